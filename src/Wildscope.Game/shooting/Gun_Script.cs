using Gun_Selection;
using Wildscope.Engine.Animation;
using Wildscope.Engine.Audio;
using Wildscope.Engine.Core;
using Wildscope.Game.Mission;
using Wildscope.Engine.Particles;
using Wildscope.Game.MissionScreens;

namespace Wildscope.Game.Shooting;

/// <summary>
/// One gun model of the mission scene. On its first frame the gun copies its upgraded stats from
/// its stat model, takes on the stored maintenance buff with the most shots left (when it is the
/// equipped gun), and hands the results on: a full magazine to the heads-up display, the reload
/// time to the reload, the stability to the aim sway. The scope copies the zoom bounds after that.
/// </summary>
public sealed class Gun_Script : Component
{
    /// <summary>The gun's firing stats, owned by the gun.</summary>
    [CopiedWithTemplate]
    public sealed class Stats
    {
        /// <summary>Speed value of the bullet of a bullet-camera shot.</summary>
        public float muzzleVelocity = 100f;
        public int magazineSize;
        public int damage;
        /// <summary>Muzzle effects shown while a bullet-camera shot fires.</summary>
        public ParticleEffect?[] fireParticles = Array.Empty<ParticleEffect?>();
        /// <summary>Reload time in seconds (also the magazine refill delay).</summary>
        public float reloadAnimationDuration = 4f;
        /// <summary>Seconds from a shot's outcome to the next possible shot.</summary>
        public float timeBetweenShots = 0.8f;
        /// <summary>Percent, 0 to 100.</summary>
        public float stability;
    }

    /// <summary>Where the scope camera sits in the scope view.</summary>
    public SceneObject? gunScopePoint;
    /// <summary>The muzzle: where bullets start.</summary>
    public SceneObject? gunSpawnPoint;
    /// <summary>The gun and hands animation ("Scoping", "UnScoping", "SlowMo", "Take_Out").</summary>
    public AnimationController? gunAnimator;
    public SoundSource? fireSound;
    public SoundSource? reloadSound;
    public Upgradation_Current? currentUpgradeInfo;
    public int buffedDamage;
    public float buffedStability;
    public float buffedReloadTime;
    public int buffedZoom;
    public Stats gunStats = new();
    /// <summary>Lowest zoom factor of the gun.</summary>
    public int minZoom = 1;
    /// <summary>Highest zoom factor, from the stat model (and a buff).</summary>
    public int maxZoom;
    public SceneObject? reloadPos;
    /// <summary>The muzzle flash and its light, shown while a shot fires.</summary>
    public SceneObject? fireLight;
    public Reloading_Script? theRS;
    public Player_UI? thePUI;
    public Player_Scope_Movement? thePSM;
    /// <summary>The stats have been taken; they are taken once per gun object.</summary>
    public bool gotStats;
    public List<BuffUps> purchasedAbilities = new();
    public BuffUps? activeBuffUp;

    /// <summary>The top zoom a buff can give.</summary>
    public const int BuffedZoomLimit = 20;

    protected override void OnStart()
    {
        currentUpgradeInfo = GetComponent<Upgradation_Current>();
        var rig = theRS?.SceneObject;
        if (rig != null)
        {
            thePUI = rig.GetComponent<Player_UI>();
            thePSM = rig.GetComponent<Player_Scope_Movement>();
        }
        if (gotStats) return;
        TakeStats();
    }

    /// <summary>Copies the stat model's values, applies the stored buff of the equipped gun and
    /// hands the magazine, reload time and stability on.</summary>
    public void TakeStats()
    {
        var cur = currentUpgradeInfo;
        if (cur != null)
        {
            maxZoom = cur.currentZoom;
            gunStats.magazineSize = cur.currentMagazineSize;
            gunStats.damage = cur.currentDamage;
            gunStats.reloadAnimationDuration = cur.currentReloadTime;
            gunStats.stability = cur.currentStability;
        }
        theRS?.ChangeReloadWaitTime(gunStats.reloadAnimationDuration);
        MissionModel.Of(Runtime)?.Magazine.Load(gunStats.magazineSize);

        // a stored maintenance count becomes the equipped gun's active buff before the sway and the
        // scope read the stats, so both see the buffed stability and top zoom
        var guns = theRS?.SceneObject.GetComponent<Player_Guns>();
        if (guns != null && guns.currentGun == this) TakeStoredBuff(guns);

        thePSM?.UpdateStability(gunStats.stability);
        gotStats = true;
    }

    /// <summary>
    /// The stored buff with the most shots left (the first in the catalogue on a tie) becomes owned
    /// with that many shots and active. Records whose name is not one of the eleven items are passed
    /// over, as are stored values that are not a valid count.
    /// </summary>
    public void TakeStoredBuff(Player_Guns guns)
    {
        BuffUps? best = null;
        int bestShots = 0;
        foreach (var b in guns.allAbilities)
        {
            if (b == null) continue;
            string key = guns.GetStoreKeyForActiveBuff(b);
            if (key.Length == 0) continue;
            int shots = BuffUps.ShotsInStoredValue(Store.GetInt(key, 0));
            if (shots > bestShots) { best = b; bestShots = shots; }
        }
        if (best == null) return;
        Add_Buff_With_SpecificDuration_To_PurchasedBuffs(best, bestShots);
        ApplyBuff(best);
    }

    // ---------------------------------------------------------------- maintenance buffs

    /// <summary>Gives the gun a buff with a number of shots; a record it already owns keeps its count.</summary>
    public void Add_Buff_With_SpecificDuration_To_PurchasedBuffs(BuffUps buffName, int duration)
    {
        if (buffName == null || DoesBuffAlreadyExists(buffName)) return;
        buffName.duration = duration;
        purchasedAbilities.Add(buffName);
    }

    /// <summary>True when this very record is owned.</summary>
    public bool DoesBuffAlreadyExists(BuffUps buffUp)
    {
        foreach (var b in purchasedAbilities) if (ReferenceEquals(b, buffUp)) return true;
        return false;
    }

    public BuffUps? GetBuffUp(BuffUps buffUp)
    {
        if (DoesBuffAlreadyExists(buffUp)) return buffUp;
        Log.Error("Buff Does not exist in active abilities : " + buffUp?.name);
        return null;
    }

    /// <summary>Makes an owned buff the active one and applies its boosts to the stats.</summary>
    public void ApplyBuff(BuffUps buffName)
    {
        if (buffName == null || !DoesBuffAlreadyExists(buffName))
        {
            Log.Error("You can't set a non purchased buff as active !");
            return;
        }
        if (!buffName.HasKnownName)
        {
            // without one of the eleven names the buff has no stored count to run down
            Log.Error("A buff outside the maintenance items can't be set active : " + buffName.name);
            return;
        }
        var cur = currentUpgradeInfo;
        int zoom = cur?.currentZoom ?? maxZoom;
        int damage = cur?.currentDamage ?? gunStats.damage;
        float stability = cur?.currentStability ?? gunStats.stability;
        float reload = cur?.currentReloadTime ?? gunStats.reloadAnimationDuration;

        buffedZoom = Math.Min(zoom + (int)(buffName.maxZoomIncreament / 100f * zoom), BuffedZoomLimit);
        maxZoom = buffedZoom;
        buffedDamage = damage + (int)(buffName.damageIncreament / 100f * damage);
        gunStats.damage = buffedDamage;
        buffedStability = stability + buffName.stabilityIncreament / 100f * stability;
        gunStats.stability = buffedStability;
        buffedReloadTime = reload - buffName.reloadTimeDecreament / 100f * reload;
        // the reload animation and the magazine refill take the same time, so no shot comes
        // before the magazine is full
        gunStats.reloadAnimationDuration = buffedReloadTime;
        theRS?.ChangeReloadWaitTime(buffedReloadTime);
        activeBuffUp = buffName;
    }

    /// <summary>Ends a buff: the stats return to the stat model's and the buff is no longer owned.</summary>
    public void RemoveBuff(BuffUps buffName)
    {
        var cur = currentUpgradeInfo;
        if (cur != null)
        {
            maxZoom = cur.currentZoom;
            gunStats.damage = cur.currentDamage;
            gunStats.stability = cur.currentStability;
            gunStats.reloadAnimationDuration = cur.currentReloadTime;
            theRS?.ChangeReloadWaitTime(cur.currentReloadTime);
        }
        purchasedAbilities.RemoveAll(b => ReferenceEquals(b, buffName));
        activeBuffUp = null;
        Log.Info("Removing Buff : " + buffName?.name);
    }

    /// <summary>One shot off the active buff; it ends when no shots are left.</summary>
    public void AffectActiveBuffsOnTakingShot()
    {
        var b = activeBuffUp;
        if (b == null) return;
        b.duration--;
        if (b.duration <= 0) RemoveBuff(b);
    }
}
