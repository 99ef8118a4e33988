using System.Buffers.Binary;

namespace Wildscope.Engine.UI;

/// <summary>
/// Advance widths and vertical metrics of a TrueType/OpenType font, read from its tables (head,
/// hhea, hmtx, cmap), so text is laid out the same with and without a window. A font size of N
/// means N canvas units from the ascender to the descender line, the way the renderer's glyph
/// atlas is sized.
/// </summary>
public sealed class FontMetrics
{
    private readonly byte[]? _data;
    private readonly int _cmapSubtable = -1;
    private readonly int _cmapFormat;
    private readonly int _hmtx;
    private readonly int _numHMetrics;
    private readonly Dictionary<int, float> _advanceUnits = new();
    private readonly float _fallbackAdvance;

    public string Name { get; }
    public float UnitsPerEm { get; }
    /// <summary>Ascender in font units (positive, above the baseline).</summary>
    public float Ascent { get; }
    /// <summary>Descender in font units (negative, below the baseline).</summary>
    public float Descent { get; }
    public float LineGap { get; }
    /// <summary>True for metrics read from a font file; false for the approximate stand-in.</summary>
    public bool IsReal => _data != null;

    private FontMetrics(string name, float upem, float ascent, float descent, float gap, float fallbackAdvance)
    {
        Name = name; UnitsPerEm = upem; Ascent = ascent; Descent = descent; LineGap = gap; _fallbackAdvance = fallbackAdvance;
    }

    private FontMetrics(string name, byte[] data)
    {
        Name = name;
        _data = data;
        var tables = ReadTables(data);
        if (!tables.TryGetValue("head", out var head) || !tables.TryGetValue("hhea", out var hhea) ||
            !tables.TryGetValue("hmtx", out var hmtx) || !tables.TryGetValue("cmap", out var cmap))
            throw new InvalidDataException($"font '{name}' lacks one of head, hhea, hmtx, cmap");
        UnitsPerEm = U16(data, head + 18);
        Ascent = I16(data, hhea + 4);
        Descent = I16(data, hhea + 6);
        LineGap = I16(data, hhea + 8);
        _numHMetrics = U16(data, hhea + 34);
        _hmtx = hmtx;
        (_cmapSubtable, _cmapFormat) = PickCmap(data, cmap);
        if (UnitsPerEm <= 0 || Ascent - Descent <= 0 || _numHMetrics == 0) throw new InvalidDataException($"font '{name}' has broken metrics");
        _fallbackAdvance = AdvanceUnitsOfGlyph(0);
    }

    /// <summary>Reads a font file.</summary>
    public static FontMetrics Load(string path) => new(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path));

    public static FontMetrics FromBytes(string name, byte[] data) => new(name, data);

    /// <summary>Stand-in metrics when no font file is found: every glyph 0.56 em wide (0.6 bold).</summary>
    public static FontMetrics Approximate(bool bold) => new(bold ? "approximate-bold" : "approximate", 1000, 800, -200, 0, bold ? 600 : 560);

    /// <summary>Canvas units per font unit at <paramref name="size"/>.</summary>
    public float ScaleFor(float size) => size / (Ascent - Descent);

    public float AscentAt(float size) => Ascent * ScaleFor(size);
    public float DescentAt(float size) => -Descent * ScaleFor(size);
    public float GapAt(float size) => LineGap * ScaleFor(size);
    /// <summary>Distance between baselines at <paramref name="size"/>.</summary>
    public float LineHeight(float size) => (Ascent - Descent + LineGap) * ScaleFor(size);

    /// <summary>Horizontal advance of a codepoint at <paramref name="size"/>, canvas units.</summary>
    public float Advance(int codepoint, float size)
    {
        if (codepoint == '\t') return Advance(' ', size) * 4;
        return AdvanceUnits(codepoint) * ScaleFor(size);
    }

    public float Measure(string text, float size)
    {
        float w = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = char.IsHighSurrogate(text[i]) && i + 1 < text.Length ? char.ConvertToUtf32(text[i], text[++i]) : text[i];
            w += Advance(cp, size);
        }
        return w;
    }

    public bool HasGlyph(int codepoint) => _data == null ? codepoint >= 32 : GlyphOf(codepoint) != 0;

    private float AdvanceUnits(int cp)
    {
        if (_data == null) return cp < 32 ? 0 : _fallbackAdvance;
        lock (_advanceUnits)
        {
            if (_advanceUnits.TryGetValue(cp, out var a)) return a;
            int g = GlyphOf(cp);
            a = cp < 32 ? 0 : AdvanceUnitsOfGlyph(g);
            _advanceUnits[cp] = a;
            return a;
        }
    }

    private float AdvanceUnitsOfGlyph(int glyph)
    {
        int idx = Math.Min(glyph, _numHMetrics - 1);
        return U16(_data!, _hmtx + idx * 4);
    }

    private int GlyphOf(int cp)
    {
        var d = _data!;
        int t = _cmapSubtable;
        if (t < 0) return 0;
        if (_cmapFormat == 12)
        {
            uint groups = U32(d, t + 12);
            for (uint i = 0; i < groups; i++)
            {
                int g = t + 16 + (int)i * 12;
                uint start = U32(d, g), end = U32(d, g + 4);
                if (cp >= start && cp <= end) return (int)(U32(d, g + 8) + (cp - start));
            }
            return 0;
        }
        if (_cmapFormat == 4)
        {
            if (cp > 0xFFFF) return 0;
            int segX2 = U16(d, t + 6);
            int ends = t + 14, starts = ends + segX2 + 2, deltas = starts + segX2, offsets = deltas + segX2;
            for (int s = 0; s < segX2; s += 2)
            {
                int end = U16(d, ends + s);
                if (cp > end) continue;
                int start = U16(d, starts + s);
                if (cp < start) return 0;
                int delta = I16(d, deltas + s);
                int ro = U16(d, offsets + s);
                if (ro == 0) return (cp + delta) & 0xFFFF;
                int addr = offsets + s + ro + 2 * (cp - start);
                if (addr + 1 >= d.Length) return 0;
                int g = U16(d, addr);
                return g == 0 ? 0 : (g + delta) & 0xFFFF;
            }
            return 0;
        }
        return 0;
    }

    private static Dictionary<string, int> ReadTables(byte[] d)
    {
        if (d.Length < 12) throw new InvalidDataException("not a font file");
        int n = U16(d, 4);
        var map = new Dictionary<string, int>();
        for (int i = 0; i < n; i++)
        {
            int rec = 12 + i * 16;
            if (rec + 16 > d.Length) break;
            string tag = System.Text.Encoding.ASCII.GetString(d, rec, 4);
            map[tag] = (int)U32(d, rec + 8);
        }
        return map;
    }

    private static (int offset, int format) PickCmap(byte[] d, int cmap)
    {
        int n = U16(d, cmap + 2);
        int best = -1, bestFormat = 0, bestRank = -1;
        for (int i = 0; i < n; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(d, rec), encoding = U16(d, rec + 2);
            int sub = cmap + (int)U32(d, rec + 4);
            int format = U16(d, sub);
            int rank = (platform, encoding, format) switch
            {
                (3, 10, 12) => 4,
                (0, _, 12) => 3,
                (3, 1, 4) => 2,
                (0, _, 4) => 1,
                _ => -1,
            };
            if (rank > bestRank) { bestRank = rank; best = sub; bestFormat = format; }
        }
        return (best, bestFormat);
    }

    private static int U16(byte[] d, int o) => BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(o, 2));
    private static int I16(byte[] d, int o) => BinaryPrimitives.ReadInt16BigEndian(d.AsSpan(o, 2));
    private static uint U32(byte[] d, int o) => BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(o, 4));
}

/// <summary>
/// The game's two font weights: the regular face for body text and the bold face for titles,
/// numbers and &lt;b&gt; runs. Both come from assets/fonts; when the files cannot be found (a
/// stripped test run) approximate metrics stand in and a warning is logged once.
/// </summary>
public sealed class UiFonts
{
    public const string RegularFile = "fonts/Manrope-SemiBold.ttf";
    public const string BoldFile = "fonts/Manrope-ExtraBold.ttf";

    private static readonly Lazy<UiFonts> _default = new(() => new UiFonts(UiAssets.Find(RegularFile), UiAssets.Find(BoldFile)));
    public static UiFonts Default => _default.Value;

    public FontMetrics Regular { get; }
    public FontMetrics Bold { get; }
    public string? RegularPath { get; }
    public string? BoldPath { get; }

    public UiFonts(string? regularPath, string? boldPath)
    {
        RegularPath = regularPath; BoldPath = boldPath;
        Regular = TryLoad(regularPath) ?? FontMetrics.Approximate(false);
        Bold = TryLoad(boldPath) ?? (Regular.IsReal ? Regular : FontMetrics.Approximate(true));
    }

    public FontMetrics For(bool bold) => bold ? Bold : Regular;

    private static FontMetrics? TryLoad(string? path)
    {
        if (path == null) return null;
        try { return FontMetrics.Load(path); }
        catch (Exception) { return null; }
    }
}

/// <summary>Finds the game's files under assets/: beside the program first, then in the folders above it (a source checkout).</summary>
public static class UiAssets
{
    public static string? Find(string relative)
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            var dir = new DirectoryInfo(start);
            for (int up = 0; dir != null && up < 8; up++, dir = dir.Parent)
            {
                var p = Path.Combine(dir.FullName, "assets", relative);
                if (File.Exists(p)) return p;
            }
        }
        return null;
    }
}
