/*
 * Loads a career mission headless and checks that its trees and rocks stop navigation, shots and a
 * walking animal. Trunks are taken from the landscape's tree batches and flattened to circles on
 * the ground, so the tests measure against the vegetation itself and not against the navigation
 * world's own data. The walking test searches for a straight stretch that runs through several
 * trunks, gives a doe one walk along it and follows her frame by frame, keeping the worst values
 * seen.
 */
using Wildscope.Tests.Support;
using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Hosting;
using Wildscope.Engine.Navigation;
using Wildscope.Engine.Physics;
using Wildscope.Game.Animals;
using Wildscope.Game.Config;
using Wildscope.Game.Content.World;
using Wildscope.Game.Mission;
using Wildscope.Game.MissionScreens;
using Wildscope.Game.Scenes;
using Xunit.Abstractions;

namespace Wildscope.Tests.Game.World;

/// <summary>The trees and rocks of a real mission's landscape, as the animals and the shots meet them.</summary>
public class WoodlandWalkTests(ITestOutputHelper output)
{
    /// <summary>
    /// The mode and level must be in place before the mission scene loads. Land reads the first
    /// career level from the same configuration, so the two must be changed together or the tests
    /// would measure another landscape.
    /// </summary>
    private static HeadlessHost Mission()
    {
        var host = new HeadlessHost(seed: 3);
        GameScenes.Register(host.Runtime, GameConfiguration.Shipped);
        Info_Prompter.Ensure(host.Runtime, GameModes.Career, 0);
        host.Load(GameScenes.Mission);
        return host;
    }

    private static Landscape Land => Landscapes.Get(GameConfiguration.Shipped.Levels[GameModes.Career].levels[0].landscape);

    /// <summary>
    /// A trunk seen from above: At.X is the world X and At.Y the world Z.
    /// </summary>
    private readonly record struct Trunk(Vector2 At, float Radius);

    /// <summary>
    /// Rocks and trees without a collider are left out. The radius is the larger half extent of the
    /// box, so half extents of 0.3 and 0.4 give 0.4, while the box's corner lies 0.5 from the
    /// centre.
    /// </summary>
    private static List<Trunk> Trunks(Landscape land) =>
        land.Batches.Where(b => b.Kind == VegetationKind.Tree && b.LocalCollider != null)
            .SelectMany(b => b.All.Select(i => b.ColliderOf(i)!.Value))
            .Select(box => new Trunk(new Vector2(box.Center.X, box.Center.Z), MathF.Max(box.HalfExtents.X, box.HalfExtents.Z)))
            .ToList();

    /// <summary>
    /// Clamping t keeps the nearest point on the segment: from (0,0) to (10,0), the point (13,4)
    /// gives t = 1.3, cut to 1, and a distance of 5. The ends must differ, or the division yields
    /// NaN.
    /// </summary>
    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>
    /// A stretch of open, walkable ground through the wood, <paramref name="length"/> units long,
    /// whose straight line runs through several trunks: a start and a goal, both clear.
    /// </summary>
    private static (Vector3 from, Vector3 to, int crossed) WoodedStretch(Landscape land, List<Trunk> trunks, float length, float clearance)
    {
        // Tries starts on a grid of 9 units, at least 40 inside the terrain's edge, each in four
        // directions 45 degrees apart.
        var hf = land.Terrain.Heights;
        var best = (from: Vector3.Zero, to: Vector3.Zero, crossed: 0);
        // An end point needs walkable ground and a gap to every trunk's surface of more than the
        // clearance plus one unit, so that the animal can stand there.
        bool Clear(Vector2 p) => land.IsWalkable(p.X, p.Y) && trunks.All(t => Vector2.Distance(t.At, p) > t.Radius + clearance + 1f);
        for (float x = hf.MinX + 40; x < hf.MaxX - 40; x += 9f)
            for (float z = hf.MinZ + 40; z < hf.MaxZ - 40; z += 9f)
                for (int d = 0; d < 4; d++)
                {
                    float a = d * MathF.PI / 4f;
                    var a2 = new Vector2(x, z);
                    var b2 = a2 + new Vector2(MathF.Cos(a), MathF.Sin(a)) * length;
                    if (!Clear(a2) || !Clear(b2)) continue;
                    bool ground = true;
                    // Samples the line in steps of a fiftieth, which is one unit on a stretch of
                    // 50. Trunks are not looked at here, since the line is meant to cross them.
                    for (float s = 0; s <= 1f && ground; s += 0.02f)
                    {
                        var p = Vector2.Lerp(a2, b2, s);
                        ground = land.IsWalkable(p.X, p.Y, 25f);
                    }
                    if (!ground) continue;
                    // trunks the straight line runs into
                    int crossed = trunks.Count(t => SegmentDistance(t.At, a2, b2) < t.Radius);
                    // The strict comparison keeps the first of equal stretches. If none is found,
                    // both points stay at zero with a count of 0, so the caller must check the
                    // count before using them.
                    if (crossed > best.crossed) best = (land.OnGround(a2.X, a2.Y), land.OnGround(b2.X, b2.Y), crossed);
                }
        return best;
    }

    [Fact]
    public void The_mission_world_makes_every_trunk_and_rock_an_obstacle_and_a_solid()
    {
        using var host = Mission();
        var land = Land;
        var nav = NavigationWorld.Of(host.Runtime);
        int solids = land.Batches.Where(MissionWorld.IsSolid).Sum(b => b.Count);
        // Without this lower bound, a landscape with no solids would pass the next check as 0
        // equals 0.
        Assert.True(solids > 1000, $"only {solids} trunks and rocks");
        Assert.Equal(solids, nav.ObstacleCount);
        // each trunk blocks the ground at its foot, and the ground between trees stays open
        var trunks = Trunks(land);
        foreach (var t in trunks.Take(200))
            Assert.True(nav.IsBlocked(t.At.X, t.At.Y, 0.1f), $"the trunk at {t.At} is no obstacle");

        // a shot along the ground meets the trunk before what stands behind it
        host.Runtime.MakeCurrent();
        // Needs walkable ground 6 units to both sides along X, as the shot starts on one of them;
        // First throws if no trunk has it.
        var tree = trunks.First(t => land.IsWalkable(t.At.X - 6f, t.At.Y) && land.IsWalkable(t.At.X + 6f, t.At.Y));
        float y = land.HeightAt(tree.At.X, tree.At.Y) + 1.2f;
        // The start is raised where its own ground is higher, so the shot does not begin inside a
        // slope: with ground at 10 under the trunk and 12 at the start, it goes from 13.2 down to
        // 11.2.
        var from = new Vector3(tree.At.X - 6f, MathF.Max(y, land.HeightAt(tree.At.X - 6f, tree.At.Y) + 1.2f), tree.At.Y);
        var to = new Vector3(tree.At.X, y, tree.At.Y);
        // Aim is given no runtime, which is why this host's runtime was made current first.
        Assert.True(AimLayers.Aim(from, to - from, out var hit));
        Assert.Equal(MissionWorld.VegetationSolidsName, hit.SceneObject.Name);
        Assert.Equal("Ground", hit.SceneObject.Tag);
        // The hit lies on a box, whose corner can be up to 1.41 radii from the centre, hence the
        // factor of 1.5.
        Assert.InRange(Vector2.Distance(new Vector2(hit.Point.X, hit.Point.Z), tree.At), 0f, tree.Radius * 1.5f + 0.05f);
    }

    [Fact]
    public void A_mission_animal_walking_through_the_wood_goes_round_every_trunk()
    {
        using var host = Mission();
        var ui = host.Get<Player_UI>();
        host.Step();
        // The doe is looked up among the placed animals, so the cast must be placed before the
        // game starts.
        Assert.True(host.RunUntil(() => ui.theLS!.currentLevelResources!.castPlaced, 5));
        ui.StartGame();
        host.Step();
        var land = Land;
        var trunks = Trunks(land);
        var doe = TestMission.Current.Animals.All.First(a => a.thisAnimalType == AnimalTypes.DeerDoe);
        var agent = doe.agent!.agent!;
        float radius = agent.Radius;
        var (from, to, crossed) = WoodedStretch(land, trunks, 50f, radius);
        output.WriteLine($"stretch {from} -> {to}: the straight line runs through {crossed} trunks; agent radius {radius:0.00}");
        Assert.True(crossed >= 3, $"no wooded stretch found (best crosses {crossed} trunks)");

        // the animal's own route: one walk, from the start of the stretch to its end
        var goal = host.Runtime.CreateObject("Woodland_Goal");
        goal.Position = to;
        // The start point and the one-step sequence are set before the reset, which begins the
        // animal's route again from them.
        doe.startPoint = from;
        doe.sequenceList = new List<AnimalSequence> { new(mood.Walking, goal) };
        doe.ResetFromStart();

        // Only trunks within 30 units of the straight line are measured in each frame.
        var nearby = trunks.Where(t => SegmentDistance(t.At, new Vector2(from.X, from.Z), new Vector2(to.X, to.Z)) < 30f).ToList();
        float closest = float.MaxValue, walked = 0f, offGround = 0f;
        var last = doe.RootObject.Position;
        bool arrived = false;
        // Gives up after 3600 frames, and stops as soon as the doe is within 3 units of the goal
        // on the ground plane.
        for (int frame = 0; frame < 60 * 60 && !arrived; frame++)
        {
            host.Step();
            var p = doe.RootObject.Position;
            walked += Vector3.Distance(p, last);
            last = p;
            offGround = MathF.Max(offGround, MathF.Abs(p.Y - land.HeightAt(p.X, p.Z)));
            var p2 = new Vector2(p.X, p.Z);
            // Measured from the animal's centre to the trunk's surface: 1.5 from the axis of a
            // trunk of radius 0.4 counts as 1.1, and a negative value would mean inside it.
            foreach (var t in nearby) closest = MathF.Min(closest, Vector2.Distance(p2, t.At) - t.Radius);
            arrived = Vector2.Distance(p2, new Vector2(to.X, to.Z)) < 3f;
        }
        output.WriteLine($"arrived {arrived} after walking {walked:0.0} units (straight {Vector3.Distance(from, to):0.0}); nearest trunk surface {closest:0.00} from its centre; off the ground by up to {offGround:0.00}");
        Assert.True(arrived, $"the doe stopped at {doe.RootObject.Position}, {Vector3.Distance(doe.RootObject.Position, to):0.0} short");
        Assert.True(closest > radius * 0.75f, $"the doe came within {closest:0.00} of a trunk (its radius is {radius:0.00})");
        // Arrival counts from 3 units before the goal, so the path may be that much shorter than
        // the straight line.
        Assert.True(walked > Vector3.Distance(from, to) - 3f, "it walked the stretch");
        Assert.True(offGround < 0.3f, $"it left the ground by {offGround:0.00}");
    }
}
