using System.Numerics;
using Wildscope.Engine.Core;

namespace Wildscope.Engine.Rendering;

/// <summary>
/// A directional light, the sun: its light travels along its object's forward axis, so turning
/// the object sets the hour. <see cref="RenderSettings.Sun"/> names the one the world is lit by;
/// without it the first active light is taken.
/// </summary>
public sealed class Light : Component
{
    /// <summary>Linear RGB colour of the light.</summary>
    public Vector3 Color = new(1f, 0.95f, 0.85f);
    public float Intensity = 1f;

    /// <summary>Direction the light travels (unit length).</summary>
    public Vector3 Direction => Vector3.Normalize(SceneObject.Forward);

    /// <summary>Colour × intensity: what a surface facing the light receives.</summary>
    public Vector3 Radiance => Color * Intensity;
}
