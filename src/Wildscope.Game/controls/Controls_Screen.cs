/*
 * Draws the bindings as a table of slot buttons and passes the player's choices to PlayerInput,
 * which owns the bindings, the capture and the message. Build makes the screen object once, and
 * Column fills the cells that OnUpdate later redraws. A click only starts a capture; the answer is
 * read in PlayerInput's own sampling and comes back here as a changed Version. The screen
 * therefore holds no binding state of its own, only the Version it last drew.
 */
using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.UI;

namespace Wildscope.Game.Controls;

/// <summary>
/// The controls screen (menu screen "ControlsScreen", reached from the settings): every action
/// with its two keyboard-or-mouse slots and its controller slot. Choosing a slot waits for the next
/// key, mouse button, wheel turn or controller button; a key another action of the same group has
/// is refused with a warning that names that action. RESET brings the defaults back. What the
/// player sets is kept in the profile folder at once.
/// </summary>
public sealed class Controls_Screen : Component
{
    public const string ScreenName = "ControlsScreen";

    /// <summary>The slot buttons by action and slot (configuration).</summary>
    public Dictionary<(GameAction, int), Button> cells = new();
    public Label? message;
    /// <summary>
    /// The PlayerInput.Version last drawn. Version starts at 0 and counts up, so -1 matches none
    /// and forces a redraw.
    /// </summary>
    private int _shown = -1;

    protected override void OnEnable() => _shown = -1;

    /// <summary>
    /// While a capture waits, PlayerInput reads no actions, so one left open would block menu input
    /// and could bind a key pressed on another screen. Does nothing when no slot is waiting.
    /// </summary>
    protected override void OnDisable() => PlayerInput.Of(Runtime).CancelCapture();

    protected override void OnUpdate()
    {
        var p = PlayerInput.Of(Runtime);
        if (p.Version == _shown) return;
        _shown = p.Version;
        foreach (var ((action, slot), button) in cells)
        {
            // With no capture running, Capturing is null and this is false for every cell.
            bool waiting = p.Capturing == (action, slot);
            var b = p.Bindings.Get(action, slot);
            if (button.Label != null)
            {
                // Waiting comes first, so a slot that already has a key shows "Press..." until the
                // capture ends, then its new or unchanged name.
                button.Label.Text = waiting ? "Press..." : b.IsNone ? "-" : b.Name;
                button.Label.Color = waiting ? UiTheme.OnAccent : b.IsNone ? UiTheme.TextFaint : UiTheme.Text;
            }
            Ui.StyleButton(button, waiting ? ButtonStyle.Primary : ButtonStyle.Secondary);
            button.CornerRadius = 14f;
        }
        if (message != null)
        {
            // A cancelled or timed-out capture leaves an empty message, which brings the general
            // hint back.
            message.Text = p.Message.Length > 0 ? p.Message : "Choose a slot, then press the key or button it should take.";
            message.Color = p.MessageWarns ? UiTheme.Unmet : p.Message.Length > 0 ? UiTheme.Accent : UiTheme.TextMuted;
        }
    }

    public void Choose(GameAction action, int slot) => PlayerInput.Of(Runtime).BeginCapture(action, slot);

    public void Reset() => PlayerInput.Of(Runtime).ResetToDefaults();

    // ---------------------------------------------------------------- the screen

    private const float RowStep = 64f, CellWidth = 176f, CellGap = 10f, TitleWidth = 330f, Top = 350f;

    /// <summary>
    /// The component is added before the columns because Column stores its buttons in the
    /// component's cells and their clicks call its Choose.
    /// </summary>
    public static SceneObject Build(UiParent canvas, Action back)
    {
        var s = Ui.Fill(canvas, ScreenName).SceneObject;
        var screen = s.AddComponent<Controls_Screen>();
        Ui.Label(s, "Controls_Title", "CONTROLS", UiTheme.TitleSize, Anchor.Top, new Vector2(1200, 100), new Vector2(0, 150), UiTheme.Text, TextAlignment.Center, bold: true);
        var line = Ui.Panel(s, "Controls_Message_Back", Anchor.Top, new Vector2(1400, 50), new Vector2(0, 236), UiTheme.Panel, shadow: false);
        line.CornerRadius = 25f;
        line.RaycastTarget = false;
        screen.message = Ui.Label(line, "Controls_Message", "", UiTheme.CaptionSize, Anchor.Center, new Vector2(1360, 44), default, UiTheme.TextMuted, TextAlignment.Center, bold: true);

        Column(s, screen, "Hunt", "THE HUNT", Anchor.TopLeft, new Vector2(60, 0), GameActions.All.Where(a => GameActions.Group(a) == ActionGroup.Hunt));
        // Kept as an array because its length also places the note below: six actions put it at
        // 350 + 6 * 64 + 34 = 768, just under the column's panel, which ends at 740.
        var menus = GameActions.All.Where(a => GameActions.Group(a) == ActionGroup.Menus).ToArray();
        Column(s, screen, "Menus", "MENUS AND SCREENS", Anchor.TopRight, new Vector2(-60, 0), menus);

        var note = Ui.Panel(s, "Controls_Sticks_Note", Anchor.TopRight, new Vector2(TitleWidth + 3 * (CellWidth + CellGap) + 40, 120), new Vector2(-40, Top + menus.Length * RowStep + 34), UiTheme.Panel, shadow: false);
        note.RaycastTarget = false;
        var noteText = Ui.Label(note, "Controls_Sticks_Text",
            "Both sticks look around, as finely in the scope as the mouse (look speed and invert up and down are in the settings). The left stick also moves the focus on the menus.",
            UiTheme.CaptionSize - 2, Anchor.Center, new Vector2(TitleWidth + 3 * (CellWidth + CellGap) - 20, 100), default, UiTheme.TextMuted, TextAlignment.Left);
        noteText.Wrap = true;

        Ui.IconButton(s, "Controls_Back", IconKind.ArrowLeft, back, Anchor.BottomLeft, new Vector2(250, 100), new Vector2(60, -50), ButtonStyle.Secondary, "BACK");
        Ui.IconButton(s, "Controls_Reset", IconKind.Retry, screen.Reset, Anchor.BottomRight, new Vector2(420, 100), new Vector2(-60, -50), ButtonStyle.Secondary, "RESET TO DEFAULTS");
        return s;
    }

    private static void Column(SceneObject s, Controls_Screen screen, string name, string caption, Anchor anchor, Vector2 at, IEnumerable<GameAction> actions)
    {
        // 330 + 3 * 186 = 888. The 3 matches the three heads below, while the buttons run to
        // ControlBindings.Slots, so a change in slot count must be made in all three places.
        float width = TitleWidth + 3 * (CellWidth + CellGap);
        var list = actions.ToArray();
        // The panel is 20 wider than the column on each side; any anchor but TopLeft is treated as
        // the right-hand side.
        var back = Ui.Panel(s, "Controls_" + name + "_Back", anchor, new Vector2(width + 40, 52 + list.Length * RowStep + 16), at + new Vector2(anchor == Anchor.TopLeft ? -20 : 20, Top - 62), UiTheme.Panel, shadow: false);
        back.RaycastTarget = false;
        var col = Ui.Object(s, "Controls_" + name, anchor, new Vector2(width, 60 + list.Length * RowStep), at + new Vector2(0, Top - 56));
        Ui.Label(col, "Controls_" + name + "_Caption", caption, UiTheme.CaptionSize, Anchor.TopLeft, new Vector2(TitleWidth, 44), default, UiTheme.Accent, TextAlignment.Left, bold: true);
        string[] heads = { "KEY / MOUSE", "OR", "CONTROLLER" };
        for (int i = 0; i < heads.Length; i++)
            Ui.Label(col, $"Controls_{name}_Head_{i}", heads[i], UiTheme.CaptionSize - 6, Anchor.TopLeft, new Vector2(CellWidth, 44), new Vector2(TitleWidth + i * (CellWidth + CellGap), 0),
                UiTheme.TextMuted, TextAlignment.Center, bold: true);
        for (int r = 0; r < list.Length; r++)
        {
            var action = list[r];
            // The column starts at Top - 56, so row 0 lands exactly on Top (350) and row 2 on 478.
            float y = 56 + r * RowStep;
            Ui.Label(col, $"Controls_{action}_Title", GameActions.Title(action), UiTheme.CaptionSize, Anchor.TopLeft, new Vector2(TitleWidth - 10, 56), new Vector2(0, y),
                UiTheme.Text, TextAlignment.Left);
            for (int slot = 0; slot < ControlBindings.Slots; slot++)
            {
                // A for loop shares one variable between its passes, so without this copy every
                // button would call Choose with the value slot has after the loop. The action is
                // declared inside the row loop and needs no copy.
                int sl = slot;
                var b = Ui.Button(col, $"Controls_{action}_{slot}", "-", () => screen.Choose(action, sl), Anchor.TopLeft, new Vector2(CellWidth, 54),
                    new Vector2(TitleWidth + slot * (CellWidth + CellGap), y), ButtonStyle.Secondary, UiTheme.CaptionSize - 4);
                b.CornerRadius = 14f;
                screen.cells[(action, slot)] = b;
            }
        }
    }
}
