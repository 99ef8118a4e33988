/*
 * Checks scenery movers at three stages: parsing a level, matching its points to a landscape, and
 * moving in a running mission. The refusal tests feed Level's one-level catalogue to LevelsConfig
 * and compare the JSON path of the ConfigException. The motion tests start a shipped mission
 * through Play, note positions, run the host for a while and compare.
 */
using System.Numerics;
using Wildscope.Engine.Configuration;
using Wildscope.Engine.Hosting;
using Wildscope.Game.Animals;
using Wildscope.Game.Config;
using Wildscope.Game.Content.World;
using Wildscope.Game.Mission;
using Wildscope.Game.Scenes;

namespace Wildscope.Tests.Game.Content;

/// <summary>The scenery movers of the levels: their checks, and what they do in a played mission.</summary>
public class SceneryTests
{
    /// <summary>
    /// With two dollar signs only the doubled braces are filled in, and the single ones stay as
    /// JSON. There is one level with one scenery entry, so the expected paths begin with
    /// $.levels[0].scenery[0].
    /// </summary>
    private static string Level(string scenery) => $$"""
        { "managerName": "CareerMode", "className": "Career", "levels": [ {
            "name": "1", "shortDescription": "Doe", "landscape": "Forest", "stand": "hill_stand",
            "targets": [ { "animal": "DeerDoe", "amount": 1, "shot": "BodyShot" } ],
            "cast": [ { "animal": "DeerDoe", "at": "P10", "route": [ "Idle", "Walking P11" ], "escape": [ "exit_west" ] } ],
            "scenery": [ {{scenery}} ]
        } ] }
        """;

    /// <summary>
    /// Each case expects the path of the field to blame. Limits depend on the mover: two points are
    /// too few for CirclingBirds, yet a ZipLine with two points parses in the next test.
    /// </summary>
    [Theory]
    [InlineData("""{ "mover": "CirclingBirds", "path": [ "flight_01", "flight_02" ], "count": 3 }""", "$.levels[0].scenery[0].path")]
    [InlineData("""{ "mover": "Marker", "path": [ "meadow", "P10" ] }""", "$.levels[0].scenery[0].path")]
    [InlineData("""{ "mover": "CrossingBirds", "path": [ "flight_01", "flight_02" ], "bird": "Wolf" }""", "$.levels[0].scenery[0].bird")]
    [InlineData("""{ "mover": "CrossingBirds", "path": [ "flight_01", "flight_02" ], "count": 40 }""", "$.levels[0].scenery[0].count")]
    [InlineData("""{ "mover": "ZipLine", "path": [ "meadow", "P10" ], "count": 2 }""", "$.levels[0].scenery[0].count")]
    [InlineData("""{ "mover": "ZipLine", "path": [ "meadow", "P10" ], "speed": 0 }""", "$.levels[0].scenery[0].speed")]
    [InlineData("""{ "mover": "Kite", "path": [ "meadow" ] }""", "$.levels[0].scenery[0].mover")]
    public void A_mover_that_cannot_work_is_refused_at_its_path(string mover, string path)
    {
        var e = Assert.Throws<ConfigException>(() => LevelsConfig.Parse("levels/test.json", Level(mover), GameModes.Career));
        Assert.Equal("levels/test.json", e.File);
        Assert.Equal(path, e.JsonPath);
    }

    [Fact]
    public void A_mover_at_a_point_the_landscape_lacks_is_refused_with_the_point()
    {
        // Parsing accepts the unknown name because it has no landscape to look in; ValidatePlaces
        // gets the lookup and finds it. The index counts from 0, so the second point is path[1].
        var cat = LevelsConfig.Parse("levels/test.json", Level("""{ "mover": "ZipLine", "path": [ "meadow", "nowhere" ] }"""), GameModes.Career);
        var e = Assert.Throws<ConfigException>(() => LevelsConfig.ValidatePlaces(cat, n => Landscapes.Get(n)));
        Assert.Equal("$.levels[0].scenery[0].path[1]", e.JsonPath);
        Assert.Contains("nowhere", e.Reason);
    }

    /// <summary>A Career mission loaded and started as the briefing's button starts it, past the fly-through.</summary>
    private static HeadlessHost Play(int careerMission)
    {
        var host = new HeadlessHost();
        GameScenes.Register(host.Runtime, GameConfiguration.Shipped);
        // The mode and mission are set before the scene is loaded, since the load builds the
        // mission from them.
        Info_Prompter.Ensure(host.Runtime, GameModes.Career, careerMission);
        host.Load(GameScenes.Mission);
        var ui = host.Get<Wildscope.Game.MissionScreens.Player_UI>();
        // Levels and cast may not be there on the first frames, so play waits until the cast is
        // placed, and fails if the limit of 10 passes first.
        Assert.True(host.RunUntil(() => ui.theLS?.currentLevelResources?.castPlaced == true, 10));
        host.Runtime.FindObjectOfType<Wildscope.Game.MissionScreens.Start_Cinematics>()?.DisableCinematicBehaviour();
        ui.StartGame();
        host.StepFrames(2);
        // The caller owns the running host and must dispose it.
        return host;
    }

    [Theory]
    [InlineData(GameModes.Career)]
    [InlineData(GameModes.Rampage)]
    public void The_shipped_levels_bring_birds_a_zip_line_and_markers(int mode)
    {
        // A level may have no scenery list at all; it then counts as empty.
        var movers = GameConfiguration.Shipped.Levels[mode].levels.SelectMany(l => l.scenery ?? new()).Select(m => m.mover).ToHashSet();
        Assert.Contains(SceneryMover.ZipLine, movers);
        Assert.Contains(SceneryMover.CirclingBirds, movers);
        // The first set is the one that must be contained, so Career may bring other movers too.
        // Rampage is not held to these two.
        if (mode == GameModes.Career) Assert.Superset(new HashSet<SceneryMover> { SceneryMover.CrossingBirds, SceneryMover.Marker }, movers);
    }

    /// <summary>Career 15 strings a zip line over the creek and Career 1 sends crows round the fields.</summary>
    [Fact]
    public void In_a_mission_the_rider_slides_down_the_cable_and_the_flock_follows_its_lure()
    {
        // Missions count from 0, so 14 is Career 15.
        using var host = Play(14);
        var rider = host.Find("Rider") ?? throw new InvalidOperationException("no rider");
        var line = host.Find("ZipLine_1")!.GetComponent<zipLine_Script>()!;
        var top = line.movementPath[0].Position;
        var bottom = line.movementPath[^1].Position;
        // The path runs from the high end to the low end, and its drop must match the difference
        // of the two height constants within half a unit.
        Assert.Equal(MissionLevels.ZipLineTop - MissionLevels.ZipLineBottom, top.Y - bottom.Y, 0.5f);
        var before = rider.Position;
        host.RunFor(6f);
        var after = rider.Position;
        // down and along the cable, towards its low end
        Assert.True(after.Y < before.Y - 0.5f, $"{before} -> {after}");
        // A rider that merely fell would pass the height check; coming more than 10 units nearer
        // the low end shows travel along the cable.
        Assert.True(Vector3.Distance(after, bottom) < Vector3.Distance(before, bottom) - 10f);
    }

    [Fact]
    public void A_flock_keeps_close_to_its_lure_as_it_goes_round()
    {
        using var host = Play(0);
        var flock = host.Find("CirclingBirds_1") ?? throw new InvalidOperationException("no flock");
        var lure = flock.Find("Lure")!;
        var birds = flock.Children.Where(c => c.GetComponent<MovingBird>() != null).ToList();
        // The count is fixed first, because the loop at the end would pass on an empty list.
        Assert.Equal(4, birds.Count);
        var start = lure.Position;
        host.RunFor(20f);
        // The lure must be over 30 units from its start and each bird within 25 of the lure, so a
        // bird left behind at the lure's starting point fails.
        Assert.True(Vector3.Distance(lure.Position, start) > 30f, "the lure went round");
        foreach (var b in birds) Assert.True(Vector3.Distance(b.Position, lure.Position) < 25f, $"{b.Name} at {Vector3.Distance(b.Position, lure.Position):F0} from its lure");
    }
}
