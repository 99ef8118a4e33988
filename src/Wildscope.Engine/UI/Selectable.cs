namespace Wildscope.Engine.UI;

public enum SelectableState { Normal, Hover, Pressed, Disabled }

/// <summary>
/// A control the player works (button, toggle, slider, input field). It is a panel whose fill
/// follows its state: lighter under the mouse, darker while pressed, grey when not interactable;
/// the change fades over a few hundredths of a second of real time, so it also shows while the
/// game is paused. A control that is not <see cref="Interactable"/> gets no pointer events, still
/// blocks what lies below, and draws its content faded.
/// </summary>
public abstract class Selectable : Panel
{
    private bool _interactable = true;
    private UiColor _shown;
    private bool _shownSet;

    /// <summary>Whether the control takes pointer events.</summary>
    public bool Interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    /// <summary>How much lighter the fill is under the mouse (0..1).</summary>
    public float HoverLighten = 0.14f;
    /// <summary>How much darker the fill is while pressed (0..1).</summary>
    public float PressedDarken = 0.22f;
    public UiColor? HoverColor;
    public UiColor? PressedColor;
    public UiColor DisabledColor = UiTheme.Disabled;
    public UiColor? HoverBorderColor;
    /// <summary>Seconds of real time a state change takes to show.</summary>
    public float FadeSeconds = 0.08f;
    /// <summary>Shows a state regardless of the pointer (for galleries and screenshots).</summary>
    public SelectableState? PreviewState;

    /// <summary>Interactable, and its subtree and canvas let pointers in.</summary>
    public bool IsInteractable => _interactable && UiLayout.GroupInteractable(SceneObject);

    /// <summary>The mouse pointer is over this control (or over a child without handlers of its own).</summary>
    public bool IsHovered => UiSystem.Of(Runtime).IsHovered(SceneObject);

    /// <summary>At least one finger that went down on this control is still down.</summary>
    public bool IsPressed => UiSystem.Of(Runtime).IsPressed(SceneObject);

    public SelectableState State
    {
        get
        {
            if (PreviewState is { } p) return p;
            if (!IsInteractable) return SelectableState.Disabled;
            if (IsPressed) return SelectableState.Pressed;
            if (IsHovered) return SelectableState.Hover;
            return SelectableState.Normal;
        }
    }

    public UiColor ColorFor(SelectableState s) => s switch
    {
        SelectableState.Hover => HoverColor ?? Color.Lighter(HoverLighten),
        SelectableState.Pressed => PressedColor ?? Color.Darker(PressedDarken),
        SelectableState.Disabled => DisabledColor,
        _ => Color,
    };

    public override UiColor FillColor => _shownSet ? _shown : ColorFor(State);

    public override UiColor CurrentBorderColor => State switch
    {
        SelectableState.Hover or SelectableState.Pressed => HoverBorderColor ?? BorderColor.Lighter(0.25f).MultiplyAlpha(1.6f),
        SelectableState.Disabled => BorderColor.MultiplyAlpha(0.4f),
        _ => BorderColor,
    };

    protected internal override void OnEnable() { _shownSet = false; }

    protected internal override void OnUpdate()
    {
        var target = ColorFor(State);
        if (!_shownSet || FadeSeconds <= 0f) { _shown = target; _shownSet = true; return; }
        float k = Math.Clamp(Time.UnscaledDeltaTime / FadeSeconds, 0f, 1f);
        _shown = UiColor.Lerp(_shown, target, k);
    }
}
