using System.Numerics;
using Wildscope.Engine.Core;

namespace Wildscope.Engine.UI;

/// <summary>
/// The UI of one runtime: the screen size the canvases scale to, the shown canvases, the text
/// field that has the focus, and the pointer routing. Once a frame (in the update of the first
/// canvas) every touch is routed: on touch-down the topmost widget that catches pointers is hit,
/// and the nearest object at or above it with handlers takes the press; the pointer-up goes to
/// the same handlers, the tap too when the finger is lifted over it without having started a drag;
/// a drag (past <see cref="DragThreshold"/> pixels) goes to the nearest drag handler at or above
/// the hit. Each finger is routed on its own. Hidden objects, switched-off components and
/// controls that are not interactable receive nothing; the wheel goes to the nearest scroll
/// handler under the mouse.
/// </summary>
public sealed class UiSystem
{
    private readonly Runtime _rt;
    private readonly List<Canvas> _canvases = new();
    private readonly Dictionary<int, PointerState> _pointers = new();
    private long _registrations;
    private long _routedFrame = -1;
    private SceneObject? _hovered;
    private InputField? _focused;

    private sealed class PointerState
    {
        public int Finger;
        public Vector2 PressPosition;
        public Vector2 Position;
        public SceneObject? PressObject;
        public SceneObject? DragObject;
        public SceneObject? HitAtPress;
        public bool Dragging;
        public bool EligibleForTap = true;
        public bool OverPressObject = true;
        public float CanvasScale = 1f;
    }

    private UiSystem(Runtime rt) => _rt = rt;

    /// <summary>The UI of a runtime (made on first use).</summary>
    public static UiSystem Of(Runtime rt)
    {
        var s = rt.GetService<UiSystem>();
        if (s == null)
        {
            s = new UiSystem(rt);
            rt.SetService(s);
            rt.InputSampled += s.RouteOnce; // route right after input, before any component updates
            rt.Scenes.SceneCleared += _ => s.ForgetLastFrame();
        }
        return s;
    }

    /// <summary>Window size in pixels: 1920x1080 until the window (or a test) sets it.</summary>
    public int ScreenWidth { get; private set; } = 1920;
    public int ScreenHeight { get; private set; } = 1080;

    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    /// <summary>Pixels a finger must move from where it went down before a drag begins.</summary>
    public float DragThreshold { get; set; } = 8f;

    /// <summary>A button was clicked (before its listeners run): the place for a tap sound.</summary>
    public event Action<Button>? ButtonClicked;
    internal void NotifyClicked(Button b)
    {
        try { ButtonClicked?.Invoke(b); } catch (Exception e) { _rt.Log.Exception(e, "button click notification"); }
    }

    // ---------------------------------------------------------------- canvases

    internal void Register(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        c.RegistrationOrder = _registrations++;
        _canvases.Add(c);
    }

    internal void Unregister(Canvas c) => _canvases.Remove(c);

    /// <summary>The shown root canvases in drawing order (sort order, then age).</summary>
    public List<Canvas> SortedCanvases() =>
        _canvases.Where(c => !c.IsDestroyed && c.IsActiveAndEnabled && c.IsRoot)
                 .OrderBy(c => c.SortOrder).ThenBy(c => c.RegistrationOrder).ToList();

    /// <summary>Lays out every shown canvas now.</summary>
    public UiFrame BuildFrame() => UiLayout.Build(_rt);

    /// <summary>The frame the last routing used (laid out on first use when the routing needed none:
    /// no finger, no pointer and no wheel).</summary>
    public UiFrame? LastFrame
    {
        get
        {
            if (_lastFrameOwed) { _lastFrameOwed = false; _lastFrame = BuildFrame(); }
            return _lastFrame;
        }
    }
    private UiFrame? _lastFrame;
    private bool _lastFrameOwed;

    /// <summary>The last scene went: its laid-out frame, which holds on to its objects, is dropped
    /// (laid out anew when asked for).</summary>
    private void ForgetLastFrame()
    {
        _lastFrame = null;
        _lastFrameOwed = true;
        _hovered = null;
    }

    // ---------------------------------------------------------------- focus

    /// <summary>The text field being edited, if any.</summary>
    public InputField? FocusedField => _focused is { IsDestroyed: false } ? _focused : null;

    internal void SetFocus(InputField? f)
    {
        if (_focused == f) { _rt.Input.TextFieldFocused = f != null; return; }
        var old = _focused;
        _focused = f;
        _rt.Input.TextFieldFocused = f != null;
        if (old != null && !old.IsDestroyed && f != null) old.EndEditBecauseFocusMoved();
    }

    // ---------------------------------------------------------------- queries

    /// <summary>The topmost object under a window point that catches pointers, or null.</summary>
    public SceneObject? HitTest(Vector2 screen) => HitTest(BuildFrame(), screen);

    public static SceneObject? HitTest(UiFrame frame, Vector2 screen)
    {
        for (int i = frame.Nodes.Count - 1; i >= 0; i--)
        {
            var n = frame.Nodes[i];
            if (!n.Canvas.BlocksPointer) continue;
            if (!CatchesPointer(n.Object)) continue;
            if (n.Hits(screen)) return n.Object;
        }
        return null;
    }

    private static bool CatchesPointer(SceneObject o)
    {
        foreach (var c in o.Components)
            if (c is Widget w && w.RaycastTarget && !w.IsDestroyed && w.Enabled) return true;
        return false;
    }

    /// <summary>The object a tap at a window point would press (the nearest one with pointer handlers
    /// above the topmost hit), or null: what a controller's focus may land on.</summary>
    public static SceneObject? PressTargetAt(UiFrame frame, Vector2 screen) => FindHandlerObject(HitTest(frame, screen), IsPointerHandler);

    /// <summary>True when a window point is over a widget that catches pointers.</summary>
    public bool IsPointerOverUi(Vector2 screen) => HitTest(screen) != null;

    /// <summary>True while the finger is down and went down on a widget that catches pointers (with or
    /// without handlers), so game input that reads raw touches can leave it alone.</summary>
    public bool IsFingerOnUi(int finger) => _pointers.TryGetValue(finger, out var p) && p.HitAtPress != null;

    /// <summary>The object the mouse pointer hovers: the nearest one with pointer handlers above the hit.</summary>
    public SceneObject? HoveredObject => _hovered is { IsDestroyed: false } ? _hovered : null;

    public bool IsHovered(SceneObject o) => HoveredObject == o;

    /// <summary>A finger that went down on the object is still down and over it.</summary>
    public bool IsPressed(SceneObject o)
    {
        foreach (var p in _pointers.Values) if (p.PressObject == o && p.OverPressObject) return true;
        return false;
    }

    /// <summary>Fingers currently down that went down on the object.</summary>
    public IEnumerable<int> FingersOn(SceneObject o) => _pointers.Values.Where(p => p.PressObject == o).Select(p => p.Finger);

    // ---------------------------------------------------------------- routing

    internal void RouteOnce()
    {
        if (_routedFrame == _rt.Time.FrameCount) return;
        _routedFrame = _rt.Time.FrameCount;
        Route();
    }

    private void Route()
    {
        var input = _rt.Input;
        // without a finger, a pointer or the wheel there is nothing to route and nothing to hover:
        // a headless run lays out no interface it does not draw
        if (input.TouchCount == 0 && _pointers.Count == 0 && input.WheelDelta == 0f && !input.HasPointer)
        {
            _hovered = null;
            _lastFrame = null;
            _lastFrameOwed = true;
            return;
        }
        var frame = BuildFrame();
        _lastFrame = frame;
        _lastFrameOwed = false;
        var seen = new HashSet<int>();
        for (int i = 0; i < input.TouchCount; i++)
        {
            var t = input.GetTouch(i);
            seen.Add(t.FingerId);
            switch (t.Phase)
            {
                case TouchPhase.Began:
                    if (_pointers.TryGetValue(t.FingerId, out var stale)) Release(frame, stale, t, i, false);
                    Press(frame, t, i);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    if (_pointers.TryGetValue(t.FingerId, out var st)) Move(frame, st, t, i);
                    break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    if (_pointers.TryGetValue(t.FingerId, out var en)) Release(frame, en, t, i, t.Phase == TouchPhase.Ended);
                    break;
            }
        }
        foreach (var gone in _pointers.Keys.Where(k => !seen.Contains(k)).ToList())
        {
            var p = _pointers[gone];
            Release(frame, p, new Touch { FingerId = gone, Position = p.Position, Phase = TouchPhase.Canceled }, -1, false);
        }

        var hit = HitTest(frame, input.PointerPosition);
        _hovered = FindHandlerObject(hit, IsPointerHandler);

        if (input.WheelDelta != 0f)
        {
            var target = FindHandlerObject(hit, c => c is IScrollHandler);
            if (target != null)
                foreach (var c in Handlers(target, x => x is IScrollHandler))
                    c.SafeCall(() => ((IScrollHandler)c).OnScroll(input.WheelDelta, input.PointerPosition));
        }
    }

    private static bool IsPointerHandler(Component c) => c is IPointerDownHandler or IPointerUpHandler or IPointerClickHandler;

    /// <summary>
    /// Whether a tap or drag on the widget would reach a handler now: the widget is shown, and it
    /// or an object above it (up to its canvas) has a pointer or drag handler that has had its first
    /// frame, is switched on, interactable and inside a group that lets pointers in. A control shown
    /// during a frame takes pointers from the next frame, once it has started.
    /// </summary>
    public static bool IsReadyForInput(SceneObject widget) =>
        !widget.IsDestroyed && widget.ActiveInHierarchy
        && (FindHandlerObject(widget, IsPointerHandler) != null || FindHandlerObject(widget, IsDragHandler) != null);
    private static bool IsDragHandler(Component c) => c is IBeginDragHandler or IDragHandler or IEndDragHandler;

    private void Press(UiFrame frame, Touch t, int index)
    {
        var hit = HitTest(frame, t.Position);
        var focused = FocusedField;
        if (focused != null && (hit == null || !IsSelfOrAncestor(focused.SceneObject, hit))) focused.EndEdit();

        var st = new PointerState
        {
            Finger = t.FingerId, PressPosition = t.Position, Position = t.Position,
            PressObject = FindHandlerObject(hit, IsPointerHandler),
            DragObject = FindHandlerObject(hit, IsDragHandler),
        };
        if (hit != null) st.CanvasScale = frame.NodeOf(hit)?.PixelScale.X ?? 1f;
        st.HitAtPress = hit;
        _pointers[t.FingerId] = st;

        var e = Event(st, t, index, hit);
        if (st.PressObject != null)
            foreach (var c in Handlers(st.PressObject, x => x is IPointerDownHandler))
                c.SafeCall(() => ((IPointerDownHandler)c).OnPointerDown(e));
        if (st.DragObject != null && Handlers(st.DragObject, x => x is IImmediateDrag).Any())
        {
            st.Dragging = true;
            e.Dragging = true;
            foreach (var c in Handlers(st.DragObject, x => x is IBeginDragHandler))
                c.SafeCall(() => ((IBeginDragHandler)c).OnBeginDrag(e));
        }
    }

    private void Move(UiFrame frame, PointerState st, Touch t, int index)
    {
        st.Position = t.Position;
        SceneObject? hit = null;
        bool hitDone = false;
        if (st.PressObject != null)
        {
            hit = HitTest(frame, t.Position); hitDone = true;
            st.OverPressObject = hit != null && IsSelfOrAncestor(st.PressObject, hit);
        }
        if (st.DragObject == null) return;
        if (!st.Dragging)
        {
            if (Vector2.Distance(t.Position, st.PressPosition) < DragThreshold) return;
            st.Dragging = true;
            st.EligibleForTap = false;
            if (!hitDone) hit = HitTest(frame, t.Position);
            var b = Event(st, t, index, hit);
            b.Dragging = true;
            foreach (var c in Handlers(st.DragObject, x => x is IBeginDragHandler))
                c.SafeCall(() => ((IBeginDragHandler)c).OnBeginDrag(b));
            foreach (var c in Handlers(st.DragObject, x => x is IDragHandler))
                c.SafeCall(() => ((IDragHandler)c).OnDrag(b));
            return;
        }
        if (t.DeltaPosition == Vector2.Zero) return;
        if (!hitDone) hit = HitTest(frame, t.Position);
        var e = Event(st, t, index, hit);
        e.Dragging = true;
        foreach (var c in Handlers(st.DragObject, x => x is IDragHandler))
            c.SafeCall(() => ((IDragHandler)c).OnDrag(e));
    }

    private void Release(UiFrame frame, PointerState st, Touch t, int index, bool ended)
    {
        _pointers.Remove(st.Finger);
        st.Position = t.Position;
        var hit = HitTest(frame, t.Position);
        var e = Event(st, t, index, hit);
        if (st.Dragging && st.DragObject != null)
        {
            e.Dragging = true;
            if (t.DeltaPosition != Vector2.Zero)
                foreach (var c in Handlers(st.DragObject, x => x is IDragHandler))
                    c.SafeCall(() => ((IDragHandler)c).OnDrag(e));
            foreach (var c in Handlers(st.DragObject, x => x is IEndDragHandler))
                c.SafeCall(() => ((IEndDragHandler)c).OnEndDrag(e));
            e.Dragging = false;
        }
        if (st.PressObject == null) return;
        foreach (var c in Handlers(st.PressObject, x => x is IPointerUpHandler))
            c.SafeCall(() => ((IPointerUpHandler)c).OnPointerUp(e));
        if (ended && st.EligibleForTap && hit != null && IsSelfOrAncestor(st.PressObject, hit))
            foreach (var c in Handlers(st.PressObject, x => x is IPointerClickHandler))
                c.SafeCall(() => ((IPointerClickHandler)c).OnPointerClick(e));
    }

    private static PointerEvent Event(PointerState st, Touch t, int index, SceneObject? hit) => new()
    {
        FingerId = st.Finger, Position = t.Position, Delta = t.DeltaPosition, PressPosition = st.PressPosition,
        PressObject = st.PressObject, HitObject = hit, Dragging = st.Dragging, CanvasScale = st.CanvasScale, TouchIndex = index,
    };

    private static bool IsSelfOrAncestor(SceneObject ancestor, SceneObject o)
    {
        for (var x = o; x != null; x = x.Parent) if (x == ancestor) return true;
        return false;
    }

    /// <summary>The nearest object at or above <paramref name="hit"/> (up to its canvas) with an eligible handler.</summary>
    private static SceneObject? FindHandlerObject(SceneObject? hit, Func<Component, bool> kind)
    {
        for (var o = hit; o != null; o = o.Parent)
        {
            if (o.IsDestroyed) return null;
            if (Handlers(o, kind).Any()) return o;
            var cv = o.GetComponent<Canvas>();
            if (cv != null && cv.IsRoot) return null;
        }
        return null;
    }

    /// <summary>The components of an object that handle this kind of event now: started, shown and
    /// switched on, interactable when they are controls, and in a subtree that lets pointers in.</summary>
    private static IEnumerable<Component> Handlers(SceneObject o, Func<Component, bool> kind)
    {
        if (o.IsDestroyed || !o.ActiveInHierarchy) yield break;
        bool? group = null;
        foreach (var c in o.Components.ToArray())
        {
            if (!kind(c) || c.IsDestroyed || !c.Started || !c.IsActiveAndEnabled) continue;
            if (c is Selectable s && !s.Interactable) continue;
            group ??= UiLayout.GroupInteractable(o);
            if (!group.Value) yield break;
            yield return c;
        }
    }
}

/// <summary>The window size the canvases scale to (1920x1080 until the window or a test sets it).</summary>
public static class UiScreen
{
    public static int Width(Runtime rt) => UiSystem.Of(rt).ScreenWidth;
    public static int Height(Runtime rt) => UiSystem.Of(rt).ScreenHeight;
    /// <summary>The window backend calls this at start and whenever the window changes size.</summary>
    public static void Set(Runtime rt, int width, int height) => UiSystem.Of(rt).SetScreenSize(width, height);
}
