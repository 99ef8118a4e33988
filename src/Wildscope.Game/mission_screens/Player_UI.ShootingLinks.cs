using System.Globalization;
using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Game.Mission;
using Wildscope.Game.Shooting;

namespace Wildscope.Game.MissionScreens;

// What the screens read from the shooting (the scope's aim, the mission clock and the shot
// counters, the magazine), and what the shooting asks of the screens: the cartridges, the reload
// with its refill, the shot-bonus pop-up and hiding the other heads-up parts.
public sealed partial class Player_UI
{
    public Player_Fire? thePF;
    public Player_Guns? thePG;
    public Reloading_Script? theRS;
    /// <summary>Cartridges left in the magazine (the mission model's magazine).</summary>
    public int bulletsRemaining => Model.Magazine.Remaining;

    private void FindShootingParts()
    {
        thePS ??= GetComponent<Player_Scoping>();
        thePF ??= GetComponent<Player_Fire>();
        thePG ??= GetComponent<Player_Guns>();
        theRS ??= GetComponent<Reloading_Script>();
    }

    private bool ScopeInUse => thePS != null && thePS.scoping;

    /// <summary>How far the aim reaches: to the aimed animal while the scope aims at one, else to the
    /// point last hit while it aims at anything; nothing when it aims at nothing.</summary>
    /// <summary>
    /// The distance the label shows: from the rig to the aimed animal, else to the aimed point;
    /// none when the aim meets nothing (the label keeps its last text). In the scope the aim is
    /// what lies under the crosshair now; out of it, the aim record of the last shot.
    /// </summary>
    private float? AimedDistance()
    {
        var ps = thePS;
        if (ps == null) return null;
        if (ps.scoping)
        {
            var aim = ps.UnderCrosshair();
            if (!aim.Hit) return null;
            if (aim.IsAnimal) return Vector3.Distance(SceneObject.Position, (aim.Animal?.SceneObject ?? aim.Aimed!).Position);
            return Vector3.Distance(SceneObject.Position, aim.At.Point);
        }
        if (ps.aimingAtEnemy && ps.aimedEnemy.Exists())
            return Vector3.Distance(SceneObject.Position, (Player_Fire.AnimalOf(ps.aimedEnemy!)?.SceneObject ?? ps.aimedEnemy!).Position);
        if (ps.aimingAtSomething) return Vector3.Distance(SceneObject.Position, ps.aimedPoint);
        return null;
    }

    private float MissionClock => Model.Clock.Elapsed;

    /// <summary>The start of play (and a continued mission): the scope's views come back.</summary>
    private void RestartMissionClock() => (thePS ??= GetComponent<Player_Scoping>())?.ForceHidden(false);

    /// <summary>The briefing: the clock stands and the scope's views stay hidden.</summary>
    private void StopMissionClockForBriefing()
    {
        Model.ShowBriefing();
        (thePS ??= GetComponent<Player_Scoping>())?.ForceHidden(true);
    }

    private (int head, int lung, int heart, int shots) ShotCountsThisMission()
    {
        var s = Model.Shots;
        return (s.HeadKills, s.LungKills, s.HeartKills, s.SingleBulletCount);
    }

    /// <summary>The bullets label: cartridges left, "/", the magazine size.</summary>
    private void UpdateBullets()
    {
        if (bulletsRemainingText == null) return;
        var m = Model.Magazine;
        if (!_bulletsShown.Stale(bulletsRemainingText, m.Remaining, m.Size)) return;
        bulletsRemainingText.Text = m.Remaining.ToString(CultureInfo.InvariantCulture) + "/" + m.Size.ToString(CultureInfo.InvariantCulture);
        _bulletsShown.Shown(bulletsRemainingText, m.Remaining, m.Size);
    }
    private ShownText _bulletsShown;

    /// <summary>Reloads: the reload plays now and the magazine is full after <paramref name="delay"/>
    /// seconds of scaled time, when the scope camera comes back on.</summary>
    public void Reload(float delay)
    {
        PlayForwardTap();
        (theRS ??= GetComponent<Reloading_Script>())?.Reload();
        Invoke(ResetBulletsAndScope, delay);
    }

    private void ResetBulletsAndScope()
    {
        ResetBullets();
        (thePS ??= GetComponent<Player_Scoping>())?.EnableCamsInScope();
    }

    /// <summary>A full magazine (the next level of a chain, the end of a reload).</summary>
    public void ResetBullets() => Model.Magazine.Refill();

    /// <summary>A killing head, lung or heart shot on an animal that is not the boss.</summary>
    public void ShowShotBonusAnimation(KillZone zone) => ShowShotBonusScreens(zone);

    /// <summary>The same, given the pop-up's words ("HEAD SHOT", "LUNG SHOT", "HEART SHOT").</summary>
    public void ShowShotBonusAnimation(string shotTypeText) => ShowShotBonusScreens(KillZones.FromText(shotTypeText));

    /// <summary>Hides (true) or shows (false) the heads-up parts of <see cref="allOtherUI"/>.</summary>
    public void TurnOtherUIOff(bool flag)
    {
        foreach (var o in allOtherUI) if (o.Exists()) o!.SetActive(!flag);
    }

    /// <summary>Plays the shooting's body-hit sound (for scene controls).</summary>
    public void PlayBodyHit() => (thePF ??= GetComponent<Player_Fire>())?.bodyHit?.Play();

    /// <summary>Shows or hides the shooter's own body (seen by the fly-through and the bullet camera).</summary>
    public void ShowPlayerBody(bool show) => (thePF ??= GetComponent<Player_Fire>())?.playerMesh?.SetActive(show);

    /// <summary>Places the player rig at a position facing the given Euler angles (the bullet camera's
    /// follower comes along).</summary>
    public static void PlaceRig(SceneObject player, Vector3 position, Vector3 euler)
    {
        var fire = player.GetComponent<Player_Fire>();
        if (fire != null) fire.ChangePositionAndRotation(position, euler);
        else
        {
            player.Position = position;
            player.EulerAngles = euler;
        }
    }
}
