using System.Globalization;

namespace Wildscope.Engine.UI;

/// <summary>
/// Text in a rectangle. With <see cref="RichText"/> on (the default) the text may carry
/// <c>&lt;color=#RRGGBB&gt;</c>, <c>&lt;size=N&gt;</c> and <c>&lt;b&gt;</c> tags; <see cref="PlainText"/>
/// is what the player reads. The text wraps at the rectangle's width when <see cref="Wrap"/> is
/// set, and with <see cref="AutoSize"/> shrinks (down to <see cref="MinFontSize"/>) until it fits.
/// Labels let pointers through unless <see cref="Widget.RaycastTarget"/> is set.
/// </summary>
public sealed class Label : Widget
{
    private string _text = "";
    private List<TextRun>? _runs;
    private (string text, float size, float w, float h, TextAlignment a, bool wrap, bool auto, float min, float ls, bool rich, bool bold)? _key;
    private TextLayoutResult? _layout;

    public float FontSize = UiTheme.BodySize;
    public UiColor Color = UiTheme.Text;
    public TextAlignment Alignment = TextAlignment.Center;
    public bool Wrap = true;
    public bool RichText = true;
    /// <summary>The whole label in the bold face.</summary>
    public bool Bold;
    public bool AutoSize;
    public float MinFontSize = 16f;
    public float LineSpacing = 1f;
    /// <summary>A soft dark copy under the text that keeps it legible over the 3D world.</summary>
    public bool Shadow = true;
    public UiColor ShadowColor = new(0f, 0f, 0f, 0.55f);

    public Label() => RaycastTarget = false;

    public string Text
    {
        get => _text;
        set { value ??= ""; if (value == _text) return; _text = value; _runs = null; }
    }

    /// <summary>Shows a whole number with thousands separators (12,500).</summary>
    public void SetNumber(long n) => Text = n.ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>The text without tags.</summary>
    public string PlainText => RichText ? UI.RichText.Strip(_text) : _text;

    /// <summary>The text's runs (one plain run when rich text is off), with the label's bold applied.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            if (_runs != null) return _runs;
            var runs = RichText ? UI.RichText.Parse(_text) : (_text.Length == 0 ? new List<TextRun>() : new List<TextRun> { new(_text, null, null, 1f, false) });
            if (Bold) for (int i = 0; i < runs.Count; i++) runs[i] = runs[i] with { Bold = true };
            _runs = runs;
            return runs;
        }
    }

    /// <summary>The text laid out in a box of the given size (canvas units); cached until something changes.</summary>
    public TextLayoutResult LayoutIn(float width, float height)
    {
        var key = (_text, FontSize, width, height, Alignment, Wrap, AutoSize, MinFontSize, LineSpacing, RichText, Bold);
        if (_layout != null && _key == key) return _layout;
        if (_key is { } k && (k.rich != RichText || k.bold != Bold)) _runs = null;
        _layout = TextLayout.Layout(Runs, FontSize, width, height, Alignment, Wrap, UiFonts.Default, LineSpacing, AutoSize, MinFontSize);
        _key = key;
        return _layout;
    }

    /// <summary>The text laid out in the label's own rectangle.</summary>
    public TextLayoutResult CurrentLayout
    {
        get
        {
            var size = UiLayout.LayoutRectOf(Rect).Size;
            return LayoutIn(size.X, size.Y);
        }
    }

    /// <summary>Size the text needs on one line (or wrapped at <paramref name="maxWidth"/>), canvas units.</summary>
    public System.Numerics.Vector2 PreferredSize(float maxWidth = 0)
    {
        var r = TextLayout.Layout(Runs, FontSize, maxWidth, 0, TextAlignment.TopLeft, maxWidth > 0 && Wrap, UiFonts.Default, LineSpacing);
        return new System.Numerics.Vector2(r.Width, r.Height);
    }
}
