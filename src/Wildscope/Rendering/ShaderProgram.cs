using System.Numerics;
using Raylib_cs;
using Wildscope.Engine.Diagnostics;

namespace Wildscope.Rendering;

/// <summary>A compiled program with its uniform locations looked up once and the last values
/// sent remembered, so a frame only sends what changes.</summary>
internal sealed unsafe class ShaderProgram : IDisposable
{
    public Shader Shader;
    private readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);
    private readonly Dictionary<int, int> _ints = new();
    private readonly Dictionary<int, float> _floats = new();

    public string Name { get; }
    public bool Valid => Shader.Id != 0 && Raylib.IsShaderValid(Shader);

    public ShaderProgram(string name, string vertex, string fragment, DebugLog log, bool instanced = false)
    {
        Name = name;
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!Valid) log.Error($"Shader '{name}' did not compile; the default program stands in");
        if (instanced && Valid) Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Shaders.InstanceAttributeLocation;
    }

    public int Loc(string uniform)
    {
        if (!_locations.TryGetValue(uniform, out var l)) { l = Raylib.GetShaderLocation(Shader, uniform); _locations[uniform] = l; }
        return l;
    }

    public void Set(string uniform, int v)
    {
        int l = Loc(uniform);
        if (l < 0 || (_ints.TryGetValue(l, out var old) && old == v)) return;
        _ints[l] = v;
        Raylib.SetShaderValue(Shader, l, &v, ShaderUniformDataType.Int);
    }

    public void Set(string uniform, float v)
    {
        int l = Loc(uniform);
        if (l < 0 || (_floats.TryGetValue(l, out var old) && old == v)) return;
        _floats[l] = v;
        Raylib.SetShaderValue(Shader, l, &v, ShaderUniformDataType.Float);
    }

    public void Set(string uniform, Vector2 v)
    {
        int l = Loc(uniform);
        if (l >= 0) Raylib.SetShaderValue(Shader, l, &v, ShaderUniformDataType.Vec2);
    }

    public void Set(string uniform, Vector3 v)
    {
        int l = Loc(uniform);
        if (l >= 0) Raylib.SetShaderValue(Shader, l, &v, ShaderUniformDataType.Vec3);
    }

    public void Set(string uniform, Vector4 v)
    {
        int l = Loc(uniform);
        if (l >= 0) Raylib.SetShaderValue(Shader, l, &v, ShaderUniformDataType.Vec4);
    }

    /// <summary>A matrix in the engine's row-vector convention (sent transposed).</summary>
    public void Set(string uniform, Matrix4x4 m)
    {
        int l = Loc(uniform);
        if (l >= 0) Raylib.SetShaderValueMatrix(Shader, l, Matrix4x4.Transpose(m));
    }

    public void SetTexture(string uniform, Texture2D t)
    {
        int l = Loc(uniform);
        if (l >= 0) Raylib.SetShaderValueTexture(Shader, l, t);
    }

    public void Dispose()
    {
        if (Shader.Id != 0) Raylib.UnloadShader(Shader);
        Shader = default;
    }
}
