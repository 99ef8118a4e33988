using Wildscope.Engine.Core;
using Wildscope.Engine.Rendering;

namespace Wildscope.Game.MissionScreens;

/// <summary>
/// A screen effect of a camera that can be switched on and off (the quality levels do): while
/// enabled it holds the camera's effect at <see cref="amount"/>, switched off it takes it away.
/// </summary>
public sealed class Screen_Effect : Component
{
    public enum effectKind { MotionBlur, Vignette, Noise }

    public Camera? target;
    public effectKind effect;
    public float amount = 0.3f;

    protected override void OnEnable() => Apply(amount);

    protected override void OnDisable() => Apply(0f);

    private void Apply(float v)
    {
        var cam = target ?? GetComponent<Camera>();
        if (cam == null) return;
        switch (effect)
        {
            case effectKind.MotionBlur: cam.MotionBlur = v; break;
            case effectKind.Vignette: cam.Vignette = v; break;
            default: cam.Noise = v; break;
        }
    }
}
