using Wildscope.Engine.UI;
using Wildscope.Game.Engagement;
using Wildscope.Game.Profile;
using Wildscope.Tests.Game.Menus;

namespace Wildscope.Tests.Game.Engagement;

public class TipCardTests
{
    [Theory]
    [InlineData(true, new[] { false, false, true, false, true, false, true })]
    [InlineData(false, new[] { false, false, false, false, false, false, false })]
    public void The_counted_path_shows_a_tip_card_on_the_third_fifth_and_seventh_request(bool use, bool[] shows)
    {
        using var host = MenuKit.Open();
        var ads = host.Get<interstitial_Ads>();
        ads.UseInterstitials = use;
        for (int i = 0; i < shows.Length; i++)
        {
            int before = ads.CardsShown;
            ads.InterstitialTwoPause();
            host.StepFrames(2);
            Assert.Equal(shows[i], ads.CardsShown > before);
            if (shows[i])
            {
                Assert.True(host.IsWidgetVisible("Tip_Panel"));
                host.Press("Tip_Close");
                Assert.False(host.IsWidgetVisible("Tip_Panel"));
            }
        }
        // the keys advance whether or not cards are shown
        Assert.Equal(0, host.Store.GetInt(ProfileKeys.TwoAdPause));
        Assert.False(host.Store.HasKey(ProfileKeys.TwoAdLevel));
    }

    [Fact]
    public void One_tip_card_service_lives_through_the_scenes()
    {
        using var host = MenuKit.Open();
        var first = host.Get<interstitial_Ads>();
        host.Load(Wildscope.Game.Scenes.GameScenes.MainMenu);
        host.StepFrames(3);
        Assert.Same(first, host.Runtime.GetService<interstitial_Ads>());
        Assert.Single(host.Runtime.FindObjectsOfType<interstitial_Ads>());
    }
}
