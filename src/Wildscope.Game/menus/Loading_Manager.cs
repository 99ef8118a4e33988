using System.Collections;
using System.Globalization;
using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.UI;

namespace Wildscope.Game.Menus;

/// <summary>
/// The loading screen of a scene: covers the screen, loads the other scene in the background and
/// shows the progress as a filling bar and a percentage.
/// </summary>
public sealed class Loading_Manager : Component
{
    /// <summary>Progress of the load, 0 to 1.</summary>
    public float loadedAmt;
    public Image? fillImage;
    public Label? loadedText;
    /// <summary>The loading panel.</summary>
    public SceneObject? allUI;

    /// <summary>The scene being loaded, empty before a load starts.</summary>
    public string loadingScene = "";

    protected override void OnStart()
    {
        allUI?.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (fillImage != null)
            fillImage.FillAmount += (loadedAmt - fillImage.FillAmount) * Math.Clamp(Time.DeltaTime * 10f, 0f, 1f);
        if (loadedText != null) loadedText.Text = PercentText(loadedAmt);
    }

    /// <summary>The progress as the screen shows it: truncated to a whole percent, then "%".</summary>
    public static string PercentText(float amount) =>
        ((int)(amount * 100f)).ToString(CultureInfo.InvariantCulture) + "%";

    /// <summary>Shows the loading panel and starts loading the named scene at once.</summary>
    public void StartLoadingScene(string sceneName)
    {
        allUI?.SetActive(true);
        StartSequence(LoadSceneAsync(sceneName));
    }

    /// <summary>Shows the panel, waits the given seconds of scaled time, shows it again and loads.</summary>
    public void StartLoadingSceneAfter(string sceneName, float seconds)
    {
        allUI?.SetActive(true);
        StartSequence(LoadSceneAsyncAfter(sceneName, seconds));
    }

    public IEnumerator LoadSceneAsync(string sceneName)
    {
        loadingScene = sceneName;
        var op = Scenes.LoadSceneAsync(sceneName);
        while (!op.IsDone)
        {
            loadedAmt = op.Progress;
            yield return null;
        }
    }

    public IEnumerator LoadSceneAsyncAfter(string sceneName, float seconds)
    {
        yield return new WaitSeconds(seconds);
        allUI?.SetActive(true);
        yield return LoadSceneAsync(sceneName);
    }

    /// <summary>The loading panel of a scene: a full-screen veil with the game's name, a bar and the percentage.</summary>
    public static Loading_Manager Build(Runtime rt, SceneObject? parent = null)
    {
        var canvas = Ui.Canvas(rt, "Loading_Canvas", sortOrder: 1000, parent: parent);
        var panel = Ui.Fill(canvas, "Loading_Panel").SceneObject;
        panel.AddComponent<Panel>(p => { p.Color = UiColor.Rgb(0x06090D, 0.97f); p.CornerRadius = 0; });
        Ui.Icon(panel, "Loading_Emblem", IconKind.Scope, 150, Anchor.Center, new Vector2(0, -170), UiTheme.Accent);
        Ui.Label(panel, "Loading_Title", "WILDSCOPE", UiTheme.TitleSize, Anchor.Center, new Vector2(900, 100), new Vector2(0, -40), UiTheme.Text, bold: true);
        Ui.Label(panel, "Loading_Caption", "Loading", UiTheme.BodySize, Anchor.Center, new Vector2(600, 50), new Vector2(0, 40), UiTheme.TextMuted);
        var bar = Ui.Bar(panel, "Loading_Bar", Anchor.Center, new Vector2(760, 30), new Vector2(0, 110), UiTheme.Accent, 0f);
        var text = Ui.Label(panel, "Loading_Percent", "0%", UiTheme.HeadingSize, Anchor.Center, new Vector2(300, 70), new Vector2(0, 180), UiTheme.Accent, bold: true);
        return canvas.SceneObject.AddComponent<Loading_Manager>(l =>
        {
            l.fillImage = bar;
            l.loadedText = text;
            l.allUI = panel;
        });
    }
}
