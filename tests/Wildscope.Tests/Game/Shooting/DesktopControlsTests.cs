/*
 * Feeds keys, wheel notches, mouse buttons and touches into the mission scene and checks what they
 * do to the scope, the gun and the UI. The nested Scene loads the mission on a headless host,
 * starts the game and waits for the controls, so a test begins with the scope down. Fed input
 * takes effect in a stepped frame, so the tests feed, step and then assert. The zoom slider is the
 * state they share: wheel, right click and scope button move it, and the scope is up above 0 and
 * down at 0.
 */
using Wildscope.Tests.Support;
using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Hosting;
using Wildscope.Game.Config;
using Wildscope.Game.Mission;
using Wildscope.Game.MissionScreens;
using Wildscope.Game.Profile;
using Wildscope.Game.Scenes;
using Wildscope.Game.Shooting;

namespace Wildscope.Tests.Game.Shooting;

/// <summary>The desktop's keys and mouse on the real mission scene: each goes through the operation a
/// touch control calls, so that operation's rules still hold.</summary>
public class DesktopControlsTests
{
    /// <summary>
    /// Owns the host for one test. Tests hold it with a using declaration, so the host is disposed
    /// even when an assertion throws.
    /// </summary>
    private sealed class Scene : IDisposable
    {
        public HeadlessHost Host { get; } = new();
        public Player_Scoping Scope => Host.Get<Player_Scoping>();
        public Player_Fire Fire => Host.Get<Player_Fire>();
        public Player_UI UI => Host.Get<Player_UI>();
        public Desktop_Controls Desktop => Host.Get<Desktop_Controls>();

        /// <summary>
        /// The scenes are registered and the mode and mission index set before the load, which
        /// starts the mission from them.
        /// </summary>
        public Scene()
        {
            GameScenes.Register(Host.Runtime, GameConfiguration.Shipped);
            Info_Prompter.Ensure(Host.Runtime, GameModes.Career, 0);
            Host.Load(GameScenes.Mission);
            Host.RunFor(2);
            UI.StartGame();
            // StartGame does not make the rig ready at once. Input fed before the start is done
            // and the controls are shown would be refused, and the test would fail for the wrong
            // reason.
            Assert.True(Host.RunUntil(() => Scope.isStartDone && Desktop.ControlsShown, 30));
            Host.Step();
        }

        /// <summary>Raises the scope and waits a frame more, for the scope pad to start.</summary>
        public void RaiseScope()
        {
            // The slider value 5 is also what the pause test expects to find unchanged. The scope
            // picture appears some frames after the slider moves, hence the wait on scopeUI.
            Scope.zoomSlider!.Value = 5f;
            Assert.True(Host.RunUntil(() => Scope.scopeUI!.ActiveSelf, 3));
            Host.Step();
        }

        /// <summary>
        /// One call is one wheel event, whatever its notch count, followed by the frame that
        /// handles it.
        /// </summary>
        public void Wheel(float notches)
        {
            Host.Runtime.Input.FeedWheel(notches);
            Host.Step();
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_raised_scope_draws_only_the_square_around_its_lens_and_the_same_picture_in_it()
    {
        using var s = new Scene();
        var cam = s.Scope.thirdPersonCam!;
        Assert.Equal(Wildscope.Engine.Rendering.ViewRect.Full, cam.ViewportRect);
        s.RaiseScope();
        // 1920x1080: the middle 1080x1080
        Assert.Equal(new Wildscope.Engine.Rendering.ViewRect(420f / 1920f, 0f, 1080f / 1920f, 1f), cam.ViewportRect);
        // The width share 1080/1920 of a 1920 pixel screen leaves 1080 pixels against a height of
        // 1080, so the camera must render with an aspect of 1.
        Assert.Equal(1f, cam.AspectFor(1920, 1080), 3);
        // the middle of the screen still looks along the line of sight, and a point on the lens's
        // rim lands where it did on the whole screen
        var (_, centre) = cam.ScreenPointToRay(new Vector2(960, 540), 1920, 1080);
        Assert.True(Vector3.Dot(centre, cam.SceneObject.Forward) > 0.9999f);
        // 400 across and 300 up is 500 pixels from the centre, inside the square's half side of
        // 540.
        var rim = new Vector2(960 + 400, 540 - 300);
        var (_, through) = cam.ScreenPointToRay(rim, 1920, 1080);
        // The full view is set by hand and no frame runs before the next ray, so the two rays
        // differ in the viewport alone, with the same pose and field of view.
        cam.ViewportRect = Wildscope.Engine.Rendering.ViewRect.Full;
        var (_, before) = cam.ScreenPointToRay(rim, 1920, 1080);
        Assert.True(Vector3.Dot(through, before) > 0.99999f);
        s.Scope.zoomSlider!.Value = 0f;
        Assert.True(s.Host.RunUntil(() => !s.Scope.scoping, 3));
        s.Host.Step();
        Assert.Equal(Wildscope.Engine.Rendering.ViewRect.Full, cam.ViewportRect);
    }

    [Fact]
    public void The_wheel_moves_the_zoom_slider_and_the_scope_follows_the_slider_rule()
    {
        using var s = new Scene();
        Assert.False(s.Scope.scoping);
        s.Wheel(1f);
        Assert.Equal(1f, s.Scope.zoomSlider!.Value);
        Assert.True(s.Scope.scoping);
        s.Wheel(1f);
        s.Wheel(1f);
        Assert.Equal(3f, s.Scope.zoomSlider.Value);
        // Three notches in one event still move the slider one step: 3 goes to 2, not to 0.
        s.Wheel(-3f);
        Assert.Equal(2f, s.Scope.zoomSlider.Value);
        s.Wheel(-1f);
        s.Wheel(-1f);
        Assert.Equal(0f, s.Scope.zoomSlider.Value);
        Assert.False(s.Scope.scoping);
    }

    /// <summary>
    /// The zoom in use before the first click is remembered: 6 goes to 0, and the second click puts
    /// 6 back instead of a fixed default.
    /// </summary>
    [Fact]
    public void A_right_click_drops_the_zoom_to_0_and_a_second_one_brings_it_back()
    {
        using var s = new Scene();
        s.Scope.zoomSlider!.Value = 6f;
        s.Host.Step();
        Assert.True(s.Scope.scoping);
        void RightClick()
        {
            // Press and release get a frame apiece, so that both edges of the button are seen.
            s.Host.Runtime.Input.FeedSecondaryButton(true); s.Host.Step();
            s.Host.Runtime.Input.FeedSecondaryButton(false); s.Host.Step();
        }
        RightClick();
        Assert.Equal(0f, s.Scope.zoomSlider.Value);
        Assert.False(s.Scope.scoping);
        RightClick();
        Assert.Equal(6f, s.Scope.zoomSlider.Value);
        Assert.True(s.Scope.scoping);
    }

    [Fact]
    public void The_scope_button_lowers_the_scope_and_raises_it_again_at_the_last_zoom()
    {
        using var s = new Scene();
        s.Scope.zoomSlider!.Value = 7f;
        s.Host.Step();
        Assert.True(s.Scope.scoping);
        // Calls the button's operation directly, without a click. The zoom of 7 has to survive the
        // time the slider spends at 0.
        s.Desktop.ToggleScopeBySlider();
        s.Host.Step();
        Assert.False(s.Scope.scoping);
        s.Desktop.ToggleScopeBySlider();
        s.Host.Step();
        Assert.Equal(7f, s.Scope.zoomSlider.Value);
        Assert.True(s.Scope.scoping);
    }

    [Fact]
    public void Space_fires_only_where_a_shot_is_allowed()
    {
        using var s = new Scene();
        // The scope is still down here, so the key is handled but the shot is refused.
        s.Host.PressKey(Key.Space);
        Assert.Equal(0, s.Fire.shotsFired);
        s.RaiseScope();
        s.Host.PressKey(Key.Space);
        Assert.Equal(1, s.Fire.shotsFired);
        // while that shot is in progress another press is refused
        s.Host.PressKey(Key.Space);
        Assert.Equal(1, s.Fire.shotsFired);
    }

    [Fact]
    public void R_reloads_only_with_cartridges_missing_and_I_spends_one_infrared_charge()
    {
        using var s = new Scene();
        int full = s.UI.bulletsRemaining;
        s.Host.PressKey(Key.R);
        Assert.False(s.Host.Get<Reloading_Script>().reloadingGun);
        // One cartridge short of a full magazine is enough for the reload that was refused just
        // before.
        s.Host.Mission().LeaveCartridges(full - 1);
        s.Host.PressKey(Key.R);
        Assert.True(s.Host.Get<Reloading_Script>().reloadingGun);

        int charges = s.Host.Store.GetInt(ProfileKeys.InfraCount, 5);
        s.Host.PressKey(Key.I);
        Assert.True(TestMission.Current.InfraredOn);
        // Infrared is already on at this second press, so the charge count must drop by one in
        // total, not two. The 5 is the fallback for a store without the key.
        s.Host.PressKey(Key.I);
        Assert.Equal(charges - 1, s.Host.Store.GetInt(ProfileKeys.InfraCount, 5));
    }

    [Theory]
    // pixels the mouse moves between press and release, shot fired
    [InlineData(0f, true)]
    [InlineData(3f, true)]
    [InlineData(4f, true)]
    [InlineData(5f, false)]
    public void A_click_released_within_four_pixels_fires_in_the_scope_view(float moved, bool fires)
    {
        using var s = new Scene();
        s.RaiseScope();
        var at = new Vector2(700, 500);
        s.Host.FingerDown(0, at);
        s.Host.Step();
        // For a distance of 0 no move event is fed at all, which covers the click without any
        // motion.
        if (moved > 0f)
        {
            s.Host.FingerMove(0, at + new Vector2(moved, 0));
            s.Host.Step();
        }
        s.Host.FingerUp(0);
        s.Host.Step();
        Assert.Equal(fires ? 1 : 0, s.Fire.shotsFired);
    }

    [Fact]
    public void Keys_do_nothing_while_the_game_is_paused()
    {
        using var s = new Scene();
        s.RaiseScope();
        // The scope is raised before pausing, so a shot would otherwise be allowed and the refusal
        // can come from the pause alone.
        s.Host.Mission().TogglePause();
        s.Host.PressKey(Key.Space);
        s.Wheel(1f);
        Assert.Equal(0, s.Fire.shotsFired);
        Assert.Equal(5f, s.Scope.zoomSlider!.Value);
        // and while the on-screen controls are hidden (the fly-through, the bullet camera)
        s.Host.Mission().TogglePause();
        s.UI.TurnOtherUIOff(true);
        s.Host.PressKey(Key.Space);
        Assert.Equal(0, s.Fire.shotsFired);
        s.UI.TurnOtherUIOff(false);
        s.Host.Step();
        // The same key fires once the controls are back, which shows that the earlier presses were
        // refused by the state and not by a missing cartridge or a lowered scope.
        s.Host.PressKey(Key.Space);
        Assert.Equal(1, s.Fire.shotsFired);
    }
}
