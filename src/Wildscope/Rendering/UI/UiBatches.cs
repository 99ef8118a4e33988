using System.Numerics;
using Wildscope.Engine.UI;

namespace Wildscope.Rendering.UI;

/// <summary>How a piece of the interface is drawn: raylib's own program (Plain), premultiplied
/// textures, the shapes' and the text's programs, and vertex colours alone, blended or (opaque) not.</summary>
internal enum UiMode { None, Plain, Premultiplied, Shape, Text, Flat, FlatOpaque }

/// <summary>What one draw call shares: the program and blending, the texture and the clip.</summary>
internal readonly record struct UiBatchKey(UiMode Mode, uint Texture, UiRect? Clip);

/// <summary>A corner of a textured, coloured interface quad (screen pixels).</summary>
internal readonly record struct UiQuadVertex(float X, float Y, float U, float V, byte R, byte G, byte B, byte A);

/// <summary>
/// The interface's frame as a few draw calls. Every piece (a glyph, a box's edges, an icon) goes in
/// with its key and the corners of its quads; it joins the earliest draw call of its key that keeps
/// the picture as drawn in order, that is one after every call holding a piece it overlaps. On the
/// software renderer each draw call costs the frame's thread as much as a few thousand pixels, and
/// a menu of buttons (box, icon, label each) would otherwise switch programs three times a button.
/// Pure bookkeeping: no graphics calls.
/// </summary>
internal sealed class UiBatches
{
    internal sealed class Batch
    {
        public UiBatchKey Key;
        public readonly List<UiQuadVertex> Vertices = new();
        public readonly List<UiRect> Pieces = new();
        public UiRect Bounds;

        public bool Overlaps(UiRect r)
        {
            if (!Bounds.Overlaps(r)) return false;
            foreach (var p in Pieces)
                if (p.Overlaps(r)) return true;
            return false;
        }
    }

    private readonly List<Batch> _batches = new();
    private readonly List<Batch> _spare = new();
    private readonly List<UiQuadVertex> _open = new();
    private UiBatchKey _openKey;

    /// <summary>The draw calls in the order they are to be made.</summary>
    public IReadOnlyList<Batch> InOrder => _batches;

    public int Count => _batches.Count;

    /// <summary>Starts a piece drawn with <paramref name="key"/>; its quads' corners follow, four a quad.</summary>
    public void Begin(UiBatchKey key)
    {
        _open.Clear();
        _openKey = key;
    }

    public void Vertex(in UiQuadVertex v) => _open.Add(v);

    public void Vertex(float x, float y, float u, float v, byte r, byte g, byte b, byte a) => _open.Add(new UiQuadVertex(x, y, u, v, r, g, b, a));

    /// <summary>Ends the piece begun last: it goes where it keeps the order of what it overlaps.</summary>
    public void End()
    {
        if (_open.Count < 4) { _open.Clear(); return; }
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var v in _open)
        {
            x0 = MathF.Min(x0, v.X); y0 = MathF.Min(y0, v.Y);
            x1 = MathF.Max(x1, v.X); y1 = MathF.Max(y1, v.Y);
        }
        var bounds = UiRect.FromMinMax(new Vector2(x0, y0), new Vector2(x1, y1));
        if (_openKey.Clip is { } clip) bounds = bounds.Intersect(clip);
        var batch = Place(_openKey, bounds);
        batch.Vertices.AddRange(_open);
        batch.Pieces.Add(bounds);
        batch.Bounds = batch.Pieces.Count == 1 ? bounds : Union(batch.Bounds, bounds);
        _open.Clear();
    }

    /// <summary>The draw call a piece of <paramref name="key"/> over <paramref name="area"/> joins:
    /// the first of its key after the last one it overlaps (of its key, so it stays above, or of
    /// another, so it is drawn after), or a new one at the end.</summary>
    private Batch Place(UiBatchKey key, UiRect area)
    {
        int after = -1;
        for (int i = _batches.Count - 1; i >= 0; i--)
            if (_batches[i].Overlaps(area)) { after = _batches[i].Key == key ? i - 1 : i; break; }
        for (int i = after + 1; i < _batches.Count; i++)
            if (_batches[i].Key == key) return _batches[i];
        var b = _spare.Count > 0 ? _spare[^1] : new Batch();
        if (_spare.Count > 0) _spare.RemoveAt(_spare.Count - 1);
        b.Key = key;
        _batches.Add(b);
        return b;
    }

    private static UiRect Union(UiRect a, UiRect b) => UiRect.FromMinMax(Vector2.Min(a.Min, b.Min), Vector2.Max(a.Max, b.Max));

    /// <summary>Forgets the drawn calls (their lists are kept for the next frame).</summary>
    public void Clear()
    {
        foreach (var b in _batches)
        {
            b.Vertices.Clear();
            b.Pieces.Clear();
            _spare.Add(b);
        }
        _batches.Clear();
        _open.Clear();
    }
}
