using Wildscope.Engine.Core;

namespace Wildscope.Game.Engagement;

/// <summary>How a rewarded video ended.</summary>
public enum ShowResult
{
    /// <summary>The video could not be shown.</summary>
    Failed,
    /// <summary>The player left before the end: no reward.</summary>
    Skipped,
    /// <summary>Watched to the end: the reward is due.</summary>
    Finished,
}

/// <summary>What the video service holds under one placement.</summary>
public sealed class RewardedContent
{
    /// <summary>A line describing the content, for the debug log.</summary>
    public string Text = "";
    /// <summary>The content is a video that can be shown at all.</summary>
    public bool IsShowable = true;
    /// <summary>The video is loaded and can be shown now.</summary>
    public bool IsReady = true;

    public override string ToString() => Text;
}

/// <summary>
/// The rewarded-video service as the game sees it: content per placement that says whether it is
/// ready, and showing it with one outcome (failed, skipped or finished). The platform decides
/// what stands behind it; the desktop shows its own sponsor card.
/// </summary>
public interface IRewardedVideoService
{
    void Initialize(string gameId, bool testMode);
    /// <summary>The content of a placement, or null when the service has none.</summary>
    RewardedContent? GetContent(string placementId);
    /// <summary>Shows the placement's video; <paramref name="outcome"/> hears how it ended, exactly once.</summary>
    void Show(string placementId, Action<ShowResult> outcome);
}

public static class RewardedVideo
{
    /// <summary>The runtime's video service; the desktop sponsor card when none was set.</summary>
    public static IRewardedVideoService Of(Runtime rt)
    {
        var s = rt.GetService<IRewardedVideoService>();
        if (s == null)
        {
            s = new SponsorCardVideo(rt);
            rt.SetService(s);
        }
        return s;
    }
}
