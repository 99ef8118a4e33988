/*
 * Checks the protection of animals at both ends: the tags on animals placed from a shipped level,
 * and the parser's refusal of a level that protects a target's kind. The first test loads the real
 * scene and waits for its cast, while the second needs only LevelsConfig.Parse and a short JSON
 * text.
 */
using Wildscope.Tests.Support;
using Wildscope.Engine.Configuration;
using Wildscope.Engine.Hosting;
using Wildscope.Game.Animals;
using Wildscope.Game.Config;
using Wildscope.Game.Mission;
using Wildscope.Game.Scenes;
using Wildscope.Game.Shooting;

namespace Wildscope.Tests.Game.Mission;

public class ProtectedAnimalTests
{
    [Fact]
    public void The_farms_sheep_are_placed_protected_while_the_boars_stay_fair_game()
    {
        using var host = new HeadlessHost();
        GameScenes.Register(host.Runtime, GameConfiguration.Shipped);
        Info_Prompter.Ensure(host.Runtime, GameModes.Career, 2);
        host.Load(GameScenes.Mission);
        int cast = GameConfiguration.Shipped.Levels[GameModes.Career].levels[2].cast!.Count;
        // Waits until the registry holds the whole cast, as a partial one could miss the sheep or
        // pass the check on the others too early.
        Assert.True(host.RunUntil(() => TestMission.Current.Animals.All.Count == cast, 10));
        var sheep = TestMission.Current.Animals.All.Single(e => e.thisAnimalType == AnimalTypes.Sheep);
        Assert.True(Civilian.IsProtected(sheep));
        // A shot is judged by the collider it hits, so each body collider has to carry the tag and
        // not just the animal's root.
        Assert.All(sheep.bodyColliders, c => Assert.Equal(Player_Scoping.InnocentTag, c.Tag));
        Assert.All(TestMission.Current.Animals.All.Where(e => e != sheep), e => Assert.Equal(Enemy_AI.EnemyTag, e.Tag));
    }

    [Fact]
    public void A_target_kind_cannot_be_protected()
    {
        const string json = """
            { "managerName": "CareerMode", "className": "Career", "levels": [ {
                "name": "1", "shortDescription": "Doe", "landscape": "Forest", "stand": "hill_stand",
                "targets": [ { "animal": "DeerDoe", "amount": 1, "shot": "BodyShot" } ],
                "cast": [
                  { "animal": "DeerDoe", "at": "P10", "route": [ "Idle" ], "escape": [ "exit_west" ] },
                  { "animal": "DeerDoe", "at": "P11", "route": [ "Idle" ], "escape": [ "exit_west" ], "protected": true } ]
            } ] }
            """;
        // The doe at cast[1] is protected although DeerDoe is a target. The parser has to reject
        // this and point at that entry, so that the level's author can find it.
        var e = Assert.Throws<ConfigException>(() => LevelsConfig.Parse("levels/test.json", json, GameModes.Career));
        Assert.Contains("cannot be protected", e.Reason);
        Assert.Contains("cast[1]", e.JsonPath);
    }
}
