using System.Numerics;
using Raylib_cs;
using Wildscope.Engine.Rendering;

namespace Wildscope.Rendering;

/// <summary>
/// The meshes on the graphics card, keyed by their <see cref="MeshData"/> and its version: a
/// changed mesh (a posed animal, a line) is sent again, in place when its size is the same.
/// Meshes unused for a while are released. Instanced draws get their own copy of a mesh so that
/// the per-instance attributes never linger on the vertex array of a plain draw.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    private sealed class Entry : CardSlot
    {
        public Mesh Mesh;
        public int Version;
        public int Vertices;
        public int Indices;
        public bool Expanded;
        public bool Heat;
    }

    // found by their meshes without holding them: a scene's meshes go with it, their copies here a little later
    private readonly CardCache<MeshData, Entry> _plain = new();
    private readonly CardCache<MeshData, Entry> _instanced = new();
    private static readonly byte[] SrgbTable = BuildSrgbTable();
    private long _frame;

    public int UploadsThisFrame { get; private set; }

    private readonly List<Mesh> _retired = new();
    private bool _holding;

    /// <summary>While set, meshes that go (replaced or unused) stay on the card until it is
    /// cleared: a recorded draw list still draws them.</summary>
    public bool Holding
    {
        get => _holding;
        set
        {
            _holding = value;
            if (value) return;
            foreach (var m in _retired) Raylib.UnloadMesh(m);
            _retired.Clear();
        }
    }

    private void Unload(Mesh mesh)
    {
        if (_holding) _retired.Add(mesh); else Raylib.UnloadMesh(mesh);
    }

    private readonly SceneSweep _sweep = new();

    /// <summary>A new scene replaced the last one: what it has not drawn a little later goes from
    /// the card then (a mission's meshes do not wait out the usual idle time beside the menu's).</summary>
    public void SceneChanged() => _sweep.SceneChanged();

    /// <summary>Counts a frame; true when the last scene's meshes went from the card in it (the
    /// driver keeps its buffers in the process's heap: the caller hands the freed pages back).</summary>
    public bool BeginFrame()
    {
        bool swept = _sweep.Next(out long lastOfOld);
        _frame = _sweep.Frame;
        UploadsThisFrame = 0;
        if (swept)
        {
            Evict(_plain, e => e.LastUsed <= lastOfOld);
            Evict(_instanced, e => e.LastUsed <= lastOfOld);
        }
        if (_frame % 120 == 0) { Evict(_plain, Idle); Evict(_instanced, Idle); }
        return swept;
    }

    private bool Idle(Entry e) => _frame - e.LastUsed > 600;

    /// <summary>The uploaded mesh for drawing, sent (again) when new or changed.</summary>
    public Mesh Get(MeshData data, bool instanced)
    {
        var map = instanced ? _instanced : _plain;
        if (map.TryGet(data, out var e))
        {
            e.LastUsed = _frame;
            if (e.Version != data.Version) Refresh(e, data);
            return e.Mesh;
        }
        e = new Entry { LastUsed = _frame };
        Upload(e, data, dynamic: data.Version > 0);
        map.Add(data, e);
        return e.Mesh;
    }

    private void Refresh(Entry e, MeshData data)
    {
        bool expand = data.VertexCount > ushort.MaxValue;
        int vertices = expand ? data.Indices.Length : data.VertexCount;
        bool heat = data.Heat.Length == data.VertexCount;
        if (expand == e.Expanded && vertices == e.Vertices && data.Indices.Length == e.Indices && heat == e.Heat)
        {
            if (data.OnlyShapeChanges && !expand && data.Normals.Length == data.VertexCount)
            {
                // a posed copy: the new positions and normals go straight from its arrays
                fixed (Vector3* p = data.Positions) Raylib.UpdateMeshBuffer(e.Mesh, 0, p, data.VertexCount * 12, 0);
                fixed (Vector3* p = data.Normals) Raylib.UpdateMeshBuffer(e.Mesh, 2, p, data.VertexCount * 12, 0);
                e.Version = data.Version;
                UploadsThisFrame++;
                return;
            }
            // same layout: rewrite the vertex buffers in place
            Fill(data, expand, out var pos, out var nrm, out var col, out var uv, out var heatData);
            fixed (float* p = pos) Raylib.UpdateMeshBuffer(e.Mesh, 0, p, pos.Length * 4, 0);
            fixed (float* p = uv) Raylib.UpdateMeshBuffer(e.Mesh, 1, p, uv.Length * 4, 0);
            fixed (float* p = nrm) Raylib.UpdateMeshBuffer(e.Mesh, 2, p, nrm.Length * 4, 0);
            fixed (byte* p = col) Raylib.UpdateMeshBuffer(e.Mesh, 3, p, col.Length, 0);
            if (e.Heat) fixed (float* p = heatData) Raylib.UpdateMeshBuffer(e.Mesh, 5, p, heatData.Length * 4, 0);
            e.Version = data.Version;
            UploadsThisFrame++;
            return;
        }
        Unload(e.Mesh);
        Upload(e, data, dynamic: true);
    }

    private float[] _pos = Array.Empty<float>(), _nrm = Array.Empty<float>(), _uv = Array.Empty<float>(), _heat = Array.Empty<float>();
    private byte[] _col = Array.Empty<byte>();

    /// <summary>Fills the scratch arrays with the mesh's attributes (one vertex per index when expanded).</summary>
    private void Fill(MeshData d, bool expand, out float[] pos, out float[] nrm, out byte[] col, out float[] uv, out float[] heat)
    {
        int n = expand ? d.Indices.Length : d.VertexCount;
        if (_pos.Length != n * 3) { _pos = new float[n * 3]; _nrm = new float[n * 3]; }
        if (_uv.Length != n * 2) { _uv = new float[n * 2]; _heat = new float[n * 2]; }
        if (_col.Length != n * 4) _col = new byte[n * 4];
        bool hasN = d.Normals.Length == d.VertexCount, hasC = d.Colors.Length == d.VertexCount;
        bool hasUv = d.UVs.Length == d.VertexCount, hasHeat = d.Heat.Length == d.VertexCount;
        for (int k = 0; k < n; k++)
        {
            int i = expand ? d.Indices[k] : k;
            var p = d.Positions[i];
            _pos[k * 3] = p.X; _pos[k * 3 + 1] = p.Y; _pos[k * 3 + 2] = p.Z;
            var nn = hasN ? d.Normals[i] : Vector3.UnitY;
            _nrm[k * 3] = nn.X; _nrm[k * 3 + 1] = nn.Y; _nrm[k * 3 + 2] = nn.Z;
            var c = hasC ? d.Colors[i] : Vector4.One;
            _col[k * 4] = Srgb(c.X); _col[k * 4 + 1] = Srgb(c.Y); _col[k * 4 + 2] = Srgb(c.Z);
            _col[k * 4 + 3] = (byte)(Math.Clamp(c.W, 0f, 1f) * 255f + 0.5f);
            var t = hasUv ? d.UVs[i] : Vector2.Zero;
            _uv[k * 2] = t.X; _uv[k * 2 + 1] = t.Y;
            _heat[k * 2] = hasHeat ? d.Heat[i] : 1f; _heat[k * 2 + 1] = 0f;
        }
        pos = _pos; nrm = _nrm; col = _col; uv = _uv; heat = _heat;
    }

    private static byte Srgb(float linear)
    {
        int i = (int)(Math.Clamp(linear, 0f, 1f) * (SrgbTable.Length - 1) + 0.5f);
        return SrgbTable[i];
    }

    private static byte[] BuildSrgbTable()
    {
        var t = new byte[4096];
        for (int i = 0; i < t.Length; i++) t[i] = (byte)MathF.Round(RenderColor.ToSrgb(i / (float)(t.Length - 1)) * 255f);
        return t;
    }

    private void Upload(Entry e, MeshData data, bool dynamic)
    {
        bool expand = data.VertexCount > ushort.MaxValue;
        Fill(data, expand, out var pos, out var nrm, out var col, out var uv, out var heat);
        int n = pos.Length / 3;
        var mesh = new Mesh(n, data.TriangleCount);
        bool hasHeat = data.Heat.Length == data.VertexCount;
        mesh.AllocVertices(); mesh.AllocNormals(); mesh.AllocColors(); mesh.AllocTexCoords();
        // heat rides in the second UV set, only for meshes that have it
        if (hasHeat) mesh.AllocTexCoords2();
        pos.AsSpan().CopyTo(mesh.VerticesAs<float>());
        nrm.AsSpan().CopyTo(mesh.NormalsAs<float>());
        col.AsSpan().CopyTo(mesh.ColorsAs<byte>());
        uv.AsSpan().CopyTo(mesh.TexCoordsAs<float>());
        if (hasHeat) heat.AsSpan().CopyTo(mesh.TexCoords2As<float>());
        if (!expand)
        {
            mesh.AllocIndices();
            var idx = mesh.IndicesAs<ushort>();
            for (int i = 0; i < data.Indices.Length; i++) idx[i] = (ushort)data.Indices[i];
        }
        Raylib.UploadMesh(ref mesh, dynamic);
        // the card keeps the data; the copies here are not needed any more (the draw only looks
        // at whether the index pointer is set, so the indices stay)
        Raylib.MemFree(mesh.Vertices); mesh.Vertices = null;
        Raylib.MemFree(mesh.Normals); mesh.Normals = null;
        Raylib.MemFree(mesh.Colors); mesh.Colors = null;
        Raylib.MemFree(mesh.TexCoords); mesh.TexCoords = null;
        if (mesh.TexCoords2 != null) { Raylib.MemFree(mesh.TexCoords2); mesh.TexCoords2 = null; }
        e.Mesh = mesh;
        e.Version = data.Version;
        e.Vertices = n;
        e.Indices = data.Indices.Length;
        e.Expanded = expand;
        e.Heat = hasHeat;
        UploadsThisFrame++;
    }

    private void Evict(CardCache<MeshData, Entry> map, Func<Entry, bool> goes) => map.Evict(goes, e => Unload(e.Mesh));

    public int Count => _plain.Count + _instanced.Count;

    public void Dispose()
    {
        _plain.Clear(e => Raylib.UnloadMesh(e.Mesh));
        _instanced.Clear(e => Raylib.UnloadMesh(e.Mesh));
        Holding = false;
    }
}
