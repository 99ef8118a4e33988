/*
 * Follows the bullet camera from the decision to film a shot, through the slowed flight, to the
 * return of normal time, and checks the bullet's own movement and hits. Most tests open a small
 * mission, get a wolf made boss, raise the scope and shoot at a named body zone. A shot is filmed
 * only when the mode, the open targets and the zone hit all allow it, so the refusal tests leave
 * one of these unmet. Times are measured on the unscaled clock where the world is slowed, because
 * scaled time runs at a fraction of it.
 */
using Wildscope.Tests.Support;
using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Physics;
using Wildscope.Game.Animals;
using Wildscope.Game.Mission;
using Wildscope.Game.Shooting;


namespace Wildscope.Tests.Game.Shooting;

public class BulletCameraTests
{
    /// <summary>
    /// The single wolf is the only target, so it can become the boss. The hare stands 25 units to
    /// the side as a bystander and counts for nothing.
    /// </summary>
    private static MissionFixture BossRig(Vector3 at, TypeOfShot shot = TypeOfShot.BodyShot, int mode = GameModes.Career) =>
        MissionFixture.Open(mode, s =>
        {
            s.Target(AnimalTypes.Wolf, 1, shot);
            s.Animal(AnimalTypes.Wolf, at);
            s.Animal(AnimalTypes.Hare, at + new Vector3(25, 0, 0));
        });

    /// <summary>
    /// Waits for the game to choose the boss by itself; tests that need a boss the game would not
    /// choose call MakeMeBoss instead.
    /// </summary>
    private static Enemy_AI WaitForBoss(MissionFixture r)
    {
        var wolf = r.Alive.First(a => a.thisAnimalType == AnimalTypes.Wolf);
        Assert.True(r.Host.RunUntil(() => wolf.Tag == Enemy_AI.BossTag, 5), "the wolf did not become the boss");
        return wolf;
    }

    [Fact]
    public void A_killing_boss_shot_is_filmed_in_phases_of_time()
    {
        using var r = BossRig(new Vector3(0, 0, 100));
        r.Play();
        var wolf = WaitForBoss(r);
        var hare = r.Alive.First(a => a.thisAnimalType == AnimalTypes.Hare);
        r.RaiseScope();
        // Taken before the shot, because the fixed step is scaled along with time once filming
        // starts.
        float step = r.Rt.Time.FixedDeltaTime;

        r.ShootAt(wolf, "Rump");
        Assert.True(r.Fire.bossShot);
        Assert.True(r.Fire.stopTimer);
        Assert.True(r.Fire.bulletCam!.Enabled);
        Assert.False(r.Camera.Enabled);
        // Other animals are held still while the boss shot is filmed.
        Assert.True(hare.isFrozen);
        // The distance at the moment of the shot is the base for the bullet's speed and for the
        // first quarter of the flight below.
        float dist = r.Fire.lastDistFromEnemy;
        Assert.InRange(dist, 95f, 105f);

        // the gun fires into a nearly stopped world: 0.1 of scaled time, one second of real time
        r.Host.Step();
        r.Host.Step();
        Assert.Equal(0.1f, r.Rt.Time.TimeScale, 4);
        Assert.Equal(step * 0.1f, r.Rt.Time.FixedDeltaTime, 6);
        Assert.Equal(0.1f, r.Fire.fakeTimeScale, 4);
        Assert.True(r.Host.RunUntil(() => r.Fire.bulletReleased, 1.2));
        var bullet = r.Fire.lastBullet!;
        var bs = bullet.GetComponent<bulletScript>()!;

        // the first quarter of the flight slows down to half speed in steps of 0.05
        var scales = new List<float>();
        double flightStart = r.Rt.Time.UnscaledTime;
        // The 8 second limit stops the loop if the bullet never arrives; the assertion after it
        // then fails.
        while (r.Fire.bulletReleased && r.Rt.Time.UnscaledTime - flightStart < 8)
        {
            r.Host.Step();
            scales.Add(r.Rt.Time.TimeScale);
            // More than three quarters of the distance still ahead means the bullet is in its
            // first quarter, where these camera and speed values hold.
            if (r.Fire.bulletReleased && Vector3.Distance(bullet.Position, r.Fire.lastTargetEnemy!.Position) > 0.75f * dist)
            {
                Assert.Equal(35f, r.Fire.theFollower!.GetFOV(), 3);
                // Speed grows with distance, which keeps the flight time constant: 100 units give
                // a value of 400, or 40 units per scaled second, so 2.5 scaled seconds at any
                // range.
                Assert.Equal(dist / 25f * 100f, bs.muzzleVelocity, 2);
                Assert.Equal(0.74f, r.Fire.bulletCam.MotionBlur, 3);
                // The physics step shrinks with the time scale, so the number of physics steps per
                // real second stays the same.
                Assert.Equal(r.Fire.initFDT * r.Rt.Time.TimeScale, r.Rt.Time.FixedDeltaTime, 6);
            }
        }
        double flight = r.Rt.Time.UnscaledTime - flightStart;
        Assert.False(r.Fire.bulletReleased);
        // Full-speed frames are filtered out to leave the slowed ones. The 0.95 checked next is
        // the first step down from 1.
        Assert.InRange(scales.Where(x => x < 0.99f).Min(), 0.45f, 0.5f);
        Assert.Contains(scales, x => Math.Abs(x - 0.95f) < 1e-3f);
        // about five seconds of real time whatever the distance
        Assert.InRange(flight, 4.3, 5.5);

        // arrival: the boss is dead and counted, time runs at 1
        Assert.True(wolf.isDead);
        Assert.Equal(0, r.Level.levelTargets[0].amountToKill);
        Assert.Equal(40f, r.Fire.theFollower!.GetFOV(), 3);
        Assert.Equal(1f, r.Rt.Time.TimeScale, 4);

        // the slow ending: 0.1 s, then 0.2 for 0.3 s of scaled time (1.5 s real), then 1
        Assert.True(r.Host.RunUntil(() => Math.Abs(r.Rt.Time.TimeScale - 0.2f) < 1e-4f, 0.5));
        Assert.Equal(r.Fire.initFDT * 0.2f, r.Rt.Time.FixedDeltaTime, 6);
        double slowFrom = r.Rt.Time.UnscaledTime;
        Assert.True(r.Host.RunUntil(() => r.Rt.Time.TimeScale == 1f, 3));
        // 0.3 scaled seconds at a scale of 0.2 last 1.5 real seconds.
        Assert.InRange(r.Rt.Time.UnscaledTime - slowFrom, 1.45, 1.6);
        // Time is back to normal before the shot counts as finished; takingShot clears a little
        // later, while bossShot stays set.
        Assert.True(r.Fire.takingShot);
        Assert.True(r.Host.RunUntil(() => !r.Fire.takingShot, 1.2));
        Assert.True(r.Fire.bossShot);
        // the last target is met: the mission completes three seconds after the kill was counted
        Assert.True(r.Host.RunUntil(() => r.UI.missionCompleted, 4));
    }

    [Fact]
    public void Free_mode_never_uses_the_bullet_camera()
    {
        using var r = MissionFixture.Open(GameModes.Free, s => s.Extra(AnimalTypes.Wolf));
        // The extra animal isn't there from the start, so the test waits for it to appear before
        // play begins.
        Assert.True(r.Host.RunUntil(() => r.Alive.Count > 0, 10));
        r.Host.Step();
        r.UI.StartGame();
        Assert.True(r.Host.RunUntil(() => r.Scope.isStartDone, 5));
        r.RaiseScope();
        var wolf = r.Alive[0];
        // Making the wolf a boss by hand leaves the game mode as the reason for not filming.
        wolf.MakeMeBoss();
        r.ShootAt(wolf, "Rump");
        Assert.True(r.Scope.isEnemyBoss);
        Assert.False(r.Fire.ifCanShootSlowMotion);
        Assert.False(r.Fire.bossShot);
        Assert.False(r.Fire.bulletCam!.Enabled);
        r.FinishShot();
        Assert.True(wolf.isDead);
        // Free mode keeps its own kill count, and an unfilmed kill must still reach it.
        Assert.Equal(1, TestMission.Current.Targets.FreeKills);
    }

    [Fact]
    public void A_boss_is_filmed_only_for_a_target_still_open_for_its_kind()
    {
        // the fox target asks for any shot, but the boss is a wolf: its kill would count for nothing
        using var r = MissionFixture.Open(GameModes.Career, s =>
        {
            s.Target(AnimalTypes.Fox, 1);
            // No wolves are left to kill here, so the wolf target is already met while the fox
            // target stays open.
            s.Target(AnimalTypes.Wolf, 0);
            s.Animal(AnimalTypes.Wolf, new Vector3(0, 0, 80));
            s.Animal(AnimalTypes.Fox, new Vector3(40, 0, 80));
        });
        r.Play();
        r.RaiseScope();
        var wolf = r.Alive.First(a => a.thisAnimalType == AnimalTypes.Wolf);
        // Forced, so that the scope does see a boss and the refusal has to come from the targets.
        wolf.MakeMeBoss();
        r.ShootAt(wolf, "Rump");
        Assert.True(r.Scope.isEnemyBoss);
        Assert.False(r.Fire.ifCanShootSlowMotion);
        Assert.False(r.Fire.bossShot);
        r.FinishShot();
        Assert.True(wolf.isDead);
    }

    [Theory]
    // the level asks for a head shot on the boss: only a head hit is filmed
    [InlineData("Head", true)]
    [InlineData("Rump", false)]
    public void A_zone_target_films_only_its_zone(string zone, bool filmed)
    {
        using var r = BossRig(new Vector3(0, 0, 70), TypeOfShot.HeadShot);
        r.Play();
        var wolf = WaitForBoss(r);
        r.RaiseScope();
        r.ShootAt(wolf, zone);
        Assert.Equal(filmed, r.Fire.bossShot);
        // The limit of 15 seconds has to cover a filmed flight and its slow ending as well as an
        // ordinary shot.
        Assert.True(r.Host.RunUntil(() => !r.Fire.takingShot, 15));
        Assert.True(wolf.isDead);
        // the head kill counts for the head-shot target only through the filmed shot here
        Assert.Equal(filmed ? 0 : 1, r.Level.levelTargets[0].amountToKill);
    }

    [Fact]
    public void The_bullet_flies_at_a_tenth_of_its_speed_value_in_scaled_time()
    {
        // The bullet is alone in the scene, without gun or camera, so nothing else changes its
        // speed or the time scale.
        using var host = Support.TestScene.Build(rt =>
        {
            var b = rt.CreateObject("Bullet");
            b.AddComponent<bulletScript>(s => { s.muzzleVelocity = 400f; s.muzzleDirection = Vector3.UnitZ; s.lookAtPoint = new Vector3(0, 0, 1000); });
        });
        var bullet = host.Get("Bullet");
        // One frame starts the bullet before its position is noted, which leaves the start-up out
        // of the measured second.
        host.Step();
        float z0 = bullet.Position.Z;
        host.RunFor(1.0);
        // A value of 400 moves it 40 units in one second. At half time scale the same real second
        // gives 20.
        Assert.Equal(40f, bullet.Position.Z - z0, 1);
        host.Runtime.Time.TimeScale = 0.5f;
        z0 = bullet.Position.Z;
        host.RunFor(1.0);
        Assert.Equal(20f, bullet.Position.Z - z0, 1);
    }

    [Fact]
    public void A_bullet_kills_the_first_animal_it_touches_and_nothing_after_other_things()
    {
        using var r = MissionFixture.Open(GameModes.Career, s =>
        {
            // Two kills are asked for, so the first one doesn't complete the mission before the
            // second bullet is tried.
            s.Target(AnimalTypes.Wolf, 2);
            s.Animal(AnimalTypes.Wolf, new Vector3(0, 0, 30));
            s.Animal(AnimalTypes.Wolf, new Vector3(10, 0, 30));
        });
        r.Play();
        // Sorted by X, the first entry is the wolf placed at 0 and the second the one at 10.
        var wolves = r.Alive.OrderBy(w => w.SceneObject.Position.X).ToList();
        // along +Z at the height of the first wolf's rump
        var rump = MissionFixture.ZonePoint(wolves[0], "Rump");
        // Spawned 10 units short of the rump with a speed value of 100, the bullet covers 10 units
        // a second and arrives after about one second, within the limit of 3.
        var first = r.Rt.Instantiate(r.Fire.bulletPrefab!, rump - new Vector3(0, 0, 10));
        var bs = first.GetComponent<bulletScript>()!;
        bs.muzzleVelocity = 100f;
        bs.muzzleDirection = Vector3.UnitZ;
        bs.lookAtPoint = rump + new Vector3(0, 0, 70);
        Assert.True(r.Host.RunUntil(() => wolves[0].isDead, 3), "the bullet did not kill the wolf it touched");
        Assert.True(bs.calledOnce);

        // a bullet that first touches something else kills nothing afterwards
        var rump2 = MissionFixture.ZonePoint(wolves[1], "Rump");
        var post = r.Rt.CreateObject("Post");
        post.Position = rump2 - new Vector3(0, 0, 5);
        // A thin plate across the path, 5 units before the rump. The bullet starts 8 units before
        // it and so meets the post first, after about 0.3 seconds.
        post.AddComponent<BoxCollider>(c => c.Size = new Vector3(1, 1, 0.2f));
        var second = r.Rt.Instantiate(r.Fire.bulletPrefab!, rump2 - new Vector3(0, 0, 8));
        var bs2 = second.GetComponent<bulletScript>()!;
        bs2.muzzleVelocity = 100f;
        bs2.muzzleDirection = Vector3.UnitZ;
        bs2.lookAtPoint = rump2 + new Vector3(0, 0, 70);
        // 15 units of flight, enough to pass the post and the wolf behind it.
        r.Host.RunFor(1.5);
        Assert.True(bs2.calledOnce);
        // Being beyond the wolf's 30 shows that the bullet flew on after the post, so the wolf
        // lives because the first touch used the bullet up, not because it stopped.
        Assert.True(second.Position.Z > 31);
        Assert.False(wolves[1].isDead);
    }
}
