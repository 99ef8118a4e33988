/*
 * Generates the gallery's shapes and checker image in code from sizes, colours and counts. Each
 * mesh method fills a fresh Builder with vertices and triangle indices, then calls Build to copy
 * the lists into a MeshData, so calls share no state. Curved surfaces sample points from angles
 * and join neighbouring samples into triangles. Where the natural corner order may face inward, a
 * cross product is tested against a known outward direction and two corners are swapped. Rock and
 * Arrow reuse other shapes: Rock displaces the corners of a faceted Sphere, and Arrow copies a Box
 * for its shaft.
 */
using System.Numerics;
using Wildscope.Engine.Rendering;

namespace Wildscope.Gallery;

/// <summary>Small procedural meshes for the gallery's test bench (flat and smooth shading, UVs,
/// heat, joints), built the way the game's content builds its own: triangles counter-clockwise
/// around their outward normal.</summary>
internal static class GalleryMeshes
{
    private sealed class Builder
    {
        public readonly List<Vector3> P = new(), N = new();
        public readonly List<Vector4> C = new();
        public readonly List<Vector2> T = new();
        public readonly List<float> H = new();
        public readonly List<int> J = new();
        public readonly List<int> I = new();

        /// <summary>
        /// Returns the new vertex's index, which callers store or put straight into I. Values left
        /// out are still appended as zeros, which keeps the lists equally long.
        /// </summary>
        public int Vertex(Vector3 p, Vector3 n, Vector4 c, Vector2 uv = default, float heat = 0f, int joint = 0)
        {
            P.Add(p); N.Add(n); C.Add(c); T.Add(uv); H.Add(heat); J.Add(joint);
            return P.Count - 1;
        }

        /// <summary>A flat triangle (its own vertices, the face normal).</summary>
        public void Flat(Vector3 a, Vector3 b, Vector3 c, Vector4 col, float heat = 0f)
        {
            // The normal follows the corner order, so callers must settle the winding first. Three
            // corners in a line give a zero cross product, which normalises to NaN; FlatOutward
            // filters those out before calling.
            var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            I.Add(Vertex(a, n, col, default, heat)); I.Add(Vertex(b, n, col, default, heat)); I.Add(Vertex(c, n, col, default, heat));
        }

        /// <summary>
        /// Heat and joints are always collected but exported only on request; otherwise the mesh
        /// gets empty arrays instead of a full set of defaults.
        /// </summary>
        public MeshData Build(string name, bool heat = false, bool joints = false) => new()
        {
            Name = name,
            Positions = P.ToArray(),
            Normals = N.ToArray(),
            Colors = C.ToArray(),
            UVs = T.ToArray(),
            Indices = I.ToArray(),
            Heat = heat ? H.ToArray() : Array.Empty<float>(),
            Joints = joints ? J.ToArray() : Array.Empty<int>(),
        };
    }

    /// <summary>A box with a colour per face direction (a gentle top-lit gradient).</summary>
    public static MeshData Box(Vector3 half, Vector4 side, Vector4 top, bool uv = false, string name = "box")
    {
        var b = new Builder();
        void Face(Vector3 n, Vector3 u, Vector3 v, Vector4 col)
        {
            // corners centre ± u ± v on the face at n; wound counter-clockwise around n
            var c = n * half;
            // Works because n, u and v are unit axes: multiplying by half keeps just that axis's
            // half extent. With half (0.55, 0.35, 0.55), the top face has its centre at y = 0.35
            // and reaches 0.55 along X and Z.
            var du = u * half; var dv = v * half;
            var p0 = c - du - dv; var p1 = c + du - dv; var p2 = c + du + dv; var p3 = c - du + dv;
            // The cross product of u and v points along n for some faces and against it for
            // others. For the top, X cross Z is -Y, so p1 and p3 swap; for +Z, X cross Y is
            // already +Z and nothing changes.
            if (Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), n) < 0) { (p1, p3) = (p3, p1); }
            int i0 = b.Vertex(p0, n, col, new Vector2(0, 1)), i1 = b.Vertex(p1, n, col, new Vector2(1, 1));
            int i2 = b.Vertex(p2, n, col, new Vector2(1, 0)), i3 = b.Vertex(p3, n, col, new Vector2(0, 0));
            b.I.AddRange(new[] { i0, i1, i2, i0, i2, i3 });
        }
        Face(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, top);
        // The underside is darkened to 60% of the side colour, with alpha left as it was.
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, side * new Vector4(0.6f, 0.6f, 0.6f, 1f));
        Face(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, side);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, side);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, side);
        Face(-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, side);
        var m = b.Build(name);
        if (!uv) m.UVs = Array.Empty<Vector2>();
        return m;
    }

    /// <summary>A sphere of latitude rings; smooth (shared normals) or faceted.</summary>
    public static MeshData Sphere(float radius, int rings, int segments, Func<Vector3, Vector4> colour, bool smooth, Func<Vector3, float>? heat = null, string name = "sphere")
    {
        var b = new Builder();
        Vector3 At(int r, int s)
        {
            // Ring 0 is the +Y pole and the last ring the -Y pole. The result is a unit direction,
            // used both as the normal and, times the radius, as the position. Both counts divide,
            // so neither may be zero.
            float th = MathF.PI * r / rings, ph = 2f * MathF.PI * s / segments;
            return new Vector3(MathF.Sin(th) * MathF.Cos(ph), MathF.Cos(th), MathF.Sin(th) * MathF.Sin(ph));
        }
        if (smooth)
        {
            // One extra column repeats the first meridian's positions, so the texture coordinate
            // can run to 1 at the seam instead of jumping back to 0. With 14 rings and 24 segments
            // this makes 15 by 25 vertices.
            var index = new int[rings + 1, segments + 1];
            for (int r = 0; r <= rings; r++)
                for (int s = 0; s <= segments; s++)
                {
                    var d = At(r, s);
                    index[r, s] = b.Vertex(d * radius, d, colour(d), new Vector2(s / (float)segments, r / (float)rings), heat?.Invoke(d) ?? 0f);
                }
            for (int r = 0; r < rings; r++)
                for (int s = 0; s < segments; s++)
                {
                    int a = index[r, s], c = index[r + 1, s], d = index[r + 1, s + 1], e = index[r, s + 1];
                    // outward normal: cross(c - a, d - a) points away from the centre for this order
                    AddOutward(b, a, c, d); AddOutward(b, a, d, e);
                }
        }
        else
        {
            for (int r = 0; r < rings; r++)
                for (int s = 0; s < segments; s++)
                {
                    var a = At(r, s) * radius; var c = At(r + 1, s) * radius; var d = At(r + 1, s + 1) * radius; var e = At(r, s + 1) * radius;
                    // Colour and heat are sampled once, in the direction of the patch's middle, so
                    // triangles from the same patch look alike.
                    var mid = Vector3.Normalize(a + c + d + e);
                    var col = colour(mid);
                    float h = heat?.Invoke(mid) ?? 0f;
                    if (r > 0) FlatOutward(b, a, c, d, col, h);
                    if (r < rings - 1) FlatOutward(b, a, d, e, col, h);
                }
        }
        return b.Build(name, heat != null);
    }

    /// <summary>
    /// Adds a triangle over existing vertices, turned away from the origin; the shape must
    /// therefore surround the origin. Triangles with almost no area are dropped, as happens at the
    /// poles, where a whole ring collapses to one point.
    /// </summary>
    private static void AddOutward(Builder b, int i, int j, int k)
    {
        var n = Vector3.Cross(b.P[j] - b.P[i], b.P[k] - b.P[i]);
        if (n.LengthSquared() < 1e-14f) return;
        if (Vector3.Dot(n, b.P[i] + b.P[j] + b.P[k]) < 0) (j, k) = (k, j);
        b.I.Add(i); b.I.Add(j); b.I.Add(k);
    }

    /// <summary>
    /// Makes the same test as AddOutward, but on bare positions, because Flat creates the vertices
    /// itself. The area check must come first, since Flat normalises the cross product.
    /// </summary>
    private static void FlatOutward(Builder b, Vector3 a, Vector3 c, Vector3 d, Vector4 col, float heat)
    {
        var n = Vector3.Cross(c - a, d - a);
        if (n.LengthSquared() < 1e-14f) return;
        if (Vector3.Dot(n, a + c + d) < 0) (c, d) = (d, c);
        b.Flat(a, c, d, col, heat);
    }

    /// <summary>A jittered, faceted rock.</summary>
    public static MeshData Rock(float radius, int seed, Vector4 light, Vector4 dark)
    {
        var rnd = new Random(seed);
        // Only positions and indices are read from this sphere; colours and normals are worked out
        // again after the corners have moved.
        var baseMesh = Sphere(radius, 5, 8, _ => light, smooth: false);
        var moved = new Dictionary<(int, int, int), Vector3>();
        Vector3 Jitter(Vector3 p)
        {
            // Faceted triangles keep separate copies of shared corners. Rounding to thousandths of
            // a unit gives those copies one key, so they all move to the same place; a fresh
            // random draw for each copy would tear the surface open.
            var key = ((int)MathF.Round(p.X * 1000), (int)MathF.Round(p.Y * 1000), (int)MathF.Round(p.Z * 1000));
            // Each corner moves along its line from the centre by a factor from 0.8 up to 1.15,
            // then is flattened to 70% height. All the factors are positive, so a triangle's
            // winding about the origin survives and needs no new test.
            if (!moved.TryGetValue(key, out var q)) { q = p * (0.8f + 0.35f * (float)rnd.NextDouble()); q.Y *= 0.7f; moved[key] = q; }
            return q;
        }
        var b = new Builder();
        for (int t = 0; t < baseMesh.Indices.Length; t += 3)
        {
            var a = Jitter(baseMesh.Positions[baseMesh.Indices[t]]);
            var c = Jitter(baseMesh.Positions[baseMesh.Indices[t + 1]]);
            var d = Jitter(baseMesh.Positions[baseMesh.Indices[t + 2]]);
            var n = Vector3.Normalize(Vector3.Cross(c - a, d - a));
            // Maps the normal's height from -1..1 to 0..1: faces looking up get the light colour,
            // vertical ones the halfway mix, and those looking down the dark one.
            b.Flat(a, c, d, Vector4.Lerp(dark, light, Math.Clamp(n.Y * 0.5f + 0.5f, 0f, 1f)));
        }
        return b.Build("rock");
    }

    /// <summary>A flat disc facing up (a pool of water), centre at the origin.</summary>
    public static MeshData Disc(float radius, int segments, Vector4 colour)
    {
        var b = new Builder();
        int centre = b.Vertex(Vector3.Zero, Vector3.UnitY, colour);
        // The rim's last vertex repeats the first position, so the loop below can use 1 + s and 2
        // + s without wrapping round. With 24 segments the rim takes vertices 1 to 25.
        for (int s = 0; s <= segments; s++)
        {
            float a = 2f * MathF.PI * s / segments;
            b.Vertex(new Vector3(MathF.Cos(a) * radius, 0, MathF.Sin(a) * radius), Vector3.UnitY, colour);
        }
        for (int s = 0; s < segments; s++)
        {
            int i = centre, j = 1 + s, k = 2 + s;
            if (Vector3.Cross(b.P[j] - b.P[i], b.P[k] - b.P[i]).Y < 0) (j, k) = (k, j);
            b.I.Add(i); b.I.Add(j); b.I.Add(k);
        }
        return b.Build("disc");
    }

    /// <summary>A grid in the XY plane (a flag, a card), facing +Z, left edge at x = 0.</summary>
    public static MeshData Sheet(float width, float height, int cols, int rows, Func<float, float, Vector4> colour, string name = "sheet")
    {
        var b = new Builder();
        for (int r = 0; r <= rows; r++)
            for (int c = 0; c <= cols; c++)
            {
                float u = c / (float)cols, v = r / (float)rows;
                // Texture v is flipped so that 0 lies at the top edge. FlagWave scales its ripple
                // by x divided by the width, so keeping the left edge at x = 0 is what holds the
                // cloth still at its pole.
                b.Vertex(new Vector3(u * width, v * height, 0), -Vector3.UnitZ, colour(u, v), new Vector2(u, 1 - v));
            }
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                // Rows are cols + 1 vertices long. With 12 columns, cell (row 1, column 0) starts
                // at 13 and the vertex above it is 26.
                int i = r * (cols + 1) + c;
                // wound so the face normal points to -Z (towards a camera looking along +Z)
                b.I.AddRange(new[] { i, i + cols + 1, i + 1, i + 1, i + cols + 1, i + cols + 2 });
            }
        return b.Build(name);
    }

    /// <summary>A segmented, tapering tail along +Y: ring r follows joint r (for the skinning demo).</summary>
    public static MeshData Tail(int joints, float length, float radius, Vector4 root, Vector4 tip)
    {
        var b = new Builder();
        int sides = 8, rings = joints * 3;
        var idx = new int[rings + 1, sides + 1];
        for (int r = 0; r <= rings; r++)
        {
            float t = r / (float)rings;
            // Each vertex follows a single joint, with three rings to a joint. For 4 joints, rings
            // 0 to 2 take joint 0 and rings 3 to 5 joint 1; the last ring would compute 4 and is
            // clamped to 3. Joint k thus begins at height k × length / joints, which the pose
            // source's segment length has to match: 1.6 / 4 = 0.4 in the gallery.
            int joint = Math.Min(joints - 1, (int)(t * joints));
            float rad = radius * (1f - 0.75f * t);
            for (int s = 0; s <= sides; s++)
            {
                float a = 2f * MathF.PI * s / sides;
                var n = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                idx[r, s] = b.Vertex(new Vector3(n.X * rad, t * length, n.Z * rad), n, Vector4.Lerp(root, tip, t), default, 1f - 0.6f * t, joint);
            }
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < sides; s++)
            {
                int a = idx[r, s], c = idx[r, s + 1], d = idx[r + 1, s + 1], e = idx[r + 1, s];
                var n = Vector3.Cross(b.P[c] - b.P[a], b.P[d] - b.P[a]);
                // The tail stretches away from the origin, so the side's radial normal serves as
                // the outward direction here.
                var outward = b.N[a];
                if (Vector3.Dot(n, outward) >= 0) { b.I.AddRange(new[] { a, c, d, a, d, e }); }
                else { b.I.AddRange(new[] { a, d, c, a, e, d }); }
            }
        return b.Build("tail", heat: true, joints: true);
    }

    /// <summary>An arrow along +X from the origin (axis markers).</summary>
    public static MeshData Arrow(float length, Vector4 colour)
    {
        var shaft = Box(new Vector3(length * 0.4f, 0.06f, 0.06f), colour, colour);
        var b = new Builder();
        // The box is centred, so shifting it by its half length makes the shaft run from 0 to 0.8
        // of the length, where the head begins. Every index becomes its own vertex, keeping the
        // box's order and winding.
        foreach (var i in shaft.Indices) b.I.Add(b.Vertex(shaft.Positions[i] + new Vector3(length * 0.4f, 0, 0), shaft.Normals[i], colour));
        var tipBase = length * 0.8f;
        var tip = new Vector3(length, 0, 0);
        for (int s = 0; s < 6; s++)
        {
            float a0 = s * MathF.PI / 3f, a1 = (s + 1) * MathF.PI / 3f;
            var p0 = new Vector3(tipBase, MathF.Cos(a0) * 0.18f, MathF.Sin(a0) * 0.18f);
            var p1 = new Vector3(tipBase, MathF.Cos(a1) * 0.18f, MathF.Sin(a1) * 0.18f);
            var n = Vector3.Cross(p1 - p0, tip - p0);
            // Outward is measured from the arrow's axis to the middle of the base edge. Flat
            // derives its normal from the corner order, so the swap has to come before it.
            if (Vector3.Dot(n, (p0 + p1) * 0.5f - new Vector3(tipBase, 0, 0)) < 0) (p0, p1) = (p1, p0);
            b.Flat(p0, p1, tip, colour);
        }
        return b.Build("arrow");
    }

    /// <summary>A checker texture in two colours (sRGB bytes).</summary>
    public static ImageData Checker(int size, int cells, (byte r, byte g, byte b) a, (byte r, byte g, byte b) c)
    {
        var img = new ImageData(size, size) { Smooth = false };
        // Whole-number division: 64 pixels in 4 cells gives 16 each, so x = 15 is in cell 0 and x
        // = 16 in cell 1. Cells must lie between 1 and size, or a division by zero follows; any
        // remainder becomes a narrower strip at the far edges.
        int cell = size / cells;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var col = ((x / cell) + (y / cell)) % 2 == 0 ? a : c;
                img.SetPixel(x, y, col.r, col.g, col.b);
            }
        return img;
    }
}
