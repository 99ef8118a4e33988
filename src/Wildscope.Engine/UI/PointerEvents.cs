using System.Numerics;
using Wildscope.Engine.Core;

namespace Wildscope.Engine.UI;

/// <summary>
/// One finger's event as a handler receives it. Positions are window pixels (origin top left).
/// </summary>
public sealed class PointerEvent
{
    public int FingerId { get; internal set; }
    /// <summary>Where the finger is now.</summary>
    public Vector2 Position { get; internal set; }
    /// <summary>How far the finger moved since the last frame.</summary>
    public Vector2 Delta { get; internal set; }
    /// <summary>Where the finger went down.</summary>
    public Vector2 PressPosition { get; internal set; }
    /// <summary>The object that took the press (down, up and tap go to its handlers).</summary>
    public SceneObject? PressObject { get; internal set; }
    /// <summary>The topmost object hit under the finger now (null over nothing).</summary>
    public SceneObject? HitObject { get; internal set; }
    /// <summary>True while a drag of this finger is going on.</summary>
    public bool Dragging { get; internal set; }
    /// <summary>Window pixels per canvas unit of the canvas the press landed on.</summary>
    public float CanvasScale { get; internal set; } = 1f;
    /// <summary>The finger's index in the input's touch list this frame.</summary>
    public int TouchIndex { get; internal set; }

    /// <summary>The movement since the last frame in canvas units.</summary>
    public Vector2 CanvasDelta => Delta / CanvasScale;
    /// <summary>Distance in pixels from where the finger went down.</summary>
    public float DistanceFromPress => Vector2.Distance(Position, PressPosition);
}

/// <summary>A finger went down on this widget (or on a child that has no handler of its own).</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEvent e); }
/// <summary>The finger that went down on this widget was lifted, wherever it is now.</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEvent e); }
/// <summary>A tap: the finger went down and up on this widget without starting a drag.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEvent e); }
/// <summary>A drag of a finger that went down on this widget began (it moved past the drag threshold).</summary>
public interface IBeginDragHandler { void OnBeginDrag(PointerEvent e); }
/// <summary>The dragging finger moved.</summary>
public interface IDragHandler { void OnDrag(PointerEvent e); }
/// <summary>The dragging finger was lifted.</summary>
public interface IEndDragHandler { void OnEndDrag(PointerEvent e); }
/// <summary>The mouse wheel turned over this widget; <paramref name="delta"/> is in notches, positive away from the player.</summary>
public interface IScrollHandler { void OnScroll(float delta, Vector2 position); }
/// <summary>A drag handler that wants its drag to begin the moment the finger goes down (a slider), with no threshold.</summary>
public interface IImmediateDrag { }
