using System.Numerics;
using Wildscope.Engine.Core;

namespace Wildscope.Engine.UI;

/// <summary>
/// Builders for screens. Each makes one named object under the parent with its rectangle placed
/// by an <see cref="Anchor"/> preset, a size and an offset (canvas units, y down), gives it the
/// game's look and returns the widget. Example:
/// <code>
/// var canvas = Ui.Canvas(rt, "PauseCanvas", sortOrder: 10);
/// var panel = Ui.Panel(canvas, "PauseScreen", Anchor.Center, new(900, 640));
/// Ui.Label(panel, "Title", "Paused", UiTheme.TitleSize, Anchor.Top, new(800, 100), new(0, 40), bold: true);
/// Ui.Button(panel, "Resume", "Resume", () => Resume(), Anchor.Bottom, new(360, 110), new(0, -40), ButtonStyle.Primary);
/// </code>
/// </summary>
public static class Ui
{
    /// <summary>A new object with a rectangle under the parent. Under a template (a row to copy
    /// into a list, say) the new object is part of that template.</summary>
    public static RectTransform Object(UiParent parent, string name, Anchor anchor, Vector2 size, Vector2 position = default)
    {
        SceneObject o;
        if (parent.Object.Runtime is { } rt) o = rt.CreateObject(name, parent.Object);
        else
        {
            o = SceneObject.CreateTemplate(name);
            o.SetParent(parent.Object, false);
        }
        var r = o.AddComponent<RectTransform>(x => x.Place(anchor, size, position));
        return r;
    }

    /// <summary>A template root with a rectangle, to build a widget tree once and copy it with
    /// <c>Runtime.Instantiate(template, parent: ...)</c>.</summary>
    public static RectTransform Template(string name, Anchor anchor, Vector2 size)
    {
        var o = SceneObject.CreateTemplate(name);
        return o.AddComponent<RectTransform>(x => x.Place(anchor, size));
    }

    /// <summary>A new object that fills its parent (inset on every side).</summary>
    public static RectTransform Fill(UiParent parent, string name, float inset = 0f)
    {
        var r = Object(parent, name, Anchor.Stretch, new Vector2(-2 * inset, -2 * inset));
        return r;
    }

    /// <summary>A canvas: the root of a screen, 1920x1080 reference units scaled to the window.</summary>
    public static Canvas Canvas(Runtime rt, string name, int sortOrder = 0, SceneObject? parent = null, CanvasScaleMode mode = CanvasScaleMode.MatchHeight)
    {
        var o = rt.CreateObject(name, parent);
        o.AddComponent<RectTransform>(r => r.Stretch());
        return o.AddComponent<Canvas>(c => { c.SortOrder = sortOrder; c.ScaleMode = mode; });
    }

    public static Panel Panel(UiParent parent, string name, Anchor anchor, Vector2 size, Vector2 position = default, UiColor? color = null, bool shadow = true)
    {
        var r = Object(parent, name, anchor, size, position);
        return r.SceneObject.AddComponent<Panel>(p =>
        {
            p.Color = color ?? UiTheme.Panel;
            p.BorderColor = UiTheme.PanelBorder;
            p.BorderWidth = 2f;
            p.Shadow = shadow;
        });
    }

    /// <summary>A full-screen dark veil that blocks everything below (behind a dialog).</summary>
    public static Panel Scrim(UiParent parent, string name = "Scrim", float alpha = 0.6f)
    {
        var r = Fill(parent, name);
        return r.SceneObject.AddComponent<Panel>(p => { p.Color = UiColor.Black.WithAlpha(alpha); p.CornerRadius = 0; });
    }

    public static Label Label(UiParent parent, string name, string text, float fontSize, Anchor anchor, Vector2 size, Vector2 position = default,
        UiColor? color = null, TextAlignment align = TextAlignment.Center, bool bold = false)
    {
        var r = Object(parent, name, anchor, size, position);
        return r.SceneObject.AddComponent<Label>(l =>
        {
            l.Text = text; l.FontSize = fontSize; l.Color = color ?? UiTheme.Text; l.Alignment = align; l.Bold = bold;
        });
    }

    /// <summary>A label that fills its parent (inset), for text inside panels and buttons.</summary>
    public static Label FillLabel(UiParent parent, string name, string text, float fontSize, float inset = 0f, UiColor? color = null,
        TextAlignment align = TextAlignment.Center, bool bold = false)
    {
        var r = Fill(parent, name, inset);
        return r.SceneObject.AddComponent<Label>(l =>
        {
            l.Text = text; l.FontSize = fontSize; l.Color = color ?? UiTheme.Text; l.Alignment = align; l.Bold = bold;
        });
    }

    public static Image Image(UiParent parent, string name, Sprite sprite, Anchor anchor, Vector2 size, Vector2 position = default, UiColor? color = null)
    {
        var r = Object(parent, name, anchor, size, position);
        return r.SceneObject.AddComponent<Image>(i => { i.Sprite = sprite; i.Color = color ?? UiColor.White; });
    }

    public static Image Icon(UiParent parent, string name, IconKind icon, float size, Anchor anchor, Vector2 position = default, UiColor? color = null) =>
        Image(parent, name, Sprite.Of(icon), anchor, new Vector2(size, size), position, color);

    /// <summary>A bar: a dark rounded track with a horizontal fill image named "Fill" (set its FillAmount).</summary>
    public static Image Bar(UiParent parent, string name, Anchor anchor, Vector2 size, Vector2 position = default, UiColor? fill = null, float amount = 1f)
    {
        var track = Panel(parent, name, anchor, size, position, UiTheme.Track, shadow: false);
        track.CornerRadius = size.Y * 0.5f;
        track.BorderWidth = 0;
        var img = Fill(track, "Fill", 3f).SceneObject.AddComponent<Image>(i =>
        {
            i.Color = fill ?? UiTheme.Accent; i.FillMethod = FillMethod.Horizontal; i.FillAmount = amount;
            i.CornerRadius = size.Y * 0.5f - 3f; i.PreserveAspect = false;
        });
        return img;
    }

    public static Button Button(UiParent parent, string name, string text, Action? onClick, Anchor anchor, Vector2 size, Vector2 position = default,
        ButtonStyle style = ButtonStyle.Secondary, float fontSize = 0f)
    {
        var r = Object(parent, name, anchor, size, position);
        var b = r.SceneObject.AddComponent<Button>(x => StyleButton(x, style));
        if (onClick != null) b.OnClick.AddListener(onClick);
        if (!string.IsNullOrEmpty(text))
        {
            float fs = fontSize > 0 ? fontSize : MathF.Min(UiTheme.BodySize + 4, size.Y * 0.42f);
            b.Label = FillLabel(b, "Text", text, fs, 12f, TextColorFor(style), bold: true);
            b.Label.AutoSize = true;
            b.Label.Wrap = false;
        }
        return b;
    }

    /// <summary>A button with an icon, and a caption to its right when <paramref name="text"/> is given.</summary>
    public static Button IconButton(UiParent parent, string name, IconKind icon, Action? onClick, Anchor anchor, Vector2 size, Vector2 position = default,
        ButtonStyle style = ButtonStyle.Secondary, string? text = null)
    {
        var b = Button(parent, name, "", onClick, anchor, size, position, style);
        float iconSize = MathF.Min(size.X, size.Y) * 0.56f;
        var tint = style == ButtonStyle.Primary ? UiTheme.OnAccent : UiColor.White;
        if (string.IsNullOrEmpty(text))
            b.Icon = Icon(b, "Icon", icon, iconSize, Anchor.Center, default, IconTint(icon, tint));
        else
        {
            b.Icon = Icon(b, "Icon", icon, iconSize, Anchor.Left, new Vector2(size.Y * 0.22f, 0), IconTint(icon, tint));
            var lbl = Object(b, "Text", Anchor.Stretch, new Vector2(-(size.Y * 0.22f + iconSize + 16f) - 16f, 0), new Vector2((size.Y * 0.22f + iconSize + 16f) / 2f - 8f, 0));
            b.Label = lbl.SceneObject.AddComponent<Label>(l =>
            {
                l.Text = text; l.FontSize = MathF.Min(UiTheme.BodySize + 4, size.Y * 0.42f); l.Bold = true; l.Color = TextColorFor(style);
                l.Alignment = TextAlignment.Left; l.AutoSize = true; l.Wrap = false;
            });
        }
        return b;
    }

    private static UiColor IconTint(IconKind icon, UiColor mono) =>
        icon is IconKind.Coin or IconKind.Diamond or IconKind.Energy or IconKind.Heart or IconKind.Lung or IconKind.Trophy or IconKind.Medal or IconKind.Gift or IconKind.Infrared
            ? UiColor.White : mono;

    public static UiColor TextColorFor(ButtonStyle style) => style switch
    {
        ButtonStyle.Primary => UiTheme.OnAccent,
        ButtonStyle.Success => UiColor.Rgb(0x06210F),
        _ => UiTheme.Text,
    };

    /// <summary>Gives a button one of the game's looks.</summary>
    public static void StyleButton(Button b, ButtonStyle style)
    {
        b.Style = style;
        b.CornerRadius = UiTheme.ButtonRadius;
        b.Shadow = style != ButtonStyle.Ghost;
        b.ShadowOffset = new Vector2(0, 6);
        b.ShadowSoftness = 16;
        b.ShadowColor = new UiColor(0, 0, 0, 0.4f);
        switch (style)
        {
            case ButtonStyle.Primary:
                b.Color = UiTheme.Accent; b.Gloss = 0.28f; b.BorderColor = UiColor.Rgb(0xFFE2A8, 0.9f); b.BorderWidth = 2f;
                break;
            case ButtonStyle.Success:
                b.Color = UiTheme.Met; b.Gloss = 0.25f; b.BorderColor = UiColor.Rgb(0xB8F5CF, 0.8f); b.BorderWidth = 2f;
                break;
            case ButtonStyle.Danger:
                b.Color = UiTheme.Unmet; b.Gloss = 0.2f; b.BorderColor = UiColor.Rgb(0xFFC2C0, 0.7f); b.BorderWidth = 2f;
                break;
            case ButtonStyle.Ghost:
                b.Color = UiColor.Rgb(0xFFFFFF, 0f); b.HoverColor = UiColor.Rgb(0xFFFFFF, 0.12f); b.PressedColor = UiColor.Rgb(0xFFFFFF, 0.2f);
                b.BorderWidth = 0f; b.DisabledColor = UiColor.Clear;
                break;
            default:
                b.Color = UiTheme.Control; b.Gloss = 0.12f; b.BorderColor = UiColor.Rgb(0xFFFFFF, 0.16f); b.BorderWidth = 2f;
                b.HoverLighten = 0.1f;
                break;
        }
    }

    /// <summary>An on/off switch with an optional caption to its left (the caption is a sibling
    /// named NAME + "Label", and the switch sits at the right of a row of <paramref name="rowWidth"/>).</summary>
    public static Toggle Toggle(UiParent parent, string name, bool isOn, Action<bool>? onChanged, Anchor anchor, Vector2 position = default,
        string? caption = null, float rowWidth = 0f, Vector2? switchSize = null)
    {
        var size = switchSize ?? new Vector2(128, 64);
        Toggle t;
        if (caption != null && rowWidth > 0)
        {
            var row = Object(parent, name + "Row", anchor, new Vector2(rowWidth, size.Y), position);
            Label(row, name + "Label", caption, UiTheme.BodySize, Anchor.Left, new Vector2(rowWidth - size.X - 24, size.Y), default, UiTheme.Text, TextAlignment.Left);
            var r = Object(row, name, Anchor.Right, size);
            t = r.SceneObject.AddComponent<Toggle>(x => x.Set(isOn, false));
            t.Label = row.SceneObject.Find(name + "Label")?.GetComponent<Label>();
        }
        else
        {
            var r = Object(parent, name, anchor, size, position);
            t = r.SceneObject.AddComponent<Toggle>(x => x.Set(isOn, false));
        }
        t.SnapKnob();
        if (onChanged != null) t.OnValueChanged.AddListener(onChanged);
        return t;
    }

    public static Slider Slider(UiParent parent, string name, float min, float max, float value, Action<float>? onChanged, Anchor anchor, Vector2 size,
        Vector2 position = default, bool wholeNumbers = false, SliderDirection direction = SliderDirection.LeftToRight)
    {
        var r = Object(parent, name, anchor, size, position);
        var s = r.SceneObject.AddComponent<Slider>(x =>
        {
            x.Direction = direction; x.WholeNumbers = wholeNumbers;
            x.Max = max; x.Min = min; x.SetValue(value, false);
            float thick = direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? size.Y : size.X;
            x.HandleSize = MathF.Min(thick, 56f);
            x.TrackThickness = MathF.Max(8f, x.HandleSize * 0.3f);
        });
        if (onChanged != null) s.OnValueChanged.AddListener(onChanged);
        return s;
    }

    public static InputField InputField(UiParent parent, string name, string placeholder, Anchor anchor, Vector2 size, Vector2 position = default,
        string text = "", int characterLimit = 0, Action<string>? onEndEdit = null)
    {
        var r = Object(parent, name, anchor, size, position);
        var f = r.SceneObject.AddComponent<InputField>(x =>
        {
            x.Placeholder = placeholder; x.CharacterLimit = characterLimit;
            x.FontSize = MathF.Min(UiTheme.BodySize, size.Y * 0.45f);
        });
        f.SetText(text, false);
        f.CaretIndex = f.Text.Length;
        if (onEndEdit != null) f.OnEndEdit.AddListener(onEndEdit);
        return f;
    }

    /// <summary>A clipped scrolling list: the returned view's <see cref="UI.ScrollView.Content"/> has a
    /// vertical layout (rows keep their own heights and stretch to the width) — add rows under it.</summary>
    public static ScrollView ScrollView(UiParent parent, string name, Anchor anchor, Vector2 size, Vector2 position = default,
        bool vertical = true, float spacing = 14f, float padding = 16f)
    {
        var r = Object(parent, name, anchor, size, position);
        r.ClipChildren = true;
        var content = Object(r, "Content", Anchor.StretchTop, new Vector2(0, 0));
        if (vertical)
            content.SceneObject.AddComponent<VerticalLayout>(l => { l.Spacing = spacing; l.Padding = new Padding(padding); });
        else
            content.SceneObject.AddComponent<HorizontalLayout>(l => { l.Spacing = spacing; l.Padding = new Padding(padding); l.FitWidth = true; });
        var sv = r.SceneObject.AddComponent<ScrollView>(s =>
        {
            s.Content = content; s.Vertical = vertical; s.Horizontal = !vertical;
            s.CornerRadius = 18f;
        });
        return sv;
    }

    /// <summary>An invisible rectangle that catches pointers (a touch pad); by default it fills the parent.</summary>
    public static TouchArea TouchArea(UiParent parent, string name, Anchor? anchor = null, Vector2? size = null, Vector2 position = default)
    {
        var r = anchor is { } a ? Object(parent, name, a, size ?? new Vector2(100, 100), position) : Fill(parent, name);
        return r.SceneObject.AddComponent<TouchArea>();
    }

    /// <summary>A currency or counter chip: a rounded dark pill with an icon at the left and a big number.</summary>
    public static Label Counter(UiParent parent, string name, IconKind icon, long value, Anchor anchor, Vector2 size, Vector2 position = default)
    {
        var pill = Panel(parent, name, anchor, size, position, UiTheme.Panel, shadow: true);
        pill.CornerRadius = size.Y * 0.5f;
        float iconSize = size.Y * 0.78f;
        Icon(pill, "Icon", icon, iconSize, Anchor.Left, new Vector2(size.Y * 0.12f, 0));
        var lbl = Object(pill, "Value", Anchor.Stretch, new Vector2(-(iconSize + size.Y * 0.12f + 28f), 0), new Vector2((iconSize + size.Y * 0.12f) / 2f + 2f, 0))
            .SceneObject.AddComponent<Label>(l =>
            {
                l.FontSize = size.Y * 0.5f; l.Bold = true; l.Alignment = TextAlignment.Right; l.Wrap = false; l.AutoSize = true;
            });
        lbl.SetNumber(value);
        return lbl;
    }
}
