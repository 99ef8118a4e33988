/*
 * Deforms a private copy of a base mesh by adding weighted per-vertex offsets, one set for each
 * morph target. Creation puts the copy on the renderer, then ResetMesh caches the base positions
 * and offsets that UpdateMorph reads. Weight changes are only stored; UpdateMorphIfChange compares
 * them with the last applied ones and rebuilds when they differ. After replacing the base mesh or
 * the targets, call ResetMesh before updating again.
 */
using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Rendering;

namespace Wildscope.Game.Animals;

/// <summary>A morph target: a mesh with the base's vertex count and how much of it to blend in.</summary>
public sealed class MorphTarget
{
    public MeshData? MorphMesh;
    /// <summary>Per vertex, target − base; filled by <see cref="MeshMorphing.ResetMesh"/>.</summary>
    public Vector3[] DiffVertices = Array.Empty<Vector3>();
    public float Weight;
}

/// <summary>Blends morph targets into a copy of a base mesh, on the object's mesh renderer.</summary>
public sealed class MeshMorphing : Component
{
    public float m_LastMorph;
    public MeshData? m_MeshBase;
    public MorphTarget[] m_MorphTargets = Array.Empty<MorphTarget>();
    public MeshData? m_MorphedMesh;
    public float[] m_LastWeights = Array.Empty<float>();
    public bool m_GenerateNormals;
    public Material? m_Mat;
    public Vector3[] m_VertsBase = Array.Empty<Vector3>();
    /// <summary>
    /// The morphed mesh's Positions refers to this same array, so writing here edits the mesh
    /// directly.
    /// </summary>
    public Vector3[] m_VertsCurrent = Array.Empty<Vector3>();

    protected override void OnCreate()
    {
        m_MorphedMesh = new MeshData { Name = "Morphed Mesh" };
        var renderer = GetComponent<MeshRenderer>();
        if (renderer != null)
        {
            renderer.Mesh = m_MorphedMesh;
            m_Mat = renderer.Material;
        }
        ResetMesh();
        UpdateMorphIfChange();
    }

    /// <summary>Copies the base mesh and measures every target's difference from it.</summary>
    public void ResetMesh()
    {
        if (m_MeshBase == null || m_MorphedMesh == null) return;
        var b = m_MeshBase;
        m_VertsBase = (Vector3[])b.Positions.Clone();
        m_VertsCurrent = (Vector3[])b.Positions.Clone();
        m_MorphedMesh.Positions = m_VertsCurrent;
        m_MorphedMesh.Indices = (int[])b.Indices.Clone();
        m_MorphedMesh.UVs = (Vector2[])b.UVs.Clone();
        m_MorphedMesh.Normals = (Vector3[])b.Normals.Clone();
        m_MorphedMesh.Colors = (Vector4[])b.Colors.Clone();
        m_MorphedMesh.MarkChanged();
        foreach (var t in m_MorphTargets)
        {
            if (t?.MorphMesh == null) continue;
            var tp = t.MorphMesh.Positions;
            int n = Math.Min(tp.Length, m_VertsBase.Length);
            // Sized to the target but filled only over the shared range; UpdateMorph skips targets
            // whose vertex count differs from the base.
            t.DiffVertices = new Vector3[tp.Length];
            for (int i = 0; i < n; i++) t.DiffVertices[i] = tp[i] - m_VertsBase[i];
        }
        m_LastWeights = new float[m_MorphTargets.Length];
        // NaN marks a weight as not yet applied, which forces the next check to rebuild even when
        // every weight is 0.
        for (int i = 0; i < m_LastWeights.Length; i++) m_LastWeights[i] = float.NaN;
    }

    public void UpdateMorphIfChange()
    {
        bool changed = false;
        for (int i = 0; i < m_MorphTargets.Length && i < m_LastWeights.Length; i++)
        {
            float w = m_MorphTargets[i]?.Weight ?? 0f;
            // NaN needs its own test because a comparison with it is false.
            if (float.IsNaN(m_LastWeights[i]) || MathF.Abs(w - m_LastWeights[i]) > float.Epsilon) changed = true;
        }
        if (!changed) return;
        for (int i = 0; i < m_MorphTargets.Length && i < m_LastWeights.Length; i++) m_LastWeights[i] = m_MorphTargets[i]?.Weight ?? 0f;
        UpdateMorph();
    }

    /// <summary>
    /// Rebuilds from the base each time, so repeated calls don't accumulate offsets. A base x of 1
    /// and a target x of 3 at weight 0.25 give 1 + 0.25 × 2 = 1.5; weights aren't clamped.
    /// </summary>
    public void UpdateMorph()
    {
        if (m_MorphedMesh == null || m_VertsBase.Length == 0) return;
        for (int v = 0; v < m_VertsBase.Length; v++)
        {
            var p = m_VertsBase[v];
            foreach (var t in m_MorphTargets)
            {
                if (t?.MorphMesh == null || t.MorphMesh.Positions.Length != m_VertsBase.Length) continue;
                p += t.Weight * t.DiffVertices[v];
            }
            m_VertsCurrent[v] = p;
        }
        m_MorphedMesh.Positions = m_VertsCurrent;
        if (m_GenerateNormals) RecalculateNormals(m_MorphedMesh);
        m_MorphedMesh.MarkChanged();
    }

    /// <summary>
    /// Ignores a bad index or an empty slot; the mesh keeps its shape until UpdateMorphIfChange
    /// runs.
    /// </summary>
    public void ChangeWeight(int index, float weight)
    {
        if (index >= 0 && index < m_MorphTargets.Length && m_MorphTargets[index] != null) m_MorphTargets[index].Weight = weight;
    }

    public float GetWeight(int index) =>
        index >= 0 && index < m_MorphTargets.Length && m_MorphTargets[index] != null ? m_MorphTargets[index].Weight : 0f;

    /// <summary>Area-weighted vertex normals of an indexed triangle list.</summary>
    private static void RecalculateNormals(MeshData m)
    {
        var n = new Vector3[m.Positions.Length];
        var idx = m.Indices;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            var a = m.Positions[idx[i]];
            // The cross product's length is twice the triangle's area, so larger faces pull the
            // summed normal harder.
            var face = Vector3.Cross(m.Positions[idx[i + 1]] - a, m.Positions[idx[i + 2]] - a);
            n[idx[i]] += face; n[idx[i + 1]] += face; n[idx[i + 2]] += face;
        }
        // Vertices with no usable sum, such as those in no triangle, point up instead of dividing
        // by a near-zero length.
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        m.Normals = n;
    }
}
