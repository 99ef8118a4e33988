/*
 * Builds an animal's clips as closures that compute a pose from the time, with no stored
 * keyframes. Build picks the quadruped or the bird set from the rig and keys it by clip name, so a
 * name repeated within one set throws. A sampled clip turns its time into a phase or an envelope,
 * shapes it with helpers such as Smooth, Window and Pulse, and adds the angles and shifts through
 * R and M. Quadruped gaits run through Cycle, ApplyGait and Stride; birds on foot use BirdWalk.
 * Offsets accumulate, so the span must already hold the base pose.
 */
using System.Numerics;
using Wildscope.Engine.Animation;

namespace Wildscope.Game.Content.Animals;

/// <summary>
/// The procedural clips of one animal: functions of time over its rig. Angles are degrees about the
/// joint's own axes (X pitch: positive tips the front down and a hanging leg back; Y yaw; Z roll),
/// applied z, then x, then y, on top of the bind pose.
/// </summary>
public static class AnimalClips
{
    /// <summary>
    /// The values are the dictionary keys and do not always match the constant names: Stand is
    /// "Begin_State" and Twitch is "Idle_Blend". The lookup is case-sensitive.
    /// </summary>
    public const string Walk = "Walk", Run = "Run", RunSlow = "Run_Slow", IdleGraze = "Idle_Graze", IdleLook = "Idle_Look",
        Stand = "Begin_State", Alert = "Alert", Hit = "Hit Reaction", Limp = "Limping", Death = "Death", Attack = "Attack",
        Twitch = "Idle_Blend", Fly = "Fly", Glide = "Glide", Swim = "Swim";

    private const float Deg = MathF.PI / 180f;

    // ---------------------------------------------------------------- pose helpers

    private static void R(Span<JointPose> p, int j, float x, float y = 0f, float z = 0f)
    {
        // A negative index stands for a joint the rig lacks, which lets the clips address ears,
        // second neck joints or tails without checking first. An all-zero turn is skipped because
        // it would change nothing.
        if (j < 0 || (x == 0f && y == 0f && z == 0f)) return;
        // Multiplying on the right turns the joint about its own, already turned axes. Two calls
        // on one joint therefore build on each other, and with mixed axes their order matters.
        // Normalizing keeps rounding from stretching the quaternion over repeated calls.
        p[j].Rotation = Quaternion.Normalize(p[j].Rotation * Quaternion.CreateFromYawPitchRoll(y * Deg, x * Deg, z * Deg));
    }

    /// <summary>
    /// The shift is added as it stands and is not turned by the joint's rotation, so M and R on the
    /// same joint can be called in either order.
    /// </summary>
    private static void M(Span<JointPose> p, int j, Vector3 d) { if (j >= 0) p[j].Translation += d; }

    /// <summary>
    /// Floor rather than truncation keeps negative input in range: -0.25 gives 0.75, so a phase
    /// offset may be subtracted freely.
    /// </summary>
    private static float Frac(float x) => x - MathF.Floor(x);
    /// <summary>
    /// The clamp makes this a ramp that stays at 0 before its start and at 1 after its end, with no
    /// slope at either. Timed moves are built on that: (t - start) / duration needs no range check
    /// of its own.
    /// </summary>
    private static float Smooth(float t) { t = Math.Clamp(t, 0f, 1f); return t * t * (3f - 2f * t); }
    /// <summary>
    /// Takes whole turns, not radians: Sin(0.25) is 1. A looping clip meets its own start when the
    /// multiplier of t is a whole number, or a half when the sine has no phase offset.
    /// </summary>
    private static float Sin(float cycles) => MathF.Sin(cycles * MathF.Tau);
    private static float Cos(float cycles) => MathF.Cos(cycles * MathF.Tau);
    /// <summary>0 → 1 over [a, b], back to 0 over [c, d].</summary>
    private static float Window(float t, float a, float b, float c, float d) => Smooth((t - a) / (b - a)) * (1f - Smooth((t - c) / (d - c)));
    /// <summary>A short bump of width w centred at c (0..1).</summary>
    private static float Pulse(float t, float c, float w) { float x = (t - c) / w; return MathF.Abs(x) >= 1f ? 0f : 0.5f + 0.5f * MathF.Cos(x * MathF.PI); }

    /// <summary>One leg's place in its stride: swing from +1 (forward) to −1 (back) while on the ground, lift while in the air.</summary>
    private static (float swing, float lift) Stride(float phase, float duty)
    {
        // Wrapping here lets callers add any leg offset to a running time.
        phase = Frac(phase);
        // On the ground the swing falls at a constant rate, so the foot slides back evenly under
        // the body. With a duty of 0.62, phase 0 gives 1, phase 0.31 gives 0 and the end of the
        // contact gives -1.
        if (phase < duty) return (1f - 2f * phase / duty, 0f);
        // Rescales the airborne rest of the stride to 0..1. With a duty of 0.62, phase 0.81 gives
        // 0.5: the leg is halfway forward and lift is at its peak of 1.
        float s = (phase - duty) / (1f - duty);
        return (-1f + 2f * Smooth(s), MathF.Sin(MathF.PI * s));
    }

    /// <summary>How a gait moves the legs and the body.</summary>
    private sealed record Gait
    {
        /// <summary>
        /// One offset per leg, in cycles: indices 0 and 1 are the front pair, 2 and 3 the hind
        /// pair. A leg touches down when t plus its offset is whole, so these defaults land one leg
        /// every quarter cycle, in the order 2, 1, 3, 0. ApplyGait reads up to four entries, so an
        /// override needs all four.
        /// </summary>
        public float[] Phase { get; init; } = { 0.25f, 0.75f, 0f, 0.5f };
        /// <summary>
        /// Share of the cycle a leg spends on the ground. The default, like the 22 degrees of
        /// SwingFront, is repeated as a literal in WalkCycle, which does not read it from here.
        /// </summary>
        public float Duty { get; init; } = 0.62f;
        public float SwingFront { get; init; } = 22f;
        public float SwingHind { get; init; } = 20f;
        public float KneeFlex { get; init; } = 55f;
        public float HockFlex { get; init; } = 45f;
        /// <summary>
        /// Depth of the body's dip in tenths of... leg length times ten: ApplyGait multiplies by
        /// LegLength * 10, so 0.012 lowers the root by at most 0.12 of a leg length.
        /// </summary>
        public float Bob { get; init; } = 0.012f;
        /// <summary>
        /// An integer, so that the dip ends each cycle where it began.
        /// </summary>
        public int BobPerCycle { get; init; } = 2;
        public float BobPhase { get; init; }
        public float SpineFlex { get; init; }
        /// <summary>
        /// Constant pitch of the neck; ApplyGait turns the head back by 40% of it, so 10 here
        /// leaves the head 4 degrees countered.
        /// </summary>
        public float NeckBase { get; init; }
        public float NeckBob { get; init; } = 4f;
        public int NeckBobPerCycle { get; init; } = 2;
        public float Roll { get; init; }
        public float NeckSway { get; init; }
        public float TailSway { get; init; } = 8f;
        public float TailLift { get; init; }
        public float EarsBack { get; init; }
        /// <summary>Index of a leg that is spared (limping), or −1.</summary>
        public int LameLeg { get; init; } = -1;
    }

    private static void ApplyGait(Span<JointPose> p, AnimalRig r, Gait g, float t)
    {
        // Time t is counted in cycles, not seconds. Everything below is an offset on the incoming
        // pose.
        bool bear = r.Style == MotionStyle.Bear;
        for (int leg = 0; leg < 4 && leg < r.Upper.Length; leg++)
        {
            bool front = leg < 2;
            var (swing, lift) = Stride(t + g.Phase[leg], g.Duty);
            // Only the upper joint swings with the stride; the lower joints mostly react to lift,
            // so they stay unbent while a sound leg is on the ground.
            float amp = front ? g.SwingFront : g.SwingHind;
            if (leg == g.LameLeg)
            {
                // the sore leg barely takes weight: short steps, held bent
                amp *= 0.35f;
                // Lift now runs from 0.55 to 1 instead of 0 to 1, which keeps the joints flexed
                // even during ground contact. With the cut above, a 22 degree swing becomes 7.7.
                lift = 0.55f + 0.45f * lift;
            }
            // The minus is needed because positive pitch takes a hanging leg back while positive
            // swing means forward. Hind legs get a further quarter of the hock flex as they lift.
            R(p, r.Upper[leg], -swing * amp + (front ? 0f : lift * g.HockFlex * 0.25f));
            if (front)
            {
                // Front and hind lower joints fold in opposite directions, hence the positive sign
                // here and the negative one in the hind branch.
                R(p, r.Lower[leg], lift * g.KneeFlex * (bear ? 0.6f : 1f));
                R(p, r.Foot[leg], lift * g.KneeFlex * 0.5f - (bear ? swing * 8f : 0f));
            }
            else
            {
                R(p, r.Lower[leg], -lift * g.HockFlex * 0.7f);
                R(p, r.Foot[leg], lift * g.HockFlex * 0.9f);
            }
        }
        // The bracket runs from 0 to 1, so the body only ever sinks from its base height and never
        // rises above it. BobPhase is in cycles: 0.5 puts the lowest point at t = 0.
        float bob = g.Bob * r.LegLength * 10f * (0.5f - 0.5f * Cos(t * g.BobPerCycle + g.BobPhase));
        M(p, r.Root, new Vector3(0, -bob, 0));
        if (g.SpineFlex != 0f)
        {
            // The three pitches below add up to zero, so the back arches and hollows without a net
            // tilt along the chain. A change to one share needs the others rebalanced.
            float f = Sin(t + 0.1f);
            R(p, r.Hips, g.SpineFlex * 0.5f * f);
            R(p, r.Spine, -g.SpineFlex * f);
            R(p, r.Chest, g.SpineFlex * 0.5f * f);
        }
        // The hips roll against the chest at 60% of its angle, which twists the trunk instead of
        // tipping the whole body.
        if (g.Roll != 0f) { R(p, r.Chest, 0, 0, g.Roll * Sin(t + 0.25f)); R(p, r.Hips, 0, 0, -g.Roll * 0.6f * Sin(t + 0.25f)); }
        R(p, r.Neck, g.NeckBase + g.NeckBob * Sin(t * g.NeckBobPerCycle + 0.15f), g.NeckSway * Sin(t));
        // Works against the neck: half of its bob and sway and 40% of its base pitch are taken
        // back, so the head stays steadier than the neck carrying it.
        R(p, r.Head, -g.NeckBob * 0.5f * Sin(t * g.NeckBobPerCycle + 0.15f) - g.NeckBase * 0.4f, -g.NeckSway * 0.5f * Sin(t));
        R(p, r.Tail1, g.TailLift, g.TailSway * Sin(t));
        // The second tail joint runs 0.15 of a cycle behind the first, which makes the swing
        // travel along the tail.
        R(p, r.Tail2, g.TailLift * 0.3f, g.TailSway * 0.8f * Sin(t - 0.15f));
        if (g.EarsBack != 0f) { R(p, r.EarL, -g.EarsBack); R(p, r.EarR, -g.EarsBack); }
    }

    /// <summary>
    /// The extra sampler runs after the gait and receives t in cycles, not seconds, so its turns
    /// are laid on top of the finished gait pose.
    /// </summary>
    private static ProceduralClip Cycle(string name, float length, Gait g, AnimalRig r, ClipSampler? extra = null) =>
        new(name, length, true, (time, p) =>
        {
            float t = time / length;
            ApplyGait(p, r, g, t);
            extra?.Invoke(t, p);
        });

    // ---------------------------------------------------------------- clip sets

    /// <summary>Every clip of an animal by name.</summary>
    public static Dictionary<string, AnimationClip> Build(AnimalRig rig) =>
        (rig.IsBird ? BirdClips(rig) : QuadrupedClips(rig)).ToDictionary(c => c.Name, c => (AnimationClip)c);

    /// <summary>Seconds a stride of the walk takes: the hooves stay near their place at the walk speed.</summary>
    public static float WalkCycle(AnimalRig r) => Math.Clamp(2f * r.LegLength * MathF.Sin(22f * Deg) / (0.62f * MathF.Max(0.3f, r.WalkSpeed)) * 1.6f, 0.55f, 1.6f);

    /// <summary>
    /// One stride covers six leg lengths: a 0.8 leg at speed 12 gives 4.8 / 12 = 0.4 seconds. The
    /// floor of 1 on the speed keeps a zero speed from dividing by zero, and the clamp bounds the
    /// tempo.
    /// </summary>
    public static float RunCycle(AnimalRig r) => Math.Clamp(6f * r.LegLength / MathF.Max(1f, r.RunSpeed), 0.32f, 0.75f);

    /// <summary>
    /// Runs lazily, as Build enumerates it. This set has no Fly, Glide or Swim, so a caller must
    /// not expect those keys on a quadruped.
    /// </summary>
    private static IEnumerable<ProceduralClip> QuadrupedClips(AnimalRig r)
    {
        var s = r.Style;
        float walkT = WalkCycle(r), runT = RunCycle(r);
        float H = r.LegLength;

        // A style without its own arm takes the last one. The hare's front legs move almost
        // together, as do its hind legs, so its body and neck bob once per cycle rather than
        // twice.
        var walk = s switch
        {
            MotionStyle.Bear => new Gait { Duty = 0.66f, SwingFront = 20f, SwingHind = 18f, KneeFlex = 45f, HockFlex = 30f, Roll = 4f, NeckSway = 7f, NeckBase = 8f, NeckBob = 3f, TailSway = 3f },
            MotionStyle.Carnivore => new Gait { Duty = 0.6f, SwingFront = 24f, SwingHind = 22f, KneeFlex = 65f, HockFlex = 45f, NeckBase = 6f, NeckBob = 3f, TailSway = 10f },
            MotionStyle.Boar => new Gait { Duty = 0.6f, SwingFront = 24f, SwingHind = 22f, KneeFlex = 55f, HockFlex = 40f, NeckBob = 3f, NeckBase = 4f, TailSway = 18f },
            MotionStyle.Hare => new Gait { Phase = new[] { 0.5f, 0.58f, 0f, 0.04f }, Duty = 0.45f, SwingFront = 18f, SwingHind = 22f, KneeFlex = 40f, HockFlex = 30f, Bob = 0.05f, BobPerCycle = 1, SpineFlex = 8f, NeckBob = 4f, NeckBobPerCycle = 1, TailSway = 0f },
            _ => new Gait { Duty = 0.64f, SwingFront = 22f, SwingHind = 20f, KneeFlex = 60f, HockFlex = 45f, NeckBob = 4.5f, NeckBase = 3f, TailSway = 10f },
        };
        // The hare's hop takes a fixed 0.55 seconds; its limp further down still derives its
        // length from walkT.
        yield return Cycle(Walk, s == MotionStyle.Hare ? 0.55f : walkT, walk, r);

        // The short duty leaves moments with no foot on the ground. In the last arm the hind pair
        // is down from 0.92 through 0.32 and the front pair from 0.48 to 0.90, so the animal is
        // airborne between them. Raising Duty or moving a Phase closes those gaps.
        var gallop = s switch
        {
            MotionStyle.Hare => new Gait { Phase = new[] { 0.5f, 0.56f, 0f, 0.03f }, Duty = 0.28f, SwingFront = 40f, SwingHind = 55f, KneeFlex = 70f, HockFlex = 60f, Bob = 0.07f, BobPerCycle = 1, BobPhase = 0.5f, SpineFlex = 18f, NeckBob = 6f, NeckBobPerCycle = 1, EarsBack = 35f, TailSway = 0f },
            MotionStyle.Bear => new Gait { Phase = new[] { 0.5f, 0.6f, 0f, 0.1f }, Duty = 0.38f, SwingFront = 36f, SwingHind = 34f, KneeFlex = 70f, HockFlex = 50f, Bob = 0.03f, BobPerCycle = 1, SpineFlex = 8f, NeckBob = 6f, NeckBobPerCycle = 1, Roll = 2f, TailSway = 2f },
            MotionStyle.Carnivore => new Gait { Phase = new[] { 0.45f, 0.55f, 0f, 0.08f }, Duty = 0.32f, SwingFront = 48f, SwingHind = 44f, KneeFlex = 90f, HockFlex = 65f, Bob = 0.035f, BobPerCycle = 1, SpineFlex = 16f, NeckBase = 8f, NeckBob = 6f, NeckBobPerCycle = 1, TailSway = 6f, EarsBack = 25f },
            _ => new Gait { Phase = new[] { 0.42f, 0.52f, 0f, 0.08f }, Duty = 0.32f, SwingFront = 45f, SwingHind = 40f, KneeFlex = 100f, HockFlex = 70f, Bob = 0.03f, BobPerCycle = 1, SpineFlex = 9f, NeckBob = 10f, NeckBobPerCycle = 1, TailSway = 5f, TailLift = s == MotionStyle.Ungulate ? 35f : 20f, EarsBack = 15f },
        };
        yield return Cycle(Run, runT, gallop, r);

        // The hare keeps its bound at smaller angles. The others move diagonal pairs together:
        // legs 0 and 3 share one phase, 1 and 2 the opposite one. A record copy made by "with"
        // shares the Phase array, so its entries must not be written to.
        var trot = s == MotionStyle.Hare
            ? gallop with { SwingFront = 25f, SwingHind = 35f, Bob = 0.05f, SpineFlex = 10f, EarsBack = 10f }
            : new Gait { Phase = new[] { 0f, 0.5f, 0.5f, 0f }, Duty = 0.44f, SwingFront = 32f, SwingHind = 30f, KneeFlex = 80f, HockFlex = 55f, Bob = 0.018f, BobPerCycle = 2, NeckBob = 4f, TailSway = 6f, TailLift = 10f, Roll = s == MotionStyle.Bear ? 3f : 0f };
        // Half as long again as the run, within bounds: 0.4 becomes 0.6, while 0.75 would give
        // 1.125 and is held at 0.9.
        yield return Cycle(RunSlow, Math.Clamp(runT * 1.5f, 0.45f, 0.9f), trot, r);

        // Keeps the walk's leg order and amplitudes. The bob and the nod drop to one per cycle,
        // since only one of the four steps is the sore one.
        var limp = walk with { LameLeg = 1, Duty = 0.6f, NeckBob = 10f, NeckBobPerCycle = 1, Bob = 0.03f, BobPerCycle = 1, BobPhase = 0.75f, TailSway = 4f };
        yield return Cycle(Limp, walkT * 1.35f, limp, r, (t, p) =>
        {
            // the body sags onto the sound side as the sore leg comes down
            R(p, r.Chest, 0, 0, -5f * (0.5f + 0.5f * Sin(t + 0.25f)));
            // Pulse does not wrap by itself, so Frac keeps its input in 0..1. The nod peaks at t =
            // 0.3 and lasts from 0.05 to 0.55.
            R(p, r.Head, 6f * Pulse(Frac(t + 0.2f), 0.5f, 0.25f));
        });

        yield return Graze(r);
        yield return LookAround(r);
        yield return StandClip(r);
        yield return AlertClip(r);
        yield return HitClip(r);
        yield return DeathClip(r);
        // The gallop and its length are passed in because the styles without an attack of their
        // own charge with that same gait.
        yield return AttackClip(r, gallop, runT);
        yield return TwitchClip(r);
    }

    private static ProceduralClip Graze(AnimalRig r)
    {
        const float len = 4f;
        // The rig's graze angle is split 70 to 30 over the two neck joints. An angle of 60 gives
        // 42 and 18, easing to 27.3 and 11.7 during the look up, when down is 0.65.
        float g = r.GrazeAngle;
        bool browses = r.Style is MotionStyle.Ungulate or MotionStyle.Boar or MotionStyle.Hare;
        return new ProceduralClip(IdleGraze, len, true, (time, p) =>
        {
            float t = time / len;
            // head down to the grass; a chew now and then, a short look up in the middle
            float down = 1f - 0.35f * Window(t, 0.45f, 0.55f, 0.65f, 0.75f);
            R(p, r.Neck, g * 0.7f * down);
            R(p, r.Neck2, g * 0.3f * down);
            // Twelve cycles in four seconds make three chews a second. Styles that do not browse
            // move the head from side to side instead, one sweep every two seconds.
            float chew = browses ? 3f * Sin(t * 12f) : 0f;
            float sniff = browses ? 0f : 10f * Sin(t * 2f);
            R(p, r.Head, 10f * down + chew, sniff);
            // a step forward with a foreleg, weight settling
            R(p, r.Upper.Length > 0 ? r.Upper[0] : -1, -8f * down);
            R(p, r.Chest, 2f * down);
            // Two opposite pulses that slightly overlap make one flick out and back; both are zero
            // at the ends of the clip, so the loop has no jump.
            R(p, r.Tail1, 0, 12f * Pulse(t, 0.2f, 0.06f) - 12f * Pulse(t, 0.27f, 0.06f));
            R(p, r.EarL, 0, 0, 10f * Pulse(t, 0.6f, 0.05f));
            R(p, r.EarR, 0, 0, -10f * Pulse(t, 0.85f, 0.05f));
        });
    }

    private static ProceduralClip LookAround(AnimalRig r)
    {
        const float len = 5f;
        return new ProceduralClip(IdleLook, len, true, (time, p) =>
        {
            float t = time / len;
            // a slow look to one side, a pause, the other side, then back
            float yaw = 34f * (Smooth((t - 0.05f) / 0.15f) - 2f * Smooth((t - 0.4f) / 0.2f) + Smooth((t - 0.8f) / 0.15f));
            // The ramps in yaw add up to 1, then -1, then 0, so the look goes to 34, to -34 and
            // back to 0 before the loop restarts. Neck and head together turn a little more than
            // that, as their shares are 0.6 and 0.5.
            R(p, r.Neck, -4f + 2f * Sin(t * 2f), yaw * 0.6f);
            R(p, r.Head, 0, yaw * 0.5f, yaw * 0.08f);
            R(p, r.EarL, 25f * Pulse(t, 0.3f, 0.04f), 0, -15f * Pulse(t, 0.7f, 0.04f));
            R(p, r.EarR, 25f * Pulse(t, 0.55f, 0.04f), 0, 15f * Pulse(t, 0.92f, 0.04f));
            R(p, r.Tail1, 0, 20f * (Pulse(t, 0.15f, 0.05f) - Pulse(t, 0.22f, 0.05f) + Pulse(t, 0.62f, 0.05f)));
            R(p, r.Chest, 0, 0, 1.5f * Sin(t));
        });
    }

    private static ProceduralClip StandClip(AnimalRig r)
    {
        const float len = 3f;
        return new ProceduralClip(Stand, len, true, (time, p) =>
        {
            float t = time / len;
            // breathing and a calm head
            M(p, r.Chest, new Vector3(0, 0.006f * r.LegLength * Sin(t * 2f), 0));
            // Half a sine per clip is zero at both ends, so the yaw goes out to one side and
            // returns without a jump at the loop.
            R(p, r.Neck, 2f * Sin(t), 3f * Sin(t * 0.5f));
            R(p, r.Tail1, 0, 5f * Sin(t));
        });
    }

    private static ProceduralClip AlertClip(AnimalRig r)
    {
        const float len = 2.4f;
        // Decides only how high the tail goes: 55 degrees for these two styles, 20 for the rest.
        bool ungulate = r.Style is MotionStyle.Ungulate or MotionStyle.Hare;
        return new ProceduralClip(Alert, len, true, (time, p) =>
        {
            float t = time / len;
            // head high, ears pricked forward, tail up, a slight lean away
            R(p, r.Neck, -20f + 1.5f * Sin(t), 6f * Sin(t * 0.5f));
            R(p, r.Neck2, -8f);
            R(p, r.Head, -6f, 4f * Sin(t * 0.5f));
            R(p, r.EarL, 25f, 0, -10f);
            R(p, r.EarR, 25f, 0, 10f);
            R(p, r.Tail1, ungulate ? 55f : 20f);
            R(p, r.Tail2, ungulate ? 10f : 10f);
            R(p, r.Hips, -2f);
            // With no legs in the rig the index becomes -1, which R ignores.
            R(p, r.Upper.Length > 0 ? r.Upper[0] : -1, -6f);
            M(p, r.Root, new Vector3(0, 0.01f * r.LegLength * Sin(t * 2f), 0));
        });
    }

    private static ProceduralClip HitClip(AnimalRig r)
    {
        const float len = 0.7f;
        return new ProceduralClip(Hit, len, false, (time, p) =>
        {
            // An envelope in seconds that scales the whole reaction: a straight rise to 1 in 0.08
            // seconds, then an exponential decay. At the end of the clip exp(-3.72) leaves about
            // 2%, so the pose is nearly back at its base.
            float e = time < 0.08f ? time / 0.08f : MathF.Exp(-(time - 0.08f) * 6f);
            R(p, r.Chest, 0, 0, 9f * e);
            R(p, r.Hips, 0, 0, -5f * e);
            R(p, r.Neck, -22f * e, 10f * e);
            R(p, r.Head, -10f * e);
            M(p, r.Root, new Vector3(0, -0.05f * r.LegLength * e, 0));
            for (int leg = 0; leg < r.Upper.Length && leg < 4; leg++)
            {
                bool front = leg < 2;
                R(p, r.Upper[leg], front ? -6f * e : 12f * e);
                R(p, r.Lower[leg], front ? 14f * e : -18f * e);
            }
            R(p, r.Tail1, 40f * e);
            R(p, r.EarL, -35f * e);
            R(p, r.EarR, -35f * e);
        });
    }

    private static ProceduralClip DeathClip(AnimalRig r)
    {
        float len = r.Style == MotionStyle.Bear ? 2.4f : 2f;
        // The height the root gains once the body lies on its side: just under half the body's
        // width.
        float lift = r.HalfWidth * 0.95f;
        float drop = r.LegLength * 0.35f;
        return new ProceduralClip(Death, len, false, (time, p) =>
        {
            float t = time / len;
            // the legs give way, the body tips onto its side and the legs stretch out
            float buckle = Smooth(t / 0.3f);
            // Overlaps the buckling, which ends at 0.3, so the body starts to tip at 0.18 while
            // the legs still give way. Squaring it below holds the roll back at first: halfway
            // through, only a quarter is done.
            float fall = Smooth((t - 0.18f) / 0.42f);
            float fallK = fall * fall;
            float stretch = Smooth((t - 0.45f) / 0.3f);
            // A last twitch of up to 6 degrees around 72% of the clip, given to the even-numbered
            // legs only.
            float kick = 6f * Pulse(t, 0.72f, 0.06f) * (1f - Smooth((t - 0.85f) / 0.1f));
            R(p, r.Root, 0, 0, 88f * fallK);
            // The sink from the buckling legs fades out as the roll completes, so the final height
            // depends on lift alone.
            M(p, r.Root, new Vector3(0, lift * fallK - drop * buckle * (1f - fallK), 0));
            for (int leg = 0; leg < r.Upper.Length && leg < 4; leg++)
            {
                bool front = leg < 2;
                float bendU = front ? -10f : 25f, bendL = front ? 70f : -60f;
                float outU = front ? -25f : 30f;
                // Cross-fades the folded leg into the stretched one. At t = 0.6, bent and stretch
                // are both 0.5, so a front upper joint stands at -5 - 12.5 = -17.5 degrees. Past
                // the end all ramps stay full, which holds the final pose.
                float bent = buckle * (1f - stretch);
                R(p, r.Upper[leg], bendU * bent + outU * stretch + (leg % 2 == 0 ? kick : 0f), 0, (leg % 2 == 0 ? 1f : -1f) * 6f * stretch);
                R(p, r.Lower[leg], bendL * bent + (front ? 10f : -10f) * stretch);
                R(p, r.Foot[leg], (front ? 20f : 25f) * bent + 15f * stretch);
            }
            // the neck drops and the head comes to rest on the ground
            R(p, r.Neck, 25f * buckle - 20f * stretch, -8f * stretch);
            R(p, r.Neck2, 10f * stretch, -4f * stretch);
            R(p, r.Head, 6f * stretch, 0, -8f * stretch);
            // ears laid back against the head
            R(p, r.EarL, -30f * stretch, 0, -40f * stretch);
            R(p, r.EarR, -30f * stretch, 0, 40f * stretch);
            R(p, r.Tail1, -20f * stretch);
        });
    }

    private static ProceduralClip AttackClip(AnimalRig r, Gait gallop, float runT)
    {
        switch (r.Style)
        {
            case MotionStyle.Bear:
            {
                const float len = 1.6f;
                return new ProceduralClip(Attack, len, true, (time, p) =>
                {
                    float t = time / len;
                    // Rears up over the first 28% and comes down over the last 20%. Both swipes
                    // fall inside the upright stretch.
                    float up = Window(t, 0f, 0.28f, 0.8f, 1f);
                    float swipe = Smooth((t - 0.35f) / 0.15f) * (1f - Smooth((t - 0.55f) / 0.12f));
                    // Starts exactly as the first swipe fades, with the same ramp, so the two add
                    // up to 1 from 0.55 to 0.67 and the blow passes from one foreleg to the other.
                    // The shared timings must be changed together.
                    float swipe2 = Smooth((t - 0.55f) / 0.12f) * (1f - Smooth((t - 0.72f) / 0.1f));
                    R(p, r.Hips, -58f * up);
                    M(p, r.Root, new Vector3(0, 0.05f * r.LegLength * up, 0));
                    // Cancels nearly all of the 58 degree hip pitch, so the hind legs stay under
                    // the raised body. Legs are indexed directly here, so a bear rig needs four
                    // entries in Upper, Lower and Foot.
                    R(p, r.Upper[2], 55f * up); R(p, r.Upper[3], 55f * up);
                    R(p, r.Lower[2], -12f * up); R(p, r.Lower[3], -12f * up);
                    R(p, r.Foot[2], 10f * up); R(p, r.Foot[3], 10f * up);
                    R(p, r.Chest, 8f * up);
                    R(p, r.Neck, 30f * up - 10f * swipe, 10f * swipe - 10f * swipe2);
                    R(p, r.Head, 10f * up - 15f * (swipe + swipe2));
                    R(p, r.Upper[0], -35f * up - 40f * swipe2 + 30f * swipe, 0, -25f * swipe2);
                    // The striking leg goes to -85 degrees while the other drops back to -5;
                    // during the second swipe leg 0 reaches -75 and leg 1 takes the -5.
                    R(p, r.Upper[1], -35f * up - 50f * swipe + 30f * swipe2, 0, 25f * swipe);
                    R(p, r.Lower[0], 30f * up); R(p, r.Lower[1], 30f * up);
                    R(p, r.EarL, -25f * up); R(p, r.EarR, -25f * up);
                });
            }
            case MotionStyle.Carnivore:
            {
                const float len = 1.2f;
                return new ProceduralClip(Attack, len, true, (time, p) =>
                {
                    float t = time / len;
                    // The full crouch precedes the leap and fades into it between 0.36 and 0.48;
                    // the second one, at 0.6 strength, takes up the landing. Both are gone at t =
                    // 1, so the loop closes.
                    float crouch = Window(t, 0f, 0.3f, 0.38f, 0.48f) + 0.6f * Window(t, 0.75f, 0.85f, 0.9f, 1f);
                    float leap = Window(t, 0.36f, 0.5f, 0.62f, 0.78f);
                    // Only the height changes, from 0.18 of a leg length down to 0.3 up. The clip
                    // itself carries the animal no distance forward.
                    M(p, r.Root, new Vector3(0, -0.18f * r.LegLength * crouch + 0.3f * r.LegLength * leap, 0));
                    R(p, r.Hips, 6f * crouch - 10f * leap);
                    R(p, r.Chest, -4f * crouch - 18f * leap);
                    R(p, r.Neck, 12f * crouch - 10f * leap);
                    R(p, r.Head, -14f * crouch + 8f * leap);
                    for (int leg = 0; leg < 4; leg++)
                    {
                        bool front = leg < 2;
                        // In the leap the front legs reach forward and the hind legs trail back,
                        // hence the opposite signs. The loop assumes four legs.
                        R(p, r.Upper[leg], front ? -12f * crouch - 70f * leap : 28f * crouch + 40f * leap);
                        R(p, r.Lower[leg], front ? 40f * crouch - 15f * leap : -45f * crouch + 10f * leap);
                        R(p, r.Foot[leg], front ? 20f * crouch - 20f * leap : 30f * crouch + 20f * leap);
                    }
                    R(p, r.Tail1, -10f * crouch + 15f * leap, 25f * Sin(t * 3f));
                    R(p, r.EarL, -45f); R(p, r.EarR, -45f);
                });
            }
            default:
            {
                // a charge: the gallop with the head held low and a toss every stride
                var g = gallop with { NeckBase = 28f, NeckBob = 4f, TailLift = 30f, EarsBack = 30f };
                return Cycle(Attack, runT, g, r, (t, p) =>
                {
                    // The head sits 18 degrees down and is thrown to -12 at t = 0.35, once per
                    // stride because the clip lasts a single gallop cycle.
                    R(p, r.Head, 18f - 30f * Pulse(t, 0.35f, 0.15f));
                    R(p, r.Neck2, 8f);
                });
            }
        }
    }

    /// <summary>Layer-1 motion added over the idles: an ear flick, a tail swish.</summary>
    private static ProceduralClip TwitchClip(AnimalRig r)
    {
        // Differs from the lengths of the idle clips, so when layered over them the flicks fall at
        // a different point on each repeat. Only ears and tail are touched, which leaves the
        // idle's other joints alone.
        const float len = 3.7f;
        return new ProceduralClip(Twitch, len, true, (time, p) =>
        {
            float t = time / len;
            R(p, r.EarL, -18f * Pulse(t, 0.18f, 0.025f), 0, 12f * Pulse(t, 0.6f, 0.03f));
            R(p, r.EarR, -18f * Pulse(t, 0.43f, 0.025f), 0, -12f * Pulse(t, 0.88f, 0.03f));
            float sw = Pulse(t, 0.3f, 0.08f) - Pulse(t, 0.4f, 0.08f) + 0.6f * Pulse(t, 0.75f, 0.07f);
            R(p, r.Tail1, 0, 18f * sw);
            R(p, r.Tail2, 0, 14f * sw);
        });
    }

    // ---------------------------------------------------------------- birds

    /// <summary>Wings swept back along the flanks, leading edge up, hanging a little.</summary>
    private static void FoldWings(Span<JointPose> p, AnimalRig r, float amount = 1f)
    {
        // Left and right share the pitch and mirror yaw and roll. Call this before Flap when
        // combining them: the beat then turns about the axes of the partly folded wing.
        R(p, r.WingL1, -72f * amount, -96f * amount, 5f * amount);
        R(p, r.WingR1, -72f * amount, 96f * amount, -5f * amount);
        R(p, r.WingL2, 0, -6f * amount, 4f * amount);
        R(p, r.WingR2, 0, 6f * amount, -4f * amount);
    }

    /// <summary>
    /// Adds to all legs of the rig, in proportion to amount.
    /// </summary>
    private static void TuckLegs(Span<JointPose> p, AnimalRig r, float amount = 1f)
    {
        for (int i = 0; i < r.Upper.Length; i++)
        {
            R(p, r.Upper[i], 70f * amount);
            R(p, r.Lower[i], 40f * amount);
            R(p, r.Foot[i], 60f * amount);
        }
    }

    /// <summary>One wing beat at phase t (0..1): down stroke in the first half.</summary>
    private static void Flap(Span<JointPose> p, AnimalRig r, float t, float amp, float weight = 1f)
    {
        float up = -Sin(t + 0.25f) * weight;         // +1 wings up, −1 down
        // The outer wing trails the inner one by 0.12 of a beat, which bends the wing during the
        // stroke. Every term carries weight, so a weight of 0 leaves the pose untouched.
        float lag = -Sin(t + 0.25f - 0.12f) * weight;
        float sweep = 8f * Sin(t) * weight;
        R(p, r.WingL1, 0, sweep, -amp * up);
        R(p, r.WingR1, 0, -sweep, amp * up);
        R(p, r.WingL2, 0, -6f * weight * (0.5f + 0.5f * up), -amp * 0.7f * lag);
        R(p, r.WingR2, 0, 6f * weight * (0.5f + 0.5f * up), amp * 0.7f * lag);
        M(p, r.Root, new Vector3(0, 0.02f * r.BodyLength * up * weight, 0));
    }

    private static void FlightBody(Span<JointPose> p, AnimalRig r, float neckForward)
    {
        TuckLegs(p, r);
        R(p, r.Neck, neckForward);
        // Takes back 85% of the neck's pitch, so a neck stretched by 60 degrees leaves the head
        // only 9 off its base direction.
        R(p, r.Head, -neckForward * 0.85f);
    }

    /// <summary>
    /// All birds lack an Attack clip, and only waterfowl get Swim, so callers must check for those
    /// keys. Run also differs: on foot for waterfowl, in flight for the others.
    /// </summary>
    private static IEnumerable<ProceduralClip> BirdClips(AnimalRig r)
    {
        bool duck = r.Style == MotionStyle.Waterfowl;
        // beat length grows with the wing: crow ~0.3 s, goose ~0.45 s, eagle ~0.75 s
        float beat = Math.Clamp(0.15f + 0.45f * r.WingLength, 0.28f, 0.8f);
        // Long wings beat through a smaller arc, besides taking longer for each beat.
        float amp = r.WingLength > 0.6f ? 36f : 46f;
        float neckFwd = r.FlightNeckAngle;
        float walkT = Math.Clamp(0.4f + 0.8f * r.LegLength, 0.45f, 0.8f);

        yield return new ProceduralClip(Fly, beat, true, (time, p) =>
        {
            FlightBody(p, r, neckFwd);
            Flap(p, r, time / beat, amp);
        });
        const float glideLen = 3f;
        yield return new ProceduralClip(Glide, glideLen, true, (time, p) =>
        {
            float t = time / glideLen;
            FlightBody(p, r, neckFwd);
            float bank = 2f * Sin(t);
            R(p, r.Root, 0, 0, bank);
            R(p, r.WingL1, 0, 0, -7f + 1f * Sin(t * 2f));
            R(p, r.WingR1, 0, 0, 7f - 1f * Sin(t * 2f));
            R(p, r.WingL2, 0, 0, -4f);
            R(p, r.WingR2, 0, 0, 4f);
            // Rolls the tail against the body's bank, which keeps it about level while the bird
            // tilts.
            R(p, r.Tail1, 3f * Sin(t), 0, -bank);
        });
        if (duck)
        {
            // the duck's run: a hurried waddle with the wings half open and beating
            yield return new ProceduralClip(Run, 0.36f, true, (time, p) =>
            {
                float t = time / 0.36f;
                BirdWalk(p, r, t, 1.4f);
                FoldWings(p, r, 0.45f);
                // Two beats per stride, so one every 0.18 seconds, at 0.8 of 30 degrees.
                Flap(p, r, t * 2f, 30f, 0.8f);
            });
        }
        else
        {
            // in flight: a run of beats, then a glide (the eagle glides most, the goose least)
            int beats = r.WingLength > 0.9f ? 3 : r.WingLength > 0.6f ? 8 : 5;
            float glide = r.WingLength > 0.9f ? 2.6f : r.WingLength > 0.6f ? 0.8f : 1.2f;
            // A wing length of 1 gives a 0.6 second beat, so 3 beats and 2.6 seconds of glide make
            // 4.4 seconds.
            float len = beats * beat + glide;
            yield return new ProceduralClip(Run, len, true, (time, p) =>
            {
                FlightBody(p, r, neckFwd);
                float flapT = beats * beat;
                // the beats start and end with the wings level, so the glide joins on smoothly
                float w = Smooth(time / (beat * 0.5f)) * (1f - Smooth((time - (flapT - beat * 0.5f)) / (beat * 0.5f)));
                // The added quarter cycle makes the stroke begin at its midpoint, and the whole
                // number of beats ends it there too. The weight w is also zero at both ends.
                if (time < flapT) Flap(p, r, time / beat + 0.25f, amp, w);
                else
                {
                    // Eases the glide pose in over 0.25 seconds and out over the last 0.2, so it
                    // is zero both where the beats stop and where the loop starts again.
                    float g = Smooth((time - flapT) / 0.25f) * (1f - Smooth((time - (len - 0.2f)) / 0.2f));
                    R(p, r.WingL1, 0, 0, -7f * g);
                    R(p, r.WingR1, 0, 0, 7f * g);
                }
            });
        }
        yield return new ProceduralClip(RunSlow, duck ? 0.42f : beat * 1.4f, true, (time, p) =>
        {
            // Must stay equal to the length passed to the constructor above; otherwise the phase
            // would not be whole at the loop and the pose would jump.
            float len = duck ? 0.42f : beat * 1.4f;
            if (duck) { BirdWalk(p, r, time / len, 1.2f); FoldWings(p, r); }
            else { FlightBody(p, r, neckFwd); Flap(p, r, time / len, amp * 0.8f); }
        });
        yield return new ProceduralClip(Walk, walkT, true, (time, p) =>
        {
            BirdWalk(p, r, time / walkT, 1f);
            FoldWings(p, r);
        });
        yield return new ProceduralClip(Limp, walkT * 1.5f, true, (time, p) =>
        {
            float t = time / (walkT * 1.5f);
            BirdWalk(p, r, t, 0.8f);
            FoldWings(p, r, 0.85f);
            // Added after BirdWalk, so leg 1 still steps but stays drawn up. It is the same index
            // as the quadrupeds' lame leg.
            R(p, r.Upper.Length > 1 ? r.Upper[1] : -1, 35f);
            R(p, r.Lower.Length > 1 ? r.Lower[1] : -1, 40f);
            R(p, r.Root, 0, 0, 6f * Sin(t));
            R(p, r.WingR1, 0, 0, 12f * Pulse(Frac(t), 0.5f, 0.2f));
        });
        const float idleLen = 4f;
        yield return new ProceduralClip(IdleGraze, idleLen, true, (time, p) =>
        {
            float t = time / idleLen;
            FoldWings(p, r);
            // head down feeding, pecking at the ground, a short look up in the middle
            float down = 1f - Window(t, 0.45f, 0.52f, 0.62f, 0.7f);
            // Six pecks per clip, faded by down so that none happens while the head is raised.
            // Unlike the quadrupeds' look up, this one brings down to 0.
            float peck = Pulse(Frac(t * 6f), 0.5f, 0.3f) * down;
            R(p, r.Neck, 55f * down + 8f * peck);
            R(p, r.Neck2, 25f * down + 6f * peck);
            R(p, r.Head, 25f * down + 10f * peck);
            R(p, r.Tail1, 0, 10f * Pulse(t, 0.5f, 0.05f));
        });
        yield return new ProceduralClip(IdleLook, 5f, true, (time, p) =>
        {
            float t = time / 5f;
            FoldWings(p, r);
            // The same three-ramp pattern as the quadrupeds' look, ending at 0, but each turn
            // takes only 0.3 seconds. The shares of neck and head add up to the full 50 degrees.
            float yaw = 50f * (Smooth((t - 0.05f) / 0.06f) - 2f * Smooth((t - 0.35f) / 0.06f) + Smooth((t - 0.7f) / 0.06f));
            R(p, r.Neck, -5f, yaw * 0.4f);
            R(p, r.Head, 0, yaw * 0.6f, 15f * Pulse(t, 0.5f, 0.06f));
            R(p, r.WingL1, 0, 0, -8f * Pulse(t, 0.85f, 0.04f));
            R(p, r.WingR1, 0, 0, 8f * Pulse(t, 0.85f, 0.04f));
            R(p, r.Tail1, 0, 12f * Pulse(t, 0.9f, 0.03f));
        });
        yield return new ProceduralClip(Stand, 3f, true, (time, p) =>
        {
            float t = time / 3f;
            FoldWings(p, r);
            R(p, r.Neck, 2f * Sin(t), 4f * Sin(t * 0.5f));
        });
        yield return new ProceduralClip(Alert, 2f, true, (time, p) =>
        {
            float t = time / 2f;
            FoldWings(p, r, 0.9f);
            R(p, r.Neck, -18f, 10f * Sin(t * 0.5f));
            R(p, r.Head, 8f, 12f * Sin(t));
        });
        yield return new ProceduralClip(Hit, 0.6f, false, (time, p) =>
        {
            // Peaks at 0.06 seconds and has decayed to about 2% at the end.
            float e = time < 0.06f ? time / 0.06f : MathF.Exp(-(time - 0.06f) * 7f);
            // The wings open to 0.3 of the fold at the peak and close again as the envelope
            // decays, while the flapping dies away with it.
            FoldWings(p, r, 1f - 0.7f * e);
            Flap(p, r, time * 6f, 25f, e);
            R(p, r.Neck, -20f * e);
        });
        yield return new ProceduralClip(Death, 1.5f, false, (time, p) =>
        {
            float t = time / 1.5f;
            // Complete after half the clip, 0.75 seconds in; the clamp in Smooth then holds the
            // limp pose for as long as it is sampled.
            float f = Smooth(t / 0.5f);
            // wings go slack and half open, neck and legs hang
            R(p, r.WingL1, 30f * f, -40f * f, 35f * f);
            R(p, r.WingR1, 30f * f, 40f * f, -35f * f);
            R(p, r.WingL2, 0, 25f * f, 20f * f);
            R(p, r.WingR2, 0, -25f * f, -20f * f);
            R(p, r.Neck, 60f * f, 20f * f);
            R(p, r.Head, 30f * f, 0, 20f * f);
            // the fall itself is the physics' tumble: no root motion here
            for (int i = 0; i < r.Upper.Length; i++) { R(p, r.Upper[i], 50f * f); R(p, r.Foot[i], 50f * f); }
        });
        yield return new ProceduralClip(Twitch, 3.1f, true, (time, p) =>
        {
            float t = time / 3.1f;
            R(p, r.Tail1, 0, 12f * (Pulse(t, 0.3f, 0.04f) - Pulse(t, 0.36f, 0.04f)));
            R(p, r.Head, 0, 0, 10f * Pulse(t, 0.7f, 0.05f));
        });
        if (duck)
        {
            const float swimLen = 1.4f;
            // Sinks the root by the leg length plus a quarter of the half width: 0.1 and 0.12 give
            // 0.13.
            float depth = r.LegLength + 0.25f * r.HalfWidth;
            yield return new ProceduralClip(Swim, swimLen, true, (time, p) =>
            {
                float t = time / swimLen;
                // afloat: body down to the water line, feet paddling, a gentle bob
                M(p, r.Root, new Vector3(0, -depth + 0.006f * Sin(t * 2f), 0));
                R(p, r.Root, 1.5f * Sin(t));
                for (int i = 0; i < r.Upper.Length; i++)
                {
                    // The legs paddle half a cycle apart, two strokes per clip, and each foot runs
                    // 0.2 of a cycle ahead of its upper joint.
                    R(p, r.Upper[i], 50f + 30f * Sin(t * 2f + i * 0.5f));
                    R(p, r.Foot[i], 30f * Sin(t * 2f + i * 0.5f + 0.2f));
                }
                R(p, r.Neck, 3f * Sin(t * 2f));
            });
        }
    }

    private static void BirdWalk(Span<JointPose> p, AnimalRig r, float t, float vigour)
    {
        // left and right legs half a cycle apart; a waddle for the ducks, a head bob for all
        for (int i = 0; i < r.Upper.Length && i < 2; i++)
        {
            // With a duty of 0.55 and legs half a cycle apart, the contacts overlap by 0.05 of a
            // cycle, so one foot is always down. A duty below 0.5 would put moments of flight into
            // the walk.
            var (swing, lift) = Stride(t + i * 0.5f, 0.55f);
            R(p, r.Upper[i], -swing * 22f * vigour + lift * 20f);
            R(p, r.Lower[i], -lift * 25f);
            R(p, r.Foot[i], lift * 40f);
        }
        // Long-bodied birds waddle too, whatever their style: 7 degrees of roll instead of 2,
        // times vigour.
        bool waddle = r.Style == MotionStyle.Waterfowl || r.BodyLength > 0.55f;
        R(p, r.Root, 0, 0, (waddle ? 7f : 2f) * vigour * Sin(t));
        M(p, r.Root, new Vector3(0, -0.012f * r.LegLength * vigour * (0.5f - 0.5f * Cos(t * 2f)), 0));
        R(p, r.Neck, 10f * vigour * Sin(t * 2f));
        // Counters most of the neck's nod, two per cycle and so one per step, which leaves the
        // head with a fifth of it.
        R(p, r.Head, -8f * vigour * Sin(t * 2f));
        R(p, r.Tail1, 0, 8f * Sin(t));
    }
}
