using System.Numerics;
using Wildscope.Engine.Core;

namespace Wildscope.Game.Content.World;

/// <summary>
/// Light and air of a landscape. Colours are linear RGB. Fog: the share of a surface's own colour
/// left at distance d is exp(-(FogDensity * d)^2); the rest is <see cref="Fog"/>.
/// </summary>
public sealed record LandscapePalette
{
    public Vector3 SkyZenith { get; init; }
    public Vector3 SkyHorizon { get; init; }
    public Vector3 Fog { get; init; }
    public float FogDensity { get; init; }
    /// <summary>Sky light on every surface (cool), added to the sun's.</summary>
    public Vector3 Ambient { get; init; }
    public Vector3 SunColor { get; init; }
    public float SunIntensity { get; init; } = 1f;
    /// <summary>Default sun rotation as Euler angles in degrees (z, then x, then y); levels override it.</summary>
    public Vector3 SunEuler { get; init; }

    public Quaternion SunRotation => EulerMath.FromEuler(SunEuler);

    /// <summary>Direction the sunlight travels (the sun's forward).</summary>
    public Vector3 SunDirection => Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, SunRotation));

    public float FogVisibility(float distance)
    {
        float k = FogDensity * distance;
        return MathF.Exp(-k * k);
    }
}

/// <summary>What a landscape is, before it is generated: its name, biome, default seed, light and sound.</summary>
public sealed record LandscapeDefinition(string Name, Biome Biome, int DefaultSeed, string AmbienceClip, LandscapePalette Palette, string Description);
