namespace Wildscope.Engine.UI;

/// <summary>One glyph placed in a label: <see cref="X"/> is the pen position and <see cref="Y"/>
/// the top of the glyph's ascender line, both in canvas units from the label's top left corner.</summary>
public readonly record struct PlacedGlyph(int Codepoint, float X, float Y, float Size, UiColor? Color, bool Bold, float Advance);

/// <summary>A laid-out line: its glyphs are <see cref="First"/> .. <see cref="First"/> + <see cref="Count"/> − 1.</summary>
public readonly record struct TextLine(int First, int Count, float X, float Y, float Width, float Height, float Baseline);

public sealed class TextLayoutResult
{
    public List<PlacedGlyph> Glyphs { get; } = new();
    public List<TextLine> Lines { get; } = new();
    /// <summary>Width of the widest line and height of all lines, canvas units.</summary>
    public float Width { get; internal set; }
    public float Height { get; internal set; }
    /// <summary>The factor auto-size applied to every size (1 when the text fitted).</summary>
    public float SizeScale { get; internal set; } = 1f;
    /// <summary>Top of the first line relative to the box (vertical alignment).</summary>
    public float Top { get; internal set; }
    public bool Fits { get; internal set; } = true;
}

/// <summary>
/// Lays text out in a box: runs of rich text, word wrap at spaces (a word longer than the line is
/// broken between letters), explicit line breaks, mixed sizes on one line sharing a baseline,
/// horizontal and vertical alignment, and optional shrinking until it fits.
/// </summary>
public static class TextLayout
{
    private readonly record struct Ch(int Cp, float Size, UiColor? Color, bool Bold, float Adv);

    public static TextLayoutResult Layout(IReadOnlyList<TextRun> runs, float baseSize, float boxWidth, float boxHeight,
        TextAlignment align, bool wrap, UiFonts fonts, float lineSpacing = 1f, bool autoSize = false, float minSize = 12f)
    {
        var r = LayoutAt(runs, baseSize, 1f, boxWidth, boxHeight, align, wrap, fonts, lineSpacing);
        if (!autoSize || baseSize <= 0 || Fits(r, boxWidth, boxHeight)) return r;
        float lo = Math.Clamp(minSize / baseSize, 0.01f, 1f), hi = 1f;
        var best = LayoutAt(runs, baseSize, lo, boxWidth, boxHeight, align, wrap, fonts, lineSpacing);
        if (!Fits(best, boxWidth, boxHeight)) { best.Fits = false; return best; }
        for (int i = 0; i < 10; i++)
        {
            float mid = (lo + hi) * 0.5f;
            var m = LayoutAt(runs, baseSize, mid, boxWidth, boxHeight, align, wrap, fonts, lineSpacing);
            if (Fits(m, boxWidth, boxHeight)) { lo = mid; best = m; } else hi = mid;
        }
        return best;
    }

    private static bool Fits(TextLayoutResult r, float w, float h) =>
        (h <= 0 || r.Height <= h + 0.5f) && (w <= 0 || r.Width <= w + 0.5f);

    private static TextLayoutResult LayoutAt(IReadOnlyList<TextRun> runs, float baseSize, float scale, float boxW, float boxH,
        TextAlignment align, bool wrap, UiFonts fonts, float lineSpacing)
    {
        var chars = new List<Ch>();
        foreach (var run in runs)
        {
            float size = run.SizeFor(baseSize) * scale;
            var m = fonts.For(run.Bold);
            var t = run.Text;
            for (int i = 0; i < t.Length; i++)
            {
                int cp = t[i];
                if (char.IsHighSurrogate(t[i]) && i + 1 < t.Length && char.IsLowSurrogate(t[i + 1])) cp = char.ConvertToUtf32(t[i], t[++i]);
                if (cp == '\r') continue;
                chars.Add(new Ch(cp, size, run.Color, run.Bold, cp == '\n' ? 0 : m.Advance(cp, size)));
            }
        }

        // break into lines
        var lines = new List<List<Ch>>();
        var line = new List<Ch>();
        float width = 0;
        int lastBreak = -1; // index in line after which a break may go (a space)
        foreach (var c in chars)
        {
            if (c.Cp == '\n') { lines.Add(line); line = new List<Ch>(); width = 0; lastBreak = -1; continue; }
            if (wrap && boxW > 0 && line.Count > 0 && c.Cp != ' ' && width + c.Adv > boxW + 0.01f)
            {
                if (lastBreak >= 0)
                {
                    var rest = line.GetRange(lastBreak + 1, line.Count - lastBreak - 1);
                    line.RemoveRange(lastBreak + 1, line.Count - lastBreak - 1);
                    lines.Add(line);
                    line = rest;
                }
                else { lines.Add(line); line = new List<Ch>(); }
                width = 0;
                foreach (var x in line) width += x.Adv;
                lastBreak = -1;
                for (int k = 0; k < line.Count; k++) if (line[k].Cp == ' ') lastBreak = k;
            }
            line.Add(c);
            width += c.Adv;
            if (c.Cp == ' ') lastBreak = line.Count - 1;
        }
        lines.Add(line);

        var result = new TextLayoutResult { SizeScale = scale };
        float baseLineSize = baseSize * scale;
        float y = 0;
        var lineInfos = new List<(List<Ch> chars, float width, float height, float ascent, float top)>();
        foreach (var l in lines)
        {
            // trailing spaces do not count for the width
            int visible = l.Count;
            while (visible > 0 && l[visible - 1].Cp == ' ') visible--;
            float w = 0;
            for (int k = 0; k < visible; k++) w += l[k].Adv;
            float asc = 0, desc = 0, gap = 0;
            if (l.Count == 0)
            {
                var m = fonts.Regular;
                asc = m.AscentAt(baseLineSize); desc = m.DescentAt(baseLineSize); gap = m.GapAt(baseLineSize);
            }
            foreach (var c in l)
            {
                var m = fonts.For(c.Bold);
                asc = MathF.Max(asc, m.AscentAt(c.Size));
                desc = MathF.Max(desc, m.DescentAt(c.Size));
                gap = MathF.Max(gap, m.GapAt(c.Size));
            }
            float h = (asc + desc + gap) * lineSpacing;
            float top = y + (h - (asc + desc)) * 0.5f;
            lineInfos.Add((l, w, h, asc, top));
            y += h;
            result.Width = MathF.Max(result.Width, w);
        }
        result.Height = y;
        float offY = boxH > 0 ? (boxH - result.Height) * align.Vertical() : 0;
        result.Top = offY;
        float hAlign = align.Horizontal();
        float lineY = 0;
        foreach (var (l, w, h, asc, top) in lineInfos)
        {
            float x = boxW > 0 ? (boxW - w) * hAlign : -w * hAlign;
            float baseline = offY + top + asc;
            int first = result.Glyphs.Count;
            float pen = x;
            foreach (var c in l)
            {
                var m = fonts.For(c.Bold);
                result.Glyphs.Add(new PlacedGlyph(c.Cp, pen, baseline - m.AscentAt(c.Size), c.Size, c.Color, c.Bold, c.Adv));
                pen += c.Adv;
            }
            result.Lines.Add(new TextLine(first, l.Count, x, offY + lineY, w, h, baseline));
            lineY += h;
        }
        return result;
    }
}
