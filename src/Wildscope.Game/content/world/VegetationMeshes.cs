/*
 * Generates plants and rocks as meshes from a random generator and a few proportions. Each model
 * method fills a MeshBuilder with prisms, beams, blobs or single triangles; the trees also draw a
 * flat far card through CardBuilder, repeating their proportions by hand, so a change to the one
 * shape has to be carried over to the other. Everything comes back in a PlantModel, whose card and
 * collider are null where the plant has none. Random draws are consumed in sequence, so adding,
 * removing or reordering one changes the shapes that follow for the same seed.
 */
using System.Numerics;
using Wildscope.Engine.Rendering;

namespace Wildscope.Game.Content.World;

/// <summary>Colours of one kind of tree, linear RGB.</summary>
internal readonly record struct TreeColours(Vector3 Trunk, Vector3 CrownDark, Vector3 CrownLight, Vector3? Snow = null);

/// <summary>A vegetation model: the mesh, its far card (or null) and a collider in mesh coordinates (or null).</summary>
internal sealed record PlantModel(MeshData Mesh, MeshData? Card, (Vector3 center, Vector3 half)? Collider, float Height, float Radius)
{
    /// <summary>A lighter copy of the mesh for the middle distance (same outline and colours), or null.</summary>
    public MeshData? Mid { get; init; }
}

/// <summary>
/// Low-poly plants and rocks, base at the origin, +Y up, about one metre per unit. Every model is
/// generated from a seed, flat-shaded, with colour gradients from dark at the base to light at the top.
/// </summary>
internal static class VegetationMeshes
{
    private static Vector4 C(Vector3 c) => new(c, 1f);
    private static Vector3 Shade(Vector3 c, float k) => c * k;

    /// <summary>A spruce or pine: stacked cones on a short trunk.</summary>
    public static PlantModel Conifer(string name, Rng rng, TreeColours col, float height = 11f, float radius = 2.8f, int tiers = 3, int sides = 7)
    {
        var mb = new MeshBuilder(60);
        // the middle distance's copy: fewer sides, no undersides (seen from a stand they face the ground)
        var mid = new MeshBuilder(30);
        // Four sides at least, so the coarse cone keeps some volume; the default 7 becomes 5.
        int midSides = Math.Max(4, sides - 2);
        // The trunk reaches above the base of the lowest cone (3.3 against 1.76 at height 11), so
        // its open top is hidden inside the crown.
        float trunkH = height * 0.3f;
        mb.Prism(Vector3.Zero, 0.28f, 0.18f, trunkH, 5, C(Shade(col.Trunk, 0.8f)), C(col.Trunk), capTop: false);
        mid.Prism(Vector3.Zero, 0.28f, 0.18f, trunkH, 3, C(Shade(col.Trunk, 0.8f)), C(col.Trunk), capTop: false);
        for (int t = 0; t < tiers; t++)
        {
            // The factor 3 / tiers spreads any number of tiers over a similar span. With three,
            // the bases lie at 0.16, 0.41 and 0.66 of the height, each below the tip of the tier
            // before.
            float baseY = height * (0.16f + 0.25f * t * 3f / tiers);
            float r = radius * (1f - 0.27f * t * 3f / tiers) * (0.95f + 0.1f * rng.NextFloat());
            // The last tier is stretched to end exactly at height; the others overlap the tier
            // above them.
            float tierH = t == tiers - 1 ? height - baseY : height * 0.42f;
            var bottom = Shade(col.CrownDark, 0.85f + 0.06f * t);
            // From an even mix at the lowest tier to the full light colour at the highest.
            // Math.Max keeps a single tier from dividing by zero.
            var top = Colours.Mix(col.CrownDark, col.CrownLight, 0.5f + 0.5f * t / Math.Max(1, tiers - 1));
            if (col.Snow is { } snow) top = Colours.Mix(top, snow, 0.85f);
            var tip = new Vector3(0, baseY + tierH, 0);
            // Drawn once and used for both cones, so the full and the middle mesh are turned the
            // same way.
            float twist = rng.NextFloat() * 2f;
            Cone(mb, sides, twist, r, baseY, tip, C(bottom), C(top), C(Shade(col.CrownDark, 0.6f)));
            // corners a little farther out, so the coarser cone keeps the full one's bulk
            Cone(mid, midSides, twist, r * 1.06f, baseY, tip, C(bottom), C(top), null);
        }
        // Card: one triangle per tier over a trunk strip.
        var card = new CardBuilder();
        card.Rect(-0.25f, 0f, 0.25f, trunkH, col.Trunk);
        for (int t = 0; t < tiers; t++)
        {
            // Same tier formulas as above but without the random radius, so the card shows the
            // average outline and takes nothing from rng.
            float baseY = height * (0.16f + 0.25f * t * 3f / tiers);
            float r = radius * (1f - 0.27f * t * 3f / tiers);
            float tierH = t == tiers - 1 ? height - baseY : height * 0.42f;
            var top = Colours.Mix(col.CrownDark, col.CrownLight, 0.45f + 0.3f * t / Math.Max(1, tiers - 1));
            if (col.Snow is { } snow) top = Colours.Mix(top, snow, 0.75f);
            card.Tri(new Vector2(-r, baseY), new Vector2(r, baseY), new Vector2(0, baseY + tierH), Shade(col.CrownDark, 0.85f), Shade(col.CrownDark, 0.85f), top);
        }
        // The collider is a box around the trunk from the ground to trunkH; the crown doesn't
        // block anything.
        return new PlantModel(mb.Build(name), card.Build(name + "_card"), (new Vector3(0, trunkH * 0.5f, 0), new Vector3(0.3f, trunkH * 0.5f, 0.3f)), height, radius)
        {
            Mid = mid.Build(name + "_mid"),
        };
    }

    /// <summary>One tier of a conifer: a cone of <paramref name="sides"/> faces to the tip, and its
    /// underside when <paramref name="under"/> is given.</summary>
    private static void Cone(MeshBuilder mb, int sides, float twist, float r, float baseY, Vector3 tip, Vector4 bottom, Vector4 top, Vector4? under)
    {
        for (int s = 0; s < sides; s++)
        {
            float a0 = twist + s * MathF.PI * 2f / sides, a1 = twist + (s + 1) * MathF.PI * 2f / sides;
            var b0 = new Vector3(MathF.Cos(a0) * r, baseY, MathF.Sin(a0) * r);
            var b1 = new Vector3(MathF.Cos(a1) * r, baseY, MathF.Sin(a1) * r);
            // Points away from the axis at the middle of the face and a little upward; the winding
            // is picked against it, so the face is seen from outside.
            var outward = new Vector3(MathF.Cos((a0 + a1) * 0.5f), 0.5f, MathF.Sin((a0 + a1) * 0.5f));
            if (Vector3.Dot(Vector3.Cross(b1 - b0, tip - b0), outward) < 0f) mb.Tri(b1, b0, tip, bottom, bottom, top);
            else mb.Tri(b0, b1, tip, bottom, bottom, top);
            // The middle of the underside sits 0.3 above the rim, giving a shallow hollow that
            // faces down.
            if (under is { } u) mb.TriFacing(new Vector3(0, baseY + 0.3f, 0), b0, b1, u, -Vector3.UnitY);
        }
    }

    /// <summary>A broadleaf tree: trunk, two limbs and a crown of three lumpy blobs.</summary>
    public static PlantModel Broadleaf(string name, Rng rng, TreeColours col, float height = 9f, float radius = 3.4f, bool slender = false)
    {
        var mb = new MeshBuilder(80);
        float trunkH = height * (slender ? 0.5f : 0.42f);
        float tr = slender ? 0.17f : 0.3f;
        mb.Prism(Vector3.Zero, tr * 1.25f, tr * 0.8f, trunkH, 5, C(Shade(col.Trunk, 0.75f)), C(col.Trunk), capTop: false);
        // Maps dir.Y from -1..1 to a mix of 0..1, dark on the underside and light on top.
        Vector4 Crown(Vector3 dir) => C(Colours.Mix(Shade(col.CrownDark, 0.8f), col.CrownLight, 0.5f + 0.5f * dir.Y));
        // At height 9 the trunk ends at 3.78, the crown is centred near 6.29 and its half height
        // cr is 2.61; the blobs below are placed and sized from these.
        float cy = trunkH + (height - trunkH) * 0.48f;
        float cr = (height - trunkH) * 0.5f;
        if (slender)
        {
            mb.Blob(new Vector3(0, cy, 0), new Vector3(radius * 0.55f, cr * 1.05f, radius * 0.55f), 0.16f, rng, Crown);
            mb.Blob(new Vector3(radius * 0.25f, cy + cr * 0.45f, 0.1f), new Vector3(radius * 0.42f, cr * 0.6f, radius * 0.42f), 0.16f, rng, Crown);
        }
        else
        {
            // The limb starts inside the trunk and ends at the same x as the second blob, so that
            // side lobe looks carried.
            mb.Beam(new Vector3(0, trunkH * 0.85f, 0), new Vector3(radius * 0.45f, trunkH + cr * 0.5f, 0.2f), 0.12f, C(col.Trunk));
            mb.Blob(new Vector3(0, cy, 0), new Vector3(radius * 0.8f, cr * 0.85f, radius * 0.8f), 0.18f, rng, Crown);
            mb.Blob(new Vector3(radius * 0.45f, cy + cr * 0.15f, radius * 0.3f), new Vector3(radius * 0.55f, cr * 0.6f, radius * 0.55f), 0.18f, rng, Crown);
            mb.Blob(new Vector3(-radius * 0.4f, cy + cr * 0.3f, -radius * 0.3f), new Vector3(radius * 0.55f, cr * 0.65f, radius * 0.55f), 0.18f, rng, Crown);
        }
        var card = new CardBuilder();
        // The strip runs past trunkH into the crown. The eight-sided outline has its lowest edge
        // at about 3.87 for a height of 9, so a strip ending at 3.78 would leave a gap.
        card.Rect(-tr, 0f, tr, trunkH + cr * 0.3f, col.Trunk);
        float w = slender ? radius * 0.6f : radius;
        card.Blob(new Vector2(0, cy), w, (height - trunkH) * 0.5f * (slender ? 1.1f : 1f), 8, Shade(col.CrownDark, 0.85f), Colours.Mix(col.CrownDark, col.CrownLight, 0.75f));
        return new PlantModel(mb.Build(name), card.Build(name + "_card"), (new Vector3(0, trunkH * 0.5f, 0), new Vector3(tr * 1.2f, trunkH * 0.5f, tr * 1.2f)), height, radius);
    }

    /// <summary>An umbrella-crowned savanna tree.</summary>
    public static PlantModel Acacia(string name, Rng rng, TreeColours col, float height = 7.5f, float radius = 4.5f)
    {
        var mb = new MeshBuilder(80);
        float forkY = height * 0.45f;
        mb.Prism(Vector3.Zero, 0.3f, 0.2f, forkY, 5, C(Shade(col.Trunk, 0.75f)), C(col.Trunk), capTop: false);
        float crownY = height * 0.8f;
        // Limb ends, spread towards +X, -X and +Z at about the height of the crown's underside, so
        // the limbs meet the canopy.
        var tops = new[] { new Vector3(radius * 0.55f, crownY, 0.4f), new Vector3(-radius * 0.5f, crownY - 0.3f, -0.5f), new Vector3(0.2f, crownY + 0.2f, radius * 0.4f) };
        // The limbs start 0.2 below the fork, so their roots are buried in the trunk, which has no
        // top cap.
        foreach (var t in tops) mb.Beam(new Vector3(0, forkY - 0.2f, 0), t, 0.11f, C(col.Trunk));
        var under = C(Shade(col.CrownDark, 0.7f));
        var top = C(col.CrownLight);
        // A flat disc filling the top fifth of the height, from 6 to 7.5 by default. It narrows
        // upwards and is capped on both sides, as the underside is open to view.
        mb.Prism(new Vector3(0.3f, crownY, 0), radius, radius * 0.78f, height - crownY, 8, under, top, capTop: true, capBottom: true, twist: rng.NextFloat());
        mb.Prism(new Vector3(-radius * 0.45f, crownY - 0.35f, -0.4f), radius * 0.55f, radius * 0.42f, 0.6f, 6, under, C(Colours.Mix(col.CrownDark, col.CrownLight, 0.6f)), capTop: true, capBottom: true);
        var card = new CardBuilder();
        card.Rect(-0.25f, 0f, 0.25f, forkY, col.Trunk);
        // Slivers for the first two limbs, ending at the same x as in the mesh. The third runs
        // mainly along Z and would fall almost on the trunk in this flat view.
        card.Tri(new Vector2(0, forkY - 0.2f), new Vector2(0.2f, forkY), new Vector2(radius * 0.55f, crownY), col.Trunk, col.Trunk, col.Trunk);
        card.Tri(new Vector2(-0.2f, forkY), new Vector2(0, forkY - 0.2f), new Vector2(-radius * 0.5f, crownY), col.Trunk, col.Trunk, col.Trunk);
        card.Slab(-radius, crownY, radius, height, radius * 0.2f, Shade(col.CrownDark, 0.75f), col.CrownLight);
        return new PlantModel(mb.Build(name), card.Build(name + "_card"), (new Vector3(0, forkY * 0.5f, 0), new Vector3(0.3f, forkY * 0.5f, 0.3f)), height, radius);
    }

    /// <summary>A bottle-trunked giant with stubby limbs.</summary>
    public static PlantModel Baobab(string name, Rng rng, TreeColours col, float height = 11f, float radius = 4f)
    {
        var mb = new MeshBuilder(90);
        float trunkH = height * 0.7f;
        mb.Prism(Vector3.Zero, 1.5f, 1.0f, trunkH, 7, C(Shade(col.Trunk, 0.8f)), C(col.Trunk), capTop: true);
        for (int b = 0; b < 4; b++)
        {
            // A quarter turn apart plus at most 0.6 radians, which is less than the quarter turn,
            // so the limbs keep their order around the trunk.
            float a = b * MathF.PI * 0.5f + rng.NextFloat() * 0.6f;
            var tip = new Vector3(MathF.Cos(a) * radius * 0.8f, height * (0.86f + 0.08f * rng.NextFloat()), MathF.Sin(a) * radius * 0.8f);
            mb.Beam(new Vector3(0, trunkH - 0.3f, 0), tip, 0.28f, C(col.Trunk));
            mb.Blob(tip + new Vector3(0, 0.5f, 0), new Vector3(1.4f, 0.8f, 1.4f), 0.2f, rng, d => C(Colours.Mix(col.CrownDark, col.CrownLight, 0.5f + 0.5f * d.Y)));
        }
        var card = new CardBuilder();
        // Tapers from 1.5 to 1.0 on either side, the same radii as the trunk prism, so the outline
        // holds when the card takes over.
        card.Quad(new Vector2(-1.5f, 0), new Vector2(1.5f, 0), new Vector2(1.0f, trunkH), new Vector2(-1.0f, trunkH), Shade(col.Trunk, 0.85f), col.Trunk);
        card.Slab(-radius, height * 0.78f, radius, height, radius * 0.3f, col.CrownDark, col.CrownLight);
        // The half width of 1.3 lies between the trunk's radii at foot and top, so the box is a
        // compromise over the whole taper.
        return new PlantModel(mb.Build(name), card.Build(name + "_card"), (new Vector3(0, trunkH * 0.5f, 0), new Vector3(1.3f, trunkH * 0.5f, 1.3f)), height, radius);
    }

    /// <summary>A bare dead tree: trunk and crooked branches.</summary>
    public static PlantModel DeadTree(string name, Rng rng, Vector3 bark, Vector3? snow = null, float height = 8f)
    {
        var mb = new MeshBuilder(60);
        var top = snow is { } s ? Colours.Mix(bark, s, 0.4f) : bark * 1.1f;
        mb.Prism(Vector3.Zero, 0.3f, 0.12f, height, 5, C(bark * 0.75f), C(top), capTop: true);
        var card = new CardBuilder();
        card.Quad(new Vector2(-0.3f, 0), new Vector2(0.3f, 0), new Vector2(0.1f, height), new Vector2(-0.1f, height), bark * 0.8f, top);
        for (int b = 0; b < 4; b++)
        {
            // Branches start higher and get shorter as b grows. The fourth starts at 0.8 of the
            // height with a length of 0.2 and ends at 0.92, still under the trunk's top; a fifth
            // would end above it.
            float y = height * (0.35f + 0.15f * b);
            // Steps of 2.4 radians turn successive branches to different sides instead of stacking
            // them in one plane.
            float a = b * 2.4f + rng.NextFloat();
            float len = height * (0.35f - 0.05f * b);
            var from = new Vector3(0, y, 0);
            var to = new Vector3(MathF.Cos(a) * len, y + len * 0.6f, MathF.Sin(a) * len);
            mb.Beam(from, to, 0.07f, C(bark));
            // The card keeps only the left or right side of the angle and draws 0.9 of the length,
            // so a branch pointing along Z still shows.
            float side = MathF.Cos(a) >= 0 ? 1f : -1f;
            card.Tri(new Vector2(0, y - 0.1f), new Vector2(0, y + 0.15f), new Vector2(side * len * 0.9f, y + len * 0.6f), bark, bark, top);
        }
        // The box covers the lower 0.8 of the trunk and leaves out the branches; the radius is a
        // fixed 2.5 whatever the height.
        return new PlantModel(mb.Build(name), card.Build(name + "_card"), (new Vector3(0, height * 0.4f, 0), new Vector3(0.3f, height * 0.4f, 0.3f)), height, 2.5f);
    }

    /// <summary>A shrub of one or two blobs.</summary>
    public static PlantModel Bush(string name, Rng rng, Vector3 dark, Vector3 light, float height = 1.5f, float radius = 1.4f, int lobes = 2, Vector3? snow = null)
    {
        var mb = new MeshBuilder(40);
        Vector4 Col(Vector3 d)
        {
            var c = Colours.Mix(dark * 0.85f, light, 0.45f + 0.55f * d.Y);
            // Snow lies only where the surface direction points clearly upward, so the flanks and
            // the underside keep their leaf colour.
            if (snow is { } s && d.Y > 0.45f) c = Colours.Mix(c, s, 0.85f);
            return C(c);
        }
        // The centre at 0.45 and half height of 0.55 put the top at height and the bottom 0.1 of
        // the height below ground, so no gap shows on uneven terrain.
        mb.Blob(new Vector3(0, height * 0.45f, 0), new Vector3(radius, height * 0.55f, radius * 0.9f), 0.2f, rng, Col);
        if (lobes > 1) mb.Blob(new Vector3(radius * 0.5f, height * 0.35f, radius * 0.35f), new Vector3(radius * 0.6f, height * 0.4f, radius * 0.6f), 0.2f, rng, Col);
        return new PlantModel(mb.Build(name), null, null, height, radius);
    }

    /// <summary>A clump of thin blades, two-sided so it reads from every side.</summary>
    public static PlantModel Tuft(string name, Rng rng, Vector3 baseColour, Vector3 tipColour, int blades = 5, float height = 0.7f, float spread = 0.35f, Vector3? head = null)
    {
        var mb = new MeshBuilder(blades * 2 + 8);
        for (int b = 0; b < blades; b++)
        {
            float a = b * MathF.PI * 2f / blades + rng.NextFloat() * 0.8f;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var side = new Vector3(-dir.Z, 0, dir.X);
            // Blades vary from 0.7 to 1.2 of height, so a tall one can rise above the Height the
            // model reports.
            float h = height * (0.7f + 0.5f * rng.NextFloat());
            var root = dir * spread * 0.3f * rng.NextFloat();
            var p0 = root - side * 0.05f; var p1 = root + side * 0.05f;
            var tip = root + dir * spread * (0.5f + rng.NextFloat()) + new Vector3(0, h, 0);
            // The same blade is added twice with opposite winding, so it has a front face on both
            // sides.
            mb.Tri(p0, p1, tip, C(baseColour), C(baseColour), C(tipColour));
            mb.Tri(p1, p0, tip, C(baseColour), C(baseColour), C(tipColour));
            // Every second blade carries a head, starting with the first: 5 blades get 3 heads.
            // The beam begins slightly below the tip, so it overlaps the blade.
            if (head is { } hc && b % 2 == 0)
            {
                var up = tip + new Vector3(0, height * 0.18f, 0);
                mb.Beam(tip - new Vector3(0, height * 0.05f, 0), up, 0.05f, C(hc));
            }
        }
        // Blades take the light of the ground they grow from, whichever side the sun is on.
        var mesh = mb.Build(name);
        // Overwrites the built mesh's own array, heads included. With their face normals, the two
        // copies of a blade would be lit differently.
        for (int i = 0; i < mesh.Normals.Length; i++) mesh.Normals[i] = Vector3.UnitY;
        return new PlantModel(mesh, null, null, height, spread);
    }

    /// <summary>A rock: a jittered icosahedron, flattened, optionally with a second lump and snow on top.</summary>
    public static PlantModel Rock(string name, Rng rng, Vector3 dark, Vector3 light, float size = 1f, float flatten = 0.65f, int lumps = 1, int detail = 0, Vector3? snow = null)
    {
        // An icosahedron has 20 faces, and a higher detail is counted as four times that.
        var mb = new MeshBuilder(lumps * 20 * (detail == 0 ? 1 : 4));
        Vector4 Col(Vector3 d)
        {
            // Directions below the horizon all get the same 0.35 mix; above it the colour
            // brightens to full light at the top.
            var c = Colours.Mix(dark, light, 0.35f + 0.65f * MathF.Max(0f, d.Y));
            if (snow is { } s && d.Y > 0.5f) c = Colours.Mix(c, s, 0.9f);
            return C(c);
        }
        // Sunk into the ground by 0.4 of its half height: with size 1 and flatten 0.65 it spans
        // -0.26 to 1.04 before jitter, and 1.04 is also the height reported below.
        mb.Blob(new Vector3(0, size * flatten * 0.6f, 0), new Vector3(size, size * flatten, size * 0.85f), 0.22f, rng, Col, detail);
        if (lumps > 1)
            mb.Blob(new Vector3(size * 0.7f, size * flatten * 0.35f, size * 0.4f), new Vector3(size * 0.55f, size * flatten * 0.6f, size * 0.5f), 0.25f, rng, Col, detail);
        // The second lump extends to 0.7 + 0.55 = 1.25 sizes along X, which the larger radius
        // covers.
        float r = size * (lumps > 1 ? 1.3f : 1f);
        return new PlantModel(mb.Build(name), null, (new Vector3(0, size * flatten * 0.55f, 0), new Vector3(size * 0.85f, size * flatten * 0.9f, size * 0.75f)), size * flatten * 1.6f, r);
    }

    /// <summary>A termite mound: a lumpy spire of earth.</summary>
    public static PlantModel Mound(string name, Rng rng, Vector3 dark, Vector3 light, float height = 2.6f)
    {
        var mb = new MeshBuilder(40);
        mb.Prism(Vector3.Zero, 1.1f, 0.7f, height * 0.45f, 6, C(dark), C(Colours.Mix(dark, light, 0.5f)), capTop: false, twist: rng.NextFloat());
        // Continues the lower part: same radius of 0.7 and same colour at the joint, and 0.45 +
        // 0.55 makes up the full height. Change either piece and the other has to follow.
        mb.Prism(new Vector3(0, height * 0.45f, 0), 0.7f, 0f, height * 0.55f, 6, C(Colours.Mix(dark, light, 0.5f)), C(light), twist: rng.NextFloat());
        mb.Prism(new Vector3(0.6f, 0, 0.2f), 0.5f, 0f, height * 0.55f, 5, C(dark), C(light));
        return new PlantModel(mb.Build(name), null, (new Vector3(0, height * 0.4f, 0), new Vector3(0.9f, height * 0.4f, 0.9f)), height, 1.2f);
    }
}

/// <summary>Builds far cards: flat shapes in the XY plane facing +Z, lit as if turned a little to the sky.</summary>
internal sealed class CardBuilder
{
    private readonly MeshBuilder _mb = new(16);
    private static readonly Vector3 CardNormal = Vector3.Normalize(new Vector3(0f, 0.55f, 0.83f));

    private static Vector3 P(Vector2 p) => new(p.X, p.Y, 0f);

    public void Tri(Vector2 a, Vector2 b, Vector2 c, Vector3 ca, Vector3 cb, Vector3 cc)
    {
        var (pa, pb, pc) = (P(a), P(b), P(c));
        // Turns the triangle to face +Z whatever order the corners come in. The colours swap along
        // with their corners, or the gradient would end up on the wrong ones.
        if (Vector3.Cross(pb - pa, pc - pa).Z < 0f) { (pb, pc) = (pc, pb); (cb, cc) = (cc, cb); }
        _mb.Tri(pa, pb, pc, new Vector4(ca, 1), new Vector4(cb, 1), new Vector4(cc, 1));
    }

    /// <summary>
    /// The corners go round the outline, a and b at the bottom, c and d at the top; it is split
    /// along a-c, so the shape should be convex.
    /// </summary>
    public void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Vector3 bottom, Vector3 top)
    {
        Tri(a, b, c, bottom, bottom, top);
        Tri(a, c, d, bottom, top, top);
    }

    public void Rect(float x0, float y0, float x1, float y1, Vector3 colour) =>
        Quad(new Vector2(x0, y0), new Vector2(x1, y0), new Vector2(x1, y1), new Vector2(x0, y1), colour, colour);

    /// <summary>A rounded outline (a polygon fan) around <paramref name="centre"/>.</summary>
    public void Blob(Vector2 centre, float rx, float ry, int sides, Vector3 bottom, Vector3 top)
    {
        var pts = new Vector2[sides];
        for (int s = 0; s < sides; s++)
        {
            // The half-step offset gives the shape a flat edge at the bottom instead of a point:
            // with 8 sides the lowest corners are at 247.5 and 292.5 degrees.
            float a = s * MathF.PI * 2f / sides + MathF.PI / sides;
            pts[s] = centre + new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry);
        }
        // Mixes by height, 0 at the bottom of the ellipse and 1 at its top, so ry must not be
        // zero.
        Vector3 Col(Vector2 p) => Colours.Mix(bottom, top, (p.Y - (centre.Y - ry)) / (2f * ry));
        // A fan from the first corner makes sides - 2 triangles; fewer than three sides draw
        // nothing.
        for (int s = 1; s < sides - 1; s++) Tri(pts[0], pts[s], pts[s + 1], Col(pts[0]), Col(pts[s]), Col(pts[s + 1]));
    }

    /// <summary>A flat crown: a wide band with bevelled ends.</summary>
    public void Slab(float x0, float y0, float x1, float y1, float bevel, Vector3 bottom, Vector3 top)
    {
        // Six corners, widest at half height. The bevel is taken once at the bottom and one and a
        // half times at the top, so the width must exceed three bevels. From -4.5 to 4.5 with
        // bevel 0.9, the bottom edge spans -3.6 to 3.6 and the top -3.15 to 3.15.
        var a = new Vector2(x0 + bevel, y0); var b = new Vector2(x1 - bevel, y0);
        var c = new Vector2(x1, (y0 + y1) * 0.5f); var d = new Vector2(x1 - bevel * 1.5f, y1);
        var e = new Vector2(x0 + bevel * 1.5f, y1); var f = new Vector2(x0, (y0 + y1) * 0.5f);
        var mid = Colours.Mix(bottom, top, 0.5f);
        Tri(a, b, c, bottom, bottom, mid);
        Tri(a, c, d, bottom, mid, top);
        Tri(a, d, e, bottom, top, top);
        Tri(a, e, f, bottom, top, mid);
    }

    public MeshData Build(string name)
    {
        var mesh = _mb.Build(name);
        // Done on the finished mesh, since the flat triangles themselves face straight along +Z;
        // one shared normal lights the whole card evenly.
        for (int i = 0; i < mesh.Normals.Length; i++) mesh.Normals[i] = CardNormal;
        return mesh;
    }
}
