/*
 * Builds a bird's mesh, skeleton, rig, hit zones, organ markers and ragdoll from one plan, in
 * model space with +Z forward, Y up, the ground at zero and the left side at negative X. Build
 * runs the steps in a fixed order: PlaceJoints fills the joint positions that the other steps
 * read, then the part methods add geometry to one shared mesh builder. Along the way they record
 * the bounds of neck, head and wings and the toe length. BuildZones and BuildRagdoll come last
 * because they size their colliders from those records.
 */
using System.Numerics;
using Wildscope.Engine.Animation;

namespace Wildscope.Game.Content.Animals;

/// <summary>Builds a bird from a <see cref="BirdPlan"/>: body, neck, head and beak, spread wings
/// (arm and hand), tail fan and legs, with the same zone rules as the four-legged kinds.</summary>
internal sealed class BirdBuilder
{
    /// <summary>
    /// These numbers index Names, Parents and _j alike, so the four must change together.
    /// </summary>
    public const int Root = 0, Hips = 1, Chest = 2, Neck = 3, Neck2 = 4, Head = 5, Tail1 = 6,
        WingL1 = 7, WingL2 = 8, WingR1 = 9, WingR2 = 10, LegLUpper = 11, LegLLower = 12, LegLFoot = 13, LegRUpper = 14, LegRLower = 15, LegRFoot = 16;

    /// <summary>
    /// Zones and ragdoll bodies refer to joints by these names, and some calls below spell out
    /// "Chest", "Hips", "Neck" and "Head" as literals, so a rename has to reach those as well.
    /// </summary>
    private static readonly string[] Names =
    {
        "Root", "Hips", "Chest", "Neck", "Neck2", "Head", "Tail1", "Wing_L1", "Wing_L2", "Wing_R1", "Wing_R2",
        "LegL_Upper", "LegL_Lower", "LegL_Foot", "LegR_Upper", "LegR_Lower", "LegR_Foot",
    };
    /// <summary>
    /// Each parent has a lower index than its child. AnimalRagdoll relies on this when it
    /// multiplies a joint's local matrix by its parent's finished one in a single pass.
    /// </summary>
    private static readonly int[] Parents = { -1, Root, Hips, Chest, Neck, Neck2, Hips, Chest, WingL1, Chest, WingR1, Hips, LegLUpper, LegLLower, Hips, LegRUpper, LegRLower };

    private readonly BirdPlan _s;
    private readonly MeshBuilder _b;
    /// <summary>
    /// Bind positions in model space, not relative to the parent; Build turns them into local
    /// offsets.
    /// </summary>
    private readonly Vector3[] _j = new Vector3[17];
    /// <summary>
    /// Height of the trunk's centre line. BodyHeight and BodyWidth act as radii, so a leg of 0.2
    /// and a BodyHeight of 0.1 put the centre at 0.3 and the underside near 0.2.
    /// </summary>
    private readonly float _yc;
    /// <summary>
    /// Model-space bounds written by BuildNeckAndHead and read by BuildZones.
    /// </summary>
    private (Vector3 min, Vector3 max) _neckBox, _headBox;
    /// <summary>
    /// Index 0 is the left wing and 1 the right, as in _toe; BuildWing fills both arrays.
    /// </summary>
    private readonly (Vector3 min, Vector3 max)[] _wingArm = new (Vector3, Vector3)[2], _wingHand = new (Vector3, Vector3)[2];
    /// <summary>
    /// Forward reach of the toes from the foot joint, kept so that the leg zone can cover them.
    /// </summary>
    private readonly float[] _toe = new float[2];

    /// <param name="detail">fraction of the full resolution (see <see cref="MeshBuilder.Detail"/>)</param>
    public BirdBuilder(BirdPlan plan, int seed, float detail = 1f)
    {
        _b = new MeshBuilder { Detail = detail };
        _s = plan;
        _yc = plan.LegLength + plan.BodyHeight;
        _ = seed;
    }

    /// <summary>
    /// Maps a share of the trunk to Z: 0 is the tail end, 1 the breast end. With a BodyLength of
    /// 0.4, Z(0) is -0.2 and Z(0.7) is 0.08.
    /// </summary>
    private float Z(float u) => -_s.BodyLength * 0.5f + u * _s.BodyLength;

    public BuiltBody Build(string name)
    {
        PlaceJoints();
        BuildBody();
        BuildNeckAndHead();
        BuildWing(-1);
        BuildWing(1);
        BuildTail();
        BuildLeg(-1);
        BuildLeg(1);
        // Bind rotations are all the identity, so a local offset is just the joint's position
        // minus its parent's. The chest, for example, sits 0.35 of BodyLength ahead of the hips
        // with no change in height.
        var joints = new List<SkeletonJoint>();
        for (int i = 0; i < Names.Length; i++)
            joints.Add(new SkeletonJoint(Names[i], Parents[i], _j[i] - (Parents[i] < 0 ? Vector3.Zero : _j[Parents[i]]), Quaternion.Identity));
        var skeleton = new Skeleton(joints);
        // Spine, ears and Tail2 keep their -1 because this skeleton lacks them, and the speeds
        // stay zero until the factory copies the rig. HalfWidth takes BodyWidth undivided, as that
        // is already a half width.
        var rig = new AnimalRig
        {
            Skeleton = skeleton, Style = _s.Style,
            Root = Root, Hips = Hips, Chest = Chest, Neck = Neck, Neck2 = Neck2, Head = Head, Tail1 = Tail1,
            WingL1 = WingL1, WingL2 = WingL2, WingR1 = WingR1, WingR2 = WingR2,
            Upper = new[] { LegLUpper, LegRUpper }, Lower = new[] { LegLLower, LegRLower }, Foot = new[] { LegLFoot, LegRFoot },
            LegLength = _s.LegLength, BodyLength = _s.BodyLength, HalfWidth = _s.BodyWidth,
            WingLength = _s.HalfSpan, FlightNeckAngle = _s.FlightNeckAngle, GrazeAngle = 60f,
        };
        var zones = new List<HitZone>();
        var body = new List<string>();
        var markers = new List<OrganMarker>();
        BuildZones(zones, body, markers);
        var (rb, rj) = BuildRagdoll();
        return new BuiltBody(_b.ToMesh(name), _b.Heat(), skeleton, rig, zones, body, markers, rb, rj);
    }

    private void PlaceJoints()
    {
        var s = _s;
        _j[Root] = Vector3.Zero;
        _j[Hips] = new Vector3(0, _yc, Z(0.35f));
        _j[Chest] = new Vector3(0, _yc, Z(0.7f));
        var nb = new Vector3(0, _yc + 0.45f * s.BodyHeight, Z(0.9f));
        // The neck angle is measured up from straight ahead: 0 degrees points along +Z, 90
        // straight up.
        float a = s.NeckAngle * MathF.PI / 180f;
        var nd = new Vector3(0, MathF.Sin(a), MathF.Cos(a));
        _j[Neck] = nb;
        // Set back from the midpoint by a tenth of the neck's length. BuildNeckAndHead uses this
        // joint as the control point of its curve, so the shift is what bends the neck.
        _j[Neck2] = nb + nd * (s.NeckLength * 0.5f) + new Vector3(0, 0, -0.1f * s.NeckLength);
        _j[Head] = nb + nd * s.NeckLength;
        _j[Tail1] = new Vector3(0, _yc + 0.15f * s.BodyHeight, Z(0.02f));
        for (int side = -1; side <= 1; side += 2)
        {
            var sh = new Vector3(side * s.BodyWidth * 0.7f, _yc + 0.5f * s.BodyHeight, Z(0.72f));
            _j[side < 0 ? WingL1 : WingR1] = sh;
            // The wrist sits a quarter chord behind the leading edge, inside the wing rather than
            // on its rim.
            _j[side < 0 ? WingL2 : WingR2] = LeadingEdge(side, s.ArmFraction) + new Vector3(0, 0, -0.25f * s.Chord);
            float x = side * s.BodyWidth * 0.42f, z = Z(0.45f);
            // The hip lies above the trunk's underside and within its width, which hides the top
            // of the leg in the body.
            _j[side < 0 ? LegLUpper : LegRUpper] = new Vector3(x, _yc - 0.4f * s.BodyHeight, z);
            _j[side < 0 ? LegLLower : LegRLower] = new Vector3(x, s.LegLength * 0.6f, z);
            _j[side < 0 ? LegLFoot : LegRFoot] = new Vector3(x, 0.015f, z + 0.005f);
        }
    }

    /// <summary>
    /// Point on the wing's front edge, from f = 0 at the shoulder to 1 at the tip. Rise and
    /// backward sweep grow with the square of f, so the inner wing stays nearly straight: with a
    /// HalfSpan of 1 and a Chord of 0.3, f = 0.5 lies 0.5 out, 0.0125 up and about 0.034 back.
    /// </summary>
    private Vector3 LeadingEdge(int side, float f)
    {
        var sh = new Vector3(side * _s.BodyWidth * 0.7f, _yc + 0.5f * _s.BodyHeight, Z(0.72f) + 0.1f * _s.Chord);
        return sh + new Vector3(side * _s.HalfSpan * f, 0.05f * _s.HalfSpan * f * f, -0.45f * _s.Chord * f * f);
    }

    private void BuildBody()
    {
        var s = _s;
        // Stations along the trunk, paired by index with the radius factors in fs.
        float[] us = { 0f, 0.08f, 0.2f, 0.35f, 0.5f, 0.65f, 0.8f, 0.9f, 0.97f, 1f };
        float[] fs = { 0.28f, 0.58f, 0.8f, 0.93f, 1f, 1f, 0.93f, 0.78f, 0.55f, 0.32f };
        var rings = new Ring[us.Length];
        for (int i = 0; i < us.Length; i++)
        {
            float u = us[i];
            // A ring follows one joint, so the trunk bends between the stations at 0.5 and 0.65.
            int joint = u < 0.55f ? Hips : Chest;
            // Lifts the tail end by 0.2 of BodyHeight and lowers the breast end by 0.05, which
            // gives the trunk a slight forward tilt.
            float y = _yc + s.BodyHeight * (0.25f * (1f - u) * (1f - u) - 0.05f);
            rings[i] = new Ring(new Vector3(0, y, Z(u)), Vector3.UnitZ, s.BodyWidth * fs[i], s.BodyHeight * fs[i], joint);
        }
        // Colour starts from the surface normal: full back colour from a normal Y of 0.75, full
        // belly colour from about -0.53. Breast and undertail are blended over that, so their
        // order matters; at 0.85 along with a normal Y of -0.4 the breast colour covers
        // completely.
        _b.Loft(rings, 14, sp =>
        {
            var n = sp.Normal; float u = sp.Along;
            Vector3 c = n.Y > 0.35f ? Vector3.Lerp(s.Side, s.Back, Math.Clamp((n.Y - 0.35f) * 2.5f, 0f, 1f))
                : n.Y < -0.2f ? Vector3.Lerp(s.Side, s.Belly, Math.Clamp((-0.2f - n.Y) * 3f, 0f, 1f)) : s.Side;
            if (u > 0.6f && n.Y < 0.4f) c = Vector3.Lerp(c, s.Breast, Math.Clamp(Math.Clamp((u - 0.6f) * 4f, 0f, 1f) * (0.4f - n.Y) * 1.3f, 0f, 1f));
            if (u < 0.25f && n.Y < 0.2f) c = Vector3.Lerp(c, s.Undertail, Math.Clamp((0.25f - u) * 6f, 0f, 1f));
            return Coat.C(Coat.Mottle(c, sp.Position, 0.04f));
        }, (1f, 1f), 0.5f, 0.4f);
    }

    private void BuildNeckAndHead()
    {
        var s = _s;
        var b0 = _j[Neck]; var e = _j[Head]; var ctrl = _j[Neck2];
        var rings = new List<Ring>();
        var d0 = Vector3.Normalize(ctrl - b0);
        // An extra ring sunk 1.5 radii behind the neck joint, so that no gap opens between neck
        // and trunk.
        rings.Add(new Ring(b0 - d0 * (s.NeckRadius * 1.5f), d0, s.NeckRadius * 1.6f, s.NeckRadius * 1.6f, Neck));
        const int n = 6;
        for (int i = 0; i < n; i++)
        {
            // Quadratic curve from the neck joint to the head joint, pulled towards Neck2 without
            // passing through it. The six rings fall at t = 0, 0.2 and so on to 1; the first three
            // follow Neck, the rest Neck2.
            float t = i / (float)(n - 1);
            var p = (1 - t) * (1 - t) * b0 + 2 * (1 - t) * t * ctrl + t * t * e;
            var tan = 2 * (1 - t) * (ctrl - b0) + 2 * t * (e - ctrl);
            float r = s.NeckRadius * (1.35f - 0.5f * t);
            rings.Add(new Ring(p, tan, r, r, t < 0.45f ? Neck : Neck2));
        }
        _b.Loft(rings, 10, sp =>
        {
            var c = Vector3.Lerp(s.Side, s.Neck, Math.Clamp(sp.Along * 4f, 0f, 1f));
            // A zero colour means the kind has no ring, so a purely black ring cannot be asked
            // for. The same convention holds for Cheek and Speculum.
            if (s.NeckRing != Vector3.Zero && sp.Along > 0.22f && sp.Along < 0.36f) c = s.NeckRing;
            return Coat.C(c);
        }, (1f, 0.95f), -1f, 0.3f);
        // The sunken first ring is left out, or the neck's bounds would reach back into the trunk.
        _neckBox = Bounds(rings.Skip(1));

        // head: a rounded loft along +Z through the head joint
        float hl = s.HeadLength, hr = s.HeadRadius;
        // Stations in head lengths from the head joint, paired with the radius factors in ws.
        // Starting at -0.45 makes the head overlap the end of the neck.
        float[] ss = { -0.45f, -0.3f, -0.05f, 0.2f, 0.42f, 0.55f };
        float[] ws = { 0.35f, 0.8f, 1f, 0.95f, 0.7f, 0.5f };
        var head = new List<Ring>();
        for (int i = 0; i < ss.Length; i++)
            head.Add(new Ring(e + new Vector3(0, hr * 0.1f * (1f - i / 5f), ss[i] * hl), Vector3.UnitZ, hr * ws[i] * 0.85f, hr * ws[i], Head));
        _b.Loft(head, 10, sp =>
        {
            var c = s.Head;
            // Converts the share along the loft back to head lengths, so the cheek's limits use
            // the same scale as ss.
            float sAlong = ss[0] + (ss[^1] - ss[0]) * sp.Along;
            if (s.Cheek != Vector3.Zero && sAlong > -0.2f && sAlong < 0.35f && sp.Normal.Y < 0.35f) c = s.Cheek;
            return Coat.C(c);
        }, (0.95f, 0.9f), 0.5f, 0.2f);
        _headBox = Bounds(head);
        // eyes
        for (int side = -1; side <= 1; side += 2)
            _b.Ellipsoid(e + new Vector3(side * hr * 0.72f, hr * 0.25f, 0.12f * hl), new Vector3(hr * 0.12f, hr * 0.2f, hr * 0.2f), Quaternion.Identity, Head, Coat.C(s.Eye), 6, 3, 0.8f);
        // beak
        var bs = e + new Vector3(0, -hr * 0.05f, 0.5f * hl);
        // The beak's base is at 0.5 head lengths while the head ends at 0.55, so the two overlap
        // without a seam.
        float bl = s.BeakLength;
        var beakColor = (Func<SurfacePoint, Vector4>)(sp => Coat.C(s.BeakColor));
        switch (s.Beak)
        {
            // Ends at 0.95 of the length with much of its width left, which makes the tip blunt.
            case BeakKind.Bill:
                _b.Loft(new[]
                {
                    new Ring(bs, Vector3.UnitZ, s.BeakWidth * 0.55f, s.BeakHeight * 0.9f, Head),
                    new Ring(bs + new Vector3(0, -0.04f * bl, 0.35f * bl), new Vector3(0, -0.1f, 1), s.BeakWidth * 0.5f, s.BeakHeight * 0.6f, Head),
                    new Ring(bs + new Vector3(0, -0.12f * bl, 0.75f * bl), new Vector3(0, -0.15f, 1), s.BeakWidth * 0.52f, s.BeakHeight * 0.45f, Head),
                    new Ring(bs + new Vector3(0, -0.16f * bl, 0.95f * bl), new Vector3(0, -0.1f, 1), s.BeakWidth * 0.42f, s.BeakHeight * 0.35f, Head),
                }, 8, beakColor, (0.5f, 0.4f), -1f, 0.5f, 2.6f);
                break;
            // The last ring lies lower but further back than the one before it, and the ring
            // directions turn downwards; together they curl the tip under.
            case BeakKind.Hooked:
                _b.Loft(new[]
                {
                    new Ring(bs - new Vector3(0, 0, 0.1f * bl), Vector3.UnitZ, s.BeakWidth * 0.55f, s.BeakHeight * 0.55f, Head),
                    new Ring(bs + new Vector3(0, 0.02f * bl, 0.35f * bl), Vector3.UnitZ, s.BeakWidth * 0.48f, s.BeakHeight * 0.5f, Head),
                    new Ring(bs + new Vector3(0, -0.05f * bl, 0.72f * bl), new Vector3(0, -0.5f, 1), s.BeakWidth * 0.38f, s.BeakHeight * 0.38f, Head),
                    new Ring(bs + new Vector3(0, -0.3f * bl, 0.95f * bl), new Vector3(0, -1.5f, 0.6f), s.BeakWidth * 0.22f, s.BeakHeight * 0.2f, Head),
                    new Ring(bs + new Vector3(0, -0.5f * bl, 0.9f * bl), new Vector3(0, -1f, -0.5f), s.BeakWidth * 0.06f, s.BeakHeight * 0.06f, Head),
                }, 8, beakColor, (0.5f, 0.4f), -1f, 0.3f);
                break;
            default:
                _b.Loft(new[]
                {
                    new Ring(bs - new Vector3(0, 0, 0.1f * bl), Vector3.UnitZ, s.BeakWidth * 0.5f, s.BeakHeight * 0.5f, Head),
                    new Ring(bs + new Vector3(0, -0.02f * bl, 0.5f * bl), new Vector3(0, -0.12f, 1), s.BeakWidth * 0.32f, s.BeakHeight * 0.32f, Head),
                    new Ring(bs + new Vector3(0, -0.08f * bl, bl), new Vector3(0, -0.15f, 1), s.BeakWidth * 0.05f, s.BeakHeight * 0.05f, Head),
                }, 7, beakColor, (0.5f, 0.4f), -1f, 0.3f);
                break;
        }
        var tip = bs + new Vector3(0, 0, bl);
        // Widens the head's bounds to take in the beak. Reaching down half a beak length covers
        // the drop of the hooked kind, and the same box serves the other shapes.
        _headBox = (Vector3.Min(_headBox.min, tip - new Vector3(s.BeakWidth, s.BeakLength * 0.5f, 0)), Vector3.Max(_headBox.max, tip + new Vector3(s.BeakWidth, 0, 0.01f)));
    }

    /// <summary>
    /// Samples eight points round each ring, among them both ends of its two radii (k = 0, 2, 4,
    /// 6). An empty sequence would return a min above its max, so callers must pass at least one
    /// ring.
    /// </summary>
    private static (Vector3 min, Vector3 max) Bounds(IEnumerable<Ring> rings)
    {
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        foreach (var r in rings)
        {
            var (sd, u, _) = r.Frame();
            for (int k = 0; k < 8; k++)
            {
                float a = k * MathF.Tau / 8;
                var p = r.Center + sd * (r.Rx * MathF.Cos(a)) + u * (r.Ry * MathF.Sin(a));
                min = Vector3.Min(min, p); max = Vector3.Max(max, p);
            }
        }
        return (min, max);
    }

    private void BuildWing(int side)
    {
        var s = _s;
        int j1 = side < 0 ? WingL1 : WingR1, j2 = side < 0 ? WingL2 : WingR2;
        bool fingers = s.Fingers > 0;
        // Span stations, paired by index with the chord factors. ArmFraction has to lie between
        // its neighbours 0.3 and 0.6, or the rings would run out of order.
        float[] fsp = { 0f, 0.15f, 0.3f, s.ArmFraction, 0.6f, 0.75f, 0.88f, 1f };
        float[] chord = fingers ? new[] { 0.8f, 1f, 1f, 0.97f, 0.9f, 0.82f, 0.72f, 0.55f } : new[] { 0.8f, 1f, 1f, 0.95f, 0.82f, 0.64f, 0.45f, 0.12f };
        var rings = new List<Ring>();
        for (int i = 0; i < fsp.Length; i++)
        {
            float f = fsp[i];
            float c = chord[i] * s.Chord;
            var le = LeadingEdge(side, f);
            // Thins to a quarter of the root thickness at the tip, but not below 0.006.
            float th = MathF.Max(0.006f, 0.07f * s.Chord * (1f - 0.75f * f));
            // Centring each ring half a chord behind the leading edge lines up the fronts. The
            // small tolerance keeps the ring at ArmFraction itself on the arm joint despite
            // rounding. Rx is half the chord here, which Box below reads as the reach along Z.
            rings.Add(new Ring(le + new Vector3(0, 0, -c * 0.5f), new Vector3(side, 0, 0), c * 0.5f, th * 0.5f, f <= s.ArmFraction + 1e-3f ? j1 : j2, Vector3.UnitZ));
        }
        _b.Loft(rings, 8, sp =>
        {
            float f = sp.Along * 1f;
            bool top = sp.Normal.Y > 0f;
            var c = top ? s.WingTop : s.WingUnder;
            // Share of the span measured from the model's centre, not from the shoulder: with a
            // HalfSpan of 0.8 and a BodyWidth of 0.1, a point at X = 0.45 gives 0.5.
            float spanF = MathF.Abs(sp.Position.X) / (s.HalfSpan + s.BodyWidth);
            if (spanF > s.ArmFraction + 0.12f) c = Vector3.Lerp(c, s.Primaries, top ? 1f : 0.6f);
            var le = LeadingEdge(side, Math.Clamp(spanF, 0f, 1f));
            // Painted after the primaries, but the two do not compete: this patch ends at
            // ArmFraction + 0.02 and they begin at + 0.12.
            if (s.Speculum != Vector3.Zero && spanF > 0.18f && spanF < s.ArmFraction + 0.02f && sp.Position.Z < le.Z - s.Chord * 0.55f) c = s.Speculum;
            _ = f;
            return Coat.C(c);
        }, (0.8f, 0.45f), 0.3f, 0.3f, 2.6f);
        if (fingers)
        {
            float fl = 0.2f * s.HalfSpan;
            var le = LeadingEdge(side, 0.93f);
            float tc = chord[^1] * s.Chord;
            for (int i = 0; i < s.Fingers; i++)
            {
                // A single finger takes the middle place, which also avoids dividing zero by zero.
                float k = s.Fingers == 1 ? 0.5f : i / (float)(s.Fingers - 1);
                var b = le + new Vector3(0, 0, -tc * (0.1f + 0.75f * k));
                // Fans the fingers from 8 degrees forward to 26 degrees back; the middle one of
                // three points 9 degrees back.
                float ang = (-8f + 34f * k) * MathF.PI / 180f;
                var dir = new Vector3(side * MathF.Cos(ang), 0.03f, -MathF.Sin(ang));
                _b.Blade(b, b + dir * fl * (1f - 0.25f * k), Vector3.UnitZ, tc * 0.28f, 0.006f, j2, Coat.C(s.Primaries), 0.35f);
            }
        }
        var all = rings.Select(r => r.Center).ToList();
        // Used as a half height, so the boxes are about twice as thick as the wing at its root and
        // thin wings are easier to hit.
        float thick = 0.07f * s.Chord;
        var armRings = rings.Where(r => r.Joint == j1).ToList();
        var handRings = rings.Where(r => r.Joint == j2).ToList();
        (Vector3, Vector3) Box(List<Ring> rs, float extraX)
        {
            var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
            foreach (var r in rs) { min = Vector3.Min(min, r.Center - new Vector3(0, thick, r.Rx)); max = Vector3.Max(max, r.Center + new Vector3(0, thick, r.Rx)); }
            // Pushes only the outer side outwards, by the length of the finger feathers, which are
            // not among the rings.
            if (side < 0) min.X -= extraX; else max.X += extraX;
            return (min, max);
        }
        int wi = side < 0 ? 0 : 1;
        _wingArm[wi] = Box(armRings, 0f);
        _wingHand[wi] = Box(handRings, fingers ? 0.2f * s.HalfSpan : 0f);
        _ = all;
    }

    private void BuildTail()
    {
        var s = _s;
        var t0 = _j[Tail1];
        float tw = s.TailWidth * 0.5f;
        // Slope of the tail, applied with a minus sign: a waterfowl's tail of length 0.1 rises by
        // 0.025 at its end, another bird's drops by 0.012.
        float down = s.Style == MotionStyle.Waterfowl ? -0.25f : 0.12f;
        // The first ring starts 0.04 ahead of the tail joint, inside the trunk. The two thicker
        // heights are given for a BodyHeight of 0.1 and scale with it; the thin end does not.
        var rings = new[]
        {
            new Ring(t0 + new Vector3(0, 0, 0.04f), -Vector3.UnitZ, tw * 0.55f, 0.03f * s.BodyHeight / 0.1f, Tail1),
            new Ring(t0 + new Vector3(0, -down * 0.4f * s.TailLength, -0.45f * s.TailLength), new Vector3(0, -down, -1), tw * 0.85f, 0.018f * s.BodyHeight / 0.1f, Tail1),
            new Ring(t0 + new Vector3(0, -down * s.TailLength, -s.TailLength), new Vector3(0, -down, -1), tw, 0.007f, Tail1),
        };
        _b.Loft(rings, 8, _ => Coat.C(s.Tail), (0.6f, 0.35f), 0.2f, 0.15f, 3f);
    }

    private void BuildLeg(int side)
    {
        var s = _s;
        int up = side < 0 ? LegLUpper : LegRUpper, lo = side < 0 ? LegLLower : LegRLower, ft = side < 0 ? LegLFoot : LegRFoot;
        var a = _j[up]; var k = _j[lo]; var f = _j[ft];
        float r = s.LegRadius;
        var leg = new[]
        {
            new Ring(a, -Vector3.UnitY, r * 3f, r * 3f, up),
            new Ring((a + k) * 0.5f, -Vector3.UnitY, r * 1.6f, r * 1.8f, up),
            new Ring(k + new Vector3(0, 0.005f, 0), -Vector3.UnitY, r * 1.1f, r * 1.2f, lo),
            new Ring((k + f) * 0.5f, -Vector3.UnitY, r, r, lo),
            new Ring(f + new Vector3(0, 0.005f, 0), -Vector3.UnitY, r * 1.1f, r * 1.1f, ft),
        };
        _b.Loft(leg, 6, _ => Coat.C(s.LegColor), (0.6f, 0.4f), 0.2f, 0.3f);
        // With a LegLength of 0.2 a webbed foot reaches 0.09 ahead and the others 0.07.
        float toe = s.Foot == BirdFoot.Webbed ? 0.3f * s.LegLength + 0.03f : 0.25f * s.LegLength + 0.02f;
        _toe[side < 0 ? 0 : 1] = toe;
        if (s.Foot == BirdFoot.Webbed)
        {
            // Centred at 0.45 of the toe length with a half length of 0.55, the web ends exactly
            // at the toe length in front and a tenth of it behind the foot joint.
            _b.Ellipsoid(f + new Vector3(0, -0.008f, toe * 0.45f), new Vector3(toe * 0.42f, 0.006f, toe * 0.55f), Quaternion.Identity, ft, Coat.C(s.LegColor), 8, 3, 0.4f);
        }
        else
        {
            float tr = r * (s.Foot == BirdFoot.Talons ? 1.1f : 0.8f);
            // Three toes spread forwards and one points straight back, at 0.6 of their length.
            foreach (float ang in new[] { -25f, 0f, 25f, 180f })
            {
                float rad = ang * MathF.PI / 180f;
                var dir = new Vector3(MathF.Sin(rad), 0, MathF.Cos(rad));
                float len = ang == 180f ? toe * 0.6f : toe;
                var p0 = f + new Vector3(0, -0.008f, 0);
                var p1 = p0 + dir * len;
                _b.Tube(new[] { p0, p0 + dir * len * 0.5f, p1 }, new[] { tr, tr * 0.9f, tr * 0.6f }, ft, 5, _ => Coat.C(s.LegColor), 0.4f);
                _b.Blade(p1, p1 + dir * (len * 0.25f) - new Vector3(0, len * 0.2f, 0), Vector3.Cross(dir, Vector3.UnitY), tr * 1.2f, tr * 0.8f, ft, Coat.C(s.Talon), 0.1f);
            }
        }
    }

    private void BuildZones(List<HitZone> zones, List<string> bodyList, List<OrganMarker> markers)
    {
        var s = _s;
        // Takes model-space corners and stores the centre relative to the joint. Plain subtraction
        // is enough because the bind rotations are the identity.
        HitZone Box(string name, string tag, int joint, Vector3 min, Vector3 max) =>
            new(name, tag, ZoneShape.Box, Names[joint], (min + max) * 0.5f - _j[joint], max - min);
        float w = s.BodyWidth * 1.05f;
        // Slightly beyond the trunk's surface. With the centre at 0.3 and a BodyHeight of 0.1, the
        // zones run from 0.192 to 0.41.
        float top = _yc + s.BodyHeight * 1.1f, bottom = _yc - s.BodyHeight * 1.08f;
        float zBack = Z(0f) - 0.02f, zFront = Z(1f) + 0.02f, zMid = Z(0.5f);
        zones.Add(Box("Belly", ZoneTags.Enemy, Hips, new Vector3(-w, bottom, zBack), new Vector3(w, top, zMid)));
        // Splits the front half at 38 percent of its height, about 0.275 in that example. Belly,
        // heart and the three lung boxes share faces without overlapping, so a point inside the
        // trunk belongs to one zone; moving one limit means moving its neighbour's too.
        float hz0 = Z(0.58f), hz1 = Z(0.8f), hy = bottom + 0.38f * (top - bottom);
        zones.Add(Box("Heart", ZoneTags.Heart, Chest, new Vector3(-w, bottom, hz0), new Vector3(w, hy, hz1)));
        zones.Add(Box("Lung", ZoneTags.Lung, Chest, new Vector3(-w, hy, zMid), new Vector3(w, top, zFront)));
        zones.Add(Box("Lung_Rear", ZoneTags.Lung, Chest, new Vector3(-w, bottom, zMid), new Vector3(w, hy, hz0)));
        zones.Add(Box("Lung_Front", ZoneTags.Lung, Chest, new Vector3(-w, bottom, hz1), new Vector3(w, hy, zFront)));
        var (nMin, nMax) = _neckBox;
        var (hMin, hMax) = _headBox;
        // The head zone starts no further back than the trunk's front, which keeps it out of the
        // lung zones when the neck is short or upright.
        float zHead = MathF.Max(hMin.Z, zFront);
        float nw = MathF.Max(MathF.Abs(nMin.X), MathF.Abs(nMax.X)) * 1.05f;
        // Where the head reaches back over the trunk, the neck's base stops at the underside of
        // the head.
        float neckTop = MathF.Min(nMax.Y, hMin.Y < nMax.Y && hMin.Z < zFront ? hMin.Y : nMax.Y);
        if (nMin.Z < zFront && nMax.Y > top)
            zones.Add(Box("Neck_Base", ZoneTags.Enemy, Neck, new Vector3(-nw, top, MathF.Max(nMin.Z, zMid)), new Vector3(nw, MathF.Max(neckTop, top + 0.01f), zFront)));
        // Fills the space between trunk and head, and is left out when that is 0.01 or less.
        if (zHead > zFront + 0.01f)
            zones.Add(Box("Neck", ZoneTags.Enemy, Neck2, new Vector3(-nw, MathF.Min(nMin.Y, hMin.Y), zFront), new Vector3(nw, MathF.Max(nMax.Y, hMax.Y), zHead)));
        float hw = MathF.Max(MathF.Abs(hMin.X), MathF.Abs(hMax.X)) * 1.02f;
        // The head carries the Enemy tag and is told apart by its name.
        zones.Add(Box(ZoneTags.Head, ZoneTags.Enemy, Head, new Vector3(-hw, hMin.Y, zHead), new Vector3(hw, hMax.Y, hMax.Z)));
        // The order matters: main body first, then the head, then the rest. Heart and lung zones
        // are left out, as BodyColliders demands.
        bodyList.Add("Belly");
        bodyList.Add(ZoneTags.Head);
        // Picks up whichever of the two neck zones were added, possibly none.
        bodyList.AddRange(zones.Where(z => z.Name.StartsWith("Neck")).Select(z => z.Name));
        for (int i = 0; i < 2; i++)
        {
            int side = i == 0 ? -1 : 1;
            string sn = side < 0 ? "L" : "R";
            var (amin, amax) = _wingArm[i];
            // Cuts the wing's inner end back to the trunk's side, since the wing itself starts
            // inside the body.
            if (side < 0) amax.X = MathF.Min(amax.X, -w); else amin.X = MathF.Max(amin.X, w);
            var (hmin, hmax) = _wingHand[i];
            // the arm zone ends where the hand zone starts
            if (side < 0) { amin.X = MathF.Max(amin.X, hmax.X); } else { amax.X = MathF.Min(amax.X, hmin.X); }
            zones.Add(Box("Wing_" + sn, ZoneTags.Enemy, side < 0 ? WingL1 : WingR1, amin, amax));
            zones.Add(Box("Wing_" + sn + "_Hand", ZoneTags.Enemy, side < 0 ? WingL2 : WingR2, hmin, hmax));
            bodyList.Add("Wing_" + sn);
            bodyList.Add("Wing_" + sn + "_Hand");
        }
        for (int i = 0; i < 2; i++)
        {
            string sn = i == 0 ? "L" : "R";
            int lo = i == 0 ? LegLLower : LegRLower;
            var f = _j[i == 0 ? LegLFoot : LegRFoot];
            // Three leg radii but at least 0.015, then capped 0.002 short of the centre plane so
            // that the two leg zones cannot meet. A LegRadius of 0.004 gives 0.015 when the foot
            // stands 0.04 from the centre.
            float lw = MathF.Min(MathF.Max(s.LegRadius * 3f, 0.015f), MathF.Abs(f.X) - 0.002f);
            // One box from the ground to the trunk zones' underside stands for the whole leg and
            // follows the lower joint.
            zones.Add(Box("Leg_" + sn, ZoneTags.Enemy, lo, new Vector3(f.X - lw, 0f, f.Z - 0.03f), new Vector3(f.X + lw, bottom, f.Z + _toe[i])));
            bodyList.Add("Leg_" + sn);
        }
        var heart = new Vector3(0, (bottom + hy) * 0.5f, (hz0 + hz1) * 0.5f);
        // Sized from the smaller side of the heart zone, so the marker stays inside it.
        float hr = MathF.Min(hy - bottom, hz1 - hz0) * 0.32f;
        markers.Add(new OrganMarker(ZoneTags.Heart, "Chest", heart - _j[Chest], new Vector3(hr * 0.8f, hr, hr)));
        // Centre between the two lung markers, a little below and behind the middle of the upper
        // lung zone. Offsets of 0.4 w with radii of 0.35 w leave a gap of 0.1 w between them.
        var lungC = new Vector3(0, (hy + top) * 0.5f - 0.1f * (top - hy), (zMid + zFront) * 0.5f - 0.05f * s.BodyLength);
        var lr = new Vector3(w * 0.35f, (top - hy) * 0.3f, (zFront - zMid) * 0.35f);
        markers.Add(new OrganMarker(ZoneTags.Lung, "Chest", lungC + new Vector3(-w * 0.4f, 0, 0) - _j[Chest], lr));
        markers.Add(new OrganMarker(ZoneTags.Lung, "Chest", lungC + new Vector3(w * 0.4f, 0, 0) - _j[Chest], lr));
    }

    private (List<RagdollBody>, List<RagdollJoint>) BuildRagdoll()
    {
        var s = _s;
        var bodies = new List<RagdollBody>();
        var joints = new List<RagdollJoint>();
        const float density = 600f;
        RagdollBody B(int joint, ZoneShape shape, Vector3 centre, Vector3 size)
        {
            // A capsule is counted as a full cylinder over its whole length. A box of 0.2 by 0.2
            // by 0.4 has a mass of 9.6; the lower limit of 0.02 keeps thin parts from becoming
            // almost weightless.
            float vol = shape == ZoneShape.Box ? size.X * size.Y * size.Z : MathF.PI / 4f * size.X * size.X * size.Y;
            return new RagdollBody(Names[joint], shape, centre - _j[joint], size, MathF.Max(0.02f, vol * density));
        }
        // One box on the hips stands for the whole trunk. The chest has no body and rides on it,
        // which is why neck and wings are tied to "Hips" below although their skeleton parent is
        // the chest.
        bodies.Add(B(Hips, ZoneShape.Box, new Vector3(0, _yc, 0), new Vector3(s.BodyWidth * 2f, s.BodyHeight * 2f, s.BodyLength)));
        // The distance between the joints plus one diameter, because a capsule's length includes
        // its caps.
        bodies.Add(B(Neck, ZoneShape.Capsule, (_j[Neck] + _j[Head]) * 0.5f, new Vector3(s.NeckRadius * 2f, Vector3.Distance(_j[Neck], _j[Head]) + s.NeckRadius * 2f, 0)));
        bodies.Add(B(Head, ZoneShape.Sphere, _j[Head] + new Vector3(0, 0, 0.1f * s.HeadLength), new Vector3(s.HeadRadius * 2f, 0, 0)));
        // The axis is the neck's direction in the bind pose, from which the swing is measured. The
        // two closing zeros are hinge angles, which a ball socket does not use.
        joints.Add(new RagdollJoint("Neck", "Hips", RagdollJointKind.BallSocket, Vector3.Normalize(_j[Head] - _j[Neck]), 60f, 30f, 0, 0));
        joints.Add(new RagdollJoint("Head", "Neck", RagdollJointKind.BallSocket, Vector3.UnitZ, 45f, 30f, 0, 0));
        for (int i = 0; i < 2; i++)
        {
            int side = i == 0 ? -1 : 1;
            int wj = side < 0 ? WingL1 : WingR1;
            // BuildZones trims only its own copies of these bounds, so the box here still reaches
            // in to the shoulder.
            var (amin, amax) = _wingArm[i];
            bodies.Add(B(wj, ZoneShape.Box, (amin + amax) * 0.5f, amax - amin));
            joints.Add(new RagdollJoint(Names[wj], "Hips", RagdollJointKind.BallSocket, new Vector3(side, 0, 0), 70f, 30f, 0, 0));
            int lo = side < 0 ? LegLLower : LegRLower, ft = side < 0 ? LegLFoot : LegRFoot;
            // The minimum radius keeps the leg capsules of small birds from becoming too thin.
            float r = MathF.Max(s.LegRadius * 2f, 0.012f);
            bodies.Add(B(lo, ZoneShape.Capsule, (_j[lo] + _j[ft]) * 0.5f, new Vector3(r * 2f, Vector3.Distance(_j[lo], _j[ft]) + r * 2f, 0)));
            joints.Add(new RagdollJoint(Names[lo], "Hips", RagdollJointKind.BallSocket, -Vector3.UnitY, 50f, 20f, 0, 0));
        }
        return (bodies, joints);
    }
}
