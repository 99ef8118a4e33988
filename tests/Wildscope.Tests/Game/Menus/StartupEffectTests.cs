/*
 * Checks the menu's camera flight between viewpoints and its timing with the black mask. Rig
 * builds a host with a camera, two viewpoints, a mask and the effect, and hands the host to the
 * test, which must dispose it. The tests then advance frames and read the camera, the mask state
 * and the effect's public fields.
 */
using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Hosting;
using Wildscope.Game.Menus;

namespace Wildscope.Tests.Game.Menus;

public class StartupEffectTests
{
    private static (HeadlessHost host, Startup_Effect fx, SceneObject cam, Black_Mask mask) Rig(Vector3 first, Vector3 second, Vector3 firstAngles)
    {
        var host = new HeadlessHost();
        var rt = host.Runtime;
        // The runtime is made current before any object or component is created on it.
        rt.MakeCurrent();
        var cam = rt.CreateObject("Cam");
        var a = rt.CreateObject("A"); a.Position = first; a.EulerAngles = firstAngles;
        var b = rt.CreateObject("B"); b.Position = second;
        var mask = rt.CreateObject("Mask").AddComponent<Black_Mask>();
        var fx = rt.CreateObject("Fx").AddComponent<Startup_Effect>(e => { e.theCamera = cam; e.lerpPoints = new SceneObject?[] { a, b }; e.BlackMask = mask; });
        return (host, fx, cam, mask);
    }

    [Fact]
    public void The_camera_flies_at_its_speed_and_its_pitch_settles_a_third_of_the_way_each_frame_from_the_hop_s_start()
    {
        var (host, _, cam, _) = Rig(new Vector3(0, 0, 50), new Vector3(0, 0, -50), new Vector3(30, 0, 0));
        using var _h = host;
        host.Step();
        host.Step();
        // At 10 units a second and 60 frames a second, two frames cover about 0.33 units towards
        // the first viewpoint.
        Assert.InRange(cam.Position.Z, 10f / 60f * 2 - 0.01f, 10f / 60f * 2 + 0.01f);
        // the x angle comes each frame from the angle at the start of the hop (0), 20/60 of the way
        Assert.Equal(10f, cam.EulerAngles.X, 1);
    }

    [Fact]
    public void At_a_viewpoint_the_mask_closes_and_the_next_hop_begins_after_a_second_and_a_half_the_mask_opening_a_second_later()
    {
        // The first viewpoint is half a unit away, about three frames of flight, so ten frames are
        // enough to arrive and close the mask.
        var (host, fx, cam, mask) = Rig(new Vector3(0, 0, 0.5f), new Vector3(0, 0, 30), Vector3.Zero);
        using var _h = host;
        host.StepFrames(10);
        Assert.Equal(Black_Mask.Apply, mask.state);
        Assert.True(fx.calledOnce);
        Assert.Equal(0, fx.pointIndex);
        host.RunFor(1.5);
        Assert.Equal(1, fx.pointIndex);
        Assert.Equal(Black_Mask.Apply, mask.state);
        host.RunFor(1.05);
        Assert.Equal(Black_Mask.Remove, mask.state);
        Assert.True(cam.Position.Z > 5f);
        // the loop goes round: after the last viewpoint the first again
        host.RunFor(6);
        // The second hop of about 30 units takes 3 seconds and the wait 1.5, so the index has
        // wrapped by now, and the flight back is too long to have moved it on again.
        Assert.Equal(0, fx.pointIndex);
    }
}
