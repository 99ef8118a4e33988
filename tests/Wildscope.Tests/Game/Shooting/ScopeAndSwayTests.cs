/*
 * Checks the numbers behind the scope and the aim: zoom factor, field of view, sway strength, look
 * speed and view limits. Pure formulas are called directly, while the rest runs on a
 * MissionFixture rig whose frames last a sixtieth of a second. Slider and finger input goes in,
 * the host steps, and the tests read the scope, the sway or the camera parent's rotation. The sway
 * is turned off where a rotation is measured against finger movement, since its drift would be
 * added to the result.
 */
using Wildscope.Tests.Support;
using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Game.Animals;
using Wildscope.Game.Mission;
using Wildscope.Game.Shooting;
using Wildscope.Game.Config;
using Wildscope.Game.Profile;


namespace Wildscope.Tests.Game.Shooting;

public class ScopeAndSwayTests
{
    /// <summary>
    /// Career and a top zoom of 8 are the defaults on which the zoom numbers below rest. The caller
    /// plays the mission and disposes the fixture.
    /// </summary>
    private static MissionFixture Rig(int mode = GameModes.Career, int zoom = 8) => MissionFixture.Open(mode, s =>
    {
        s.Zoom = zoom;
        s.Target(AnimalTypes.Wolf, 2);
        s.Animal(AnimalTypes.Wolf, new Vector3(0, 0, 60));
    });

    /// <summary>
    /// The rows fit 50 / factor + 5, capped at the unscoped 50: a factor of 4 gives 12.5 + 5 =
    /// 17.5, 10/9 gives exactly 50, and 1 would give 55 and is held to 50.
    /// </summary>
    [Theory]
    [InlineData(2f, 30f)]
    [InlineData(4f, 17.5f)]
    [InlineData(4.5f, 16.111f)]
    [InlineData(10f, 10f)]
    [InlineData(20f, 7.5f)]
    [InlineData(10f / 9f, 50f)]
    [InlineData(1f, 50f)]
    public void The_scope_field_of_view_follows_the_zoom_factor(float factor, float fov) =>
        Assert.Equal(fov, Player_Scoping.FieldOfViewFor(factor, 50f), 2);

    [Fact]
    public void The_zoom_slider_raises_the_scope_and_the_factor_climbs_at_ten_a_second()
    {
        using var r = Rig();
        r.Play();
        Assert.Equal(1f, r.Scope.minZoom);
        Assert.Equal(8f, r.Scope.maxZoom);
        Assert.False(r.Scope.scoping);

        r.Slider.Value = 5f;
        r.Host.Step();
        // Slider 5 is halfway along its range, so the target is halfway between 1 and 8: 1 + 7 *
        // 0.5 = 4.5.
        Assert.Equal(4.5f, r.Scope.tempZFactor, 4);
        Assert.True(r.Scope.scoping);
        // One frame adds 10/60, about 0.167. The next tenth of a second is six more frames, seven
        // in all, which gives about 2.167.
        Assert.Equal(1f + 10f / 60f, r.Scope.zFactor, 3);
        r.Host.RunFor(0.1);
        Assert.Equal(1f + 7 * 10f / 60f, r.Scope.zFactor, 3);
        // The exact comparison is meant: the climb has to stop on the target and not step past it.
        Assert.True(r.Host.RunUntil(() => r.Scope.zFactor == 4.5f, 1));
        Assert.Equal(16.11f, r.Scope.cameraFieldOfView, 2);
        Assert.Equal(4.5f, r.Scope.currentZoom);
        Assert.Equal("4.5", r.Scope.currentZoomTxt?.Text ?? "4.5");
        // the camera's field of view eases towards the target
        r.Host.RunFor(2);
        Assert.Equal(16.11f, r.Camera.FieldOfView, 1);

        r.Slider.Value = 0f;
        r.Host.Step();
        // Going down is not gradual: one frame after the slider reaches 0, the factor and the
        // camera's field of view are back at their unscoped values.
        Assert.Equal(1f, r.Scope.zFactor);
        Assert.False(r.Scope.scoping);
        Assert.Equal(50f, r.Camera.FieldOfView);
    }

    [Fact]
    public void During_a_reload_the_slider_is_held_at_zero()
    {
        using var r = Rig();
        r.Play();
        r.RaiseScope(6f);
        r.UI.Reload(2.5f);
        // No frame has passed since Reload, so the scope is lowered by the call itself.
        Assert.False(r.Scope.scoping);
        for (int i = 0; i < 30; i++)
        {
            // A new value is written before each frame, as a finger dragging the slider would do.
            // The 30 frames last half a second, well within the reload of 2.5.
            r.Slider.Value = 9f;
            r.Host.Step();
            Assert.Equal(0f, r.Slider.Value);
        }
    }

    [Fact]
    public void Two_button_zooms_within_a_tenth_of_a_second_give_one_step()
    {
        using var r = Rig();
        // Set before Play, so that the zoom goes by steps and not by the slider.
        r.Scope.zoomMethod = zoomType.Pinch;
        r.Play();
        r.Scope.Scope();
        float z0 = r.Scope.currentZoom;
        Assert.Equal(1f, z0);
        r.Scope.IncreaseZoom();
        r.Host.RunFor(0.05);
        r.Scope.IncreaseZoom();
        // A step is a fifth of the range, 7 * 0.2 = 1.4, so 1 becomes 2.4. The second call, 0.05
        // seconds later, is ignored.
        Assert.Equal(z0 + (8f - 1f) * 0.2f, r.Scope.currentZoom, 4);
        r.Host.RunFor(0.1);
        r.Scope.IncreaseZoom();
        // Now 0.15 seconds after the step that counted, the call is accepted and 2.4 becomes 3.8.
        Assert.Equal(z0 + 2 * 1.4f, r.Scope.currentZoom, 4);
        // clamped to the bounds
        for (int i = 0; i < 10; i++) { r.Host.RunFor(0.15); r.Scope.IncreaseZoom(); }
        Assert.Equal(8f, r.Scope.currentZoom);
    }

    /// <summary>
    /// Stability is held to 0 to 100 first, then the share is (100 - stability) / 100. So 130
    /// counts as 100 and leaves nothing, and -20 counts as 0 and leaves all of it.
    /// </summary>
    [Theory]
    // stability, share of the base strength and frequency left
    [InlineData(0f, 1f)]
    [InlineData(50f, 0.5f)]
    [InlineData(100f, 0f)]
    [InlineData(130f, 0f)]
    [InlineData(-20f, 1f)]
    public void Stability_scales_the_sway_down(float stability, float share)
    {
        using var r = Rig();
        // The sway takes its base values in the first frame, and without them there would be
        // nothing to scale.
        r.Host.Step();
        r.Sway.UpdateStability(stability);
        Assert.Equal(share * r.Sway.initSJS, r.Sway.scopeJizzStrength, 4);
        Assert.Equal(share * r.Sway.initSJF, r.Sway.scopeJizzFrequency, 4);
    }

    [Fact]
    public void The_gun_hands_its_stability_to_the_sway_after_the_sway_took_its_base()
    {
        using var r = MissionFixture.Open(GameModes.Career, s => { s.Stability = 50f; s.Target(AnimalTypes.Wolf, 1); });
        r.Host.Step();
        var aim = GameConfiguration.Shipped.Shooting.aim;
        Assert.Equal(aim.swayStrength, r.Sway.initSJS);
        // Half the strength with an untouched base shows the order: base first, then the gun's
        // stability of 50. The other way round, the base would be overwritten or already scaled.
        Assert.Equal(aim.swayStrength / 2f, r.Sway.scopeJizzStrength, 4);
        Assert.Equal(aim.swayFrequency / 2f, r.Sway.scopeJizzFrequency, 4);
    }

    [Fact]
    public void A_still_finger_in_the_scope_lets_the_aim_drift_and_stability_100_stops_it()
    {
        using var r = MissionFixture.Open(GameModes.Career, s => { s.Stability = 100f; s.Target(AnimalTypes.Wolf, 1); });
        r.Play();
        r.RaiseScope();
        var parent = r.Camera.SceneObject.Parent!;
        var before = parent.LocalRotation;
        r.Host.RunFor(3);
        Assert.True(EulerMath.Angle(before, parent.LocalRotation) < 1e-3f);

        r.Sway.UpdateStability(0f);
        // The rotation is read again, so that the drift is measured from the moment the stability
        // fell to 0.
        before = parent.LocalRotation;
        r.Host.StepFrames(3);
        // the drift of a still finger: 0.7 to 1 times the base strength on each axis
        float b = r.Sway.initSJS;
        Assert.InRange(MathF.Abs(r.Sway.jizzinessDirX), 0.7f * b - 1e-4f, b + 1e-4f);
        Assert.InRange(MathF.Abs(r.Sway.jizzinessDirY), 0.7f * b - 1e-4f, b + 1e-4f);
        Assert.True(EulerMath.Angle(before, parent.LocalRotation) > 0.01f);
    }

    /// <summary>
    /// The ratio is clamped at both ends: 2 / 500 is 0.004 and becomes 0.04, so the view can still
    /// be turned at high zoom, and 4 / 2 is 2 and becomes 1.
    /// </summary>
    [Theory]
    [InlineData(2f, 8f, 0.25f)]
    [InlineData(1f, 8f, 0.125f)]
    [InlineData(2f, 50f, 0.04f)]
    [InlineData(2f, 500f, 0.04f)]
    [InlineData(4f, 2f, 1f)]
    public void In_the_scope_the_look_factor_is_min_over_current_zoom_held_to_0_04_to_1(float min, float current, float factor) =>
        Assert.Equal(factor, Player_Scope_Movement.LookFactor(min, current), 5);

    [Theory]
    // scoped, stored look speed (percent), invert Y stored
    [InlineData(false, 100, false)]
    [InlineData(true, 100, false)]
    [InlineData(true, 200, false)]
    [InlineData(false, 50, true)]
    public void A_tenth_of_the_screen_height_of_drag_turns_the_view_by_a_tenth_of_its_field_of_view(bool scoped, int speed, bool invert)
    {
        using var r = MissionFixture.Open(GameModes.Career, s =>
        {
            s.Zoom = 8;
            s.Target(AnimalTypes.Wolf, 2);
            s.Animal(AnimalTypes.Wolf, new Vector3(0, 0, 60));
        }, store =>
        {
            // The second callback fills the store before the rig starts, so the look settings are
            // already there when they are read.
            store.SetInt(ProfileKeys.LookSensitivity, speed);
            store.SetString(ProfileKeys.InvertY, invert ? ProfileDefaults.FlagOn : ProfileDefaults.FlagOff);
        });
        r.Play();
        if (scoped)
        {
            r.RaiseScope(10f);
            Assert.True(r.Host.RunUntil(() => r.Scope.currentZoom == 8f, 2));
            // The field of view eases after the zoom has arrived. It is read below as the basis of
            // the expected angles, so it has to settle first.
            r.Host.RunFor(2);
        }
        r.Sway.allowAimJizziness = false;
        var parent = r.Camera.SceneObject.Parent!;
        float fov = r.Camera.FieldOfView;
        // Zoom 8 gives 50 / 8 + 5 = 11.25 degrees.
        Assert.Equal(scoped ? 50f / 8f + 5f : 50f, fov, 0.05);
        var before = parent.LocalEulerAngles;
        int h = Wildscope.Engine.UI.UiScreen.Height(r.Host.Runtime);
        var start = new Vector2(900, 500);
        r.Host.FingerDown(0, start);
        r.Host.Step();
        // a tenth of the screen height right, in three moves, then a twentieth up
        for (int i = 1; i <= 3; i++)
        {
            r.Host.FingerMove(0, start + new Vector2(h * 0.1f * i / 3f, 0));
            r.Host.Step();
        }
        // Screen y grows downwards, so a negative offset moves the finger up.
        r.Host.FingerMove(0, start + new Vector2(h * 0.1f, -h * 0.05f));
        r.Host.Step();
        r.Host.FingerUp(0);
        r.Host.Step();
        var after = parent.LocalEulerAngles;
        float k = speed / 100f;
        // With a field of view of 50 and speed 100 the turn is 5 degrees. In the scope at speed
        // 200 it is 0.1 * 11.25 * 2 = 2.25.
        Assert.Equal(0.1f * fov * k, EulerMath.Wrap180(after.Y - before.Y), 0.02);
        // up the screen looks up (a negative pitch), unless inverted
        Assert.Equal((invert ? 0.05f : -0.05f) * fov * k, EulerMath.Wrap180(after.X - before.X), 0.02);
    }

    /// <summary>
    /// The pitch limit is 40 degrees in all four cases, while the yaw limit depends on the mode and
    /// is wider in the scope.
    /// </summary>
    [Theory]
    // mode, scoped, yaw limit
    [InlineData(GameModes.Career, false, 60f)]
    [InlineData(GameModes.Career, true, 80f)]
    [InlineData(GameModes.Rampage, false, 50f)]
    [InlineData(GameModes.Rampage, true, 60f)]
    public void The_view_is_held_within_its_pitch_and_yaw_limits(int mode, bool scoped, float yawLimit)
    {
        using var r = MissionFixture.Open(mode, s => { s.Target(AnimalTypes.Wolf, 1); });
        r.Host.Step();
        r.UI.StartGame();
        Assert.True(r.Host.RunUntil(() => r.Scope.isStartDone, 5));
        if (scoped) r.RaiseScope(1f);
        r.Sway.allowAimJizziness = false;
        var parent = r.Camera.SceneObject.Parent!;
        var p = new Vector2(400, 800);
        r.Host.FingerDown(0, p);
        r.Host.Step();
        // drag right and up, a long way, for a while
        for (int i = 0; i < 240; i++)
        {
            p += new Vector2(20, -20);
            r.Host.FingerMove(0, p);
            r.Host.Step();
            var e = parent.LocalEulerAngles;
            // Wrapping to -180 to 180 makes an angle given as 320 read as -40, so it can be
            // compared with a symmetric range. The check runs in each frame, so a brief overshoot
            // would fail too.
            Assert.InRange(EulerMath.Wrap180(e.X), -40.01f, 40.01f);
            Assert.InRange(EulerMath.Wrap180(e.Y), -yawLimit - 0.01f, yawLimit + 0.01f);
        }
        var end = parent.LocalEulerAngles;
        // The drag is far longer than needed, so the view must end on the limits and not merely
        // somewhere inside them.
        Assert.Equal(-40f, EulerMath.Wrap180(end.X), 1);
        Assert.Equal(yawLimit, EulerMath.Wrap180(end.Y), 1);
    }

    [Fact]
    public void Out_of_the_scope_the_view_centre_tells_whether_an_animal_is_aimed_at()
    {
        using var r = Rig();
        r.Play();
        var wolf = r.Alive[0];
        r.AimAt(MissionFixture.ZonePoint(wolf, "Rump"));
        r.Host.Step();
        Assert.True(r.Scope.aimingAtEnemyNonScope);
        // A point 40 units up at the wolf's distance is empty sky, so the flag has to clear again.
        r.AimAt(new Vector3(0, 40, 60));
        r.Host.Step();
        Assert.False(r.Scope.aimingAtEnemyNonScope);
        // the flag belongs to the unscoped view
        r.AimAt(MissionFixture.ZonePoint(wolf, "Rump"));
        r.RaiseScope();
        Assert.False(r.Scope.aimingAtEnemyNonScope);
    }

    [Fact]
    public void The_start_view_holds_the_aim_until_the_camera_is_back()
    {
        using var r = Rig();
        Assert.True(r.Host.RunUntil(() => TestMission.Current.StartTarget != null || r.Population.castPlaced, 5));
        r.Host.RunFor(0.3);
        var shake = r.Camera.SceneObject.GetComponent<Scope_Camera_Shake>()!;
        // The start camera must be moving before StartGame, or its being stopped later would show
        // nothing.
        Assert.True(shake.isRunning);
        r.UI.StartGame();
        Assert.True(r.Host.RunUntil(() => r.Scope.isStartDone, 5));
        Assert.False(shake.isRunning);
        // The position has to match exactly, because aiming works from the camera's place: it must
        // be back at its point once isStartDone is set.
        Assert.Equal(r.Scope.thirdCamPoint!.Position, r.Camera.SceneObject.Position);
    }
}
