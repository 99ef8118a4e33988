using Wildscope.Engine.Core;
using Wildscope.Engine.UI;

namespace Wildscope.Game.Menus;

/// <summary>A pulsing glow: the image's alpha rises for a second and falls for the next, on scaled game time.</summary>
public sealed class GlowScript : Component
{
    public Image? thisImage;
    /// <summary>The last glow value.</summary>
    public float val;

    protected override void OnStart() => thisImage ??= GetComponent<Image>();

    protected override void OnUpdate()
    {
        val = Triangle(Time.Time);
        if (thisImage != null) thisImage.Color = thisImage.Color with { A = val };
    }

    /// <summary>0 at whole even seconds, 1 at whole odd seconds, straight lines between.</summary>
    public static float Triangle(double t)
    {
        double p = t % 2.0;
        if (p < 0) p += 2.0;
        return (float)(p <= 1.0 ? p : 2.0 - p);
    }
}
