using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.UI;
using Wildscope.Game.Controls;
using Wildscope.Game.MissionScreens;

namespace Wildscope.Game.Shooting;

/// <summary>
/// The desktop's keys, mouse and controller on top of the touch controls, never instead of them:
/// each action calls the operation a touch control calls, so every rule of that operation still
/// applies. The actions come from the player's bindings (<see cref="PlayerInput"/>); by default the
/// wheel, + and - (or the shoulders) move the zoom slider; Shift (or A) held in the scope holds the
/// breath; the scope button, the right mouse button (or LT) move the slider to 0 and back to the
/// last zoom; Space (or RT) fires; R (or X) reloads; I (or Y) switches infrared on (through its
/// button, which refuses while infrared is on); F1 (or Back) shows or hides the list of controls.
/// </summary>
public sealed class Desktop_Controls : Component
{
    public Player_Scoping? thePS;
    public Player_Fire? thePF;
    public Player_UI? thePUI;
    public Reloading_Script? theRS;
    public Slider_Interacted? zoomSlider;
    public Scope_Movement_Pad? scopePad;
    public Button? infraButton;
    public Player_Scope_Movement? thePSM;
    /// <summary>The list of the desktop controls.</summary>
    public SceneObject? help;
    /// <summary>The on-screen controls; while they are hidden (the fly-through, the bullet camera) the keys rest too.</summary>
    public SceneObject? controls;
    /// <summary>The slider's value before the scope was lowered by the scope button.</summary>
    public float lastZoom = 5f;
    /// <summary>The zoom factor the first raise of the scope opens at (the mission's recommendation); 0: the slider's middle.</summary>
    public float openingZoom;
    private bool _raisedOnce;

    /// <summary>A left click released within this many pixels of where it went down fires in the scope view.</summary>
    public const float ClickSlop = 4f;

    /// <summary>Keys act only while the mission is being played (not on the briefing, a pause or an end screen).</summary>
    public bool Playing
    {
        get
        {
            var ui = thePUI;
            if (Input.TextFieldFocused) return false;
            if (!ControlsShown) return false;
            if (ui == null) return true;
            return !ui.isPaused && !ui.missionCompleted && !ui.isPlayerKilled && (thePS == null || !thePS.forcedHidden);
        }
    }

    /// <summary>The on-screen controls are up.</summary>
    public bool ControlsShown => controls == null || controls.ActiveInHierarchy;

    protected override void OnUpdate()
    {
        var actions = PlayerInput.Of(Runtime);
        if (actions.Pressed(GameAction.ControlsHelp) && help != null) help.SetActive(!help.ActiveSelf);
        bool playing = Playing;
        if (thePS is { scoping: true }) _raisedOnce = true;
        thePSM?.HoldBreath(playing && actions.Held(GameAction.HoldBreath));
        if (!playing) return;

        int step = 0;
        if (actions.Pressed(GameAction.ZoomIn)) step = 1;
        if (actions.Pressed(GameAction.ZoomOut)) step = -1;
        if (step != 0) StepZoom(step);

        if (actions.Pressed(GameAction.Scope)) ToggleScopeBySlider();
        if (actions.Pressed(GameAction.Fire)) thePF?.Shoot();
        if (actions.Pressed(GameAction.Reload)) ReloadNow();
        if (actions.Pressed(GameAction.Infrared)) infraButton?.Click();
    }

    /// <summary>One step of the zoom slider up or down (the wheel, + and -), while no reload holds it.</summary>
    public void StepZoom(int step)
    {
        if (zoomSlider == null || (theRS != null && !theRS.readyForSlider)) return;
        zoomSlider.Value = Math.Clamp(zoomSlider.Value + step, zoomSlider.MinValue, zoomSlider.MaxValue);
    }

    /// <summary>The slider to 0 (the scope is lowered) and back to the last zoom (it is raised again).</summary>
    public void ToggleScopeBySlider()
    {
        if (zoomSlider == null) return;
        if (zoomSlider.Value > 0f)
        {
            _raisedOnce = true;
            lastZoom = zoomSlider.Value;
            zoomSlider.Value = 0f;
        }
        else
        {
            if (!_raisedOnce && openingZoom > 0f && thePS != null) lastZoom = SliderValueFor(openingZoom, thePS.minZoom, thePS.maxZoom, zoomSlider.MaxValue);
            _raisedOnce = true;
            zoomSlider.Value = lastZoom > 0f ? lastZoom : zoomSlider.MaxValue * 0.5f;
        }
    }

    /// <summary>The slider's step nearest to a zoom factor of the gun's range (at least the first step, which raises the scope).</summary>
    public static float SliderValueFor(float zoom, float minZoom, float maxZoom, float maxValue)
    {
        if (maxZoom <= minZoom || maxValue < 1f) return maxValue;
        float share = Math.Clamp((zoom - minZoom) / (maxZoom - minZoom), 0f, 1f);
        return Math.Clamp(MathF.Round(share * maxValue), 1f, maxValue);
    }

    /// <summary>The reload control: only with cartridges missing, no reload running and no shot in progress.</summary>
    public void ReloadNow()
    {
        var gun = thePF?.currentGun;
        if (thePUI == null || gun == null) return;
        if (theRS != null && theRS.reloadingGun) return;
        if (thePF!.takingShot) return;
        if (thePUI.bulletsRemaining >= gun.gunStats.magazineSize) return;
        thePUI.Reload(gun.gunStats.reloadAnimationDuration);
    }
}

/// <summary>
/// On the scope pad: a click of the mouse released within four pixels of where it went down fires.
/// A click that did not move at all is left to the pad itself, which fires on it by its own rule.
/// </summary>
public sealed class Desktop_Click : Component, IPointerDownHandler, IPointerUpHandler
{
    public Desktop_Controls? desktop;
    private Vector2 _down;
    private bool _pressed;

    public void OnPointerDown(PointerEvent e)
    {
        if (e.FingerId != 0) return;
        _down = e.Position;
        _pressed = true;
    }

    public void OnPointerUp(PointerEvent e)
    {
        if (e.FingerId != 0 || !_pressed) return;
        _pressed = false;
        float moved = Vector2.Distance(e.Position, _down);
        var pad = desktop?.scopePad;
        bool padFires = pad != null && pad.lastDragDistance == 0f;
        if (moved <= Desktop_Controls.ClickSlop && !padFires && desktop is { Playing: true }) desktop.thePF?.Shoot();
    }
}

/// <summary>The small list of the controls in a corner of the screen, naming the keys or the
/// controller's buttons of the device last used, as the player bound them.</summary>
public static class Controls_Help
{
    public const int LineCount = 8;

    /// <summary>The list's lines for a device.</summary>
    public static string[] Lines(PlayerInput p, InputDevice device)
    {
        string N(GameAction a) => p.Prompt(a, device);
        bool pad = device == InputDevice.Gamepad;
        return new[]
        {
            pad ? "Sticks: look around" : "Drag: look around",
            $"{N(GameAction.ZoomIn)} / {N(GameAction.ZoomOut)}: zoom",
            $"{N(GameAction.HoldBreath)} (hold): hold your breath",
            $"{N(GameAction.Scope)} or scope button: raise / lower",
            pad ? $"{N(GameAction.Fire)}: fire (in the scope)" : $"Click or {N(GameAction.Fire)}: fire (in the scope)",
            $"{N(GameAction.Reload)}: reload",
            $"{N(GameAction.Infrared)}: infrared",
            $"{N(GameAction.ControlsHelp)}: hide this list",
        };
    }

    private const float LineHeight = 28f;

    public static SceneObject Build(UiParent parent)
    {
        // bottom left, above the zoom readout: the top left holds the mission's target rows
        var panel = Ui.Panel(parent, "Controls_Help", Anchor.BottomLeft, new Vector2(470, 24 + LineHeight * LineCount), new Vector2(30, -180),
            UiColor.Black.WithAlpha(0.55f), shadow: false);
        panel.RaycastTarget = false;
        var labels = new Label[LineCount];
        for (int i = 0; i < LineCount; i++)
            labels[i] = Ui.Label(panel, "Line_" + i, "", 23f, Anchor.TopLeft, new Vector2(440, LineHeight), new Vector2(16, 12 + LineHeight * i), UiTheme.Text, TextAlignment.Left);
        panel.SceneObject.AddComponent<Controls_Help_View>(v => v.lines = labels);
        return panel.SceneObject;
    }
}

/// <summary>Keeps the list's lines in step with the bindings and the device in use.</summary>
public sealed class Controls_Help_View : Component
{
    public Label[] lines = Array.Empty<Label>();
    private int _shown = -1;

    protected override void OnCreate() => Refresh();
    protected override void OnUpdate() => Refresh();

    private void Refresh()
    {
        var p = PlayerInput.Of(Runtime);
        if (p.Version == _shown) return;
        _shown = p.Version;
        var text = Controls_Help.Lines(p, p.Device);
        for (int i = 0; i < lines.Length && i < text.Length; i++) lines[i].Text = text[i];
    }
}
