using System.Numerics;
using Wildscope.Engine.Animation;
using Wildscope.Engine.Core;

namespace Wildscope.Engine.Rendering;

/// <summary>
/// Draws a mesh at its object's transform with one material. The object's layer decides which
/// cameras see it; hiding the object or disabling the component takes it off the screen.
/// </summary>
public class MeshRenderer : Component
{
    public MeshData? Mesh;
    public Material? Material;
    /// <summary>Coarser versions of <see cref="Mesh"/> for distance: <c>Lods[i]</c> (i ≥ 1) is
    /// drawn from <c>LodDistances[i - 1]</c> units on. Distances shrink as a camera zooms in
    /// (they are measured as if the view were 60 degrees wide), so a scope sees the fine meshes.</summary>
    public MeshData[]? Lods;
    public float[]? LodDistances;

    /// <summary>The level of detail for an object this far from a 60-degree camera.</summary>
    public virtual MeshData? LodFor(float distance) => LodMeshFor(distance) ?? MeshToDraw;

    /// <summary>The level's own mesh for the distance, or null without levels.</summary>
    protected MeshData? LodMeshFor(float distance)
    {
        var lods = Lods;
        if (lods == null || lods.Length == 0) return null;
        var at = LodDistances ?? Array.Empty<float>();
        int i = 0;
        while (i < lods.Length - 1 && i < at.Length && distance >= at[i]) i++;
        return lods[i];
    }

    private MeshData? _boundsOf;
    private int _boundsVersion = -1;
    private Vector3 _localCenter;
    private float _localRadius;
    private Vector3 _localMin, _localMax;

    /// <summary>The mesh the renderer draws this frame (a skinned renderer's posed copy).</summary>
    public virtual MeshData? MeshToDraw => Mesh;

    public Material MaterialOrDefault => Material ?? Rendering.Material.DefaultLit;

    /// <summary>Matrix the mesh is drawn with.</summary>
    public virtual Matrix4x4 WorldMatrix => SceneObject.LocalToWorld;

    /// <summary>A sphere around the drawn mesh in world space, for culling.</summary>
    public (Vector3 center, float radius) WorldBoundingSphere()
    {
        if (!RefreshBounds()) return (SceneObject.Position, 0f);
        var m = WorldMatrix;
        var c = Vector3.Transform(_localCenter, m);
        float sx = new Vector3(m.M11, m.M12, m.M13).Length();
        float sy = new Vector3(m.M21, m.M22, m.M23).Length();
        float sz = new Vector3(m.M31, m.M32, m.M33).Length();
        return (c, _localRadius * MathF.Max(sx, MathF.Max(sy, sz)) * BoundsPadding);
    }

    /// <summary>A box around the drawn mesh in world space (the local box's corners transformed).</summary>
    public (Vector3 min, Vector3 max) WorldBounds()
    {
        if (!RefreshBounds()) { var p = SceneObject.Position; return (p, p); }
        var m = WorldMatrix;
        var c = Vector3.Transform((_localMin + _localMax) * 0.5f, m);
        var h = (_localMax - _localMin) * 0.5f * BoundsPadding;
        // the extent of a transformed box along each world axis
        var e = new Vector3(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
        return (c - e, c + e);
    }

    private bool RefreshBounds()
    {
        var mesh = BoundsMesh;
        if (mesh == null) return false;
        if (!ReferenceEquals(mesh, _boundsOf) || mesh.Version != _boundsVersion)
        {
            var (min, max) = mesh.Bounds();
            _localMin = min; _localMax = max;
            _localCenter = (min + max) * 0.5f;
            _localRadius = ((max - min) * 0.5f).Length();
            _boundsOf = mesh;
            _boundsVersion = mesh.Version;
        }
        return true;
    }

    /// <summary>The mesh whose bounds stand for the drawn one.</summary>
    protected virtual MeshData? BoundsMesh => Mesh;

    /// <summary>Head room on the bounds (a posed body reaches beyond its bind pose).</summary>
    protected virtual float BoundsPadding => 1f;

    protected override void OnCloned()
    {
        _boundsOf = null;
        _boundsVersion = -1;
    }
}

/// <summary>
/// A mesh whose vertices follow the joints of a pose source (an animation controller or a
/// ragdoll): every vertex follows the joint <see cref="MeshData.Joints"/> names, moved by that
/// joint's skin matrix. The posed copy is rebuilt on the CPU when the pose changes, so an
/// animal is one draw call. Without a pose (or with a mesh without joints) the bind pose is drawn.
/// With levels of detail (each with the same joints) only the level drawn is posed, so a far
/// animal costs its few hundred vertices, not its full mesh.
/// </summary>
public sealed class SkinnedMeshRenderer : MeshRenderer
{
    /// <summary>Where the skin matrices come from; null draws the bind pose.</summary>
    public IJointPoseSource? Pose;

    /// <summary>A posed copy of one bind mesh, brought up to date when its pose changes.</summary>
    private sealed class PosedCopy
    {
        public required MeshData Bind;
        public int BindVersion;
        public required MeshData Posed;
        public int PoseVersion = -1;
    }

    private List<PosedCopy> _posed = new();
    private int _skinCount;

    /// <summary>How many times a posed mesh was rebuilt (once per pose change at most, for the level drawn).</summary>
    public int SkinCount => _skinCount;

    public override MeshData? MeshToDraw => Posed(Mesh);

    public override MeshData? LodFor(float distance) => Posed(LodMeshFor(distance) ?? Mesh);

    private MeshData? Posed(MeshData? mesh)
    {
        if (mesh == null) return null;
        var pose = Pose;
        if (pose == null || mesh.Joints.Length != mesh.VertexCount || pose.SkinMatrices.Length == 0) return mesh;
        PosedCopy? copy = null;
        foreach (var c in _posed) if (ReferenceEquals(c.Bind, mesh)) { copy = c; break; }
        if (copy == null || copy.BindVersion != mesh.Version)
        {
            if (copy != null) _posed.Remove(copy);
            copy = new PosedCopy
            {
                Bind = mesh,
                BindVersion = mesh.Version,
                Posed = new MeshData
                {
                    Name = mesh.Name + " (posed)",
                    Positions = new Vector3[mesh.VertexCount],
                    Normals = new Vector3[mesh.Normals.Length],
                    Colors = mesh.Colors,
                    UVs = mesh.UVs,
                    Indices = mesh.Indices,
                    Heat = mesh.Heat,
                    OnlyShapeChanges = true,
                },
            };
            _posed.Add(copy);
        }
        if (copy.PoseVersion != pose.PoseVersion)
        {
            Skin(mesh, pose.SkinMatrices, copy.Posed);
            copy.PoseVersion = pose.PoseVersion;
            _skinCount++;
        }
        return copy.Posed;
    }

    protected override MeshData? BoundsMesh => Mesh;
    // a pose can stretch a body beyond its bind-pose sphere (a rearing horse, spread wings)
    protected override float BoundsPadding => Pose == null ? 1f : 1.6f;

    /// <summary>Writes the posed positions and normals of <paramref name="bind"/> into <paramref name="posed"/>.</summary>
    public static void Skin(MeshData bind, Matrix4x4[] skin, MeshData posed)
    {
        var pos = bind.Positions;
        var nrm = bind.Normals;
        var joints = bind.Joints;
        var outPos = posed.Positions;
        var outNrm = posed.Normals;
        bool normals = nrm.Length == pos.Length && outNrm.Length == pos.Length;
        for (int i = 0; i < pos.Length; i++)
        {
            int j = joints[i];
            if ((uint)j >= (uint)skin.Length) { outPos[i] = pos[i]; if (normals) outNrm[i] = nrm[i]; continue; }
            ref readonly var m = ref skin[j];
            outPos[i] = Vector3.Transform(pos[i], m);
            if (normals)
            {
                var n = Vector3.TransformNormal(nrm[i], m);
                float l = n.LengthSquared();
                outNrm[i] = l > 1e-12f ? n / MathF.Sqrt(l) : nrm[i];
            }
        }
        posed.MarkChanged();
    }

    protected override void OnCloned()
    {
        base.OnCloned();
        // a memberwise copy shares the list: the copy starts its own
        _posed = new List<PosedCopy>();
        _skinCount = 0;
    }
}
