using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.UI;
using Wildscope.Game.Config;
using Wildscope.Game.MissionScreens;

namespace Wildscope.Game.Shooting;

/// <summary>
/// The shooting's screen: the look pad under everything, the scope view (sight picture, reticle,
/// zoom factor and distance, the scope pad that fires on a still tap, a fire button) and the
/// unscoped controls (their pad for the hand-over, a scope button), the zoom slider, the infrared
/// button with its charges, the reload button, the cartridges, and a small list of the desktop
/// controls.
/// </summary>
public static class Shooting_Hud
{
    public sealed class Parts
    {
        public required Canvas Canvas { get; init; }
        public required Movement_Pad LookPad { get; init; }
        public required SceneObject ScopeUI { get; init; }
        public required SceneObject NonScopeUI { get; init; }
        public required Scope_Movement_Pad ScopePad { get; init; }
        public required Non_Scope_Pad NonScopePad { get; init; }
        public required Slider_Interacted ZoomSlider { get; init; }
        public required Label ZoomText { get; init; }
        public required Label DistanceText { get; init; }
        public required Button InfraButton { get; init; }
        public required Label?[] InfraCountTexts { get; init; }
        public required SceneObject InfraLayer { get; init; }
        public required SceneObject InfraTutorial { get; init; }
        public required Button InfraTutorialDone { get; init; }
        public required Button FireButton { get; init; }
        public required Button ScopeButton { get; init; }
        public required Button ReloadButton { get; init; }
        public required Scope_Overlay Overlay { get; init; }
        public required Cartridge_Display Cartridges { get; init; }
        /// <summary>The active maintenance buff and its shots left.</summary>
        public required Buff_Display Buff { get; init; }
        public required Desktop_Controls Desktop { get; init; }
        public required SceneObject ControlsHelp { get; init; }
        public required Breath_Meter Breath { get; init; }
        public required Shot_Feedback Feedback { get; init; }
        /// <summary>The parts the bullet camera hides with the other heads-up elements.</summary>
        public required SceneObject[] OtherUI { get; init; }

        /// <summary>Connects the controls to the rig's components once they exist.</summary>
        public void Wire(Player_Scoping scope, Player_Fire fire, Player_UI? ui, Reloading_Script reload)
        {
            LookPad.thePS = scope;
            ScopePad.thePS = scope;
            NonScopePad.thePS = scope;
            FireButton.OnClick.AddListener(fire.Shoot);
            ScopeButton.OnClick.AddListener(Desktop.ToggleScopeBySlider);
            ReloadButton.OnClick.AddListener(Desktop.ReloadNow);
            InfraButton.OnClick.AddListener(scope.ApplyInfra);
            InfraTutorialDone.OnClick.AddListener(() => { InfraTutorial.SetActive(false); scope.FinishInfraTutorial(); });
            Overlay.thePS = scope;
            Overlay.thePF = fire;
            Cartridges.thePUI = ui;
            Cartridges.thePF = fire;
            Desktop.thePS = scope;
            Desktop.thePF = fire;
            Desktop.thePUI = ui;
            Desktop.theRS = reload;
            Desktop.thePSM = scope.SceneObject.GetComponent<Player_Scope_Movement>();
            Breath.sway = Desktop.thePSM;
            fire.ShotResolved += Feedback.Show;
        }
    }

    public static readonly UiColor Amber = UiTheme.Accent;

    public static Parts Build(Runtime rt, ShootingConfig config)
    {
        var canvas = Ui.Canvas(rt, "Shooting_HUD", sortOrder: 0);
        // everything the bullet camera hides hangs under one root, so hiding and showing it keeps
        // which of the two views is up
        var controls = Ui.Fill(canvas, "Shooting_Controls").SceneObject;

        // the look pad lies under everything; the view pads pass their touches on to it
        var look = Ui.Fill(controls, "Look_Pad").SceneObject.AddComponent<Movement_Pad>();

        var scopeUI = Ui.Fill(controls, "Scope_UI").SceneObject;
        var overlay = scopeUI.AddComponent<Scope_Overlay>();
        Scope_Overlay.BuildSightPicture(overlay, scopeUI);
        var scopePad = Ui.Fill(scopeUI, "Scope_Pad").SceneObject.AddComponent<Scope_Movement_Pad>();
        scopePad.SceneObject.AddComponent<Pad_Relay>(r => r.lookPad = look);
        var zoomPanel = Ui.Panel(scopeUI, "Zoom_Readout", Anchor.BottomLeft, new Vector2(300, 120), new Vector2(40, -40), UiColor.Black.WithAlpha(0.35f), shadow: false);
        zoomPanel.RaycastTarget = false;
        var zoomText = Ui.Label(zoomPanel, "Zoom_Text", "1", 44f, Anchor.TopLeft, new Vector2(110, 60), new Vector2(20, 8), Amber, TextAlignment.Right, bold: true);
        Ui.Label(zoomPanel, "Zoom_Unit", "x ZOOM", 24f, Anchor.TopLeft, new Vector2(150, 60), new Vector2(138, 16), UiTheme.TextMuted, TextAlignment.Left);
        var distance = Ui.Label(zoomPanel, "Distance_Text", "-", 28f, Anchor.BottomLeft, new Vector2(260, 44), new Vector2(20, -8), UiTheme.Text, TextAlignment.Left);
        // the distance under the zoom belongs to the heads-up display, which finds it by name
        var breath = Breath_Meter.Build(scopeUI);
        var fireButton = Ui.IconButton(scopeUI, "Fire_Button", IconKind.Crosshair, null, Anchor.BottomRight, new Vector2(170, 170), new Vector2(-190, -60), ButtonStyle.Primary);
        fireButton.CornerRadius = 85f;

        var nonScopeUI = Ui.Fill(controls, "Non_Scope_UI").SceneObject;
        var nonPad = Ui.Fill(nonScopeUI, "Non_Scope_Pad").SceneObject.AddComponent<Non_Scope_Pad>();
        nonPad.SceneObject.AddComponent<Pad_Relay>(r => r.lookPad = look);
        scopePad.theNSP = nonPad;
        nonPad.theSMP = scopePad;
        var scopeButton = Ui.IconButton(nonScopeUI, "Scope_Button", IconKind.Scope, null, Anchor.BottomRight, new Vector2(170, 170), new Vector2(-190, -60), ButtonStyle.Primary);
        scopeButton.CornerRadius = 85f;
        // the point the view aims at, out of the scope
        Ui.Image(nonScopeUI, "Aim_Dot", Sprite.Ring(0.35f), Anchor.Center, new Vector2(18, 18), Vector2.Zero, UiColor.White.WithAlpha(0.7f));

        // always shown: zoom slider, infrared, reload, cartridges
        var sliderWidget = Ui.Slider(controls, "Zoom_Slider", 0f, config.zoomSliderSteps, 0f, null, Anchor.Right, new Vector2(70, 440), new Vector2(-40, 65),
            wholeNumbers: true, direction: SliderDirection.BottomToTop);
        sliderWidget.LogChanges = false;
        var zoomSlider = sliderWidget.SceneObject.AddComponent<Slider_Interacted>(z => z.slider = sliderWidget);
        sliderWidget.SceneObject.AddComponent<Slider_Handle_Glow>(g => g.slider = sliderWidget.SceneObject);
        look.zoomSlider = zoomSlider;
        var zoomPlus = Ui.Icon(controls, "Zoom_Icon_Plus", IconKind.Plus, 34f, Anchor.Right, new Vector2(-58, -175), UiTheme.TextMuted);
        var zoomMinus = Ui.Icon(controls, "Zoom_Icon_Minus", IconKind.Minus, 34f, Anchor.Right, new Vector2(-58, 313), UiTheme.TextMuted);

        var infraButton = Ui.Button(controls, "Infra_Button", "", null, Anchor.TopRight, new Vector2(120, 120), new Vector2(-40, 170));
        infraButton.CornerRadius = 60f;
        // the first child carries the charge that empties while infrared is on
        var charge = Ui.Image(infraButton, "Infra_Charge", Sprite.Ring(0.16f), Anchor.Center, new Vector2(112, 112), Vector2.Zero, UiColor.Rgb(0xFF8A3C));
        charge.FillMethod = FillMethod.Radial360;
        infraButton.Icon = Ui.Icon(infraButton, "Icon", IconKind.Infrared, 64f, Anchor.Center);
        var infraCount = Ui.Label(infraButton, "Infra_Count", "5", 28f, Anchor.BottomRight, new Vector2(50, 40), new Vector2(6, 8), UiTheme.Text, TextAlignment.Center, bold: true);

        var reloadButton = Ui.IconButton(controls, "Reload_Button", IconKind.Retry, null, Anchor.TopRight, new Vector2(120, 120), new Vector2(-180, 170));
        var cartridges = Cartridge_Display.Build(controls);
        var buff = Buff_Display.Build(controls);

        // infrared overlay and its one-time tutorial
        var infraLayer = Ui.Fill(canvas, "Infra_Layer").SceneObject;
        var frame = infraLayer.AddComponent<Panel>(p => { p.Color = UiColor.Clear; p.BorderColor = UiColor.Rgb(0xFF8A3C, 0.55f); p.BorderWidth = 6f; p.CornerRadius = 0f; });
        frame.RaycastTarget = false;
        Ui.Label(infraLayer, "Infra_Label", "INFRARED", 30f, Anchor.Top, new Vector2(400, 50), new Vector2(0, 30), UiColor.Rgb(0xFF8A3C), bold: true);
        infraLayer.SetActive(false);
        var tutorial = Ui.Fill(canvas, "Infra_Tutorial").SceneObject;
        tutorial.AddComponent<Panel>(p => { p.Color = UiColor.Black.WithAlpha(0.6f); p.CornerRadius = 0f; });
        var tipPanel = Ui.Panel(tutorial, "Infra_Tip", Anchor.Center, new Vector2(900, 360));
        Ui.Label(tipPanel, "Infra_Tip_Text", "Infrared shows warm bodies through the brush and marks the lungs and the heart. Tap the infrared button to spend a charge.",
            34f, Anchor.Top, new Vector2(820, 220), new Vector2(0, 30));
        var tipDone = Ui.Button(tipPanel, "Infra_Tip_Done", "GOT IT", null, Anchor.Bottom, new Vector2(300, 90), new Vector2(0, -30), ButtonStyle.Primary);
        tutorial.SetActive(false);

        // the key or button of each control, for the device in use
        Controls.Control_Prompt.Badge(fireButton, "Fire_Prompt", Controls.GameAction.Fire, Anchor.Bottom, new Vector2(0, 46));
        Controls.Control_Prompt.Badge(scopeButton, "Scope_Prompt", Controls.GameAction.Scope, Anchor.Bottom, new Vector2(0, 46));
        Controls.Control_Prompt.Badge(reloadButton, "Reload_Prompt", Controls.GameAction.Reload, Anchor.Bottom, new Vector2(0, 46), 110f);
        Controls.Control_Prompt.Badge(infraButton, "Infra_Prompt", Controls.GameAction.Infrared, Anchor.Bottom, new Vector2(0, 46), 110f);
        // the zoom's badges hang on the slider's + and - marks, so they come and go with them
        Controls.Control_Prompt.Badge(zoomPlus, "Zoom_In_Prompt", Controls.GameAction.ZoomIn, Anchor.Center, new Vector2(-120, 48), 140f);
        Controls.Control_Prompt.Badge(zoomMinus, "Zoom_Out_Prompt", Controls.GameAction.ZoomOut, Anchor.Center, new Vector2(-120, -48), 140f);
        var help = Controls_Help.Build(controls);
        var feedback = Shot_Feedback.Build(controls);
        var desktop = canvas.SceneObject.AddComponent<Desktop_Controls>(d =>
        {
            d.zoomSlider = zoomSlider;
            d.scopePad = scopePad;
            d.infraButton = infraButton;
            d.help = help;
            d.controls = controls;
        });
        scopePad.SceneObject.AddComponent<Desktop_Click>(c => c.desktop = desktop);
        look.desktop = desktop;

        return new Parts
        {
            Canvas = canvas, LookPad = look, ScopeUI = scopeUI, NonScopeUI = nonScopeUI, ScopePad = scopePad, NonScopePad = nonPad,
            ZoomSlider = zoomSlider, ZoomText = zoomText, DistanceText = distance, InfraButton = infraButton,
            InfraCountTexts = new Label?[] { infraCount }, InfraLayer = infraLayer, InfraTutorial = tutorial, InfraTutorialDone = tipDone,
            FireButton = fireButton, ScopeButton = scopeButton, ReloadButton = reloadButton, Overlay = overlay, Cartridges = cartridges, Buff = buff,
            Desktop = desktop, ControlsHelp = help, Breath = breath, Feedback = feedback,
            OtherUI = new[] { controls },
        };
    }

}
