using System.Numerics;

namespace Wildscope.Engine.UI;

/// <summary>
/// A clipped window onto a larger <see cref="Content"/> (a child, usually with a
/// <see cref="VerticalLayout"/>). The content follows a dragging finger and the mouse wheel,
/// keeps gliding after a flick when <see cref="Inertia"/> is on, and stays within its bounds.
/// Rows outside the viewport are neither drawn nor hit. Taps on rows still work; a drag that
/// starts on a row scrolls instead of tapping it. Works on real time (lists in paused screens).
/// </summary>
public sealed class ScrollView : Panel, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? Content;
    public bool Vertical = true;
    public bool Horizontal;
    public bool Inertia = true;
    /// <summary>Fraction of the glide speed left after one second.</summary>
    public float DecelerationRate = 0.135f;
    /// <summary>Canvas units per wheel notch.</summary>
    public float WheelStep = 90f;
    public bool ShowScrollbar = true;
    public UiColor ScrollbarColor = new(1f, 1f, 1f, 0.35f);

    private Vector2 _scroll;
    private Vector2 _velocity;
    private int _dragFinger = -1;
    private Vector2 _dragStartScroll;
    private Vector2 _dragStartPos;
    private float _lastDragTime;

    public ScrollView()
    {
        Color = UiTheme.PanelInset;
    }

    /// <summary>How far the content is scrolled: canvas units to the right and down.</summary>
    public Vector2 ScrollOffset
    {
        get => _scroll;
        set { _scroll = ClampScroll(value); Apply(); }
    }

    public Vector2 Velocity => _velocity;
    public bool IsDragging => _dragFinger >= 0;

    /// <summary>The furthest scroll: content size minus viewport size (never negative).</summary>
    public Vector2 MaxScroll
    {
        get
        {
            if (Content == null) return Vector2.Zero;
            var view = UiLayout.LayoutRectOf(Rect).Size;
            var content = UiLayout.LayoutRectOf(Content).Size;
            return Vector2.Max(Vector2.Zero, content - view);
        }
    }

    /// <summary>0 at the top (left) and 1 at the bottom (right).</summary>
    public float VerticalPosition
    {
        get { var m = MaxScroll.Y; return m <= 0 ? 0 : _scroll.Y / m; }
        set => ScrollOffset = new Vector2(_scroll.X, Math.Clamp(value, 0, 1) * MaxScroll.Y);
    }

    public float HorizontalPosition
    {
        get { var m = MaxScroll.X; return m <= 0 ? 0 : _scroll.X / m; }
        set => ScrollOffset = new Vector2(Math.Clamp(value, 0, 1) * MaxScroll.X, _scroll.Y);
    }

    /// <summary>Scrolls so that a child of the content is inside the viewport.</summary>
    public void ScrollIntoView(RectTransform child)
    {
        if (Content == null) return;
        var view = UiLayout.LayoutRectOf(Rect).Size;
        var c = UiLayout.LayoutRectOf(Content);
        var r = UiLayout.LayoutRectOf(child);
        // child rect relative to the content's top left, before scrolling
        var top = new Vector2(r.X - c.X, r.Y - c.Y);
        var s = _scroll;
        if (Vertical)
        {
            if (top.Y < s.Y) s.Y = top.Y;
            else if (top.Y + r.Height > s.Y + view.Y) s.Y = top.Y + r.Height - view.Y;
        }
        if (Horizontal)
        {
            if (top.X < s.X) s.X = top.X;
            else if (top.X + r.Width > s.X + view.X) s.X = top.X + r.Width - view.X;
        }
        ScrollOffset = s;
    }

    protected internal override void OnCreate()
    {
        base.OnCreate();
        Rect.ClipChildren = true;
        if (Content == null) Content = SceneObject.Find("Content")?.GetComponent<RectTransform>();
    }

    public void OnPointerDown(PointerEvent e) { _velocity = Vector2.Zero; }

    public void OnBeginDrag(PointerEvent e)
    {
        if (_dragFinger >= 0) return;
        _dragFinger = e.FingerId;
        _dragStartScroll = _scroll;
        // the content follows the finger from where it went down (the threshold is not lost)
        _dragStartPos = e.PressPosition;
        _velocity = Vector2.Zero;
        _lastDragTime = Time.UnscaledTime;
    }

    public void OnDrag(PointerEvent e)
    {
        if (e.FingerId != _dragFinger) return;
        float k = PixelScale;
        var moved = (e.Position - _dragStartPos) / k;
        var before = _scroll;
        var s = _dragStartScroll - Mask(moved);
        _scroll = ClampScroll(s);
        float dt = Math.Max(1e-3f, Time.UnscaledDeltaTime);
        var v = (_scroll - before) / dt;
        _velocity = Vector2.Lerp(_velocity, v, 0.6f);
        _lastDragTime = Time.UnscaledTime;
        Apply();
    }

    public void OnEndDrag(PointerEvent e)
    {
        if (e.FingerId != _dragFinger) return;
        _dragFinger = -1;
        if (!Inertia || Time.UnscaledTime - _lastDragTime > 0.1f) _velocity = Vector2.Zero;
    }

    public void OnScroll(float delta, Vector2 position)
    {
        var step = new Vector2(0, -delta * WheelStep);
        if (!Vertical && Horizontal) step = new Vector2(-delta * WheelStep, 0);
        _velocity = Vector2.Zero;
        ScrollOffset = _scroll + step;
    }

    protected internal override void OnDisable() { _dragFinger = -1; _velocity = Vector2.Zero; }

    protected internal override void OnLateUpdate()
    {
        if (_dragFinger < 0 && _velocity != Vector2.Zero)
        {
            float dt = Time.UnscaledDeltaTime;
            var s = _scroll + _velocity * dt;
            var clamped = ClampScroll(s);
            if (clamped.X != s.X) _velocity.X = 0;
            if (clamped.Y != s.Y) _velocity.Y = 0;
            _scroll = clamped;
            _velocity *= MathF.Pow(Math.Clamp(DecelerationRate, 0.0001f, 1f), dt);
            if (_velocity.Length() < 12f) _velocity = Vector2.Zero;
        }
        _scroll = ClampScroll(_scroll);
        Apply();
    }

    private Vector2 Mask(Vector2 v) => new(Horizontal ? v.X : 0, Vertical ? v.Y : 0);

    private Vector2 ClampScroll(Vector2 s)
    {
        var max = MaxScroll;
        return new Vector2(Horizontal ? Math.Clamp(s.X, 0, max.X) : 0, Vertical ? Math.Clamp(s.Y, 0, max.Y) : 0);
    }

    /// <summary>Moves the content: it hangs from the viewport's top left corner, shifted by the scroll.</summary>
    private void Apply()
    {
        if (Content == null) return;
        // a vertical list takes the viewport's width, a horizontal one its height
        Content.AnchorMin = new Vector2(0, 0);
        Content.AnchorMax = new Vector2(Horizontal ? 0 : 1, Vertical ? 0 : 1);
        Content.Pivot = Vector2.Zero;
        Content.AnchoredPosition = -_scroll;
    }

    /// <summary>The scrollbar thumb in window pixels (null when everything fits).</summary>
    public UiRect? ScrollbarThumb
    {
        get
        {
            if (Content == null || !Vertical) return null;
            var view = UiLayout.LayoutRectOf(Rect).Size;
            var content = UiLayout.LayoutRectOf(Content).Size;
            if (content.Y <= view.Y + 0.5f) return null;
            var r = ScreenRect;
            float k = PixelScale;
            float frac = view.Y / content.Y;
            float h = MathF.Max(36f * k, r.Height * frac);
            float pos = (r.Height - h) * VerticalPosition;
            float w = 6f * k;
            return new UiRect(r.Right - w - 6f * k, r.Top + pos, w, h);
        }
    }
}
