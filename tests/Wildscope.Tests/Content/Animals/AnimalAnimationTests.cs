/*
 * Checks the animals' controllers, clips, skinned meshes and ragdolls by measuring the poses they
 * produce. Some tests sample a clip straight into an array of joint poses; others run an
 * AnimationGraph, directly or through the kit's Pose, and look at where joints and vertices end
 * up. Many limits are fractions of the animal's own leg length, wing length or standing height, so
 * one test fits small and large kinds. The last tests leave animation aside and drive the skeleton
 * from ragdoll bodies.
 */
using System.Numerics;
using Wildscope.Engine.Animation;
using Wildscope.Game.Animals;
using Wildscope.Game.Content.Animals;
using static Wildscope.Tests.Content.Animals.AnimalTestKit;

namespace Wildscope.Tests.Content.Animals;

public class AnimalAnimationTests
{
    /// <summary>
    /// States the test looks for on layer 0 of each kind; the ear layer's Idle_Blend is asked for
    /// separately on layer 1.
    /// </summary>
    private static readonly string[] BodyStates =
        { "Walk", "Run", "Run_Slow", "Alert", "Hit Reaction", "Begin_State", "Idle_Blend_Tree", "Limping", "Death" };

    [Theory]
    [MemberData(nameof(AllKinds), MemberType = typeof(AnimalTestKit))]
    public void Every_controller_speaks_the_behaviours_vocabulary(AnimalTypes kind)
    {
        var m = Model(kind);
        var g = new AnimationGraph(m.Controller, m.Skeleton);
        foreach (var s in BodyStates) Assert.True(g.HasState(s, 0), $"{kind} lacks state {s}");
        Assert.True(g.HasState("Idle_Blend", 1));
        Assert.Equal("Begin_State", g.GetCurrentStateName(0));
        foreach (var p in new[] { "isWalking", "isRunning", "isAttacking" })
            Assert.Equal(AnimatorParameterType.Bool, m.Controller.Parameters.Single(x => x.Name == p).Type);
        Assert.Equal(AnimatorParameterType.Float, m.Controller.Parameters.Single(x => x.Name == "Idle_Blend").Type);
        Assert.Equal(!AnimalKinds.IsBird(kind), g.HasState("Attack", 0));
        // A flying bird needs both states; one of them alone does not make it a flyer.
        Assert.Equal(m.IsFlyingBird, g.HasState("Fly", 0) && g.HasState("Glide", 0));
        Assert.Equal(kind == AnimalTypes.Duck, g.HasParameter("isSwimming"));
        // a flinch is over before the behaviour carries on (it waits 1.5 s)
        Assert.InRange(g.GetClipLength("Hit Reaction"), 0.3f, 1.4f);
        Assert.False(g.GetCurrentStateInfo().Loop && g.GetCurrentStateName() == "Hit Reaction");
    }

    /// <summary>
    /// One row per clip, so a failure names the clip. The test finds it again by name with Single,
    /// so two clips of one controller must not share a name.
    /// </summary>
    public static IEnumerable<object[]> KindClips()
    {
        foreach (var k in Enum.GetValues<AnimalTypes>())
            foreach (var c in Model(k).Controller.AllClips())
                yield return new object[] { k, c.Name };
    }

    [Theory]
    [MemberData(nameof(KindClips))]
    public void Clips_give_sound_poses_and_loops_close_on_themselves(AnimalTypes kind, string clipName)
    {
        var m = Model(kind);
        var clip = m.Controller.AllClips().Single(c => c.Name == clipName);
        var pose = new JointPose[m.Skeleton.Count];
        for (int i = 0; i <= 10; i++)
        {
            // Starting from the bind pose gives a joint the clip leaves alone a valid value, not a
            // zero rotation or what the sample before left there.
            m.Skeleton.WriteBindPose(pose);
            clip.Sample(clip.Length * i / 10f, pose);
            Assert.All(pose, p =>
            {
                // One NaN or infinity among the three makes the sum non-finite, so one test covers
                // them all.
                Assert.True(float.IsFinite(p.Translation.X + p.Translation.Y + p.Translation.Z));
                Assert.InRange(p.Rotation.Length(), 0.999f, 1.001f);
            });
        }
        if (!clip.Loop) return;
        var a = new JointPose[pose.Length]; var b = new JointPose[pose.Length];
        m.Skeleton.WriteBindPose(a); m.Skeleton.WriteBindPose(b);
        clip.Sample(0f, a);
        // Sampled just short of the end, because a looping clip asked for its full length may wrap
        // to the start and be compared with itself.
        clip.Sample(clip.Length - 1e-4f, b);
        for (int j = 0; j < a.Length; j++)
        {
            // A quaternion and its negative are the same rotation, so a dot product near -1 is as
            // good as one near 1. The limit of 0.999 allows about 5 degrees between the two ends.
            Assert.True(Quaternion.Dot(a[j].Rotation, b[j].Rotation) is > 0.999f or < -0.999f, $"{clipName} jumps at the loop in {m.Skeleton[j].Name}");
            Assert.True(Vector3.Distance(a[j].Translation, b[j].Translation) < 0.01f);
        }
    }

    /// <summary>Phase (0..1) at which a leg swings furthest forward during one cycle of a clip.</summary>
    private static float ForwardPhase(AnimalModel m, AnimationClip clip, int joint)
    {
        var pose = new JointPose[m.Skeleton.Count];
        float best = float.MaxValue, at = 0;
        // 200 samples give steps of 0.005 of a cycle. The smallest -Z is the largest Z, and a tie
        // keeps the earlier phase.
        for (int i = 0; i < 200; i++)
        {
            m.Skeleton.WriteBindPose(pose);
            clip.Sample(clip.Length * i / 200f, pose);
            // forward swing tips the hanging leg's foot towards +Z
            var foot = Vector3.Transform(-Vector3.UnitY, pose[joint].Rotation);
            if (-foot.Z < best) { best = -foot.Z; at = i / 200f; }
        }
        return at;
    }

    /// <summary>
    /// Distance around the cycle, from 0 to 0.5: phases 0.95 and 0.05 differ by 0.9 directly but by
    /// 0.1 across the wrap, and 0.1 is returned.
    /// </summary>
    private static float PhaseGap(float a, float b) { float d = MathF.Abs(a - b) % 1f; return MathF.Min(d, 1f - d); }

    /// <summary>
    /// The hare is left out along with the birds, so the four-beat rule is not asked of it.
    /// </summary>
    public static IEnumerable<object[]> Walkers() =>
        Enum.GetValues<AnimalTypes>().Where(k => !AnimalKinds.IsBird(k) && k != AnimalTypes.Hare).Select(k => new object[] { k });

    [Theory]
    [MemberData(nameof(Walkers))]
    public void The_walk_is_a_four_beat_gait(AnimalTypes kind)
    {
        var m = Model(kind);
        var walk = m.Controller.AllClips().Single(c => c.Name == "Walk");
        // Upper holds the forelegs at 0 and 1 and the hind legs at 2 and 3, with 0 and 2 on the
        // same side. Reordering the rig's legs would break the checks below.
        var phases = m.Rig.Upper.Select(j => ForwardPhase(m, walk, j)).ToArray();
        var sorted = phases.OrderBy(x => x).ToArray();
        // Neighbours in order of phase must be about a quarter apart, and the modulo closes the
        // circle. With 0, 0.25, 0.5 and 0.75 the last pair differs by 0.75, which PhaseGap turns
        // into 0.25.
        for (int i = 0; i < 4; i++)
            Assert.InRange(PhaseGap(sorted[i], sorted[(i + 1) % 4]), 0.17f, 0.33f);
        // each hind leg leads the foreleg on its side by a quarter (lateral sequence)
        Assert.InRange(PhaseGap(phases[2], phases[0]), 0.17f, 0.33f);
        // The two forelegs move half a cycle apart; 0.5 is the most PhaseGap can return, so the
        // upper bound is no extra limit.
        Assert.InRange(PhaseGap(phases[0], phases[1]), 0.42f, 0.5f);
    }

    [Theory]
    [MemberData(nameof(FourLegged), MemberType = typeof(AnimalTestKit))]
    public void The_run_gallops_or_bounds_with_paired_legs(AnimalTypes kind)
    {
        var m = Model(kind);
        var run = m.Controller.AllClips().Single(c => c.Name == "Run");
        // Same leg order as in the walk. Pairs may straddle the loop point: phases 0.02 and 0.96
        // are 0.06 apart and count as landing together. The run's cycle must also be shorter than
        // the walk's.
        var p = m.Rig.Upper.Select(j => ForwardPhase(m, run, j)).ToArray();
        Assert.True(PhaseGap(p[0], p[1]) < 0.15f, "forelegs land close together");
        Assert.True(PhaseGap(p[2], p[3]) < 0.15f, "hind legs land close together");
        Assert.True(PhaseGap(p[0], p[2]) > 0.3f, "fore and hind pairs alternate");
        Assert.True(run.Length < m.Controller.AllClips().Single(c => c.Name == "Walk").Length);
    }

    /// <summary>
    /// Height of a joint in a posed animal. A skin matrix carries points from the bind pose to the
    /// current one, so applying the joint's own matrix to its bind position gives where it is now.
    /// </summary>
    private static float JointY(AnimalModel m, Matrix4x4[] skin, string joint)
    {
        int j = m.Skeleton.IndexOf(joint);
        return Vector3.Transform(m.Skeleton.BindModel[j].Translation, skin[j]).Y;
    }

    [Theory]
    [MemberData(nameof(FourLegged), MemberType = typeof(AnimalTestKit))]
    public void Walking_bobs_the_head_and_sways_the_tail(AnimalTypes kind)
    {
        var m = Model(kind);
        var walk = m.Controller.AllClips().Single(c => c.Name == "Walk");
        var pose = new JointPose[m.Skeleton.Count];
        float neckMin = float.MaxValue, neckMax = float.MinValue, tailMin = float.MaxValue, tailMax = float.MinValue;
        int neck = m.Skeleton.IndexOf("Neck"), tail = m.Skeleton.IndexOf("Tail1");
        for (int i = 0; i < 60; i++)
        {
            m.Skeleton.WriteBindPose(pose);
            walk.Sample(walk.Length * i / 60f, pose);
            // The neck's forward axis turned by its own rotation; the height of this unit vector
            // follows the nodding. A range of 0.08 is about 4.6 degrees around level. The tail is
            // measured likewise by the sideways part of its backward axis, and the hare is excused
            // from that check.
            var nose = Vector3.Transform(Vector3.UnitZ, pose[neck].Rotation);
            neckMin = MathF.Min(neckMin, nose.Y); neckMax = MathF.Max(neckMax, nose.Y);
            var t = Vector3.Transform(-Vector3.UnitZ, pose[tail].Rotation);
            tailMin = MathF.Min(tailMin, t.X); tailMax = MathF.Max(tailMax, t.X);
        }
        Assert.True(neckMax - neckMin > 0.08f, $"head bob {neckMax - neckMin:0.000}");
        if (kind != AnimalTypes.Hare) Assert.True(tailMax - tailMin > 0.05f, $"tail sway {tailMax - tailMin:0.000}");
    }

    [Theory]
    [MemberData(nameof(FourLegged), MemberType = typeof(AnimalTestKit))]
    public void Death_ends_with_the_animal_lying_on_its_side(AnimalTypes kind)
    {
        var m = Model(kind);
        // Three seconds in, the fall must be over; the pose at six seconds is later compared with
        // it exactly.
        var skin = Pose(m, "Death", 3f);
        var hips = m.Skeleton.IndexOf("Spine");
        // TransformNormal ignores translation, so only the turn of the body counts. A height below
        // 0.25 means the back has tipped more than about 75 degrees from upright.
        var up = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, skin[hips]));
        Assert.True(up.Y < 0.25f, $"{kind}: the back still points up ({up})");
        var head = m.Skeleton.IndexOf("Head");
        float lowest = float.MaxValue, highest = float.MinValue;
        for (int i = 0; i < m.Mesh.VertexCount; i++)
        {
            if (m.Mesh.Joints[i] == head) continue;   // antlers may dig in
            var p = Posed(m, skin, i);
            lowest = MathF.Min(lowest, p.Y); highest = MathF.Max(highest, p.Y);
        }
        // The upper corner of the unposed mesh serves as standing height: an animal 2 high must
        // lie lower than 1.5. The lowest point may sink 0.06 into the ground or hang up to 0.1
        // above it.
        var (_, standing) = m.Mesh.Bounds();
        Assert.InRange(lowest, -0.06f, 0.1f);
        Assert.True(highest < standing.Y * 0.75f, $"{kind}: the carcass stands {highest:0.00} high");
        // and it stays down: the clip holds its last pose
        var later = Pose(m, "Death", 6f);
        Assert.Equal(skin[hips], later[hips]);
    }

    public static IEnumerable<object[]> Grazers() =>
        new[] { AnimalTypes.DeerDoe, AnimalTypes.DeerStag, AnimalTypes.DeerFawn, AnimalTypes.Sheep, AnimalTypes.MaleBoar, AnimalTypes.Wolf, AnimalTypes.GrizzlyBear, AnimalTypes.GooseBird }
            .Select(k => new object[] { k });

    [Theory]
    [MemberData(nameof(Grazers))]
    public void The_two_idles_are_head_down_and_looking_around_and_alert_holds_the_head_high(AnimalTypes kind)
    {
        var m = Model(kind);
        // Poses the state with Idle_Blend set and returns the head's height. In the idle tree 0
        // gives the grazing clip and 1 the looking one. With a standing head at 1.0, grazing must
        // stay below 0.8, looking between 0.85 and 1.15, and alert above 1.0.
        float Head(string state, float seconds, float blend) => JointY(m, Pose(m, state, seconds, g => g.SetFloat("Idle_Blend", blend)), "Head");
        float stand = Head("Begin_State", 0.5f, 0f);
        float graze = Head("Idle_Blend_Tree", 1f, 0f);
        float look = Head("Idle_Blend_Tree", 1f, 1f);
        float alert = Head("Alert", 1f, 0f);
        Assert.True(graze < stand * 0.8f, $"{kind}: grazing head at {graze:0.00}, standing {stand:0.00}");
        Assert.InRange(look, stand * 0.85f, stand * 1.15f);
        Assert.True(alert > stand, $"{kind}: alert head {alert:0.00} vs {stand:0.00}");
    }

    [Fact]
    public void Bears_rear_up_to_attack_and_boars_and_bulls_charge_with_the_head_low()
    {
        var bear = Model(AnimalTypes.GrizzlyBear);
        float chestStand = JointY(bear, Pose(bear, "Begin_State", 0.2f), "Chest");
        // At 0.6 s into the attack the chest must have risen by more than 0.3 of a leg length,
        // which lowering or shaking the head cannot bring about.
        float chestUp = JointY(bear, Pose(bear, "Attack", 0.6f), "Chest");
        Assert.True(chestUp > chestStand + 0.3f * bear.Rig.LegLength, $"{chestUp:0.00} vs {chestStand:0.00}");

        foreach (var k in new[] { AnimalTypes.MaleBoar, AnimalTypes.MooseBull })
        {
            var m = Model(k);
            // Averages ten head heights from 0.05 to 0.5 s. The head rises and falls with the
            // stride, so single moments of two gaits could compare either way.
            float Mean(string state)
            {
                float sum = 0;
                for (int i = 1; i <= 10; i++) sum += JointY(m, Pose(m, state, i * 0.05f), "Head");
                return sum / 10;
            }
            Assert.True(Mean("Attack") < Mean("Run") - 0.05f * m.Rig.LegLength, $"{k} charges with its head low");
        }
    }

    [Theory]
    [InlineData(AnimalTypes.GooseBird)]
    [InlineData(AnimalTypes.Eagle)]
    [InlineData(AnimalTypes.Crow)]
    public void Birds_flap_glide_and_fold_their_wings_on_the_ground(AnimalTypes kind)
    {
        var m = Model(kind);
        int tipJoint = m.Skeleton.IndexOf("Wing_L2");
        // The vertex furthest towards -X among those bound to the outer left wing joint. It is
        // picked once from the unposed mesh, so the same point is followed through every pose.
        int tip = Enumerable.Range(0, m.Mesh.VertexCount).Where(i => m.Mesh.Joints[i] == tipJoint).MinBy(i => m.Mesh.Positions[i].X);
        (float lo, float hi) Range(string state)
        {
            // Lowest and highest wing tip over 24 even steps of one cycle. The length is looked up
            // by the state's name, so the clip must be called the same as the state.
            float lo = float.MaxValue, hi = float.MinValue;
            float len = m.Controller.AllClips().Single(c => c.Name == (state == "Run" ? "Run" : state)).Length;
            for (int i = 0; i < 24; i++)
            {
                var y = Posed(m, Pose(m, state, len * i / 24f), tip).Y;
                lo = MathF.Min(lo, y); hi = MathF.Max(hi, y);
            }
            return (lo, hi);
        }
        var fly = Range("Fly");
        var glide = Range("Glide");
        Assert.True(fly.hi - fly.lo > 0.4f * m.Rig.WingLength, $"flap stroke {fly.hi - fly.lo:0.00}");
        Assert.True(glide.hi - glide.lo < 0.15f * m.Rig.WingLength, $"glide wobble {glide.hi - glide.lo:0.00}");
        // on the ground the wings lie along the body
        var walk = Pose(m, "Walk", 0.2f);
        // The furthest any vertex lies from the middle plane, against the full width of the
        // unposed mesh, whose wings are spread. A bird 2 wide must fold to less than 0.6 on either
        // side.
        float span = Enumerable.Range(0, m.Mesh.VertexCount).Max(i => MathF.Abs(Posed(m, walk, i).X));
        var (bmin, bmax) = m.Mesh.Bounds();
        Assert.True(span < 0.3f * (bmax.X - bmin.X), $"folded span {span:0.00}");
    }

    [Fact]
    public void The_duck_floats_lower_when_swimming()
    {
        var m = Model(AnimalTypes.Duck);
        // Both poses are in the Walk state; the flag for the second is set through the setup
        // callback. With legs 0.1 long the hips must drop by 0.08 to 0.16, enough to put the legs
        // under water.
        float land = JointY(m, Pose(m, "Walk", 1f), "Hips");
        float water = JointY(m, Pose(m, "Walk", 1.5f, g => g.SetBool("isSwimming", true)), "Hips");
        Assert.InRange(land - water, 0.8f * m.Rig.LegLength, 1.6f * m.Rig.LegLength);
    }

    [Fact]
    public void The_behaviours_flags_drive_the_states()
    {
        var m = Model(AnimalTypes.Wolf);
        var g = new AnimationGraph(m.Controller, m.Skeleton);
        // Advances the graph in steps of a sixtieth of a second. The flags take effect during
        // Update, so each change is followed by a run before the state is read.
        void Run(float s) { for (float t = 0; t < s; t += 1f / 60f) g.Update(1f / 60f); }

        // the pose before the start: a random idle variant from a random point
        g.SetFloat("Idle_Blend", 1f);
        g.Play("Idle_Blend_Tree", 0, 0.4f);
        Run(0.5f);
        Assert.Equal("Idle_Blend_Tree", g.GetCurrentStateName(0));
        Assert.Equal("Idle_Blend", g.GetCurrentStateName(1));
        // At a blend of 1 the looking clip must be the only one playing; Assert.Single fails if
        // the grazing clip is still listed.
        Assert.Equal("Idle_Look", Assert.Single(g.GetCurrentClips(0)).clip.Name);

        g.SetBool("isWalking", true);
        Run(0.1f);
        Assert.Equal("Walk", g.GetCurrentStateName(0));
        Assert.NotEqual("Idle_Blend", g.GetCurrentStateName(1));

        g.SetBool("isWalking", false);
        g.SetBool("isRunning", true);
        Run(0.1f);
        Assert.Equal("Run", g.GetCurrentStateName(0));
        // isRunning is still true here, so this also shows that attacking goes before running.
        g.SetBool("isAttacking", true);
        Run(0.1f);
        Assert.Equal("Attack", g.GetCurrentStateName(0));

        // an alert, a flinch: played by name, they are not overridden by the flags
        g.Play("Alert");
        Run(2f);
        Assert.Equal("Alert", g.GetCurrentStateName(0));
        // isAttacking is cleared first and isRunning stays on, so the flinch can only give way to
        // Run. The 0.2 s already played plus one full clip length carries the graph past its end.
        g.SetBool("isAttacking", false);
        g.Play("Hit Reaction");
        Run(0.2f);
        Assert.Equal("Hit Reaction", g.GetCurrentStateName(0));
        Run(g.GetClipLength("Hit Reaction"));
        Assert.Equal("Run", g.GetCurrentStateName(0));

        g.Play("Death");
        // With the last flag off nothing asks for movement, and the graph must still not fall back
        // to an idle state.
        g.SetBool("isRunning", false);
        Run(3f);
        Assert.Equal("Death", g.GetCurrentStateName(0));
    }

    [Fact]
    public void A_dead_animal_no_longer_twitches_its_ears()
    {
        var m = Model(AnimalTypes.DeerDoe);
        var g = new AnimationGraph(m.Controller, m.Skeleton);
        g.Play("Death");
        var with = new JointPose[m.Skeleton.Count];
        var without = new JointPose[m.Skeleton.Count];
        for (int i = 0; i < 300; i++)
        {
            g.Update(1f / 60f);
            // The same moment is evaluated with the second layer at full weight and at none. No
            // Update comes between, so a difference could only come from that layer; for a dead
            // animal there must be none over 300 frames.
            g.SetLayerWeight(1, 1f); g.Evaluate(with);
            g.SetLayerWeight(1, 0f); g.Evaluate(without);
            Assert.Equal(without, with);
        }
        Assert.Equal("Idle_Blend", g.GetCurrentStateName(1));   // the layer runs, it is only silenced
        // while standing the same layer does move the ears
        g.Play("Begin_State");
        bool moved = false;
        // A twitch need not show in every frame, so up to 400 steps are tried, nearly 7 seconds,
        // and the first difference ends the search.
        for (int i = 0; i < 400 && !moved; i++)
        {
            g.Update(1f / 60f);
            g.SetLayerWeight(1, 1f); g.Evaluate(with);
            g.SetLayerWeight(1, 0f); g.Evaluate(without);
            moved = !with.SequenceEqual(without);
        }
        Assert.True(moved);
    }

    [Theory]
    [MemberData(nameof(AllKinds), MemberType = typeof(AnimalTestKit))]
    public void Kinds_without_a_death_clip_get_a_ragdoll(AnimalTypes kind)
    {
        var m = Model(kind);
        Assert.Equal(AnimalKinds.HasDeathAnimation(kind), m.HasDeathAnimation);
        // A kind with a death clip must bring no ragdoll parts, and the remaining checks do not
        // apply to it.
        if (m.HasDeathAnimation) { Assert.Empty(m.RagdollBodies); Assert.Empty(m.RagdollJoints); return; }
        Assert.True(m.RagdollBodies.Count >= 6);
        Assert.Equal("Hips", m.RagdollBodies[0].Joint);
        Assert.All(m.RagdollBodies, b => Assert.True(m.Skeleton.IndexOf(b.Joint) >= 0 && b.Mass > 0f));
        var bodies = m.RagdollBodies.Select(b => b.Joint).ToHashSet();
        // Each body but the root hangs on one joint, so seven bodies need six. More would close a
        // loop and fewer would leave a part loose.
        Assert.Equal(m.RagdollBodies.Count - 1, m.RagdollJoints.Count);
        foreach (var j in m.RagdollJoints)
        {
            Assert.Contains(j.Child, bodies);
            Assert.Contains(j.Parent, bodies);
            // The search for a body starts at the child's parent in the skeleton; starting at the
            // child itself would find its own body.
            int child = m.Skeleton.IndexOf(j.Child);
            // the parent is the nearest ancestor that has a body
            Assert.Equal(j.Parent, m.RagdollBodies[AnimalRagdoll.BodyOf(m, m.Skeleton[child].Parent)].Joint);
            // Hinges bend within a range of angles, which must not be empty; other joints get a
            // swing limit between 10 and 90.
            if (j.Kind == RagdollJointKind.Hinge) Assert.True(j.MinAngle < j.MaxAngle);
            else Assert.InRange(j.SwingLimit, 10f, 90f);
        }
    }

    [Fact]
    public void Ragdoll_bodies_carry_the_skin_with_them()
    {
        var m = Model(AnimalTypes.Fox);
        // Bodies left in their bind frames must give back the skeleton's bind positions, which
        // shows that the two conversions undo each other before anything is moved.
        var frames = AnimalRagdoll.BindBodyFrames(m);
        var joints = new Matrix4x4[m.Skeleton.Count];
        AnimalRagdoll.JointMatricesFromBodies(m, frames, joints);
        for (int j = 0; j < joints.Length; j++)
            Assert.True(Vector3.Distance(joints[j].Translation, m.Skeleton.BindModel[j].Translation) < 1e-4f, m.Skeleton[j].Name);

        // drop the whole body 0.3 down and turn the head body: the ears (no body of their own) follow the head
        int head = m.RagdollBodies.ToList().FindIndex(b => b.Joint == "Head");
        // Multiplying on the right applies the shift in model space, so a body sinks straight down
        // whichever way it is turned.
        for (int b = 0; b < frames.Length; b++) frames[b] *= Matrix4x4.CreateTranslation(0, -0.3f, 0);
        // Read after the drop, so the head turns about its lowered position. Moving the pivot to
        // the origin, turning by 1 radian and moving back changes the head's direction but not its
        // place.
        var pivot = frames[head].Translation;
        frames[head] = frames[head] * Matrix4x4.CreateTranslation(-pivot) * Matrix4x4.CreateRotationZ(1f) * Matrix4x4.CreateTranslation(pivot);
        AnimalRagdoll.JointMatricesFromBodies(m, frames, joints);
        int hips = m.Skeleton.IndexOf("Hips"), ear = m.Skeleton.IndexOf("Ear_L");
        Assert.Equal(m.Skeleton.BindModel[hips].Translation.Y - 0.3f, joints[hips].Translation.Y, 4);
        var earBind = m.Skeleton.BindModel[ear].Translation;
        // The common drop of 0.3 is taken out first, so the distance that remains comes from the
        // turning of the head.
        Assert.True(Vector3.Distance(joints[ear].Translation, earBind - new Vector3(0, 0.3f, 0)) > 0.02f, "the ear turned with the head");
        // A skin matrix holds the movement away from the bind pose. Equal matrices for head and
        // ear mean the ear moves rigidly with the head, without stretching the skin between them.
        var skinHead = m.Skeleton.InverseBind[m.Skeleton.IndexOf("Head")] * joints[m.Skeleton.IndexOf("Head")];
        var skinEar = m.Skeleton.InverseBind[ear] * joints[ear];
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.Equal(skinHead[r, c], skinEar[r, c], 4);
    }
}
