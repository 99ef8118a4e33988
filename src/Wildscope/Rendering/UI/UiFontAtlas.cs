using Raylib_cs;
using Wildscope.Engine.Diagnostics;

namespace Wildscope.Rendering.UI;

/// <summary>
/// One font face as a distance-field glyph atlas (raylib's SDF loader at a 72-pixel base), with
/// the codepoints the game writes: Latin-1 and a few typographic signs. Drawn with the text
/// program it stays crisp from captions to titles.
/// </summary>
internal sealed unsafe class UiFontAtlas : IDisposable
{
    public const int BaseSize = 72;
    public Font Font;
    public bool Loaded { get; private set; }
    private readonly Dictionary<int, int> _index = new();

    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        foreach (var c in "–—‘’“”•…€×÷−←→↑↓★☆✓✕°′″") if (!list.Contains(c)) list.Add(c);
        return list.ToArray();
    }

    /// <summary>What the processor makes of a font file (glyph distance fields and the atlas
    /// image): no graphics call, so it may run on any thread while the window opens.</summary>
    public sealed class Prepared
    {
        public required string? Path { get; init; }
        public string? Problem { get; init; }
        public GlyphInfo* Glyphs { get; init; }
        public Rectangle* Recs { get; init; }
        public Image Atlas { get; init; }
        public int Count { get; init; }
    }

    /// <summary>Reads the font file and makes its glyphs and atlas image (no graphics call).</summary>
    public static Prepared Prepare(string? path)
    {
        if (path == null || !File.Exists(path))
            return new Prepared { Path = path, Problem = $"Interface font not found ({path ?? "no path"}); the built-in font stands in" };
        var data = File.ReadAllBytes(path);
        var cps = Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* c = cps)
            glyphs = Raylib.LoadFontData(d, data.Length, BaseSize, c, cps.Length, FontType.Sdf);
        if (glyphs == null)
            return new Prepared { Path = path, Problem = $"Interface font '{path}' could not be read; the built-in font stands in" };
        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, cps.Length, BaseSize, 0, 1);
        return new Prepared { Path = path, Glyphs = glyphs, Recs = recs, Atlas = atlas, Count = cps.Length };
    }

    /// <summary>Frees a prepared font that never went on the card.</summary>
    public static void Release(Prepared p)
    {
        if (p.Problem != null) return;
        Raylib.UnloadFontData(p.Glyphs, p.Count);
        Raylib.MemFree(p.Recs);
        Raylib.UnloadImage(p.Atlas);
    }

    public UiFontAtlas(string? path, DebugLog log) : this(Prepare(path), log) { }

    /// <summary>Puts a prepared font on the card (the window's thread).</summary>
    public UiFontAtlas(Prepared p, DebugLog log)
    {
        if (p.Problem != null)
        {
            log.Warning(p.Problem);
            Font = Raylib.GetFontDefault();
            return;
        }
        Font = new Font
        {
            BaseSize = BaseSize, GlyphCount = p.Count, GlyphPadding = 0, Glyphs = p.Glyphs, Recs = p.Recs,
            Texture = Raylib.LoadTextureFromImage(p.Atlas),
        };
        Raylib.UnloadImage(p.Atlas);
        Raylib.SetTextureFilter(Font.Texture, TextureFilter.Bilinear);
        for (int i = 0; i < p.Count; i++) _index[p.Glyphs[i].Value] = i;
        Loaded = true;
    }

    public bool Has(int codepoint) => _index.ContainsKey(codepoint);

    /// <summary>Where a codepoint's glyph is in <see cref="Font"/>; -1 when the atlas lacks it (the
    /// built-in stand-in font answers with its own fallback glyph).</summary>
    public int Index(int codepoint) =>
        Loaded ? _index.GetValueOrDefault(codepoint, -1) : Raylib.GetGlyphIndex(Font, codepoint);

    public void Dispose()
    {
        if (!Loaded) return;
        Raylib.UnloadFont(Font);
        Loaded = false;
    }
}
