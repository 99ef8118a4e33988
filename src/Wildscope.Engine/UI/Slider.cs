using System.Numerics;

namespace Wildscope.Engine.UI;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A slider: a track, a fill from the start to the value and a round handle. Pressing the track
/// moves the handle there; pressing the handle keeps the grip where it was taken; dragging follows
/// the finger. The value stays within <see cref="Min"/>..<see cref="Max"/>, in whole steps when
/// <see cref="WholeNumbers"/> is set. <see cref="HoldingFinger"/> is the finger that holds it (−1
/// when none), so other pads can leave that finger alone.
/// </summary>
public sealed class Slider : Selectable, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IImmediateDrag
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private float _grabOffset;

    public UiEvent<float> OnValueChanged = new();
    public bool WholeNumbers;
    public SliderDirection Direction = SliderDirection.LeftToRight;
    /// <summary>Colour of the track from the start to the value.</summary>
    public UiColor ValueColor = UiTheme.Accent;
    public UiColor HandleColor = UiTheme.Knob;
    /// <summary>Handle diameter in canvas units.</summary>
    public float HandleSize = 48f;
    /// <summary>Thickness of the track in canvas units.</summary>
    public float TrackThickness = 14f;
    /// <summary>The handle grows and glows while held.</summary>
    public bool GlowWhileHeld = true;
    /// <summary>Writes "Slider NAME value=V" to the debug log when the player lets go.</summary>
    public bool LogChanges = true;

    /// <summary>The finger holding the slider, −1 when none.</summary>
    public int HoldingFinger { get; private set; } = -1;
    public bool IsDragging { get; private set; }

    public Slider()
    {
        Color = UiTheme.Track;
        CornerRadius = 1000f;
        HoverLighten = 0.06f;
        PressedDarken = 0f;
    }

    public float Min { get => _min; set { _min = value; if (_max < _min) _max = _min; SetValue(_value, false); } }
    public float Max { get => _max; set { _max = value; if (_min > _max) _min = _max; SetValue(_value, false); } }

    public float Value
    {
        get => _value;
        set => SetValue(value, true);
    }

    /// <summary>The value as 0..1 between <see cref="Min"/> and <see cref="Max"/>.</summary>
    public float NormalizedValue
    {
        get => _max - _min < 1e-9f ? 0f : (_value - _min) / (_max - _min);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sets the value (clamped, rounded to whole numbers when asked); listeners hear a real change only when <paramref name="notify"/>.</summary>
    public void SetValue(float v, bool notify = true)
    {
        if (!float.IsFinite(v)) v = _min;
        v = Math.Clamp(v, _min, _max);
        if (WholeNumbers) v = Math.Clamp(MathF.Round(v), MathF.Ceiling(_min), MathF.Floor(_max));
        if (v == _value) return;
        _value = v;
        if (notify) OnValueChanged.Invoke(v);
    }

    public override UiColor FillColor => Color;

    private bool Vertical => Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.BottomToTop;

    /// <summary>The handle's travel on the screen: from the point of the minimum to the point of the maximum (window pixels).</summary>
    public (Vector2 from, Vector2 to) ScreenTravel() => TravelIn(ScreenRect, PixelScale);

    /// <summary>The handle's travel for the slider drawn in <paramref name="r"/> at <paramref name="k"/> pixels per canvas unit.</summary>
    public (Vector2 from, Vector2 to) TravelIn(UiRect r, float k)
    {
        float inset = HandleSize * 0.5f * k;
        Vector2 a, b;
        if (Vertical)
        {
            float x = r.Center.X;
            a = new Vector2(x, r.Top + MathF.Min(inset, r.Height * 0.5f));
            b = new Vector2(x, r.Bottom - MathF.Min(inset, r.Height * 0.5f));
        }
        else
        {
            float y = r.Center.Y;
            a = new Vector2(r.Left + MathF.Min(inset, r.Width * 0.5f), y);
            b = new Vector2(r.Right - MathF.Min(inset, r.Width * 0.5f), y);
        }
        // a is the top/left end; the minimum sits there unless the direction runs the other way
        bool minAtTopLeft = Direction is SliderDirection.LeftToRight or SliderDirection.TopToBottom;
        return minAtTopLeft ? (a, b) : (b, a);
    }

    /// <summary>Centre of the handle on the screen.</summary>
    public Vector2 HandleScreenPosition
    {
        get { var (a, b) = ScreenTravel(); return Vector2.Lerp(a, b, NormalizedValue); }
    }

    /// <summary>The normalised value (0..1) a window point stands for along the track.</summary>
    public float NormalizedAt(Vector2 screen)
    {
        var (a, b) = ScreenTravel();
        var d = b - a;
        float len2 = d.LengthSquared();
        if (len2 < 1e-6f) return 0f;
        return Math.Clamp(Vector2.Dot(screen - a, d) / len2, 0f, 1f);
    }

    public void OnPointerDown(PointerEvent e)
    {
        if (HoldingFinger >= 0) return;
        HoldingFinger = e.FingerId;
        float handleRadiusPx = HandleSize * 0.5f * PixelScale * 1.25f;
        if (Vector2.Distance(e.Position, HandleScreenPosition) <= handleRadiusPx)
            _grabOffset = NormalizedValue - NormalizedAt(e.Position);
        else
        {
            _grabOffset = 0f;
            NormalizedValue = NormalizedAt(e.Position);
        }
    }

    public void OnBeginDrag(PointerEvent e) { if (e.FingerId == HoldingFinger) IsDragging = true; }

    public void OnDrag(PointerEvent e)
    {
        if (e.FingerId != HoldingFinger) return;
        NormalizedValue = NormalizedAt(e.Position) + _grabOffset;
    }

    public void OnEndDrag(PointerEvent e) { if (e.FingerId == HoldingFinger) IsDragging = false; }

    public void OnPointerUp(PointerEvent e)
    {
        if (e.FingerId != HoldingFinger) return;
        HoldingFinger = -1;
        IsDragging = false;
        if (LogChanges) Log.Info(FormattableString.Invariant($"Slider {Name} value={_value:0.00}"));
    }

    protected internal override void OnDisable() { HoldingFinger = -1; IsDragging = false; }
}
