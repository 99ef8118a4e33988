using System.Globalization;
using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.UI;

namespace Wildscope.Game.Engagement;

/// <summary>What the desktop's video provider answers (the --ads flag): a card to watch, no video
/// available, or a video that fails to show.</summary>
public enum SponsorCardAnswer { Ready, Unready, Fail }

/// <summary>
/// The rewarded-video service of the desktop: instead of a network video it shows a sponsor card
/// of the game's own (a field note) with a short countdown on real time, since the screens that
/// ask for it stand at time scale 0, and a Skip button. Watched to the end is finished, skipped is
/// skipped. <see cref="Answer"/> makes it report no video, or a failure, instead.
/// </summary>
public sealed class SponsorCardVideo : IRewardedVideoService
{
    public const string CanvasName = "Sponsor_Card";
    public const string SkipButtonName = "Sponsor_Skip_Button";

    private readonly Runtime _rt;

    public SponsorCardVideo(Runtime rt, SponsorCardAnswer answer = SponsorCardAnswer.Ready)
    {
        _rt = rt;
        Answer = answer;
    }

    public SponsorCardAnswer Answer { get; set; }
    /// <summary>Seconds of real time the card stands before the reward is earned.</summary>
    public float CountdownSeconds { get; set; } = 5f;
    public string GameId { get; private set; } = "";
    public bool TestMode { get; private set; }
    /// <summary>Cards shown so far (for the tips' rotation).</summary>
    public int CardsShown { get; private set; }

    /// <summary>"ready", "unready" or "fail" as the command line writes them; null for anything else.</summary>
    public static SponsorCardAnswer? ParseAnswer(string? text) => text switch
    {
        "ready" => SponsorCardAnswer.Ready,
        "unready" => SponsorCardAnswer.Unready,
        "fail" => SponsorCardAnswer.Fail,
        _ => null,
    };

    /// <summary>The runtime's provider when it is the desktop one (made on first use), else null.</summary>
    public static SponsorCardVideo? Of(Runtime rt) => RewardedVideo.Of(rt) as SponsorCardVideo;

    public void Initialize(string gameId, bool testMode)
    {
        GameId = gameId;
        TestMode = testMode;
    }

    public RewardedContent? GetContent(string placementId) => new()
    {
        Text = $"Sponsor card '{placementId}' ({Answer.ToString().ToLowerInvariant()})",
        IsShowable = true,
        IsReady = Answer != SponsorCardAnswer.Unready,
    };

    public void Show(string placementId, Action<ShowResult> outcome)
    {
        if (Answer == SponsorCardAnswer.Fail)
        {
            outcome(ShowResult.Failed);
            return;
        }
        if (Answer == SponsorCardAnswer.Unready)
        {
            // a caller that did not ask first gets what a network gives for a video it does not have
            outcome(ShowResult.Failed);
            return;
        }
        // one card at a time: a request while one runs fails at once, and the card on screen
        // still reports its own outcome (each video started reports exactly one)
        var running = _rt.FindIncludingInactive(CanvasName);
        if (running != null && !running.IsDestroyed && running.GetComponent<SponsorCard>() is { outcome: not null })
        {
            outcome(ShowResult.Failed);
            return;
        }
        if (running != null) _rt.Destroy(running);
        BuildCard(CardsShown++, outcome);
    }

    // ---------------------------------------------------------------- the card

    private static readonly string[] Notes =
    {
        "Hold still before the shot: the sway settles when you stop moving.",
        "A lung or heart shot pays more than a body shot. Learn where they sit.",
        "Alerted animals flee along their escape path. Take the calm ones first.",
        "Infrared shows warm bodies through the brush and marks the heart.",
        "Upgrade the scope before the long shots of the later missions.",
    };

    private void BuildCard(int index, Action<ShowResult> outcome)
    {
        var canvas = Ui.Canvas(_rt, CanvasName, sortOrder: 900);
        Ui.Scrim(canvas, "Sponsor_Scrim", 0.84f);
        var card = Ui.Panel(canvas, "Sponsor_Panel", Anchor.Center, new Vector2(1000, 640), default, UiTheme.PanelRaised);
        card.Gloss = 0.06f;
        card.BorderColor = UiTheme.Accent.WithAlpha(0.45f);
        card.BorderWidth = 3f;

        var tag = Ui.Panel(card, "Sponsor_Tag", Anchor.TopLeft, new Vector2(230, 52), new Vector2(34, 30), UiTheme.PanelInset, shadow: false);
        tag.CornerRadius = 26f;
        tag.BorderColor = UiTheme.Accent;
        tag.BorderWidth = 2f;
        Ui.FillLabel(tag, "Sponsor_Tag_Text", "SPONSORED", UiTheme.CaptionSize, 0f, UiTheme.Accent, bold: true);

        var badge = Ui.Panel(card, "Sponsor_Badge", Anchor.Top, new Vector2(150, 150), new Vector2(0, 70), UiTheme.Panel, shadow: true);
        badge.CornerRadius = 75f;
        badge.Gloss = 0.3f;
        badge.BorderColor = UiTheme.Accent;
        badge.BorderWidth = 4f;
        Ui.Icon(badge, "Sponsor_Icon", IconKind.Paw, 86, Anchor.Center, default, UiTheme.Accent);

        Ui.Label(card, "Sponsor_Title", "Wildscope Field Notes", UiTheme.HeadingSize, Anchor.Top, new Vector2(900, 70), new Vector2(0, 236), UiTheme.Text, bold: true);
        var note = Ui.Label(card, "Sponsor_Note", Notes[index % Notes.Length], UiTheme.BodySize, Anchor.Top, new Vector2(820, 110), new Vector2(0, 316), UiTheme.TextMuted);
        note.AutoSize = true;

        var bar = Ui.Bar(card, "Sponsor_Progress", Anchor.Bottom, new Vector2(600, 26), new Vector2(-110, -74), UiTheme.Accent, 0f);
        var countdown = Ui.Label(card, "Sponsor_Countdown", "", UiTheme.CaptionSize, Anchor.Bottom, new Vector2(600, 40), new Vector2(-110, -112),
            UiTheme.TextMuted, TextAlignment.Left, bold: true);
        var skip = Ui.Button(card, SkipButtonName, "Skip", null, Anchor.BottomRight, new Vector2(180, 84), new Vector2(-40, -48));

        var c = canvas.SceneObject.AddComponent<SponsorCard>(s =>
        {
            s.seconds = Math.Max(0.1f, CountdownSeconds);
            s.bar = bar;
            s.countdownText = countdown;
            s.outcome = outcome;
        });
        skip.OnClick.AddListener(c.Skip);
        UiTween.PopIn(card.Rect, 0.35f);
    }
}

/// <summary>The shown sponsor card: counts down on real time, then reports the video finished;
/// its Skip button reports it skipped. Either way the card goes.</summary>
public sealed class SponsorCard : Component
{
    public float seconds = 5f;
    public float elapsed;
    public Image? bar;
    public Label? countdownText;
    public Action<ShowResult>? outcome;

    protected override void OnUpdate()
    {
        if (outcome == null) return;
        elapsed += Time.UnscaledDeltaTime;
        float left = Math.Max(0f, seconds - elapsed);
        if (bar != null) bar.FillAmount = Math.Clamp(elapsed / seconds, 0f, 1f);
        if (countdownText != null)
            countdownText.Text = "Reward in " + ((int)MathF.Ceiling(left)).ToString(CultureInfo.InvariantCulture) + " s";
        if (elapsed >= seconds) End(ShowResult.Finished);
    }

    /// <summary>The Skip button: no reward.</summary>
    public void Skip() => End(ShowResult.Skipped);

    private void End(ShowResult result)
    {
        var o = outcome;
        if (o == null) return;
        outcome = null;
        Destroy(SceneObject);
        o(result);
    }
}
