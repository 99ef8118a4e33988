/*
 * Checks when a tip card comes up, through the running menu and mission rather than the counter
 * alone. Requests reach interstitial_Ads either directly, by InterstitialTwoPause, or by pausing a
 * mission, and the tests compare the card panel and the stored keys with the expected pattern. The
 * count carries from one request to the next, so the order of the loop's passes matters and a
 * shown card is put away before the next request.
 */
using Wildscope.Tests.Support;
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
            // CardsShown is a running total, so only its growth across this request tells whether
            // the request showed a card.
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
        // Same catches a service replaced by the scene load; Single catches a second one living
        // beside the first.
        Assert.Same(first, host.Runtime.GetService<interstitial_Ads>());
        Assert.Single(host.Runtime.FindObjectsOfType<interstitial_Ads>());
    }

    [Theory]
    [InlineData(3, new[] { false, false, true, false, true })]
    [InlineData(1, new[] { false, false, false, false, false })]
    public void Pausing_a_mission_shows_a_tip_card_over_the_pause_screen_from_the_third_pause_and_never_during_play(int tutorialStored, bool[] shows)
    {
        using var k = MissionScreens.ScreensKit.Open(Wildscope.Game.Mission.GameModes.Career, 1,
            s => s.SetInt(Wildscope.Game.Config.GameConfiguration.Shipped.Engagement.tutorialKeyName, tutorialStored)).Play();
        var ads = k.Host.Get<interstitial_Ads>();
        var model = k.Host.Mission();
        for (int i = 0; i < shows.Length; i++)
        {
            k.Tap("Pause_Button");
            k.Host.StepFrames(2);
            Assert.True(model.IsPaused);
            Assert.Equal(shows[i], k.Host.IsWidgetVisible("Tip_Panel"));
            // the card lies over the pause screen; its close button leaves the game paused
            if (shows[i] && i == 2)
            {
                k.Host.TapWhenReady("Tip_Close");
                k.Host.StepFrames(2);
                Assert.False(ads.CardShown);
                Assert.True(model.IsPaused);
            }
            // resuming (the button, or Escape, which also works with the card still up over the
            // button) takes any card away with the pause screen
            if (i % 2 == 0 && !ads.CardShown) k.Tap("Resume_Button"); else k.Host.PressKey(Wildscope.Engine.Core.Key.Escape);
            k.Host.StepFrames(2);
            Assert.False(model.IsPaused);
            Assert.False(ads.CardShown, $"a tip card stayed up during play after pause {i + 1}");
            // A further second of play catches a card that would arrive late.
            k.Host.RunFor(1);
            Assert.False(ads.CardShown);
        }
        // five requests leave the alternation at 0; during the tutorial the path is not counted at all
        Assert.Equal(tutorialStored >= 3, k.Store.HasKey(ProfileKeys.TwoAdPause));
        Assert.Equal(0, k.Store.GetInt(ProfileKeys.TwoAdPause));
    }
}
