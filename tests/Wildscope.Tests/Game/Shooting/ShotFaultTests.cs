using System.Numerics;
using Wildscope.Game.Animals;
using Wildscope.Game.Mission;
using Wildscope.Tests.Support;

namespace Wildscope.Tests.Game.Shooting;

/// <summary>Faults of the shot and the cast, each played through the real mission scene on a small level.</summary>
public class ShotFaultTests
{
    [Fact]
    public void A_body_shot_kills_the_last_target_and_the_mission_completes()
    {
        using var m = MissionFixture.Open(GameModes.Career, l =>
        {
            l.Target(AnimalTypes.Wolf, 1);
            l.Animal(AnimalTypes.Wolf, new Vector3(0, 0, 60));
        });
        m.Play();
        m.RaiseScope();
        var wolf = m.Alive.Single();
        m.ShootAt(wolf, "Rump");
        Assert.True(m.Host.RunUntil(() => wolf.isDead, 3));
        Assert.True(m.Host.RunUntil(() => m.UI.missionCompleted, 10));
    }
}
