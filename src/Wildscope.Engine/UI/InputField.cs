using System.Globalization;
using System.Text;
using Wildscope.Engine.Core;

namespace Wildscope.Engine.UI;

public enum InputContentType { Standard, Integer, Decimal, Alphanumeric, Name }

/// <summary>
/// A one-line text field. A tap focuses it and puts the caret where it landed; typed characters
/// go in at the caret; Left, Right, Home, End, Backspace and Delete edit (held keys repeat);
/// Enter or a tap elsewhere ends the editing (<see cref="OnEndEdit"/>), Escape too. While it has
/// the focus the input's <c>TextFieldFocused</c> is set, so keyboard shortcuts stay quiet.
/// The caret blinks on real time.
/// </summary>
public sealed class InputField : Selectable, IPointerDownHandler, IPointerClickHandler
{
    private string _text = "";
    private int _caret;
    private float _lastEdit;
    private Key _repeatKey;
    private float _repeatAt;

    public UiEvent<string> OnValueChanged = new();
    public UiEvent<string> OnEndEdit = new();
    public string Placeholder = "";
    /// <summary>Most characters allowed; 0 for no limit.</summary>
    public int CharacterLimit;
    public InputContentType ContentType = InputContentType.Standard;
    public float FontSize = UiTheme.BodySize;
    public UiColor TextColor = UiTheme.Text;
    public UiColor PlaceholderColor = UiTheme.TextFaint;
    public UiColor CaretColor = UiTheme.Accent;
    public UiColor FocusBorderColor = UiTheme.Accent;
    /// <summary>Space between the border and the text, canvas units.</summary>
    public float Padding = 24f;
    /// <summary>Seconds of real time per half blink of the caret.</summary>
    public float CaretBlinkSeconds = 0.53f;
    /// <summary>Writes "Input NAME text=..." to the debug log when editing ends.</summary>
    public bool LogChanges = true;

    /// <summary>How far the text is scrolled to the left to keep the caret in view, canvas units.</summary>
    public float ScrollX { get; private set; }

    public InputField()
    {
        Color = UiTheme.PanelInset;
        BorderColor = UiTheme.PanelBorder;
        BorderWidth = 2f;
        CornerRadius = 16f;
        HoverLighten = 0.05f;
        PressedDarken = 0f;
    }

    public string Text
    {
        get => _text;
        set => SetText(value, true);
    }

    /// <summary>Sets the text (cut to the limit, filtered by the content type); listeners hear it when <paramref name="notify"/>.</summary>
    public void SetText(string? value, bool notify = true)
    {
        var filtered = Filter(value ?? "", 0);
        if (CharacterLimit > 0 && filtered.Length > CharacterLimit) filtered = filtered[..CharacterLimit];
        if (filtered == _text) { _caret = Math.Clamp(_caret, 0, _text.Length); return; }
        _text = filtered;
        _caret = Math.Clamp(_caret, 0, _text.Length);
        if (notify) OnValueChanged.Invoke(_text);
    }

    public int CaretIndex
    {
        get => _caret;
        set { _caret = Math.Clamp(value, 0, _text.Length); _lastEdit = SafeNow(); }
    }

    public bool IsFocused => SceneObject.Runtime != null && UiSystem.Of(Runtime).FocusedField == this;

    /// <summary>The caret shows: focused and in the visible half of its blink.</summary>
    public bool CaretVisible
    {
        get
        {
            if (!IsFocused) return false;
            float t = Time.UnscaledTime - _lastEdit;
            return CaretBlinkSeconds <= 0 || ((int)(t / CaretBlinkSeconds) & 1) == 0;
        }
    }

    /// <summary>Whether the placeholder shows instead of the text.</summary>
    public bool ShowsPlaceholder => _text.Length == 0 && !IsFocused;

    private FontMetrics Font => UiFonts.Default.Regular;

    /// <summary>Caret position from the text's left end, canvas units (before scrolling).</summary>
    public float CaretOffset => Font.Measure(_text[.._caret], FontSize);

    /// <summary>The text's left end inside the field, canvas units from the field's left edge.</summary>
    public float TextStart => Padding - ScrollX;

    public void Focus()
    {
        if (!IsActiveAndEnabled || !IsInteractable) return;
        UiSystem.Of(Runtime).SetFocus(this);
        _lastEdit = Time.UnscaledTime;
    }

    /// <summary>Ends the editing: the focus goes, <see cref="OnEndEdit"/> hears the text.</summary>
    public void EndEdit()
    {
        var ui = UiSystem.Of(Runtime);
        if (ui.FocusedField != this) return;
        ui.SetFocus(null);
        _repeatKey = Key.None;
        if (LogChanges) Log.Info($"Input {Name} text={_text}");
        OnEndEdit.Invoke(_text);
    }

    internal void EndEditBecauseFocusMoved()
    {
        _repeatKey = Key.None;
        if (LogChanges) Log.Info($"Input {Name} text={_text}");
        OnEndEdit.Invoke(_text);
    }

    public void OnPointerDown(PointerEvent e)
    {
        if (!IsInteractable) return;
        Focus();
        CaretIndex = IndexAt(ScreenToLocal(e.Position).X);
    }

    public void OnPointerClick(PointerEvent e) { }

    /// <summary>The caret index nearest to an x position in the field (canvas units from its left edge).</summary>
    public int IndexAt(float localX)
    {
        float x = localX - TextStart;
        float pen = 0;
        for (int i = 0; i < _text.Length; i++)
        {
            float adv = Font.Advance(_text[i], FontSize);
            if (x < pen + adv * 0.5f) return i;
            pen += adv;
        }
        return _text.Length;
    }

    protected internal override void OnDisable()
    {
        if (SceneObject.Runtime != null && UiSystem.Of(Runtime).FocusedField == this) EndEdit();
    }

    protected internal override void OnUpdate()
    {
        base.OnUpdate();
        if (IsFocused) HandleKeys();
        KeepCaretInView();
    }

    private void HandleKeys()
    {
        var input = Input;
        input.TextFieldFocused = true;
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Escape)) { InsertTyped(input.TypedText); EndEdit(); return; }
        InsertTyped(input.TypedText);
        foreach (var k in EditingKeys)
        {
            if (input.GetKeyDown(k)) { Apply(k); _repeatKey = k; _repeatAt = Time.UnscaledTime + 0.45f; }
        }
        if (_repeatKey != Key.None)
        {
            if (!input.GetKey(_repeatKey)) _repeatKey = Key.None;
            else if (Time.UnscaledTime >= _repeatAt) { Apply(_repeatKey); _repeatAt = Time.UnscaledTime + 0.045f; }
        }
    }

    private static readonly Key[] EditingKeys = { Key.Left, Key.Right, Key.Home, Key.End, Key.Backspace, Key.Delete };

    private void Apply(Key k)
    {
        switch (k)
        {
            case Key.Left: CaretIndex = _caret - 1; break;
            case Key.Right: CaretIndex = _caret + 1; break;
            case Key.Home: CaretIndex = 0; break;
            case Key.End: CaretIndex = _text.Length; break;
            case Key.Backspace:
                if (_caret > 0)
                {
                    int from = _caret - 1;
                    if (from > 0 && char.IsLowSurrogate(_text[from]) && char.IsHighSurrogate(_text[from - 1])) from--;
                    var t = _text.Remove(from, _caret - from);
                    _caret = from;
                    Replace(t);
                }
                break;
            case Key.Delete:
                if (_caret < _text.Length)
                {
                    int n = char.IsHighSurrogate(_text[_caret]) && _caret + 1 < _text.Length ? 2 : 1;
                    Replace(_text.Remove(_caret, n));
                }
                break;
        }
    }

    private void InsertTyped(string typed)
    {
        if (string.IsNullOrEmpty(typed)) return;
        var add = Filter(typed, _caret);
        if (CharacterLimit > 0) add = add[..Math.Min(add.Length, Math.Max(0, CharacterLimit - _text.Length))];
        if (add.Length == 0) return;
        var t = _text.Insert(_caret, add);
        _caret += add.Length;
        Replace(t);
    }

    private void Replace(string t)
    {
        _lastEdit = Time.UnscaledTime;
        if (t == _text) return;
        _text = t;
        _caret = Math.Clamp(_caret, 0, _text.Length);
        OnValueChanged.Invoke(_text);
    }

    private string Filter(string s, int at)
    {
        var sb = new StringBuilder(s.Length);
        foreach (var ch in s)
        {
            if (char.IsControl(ch)) continue;
            bool ok = ContentType switch
            {
                InputContentType.Integer => char.IsAsciiDigit(ch) || (ch == '-' && at + sb.Length == 0 && !_text.Contains('-')),
                InputContentType.Decimal => char.IsAsciiDigit(ch) || (ch == '.' && !_text.Contains('.') && !sb.ToString().Contains('.')) || (ch == '-' && at + sb.Length == 0),
                InputContentType.Alphanumeric => char.IsLetterOrDigit(ch),
                InputContentType.Name => char.IsLetterOrDigit(ch) || ch == ' ' || ch == '-' || ch == '_' || ch == '.' || ch == '\'',
                _ => true,
            };
            if (ok) sb.Append(ch);
        }
        return sb.ToString();
    }

    private void KeepCaretInView()
    {
        if (SceneObject.Runtime == null) return;
        float inner = UiLayout.LayoutRectOf(Rect).Width - 2 * Padding;
        if (inner <= 0) { ScrollX = 0; return; }
        float caret = CaretOffset;
        float total = Font.Measure(_text, FontSize);
        float s = ScrollX;
        if (caret - s > inner) s = caret - inner;
        if (caret - s < 0) s = caret;
        s = Math.Clamp(s, 0, Math.Max(0, total - inner));
        ScrollX = s;
    }

    private float SafeNow() => SceneObject?.Runtime != null ? Time.UnscaledTime : 0f;

    public override UiColor CurrentBorderColor => IsFocused ? FocusBorderColor : base.CurrentBorderColor;
}
