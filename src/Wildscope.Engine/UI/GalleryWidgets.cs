/*
 * Lays out a fixed showcase of UI controls from hand-placed positions, without keeping any state
 * of its own. Build finds or makes a canvas, puts a filling root object on it, adds the top bar,
 * then creates four panels and hands each to a private builder that fills it. Coordinates inside a
 * builder are relative to its panel, so a panel can move without touching its contents. The caller
 * gets back the canvas alone; the widgets are reached later through their object names, which
 * makes those names part of the contract.
 */
using System.Numerics;
using Wildscope.Engine.Core;

namespace Wildscope.Engine.UI;

/// <summary>
/// One of every widget in its looks, for the gallery scene and the window tests: buttons of every
/// style (normal, hover, pressed, disabled), toggles on and off, sliders, input fields with text and
/// with a placeholder, bars and radial fills, rich text, a scrolling list and every icon. The
/// widgets write their events to the debug log ("Button clicked: NAME", "Slider NAME value=0.50",
/// "Toggle NAME on=true", "Input NAME text=hello").
/// </summary>
public static class GalleryWidgets
{
    /// <summary>Builds the gallery under <paramref name="parent"/> (a canvas, or any object: a canvas
    /// is made under it then). The panels float over whatever is behind; <paramref name="backdrop"/>
    /// puts a dusky fill behind them instead, for a picture of the widgets alone.</summary>
    public static Canvas Build(Runtime rt, SceneObject parent, bool backdrop = false)
    {
        // A canvas already at or above the parent is reused, so the returned one may hold other
        // things than the gallery; destroying it would take those along.
        var canvas = parent.GetComponentInParent<Canvas>() ?? Ui.Canvas(rt, "GalleryCanvas", 0, parent);
        var root = Ui.Fill(canvas, "Gallery");
        // The fill goes on the root object itself, behind its children, and is no raycast target,
        // so it does not catch pointers meant for what lies beneath.
        if (backdrop)
            root.SceneObject.AddComponent<Panel>(p => { p.Color = UiColor.Rgb(0x1B2B2A); p.Gloss = 0.18f; p.CornerRadius = 0; p.RaycastTarget = false; });

        // top bar
        var bar = Ui.Panel(root, "TopBar", Anchor.StretchTop, new Vector2(-48, 110), new Vector2(0, 20));
        Ui.Label(bar, "Title", "<b>WIDGETS</b>  <color=#9AA7B8><size=30>every control in every state</size></color>", 48,
            Anchor.Left, new Vector2(900, 90), new Vector2(36, 0), align: TextAlignment.Left);
        // Offsets count from the bar's right edge, each clearing the item to its right: the pause
        // button spans 16 to 88, energy 96 to 296, diamonds 310 to 540 and gold 560 to 850.
        // Widening one means shifting those to its left.
        Ui.Counter(bar, "GoldCounter", IconKind.Coin, 125400, Anchor.Right, new Vector2(290, 72), new Vector2(-560, 0));
        Ui.Counter(bar, "DiamondCounter", IconKind.Diamond, 860, Anchor.Right, new Vector2(230, 72), new Vector2(-310, 0));
        Ui.Counter(bar, "EnergyCounter", IconKind.Energy, 24, Anchor.Right, new Vector2(200, 72), new Vector2(-96, 0));
        Ui.IconButton(bar, "GalleryPause", IconKind.Pause, null, Anchor.Right, new Vector2(72, 72), new Vector2(-16, 0), ButtonStyle.Ghost);

        // The three columns are placed by hand with 24 between them: 24 + 600 + 24 = 648, then 648
        // + 640 + 24 = 1312. The top, 154, is the bar's 20 + 110 plus the same gap.
        BuildButtons(Ui.Panel(root, "ButtonsPanel", Anchor.TopLeft, new Vector2(600, 640), new Vector2(24, 154)));
        BuildControls(Ui.Panel(root, "ControlsPanel", Anchor.TopLeft, new Vector2(640, 640), new Vector2(648, 154)));
        BuildTextAndList(Ui.Panel(root, "TextPanel", Anchor.TopLeft, new Vector2(600, 640), new Vector2(1312, 154)));
        BuildIcons(Ui.Panel(root, "IconsPanel", Anchor.StretchBottom, new Vector2(-48, 240), new Vector2(0, -24)));
        return canvas;
    }

    /// <summary>
    /// Upper-casing is invariant because a culture such as Turkish would turn the "i" of "Sliders"
    /// into a dotted capital.
    /// </summary>
    private static Label Heading(UiParent p, string name, string text, float y) =>
        Ui.Label(p, name, text.ToUpperInvariant(), UiTheme.CaptionSize, Anchor.TopLeft, new Vector2(560, 40), new Vector2(32, y), UiTheme.TextMuted, TextAlignment.Left, bold: true);

    private static void BuildButtons(Panel panel)
    {
        Heading(panel, "ButtonsHeading", "Buttons", 24);
        var size = new Vector2(260, 96);
        // Two columns of 260 with a gap of 16: 32 + 260 + 16 = 308. The rows below step by 116, a
        // height of 96 plus 20.
        float x0 = 32, x1 = 308;
        Ui.Button(panel, "GalleryPrimary", "PLAY", null, Anchor.TopLeft, size, new Vector2(x0, 80), ButtonStyle.Primary);
        var hover = Ui.Button(panel, "GalleryPrimaryHover", "HOVER", null, Anchor.TopLeft, size, new Vector2(x1, 80), ButtonStyle.Primary);
        hover.PreviewState = SelectableState.Hover;
        var pressed = Ui.Button(panel, "GalleryPrimaryPressed", "PRESSED", null, Anchor.TopLeft, size, new Vector2(x0, 196), ButtonStyle.Primary);
        pressed.PreviewState = SelectableState.Pressed;
        // The shrink of a press is applied by hand, read from the button's own PressScale so that
        // the picture matches a real press.
        pressed.Rect.EffectScale = pressed.PressScale;
        var disabled = Ui.Button(panel, "GalleryPrimaryDisabled", "LOCKED", null, Anchor.TopLeft, size, new Vector2(x1, 196), ButtonStyle.Primary);
        // Unlike the preview states, this changes the button's real state, not just its look.
        disabled.Interactable = false;
        Ui.Button(panel, "GallerySecondary", "Armory", null, Anchor.TopLeft, size, new Vector2(x0, 312), ButtonStyle.Secondary);
        var secHover = Ui.Button(panel, "GallerySecondaryHover", "Missions", null, Anchor.TopLeft, size, new Vector2(x1, 312), ButtonStyle.Secondary);
        secHover.PreviewState = SelectableState.Hover;
        Ui.Button(panel, "GallerySuccess", "COLLECT", null, Anchor.TopLeft, size, new Vector2(x0, 428), ButtonStyle.Success);
        Ui.Button(panel, "GalleryDanger", "QUIT", null, Anchor.TopLeft, size, new Vector2(x1, 428), ButtonStyle.Danger);

        // The order matters: the loop picks by index, making entry 3 (Sound) disabled and entry 4
        // (Play) primary. Each name is built from the icon, as in "GalleryIconHome".
        var icons = new[] { IconKind.Home, IconKind.Retry, IconKind.Gear, IconKind.Sound, IconKind.Play };
        for (int i = 0; i < icons.Length; i++)
        {
            var b = Ui.IconButton(panel, "GalleryIcon" + icons[i], icons[i], null, Anchor.TopLeft, new Vector2(92, 92), new Vector2(x0 + i * 108, 530),
                i == 4 ? ButtonStyle.Primary : ButtonStyle.Secondary);
            if (i == 3) b.Interactable = false;
        }
    }

    private static void BuildControls(Panel panel)
    {
        Heading(panel, "TogglesHeading", "Toggles", 24);
        Ui.Toggle(panel, "GalleryToggleOn", true, null, Anchor.TopLeft, new Vector2(32, 72), "Music", 270);
        Ui.Toggle(panel, "GalleryToggleOff", false, null, Anchor.TopLeft, new Vector2(336, 72), "Sound", 270);
        var dis = Ui.Toggle(panel, "GalleryToggleDisabled", true, null, Anchor.TopLeft, new Vector2(32, 150), "Left hand", 270);
        dis.Interactable = false;
        var tog2 = Ui.Toggle(panel, "GalleryToggleHover", false, null, Anchor.TopLeft, new Vector2(336, 150), "Vibrate", 270);
        tog2.PreviewState = SelectableState.Hover;

        Heading(panel, "SlidersHeading", "Sliders", 236);
        var zoom = Ui.Slider(panel, "GalleryZoom", 1, 12, 4, null, Anchor.TopLeft, new Vector2(460, 56), new Vector2(32, 280), wholeNumbers: true);
        // The listener is attached after the slider has its starting value, so the first text is
        // written by hand and must agree with the slider's initial 4.
        var zoomValue = Ui.Label(panel, "GalleryZoomValue", "4x", UiTheme.BodySize, Anchor.TopLeft, new Vector2(120, 56), new Vector2(500, 280), UiTheme.Accent, TextAlignment.Left, bold: true);
        zoom.OnValueChanged.AddListener(v => zoomValue.Text = $"{v:0}x");
        Ui.Slider(panel, "GallerySlider", 0, 1, 0.5f, null, Anchor.TopLeft, new Vector2(460, 56), new Vector2(32, 350));
        // Runs from 236 to 416, which ends just above the input heading at 428.
        var vs = Ui.Slider(panel, "GalleryVerticalSlider", 0, 1, 0.7f, null, Anchor.TopLeft, new Vector2(56, 180), new Vector2(556, 236), direction: SliderDirection.BottomToTop);
        vs.ValueColor = UiTheme.Diamond;

        Heading(panel, "InputsHeading", "Text input", 428);
        // A field shows its placeholder while it has neither text nor focus, so one field cannot
        // show both looks; this one starts with text.
        Ui.InputField(panel, "GalleryInput", "Player name", Anchor.TopLeft, new Vector2(576, 76), new Vector2(32, 470), "Hunter", 16);
        Ui.InputField(panel, "GalleryInputEmpty", "Type a name…", Anchor.TopLeft, new Vector2(576, 76), new Vector2(32, 558), "", 16);
    }

    private static void BuildTextAndList(Panel panel)
    {
        Heading(panel, "RichHeading", "Rich text", 24);
        // The reward is literal text, so its comma stays the same in any culture, unlike the
        // formatted rewards in the list.
        Ui.Label(panel, "GalleryRichText",
            "<color=#02E3FF><size=58>Mission 12</size></color>\n<color=#FFFFFF>Kill <b>3</b> deer with a </color><color=#F0544F><b>HEAD SHOT</b></color>" +
            "<color=#9AA7B8><size=26>  reward </size></color><color=#FFC93C><b>+2,500</b></color>",
            UiTheme.BodySize, Anchor.TopLeft, new Vector2(536, 150), new Vector2(32, 64), align: TextAlignment.TopLeft);

        Heading(panel, "FillsHeading", "Bars and fills", 220);
        var health = Ui.Bar(panel, "GalleryBarHealth", Anchor.TopLeft, new Vector2(340, 30), new Vector2(32, 268), UiTheme.Met, 0.72f);
        _ = health;
        Ui.Bar(panel, "GalleryBarDanger", Anchor.TopLeft, new Vector2(340, 30), new Vector2(32, 312), UiTheme.Unmet, 0.25f);
        Ui.Bar(panel, "GalleryBarXp", Anchor.TopLeft, new Vector2(340, 30), new Vector2(32, 356), UiTheme.Accent, 0.5f);
        float[] fills = { 0.25f, 0.6f, 1f };
        for (int i = 0; i < fills.Length; i++)
        {
            // Fills a grid two wide: indexes 0, 1 and 2 land at (392, 256), (484, 256) and (392,
            // 346). The fourth cell, (484, 346), belongs to the solid fill below, so a fourth
            // entry would cover it.
            var pos = new Vector2(392 + (i % 2) * 92, 256 + (i / 2) * 90);
            Ui.Image(panel, "GalleryRadialTrack" + i, Sprite.Ring(0.3f), Anchor.TopLeft, new Vector2(80, 80), pos, UiTheme.Track);
            // Added after its track to lie over it, at the same position; change both positions
            // together or the ring leaves its track.
            var ring = Ui.Image(panel, "GalleryRadial" + i, Sprite.Ring(0.3f), Anchor.TopLeft, new Vector2(80, 80), new Vector2(392 + (i % 2) * 92, 256 + (i / 2) * 90),
                i == 2 ? UiTheme.Met : UiTheme.Accent);
            // The sweep starts at the top and runs clockwise by default, so 0.25 covers the
            // quarter from top to right and 1 closes the ring.
            ring.FillMethod = FillMethod.Radial360; ring.FillAmount = fills[i];
        }
        var pie = Ui.Image(panel, "GalleryRadialSolid", Sprite.Solid, Anchor.TopLeft, new Vector2(80, 80), new Vector2(484, 346), UiTheme.Diamond.WithAlpha(0.9f));
        // An amount of 0.4 sweeps 144 degrees of the rounded square.
        pie.FillMethod = FillMethod.Radial360; pie.FillAmount = 0.4f; pie.PreserveAspect = false; pie.CornerRadius = 16f;

        // Ten rows of 64 need at least 640 in a view 172 high, so the list has something to
        // scroll.
        var list = Ui.ScrollView(panel, "GalleryList", Anchor.TopLeft, new Vector2(536, 172), new Vector2(32, 446));
        string[] animals = { "Red Deer", "Grizzly Bear", "Wild Boar", "Grey Wolf", "Red Fox", "Moose", "Lynx", "Bison", "Goose", "Crow" };
        for (int i = 0; i < animals.Length; i++)
        {
            // Rows get a height but no vertical position, leaving the stacking to the list's
            // content.
            var row = Ui.Object(list.Content!, "GalleryRow" + i, Anchor.StretchTop, new Vector2(0, 64));
            var bg = row.SceneObject.AddComponent<Button>(b =>
            {
                // The style comes first so that the row's own shadow, corner and press settings
                // have the last word.
                Ui.StyleButton(b, ButtonStyle.Secondary);
                b.Shadow = false; b.CornerRadius = 14f; b.PressScale = 0.98f;
            });
            _ = bg;
            // The icon cycles with the index and says nothing about the animal: rows 0 and 3 get
            // the paw, 1 the target, 2 the skull. The child names repeat in each row, so finding
            // one takes the row's name too.
            Ui.Icon(row, "Icon", i % 3 == 0 ? IconKind.Paw : i % 3 == 1 ? IconKind.Target : IconKind.Skull, 40, Anchor.Left, new Vector2(16, 0), UiTheme.TextMuted);
            Ui.Label(row, "Name", animals[i], 30, Anchor.Left, new Vector2(300, 60), new Vector2(72, 0), align: TextAlignment.Left, bold: true);
            Ui.Icon(row, "Coin", IconKind.Coin, 34, Anchor.Right, new Vector2(-16, 0));
            // Rewards rise by 250 a row, from 250 to 2500 for the tenth. N0 groups digits by the
            // current culture, so the last may read 2,500 or 2.500.
            Ui.Label(row, "Reward", $"{(i + 1) * 250:N0}", 30, Anchor.Right, new Vector2(150, 60), new Vector2(-60, 0), UiTheme.Gold, TextAlignment.Right, bold: true);
        }
    }

    private static void BuildIcons(Panel panel)
    {
        Heading(panel, "IconsHeading", "Icons", 18);
        // Values come in declaration order, so a new icon appears here without a change to this
        // method.
        var all = Enum.GetValues<IconKind>();
        // Rounds up so that two rows hold an odd count: 45 icons give 23 and 22. The step is then
        // 1780 / 23, about 77, for icons 56 wide; beyond 62 icons it drops below 56 and neighbours
        // overlap.
        int perRow = (all.Length + 1) / 2;
        float step = 1780f / perRow;
        for (int i = 0; i < all.Length; i++)
        {
            // Index 22 ends the first row, and index 23 becomes row 1, column 0, at (40, 148).
            int row = i / perRow, col = i % perRow;
            Ui.Icon(panel, "Icon" + all[i], all[i], 56, Anchor.TopLeft, new Vector2(40 + col * step, 66 + row * 82));
        }
    }
}
