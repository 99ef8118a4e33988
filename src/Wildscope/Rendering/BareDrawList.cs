using System.Diagnostics;
using Raylib_cs;

namespace Wildscope.Rendering;

/// <summary>
/// The world part of one frame as plain graphics calls: the same meshes on the card, the same
/// shaders, matrices, clears and render states, recorded while the presenter draws and replayed
/// without the game (no update, no culling, no interface). The bench measures the game's frame
/// against it: what a bare loop that draws the same list costs on this machine.
/// </summary>
internal sealed class BareDrawList : IDisposable
{
    private readonly List<Action> _calls = new();
    private readonly List<uint> _buffers = new();

    /// <summary>A copy of instance data on the card that the list owns (the game's own buffers change from frame to frame).</summary>
    public unsafe uint OwnBuffer(ReadOnlySpan<float> data)
    {
        uint vbo;
        fixed (float* p = data) vbo = Rlgl.LoadVertexBuffer(p, data.Length * 4, false);
        _buffers.Add(vbo);
        return vbo;
    }

    public void Dispose()
    {
        foreach (var b in _buffers) Rlgl.UnloadVertexBuffer(b);
        _buffers.Clear();
        _calls.Clear();
    }

    public int DrawCalls { get; private set; }
    public long Triangles { get; private set; }

    /// <summary>A state change (viewport, clear, matrices, blending) replayed as it was.</summary>
    public void State(Action call) => _calls.Add(call);

    /// <summary>A draw replayed as it was, counted.</summary>
    public void Draw(Action call, long triangles)
    {
        _calls.Add(call);
        DrawCalls++;
        Triangles += triangles;
    }

    public int Count => _calls.Count;

    /// <summary>Draws the list as one frame (cleared, swapped) and returns its time in milliseconds.</summary>
    public double Replay()
    {
        long start = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(0, 0, 0, 255));
        foreach (var c in _calls) c();
        Rlgl.DrawRenderBatchActive();
        Raylib.EndDrawing();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }
}
