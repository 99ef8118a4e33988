using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.UI;
using Wildscope.Game.Menus;

namespace Wildscope.Game.Engagement;

/// <summary>The main menu's column of engagement buttons (tasks, daily rewards, free gold, the offer),
/// shown on the main menu only, and never while the tutor speaks.</summary>
public sealed class Engagement_Bar : Component
{
    public const string CanvasName = "Engagement_Bar";

    public Menu_Manager theMM = null!;
    public Dialogue_Manager? theDM;
    public SceneObject bar = null!;

    protected override void OnUpdate() =>
        bar.SetActive(theMM.flow.Current == MenuScreen.MainMenuScreen && theMM.flow.Overlays.Count == 0 && theDM is not { IsShown: true });

    /// <summary>The canvas with its column; buttons are added with <see cref="AddButton"/>.</summary>
    public static (Canvas canvas, SceneObject column) BuildColumn(Runtime rt)
    {
        var canvas = Ui.Canvas(rt, CanvasName, sortOrder: 30);
        var column = Ui.Object(canvas, "Engagement_Buttons", Anchor.TopRight, new Vector2(420, 520), new Vector2(-60, 150)).SceneObject;
        return (canvas, column);
    }

    public static Button AddButton(SceneObject column, int row, string name, IconKind icon, string text, Action click) =>
        Ui.IconButton(column, name, icon, click, Anchor.TopRight, new Vector2(420, 96), new Vector2(0, row * 112), ButtonStyle.Secondary, text);
}
