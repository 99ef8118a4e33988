using System.Numerics;
using Wildscope.Engine.Core;

namespace Wildscope.Engine.Rendering;

/// <summary>
/// The air and the light of the current scene (a runtime service): fog, the sky's gradient, the
/// ambient light from the sky and the ground, and the sun. A scene builder sets them; they stay
/// until the next scene sets its own (<see cref="Reset"/> restores the defaults).
/// </summary>
public sealed class RenderSettings
{
    public bool FogEnabled = true;
    /// <summary>Linear RGB; distant things melt into it.</summary>
    public Vector3 FogColor = RenderColor.Hex(0xC9D8E4);
    /// <summary>Exponential-squared fog: visibility falls to about 37 % at 1 / density units.</summary>
    public float FogDensity = 0.0028f;

    /// <summary>Drawn behind every camera that clears to the sky; off, such cameras clear to their background colour.</summary>
    public bool SkyEnabled = true;
    public Vector3 SkyZenith = RenderColor.Hex(0x4F86C6);
    public Vector3 SkyHorizon = RenderColor.Hex(0xC9D8E4);
    /// <summary>Below the horizon (seen only when the ground does not cover it).</summary>
    public Vector3 SkyGround = RenderColor.Hex(0x8A9386);
    /// <summary>A soft glow of the sun on the sky.</summary>
    public bool SunDisc = true;

    /// <summary>Light from the sky on surfaces facing up (linear RGB).</summary>
    public Vector3 AmbientSky = RenderColor.Hex(0x7C93AE) * 0.9f;
    /// <summary>Light bounced from the ground on surfaces facing down.</summary>
    public Vector3 AmbientGround = RenderColor.Hex(0x6B5E4A) * 0.6f;

    /// <summary>The sun; when null the first active <see cref="Light"/> lights the world.</summary>
    public Light? Sun;

    public void Reset()
    {
        var d = new RenderSettings();
        FogEnabled = d.FogEnabled; FogColor = d.FogColor; FogDensity = d.FogDensity;
        SkyEnabled = d.SkyEnabled; SkyZenith = d.SkyZenith; SkyHorizon = d.SkyHorizon; SkyGround = d.SkyGround; SunDisc = d.SunDisc;
        AmbientSky = d.AmbientSky; AmbientGround = d.AmbientGround; Sun = null;
    }

    /// <summary>Fraction of a surface's own colour left after <paramref name="distance"/> of fog (1 near, 0 lost in it).</summary>
    public float FogVisibility(float distance)
    {
        if (!FogEnabled || FogDensity <= 0f) return 1f;
        float f = FogDensity * distance;
        return MathF.Exp(-f * f);
    }

    /// <summary>The light the world is lit by now, or null.</summary>
    public Light? ActiveSun(Runtime rt)
    {
        if (Sun.Exists() && Sun!.IsActiveAndEnabled) return Sun;
        return rt.FindObjectOfType<Light>();
    }

    /// <summary>The runtime's settings, created with the defaults on first use.</summary>
    public static RenderSettings Of(Runtime rt)
    {
        var s = rt.GetService<RenderSettings>();
        if (s == null) { s = new RenderSettings(); rt.SetService(s); }
        return s;
    }
}
