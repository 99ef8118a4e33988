/*
 * Drives the gallery scene headless and checks what its animal, hit zone and landscape pages show.
 * Each test gets its own host from one helper, presses the keys a visitor would, lets frames pass
 * and then reads scene objects by name. A key press is followed by stepped frames before its
 * effect is checked. Most expected values come from the game's own tables of animals and
 * landscapes, while the number of kinds and the order of states are written out here and must be
 * kept in step by hand.
 */
using System.Numerics;
using Wildscope.Engine.Animation;
using Wildscope.Engine.Core;
using Wildscope.Engine.Hosting;
using Wildscope.Engine.Rendering;
using Wildscope.Game.Animals;
using Wildscope.Game.Content.Animals;
using Wildscope.Game.Content.World;
using Wildscope.Gallery;

namespace Wildscope.Tests.Game.World;

/// <summary>The gallery's animal and landscape pages, driven headless with the keys a visitor presses.</summary>
public class GalleryPagesTests
{
    /// <summary>
    /// The start page is set as a service before the scene loads, so that it is already there while
    /// the scene builds; null leaves it unset. The text is a page name and, after a colon, the
    /// state or landscape to begin with.
    /// </summary>
    private static HeadlessHost Gallery(string? page)
    {
        var host = new HeadlessHost(seed: 2);
        GalleryScene.Register(host.Runtime);
        if (page != null) host.Runtime.SetService(GalleryStart.Parse(page));
        host.Load(GalleryScene.Name);
        host.StepFrames(3);
        return host;
    }

    /// <summary>
    /// Relies on every child of the grid carrying a controller: one without would enter the list as
    /// null and fail only where it is used.
    /// </summary>
    private static List<AnimationController> GridControllers(HeadlessHost host) =>
        host.Get("Animal_Grid").Children.Select(c => c.GetComponent<AnimationController>()!).ToList();

    [Fact]
    public void The_animals_page_plays_every_kind_in_the_state_chosen_with_the_arrow_keys()
    {
        using var host = Gallery("animals:Walk");
        Assert.True(host.Get("Animal_Grid").ActiveInHierarchy);
        Assert.False(host.Get("Bench").ActiveInHierarchy);
        var grid = GridControllers(host);
        Assert.Equal(21, grid.Count);
        // Both sides are sorted, so the order of the children is free, but each kind needs exactly
        // one object named after it.
        Assert.Equal(Enum.GetValues<AnimalTypes>().Select(k => "Grid_" + k).OrderBy(x => x), host.Get("Animal_Grid").Children.Select(c => c.Name).OrderBy(x => x));

        // every ground state of the list, one press of Right after another; each kind holds it
        // (a flinch keeps coming back), and a kind without the state stands idle
        string[] expected = { "Walk", "Run", "Run_Slow", "Idle_Blend_Tree", "Alert", "Hit Reaction", "Limping", "Death", "Attack", "Fly", "Glide" };
        // Entry 0 is the state the page was opened with, so it needs no key press; the other ten
        // entries take one press each.
        for (int s = 0; s < expected.Length; s++)
        {
            if (s > 0) host.PressKey(Key.Right);
            host.RunFor(1.5);
            foreach (var c in grid)
            {
                var state = c.GetCurrentStateName();
                bool has = c.Graph!.HasState(expected[s]);
                Assert.True(state == (has ? expected[s] : "Idle_Blend_Tree"), $"{c.Name} plays {state} for {expected[s]}");
            }
        }
        // These two keep the loop above honest: at least one kind really flies, and at least one
        // lacks Attack and so had to take the idle fallback.
        Assert.Contains(grid, c => c.Graph!.HasState("Fly"));
        Assert.Contains(grid, c => !c.Graph!.HasState("Attack"));
        // and round again to the first
        host.PressKey(Key.Right);
        // The eleventh press goes past Glide, the last entry. No fallback is allowed here, so
        // every kind must have a Walk state.
        host.RunFor(0.5);
        Assert.All(grid, c => Assert.Equal("Walk", c.GetCurrentStateName()));
    }

    [Fact]
    public void The_hit_zone_wires_sit_on_the_zones_of_the_posed_animal_coloured_by_tag()
    {
        using var host = Gallery("zones:Run");
        host.RunFor(0.7);
        var doe = host.Get("Grid_DeerDoe");
        var wires = doe.GetComponent<HitZoneWires>()!;
        Assert.True(wires.Shown);
        var model = AnimalTemplates.Model(AnimalTypes.DeerDoe);
        // The loop below covers only wires named after a zone, so the one extra wire is caught by
        // this count alone.
        Assert.Equal(model.Zones.Count + 1, wires.WireCount);
        var controller = doe.GetComponent<AnimationController>()!;
        foreach (var z in model.Zones)
        {
            var line = doe.Find("Wire_" + z.Name)!.GetComponent<LineRenderer>()!;
            Assert.True(line.SceneObject.ActiveInHierarchy);
            Assert.Equal(HitZoneWires.ColourOf(z), line.Color);
            // the box's centre is where the zone is in this frame's pose
            var box = line.Positions.Distinct().ToList();
            // The line passes through corners more than once. Distinct leaves the eight corners of
            // the box, and their mean is its centre.
            Assert.Equal(8, box.Count);
            var mid = box.Aggregate(Vector3.Zero, (a, p) => a + p) / 8f;
            // System.Numerics transforms row vectors, so the left matrix acts first: the joint's
            // matrix poses the centre, then the object's matrix takes it into the world. Swapping
            // them would misplace the zone.
            var expected = Vector3.Transform(z.Center, controller.JointMatrices[model.Skeleton.IndexOf(z.Joint)] * doe.LocalToWorld);
            Assert.True(Vector3.Distance(mid, expected) < 1e-3f, $"{z.Name} drawn at {mid}, the zone is at {expected}");
        }
        // The loop only compares wires with ColourOf; these named zones tie its answers to the
        // four colour constants.
        Assert.Equal(HitZoneWires.HeartColour, doe.Find("Wire_Heart")!.GetComponent<LineRenderer>()!.Color);
        Assert.Equal(HitZoneWires.HeadColour, doe.Find("Wire_Head")!.GetComponent<LineRenderer>()!.Color);
        Assert.Equal(HitZoneWires.LungColour, doe.Find("Wire_Lung")!.GetComponent<LineRenderer>()!.Color);
        Assert.Equal(HitZoneWires.BodyColour, doe.Find("Wire_Rump")!.GetComponent<LineRenderer>()!.Color);

        // they follow the running animal, and Z puts them away
        var before = doe.Find("Wire_Head")!.GetComponent<LineRenderer>()!.Positions[0];
        // The corner kept above is a Vector3 value, so it still holds the old place when the wire
        // is redrawn.
        host.RunFor(0.2);
        Assert.NotEqual(before, doe.Find("Wire_Head")!.GetComponent<LineRenderer>()!.Positions[0]);
        host.PressKey(Key.Z);
        host.Step();
        Assert.False(wires.Shown);
        Assert.False(doe.Find("Wire_Head")!.ActiveInHierarchy);
    }

    [Fact]
    public void The_landscapes_page_shows_each_landscape_from_its_stand_and_the_other_pages_come_back_home()
    {
        using var host = Gallery("landscapes:Snowfield");
        var cam = host.Get("Main Camera");
        var seen = new List<string>();
        for (int i = 0; i < Landscapes.Names.Count; i++)
        {
            if (i > 0) host.PressKey(Key.Right);
            host.Step();
            var built = host.Get("Gallery_Root").Children.Where(c => c.Name.StartsWith("Landscape_", StringComparison.Ordinal)).ToList();
            // Exactly one landscape may stand after a single step, so the previous one must
            // already be gone.
            var only = Assert.Single(built);
            var name = only.Name["Landscape_".Length..];
            seen.Add(name);
            var land = Landscapes.Get(name);
            Assert.True(Vector3.Distance(cam.Position, land.MainVantage.Eye) < 1e-3f);
            Assert.Equal(land.Palette.Fog, RenderSettings.Of(host.Runtime).FogColor);
            Assert.True(only.Find("Terrain")!.Children.Count() > 0);
        }
        // The walk starts at Snowfield, wherever that is in the list, so the names are compared
        // sorted. A landscape shown twice or skipped would make the lists differ.
        Assert.Equal(Landscapes.Names.OrderBy(x => x), seen.OrderBy(x => x));
        Assert.Equal("Snowfield", seen[0]);

        // Tab goes on to the widgets, which stand on the forest again
        host.PressKey(Key.Tab);
        host.Step();
        // Together the two checks say that the forest is there once and no other landscape is left
        // beside it.
        Assert.Single(host.Get("Gallery_Root").Children, c => c.Name == "Landscape_Forest");
        Assert.DoesNotContain(host.Get("Gallery_Root").Children, c => c.Name.StartsWith("Landscape_", StringComparison.Ordinal) && c.Name != "Landscape_Forest");
    }
}
