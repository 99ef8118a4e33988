using System.Numerics;
using Wildscope.Engine.Animation;
using Wildscope.Engine.Core;
using Wildscope.Engine.Rendering;

namespace Wildscope.Gallery;

/// <summary>Turns its object about the vertical axis (scaled time).</summary>
internal sealed class Turntable : Component
{
    public float DegreesPerSecond = 20f;
    protected internal override void OnUpdate() => SceneObject.Rotate(new Vector3(0, DegreesPerSecond * Time.DeltaTime, 0));
}

/// <summary>A dynamic mesh: the sheet's vertices ripple every frame like a flag in the wind.</summary>
internal sealed class FlagWave : Component
{
    private Vector3[] _rest = Array.Empty<Vector3>();
    private MeshRenderer? _renderer;

    protected internal override void OnStart()
    {
        _renderer = GetComponent<MeshRenderer>();
        if (_renderer?.Mesh is { } m) _rest = (Vector3[])m.Positions.Clone();
    }

    protected internal override void OnUpdate()
    {
        var mesh = _renderer?.Mesh;
        if (mesh == null || _rest.Length != mesh.VertexCount) return;
        float t = (float)Time.TimeAsDouble;
        float width = 0f;
        foreach (var p in _rest) width = MathF.Max(width, p.X);
        for (int i = 0; i < _rest.Length; i++)
        {
            var p = _rest[i];
            float u = width > 0 ? p.X / width : 0f;
            p.Z = MathF.Sin(p.X * 2.2f - t * 4.5f) * 0.22f * u + MathF.Sin(p.Y * 1.7f + t * 2.1f) * 0.05f * u;
            mesh.Positions[i] = p;
        }
        mesh.MarkChanged();
    }
}

/// <summary>
/// A small chain of joints along +Y that sways: a pose source for the skinning demo, standing in
/// for an animal's controller. Joint k rests at height k × <see cref="Segment"/>.
/// </summary>
internal sealed class SwayingChain : Component, IJointPoseSource
{
    public int Joints = 4;
    public float Segment = 0.6f;
    private Matrix4x4[] _skin = Array.Empty<Matrix4x4>();
    private Matrix4x4[] _model = Array.Empty<Matrix4x4>();
    private int _version;

    public Matrix4x4[] SkinMatrices => _skin;
    public Matrix4x4[] JointMatrices => _model;
    public int PoseVersion => _version;

    protected internal override void OnCreate()
    {
        _skin = new Matrix4x4[Joints];
        _model = new Matrix4x4[Joints];
        for (int j = 0; j < Joints; j++) _skin[j] = _model[j] = Matrix4x4.Identity;
    }

    protected internal override void OnUpdate()
    {
        float t = (float)Time.TimeAsDouble;
        var parent = Matrix4x4.Identity;
        for (int j = 0; j < Joints; j++)
        {
            var bind = Matrix4x4.CreateTranslation(0, j * Segment, 0);
            var local = Matrix4x4.CreateRotationZ(MathF.Sin(t * 2.2f - j * 0.7f) * 0.32f) * Matrix4x4.CreateRotationX(MathF.Sin(t * 1.3f - j * 0.5f) * 0.12f)
                        * Matrix4x4.CreateTranslation(0, j == 0 ? 0 : Segment, 0);
            var model = local * parent;
            _model[j] = model;
            Matrix4x4.Invert(bind, out var invBind);
            _skin[j] = invBind * model;
            parent = model;
        }
        _version++;
    }
}
