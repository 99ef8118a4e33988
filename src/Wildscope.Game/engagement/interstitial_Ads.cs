using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.UI;
using Wildscope.Game.Profile;

namespace Wildscope.Game.Engagement;

/// <summary>
/// The game's stand-in for full-screen interstitials, which respects the player: a hunting-tip card
/// with a close button, shown on the main menu's play button and on every second request (from the
/// third on) of the two counted paths, and only ever over the menus. One instance lives through
/// scene loads; a later one removes itself.
/// </summary>
public sealed class interstitial_Ads : Component
{
    public const string CanvasName = "Tip_Card";
    public bool debugOn;
    public bool UseInterstitials = true;
    public int CardsShown { get; private set; }

    /// <summary>The one live instance of the runtime.</summary>
    public static interstitial_Ads? interstitial_AdsInstance => Runtime.Current?.GetService<interstitial_Ads>() is { IsDestroyed: false } i ? i : null;

    private static readonly string[] Tips =
    {
        "Wind and distance both pull the bullet: aim a little high on the long shots.",
        "A calm animal walks its round. Wait for it to stop side-on before you fire.",
        "Heart and lung shots pay a bonus, and the animal goes down where it stands.",
        "Reload between shots while nothing is in view, not when the stag steps out.",
        "Upgrade the scope first: a steadier, closer view wins more hunts than a bigger calibre.",
    };

    protected override void OnCreate()
    {
        if (interstitial_AdsInstance is { } other && other != this)
        {
            Destroy(SceneObject);
            return;
        }
        Runtime.SetService(this);
        Runtime.MarkSurvivesLoads(SceneObject);
    }

    public void ShowAds()
    {
        if (!UseInterstitials) return;
        try
        {
            CloseCard();
            BuildCard(CardsShown++);
        }
        catch (Exception e) { Log.Info("log " + e); }
    }

    /// <summary>A tip card is on the screen.</summary>
    public bool CardShown => Runtime.FindIncludingInactive(CanvasName) is { IsDestroyed: false } c && c.ActiveSelf;

    /// <summary>Takes the tip card away (its close button, or the moment it belonged to has passed).</summary>
    public void CloseCard()
    {
        if (Runtime.FindIncludingInactive(CanvasName) is { } card) Runtime.Destroy(card);
    }

    public void InterstitialTwoPause() => Counted(ProfileKeys.TwoAdPause);
    public void InterstitialTwoHealth() => Counted(ProfileKeys.TwoAdLevel);

    /// <summary>Absent: store 0; 0: store 1; 1: store 0 and show; any other value: nothing.</summary>
    private void Counted(string key)
    {
        if (!Store.HasKey(key)) { Store.SetInt(key, 0); return; }
        switch (Store.GetInt(key))
        {
            case 0: Store.SetInt(key, 1); break;
            case 1: Store.SetInt(key, 0); ShowAds(); break;
        }
    }

    private void BuildCard(int index)
    {
        var canvas = Ui.Canvas(Runtime, CanvasName, sortOrder: 880);
        Ui.Scrim(canvas, "Tip_Scrim", 0.75f);
        var card = Ui.Panel(canvas, "Tip_Panel", Anchor.Center, new Vector2(960, 520), default, UiTheme.PanelRaised);
        card.BorderColor = UiTheme.Accent.WithAlpha(0.5f);
        card.BorderWidth = 3f;
        Ui.Icon(card, "Tip_Icon", IconKind.Scope, 110, Anchor.Top, new Vector2(0, 40), UiTheme.Accent);
        Ui.Label(card, "Tip_Title", "HUNTING TIP", UiTheme.HeadingSize, Anchor.Top, new Vector2(880, 70), new Vector2(0, 170), UiTheme.Text, bold: true);
        var text = Ui.Label(card, "Tip_Text", Tips[index % Tips.Length], UiTheme.BodySize, Anchor.Top, new Vector2(800, 120), new Vector2(0, 250), UiTheme.TextMuted);
        text.AutoSize = true;
        Ui.Button(card, "Tip_Close", "GOT IT", CloseCard, Anchor.Bottom, new Vector2(320, 96), new Vector2(0, -36), ButtonStyle.Primary);
        UiTween.PopIn(card.Rect, 0.3f);
    }
}

/// <summary>The menu's moment for the counted level path: each return from a mission asks for a
/// tip card (the third, fifth... returns show one), never while the tutorial runs.</summary>
public sealed class Interstitial_Moments : Component
{
    public Tutorial_Manager? theTM;
    public bool returnedFromMission;

    protected override void OnStart()
    {
        if (!returnedFromMission) return;
        if (theTM != null && theTM.currentTutorialProgress != Tutorial_Manager.tutorialProgress.finished) return;
        interstitial_Ads.interstitial_AdsInstance?.InterstitialTwoHealth();
    }
}

/// <summary>The mission's moment for the counted pause path: each time the game is paused it asks
/// for a tip card (the third, fifth... pauses show one, over the pause screen), never in the first
/// mission's tutorial; a card still up when play resumes goes with the pause screen, so none is
/// ever shown during play.</summary>
public sealed class Pause_Tip_Moment : Component
{
    /// <summary>The profile key of the tutorial's steps and the count at which it is finished.</summary>
    public string tutorialKeyName = "";
    public int tutorialFinishedAt = 3;
    private bool _wasPaused;

    protected override void OnUpdate()
    {
        var model = Mission.MissionModel.Of(Runtime);
        if (model == null) return;
        bool paused = model.IsPaused;
        if (paused == _wasPaused) return;
        _wasPaused = paused;
        var ads = interstitial_Ads.interstitial_AdsInstance;
        if (ads == null) return;
        if (!paused) ads.CloseCard();
        else if (TutorialFinished()) ads.InterstitialTwoPause();
    }

    private bool TutorialFinished() => tutorialKeyName.Length == 0 || Store.GetInt(tutorialKeyName) >= tutorialFinishedAt;
}
