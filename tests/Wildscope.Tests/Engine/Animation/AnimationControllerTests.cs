/*
 * Drives an AnimationController component through a headless host and checks what it publishes:
 * state info, joint and skin matrices, the pose version and the positions of bound objects. Make
 * builds a host with one controller on the shared two-joint skeleton, and Def supplies a fresh
 * definition with a still state and a moving one. A test then picks a state, lets frames run with
 * Step or RunFor, and reads the results back. Since the moving clip writes its own time into the
 * hand's X, a position doubles as a clock reading.
 */
using System.Numerics;
using Wildscope.Engine.Animation;
using Wildscope.Engine.Core;
using Wildscope.Engine.Hosting;

namespace Wildscope.Tests.Engine.Animation;

public class AnimationControllerTests
{
    private static readonly Skeleton Arm = new(new[]
    {
        new SkeletonJoint("Root", -1, Vector3.Zero, Quaternion.Identity),
        new SkeletonJoint("Hand", 0, new Vector3(0, 1, 0), Quaternion.Identity),
    });

    /// <summary>"Reach" slides the hand 0 → 2 along X over two seconds; "Rest" leaves it still.</summary>
    private static AnimatorDefinition Def()
    {
        // With no cross fade, Play switches states outright, so the hand's X is the clip time and
        // not a mix of two states.
        var d = new AnimatorDefinition("arm") { PlayCrossFade = 0f }.Bool("go");
        var l = d.AddLayer("Base");
        l.State("Rest", new ProceduralClip("Rest", 1f, true, (t, p) => { }))
         .State("Reach", new ProceduralClip("Reach", 2f, false, (t, p) => p[1].Translation.X = t));
        // The parameter starts false, so a controller stays in Rest until a test sets it or calls
        // Play.
        l.Transition("Rest", "Reach", 0f, null, TransitionCondition.IsTrue("go"));
        return d;
    }

    private static (HeadlessHost host, SceneObject obj, AnimationController anim) Make()
    {
        // No frame has run when this returns. Several tests call Play before the first step, so
        // the controller has to accept a state change that early.
        var host = new HeadlessHost();
        var obj = host.Runtime.CreateObject("Arm");
        var anim = obj.AddComponent<AnimationController>(c => { c.Skeleton = Arm; c.Definition = Def(); });
        return (host, obj, anim);
    }

    [Fact]
    public void It_advances_by_scaled_frame_time_times_its_speed()
    {
        var (host, _, anim) = Make();
        host.Runtime.Time.TimeScale = 0.5f;
        anim.Speed = 0.5f;
        anim.Play("Reach");
        // The rate is 0.5 × 0.5 = 0.25, so the two-second clip needs 8 s of host time. After 7.9 s
        // it stands at 1.975 s, or 0.9875 normalized; the next 0.2 s takes it past the end, to
        // 1.0125 at most.
        host.RunFor(7.9);
        Assert.True(anim.GetCurrentStateInfo().NormalizedTime < 1f);
        host.RunFor(0.2);
        Assert.InRange(anim.GetCurrentStateInfo().NormalizedTime, 1f, 1.02f);
        // The reported length is that of the clip itself, with neither speed nor time scale
        // applied.
        Assert.Equal(2f, anim.GetClipLength("Reach"));
        host.Runtime.Time.TimeScale = 0f;
        float before = anim.GetCurrentStateInfo().NormalizedTime;
        host.RunFor(1);
        Assert.Equal(before, anim.GetCurrentStateInfo().NormalizedTime);
    }

    [Fact]
    public void A_pose_like_the_last_keeps_its_version_so_skinned_meshes_stand_in_a_stopped_game()
    {
        var (host, _, anim) = Make();
        anim.Play("Reach");
        host.RunFor(0.5);
        host.Runtime.Time.TimeScale = 0f;
        // The version is read after one stopped frame, so a last change from the moving frames
        // cannot be counted against the stopped ones.
        host.Step();
        int stopped = anim.PoseVersion;
        host.RunFor(0.5);
        Assert.Equal(stopped, anim.PoseVersion);
        // a state played while stopped changes the pose at once
        anim.Play("Rest");
        host.Step();
        Assert.True(anim.PoseVersion > stopped);
        int rest = anim.PoseVersion;
        // matrices from outside (a ragdoll) are replaced by the controller's own pose when it publishes again
        anim.SetJointMatrices(new[] { Matrix4x4.Identity, Matrix4x4.CreateTranslation(3f, 0f, 0f) });
        host.Step();
        // Handing in the matrices raises the version once and publishing the controller's own pose
        // raises it again, so it must end more than one above the earlier value.
        Assert.True(anim.PoseVersion > rest + 1);
        // The outside X of 3 is gone: Rest leaves the hand at its bind X of 0.
        Assert.Equal(0f, anim.JointMatrices[1].Translation.X, 4);
        host.Runtime.Time.TimeScale = 1f;
        anim.Play("Reach");
        int before = anim.PoseVersion;
        host.RunFor(0.2);
        Assert.True(anim.PoseVersion > before);
    }

    [Fact]
    public void Parameters_and_states_go_through_the_component()
    {
        var (host, _, anim) = Make();
        host.Step();
        Assert.Equal("Rest", anim.GetCurrentStateName());
        anim.SetBool("go", true);
        Assert.True(anim.GetBool("go"));
        host.Step();
        Assert.True(anim.IsInState("Reach"));
        // The definition has a single layer, index 0. Asking about layer 1 answers false or an
        // empty name instead of throwing.
        Assert.False(anim.IsInState("Reach", 1));
        Assert.Equal("", anim.GetCurrentStateName(1));
        var clip = Assert.Single(anim.GetCurrentClips(0));
        Assert.Equal("Reach", clip.clip.Name);
    }

    [Fact]
    public void Bound_objects_follow_their_joint_and_skinning_matrices_are_published()
    {
        var (host, obj, anim) = Make();
        var zone = host.Runtime.CreateObject("Zone", obj);
        // The matrix is an offset from the joint, and an unknown joint name is reported by
        // returning false.
        Assert.True(anim.BindToJoint("Hand", zone, Matrix4x4.CreateTranslation(0, 0, 0.5f)));
        Assert.False(anim.BindToJoint("Tail", zone));
        anim.Play("Reach");
        int version = anim.PoseVersion;
        host.RunFor(1.0);
        Assert.True(anim.PoseVersion > version);
        // One second into Reach the hand is at (1, 1, 0), and the offset adds 0.5 in Z. X is
        // compared to one decimal because it moves with time, so the exact number of frames run
        // shows in it.
        Assert.Equal(1f, zone.LocalPosition.X, 1);
        Assert.Equal(1f, zone.LocalPosition.Y, 3);
        Assert.Equal(0.5f, zone.LocalPosition.Z, 3);
        Assert.Equal(zone.LocalPosition.X, anim.SkinMatrices[1].Translation.X, 4);   // bind pose has the hand at X 0
        Assert.Equal(1f, anim.JointMatrices[1].Translation.Y, 4);
    }

    [Fact]
    public void A_disabled_controller_holds_its_pose_and_can_be_handed_outside_matrices()
    {
        var (host, obj, anim) = Make();
        var zone = host.Runtime.CreateObject("Zone", obj);
        anim.BindToJoint("Hand", zone);
        anim.Play("Reach");
        host.RunFor(0.5);
        anim.Enabled = false;
        float held = zone.LocalPosition.X;
        host.RunFor(1.0);
        Assert.Equal(held, zone.LocalPosition.X);
        // a ragdoll writes its bodies back
        var fallen = new[] { Matrix4x4.Identity, Matrix4x4.CreateTranslation(3f, 0.2f, 0f) };
        int v = anim.PoseVersion;
        // This works while the controller is disabled and moves the bound zone at once; no frame
        // is stepped before the checks.
        anim.SetJointMatrices(fallen);
        Assert.True(anim.PoseVersion > v);
        Assert.Equal(new Vector3(3f, 0.2f, 0f), zone.LocalPosition);
        // Skinning matrices are relative to the bind pose, where the hand is at Y 1, so a hand at
        // Y 0.2 gives 0.2 - 1 = -0.8.
        Assert.Equal(new Vector3(3f, -0.8f, 0f), anim.SkinMatrices[1].Translation);
    }

    [Fact]
    public void Copies_of_a_template_run_their_own_graphs_and_move_their_own_zones()
    {
        var host = new HeadlessHost();
        var template = SceneObject.CreateTemplate("Animal");
        var anim = template.AddComponent<AnimationController>(c => { c.Skeleton = Arm; c.Definition = Def(); });
        var zone = SceneObject.CreateTemplate("Zone");
        zone.SetParent(template);
        // The binding is made on the template, to the template's own zone. Instantiating must
        // redirect it to the zone inside each copy.
        anim.BindToJoint("Hand", zone);

        var a = host.Runtime.Instantiate(template);
        var b = host.Runtime.Instantiate(template);
        var ca = a.GetComponent<AnimationController>()!;
        var cb = b.GetComponent<AnimationController>()!;
        Assert.NotSame(ca.Graph, cb.Graph);
        ca.Play("Reach");
        host.RunFor(1.0);
        Assert.Equal("Reach", ca.GetCurrentStateName());
        Assert.Equal("Rest", cb.GetCurrentStateName());
        Assert.Equal(1f, a.Find("Zone")!.LocalPosition.X, 1);
        Assert.Equal(0f, b.Find("Zone")!.LocalPosition.X);
        // The template's zone has not moved, so the running copy did not keep a reference to it.
        Assert.Equal(0f, zone.LocalPosition.X);
    }

    [Fact]
    public void A_controller_without_a_skeleton_still_runs_states_for_screens()
    {
        var host = new HeadlessHost();
        var d = new AnimatorDefinition("panel") { PlayCrossFade = 0f };
        // A state may have no clip, and a state name made of digits is still looked up as a name.
        d.AddLayer("Base").State("Idle", null).State("3", new ProceduralClip("3", 0.5f, false, (t, p) => { }));
        var anim = host.Runtime.CreateObject("Panel").AddComponent<AnimationController>(c => c.Definition = d);
        anim.Play("3");
        host.RunFor(0.6);
        Assert.Equal("3", anim.GetCurrentStateName());
        Assert.True(anim.GetCurrentStateInfo().NormalizedTime >= 1f);
        // With no joints there is nothing to skin, so the list is empty while state time still
        // advances.
        Assert.Empty(anim.SkinMatrices);
    }
}
