using System.Numerics;
using Wildscope.Engine.Core;

namespace Wildscope.Engine.Rendering;

/// <summary>One bucket of instances (the vegetation of a terrain chunk) with world bounds that
/// hold every instance, so a camera can skip the whole bucket at once.</summary>
public sealed class InstanceChunk
{
    public Vector3 BoundsMin;
    public Vector3 BoundsMax;
    /// <summary>World matrices of the instances (row vectors, v * M).</summary>
    public Matrix4x4[] Matrices = Array.Empty<Matrix4x4>();

    public InstanceChunk() { }

    public InstanceChunk(Vector3 boundsMin, Vector3 boundsMax, Matrix4x4[] matrices)
    {
        BoundsMin = boundsMin; BoundsMax = boundsMax; Matrices = matrices;
    }

    /// <summary>A chunk whose bounds are computed from the instances' positions, grown by the
    /// mesh's own extent (<paramref name="meshRadius"/> × the largest instance scale).</summary>
    public static InstanceChunk FromMatrices(Matrix4x4[] matrices, float meshRadius)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var m in matrices)
        {
            float s = MathF.Max(new Vector3(m.M11, m.M12, m.M13).Length(), MathF.Max(new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length()));
            var r = new Vector3(meshRadius * s);
            min = Vector3.Min(min, m.Translation - r);
            max = Vector3.Max(max, m.Translation + r);
        }
        if (matrices.Length == 0) { min = max = Vector3.Zero; }
        return new InstanceChunk(min, max, matrices);
    }
}

/// <summary>How an instanced renderer reaches the screen.</summary>
public enum InstanceBatching
{
    /// <summary>One instanced draw per visible group (near meshes, far cards), the matrices of
    /// the visible instances sent every frame; instances switch to cards one by one.</summary>
    GpuInstanced,
    /// <summary>The instances of each small cell of the world are merged into one mesh once, and
    /// a visible cell is one draw; a whole cell switches to cards at once. Costs memory (a copy of
    /// every instance) and more draw calls; worth it where a device pays per instance.</summary>
    Merged,
}

/// <summary>
/// Draws one mesh many times (trees, grass, rocks). The instances come in chunks with bounds; a
/// camera skips what is outside its view or beyond the layer's distance. Beyond
/// <see cref="FarDistance"/> the <see cref="FarMesh"/> (a card in the local XY plane, base at the
/// origin) replaces the mesh, turned about Y to face the camera. The chunks' matrices are world
/// matrices; the renderer's own object does not move them. After changing <see cref="Chunks"/>
/// (or the matrices in them) call <see cref="MarkChanged"/>.
/// </summary>
public sealed class InstancedMeshRenderer : Component
{
    public InstanceBatching Batching = InstanceBatching.GpuInstanced;

    public MeshData? Mesh;
    public Material? Material;
    /// <summary>The stand-in drawn far away (a flat card), or null.</summary>
    public MeshData? FarMesh;
    /// <summary>Material of the far card; the near material when null.</summary>
    public Material? FarMaterial;
    /// <summary>A lighter copy of the mesh drawn from <see cref="MidDistance"/> until the far card, or null.</summary>
    public MeshData? MidMesh;
    /// <summary>Distance from the camera beyond which the lighter copy is drawn.</summary>
    public float MidDistance = float.PositiveInfinity;
    /// <summary>Distance from the camera beyond which the far card is drawn.</summary>
    public float FarDistance = float.PositiveInfinity;
    /// <summary>Distance beyond which an instance is not drawn at all.</summary>
    public float DrawDistance = float.PositiveInfinity;
    public List<InstanceChunk> Chunks = new();

    public int InstanceCount
    {
        get { int n = 0; foreach (var c in Chunks) n += c.Matrices.Length; return n; }
    }

    private MeshData? _sphereOf;
    private Vector3 _sphereCentre;
    private float _sphereRadius;

    /// <summary>A sphere around <see cref="Mesh"/> in its own coordinates (for culling one instance).</summary>
    public (Vector3 centre, float radius) MeshSphere()
    {
        var mesh = Mesh;
        if (mesh == null) return (Vector3.Zero, 0f);
        if (!ReferenceEquals(mesh, _sphereOf))
        {
            var (min, max) = mesh.Bounds();
            _sphereCentre = (min + max) * 0.5f;
            _sphereRadius = ((max - min) * 0.5f).Length();
            _sphereOf = mesh;
        }
        return (_sphereCentre, _sphereRadius);
    }

    /// <summary>The largest scale along an instance's axes.</summary>
    public static float MaxScale(in Matrix4x4 m) => MathF.Sqrt(MathF.Max(
        m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13,
        MathF.Max(m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23, m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33)));

    public InstanceChunk AddChunk(Vector3 boundsMin, Vector3 boundsMax, Matrix4x4[] matrices)
    {
        var c = new InstanceChunk(boundsMin, boundsMax, matrices);
        Chunks.Add(c);
        return c;
    }

    /// <summary>The card's world matrix for an instance: its position and scale kept, turned
    /// about Y so the card's face (+Z) looks at <paramref name="eye"/>.</summary>
    public static Matrix4x4 FacingMatrix(in Matrix4x4 instance, Vector3 eye)
    {
        var p = instance.Translation;
        float sx = new Vector3(instance.M11, instance.M12, instance.M13).Length();
        float sy = new Vector3(instance.M21, instance.M22, instance.M23).Length();
        var d = eye - p;
        float yaw = MathF.Atan2(d.X, d.Z);
        float c = MathF.Cos(yaw), s = MathF.Sin(yaw);
        // scale, then rotation about Y (row vectors), then translation
        return new Matrix4x4(
            sx * c, 0, -sx * s, 0,
            0, sy, 0, 0,
            sx * s, 0, sx * c, 0,
            p.X, p.Y, p.Z, 1);
    }

    // ---------------------------------------------------------------- merged cells

    /// <summary>A patch of instances merged into one mesh (world coordinates), and the same
    /// patch as far cards (every vertex carries its card's anchor, see <see cref="CardMesh"/>).</summary>
    public sealed class Cell
    {
        public Vector3 BoundsMin, BoundsMax;
        public Vector3 Center => (BoundsMin + BoundsMax) * 0.5f;
        public Matrix4x4[] Matrices = Array.Empty<Matrix4x4>();
        internal MeshData? Near, Far;
    }

    private List<Cell>? _cells;
    private int _cellsVersion = -1;
    private int _version;
    private MeshData? _cellsMesh, _cellsFarMesh;

    /// <summary>Tells the renderer its chunks or their matrices changed (the merged cells are rebuilt).</summary>
    public void MarkChanged() => _version++;

    /// <summary>Side of the square cells instances are merged in: small for things seen only up
    /// close (grass), larger for things seen far (trees).</summary>
    public float CellSize
    {
        get
        {
            float reach = MathF.Min(DrawDistance, FarMesh != null ? FarDistance : float.PositiveInfinity);
            return float.IsFinite(reach) ? Math.Clamp(reach / 2f, 16f, 64f) : 64f;
        }
    }

    /// <summary>The cells of the current chunks (built on first use, again after a change).</summary>
    public IReadOnlyList<Cell> Cells
    {
        get
        {
            if (_cells == null || _cellsVersion != _version || !ReferenceEquals(_cellsMesh, Mesh) || !ReferenceEquals(_cellsFarMesh, FarMesh))
            {
                _cells = BuildCells();
                _cellsVersion = _version;
                _cellsMesh = Mesh;
                _cellsFarMesh = FarMesh;
            }
            return _cells;
        }
    }

    private List<Cell> BuildCells()
    {
        var cells = new List<Cell>();
        float size = CellSize;
        var (mmin, mmax) = Mesh?.Bounds() ?? (Vector3.Zero, Vector3.Zero);
        foreach (var chunk in Chunks)
        {
            var byCell = new Dictionary<(int, int), List<Matrix4x4>>();
            foreach (var m in chunk.Matrices)
            {
                var key = ((int)MathF.Floor(m.M41 / size), (int)MathF.Floor(m.M43 / size));
                if (!byCell.TryGetValue(key, out var list)) byCell[key] = list = new List<Matrix4x4>();
                list.Add(m);
            }
            foreach (var list in byCell.Values)
            {
                var min = new Vector3(float.MaxValue);
                var max = new Vector3(float.MinValue);
                foreach (var m in list)
                {
                    // the instance's mesh box, transformed
                    var c = Vector3.Transform((mmin + mmax) * 0.5f, m);
                    var h = (mmax - mmin) * 0.5f;
                    var e = new Vector3(
                        MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
                        MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
                        MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
                    min = Vector3.Min(min, c - e);
                    max = Vector3.Max(max, c + e);
                }
                cells.Add(new Cell { BoundsMin = min, BoundsMax = max, Matrices = list.ToArray() });
            }
        }
        return cells;
    }

    /// <summary>The cell's instances of <see cref="Mesh"/> merged into one mesh in world coordinates.</summary>
    public MeshData NearMesh(Cell cell) => cell.Near ??= MergeNear(Mesh!, cell.Matrices, Name);

    /// <summary>The cell's far cards merged into one mesh: every vertex's position is its card's
    /// anchor (the instance's position) and its normal the vertex's offset from the anchor in the
    /// card's own axes, scaled (right, up, towards the viewer). The renderer turns each card to the
    /// eye as it draws.</summary>
    public MeshData CardMesh(Cell cell) => cell.Far ??= MergeCards(FarMesh!, cell.Matrices, Name);

    public static MeshData MergeNear(MeshData mesh, Matrix4x4[] matrices, string name)
    {
        int vc = mesh.VertexCount, ic = mesh.Indices.Length;
        var pos = new Vector3[vc * matrices.Length];
        var nrm = new Vector3[vc * matrices.Length];
        var col = new Vector4[vc * matrices.Length];
        var idx = new int[ic * matrices.Length];
        bool hasN = mesh.Normals.Length == vc, hasC = mesh.Colors.Length == vc;
        for (int k = 0; k < matrices.Length; k++)
        {
            ref readonly var m = ref matrices[k];
            int vo = k * vc;
            for (int i = 0; i < vc; i++)
            {
                pos[vo + i] = Vector3.Transform(mesh.Positions[i], m);
                var n = hasN ? Vector3.TransformNormal(mesh.Normals[i], m) : Vector3.UnitY;
                float l = n.LengthSquared();
                nrm[vo + i] = l > 1e-12f ? n / MathF.Sqrt(l) : Vector3.UnitY;
                col[vo + i] = hasC ? mesh.Colors[i] : Vector4.One;
            }
            int io = k * ic;
            for (int i = 0; i < ic; i++) idx[io + i] = mesh.Indices[i] + vo;
        }
        return new MeshData { Name = name + " (merged)", Positions = pos, Normals = nrm, Colors = col, Indices = idx };
    }

    public static MeshData MergeCards(MeshData card, Matrix4x4[] matrices, string name)
    {
        int vc = card.VertexCount, ic = card.Indices.Length;
        var pos = new Vector3[vc * matrices.Length];
        var off = new Vector3[vc * matrices.Length];
        var col = new Vector4[vc * matrices.Length];
        var idx = new int[ic * matrices.Length];
        bool hasC = card.Colors.Length == vc;
        for (int k = 0; k < matrices.Length; k++)
        {
            ref readonly var m = ref matrices[k];
            float sx = new Vector3(m.M11, m.M12, m.M13).Length();
            float sy = new Vector3(m.M21, m.M22, m.M23).Length();
            var anchor = m.Translation;
            int vo = k * vc;
            for (int i = 0; i < vc; i++)
            {
                var p = card.Positions[i];
                pos[vo + i] = anchor;
                off[vo + i] = new Vector3(p.X * sx, p.Y * sy, p.Z * sx);
                col[vo + i] = hasC ? card.Colors[i] : Vector4.One;
            }
            int io = k * ic;
            for (int i = 0; i < ic; i++) idx[io + i] = card.Indices[i] + vo;
        }
        return new MeshData { Name = name + " (cards)", Positions = pos, Normals = off, Colors = col, Indices = idx };
    }

    protected override void OnCloned()
    {
        Chunks = new List<InstanceChunk>(Chunks);
        _cells = null;
        _cellsVersion = -1;
    }
}
