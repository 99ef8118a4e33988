using Wildscope.Game.Content.World;
using Wildscope.Game.Mission;

namespace Wildscope.Game.Config;

/// <summary>
/// The movement targets a catalogue takes from a landscape, by index. The landscape lays out its
/// points for the Free groups (0-5 spawns, 6-11 exits, 12-14 bird starts, 15-17 flight targets,
/// 24-28 flight targets, 31-34 exits); the other modes read some indices differently:
/// Rampage starts its birds at 6-10, and Career sends running steps to any of 0-29, which must
/// therefore all lie on the ground.
/// </summary>
public static class MovementLayout
{
    public static IReadOnlyList<string> For(int mode, ILandscapePlaces l)
    {
        var list = l.DefaultMovementTargets.ToList();
        switch (mode)
        {
            case GameModes.Career:
            {
                // every point a route can run to stands on open ground
                var unused = new Queue<string>(l.Points.Where(p => p.Kind == PointKind.Ground && p.Name.StartsWith('P') && !list.Contains(p.Name)).Select(p => p.Name));
                var ground = l.Points.Where(p => p.Kind == PointKind.Ground && p.Name.StartsWith('P')).Select(p => p.Name).ToList();
                int g = 0;
                for (int i = 0; i < list.Count; i++)
                {
                    if (!l.TryGetPoint(list[i], out var p) || p.Kind == PointKind.Ground || p.Kind == PointKind.Exit) continue;
                    list[i] = unused.Count > 0 ? unused.Dequeue() : ground[g++ % ground.Count];
                }
                break;
            }
            case GameModes.Rampage:
            {
                // birds of the waves start at 6-10: the landscape's bird starts, then two flight points
                // that are not among the flight targets 24-28
                var starts = l.Points.Where(p => p.Kind == PointKind.Flight && p.Name.StartsWith("bird_start", StringComparison.Ordinal)).Select(p => p.Name).ToList();
                var spare = list.Skip(15).Take(3).ToList();
                var birdStarts = starts.Concat(spare).Take(5).ToList();
                for (int k = 0; k < birdStarts.Count && 6 + k < list.Count; k++) list[6 + k] = birdStarts[k];
                break;
            }
        }
        return list;
    }

    /// <summary>Indices of a catalogue's movement targets where birds start and fly to.</summary>
    public static IEnumerable<int> BirdIndices(int mode) => mode switch
    {
        GameModes.Rampage => Enumerable.Range(6, 5).Concat(Enumerable.Range(24, 5)),
        GameModes.Free => Enumerable.Range(12, 6),
        _ => Enumerable.Empty<int>(),
    };
}
