namespace Wildscope.Engine.UI;

/// <summary>
/// An on/off switch: a pill-shaped track with a round knob that slides to the right when on.
/// A tap flips it. The knob moves on real time (each frame by 12 × real frame time of the
/// remaining way), so it slides even while the game is paused at time scale 0.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;

    public UiEvent<bool> OnValueChanged = new();
    public UiColor OnColor = UiTheme.Met;
    public UiColor OffColor = UiTheme.Track;
    public UiColor KnobColor = UiTheme.Knob;
    /// <summary>Knob position, 0 off (left) to 1 on (right); it follows <see cref="IsOn"/>.</summary>
    public float KnobPosition;
    /// <summary>Fraction of the remaining way per second of real time.</summary>
    public float KnobSpeed = 12f;
    /// <summary>Writes "Toggle NAME on=true|false" to the debug log when it is flipped by the player.</summary>
    public bool LogChanges = true;
    /// <summary>An optional caption beside the switch (made by the builder).</summary>
    public Label? Label;

    public Toggle()
    {
        Color = UiTheme.Track;
        CornerRadius = 1000f;
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    /// <summary>Sets the state; <paramref name="notify"/> false changes it without calling the listeners.</summary>
    public void Set(bool on, bool notify = true)
    {
        if (_isOn == on) return;
        _isOn = on;
        if (notify) OnValueChanged.Invoke(on);
    }

    /// <summary>Puts the knob where the state says at once (no slide).</summary>
    public void SnapKnob() => KnobPosition = _isOn ? 1f : 0f;

    public void OnPointerClick(PointerEvent e)
    {
        if (!IsInteractable) return;
        Set(!_isOn, true);
        if (LogChanges) Log.Info($"Toggle {Name} on={(_isOn ? "true" : "false")}");
    }

    /// <summary>The track colour now: between the off and on colours with the knob.</summary>
    public UiColor TrackColor
    {
        get
        {
            var c = UiColor.Lerp(OffColor, OnColor, KnobPosition);
            return State switch
            {
                SelectableState.Disabled => UiColor.Lerp(c, DisabledColor, 0.6f),
                SelectableState.Hover => c.Lighter(HoverLighten * 0.6f),
                SelectableState.Pressed => c.Darker(PressedDarken * 0.6f),
                _ => c,
            };
        }
    }

    public override UiColor FillColor => TrackColor;

    protected internal override void OnCreate()
    {
        base.OnCreate();
        SnapKnob();
    }

    protected internal override void OnUpdate()
    {
        base.OnUpdate();
        float target = _isOn ? 1f : 0f;
        float k = Math.Clamp(KnobSpeed * Time.UnscaledDeltaTime, 0f, 1f);
        KnobPosition += (target - KnobPosition) * k;
        if (MathF.Abs(target - KnobPosition) < 0.002f) KnobPosition = target;
    }
}
