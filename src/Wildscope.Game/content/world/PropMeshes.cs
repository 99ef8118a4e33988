/*
 * Builds small landscape models in code, each as a mesh paired with hand-written collider boxes.
 * Each factory method starts its own MeshBuilder, adds coloured boxes, beams, prisms and flat
 * faces in model coordinates, and returns the built mesh in a PropModel. The boxes are given as
 * centre and half size and are not derived from the mesh, so a change to a model's dimensions
 * needs the same change in its boxes. Parts laid on their side set the builder's Transform and
 * must restore it before the next part is added.
 */
using System.Numerics;
using Wildscope.Engine.Rendering;

namespace Wildscope.Game.Content.World;

/// <summary>A man-made model in its own coordinates (base on y = 0, front towards +Z) with its box colliders.</summary>
internal sealed record PropModel(MeshData Mesh, (Vector3 center, Vector3 half)[] Boxes)
{
    /// <summary>Half size of the footprint, for setting the model on uneven ground.</summary>
    public Vector2 Footprint
    {
        // Takes the larger reach on either side of the origin, so an off-centre model gets a
        // footprint that is symmetrical about its origin. The wind pump, whose tank reaches to
        // about x = 6, counts as about 6 wide on both sides.
        get
        {
            var (min, max) = Mesh.Bounds();
            return new Vector2(MathF.Max(-min.X, max.X), MathF.Max(-min.Z, max.Z));
        }
    }
}

/// <summary>Buildings, vehicles, signs and stands, built from boxes and prisms.</summary>
internal static class PropMeshes
{
    /// <summary>
    /// Opaque colour: alpha is fixed at 1.
    /// </summary>
    private static Vector4 C(uint hex) => new(Colours.Hex(hex), 1f);
    private static readonly Vector4 Tyre = C(0x2A2A2C);
    private static readonly Vector4 Rim = C(0x9A9CA0);
    private static readonly Vector4 Glass = C(0x3C4A58);
    private static readonly Vector4 Chrome = C(0xB8BCC2);

    /// <summary>
    /// Expects the hub's position, with centre.Y equal to the radius if the wheel is to stand on y
    /// = 0. The sign of centre.X tells which side of the vehicle is outside and gets the rim.
    /// </summary>
    private static void Wheel(MeshBuilder mb, Vector3 centre, float radius, float width)
    {
        // The caller's transform is kept as the last factor below, so the wheel follows it, and is
        // put back before the rim, which is placed in the caller's coordinates.
        var saved = mb.Transform;
        // Prism along +Y turned to lie along X: a wheel on an axle across the vehicle.
        mb.Transform = Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(centre + new Vector3(width * 0.5f, 0, 0)) * saved;
        mb.Prism(Vector3.Zero, radius, radius, width, 8, Tyre, Tyre, capTop: true, capBottom: true);
        mb.Transform = saved;
        // The rim plate straddles the tyre's outer face so that it shows. For a width of 0.3 the
        // face is 0.15 from the centre and the plate runs from 0.136 to 0.176.
        mb.Box(centre + new Vector3(width * (centre.X > 0 ? 0.52f : -0.52f), 0, 0), new Vector3(0.02f, radius * 0.5f, radius * 0.5f), Rim);
    }

    /// <summary>
    /// Walls are one box up to h, closed above by a triangle at each end and two sloping roof
    /// sheets. The collider is a single box up to the ridge, so it also fills the empty corners
    /// beside the slopes, while the roof overhang lies outside it.
    /// </summary>
    public static PropModel Barn()
    {
        var mb = new MeshBuilder(120);
        var wall = C(0x9C3A2E); var trim = C(0xE9E2D0); var roof = C(0x4A4D52); var door = C(0x7A2C22);
        float w = 6.5f, d = 9f, h = 5.5f, ridge = 9f;
        mb.Box(new Vector3(0, h / 2, 0), new Vector3(w, h / 2, d), wall);
        // Gable ends
        foreach (float z in new[] { -d, d })
        {
            // Points out of the barn at either end. It also carries the door 0.05 and the trim 0.1
            // clear of the wall, because faces in the same plane would flicker.
            var n = new Vector3(0, 0, MathF.Sign(z));
            mb.TriFacing(new Vector3(-w, h, z), new Vector3(w, h, z), new Vector3(0, ridge, z), wall, n);
            mb.Quad(new Vector3(-2f, 0.01f, z + n.Z * 0.05f), new Vector3(2f, 0.01f, z + n.Z * 0.05f), new Vector3(2f, 4f, z + n.Z * 0.05f), new Vector3(-2f, 4f, z + n.Z * 0.05f), door, n);
            mb.Beam(new Vector3(-2f, 0.05f, z + n.Z * 0.1f), new Vector3(2f, 4f, z + n.Z * 0.1f), 0.1f, trim);
            mb.Beam(new Vector3(2f, 0.05f, z + n.Z * 0.1f), new Vector3(-2f, 4f, z + n.Z * 0.1f), 0.1f, trim);
            mb.Beam(new Vector3(-2.1f, 4.05f, z + n.Z * 0.1f), new Vector3(2.1f, 4.05f, z + n.Z * 0.1f), 0.12f, trim);
        }
        // Roof planes with an overhang
        float o = 0.6f;
        foreach (float sx in new[] { -1f, 1f })
        {
            // The eave drops by about the roof's own slope over the overhang, keeping the sheet in
            // line with the gable: (9 - 5.5) / 6.5 is 0.54 per metre, and 0.6 m out the drop is
            // 0.33.
            var eave0 = new Vector3(sx * (w + o), h - o * 0.55f, -d - o); var eave1 = new Vector3(sx * (w + o), h - o * 0.55f, d + o);
            var top0 = new Vector3(0, ridge + 0.05f, -d - o); var top1 = new Vector3(0, ridge + 0.05f, d + o);
            // Perpendicular to the line from wall top to ridge: (-w, ridge - h) and (ridge - h, w)
            // have a dot product of zero. sx mirrors it for the other slope.
            var up = Vector3.Normalize(new Vector3(sx * (ridge - h), w, 0));
            mb.Quad(eave0, eave1, top1, top0, roof, up);
            // A second sheet 0.25 lower faces downwards, so the overhang also has a surface when
            // seen from below.
            mb.Quad(eave0 - up * 0.25f, eave1 - up * 0.25f, top1 - up * 0.25f, top0 - up * 0.25f, roof, -up);
        }
        mb.Box(new Vector3(0, ridge + 0.5f, 0), new Vector3(0.8f, 0.6f, 0.8f), trim);
        return new PropModel(mb.Build("barn"), new[] { (new Vector3(0, ridge / 2, 0), new Vector3(w, ridge / 2, d)) });
    }

    public static PropModel Silo()
    {
        var mb = new MeshBuilder(60);
        var body = C(0xA7AEB4); var band = C(0x7E868E); var cap = C(0x8B3A30);
        // The top needs no cap because the cone starts at the same height, 11, and is 0.1 wider.
        mb.Prism(Vector3.Zero, 3f, 3f, 11f, 10, band, body, capTop: false);
        mb.Prism(new Vector3(0, 11f, 0), 3.1f, 0.3f, 2.2f, 10, cap, cap);
        mb.Beam(new Vector3(3.05f, 0.2f, 0), new Vector3(3.05f, 11f, 0), 0.06f, band);
        // A square box stands in for the round body: its sides lie 0.2 inside the wall, but its
        // corners reach 3.96 from the axis, beyond the radius of 3.
        return new PropModel(mb.Build("silo"), new[] { (new Vector3(0, 6.5f, 0), new Vector3(2.8f, 6.5f, 2.8f)) });
    }

    /// <summary>
    /// The cab's underside, at 1.17, sinks 0.03 into the body's top at 1.2, which leaves no gap
    /// between them.
    /// </summary>
    public static PropModel Pickup(uint paint)
    {
        var mb = new MeshBuilder(160);
        var body = C(paint); var dark = C(0x26282B);
        // Front at +Z
        mb.Box(new Vector3(0, 0.85f, 0.2f), new Vector3(0.95f, 0.35f, 2.6f), body);
        mb.Box(new Vector3(0, 1.55f, 0.35f), new Vector3(0.9f, 0.38f, 0.85f), body);
        // Each pane is centred 0.01 outside the cab face and is 0.04 thick, so it shows 0.03 in
        // front of the paint. Moving the cab means moving all four panes.
        mb.Box(new Vector3(0, 1.58f, 1.21f), new Vector3(0.82f, 0.3f, 0.02f), Glass);
        mb.Box(new Vector3(0, 1.58f, -0.51f), new Vector3(0.8f, 0.28f, 0.02f), Glass);
        mb.Box(new Vector3(0.91f, 1.58f, 0.35f), new Vector3(0.02f, 0.28f, 0.7f), Glass);
        mb.Box(new Vector3(-0.91f, 1.58f, 0.35f), new Vector3(0.02f, 0.28f, 0.7f), Glass);
        mb.Box(new Vector3(0, 1.22f, -1.55f), new Vector3(0.95f, 0.04f, 0.85f), dark); // bed floor
        mb.Box(new Vector3(0, 0.65f, 2.82f), new Vector3(0.97f, 0.12f, 0.05f), Chrome);
        mb.Box(new Vector3(0, 0.65f, -2.42f), new Vector3(0.97f, 0.12f, 0.05f), Chrome);
        // The hub height equals the wheel radius, 0.45, which puts the tyres on y = 0. The front
        // axle is the one at z = 1.75.
        foreach (float z in new[] { 1.75f, -1.6f })
            foreach (float x in new[] { -0.85f, 0.85f })
                Wheel(mb, new Vector3(x, 0.45f, z), 0.45f, 0.3f);
        return new PropModel(mb.Build("pickup"), new[] { (new Vector3(0, 1f, 0.2f), new Vector3(1f, 1f, 2.7f)) });
    }

    /// <summary>
    /// Large wheels at the rear and small ones in front each have a hub height equal to their own
    /// radius, so both pairs meet the ground at y = 0.
    /// </summary>
    public static PropModel Tractor()
    {
        var mb = new MeshBuilder(160);
        var body = C(0x2E7D3A); var yellow = C(0xE0B531); var dark = C(0x2B2B2B);
        mb.Box(new Vector3(0, 1.3f, 0.9f), new Vector3(0.55f, 0.5f, 1.4f), body); // bonnet
        mb.Box(new Vector3(0, 1.9f, -0.9f), new Vector3(0.85f, 0.9f, 0.7f), body); // cab
        mb.Box(new Vector3(0, 2.05f, -0.18f), new Vector3(0.75f, 0.55f, 0.02f), Glass);
        mb.Box(new Vector3(0, 2.85f, -0.9f), new Vector3(0.95f, 0.06f, 0.8f), dark); // roof
        mb.Beam(new Vector3(0.3f, 1.8f, 1.6f), new Vector3(0.3f, 3.0f, 1.6f), 0.06f, dark); // exhaust
        mb.Box(new Vector3(0, 0.7f, 0.9f), new Vector3(0.4f, 0.25f, 1.2f), dark);
        Wheel(mb, new Vector3(1.0f, 0.85f, -0.9f), 0.85f, 0.5f);
        Wheel(mb, new Vector3(-1.0f, 0.85f, -0.9f), 0.85f, 0.5f);
        Wheel(mb, new Vector3(0.8f, 0.48f, 1.55f), 0.48f, 0.3f);
        Wheel(mb, new Vector3(-0.8f, 0.48f, 1.55f), 0.48f, 0.3f);
        mb.Box(new Vector3(0, 0.9f, -0.9f), new Vector3(0.55f, 0.08f, 0.08f), yellow);
        // Encloses the outermost parts: the rear rims end at x = 1.28, the exhaust at about y = 3
        // and the bonnet at z = 2.3.
        return new PropModel(mb.Build("tractor"), new[] { (new Vector3(0, 1.5f, 0.3f), new Vector3(1.3f, 1.5f, 2.1f)) });
    }

    public static PropModel Jeep(uint paint)
    {
        var mb = new MeshBuilder(160);
        var body = C(paint); var canvas = C(0x8C7E5E); var dark = C(0x2B2B2B);
        mb.Box(new Vector3(0, 0.95f, 0), new Vector3(0.9f, 0.4f, 2.1f), body);
        // Its underside, 1.9 - 0.55 = 1.35, rests exactly on the body's top, so the two heights
        // must change together.
        mb.Box(new Vector3(0, 1.9f, -0.6f), new Vector3(0.88f, 0.55f, 1.3f), canvas);
        mb.Box(new Vector3(0, 1.6f, 0.92f), new Vector3(0.8f, 0.25f, 0.03f), Glass);
        mb.Box(new Vector3(0, 1.05f, -2.2f), new Vector3(0.08f, 0.4f, 0.4f), dark); // spare wheel
        mb.Box(new Vector3(0, 0.75f, 2.2f), new Vector3(0.95f, 0.15f, 0.1f), dark);
        foreach (float z in new[] { 1.4f, -1.4f })
            foreach (float x in new[] { -0.85f, 0.85f })
                Wheel(mb, new Vector3(x, 0.48f, z), 0.48f, 0.32f);
        return new PropModel(mb.Build("jeep"), new[] { (new Vector3(0, 1.2f, 0), new Vector3(1f, 1.2f, 2.3f)) });
    }

    public static PropModel Snowmobile()
    {
        var mb = new MeshBuilder(80);
        var body = C(0xC23A2C); var dark = C(0x222326); var ski = C(0x9EA4AA);
        mb.Box(new Vector3(0, 0.6f, 0), new Vector3(0.5f, 0.3f, 1.3f), body);
        mb.Box(new Vector3(0, 0.95f, -0.4f), new Vector3(0.35f, 0.12f, 0.6f), dark); // seat
        mb.Box(new Vector3(0, 1.05f, 0.75f), new Vector3(0.4f, 0.2f, 0.04f), Glass);
        mb.Box(new Vector3(0, 0.35f, -0.6f), new Vector3(0.35f, 0.2f, 0.9f), dark); // track
        foreach (float x in new[] { -0.45f, 0.45f })
        {
            mb.Box(new Vector3(x, 0.05f, 1.1f), new Vector3(0.07f, 0.04f, 0.6f), ski);
            // Each strut leans inwards from the ski, from x = 0.45 to 0.315 at a height of 0.5,
            // and so ends inside the body.
            mb.Beam(new Vector3(x, 0.08f, 1.1f), new Vector3(x * 0.7f, 0.5f, 0.9f), 0.04f, ski);
        }
        return new PropModel(mb.Build("snowmobile"), new[] { (new Vector3(0, 0.6f, 0), new Vector3(0.6f, 0.6f, 1.5f)) });
    }

    /// <summary>A sign board on two posts; front towards +Z.</summary>
    public static PropModel Sign(uint board, uint stripe)
    {
        var mb = new MeshBuilder(50);
        var post = C(0x8A8F94);
        mb.Beam(new Vector3(-0.8f, 0, 0), new Vector3(-0.8f, 2.4f, 0), 0.05f, post);
        mb.Beam(new Vector3(0.8f, 0, 0), new Vector3(0.8f, 2.4f, 0), 0.05f, post);
        mb.Box(new Vector3(0, 1.9f, 0.07f), new Vector3(1.1f, 0.55f, 0.03f), C(board));
        // The board's front face is at z = 0.1 and the stripes run from 0.1 to 0.11, so they lie
        // on it and show 1 cm proud. A thicker board would swallow them.
        mb.Box(new Vector3(0, 1.9f, 0.105f), new Vector3(0.9f, 0.08f, 0.005f), C(stripe));
        mb.Box(new Vector3(0, 2.15f, 0.105f), new Vector3(0.6f, 0.06f, 0.005f), C(stripe));
        return new PropModel(mb.Build("sign"), new[] { (new Vector3(0, 1.2f, 0.05f), new Vector3(1.1f, 1.2f, 0.1f)) });
    }

    /// <summary>A hunter's high seat: four splayed legs, a ladder, a boxed platform with a roof (platform floor at 4 m).</summary>
    public static PropModel HighSeat(out float floorHeight)
    {
        // Handed back so that the caller can place things at platform level. It is the middle of
        // the floor slab, whose surface is 0.06 higher.
        floorHeight = 4f;
        var mb = new MeshBuilder(150);
        var wood = C(0x7B5A3A); var dark = C(0x5A4029); var roof = C(0x3E3A36);
        float f = floorHeight;
        // The splayed legs run on to 1 m above the floor. At floor height they are at 1.5 - 0.6 *
        // 0.8 = 1.02, just outside the corners of the slab.
        foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            mb.Beam(new Vector3(x * 1.5f, 0, z * 1.5f), new Vector3(x * 0.9f, f + 1.0f, z * 0.9f), 0.09f, dark);
        mb.Box(new Vector3(0, f, 0), new Vector3(1.0f, 0.06f, 1.0f), wood);
        // Parapet on three sides, open in front (+Z) above the rail
        mb.Box(new Vector3(0, f + 0.5f, -1.0f), new Vector3(1.0f, 0.5f, 0.04f), wood);
        mb.Box(new Vector3(-1.0f, f + 0.5f, 0), new Vector3(0.04f, 0.5f, 1.0f), wood);
        mb.Box(new Vector3(1.0f, f + 0.5f, 0), new Vector3(0.04f, 0.5f, 1.0f), wood);
        // The front rail ends at f + 0.7, which is 0.3 lower than the other three sides.
        mb.Box(new Vector3(0, f + 0.35f, 1.0f), new Vector3(1.0f, 0.35f, 0.04f), wood);
        foreach (var (x, z) in new[] { (-0.95f, -0.95f), (0.95f, -0.95f), (0.95f, 0.95f), (-0.95f, 0.95f) })
            mb.Beam(new Vector3(x, f, z), new Vector3(x, f + 2.2f, z), 0.05f, dark);
        mb.Box(new Vector3(0, f + 2.25f, 0), new Vector3(1.25f, 0.06f, 1.25f), roof);
        // Ladder at the back
        mb.Beam(new Vector3(-0.35f, 0, -2.6f), new Vector3(-0.35f, f, -1.05f), 0.05f, dark);
        mb.Beam(new Vector3(0.35f, 0, -2.6f), new Vector3(0.35f, f, -1.05f), 0.05f, dark);
        // Rungs divide the ladder into eight equal steps, 0.5 in height each. The ends, r = 0 and
        // r = 8, are left out because the ground and the platform are there.
        for (int r = 1; r < 8; r++)
        {
            float t = r / 8f;
            var p = Vector3.Lerp(new Vector3(0, 0, -2.6f), new Vector3(0, f, -1.05f), t);
            mb.Beam(p + new Vector3(-0.35f, 0, 0), p + new Vector3(0.35f, 0, 0), 0.03f, wood);
        }
        // One box fills the whole space under the floor, legs included, and the other is the rear
        // parapet. The side and front rails, posts and roof have no box, so they must not be
        // relied on to stop anything.
        return new PropModel(mb.Build("high_seat"), new[]
        {
            (new Vector3(0, f * 0.5f, 0), new Vector3(1.4f, f * 0.5f, 1.4f)),
            (new Vector3(0, f + 0.5f, -1.0f), new Vector3(1.0f, 0.5f, 0.05f)),
        });
    }

    /// <summary>A log cabin with a pitched roof and a chimney.</summary>
    public static PropModel Cabin(uint logs, uint roofColour, out Vector3 porch)
    {
        var mb = new MeshBuilder(120);
        // Darkening multiplies only the three colour parts, and alpha stays at 1.
        var wall = C(logs); var dark = new Vector4(Colours.Hex(logs) * 0.7f, 1); var roof = C(roofColour); var stone = C(0x77777A);
        float w = 3.5f, d = 4.5f, h = 2.8f, ridge = 5.2f;
        mb.Box(new Vector3(0, h / 2, 0), new Vector3(w, h / 2, d), wall);
        // Four bands at heights 0.56, 1.12, 1.68 and 2.24 stand 0.08 out from the walls and divide
        // them into five equal courses.
        for (int k = 1; k < 5; k++) mb.Box(new Vector3(0, k * h / 5, 0), new Vector3(w + 0.08f, 0.06f, d + 0.08f), dark);
        foreach (float z in new[] { -d, d })
            mb.TriFacing(new Vector3(-w, h, z), new Vector3(w, h, z), new Vector3(0, ridge, z), wall, new Vector3(0, 0, MathF.Sign(z)));
        float o = 0.5f;
        foreach (float sx in new[] { -1f, 1f })
        {
            var up = Vector3.Normalize(new Vector3(sx * (ridge - h), w, 0));
            // As on the barn, the eave drop follows the slope: 2.4 / 3.5 over an overhang of 0.5
            // is about 0.34.
            var e0 = new Vector3(sx * (w + o), h - 0.35f, -d - o); var e1 = new Vector3(sx * (w + o), h - 0.35f, d + o);
            var t0 = new Vector3(0, ridge + 0.05f, -d - o); var t1 = new Vector3(0, ridge + 0.05f, d + o);
            mb.Quad(e0, e1, t1, t0, roof, up);
            mb.Quad(e0 - up * 0.2f, e1 - up * 0.2f, t1 - up * 0.2f, t0 - up * 0.2f, dark, -up);
        }
        mb.Box(new Vector3(0, 1.0f, d + 0.03f), new Vector3(0.55f, 1.0f, 0.03f), dark); // door
        mb.Box(new Vector3(-2f, 1.6f, d + 0.03f), new Vector3(0.5f, 0.4f, 0.03f), Glass);
        mb.Box(new Vector3(2.2f, ridge, -1.5f), new Vector3(0.4f, 1.6f, 0.4f), stone);
        mb.Box(new Vector3(0, 0.15f, d + 1.2f), new Vector3(w, 0.15f, 1.2f), dark); // porch deck
        // The middle of the deck's upper surface, in the model's own coordinates: the caller has
        // to apply the cabin's placement to it. The deck is outside the collider box, which ends
        // at the front wall.
        porch = new Vector3(0, 0.3f, d + 1.2f);
        return new PropModel(mb.Build("cabin"), new[] { (new Vector3(0, ridge / 2, 0), new Vector3(w, ridge / 2, d)) });
    }

    /// <summary>A wooden plank bridge along Z, <paramref name="length"/> long, with railings.</summary>
    public static PropModel Bridge(float length, float deckHeight)
    {
        // deckHeight is the middle of the planks, so the walking surface is 0.12 above it.
        var mb = new MeshBuilder(120);
        var plank = C(0x8A6A48); var beam = C(0x5E452E);
        float half = length / 2;
        mb.Box(new Vector3(0, deckHeight, 0), new Vector3(1.6f, 0.12f, half), plank);
        foreach (float x in new[] { -1.5f, 1.5f })
        {
            mb.Box(new Vector3(x, deckHeight - 0.35f, 0), new Vector3(0.15f, 0.25f, half), beam);
            mb.Beam(new Vector3(x, deckHeight + 1.0f, -half), new Vector3(x, deckHeight + 1.0f, half), 0.06f, beam);
            // Five posts a side, both ends included: a length of 12 puts them at z = -6, -3, 0, 3
            // and 6.
            for (int p = 0; p <= 4; p++)
            {
                float z = -half + p * length / 4;
                // Posts go 4 m below the deck whatever its height, so with a deckHeight of 1 they
                // start at y = -3, below the model's base.
                mb.Beam(new Vector3(x, deckHeight - 4f, z), new Vector3(x, deckHeight + 1.05f, z), 0.09f, beam);
            }
        }
        // Only the deck has a collider, 0.03 thicker each way than the planks; the railings and
        // posts have none.
        return new PropModel(mb.Build("bridge"), new[] { (new Vector3(0, deckHeight, 0), new Vector3(1.6f, 0.15f, half)) });
    }

    public static PropModel HayBale()
    {
        var mb = new MeshBuilder(30);
        var hay = C(0xD8B863); var end = C(0xC9A24E);
        var saved = mb.Transform;
        // The turn lays the prism from x = 0 to -1.5. Shifting it by half the length centres it,
        // and lifting it by the radius sets it on y = 0.
        mb.Transform = Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0.75f, 0.75f, 0);
        mb.Prism(Vector3.Zero, 0.75f, 0.75f, 1.5f, 8, end, hay, capTop: true, capBottom: true);
        mb.Transform = saved;
        return new PropModel(mb.Build("hay_bale"), new[] { (new Vector3(0, 0.75f, 0), new Vector3(0.75f, 0.75f, 0.75f)) });
    }

    /// <summary>A few round bales lying and stacked together.</summary>
    public static PropModel HayBales(Rng rng, int count)
    {
        var mb = new MeshBuilder(count * 20);
        // One bale is built once, and its mesh is then appended for each copy.
        var bale = HayBale();
        var boxes = new List<(Vector3, Vector3)>();
        for (int i = 0; i < count; i++)
        {
            // The first three bales lie in a row at about x = -1.7, 0 and 1.7. Later ones go 1.45
            // up, a little less than the diameter of 1.5, so that they settle into the row below.
            var at = new Vector3((i % 3) * 1.7f - 1.7f + rng.Signed() * 0.15f, i >= 3 ? 1.45f : 0f, (i >= 3 ? 0.85f : 0f) + rng.Signed() * 0.2f);
            // Puts upper bales over the gaps, at x = -0.85 and 0.85 for the fourth and fifth;
            // further ones carry on by 1.7. The random X shift is dropped here, but its draw is
            // still taken, so each bale uses three draws from rng.
            if (i >= 3) at.X = (i - 3) * 1.7f - 0.85f;
            // Turning before moving spins the bale about its own axis; the other order would swing
            // it round the model's origin.
            mb.Append(bale.Mesh, Matrix4x4.CreateRotationY(rng.Signed() * 0.15f) * Matrix4x4.CreateTranslation(at));
            // The box stays square to the axes although the bale is turned, and is 0.05 wider each
            // way than the one in HayBale.
            boxes.Add((at + new Vector3(0, 0.75f, 0), new Vector3(0.8f, 0.75f, 0.8f)));
        }
        return new PropModel(mb.Build("hay_bales"), boxes.ToArray());
    }

    /// <summary>A metal water tank on legs beside a wind pump.</summary>
    public static PropModel WindPump()
    {
        var mb = new MeshBuilder(160);
        var steel = C(0x8E9499); var rust = C(0x8A5A3C); var tank = C(0x7F8A86);
        foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            mb.Beam(new Vector3(x * 1.6f, 0, z * 1.6f), new Vector3(x * 0.25f, 9f, z * 0.25f), 0.06f, steel);
        for (int k = 1; k <= 3; k++)
        {
            // s is the half width of the tower at height y, from 1.6 at the ground to 0.25 at 9,
            // so the braces end on the legs: y = 2.4 gives 1.24. Changing the legs means changing
            // this line.
            float y = k * 2.4f, s = 1.6f - 1.35f * y / 9f;
            mb.Beam(new Vector3(-s, y, -s), new Vector3(s, y, s), 0.04f, steel);
            mb.Beam(new Vector3(s, y, -s), new Vector3(-s, y, s), 0.04f, steel);
        }
        for (int b = 0; b < 8; b++)
        {
            // Eight blades, 45 degrees apart, turn about a hub at 9.3 in the plane z = 0.4, in
            // front of the tower.
            float a = b * MathF.PI / 4f;
            var tip = new Vector3(MathF.Cos(a) * 1.8f, 9.3f + MathF.Sin(a) * 1.8f, 0.4f);
            mb.Beam(new Vector3(0, 9.3f, 0.4f), tip, 0.12f, rust);
        }
        mb.Box(new Vector3(0, 9.3f, -0.6f), new Vector3(0.05f, 0.5f, 1.1f), steel); // tail vane
        mb.Prism(new Vector3(4f, 0, 0), 2f, 2f, 2.2f, 10, tank, tank);
        return new PropModel(mb.Build("wind_pump"), new[]
        {
            (new Vector3(0, 5f, 0), new Vector3(1.2f, 5f, 1.2f)),
            (new Vector3(4f, 1.1f, 0), new Vector3(1.9f, 1.1f, 1.9f)),
        });
    }

    /// <summary>A pile of cut logs along X.</summary>
    public static PropModel WoodPile()
    {
        var mb = new MeshBuilder(80);
        var bark = C(0x6B4B31);
        for (int row = 0; row < 3; row++)
            for (int i = 0; i < 4 - row; i++)
            {
                var saved = mb.Transform;
                // Each row shifts by 0.3, half the log spacing, and rises 0.52, about 0.6 times
                // the sine of 60 degrees, so each log rests in the groove between two below. The 2
                // in X centres the 4 m log.
                mb.Transform = Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(2f, 0.3f + row * 0.52f, -0.9f + i * 0.6f + row * 0.3f);
                mb.Prism(Vector3.Zero, 0.3f, 0.3f, 4f, 6, bark, bark, capTop: true, capBottom: true);
                mb.Transform = saved;
            }
        return new PropModel(mb.Build("wood_pile"), new[] { (new Vector3(0, 0.8f, 0), new Vector3(2f, 0.8f, 1.2f)) });
    }

    /// <summary>A swing barrier across a track: a striped metal pole on a post, along X.</summary>
    public static PropModel Barrier()
    {
        var mb = new MeshBuilder(60);
        var post = C(0x6F757A); var red = C(0xC0392B); var white = C(0xEDEDED);
        mb.Beam(new Vector3(-3.2f, 0, 0), new Vector3(-3.2f, 1.1f, 0), 0.09f, post);
        mb.Beam(new Vector3(3.2f, 0, 0), new Vector3(3.2f, 0.9f, 0), 0.07f, post);
        // Six pieces of 1.07 cover 6.42, from post to post, with red first and white last.
        for (int s = 0; s < 6; s++)
            mb.Beam(new Vector3(-3.2f + s * 1.07f, 0.95f, 0), new Vector3(-3.2f + (s + 1) * 1.07f, 0.95f, 0), 0.06f, s % 2 == 0 ? red : white);
        // Reaches down to the ground, so the open space under the pole is blocked too.
        return new PropModel(mb.Build("barrier"), new[] { (new Vector3(0, 0.55f, 0), new Vector3(3.3f, 0.55f, 0.12f)) });
    }
}
