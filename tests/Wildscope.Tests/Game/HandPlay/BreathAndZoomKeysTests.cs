/*
 * Tests holding the breath at two levels. Breath is first stepped by hand at 60 frames a second,
 * where its level can be worked out exactly; then a mission is played with real key presses,
 * checking that the view, the meter and the zoom slider follow. The mission tests share Rig and
 * must start play before keys count, and those about the scope raise it first.
 */
using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Game.Animals;
using Wildscope.Game.Config;
using Wildscope.Game.Mission;
using Wildscope.Game.Shooting;
using Wildscope.Tests.Support;

namespace Wildscope.Tests.Game.HandPlay;

/// <summary>Shift holds the breath in the scope (the sway stops, the meter empties, then recovers); + and - zoom.</summary>
public sealed class BreathAndZoomKeysTests
{
    private static MissionFixture Rig() => MissionFixture.Open(GameModes.Career, s =>
    {
        s.Zoom = 8;
        // With no stability the view drifts in the scope, which gives the breath something to
        // stop.
        s.Stability = 0f;
        s.Target(AnimalTypes.Wolf, 2);
        s.Animal(AnimalTypes.Wolf, new Vector3(0, 0, 60));
    });

    /// <summary>
    /// Worked levels: 1 s held leaves 1 - 1/4 = 0.75; 4.5 s empties it and regains 0.5/3 = 0.167;
    /// 0.3 s more gives 0.8/3 = 0.267, still under the 0.35 needed; 1.2 s gives 1.7/3 = 0.567, past
    /// it.
    /// </summary>
    [Theory]
    // seconds the key is held, then seconds let go: level, holding, out of breath (a 4 s breath
    // runs out at 4 s and recovers from then on, a third a second, key held or not)
    [InlineData(1.0, 0.0, 0.75f, true, false)]
    [InlineData(4.5, 0.0, 0.167f, false, true)]
    [InlineData(4.5, 0.3, 0.267f, false, true)]
    [InlineData(4.5, 1.2, 0.567f, false, false)]
    [InlineData(2.0, 1.5, 1.0f, false, false)]
    public void A_held_breath_runs_down_and_recovers(double held, double letGo, float level, bool holding, bool outOfBreath)
    {
        var b = new Breath { HoldSeconds = 4f, RecoverSeconds = 3f, ToHoldAgain = 0.35f };
        const float dt = 1f / 60f;
        // Rounding matters: 1f/60f is slightly above a sixtieth, so plain truncation would turn 1
        // s into 59 steps.
        for (int i = 0; i < (int)Math.Round(held / dt); i++) b.Step(true, dt);
        for (int i = 0; i < (int)Math.Round(letGo / dt); i++) b.Step(false, dt);
        Assert.Equal(level, b.Level, 0.02);
        Assert.Equal(holding, b.Holding);
        Assert.Equal(outOfBreath, b.OutOfBreath);
    }

    [Fact]
    public void A_spent_breath_is_not_held_again_until_the_key_is_let_go_and_the_breath_is_back()
    {
        var b = new Breath { HoldSeconds = 1f, RecoverSeconds = 1f, ToHoldAgain = 0.5f };
        // Two seconds pressed: the first empties the breath, the second refills it almost fully.
        for (int i = 0; i < 120; i++) b.Step(true, 1f / 60f);
        // still pressed after running out: it recovers, but is not held
        Assert.False(b.Holding);
        Assert.True(b.Level > 0.5f);
        // A single frame with the key up is enough to allow a new hold.
        b.Step(false, 1f / 60f);
        b.Step(true, 1f / 60f);
        Assert.True(b.Holding);
        Assert.Equal(0f, b.SwayScale);
    }

    [Fact]
    public void Shift_in_the_scope_stops_the_drift_and_the_meter_shows_the_breath()
    {
        using var r = Rig();
        r.Play();
        r.RaiseScope(10f);
        // The sway turns the camera's parent, so drift is measured on its rotation.
        var parent = r.Camera.SceneObject.Parent!;
        var meter = r.Host.Get<Breath_Meter>();
        Assert.False(meter.bar!.ActiveSelf);

        r.Host.KeyDown(Key.LeftShift);
        r.Host.Step();
        Assert.True(r.Sway.breath.Holding);
        var held = parent.LocalRotation;
        // The shipped hold must be near 4 s for these waits: 2 s leaves about half, and 3 s more
        // runs past the end.
        r.Host.RunFor(2);
        Assert.True(EulerMath.Angle(held, parent.LocalRotation) < 1e-3f, "the view drifted with the breath held");
        Assert.True(meter.bar.ActiveSelf);
        Assert.InRange(meter.fill!.FillAmount, 0.4f, 0.6f);

        // past the hold the breath runs out and the view drifts again
        r.Host.RunFor(3);
        Assert.True(r.Sway.breath.OutOfBreath);
        Assert.Equal("OUT OF BREATH", meter.caption!.Text);
        var spent = parent.LocalRotation;
        r.Host.RunFor(0.5);
        Assert.True(EulerMath.Angle(spent, parent.LocalRotation) > 0.05f);
        r.Host.KeyUp(Key.LeftShift);
        // Half a second beyond the full recovery time leaves the breath at 1, where the meter
        // hides again.
        r.Host.RunFor(GameConfiguration.Shipped.Shooting.aim.breathRecoverSeconds + 0.5);
        Assert.Equal(1f, r.Sway.breath.Level);
        Assert.False(meter.bar.ActiveSelf);
    }

    [Fact]
    public void Shift_out_of_the_scope_keeps_the_breath()
    {
        using var r = Rig();
        r.Play();
        r.Host.KeyDown(Key.LeftShift);
        r.Host.RunFor(2);
        Assert.False(r.Sway.breath.Holding);
        Assert.Equal(1f, r.Sway.breath.Level);
    }

    [Theory]
    [InlineData(Key.Equal, 1)]
    [InlineData(Key.KeypadAdd, 1)]
    [InlineData(Key.Minus, -1)]
    [InlineData(Key.KeypadSubtract, -1)]
    public void Plus_and_minus_move_the_zoom_slider_one_step(Key key, int step)
    {
        using var r = Rig();
        r.Play();
        r.RaiseScope(5f);
        // Read after the scope is raised, so the test checks one step from wherever the slider
        // stands.
        float before = r.Slider.Value;
        r.Host.PressKey(key);
        r.Host.Step();
        Assert.Equal(before + step, r.Slider.Value);
    }
}
