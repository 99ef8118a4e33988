using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Hosting;
using Wildscope.Engine.Physics;
using Wildscope.Engine.Rendering;
using Wildscope.Engine.UI;
using Wildscope.Game.Animals;
using Wildscope.Game.Content.Animals;
using Wildscope.Game.Mission;
using Wildscope.Game.MissionScreens;
using Wildscope.Game.Shooting;

namespace Wildscope.Tests.Game.HandPlay;

/// <summary>
/// Plays a mission as a person at a desktop would, between the frames of the host and only through
/// its input: it reads the briefing's targets, looks where the wanted animal's zone appears on the
/// screen (projected through the scope camera), and drags the mouse towards it in corrective moves,
/// each planned from one look a reaction time after the last and made at a hand's speed, while the
/// hand keeps moving with a zone that moves over the view and holds the crosshair a click's time
/// ahead of it. It scrolls the wheel to zoom (back out when the animal leaves the view or fills a
/// quarter of it), holds Shift when the crosshair is close, turns to a charging animal at once, waits
/// for a head or a flank to show, puts the infrared tip away, and clicks once the crosshair lies on
/// the zone. It never sets the aim or calls the game's operations. With <see cref="Pad"/> it holds a
/// game controller instead: the right stick aims (pushed as far as the planned move needs), RB/LB
/// zoom, A holds the breath, RT fires, A starts the briefing.
/// </summary>
public sealed class HandBot
{
    private readonly HeadlessHost _host;
    private readonly Player_Scoping _scope;
    private readonly Player_Fire _fire;
    private readonly Player_UI _ui;
    private readonly Desktop_Controls _desktop;

    /// <summary>Seconds between seeing and acting; each corrective move is planned from one look.</summary>
    public double ReactionSeconds = 0.2;
    /// <summary>How fast the hand moves the mouse, pixels a second.</summary>
    public float HandSpeed = 2400f;
    /// <summary>Share of the seen error one move corrects (people undershoot a little).</summary>
    public float MoveGain = 0.85f;
    /// <summary>Seconds on one animal without a kill before another is tried.</summary>
    public double GiveUpSeconds = 25;
    /// <summary>Plays with a game controller instead of the mouse and keyboard.</summary>
    public bool Pad;

    /// <summary>Writes what the hand sees twice a second into the journal.</summary>
    public bool Trace;
    private double _nextTrace;

    public int Clicks { get; private set; }
    public int Moves { get; private set; }
    public List<string> Journal { get; } = new();

    private Vector2 _finger;
    private Vector2 _pressedAt;
    private bool _down;
    private Vector2 _moveLeft;
    private double _nextLook;
    private Enemy_AI? _target;
    private string _zone = "";
    private double _since;
    private readonly Dictionary<Enemy_AI, double> _skipUntil = new();
    private bool _breath;

    /// <summary>Where the hand puts the mouse down: on the look pad, clear of the buttons.</summary>
    private Vector2 Rest => new(Width * 0.42f, Height * 0.55f);
    private int Width => UiScreen.Width(_host.Runtime);
    private int Height => UiScreen.Height(_host.Runtime);
    private Vector2 Centre => new(Width * 0.5f, Height * 0.5f);

    public HandBot(HeadlessHost host)
    {
        _host = host;
        _scope = host.Get<Player_Scoping>();
        _fire = host.Get<Player_Fire>();
        _ui = host.Get<Player_UI>();
        _desktop = host.Get<Desktop_Controls>();
    }

    private double Now => _host.Runtime.Time.UnscaledTime;

    /// <summary>The real scene of a Career mission on a fresh profile, with the rifle the mission screen
    /// recommends owned, upgraded and equipped as the armory leaves it.</summary>
    public static HeadlessHost CareerMission(int mission, int seed = 3)
    {
        var host = new HeadlessHost(seed: seed);
        var rifle = Wildscope.Tests.Game.Content.RecommendedGun.For(Wildscope.Tests.Game.Content.Recommendation.For(Wildscope.Game.Config.GameConfiguration.Shipped, GameModes.Career, mission));
        Assert.True(rifle != null, $"no rifle meets mission {mission + 1}'s recommendation");
        rifle!.Store(host.Store);
        Wildscope.Game.Scenes.GameScenes.Register(host.Runtime, Wildscope.Game.Config.GameConfiguration.Shipped);
        host.Runtime.MakeCurrent();
        Info_Prompter.Ensure(host.Runtime, GameModes.Career, mission).currentlySelectedWeapon = rifle.Gun;
        host.Load(Wildscope.Game.Scenes.GameScenes.Mission);
        host.Step();
        return host;
    }

    /// <summary>Plays until the mission is decided or <paramref name="maxSeconds"/> of game time pass; true when completed.</summary>
    public bool Play(double maxSeconds)
    {
        // the briefing (or, on a new player's first hunt, the tutor's opening in its place): read it,
        // then press its start button as a player does
        const string tutorGo = Wildscope.Game.Engagement.ScriptedLevels.ContinueButton;
        Assert.True(_host.RunUntil(() => _host.IsWidgetVisible("Start_Button") || _host.IsWidgetVisible(tutorGo), 60), "no briefing");
        _host.RunFor(0.5);
        string start = _host.IsWidgetVisible(tutorGo) ? tutorGo : "Start_Button";
        if (Pad)
        {
            PadTap(PadButton.A);
            // a screen without a shortcut shows the focus ring at the first press, the second presses
            if (_host.IsWidgetVisible(start)) { _host.RunFor(0.2); PadTap(PadButton.A); }
        }
        else _host.TapWidget(start);
        Assert.True(_host.RunUntil(() => _scope.isStartDone, 20), "play did not begin");
        double end = Now + maxSeconds;
        while (Now < end && !_ui.missionCompleted && !_ui.isPlayerKilled)
        {
            Act();
            _host.Step();
        }
        Release();
        return _ui.missionCompleted;
    }

    private void Act()
    {
        // a tip over the view (the infrared one) stops the game until it is read and put away
        if (_host.IsWidgetVisible("Infra_Tip_Done"))
        {
            Release();
            if (Now >= _nextLook)
            {
                _nextLook = Now + 1.0;
                Journal.Add($"{Now:0.0}s the infrared tip is read and put away");
                _host.TapWidget("Infra_Tip_Done");
            }
            return;
        }
        bool canAct = _desktop.Playing && _desktop.ControlsShown && !_fire.takingShot;
        if (!canAct)
        {
            Release();
            return;
        }
        bool giveUp = _target != null && Now - _since > GiveUpSeconds;
        // a charge is heard and seen coming: the hand turns to the charging animal at once
        bool charge = Now >= _nextLook && _target != null && !_targetCharged
            && (_target.enemyMood == mood.attacking || Charging() != null);
        if (!Valid(_target) || giveUp || charge)
        {
            if (giveUp) _skipUntil[_target!] = Now + 30;
            _target = Choose(out _zone);
            _targetCharged = _target?.enemyMood == mood.attacking;
            _since = Now;
            _moveLeft = Vector2.Zero;
            _pursuit = Vector2.Zero;
            _lastSight = null;
            if (_target != null) Journal.Add($"{Now:0.0}s {_target.thisAnimalType} {_zone} ({_target.enemyMood})");
        }
        if (_target == null) return;

        var zone = ZoneObject(_target, _zone);
        if (zone == null) { _target = null; return; }
        var cam = _scope.thirdPersonCam!;

        if (Now >= _nextLook)
        {
            double seenAt = Now;
            _nextLook = Now + ReactionSeconds;
            var zonePoint = ZoneCentre(zone);
            var error = ErrorPixels(cam, zonePoint);
            // how the zone moves over the view (the animal walking or running, the stand moving),
            // and how it moves against the crosshair, from this look and the last
            var sight = SightAngles(cam.SceneObject.Position, zonePoint);
            Vector2 pursuit = Vector2.Zero, relative = new(float.MaxValue);
            if (_lastSight is { } last && seenAt > _lastSightAt)
            {
                float dt = (float)(seenAt - _lastSightAt);
                float degPerPixel = cam.FieldOfView / Height;
                var turn = sight - last;
                turn.X = EulerMath.DeltaAngle(0f, turn.X);
                pursuit = new Vector2(turn.X, -turn.Y) / degPerPixel / dt;
                relative = (error - _lastError) / dt;
            }
            _lastSight = sight;
            _lastSightAt = seenAt;
            _lastError = error;
            if (Trace && Now >= _nextTrace)
            {
                _nextTrace = Now + 0.5;
                Journal.Add($"  {Now:0.0}s {_target.thisAnimalType} {_target.enemyMood} d {Vector3.Distance(cam.SceneObject.Position, zonePoint):0.0} err {error.X:0},{error.Y:0} follow {pursuit.X:0},{pursuit.Y:0} scoping {_scope.scoping} zoom {_scope.currentZoom:0.0} fov {cam.FieldOfView:0.0} slider {_scope.zoomSlider!.Value} zoom range {_scope.minZoom}-{_scope.maxZoom} presented {Presented(_target, zone, cam)} facing {Vector3.Dot(_target.SceneObject.Forward, Vector3.Normalize(zonePoint - cam.SceneObject.Position)):0.00}");
            }

            var slider = _scope.zoomSlider!;
            bool close = error.Length() < Height * 0.08f;
            bool outOfSight = MathF.Abs(error.X) > Width * 0.5f || MathF.Abs(error.Y) > Height * 0.5f;
            // zoom: raise the scope, then a notch every look while the zone is near the
            // crosshair; a notch back while it is out of the view, to find it again
            OnZone(cam, zone, Vector2.Zero, out float seenSize);
            // a zone that fills a quarter of the view (a charge upon the hunter) is followed zoomed out
            bool tooBig = seenSize > Height * 0.25f;
            if (slider.Value == 0f || (close && !tooBig && slider.Value < slider.MaxValue)) ZoomNotch(+1);
            else if ((outOfSight || tooBig) && slider.Value > 1f) ZoomNotch(-1);
            // the next move: most of the error, while the hand keeps moving with the zone; the
            // crosshair is held a click's time ahead of a moving zone (the hand stops to click)
            var lead = pursuit * (float)ClickSeconds;
            _moveLeft = (error + lead) * MoveGain;
            if (_moveLeft.Length() < 1.5f) _moveLeft = Vector2.Zero;
            _pursuit = pursuit;
            SetBreath(_scope.scoping && close);
            if (ScopeSettled() && OnZone(cam, zone, lead, out float size) && relative.Length() * ClickSeconds < size * 0.3f && Presented(_target, zone, cam)
                && (_scope.currentZoom >= _scope.maxZoom - 0.01f || size >= Height * 0.04f))
            {
                Click();
                return;
            }
        }
        Drag(_host.FrameSeconds);
    }

    /// <summary>Seconds from deciding to click to the shot (the button down, up, and the shot's frame).</summary>
    public double ClickSeconds = 0.05;
    private Vector2? _lastSight;
    /// <summary>The target was charging when it was chosen.</summary>
    private bool _targetCharged;
    /// <summary>The zone's movement over the view as last seen, pixels a second: the hand follows it.</summary>
    private Vector2 _pursuit;

    /// <summary>The zone shows itself to the shot: a head not behind the body, a lung or heart with the
    /// flank turned to the hunter (as a player waits for an animal to turn).</summary>
    private static bool Presented(Enemy_AI animal, SceneObject zone, Camera cam)
    {
        var eye = cam.SceneObject.Position;
        var body = animal.SceneObject.Position + Vector3.UnitY * (ZoneCentre(zone).Y - animal.SceneObject.Position.Y);
        switch (zone.Tag)
        {
            case ZoneTags.Head: return Vector3.Distance(eye, ZoneCentre(zone)) <= Vector3.Distance(eye, body) + 0.1f;
            case ZoneTags.Lung:
            case ZoneTags.Heart:
            {
                var look = Vector3.Normalize(body - eye);
                var f = animal.SceneObject.Forward;
                return MathF.Abs(Vector3.Dot(new Vector3(f.X, 0f, f.Z), new Vector3(look.X, 0f, look.Z))) < 0.75f;
            }
            default: return true;
        }
    }
    private double _lastSightAt;
    private Vector2 _lastError;

    /// <summary>The heading and the elevation of a point from the eye, degrees.</summary>
    private static Vector2 SightAngles(Vector3 eye, Vector3 point)
    {
        var d = point - eye;
        return new Vector2(MathF.Atan2(d.X, d.Z) * EulerMath.Rad2Deg, MathF.Atan2(d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * EulerMath.Rad2Deg);
    }

    /// <summary>An animal charging the hunter, if any.</summary>
    private Enemy_AI? Charging() =>
        MissionModel.Of(_host.Runtime)?.Animals.Snapshot().FirstOrDefault(a => Valid(a) && a.enemyMood == mood.attacking);

    /// <summary>One frame of the planned move, at the hand's speed. The button stays down between
    /// moves (a release within a few pixels of where it went down would fire); the mouse is lifted
    /// and put back when it nears the screen's edge.</summary>
    private void Drag(double dt)
    {
        if (Pad) { Stick(dt); return; }
        if (_moveLeft.LengthSquared() < 0.25f && _pursuit.LengthSquared() < 1f)
        {
            _moveLeft = Vector2.Zero;
            return;
        }
        if (!_down)
        {
            _finger = Rest;
            _pressedAt = _finger;
            _host.FingerDown(0, _finger);
            _down = true;
            return;
        }
        float max = HandSpeed * (float)dt;
        var follow = _pursuit * (float)dt;
        if (follow.Length() > max) follow = Vector2.Normalize(follow) * max;
        float left = max - follow.Length();
        var correct = _moveLeft.Length() > left ? (left > 0f ? Vector2.Normalize(_moveLeft) * left : Vector2.Zero) : _moveLeft;
        var step = follow + correct;
        var next = _finger + step;
        if (next.X < 40 || next.X > Width - 300 || next.Y < 120 || next.Y > Height - 120)
        {
            Release();
            return;
        }
        _finger = next;
        _moveLeft -= correct;
        _host.FingerMove(0, _finger);
        Moves++;
    }

    /// <summary>One frame of the planned move on the right stick: pushed as far as this frame's share
    /// of the move needs (the game looks as far a frame at full push as a mouse moving a bit under a
    /// screen height a second, and squares the push past the dead zone).</summary>
    private void Stick(double dt)
    {
        var input = _host.Runtime.Input;
        if (_moveLeft.LengthSquared() < 0.25f)
        {
            _moveLeft = Vector2.Zero;
            input.FeedPadAxis(PadAxis.RightX, 0f);
            input.FeedPadAxis(PadAxis.RightY, 0f);
            return;
        }
        float full = Movement_Pad.StickScreensPerSecond * Height * (float)dt;
        float want = MathF.Min(_moveLeft.Length(), MathF.Min(full, HandSpeed * (float)dt));
        float t = MathF.Sqrt(want / full);
        float push = InputState.StickDeadZone + t * (1f - InputState.StickDeadZone);
        var dir = Vector2.Normalize(_moveLeft);
        input.FeedPadConnected(true, "test controller");
        input.FeedPadAxis(PadAxis.RightX, dir.X * push);
        input.FeedPadAxis(PadAxis.RightY, dir.Y * push);
        _moveLeft -= dir * (full * t * t);
        Moves++;
    }

    /// <summary>One notch of zoom: the wheel, or a shoulder button with the controller.</summary>
    private void ZoomNotch(int dir)
    {
        if (Pad) PadTap(dir > 0 ? PadButton.RightShoulder : PadButton.LeftShoulder);
        else _host.Runtime.Input.FeedWheel(dir);
    }

    private void PadTap(PadButton b)
    {
        _host.Runtime.Input.FeedPadConnected(true, "test controller");
        _host.Runtime.Input.FeedPadButtonTap(b);
    }

    private void Release()
    {
        if (Pad)
        {
            _host.Runtime.Input.FeedPadAxis(PadAxis.RightX, 0f);
            _host.Runtime.Input.FeedPadAxis(PadAxis.RightY, 0f);
        }
        LiftButton();
        SetBreath(false);
    }

    private void LiftButton()
    {
        if (_down) _host.FingerUp(0);
        _down = false;
    }

    private void SetBreath(bool hold)
    {
        // a player lets go when the meter says the breath is out
        if (hold && _scope.thePSM!.breath.OutOfBreath) hold = false;
        if (hold == _breath) return;
        _breath = hold;
        if (Pad) _host.Runtime.Input.FeedPadButton(PadButton.A, hold);
        else if (hold) _host.KeyDown(Key.LeftShift); else _host.KeyUp(Key.LeftShift);
    }

    /// <summary>A click where the mouse rests: down, and up a frame later on the same spot.</summary>
    private void Click()
    {
        var seen = _scope.UnderCrosshair();
        if (Trace) Journal.Add($"   before: cam fwd {_scope.thirdPersonCam!.SceneObject.Forward} down {_down} finger {_finger} pressed {_pressedAt}");
        Journal.Add($"{Now:0.0}s click on {_target?.thisAnimalType} {_zone} at zoom {_scope.currentZoom:0.0} (under the crosshair before the click: {seen.Aimed?.Name ?? "nothing"} at {seen.At.Distance:0.0} m, zone at {Vector3.Distance(_scope.thirdPersonCam!.SceneObject.Position, ZoneCentre(ZoneObject(_target!, _zone)!)):0.0} m, fov {_scope.thirdPersonCam.FieldOfView:0.0}, cam {_scope.thirdPersonCam.SceneObject.Position})");
        if (Pad)
        {
            Release();
            PadTap(PadButton.RightTrigger);
        }
        // the button is down already: where it has hardly moved since, letting go is the click;
        // otherwise it is let go and pressed again where the mouse is (the breath stays held)
        else if (_down && Vector2.Distance(_finger, _pressedAt) <= Desktop_Controls.ClickSlop) LiftButton();
        else
        {
            if (!_down) _finger = Rest;
            if (_down) { LiftButton(); _host.Step(); }
            _host.FingerDown(0, _finger);
            _host.Step();
            if (Trace) Journal.Add($"   pressed: {_scope.UnderCrosshair().Aimed?.Name ?? "nothing"} cam fwd {_scope.thirdPersonCam!.SceneObject.Forward}");
            _host.FingerUp(0);
        }
        if (Trace) { var after = _scope.UnderCrosshair(); Journal.Add($"   released: {after.Aimed?.Name ?? "nothing"} cam fwd {_scope.thirdPersonCam!.SceneObject.Forward} shots {MissionModel.Of(_host.Runtime)!.Shots.ShotsFired}"); }
        Clicks++;
        _moveLeft = Vector2.Zero;
        _pursuit = Vector2.Zero;
        _nextLook = Now + ReactionSeconds;
    }

    private bool ScopeSettled() => _scope.scoping && _scope.scopeUI != null && _scope.scopeUI.ActiveInHierarchy;

    /// <summary>How far the point lies from the crosshair, in screen pixels (right and down positive),
    /// also for a point off the screen: the angle off the view's axis over the angle one pixel spans.</summary>
    private Vector2 ErrorPixels(Camera cam, Vector3 point)
    {
        var o = cam.SceneObject;
        var local = Vector3.Transform(point - o.Position, Quaternion.Inverse(o.Rotation));
        float yaw = MathF.Atan2(local.X, local.Z) * EulerMath.Rad2Deg;
        float pitch = MathF.Atan2(local.Y, MathF.Sqrt(local.X * local.X + local.Z * local.Z)) * EulerMath.Rad2Deg;
        float degPerPixel = cam.FieldOfView / Height;
        return new Vector2(yaw / degPerPixel, -pitch / degPerPixel);
    }

    /// <summary>The crosshair lies within the inner part of the zone as it shows on the screen.</summary>
    private bool OnZone(Camera cam, SceneObject zone, Vector2 lead, out float size)
    {
        size = 0f;
        var c = zone.GetComponent<Collider>();
        if (c == null) return false;
        var (min, max) = c.WorldBounds;
        Vector2 lo = new(float.MaxValue), hi = new(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var p = cam.WorldToScreenPoint(corner, Width, Height);
            if (p == null) return false;
            lo = Vector2.Min(lo, p.Value.pixel);
            hi = Vector2.Max(hi, p.Value.pixel);
        }
        size = MathF.Min(hi.X - lo.X, hi.Y - lo.Y);
        var inset = (hi - lo) * 0.3f;
        lo += inset;
        hi -= inset;
        // where the zone will be when the click lands, the hand standing still meanwhile
        var centre = Centre - lead;
        return centre.X >= lo.X && centre.X <= hi.X && centre.Y >= lo.Y && centre.Y <= hi.Y;
    }

    private static Vector3 ZoneCentre(SceneObject zone)
    {
        var c = zone.GetComponent<Collider>();
        if (c == null) return zone.Position;
        var (min, max) = c.WorldBounds;
        return (min + max) * 0.5f;
    }

    private bool Valid(Enemy_AI? a) => a.Exists() && !a!.isDead && (MissionModel.Of(_host.Runtime)?.Animals.Contains(a) ?? false);

    /// <summary>The nearest live animal a remaining target asks for (a charging one first, then one
    /// a zone is asked of), and the zone to aim at: the one asked for, else the body.</summary>
    private Enemy_AI? Choose(out string zone)
    {
        zone = "";
        var model = MissionModel.Of(_host.Runtime)!;
        var eye = _scope.thirdPersonCam!.SceneObject.Position;
        Enemy_AI? best = null;
        float bestD = float.MaxValue;
        foreach (var a in model.Animals.Snapshot())
        {
            if (!Valid(a) || Civilian.IsProtected(a)) continue;
            if (_skipUntil.TryGetValue(a, out var until) && until > Now && a.enemyMood != mood.attacking) continue;
            // the harder shot first, while the herd still stands: a zone the briefing asks for before any shot
            var t = model.Targets.Targets.Where(x => x.amountToKill > 0 && x.typeOfAnimal == (int)a.thisAnimalType)
                .OrderBy(x => x.shotType is (int)TypeOfShot.LungShot or (int)TypeOfShot.HeartShot ? 0 : x.shotType == (int)TypeOfShot.BodyShot ? 2 : 1).FirstOrDefault();
            if (t == null && a.enemyMood != mood.attacking) continue;
            float d = Vector3.Distance(eye, a.SceneObject.Position);
            if (a.enemyMood == mood.attacking) d -= 10000f;
            // the shot at a zone first, while the herd stands: after the first shot it runs; a lung or
            // heart (which wants the flank) before a head
            else if (t != null && t.shotType is (int)TypeOfShot.LungShot or (int)TypeOfShot.HeartShot) d -= 2000f;
            else if (t != null && t.shotType != (int)TypeOfShot.BodyShot) d -= 1000f;
            if (d >= bestD) continue;
            bestD = d;
            best = a;
            zone = (TypeOfShot)(t?.shotType ?? (int)TypeOfShot.BodyShot) switch
            {
                TypeOfShot.HeadShot => ZoneTags.Head,
                TypeOfShot.LungShot => ZoneTags.Lung,
                TypeOfShot.HeartShot => ZoneTags.Heart,
                // any shot: the body, the bigger mark (a wound is followed up)
                _ => "Body",
            };
            // a charging animal shows its head and chest, never its flank: stop it where it shows
            if (a.enemyMood == mood.attacking && zone is ZoneTags.Lung or ZoneTags.Heart) zone = "Body";
        }
        return best;
    }

    private static SceneObject? ZoneObject(Enemy_AI a, string zone)
    {
        var o = a.SceneObject;
        switch (zone)
        {
            case ZoneTags.Head: return o.Find(ZoneTags.Head);
            case ZoneTags.Lung:
            case ZoneTags.Heart:
                return o.Children.FirstOrDefault(c => c.ActiveInHierarchy && c.Tag == zone && c.GetComponent<Collider>() != null);
            default:
                return a.bodyColliders.FirstOrDefault(b => b.Exists() && b.ActiveInHierarchy && b.Name != ZoneTags.Head) ?? o.Find("Body");
        }
    }
}
