/*
 * Gathers triangles in growing lists that Build copies into a MeshData. The shape methods break
 * down into quads and triangles whose winding is chosen from an outward hint, and these end in the
 * six-argument Tri, which applies Transform, computes the normal and drops slivers. Append goes
 * round that path: it copies a finished mesh with its own matrix and ignores Transform. Transform
 * is state shared by the shape methods, and Beam replaces it for a moment and puts it back. Build
 * does not clear the lists, so a builder used further keeps its earlier triangles.
 */
using System.Numerics;
using Wildscope.Engine.Rendering;

namespace Wildscope.Game.Content.World;

/// <summary>
/// Builds flat-shaded meshes: every triangle gets its own three vertices and its face normal, so
/// facets read crisply under the sun. Triangles are emitted counter-clockwise around their outward
/// normal (normal = cross(b - a, c - a)); every winding decision of the landscape goes through
/// <see cref="Tri(Vector3, Vector3, Vector3, Vector4, Vector4, Vector4)"/>.
/// </summary>
internal sealed class MeshBuilder
{
    /// <summary>
    /// Positions, normals and colours run in step: entry i of each list describes vertex i, and
    /// _idx points into them. Whatever adds to one must add to all three.
    /// </summary>
    private readonly List<Vector3> _pos;
    private readonly List<Vector3> _nrm;
    private readonly List<Vector4> _col;
    private readonly List<int> _idx;

    public MeshBuilder(int triangleCapacity = 64)
    {
        _pos = new List<Vector3>(triangleCapacity * 3);
        _nrm = new List<Vector3>(triangleCapacity * 3);
        _col = new List<Vector4>(triangleCapacity * 3);
        _idx = new List<int>(triangleCapacity * 3);
    }

    public int TriangleCount => _idx.Count / 3;

    /// <summary>Optional transform applied to every point added from now on.</summary>
    public Matrix4x4 Transform = Matrix4x4.Identity;

    public void Tri(Vector3 a, Vector3 b, Vector3 c, Vector4 ca, Vector4 cb, Vector4 cc)
    {
        if (!Transform.IsIdentity)
        {
            a = Vector3.Transform(a, Transform);
            b = Vector3.Transform(b, Transform);
            c = Vector3.Transform(c, Transform);
        }
        // Taken after the transform, so the normal is right even under uneven scaling. Order
        // decides the side: a = (0,0,0), b = (0,0,1), c = (1,0,0) gives (0,1,0), facing up. A
        // mirroring Transform would turn faces inward.
        var n = Vector3.Cross(b - a, c - a);
        float len = n.Length();
        // The length is twice the triangle's area. Leaving before any list is touched keeps them
        // in step and avoids dividing by zero.
        if (len < 1e-9f) return; // degenerate: nothing to see
        n /= len;
        int i = _pos.Count;
        _pos.Add(a); _pos.Add(b); _pos.Add(c);
        _nrm.Add(n); _nrm.Add(n); _nrm.Add(n);
        _col.Add(ca); _col.Add(cb); _col.Add(cc);
        _idx.Add(i); _idx.Add(i + 1); _idx.Add(i + 2);
    }

    public void Tri(Vector3 a, Vector3 b, Vector3 c, Vector4 colour) => Tri(a, b, c, colour, colour, colour);

    /// <summary>Triangle whose normal is turned to agree with <paramref name="outward"/>.</summary>
    public void TriFacing(Vector3 a, Vector3 b, Vector3 c, Vector4 colour, Vector3 outward)
    {
        // Swapping two corners reverses the normal. The test runs before Transform is applied, so
        // outward must be given in the same local space as the points.
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0f) (b, c) = (c, b);
        Tri(a, b, c, colour);
    }

    /// <summary>Quad a-b-c-d (in order around its rim), facing <paramref name="outward"/>.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector4 colour, Vector3 outward)
    {
        TriFacing(a, b, c, colour, outward);
        TriFacing(a, c, d, colour, outward);
    }

    /// <summary>Quad with a colour per corner.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector4 ca, Vector4 cb, Vector4 cc, Vector4 cd, Vector3 outward)
    {
        // The first triangle decides the winding for both halves, so the corners should lie
        // roughly in one plane. Colours are swapped together with their corners.
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0f)
        {
            Tri(a, c, b, ca, cc, cb);
            Tri(a, d, c, ca, cd, cc);
        }
        else
        {
            Tri(a, b, c, ca, cb, cc);
            Tri(a, c, d, ca, cc, cd);
        }
    }

    /// <summary>Axis-aligned box (before <see cref="Transform"/>) given by its centre and half size.</summary>
    public void Box(Vector3 centre, Vector3 half, Vector4 colour, bool bottom = false, Vector4? top = null)
    {
        var t = top ?? colour;
        // Turns signs into corners, so (-1, 1, -1) is the left, top, back corner whatever the
        // size.
        Vector3 P(float x, float y, float z) => centre + new Vector3(x * half.X, y * half.Y, z * half.Z);
        Quad(P(-1, 1, -1), P(1, 1, -1), P(1, 1, 1), P(-1, 1, 1), t, Vector3.UnitY);
        // The underside is left out unless asked for, giving 10 triangles instead of 12.
        if (bottom) Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), colour, -Vector3.UnitY);
        Quad(P(-1, -1, -1), P(1, -1, -1), P(1, 1, -1), P(-1, 1, -1), colour, -Vector3.UnitZ);
        Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), colour, Vector3.UnitZ);
        Quad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), colour, -Vector3.UnitX);
        Quad(P(1, -1, -1), P(1, -1, 1), P(1, 1, 1), P(1, 1, -1), colour, Vector3.UnitX);
    }

    /// <summary>Box between two points with a square cross-section (a beam, a post, a rail).</summary>
    public void Beam(Vector3 from, Vector3 to, float halfWidth, Vector4 colour, bool caps = true)
    {
        var axis = to - from;
        float len = axis.Length();
        if (len < 1e-5f) return;
        var dir = axis / len;
        // For a nearly vertical beam the cross product with Y shrinks towards zero and cannot be
        // normalised reliably, so X is used instead.
        var side = MathF.Abs(dir.Y) > 0.95f ? Vector3.UnitX : Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir));
        // This operand order keeps the basis right-handed; the reverse would mirror the beam and
        // turn its faces inward.
        var up = Vector3.Cross(dir, side);
        // The rows send local X, Y and Z to side, up and dir, with the origin at from, so local
        // (0, 0, len) lands on to.
        var basis = new Matrix4x4(
            side.X, side.Y, side.Z, 0,
            up.X, up.Y, up.Z, 0,
            dir.X, dir.Y, dir.Z, 0,
            from.X, from.Y, from.Z, 1);
        var saved = Transform;
        // With row vectors the left matrix acts first: the beam is placed in the caller's space,
        // then the caller's own transform applies.
        Transform = basis * saved;
        if (caps) Box(new Vector3(0, 0, len * 0.5f), new Vector3(halfWidth, halfWidth, len * 0.5f), colour, bottom: true);
        else Tube(len, halfWidth, colour);
        Transform = saved;
    }

    /// <summary>
    /// Only the four long sides, from z = 0 to len, for beams whose ends are hidden. It relies on
    /// Beam having set Transform.
    /// </summary>
    private void Tube(float len, float hw, Vector4 colour)
    {
        Vector3 P(float x, float y, float z) => new(x * hw, y * hw, z);
        Quad(P(-1, 1, 0), P(1, 1, 0), P(1, 1, len), P(-1, 1, len), colour, Vector3.UnitY);
        Quad(P(-1, -1, 0), P(1, -1, 0), P(1, -1, len), P(-1, -1, len), colour, -Vector3.UnitY);
        Quad(P(-1, -1, 0), P(-1, 1, 0), P(-1, 1, len), P(-1, -1, len), colour, -Vector3.UnitX);
        Quad(P(1, -1, 0), P(1, 1, 0), P(1, 1, len), P(1, -1, len), colour, Vector3.UnitX);
    }

    /// <summary>
    /// Frustum of a cone along +Y (a trunk, a cone tier, a wheel when turned): <paramref name="sides"/>
    /// faces, optional caps. Radius 0 at the top makes a cone.
    /// </summary>
    public void Prism(Vector3 baseCentre, float rBottom, float rTop, float height, int sides, Vector4 bottomColour, Vector4 topColour,
        bool capTop = true, bool capBottom = false, float twist = 0f)
    {
        var topC = baseCentre + new Vector3(0, height, 0);
        for (int s = 0; s < sides; s++)
        {
            // With 4 sides and no twist the corners lie on the X and Z axes; a twist of PI / 4
            // turns the faces square to them.
            float a0 = twist + s * MathF.PI * 2f / sides, a1 = twist + (s + 1) * MathF.PI * 2f / sides;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var b0 = baseCentre + d0 * rBottom; var b1 = baseCentre + d1 * rBottom;
            var t0 = topC + d0 * rTop; var t1 = topC + d1 * rTop;
            var outward = (d0 + d1) * 0.5f;
            // At a top radius of practically zero, t0 and t1 meet at the apex, so one triangle
            // replaces the quad and the top cap is skipped.
            if (rTop > 1e-4f)
                Quad(b0, b1, t1, t0, bottomColour, bottomColour, topColour, topColour, outward);
            else
                TriFacingColours(b0, b1, topC, bottomColour, bottomColour, topColour, outward + new Vector3(0, 0.2f, 0));
            if (capTop && rTop > 1e-4f) TriFacing(topC, t0, t1, topColour, Vector3.UnitY);
            if (capBottom && rBottom > 1e-4f) TriFacing(baseCentre, b0, b1, bottomColour, -Vector3.UnitY);
        }
    }

    private void TriFacingColours(Vector3 a, Vector3 b, Vector3 c, Vector4 ca, Vector4 cb, Vector4 cc, Vector3 outward)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0f) Tri(a, c, b, ca, cc, cb);
        else Tri(a, b, c, ca, cb, cc);
    }

    /// <summary>
    /// Low-poly blob (a jittered icosahedron, optionally subdivided once): crowns, bushes and rocks.
    /// <paramref name="colour"/> gets the unit direction of each face centre, for top-to-bottom shading.
    /// </summary>
    public void Blob(Vector3 centre, Vector3 radii, float jitter, Rng rng, Func<Vector3, Vector4> colour, int subdivisions = 0)
    {
        var (verts, faces) = Icosahedron(subdivisions);
        var moved = new Vector3[verts.Length];
        for (int i = 0; i < verts.Length; i++)
        {
            // Drawn once per shared vertex, not per face, so neighbouring facets move together and
            // no gaps open. A jitter of 0 still advances rng.
            float k = 1f + jitter * rng.Signed();
            moved[i] = centre + verts[i] * radii * k;
        }
        foreach (var (a, b, c) in faces)
        {
            // Uses the unmoved unit vertices, so shading and facing do not depend on jitter or
            // radii. Normalising makes dividing the sum by three needless.
            var dir = Vector3.Normalize(verts[a] + verts[b] + verts[c]);
            var col = colour(dir);
            TriFacing(moved[a], moved[b], moved[c], col, dir);
        }
    }

    private static (Vector3[] verts, List<(int, int, int)> faces) Icosahedron(int subdivisions)
    {
        // The golden ratio makes the edges between the twelve points below equal, giving 20
        // regular faces.
        float t = (1f + MathF.Sqrt(5f)) / 2f;
        var v = new List<Vector3>
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        for (int i = 0; i < v.Count; i++) v[i] = Vector3.Normalize(v[i]);
        var f = new List<(int, int, int)>
        {
            (0, 11, 5), (0, 5, 1), (0, 1, 7), (0, 7, 10), (0, 10, 11), (1, 5, 9), (5, 11, 4), (11, 10, 2), (10, 7, 6), (7, 1, 8),
            (3, 9, 4), (3, 4, 2), (3, 2, 6), (3, 6, 8), (3, 8, 9), (4, 9, 5), (2, 4, 11), (6, 2, 10), (8, 6, 7), (9, 8, 1),
        };
        for (int s = 0; s < subdivisions; s++)
        {
            var cache = new Dictionary<long, int>();
            int Mid(int a, int b)
            {
                // The smaller index goes in the high half, so edges 3-7 and 7-3 share a key and
                // the two faces along them share one midpoint.
                long key = a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
                if (cache.TryGetValue(key, out int m)) return m;
                v.Add(Vector3.Normalize((v[a] + v[b]) * 0.5f));
                cache[key] = v.Count - 1;
                return v.Count - 1;
            }
            var nf = new List<(int, int, int)>();
            foreach (var (a, b, c) in f)
            {
                int ab = Mid(a, b), bc = Mid(b, c), ca = Mid(c, a);
                // Three corner triangles and the middle one, in the parent's winding. Each pass
                // multiplies faces by four: 20, 80, 320.
                nf.Add((a, ab, ca)); nf.Add((b, bc, ab)); nf.Add((c, ca, bc)); nf.Add((ab, bc, ca));
            }
            f = nf;
        }
        return (v.ToArray(), f);
    }

    public void Append(MeshData mesh, Matrix4x4 transform)
    {
        int baseIndex = _pos.Count;
        for (int i = 0; i < mesh.Positions.Length; i++)
        {
            _pos.Add(Vector3.Transform(mesh.Positions[i], transform));
            // TransformNormal uses the matrix directly, so normals stay right under rotation and
            // even scaling, but not under uneven scaling.
            _nrm.Add(Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], transform)));
            _col.Add(mesh.Colors[i]);
        }
        // Indices are shifted past the vertices already present: with 90 in place, the mesh's
        // index 5 becomes 95.
        foreach (int idx in mesh.Indices) _idx.Add(baseIndex + idx);
    }

    public MeshData Build(string name) => new()
    {
        Name = name,
        Positions = _pos.ToArray(),
        Normals = _nrm.ToArray(),
        Colors = _col.ToArray(),
        Indices = _idx.ToArray(),
    };
}
