using System.Numerics;
using Wildscope.Game.Animals;
using Wildscope.Game.Config;
using Wildscope.Game.Content.World;
using Wildscope.Game.Mission;
using Wildscope.Game.Shooting;
using Xunit.Abstractions;

namespace Wildscope.Tests.Game.Content;

/// <summary>
/// Targets a player can make out: through a rifle that just meets the mission's recommended zoom, a
/// Career target where it stands when the mission starts fills a good share of the lens. The measure
/// is the animal's larger side (height or length) against the lens's diameter at that zoom; the
/// doe of the first mission, 44 units off, fills about a tenth.
/// </summary>
public class ReadabilityTests(ITestOutputHelper output)
{
    /// <summary>The lens spans this share of the screen's height (its radius on the 1080-line canvas).</summary>
    private static readonly float LensShare = new Scope_Overlay().lensRadius * 2f / 1080f;

    public static float ShareOfLens(AnimalTypes kind, float distance, int zoom)
    {
        var (min, max) = AnimalTemplates.Model(kind).Mesh.Bounds();
        float size = MathF.Max(max.Y - min.Y, max.Z - min.Z);
        float fov = Player_Scoping.FieldOfViewFor(zoom, new Player_Scoping().nonScopeFieldOfView) * MathF.PI / 180f;
        return size / distance / (fov * LensShare);
    }

    /// <summary>Small kinds (hares, ducks, foxes) cannot be set closer than the nearest open ground
    /// the landscapes leave in view; they are held to a lower share.</summary>
    private static float Least(AnimalTypes kind) => kind is AnimalTypes.Hare or AnimalTypes.Duck or AnimalTypes.Fox ? 0.035f : 0.075f;

    [Fact]
    public void Every_Career_target_is_readable_at_the_recommended_zoom()
    {
        var config = GameConfiguration.Shipped;
        var problems = new List<string>();
        var levels = config.Levels[GameModes.Career].levels;
        foreach (var (l, land, vantage, zoom) in CareerStands(config))
        {
            var stand = vantage.Position;
            var kinds = l.targets.Select(t => t.animal).ToHashSet();
            var shares = new List<string>();
            foreach (var a in l.cast!.Where(a => kinds.Contains(a.animal)))
            {
                float d = Vector3.Distance(land.Point(a.at), stand);
                float share = ShareOfLens(a.animal, d, zoom);
                shares.Add($"{a.animal} {d:F0} {share:F3}");
                if (share < Least(a.animal)) problems.Add($"Career {l.name} {a.animal} at {a.at}: {share:F3} of the lens at zoom {zoom}, {d:F0} units off");
            }
            output.WriteLine($"{l.name} zoom {zoom}: {string.Join("; ", shares)}");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        // the reference: the first doe fills about a tenth of the lens
        var first = levels[0];
        var doe = Vector3.Distance(Landscapes.Get(first.landscape).Point(first.cast![0].at), Landscapes.Get(first.landscape).Vantage(first.stand).Position);
        Assert.InRange(ShareOfLens(first.cast[0].animal, doe, config.Career.ForMission(0).recommendedZoom), 0.08f, 0.2f);
    }

    /// <summary>The floor of the figures report, on the data alone: at a Career mission's recommended
    /// zoom each target kind's animal the player reaches for last (the farthest of the nearest ones
    /// the target asks for, from the stand's eye) stands at least a twenty-fifth of the lens's
    /// diameter tall (about 30 pixels at 720 lines); the scope's view never narrows below 5 degrees,
    /// so the far missions cannot give more.</summary>
    [Fact]
    public void Every_Career_target_stands_a_twenty_fifth_of_the_lens_tall_at_the_recommended_zoom()
    {
        var config = GameConfiguration.Shipped;
        var problems = new List<string>();
        foreach (var (l, land, vantage, zoom) in CareerStands(config))
        {
            var eye = vantage.Position + Vector3.UnitY * vantage.EyeHeight;
            float fov = Player_Scoping.FieldOfViewFor(zoom, new Player_Scoping().nonScopeFieldOfView);
            foreach (var target in l.targets)
            {
                var distances = l.cast!.Where(a => a.animal == target.animal).Select(a => Vector3.Distance(land.Point(a.at), eye)).OrderBy(d => d).ToArray();
                if (distances.Length < target.amount) { problems.Add($"Career {l.name}: fewer {target.animal} than the target asks for"); continue; }
                float d = distances[target.amount - 1];
                var (min, max) = AnimalTemplates.Model(target.animal).Mesh.Bounds();
                float tall = (max.Y - min.Y) / (2f * d * MathF.Tan(fov * MathF.PI / 360f)) / LensShare;
                output.WriteLine($"{l.name} {target.animal} x{target.amount} at {d:F0} units, zoom {zoom}: {tall:F3}");
                if (tall < 0.04f) problems.Add($"Career {l.name} {target.animal}: {tall:F3} of the lens at zoom {zoom}, {d:F0} units off");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>Every Career level with its landscape, its stand and its recommended zoom.</summary>
    private static IEnumerable<(LevelConfig level, Landscape land, Vantage stand, int zoom)> CareerStands(GameConfiguration config)
    {
        var levels = config.Levels[GameModes.Career].levels;
        for (int i = 0; i < levels.Count; i++)
        {
            var land = Landscapes.Get(levels[i].landscape);
            yield return (levels[i], land, land.Vantage(levels[i].stand), config.Career.ForMission(i).recommendedZoom);
        }
    }
}
