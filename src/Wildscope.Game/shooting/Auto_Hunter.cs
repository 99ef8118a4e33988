using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Physics;
using Wildscope.Game.Animals;
using Wildscope.Game.Content.Animals;
using Wildscope.Game.Mission;
using Wildscope.Game.MissionScreens;

namespace Wildscope.Game.Shooting;

/// <summary>
/// Plays a mission by itself, through the same operations a player's controls call: it picks a
/// live animal that a remaining target asks for (a charging animal first), turns the view onto the
/// zone that target asks for, zooms with the slider, waits until the scope has settled and the
/// crosshair has rested on that zone for half a second, fires, and reloads when the magazine is empty. It never spends a
/// revive or calls animals; an end screen ends its work. A head it picked itself (for an any-shot
/// target) that the crosshair cannot rest on for a while (the animal turned away, a bird in flight)
/// gives way to the body; an animal given up on as out of reach is still taken when it charges, and a
/// charging animal is shot where a hit kills it. It presses the infrared introduction's button.
/// </summary>
public sealed class Auto_Hunter : Component
{
    public Player_Fire? thePF;
    public Player_Scoping? thePS;
    public Player_Scope_Movement? thePSM;
    public Player_UI? thePUI;
    public Desktop_Controls? desktop;
    /// <summary>The animal being hunted and the zone aimed at.</summary>
    public Enemy_AI? target;
    public string zone = "";
    /// <summary>Seconds spent on the current target without a shot.</summary>
    public float onTarget;
    /// <summary>Turn of the view, degrees per second.</summary>
    public float turnRate = 120f;
    /// <summary>How long the crosshair must rest on the zone before the shot, seconds.</summary>
    public float steadyTime = 0.5f;
    /// <summary>How long it has rested there so far.</summary>
    public float steadyFor;
    /// <summary>How long a head picked for an any-shot target may stay out of the crosshair before the body is aimed at, seconds.</summary>
    public float headGiveWay = 2f;
    /// <summary>The zone was picked here (any shot will do), not asked for by a target.</summary>
    public bool zonePicked;
    /// <summary>How long the crosshair has been off the zone while aiming at it.</summary>
    public float offZone;

    private readonly Dictionary<Enemy_AI, float> _unreachableUntil = new();
    private int _lastShots;

    private bool FindParts()
    {
        thePF ??= Runtime.FindObjectOfType<Player_Fire>();
        if (thePF == null) return false;
        thePS ??= thePF.GetComponent<Player_Scoping>();
        thePSM ??= thePF.GetComponent<Player_Scope_Movement>();
        thePUI ??= thePF.GetComponent<Player_UI>();
        desktop ??= Runtime.FindObjectOfType<Desktop_Controls>();
        return thePS != null && thePSM != null;
    }

    protected override void OnUpdate()
    {
        if (!FindParts()) return;
        var ui = thePUI;
        if (ui != null && (ui.missionCompleted || ui.isPlayerKilled || ui.isPaused)) return;
        var ps = thePS!;
        // the infrared introduction holds the game until its button is pressed, as a player would
        if (ps.infraTutorial is { ActiveInHierarchy: true } intro)
        {
            foreach (var b in intro.GetComponentsInChildren<Wildscope.Engine.UI.Button>()) { b.Click(); break; }
            return;
        }
        if (!ps.isStartDone || ps.forcedHidden || thePF!.takingShot) return;
        if (desktop != null && !desktop.ControlsShown) return;
        var reload = thePF.GetComponent<Reloading_Script>();
        if (reload != null && reload.reloadingGun) return;
        if (ui != null && ui.bulletsRemaining <= 0) { desktop?.ReloadNow(); return; }

        float dt = Time.DeltaTime;
        if (thePF.shotsFired != _lastShots) { _lastShots = thePF.shotsFired; onTarget = 0f; }
        onTarget += dt;
        if (!Valid(target) || onTarget > 10f)
        {
            if (target != null && onTarget > 10f) _unreachableUntil[target] = Time.Time + 20f;
            target = Choose(out zone);
            onTarget = 0f;
            offZone = 0f;
        }
        if (target == null) return;

        var aimAt = ZonePoint(target, zone);
        if (aimAt == null) { target = null; return; }
        if (!TurnTowards(aimAt.Value, dt))
        {
            _unreachableUntil[target] = Time.Time + 20f;
            target = null;
            return;
        }
        Zoom(aimAt.Value);
        if (ScopeSettled(ps) && CrosshairOn(target, zone))
        {
            offZone = 0f;
            steadyFor += dt;
            if (steadyFor >= steadyTime) { steadyFor = 0f; thePF.Shoot(); }
        }
        else
        {
            steadyFor = 0f;
            if (ScopeSettled(ps)) offZone += dt;
            if (zonePicked && zone == ZoneTags.Head && offZone > headGiveWay) { zone = "Body"; offZone = 0f; }
        }
    }

    /// <summary>The scope is raised and its overlay shows (the 0.6 s of raising are over).</summary>
    private static bool ScopeSettled(Player_Scoping ps) => ps.scoping && ps.scopeUI != null && ps.scopeUI.ActiveInHierarchy;

    private bool Valid(Enemy_AI? a) => a.Exists() && !a!.isDead && !Civilian.IsProtected(a) && (MissionModel.Of(Runtime)?.Animals.Contains(a!) ?? false);

    /// <summary>The animal to hunt: a charging one first, then the nearest that a remaining target
    /// asks for (any animal in Free mode), within reach and within the view's limits.</summary>
    private Enemy_AI? Choose(out string zoneName)
    {
        zoneName = "";
        var cam = thePS!.thirdPersonCam!.SceneObject;
        var level = thePUI?.theLS?.GetCurrentLevel();
        bool free = (MissionModel.Of(Runtime)?.Mode ?? GameModes.Career) == GameModes.Free;
        Enemy_AI? best = null;
        float bestScore = float.MaxValue;
        foreach (var a in MissionModel.Of(Runtime)?.Animals.Snapshot() ?? Array.Empty<Enemy_AI>())
        {
            if (!Valid(a)) continue;
            bool charging = a.enemyMood == mood.attacking;
            if (!charging && _unreachableUntil.TryGetValue(a, out var until) && until > Time.Time) continue;
            var wanted = WantedShot(a, level, free);
            if (wanted == null && !charging) continue;
            float d = Vector3.Distance(cam.Position, a.SceneObject.Position);
            if (d > Player_Scoping.AimRange - 10f) continue;
            if (!WithinLimits(a.SceneObject.Position + Vector3.UnitY)) continue;
            float score = charging ? d - 10000f : d;
            if (score < bestScore)
            {
                bestScore = score;
                best = a;
                // a charging animal is stopped wherever a hit kills it, whatever shot the target asks for
                var shot = charging ? TypeOfShot.BodyShot : wanted ?? TypeOfShot.BodyShot;
                zoneName = ZoneFor(a, shot);
                zonePicked = shot == TypeOfShot.BodyShot;
            }
        }
        return best;
    }

    /// <summary>The shot a remaining target asks of this animal's kind (a zone target before any-shot), or none.</summary>
    private static TypeOfShot? WantedShot(Enemy_AI a, levelInfo? level, bool free)
    {
        if (free) return TypeOfShot.BodyShot;
        if (level == null) return null;
        TypeOfShot? any = null;
        foreach (var t in level.levelTargets)
        {
            if (t == null || t.amountToKill <= 0 || t.typeOfAnimal != (int)a.thisAnimalType) continue;
            var s = (TypeOfShot)t.shotType;
            if (s != TypeOfShot.BodyShot) return s;
            any = s;
        }
        return any;
    }

    /// <summary>The zone to aim at: the asked one; for any shot, the body when it kills, else the head
    /// when a head hit kills, else the body (a wound, and another shot).</summary>
    private string ZoneFor(Enemy_AI a, TypeOfShot shot)
    {
        switch (shot)
        {
            case TypeOfShot.HeadShot: return ZoneTags.Head;
            case TypeOfShot.LungShot: return ZoneTags.Lung;
            case TypeOfShot.HeartShot: return ZoneTags.Heart;
        }
        int damage = thePF?.currentGun?.gunStats.damage ?? 0;
        int health = a.stats.health;
        // a bird's head in flight is too small to hold the crosshair on: two body shots instead
        if (!Player_Fire.Kills(damage, health, onHead: false) && Player_Fire.Kills(damage, health, onHead: true) && !a.IsFlyingBird) return ZoneTags.Head;
        return "Body";
    }

    private static SceneObject? ZoneObject(Enemy_AI a, string zoneName)
    {
        var o = a.SceneObject;
        switch (zoneName)
        {
            case ZoneTags.Head:
                return o.Find(ZoneTags.Head);
            case ZoneTags.Lung:
            case ZoneTags.Heart:
                foreach (var c in o.Children)
                    if (c.ActiveInHierarchy && c.Tag == zoneName && c.GetComponent<Collider>() != null) return c;
                return null;
            default:
                foreach (var b in a.bodyColliders)
                    if (b.Exists() && b.ActiveInHierarchy && b.Name != ZoneTags.Head) return b;
                return o.Find("Body");
        }
    }

    private static Vector3? ZonePoint(Enemy_AI a, string zoneName)
    {
        var z = ZoneObject(a, zoneName);
        if (z == null) return null;
        var c = z.GetComponent<Collider>();
        if (c == null) return z.Position;
        var (min, max) = c.WorldBounds;
        return (min + max) * 0.5f;
    }

    /// <summary>Whether the view can turn to the point within its pitch and yaw limits.</summary>
    private bool WithinLimits(Vector3 point)
    {
        var parent = thePSM!.cameraParent ?? thePS!.thirdPersonCam!.SceneObject.Parent;
        if (parent == null) return false;
        var (pitch, yaw) = LocalAngles(parent, point);
        float limit = thePS!.scoping ? thePSM.yRotLimitScope : thePSM.yRotLimitNonScope;
        return MathF.Abs(pitch) <= 39f && MathF.Abs(yaw) <= MathF.Min(limit, thePSM.yRotLimitNonScope) - 1f;
    }

    /// <summary>Pitch and yaw (degrees) the view's parent must take, in its parent's frame, to look at the point.</summary>
    private static (float pitch, float yaw) LocalAngles(SceneObject parent, Vector3 point)
    {
        var dirWorld = point - parent.Position;
        var frame = parent.Parent;
        var dir = frame != null ? Vector3.Transform(dirWorld, Quaternion.Inverse(frame.Rotation)) : dirWorld;
        if (dir.LengthSquared() < 1e-8f) return (0f, 0f);
        dir = Vector3.Normalize(dir);
        float yaw = MathF.Atan2(dir.X, dir.Z) * EulerMath.Rad2Deg;
        float pitch = -MathF.Asin(Math.Clamp(dir.Y, -1f, 1f)) * EulerMath.Rad2Deg;
        return (pitch, yaw);
    }

    /// <summary>Turns the view towards the point; false when the point lies beyond the view's limits.</summary>
    private bool TurnTowards(Vector3 point, float dt)
    {
        var psm = thePSM!;
        var parent = psm.cameraParent ?? thePS!.thirdPersonCam!.SceneObject.Parent;
        if (parent == null) return false;
        var camObj = thePS!.thirdPersonCam!.SceneObject;
        // aim from the camera itself: in the scope it sits a little off the parent's origin
        var offset = camObj.Position - parent.Position;
        var (pitch, yaw) = LocalAngles(parent, point - offset);
        float limit = thePS.scoping ? psm.yRotLimitScope : psm.yRotLimitNonScope;
        if (MathF.Abs(pitch) > 40f || MathF.Abs(yaw) > limit) return false;
        var want = EulerMath.FromEuler(pitch, yaw, 0f);
        float step = turnRate * (thePS.scoping ? 0.5f : 1f) * MathF.Max(dt, 1e-4f);
        parent.LocalRotation = EulerMath.RotateTowards(parent.LocalRotation, want, step);
        psm.Init();
        return true;
    }

    /// <summary>The zoom slider to a factor that makes the animal a good size in the lens.</summary>
    private void Zoom(Vector3 point)
    {
        var ps = thePS!;
        var slider = ps.zoomSlider;
        if (slider == null) return;
        float d = Vector3.Distance(ps.thirdPersonCam!.SceneObject.Position, point);
        float want = Math.Clamp(d / 18f, ps.minZoom + 0.5f, MathF.Max(ps.minZoom + 0.5f, ps.maxZoom));
        float span = MathF.Max(1e-3f, ps.maxZoom - ps.minZoom);
        float value = MathF.Round((want - ps.minZoom) / span * slider.MaxValue);
        value = Math.Clamp(value, 1f, slider.MaxValue);
        if (slider.Value != value) slider.Value = value;
    }

    /// <summary>Does the crosshair lie on the zone of the animal now?</summary>
    private bool CrosshairOn(Enemy_AI a, string zoneName)
    {
        // the very aim the shot will take
        var aim = thePS!.UnderCrosshair();
        if (!aim.IsAnimal || aim.Animal != a) return false;
        return zoneName switch
        {
            ZoneTags.Head => aim.Aimed!.Name == ZoneTags.Head,
            ZoneTags.Lung or ZoneTags.Heart => aim.Zone.Exists() && aim.Zone!.Tag == zoneName,
            _ => true,
        };
    }
}
