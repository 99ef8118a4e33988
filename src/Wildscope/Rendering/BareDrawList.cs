using System.Diagnostics;
using Raylib_cs;
using Wildscope.Engine.Rendering;

namespace Wildscope.Rendering;

/// <summary>
/// One frame as plain graphics calls: the same meshes on the card, the same shaders and their
/// uniforms, matrices, clears and render states, recorded while the presenter draws and replayed
/// without the game (no update, no culling, no layout). The world's calls come first in each
/// camera; the screen's (the screen pass, the motion blur's blend, the vignette and the interface,
/// each interface draw call from a copy of its vertices the list owns) follow as the frame made
/// them. The bench measures the game's frame against the whole list, and against the world alone.
/// </summary>
internal sealed class BareDrawList : IDisposable
{
    private readonly List<(Action Call, bool World)> _calls = new();
    private readonly List<uint> _buffers = new(), _arrays = new(), _textures = new();
    private readonly List<Action> _afterReplay = new();

    /// <summary>A copy of instance data on the card that the list owns (the game's own buffers change from frame to frame).</summary>
    public unsafe uint OwnBuffer(ReadOnlySpan<float> data) => OwnBuffer<float>(data);

    /// <summary>A copy of vertex data on the card that the list owns.</summary>
    public unsafe uint OwnBuffer<T>(ReadOnlySpan<T> data) where T : unmanaged
    {
        uint vbo;
        fixed (T* p = data) vbo = Rlgl.LoadVertexBuffer(p, data.Length * sizeof(T), false);
        _buffers.Add(vbo);
        return vbo;
    }

    /// <summary>An index buffer on the card that the list owns (bound to the vertex array enabled now).</summary>
    public unsafe uint OwnIndices(ReadOnlySpan<ushort> indices)
    {
        uint ebo;
        fixed (ushort* p = indices) ebo = Rlgl.LoadVertexBufferElement(p, indices.Length * 2, false);
        _buffers.Add(ebo);
        return ebo;
    }

    /// <summary>A vertex array the list owns (left enabled: its buffers and attributes follow).</summary>
    public uint OwnVertexArray()
    {
        uint vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        _arrays.Add(vao);
        return vao;
    }

    /// <summary>A copy of a texture's texels that the list owns.</summary>
    public unsafe uint OwnTexture<T>(ReadOnlySpan<T> texels, int width, int height, PixelFormat format) where T : unmanaged
    {
        uint id;
        fixed (T* p = texels) id = Rlgl.LoadTexture(p, width, height, format, 1);
        _textures.Add(id);
        return id;
    }

    /// <summary>A copy the list owns of a texture's texels now (a picture the game keeps from frame
    /// to frame and draws over again), with its filter and edges.</summary>
    public unsafe Texture2D OwnCopy(Texture2D texture, TextureFilter filter = TextureFilter.Point)
    {
        void* texels = Rlgl.ReadTexturePixels(texture.Id, texture.Width, texture.Height, texture.Format);
        var copy = texture with { Id = Rlgl.LoadTexture(texels, texture.Width, texture.Height, texture.Format, 1), Mipmaps = 1 };
        Raylib.MemFree(texels);
        _textures.Add(copy.Id);
        Raylib.SetTextureFilter(copy, filter);
        Raylib.SetTextureWrap(copy, TextureWrap.Clamp);
        return copy;
    }

    /// <summary>Runs after every replay, outside its time: puts back what the game keeps of the card's
    /// state (the uniform values its programs remember having sent).</summary>
    public void AfterReplay(Action restore) => _afterReplay.Add(restore);

    public void Dispose()
    {
        foreach (var a in _arrays) Rlgl.UnloadVertexArray(a);
        foreach (var b in _buffers) Rlgl.UnloadVertexBuffer(b);
        foreach (var t in _textures) Rlgl.UnloadTexture(t);
        _arrays.Clear(); _buffers.Clear(); _textures.Clear();
        _calls.Clear();
        _afterReplay.Clear();
    }

    /// <summary>The world's draw calls and triangles.</summary>
    public int DrawCalls { get; private set; }
    public long Triangles { get; private set; }
    /// <summary>The screen's draw calls: the screen pass, the blur's blend, the vignette and the interface.</summary>
    public int ScreenDrawCalls { get; private set; }

    /// <summary>A state change of the world (viewport, clear, matrices, blending, uniforms) replayed as it was.</summary>
    public void State(Action call) => _calls.Add((call, true));

    /// <summary>A draw of the world replayed as it was, counted.</summary>
    public void Draw(Action call, long triangles)
    {
        _calls.Add((call, true));
        DrawCalls++;
        Triangles += triangles;
    }

    /// <summary>A state change outside the world (the picture's target, the interface's programs and clips): in the whole frame only.</summary>
    public void ScreenState(Action call) => _calls.Add((call, false));

    /// <summary>A draw outside the world (screen pass, blend, vignette, interface), counted: in the whole frame only.</summary>
    public void ScreenDraw(Action call)
    {
        _calls.Add((call, false));
        ScreenDrawCalls++;
    }

    public int Count => _calls.Count;

    /// <summary>Draws the list as one frame (swapped) and returns its time in milliseconds: the
    /// whole frame, or with <paramref name="worldOnly"/> the world's calls alone on a cleared screen.</summary>
    public double Replay(bool worldOnly = false)
    {
        long start = Stopwatch.GetTimestamp();
        Draw(worldOnly);
        Raylib.EndDrawing();
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        foreach (var a in _afterReplay) a();
        return ms;
    }

    /// <summary>Draws the list as <see cref="Replay"/> does and reads the picture before it is shown.</summary>
    public ImageData Picture(bool worldOnly = false)
    {
        Draw(worldOnly);
        var picture = RaylibPresenter.ReadScreen();
        Raylib.EndDrawing();
        foreach (var a in _afterReplay) a();
        return picture;
    }

    private void Draw(bool worldOnly)
    {
        Raylib.BeginDrawing();
        // the whole frame clears as the game's did; the world alone on black
        if (worldOnly) Raylib.ClearBackground(new Color(0, 0, 0, 255));
        foreach (var (call, world) in _calls)
            if (world || !worldOnly) call();
        Rlgl.DrawRenderBatchActive();
    }
}
