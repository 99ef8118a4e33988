using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.UI;

namespace Wildscope.Game.Controls;

/// <summary>A screen that takes the left and right moves and the confirm press itself (a carousel, a
/// briefing's start): the focus navigator asks the shown ones before it moves its ring.</summary>
public interface IFocusSteering
{
    /// <summary>A left (−1) or right (+1) move; true when the screen took it.</summary>
    bool Steer(int dx);
    /// <summary>The confirm press while nothing has the focus; true when the screen took it.</summary>
    bool Confirm();
}

/// <summary>Marks a control (and what lies below it) the focus passes over.</summary>
public sealed class Focus_Skip : Component
{
}

/// <summary>
/// Menus worked by the d-pad, the left stick or the arrow keys: the focus is one control the player
/// could tap now (shown, interactable and not covered at its centre), drawn with a ring. A move goes
/// to the nearest control in that direction; confirm presses it (a toggle flips; left and right move
/// a focused slider); back is the screens' own back. The focus shows with the first controller
/// input or menu move and goes when the mouse moves or clicks; confirm presses only a control the
/// ring showed before (else the screen's own confirm, or the ring appears). In a mission it works while the hunt
/// itself is not being played (briefing, pause, end screens).
/// </summary>
public sealed class Focus_Navigator : Component
{
    /// <summary>Whether the focus works now (configuration; always when unset).</summary>
    public Func<bool>? active;
    /// <summary>The focused control, or none.</summary>
    public Selectable? Focused { get; private set; }

    private Panel? _ring;
    private Canvas? _canvas;
    private Label? _notice;
    private float _noticeUntil;

    /// <summary>Seconds the line about a controller plugged in or pulled out stays up.</summary>
    public const float NoticeSeconds = 2.5f;
    public const string NoticeName = "Controller_Notice";
    private Vector2 _lastPointer;
    private int _seenVersion = -1;

    public const string RingName = "Focus_Ring";

    protected override void OnCreate()
    {
        _canvas = Ui.Canvas(Runtime, "Focus_Ring_Canvas", sortOrder: 95);
        _canvas.BlocksPointer = false;
        _ring = Ui.Panel(_canvas, RingName, Anchor.TopLeft, new Vector2(10, 10), default, UiColor.Clear, shadow: false);
        _ring.BorderColor = UiColor.White;
        _ring.BorderWidth = 6f;
        _ring.RaycastTarget = false;
        _ring.SceneObject.SetActive(false);
        var pill = Ui.Panel(_canvas, NoticeName, Anchor.Bottom, new Vector2(620, 64), new Vector2(0, -150), UiTheme.Panel, shadow: false);
        pill.CornerRadius = 32f;
        pill.RaycastTarget = false;
        _notice = Ui.Label(pill, NoticeName + "_Text", "", UiTheme.CaptionSize, Anchor.Center, new Vector2(600, 56), default, UiTheme.Text, TextAlignment.Center, bold: true);
        pill.SceneObject.SetActive(false);
    }

    /// <summary>A controller plugged in or pulled out: said for a moment, over any screen (also during the hunt).</summary>
    private void ShowConnection()
    {
        if (Input.PadConnectionChanged is not { } plugged || _notice == null) return;
        _notice.Text = plugged ? "Controller connected" : "Controller disconnected";
        _notice.SceneObject.Parent!.SetActive(true);
        _noticeUntil = Time.UnscaledTime + NoticeSeconds;
    }

    protected override void OnUpdate()
    {
        var p = PlayerInput.Of(Runtime);
        ShowConnection();
        if (_notice != null && Time.UnscaledTime > _noticeUntil && _notice.SceneObject.Parent!.ActiveSelf) _notice.SceneObject.Parent.SetActive(false);
        bool mouse = Input.PointerPosition != _lastPointer || Input.Touches.Any(t => t.Phase == TouchPhase.Began);
        _lastPointer = Input.PointerPosition;
        if (active != null && !active()) { Focused = null; return; }
        if (mouse && p.Device == InputDevice.KeyboardMouse) Focused = null;
        bool lost = Focused != null && !CanFocus(Focused, Frame());
        if (lost) Focused = null;
        // what the ring showed before this frame: a confirm presses only a control the player could see chosen
        var shown = Focused;
        bool padNow = p.Device == InputDevice.Gamepad && p.Version != _seenVersion;
        _seenVersion = p.Version;
        // with the controller in hand the focus comes back by itself when a screen shows (looked for every few frames)
        if (Focused == null && p.Device == InputDevice.Gamepad && (lost || padNow || Time.FrameCount % 8 == 0)) Focused = Initial();

        int dx = (p.Pressed(GameAction.MenuRight) ? 1 : 0) - (p.Pressed(GameAction.MenuLeft) ? 1 : 0);
        int dy = (p.Pressed(GameAction.MenuDown) ? 1 : 0) - (p.Pressed(GameAction.MenuUp) ? 1 : 0);
        if (dx != 0 || dy != 0)
        {
            if (dx != 0 && Focused is Slider s) StepSlider(s, dx);
            else if (dx != 0 && Steering()?.Steer(dx) == true) { }
            else if (Focused == null) Focused = Initial();
            else if (Move(Focused, dx, dy) is { } next)
            {
                Focused = next;
                ListOf(next)?.ScrollIntoView(next.Rect);
            }
        }
        if (p.Pressed(GameAction.Confirm))
        {
            if (shown != null && Focused == shown) Press(shown);
            else if (Steering()?.Confirm() == true) { }
            else Focused ??= Initial();
        }
    }

    protected override void OnLateUpdate()
    {
        if (_ring == null || _canvas == null) return;
        var f = Focused;
        bool show = f != null && !f.IsDestroyed && f.SceneObject.ActiveInHierarchy;
        if (_ring.SceneObject.ActiveSelf != show) _ring.SceneObject.SetActive(show);
        if (!show) return;
        var r = f!.ScreenRect;
        float k = _canvas.ScaleFactor;
        const float grow = 9f;
        _ring.Rect.AnchoredPosition = r.Min / k - new Vector2(grow);
        _ring.Rect.SizeDelta = r.Size / k + new Vector2(grow * 2f);
        float own = f.PixelScale / k;
        _ring.CornerRadius = f.CornerRadius * own + grow;
        float pulse = 0.75f + 0.25f * MathF.Sin(Time.UnscaledTime * 5f);
        _ring.BorderColor = UiColor.White.WithAlpha(pulse);
    }

    protected override void OnDisable()
    {
        Focused = null;
        _ring?.SceneObject.SetActive(false);
    }

    /// <summary>Puts the focus on a control (a screen that knows where the player starts).</summary>
    public void FocusOn(Selectable? s) => Focused = s;

    private UiFrame Frame() => UiSystem.Of(Runtime).LastFrame ?? UiSystem.Of(Runtime).BuildFrame();

    /// <summary>Shown, interactable, not passed over, and what a tap at its centre would press; or a
    /// control of a list that is scrolled out of the list's view (the focus scrolls the list to it).</summary>
    private bool CanFocus(Selectable s, UiFrame frame)
    {
        if (s.IsDestroyed || !s.IsActiveAndEnabled || !s.IsInteractable || s is InputField) return false;
        if (s.SceneObject.GetComponentInParent<Focus_Skip>() != null) return false;
        var r = s.ScreenRect;
        if (r.Width < 1f || r.Height < 1f) return false;
        var c = r.Center;
        var list = ListOf(s);
        if (list != null && !list.ScreenRect.Contains(c))
        {
            var shown = UiSystem.PressTargetAt(frame, list.ScreenRect.Center);
            for (var o = shown; o != null; o = o.Parent) if (o == list.SceneObject) return true;
            return false;
        }
        var ui = UiSystem.Of(Runtime);
        if (c.X < 0 || c.Y < 0 || c.X > ui.ScreenWidth || c.Y > ui.ScreenHeight) return false;
        return UiSystem.PressTargetAt(frame, c) == s.SceneObject;
    }

    private static ScrollView? ListOf(Selectable s) => s.SceneObject.Parent?.GetComponentInParent<ScrollView>();

    /// <summary>The controls the focus may land on now.</summary>
    public List<Selectable> Candidates()
    {
        var frame = Frame();
        return Runtime.FindObjectsOfType<Selectable>().Where(s => CanFocus(s, frame)).ToList();
    }

    /// <summary>Where the focus starts: the first primary button, else the top-left control.</summary>
    private Selectable? Initial()
    {
        var all = Candidates().Where(s => ListOf(s) is not { } list || list.ScreenRect.Contains(s.ScreenRect.Center)).ToList();
        if (all.Count == 0) return null;
        static float Order(Selectable s) => s.ScreenRect.Top * 4f + s.ScreenRect.Left;
        var primary = all.Where(s => s is Button { Style: ButtonStyle.Primary }).OrderBy(Order).FirstOrDefault();
        return primary ?? all.OrderBy(Order).First();
    }

    /// <summary>The next control in the direction: the nearest one in line (level with it for a move
    /// left or right, above or below it for a move up or down), else the nearest within 45 degrees
    /// of the direction, else the nearest anywhere on that side.</summary>
    private Selectable? Move(Selectable from, int dx, int dy)
    {
        var dir = Vector2.Normalize(new Vector2(dx, dy));
        var here = from.ScreenRect;
        Selectable? best = null;
        (int tier, float score) bestKey = (int.MaxValue, float.MaxValue);
        foreach (var s in Candidates())
        {
            if (s == from) continue;
            var r = s.ScreenRect;
            var d = r.Center - here.Center;
            float along = Vector2.Dot(d, dir);
            // it must lie past the focused control's edge on that side, at least by a little
            float edge = dx != 0 ? (dx > 0 ? r.Right - here.Right : here.Left - r.Left) : (dy > 0 ? r.Bottom - here.Bottom : here.Top - r.Top);
            if (along <= 1f || edge <= 1f) continue;
            float across = MathF.Abs(dir.X * d.Y - dir.Y * d.X);
            bool inLine = dx != 0 ? r.Top < here.Bottom && r.Bottom > here.Top : r.Left < here.Right && r.Right > here.Left;
            int tier = inLine ? 0 : along >= across ? 1 : 2;
            var key = (tier, inLine ? along : along + across * 2.5f);
            if (key.CompareTo(bestKey) < 0) { bestKey = key; best = s; }
        }
        return best;
    }

    private IFocusSteering? Steering() =>
        Runtime.FindObjectsOfType<IFocusSteering>().FirstOrDefault(s => s is Component c && c.IsActiveAndEnabled && c.SceneObject.ActiveInHierarchy);

    private static void StepSlider(Slider s, int dx)
    {
        float step = (s.Max - s.Min) / 20f;
        if (s.WholeNumbers) step = MathF.Max(1f, MathF.Round(step));
        s.SetValue(Math.Clamp(s.Value + dx * step, s.Min, s.Max));
    }

    private static void Press(Selectable s)
    {
        switch (s)
        {
            case Button b: b.Click(); break;
            case Toggle t: t.IsOn = !t.IsOn; break;
        }
    }
}

/// <summary>A screen's one obvious button (the briefing's start, the title's tap area): the confirm
/// action presses it while no other control has the focus.</summary>
public sealed class Confirm_Shortcut : Component, IFocusSteering
{
    public Button? button;

    public bool Steer(int dx) => false;

    public bool Confirm()
    {
        if (button == null) return false;
        button.Click();
        return true;
    }
}
