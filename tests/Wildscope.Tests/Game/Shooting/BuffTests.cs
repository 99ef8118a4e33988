/*
 * Puts gun buffs through their whole life on a small career mission: read from the profile, owned,
 * applied, spent shot by shot and removed. A buff has to be in the gun's purchased list before
 * ApplyBuff accepts it, and its name has to be one the game knows. The profile keeps a buff as one
 * integer, shots times ten plus a final 1 that marks ownership, so 31 means three shots. Tests
 * that start from a stored buff write the profile before the scene is built, because the gun picks
 * its buff as it starts.
 */
using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Game.Animals;
using Wildscope.Game.Mission;
using Wildscope.Game.Shooting;

using Wildscope.Tests.Support;

namespace Wildscope.Tests.Game.Shooting;

public class BuffTests
{
    /// <summary>
    /// The caller's level changes run after the defaults, so a test can override any of them. Three
    /// wolves are asked for and one is placed, which keeps the target open whatever a test shoots.
    /// </summary>
    private static MissionFixture Rig(Action<SmallLevel>? more = null, Action<Wildscope.Engine.Storage.IProfileStore>? before = null,
        Action<MissionFixture>? beforeFirstFrame = null) => MissionFixture.Open(GameModes.Career, s =>
    {
        s.TestBuffs = true;
        s.Target(AnimalTypes.Wolf, 3);
        s.Animal(AnimalTypes.Wolf, new Vector3(0, 0, 60));
        more?.Invoke(s);
    }, profile: before, beforeFirstFrame: beforeFirstFrame);

    private static string Key(int i) => "T_Buff" + i;

    /// <summary>
    /// Percentages apply to the base value, and the whole-number stats drop their fraction: damage
    /// 45 with 10 % is 49.5 and reads 49, 99 with 1 % is 99.99 and stays 99. Stability isn't capped
    /// at 100, since 90 with 100 % gives 180. Reload time shrinks instead: 4 less 25 % is 3.
    /// </summary>
    [Theory]
    // zoom, damage, stability, reload; boosts zoom %, damage %, stability %, reload %; expected
    [InlineData(8, 45, 50f, 4f, 50, 10, 20, 25, 12, 49, 60f, 3f)]
    [InlineData(16, 40, 40f, 2f, 50, 0, 0, 0, 20, 40, 40f, 2f)]
    [InlineData(8, 99, 90f, 3f, 0, 1, 100, 50, 8, 99, 180f, 1.5f)]
    public void A_buff_raises_the_stats_by_its_percentages(int zoom, int damage, float stability, float reload,
        int zoomUp, int damageUp, int stabilityUp, int reloadDown, int eZoom, int eDamage, float eStability, float eReload)
    {
        using var r = Rig(s => { s.Zoom = zoom; s.Damage = damage; s.Stability = stability; s.ReloadTime = reload; });
        r.Host.Step();
        var buff = new BuffUps
        {
            name = "Shiney", maxZoomIncreament = zoomUp, damageIncreament = damageUp,
            stabilityIncreament = stabilityUp, reloadTimeDecreament = reloadDown,
        };
        // Ownership comes first, as ApplyBuff refuses a record missing from the purchased list.
        r.Gun.Add_Buff_With_SpecificDuration_To_PurchasedBuffs(buff, 4);
        r.Gun.ApplyBuff(buff);
        Assert.Same(buff, r.Gun.activeBuffUp);
        Assert.Equal(eZoom, r.Gun.maxZoom);
        Assert.Equal(eDamage, r.Gun.gunStats.damage);
        Assert.Equal(eStability, r.Gun.gunStats.stability, 3);
        Assert.Equal(eReload, r.Reload.waitTimer, 4);
        // the magazine refill takes as long as the reload animation
        Assert.Equal(eReload, r.Gun.gunStats.reloadAnimationDuration, 4);

        // Removal also ends ownership, so the purchased list must be empty afterwards and the
        // stats back at their base values.
        r.Gun.RemoveBuff(buff);
        Assert.Null(r.Gun.activeBuffUp);
        Assert.Empty(r.Gun.purchasedAbilities);
        Assert.Equal(zoom, r.Gun.maxZoom);
        Assert.Equal(damage, r.Gun.gunStats.damage);
        Assert.Equal(reload, r.Reload.waitTimer, 4);
        Assert.True(r.Host.Log.Contains("Removing Buff : Shiney"));
    }

    [Fact]
    public void The_stored_buff_runs_down_21_11_0_and_ends()
    {
        // 31 is three shots plus the ownership digit, hence the duration of 3 read below.
        using var r = Rig(before: store => store.SetInt(Key(4), 31));
        r.Play();
        var buff = r.Gun.activeBuffUp;
        Assert.NotNull(buff);
        Assert.Equal("ACL Green", buff!.name);
        Assert.Equal(3, buff.duration);
        r.RaiseScope();
        r.Sway.allowAimJizziness = false;
        var stored = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            // The aim point is 60 units above the wolf, so the shots miss and only the buff's
            // count changes.
            r.AimAt(new Vector3(0, 60, 60));
            r.Host.PressKey(Wildscope.Engine.Core.Key.Space);
            // Read before FinishShot, so the shot itself has to write the new count. The default
            // of -1 tells a missing key from a stored 0.
            stored.Add(r.Host.Store.GetInt(Key(4), -1));
            r.FinishShot();
            Assert.True(r.Host.RunUntil(() => r.Scope.allowScopeMovement || !r.Reload.reloadingGun, 3));
        }
        // Each shot takes ten off. The last would leave 1, owned with no shots, and 0 is stored
        // instead, which clears the ownership digit too.
        Assert.Equal(new[] { 21, 11, 0 }, stored);
        Assert.Null(r.Gun.activeBuffUp);
        Assert.Equal(40, r.Gun.gunStats.damage);
    }

    [Fact]
    public void The_equipped_gun_takes_the_stored_buff_with_the_most_shots_before_the_sway_and_the_scope_read_it()
    {
        using var r = Rig(s => { s.Zoom = 8; s.Stability = 50f; }, store =>
        {
            store.SetInt(Key(1), 21);
            store.SetInt(Key(7), 91);
            store.SetInt(Key(9), 95);   // not a stored count: no ownership digit
            store.SetInt(Key(10), -11); // an edited profile
        });
        r.Host.Step();
        // 91 holds nine shots and beats the two in 21. Only the winner enters the purchased list,
        // although both counts are valid.
        Assert.Equal("BrushWell", r.Gun.activeBuffUp?.name);
        Assert.Equal(9, r.Gun.activeBuffUp!.duration);
        Assert.Single(r.Gun.purchasedAbilities);
        // +20 % stability reaches the sway, +50 % top zoom reaches the scope
        Assert.Equal(60f, r.Gun.gunStats.stability, 3);
        // The factor 0.4 matches the share that a stability of 60 leaves out of 100; the unbuffed
        // 50 would leave 0.5. A sway that started before the buff was applied would show that.
        Assert.Equal(0.4f * r.Sway.initSJS, r.Sway.scopeJizzStrength, 4);
        Assert.Equal(12f, r.Scope.maxZoom);
    }

    [Fact]
    public void A_buff_outside_the_eleven_items_is_never_made_active()
    {
        using var r = Rig();
        r.Host.Step();
        // This record is owned before it is applied, so the refusal can only come from its name.
        var odd = new BuffUps { name = "Gun Grease", damageIncreament = 50, duration = 3 };
        r.Gun.Add_Buff_With_SpecificDuration_To_PurchasedBuffs(odd, 3);
        r.Gun.ApplyBuff(odd);
        Assert.Null(r.Gun.activeBuffUp);
        Assert.Equal(40, r.Gun.gunStats.damage);
        Assert.Equal("", r.Guns.GetStoreKeyForActiveBuff(odd));

        // a stored count for a catalogue entry with a wrong name is passed over at start
        using var r2 = Rig(before: store => store.SetInt(Key(0), 51), beforeFirstFrame: f => f.Guns.allAbilities[0]!.name = "ballistic oil");
        r2.Host.Step();
        Assert.Null(r2.Gun.activeBuffUp);
    }

    [Fact]
    public void Applying_a_buff_the_gun_does_not_own_is_refused()
    {
        using var r = Rig();
        r.Host.Step();
        // The name is a known one and the record was never added, which leaves missing ownership
        // as the reason for the refusal.
        r.Gun.ApplyBuff(new BuffUps { name = "Shiney", damageIncreament = 50 });
        Assert.Null(r.Gun.activeBuffUp);
        Assert.True(r.Host.Log.Contains("You can't set a non purchased buff as active !"));
    }

    [Fact]
    public void Owning_the_same_record_twice_keeps_the_first_count()
    {
        using var r = Rig();
        r.Host.Step();
        var b = new BuffUps { name = "OyleWell" };
        r.Gun.Add_Buff_With_SpecificDuration_To_PurchasedBuffs(b, 5);
        // The second call neither replaces the count with 9 nor adds up to 14.
        r.Gun.Add_Buff_With_SpecificDuration_To_PurchasedBuffs(b, 9);
        Assert.Equal(5, b.duration);
        Assert.Single(r.Gun.purchasedAbilities);
        // ownership is by record, not by name
        Assert.Null(r.Gun.GetBuffUp(new BuffUps { name = "OyleWell" }));
        Assert.True(r.Host.Log.Contains("Buff Does not exist in active abilities : OyleWell"));
    }

    /// <summary>
    /// Each shot bought adds ten, and a first purchase also adds the ownership digit: 0 with 5
    /// shots gives 51, while 51 with 5 more gives 101.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 51)]
    [InlineData(51, 5, 101)]
    [InlineData(11, 1, 21)]
    public void Buying_shots_adds_them_to_the_stored_count(int stored, int shots, int expected) =>
        Assert.Equal(expected, BuffUps.StoredValueAfterPurchase(stored, shots));

    [Fact]
    public void Under_a_buff_no_shot_comes_before_the_refill()
    {
        // One round in the magazine makes the first shot start a reload, and the stored buff cuts
        // that reload from 4 to 3 seconds.
        using var r = Rig(s => { s.Magazine = 1; s.ReloadTime = 4f; }, store => store.SetInt(Key(2), 51));
        r.Play();
        Assert.Equal(3f, r.Gun.gunStats.reloadAnimationDuration, 4);
        r.RaiseScope();
        r.Sway.allowAimJizziness = false;
        r.AimAt(new Vector3(0, 60, 60));
        r.Host.PressKey(Wildscope.Engine.Core.Key.Space);
        Assert.True(r.Host.RunUntil(() => r.Reload.reloadingGun, 2));
        // fire as often as possible: nothing is fired until the magazine is full again
        int fired = r.Fire.shotsFired;
        // Shoot is tried once per frame before time moves on. The Step lets the reload progress,
        // and the loop ends once the refill raises bulletsRemaining.
        while (r.UI.bulletsRemaining == 0)
        {
            r.Fire.Shoot();
            Assert.Equal(fired, r.Fire.shotsFired);
            r.Host.Step();
        }
    }
}
