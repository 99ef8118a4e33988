using System.Numerics;
using Wildscope.Engine.Core;

namespace Wildscope.Engine.Rendering;

/// <summary>
/// A line through a list of points, drawn as a flat ribbon of <see cref="Width"/> that turns to
/// face the camera. Points are in world space, or in the object's space when
/// <see cref="UseWorldSpace"/> is off.
/// </summary>
public sealed class LineRenderer : Component
{
    public Vector3[] Positions = Array.Empty<Vector3>();
    public float Width = 0.05f;
    /// <summary>Linear RGBA.</summary>
    public Vector4 Color = new(1f, 0.8f, 0.2f, 1f);
    public bool UseWorldSpace = true;
    public Material? Material;

    private MeshData? _ribbon;

    public int PositionCount => Positions.Length;

    public void SetPosition(int index, Vector3 p)
    {
        if (index >= Positions.Length) Array.Resize(ref Positions, index + 1);
        Positions[index] = p;
    }

    public Vector3 GetPosition(int index) => Positions[index];

    /// <summary>The ribbon as seen from <paramref name="eye"/>, in world space (a mesh reused frame to frame).</summary>
    public MeshData? BuildRibbon(Vector3 eye)
    {
        if (Positions.Length < 2) return null;
        int segments = Positions.Length - 1;
        var mesh = _ribbon ??= new MeshData { Name = "line" };
        if (mesh.Positions.Length != segments * 4)
        {
            mesh.Positions = new Vector3[segments * 4];
            mesh.Normals = new Vector3[segments * 4];
            mesh.Colors = new Vector4[segments * 4];
            mesh.Indices = new int[segments * 6];
            for (int s = 0; s < segments; s++)
            {
                int v = s * 4, i = s * 6;
                // two triangles per segment, wound so their normal points at the eye
                mesh.Indices[i] = v; mesh.Indices[i + 1] = v + 1; mesh.Indices[i + 2] = v + 2;
                mesh.Indices[i + 3] = v + 1; mesh.Indices[i + 4] = v + 3; mesh.Indices[i + 5] = v + 2;
            }
        }
        var m = UseWorldSpace ? Matrix4x4.Identity : SceneObject.LocalToWorld;
        float half = Width * 0.5f;
        for (int s = 0; s < segments; s++)
        {
            var a = Vector3.Transform(Positions[s], m);
            var b = Vector3.Transform(Positions[s + 1], m);
            var along = b - a;
            var toEye = eye - (a + b) * 0.5f;
            var side = Vector3.Cross(along, toEye);
            side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) * half : Vector3.UnitY * half;
            var n = toEye.LengthSquared() > 1e-12f ? Vector3.Normalize(toEye) : Vector3.UnitY;
            int v = s * 4;
            mesh.Positions[v] = a - side; mesh.Positions[v + 1] = a + side;
            mesh.Positions[v + 2] = b - side; mesh.Positions[v + 3] = b + side;
            for (int k = 0; k < 4; k++) { mesh.Normals[v + k] = n; mesh.Colors[v + k] = Color; }
        }
        mesh.MarkChanged();
        return mesh;
    }

    protected override void OnCloned()
    {
        Positions = (Vector3[])Positions.Clone();
        _ribbon = null;
    }
}
