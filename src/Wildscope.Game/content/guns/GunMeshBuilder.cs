using System.Numerics;
using Wildscope.Engine.Rendering;

namespace Wildscope.Game.Content.Guns;

/// <summary>
/// Builds the low-poly rifle parts as plain arrays: flat-shaded boxes and extruded profiles for
/// wood and steel, smooth-shaded tubes for barrels and scopes, vertex colours throughout. The
/// gun's frame: +Z towards the muzzle, +Y up, metres, origin at the trigger.
/// </summary>
public sealed class GunMeshBuilder
{
    private readonly List<Vector3> _p = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Vector4> _c = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<int> _i = new();

    /// <summary>Texture repeats per metre of the side projection the skins are laid on.</summary>
    public const float SkinTiling = 3.2f;

    public int TriangleCount => _i.Count / 3;

    private int Vertex(Vector3 p, Vector3 n, Vector4 c)
    {
        _p.Add(p); _n.Add(n); _c.Add(c);
        // a side projection with a little of the width folded in, so a skin wraps the top and bottom too
        _uv.Add(new Vector2((p.Z + p.X * 0.6f) * SkinTiling, (-p.Y + p.X * 0.4f) * SkinTiling));
        return _p.Count - 1;
    }

    /// <summary>A flat triangle; its normal follows the winding (counter-clockwise seen from outside).</summary>
    public void Tri(Vector3 a, Vector3 b, Vector3 c, Vector4 colour)
    {
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() > 1e-14f ? Vector3.Normalize(n) : Vector3.UnitY;
        int ia = Vertex(a, n, colour), ib = Vertex(b, n, colour), ic = Vertex(c, n, colour);
        _i.Add(ia); _i.Add(ib); _i.Add(ic);
    }

    /// <summary>A flat quad a-b-c-d, counter-clockwise seen from outside.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector4 colour)
    {
        Tri(a, b, c, colour);
        Tri(a, c, d, colour);
    }

    /// <summary>An axis-aligned box around <paramref name="centre"/> with half extents <paramref name="half"/>;
    /// <paramref name="top"/> shades the upper face a little lighter when given.</summary>
    public void Box(Vector3 centre, Vector3 half, Vector4 colour, Vector4? top = null)
    {
        var h = half;
        Vector3 P(float x, float y, float z) => centre + new Vector3(x * h.X, y * h.Y, z * h.Z);
        var t = top ?? colour;
        Quad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), t);        // top
        Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), colour); // bottom
        Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), colour);    // front (+z)
        Quad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), colour); // back
        Quad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), colour);    // right
        Quad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), colour); // left
    }

    /// <summary>
    /// A side profile (points in the y-z plane, counter-clockwise seen from +x) extruded to a slab
    /// of width <paramref name="width"/> around x = <paramref name="x"/>: stocks, grips, bolt handles.
    /// The profile must be convex or star-shaped around its first point.
    /// </summary>
    public void Slab(IReadOnlyList<Vector2> profileZY, float width, Vector4 colour, float x = 0f, Vector4? edge = null)
    {
        int n = profileZY.Count;
        if (n < 3) return;
        float hx = width * 0.5f;
        Vector3 R(int i) => new(x + hx, profileZY[i].Y, profileZY[i].X);
        Vector3 L(int i) => new(x - hx, profileZY[i].Y, profileZY[i].X);
        for (int i = 1; i < n - 1; i++)
        {
            Tri(R(0), R(i), R(i + 1), colour);
            Tri(L(0), L(i + 1), L(i), colour);
        }
        var e = edge ?? colour;
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            Quad(R(i), L(i), L(j), R(j), e);
        }
    }

    /// <summary>A smooth tube along +z from <paramref name="z0"/> to <paramref name="z1"/> around (x, y), with
    /// radii <paramref name="r0"/> and <paramref name="r1"/> at its ends and flat caps.</summary>
    public void Tube(float x, float y, float z0, float z1, float r0, float r1, int sides, Vector4 colour, bool caps = true, Vector4? capColour = null)
    {
        var centre = new Vector2(x, y);
        int start = _p.Count;
        float slope = (r0 - r1) / MathF.Max(1e-5f, z1 - z0);
        for (int s = 0; s <= sides; s++)
        {
            float a = s * MathF.Tau / sides;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var n = Vector3.Normalize(new Vector3(dir.X, dir.Y, slope));
            Vertex(new Vector3(centre + dir * r0, z0), n, colour);
            Vertex(new Vector3(centre + dir * r1, z1), n, colour);
        }
        for (int s = 0; s < sides; s++)
        {
            int a = start + 2 * s, b = a + 1, c = a + 2, d = a + 3;
            _i.Add(a); _i.Add(c); _i.Add(b);
            _i.Add(b); _i.Add(c); _i.Add(d);
        }
        if (!caps) return;
        var cc = capColour ?? colour;
        Disc(x, y, z0, r0, sides, cc, -1f);
        Disc(x, y, z1, r1, sides, cc, 1f);
    }

    /// <summary>A flat disc facing +z (facing 1) or −z (facing −1).</summary>
    public void Disc(float x, float y, float z, float r, int sides, Vector4 colour, float facing)
    {
        var n = new Vector3(0, 0, MathF.Sign(facing));
        int c = Vertex(new Vector3(x, y, z), n, colour);
        int first = _p.Count;
        for (int s = 0; s <= sides; s++)
        {
            float a = s * MathF.Tau / sides;
            Vertex(new Vector3(x + MathF.Cos(a) * r, y + MathF.Sin(a) * r, z), n, colour);
        }
        for (int s = 0; s < sides; s++)
        {
            if (facing > 0) { _i.Add(c); _i.Add(first + s); _i.Add(first + s + 1); }
            else { _i.Add(c); _i.Add(first + s + 1); _i.Add(first + s); }
        }
    }

    /// <summary>A ring (short tube) at z: scope rings, barrel bands.</summary>
    public void Band(float x, float y, float z, float length, float r, int sides, Vector4 colour) =>
        Tube(x, y, z - length * 0.5f, z + length * 0.5f, r, r, sides, colour);

    public MeshData Build(string name) => new()
    {
        Name = name,
        Positions = _p.ToArray(),
        Normals = _n.ToArray(),
        Colors = _c.ToArray(),
        UVs = _uv.ToArray(),
        Indices = _i.ToArray(),
    };

    /// <summary>A colour from 0xRRGGBB as linear RGBA (the vertex colours are linear).</summary>
    public static Vector4 Rgb(uint rgb, float scale = 1f)
    {
        static float Lin(uint v) { float s = v / 255f; return s <= 0.04045f ? s / 12.92f : MathF.Pow((s + 0.055f) / 1.055f, 2.4f); }
        return new Vector4(Lin((rgb >> 16) & 0xFF) * scale, Lin((rgb >> 8) & 0xFF) * scale, Lin(rgb & 0xFF) * scale, 1f);
    }
}
