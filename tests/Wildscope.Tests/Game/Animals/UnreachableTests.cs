using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Navigation;
using Wildscope.Game.Animals;
using Wildscope.Game.Mission;
using Wildscope.Tests.Game.Mission;

namespace Wildscope.Tests.Game.Animals;

/// <summary>Places an animal is sent to but cannot reach: it goes as near as the ground lets it and
/// gets on with its behaviour, so the mission is always decided.</summary>
public class UnreachableTests
{
    private static void Ground(MiniMission.Setup s, Func<float, float, bool> walkable) =>
        s.Rt.SetService<INavigationGround>(new FunctionGround((_, _) => 0f, walkable));

    [Fact]
    public void An_animal_fleeing_to_a_point_in_a_lake_stops_on_the_shore_and_is_gone_and_the_mission_fails()
    {
        var at = new Vector3(0, 0, 60);
        var lake = new Vector2(20, 85);
        using var m = MiniMission.Start(GameModes.Career, s =>
        {
            Ground(s, (x, z) => Vector2.Distance(new Vector2(x, z), lake) > 15f);
            s.Target(AnimalTypes.DeerDoe, 1);
            s.Animal(AnimalTypes.DeerDoe, at, MiniMission.IdleRoute(), new[] { new Vector3(lake.X, 0, lake.Y) });
        });
        m.PlaceCast();
        var doe = m.Alive[0];
        doe.MakeEnemyAlert();
        // the alert delay, then about 20 units to the near shore at run speed
        Assert.True(m.Host.RunUntil(() => !doe.RootObject.Exists(), doe.alertTimer + 8), $"still at {doe.SceneObject.Position}, {doe.enemyMood}");
        var shore = Vector2.Distance(new Vector2(doe.SceneObject.Position.X, doe.SceneObject.Position.Z), lake);
        Assert.InRange(shore, 15f, 17f);
        Assert.True(doe.isDead);
        Assert.Equal(1, m.Level.levelTargets[0].amountToKill);   // gone, not killed
        // no animal left while a target remains: the mission fails 3 s later
        Assert.True(m.Host.RunUntil(() => m.UI.isPlayerKilled, 4));
        Assert.Equal(0, m.UI.tempGameOverCondition);
    }

    [Fact]
    public void A_walking_step_to_a_point_that_cannot_be_reached_ends_at_the_nearest_place_and_the_route_goes_on()
    {
        var at = new Vector3(0, 0, 60);
        var island = new Vector3(0, 0, 90);
        SceneObject? home = null, across = null;
        using var m = MiniMission.Start(GameModes.Career, s =>
        {
            // a river from z = 75 to z = 80 across the whole field; the point beyond it is out of reach
            Ground(s, (_, z) => z < 75f || z > 80f);
            s.Target(AnimalTypes.DeerDoe, 1);
            across = s.PointAt("Across", island);
            home = s.PointAt("Home", at + new Vector3(10, 0, 0));
            s.Animal(AnimalTypes.DeerDoe, at, new List<AnimalSequence>
            {
                new(mood.Walking) { walkTarget = across },
                new(mood.Walking) { walkTarget = home },
            });
        });
        m.PlaceCast();
        m.UI.StartGame();
        var doe = m.Alive[0];
        // 15 units to the bank at walking speed, then on to the next point of the route
        Assert.True(m.Host.RunUntil(() => doe.agent!.target == home, 12), $"still heading for the far bank, at {doe.SceneObject.Position}");
        Assert.InRange(doe.SceneObject.Position.Z, 72f, 75f);
        Assert.True(m.Host.RunUntil(() => Vector3.Distance(doe.SceneObject.Position, home!.Position) <= 3f, 12));
    }

    [Fact]
    public void A_charging_animal_that_cannot_reach_the_player_gives_up_the_charge_and_runs_off()
    {
        using var m = MiniMission.Start(GameModes.Career, s =>
        {
            // the player stands on a rock in a lake: nothing walks within 20 units of the stand
            Ground(s, (x, z) => Vector2.Distance(new Vector2(x, z), new Vector2(5, -3)) > 20f);
            s.Target(AnimalTypes.Wolf, 1);
            s.Animal(AnimalTypes.Wolf, new Vector3(0, 0, 50), MiniMission.IdleRoute(), new[] { new Vector3(0, 0, 90) }, canAttack: true, responseTime: 0.5f);
        });
        m.PlaceCast();
        var wolf = m.Alive[0];
        wolf.MakeEnemyAlert();
        Assert.True(m.Host.RunUntil(() => wolf.enemyMood == mood.attacking, 2));
        // it runs to the shore, finds it can get no nearer, and flees along its escape path
        Assert.True(m.Host.RunUntil(() => wolf.enemyMood == mood.escaping, 8), $"{wolf.enemyMood} at {wolf.SceneObject.Position}");
        Assert.True(Vector3.Distance(wolf.SceneObject.Position, m.Player.Position) > 11f);
        Assert.True(m.Host.RunUntil(() => !wolf.RootObject.Exists(), 10));
        Assert.NotEqual(1, m.UI.tempGameOverCondition);
        Assert.True(m.Host.RunUntil(() => m.UI.isPlayerKilled, 4));
        Assert.Equal(0, m.UI.tempGameOverCondition);   // animals escaped, not killed by one
    }
}
