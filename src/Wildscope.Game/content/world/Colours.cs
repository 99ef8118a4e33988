using System.Numerics;

namespace Wildscope.Game.Content.World;

/// <summary>Colour helpers: palettes are written as sRGB hex codes and stored as linear RGB.</summary>
public static class Colours
{
    public static float ToLinear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    public static float ToSrgb(float c)
    {
        c = Math.Clamp(c, 0f, 1f);
        return c <= 0.0031308f ? c * 12.92f : 1.055f * MathF.Pow(c, 1f / 2.4f) - 0.055f;
    }

    /// <summary>Linear RGB from an sRGB hex code 0xRRGGBB.</summary>
    public static Vector3 Hex(uint rgb) => new(
        ToLinear(((rgb >> 16) & 0xFF) / 255f),
        ToLinear(((rgb >> 8) & 0xFF) / 255f),
        ToLinear((rgb & 0xFF) / 255f));

    public static Vector4 Rgba(Vector3 c, float a = 1f) => new(c, a);

    public static Vector3 Mix(Vector3 a, Vector3 b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
}
