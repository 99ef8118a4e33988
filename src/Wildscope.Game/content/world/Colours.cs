using System.Numerics;
using Wildscope.Engine.Rendering;

namespace Wildscope.Game.Content.World;

/// <summary>Colour helpers: palettes are written as sRGB hex codes and stored as linear RGB.</summary>
public static class Colours
{
    public static float ToLinear(float c) => RenderColor.ToLinear(c);

    public static float ToSrgb(float c) => RenderColor.ToSrgb(c);

    /// <summary>Linear RGB from an sRGB hex code 0xRRGGBB.</summary>
    public static Vector3 Hex(uint rgb) => RenderColor.Hex(rgb);

    public static Vector4 Rgba(Vector3 c, float a = 1f) => new(c, a);

    public static Vector3 Mix(Vector3 a, Vector3 b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
}
