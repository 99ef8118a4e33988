using Wildscope.Engine.Core;
using Wildscope.Game.Profile;

namespace Wildscope.Game.Engagement;

/// <summary>The main menu's free-gold video: a rewarded video that pays <see cref="goldAmount"/> gold when watched to the end.</summary>
public sealed class Video_Ads_Manager : Component
{
    public Resource_Manager? theRM;
    public string placementId = "rewardedVideo";
    /// <summary>Gold of a finished video; the log line names the same amount.</summary>
    public int goldAmount = 100;

    public void RewardedAdsGold()
    {
        var service = RewardedVideo.Of(Runtime);
        var content = service.GetContent(placementId);
        if (content == null || !content.IsShowable || !content.IsReady)
        {
            Log.Info("Advertisement not ready");
            return;
        }
        service.Show(placementId, result =>
        {
            switch (result)
            {
                case ShowResult.Failed: Log.Error("The ad failed to be shown."); break;
                case ShowResult.Skipped: Log.Info("The ad was skipped before reaching the end."); break;
                default:
                    Log.Info("The ad was successfully shown, got " + goldAmount + " gold.");
                    if (Player_Wallet.instance is { } wallet) wallet.ModifyGold(goldAmount);
                    else Store.AddInt(ProfileKeys.PlayerGold, goldAmount);
                    break;
            }
        });
    }
}
