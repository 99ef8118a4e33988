using System.Numerics;
using Wildscope.Engine.Rendering;

namespace Wildscope.Game.Content.Animals;

/// <summary>One cross-section of a lofted tube: centre, direction of travel, half sizes across
/// (<see cref="Rx"/> along the side axis, <see cref="Ry"/> along the up axis) and the joint its
/// vertices follow. The side axis is model X unless given; up = tangent × side.</summary>
public readonly record struct Ring(Vector3 Center, Vector3 Tangent, float Rx, float Ry, int Joint, Vector3? Side = null)
{
    public (Vector3 side, Vector3 up, Vector3 t) Frame()
    {
        var t = Vector3.Normalize(Tangent);
        var s0 = Side ?? Vector3.UnitX;
        var s = s0 - Vector3.Dot(s0, t) * t;
        if (s.LengthSquared() < 1e-8f) s = Vector3.Cross(Vector3.UnitY, t);
        s = Vector3.Normalize(s);
        var u = Vector3.Cross(t, s);
        return (s, u, t);
    }
}

/// <summary>What a colour callback knows about a vertex being built.</summary>
public readonly record struct SurfacePoint(Vector3 Position, Vector3 Normal, float Along, float Angle, int Ring);

/// <summary>The rings a loft was built from, to find points on its surface later (spots, tufts).</summary>
public sealed class LoftSurface
{
    public LoftSurface(Ring[] rings, float power) { Rings = rings; Power = power; }
    public Ring[] Rings { get; }
    public float Power { get; }

    /// <summary>Point, outward normal and joint on the surface at ring parameter <paramref name="along"/> (0..rings-1) and angle (0 = side axis, π/2 = up).</summary>
    public (Vector3 p, Vector3 n, int joint) At(float along, float angle)
    {
        along = Math.Clamp(along, 0f, Rings.Length - 1.001f);
        int i = (int)along;
        float f = along - i;
        var a = Rings[i]; var b = Rings[Math.Min(i + 1, Rings.Length - 1)];
        var (sa, ua, _) = a.Frame();
        var (sb, ub, _) = b.Frame();
        var (cx, cy) = MeshBuilder.SuperCircle(angle, Power);
        var pa = a.Center + sa * (a.Rx * cx) + ua * (a.Ry * cy);
        var pb = b.Center + sb * (b.Rx * cx) + ub * (b.Ry * cy);
        var na = Vector3.Normalize(sa * (cx * a.Ry) + ua * (cy * a.Rx));
        var nb = Vector3.Normalize(sb * (cx * b.Ry) + ub * (cy * b.Rx));
        return (Vector3.Lerp(pa, pb, f), Vector3.Normalize(Vector3.Lerp(na, nb, f)), f < 0.5f ? a.Joint : b.Joint);
    }
}

/// <summary>
/// Builds one skinned mesh out of parts: lofted tubes, ellipsoids, cones and flat decals. Each part
/// gets smooth normals of its own; every vertex carries a colour, a joint and a heat value.
/// Triangles wind so that cross(b − a, c − a) points out of the surface.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _p = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Vector4> _c = new();
    private readonly List<int> _j = new();
    private readonly List<float> _h = new();
    private readonly List<int> _i = new();

    public int VertexCount => _p.Count;
    public int TriangleCount => _i.Count / 3;

    /// <summary>Fraction of the full resolution the parts are built with (1: full): fewer sides
    /// around a tube or ellipsoid and fewer rings along a loft, the same parts, joints, colours and
    /// heat. The coarser models of an animal seen from afar are the same recipe at a lower detail.</summary>
    public float Detail { get; init; } = 1f;

    /// <summary>The detail of a model seen from afar: small decals and thin blades are simplified
    /// or left out (they are smaller than a pixel there).</summary>
    private bool Far => Detail < 0.3f;

    /// <summary>Decals smaller than this are left out of a far model.</summary>
    private const float FarSmallestDecal = 0.04f;

    /// <summary>A count of segments at this detail, never below <paramref name="least"/>.</summary>
    private int AtDetail(int full, int least) => full <= least ? full : Math.Max(least, (int)MathF.Round(full * Detail));

    /// <summary>Which rings of a loft are built at this detail: the first and last, the first of
    /// each joint (so a bend stays where the body bends; at full detail also the last of the one
    /// before), and evenly spread ones between (the colour callbacks still see each ring's own index).</summary>
    private int[] KeptRings(Ring[] rings)
    {
        int n = rings.Length;
        int keep = AtDetail(n, 3);
        if (keep >= n) return Enumerable.Range(0, n).ToArray();
        var kept = new SortedSet<int> { 0, n - 1 };
        for (int i = 0; i < keep; i++) kept.Add((int)MathF.Round(i * (n - 1) / (float)(keep - 1)));
        for (int r = 1; r < n; r++)
            if (rings[r].Joint != rings[r - 1].Joint)
            {
                kept.Add(r);
                if (!Far) kept.Add(r - 1);
            }
        return kept.ToArray();
    }

    public static (float c, float s) SuperCircle(float a, float power)
    {
        float c = MathF.Cos(a), s = MathF.Sin(a);
        if (MathF.Abs(power - 2f) < 1e-3f) return (c, s);
        float e = 2f / power;
        return (MathF.Sign(c) * MathF.Pow(MathF.Abs(c), e), MathF.Sign(s) * MathF.Pow(MathF.Abs(s), e));
    }

    private int V(Vector3 p, Vector4 c, int joint, float heat)
    {
        _p.Add(p); _n.Add(Vector3.Zero); _c.Add(c); _j.Add(joint); _h.Add(heat);
        return _p.Count - 1;
    }

    private void T(int a, int b, int c) { _i.Add(a); _i.Add(b); _i.Add(c); }

    /// <summary>Adds a triangle turned so that it faces along <paramref name="outward"/>.</summary>
    private void TFacing(int a, int b, int c, Vector3 outward)
    {
        var n = Vector3.Cross(_p[b] - _p[a], _p[c] - _p[a]);
        if (Vector3.Dot(n, outward) < 0f) T(a, c, b); else T(a, b, c);
    }

    /// <summary>Smooth normals for the vertices and triangles added since the marks.</summary>
    private void SmoothNormals(int firstVertex, int firstIndex)
    {
        for (int k = firstIndex; k < _i.Count; k += 3)
        {
            int a = _i[k], b = _i[k + 1], c = _i[k + 2];
            var n = Vector3.Cross(_p[b] - _p[a], _p[c] - _p[a]);
            _n[a] += n; _n[b] += n; _n[c] += n;
        }
        for (int v = firstVertex; v < _p.Count; v++)
        {
            var n = _n[v];
            _n[v] = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
        }
    }

    /// <summary>
    /// A tube through <paramref name="rings"/> with <paramref name="sides"/> vertices a ring. Ends
    /// are closed by fans whose centres bulge out by the given fraction of the end ring's size
    /// (negative: left open). <paramref name="radial"/> may scale the radius per ring and angle (wool).
    /// </summary>
    public LoftSurface Loft(IReadOnlyList<Ring> rings, int sides, Func<SurfacePoint, Vector4> color,
        (float start, float end) heat, float startCap = 0.3f, float endCap = 0.3f, float power = 2f,
        Func<int, float, float>? radial = null)
    {
        int v0 = _p.Count, i0 = _i.Count;
        var ringArr = rings.ToArray();
        var kept = KeptRings(ringArr);
        sides = AtDetail(sides, 4);
        int n = kept.Length;
        var first = new int[n];
        for (int ri = 0; ri < n; ri++)
        {
            int r = kept[ri];
            var ring = ringArr[r];
            var (s, u, _) = ring.Frame();
            float along = ringArr.Length > 1 ? r / (float)(ringArr.Length - 1) : 0f;
            first[ri] = _p.Count;
            for (int k = 0; k < sides; k++)
            {
                float a = k * MathF.Tau / sides;
                var (cx, cy) = SuperCircle(a, power);
                float m = radial?.Invoke(r, a) ?? 1f;
                var p = ring.Center + s * (ring.Rx * cx * m) + u * (ring.Ry * cy * m);
                var nn = s * (cx * ring.Ry) + u * (cy * ring.Rx);
                nn = nn.LengthSquared() > 1e-12f ? Vector3.Normalize(nn) : u;
                var col = color(new SurfacePoint(p, nn, along, a, r));
                V(p, col, ring.Joint, heat.start + (heat.end - heat.start) * along);
            }
        }
        for (int r = 0; r < n - 1; r++)
            for (int k = 0; k < sides; k++)
            {
                int k1 = (k + 1) % sides;
                int a = first[r] + k, b = first[r] + k1, c = first[r + 1] + k, d = first[r + 1] + k1;
                T(a, b, c);
                T(b, d, c);
            }
        if (startCap >= 0f) Cap(ringArr[0], first[0], sides, -1f, startCap, color, heat.start);
        if (endCap >= 0f) Cap(ringArr[^1], first[n - 1], sides, +1f, endCap, color, heat.end);
        SmoothNormals(v0, i0);
        return new LoftSurface(ringArr, power);
    }

    private void Cap(Ring ring, int first, int sides, float dir, float bulge, Func<SurfacePoint, Vector4> color, float heat)
    {
        var (_, _, t) = ring.Frame();
        var cp = ring.Center + t * (dir * bulge * MathF.Max(ring.Rx, ring.Ry));
        int c = V(cp, color(new SurfacePoint(cp, t * dir, dir < 0 ? 0f : 1f, 0f, -1)), ring.Joint, heat);
        for (int k = 0; k < sides; k++)
        {
            int k1 = (k + 1) % sides;
            if (dir < 0) T(c, first + k1, first + k);
            else T(c, first + k, first + k1);
        }
    }

    /// <summary>A UV ellipsoid (radii along the rotated axes).</summary>
    public void Ellipsoid(Vector3 center, Vector3 radii, Quaternion rotation, int joint, Vector4 color, int segments, int stacks, float heat)
    {
        if (Far && MathF.Max(radii.X, MathF.Max(radii.Y, radii.Z)) < FarSmallestDecal) return; // eyes, nostrils
        int v0 = _p.Count, i0 = _i.Count;
        segments = AtDetail(segments, 4);
        stacks = AtDetail(stacks, 3);
        int top = V(center + Vector3.Transform(new Vector3(0, radii.Y, 0), rotation), color, joint, heat);
        var rows = new int[stacks - 1];
        for (int st = 1; st < stacks; st++)
        {
            float phi = MathF.PI * st / stacks;
            rows[st - 1] = _p.Count;
            for (int k = 0; k < segments; k++)
            {
                float th = MathF.Tau * k / segments;
                var l = new Vector3(MathF.Sin(phi) * MathF.Cos(th) * radii.X, MathF.Cos(phi) * radii.Y, MathF.Sin(phi) * MathF.Sin(th) * radii.Z);
                V(center + Vector3.Transform(l, rotation), color, joint, heat);
            }
        }
        int bottom = V(center + Vector3.Transform(new Vector3(0, -radii.Y, 0), rotation), color, joint, heat);
        for (int k = 0; k < segments; k++)
        {
            int k1 = (k + 1) % segments;
            TFacing(top, rows[0] + k, rows[0] + k1, _p[rows[0] + k] - center + _p[top] - center);
            for (int st = 0; st < stacks - 2; st++)
            {
                int a = rows[st] + k, b = rows[st] + k1, c = rows[st + 1] + k, d = rows[st + 1] + k1;
                var o = (_p[a] + _p[d]) * 0.5f - center;
                TFacing(a, b, c, o);
                TFacing(b, d, c, o);
            }
            int last = rows[^1];
            TFacing(bottom, last + k, last + k1, _p[last + k] - center + _p[bottom] - center);
        }
        SmoothNormals(v0, i0);
    }

    /// <summary>A tapering tube along a polyline (horns, tusks, tines, legs of birds), closed at both ends.</summary>
    public void Tube(IReadOnlyList<Vector3> path, IReadOnlyList<float> radii, int joint, int sides,
        Func<SurfacePoint, Vector4> color, float heat, Vector3? side = null, float flatten = 1f)
    {
        var rings = new Ring[path.Count];
        for (int i = 0; i < path.Count; i++)
        {
            var t = i == 0 ? path[1] - path[0] : i == path.Count - 1 ? path[^1] - path[^2] : path[i + 1] - path[i - 1];
            rings[i] = new Ring(path[i], t, radii[i], radii[i] * flatten, joint, side);
        }
        Loft(rings, sides, color, (heat, heat), 0.4f, 0.6f);
    }

    /// <summary>A flat round patch lifted a little off a surface (spots), facing <paramref name="normal"/>.
    /// With an inner radius it is a ring (rosettes) whose hole is filled with <paramref name="innerColor"/>.</summary>
    public void Patch(Vector3 center, Vector3 normal, Vector3 along, float radiusAlong, float radiusAcross, int joint,
        Vector4 color, int sides, float heat, float innerFraction = 0f, Vector4? innerColor = null, float lift = 0.004f)
    {
        int v0 = _p.Count, i0 = _i.Count;
        sides = AtDetail(sides, 4);
        if (Far)
        {
            // a far spot: small ones go, a ring keeps its outer colour as a plain patch
            if (MathF.Max(radiusAlong, radiusAcross) < FarSmallestDecal) return;
            innerFraction = 0f;
        }
        normal = Vector3.Normalize(normal);
        var a = along - Vector3.Dot(along, normal) * normal;
        if (a.LengthSquared() < 1e-8f) a = Vector3.Cross(normal, Vector3.UnitX);
        if (a.LengthSquared() < 1e-8f) a = Vector3.Cross(normal, Vector3.UnitY);
        a = Vector3.Normalize(a);
        var b = Vector3.Cross(normal, a);
        var c0 = center + normal * lift;
        Vector3 Rim(float ang, float f) => c0 + a * (MathF.Cos(ang) * radiusAlong * f) + b * (MathF.Sin(ang) * radiusAcross * f) - normal * (lift * 0.5f * f * f);
        if (innerFraction <= 0f)
        {
            int c = V(c0, color, joint, heat);
            int first = _p.Count;
            for (int k = 0; k < sides; k++) V(Rim(MathF.Tau * k / sides, 1f), color, joint, heat);
            for (int k = 0; k < sides; k++) TFacing(c, first + k, first + (k + 1) % sides, normal);
        }
        else
        {
            var ic = innerColor ?? color;
            int c = V(c0 + normal * 0.0005f, ic, joint, heat);
            int inner = _p.Count;
            for (int k = 0; k < sides; k++) V(Rim(MathF.Tau * k / sides, innerFraction), ic, joint, heat);
            int innerDark = _p.Count;
            for (int k = 0; k < sides; k++) V(Rim(MathF.Tau * k / sides, innerFraction), color, joint, heat);
            int outer = _p.Count;
            for (int k = 0; k < sides; k++) V(Rim(MathF.Tau * (k + 0.5f) / sides, 1f), color, joint, heat);
            for (int k = 0; k < sides; k++)
            {
                int k1 = (k + 1) % sides;
                TFacing(c, inner + k, inner + k1, normal);
                TFacing(innerDark + k, innerDark + k1, outer + k, normal);
                TFacing(innerDark + k1, outer + k1, outer + k, normal);
            }
        }
        // decals face their normal exactly: flat shading reads better than a bent normal here
        for (int v = v0; v < _p.Count; v++) _n[v] = normal;
        _ = i0;
    }

    /// <summary>A thin two-sided blade (bristles, ear tufts, feathers): a flattened cone from base to tip.</summary>
    public void Blade(Vector3 baseCenter, Vector3 tip, Vector3 widthDir, float width, float thickness, int joint, Vector4 color, float heat)
    {
        int v0 = _p.Count, i0 = _i.Count;
        var axis = tip - baseCenter;
        var w = Vector3.Normalize(widthDir - Vector3.Dot(widthDir, Vector3.Normalize(axis)) * Vector3.Normalize(axis));
        var th = Vector3.Normalize(Vector3.Cross(axis, w));
        int a = V(baseCenter + w * (width * 0.5f), color, joint, heat);
        int b = V(baseCenter - w * (width * 0.5f), color, joint, heat);
        int f = V(baseCenter + th * (thickness * 0.5f), color, joint, heat);
        int k = V(baseCenter - th * (thickness * 0.5f), color, joint, heat);
        int t = V(tip, color, joint, heat);
        var mid = (baseCenter * 4f + tip) / 5f;
        if (Far)
        {
            // far away a blade is its flat outline, seen from both sides
            TFacing(a, b, t, th);
            TFacing(b, a, t, -th);
            SmoothNormals(v0, i0);
            return;
        }
        TFacing(a, f, t, (_p[a] + _p[f] + _p[t]) / 3f - mid);
        TFacing(f, b, t, (_p[f] + _p[b] + _p[t]) / 3f - mid);
        TFacing(b, k, t, (_p[b] + _p[k] + _p[t]) / 3f - mid);
        TFacing(k, a, t, (_p[k] + _p[a] + _p[t]) / 3f - mid);
        TFacing(a, b, f, -axis + th * 0.01f);
        TFacing(b, a, k, -axis - th * 0.01f);
        SmoothNormals(v0, i0);
    }

    public float[] Heat() => _h.ToArray();

    public MeshData ToMesh(string name) => new()
    {
        Name = name,
        Positions = _p.ToArray(),
        Normals = _n.ToArray(),
        Colors = _c.ToArray(),
        Joints = _j.ToArray(),
        Indices = _i.ToArray(),
    };
}
