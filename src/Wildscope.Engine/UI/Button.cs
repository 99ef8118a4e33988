using Wildscope.Engine.Core;

namespace Wildscope.Engine.UI;

/// <summary>
/// A button: <see cref="OnClick"/> fires on a tap (down and up on the button without a drag).
/// It sinks while pressed and springs back with a small overshoot on release (real time).
/// <see cref="Label"/> is the text child the builder made, if any.
/// </summary>
public class Button : Selectable, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public UiEvent OnClick = new();
    /// <summary>The button's text (a child label), when it has one.</summary>
    public Label? Label;
    /// <summary>The button's icon (a child image), when it has one.</summary>
    public Image? Icon;
    public ButtonStyle Style = ButtonStyle.Secondary;
    /// <summary>Scale while pressed; 1 for no press animation.</summary>
    public float PressScale = 0.93f;
    /// <summary>Writes "Button clicked: NAME" to the debug log on every click.</summary>
    public bool LogClicks = true;

    private float _punchTime = -1f;
    private float _pressedAt = -1f;
    private const float PunchSeconds = 0.32f;

    /// <summary>Presses the button as a tap would (tests, keyboard shortcuts); nothing when it is not interactable.</summary>
    public void Click()
    {
        if (!IsActiveAndEnabled || !IsInteractable) return;
        if (LogClicks) Log.Info($"Button clicked: {Name}");
        UiSystem.Of(Runtime).NotifyClicked(this);
        OnClick.Invoke();
    }

    public void OnPointerDown(PointerEvent e) => _pressedAt = Time.UnscaledTime;
    public void OnPointerUp(PointerEvent e) { _punchTime = Time.UnscaledTime; _pressedAt = -1f; }
    public void OnPointerClick(PointerEvent e) => Click();

    protected internal override void OnDisable()
    {
        _punchTime = -1f; _pressedAt = -1f;
        if (SceneObject.GetComponent<RectTransform>() is { } r) r.EffectScale = 1f;
    }

    protected internal override void OnUpdate()
    {
        base.OnUpdate();
        float now = Time.UnscaledTime;
        float scale = 1f;
        bool pressedLook = State == SelectableState.Pressed;
        if (pressedLook && PressScale != 1f)
        {
            float t = _pressedAt < 0 ? 1f : Math.Clamp((now - _pressedAt) / 0.07f, 0f, 1f);
            scale = 1f + (PressScale - 1f) * t;
        }
        else if (_punchTime >= 0f)
        {
            float t = (now - _punchTime) / PunchSeconds;
            if (t >= 1f) _punchTime = -1f;
            else
            {
                // from the pressed size back to 1 with a damped overshoot
                float from = PressScale;
                float spring = 1f - MathF.Exp(-7f * t) * MathF.Cos(11f * t);
                scale = from + (1f - from) * spring;
            }
        }
        Rect.EffectScale = scale;
    }
}
