using System.Numerics;

namespace Wildscope.Engine.Rendering;

/// <summary>
/// A triangle mesh as plain arrays, built by the game's content generators and uploaded by the
/// render backend. Headless runs never upload it, so scenes build without a window.
/// Optional joint data lets one draw call show a whole animal: every vertex follows one joint
/// (index into the owner's joint list) and the backend skins on the CPU or in the shader.
/// </summary>
public sealed class MeshData
{
    public string Name = "mesh";
    public Vector3[] Positions = Array.Empty<Vector3>();
    public Vector3[] Normals = Array.Empty<Vector3>();
    /// <summary>Linear RGBA vertex colours, 0..1.</summary>
    public Vector4[] Colors = Array.Empty<Vector4>();
    public Vector2[] UVs = Array.Empty<Vector2>();
    /// <summary>Triangle list, three indices a triangle, counter-clockwise seen from outside.</summary>
    public int[] Indices = Array.Empty<int>();
    /// <summary>Per-vertex joint index, or empty when the mesh is rigid.</summary>
    public int[] Joints = Array.Empty<int>();
    /// <summary>Per-vertex warmth for the infrared look, 0 cold to 1 warmest, or empty (the
    /// material's heat alone then counts).</summary>
    public float[] Heat = Array.Empty<float>();

    /// <summary>Bumped whenever the arrays change, so the backend re-uploads a dynamic mesh.</summary>
    public int Version;
    /// <summary>Set when a change only ever touches <see cref="Positions"/> and <see cref="Normals"/>
    /// (a posed copy): the backend then sends only those again.</summary>
    public bool OnlyShapeChanges;

    public int VertexCount => Positions.Length;
    public int TriangleCount => Indices.Length / 3;

    public (Vector3 min, Vector3 max) Bounds()
    {
        if (Positions.Length == 0) return (Vector3.Zero, Vector3.Zero);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in Positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        return (min, max);
    }

    public void MarkChanged() => Version++;
}
