using System.Numerics;
using Wildscope.Engine.Core;

namespace Wildscope.Engine.Rendering;

/// <summary>The six planes of a camera's view volume; a point is inside when it is on the inner side of all.</summary>
public readonly struct Frustum
{
    private readonly Vector4 _l, _r, _b, _t, _n, _f;

    private Frustum(Vector4 l, Vector4 r, Vector4 b, Vector4 t, Vector4 n, Vector4 f)
    {
        _l = Norm(l); _r = Norm(r); _b = Norm(b); _t = Norm(t); _n = Norm(n); _f = Norm(f);
    }

    private static Vector4 Norm(Vector4 p)
    {
        float len = new Vector3(p.X, p.Y, p.Z).Length();
        return len > 1e-12f ? p / len : p;
    }

    /// <summary>From a world-to-clip matrix (row vectors; clip depth −w to w).</summary>
    public static Frustum FromViewProjection(in Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum(c4 + c1, c4 - c1, c4 + c2, c4 - c2, c4 + c3, c4 - c3);
    }

    private static float Side(in Vector4 p, Vector3 v) => p.X * v.X + p.Y * v.Y + p.Z * v.Z + p.W;

    public bool IntersectsSphere(Vector3 c, float r) =>
        Side(_l, c) >= -r && Side(_r, c) >= -r && Side(_b, c) >= -r && Side(_t, c) >= -r && Side(_n, c) >= -r && Side(_f, c) >= -r;

    public bool IntersectsBox(Vector3 min, Vector3 max) =>
        BoxIn(_l, min, max) && BoxIn(_r, min, max) && BoxIn(_b, min, max) && BoxIn(_t, min, max) && BoxIn(_n, min, max) && BoxIn(_f, min, max);

    /// <summary>Whether the whole box is inside (every corner on the inner side of every plane).</summary>
    public bool ContainsBox(Vector3 min, Vector3 max) =>
        BoxAllIn(_l, min, max) && BoxAllIn(_r, min, max) && BoxAllIn(_b, min, max) && BoxAllIn(_t, min, max) && BoxAllIn(_n, min, max) && BoxAllIn(_f, min, max);

    private static bool BoxAllIn(in Vector4 p, Vector3 min, Vector3 max)
    {
        // the corner nearest against the plane's normal
        var v = new Vector3(p.X >= 0 ? min.X : max.X, p.Y >= 0 ? min.Y : max.Y, p.Z >= 0 ? min.Z : max.Z);
        return Side(p, v) >= 0f;
    }

    private static bool BoxIn(in Vector4 p, Vector3 min, Vector3 max)
    {
        // the corner farthest along the plane's normal
        var v = new Vector3(p.X >= 0 ? max.X : min.X, p.Y >= 0 ? max.Y : min.Y, p.Z >= 0 ? max.Z : min.Z);
        return Side(p, v) >= 0f;
    }
}

/// <summary>One mesh to draw once.</summary>
public struct DrawItem
{
    public MeshData Mesh;
    public Material Material;
    public Matrix4x4 World;
    /// <summary>From the eye to the mesh's bounds centre.</summary>
    public float Distance;
    public int Layer;
    /// <summary>Merged far cards: positions are anchors, normals offsets; turn them to the eye.</summary>
    public bool Cards;
}

/// <summary>Which of an instanced renderer's meshes a group draws.</summary>
internal enum InstanceLevel { Near, Mid, Card }

/// <summary>One mesh to draw many times in one call.</summary>
public sealed class InstancedDraw
{
    public MeshData Mesh = null!;
    public Material Material = null!;
    public Matrix4x4[] Matrices = new Matrix4x4[64];
    public int Count;
    /// <summary>The far card of a renderer (turned to the eye).</summary>
    public bool Far;
    public int Layer;
    /// <summary>From the eye to the nearest of its instances (or of its chunks' boxes): where the
    /// group falls among the opaque surfaces drawn near to far.</summary>
    public float Nearest = float.PositiveInfinity;

    internal void Add(in Matrix4x4 m, float distance)
    {
        if (Count == Matrices.Length) Array.Resize(ref Matrices, Matrices.Length * 2);
        Matrices[Count++] = m;
        if (distance < Nearest) Nearest = distance;
    }
}

/// <summary>
/// What one camera draws this frame, sorted: the sky first, opaque surfaces near to far, the
/// instanced groups by their nearest instance (the window draws both in one near-to-far order),
/// then the see-through surfaces far to near. Built on the CPU without any
/// graphics device, so the culling rules are tested headless.
/// </summary>
public sealed class RenderView
{
    public Camera Camera = null!;
    public float Aspect = 1f;
    public Vector3 Eye;
    public Vector3 Forward;
    public Matrix4x4 WorldToCamera;
    public Matrix4x4 Projection;
    public Matrix4x4 ViewProjection;
    public Frustum Frustum;
    public readonly List<DrawItem> Sky = new();
    public readonly List<DrawItem> Opaque = new();
    public readonly List<DrawItem> Transparent = new();
    public readonly List<InstancedDraw> Instanced = new();
    /// <summary>Renderers and chunks the tests left out.</summary>
    public int Culled;

    private readonly Dictionary<(InstancedMeshRenderer, InstanceLevel), InstancedDraw> _groups = new();

    internal void Reset()
    {
        Sky.Clear(); Opaque.Clear(); Transparent.Clear(); Instanced.Clear();
        foreach (var g in _groups.Values) g.Count = 0;
        Culled = 0;
    }

    internal InstancedDraw Group(InstancedMeshRenderer r, InstanceLevel level, MeshData mesh, Material material, int layer)
    {
        if (!_groups.TryGetValue((r, level), out var g)) { g = new InstancedDraw(); _groups[(r, level)] = g; }
        if (g.Count == 0) { Instanced.Add(g); g.Nearest = float.PositiveInfinity; }
        g.Mesh = mesh; g.Material = material; g.Far = level == InstanceLevel.Card; g.Layer = layer;
        return g;
    }

    /// <summary>Drops the groups of renderers that are gone.</summary>
    internal void Prune()
    {
        if (_groups.Count == 0) return;
        foreach (var key in _groups.Keys.Where(k => k.Item1.IsDestroyed).ToList()) _groups.Remove(key);
    }

    public int TriangleCount
    {
        get
        {
            long n = 0;
            foreach (var d in Sky) n += d.Mesh.TriangleCount;
            foreach (var d in Opaque) n += d.Mesh.TriangleCount;
            foreach (var d in Transparent) n += d.Mesh.TriangleCount;
            foreach (var g in Instanced) n += (long)g.Mesh.TriangleCount * g.Count;
            return (int)Math.Min(int.MaxValue, n);
        }
    }
}

/// <summary>Chooses what a camera draws: layer mask, per-layer distances, the view volume, and
/// for instanced groups the chunks, the far cards and the draw distance.</summary>
public static class RenderCollector
{
    private static readonly Material LineMaterial = new(MaterialKind.Unlit, Vector4.One, "Line") { DoubleSided = true };

    public static RenderView Collect(Runtime rt, Camera camera, float aspect, RenderView? reuse = null)
    {
        var view = reuse ?? new RenderView();
        view.Reset();
        view.Camera = camera;
        view.Aspect = aspect;
        view.Eye = camera.SceneObject.Position;
        view.Forward = camera.SceneObject.Forward;
        view.WorldToCamera = camera.WorldToCamera;
        view.Projection = camera.Projection(aspect);
        view.ViewProjection = view.WorldToCamera * view.Projection;
        view.Frustum = Frustum.FromViewProjection(view.ViewProjection);
        bool spherical = camera.LayerCullSpherical;
        var eye = view.Eye;
        var fwd = view.Forward;

        // detail distances (levels of detail, far cards, draw distances of small things) are for
        // a view 60 degrees wide; a narrower one (a scope) sees detail farther out, a wider one
        // (the fly-through's rush to the player) shows everything smaller and takes it coarser nearer
        float zoom = ZoomFactor(Math.Max(camera.FieldOfView, camera.DetailFieldOfView));
        float DistanceTo(Vector3 p) => spherical ? Vector3.Distance(p, eye) : Vector3.Dot(p - eye, fwd);

        foreach (var r in rt.FindObjectsOfType<MeshRenderer>())
        {
            var obj = r.SceneObject;
            int layer = obj.Layer;
            if (!camera.DrawsLayer(layer)) continue;
            var material = r.MaterialOrDefault;
            if (r.Mesh == null || r.Mesh.TriangleCount == 0) continue;
            if (material.Kind == MaterialKind.Sky)
            {
                var mesh = r.MeshToDraw;
                if (mesh == null) continue;
                var w = r.WorldMatrix;
                w.Translation = eye;
                view.Sky.Add(new DrawItem { Mesh = mesh, Material = material, World = w, Distance = 0f, Layer = layer });
                continue;
            }
            var (c, radius) = r.WorldBoundingSphere();
            float dist = DistanceTo(c) - radius;
            if (dist > camera.CullDistanceOf(layer) || !view.Frustum.IntersectsSphere(c, radius)) { view.Culled++; continue; }
            MeshData? drawn;
            if (r.Lods is { Length: > 0 })
            {
                // the level of detail goes by the nearest point of the object's box
                var (bmin, bmax) = r.WorldBounds();
                drawn = r.LodFor(Vector3.Distance(Vector3.Clamp(eye, bmin, bmax), eye) * zoom);
            }
            else drawn = r.MeshToDraw;
            if (drawn == null || drawn.TriangleCount == 0) continue;
            var item = new DrawItem { Mesh = drawn, Material = material, World = r.WorldMatrix, Distance = Vector3.Distance(c, eye), Layer = layer };
            if (material.IsBlended) view.Transparent.Add(item); else view.Opaque.Add(item);
        }

        foreach (var line in rt.FindObjectsOfType<LineRenderer>())
        {
            int layer = line.SceneObject.Layer;
            if (!camera.DrawsLayer(layer)) continue;
            var mesh = line.BuildRibbon(eye);
            if (mesh == null) continue;
            var (min, max) = mesh.Bounds();
            if (!view.Frustum.IntersectsBox(min, max)) { view.Culled++; continue; }
            var material = line.Material ?? LineMaterial;
            var item = new DrawItem { Mesh = mesh, Material = material, World = Matrix4x4.Identity, Distance = Vector3.Distance((min + max) * 0.5f, eye), Layer = layer };
            if (material.IsBlended) view.Transparent.Add(item); else view.Opaque.Add(item);
        }

        var camRight = camera.SceneObject.Right;
        var camUp = camera.SceneObject.Up;
        foreach (var fx in rt.FindObjectsOfType<Particles.ParticleEffect>())
        {
            int layer = fx.SceneObject.Layer;
            if (fx.ParticleCount == 0 || !camera.DrawsLayer(layer)) continue;
            var mesh = ParticleDrawing.BuildQuads(fx, camRight, camUp, out var pmin, out var pmax);
            if (mesh == null) continue;
            if (!view.Frustum.IntersectsBox(pmin, pmax)) { view.Culled++; continue; }
            view.Transparent.Add(new DrawItem
            {
                Mesh = mesh, Material = ParticleDrawing.MaterialFor(fx.Sprite, fx.Additive), World = Matrix4x4.Identity,
                Distance = Vector3.Distance((pmin + pmax) * 0.5f, eye), Layer = layer,
            });
        }

        foreach (var ir in rt.FindObjectsOfType<InstancedMeshRenderer>())
        {
            int layer = ir.SceneObject.Layer;
            if (!camera.DrawsLayer(layer) || ir.Mesh == null || ir.Mesh.TriangleCount == 0) continue;
            var material = ir.Material ?? Material.DefaultLit;
            bool hasFar = ir.FarMesh != null && ir.FarMesh.TriangleCount > 0 && ir.FarDistance < float.PositiveInfinity;
            float farAt = hasFar ? ir.FarDistance : float.PositiveInfinity;
            float limit = Math.Min(camera.CullDistanceOf(layer), ir.DrawDistance / zoom);
            bool hasMid = ir.MidMesh != null && ir.MidMesh.TriangleCount > 0 && ir.MidDistance < farAt;
            float midAt = (hasMid ? ir.MidDistance : float.PositiveInfinity) / zoom;
            farAt /= zoom;
            if (ir.Batching == InstanceBatching.Merged)
            {
                var farMaterial = ir.FarMaterial ?? material;
                foreach (var cell in ir.Cells)
                {
                    if (!view.Frustum.IntersectsBox(cell.BoundsMin, cell.BoundsMax)) { view.Culled++; continue; }
                    var (nearest, _) = BoxDistances(cell.BoundsMin, cell.BoundsMax, eye, fwd, spherical);
                    if (nearest > limit) { view.Culled++; continue; }
                    float centre = Vector3.Distance(cell.Center, eye);
                    bool far = hasFar && centre > farAt;
                    var mesh = far ? ir.CardMesh(cell) : ir.NearMesh(cell);
                    var m = far ? farMaterial : material;
                    (m.IsBlended ? view.Transparent : view.Opaque).Add(new DrawItem
                    {
                        Mesh = mesh, Material = m, World = Matrix4x4.Identity, Distance = centre, Layer = layer, Cards = far,
                    });
                }
                continue;
            }
            InstancedDraw? nearGroup = null, midGroup = null, farGroup = null;
            var (sphereCentre, sphereRadius) = ir.MeshSphere();
            foreach (var chunk in ir.Chunks)
            {
                if (chunk.Matrices.Length == 0) continue;
                if (!view.Frustum.IntersectsBox(chunk.BoundsMin, chunk.BoundsMax)) { view.Culled++; continue; }
                var (nearest, farthest) = BoxDistances(chunk.BoundsMin, chunk.BoundsMax, eye, fwd, spherical);
                if (nearest > limit) { view.Culled++; continue; }
                var ms = chunk.Matrices;
                // a chunk across the edge of the view (most of them in a narrow scope) is culled
                // instance by instance
                bool whole = view.Frustum.ContainsBox(chunk.BoundsMin, chunk.BoundsMax);
                if (whole && farthest <= Math.Min(Math.Min(farAt, midAt), limit))
                {
                    nearGroup ??= view.Group(ir, InstanceLevel.Near, ir.Mesh, material, layer);
                    for (int i = 0; i < ms.Length; i++) nearGroup.Add(ms[i], nearest);
                    continue;
                }
                for (int i = 0; i < ms.Length; i++)
                {
                    float d = DistanceTo(ms[i].Translation);
                    if (d > limit) continue;
                    if (!whole && !view.Frustum.IntersectsSphere(Vector3.Transform(sphereCentre, ms[i]), sphereRadius * InstancedMeshRenderer.MaxScale(ms[i])))
                    {
                        view.Culled++;
                        continue;
                    }
                    if (d > farAt)
                    {
                        farGroup ??= view.Group(ir, InstanceLevel.Card, ir.FarMesh!, ir.FarMaterial ?? material, layer);
                        farGroup.Add(InstancedMeshRenderer.FacingMatrix(ms[i], eye), d);
                    }
                    else if (d > midAt)
                    {
                        midGroup ??= view.Group(ir, InstanceLevel.Mid, ir.MidMesh!, material, layer);
                        midGroup.Add(ms[i], d);
                    }
                    else
                    {
                        nearGroup ??= view.Group(ir, InstanceLevel.Near, ir.Mesh, material, layer);
                        nearGroup.Add(ms[i], d);
                    }
                }
            }
        }
        view.Prune();

        view.Opaque.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        view.Instanced.Sort((a, b) => a.Nearest.CompareTo(b.Nearest));
        view.Transparent.Sort((a, b) => b.Distance.CompareTo(a.Distance));
        return view;
    }

    /// <summary>The scale of detail distances against a 60-degree view: the share of that view's
    /// size a thing has on screen inverted, below 1 in a narrower view (a scope: detail farther out),
    /// above 1 in a wider one (up to <see cref="WidestZoomFactor"/>, a 120-degree view: detail nearer).</summary>
    public static float ZoomFactor(float fovDegrees) =>
        Math.Clamp(MathF.Tan(Math.Min(fovDegrees, 179f) * MathF.PI / 360f) / MathF.Tan(MathF.PI / 6f), 1e-3f, WidestZoomFactor);

    /// <summary>The detail scale of a 120-degree view: everything a third of its size in a 60-degree one.</summary>
    public const float WidestZoomFactor = 3f;

    /// <summary>Nearest and farthest distance from the eye to a box (in every direction, or along the line of sight).</summary>
    public static (float nearest, float farthest) BoxDistances(Vector3 min, Vector3 max, Vector3 eye, Vector3 forward, bool spherical)
    {
        if (spherical)
        {
            var clamped = Vector3.Clamp(eye, min, max);
            float near = Vector3.Distance(clamped, eye);
            var far = new Vector3(
                MathF.Abs(eye.X - min.X) > MathF.Abs(eye.X - max.X) ? min.X : max.X,
                MathF.Abs(eye.Y - min.Y) > MathF.Abs(eye.Y - max.Y) ? min.Y : max.Y,
                MathF.Abs(eye.Z - min.Z) > MathF.Abs(eye.Z - max.Z) ? min.Z : max.Z);
            return (near, Vector3.Distance(far, eye));
        }
        var centre = (min + max) * 0.5f;
        var half = (max - min) * 0.5f;
        float c = Vector3.Dot(centre - eye, forward);
        float e = MathF.Abs(forward.X) * half.X + MathF.Abs(forward.Y) * half.Y + MathF.Abs(forward.Z) * half.Z;
        return (c - e, c + e);
    }
}
