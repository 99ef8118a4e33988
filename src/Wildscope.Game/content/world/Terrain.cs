using System.Numerics;
using Wildscope.Engine.Rendering;

namespace Wildscope.Game.Content.World;

/// <summary>
/// The ground: a height field cut into <see cref="ChunksPerSide"/> x <see cref="ChunksPerSide"/> chunks,
/// each meshed at several levels of detail. Meshes are in world coordinates (draw them with the identity
/// matrix), flat-shaded, coloured per vertex. Chunk edges hang a skirt down by <see cref="TerrainChunk.SkirtDepth"/>,
/// so neighbours drawn at different detail never show a crack.
/// </summary>
public sealed class Terrain
{
    public const int ChunksPerSide = 8;
    /// <summary>Grid step of each level of detail (1 = every grid point).</summary>
    public static readonly int[] LodSteps = { 1, 2, 4 };
    /// <summary>Chunk distance (units, divided by the view's detail scale) up to which each level is used; beyond the last, the coarsest.</summary>
    public static readonly float[] LodDistances = { 95f, 210f };

    public HeightField Heights { get; }
    public TerrainChunk[] Chunks { get; }
    public int CellsPerChunk => Heights.Cells / ChunksPerSide;
    public float ChunkSize => Heights.Size / ChunksPerSide;
    public string Tag => "Ground";
    internal Vector4[] SampleColours { get; }
    /// <summary>The colours the finest level shows: the ground's own with the shade of what stands
    /// on it (coarser levels leave the shade out, it would smear over their big triangles).</summary>
    internal Vector4[] NearColours { get; }

    internal Terrain(HeightField heights, Vector4[] sampleColours, uint jitterSeed, Vector4[]? nearColours = null)
    {
        Heights = heights;
        SampleColours = sampleColours;
        NearColours = nearColours ?? sampleColours;
        Chunks = new TerrainChunk[ChunksPerSide * ChunksPerSide];
        Parallel.For(0, Chunks.Length, c => Chunks[c] = BuildChunk(c % ChunksPerSide, c / ChunksPerSide, jitterSeed));
    }

    public float HeightAt(float x, float z) => Heights.HeightAt(x, z);
    public Vector3 NormalAt(float x, float z) => Heights.NormalAt(x, z);

    public int ChunkIndexAt(float x, float z)
    {
        int cx = Math.Clamp((int)MathF.Floor((x - Heights.MinX) / ChunkSize), 0, ChunksPerSide - 1);
        int cz = Math.Clamp((int)MathF.Floor((z - Heights.MinZ) / ChunkSize), 0, ChunksPerSide - 1);
        return cz * ChunksPerSide + cx;
    }

    /// <summary>Level of detail for a chunk at <paramref name="distance"/> from the eye.</summary>
    public static int LodFor(float distance)
    {
        for (int l = 0; l < LodDistances.Length; l++) if (distance < LodDistances[l]) return l;
        return LodSteps.Length - 1;
    }

    /// <summary>The diagonal a cell is split along: true for (0,0)-(1,1). Meshes and the collider agree on it.</summary>
    internal static bool MainDiagonal(float h00, float h10, float h01, float h11) => MathF.Abs(h00 - h11) <= MathF.Abs(h10 - h01);

    /// <summary>
    /// Indexed triangle list of the whole ground for the physics, one grid point every <paramref name="step"/> samples,
    /// wound counter-clockwise seen from above (normals up).
    /// </summary>
    public (Vector3[] vertices, int[] indices) BuildCollider(int step = 2)
    {
        if (step < 1 || Heights.Cells % step != 0) throw new ArgumentOutOfRangeException(nameof(step), "step must divide the grid");
        int n = Heights.Cells / step;
        var verts = new Vector3[(n + 1) * (n + 1)];
        for (int j = 0; j <= n; j++)
            for (int i = 0; i <= n; i++)
                verts[j * (n + 1) + i] = Heights.Vertex(i * step, j * step);
        var idx = new int[n * n * 6];
        int k = 0;
        for (int j = 0; j < n; j++)
        {
            for (int i = 0; i < n; i++)
            {
                int a = j * (n + 1) + i, b = a + 1, c = a + n + 1, d = c + 1; // a=00 b=10 c=01 d=11
                if (MainDiagonal(verts[a].Y, verts[b].Y, verts[c].Y, verts[d].Y))
                {
                    idx[k++] = a; idx[k++] = c; idx[k++] = d;
                    idx[k++] = a; idx[k++] = d; idx[k++] = b;
                }
                else
                {
                    idx[k++] = a; idx[k++] = c; idx[k++] = b;
                    idx[k++] = b; idx[k++] = c; idx[k++] = d;
                }
            }
        }
        return (verts, idx);
    }

    private TerrainChunk BuildChunk(int cx, int cz, uint jitterSeed)
    {
        int cells = CellsPerChunk;
        int i0 = cx * cells, j0 = cz * cells;
        float minH = float.MaxValue, maxH = float.MinValue;
        for (int j = j0; j <= j0 + cells; j++)
            for (int i = i0; i <= i0 + cells; i++)
            {
                float h = Heights.Sample(i, j);
                minH = MathF.Min(minH, h); maxH = MathF.Max(maxH, h);
            }
        float skirt = SkirtDepthFor(i0, j0, cells);
        var lods = new MeshData[LodSteps.Length];
        for (int l = 0; l < LodSteps.Length; l++) lods[l] = BuildLod(cx, cz, i0, j0, cells, LodSteps[l], skirt, l, jitterSeed);
        var min = new Vector3(Heights.XOf(i0), minH - skirt, Heights.ZOf(j0));
        var max = new Vector3(Heights.XOf(i0 + cells), maxH, Heights.ZOf(j0 + cells));
        return new TerrainChunk(cz * ChunksPerSide + cx, cx, cz, i0, j0, min, max, lods, skirt);
    }

    /// <summary>Largest gap between the finest and any coarser outline of the chunk's four edges, plus a margin.</summary>
    private float SkirtDepthFor(int i0, int j0, int cells)
    {
        float worst = 0f;
        foreach (int step in LodSteps)
        {
            if (step == 1) continue;
            for (int e = 0; e < 4; e++)
            {
                for (int k = 0; k < cells; k++)
                {
                    int k0 = k / step * step, k1 = k0 + step;
                    float t = (k - k0) / (float)step;
                    (int i, int j) P(int kk) => e switch
                    {
                        0 => (i0 + kk, j0),
                        1 => (i0 + kk, j0 + cells),
                        2 => (i0, j0 + kk),
                        _ => (i0 + cells, j0 + kk),
                    };
                    var (ia, ja) = P(k0); var (ib, jb) = P(k1); var (ik, jk) = P(k);
                    float coarse = WMath.Lerp(Heights.Sample(ia, ja), Heights.Sample(ib, jb), t);
                    worst = MathF.Max(worst, MathF.Abs(coarse - Heights.Sample(ik, jk)));
                }
            }
        }
        return worst + 0.4f;
    }

    private MeshData BuildLod(int cx, int cz, int i0, int j0, int cells, int step, float skirt, int lod, uint jitterSeed)
    {
        int n = cells / step;
        var mb = new MeshBuilder(n * n * 2 + n * 8);
        Vector3 V(int i, int j) => Heights.Vertex(i, j);
        var colours = lod == 0 ? NearColours : SampleColours;
        Vector4 C(int i, int j) => colours[Math.Clamp(j, 0, Heights.Cells) * Heights.Samples + Math.Clamp(i, 0, Heights.Cells)];
        void Up(Vector3 a, Vector3 b, Vector3 c, Vector4 ca, Vector4 cb, Vector4 cc, float jitter)
        {
            var m = new Vector4(jitter, jitter, jitter, 1f);
            if (Vector3.Cross(b - a, c - a).Y < 0f) { (b, c) = (c, b); (cb, cc) = (cc, cb); }
            mb.Tri(a, b, c, ca * m, cb * m, cc * m);
        }
        for (int gj = 0; gj < n; gj++)
        {
            for (int gi = 0; gi < n; gi++)
            {
                int ia = i0 + gi * step, ja = j0 + gj * step, ib = ia + step, jb = ja + step;
                Vector3 p00 = V(ia, ja), p10 = V(ib, ja), p01 = V(ia, jb), p11 = V(ib, jb);
                Vector4 c00 = C(ia, ja), c10 = C(ib, ja), c01 = C(ia, jb), c11 = C(ib, jb);
                float j1 = 0.93f + 0.14f * WorldHash.Unit(ia * 2, ja + lod * 7919, jitterSeed);
                float j2 = 0.93f + 0.14f * WorldHash.Unit(ia * 2 + 1, ja + lod * 7919, jitterSeed);
                if (MainDiagonal(p00.Y, p10.Y, p01.Y, p11.Y))
                {
                    Up(p00, p01, p11, c00, c01, c11, j1);
                    Up(p00, p11, p10, c00, c11, c10, j2);
                }
                else
                {
                    Up(p00, p01, p10, c00, c01, c10, j1);
                    Up(p10, p01, p11, c10, c01, c11, j2);
                }
            }
        }
        // Skirts: a strip hanging below each edge, facing out of the chunk.
        var shade = new Vector4(0.9f, 0.9f, 0.9f, 1f);
        var down = new Vector3(0, -skirt, 0);
        for (int k = 0; k < n; k++)
        {
            int a = k * step, b = a + step;
            void Strip(int ia, int ja, int ib, int jb, Vector3 outward)
            {
                var top0 = V(ia, ja); var top1 = V(ib, jb);
                mb.Quad(top0, top1, top1 + down, top0 + down, C(ia, ja) * shade, C(ib, jb) * shade, C(ib, jb) * shade, C(ia, ja) * shade, outward);
            }
            Strip(i0 + a, j0, i0 + b, j0, -Vector3.UnitZ);
            Strip(i0 + a, j0 + cells, i0 + b, j0 + cells, Vector3.UnitZ);
            Strip(i0, j0 + a, i0, j0 + b, -Vector3.UnitX);
            Strip(i0 + cells, j0 + a, i0 + cells, j0 + b, Vector3.UnitX);
        }
        return mb.Build($"terrain_{cx}_{cz}_lod{lod}");
    }
}

public sealed class TerrainChunk
{
    public int Index { get; }
    public int ChunkX { get; }
    public int ChunkZ { get; }
    /// <summary>Grid indices of the chunk's south-west corner.</summary>
    public int FirstI { get; }
    public int FirstJ { get; }
    /// <summary>Bounds of the ground (skirts included).</summary>
    public Vector3 Min { get; }
    public Vector3 Max { get; }
    /// <summary>Bounds of everything bucketed in the chunk (ground and vegetation): cull with these.</summary>
    public Vector3 BoundsMin { get; internal set; }
    public Vector3 BoundsMax { get; internal set; }
    /// <summary>Meshes by level of detail (see <see cref="Terrain.LodSteps"/>).</summary>
    public MeshData[] Lods { get; }
    public float SkirtDepth { get; }

    internal TerrainChunk(int index, int cx, int cz, int i0, int j0, Vector3 min, Vector3 max, MeshData[] lods, float skirt)
    {
        Index = index; ChunkX = cx; ChunkZ = cz; FirstI = i0; FirstJ = j0;
        Min = min; Max = max; BoundsMin = min; BoundsMax = max; Lods = lods; SkirtDepth = skirt;
    }

    public Vector3 Center => (BoundsMin + BoundsMax) * 0.5f;
}
