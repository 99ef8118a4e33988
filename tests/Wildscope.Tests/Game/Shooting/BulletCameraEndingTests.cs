using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Rendering;
using Wildscope.Game.Shooting;
using Wildscope.Tests.Game.MissionScreens;

namespace Wildscope.Tests.Game.Shooting;

/// <summary>How a bullet-camera shot ends on the real mission scene: the view comes back before the
/// heads-up display, and every flight ends, even when the bullet misses its last units or stops short.</summary>
public class BulletCameraEndingTests
{
    private static bool HudShown(ScreensKit k) => k.UI.allOtherUI.Any(o => o.Exists() && o!.ActiveSelf);

    [Fact]
    public void The_view_returns_to_the_player_before_the_heads_up_display_shows()
    {
        using var k = BossShot.Fired(out var aimAtShot);
        var fire = k.Fire;
        var scopeCam = k.Host.Get<Player_Scoping>().thirdPersonCam!;
        Assert.True(fire.bulletCam!.Enabled);
        Assert.False(scopeCam.Enabled);
        Assert.False(HudShown(k));

        k.Until(() => HudShown(k), 10, "the heads-up display never came back");
        Assert.False(fire.bulletCam.Enabled, "the bullet camera still had the view when the display came back");
        Assert.True(scopeCam.Enabled);
        // the view the player comes back to is the one the shot was fired from: the sway held still meanwhile
        Assert.True(Vector3.Dot(aimAtShot, scopeCam.SceneObject.Forward) > 0.9999f, "the view drifted while it was out of sight");
        Assert.False(fire.theFollower!.staring);
        Assert.True(Vector3.Distance(fire.bulletCamInit!.Position, fire.theFollower.SceneObject.Position) < 1e-3f, "the follower is not at rest");
        Assert.True(Vector3.Distance(fire.theFollower.observerInitPos, fire.theFollower.observer!.LocalPosition) < 1e-3f, "the observer is not reset");
        // the view in use shows its own controls: the scope overlay while scoped
        var scope = k.Host.Get<Player_Scoping>();
        Assert.Equal(scope.scoping && scope.allowScopeMovement, scope.scopeUI!.ActiveSelf);
        Assert.Equal(!scope.scoping, scope.nonScopeUI!.ActiveSelf);

        // and it stays with the player until the mission completes
        k.Until(() => k.UI.missionCompleted, 6, "the mission did not complete");
        Assert.False(fire.bulletCam.Enabled);
        Assert.True(scopeCam.Enabled);
    }

    /// <summary>Stands in for the window: each frame it is asked to read, it notes whether the bullet
    /// camera had the view.</summary>
    private sealed class PictureTaker(Player_Fire fire) : IFramePresenter
    {
        public List<bool> TakenFromBulletCamera { get; } = new();

        public void Present(Runtime rt)
        {
            var capture = rt.GetService<ScreenCapture>();
            if (capture is not { HasPending: true }) return;
            TakenFromBulletCamera.Add(fire.bulletCam!.Enabled);
            capture.Fulfil(new ImageData(4, 4));
        }
    }

    [Theory]
    [InlineData(1.0 / 60.0, 1.0 / 60.0)]
    // a short frame after the arrival, then frames longer than the picture's delay: the picture and
    // the view's return come due in the same frame
    [InlineData(1.0 / 60.0, 1.0 / 5.0)]
    [InlineData(1.0 / 5.0, 1.0 / 5.0)]
    public void The_kill_picture_is_taken_from_the_bullet_camera_before_the_view_returns(double firstFrame, double laterFrames)
    {
        using var k = BossShot.Fired(beforeShot: rt => rt.SetService(new ScreenCapture(true)));
        var pictures = new PictureTaker(k.Fire);
        k.Rt.Presenter = pictures;
        k.Until(() => !k.Fire.bulletReleased, 10, "the bullet did not arrive");
        k.Host.Step(firstFrame);
        k.Host.FrameSeconds = laterFrames;
        k.Until(() => HudShown(k), 10, "the heads-up display never came back");
        Assert.Equal(new[] { true }, pictures.TakenFromBulletCamera);
        Assert.Contains(k.Host.Log.Lines, l => l.Text == "Took Screenshot!");
    }

    /// <summary>The flight is over and the shot finished: the boss is dead and counted, and play goes on.</summary>
    private static void AssertShotFinished(ScreensKit k, double seconds)
    {
        var fire = k.Fire;
        var boss = fire.lastTargetEnemyAI!;
        k.Until(() => !fire.bulletReleased, seconds, "the flight never ended");
        Assert.True(boss.isDead);
        Assert.Equal(0, k.Level.levelTargets[0].amountToKill);
        k.Until(() => !fire.takingShot, 6, "the shot stayed in progress");
        Assert.Equal(1f, k.Rt.Time.TimeScale);
        k.Until(() => k.UI.missionCompleted, 6, "the mission did not complete");
    }

    [Theory]
    [InlineData(6f)]   // beyond the boss but outside the last 4 units: the old rule never saw it arrive
    [InlineData(40f)]
    public void A_bullet_found_beyond_the_boss_arrives_at_once(float beyond)
    {
        using var k = BossShot.Fired();
        var fire = k.Fire;
        var bs = fire.lastBullet!.GetComponent<bulletScript>()!;
        k.Host.StepFrames(3);
        // one long step of the bullet, past the boss and out of its window
        fire.lastBullet!.Position = fire.lastTargetEnemy!.Position + bs.muzzleDirection * beyond;
        k.Host.Step();
        Assert.False(fire.bulletReleased);
        Assert.Contains(k.Host.Log.Lines, l => l.Text.StartsWith("Bullet camera: the bullet passed the boss"));
        AssertShotFinished(k, 1);
    }

    [Fact]
    public void A_bullet_that_stops_short_arrives_when_the_flight_time_is_up_and_a_pause_does_not_count()
    {
        using var k = BossShot.Fired();
        var fire = k.Fire;
        var bullet = fire.lastBullet!;
        var bs = bullet.GetComponent<bulletScript>()!;
        var target = fire.lastTargetEnemy!.Position;
        // halfway there the bullet stops dead (past the first quarter, nothing speeds it up again)
        bullet.Position = Vector3.Lerp(bullet.Position, target, 0.5f);
        bs.FreezeBullet();
        double from = k.Rt.Time.UnscaledTime;
        k.Host.Step();
        k.Host.KeyDown(Key.Escape);
        k.Host.Step();
        k.Host.KeyUp(Key.Escape);
        Assert.True(k.UI.isPaused);
        k.Host.RunFor(fire.bulletFlightTimeLimit + 5);
        Assert.True(fire.bulletReleased, "the flight ended while the game was paused");
        Assert.Equal(0f, k.Rt.Time.TimeScale);
        k.Tap("Resume_Button");
        Assert.False(k.UI.isPaused);
        AssertShotFinished(k, fire.bulletFlightTimeLimit + 1);
        Assert.Contains(k.Host.Log.Lines, l => l.Text.StartsWith("Bullet camera: the flight took over 10 s"));
        Assert.True(k.Rt.Time.UnscaledTime - from > 2 * fire.bulletFlightTimeLimit);
    }
}
