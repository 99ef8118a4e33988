using Wildscope.Engine.Core;
using Wildscope.Engine.UI;

namespace Wildscope.Game.Profile;

/// <summary>
/// The progress within the current level as a bar: experience gained in the level over the
/// level's span. <see cref="value"/> is that fraction as it is (beyond the top threshold it passes
/// 1); the bar itself is drawn no fuller than full and no emptier than empty.
/// </summary>
public sealed class Show_Experience_Bar : Component
{
    public Player_Level_Manager? thePLM;
    /// <summary>The fill image; without one the object's own horizontal scale shows the fraction.</summary>
    public Image? bar;
    /// <summary>Experience in the level over the level's span, unclamped.</summary>
    public float value;
    /// <summary>How fast the drawn bar catches up with the value (fraction of the way per second, real time).</summary>
    public float fillSpeed = 6f;
    /// <summary>What the bar shows now, 0 to 1; it fills up from empty when the menu opens.</summary>
    public float drawnValue;

    protected override void OnUpdate()
    {
        if (thePLM == null) return;
        value = thePLM.thresholdNeededExperience == 0 ? 0f : thePLM.thresholdCurrentExperience / (float)thePLM.thresholdNeededExperience;
        float target = Math.Clamp(value, 0f, 1f);
        float k = 1f - MathF.Exp(-fillSpeed * Time.UnscaledDeltaTime);
        drawnValue = Math.Abs(target - drawnValue) < 0.001f ? target : drawnValue + (target - drawnValue) * k;
        if (bar != null) bar.FillAmount = drawnValue;
        else SceneObject.LocalScale = new System.Numerics.Vector3(drawnValue, 1f, 1f);
    }
}
