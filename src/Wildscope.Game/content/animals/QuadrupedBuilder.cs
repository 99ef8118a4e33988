/*
 * Turns a QuadrupedPlan into a complete animal body. Build places the joints, lofts the body parts
 * into one shared mesh builder, adds the kind's extras such as antlers, wool or spots, and then
 * derives skeleton, rig, hit zones, organ markers and ragdoll from the same measures. The steps
 * pass data through fields: joint positions, loft surfaces, boxes and leg measures written by one
 * step are read by later ones, so their order matters. Space is Y up with the ground at 0, Z
 * running from rump to head, and X across with left negative.
 */
using System.Numerics;
using Wildscope.Engine.Animation;
using Wildscope.Engine.Rendering;

namespace Wildscope.Game.Content.Animals;

/// <summary>The parts every builder hands to the model factory.</summary>
internal sealed record BuiltBody(
    MeshData Mesh,
    float[] Heat,
    Skeleton Skeleton,
    AnimalRig Rig,
    List<HitZone> Zones,
    List<string> BodyColliders,
    List<OrganMarker> Markers,
    List<RagdollBody> RagdollBodies,
    List<RagdollJoint> RagdollJoints);

/// <summary>
/// Builds a four-legged animal from a <see cref="QuadrupedPlan"/>: skeleton, one skinned mesh of
/// lofted parts (trunk, neck, head, ears, legs, tail) plus the kind's features, hit zones that
/// partition the body, organ markers and ragdoll parts.
/// </summary>
internal sealed class QuadrupedBuilder
{
    // joint order: parents first
    public const int Root = 0, Hips = 1, Spine = 2, Chest = 3, Neck = 4, Neck2 = 5, Head = 6, EarL = 7, EarR = 8, Tail1 = 9, Tail2 = 10;
    /// <summary>
    /// The index carries meaning throughout: 0 and 1 are front legs, 2 and 3 hind legs, and even
    /// numbers are on the left (negative X). Reordering the names would break the leg &lt; 2 and
    /// leg % 2 tests.
    /// </summary>
    public static readonly string[] LegNames = { "FL", "FR", "HL", "HR" };
    /// <summary>
    /// Leg joints follow the eleven body joints in groups of three, so leg 2 (HL) owns 17, 18 and
    /// 19. MakeSkeleton must add them in this same order, because rings and features refer to
    /// joints by these numbers.
    /// </summary>
    private static int Upper(int leg) => 11 + leg * 3;
    private static int Lower(int leg) => 12 + leg * 3;
    private static int FootJ(int leg) => 13 + leg * 3;

    private readonly QuadrupedPlan _s;
    private readonly Random _rng;
    /// <summary>
    /// Collects the geometry of the whole animal. Nothing here clears it, and _rng also moves on
    /// with use, so take a new QuadrupedBuilder for each body.
    /// </summary>
    private readonly MeshBuilder _b;
    /// <summary>
    /// Rest-pose positions in model space, not relative to the parent; 23 is 11 body joints plus 4
    /// legs of 3. PlaceJoints fills the body joints, BuildHead the ears and BuildLeg the legs, so
    /// the array is complete only after those have run.
    /// </summary>
    private readonly Vector3[] _jointPos = new Vector3[23];
    private readonly float L, H;
    /// <summary>
    /// The three surfaces stay null until their build step has run. BuildFeatures samples them to
    /// seat bristles, puffs and spots on the skin and to learn which joint to bind them to.
    /// </summary>
    private LoftSurface _trunk = null!;
    private LoftSurface _neck = null!;
    private LoftSurface _head = null!;
    private (Vector3 min, Vector3 max) _headBox, _neckBox;
    private readonly (Vector3 min, Vector3 max)[] _legUpperBox = new (Vector3, Vector3)[4];
    /// <summary>
    /// Height at which a leg's upper zone ends and its lower zone begins. BuildLeg stores the value
    /// it really used, which for a hare's hind leg differs from the plan's hock height.
    /// </summary>
    private readonly float[] _kneeY = new float[4];
    private readonly float[] _legZ = new float[4];
    /// <summary>
    /// Thigh radius, with the front scale applied to front legs, and not the thinner LegRadius.
    /// BuildZones sizes the heart and the hind leg boxes from it.
    /// </summary>
    private readonly float[] _legR = new float[4];
    private Vector3 _headDir, _headUp;

    /// <param name="detail">fraction of the full resolution (see <see cref="MeshBuilder.Detail"/>)</param>
    public QuadrupedBuilder(QuadrupedPlan plan, int seed, float detail = 1f)
    {
        _b = new MeshBuilder { Detail = detail };
        _s = plan;
        // The same seed and plan give the same draws. The draws are consumed in call order, so a
        // new Rand call shifts the look of whatever is built after it.
        _rng = new Random(seed);
        L = plan.Length;
        H = plan.Height;
    }

    // ---------------------------------------------------------------- profile

    private static float Profile(float[] us, float[] vs, float u)
    {
        // Evaluates a curve through the stations at u, held to the range the stations cover. It
        // needs at least two stations in ascending order and a value for each. For stations 0,
        // 0.5, 1 with values 1, 2, 2, u = 0.25 falls in the first segment at t = 0.5 and gives
        // 1.5.
        u = Math.Clamp(u, us[0], us[^1]);
        int i = 0;
        while (i < us.Length - 2 && u > us[i + 1]) i++;
        // The floor keeps two stations at the same place from dividing by zero.
        float t = (u - us[i]) / Math.Max(1e-6f, us[i + 1] - us[i]);
        // At the ends the missing neighbour is replaced by the end value itself, so no index
        // leaves the array.
        float p0 = vs[Math.Max(i - 1, 0)], p1 = vs[i], p2 = vs[i + 1], p3 = vs[Math.Min(i + 2, vs.Length - 1)];
        // Catmull-Rom through the stations
        float t2 = t * t, t3 = t2 * t;
        // The curve passes through the stations but may bulge a little past them in between. Code
        // that needs true extremes therefore samples the curve, as BuildZones does, instead of
        // reading the station values.
        return 0.5f * (2f * p1 + (-p0 + p2) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (-p0 + 3f * p1 - 3f * p2 + p3) * t3);
    }

    /// <summary>
    /// Heights in the plan are fractions of H, while widths are fractions of L and count from the
    /// midline to one side.
    /// </summary>
    private float Top(float u) => Profile(_s.ProfileU, _s.ProfileTop, u) * H;
    private float Bottom(float u) => Profile(_s.ProfileU, _s.ProfileBottom, u) * H;
    private float HalfWidth(float u) => Profile(_s.ProfileU, _s.ProfileWidth, u) * L;
    private float Yc(float u) => (Top(u) + Bottom(u)) * 0.5f;
    /// <summary>
    /// Centres the trunk on the origin: u = 0 is the rump at -L/2 and u = 1 the front at +L/2.
    /// </summary>
    private float Z(float u) => -L * 0.5f + u * L;

    private float Rand(float a, float b) => a + (b - a) * (float)_rng.NextDouble();

    // ---------------------------------------------------------------- build

    public BuiltBody Build(string name)
    {
        // Comes first because neck, head and tail grow from these joints and the head needs its
        // direction vectors.
        PlaceJoints();
        BuildTrunk();
        BuildNeck();
        BuildHead();
        for (int leg = 0; leg < 4; leg++) BuildLeg(leg);
        BuildTail();
        // Needs the trunk, neck and head surfaces, since the extras are seated on them.
        BuildFeatures();

        // Must wait for BuildHead and BuildLeg. Before that the ear and leg joints still sit at
        // the origin and would give wrong offsets.
        var skeleton = MakeSkeleton();
        // LegLength is the midline height at the front legs, which is where BuildLeg puts their
        // upper joint above the ground. HalfWidth is the widest of nine evenly spaced samples
        // along the trunk.
        var rig = new AnimalRig
        {
            Skeleton = skeleton,
            Style = _s.Style,
            Root = Root, Hips = Hips, Spine = Spine, Chest = Chest, Neck = Neck, Neck2 = Neck2, Head = Head,
            EarL = EarL, EarR = EarR, Tail1 = Tail1, Tail2 = Tail2,
            Upper = Enumerable.Range(0, 4).Select(Upper).ToArray(),
            Lower = Enumerable.Range(0, 4).Select(Lower).ToArray(),
            Foot = Enumerable.Range(0, 4).Select(FootJ).ToArray(),
            LegLength = Yc(_s.FrontU),
            BodyLength = L,
            HalfWidth = Enumerable.Range(0, 9).Max(i => HalfWidth(i / 8f)),
            GrazeAngle = _s.GrazeAngle,
        };
        var zones = new List<HitZone>();
        var bodyList = new List<string>();
        var markers = new List<OrganMarker>();
        BuildZones(zones, bodyList, markers);
        var (rb, rj) = BuildRagdoll();
        return new BuiltBody(_b.ToMesh(name), _b.Heat(), skeleton, rig, zones, bodyList, markers, rb, rj);
    }

    /// <summary>
    /// Sets the joints that follow from the plan alone, plus the head's forward and up vectors.
    /// Ears and legs are left to the methods that shape them.
    /// </summary>
    private void PlaceJoints()
    {
        _jointPos[Root] = Vector3.Zero;
        _jointPos[Hips] = new Vector3(0, Yc(_s.HindU), Z(_s.HindU));
        _jointPos[Spine] = new Vector3(0, Yc(0.5f), Z(0.5f));
        _jointPos[Chest] = new Vector3(0, Yc(_s.FrontU), Z(_s.FrontU));
        float un = 0.9f;
        // The neck starts at u = 0.9, between the midline (NeckRise 0) and the top line (NeckRise
        // 1).
        var nb = new Vector3(0, Yc(un) + _s.NeckRise * (Top(un) - Yc(un)), Z(un));
        float a = _s.NeckAngle * MathF.PI / 180f;
        // NeckAngle is measured up from straight ahead: 0 degrees points along +Z, 90 degrees
        // straight up.
        var nd = new Vector3(0, MathF.Sin(a), MathF.Cos(a));
        _jointPos[Neck] = nb;
        // The middle joint sits slightly above the straight line from neck to head, which gives
        // the neck an arch that BuildNeck follows.
        _jointPos[Neck2] = nb + nd * (_s.NeckLength * 0.5f) + new Vector3(0, 0.04f * _s.NeckLength, 0);
        _jointPos[Head] = nb + nd * _s.NeckLength;
        float p = _s.HeadPitch * MathF.PI / 180f;
        // Positive pitch turns the nose down. The two vectors are perpendicular unit vectors, so
        // lengths along and across the head can be scaled independently.
        _headDir = new Vector3(0, -MathF.Sin(p), MathF.Cos(p));
        _headUp = new Vector3(0, MathF.Cos(p), MathF.Sin(p));
        float droop = _s.TailDroop * MathF.PI / 180f;
        var t0 = new Vector3(0, Top(0.02f) - 0.2f * (Top(0.02f) - Bottom(0.02f)), Z(0.02f));
        _jointPos[Tail1] = t0;
        // Droop is measured down from straight back: 0 degrees is level and 90 hangs vertically.
        // BuildTail uses the same convention.
        _jointPos[Tail2] = t0 + new Vector3(0, -MathF.Sin(droop), -MathF.Cos(droop)) * (_s.TailLength * 0.5f);
    }

    /// <summary>
    /// Turns the model-space positions into offsets from the parent. With identity rotations the
    /// joint axes stay aligned with the model axes at rest, which is why zones and ragdoll bodies
    /// can find their local centre by plain subtraction.
    /// </summary>
    private Skeleton MakeSkeleton()
    {
        var names = new[] { "Root", "Hips", "Spine", "Chest", "Neck", "Neck2", "Head", "Ear_L", "Ear_R", "Tail1", "Tail2" };
        // The position in this list is the joint number, so names and parents must keep the order
        // of the constants, with parents ahead of children.
        var parents = new[] { -1, Root, Hips, Spine, Chest, Neck, Neck2, Head, Head, Hips, Tail1 };
        var joints = new List<SkeletonJoint>();
        for (int i = 0; i < names.Length; i++)
            joints.Add(new SkeletonJoint(names[i], parents[i], _jointPos[i] - (parents[i] < 0 ? Vector3.Zero : _jointPos[parents[i]]), Quaternion.Identity));
        for (int leg = 0; leg < 4; leg++)
        {
            // Front legs hang from the chest and hind legs from the hips. These names must also
            // match what JointName returns, since zones and bodies refer to joints by name.
            int parent = leg < 2 ? Chest : Hips;
            string n = LegNames[leg];
            joints.Add(new SkeletonJoint("Leg" + n + "_Upper", parent, _jointPos[Upper(leg)] - _jointPos[parent], Quaternion.Identity));
            joints.Add(new SkeletonJoint("Leg" + n + "_Lower", Upper(leg), _jointPos[Lower(leg)] - _jointPos[Upper(leg)], Quaternion.Identity));
            joints.Add(new SkeletonJoint("Leg" + n + "_Foot", Lower(leg), _jointPos[FootJ(leg)] - _jointPos[Lower(leg)], Quaternion.Identity));
        }
        return new Skeleton(joints);
    }

    // ---------------------------------------------------------------- trunk

    private void BuildTrunk()
    {
        var coat = _s.Coat;
        // The ring count sets the scale for trunk positions elsewhere: BuildFeatures uses fixed
        // positions such as 8 or 14 in ring units, so changing 17 would move bristles and wool.
        const int n = 17;
        var rings = new Ring[n];
        for (int i = 0; i < n; i++)
        {
            float u = i / (float)(n - 1);
            float du = 0.02f;
            // Slope of the midline from two nearby samples, clamped at the ends where it becomes
            // one-sided. It tilts each ring to stand across the body's curve.
            float slope = (Yc(Math.Min(1, u + du)) - Yc(Math.Max(0, u - du))) / (Z(Math.Min(1, u + du)) - Z(Math.Max(0, u - du)));
            // With 17 rings the first six bind to the hips, the next four to the spine and the
            // last seven to the chest. For example ring 5 is at u = 0.3125 and ring 6 at 0.375,
            // either side of 0.36.
            int joint = u < 0.36f ? Hips : u < 0.62f ? Spine : Chest;
            rings[i] = new Ring(new Vector3(0, Yc(u), Z(u)), new Vector3(0, slope, 1), HalfWidth(u), (Top(u) - Bottom(u)) * 0.5f, joint);
        }
        Func<int, float, float>? radial = null;
        if (_s.Wool)
        {
            // Gives each woolly animal its own lumps. This draw happens only with wool, before the
            // draws in BuildFeatures.
            int seed = _rng.Next(1000);
            // Varies the radius by at most 7.5 percent either way. The angle is multiplied by
            // whole numbers so that the pattern meets itself after a full turn; a fraction would
            // leave a seam.
            radial = (r, a) => 1f + 0.045f * MathF.Sin(a * 5f + r * 1.7f + seed) + 0.03f * MathF.Sin(a * 9f - r * 2.3f + seed * 0.3f);
        }
        _trunk = _b.Loft(rings, _s.Wool ? 16 : 14, sp =>
        {
            var c = coat.Trunk(sp.Normal);
            float u = sp.Along;
            if (coat.RumpPatch > 0f && u < coat.RumpPatch && sp.Normal.Z < 0.2f)
            {
                // The patch is strongest at the very rear and on normals facing away from the
                // sides. At u = 0 a normal with no X part gives 1.6 * 1.4 - 0.2, clamped to full
                // colour, while one pointing straight sideways gives 0.44, so the patch narrows
                // towards the flanks.
                float f = 1f - u / coat.RumpPatch;
                float side = 1f - MathF.Abs(sp.Normal.X);
                c = Vector3.Lerp(c, coat.Rump, Math.Clamp(f * 1.6f * (0.4f + side) - 0.2f, 0f, 1f));
            }
            // A mane colour of zero means there is none. The blend grows from u = 0.75 forwards
            // and fades out on the underside, so it runs into the neck's own mane colour.
            if (_s.Ruff > 1f && u > 0.75f && coat.Mane != Vector3.Zero)
                c = Vector3.Lerp(c, coat.Mane, Math.Clamp((u - 0.75f) * 3f, 0f, 0.8f) * Math.Clamp(sp.Normal.Y + 0.6f, 0f, 1f));
            return Coat.C(Coat.Mottle(c, sp.Position));
        }, (1f, 1f), 0.55f, 0.35f, _s.TrunkPower, radial);
    }

    // ---------------------------------------------------------------- neck and head

    private void BuildNeck()
    {
        var coat = _s.Coat;
        var b0 = _jointPos[Neck];
        var e = _jointPos[Head];
        // Neck and head joint must not coincide, as the direction of a zero-length neck would be
        // undefined and spoil the rings. NeckLength therefore has to be non-zero.
        var d = Vector3.Normalize(e - b0);
        var ctrl = _jointPos[Neck2] + new Vector3(0, 0.03f * _s.NeckLength, 0);
        const int n = 7;
        var rings = new List<Ring>();
        // a ring hidden in the chest so the neck grows out of it
        rings.Add(new Ring(b0 - d * (0.25f * _s.NeckLength) - new Vector3(0, 0.05f * H, 0), d, _s.NeckBaseRadius * 0.9f, _s.NeckBaseRadius * 1.15f, Neck));
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)(n - 1);
            // A quadratic Bezier curve from neck to head joint. The control point only pulls the
            // curve, so it passes below the control point and not through it; the next line is its
            // derivative.
            var p = (1 - t) * (1 - t) * b0 + 2 * (1 - t) * t * ctrl + t * t * e;
            var tan = 2 * (1 - t) * (ctrl - b0) + 2 * t * (e - ctrl);
            float r = _s.NeckBaseRadius + (_s.NeckEndRadius - _s.NeckBaseRadius) * MathF.Pow(t, 0.8f);
            // The ruff thickens the neck most at about t = 0.42 and is gone at the base and from t
            // = 0.83 on, so the ends still fit chest and head. A Ruff of 1 changes nothing.
            float ruff = 1f + (_s.Ruff - 1f) * MathF.Sin(MathF.PI * Math.Clamp(t * 1.2f, 0f, 1f));
            // Rings 0 to 2 of the loop bend with the lower neck joint and rings 3 to 6 with the
            // upper one, the split being near the middle joint.
            int joint = t < 0.45f ? Neck : Neck2;
            rings.Add(new Ring(p, tan, r * ruff, r * 1.2f * ruff, joint));
        }
        _neck = _b.Loft(rings, 12, sp =>
        {
            Vector3 c = Vector3.Lerp(coat.Trunk(sp.Normal), coat.Head, sp.Along * 0.6f);
            if (coat.HasThroatPatch && sp.Normal.Y < -0.2f && sp.Along > 0.55f) c = Vector3.Lerp(c, coat.Throat, Math.Clamp((sp.Along - 0.55f) * 4f, 0f, 1f));
            if (_s.Ruff > 1f && coat.Mane != Vector3.Zero) c = Vector3.Lerp(c, coat.Mane, 0.55f * MathF.Sin(MathF.PI * sp.Along));
            return Coat.C(Coat.Mottle(c, sp.Position));
        }, (1f, 0.95f), -1f, 0.2f);
        // The hidden ring is left out so that the box describes the neck outside the chest;
        // otherwise the neck zones would start too far back and too low.
        _neckBox = Bounds(rings.Skip(1));
    }

    /// <summary>
    /// Box around eight points on each ring's ellipse, in model space. It sees only centre and
    /// radii, not shaping added by the loft. With no rings the result is inverted, with min above
    /// max.
    /// </summary>
    private (Vector3 min, Vector3 max) Bounds(IEnumerable<Ring> rings)
    {
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        foreach (var r in rings)
        {
            var (s, u, _) = r.Frame();
            for (int k = 0; k < 8; k++)
            {
                float a = k * MathF.Tau / 8;
                var p = r.Center + s * (r.Rx * MathF.Cos(a)) + u * (r.Ry * MathF.Sin(a));
                min = Vector3.Min(min, p); max = Vector3.Max(max, p);
            }
        }
        return (min, max);
    }

    /// <summary>
    /// Point on the head's centre line, s head lengths ahead of the head joint and up head heights
    /// above the line. The line lies 0.2 head heights under the joint and sinks with the square of
    /// s: with SnoutDrop 0.3, s = 1 is 0.5 head heights below the joint. Behind the joint (negative
    /// s) there is no extra drop.
    /// </summary>
    private Vector3 HeadPoint(float s, float up = 0f)
    {
        float sd = _s.SnoutDrop * MathF.Max(0f, s) * MathF.Max(0f, s);
        return _jointPos[Head] + _headDir * (s * _s.HeadLength) - _headUp * (_s.HeadHeight * (0.2f + sd - up));
    }

    /// <summary>
    /// Lofts the head from the plan's profile, then adds the nose disc, eyes and ears. It also
    /// records the head box and the ear joints, which zones and skeleton need later.
    /// </summary>
    private void BuildHead()
    {
        var coat = _s.Coat;
        var rings = new List<Ring>();
        var ss = _s.HeadProfileS;
        for (int i = 0; i < ss.Length; i++)
        {
            float s = ss[i];
            float ds = 0.05f;
            var tan = HeadPoint(s + ds) - HeadPoint(s - ds);
            float w = _s.HeadProfileW[i] * _s.HeadWidth;
            float h = _s.HeadProfileH[i] * _s.HeadHeight;
            if (_s.CheekRuff && s > -0.05f && s < 0.4f) w *= 1.25f;
            rings.Add(new Ring(HeadPoint(s), tan, w, h, Head));
        }
        _head = _b.Loft(rings, 12, sp =>
        {
            // Converts the loft's 0 to 1 back to the profile's own scale, which can start behind
            // the joint at a negative s. The colour limits below are in head lengths.
            float s = ss[0] + (ss[^1] - ss[0]) * sp.Along;
            var c = coat.Head;
            if (s > 0.5f) c = Vector3.Lerp(c, coat.Muzzle, Math.Clamp((s - 0.5f) * 3f, 0f, 1f));
            float down = -Vector3.Dot(sp.Normal, _headUp);
            if (coat.HasThroatPatch && down > 0.4f) c = Vector3.Lerp(c, coat.Throat, 0.8f);
            if (_s.CheekRuff && s < 0.4f && MathF.Abs(sp.Normal.X) > 0.6f && down > -0.2f) c = Vector3.Lerp(c, coat.Mane, 0.7f);
            // Comes last so that the nose overrides muzzle, throat and cheek. The && binds first:
            // either a point with a negative ring number in the front half, or whatever lies
            // beyond s = 0.97.
            if (sp.Ring < 0 && sp.Along > 0.5f || s > 0.97f) c = coat.Nose;
            return Coat.C(Coat.Mottle(c, sp.Position, 0.03f));
        }, (0.95f, 0.85f), 0.5f, _s.FlatSnoutDisc ? 0.05f : 0.35f);
        _headBox = Bounds(rings);
        if (_s.FlatSnoutDisc)
        {
            var last = rings[^1];
            // Moved slightly forward along the snout so that the disc lies in front of the head's
            // end instead of within it.
            _b.Patch(last.Center + Vector3.Normalize(last.Tangent) * 0.012f, last.Tangent, Vector3.UnitY, last.Rx * 0.95f, last.Ry * 0.9f, Head,
                Coat.C(coat.Nose * 1.8f), 8, 0.8f);
        }

        // eyes
        float es = 0.3f;
        int ei = 0;
        while (ei < ss.Length - 2 && ss[ei + 1] < es) ei++;
        // Takes the first station at or past s = 0.3, or the last one if none is, without
        // interpolating. With stations -0.2, 0, 0.25, 0.5, 1 that is the one at 0.5. A cheek ruff
        // pushes the eyes outwards so they are not buried in the widened head.
        float ew = _s.HeadProfileW[ei + 1] * _s.HeadWidth * (_s.CheekRuff ? 1.1f : 1f);
        float eh = _s.HeadProfileH[ei + 1] * _s.HeadHeight;
        float er = MathF.Max(0.008f, 0.16f * _s.HeadHeight);
        for (int side = -1; side <= 1; side += 2)
        {
            var c = HeadPoint(es) + new Vector3(side * ew * 0.86f, 0, 0) + _headUp * (eh * 0.32f);
            _b.Ellipsoid(c, new Vector3(er * 0.6f, er, er), Quaternion.Identity, Head, Coat.C(coat.Eye), 6, 3, 0.9f);
        }

        // ears
        for (int side = -1; side <= 1; side += 2)
        {
            int joint = side < 0 ? EarL : EarR;
            var basePos = HeadPoint(_s.EarPosition) + new Vector3(side * _s.EarSide * _s.HeadWidth, 0, 0) + _headUp * (_s.HeadHeight * 0.8f);
            // Stored here because the ear's place depends on the head shape; MakeSkeleton reads it
            // later.
            _jointPos[joint] = basePos;
            // Positive spread leans the ear outwards, mirrored by side, and positive tilt on the
            // next line leans it back. The tilt must follow the spread, since the two turns do not
            // commute.
            var axis = Vector3.Transform(Vector3.UnitY,
                Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -side * _s.EarSpread * MathF.PI / 180f));
            axis = Vector3.Transform(axis, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -_s.EarTilt * MathF.PI / 180f));
            var ear = new List<Ring>();
            float[] ts = { 0f, 0.22f, 0.5f, 0.78f, 1f };
            float rr = _s.EarRoundness;
            float[] ws = { 0.5f, 0.95f, 1f, 0.55f + 0.35f * rr, 0.06f + 0.3f * rr };
            // Keeps the broad face of the ear towards the front. It fails if the ear points
            // exactly along Z, because the cross product is then zero.
            var flatSide = Vector3.Normalize(Vector3.Cross(axis, Vector3.UnitZ));
            for (int i = 0; i < ts.Length; i++)
                ear.Add(new Ring(basePos + axis * (ts[i] * _s.EarLength), axis, _s.EarWidth * 0.5f * ws[i], _s.EarWidth * 0.5f * ws[i] * 0.3f, joint, flatSide));
            _b.Loft(ear, 6, sp =>
            {
                // The inner colour goes on the faces that look forwards. A zero EarTip colour
                // means no separate tip.
                var c = Vector3.Dot(sp.Normal, Vector3.UnitZ) > 0.25f ? coat.EarInner : coat.EarOuter;
                if (sp.Along > 0.72f && coat.EarTip != Vector3.Zero) c = coat.EarTip;
                return Coat.C(c);
            }, (0.75f, 0.55f), -1f, 0.2f);
            if (_s.EarTufts)
                _b.Blade(basePos + axis * _s.EarLength * 0.92f, basePos + axis * (_s.EarLength * 1.45f), flatSide, _s.EarWidth * 0.22f, 0.006f, joint, Coat.C(new Vector3(0.03f)), 0.3f);
        }
    }

    // ---------------------------------------------------------------- legs

    private void BuildLeg(int leg)
    {
        var coat = _s.Coat;
        bool front = leg < 2;
        int side = leg % 2 == 0 ? -1 : 1;
        float u = front ? _s.FrontU : _s.HindU;
        float x = side * _s.LegSpread * HalfWidth(u);
        float z = Z(u);
        float yc = Yc(u), yb = Bottom(u), yt = Top(u);
        float tr = _s.ThighRadius * (front ? _s.FrontThighScale : 1f), lr = _s.LegRadius;
        // The leg as a chain of points from inside the trunk down to the foot, with radius and
        // joint. The order matters: tangents come from neighbouring points and the foot is
        // attached to the last one.
        var pts = new List<(Vector3 p, float r, int j)>();
        int up = Upper(leg), lo = Lower(leg), ft = FootJ(leg);
        _jointPos[up] = new Vector3(x, yc, z);
        var foot = _s.Foot;
        bool hare = foot == FootKind.HarePaw && !front;
        float fet = foot == FootKind.Plantigrade ? 0.06f * H : 0.09f * H;
        float knee = front ? _s.KneeHeight * H : _s.HockHeight * H;
        void P(float px, float py, float pz, float r, int j) => pts.Add((new Vector3(px, py, pz), r, j));

        if (hare)
        {
            // A hare's hind foot lies along the ground: the chain drops to a heel at 0.14 L behind
            // the hip and then runs forwards to a toe 0.2 L in front of it. The foot joint is at
            // the heel.
            P(x * 0.8f, yc + 0.15f * (yt - yc), z - 0.02f * L, tr * 0.9f, up);
            P(x, yc - 0.1f * (yc - yb), z + 0.03f * L, tr * 1.05f, up);
            P(x, 0.42f * H, z + 0.1f * L, tr * 0.8f, up);
            P(x, 0.25f * H, z, tr * 0.55f, up);
            P(x, 0.12f * H, z - 0.1f * L, lr * 1.5f, lo);
            P(x, 0.06f * H, z - 0.14f * L, lr * 1.5f, ft);
            P(x, 0.035f * H, z - 0.1f * L, lr * 1.6f, ft);
            P(x, 0.035f * H, z + 0.12f * L, lr * 1.5f, ft);
            P(x, 0.03f * H, z + 0.2f * L, lr * 1.1f, ft);
            _jointPos[lo] = new Vector3(x, 0.2f * H, z - 0.05f * L);
            _jointPos[ft] = new Vector3(x, 0.06f * H, z - 0.14f * L);
            // Replaces the plan's hock height so that the zone split matches the lower joint set
            // above.
            knee = 0.2f * H;
        }
        else if (front)
        {
            // The first points are drawn in towards the midline, so the top of the leg is sunk in
            // the trunk and no gap shows at the shoulder.
            P(x * 0.6f, yc + 0.3f * (yt - yc), z + 0.04f * L, tr * 0.8f, up);
            P(x * 0.85f, yc, z + 0.02f * L, tr * 0.9f, up);
            P(x, yb + 0.01f * H, z - 0.02f * L, tr * 0.82f, up);
            P(x, (yb + knee) * 0.5f, z - 0.01f * L, tr * 0.5f + lr * 0.5f, up);
            P(x, knee + 0.03f * H, z, lr * 1.3f, up);
            P(x, knee - 0.005f * H, z, lr * 1.25f, lo);
            P(x, (knee + fet) * 0.5f, z, lr, lo);
            P(x, fet, z + 0.005f * L, lr * 1.15f, ft);
            // The joint lies between the last ring of the upper leg and the first ring of the
            // lower leg, so the bend falls between them. Move those rings and this height
            // together.
            _jointPos[lo] = new Vector3(x, knee + 0.01f * H, z);
            _jointPos[ft] = new Vector3(x, fet, z + 0.005f * L);
        }
        else
        {
            P(x * 0.6f, yc + 0.35f * (yt - yc), z - 0.03f * L, tr * 0.85f, up);
            P(x * 0.9f, yc - 0.1f * (yc - yb), z + 0.015f * L, tr * 0.98f, up);
            // The hind leg comes forwards here and swings back to the hock further down, which
            // gives the bent shape. The front leg stays nearly straight.
            P(x, yb - 0.01f * H, z + 0.06f * L, tr * 0.78f, up);
            P(x, (yb + knee) * 0.5f, z - 0.015f * L, tr * 0.45f + lr * 0.5f, up);
            P(x, knee + 0.025f * H, z - 0.06f * L, lr * 1.35f, up);
            P(x, knee - 0.005f * H, z - 0.065f * L, lr * 1.3f, lo);
            P(x, (knee + fet) * 0.5f, z - 0.05f * L, lr, lo);
            P(x, fet, z - 0.035f * L, lr * 1.15f, ft);
            _jointPos[lo] = new Vector3(x, knee + 0.01f * H, z - 0.065f * L);
            _jointPos[ft] = new Vector3(x, fet, z - 0.035f * L);
        }
        float fz = pts[^1].p.Z;
        if (!hare)
        {
            switch (foot)
            {
                case FootKind.Hoof:
                    // The hoof adds two points, the last one on the ground at height 0. Paws add a
                    // single point and get their pad further down.
                    P(x, 0.035f * H, fz + 0.012f * L, lr * 1.12f, ft);
                    P(x, 0.0f, fz + 0.022f * L, lr * 1.3f, ft);
                    break;
                default:
                    P(x, 0.03f * H, fz + 0.01f * L, lr * 1.2f, ft);
                    break;
            }
        }
        _kneeY[leg] = knee;
        _legZ[leg] = z;
        _legR[leg] = tr;

        var rings = new List<Ring>();
        // Hoof colour starts at the last two rings: 8 points plus 2 make rings 8 and 9. For other
        // feet the limit is out of reach, so the ring test does not match.
        int hoofStart = foot == FootKind.Hoof && !hare ? pts.Count - 2 : int.MaxValue;
        for (int i = 0; i < pts.Count; i++)
        {
            // Direction from the neighbours on both sides, or from the single neighbour at either
            // end.
            var tan = i == 0 ? pts[1].p - pts[0].p : i == pts.Count - 1 ? pts[^1].p - pts[^2].p : pts[i + 1].p - pts[i - 1].p;
            // Legs are deeper from front to back than they are wide, more so at the thigh.
            float depth = i < 3 ? 1.25f : 1.1f;
            rings.Add(new Ring(pts[i].p, tan, pts[i].r * (i < 2 ? 0.72f : 0.82f), pts[i].r * depth, pts[i].j, Vector3.UnitX));
        }
        float yTop = pts[0].p.Y;
        _b.Loft(rings, 8, sp =>
        {
            var p = sp.Position;
            Vector3 c;
            // Height as a share of the belly height, so the colour bands suit tall and short legs
            // alike. Below 0.35 it is the lower leg colour, from about 0.8 the leg colour, and
            // from 0.85 to 1.1 it fades into the trunk. The floor avoids dividing by zero.
            float hgt = p.Y / MathF.Max(1e-3f, yb);
            if (sp.Ring >= hoofStart || (sp.Ring < 0 && sp.Along > 0.5f && foot == FootKind.Hoof)) c = coat.Hoof;
            else
            {
                c = Vector3.Lerp(coat.LowerLeg, coat.Leg, Math.Clamp((hgt - 0.35f) * 2.2f, 0f, 1f));
                if (hgt > 0.85f) c = Vector3.Lerp(c, coat.Trunk(sp.Normal), Math.Clamp((hgt - 0.85f) * 4f, 0f, 1f));
            }
            return Coat.C(Coat.Mottle(c, p));
        }, (0.95f, 0.55f), 0.2f, foot == FootKind.Hoof ? 0.05f : 0.4f);

        if (foot != FootKind.Hoof && !hare)
        {
            float fl = _s.FootLength;
            // The pad is a flattened ellipsoid centred a third of a foot length ahead of the leg's
            // end. A hare's hind foot is skipped, because its rings already form the foot.
            var pc = new Vector3(x, 0.028f * H + lr * 0.3f, fz + fl * 0.35f);
            float pw = lr * (foot == FootKind.Plantigrade ? 1.45f : 1.35f);
            _b.Ellipsoid(pc, new Vector3(pw, lr * 0.75f + 0.012f * H, fl * 0.62f), Quaternion.Identity, ft, Coat.C(coat.LowerLeg * 0.92f), 8, 4, 0.5f);
            if (_s.Claws)
                for (int k = -2; k <= 2; k++)
                {
                    var cb = pc + new Vector3(k * pw * 0.38f, -lr * 0.3f, fl * 0.5f);
                    _b.Blade(cb, cb + new Vector3(0, -lr * 0.35f, fl * 0.35f), Vector3.UnitX, pw * 0.22f, 0.008f, ft, Coat.C(new Vector3(0.75f, 0.72f, 0.65f)), 0.1f);
                }
        }

        // zone bounds of the upper leg: between the trunk and the knee
        float bx0 = x - tr * 0.85f, bx1 = x + tr * 0.85f;
        // Stops the box at the midline so that left and right legs do not overlap. With x = -0.1
        // and tr = 0.15 the inner edge would be at +0.0275 and is set to 0.
        if (side < 0) bx1 = MathF.Min(bx1, 0f); else bx0 = MathF.Max(bx0, 0f);
        _legUpperBox[leg] = (new Vector3(bx0, knee, z - tr), new Vector3(bx1, yb, z + tr));
        _ = yTop;
    }

    // ---------------------------------------------------------------- tail

    private void BuildTail()
    {
        var coat = _s.Coat;
        var t0 = _jointPos[Tail1];
        float droop = _s.TailDroop * MathF.PI / 180f;
        var rings = new List<Ring>();
        const int n = 7;
        var p = t0 + new Vector3(0, 0.02f * H, 0.04f * L);
        float ang = droop;
        float step = _s.TailLength / (n - 1);
        var dir = new Vector3(0, -MathF.Sin(ang), -MathF.Cos(ang));
        // An extra ring ahead of and above the tail joint, inside the body, so the tail grows out
        // of the rump.
        rings.Add(new Ring(p, dir, _s.TailRadius * 0.9f, _s.TailRadius * 0.9f, Tail1));
        p = t0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)(n - 1);
            // Thickest near the middle for bushy tails, while the taper on the next line brings
            // the plain radius down to a quarter at the tip. TailBushy 1 leaves just the taper.
            float bush = 1f + (_s.TailBushy - 1f) * MathF.Sin(MathF.PI * Math.Clamp(t * 0.85f + 0.1f, 0f, 1f));
            float r = _s.TailRadius * bush * (1f - 0.75f * t * t);
            rings.Add(new Ring(p, dir, r, r, t < 0.45f ? Tail1 : Tail2));
            // Spreads the curl over the six steps between the seven rings. With a droop of 60 and
            // a curl of 90 degrees the last ring points 30 degrees upwards. The steps add up to
            // TailLength whatever the curl.
            ang -= _s.TailCurl * MathF.PI / 180f / (n - 1);
            dir = new Vector3(0, -MathF.Sin(ang), -MathF.Cos(ang));
            p += dir * step;
        }
        _b.Loft(rings, 7, sp =>
        {
            var c = sp.Normal.Y < -0.3f && coat.TailUnder != Vector3.Zero ? coat.TailUnder : coat.Tail;
            if (coat.TailTip != Vector3.Zero && sp.Along > 0.78f) c = coat.TailTip;
            return Coat.C(Coat.Mottle(c, sp.Position));
        }, (0.8f, 0.5f), -1f, 0.45f);
    }

    // ---------------------------------------------------------------- features

    private void BuildFeatures()
    {
        // Adds the extras the plan asks for. Positions given to At are in ring units along the
        // surface, and the angle is pi/2 at the top, -pi/2 underneath and 0 on the right side.
        var coat = _s.Coat;
        switch (_s.Antlers)
        {
            case AntlerKind.Branched: BuildBranchedAntlers(); break;
            case AntlerKind.Palmate: BuildPalmateAntlers(); break;
        }
        if (_s.TuskSize > 0f) BuildTusks();
        switch (_s.Spots)
        {
            case SpotKind.FawnSpots: BuildFawnSpots(); break;
            case SpotKind.Rosettes: BuildRosettes(); break;
            case SpotKind.FaintSpots: BuildFaintSpots(); break;
        }
        if (_s.Bristles)
        {
            for (int i = 0; i < 14; i++)
            {
                float along = 8f + i * 0.55f;
                var (p, nrm, j) = _trunk.At(along, MathF.PI / 2);
                var tipDir = Vector3.Normalize(nrm + new Vector3(0, 0, -0.35f));
                // The crest is tallest at the ninth blade and falls to a third of that at the
                // first, further back. Blades start slightly under the skin so that no gap shows.
                float h = 0.05f * H * (1f - MathF.Abs(i - 8) / 12f);
                _b.Blade(p - nrm * 0.01f, p + tipDir * h, Vector3.UnitZ, 0.05f * L, 0.01f, j, Coat.C(coat.Mane), 0.6f);
            }
            // and a crest along the neck
            for (int i = 0; i < 5; i++)
            {
                var (p, nrm, j) = _neck.At(1.5f + i * 0.9f, MathF.PI / 2);
                _b.Blade(p - nrm * 0.01f, p + Vector3.Normalize(nrm + new Vector3(0, 0, -0.4f)) * (0.045f * H), Vector3.UnitZ, 0.04f * L, 0.01f, j, Coat.C(coat.Mane), 0.6f);
            }
        }
        if (_s.Bell)
        {
            // Hangs from the underside in the upper half of the neck and is bound to the joint
            // that moves the skin there. The path begins 0.03 higher, inside the neck. Its size is
            // fixed and does not follow the animal's.
            var top = _neck.At(4.5f, -MathF.PI / 2).p;
            var path = new[] { top + new Vector3(0, 0.03f, 0), top + new Vector3(0, -0.08f, -0.01f), top + new Vector3(0, -0.18f, -0.03f), top + new Vector3(0, -0.26f, -0.02f) };
            _b.Tube(path, new[] { 0.05f, 0.045f, 0.04f, 0.03f }, Neck2, 6, _ => Coat.C(coat.Mane), 0.8f, null, 0.6f);
        }
        if (_s.Wool)
        {
            // wool puffs over the back and a wool cap on the neck
            for (int i = 0; i < 18; i++)
            {
                float along = Rand(2.5f, 14f);
                float ang = MathF.PI / 2 + Rand(-1.3f, 1.3f);
                var (p, nrm, j) = _trunk.At(along, ang);
                float r = Rand(0.06f, 0.09f) * H;
                // Sunk by a third of its radius so the puff reads as part of the fleece. The joint
                // comes from the surface, so the puff moves with the skin beneath it.
                _b.Ellipsoid(p - nrm * r * 0.35f, new Vector3(r, r * 0.8f, r), Quaternion.Identity, j, Coat.C(Coat.Mottle(coat.Back, p, 0.06f)), 7, 4, 0.9f);
            }
            for (int i = 0; i < 4; i++)
            {
                var (p, nrm, j) = _neck.At(1.2f + i * 0.9f, MathF.PI / 2 + (i % 2 == 0 ? 0.6f : -0.6f));
                float r = 0.07f * H;
                _b.Ellipsoid(p - nrm * r * 0.3f, new Vector3(r), Quaternion.Identity, j, Coat.C(coat.Back), 7, 4, 0.9f);
            }
            // With s = 0 and up = 0.55 the cap's centre is 0.35 head heights above the head joint.
            var cap = HeadPoint(0.0f, 0.55f);
            _b.Ellipsoid(cap, new Vector3(_s.HeadWidth * 1.0f, _s.HeadHeight * 0.55f, _s.HeadLength * 0.25f), Quaternion.Identity, Head, Coat.C(coat.Back), 8, 4, 0.8f);
        }
    }

    private void BuildBranchedAntlers()
    {
        var coat = _s.Coat;
        // Offsets below are for a head 0.3 long, which with AntlerSize 1 gives k = 1; other heads
        // scale them.
        float k = _s.AntlerSize * _s.HeadLength / 0.3f;
        for (int side = -1; side <= 1; side += 2)
        {
            var b0 = HeadPoint(0.08f) + new Vector3(side * _s.HeadWidth * 0.45f, 0, 0) + _headUp * (_s.HeadHeight * 0.85f);
            // Offset from the antler's base with x counted outwards, so one set of numbers serves
            // both sides.
            Vector3 O(float x, float y, float z) => b0 + new Vector3(side * x * k, y * k, z * k);
            var beam = new[] { b0, O(0.05f, 0.1f, -0.05f), O(0.13f, 0.22f, -0.11f), O(0.21f, 0.33f, -0.08f), O(0.25f, 0.41f, 0.02f), O(0.24f, 0.46f, 0.12f), O(0.2f, 0.48f, 0.2f) };
            var radii = new[] { 0.024f, 0.021f, 0.019f, 0.016f, 0.013f, 0.01f, 0.005f }.Select(r => r * k).ToArray();
            Func<SurfacePoint, Vector4> col = sp => Coat.C(Vector3.Lerp(coat.Horn, coat.HornTip, Math.Clamp(sp.Along * 1.2f - 0.1f, 0f, 1f)));
            _b.Tube(beam, radii, Head, 6, col, 0.05f);
            // brow tine forward, then tines rising off the beam
            _b.Tube(new[] { beam[1], beam[1] + new Vector3(side * 0.01f * k, 0.05f * k, 0.06f * k), beam[1] + new Vector3(side * 0.015f * k, 0.09f * k, 0.1f * k) }, new[] { 0.013f * k, 0.009f * k, 0.003f * k }, Head, 5, col, 0.05f);
            _b.Tube(new[] { beam[3], beam[3] + new Vector3(-side * 0.01f * k, 0.08f * k, 0.03f * k), beam[3] + new Vector3(-side * 0.015f * k, 0.15f * k, 0.05f * k) }, new[] { 0.012f * k, 0.008f * k, 0.003f * k }, Head, 5, col, 0.05f);
            _b.Tube(new[] { beam[4], beam[4] + new Vector3(-side * 0.01f * k, 0.07f * k, 0.01f * k), beam[4] + new Vector3(-side * 0.02f * k, 0.13f * k, 0.02f * k) }, new[] { 0.011f * k, 0.007f * k, 0.003f * k }, Head, 5, col, 0.05f);
            _b.Tube(new[] { beam[2], beam[2] + new Vector3(side * 0.02f * k, 0.06f * k, 0.05f * k), beam[2] + new Vector3(side * 0.03f * k, 0.11f * k, 0.08f * k) }, new[] { 0.011f * k, 0.007f * k, 0.003f * k }, Head, 5, col, 0.05f);
        }
    }

    private void BuildPalmateAntlers()
    {
        var coat = _s.Coat;
        // The scale here is AntlerSize alone, so unlike the branched kind the head length does not
        // change it.
        float k = _s.AntlerSize;
        for (int side = -1; side <= 1; side += 2)
        {
            var b0 = HeadPoint(0.02f) + new Vector3(side * _s.HeadWidth * 0.5f, 0, 0) + _headUp * (_s.HeadHeight * 0.8f);
            var b1 = b0 + new Vector3(side * 0.16f * k, 0.04f * k, -0.02f * k);
            _b.Tube(new[] { b0, b0 + new Vector3(side * 0.08f * k, 0.02f * k, 0), b1 }, new[] { 0.035f * k, 0.032f * k, 0.03f * k }, Head, 6, _ => Coat.C(coat.Horn), 0.05f);
            // the palm: a broad flattened plate tilted up and out, points along its outer rim
            var pc = b1 + new Vector3(side * 0.28f * k, 0.13f * k, 0.02f * k);
            // The turn about Y acts first, then the tilt about Z. Both are mirrored by side, so
            // each plate rises towards its outer edge.
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * 0.6f) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, side * 0.2f);
            _b.Ellipsoid(pc, new Vector3(0.34f * k, 0.03f * k, 0.16f * k), rot, Head, Coat.C(Vector3.Lerp(coat.Horn, coat.HornTip, 0.25f)), 10, 4, 0.05f);
            for (int i = 0; i < 6; i++)
            {
                // Six points from -1.1 to 1.1 radians along the outer edge, in the plate's own
                // plane, then turned with it. The added height makes them rise, and every second
                // point is a little longer.
                float a = -1.1f + i * 0.44f;
                var local = new Vector3(side * (0.05f + MathF.Cos(a) * 0.3f) * k, 0, MathF.Sin(a) * 0.15f * k);
                var rim = pc + Vector3.Transform(local, rot);
                var outDir = Vector3.Normalize(Vector3.Transform(local, rot) + new Vector3(0, 0.18f * k, 0));
                _b.Blade(rim - outDir * 0.02f * k, rim + outDir * (0.08f + 0.025f * (i % 2)) * k, Vector3.Transform(Vector3.UnitY, rot), 0.04f * k, 0.018f * k, Head, Coat.C(coat.HornTip), 0.05f);
            }
        }
    }

    private void BuildTusks()
    {
        float k = _s.TuskSize;
        for (int side = -1; side <= 1; side += 2)
        {
            // The root scales with the head and the curve with TuskSize. The path goes outwards
            // and up, then bends back at the tip.
            var b0 = HeadPoint(0.8f) + new Vector3(side * _s.HeadWidth * 0.35f, 0, 0) - _headUp * (_s.HeadHeight * 0.2f);
            var path = new[]
            {
                b0,
                b0 + new Vector3(side * 0.025f, 0.015f, 0.01f) * k,
                b0 + new Vector3(side * 0.045f, 0.05f, 0.0f) * k,
                b0 + new Vector3(side * 0.05f, 0.08f, -0.03f) * k,
            };
            _b.Tube(path, new[] { 0.014f * k, 0.012f * k, 0.008f * k, 0.002f * k }, Head, 5, _ => Coat.C(new Vector3(0.93f, 0.9f, 0.8f)), 0.1f);
        }
    }

    private void BuildFawnSpots()
    {
        var coat = _s.Coat;
        int rings = _trunk.Rings.Length;
        for (int side = -1; side <= 1; side += 2)
            for (int row = 0; row < 4; row++)
            {
                // Four rows on each flank, starting 0.22 radians from the spine and 0.3 apart. The
                // rows hold 9, 8, 7 and 6 spots, so SpotCount has no say here.
                float ang = MathF.PI / 2 - side * (0.22f + row * 0.3f);
                int count = 9 - row;
                for (int i = 0; i < count; i++)
                {
                    // Spreads a row over the trunk away from both ends. With 17 rings the
                    // positions stay between about 1.9 and 13.7. Shifting the rows by 0.4 keeps
                    // spots from lining up.
                    float along = 2.2f + i * (rings - 5f) / count + Rand(-0.3f, 0.3f) + row * 0.4f;
                    var (p, n, j) = _trunk.At(along, ang + Rand(-0.08f, 0.08f));
                    float r = _s.SpotSize * Rand(0.8f, 1.15f);
                    _b.Patch(p, n, Vector3.UnitZ, r * 1.2f, r, j, Coat.C(coat.Spot), 6, 1f);
                }
            }
    }

    private void BuildRosettes()
    {
        var coat = _s.Coat;
        int rings = _trunk.Rings.Length;
        for (int i = 0; i < _s.SpotCount; i++)
        {
            float along = Rand(1.2f, rings - 2.2f);
            // Covers back and flanks to 0.75 radians below the side line, leaving a strip of about
            // 94 degrees along the belly bare.
            float ang = Rand(-0.75f, MathF.PI + 0.75f);
            var (p, n, j) = _trunk.At(along, ang);
            float r = _s.SpotSize * Rand(0.75f, 1.25f);
            _b.Patch(p, n, new Vector3(Rand(-1f, 1f), Rand(-1f, 1f), 1f), r, r * Rand(0.7f, 0.95f), j, Coat.C(coat.Spot), 6, 1f, 0.6f, Coat.C(coat.SpotCentre));
        }
        // small solid spots on neck and legs' tops
        for (int i = 0; i < _s.SpotCount / 4; i++)
        {
            var (p, n, j) = _neck.At(Rand(1.2f, 6.5f), Rand(-0.6f, MathF.PI + 0.6f));
            float r = _s.SpotSize * 0.45f;
            _b.Patch(p, n, Vector3.UnitZ, r, r, j, Coat.C(coat.Spot), 5, 1f);
        }
        for (int i = 0; i < 6; i++)
        {
            var (p, n, _) = _head.At(Rand(0.8f, 2.5f), MathF.PI / 2 + Rand(-0.8f, 0.8f));
            _b.Patch(p, n, Vector3.UnitZ, _s.SpotSize * 0.3f, _s.SpotSize * 0.3f, Head, Coat.C(coat.Spot), 5, 0.9f);
        }
    }

    private void BuildFaintSpots()
    {
        var coat = _s.Coat;
        int rings = _trunk.Rings.Length;
        for (int i = 0; i < _s.SpotCount; i++)
        {
            // Reaches less far under the body than the rosettes and gives plain round spots
            // without a centre colour.
            var (p, n, j) = _trunk.At(Rand(1.5f, rings - 2.5f), Rand(-0.5f, MathF.PI + 0.5f));
            float r = _s.SpotSize * Rand(0.7f, 1.2f);
            _b.Patch(p, n, Vector3.UnitZ, r, r, j, Coat.C(coat.Spot), 5, 1f);
        }
    }

    // ---------------------------------------------------------------- zones

    private void BuildZones(List<HitZone> zones, List<string> bodyList, List<OrganMarker> markers)
    {
        // Two cuts split the trunk into rump, belly and chest. The plan must keep the hind cut
        // behind the chest cut, or the belly box would get a negative length. HindU 0.15 and
        // FrontU 0.8 cut at 0.2 and 0.54.
        float uRump = _s.HindU + 0.05f;
        float uChest = _s.FrontU - 0.26f;
        (float lo, float hi) YRange(float u0, float u1)
        {
            float lo = float.MaxValue, hi = float.MinValue;
            for (int i = 0; i <= 10; i++)
            {
                // Eleven samples find the lowest belly and highest back in the section, so that
                // the box holds the curved outline.
                float u = u0 + (u1 - u0) * i / 10f;
                lo = MathF.Min(lo, Bottom(u)); hi = MathF.Max(hi, Top(u));
            }
            return (lo, hi);
        }
        float W(float u0, float u1)
        {
            float w = 0;
            for (int i = 0; i <= 10; i++) w = MathF.Max(w, HalfWidth(u0 + (u1 - u0) * i / 10f));
            return w * 1.05f;
        }
        // Takes corners in model space and stores the centre relative to the joint. Each corner of
        // min must lie below that of max.
        HitZone Box(string name, string tag, int joint, Vector3 min, Vector3 max) =>
            new(name, tag, ZoneShape.Box, JointName(joint), (min + max) * 0.5f - _jointPos[joint], max - min);

        float zBack = Z(0f) - 0.02f * L, zFront = Z(1f) + 0.02f * L;
        var (rLo, rHi) = YRange(0f, uRump);
        var (bLo, bHi) = YRange(uRump, uChest);
        var (cLo, cHi) = YRange(uChest, 1f);
        float wr = W(0f, uRump), wb = W(uRump, uChest), wc = W(uChest, 1f);
        float zr = Z(uRump), zc = Z(uChest);

        zones.Add(Box("Belly", ZoneTags.Enemy, Spine, new Vector3(-wb, bLo, zr), new Vector3(wb, bHi, zc)));
        zones.Add(Box("Rump", ZoneTags.Enemy, Hips, new Vector3(-wr, rLo, zBack), new Vector3(wr, rHi, zr)));

        // the chest: the heart low behind the foreleg, the lungs around it
        float zLeg = Z(_s.FrontU);
        // The heart reaches from behind the foreleg almost to its centre line. With L = 1, the leg
        // at 0.3 and a radius of 0.1 it spans 0.07 to 0.28.
        float hz0 = zLeg - _legR[0] - 0.13f * L, hz1 = zLeg - _legR[0] * 0.2f;
        // For thick legs this keeps the heart at least 0.01 ahead of the chest's rear edge, so
        // that Lung_Rear keeps some depth.
        hz0 = MathF.Max(hz0, zc + 0.01f);
        // The lower 36 percent of the chest is shared by heart, rear and front lung, while the box
        // Lung covers the full length above. Together the four fill the chest without overlap, so
        // change these edges together.
        float hy1 = cLo + 0.36f * (cHi - cLo);
        zones.Add(Box("Heart", ZoneTags.Heart, Chest, new Vector3(-wc, cLo, hz0), new Vector3(wc, hy1, hz1)));
        zones.Add(Box("Lung", ZoneTags.Lung, Chest, new Vector3(-wc, hy1, zc), new Vector3(wc, cHi, zFront)));
        zones.Add(Box("Lung_Rear", ZoneTags.Lung, Chest, new Vector3(-wc, cLo, zc), new Vector3(wc, hy1, hz0)));
        zones.Add(Box("Lung_Front", ZoneTags.Lung, Chest, new Vector3(-wc, cLo, hz1), new Vector3(wc, hy1, zFront)));

        // neck: the part above the chest, and the part in front of it up to the head
        var (nMin, nMax) = _neckBox;
        var (hMin, hMax) = _headBox;
        // neck and head meet at the head joint; the neck zone is as wide as the wider of the two
        float zHead = MathF.Max(MathF.Min(_jointPos[Head].Z, hMin.Z + 0.5f * (hMax.Z - hMin.Z)), zFront);
        // The limit at zFront above keeps the head zone ahead of the chest. When it applies there
        // is no room between them and the Neck zone is skipped below.
        float nw = MathF.Max(MathF.Max(MathF.Abs(nMin.X), MathF.Abs(nMax.X)), MathF.Max(MathF.Abs(hMin.X), MathF.Abs(hMax.X))) * 1.05f;
        if (nMin.Z < zFront && nMax.Y > cHi)
            zones.Add(Box("Neck_Base", ZoneTags.Enemy, Neck, new Vector3(-nw, cHi, MathF.Max(nMin.Z, zc)), new Vector3(nw, nMax.Y, zFront)));
        if (zHead > zFront + 0.01f)
            zones.Add(Box("Neck", ZoneTags.Enemy, Neck2, new Vector3(-nw, MathF.Min(nMin.Y, hMin.Y), zFront), new Vector3(nw, MathF.Max(nMax.Y, hMax.Y), zHead)));
        float hw = MathF.Max(MathF.Abs(hMin.X), MathF.Abs(hMax.X)) * 1.02f;
        // ZoneTags.Head serves as the zone's name here; its tag is Enemy like the rest of the
        // outer body.
        zones.Add(Box(ZoneTags.Head, ZoneTags.Enemy, Head, new Vector3(-hw, hMin.Y, zHead), new Vector3(hw, hMax.Y, hMax.Z + 0.01f)));

        bodyList.Add("Belly");
        bodyList.Add(ZoneTags.Head);
        // Looked up in the list because either neck zone may be absent. Heart and lung zones are
        // not entered in bodyList.
        bodyList.AddRange(zones.Where(z => z.Name.StartsWith("Neck")).Select(z => z.Name));
        bodyList.Add("Rump");

        for (int leg = 0; leg < 4; leg++)
        {
            bool front = leg < 2;
            var (min, max) = _legUpperBox[leg];
            // The leg zone ends at the lowest point of the trunk section above it, so the two do
            // not overlap.
            float top = front ? cLo : rLo;
            float z0 = MathF.Max(min.Z, front ? zc : zBack), z1 = MathF.Min(max.Z, front ? zFront : zr);
            // Hind legs ignore the stored depth and use 1.2 thigh radii either way, still held
            // within the rump section.
            if (!front) { z0 = MathF.Max(_legZ[leg] - _legR[leg] * 1.2f, zBack); z1 = MathF.Min(_legZ[leg] + _legR[leg] * 1.2f, zr); }
            float knee = _kneeY[leg];
            string n = "Leg_" + LegNames[leg];
            // On short legs the trunk can hang to the knee, and then there is no upper zone. With
            // a knee at 0.3 and a belly at 0.28 only the lower zone is added, reaching up to 0.28.
            if (top > knee + 0.01f)
            {
                zones.Add(Box(n, ZoneTags.Enemy, Upper(leg), new Vector3(min.X, knee, z0), new Vector3(max.X, top, z1)));
                bodyList.Add(n);
            }
            float lw = _s.LegRadius * 1.6f;
            var fp = _jointPos[FootJ(leg)];
            float lz0 = MathF.Min(_jointPos[Lower(leg)].Z, fp.Z) - lw, lz1 = MathF.Max(_jointPos[Lower(leg)].Z, fp.Z) + lw;
            // Covers the long flat foot: from the heel joint at -0.14 L to the toe at +0.2 L is
            // 0.34 L.
            if (_s.Foot == FootKind.HarePaw && !front) { lz0 = fp.Z - lw; lz1 = fp.Z + 0.34f * L; }
            float lx = _jointPos[Upper(leg)].X;
            // Keeps the box 0.002 short of the midline so that narrow-set legs do not share space.
            float lwx = MathF.Min(lw, MathF.Abs(lx) - 0.002f);
            zones.Add(Box(n + "_Lower", ZoneTags.Enemy, Lower(leg), new Vector3(lx - lwx, 0f, lz0), new Vector3(lx + lwx, MathF.Min(knee, top), lz1)));
            bodyList.Add(n + "_Lower");
        }

        // organ markers for the infrared look, inside their zones
        var heart = zones.First(z => z.Tag == ZoneTags.Heart);
        var heartC = heart.Center + _jointPos[Chest];
        // A third of the smaller side, so that the marker stays inside the heart box even if the
        // value is taken as a radius.
        float hr = MathF.Min(heart.Size.Y, heart.Size.Z) * 0.33f;
        markers.Add(new OrganMarker(ZoneTags.Heart, "Chest", heartC - _jointPos[Chest], new Vector3(hr * 0.8f, hr, hr)));
        var lungC = new Vector3(0, (hy1 + cHi) * 0.5f - 0.05f * (cHi - hy1), (zc + zLeg) * 0.5f);
        // The lungs sit 0.42 of the chest width to each side and are 0.38 wide, so they stay apart
        // at the midline.
        var lr = new Vector3(wc * 0.38f, (cHi - hy1) * 0.38f, (zLeg - zc) * 0.55f);
        markers.Add(new OrganMarker(ZoneTags.Lung, "Chest", lungC + new Vector3(-wc * 0.42f, 0, 0) - _jointPos[Chest], lr));
        markers.Add(new OrganMarker(ZoneTags.Lung, "Chest", lungC + new Vector3(wc * 0.42f, 0, 0) - _jointPos[Chest], lr));
    }

    /// <summary>
    /// Must agree with the names in MakeSkeleton. For 18 the leg is 7 / 3 = 2, HL, and 7 % 3 = 1 is
    /// the lower part, giving LegHL_Lower.
    /// </summary>
    private static string JointName(int j) => j switch
    {
        Root => "Root", Hips => "Hips", Spine => "Spine", Chest => "Chest", Neck => "Neck", Neck2 => "Neck2", Head => "Head",
        EarL => "Ear_L", EarR => "Ear_R", Tail1 => "Tail1", Tail2 => "Tail2",
        _ => "Leg" + LegNames[(j - 11) / 3] + ((j - 11) % 3 == 0 ? "_Upper" : (j - 11) % 3 == 1 ? "_Lower" : "_Foot"),
    };

    // ---------------------------------------------------------------- ragdoll

    private (List<RagdollBody>, List<RagdollJoint>) BuildRagdoll()
    {
        // Builds twelve bodies joined into a tree with the hips at its root. Each joint names its
        // own body first and then the one it hangs from, so renaming a joint means changing both
        // lists.
        var bodies = new List<RagdollBody>();
        var joints = new List<RagdollJoint>();
        const float density = 900f;
        RagdollBody Body(int joint, ZoneShape shape, Vector3 worldCenter, Vector3 size)
        {
            // Capsules carry their diameter in X and full length in Y, with Z unused, and count as
            // a plain cylinder. A capsule 0.1 thick and 0.4 long weighs about 2.8. The floor keeps
            // tiny animals' parts from having almost no mass.
            float vol = shape == ZoneShape.Box ? size.X * size.Y * size.Z : MathF.PI / 4f * size.X * size.X * size.Y;
            return new RagdollBody(JointName(joint), shape, worldCenter - _jointPos[joint], size, MathF.Max(0.05f, vol * density));
        }
        float zMid = Z(0.5f);
        float wHind = HalfWidth(0.3f) * 1.8f, wFront = HalfWidth(0.75f) * 1.8f;
        // The trunk becomes two boxes that meet at its middle, and the spine has no body of its
        // own. Their width is 90 percent of the sampled full width.
        bodies.Add(Body(Hips, ZoneShape.Box, new Vector3(0, Yc(0.25f), (Z(0f) + zMid) * 0.5f), new Vector3(wHind, (Top(0.25f) - Bottom(0.25f)), zMid - Z(0f))));
        bodies.Add(Body(Chest, ZoneShape.Box, new Vector3(0, Yc(0.75f), (zMid + Z(1f)) * 0.5f), new Vector3(wFront, (Top(0.75f) - Bottom(0.75f)), Z(1f) - zMid)));
        var nc = (_jointPos[Neck] + _jointPos[Head]) * 0.5f;
        bodies.Add(Body(Neck, ZoneShape.Capsule, nc, new Vector3(_s.NeckEndRadius * 2.2f, Vector3.Distance(_jointPos[Neck], _jointPos[Head]) + _s.NeckEndRadius * 2f, 0)));
        var hc = HeadPoint(0.4f);
        bodies.Add(Body(Head, ZoneShape.Box, hc, new Vector3(_s.HeadWidth * 2f, _s.HeadHeight * 2f, _s.HeadLength * 1.1f)));
        joints.Add(new RagdollJoint("Chest", "Hips", RagdollJointKind.BallSocket, Vector3.UnitZ, 25f, 15f, 0, 0));
        joints.Add(new RagdollJoint("Neck", "Chest", RagdollJointKind.BallSocket, Vector3.Normalize(_jointPos[Head] - _jointPos[Neck]), 55f, 25f, 0, 0));
        joints.Add(new RagdollJoint("Head", "Neck", RagdollJointKind.BallSocket, _headDir, 40f, 25f, 0, 0));
        for (int leg = 0; leg < 4; leg++)
        {
            bool front = leg < 2;
            var a = _jointPos[Upper(leg)]; var b = _jointPos[Lower(leg)]; var c = _jointPos[FootJ(leg)];
            float ru = MathF.Max(_s.LegRadius * 1.6f, _s.ThighRadius * 0.7f);
            // The length adds a radius at both ends, so the round caps are centred on the two
            // joints and neighbouring parts overlap there.
            bodies.Add(Body(Upper(leg), ZoneShape.Capsule, (a + b) * 0.5f, new Vector3(ru * 2f, Vector3.Distance(a, b) + ru * 2f, 0)));
            float rl = _s.LegRadius * 1.3f;
            // The lower capsule runs to the ground under the foot joint and so stands in for the
            // foot, which has no body.
            var ground = new Vector3(c.X, 0, c.Z);
            bodies.Add(Body(Lower(leg), ZoneShape.Capsule, (b + ground) * 0.5f, new Vector3(rl * 2f, Vector3.Distance(b, ground) + rl * 2f, 0)));
            joints.Add(new RagdollJoint(JointName(Upper(leg)), front ? "Chest" : "Hips", RagdollJointKind.BallSocket, -Vector3.UnitY, 60f, 20f, 0, 0));
            // Front and hind legs fold in opposite directions about the same axis, so their limits
            // mirror each other, with 5 degrees of give the other way.
            joints.Add(new RagdollJoint(JointName(Lower(leg)), JointName(Upper(leg)), RagdollJointKind.Hinge, Vector3.UnitX, 0, 0,
                front ? -5f : -110f, front ? 120f : 5f));
        }
        return (bodies, joints);
    }
}
