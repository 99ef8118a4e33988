using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Wildscope.Engine.Physics;

/// <summary>
/// A collider made of triangles (the ground, a static prop). Meant to stand still: moving it
/// rebuilds it. Ray casts against it use a grid of its own, so a ray that meets an edge or a
/// corner of two triangles still hits.
/// </summary>
public abstract class TriangleMeshCollider : Collider
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private int[] _indices = Array.Empty<int>();

    internal TriangleGrid? Grid;

    /// <summary>Vertices in the object's local coordinates.</summary>
    public Vector3[] Vertices => _vertices;
    /// <summary>Three indices a triangle.</summary>
    public int[] Indices => _indices;
    public int TriangleCount => _indices.Length / 3;

    internal override bool IsTriangleCollider => true;

    /// <summary>Whether every triangle is turned to face up (for ground), whatever its winding.</summary>
    protected virtual bool FaceUp => false;

    /// <summary>Replaces the triangles (vertices in local coordinates, three indices a triangle).</summary>
    public void SetTriangles(Vector3[] vertices, int[] indices)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException("the index count must be a multiple of three", nameof(indices));
        foreach (var i in indices)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"index {i} is outside the {vertices.Length} vertices", nameof(indices));
        _vertices = vertices;
        _indices = indices;
        MarkShapesDirty();
    }

    internal override void BuildParts(Vector3 scale, List<ShapePart> parts) { }

    /// <summary>Makes the triangle shapes with vertices in the host body's space.</summary>
    internal List<RigidBodyShape> BuildTriangleShapes(Vector3 relPos, Quaternion relRot, Vector3 scale)
    {
        var local = new Vector3[_vertices.Length];
        for (int i = 0; i < local.Length; i++) local[i] = relPos + Vector3.Transform(_vertices[i] * scale, relRot);
        var idx = (int[])_indices.Clone();
        if (FaceUp)
        {
            for (int t = 0; t + 2 < idx.Length; t += 3)
            {
                var n = Vector3.Cross(local[idx[t + 1]] - local[idx[t]], local[idx[t + 2]] - local[idx[t]]);
                if (n.Y < 0f) (idx[t + 1], idx[t + 2]) = (idx[t + 2], idx[t + 1]);
            }
        }
        Grid = new TriangleGrid(local, idx);
        var shapes = new List<RigidBodyShape>();
        if (idx.Length == 0) return shapes;
        var jv = new JVector[local.Length];
        for (int i = 0; i < local.Length; i++) jv[i] = PhysicsMath.J(local[i]);
        var mesh = new TriangleMesh(jv, idx, true);
        foreach (var s in TriangleShape.CreateAllShapes(mesh)) shapes.Add(s);
        return shapes;
    }

    protected override void OnCloned()
    {
        base.OnCloned();
        Grid = null;
    }
}

/// <summary>
/// The ground: a height grid or a triangle list, static. Triangles always face up.
/// </summary>
public sealed class TerrainCollider : TriangleMeshCollider
{
    protected override bool FaceUp => true;

    /// <summary>
    /// Builds the ground from heights on a grid of <paramref name="cellsX"/> × <paramref name="cellsZ"/>
    /// cells of <paramref name="cellSize"/> units, stored row by row (z major, x minor), with grid
    /// point (0, 0) at <paramref name="origin"/> in local coordinates.
    /// </summary>
    public void SetHeights(int cellsX, int cellsZ, float cellSize, float[] heights, Vector3 origin = default)
    {
        if (cellsX < 1 || cellsZ < 1) throw new ArgumentException("a height grid needs at least one cell");
        if (!(cellSize > 0f)) throw new ArgumentException("the cell size must be positive", nameof(cellSize));
        int sx = cellsX + 1, sz = cellsZ + 1;
        if (heights.Length != sx * sz) throw new ArgumentException($"{heights.Length} heights for a grid of {sx} x {sz} points", nameof(heights));
        var v = new Vector3[sx * sz];
        for (int j = 0; j < sz; j++)
            for (int i = 0; i < sx; i++)
                v[j * sx + i] = origin + new Vector3(i * cellSize, heights[j * sx + i], j * cellSize);
        var idx = new int[cellsX * cellsZ * 6];
        int k = 0;
        for (int j = 0; j < cellsZ; j++)
            for (int i = 0; i < cellsX; i++)
            {
                int a = j * sx + i, b = a + 1, c = a + sx, d = c + 1;
                idx[k++] = a; idx[k++] = c; idx[k++] = d;
                idx[k++] = a; idx[k++] = d; idx[k++] = b;
            }
        SetTriangles(v, idx);
    }

    /// <summary>Builds the ground by sampling <paramref name="height"/>(x, z) on a square grid of
    /// <paramref name="cells"/> × <paramref name="cells"/> cells from (minX, minZ), <paramref name="size"/> units wide.</summary>
    public void SetHeights(Func<float, float, float> height, float minX, float minZ, float size, int cells)
    {
        float cs = size / cells;
        var h = new float[(cells + 1) * (cells + 1)];
        for (int j = 0; j <= cells; j++)
            for (int i = 0; i <= cells; i++)
                h[j * (cells + 1) + i] = height(minX + i * cs, minZ + j * cs);
        SetHeights(cells, cells, cs, h, new Vector3(minX, 0f, minZ));
    }
}

/// <summary>A static prop's triangles, as they are wound.</summary>
public sealed class MeshCollider : TriangleMeshCollider
{
}

/// <summary>
/// Ray casts against a triangle list: triangles bucketed on a grid over x and z, visited cell by
/// cell along the ray; a triangle counts from both sides and its edges count as inside.
/// </summary>
internal sealed class TriangleGrid
{
    private readonly Vector3[] _v;
    private readonly int[] _idx;
    private readonly float _minX, _minZ, _minY, _maxY, _cell;
    private readonly int _nx, _nz;
    private readonly int[] _start;
    private readonly int[] _tris;
    private readonly float[] _cellMinY, _cellMaxY;
    private readonly int[] _stamp;
    private int _stampId;

    public Vector3 Min { get; }
    public Vector3 Max { get; }

    public TriangleGrid(Vector3[] vertices, int[] indices)
    {
        _v = vertices;
        _idx = indices;
        int triCount = indices.Length / 3;
        _stamp = new int[Math.Max(1, triCount)];
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var i in indices) { min = Vector3.Min(min, vertices[i]); max = Vector3.Max(max, vertices[i]); }
        if (triCount == 0) { min = max = Vector3.Zero; }
        Min = min; Max = max;
        _minX = min.X; _minZ = min.Z; _minY = min.Y; _maxY = max.Y;
        float ex = Math.Max(max.X - min.X, 1e-3f), ez = Math.Max(max.Z - min.Z, 1e-3f);
        float cell = MathF.Sqrt(ex * ez / Math.Max(1f, triCount / 2f));
        cell = Math.Max(cell, Math.Max(ex, ez) / 1024f);
        _cell = Math.Max(cell, 1e-3f);
        _nx = Math.Clamp((int)MathF.Ceiling(ex / _cell), 1, 1024);
        _nz = Math.Clamp((int)MathF.Ceiling(ez / _cell), 1, 1024);
        int cells = _nx * _nz;
        _start = new int[cells + 1];
        _cellMinY = new float[cells];
        _cellMaxY = new float[cells];
        Array.Fill(_cellMinY, float.MaxValue);
        Array.Fill(_cellMaxY, float.MinValue);
        // two passes: count, then fill
        for (int pass = 0; pass < 2; pass++)
        {
            var cursor = pass == 1 ? (int[])_start.Clone() : null;
            if (pass == 1) _tris = new int[_start[cells]];
            for (int t = 0; t < triCount; t++)
            {
                var a = vertices[indices[3 * t]]; var b = vertices[indices[3 * t + 1]]; var c = vertices[indices[3 * t + 2]];
                float tMinY = MathF.Min(a.Y, MathF.Min(b.Y, c.Y)), tMaxY = MathF.Max(a.Y, MathF.Max(b.Y, c.Y));
                int i0 = CellX(MathF.Min(a.X, MathF.Min(b.X, c.X))), i1 = CellX(MathF.Max(a.X, MathF.Max(b.X, c.X)));
                int j0 = CellZ(MathF.Min(a.Z, MathF.Min(b.Z, c.Z))), j1 = CellZ(MathF.Max(a.Z, MathF.Max(b.Z, c.Z)));
                for (int j = j0; j <= j1; j++)
                    for (int i = i0; i <= i1; i++)
                    {
                        int ci = j * _nx + i;
                        if (pass == 0)
                        {
                            _start[ci + 1]++;
                            _cellMinY[ci] = MathF.Min(_cellMinY[ci], tMinY);
                            _cellMaxY[ci] = MathF.Max(_cellMaxY[ci], tMaxY);
                        }
                        else _tris![cursor![ci]++] = t;
                    }
            }
            if (pass == 0) for (int i = 0; i < cells; i++) _start[i + 1] += _start[i];
        }
        _tris ??= Array.Empty<int>();
    }

    private int CellX(float x) => Math.Clamp((int)MathF.Floor((x - _minX) / _cell), 0, _nx - 1);
    private int CellZ(float z) => Math.Clamp((int)MathF.Floor((z - _minZ) / _cell), 0, _nz - 1);

    /// <summary>Nearest hit with 0 ≤ t &lt; <paramref name="maxT"/> along a unit direction; the normal faces the ray's origin.</summary>
    public bool Raycast(Vector3 o, Vector3 d, float maxT, out float hitT, out Vector3 hitNormal)
    {
        hitT = maxT; hitNormal = default;
        if (_tris.Length == 0) return false;
        // clip to the grid's box
        float t0 = 0f, t1 = maxT;
        const float pad = 1e-4f;
        if (!Slab(o.X, d.X, _minX - pad, _minX + _nx * _cell + pad, ref t0, ref t1)) return false;
        if (!Slab(o.Y, d.Y, _minY - pad, _maxY + pad, ref t0, ref t1)) return false;
        if (!Slab(o.Z, d.Z, _minZ - pad, _minZ + _nz * _cell + pad, ref t0, ref t1)) return false;

        if (++_stampId == int.MaxValue) { Array.Clear(_stamp); _stampId = 1; }
        var p = o + d * t0;
        int ix = CellX(p.X), iz = CellZ(p.Z);
        int stepX = d.X > 0 ? 1 : d.X < 0 ? -1 : 0;
        int stepZ = d.Z > 0 ? 1 : d.Z < 0 ? -1 : 0;
        float tMaxX = stepX == 0 ? float.PositiveInfinity : t0 + ((_minX + (ix + (stepX > 0 ? 1 : 0)) * _cell) - p.X) / d.X;
        float tMaxZ = stepZ == 0 ? float.PositiveInfinity : t0 + ((_minZ + (iz + (stepZ > 0 ? 1 : 0)) * _cell) - p.Z) / d.Z;
        float tDeltaX = stepX == 0 ? float.PositiveInfinity : _cell / MathF.Abs(d.X);
        float tDeltaZ = stepZ == 0 ? float.PositiveInfinity : _cell / MathF.Abs(d.Z);
        float tEnter = t0;
        bool found = false;
        float best = maxT;
        Vector3 bestN = default;
        while (true)
        {
            float tExit = MathF.Min(MathF.Min(tMaxX, tMaxZ), t1);
            int ci = iz * _nx + ix;
            float y0 = o.Y + d.Y * tEnter, y1 = o.Y + d.Y * tExit;
            if (MathF.Max(y0, y1) >= _cellMinY[ci] - pad && MathF.Min(y0, y1) <= _cellMaxY[ci] + pad)
            {
                for (int k = _start[ci]; k < _start[ci + 1]; k++)
                {
                    int t = _tris[k];
                    if (_stamp[t] == _stampId) continue;
                    _stamp[t] = _stampId;
                    if (Triangle(o, d, _v[_idx[3 * t]], _v[_idx[3 * t + 1]], _v[_idx[3 * t + 2]], best, out float th, out var n))
                    {
                        best = th; bestN = n; found = true;
                    }
                }
            }
            if (found && best <= tExit) break;
            if (tExit >= t1) break;
            tEnter = tExit;
            if (tMaxX < tMaxZ) { ix += stepX; tMaxX += tDeltaX; if (ix < 0 || ix >= _nx) break; }
            else { iz += stepZ; tMaxZ += tDeltaZ; if (iz < 0 || iz >= _nz) break; }
            if (found && tEnter > best) break;
        }
        if (!found) return false;
        hitT = best; hitNormal = bestN;
        return true;
    }

    private static bool Slab(float o, float d, float min, float max, ref float t0, ref float t1)
    {
        if (MathF.Abs(d) < 1e-12f) return o >= min && o <= max;
        float a = (min - o) / d, b = (max - o) / d;
        if (a > b) (a, b) = (b, a);
        t0 = MathF.Max(t0, a);
        t1 = MathF.Min(t1, b);
        return t0 <= t1;
    }

    private static bool Triangle(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c, float maxT, out float t, out Vector3 n)
    {
        t = 0; n = default;
        var e1 = b - a; var e2 = c - a;
        var pv = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, pv);
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        var tv = o - a;
        const float eps = 1e-5f;
        float u = Vector3.Dot(tv, pv) * inv;
        if (u < -eps || u > 1f + eps) return false;
        var qv = Vector3.Cross(tv, e1);
        float v = Vector3.Dot(d, qv) * inv;
        if (v < -eps || u + v > 1f + eps) return false;
        t = Vector3.Dot(e2, qv) * inv;
        if (t < 0f || t >= maxT) return false;
        n = Vector3.Normalize(Vector3.Cross(e1, e2));
        if (Vector3.Dot(n, d) > 0f) n = -n;
        return true;
    }
}
