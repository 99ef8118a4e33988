using System.Globalization;
using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.UI;

namespace Wildscope.Game.Controls;

/// <summary>
/// A label naming the key or controller button of an action on the device used last, as the
/// player bound it ("Enter" or "A" under the briefing's start, "RT" on the fire button).
/// </summary>
public sealed class Control_Prompt : Component
{
    public Label? label;
    public GameAction action;
    /// <summary>The text around the name; {0} is the name.</summary>
    public string format = "{0}";
    /// <summary>Shown only while a controller is the device in use.</summary>
    public bool padOnly;
    private int _shown = -1;

    protected override void OnCreate() => Refresh();
    protected override void OnUpdate() => Refresh();

    private void Refresh()
    {
        var p = PlayerInput.Of(Runtime);
        if (p.Version == _shown || label == null) return;
        _shown = p.Version;
        label.Text = string.Format(CultureInfo.InvariantCulture, format, p.Prompt(action));
        if (padOnly) label.SceneObject.SetActive(p.Device == InputDevice.Gamepad);
    }

    /// <summary>A small dark badge with the action's key or button, hung on a control of the heads-up display.</summary>
    public static Control_Prompt Badge(UiParent parent, string name, GameAction action, Anchor anchor, Vector2 position, float width = 130f)
    {
        var panel = Ui.Panel(parent, name, anchor, new Vector2(width, 38), position, UiColor.Black.WithAlpha(0.6f), shadow: false);
        panel.CornerRadius = 19f;
        panel.RaycastTarget = false;
        var text = Ui.Label(panel, name + "_Text", "", 22f, Anchor.Center, new Vector2(width - 12, 34), default, UiTheme.Text, TextAlignment.Center, bold: true);
        text.RaycastTarget = false;
        return panel.SceneObject.AddComponent<Control_Prompt>(c => { c.label = text; c.action = action; });
    }
}
