using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.UI;
using Wildscope.Game.MissionScreens;

namespace Wildscope.Game.Engagement;

/// <summary>The notice a rewarded-video button shows when no video is ready: a toast at the bottom
/// of the screen that rises in and lets pointers through. Both scenes build one for their video manager.</summary>
public static class NoVideoNotice
{
    public const string CanvasName = "Notice_Canvas";

    /// <summary>Builds the notice, hidden; returns its panel.</summary>
    public static SceneObject Build(Runtime rt)
    {
        var canvas = Ui.Canvas(rt, CanvasName, sortOrder: 960);
        canvas.BlocksPointer = false;
        var toast = Ui.Panel(canvas, "No_Video_Notice", Anchor.Bottom, new Vector2(820, 110), new Vector2(0, -120), UiTheme.PanelRaised);
        toast.CornerRadius = 55f;
        toast.BorderColor = UiTheme.Accent.WithAlpha(0.5f);
        toast.BorderWidth = 2f;
        Ui.Icon(toast, "No_Video_Icon", IconKind.Video, 56, Anchor.Left, new Vector2(34, 0), UiTheme.Accent);
        Ui.Label(toast, "No_Video_Text", "No video available right now. Try again later.", UiTheme.BodySize, Anchor.Left,
            new Vector2(680, 80), new Vector2(110, 0), UiTheme.Text, TextAlignment.Left, bold: true).AutoSize = true;
        Panel_Appear.On(toast, Panel_Appear.appearance.Rise, 0.3f);
        toast.SceneObject.SetActive(false);
        return toast.SceneObject;
    }
}
