using System.Numerics;

namespace Wildscope.Engine.Rendering;

/// <summary>
/// Colours of the renderer are linear RGB(A), 0..1, the way lighting adds them up. Designers pick
/// colours as sRGB hex codes; these helpers convert between the two.
/// </summary>
public static class RenderColor
{
    public static float ToLinear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    public static float ToSrgb(float c)
    {
        c = Math.Clamp(c, 0f, 1f);
        return c <= 0.0031308f ? c * 12.92f : 1.055f * MathF.Pow(c, 1f / 2.4f) - 0.055f;
    }

    /// <summary>Linear RGB from an sRGB code 0xRRGGBB.</summary>
    public static Vector3 Hex(uint rgb) => new(
        ToLinear(((rgb >> 16) & 0xFF) / 255f),
        ToLinear(((rgb >> 8) & 0xFF) / 255f),
        ToLinear((rgb & 0xFF) / 255f));

    /// <summary>Linear RGBA from an sRGB code 0xRRGGBB and an alpha.</summary>
    public static Vector4 Hex(uint rgb, float alpha) => new(Hex(rgb), alpha);

    /// <summary>A linear colour as sRGB bytes (what the screen shows).</summary>
    public static (byte r, byte g, byte b, byte a) ToBytes(Vector4 linear) => (
        (byte)MathF.Round(ToSrgb(linear.X) * 255f),
        (byte)MathF.Round(ToSrgb(linear.Y) * 255f),
        (byte)MathF.Round(ToSrgb(linear.Z) * 255f),
        (byte)MathF.Round(Math.Clamp(linear.W, 0f, 1f) * 255f));
}
