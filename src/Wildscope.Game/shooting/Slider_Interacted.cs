using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.UI;

namespace Wildscope.Game.Shooting;

/// <summary>
/// The zoom slider: the slider widget on the same object, plus which finger holds it, so that the
/// look pad can leave that finger alone.
/// </summary>
public sealed class Slider_Interacted : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>The slider widget (the one on this object when not set).</summary>
    public Slider? slider;
    /// <summary>A finger holds the slider.</summary>
    public bool interacted;
    /// <summary>That finger's id; −1 when none.</summary>
    public int lastTouchID = -1;

    private Slider? Widget => slider ??= GetComponent<Slider>();

    public float Value
    {
        get => Widget?.Value ?? 0f;
        set { if (Widget != null) Widget.Value = value; }
    }

    /// <summary>The slider's upper bound.</summary>
    public float MaxValue => Widget?.Max ?? 0f;
    public float MinValue => Widget?.Min ?? 0f;

    // the slider's own handlers run first (it was added to the object first)
    public void OnPointerDown(PointerEvent e)
    {
        interacted = true;
        var touches = Input.Touches;
        lastTouchID = touches.Count > 0 ? touches[^1].FingerId : e.FingerId;
    }

    public void OnPointerUp(PointerEvent e)
    {
        lastTouchID = -1;
        interacted = false;
    }

    protected override void OnDisable()
    {
        lastTouchID = -1;
        interacted = false;
    }
}

/// <summary>The zoom slider's look while it is dragged: the handle grows and glows.</summary>
public sealed class Slider_Handle_Glow : Component, IBeginDragHandler, IEndDragHandler
{
    public SceneObject? glow;
    public SceneObject? slider;
    public SceneObject? handle;

    public void OnBeginDrag(PointerEvent e)
    {
        if (handle != null) handle.LocalScale = new Vector3(1.4f, 1.4f, 1.4f);
        if (slider != null) slider.LocalScale = new Vector3(1.2f, 1.2f, 1.2f);
        glow?.SetActive(true);
    }

    public void OnEndDrag(PointerEvent e)
    {
        if (handle != null) handle.LocalScale = Vector3.One;
        if (slider != null) slider.LocalScale = Vector3.One;
        glow?.SetActive(false);
    }
}
