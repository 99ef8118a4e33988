using System.Globalization;
using System.Text;

namespace Wildscope.Engine.UI;

/// <summary>
/// A stretch of text in one style. <see cref="Color"/> null means the label's colour;
/// the size is <see cref="Size"/> (canvas units) or the label's size when null, times <see cref="SizeFactor"/>.
/// </summary>
public readonly record struct TextRun(string Text, UiColor? Color, float? Size, float SizeFactor, bool Bold)
{
    public float SizeFor(float baseSize) => (Size ?? baseSize) * SizeFactor;
}

/// <summary>
/// Rich text of labels: <c>&lt;color=#RRGGBB&gt;</c> (or #RRGGBBAA, or a plain colour name such as
/// red, green, white, yellow, orange), <c>&lt;size=N&gt;</c> (canvas units, or N% of the size
/// around it) and <c>&lt;b&gt;</c>, each closed by its own closing tag, nested freely. A tag that
/// cannot be read, and a closing tag with nothing open, stay in the text as written; a tag left
/// open lasts to the end.
/// </summary>
public static class RichText
{
    private readonly record struct Style(UiColor? Color, float? Size, float Factor, bool Bold);

    private static readonly Dictionary<string, UiColor> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = UiColor.White,
        ["black"] = UiColor.Black,
        ["red"] = UiColor.Rgb(0xFF0000),
        ["green"] = UiColor.Rgb(0x00FF00),
        ["blue"] = UiColor.Rgb(0x0000FF),
        ["yellow"] = UiColor.Rgb(0xFFFF00),
        ["orange"] = UiColor.Rgb(0xFFA500),
        ["cyan"] = UiColor.Rgb(0x00FFFF),
        ["grey"] = UiColor.Rgb(0x808080),
        ["gray"] = UiColor.Rgb(0x808080),
        ["amber"] = UiTheme.Accent,
        ["gold"] = UiTheme.Gold,
    };

    /// <summary>The runs of a rich text, in order; neighbouring runs differ in style.</summary>
    public static List<TextRun> Parse(string? text)
    {
        var runs = new List<TextRun>();
        if (string.IsNullOrEmpty(text)) return runs;
        var colors = new Stack<UiColor?>();
        var sizes = new Stack<(float? size, float factor)>();
        int bold = 0;
        var sb = new StringBuilder();
        Style current = new(null, null, 1f, false);

        Style Now() => new(colors.Count > 0 ? colors.Peek() : null,
                           sizes.Count > 0 ? sizes.Peek().size : null,
                           sizes.Count > 0 ? sizes.Peek().factor : 1f,
                           bold > 0);

        void Flush()
        {
            if (sb.Length == 0) return;
            var s = sb.ToString();
            sb.Clear();
            if (runs.Count > 0 && SameStyle(runs[^1], current))
                runs[^1] = runs[^1] with { Text = runs[^1].Text + s };
            else
                runs.Add(new TextRun(s, current.Color, current.Size, current.Factor, current.Bold));
        }

        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            if (ch == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = text.AsSpan(i + 1, close - i - 1);
                    if (TryApply(tag, colors, sizes, ref bold))
                    {
                        var next = Now();
                        if (next != current) { Flush(); current = next; }
                        i = close + 1;
                        continue;
                    }
                }
            }
            sb.Append(ch);
            i++;
        }
        Flush();
        return runs;
    }

    /// <summary>The text without its tags (what the player reads).</summary>
    public static string Strip(string? text)
    {
        if (string.IsNullOrEmpty(text) || text.IndexOf('<') < 0) return text ?? "";
        var sb = new StringBuilder(text.Length);
        foreach (var r in Parse(text)) sb.Append(r.Text);
        return sb.ToString();
    }

    /// <summary>Wraps text in a colour tag.</summary>
    public static string Color(string text, UiColor c) => $"<color={c.ToHex()}>{text}</color>";
    /// <summary>Wraps text in a size tag.</summary>
    public static string Size(string text, float size) => string.Create(CultureInfo.InvariantCulture, $"<size={size:0.##}>{text}</size>");
    public static string Bold(string text) => $"<b>{text}</b>";

    private static bool SameStyle(TextRun r, Style s) =>
        r.Color == s.Color && r.Size == s.Size && r.SizeFactor == s.Factor && r.Bold == s.Bold;

    private static bool TryApply(ReadOnlySpan<char> tag, Stack<UiColor?> colors, Stack<(float? size, float factor)> sizes, ref int bold)
    {
        tag = tag.Trim();
        if (tag.Length == 0) return false;
        if (tag[0] == '/')
        {
            var name = tag[1..].Trim();
            if (name.Equals("color", StringComparison.OrdinalIgnoreCase)) { if (colors.Count == 0) return false; colors.Pop(); return true; }
            if (name.Equals("size", StringComparison.OrdinalIgnoreCase)) { if (sizes.Count == 0) return false; sizes.Pop(); return true; }
            if (name.Equals("b", StringComparison.OrdinalIgnoreCase)) { if (bold == 0) return false; bold--; return true; }
            return false;
        }
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) { bold++; return true; }
        int eq = tag.IndexOf('=');
        if (eq <= 0) return false;
        var key = tag[..eq].Trim();
        var val = tag[(eq + 1)..].Trim();
        if (val.Length >= 2 && (val[0] == '"' || val[0] == '\'') && val[^1] == val[0]) val = val[1..^1].Trim();
        if (val.Length == 0) return false;
        if (key.Equals("color", StringComparison.OrdinalIgnoreCase) || key.Equals("colour", StringComparison.OrdinalIgnoreCase))
        {
            UiColor c;
            if (val[0] == '#') { if (!UiColor.TryParseHex(val.ToString(), out c)) return false; }
            else if (!Named.TryGetValue(val.ToString(), out c)) return false;
            colors.Push(c);
            return true;
        }
        if (key.Equals("size", StringComparison.OrdinalIgnoreCase))
        {
            var (outer, outerFactor) = sizes.Count > 0 ? sizes.Peek() : (null, 1f);
            if (val[^1] == '%')
            {
                if (!float.TryParse(val[..^1], NumberStyles.Float, CultureInfo.InvariantCulture, out var pct) || pct <= 0 || !float.IsFinite(pct)) return false;
                sizes.Push((outer, outerFactor * pct / 100f));
                return true;
            }
            if (!float.TryParse(val, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) || n <= 0 || !float.IsFinite(n)) return false;
            sizes.Push((n, 1f));
            return true;
        }
        return false;
    }
}
