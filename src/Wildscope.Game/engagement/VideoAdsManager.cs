using System.Collections;
using Wildscope.Engine.Core;
using Wildscope.Engine.UI;
using Wildscope.Game.MissionScreens;
using Wildscope.Game.Profile;

namespace Wildscope.Game.Engagement;

/// <summary>
/// The rewarded videos the buttons ask for: continuing a mission after a game over, doubling the
/// mission reward, doubling the level-up reward of the main menu, and free gold. When the service
/// has no video ready the no-video notice shows
/// for 3.5 seconds of real time (the end screens stand at time scale 0). A video that fails or is
/// skipped gives nothing.
/// </summary>
public sealed class VideoAdsManager : Component
{
    /// <summary>How long the no-video notice stays after the last request, real seconds.</summary>
    public const float NoAdNoticeSeconds = 3.5f;
    public const string Separator = "=========================================";

    /// <summary>The rewarded placement at the video service (a setting).</summary>
    public string placementId = "rewardedVideo";
    public Player_UI? thePUI;
    /// <summary>The main menu's level manager, whose level-up reward a video doubles.</summary>
    public Player_Level_Manager? thePLM;
    /// <summary>The panel whose button asked for the last continue video.</summary>
    public SceneObject? activePanel;
    public SceneObject? noAdAvailablePopup;
    /// <summary>The game at the video service (a setting).</summary>
    public string gameId = "wildscope-desktop";
    /// <summary>The default placement a plain video is shown from.</summary>
    public string defaultPlacementId = "video";
    /// <summary>Gold of a free-coins video watched to the end.</summary>
    public int freeCoinsAmount = 100;

    private Sequence? _noticeTimer;

    private IRewardedVideoService Service => RewardedVideo.Of(Runtime);

    protected override void OnStart() => Service.Initialize(gameId, false);

    /// <summary>A continue button of a before-game-over panel: the video continues the mission.</summary>
    public void ShowAd(SceneObject? panel)
    {
        activePanel = panel;
        var content = Service.GetContent(placementId);
        Log.Info((content?.Text ?? "") + Separator);
        if (!Showable(content)) { ShowNoAdNotice(); return; }
        Service.Show(placementId, result =>
        {
            if (!Report(result)) return;
            thePUI?.OnRewardedAdFinished(activePanel);
        });
    }

    /// <summary>The double-reward screen's video button: the complete screen opens with the doubled reward.</summary>
    public void ShowDoubleRewardAd() => ShowRewarded(() => thePUI?.ShowMissionCompleteScreen(true));

    /// <summary>The level-up screen's doubled collect button: the doubled reward is collected.</summary>
    public void ShowDoubleLevelUpRewardAd() => ShowRewarded(() => thePLM?.Collect2XRewards());

    /// <summary>A free-gold video: its amount goes to the wallet (or straight to the store without one).</summary>
    public void ShowFreeCoinsAd() => ShowRewarded(() =>
    {
        Log.Info("The ad was successfully shown, got " + freeCoinsAmount + " gold.");
        var wallet = Player_Wallet.instance;
        if (wallet != null && wallet.Exists()) wallet.ModifyGold(freeCoinsAmount);
        else Store.AddInt(ProfileKeys.PlayerGold, freeCoinsAmount);
    });

    /// <summary>Shows the rewarded placement when a video is ready (else the notice); <paramref name="reward"/>
    /// runs only for a video watched to the end.</summary>
    private void ShowRewarded(Action reward)
    {
        if (!Showable(Service.GetContent(placementId))) { ShowNoAdNotice(); return; }
        Service.Show(placementId, result =>
        {
            if (Report(result)) reward();
        });
    }

    /// <summary>A plain video of the default placement, without reward.</summary>
    public void ShowInterstitial()
    {
        if (!Showable(Service.GetContent(defaultPlacementId))) return;
        Service.Show(defaultPlacementId, _ => { });
    }

    public void DeactivateNoAdPopup()
    {
        noAdAvailablePopup?.SetActive(false);
    }

    private static bool Showable(RewardedContent? c) => c != null && c.IsShowable && c.IsReady;

    /// <summary>Logs a failed or skipped video; true when it was watched to the end.</summary>
    private bool Report(ShowResult result)
    {
        switch (result)
        {
            case ShowResult.Failed: Log.Error("Video failed to show"); return false;
            case ShowResult.Skipped: Log.Warning("The player skipped the video - DO NOT REWARD!"); return false;
            default: return true;
        }
    }

    /// <summary>Shows the notice again from the start and keeps it for 3.5 s after this request.</summary>
    private void ShowNoAdNotice()
    {
        if (noAdAvailablePopup != null)
        {
            noAdAvailablePopup.SetActive(false);
            noAdAvailablePopup.SetActive(true);
        }
        StopSequence(_noticeTimer);
        _noticeTimer = StartSequence(HideNoticeAfter(NoAdNoticeSeconds));
    }

    private IEnumerator HideNoticeAfter(float seconds)
    {
        yield return new WaitRealSeconds(seconds);
        DeactivateNoAdPopup();
    }
}
