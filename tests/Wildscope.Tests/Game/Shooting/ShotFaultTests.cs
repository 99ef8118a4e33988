using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.UI;
using Wildscope.Game.Animals;
using Wildscope.Game.Content.Animals;
using Wildscope.Game.Mission;
using Wildscope.Game.Shooting;
using Wildscope.Tests.Support;

namespace Wildscope.Tests.Game.Shooting;

/// <summary>Faults of the shot and the cast, each played through the real mission scene on a small level.</summary>
public class ShotFaultTests
{
    /// <summary>Two wolves to kill: the one to shoot at <paramref name="at"/>, another far off to its
    /// right (so no wolf becomes the boss); play started and the scope raised.</summary>
    private static (MissionFixture m, Enemy_AI wolf) TwoWolvesScoped(Vector3 at)
    {
        var m = MissionFixture.Open(GameModes.Career, l =>
        {
            l.Target(AnimalTypes.Wolf, 2);
            l.Animal(AnimalTypes.Wolf, at);
            l.Animal(AnimalTypes.Wolf, at + new Vector3(50, 0, 60));
        });
        m.Play();
        m.RaiseScope();
        return (m, m.Alive.First(a => a.SceneObject.Position.X < at.X + 1f));
    }

    /// <summary>One wolf, the last target, at <paramref name="at"/>; play started.</summary>
    private static (MissionFixture m, Enemy_AI wolf) LastWolf(Vector3 at)
    {
        var m = MissionFixture.Open(GameModes.Career, l =>
        {
            l.Target(AnimalTypes.Wolf, 1);
            l.Animal(AnimalTypes.Wolf, at);
        });
        m.Play();
        return (m, m.Alive.Single());
    }

    [Fact]
    public void A_body_shot_kills_the_last_target_and_the_mission_completes()
    {
        var (m, wolf) = LastWolf(new Vector3(0, 0, 60));
        using var _ = m;
        m.RaiseScope();
        m.ShootAt(wolf, "Rump");
        Assert.True(m.Host.RunUntil(() => wolf.isDead, 3));
        Assert.True(m.Host.RunUntil(() => m.UI.missionCompleted, 10));
    }

    [Theory]
    [InlineData("Rump")]
    [InlineData(ZoneTags.Lung)]
    [InlineData(ZoneTags.Head)]
    public void The_flying_bullet_kills_the_animal_it_touches(string zone)
    {
        using var m = MissionFixture.Open(GameModes.Career, l =>
        {
            l.Target(AnimalTypes.Wolf, 2);
            l.Animal(AnimalTypes.Wolf, new Vector3(0, 0, 30));
            l.Animal(AnimalTypes.Wolf, new Vector3(40, 0, 60));
        });
        m.Play();
        var wolf = m.Alive.First(a => a.SceneObject.Position.X < 1f);
        var at = MissionFixture.ZonePoint(wolf, zone);
        // the game's bullet, fired from beside the stand through the zone (the lungs lie inside the
        // chest: the bullet passes the organ zone and meets the chest's body collider)
        var from = m.Camera.SceneObject.Position + new Vector3(0.3f, -0.2f, 0f);
        var bullet = m.Rt.Instantiate(m.Fire.bulletPrefab!, from, Quaternion.Identity);
        var bs = bullet.GetComponent<bulletScript>()!;
        bs.muzzleDirection = Vector3.Normalize(at - from);
        bs.lookAtPoint = at;
        bs.muzzleVelocity = 150f;
        Assert.True(m.Host.RunUntil(() => bs.calledOnce, 5), "the bullet touched nothing");
        Assert.True(wolf.isDead, "the bullet passed through the animal");
        Assert.DoesNotContain(wolf, m.Registered);
        Assert.Single(m.Alive);
    }

    [Fact]
    public void A_boss_killed_by_the_bullets_touch_is_never_counted_as_escaped_and_its_kill_completes_the_mission()
    {
        var (m, wolf) = LastWolf(new Vector3(0, 0, 100));
        using var _ = m;
        Assert.True(m.Host.RunUntil(() => wolf.Tag == Enemy_AI.BossTag, 3), "the last target's animal did not become the boss");
        m.RaiseScope(8);
        m.ShootAt(wolf, "Rump");
        Assert.True(m.Fire.bossShot, "the shot on the boss was not filmed");
        Assert.True(m.Host.RunUntil(() => m.Fire.bulletReleased, 5));
        var bullet = m.Fire.lastBullet!;
        var bs = bullet.GetComponent<bulletScript>()!;
        var aimed = m.Fire.aimedPoint;

        // a hitch of the machine: one long frame carries the bullet past the camera's 4-unit mark
        // straight into the body, so the bullet's touch kills the boss before the camera arrives
        Assert.True(m.Host.RunUntil(() => Vector3.Distance(bullet.Position, aimed) < 6.5f, 20));
        float perSecond = bs.muzzleVelocity * 0.1f * m.Rt.Time.TimeScale;
        m.Host.Step((Vector3.Distance(bullet.Position, aimed) + 0.15f) / perSecond);
        m.Host.Step(1 / 240.0);
        Assert.True(bs.calledOnce && wolf.isDead, "the bullet did not reach the boss");

        // the tracker's next check right after the touch: whether the kill is still to be counted
        // (the boss is dying) or the camera has already counted it, no failure is on its way
        m.Tracker.CheckBoss();
        Assert.False(m.UI.isPlayerKilled);

        Assert.True(m.Host.RunUntil(() => m.UI.missionCompleted, 20), "the kill did not complete the mission");
        Assert.Equal(0, m.Level.levelTargets[0].amountToKill);
        Assert.False(m.UI.isPlayerKilled);
        m.Host.RunFor(5);
        Assert.False(m.UI.isPlayerKilled);
    }

    [Fact]
    public void The_distance_label_shows_the_aimed_animal_from_the_rig_and_keeps_its_text_when_aiming_at_nothing()
    {
        var (m, wolf) = TwoWolvesScoped(new Vector3(0, 0, 10));
        using var _ = m;
        Assert.Equal(10f, Vector3.Distance(wolf.SceneObject.Position, m.UI.SceneObject.Position), 3);
        m.Sway.allowAimJizziness = false;

        m.AimAt(MissionFixture.ZonePoint(wolf, "Rump"));
        m.Host.Step();
        Assert.Equal("20.0 m", m.Host.ReadLabel("Distance_Text"));

        m.AimAt(m.Camera.SceneObject.Position + new Vector3(0, 40, 100));
        m.Host.StepFrames(3);
        Assert.Equal("20.0 m", m.Host.ReadLabel("Distance_Text"));

        // the ground 5 units ahead of the rig
        m.AimAt(new Vector3(-3, 0, 4));
        m.Host.Step();
        Assert.Equal("10.0 m", m.Host.ReadLabel("Distance_Text"));
    }

    [Fact]
    public void A_flying_bird_of_a_Career_cast_stands_in_the_field_is_registered_and_its_kill_completes_the_mission()
    {
        using var m = MissionFixture.Open(GameModes.Career, l =>
        {
            l.Target(AnimalTypes.Crow, 1);
            l.Animal(AnimalTypes.Wolf, new Vector3(30, 0, 90));
            l.Animal(AnimalTypes.Crow, new Vector3(0, 12, 60));
        });
        m.Play();
        var crow = m.Registered.SingleOrDefault(e => e.thisAnimalType == AnimalTypes.Crow);
        Assert.NotNull(crow);
        Assert.True(crow!.RootObject.ActiveInHierarchy, "the bird was never shown");
        Assert.True(m.Host.RunUntil(() => crow.RootObject.GetComponent<MovingBird>()!.ifStarted, 1), "the bird never took off");
        Assert.Equal(2, m.Alive.Count);

        Assert.True(m.Host.RunUntil(() => crow.Tag == Enemy_AI.BossTag, 3));
        m.RaiseScope();
        m.ShootAt(crow, "Belly");
        Assert.True(m.Host.RunUntil(() => crow.isDead, 20), "the bird was not killed");
        Assert.True(m.Host.RunUntil(() => m.UI.missionCompleted, 20));
    }

    [Theory]
    [InlineData(ZoneTags.Head, "Head_Blood")]
    [InlineData("Rump", "Body_Blood")]
    public void A_kill_shows_the_blood_of_its_zone(string zone, string blood)
    {
        var (m, wolf) = TwoWolvesScoped(new Vector3(0, 0, 40));
        using var _ = m;
        m.ShootAt(wolf, zone);
        m.Host.Step();
        Assert.True(wolf.isDead);
        var shown = m.Rt.AllObjects().Where(o => o.Name.EndsWith("_Blood") || o.Name.EndsWith("_Blood_2")).Select(o => o.Name).ToList();
        Assert.Contains(shown, n => n.StartsWith(blood));
        Assert.All(shown, n => Assert.StartsWith(blood, n));
    }
}
