/*
 * Works out what one camera sees of a landscape and totals the triangles and draw calls. Update
 * rebuilds six frustum planes, picks the visible terrain chunks, then looks for vegetation only in
 * those chunks, so the terrain pass has to come first; water and objects are tested on their own
 * afterwards. Bind runs when a different landscape object arrives and prepares the draw slots and
 * bounding spheres that later frames reuse. The exposed lists are the working lists themselves, so
 * their contents last until the next Update.
 */
using System.Numerics;
using Wildscope.Engine.Rendering;

namespace Wildscope.Game.Content.World;

/// <summary>
/// Decides what of a landscape one camera draws this frame: visible terrain chunks at a level of detail by
/// distance, and per vegetation batch one list of world matrices (near meshes) plus one of camera-facing
/// cards (far trees), gathered from the visible chunks, so each batch costs at most two instanced draws.
/// Reuse one view per camera; <see cref="Update"/> refills its lists without allocating once warm.
/// </summary>
public sealed class LandscapeView
{
    public readonly record struct TerrainDraw(TerrainChunk Chunk, int Lod, MeshData Mesh);

    public sealed class InstanceDraw
    {
        public InstanceBatch Batch { get; }
        public MeshData Mesh { get; }
        public bool IsBillboard { get; }
        public List<Matrix4x4> Matrices { get; } = new();
        internal InstanceDraw(InstanceBatch batch, MeshData mesh, bool billboard) { Batch = batch; Mesh = mesh; IsBillboard = billboard; }
        public int Triangles => Mesh.TriangleCount * Matrices.Count;
    }

    private readonly List<TerrainDraw> _terrain = new();
    /// <summary>
    /// One slot per batch, followed by a second when the batch has a billboard. Update walks it
    /// with a running index, so it must keep the order of landscape.Batches.
    /// </summary>
    private readonly List<InstanceDraw> _allDraws = new();
    private readonly List<InstanceDraw> _instances = new();
    private readonly List<LandscapeObject> _objects = new();
    private readonly List<WaterBody> _water = new();
    private readonly Dictionary<MeshData, (Vector3 centre, float radius)> _spheres = new();
    /// <summary>
    /// Compared by reference, so changes made inside the same landscape object do not trigger a new
    /// Bind.
    /// </summary>
    private Landscape? _for;
    private readonly Vector4[] _planes = new Vector4[6];

    public IReadOnlyList<TerrainDraw> Terrain => _terrain;
    /// <summary>Non-empty instanced draws of this frame.</summary>
    public IReadOnlyList<InstanceDraw> Instances => _instances;
    public IReadOnlyList<LandscapeObject> Objects => _objects;
    public IReadOnlyList<WaterBody> Water => _water;

    public int TerrainTriangles { get; private set; }
    public int VegetationTriangles { get; private set; }
    /// <summary>Everything: terrain, vegetation, water, objects, horizon and sky.</summary>
    public int Triangles { get; private set; }
    public int DrawCalls { get; private set; }

    /// <param name="detailScale">Distances are divided by this before choosing detail: pass the scope's zoom factor.</param>
    public void Update(Landscape landscape, Vector3 eye, Vector3 forward, float verticalFovDegrees, float aspect,
        float farClip = 1200f, float detailScale = 1f)
    {
        if (!ReferenceEquals(_for, landscape)) Bind(landscape);
        BuildFrustum(eye, Vector3.Normalize(forward), verticalFovDegrees, aspect, farClip);
        _terrain.Clear(); _instances.Clear(); _objects.Clear(); _water.Clear();
        foreach (var d in _allDraws) d.Matrices.Clear();
        // Zoom shortens the distances used to choose detail: at scale 4 a tree 400 units away is
        // judged as if at 100. The floor of 0.01 prevents division by zero.
        float inv = 1f / MathF.Max(0.01f, detailScale);
        int terrainTris = 0, vegTris = 0, draws = 0;

        foreach (var chunk in landscape.Terrain.Chunks)
        {
            if (!BoxVisible(chunk.BoundsMin, chunk.BoundsMax)) continue;
            // Measures to the nearest point of the chunk, not its centre; with the eye inside, the
            // distance is zero.
            var closest = Vector3.Clamp(eye, chunk.Min, chunk.Max);
            int lod = World.Terrain.LodFor(Vector3.Distance(closest, eye) * inv);
            var mesh = chunk.Lods[lod];
            _terrain.Add(new TerrainDraw(chunk, lod, mesh));
            terrainTris += mesh.TriangleCount;
            draws++;
        }

        int di = 0;
        foreach (var batch in landscape.Batches)
        {
            var near = _allDraws[di++];
            var far = batch.Billboard != null ? _allDraws[di++] : null;
            var (c, r) = _spheres[batch.Mesh];
            foreach (var t in _terrain)
            {
                foreach (var inst in batch.ByChunk[t.Chunk.Index])
                {
                    float trueDistance = Vector3.Distance(inst.Position, eye);
                    float d = trueDistance * inv;
                    // DrawDistance is held against the zoomed distance and DrawDistanceLimit
                    // against the true one, so zoom reveals farther plants only up to that limit.
                    if (d > batch.DrawDistance || trueDistance > batch.DrawDistanceLimit) continue;
                    // Grows the whole sphere by the larger stretch: Scale 1.2 with HeightScale 1.5
                    // gives 1.8, while HeightScale 0.8 leaves 1.2, so a squat plant keeps the
                    // radius its width needs.
                    float s = inst.Scale * MathF.Max(1f, inst.HeightScale);
                    if (!SphereVisible(inst.Position + c * s, r * s)) continue;
                    if (far != null && d > batch.BillboardDistance) far.Matrices.Add(InstanceBatch.FacingMatrix(inst, eye));
                    else near.Matrices.Add(inst.World);
                }
            }
            foreach (var draw in far is null ? new[] { near } : new[] { near, far })
            {
                if (draw.Matrices.Count == 0) continue;
                _instances.Add(draw);
                vegTris += draw.Triangles;
                draws++;
            }
        }

        int otherTris = 0;
        foreach (var w in landscape.Water)
        {
            var (c, r) = _spheres[w.Mesh];
            // The sphere is tested untransformed, so water meshes are expected in world
            // coordinates.
            if (w.Mesh.TriangleCount == 0 || !SphereVisible(c, r)) continue;
            _water.Add(w); otherTris += w.Mesh.TriangleCount; draws++;
        }
        foreach (var o in landscape.Objects)
        {
            var (c, r) = _spheres[o.Mesh];
            // World moves the centre but the radius stays as it is, which holds for placements
            // that do not enlarge the mesh.
            if (!SphereVisible(Vector3.Transform(c, o.World), r)) continue;
            if (Vector3.Distance(o.Position, eye) * inv > 700f) continue;
            _objects.Add(o); otherTris += o.Mesh.TriangleCount; draws++;
        }
        otherTris += landscape.Horizon.TriangleCount + landscape.SkyDome.TriangleCount;
        draws += 2;
        TerrainTriangles = terrainTris;
        VegetationTriangles = vegTris;
        Triangles = terrainTris + vegTris + otherTris;
        DrawCalls = draws;
    }

    private void Bind(Landscape landscape)
    {
        _for = landscape;
        _allDraws.Clear();
        _spheres.Clear();
        foreach (var b in landscape.Batches)
        {
            _allDraws.Add(new InstanceDraw(b, b.Mesh, false));
            if (b.Billboard != null) _allDraws.Add(new InstanceDraw(b, b.Billboard, true));
            _spheres[b.Mesh] = Sphere(b.Mesh);
        }
        foreach (var w in landscape.Water) _spheres[w.Mesh] = Sphere(w.Mesh);
        foreach (var o in landscape.Objects) _spheres[o.Mesh] = Sphere(o.Mesh);
    }

    private static (Vector3, float) Sphere(MeshData m)
    {
        var (min, max) = m.Bounds();
        // Half the box diagonal reaches the corners, so no vertex lies outside: a 2 by 4 by 4 box
        // has diagonal 6 and radius 3.
        return ((min + max) * 0.5f, (max - min).Length() * 0.5f);
    }

    private void BuildFrustum(Vector3 eye, Vector3 forward, float fovDeg, float aspect, float far)
    {
        // Looking almost straight up or down makes Y nearly parallel to forward, which would
        // collapse the cross product inside CreateLookAt.
        var up = MathF.Abs(forward.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var view = Matrix4x4.CreateLookAt(eye, eye + forward, up);
        var proj = Matrix4x4.CreatePerspectiveFieldOfView(WMath.Deg(fovDeg), aspect, 0.3f, far);
        var m = view * proj;
        // System.Numerics multiplies row vectors, so each clip coordinate is the point's dot
        // product with one matrix column.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        // Inside means -w <= x <= w, the same for y, and 0 <= z <= w. Each inequality becomes a
        // plane that is positive inside; the near plane is c3 alone because depth starts at 0.
        _planes[0] = c4 + c1; _planes[1] = c4 - c1;
        _planes[2] = c4 + c2; _planes[3] = c4 - c2;
        _planes[4] = c3; _planes[5] = c4 - c3;
        for (int i = 0; i < 6; i++)
        {
            // Scaling W along with the normal turns plane results into real distances, which
            // SphereVisible needs to compare with a radius.
            float len = new Vector3(_planes[i].X, _planes[i].Y, _planes[i].Z).Length();
            _planes[i] /= len;
        }
    }

    private bool BoxVisible(Vector3 min, Vector3 max)
    {
        foreach (var p in _planes)
        {
            // Takes the corner farthest along the plane's normal; if even that is behind, the
            // whole box is. With normal (1, 0, 0), W = -5 and x from 0 to 4, it gets 4 - 5 = -1
            // and culls.
            var v = new Vector3(p.X >= 0 ? max.X : min.X, p.Y >= 0 ? max.Y : min.Y, p.Z >= 0 ? max.Z : min.Z);
            if (p.X * v.X + p.Y * v.Y + p.Z * v.Z + p.W < 0f) return false;
        }
        return true;
    }

    private bool SphereVisible(Vector3 c, float r)
    {
        foreach (var p in _planes)
            if (p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W < -r) return false;
        return true;
    }
}
