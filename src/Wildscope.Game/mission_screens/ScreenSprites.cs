using System.Numerics;
using Wildscope.Engine.Rendering;
using Wildscope.Engine.UI;

namespace Wildscope.Game.MissionScreens;

/// <summary>
/// Small pictures of the mission screens drawn as pixels: the knobs of the settings toggles (a
/// green disc with a tick when on, a grey one with a bar when off), each with a soft edge.
/// </summary>
public static class ScreenSprites
{
    private static Sprite? _knobOn, _knobOff;

    public static Sprite KnobOn => _knobOn ??= Sprite.FromPixels(Knob(UiTheme.Met, on: true), "knob_on");
    public static Sprite KnobOff => _knobOff ??= Sprite.FromPixels(Knob(UiColor.Rgb(0x8A94A3), on: false), "knob_off");

    public static ImageData Knob(UiColor disc, bool on, int size = 96)
    {
        var img = new ImageData(size, size) { Repeat = false };
        float r = size * 0.5f - 1.5f;
        var c = new Vector2(size * 0.5f, size * 0.5f);
        // the glyph: a tick or a bar, as segments in units of the radius
        var segs = on
            ? new[] { (new Vector2(-0.42f, 0.02f), new Vector2(-0.12f, 0.32f)), (new Vector2(-0.12f, 0.32f), new Vector2(0.44f, -0.3f)) }
            : new[] { (new Vector2(-0.38f, 0f), new Vector2(0.38f, 0f)) };
        float stroke = 0.13f * r;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f) - c;
                float d = p.Length();
                float discA = Math.Clamp(r - d + 0.5f, 0f, 1f);
                if (discA <= 0f) continue;
                // a little light from above
                float shade = 1.08f - 0.16f * (p.Y / r + 1f) * 0.5f;
                var col = new Vector3(disc.R, disc.G, disc.B) * shade;
                float glyph = 0f;
                foreach (var (a, b) in segs)
                {
                    float sd = SegmentDistance(p, a * r, b * r) - stroke;
                    glyph = MathF.Max(glyph, Math.Clamp(0.5f - sd, 0f, 1f));
                }
                col = Vector3.Lerp(col, Vector3.One, glyph);
                img.SetPixel(x, y, B(col.X), B(col.Y), B(col.Z), B(discA));
            }
        return img;
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(1e-6f, ab.LengthSquared()), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    private static byte B(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
