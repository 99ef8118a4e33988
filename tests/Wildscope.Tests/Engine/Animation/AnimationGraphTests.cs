/*
 * Checks AnimationGraph without a host: playback time, cross fades, blend trees, transitions,
 * layers, parameters and matrices. Most tests build a definition with Simple or Idler, create a
 * graph over the shared skeleton, advance it with Run or Update, and read the child's X through
 * ChildX. The clips write either a constant or their own time into that X, so one number shows
 * which states contribute, with what weight, or how far a clip has run. Update moves time and
 * takes transitions, while Evaluate turns the current state into a pose, so a parameter change has
 * no effect on the state until the next Update.
 */
using System.Numerics;
using Wildscope.Engine.Animation;

namespace Wildscope.Tests.Engine.Animation;

public class AnimationGraphTests
{
    // a two-joint fixture: a root and a child one unit up; clips write the child's X position
    private static readonly Skeleton Rig = new(new[]
    {
        new SkeletonJoint("Root", -1, Vector3.Zero, Quaternion.Identity),
        new SkeletonJoint("Child", 0, Vector3.UnitY, Quaternion.Identity),
    });

    /// <summary>
    /// The constant X identifies the state. During a blend the reading lies between two constants
    /// and gives the weight: 2.5 between 0 and 10 means a quarter of the second clip.
    /// </summary>
    private static ProceduralClip Hold(string name, float x, float length = 1f, bool loop = true) =>
        new(name, length, loop, (t, p) => p[1].Translation.X = x);

    /// <summary>The child's X runs 0 → length over the clip: shows where in the clip the player is.</summary>
    private static ProceduralClip Ramp(string name, float length, bool loop) =>
        new(name, length, loop, (t, p) => p[1].Translation.X = t);

    /// <summary>
    /// Evaluating does not advance time, so this can be called repeatedly between updates. The
    /// buffer is new on every call, so nothing from an earlier pose can leak into the reading.
    /// </summary>
    private static float ChildX(AnimationGraph g)
    {
        var pose = new JointPose[Rig.Count];
        g.Evaluate(pose);
        return pose[1].Translation.X;
    }

    /// <summary>
    /// The last step is cut short so the steps add up to the requested time: 0.125 s at 60 frames a
    /// second is seven full steps and one of about 0.0083 s. The small tolerance in the loop
    /// condition keeps float rounding from adding a further, nearly empty step.
    /// </summary>
    private static void Run(AnimationGraph g, float seconds, float dt = 1f / 60f)
    {
        for (float t = 0; t < seconds - 1e-6f; t += dt) g.Update(MathF.Min(dt, seconds - t));
    }

    /// <summary>
    /// Names each state after its clip. No default state is set, so the graph starts in the first
    /// clip given; tests that never call Play rely on that order.
    /// </summary>
    private static AnimatorDefinition Simple(params AnimationClip[] clips)
    {
        var d = new AnimatorDefinition("test") { PlayCrossFade = 0f };
        var l = d.AddLayer("Base");
        foreach (var c in clips) l.State(c.Name, c);
        return d;
    }

    [Theory]
    [InlineData(1f, 2f)]
    [InlineData(0.5f, 2f)]
    [InlineData(2f, 0.8f)]
    [InlineData(0.25f, 1f)]
    public void Playback_speed_stretches_a_state_to_length_over_speed(float speed, float length)
    {
        var g = new AnimationGraph(Simple(Ramp("Clip", length, false)), Rig) { Speed = speed };
        g.Play("Clip");
        // For example, a one-second clip at speed 0.25 lasts 4 s, so the first run stops at 3.92
        // s, just short of the end.
        float expected = length / speed;
        Run(g, expected * 0.98f);
        Assert.True(g.GetCurrentStateInfo().NormalizedTime < 1f, "not done before length / speed");
        // The extra millisecond makes up for rounding over many steps. Its largest effect is at
        // speed 2 on the 0.8 s clip, where it adds 0.002 s and gives 1.0025, still under the upper
        // bound.
        Run(g, expected * 0.02f + 1e-3f);
        Assert.InRange(g.GetCurrentStateInfo().NormalizedTime, 1f, 1.01f);
        // Length stays that of the clip; playback speed does not change it.
        Assert.Equal(length, g.GetCurrentStateInfo().Length);
        // a clip that does not loop holds its last frame
        Run(g, 1f);
        Assert.Equal(length, ChildX(g), 4);
    }

    [Fact]
    public void A_looping_state_wraps_and_its_normalized_time_counts_the_passes()
    {
        var g = new AnimationGraph(Simple(Ramp("Loop", 2f, true)), Rig);
        Run(g, 5f);
        // Five seconds of a two-second loop is 2.5 passes. The normalized time keeps the whole
        // passes, while the pose uses the remainder, 5 - 2 × 2 = 1 s.
        Assert.Equal(2.5f, g.GetCurrentStateInfo().NormalizedTime, 2);
        Assert.Equal(1f, ChildX(g), 1);
    }

    [Fact]
    public void Speed_zero_freezes_and_a_state_speed_multiplies()
    {
        var d = new AnimatorDefinition("test");
        d.AddLayer("Base").State("Fast", Ramp("Fast", 4f, true), speed: 2f);
        var g = new AnimationGraph(d, Rig);
        Run(g, 1f);
        // One second at state speed 2 covers 2 s of the 4 s clip, which is 0.5.
        Assert.Equal(0.5f, g.GetCurrentStateInfo().NormalizedTime, 3);
        g.Speed = 0f;
        Run(g, 3f);
        Assert.Equal(0.5f, g.GetCurrentStateInfo().NormalizedTime, 3);
        // A negative speed is held at zero; clips do not run backwards.
        g.Speed = -3f;
        Assert.Equal(0f, g.Speed);
    }

    [Fact]
    public void A_cross_fade_moves_the_weight_linearly_from_the_old_state_to_the_new()
    {
        var g = new AnimationGraph(Simple(Hold("A", 0f), Hold("B", 10f)), Rig);
        Assert.Equal(0f, ChildX(g));
        g.CrossFade("B", 0.5f);
        // The target counts as the current state from the moment the fade begins, not from its
        // end.
        Assert.Equal("B", g.GetCurrentStateName());
        Assert.True(g.IsInTransition());
        // Each 0.125 s is a quarter of the 0.5 s fade, and with A at 0 and B at 10 the child's X
        // is ten times the weight.
        foreach (var (w, x) in new[] { (0.25f, 2.5f), (0.5f, 5f), (0.75f, 7.5f) })
        {
            Run(g, 0.125f);
            Assert.Equal(w, g.GetTransitionWeight(), 3);
            Assert.Equal(x, ChildX(g), 2);
        }
        // This brings the total to 0.575 s, past the end of the fade, so B alone must be left with
        // no remainder of A.
        Run(g, 0.2f);
        Assert.False(g.IsInTransition());
        Assert.Equal(10f, ChildX(g));
    }

    [Fact]
    public void Interrupting_a_fade_continues_from_the_pose_on_screen()
    {
        var g = new AnimationGraph(Simple(Hold("A", 0f), Hold("B", 10f), Hold("C", -10f)), Rig);
        g.CrossFade("B", 1f);
        Run(g, 0.5f);
        float shown = ChildX(g);
        Assert.Equal(5f, shown, 2);
        // The new fade has to start from the blended X of 5. Starting from B's own pose would make
        // the child jump to 10.
        g.CrossFade("C", 1f);
        Assert.Equal(shown, ChildX(g), 3);        // no pop
        Run(g, 0.5f);
        // Halfway from 5 to -10 is -2.5.
        Assert.Equal((shown + -10f) * 0.5f, ChildX(g), 2);
        Run(g, 0.6f);
        Assert.Equal(-10f, ChildX(g));
    }

    [Fact]
    public void Play_switches_with_the_definitions_fade_and_keeps_a_running_state_running()
    {
        var d = Simple(Ramp("A", 4f, true), Hold("B", 10f));
        d.PlayCrossFade = 0.2f;
        var g = new AnimationGraph(d, Rig);
        Run(g, 1f);
        Assert.True(g.Play("A"));                      // already playing: carries on
        // One second of the four-second clip is 0.25; a restart would have brought it back to 0.
        Assert.Equal(0.25f, g.GetCurrentStateInfo().NormalizedTime, 3);
        g.Play("A", 0, 0.75f);                         // with a time: jumps there
        // 0.75 × 4 s = 3 s. The full value shows at once, so a jump inside the running state does
        // not go through the definition's 0.2 s fade.
        Assert.Equal(3f, ChildX(g), 3);
        Assert.True(g.Play("B"));
        Assert.True(g.IsInTransition());
        Run(g, 0.21f);
        Assert.False(g.IsInTransition());
        // An unknown state or a layer out of range returns false and leaves the running state as
        // it was.
        Assert.False(g.Play("Nowhere"));
        Assert.False(g.Play("A", 5));
        Assert.Equal("B", g.GetCurrentStateName());
    }

    /// <summary>
    /// Builds the definition shared by the transition, blend and parameter tests. Each clip holds
    /// its own multiple of ten, so the child's X names the active state: 0 to 10 for Idle, 20 for
    /// Walk, 30 for Run, 40 for Flinch and 50 for Pose2. Changing a constant or a clip length here
    /// changes expected values in several tests.
    /// </summary>
    private static AnimatorDefinition Idler()
    {
        var d = new AnimatorDefinition("animal") { PlayCrossFade = 0f }.Bool("isWalking").Bool("isRunning").Float("Idle_Blend").Integer("pose");
        var l = d.AddLayer("Base");
        l.DefaultState = "Idle";
        // Graze sits at blend value 0 and Look at 1, so the child's X in Idle is ten times the
        // blend parameter.
        l.BlendState("Idle", new BlendTree1D("Idle_Blend", (0f, Hold("Graze", 0f)), (1f, Hold("Look", 10f))))
            .State("Walk", Hold("Walk", 20f))
            .State("Run", Hold("Run", 30f))
            .State("Flinch", Hold("Flinch", 40f, 0.5f, false))
            .State("Pose2", Hold("Pose2", 50f));
        // Needing isRunning to be false keeps this transition and the next from holding together,
        // so the choice between Walk and Run does not hang on their order.
        l.Transition("Idle", "Walk", 0f, null, TransitionCondition.IsTrue("isWalking"), TransitionCondition.IsFalse("isRunning"));
        l.Transition("Idle", "Run", 0f, null, TransitionCondition.IsTrue("isRunning"));
        l.Transition("Walk", "Idle", 0f, null, TransitionCondition.IsFalse("isWalking"));
        // This has an exit time of 1 and no condition, so it fires on time alone once the 0.5 s
        // clip has played through.
        l.Transition("Flinch", "Idle", 0f, 1f);
        // A null source means the transition can be taken from any state.
        l.Transition(null, "Pose2", 0f, null, TransitionCondition.EqualTo("pose", 2));
        return d;
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 2.5f)]
    [InlineData(0.5f, 5f)]
    [InlineData(1f, 10f)]
    [InlineData(-3f, 0f)]
    [InlineData(7f, 10f)]
    public void A_blend_tree_mixes_its_clips_by_the_number_parameter(float blend, float x)
    {
        var g = new AnimationGraph(Idler(), Rig);
        g.SetFloat("Idle_Blend", blend);
        // Values outside the tree's range use the nearest end: -3 gives Graze alone at 0 and 7
        // gives Look alone at 10.
        Assert.Equal(x, ChildX(g), 3);
        var clips = g.GetCurrentClips();
        // Strictly between the two positions both clips are listed, at 0.25 with weights 0.75 and
        // 0.25. At an end or beyond it one clip carries the full weight, so no entry of weight
        // zero is reported.
        Assert.Equal(blend is > 0f and < 1f ? 2 : 1, clips.Count);
        Assert.Equal(1f, clips.Sum(c => c.weight), 4);
    }

    [Fact]
    public void Boolean_transitions_need_all_their_conditions()
    {
        var g = new AnimationGraph(Idler(), Rig);
        g.Update(0.02f);
        Assert.Equal("Idle", g.GetCurrentStateName());
        g.SetBool("isWalking", true);
        Assert.Equal("Idle", g.GetCurrentStateName());          // transitions run in the update
        g.Update(0.02f);
        Assert.Equal("Walk", g.GetCurrentStateName());
        g.SetBool("isWalking", false);
        g.Update(0.02f);
        Assert.Equal("Idle", g.GetCurrentStateName());
        g.SetBool("isWalking", true);
        g.SetBool("isRunning", true);
        g.Update(0.02f);
        Assert.Equal("Run", g.GetCurrentStateName());           // the walk needs isRunning clear
        // An integer condition compares for equality, so only the value 2 opens this way.
        g.SetInteger("pose", 2);
        g.Update(0.02f);
        Assert.Equal("Pose2", g.GetCurrentStateName());         // from any state
        g.Update(0.02f);
        Assert.Equal("Pose2", g.GetCurrentStateName());         // and not again into itself
        Assert.Equal(0f, g.GetCurrentStateInfo().NormalizedTime, 1);
    }

    [Fact]
    public void An_exit_time_transition_waits_for_the_end_of_the_clip()
    {
        var g = new AnimationGraph(Idler(), Rig);
        g.Play("Flinch");
        // 0.45 s of the 0.5 s clip is 0.9, short of the exit time. The next 0.1 s passes 1.
        Run(g, 0.45f);
        Assert.Equal("Flinch", g.GetCurrentStateName());
        Run(g, 0.1f);
        Assert.Equal("Idle", g.GetCurrentStateName());
    }


    [Fact]
    public void A_graph_whose_pose_waits_keeps_the_same_time_and_states_as_one_evaluated_every_frame()
    {
        // without a window the settled frames are only counted and caught up later: the times must
        // come out to the last bit as when every frame is stepped at once
        var waits = new AnimationGraph(Idler(), Rig) { KeepsFadeSources = true };
        var every = new AnimationGraph(Idler(), Rig);
        var pose = new JointPose[Rig.Count];
        void Both(Action<AnimationGraph> act) { act(waits); act(every); }
        // Both graphs get the same updates but only the second is evaluated, so the first has no
        // request for a pose that would make it catch up before Same asks for its state.
        void Frames(int n, float dt = 1f / 60f)
        {
            for (int i = 0; i < n; i++) { Both(g => g.Update(dt)); every.Evaluate(pose); }
        }
        // Compares with exact equality, because a tolerance would hide a drift in the last bits.
        // The R format prints enough digits to show such a difference in the message.
        void Same(string when)
        {
            var a = waits.GetCurrentStateInfo();
            var b = every.GetCurrentStateInfo();
            Assert.True(a.Name == b.Name && a.NormalizedTime.Equals(b.NormalizedTime), $"{when}: {a.Name} {a.NormalizedTime:R} against {b.Name} {b.NormalizedTime:R}");
        }
        Frames(400);
        Same("after standing");
        Both(g => g.SetFloat("Idle_Blend", 0.4f));                 // a blend of another length
        Frames(300);
        Same("after the blend changed");
        Both(g => g.SetBool("isWalking", true));
        Frames(37);
        // Frames of 1/30 s follow 37 of 1/60 s without a check in between, so time caught up later
        // must still be added with the length each frame had.
        Frames(20, 1f / 30f);                                        // a slower frame rate for a while
        Same("walking");
        Both(g => g.Speed = 0.5f);
        Frames(700);
        Same("at half speed, past the longest count");
        Both(g => g.Play("Flinch"));
        // At half speed 45 frames are 0.375 s of the 0.5 s clip, so the graphs are compared at
        // about 0.75, still inside Flinch and before its exit time.
        Frames(45);
        Same("after the flinch");
        Both(g => g.Play("Walk", 0, 0.25f));
        // Three frames at half speed add 0.025 to the start of 0.25, which shows that the jump
        // replaced the earlier time in both graphs.
        Frames(3);
        Same("after a jump into the walk");
    }

    /// <summary>
    /// Covers the ways a transition can come to hold after a stretch in which none did: a parameter
    /// is written, Play enters a state whose condition is already met, or time reaches an exit
    /// time. A graph that skips testing during quiet frames has to notice each of them.
    /// </summary>
    [Fact]
    public void After_quiet_frames_a_changed_state_or_parameter_is_tested_again()
    {
        var g = new AnimationGraph(Idler(), Rig);
        Run(g, 1f);                                              // a second in which nothing held
        g.SetBool("isWalking", true);
        g.SetBool("isWalking", false);                           // changed and changed back between two updates
        g.Update(0.02f);
        Assert.Equal("Idle", g.GetCurrentStateName());
        g.SetBool("isWalking", true);
        Run(g, 0.5f);
        Assert.Equal("Walk", g.GetCurrentStateName());
        g.Play("Idle");                                          // put back into a state whose way out holds already
        g.Update(0.02f);
        Assert.Equal("Walk", g.GetCurrentStateName());
        g.SetBool("isWalking", false);
        Run(g, 1f);
        Assert.Equal("Idle", g.GetCurrentStateName());
        g.Play("Walk");                                          // no parameter changed, but the walk's way out holds
        g.Update(0.02f);
        Assert.Equal("Idle", g.GetCurrentStateName());
        g.Play("Flinch");                                        // the exit time comes with time alone
        Run(g, 0.6f);
        Assert.Equal("Idle", g.GetCurrentStateName());
    }
    [Fact]
    public void Parameters_keep_their_types_and_unknown_ones_are_ignored()
    {
        var g = new AnimationGraph(Idler(), Rig);
        g.SetInteger("pose", 3);
        // A float written to an integer parameter is rounded, 1.6 to 2, not cut down to 1.
        g.SetFloat("pose", 1.6f);
        Assert.Equal(2, g.GetInteger("pose"));
        // A nonzero number written to a boolean parameter reads back as true.
        g.SetFloat("isWalking", 0.3f);
        Assert.True(g.GetBool("isWalking"));
        g.SetBool("nothing", true);
        Assert.False(g.GetBool("nothing"));
        Assert.False(g.HasParameter("nothing"));
        // Also shows that a parameter starts at the default given in the definition, before
        // anything sets it.
        Assert.Equal(0.3f, new AnimationGraph(new AnimatorDefinition("x").Float("f", 0.3f).Also(d => d.AddLayer("L").State("S", null)), Rig).GetFloat("f"));
    }

    [Fact]
    public void Each_layer_reports_its_own_current_state()
    {
        var d = Idler();
        var twitch = d.AddLayer("Twitch");
        twitch.Blending = LayerBlending.Additive;
        twitch.DefaultState = "Empty";
        // State names and parameter names are looked up separately, so this state can share the
        // name of the float parameter. States on different layers are separate too.
        twitch.State("Empty", null).State("Idle_Blend", new ProceduralClip("Ear", 1f, true, (t, p) => p[1].Translation.X += 1f));
        twitch.Transition("Empty", "Idle_Blend", 0f, null, TransitionCondition.IsFalse("isWalking"));
        twitch.Transition("Idle_Blend", "Empty", 0f, null, TransitionCondition.IsTrue("isWalking"));
        var g = new AnimationGraph(d, Rig);
        // isWalking is already false, so the way out of Empty holds from the start, but it is not
        // taken before the first update.
        Assert.Equal("Empty", g.GetCurrentStateName(1));
        Assert.Equal(0f, ChildX(g));
        g.Update(0.02f);
        Assert.Equal("Idle_Blend", g.GetCurrentStateName(1));
        Assert.True(g.IsInState("Idle_Blend", 1));
        Assert.False(g.IsInState("Idle_Blend", 0));
        Assert.Equal(1f, ChildX(g), 4);                          // added on top of the idle
        g.SetBool("isWalking", true);
        // Parameters are shared by the layers, so one update moves both: the base goes to Walk and
        // the second layer back to Empty, which adds nothing to Walk's 20.
        g.Update(0.02f);
        Assert.Equal("Walk", g.GetCurrentStateName(0));
        Assert.Equal("Empty", g.GetCurrentStateName(1));
        Assert.Equal(20f, ChildX(g), 4);
        Assert.Equal("", g.GetCurrentStateName(7));
        Assert.Equal(1, g.GetLayerIndex("Twitch"));
    }

    [Fact]
    public void An_override_layer_with_a_mask_moves_only_its_joints_by_its_weight()
    {
        var d = new AnimatorDefinition("masked");
        d.AddLayer("Base").State("Base", new ProceduralClip("B", 1f, true, (t, p) => { p[0].Translation.X = 1f; p[1].Translation.X = 1f; }));
        var top = d.AddLayer("Top");
        top.Mask = new[] { "Child" };
        // The child goes a quarter of the way from the base's 1 to this layer's 5: 1 + 0.25 × 4 =
        // 2. The root is outside the mask and stays at 1 although the clip writes 9 to it.
        top.Weight = 0.25f;
        top.State("Top", new ProceduralClip("T", 1f, true, (t, p) => { p[0].Translation.X = 9f; p[1].Translation.X = 5f; }));
        var g = new AnimationGraph(d, Rig);
        var pose = new JointPose[2];
        g.Evaluate(pose);
        Assert.Equal(1f, pose[0].Translation.X);
        Assert.Equal(2f, pose[1].Translation.X, 4);
    }

    [Fact]
    public void Clip_lengths_are_found_by_clip_name()
    {
        var g = new AnimationGraph(Idler(), Rig);
        Assert.Equal(0.5f, g.GetClipLength("Flinch"));
        // Look exists only inside the blend tree, so the search has to reach a tree's clips as
        // well as those set directly on states. A name not found gives 0.
        Assert.Equal(1f, g.GetClipLength("Look"));
        Assert.Equal(0f, g.GetClipLength("Swim"));
        Assert.Equal(0.5f, g.GetStateLength("Flinch"));
    }

    [Fact]
    public void Definitions_that_cannot_run_are_refused()
    {
        var d = new AnimatorDefinition("bad");
        // The target state B does not exist. Adding the transition is accepted, and the error
        // comes when a graph is built from the definition.
        d.AddLayer("Base").State("A", null).Transition("A", "B");
        Assert.Throws<InvalidOperationException>(() => new AnimationGraph(d));
        var e = new AnimatorDefinition("bad2");
        // The states are valid here, but the condition names a parameter that was never declared.
        e.AddLayer("Base").State("A", null).Transition("A", "A", 0f, null, TransitionCondition.IsTrue("missing"));
        Assert.Throws<InvalidOperationException>(() => new AnimationGraph(e));
        // A clip of zero length is refused by its own constructor, before any graph is involved.
        Assert.Throws<ArgumentOutOfRangeException>(() => Hold("zero", 0f, 0f));
    }

    [Fact]
    public void World_and_skinning_matrices_follow_the_hierarchy()
    {
        var d = new AnimatorDefinition("turn");
        d.AddLayer("Base").State("Turn", new ProceduralClip("Turn", 1f, true, (t, p) => p[0].Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2)));
        var g = new AnimationGraph(d, Rig);
        // The caller supplies the buffers, one entry per joint, and the graph fills them: local
        // poses, matrices in model space and skinning matrices.
        var local = new JointPose[2]; var model = new Matrix4x4[2]; var skin = new Matrix4x4[2];
        g.EvaluateMatrices(local, model, skin);
        // the child, one up from the root, swings to -X when the root turns a quarter about Z
        Assert.Equal(-1f, model[1].Translation.X, 4);
        Assert.Equal(0f, model[1].Translation.Y, 4);
        // a vertex at the child's bind position lands on the posed child
        var v = Vector3.Transform(new Vector3(0, 1, 0), skin[1]);
        Assert.Equal(-1f, v.X, 4);
        // The first joint names the second as its parent. A parent has to come before its children
        // in the array, so the skeleton is refused.
        Assert.Throws<ArgumentException>(() => new Skeleton(new[] { new SkeletonJoint("A", 1, Vector3.Zero, Quaternion.Identity), new SkeletonJoint("B", -1, Vector3.Zero, Quaternion.Identity) }));
    }
}

internal static class DefinitionExtensions
{
    /// <summary>
    /// Returns the same definition after running the action. AddLayer returns the layer, so
    /// chaining it directly would lose the definition that the graph's constructor needs.
    /// </summary>
    public static AnimatorDefinition Also(this AnimatorDefinition d, Action<AnimatorDefinition> a) { a(d); return d; }
}
