/*
 * Checks which level files LevelsConfig accepts, and that a refusal names the file, the JSON path
 * and the reason. Most cases start from a small valid document, change one piece of its text and
 * pass the result to Refused, which returns the ConfigException for inspection. Parse applies the
 * rules of a mode, and ValidatePlaces looks the names of points and stands up in the landscape.
 * The last test leaves the made-up documents and walks through the shipped levels, measuring
 * distances and walkable ground.
 */
using System.Numerics;
using Wildscope.Engine.Configuration;
using Wildscope.Game.Animals;
using Wildscope.Game.Config;
using Wildscope.Game.Content.World;
using Wildscope.Game.Mission;

namespace Wildscope.Tests.Game.Mission;

public class LevelConfigTests
{
    /// <summary>
    /// The tests edit this text by exact string replacement, so a change of spacing or key order
    /// here makes their patterns miss. It holds one doe as target and the same doe in the cast.
    /// </summary>
    private const string CareerLevel = """
        { "managerName": "CareerMode", "className": "Career", "levels": [ {
            "name": "1", "shortDescription": "Doe", "landscape": "Forest", "stand": "hill_stand",
            "targets": [ { "animal": "DeerDoe", "amount": 1, "shot": "BodyShot" } ],
            "cast": [ { "animal": "DeerDoe", "at": "P10", "route": [ "Idle", "Walking P11" ], "escape": [ "exit_west" ] } ]
        } ] }
        """;

    /// <summary>
    /// Returns the exception so that the caller can check its path and reason; it fails if nothing
    /// is thrown. Places are looked up only on request, after Parse has accepted the document.
    /// </summary>
    private static ConfigException Refused(string json, int mode = GameModes.Career, bool places = false)
    {
        return Assert.Throws<ConfigException>(() =>
        {
            var cat = LevelsConfig.Parse("levels/test.json", json, mode);
            if (places) LevelsConfig.ValidatePlaces(cat, n => Landscapes.Get(n));
        });
    }

    [Fact]
    public void A_well_formed_level_loads_and_its_places_exist()
    {
        var cat = LevelsConfig.Parse("levels/test.json", CareerLevel, GameModes.Career);
        LevelsConfig.ValidatePlaces(cat, n => Landscapes.Get(n));
        // A route step is a mood and, for walking, a point name, separated by a space.
        Assert.Equal((mood.Walking, "P11"), RouteStep.Parse(cat.levels[0].cast![0].route[1]));
    }

    /// <summary>
    /// Paths count from 0 and point at the exact entry: the walk is the second step of the route,
    /// hence route[1].
    /// </summary>
    [Theory]
    [InlineData("\"Walking P11\"", "\"Walking P99\"", "$.levels[0].cast[0].route[1]", "P99")]
    [InlineData("\"at\": \"P10\"", "\"at\": \"nowhere\"", "$.levels[0].cast[0].at", "nowhere")]
    [InlineData("\"exit_west\"", "\"exit_moon\"", "$.levels[0].cast[0].escape[0]", "exit_moon")]
    [InlineData("\"stand\": \"hill_stand\"", "\"stand\": \"tree_top\"", "$.levels[0].stand", "tree_top")]
    public void A_place_that_the_landscape_lacks_is_named_with_its_path(string from, string to, string path, string named)
    {
        // Places must be switched on here, since the edited names are well formed and wrong only
        // for this landscape.
        var e = Refused(CareerLevel.Replace(from, to), places: true);
        Assert.Equal("levels/test.json", e.File);
        Assert.Equal(path, e.JsonPath);
        Assert.Contains(named, e.Reason);
    }

    /// <summary>
    /// Each row breaks one rule. The first changes the target's animal but not the cast's, because
    /// its pattern includes the amount; the second asks for 2 kills from a cast of 1. The KneeShot
    /// row gives no reason text, so for it only the path counts.
    /// </summary>
    [Theory]
    [InlineData("\"animal\": \"DeerDoe\", \"amount\": 1", "\"animal\": \"Wolf\", \"amount\": 1", "$.levels[0].targets", "Wolf is absent from the cast")]
    [InlineData("\"amount\": 1", "\"amount\": 2", "$.levels[0].targets", "needs 2 kills but the cast has 1")]
    [InlineData("\"Walking P11\"", "\"Walking\"", "$.levels[0].cast[0].route[1]", "names the point")]
    [InlineData("\"Idle\"", "\"Idle P11\"", "$.levels[0].cast[0].route[0]", "only a Walking step")]
    [InlineData("\"Idle\"", "\"Sleeping\"", "$.levels[0].cast[0].route[0]", "not a step")]
    [InlineData("\"at\": \"P10\"", "\"at\": \"P10\", \"speed\": 3", "$.levels[0].cast[0]", "speed")]
    [InlineData("\"landscape\": \"Forest\"", "\"landscape\": \"Moon\"", "$.levels[0].landscape", "Moon")]
    [InlineData("\"shot\": \"BodyShot\"", "\"shot\": \"KneeShot\"", "$.levels[0].targets[0].shot", "")]
    [InlineData("\"managerName\": \"CareerMode\"", "\"managerName\": \"FreeMode\"", "$.managerName", "CareerMode")]
    [InlineData("\"stand\": \"hill_stand\",", "\"stand\": \"hill_stand\", \"enemyHealth\": 40,", "$.levels[0].enemyHealth", "career_balance.json")]
    public void A_level_that_cannot_play_is_refused_with_a_clear_reason(string from, string to, string path, string reason)
    {
        var json = CareerLevel.Replace(from, to);
        // A pattern that matches nothing would leave the valid document; this check reports that
        // as a mistake in the row, not as a missing refusal.
        Assert.NotEqual(CareerLevel, json);
        var e = Refused(json);
        // The expected path may be only the beginning of the reported one, and the expected words
        // may stand in the reason or in the path.
        Assert.StartsWith(path, e.JsonPath);
        Assert.Contains(reason, e.Reason + " " + e.JsonPath);
    }

    [Fact]
    public void A_flying_bird_may_stand_in_a_Career_cast()
    {
        // the Career placement shows, starts and registers a bird like any other animal of the cast
        var json = CareerLevel.Replace("\"animal\": \"DeerDoe\", \"at\"", "\"animal\": \"Crow\", \"at\"")
            .Replace("\"animal\": \"DeerDoe\", \"amount\": 1", "\"animal\": \"Crow\", \"amount\": 1");
        Assert.NotEqual(CareerLevel, json);
        // Both replacements are needed: a crow in only one of targets and cast would be refused,
        // as a target must occur in the cast.
        var ok = LevelsConfig.Parse("levels/test.json", json, GameModes.Career);
        Assert.Equal(AnimalTypes.Crow, ok.levels[0].cast![0].animal);
    }

    [Fact]
    public void Fewer_than_35_movement_targets_are_refused()
    {
        // Writes the names P01 to P34, one short of the minimum.
        var json = CareerLevel.Replace("\"className\": \"Career\",",
            "\"className\": \"Career\", \"movementTargets\": { \"Forest\": [" + string.Join(",", Enumerable.Range(1, 34).Select(i => $"\"P{i:00}\"")) + "] },");
        var e = Refused(json);
        Assert.Equal("$.movementTargets.Forest", e.JsonPath);
        Assert.Contains("at least 35", e.Reason);
        // One more name reaches exactly 35, which shows that the limit itself is allowed.
        var ok = LevelsConfig.Parse("levels/test.json", json.Replace("\"P34\"]", "\"P34\",\"P35\"]"), GameModes.Career);
        Assert.Equal(35, LevelsConfig.MovementTargetNames(ok, Landscapes.Get("Forest")).Count);
    }

    [Fact]
    public void Rampage_kinds_follow_the_targets_and_Free_levels_count_no_targets()
    {
        // Two target kinds with one wave each, in the same order; this is the valid base for the
        // three edits below.
        const string rampage = """
            { "managerName": "RampageMode", "className": "Rampage", "levels": [ {
                "name": "1", "shortDescription": "Drive", "landscape": "Forest", "stand": "hill_stand", "levelCompletionTime": 100, "enemyHealth": 30,
                "targets": [ { "animal": "DeerDoe", "amount": 3 }, { "animal": "Wolf", "amount": 2 } ],
                "waves": [ { "animal": "DeerDoe" }, { "animal": "Wolf" } ] } ] }
            """;
        // Accepting the unedited text first proves that each later refusal comes from its edit.
        LevelsConfig.Parse("levels/test.json", rampage, GameModes.Rampage);
        // With the waves swapped, the first wave no longer matches the first target, so the path
        // names that entry.
        var swapped = Refused(rampage.Replace("[ { \"animal\": \"DeerDoe\" }, { \"animal\": \"Wolf\" } ]", "[ { \"animal\": \"Wolf\" }, { \"animal\": \"DeerDoe\" } ]"), GameModes.Rampage);
        Assert.Equal("$.levels[0].waves[0].animal", swapped.JsonPath);
        // The pattern closes the brace straight after Wolf, so it hits the wave and not the
        // target, which also has an amount. One wave for two kinds is an error of the whole list,
        // not of an entry.
        var short1 = Refused(rampage.Replace(", { \"animal\": \"Wolf\" } ]", " ]"), GameModes.Rampage);
        Assert.Equal("$.levels[0].waves", short1.JsonPath);
        var untimed = Refused(rampage.Replace("\"levelCompletionTime\": 100,", ""), GameModes.Rampage);
        Assert.Equal("$.levels[0].levelCompletionTime", untimed.JsonPath);

        const string free = """
            { "managerName": "FreeMode", "className": "Free", "levels": [ {
                "name": "1", "shortDescription": "Open", "landscape": "Forest", "stand": "hill_stand", "enemyHealth": 25,
                "extraAnimals": [ "Hare" ] } ] }
            """;
        LevelsConfig.Parse("levels/test.json", free, GameModes.Free);
        // A Free level needs its own enemyHealth and at least one extra animal, and it must not
        // list targets; each edit breaks one of these.
        Assert.Equal("$.levels[0].enemyHealth", Refused(free.Replace("\"enemyHealth\": 25,", ""), GameModes.Free).JsonPath);
        Assert.Equal("$.levels[0].extraAnimals", Refused(free.Replace("[ \"Hare\" ]", "[]"), GameModes.Free).JsonPath);
        Assert.Equal("$.levels[0].targets",
            Refused(free.Replace("\"extraAnimals\"", "\"targets\": [ { \"animal\": \"Hare\" } ], \"extraAnimals\""), GameModes.Free).JsonPath);
    }

    /// <summary>The shipped levels as a player meets them: the cast in rifle range of the stand,
    /// routes of real walks over open ground, escapes that end at the landscape's edge.</summary>
    [Fact]
    public void The_shipped_levels_make_sense_on_their_landscapes()
    {
        var levels = GameConfiguration.Shipped.Levels;
        Assert.True(levels[GameModes.Career].levels.Count >= 5);
        Assert.True(levels[GameModes.Rampage].levels.Count >= 3);
        // Free mode ships exactly one level, while the other modes only have a minimum, so levels
        // can be added there without touching this test.
        Assert.Single(levels[GameModes.Free].levels);
        Assert.True(levels.Modes.SelectMany(m => m.levels).Select(l => l.landscape).Distinct().Count() >= 3);

        foreach (var level in levels[GameModes.Career].levels)
        {
            var land = Landscapes.Get(level.landscape);
            var stand = land.Vantage(level.stand).Position;
            // Shorthand for a named point of this level's landscape.
            Vector3 P(string n) => land.Point(n);
            foreach (var a in level.cast!)
            {
                string who = $"Career {level.name} {a.animal} at {a.at}";
                // This is the straight distance in three dimensions, so the height of the stand
                // counts too.
                float d = Vector3.Distance(P(a.at), stand);
                // the nearest open ground before the farm's stand is 37 units off: the small kinds (hares,
                // foxes, ducks) stand there to be a tenth of the lens tall at the recommended zoom
                Assert.True(d is > 35f and < 260f, $"{who}: {d:F0} units from the stand");
                Assert.True(land.IsWalkable(P(a.at).X, P(a.at).Z), $"{who} stands where it cannot walk");
                // The walk starts where the animal is placed, and each leg then begins at the end
                // of the one before.
                var from = P(a.at);
                // Steps without a point, such as Idle, cover no ground and are left out.
                foreach (var step in a.route.Select(RouteStep.Parse).Where(s => s.point != null))
                {
                    var to = P(step.point!);
                    float leg = Vector3.Distance(from, to);
                    Assert.True(leg is > 8f and < 90f, $"{who}: a walk of {leg:F0} units to {step.point}");
                    // The leg is probed every tenth of its length, so a walk of 40 units is
                    // checked every 4 units; a narrower obstacle can fall between two probes.
                    for (float t = 0; t <= 1; t += 0.1f)
                    {
                        var q = Vector3.Lerp(from, to, t);
                        Assert.True(land.IsWalkable(q.X, q.Z), $"{who}: the walk to {step.point} crosses ground it cannot walk");
                    }
                    from = to;
                }
                // Only the last name of the escape has to be an exit; earlier ones are not checked
                // here.
                Assert.True(land.TryGetPoint(a.escape[^1], out var exit) && exit.Kind == PointKind.Exit, $"{who}: the escape does not end at an exit");
            }
        }
    }
}
