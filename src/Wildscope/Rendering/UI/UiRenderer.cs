// The interface renderer. Use:
//
//     renderer.Draw(rt, screenWidth, screenHeight);
//
// once a frame inside BeginDrawing, after the 3D picture (screen space, default 2D projection).
// The first call loads what it needs on the graphics card (fonts, programs); Load() can do that
// earlier and Unload() (or Dispose) frees it before the window closes. Draw also tells the UI the
// window size, so canvases scale to it and the next frame's pointer routing matches the picture.
//
// What it draws, canvas by canvas in sort order, each tree depth first: rounded panels (border,
// gloss, soft shadow) with a distance-function program along their edges and plain vertex colours
// inside (a panel's inside and the shadow under it in one quad), large plain rectangles and round
// rings (the scope's surround and rim) as quads of vertex colours over only their own pixels; labels
// glyph by glyph from distance-field atlases of the two font weights (crisp at any size), rich-text runs in their colours and sizes;
// images with horizontal, vertical and radial fills; the vector icons; buttons in their state
// colours; toggles, sliders, input fields with caret; scroll views clipped with the scissor.
// Nothing is drawn at once: the pieces gather into a few draw calls (UiBatches), made at the end.

using System.Numerics;
using Raylib_cs;
using Wildscope.Engine.Core;
using Wildscope.Engine.Diagnostics;
using Wildscope.Engine.UI;
using RlColor = Raylib_cs.Color;
using UiImage = Wildscope.Engine.UI.Image;

namespace Wildscope.Rendering.UI;

public sealed unsafe partial class UiRenderer : IDisposable
{

    private bool _loaded;
    private DebugLog _log = new();
    private Shader _shape;
    private Shader _text;
    private Shader _flat;
    private const int MaxShapesPerDraw = 1024;
    private const int TexelsPerShape = 8;
    private int _paramsLoc;
    private Texture2D _paramTexture;
    private readonly float[] _params = new float[MaxShapesPerDraw * TexelsPerShape * 4];
    private int _shapeCount;
    private int _textSoftLoc, _textDilateLoc;
    private float _textSoft = -1, _textDilate = -1;
    private UiFontAtlas? _regular;
    private UiFontAtlas? _bold;
    private UiIconPainter? _icons;
    private TextureCache? _pixels;

    private UiMode _mode = UiMode.None;
    /// <summary>The clip of what is drawn now, and the one the card has been given.</summary>
    private UiRect? _clip, _scissor;
    private bool _clipOn;
    private UiRect _screen;
    private readonly UiBatches _batches = new();

    /// <summary>Draw calls the interface made in the last frame.</summary>
    public int LastFrameBatches { get; private set; }
    private readonly List<UiVertex> _solid = new(), _edges = new();
    private (long Frame, int Width, int Height, UiFrame Nodes)? _built;

    /// <summary>Shapes, glyphs and icons drawn in the last frame (for the statistics overlay).</summary>
    public int LastFrameItems { get; private set; }
    private int _items;

    public bool IsLoaded => _loaded;

    private (Task<UiFontAtlas.Prepared> Regular, Task<UiFontAtlas.Prepared>? Bold)? _fontsMade;

    /// <summary>Starts making the fonts' glyphs on other threads (no graphics call): the window
    /// goes on opening and building its first scene meanwhile, and <see cref="Load"/> only puts
    /// them on the card.</summary>
    public void BeginLoading()
    {
        if (_loaded || _fontsMade != null) return;
        var fonts = UiFonts.Default;
        var regular = Task.Run(() => UiFontAtlas.Prepare(fonts.RegularPath));
        var bold = fonts.BoldPath != null && fonts.BoldPath != fonts.RegularPath ? Task.Run(() => UiFontAtlas.Prepare(fonts.BoldPath)) : null;
        _fontsMade = (regular, bold);
        (_icons ??= new UiIconPainter()).BeginPainting();
    }

    /// <summary>Loads the fonts and programs (needs the window's GL context).</summary>
    public void Load(DebugLog? log = null)
    {
        if (_loaded) return;
        if (log != null) _log = log;
        _shape = Raylib.LoadShaderFromMemory(UiShaders.ShapeVertex, UiShaders.ShapeFragment);
        _text = Raylib.LoadShaderFromMemory(UiShaders.Vertex, UiShaders.TextFragment);
        _flat = Raylib.LoadShaderFromMemory(UiShaders.Vertex, UiShaders.FlatFragment);
        if (!Raylib.IsShaderValid(_shape)) _log.Error("Interface shape program did not compile");
        if (!Raylib.IsShaderValid(_text)) _log.Error("Interface text program did not compile");
        if (!Raylib.IsShaderValid(_flat)) _log.Error("Interface colour program did not compile");
        _paramsLoc = Raylib.GetShaderLocation(_shape, "uParams");
        _paramTexture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, TexelsPerShape, MaxShapesPerDraw, PixelFormat.UncompressedR32G32B32A32, 1),
            Width = TexelsPerShape, Height = MaxShapesPerDraw, Mipmaps = 1, Format = PixelFormat.UncompressedR32G32B32A32,
        };
        if (_paramTexture.Id == 0) _log.Error("Interface shape parameters have no texture; panels will not show");
        _textSoftLoc = Raylib.GetShaderLocation(_text, "uSoft");
        _textDilateLoc = Raylib.GetShaderLocation(_text, "uDilate");
        BeginLoading();
        _regular = new UiFontAtlas(_fontsMade!.Value.Regular.Result, _log);
        _bold = _fontsMade.Value.Bold is { } bold ? new UiFontAtlas(bold.Result, _log) : _regular;
        _fontsMade = null;
        _icons!.PaintAll();
        _pixels = new TextureCache();
        _loaded = true;
    }

    /// <summary>A new scene is in: the pictures only the last one showed leave the card a few frames on.</summary>
    public void SceneChanged()
    {
        _built = null; // the last scene's laid-out interface holds on to its objects
        _pixels?.SceneChanged();
    }

    /// <summary>Counts a frame; true when the last scene's pictures left the card in it.</summary>
    public bool BeginFrame() => _pixels?.BeginFrame() ?? false;

    /// <summary>Frees the texture of a picture the interface no longer shows.</summary>
    public bool Release(Wildscope.Engine.Rendering.ImageData image) => _pixels?.Release(image) ?? false;

    public void Unload()
    {
        if (!_loaded) return;
        Raylib.UnloadShader(_shape);
        Raylib.UnloadShader(_text);
        Raylib.UnloadShader(_flat);
        if (_paramTexture.Id != 0) Rlgl.UnloadTexture(_paramTexture.Id);
        _regular?.Dispose();
        if (_bold != _regular) _bold?.Dispose();
        _icons?.Dispose();
        _pixels?.Dispose();
        _loaded = false;
        _textSoft = _textDilate = -1;
    }

    public void Dispose()
    {
        // fonts made for a window that never drew
        if (_fontsMade is var (regular, bold))
        {
            UiFontAtlas.Release(regular.Result);
            if (bold != null) UiFontAtlas.Release(bold.Result);
            _fontsMade = null;
        }
        Unload();
    }

    // ---------------------------------------------------------------- the frame

    /// <summary>Draws every shown canvas of the runtime over the picture.</summary>
    public void Draw(Runtime rt, int screenWidth, int screenHeight)
    {
        if (!_loaded) Load(rt.Log);
        var frame = Layout(rt, screenWidth, screenHeight);
        _built = null;
        _items = 0;
        BeginPass();
        var after = new Stack<(int depth, Canvas canvas, Action draw)>();
        try
        {
            foreach (var node in frame.Nodes)
            {
                while (after.Count > 0 && (after.Peek().canvas != node.Canvas || after.Peek().depth >= node.Depth)) after.Pop().draw();
                if (node.Alpha <= 0.001f) continue;
                if (node.Clip is { } c && (c.Width <= 0 || c.Height <= 0 || !c.Overlaps(node.ScreenRect))) { PushAfter(node, after); continue; }
                SetClip(node.Clip);
                foreach (var comp in node.Object.Components)
                {
                    if (comp is not Widget w || w.IsDestroyed || !w.Enabled) continue;
                    try { DrawWidget(w, node); }
                    catch (Exception e) { rt.Log.Exception(e, $"drawing '{node.Object.Name}'"); }
                }
                PushAfter(node, after);
            }
            while (after.Count > 0) after.Pop().draw();
        }
        finally
        {
            LastFrameBatches = EndPass();
            LastFrameItems = _items;
        }
    }

    /// <summary>The interface laid out for this window size, once a frame (the vignette asks first).</summary>
    private UiFrame Layout(Runtime rt, int screenWidth, int screenHeight)
    {
        _screen = new UiRect(0, 0, screenWidth, screenHeight);
        if (_built is { } b && b.Frame == rt.Time.FrameCount && b.Width == screenWidth && b.Height == screenHeight) return b.Nodes;
        var ui = UiSystem.Of(rt);
        ui.SetScreenSize(screenWidth, screenHeight);
        var frame = ui.BuildFrame();
        _built = (rt.Time.FrameCount, screenWidth, screenHeight, frame);
        return frame;
    }

    private void PushAfter(UiNode node, Stack<(int, Canvas, Action)> after)
    {
        if (node.Object.GetComponent<ScrollView>() is { } sv && sv.Enabled && sv.ShowScrollbar)
            after.Push((node.Depth, node.Canvas, () => DrawScrollbar(sv, node)));
    }

    private void DrawWidget(Widget w, UiNode node)
    {
        switch (w)
        {
            case Toggle t: DrawToggle(t, node); break;
            case Slider s: DrawSlider(s, node); break;
            case InputField f: DrawInput(f, node); break;
            case Panel p: DrawPanelWidget(p, node); break;
            case Label l: DrawLabel(l, node); break;
            case UiImage i: DrawImage(i, node); break;
        }
    }

    // ---------------------------------------------------------------- the vignette

    /// <summary>
    /// Darkens the screen towards its corners (under the interface, over the picture), inside the
    /// part of the screen the cameras drew (<paramref name="drawn"/>, normalised, top-left origin).
    /// It is drawn as rings around the middle, so the untouched middle costs nothing, and it stops
    /// where an opaque ring of this frame's interface (the scope's surround) hides everything farther out.
    /// </summary>
    public void DrawVignette(Runtime rt, int screenWidth, int screenHeight, float strength, Wildscope.Engine.Rendering.ViewRect drawn)
    {
        if (strength <= 0f) return;
        if (!_loaded) Load(rt.Log);
        var frame = Layout(rt, screenWidth, screenHeight);
        var middle = _screen.Center;
        var part = _screen.Intersect(new UiRect(drawn.X * screenWidth, drawn.Y * screenHeight, drawn.Width * screenWidth, drawn.Height * screenHeight));
        if (part.Width <= 0 || part.Height <= 0) return;
        float reach = float.MaxValue;
        foreach (var (centre, hole) in OpaqueRingHoles(frame))
            reach = MathF.Min(reach, Vector2.Distance(centre, middle) + hole + 1f);
        _solid.Clear();
        UiGeometry.Vignette(_solid, middle, screenHeight, Math.Clamp(strength, 0f, 1f), part, reach);
        if (_solid.Count == 0) return;
        BeginPass();
        try
        {
            SetClip(part);
            Quads(_solid, UiColor.Black, 1f, false);
        }
        finally { EndPass(); }
    }

    /// <summary>The opaque round rings of the frame that cover the whole screen outside their hole
    /// (no clip, full opacity, whole): what lies outside the hole is hidden under them. Centre and
    /// the radius from which on they are opaque, in pixels.</summary>
    private IEnumerable<(Vector2 Centre, float Hole)> OpaqueRingHoles(UiFrame frame)
    {
        foreach (var node in frame.Nodes)
        {
            if (node.Clip != null || node.Alpha < 0.999f) continue;
            foreach (var comp in node.Object.Components)
            {
                if (comp is not UiImage img || img.IsDestroyed || !img.Enabled) continue;
                if (img.Sprite.Kind != SpriteKind.Ring || img.Color.A * node.Alpha < 0.999f) continue;
                if (img.FillMethod != FillMethod.None && img.FillAmount < 1f) continue;
                var r = node.ScreenRect;
                if (MathF.Abs(r.Width - r.Height) > 0.5f) continue;
                float outer = r.Width * 0.5f, hole = outer * (1f - img.Sprite.RingThickness);
                if (!UiGeometry.DiscCovers(r.Center, outer - UiGeometry.Edge, _screen)) continue;
                yield return (r.Center, hole + UiGeometry.Edge);
            }
        }
    }

    // ---------------------------------------------------------------- modes, clipping

    private void BeginPass()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        _mode = UiMode.None;
        _clip = _scissor = null; _clipOn = false;
        _textSoft = _textDilate = -1;
        _batches.Clear();
        _shapeCount = 0;
        RecordPassBegins(); // the bench's recording hook (UiRenderer.Recording.cs)
    }

    /// <summary>Draws what the pass gathered and puts the card's state back; the draw calls made.</summary>
    private int EndPass()
    {
        int calls = DrawBatches();
        Use(UiMode.None);
        Scissor(null);
        Rlgl.EnableBackfaceCulling();
        RecordPassEnds(); // the bench's recording hook
        return calls;
    }

    /// <summary>Draws the gathered pieces, draw call by draw call, and starts afresh; the calls made.</summary>
    private int DrawBatches()
    {
        if (_batches.Count == 0) return 0;
        if (_shapeCount > 0)
        {
            fixed (float* p = _params)
                Raylib.UpdateTextureRec(_paramTexture, new Rectangle(0, 0, TexelsPerShape, _shapeCount), p);
        }
        RecordParameters(); // the bench's recording hook
        int calls = 0;
        foreach (var batch in _batches.InOrder)
        {
            if (batch.Vertices.Count == 0) continue;
            Use(batch.Key.Mode);
            Scissor(batch.Key.Clip);
            if (batch.Key.Mode == UiMode.Shape) Raylib.SetShaderValueTexture(_shape, _paramsLoc, _paramTexture);
            if (batch.Key.Mode == UiMode.Text) TextUniforms(0f, 0f);
            var verts = batch.Vertices;
            Rlgl.CheckRenderBatchLimit(verts.Count);
            Rlgl.SetTexture(batch.Key.Texture);
            Rlgl.Begin(DrawMode.Quads);
            // the colour program reads no texture coordinates
            bool textured = batch.Key.Mode is not (UiMode.Flat or UiMode.FlatOpaque);
            for (int i = 0; i < verts.Count; i++)
            {
                var v = verts[i];
                Rlgl.Color4ub(v.R, v.G, v.B, v.A);
                if (textured) Rlgl.TexCoord2f(v.U, v.V);
                Rlgl.Vertex2f(v.X, v.Y);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            Rlgl.DrawRenderBatchActive();
            RecordBatch(batch); // the bench's recording hook
            calls++;
        }
        _batches.Clear();
        _shapeCount = 0;
        return calls;
    }

    private void Use(UiMode m)
    {
        if (m == _mode) return;
        if (_mode is UiMode.Shape or UiMode.Text or UiMode.Flat or UiMode.FlatOpaque) Raylib.EndShaderMode();
        SwitchBlending(_mode, m);
        _mode = m;
        if (m is UiMode.Shape or UiMode.Text or UiMode.Flat or UiMode.FlatOpaque) Raylib.BeginShaderMode(ProgramOf(m));
        if (m == UiMode.Text) _textSoft = _textDilate = -1;
    }

    /// <summary>The program a mode draws with (the graphics library's own for the others).</summary>
    private Shader ProgramOf(UiMode m) => m switch
    {
        UiMode.Shape => _shape,
        UiMode.Text => _text,
        UiMode.Flat or UiMode.FlatOpaque => _flat,
        _ => new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() },
    };

    /// <summary>The blending as a pass goes from one mode to the next: premultiplied pictures blend
    /// their own way, opaque colour not at all.</summary>
    private static void SwitchBlending(UiMode from, UiMode to)
    {
        if (from == to) return;
        if (from == UiMode.Premultiplied) Raylib.EndBlendMode();
        if (from == UiMode.FlatOpaque) Rlgl.EnableColorBlend();
        if (to == UiMode.Premultiplied) Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        if (to == UiMode.FlatOpaque) Rlgl.DisableColorBlend();
    }

    /// <summary>A clip in whole pixels: every pixel it touches.</summary>
    private static (int X, int Y, int W, int H) PixelsOf(UiRect c)
    {
        int x = (int)MathF.Floor(c.X), y = (int)MathF.Floor(c.Y);
        return (x, y, Math.Max(0, (int)MathF.Ceiling(c.Right) - x), Math.Max(0, (int)MathF.Ceiling(c.Bottom) - y));
    }

    /// <summary>The clip of what is drawn from now on (it goes with each piece to its draw call).</summary>
    private void SetClip(UiRect? clip) => _clip = clip;

    private void Scissor(UiRect? clip)
    {
        if (clip == _scissor && _clipOn == (clip != null)) return;
        if (clip is { } c)
        {
            var (x, y, w, h) = PixelsOf(c);
            Raylib.BeginScissorMode(x, y, w, h);
            _clipOn = true;
        }
        else if (_clipOn) { Raylib.EndScissorMode(); _clipOn = false; }
        _scissor = clip;
    }

    /// <summary>Starts a piece of the frame drawn in <paramref name="mode"/> with <paramref name="texture"/>
    /// (the card's white texel when 0), under the clip of now.</summary>
    private void Piece(UiMode mode, uint texture = 0) => _batches.Begin(new UiBatchKey(mode, texture == 0 ? Rlgl.GetTextureIdDefault() : texture, _clip));

    private void Corner(float x, float y, RlColor c, float u = 0f, float v = 0f) => _batches.Vertex(x, y, u, v, c.R, c.G, c.B, c.A);

    private static UiRect? Intersect(UiRect? a, UiRect b) => a is { } x ? x.Intersect(b) : b;

    private static RlColor Rl(UiColor c, float alpha = 1f)
    {
        var (r, g, b, a) = c.MultiplyAlpha(alpha).ToBytes();
        return new RlColor(r, g, b, a);
    }

    /// <summary>Premultiplied colour for premultiplied textures (tint times alpha).</summary>
    private static RlColor RlPremultiplied(UiColor c, float alpha)
    {
        float a = Math.Clamp(c.A * alpha, 0f, 1f);
        return Rl(new UiColor(c.R * a, c.G * a, c.B * a, a));
    }

    // ---------------------------------------------------------------- shapes

    /// <summary>A rounded box (or ring, or pie) through the shape program. <paramref name="arc"/> is
    /// (start angle in radians from straight up, clockwise; swept fraction 0..1; direction ±1).
    /// A box big enough is drawn by the program only along its edges; its inside, where the
    /// distance function would give the fill's gradient anyway, goes in as plain colours.</summary>
    private void Shape(UiRect r, float radius, UiColor fill, UiColor top, float alpha, float border = 0f, UiColor borderColor = default,
        float soft = 0f, float ring = 0f, Vector3? arc = null)
    {
        if (r.Width <= 0.01f || r.Height <= 0.01f) return;
        float a = fill.A * alpha;
        if (a <= 0.002f && (border <= 0 || borderColor.A * alpha <= 0.002f)) return;
        if (radius <= 0.01f && border <= 0f && soft <= 0f && ring <= 0f && arc == null && MathF.Min(r.Width, r.Height) >= PlainRectMinimum)
        {
            PlainRect(r, top, fill, alpha);
            return;
        }
        var inside = ring <= 0f && arc == null ? Interior(r, radius, border, soft) : null;
        ShapeQuads(r, radius, fill, top, alpha, border, borderColor, soft, ring, arc, inside);
        if (inside is { } i) PendGradient(i, r, soft > 0f ? fill : top, fill, alpha);
    }

    /// <summary>The part of a box where its colour is the fill's alone (no edge, border or soft
    /// fall-off within reach), when it is worth drawing apart; null otherwise.</summary>
    private static UiRect? Interior(UiRect r, float radius, float border, float soft)
    {
        float e = soft > 0f ? MathF.Max(radius, soft) + 1f : MathF.Max(radius, border + 1f) + 1f;
        var i = r.Inset(e);
        return i.Width * i.Height >= InteriorMinimum ? i : null;
    }

    /// <summary>Insides smaller than this (pixels) stay with the shape program: the few cheaper
    /// pixels do not pay for the vertices (measured in the menu and the hip views).</summary>
    private const float InteriorMinimum = 16000f;

    /// <summary>The box's values into the parameter texture and its quads into the batch: the whole
    /// box, or, with a <paramref name="hole"/>, the box less the hole (drawn otherwise).</summary>
    private void ShapeQuads(UiRect r, float radius, UiColor fill, UiColor top, float alpha, float border, UiColor borderColor,
        float soft, float ring, Vector3? arc, UiRect? hole)
    {
        float m = soft > 0 ? soft + 1.5f : 1.5f;
        var outer = new UiRect(r.X - m, r.Y - m, r.Width + 2 * m, r.Height + 2 * m);
        int pieces = hole is { } h ? Less(outer, h, _pieces) : Whole(outer, _pieces);
        if (_shapeCount >= MaxShapesPerDraw) DrawBatches();
        int idx = _shapeCount++;
        var half = r.Size * 0.5f;
        var arcv = arc ?? new Vector3(0, 1, 1);
        int o = idx * TexelsPerShape * 4;
        var P = _params;
        P[o] = half.X; P[o + 1] = half.Y; P[o + 2] = Math.Clamp(radius, 0f, MathF.Min(half.X, half.Y)); P[o + 3] = border;
        Put(o + 4, fill, alpha); Put(o + 8, top, alpha); Put(o + 12, borderColor, alpha);
        P[o + 16] = soft; P[o + 17] = ring; P[o + 18] = arcv.X; P[o + 19] = arcv.Y;
        P[o + 20] = arcv.Z;
        var c = r.Center;
        // the vertex colour carries the box's number
        var number = new RlColor((byte)(idx & 255), (byte)(idx >> 8), (byte)0, (byte)255);
        Piece(UiMode.Shape);
        for (int k = 0; k < pieces; k++)
        {
            var q = _pieces[k];
            void V(float x, float y) => Corner(x, y, number, x - c.X, y - c.Y);
            V(q.Left, q.Top); V(q.Left, q.Bottom); V(q.Right, q.Bottom); V(q.Right, q.Top);
        }
        _batches.End();
        _items++;
    }

    private readonly UiRect[] _pieces = new UiRect[4];

    private static int Whole(UiRect r, UiRect[] into) { into[0] = r; return 1; }

    /// <summary><paramref name="r"/> less <paramref name="hole"/> as up to four rectangles (above,
    /// below, left, right of the hole); the count.</summary>
    internal static int Less(UiRect r, UiRect hole, UiRect[] into)
    {
        var h = r.Intersect(hole);
        if (h.Width <= 0 || h.Height <= 0) return Whole(r, into);
        int n = 0;
        if (h.Top > r.Top) into[n++] = new UiRect(r.X, r.Y, r.Width, h.Top - r.Top);
        if (h.Bottom < r.Bottom) into[n++] = new UiRect(r.X, h.Bottom, r.Width, r.Bottom - h.Bottom);
        if (h.Left > r.Left) into[n++] = new UiRect(r.X, h.Top, h.Left - r.Left, h.Height);
        if (h.Right < r.Right) into[n++] = new UiRect(h.Right, h.Top, r.Right - h.Right, h.Height);
        return n;
    }

    // ---------------------------------------------------------------- plain insides

    /// <summary>A rectangle inside <paramref name="box"/> with the box's vertical gradient from
    /// <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    private void PendGradient(UiRect rect, UiRect box, UiColor top, UiColor bottom, float alpha)
    {
        UiColor At(float y) => UiColor.Lerp(top, bottom, Math.Clamp((y - box.Top) / MathF.Max(box.Height, 1f), 0f, 1f));
        Pend(rect, Rl(At(rect.Top), alpha), Rl(At(rect.Bottom), alpha));
    }

    /// <summary>A plain-coloured rectangle shaded from <paramref name="top"/> to <paramref name="bottom"/>
    /// (a box's inside: it shares its draw call with the other insides and flat pieces).</summary>
    private void Pend(UiRect r, RlColor top, RlColor bottom)
    {
        if (r.Width <= 0 || r.Height <= 0 || (top.A == 0 && bottom.A == 0)) return;
        Piece(UiMode.Flat);
        Corner(r.Left, r.Top, top); Corner(r.Left, r.Bottom, bottom); Corner(r.Right, r.Bottom, bottom); Corner(r.Right, r.Top, top);
        _batches.End();
        _items++;
    }

    /// <summary>Rectangles at least this many pixels across on each side are drawn with their vertex
    /// colours alone (square corners need no distance function; thinner bars keep its soft edges).</summary>
    private const float PlainRectMinimum = 16f;

    /// <summary>A square-cornered rectangle shaded from <paramref name="top"/> to <paramref name="bottom"/>,
    /// without blending when it is opaque.</summary>
    private void PlainRect(UiRect r, UiColor top, UiColor bottom, float alpha)
    {
        var t = Rl(top, alpha);
        var b = Rl(bottom, alpha);
        Piece(t.A == 255 && b.A == 255 ? UiMode.FlatOpaque : UiMode.Flat);
        Corner(r.Left, r.Top, t); Corner(r.Left, r.Bottom, b); Corner(r.Right, r.Bottom, b); Corner(r.Right, r.Top, t);
        _batches.End();
        _items++;
    }

    /// <summary>Quads of one colour, each corner with its share of the colour's opacity.</summary>
    private void Quads(List<UiVertex> quads, UiColor color, float alpha, bool opaque)
    {
        if (quads.Count == 0) return;
        Piece(opaque ? UiMode.FlatOpaque : UiMode.Flat);
        foreach (var v in quads) Corner(v.P.X, v.P.Y, Rl(color, alpha * v.A));
        _batches.End();
        _items++;
    }

    /// <summary>The part of the screen drawn into now (the clip, if any).</summary>
    private UiRect Visible => _clip is { } c ? _screen.Intersect(c) : _screen;

    /// <summary>A whole round ring as quads over its own pixels: its solid part opaque when the
    /// colour is, its two edges smoothed. False when the distance-function program must draw it
    /// (not round, too thin).</summary>
    private bool RingQuads(UiRect r, float ring, UiColor color, float alpha)
    {
        if (MathF.Abs(r.Width - r.Height) > 0.5f) return false;
        float outer = MathF.Min(r.Width, r.Height) * 0.5f;
        _solid.Clear(); _edges.Clear();
        if (!UiGeometry.Ring(r.Center, outer - ring, outer, Visible, _solid, _edges)) return false;
        float a = Math.Clamp(color.A * alpha, 0f, 1f);
        Quads(_solid, color, alpha, a >= 0.999f);
        Quads(_edges, color, alpha, false);
        return true;
    }

    private void Put(int o, UiColor c, float alpha)
    {
        _params[o] = c.R; _params[o + 1] = c.G; _params[o + 2] = c.B; _params[o + 3] = Math.Clamp(c.A * alpha, 0f, 1f);
    }

    private void PanelShape(UiRect r, float radiusPx, UiColor fill, float gloss, float borderPx, UiColor border, float alpha,
        bool shadow = false, UiColor shadowColor = default, Vector2 shadowOffset = default, float shadowSoft = 0f)
    {
        var top = gloss > 0 ? fill.Lighter(gloss) : fill;
        if (!shadow || shadowColor.A <= 0)
        {
            Shape(r, radiusPx, fill, top, alpha, borderPx, border);
            return;
        }
        var sr = r.Offset(shadowOffset).Inset(shadowSoft * 0.15f);
        float shadowAlpha = alpha * Math.Clamp(fill.A * 1.6f, 0f, 1f);
        float soft = MathF.Max(1f, shadowSoft * 0.6f);
        // where the panel's inside lies over the shadow's, one plain quad draws both: the panel's
        // colour over the shadow's, blended once
        var inside = Interior(r, radiusPx, borderPx, 0f);
        var shadowInside = Interior(sr, radiusPx, 0f, soft);
        UiRect? both = inside is { } i && shadowInside is { } si && i.Overlaps(si) ? i.Intersect(si) : null;
        if (both is not { } overlap || r.Width <= 0.01f || r.Height <= 0.01f || sr.Width <= 0.01f || sr.Height <= 0.01f)
        {
            Shape(sr, radiusPx, shadowColor, shadowColor, shadowAlpha, soft: soft);
            Shape(r, radiusPx, fill, top, alpha, borderPx, border);
            return;
        }
        ShapeQuads(sr, radiusPx, shadowColor, shadowColor, shadowAlpha, 0f, default, soft, 0f, null, overlap);
        ShapeQuads(r, radiusPx, fill, top, alpha, borderPx, border, 0f, 0f, null, inside);
        var under = shadowColor.MultiplyAlpha(shadowAlpha);
        UiColor Over(UiColor panel)
        {
            var p = panel.MultiplyAlpha(alpha);
            float a = 1f - (1f - p.A) * (1f - under.A);
            if (a <= 1e-4f) return new UiColor(0, 0, 0, 0);
            float k = (1f - p.A) * under.A;
            return new UiColor((p.R * p.A + under.R * k) / a, (p.G * p.A + under.G * k) / a, (p.B * p.A + under.B * k) / a, a);
        }
        UiColor At(float y) => UiColor.Lerp(top, fill, Math.Clamp((y - r.Top) / MathF.Max(r.Height, 1f), 0f, 1f));
        Pend(overlap, Rl(Over(At(overlap.Top))), Rl(Over(At(overlap.Bottom))));
        int n = Less(inside!.Value, overlap, _pieces);
        var rest = _pieces[..n];
        foreach (var piece in rest) PendGradient(piece, r, top, fill, alpha);
    }

    private void DrawPanelWidget(Panel p, UiNode node)
    {
        float k = node.PixelScale.X;
        PanelShape(node.ScreenRect, p.CornerRadius * k, p.FillColor, p.Gloss, p.BorderWidth * k, p.CurrentBorderColor, node.Alpha,
            p.Shadow, p.ShadowColor, p.ShadowOffset * k, p.ShadowSoftness * k);
    }

    // ---------------------------------------------------------------- text

    private UiFontAtlas Atlas(bool bold) => bold ? _bold! : _regular!;

    private void TextUniforms(float soft, float dilate)
    {
        if (soft == _textSoft && dilate == _textDilate) return;
        _textSoft = soft; _textDilate = dilate;
        Raylib.SetShaderValue(_text, _textSoftLoc, &soft, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_text, _textDilateLoc, &dilate, ShaderUniformDataType.Float);
    }

    /// <param name="bold">only the glyphs of this face (both when null)</param>
    private void Glyphs(TextLayoutResult layout, Vector2 origin, float k, UiColor color, float alpha, Vector2 offset, bool overrideColor, bool? bold)
    {
        foreach (var g in layout.Glyphs)
        {
            if (g.Codepoint == ' ' || g.Codepoint == '\t') continue;
            if (bold is { } b && g.Bold != b) continue;
            var atlas = Atlas(g.Bold);
            var c = overrideColor ? color : (g.Color ?? color);
            var pos = origin + new Vector2(g.X, g.Y) * k + offset;
            float size = g.Size * k;
            if (size < 1f) continue;
            int index = atlas.Index(g.Codepoint);
            if (index < 0) index = atlas.Index('?');
            if (index < 0) continue;
            GlyphQuad(atlas.Font, index, pos, size, Rl(c, alpha));
            _items++;
        }
    }

    /// <summary>One glyph's quad from the font's atlas, placed as raylib places it.</summary>
    private void GlyphQuad(Font font, int index, Vector2 pos, float size, RlColor tint)
    {
        float scale = size / font.BaseSize, pad = font.GlyphPadding;
        var rec = font.Recs[index];
        var glyph = font.Glyphs[index];
        float x0 = pos.X + (glyph.OffsetX - pad) * scale, y0 = pos.Y + (glyph.OffsetY - pad) * scale;
        float x1 = x0 + (rec.Width + 2 * pad) * scale, y1 = y0 + (rec.Height + 2 * pad) * scale;
        float tw = font.Texture.Width, th = font.Texture.Height;
        float u0 = (rec.X - pad) / tw, v0 = (rec.Y - pad) / th;
        float u1 = (rec.X + rec.Width + pad) / tw, v1 = (rec.Y + rec.Height + pad) / th;
        Corner(x0, y0, tint, u0, v0); Corner(x0, y1, tint, u0, v1); Corner(x1, y1, tint, u1, v1); Corner(x1, y0, tint, u1, v0);
    }

    private void DrawText(TextLayoutResult layout, Vector2 origin, float k, UiColor color, float alpha, bool shadow, UiColor shadowColor)
    {
        if (layout.Glyphs.Count == 0) return;
        var mode = _regular!.Loaded ? UiMode.Text : UiMode.Plain;
        bool regular = false, bold = false;
        foreach (var g in layout.Glyphs) { if (g.Bold) bold = true; else regular = true; }
        bool twoFaces = regular && bold && _bold != _regular;
        float off = 0f;
        if (shadow && shadowColor.A > 0)
        {
            float maxSize = 0;
            foreach (var g in layout.Glyphs) maxSize = MathF.Max(maxSize, g.Size);
            off = MathF.Max(1f, maxSize * k * 0.05f);
        }
        // a label of one face is one piece, its shadow under its glyphs; one of both faces (an
        // atlas each) is a piece a face for the shadows, then for the glyphs
        void Pass(bool? face, bool shadowPass)
        {
            Piece(mode, Atlas(face ?? bold).Font.Texture.Id);
            if (shadowPass) Glyphs(layout, origin, k, shadowColor, alpha, new Vector2(0, off), true, face);
            else
            {
                if (off > 0f && face == null) Glyphs(layout, origin, k, shadowColor, alpha, new Vector2(0, off), true, null);
                Glyphs(layout, origin, k, color, alpha, Vector2.Zero, false, face);
            }
            _batches.End();
        }
        if (!twoFaces) { Pass(null, false); return; }
        if (off > 0f) { Pass(false, true); Pass(true, true); }
        Pass(false, false); Pass(true, false);
    }

    private void DrawLabel(Label l, UiNode node)
    {
        if (string.IsNullOrEmpty(l.Text)) return;
        var layout = l.LayoutIn(node.LayoutRect.Width, node.LayoutRect.Height);
        DrawText(layout, node.ScreenRect.Min, node.PixelScale.X, l.Color, node.Alpha, l.Shadow, l.ShadowColor);
    }

    // ---------------------------------------------------------------- images

    private static UiRect AspectRect(UiRect r, UiImage img)
    {
        if (!img.PreserveAspect) return r;
        float aspect = img.Sprite.Kind switch
        {
            SpriteKind.Icon => 1f,
            SpriteKind.Pixels when img.Sprite.Pixels != null => img.Sprite.Pixels.Width / (float)img.Sprite.Pixels.Height,
            _ => 0f,
        };
        if (aspect <= 0f || r.Height <= 0) return r;
        float w = r.Width, h = r.Height;
        if (w / h > aspect) w = h * aspect; else h = w / aspect;
        return new UiRect(r.X + (r.Width - w) * 0.5f, r.Y + (r.Height - h) * 0.5f, w, h);
    }

    private static Vector3 ArcOf(UiImage img)
    {
        var s = FillGeometry.RadialStart(img.FillOrigin);
        // angle measured from straight up, clockwise on the screen
        float start = MathF.Atan2(s.X, -s.Y);
        return new Vector3(start, img.FillAmount, img.FillClockwise ? 1f : -1f);
    }

    private void DrawImage(UiImage img, UiNode node)
    {
        float alpha = node.Alpha;
        if (img.Color.A * alpha <= 0.002f) return;
        if (img.FillMethod != FillMethod.None && img.FillAmount <= 0f) return;
        var r = AspectRect(node.ScreenRect, img);
        float k = node.PixelScale.X;
        var sprite = img.Sprite;
        switch (sprite.Kind)
        {
            case SpriteKind.Solid:
            case SpriteKind.Circle:
            case SpriteKind.Ring:
            {
                float radius = sprite.Kind == SpriteKind.Solid ? img.CornerRadius * k : MathF.Min(r.Width, r.Height) * 0.5f;
                float ring = sprite.Kind == SpriteKind.Ring ? MathF.Min(r.Width, r.Height) * 0.5f * sprite.RingThickness : 0f;
                if (img.FillMethod is FillMethod.Horizontal or FillMethod.Vertical)
                {
                    var part = FillGeometry.Linear(img.FillMethod, img.FillOrigin, img.FillAmount);
                    var sub = new UiRect(r.X + part.X * r.Width, r.Y + part.Y * r.Height, part.Width * r.Width, part.Height * r.Height);
                    if (sprite.Kind == SpriteKind.Solid)
                    {
                        // a bar: the filled part keeps the rounded ends
                        Shape(sub, radius, img.Color, img.Color.Lighter(0.18f), alpha);
                    }
                    else
                    {
                        var old = _clip;
                        SetClip(Intersect(old, sub));
                        Shape(r, radius, img.Color, img.Color, alpha, ring: ring);
                        SetClip(old);
                    }
                }
                else
                {
                    Vector3? arc = img.FillMethod == FillMethod.Radial360 && img.FillAmount < 1f ? ArcOf(img) : null;
                    if (sprite.Kind == SpriteKind.Ring && arc == null && RingQuads(r, ring, img.Color, alpha)) break;
                    Shape(r, radius, img.Color, img.Color, alpha, ring: ring, arc: arc);
                }
                break;
            }
            case SpriteKind.Icon:
            {
                var (tex, square) = _icons!.Get(sprite.Icon);
                // render textures are stored bottom-up: sample them flipped
                TexturedFill(UiMode.Premultiplied, tex, r, img, RlPremultiplied(img.Color, alpha), flipV: true, square);
                break;
            }
            case SpriteKind.Pixels when sprite.Pixels != null:
            {
                var tex = _pixels!.Get(sprite.Pixels);
                TexturedFill(UiMode.Plain, tex, r, img, Rl(img.Color, alpha), flipV: false);
                break;
            }
        }
    }

    /// <param name="square">the part of the texture the picture takes, as fractions of it, top down
    /// as it was painted (the whole texture when null)</param>
    private void TexturedFill(UiMode mode, Texture2D tex, UiRect r, UiImage img, RlColor tint, bool flipV, UiRect? square = null)
    {
        var sq = square ?? new UiRect(0, 0, 1, 1);
        void Vertex(Vector2 n)
        {
            float u = sq.X + n.X * sq.Width, v = sq.Y + n.Y * sq.Height;
            Corner(r.X + n.X * r.Width, r.Y + n.Y * r.Height, tint, u, flipV ? 1f - v : v);
        }
        if (img.FillMethod == FillMethod.Radial360 && img.FillAmount < 1f)
        {
            var fan = FillGeometry.Radial360(img.FillAmount, img.FillOrigin, img.FillClockwise);
            if (fan.Count < 3) return;
            Piece(mode, tex.Id);
            // each triangle of the fan as a quad with its last corner twice
            for (int i = 1; i + 1 < fan.Count; i++)
            {
                Vertex(fan[0]); Vertex(fan[i]); Vertex(fan[i + 1]); Vertex(fan[i + 1]);
            }
            _batches.End();
            _items++;
            return;
        }
        var part = img.FillMethod is FillMethod.Horizontal or FillMethod.Vertical
            ? FillGeometry.Linear(img.FillMethod, img.FillOrigin, img.FillAmount)
            : new UiRect(0, 0, 1, 1);
        Piece(mode, tex.Id);
        Vertex(part.Min); Vertex(new Vector2(part.Left, part.Bottom)); Vertex(part.Max); Vertex(new Vector2(part.Right, part.Top));
        _batches.End();
        _items++;
    }

    // ---------------------------------------------------------------- controls

    private void DrawToggle(Toggle t, UiNode node)
    {
        var r = node.ScreenRect;
        float alpha = node.Alpha;
        float k = node.PixelScale.X;
        var track = t.FillColor;
        PanelShape(r, r.Height * 0.5f, track, 0f, 2f * k, UiColor.White.WithAlpha(0.14f), alpha);
        // a soft inner shade at the top of the track
        Shape(r.Inset(2f * k), r.Height * 0.5f, UiColor.Black.WithAlpha(0f), UiColor.Black.WithAlpha(0.22f), alpha);
        float pad = MathF.Max(2f, r.Height * 0.09f);
        float d = r.Height - 2 * pad;
        float x = r.Left + pad + (r.Width - 2 * pad - d) * t.KnobPosition;
        var knob = new UiRect(x, r.Top + pad, d, d);
        var knobColor = t.State == SelectableState.Disabled ? t.KnobColor.Darker(0.35f) : t.KnobColor;
        Shape(knob.Offset(new Vector2(0, 3f * k)), d * 0.5f, UiColor.Black.WithAlpha(0.4f), UiColor.Black.WithAlpha(0.4f), alpha, soft: 5f * k);
        Shape(knob, d * 0.5f, knobColor.Darker(0.08f), knobColor, alpha);
    }

    private void DrawSlider(Slider s, UiNode node)
    {
        var r = node.ScreenRect;
        float alpha = node.Alpha;
        float k = node.PixelScale.X;
        var (from, to) = s.TravelIn(r, k);
        bool vertical = s.Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        float t = MathF.Max(2f, s.TrackThickness * k);
        var handle = Vector2.Lerp(from, to, s.NormalizedValue);
        UiRect Bar(Vector2 a, Vector2 b)
        {
            var min = Vector2.Min(a, b); var max = Vector2.Max(a, b);
            return vertical
                ? new UiRect(min.X - t / 2, min.Y - t / 2, t, max.Y - min.Y + t)
                : new UiRect(min.X - t / 2, min.Y - t / 2, max.X - min.X + t, t);
        }
        var state = s.State;
        var trackColor = state == SelectableState.Hover ? s.Color.Lighter(s.HoverLighten) : s.Color;
        Shape(Bar(from, to), t / 2, trackColor, trackColor.Darker(0.2f), alpha, 1.5f * k, UiColor.White.WithAlpha(0.1f));
        var fill = state == SelectableState.Disabled ? s.DisabledColor : s.ValueColor;
        if (s.NormalizedValue > 0.0001f) Shape(Bar(from, handle), t / 2, fill, fill.Lighter(0.25f), alpha);
        bool held = s.HoldingFinger >= 0 || state == SelectableState.Pressed;
        float d = s.HandleSize * k * (held && s.GlowWhileHeld ? 1.15f : state == SelectableState.Hover ? 1.06f : 1f);
        var hr = new UiRect(handle.X - d / 2, handle.Y - d / 2, d, d);
        if (held && s.GlowWhileHeld) Shape(hr.Inset(-d * 0.1f), d * 0.6f, s.ValueColor.WithAlpha(0.55f), s.ValueColor, alpha, soft: d * 0.3f);
        Shape(hr.Offset(new Vector2(0, 3f * k)), d / 2, UiColor.Black.WithAlpha(0.45f), UiColor.Black, alpha, soft: 5f * k);
        var hc = state == SelectableState.Disabled ? s.HandleColor.Darker(0.4f) : s.HandleColor;
        Shape(hr, d / 2, hc.Darker(0.1f), hc, alpha, 2f * k, s.ValueColor.WithAlpha(0.9f));
    }

    private void DrawInput(InputField f, UiNode node)
    {
        var r = node.ScreenRect;
        float alpha = node.Alpha;
        float k = node.PixelScale.X;
        float border = MathF.Max(f.BorderWidth, f.IsFocused ? 3f : 0f) * k;
        PanelShape(r, f.CornerRadius * k, f.FillColor, 0f, border, f.CurrentBorderColor, alpha);
        var inner = new UiRect(r.X + f.Padding * k * 0.5f, r.Y, MathF.Max(0, r.Width - f.Padding * k), r.Height);
        var old = _clip;
        SetClip(Intersect(old, inner));
        bool placeholder = f.ShowsPlaceholder;
        string text = placeholder ? f.Placeholder : f.Text;
        var color = placeholder ? f.PlaceholderColor : f.TextColor;
        var boxW = node.LayoutRect.Width;
        var runs = new List<TextRun> { new(text, null, null, 1f, false) };
        var layout = TextLayout.Layout(runs, f.FontSize, 0, node.LayoutRect.Height, TextAlignment.Left, false, UiFonts.Default);
        var origin = new Vector2(r.X + (placeholder ? f.Padding : f.TextStart) * k, r.Y);
        if (text.Length > 0) DrawText(layout, origin, k, color, alpha, false, default);
        if (f.CaretVisible)
        {
            float x = r.X + (f.TextStart + f.CaretOffset) * k;
            float h = f.FontSize * k * 1.05f;
            float w = MathF.Max(2f, 3f * k);
            var caret = Rl(f.CaretColor, alpha);
            Pend(new UiRect(x - w / 2, r.Center.Y - h / 2, w, h), caret, caret);
        }
        SetClip(old);
        _ = boxW;
    }

    private void DrawScrollbar(ScrollView sv, UiNode node)
    {
        if (sv.Content == null) return;
        var content = sv.Content;
        var view = node.LayoutRect.Size;
        var contentSize = UiLayout.LayoutRectOf(content).Size;
        if (!sv.Vertical || contentSize.Y <= view.Y + 0.5f) return;
        var r = node.ScreenRect;
        float k = node.PixelScale.X;
        float frac = view.Y / contentSize.Y;
        float h = MathF.Max(36f * k, r.Height * frac);
        float max = MathF.Max(0, contentSize.Y - view.Y);
        float pos = max <= 0 ? 0 : (r.Height - h - 12f * k) * (sv.ScrollOffset.Y / max);
        float w = 6f * k;
        var thumb = new UiRect(r.Right - w - 6f * k, r.Top + 6f * k + pos, w, h);
        var old = _clip;
        SetClip(node.Clip);
        Shape(thumb, w / 2, sv.ScrollbarColor, sv.ScrollbarColor, node.Alpha);
        SetClip(old);
    }
}
