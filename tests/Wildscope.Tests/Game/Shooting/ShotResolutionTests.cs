/*
 * Plays short missions to check how a shot is accepted or refused, how its hit is judged and which
 * counters it moves. Each test opens a MissionFixture with its own animals and settings, calls
 * Play and then RaiseScope, and aims and fires at a named zone or a point. The fire, scope and
 * reload objects, the cartridge display and the profile store are then read back through the
 * fixture. A shot stays in progress until FinishShot has run, so kills and counters are read after
 * it, and a further shot needs it first.
 */
using Wildscope.Tests.Support;
using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Game.Animals;
using Wildscope.Game.Mission;
using Wildscope.Game.Profile;
using Wildscope.Game.Shooting;


namespace Wildscope.Tests.Game.Shooting;

public class ShotResolutionTests
{
    /// <summary>
    /// Sixty units ahead on Z, well inside the 300-unit reach; other animals are placed beside it
    /// by adding to X.
    /// </summary>
    private static readonly Vector3 Near = new(0, 0, 60);

    [Fact]
    public void A_refused_shot_refreshes_the_aim_and_spends_nothing()
    {
        // The second wolf gives the refused shot something different to aim at, so a refreshed aim
        // can be told from a stale one.
        using var r = MissionFixture.Open(GameModes.Career, s =>
        {
            s.Target(AnimalTypes.Wolf, 2);
            s.Animal(AnimalTypes.Wolf, Near);
            s.Animal(AnimalTypes.Wolf, Near + new Vector3(12, 0, 0));
        });
        r.Play();
        var wolves = r.Alive;

        // out of the scope: nothing happens at all
        int full = r.UI.bulletsRemaining;
        r.Host.PressKey(Key.Space);
        Assert.Equal(full, r.UI.bulletsRemaining);
        Assert.False(r.Fire.takingShot);

        r.RaiseScope();
        // FinishShot is left out on purpose: the shot must still be in progress for the refusal
        // tested below.
        r.ShootAt(wolves[0], "Rump");
        Assert.True(r.Fire.takingShot);
        Assert.Equal(full - 1, r.UI.bulletsRemaining);

        // while the shot is in progress: the aim moves to the other wolf, nothing is spent
        r.AimAt(MissionFixture.ZonePoint(wolves[1], "Rump"));
        // Shoot is called directly while takingShot is true. The aimed object changes to the
        // second wolf's rump, yet the cartridges stay at full - 1 and shotsFired stays at 1.
        r.Fire.Shoot();
        Assert.Same(wolves[1].SceneObject.Find("Rump"), r.Scope.aimedEnemy);
        Assert.Equal(full - 1, r.UI.bulletsRemaining);
        Assert.Equal(1, r.Fire.shotsFired);
    }

    [Fact]
    public void A_shot_is_refused_on_an_empty_magazine_and_during_a_reload()
    {
        using var r = MissionFixture.Open(GameModes.Career, s =>
        {
            s.Target(AnimalTypes.Wolf, 1);
            s.Animal(AnimalTypes.Wolf, Near);
        });
        r.Play();
        r.RaiseScope();
        var wolf = r.Alive[0];

        // The scope is up and the wolf is in reach, so the empty magazine is what refuses this
        // shot.
        r.Host.Mission().LeaveCartridges(0);
        r.ShootAt(wolf, "Rump");
        Assert.Equal(0, r.UI.bulletsRemaining);
        Assert.False(r.Fire.takingShot);
        Assert.False(wolf.isDead);

        // Cartridges are given back first, so that the reload flag, set by hand on the next line,
        // is what refuses the second shot.
        r.Host.Mission().LeaveCartridges(3);
        r.Reload.reloadingGun = true;
        r.ShootAt(wolf, "Rump");
        Assert.Equal(3, r.UI.bulletsRemaining);
        Assert.False(r.Fire.takingShot);
    }

    /// <summary>
    /// The head rows put the limit at one and a half times the damage: 40 kills a health of 60 but
    /// not 61, and 10 kills 15 but not 16. The lung rows put it at the damage itself, with equality
    /// killing: 40 kills 40 but not 41.
    /// </summary>
    [Theory]
    // zone, damage, health, kills
    [InlineData("Head", 40, 60, true)]
    [InlineData("Head", 40, 61, false)]
    [InlineData("Head", 10, 15, true)]
    [InlineData("Head", 10, 16, false)]
    [InlineData("Lung", 40, 40, true)]
    [InlineData("Lung", 40, 41, false)]
    [InlineData("Heart", 15, 15, true)]
    [InlineData("Rump", 40, 41, false)]
    public void The_kill_decision_compares_damage_with_health(string zone, int damage, int health, bool kills)
    {
        using var r = MissionFixture.Open(GameModes.Career, s =>
        {
            s.Damage = damage;
            s.EnemyHealth = health;
            s.Target(AnimalTypes.Wolf, 1);
            s.Animal(AnimalTypes.Wolf, Near);
            s.Animal(AnimalTypes.Hare, Near + new Vector3(30, 0, 0));
        });
        r.Play();
        r.RaiseScope();
        // Alive holds the hare as well, so the wolf is picked by kind and not by index.
        var wolf = r.Alive.First(a => a.thisAnimalType == AnimalTypes.Wolf);
        r.ShootAt(wolf, zone);
        r.FinishShot();
        // A head shot of 40 on a health of 61 leaves 21, not 1: the extra half counts in the kill
        // decision but is not taken from the health of a survivor.
        Assert.Equal(kills, wolf.isDead);
        // a wound costs the plain damage, whatever the zone
        if (!kills) Assert.Equal(health - damage, wolf.stats.health);
    }

    [Theory]
    // zone, store keys counted (a leg counts as a body shot and as a limb), shot text, head/lung/heart counters of the mission
    [InlineData("Head", ProfileKeys.TotalHeadshots, "HEAD SHOT", 1, 0, 0)]
    [InlineData("Lung", ProfileKeys.LungShots, "LUNG SHOT", 0, 1, 0)]
    [InlineData("Heart", ProfileKeys.HeartShots, "HEART SHOT", 0, 0, 1)]
    [InlineData("Rump", ProfileKeys.BodyShots, "", 0, 0, 0)]
    [InlineData("Leg_HL", ProfileKeys.BodyShots + "+" + ProfileKeys.LimbShots, "", 0, 0, 0)]
    public void A_killing_shot_counts_its_zone(string zone, string keys, string text, int heads, int lungs, int hearts)
    {
        using var r = MissionFixture.Open(GameModes.Career, s =>
        {
            // Two wolves are asked for so that one kill leaves a remainder to check: amountToKill
            // goes from 2 to 1.
            s.Target(AnimalTypes.Wolf, 2);
            s.Animal(AnimalTypes.Wolf, Near);
            s.Animal(AnimalTypes.Wolf, Near + new Vector3(30, 0, 0));
        });
        // A leftover text is planted so that the rows expecting an empty string prove that the
        // kill overwrites shotType.
        r.Fire.shotType = "OLD";
        r.Play();
        r.RaiseScope();
        r.ShootAt(r.Alive[0], zone);
        r.FinishShot();
        var counted = keys.Split('+');
        // All five zone counters are checked, not just the expected ones, so a kill counted in a
        // wrong zone fails too. For Leg_HL the body and limb counters must be 1 and the other
        // three 0.
        foreach (var key in new[] { ProfileKeys.TotalHeadshots, ProfileKeys.LungShots, ProfileKeys.HeartShots, ProfileKeys.BodyShots, ProfileKeys.LimbShots })
            Assert.Equal(counted.Contains(key) ? 1 : 0, r.Host.Store.GetInt(key, 0));
        Assert.Equal(text, r.Fire.shotType);
        Assert.Equal((heads, lungs, hearts), (r.Fire.headShotsThisRound, r.Fire.lungShotsThisRound, r.Fire.heartShotsThisRound));
        Assert.Equal(1, r.Fire.killsThisRound);
        Assert.Equal(1, r.Level.levelTargets[0].amountToKill);
        // every zone's kill counts for the profile: all kills and the kills of the kind
        Assert.Equal((1, 1, 0), (r.Host.Store.GetInt(ProfileKeys.TotalKills), r.Host.Store.GetInt(ProfileKeys.KillsOf(AnimalTypes.Wolf)),
            r.Host.Store.GetInt(ProfileKeys.KillsOf(AnimalTypes.Fox))));
        // the bonus pop-up shows at once for a zone kill on an ordinary animal
        Assert.Equal(text.Length > 0, r.UI.shotBonusPanel!.ActiveSelf);
    }

    [Fact]
    public void Nothing_beyond_300_units_is_hit()
    {
        using var r = MissionFixture.Open(GameModes.Career, s =>
        {
            s.Target(AnimalTypes.Wolf, 1);
            s.Animal(AnimalTypes.Wolf, new Vector3(0, 0, 301));
            // About 288 units from the origin (the root of 60² + 282²), and off to the side so
            // that it does not stand in the line to the far wolf.
            s.Animal(AnimalTypes.Wolf, new Vector3(-60, 0, 282));
        });
        r.Play();
        r.RaiseScope();
        var far = r.Alive.First(a => a.SceneObject.Position.Z > 300);
        var near = r.Alive.First(a => a.SceneObject.Position.Z < 300);
        // Guards the setup: the reach is checked from the real camera position, so the near wolf
        // must lie just under 300 from there.
        Assert.InRange(Vector3.Distance(r.Camera.SceneObject.Position, MissionFixture.ZonePoint(near, "Rump")), 285, 299);

        r.ShootAt(far, "Rump");
        Assert.False(r.Scope.aimingAtEnemy);
        Assert.False(r.Scope.aimingAtSomething);
        r.FinishShot();
        Assert.False(far.isDead);
        // A shot that hits nothing still counts as fired.
        Assert.Equal(1, r.Fire.shotsFired);

        r.ShootAt(near, "Rump");
        Assert.True(r.Scope.aimingAtEnemy);
        r.FinishShot();
        Assert.True(near.isDead);
    }

    [Fact]
    public void The_one_attacker_rule_among_alerted_animals()
    {
        using var r = MissionFixture.Open(GameModes.Career, s =>
        {
            s.Target(AnimalTypes.Wolf, 3);
            // The victim cannot attack, so the able attackers are the four wolves after it.
            s.Animal(AnimalTypes.Wolf, Near);
            s.Animal(AnimalTypes.Wolf, Near + new Vector3(10, 0, 0), canAttack: true);
            s.Animal(AnimalTypes.Wolf, Near + new Vector3(20, 0, 0), canAttack: true);
            s.Animal(AnimalTypes.Wolf, Near + new Vector3(30, 0, 0), canAttack: true);
            // This wolf is 230 units from the impact at Z 60, outside the 200-unit circle; the
            // other three are 10 to 30 units away.
            s.Animal(AnimalTypes.Wolf, new Vector3(0, 0, 290), canAttack: true);
        });
        r.Play();
        r.RaiseScope();
        // The list is taken once, before the kill, so that the indexes below keep meaning the same
        // wolves.
        var order = r.Alive;
        r.ShootAt(order[0], "Rump");
        r.FinishShot();
        // the first able attacker in the tracker's order keeps the ability; the others lose it
        Assert.True(order[1].stats.canAttack);
        Assert.False(order[2].stats.canAttack);
        Assert.False(order[3].stats.canAttack);
        Assert.All(order.Skip(1).Take(3), a => Assert.True(a.isAlert));
        // beyond 200 units of the impact nothing changes
        Assert.True(order[4].stats.canAttack);
        Assert.False(order[4].isAlert);
    }

    [Fact]
    public void The_magazine_runs_dry_and_reloads_at_the_old_zoom()
    {
        using var r = MissionFixture.Open(GameModes.Career, s =>
        {
            s.Magazine = 1;
            s.ReloadTime = 2.5f;
            s.Target(AnimalTypes.Wolf, 1);
            s.Animal(AnimalTypes.Wolf, Near);
        });
        r.Play();
        r.RaiseScope(7f);
        float zoom = r.Scope.currentZoom;
        // a miss into the sky spends the only cartridge
        r.Sway.allowAimJizziness = false;
        r.AimAt(new Vector3(0, 80, 60));
        // The key is held for a single step instead of using ShootAt, so that the clock is read
        // right after the frame that fires.
        r.Host.KeyDown(Key.Space);
        r.Host.Step();
        Assert.Equal(0, r.UI.bulletsRemaining);
        double shotAt = r.Rt.Time.Time;
        r.Host.KeyUp(Key.Space);

        Assert.True(r.Host.RunUntil(() => r.Reload.reloadingGun, 3));
        double reloadAt = r.Rt.Time.Time;
        // The reload starts 0.8 seconds after the shot, with three frames at 60 per second as
        // slack.
        Assert.InRange(reloadAt - shotAt, 0.8, 0.8 + 3 / 60.0);
        // the scope is left at once and the slider held at 0
        Assert.False(r.Scope.scoping);
        r.Host.Step();
        Assert.Equal(0f, r.Slider.Value);
        // the animation is stretched to the reload time
        Assert.True(r.Host.RunUntil(() => r.UI.bulletsRemaining == 1, 5));
        // (the game clock adds frame times in single precision)
        Assert.InRange(r.Rt.Time.Time - reloadAt, 2.5 - 1e-4, 2.5 + 2 / 60.0);
        // The cartridge is back before the reload flag drops; once the flag is down the slider
        // must already stand at its old 7.
        Assert.True(r.Host.RunUntil(() => !r.Reload.reloadingGun, 1));
        Assert.Equal(7f, r.Slider.Value);
        // The zoom is compared only once the scope may move again, as it is not yet settled when
        // the reload ends.
        Assert.True(r.Host.RunUntil(() => r.Scope.allowScopeMovement, 2));
        Assert.Equal(zoom, r.Scope.currentZoom, 3);
    }
}
