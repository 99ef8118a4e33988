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

    /// <summary>When set, every value sent is also added to the frame being recorded (the bench replays it).</summary>
    public BareDrawList? Recording { get; set; }
    /// <summary>A program of the screen's (the screen pass): its values go with the screen's part of a recorded frame.</summary>
    public bool Screen { get; init; }

    private void Resend<T>(int l, T v, ShaderUniformDataType type) where T : unmanaged
    {
        var shader = Shader;
        Record(() => Raylib.SetShaderValue(shader, l, v, type));
    }

    private void Record(Action send)
    {
        if (Recording is not { } rec) return;
        if (Screen) rec.ScreenState(send); else rec.State(send);
    }

    /// <summary>Adds the values this program holds now to the frame being recorded, so its replay
    /// starts from them, and forgets them after each replay (the replay leaves the frame's values).</summary>
    public void BeginRecording(BareDrawList rec)
    {
        foreach (var (l, v) in _ints) Resend(l, v, ShaderUniformDataType.Int);
        foreach (var (l, v) in _floats) Resend(l, v, ShaderUniformDataType.Float);
        rec.AfterReplay(ForgetSent);
    }

    /// <summary>Forgets the values sent: the next of each is sent whatever it is.</summary>
    public void ForgetSent()
    {
        _ints.Clear();
        _floats.Clear();
    }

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
        if (Recording != null) Resend(l, v, ShaderUniformDataType.Int);
    }

    public void Set(string uniform, float v)
    {
        int l = Loc(uniform);
        if (l < 0 || (_floats.TryGetValue(l, out var old) && old == v)) return;
        _floats[l] = v;
        Raylib.SetShaderValue(Shader, l, &v, ShaderUniformDataType.Float);
        if (Recording != null) Resend(l, v, ShaderUniformDataType.Float);
    }

    public void Set(string uniform, Vector2 v)
    {
        int l = Loc(uniform);
        if (l < 0) return;
        Raylib.SetShaderValue(Shader, l, &v, ShaderUniformDataType.Vec2);
        if (Recording != null) Resend(l, v, ShaderUniformDataType.Vec2);
    }

    public void Set(string uniform, Vector3 v)
    {
        int l = Loc(uniform);
        if (l < 0) return;
        Raylib.SetShaderValue(Shader, l, &v, ShaderUniformDataType.Vec3);
        if (Recording != null) Resend(l, v, ShaderUniformDataType.Vec3);
    }

    public void Set(string uniform, Vector4 v)
    {
        int l = Loc(uniform);
        if (l < 0) return;
        Raylib.SetShaderValue(Shader, l, &v, ShaderUniformDataType.Vec4);
        if (Recording != null) Resend(l, v, ShaderUniformDataType.Vec4);
    }

    /// <summary>A matrix in the engine's row-vector convention (sent transposed).</summary>
    public void Set(string uniform, Matrix4x4 m)
    {
        int l = Loc(uniform);
        if (l < 0) return;
        var t = Matrix4x4.Transpose(m);
        Raylib.SetShaderValueMatrix(Shader, l, t);
        if (Recording != null) { var shader = Shader; Record(() => Raylib.SetShaderValueMatrix(shader, l, t)); }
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
