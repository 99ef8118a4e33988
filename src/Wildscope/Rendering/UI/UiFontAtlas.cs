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

    public UiFontAtlas(string? path, DebugLog log)
    {
        if (path == null || !File.Exists(path))
        {
            log.Warning($"Interface font not found ({path ?? "no path"}); the built-in font stands in");
            Font = Raylib.GetFontDefault();
            return;
        }
        var data = File.ReadAllBytes(path);
        var cps = Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* c = cps)
            glyphs = Raylib.LoadFontData(d, data.Length, BaseSize, c, cps.Length, FontType.Sdf);
        if (glyphs == null)
        {
            log.Warning($"Interface font '{path}' could not be read; the built-in font stands in");
            Font = Raylib.GetFontDefault();
            return;
        }
        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, cps.Length, BaseSize, 0, 1);
        Font = new Font
        {
            BaseSize = BaseSize, GlyphCount = cps.Length, GlyphPadding = 0, Glyphs = glyphs, Recs = recs,
            Texture = Raylib.LoadTextureFromImage(atlas),
        };
        Raylib.UnloadImage(atlas);
        Raylib.SetTextureFilter(Font.Texture, TextureFilter.Bilinear);
        for (int i = 0; i < cps.Length; i++) _index[glyphs[i].Value] = i;
        Loaded = true;
    }

    public bool Has(int codepoint) => _index.ContainsKey(codepoint);

    public void Dispose()
    {
        if (!Loaded) return;
        Raylib.UnloadFont(Font);
        Loaded = false;
    }
}
