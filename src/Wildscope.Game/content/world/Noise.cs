namespace Wildscope.Game.Content.World;

/// <summary>
/// Seeded 2D gradient and value noise with fractal sums. Pure functions of the seed and the
/// coordinates, so a height function built from them can be sampled anywhere (also outside the
/// terrain, for the horizon) and always gives the same number.
/// </summary>
internal sealed class Noise
{
    private static readonly float[] GradX = new float[16];
    private static readonly float[] GradY = new float[16];
    private readonly uint _seed;

    static Noise()
    {
        for (int i = 0; i < 16; i++)
        {
            float a = (i + 0.5f) * MathF.PI * 2f / 16f;
            GradX[i] = MathF.Cos(a);
            GradY[i] = MathF.Sin(a);
        }
    }

    public Noise(uint seed) { _seed = seed; }

    public Noise(int seed, string stream) : this((uint)WorldHash.Mix((ulong)(uint)seed, WorldHash.Text(stream))) { }

    private static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    private float Grad(int ix, int iy, float dx, float dy, uint seed)
    {
        int g = (int)(WorldHash.Point(ix, iy, seed) & 15);
        return GradX[g] * dx + GradY[g] * dy;
    }

    /// <summary>Gradient noise, roughly in [-1, 1].</summary>
    public float Gradient(float x, float y) => Gradient(x, y, _seed);

    private float Gradient(float x, float y, uint seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        float u = Fade(fx), v = Fade(fy);
        float n00 = Grad(x0, y0, fx, fy, seed);
        float n10 = Grad(x0 + 1, y0, fx - 1f, fy, seed);
        float n01 = Grad(x0, y0 + 1, fx, fy - 1f, seed);
        float n11 = Grad(x0 + 1, y0 + 1, fx - 1f, fy - 1f, seed);
        float a = n00 + (n10 - n00) * u;
        float b = n01 + (n11 - n01) * u;
        return (a + (b - a) * v) * 1.42f;
    }

    /// <summary>Value noise in [-1, 1].</summary>
    public float Value(float x, float y)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float u = Fade(x - x0), v = Fade(y - y0);
        float n00 = WorldHash.Unit(x0, y0, _seed), n10 = WorldHash.Unit(x0 + 1, y0, _seed);
        float n01 = WorldHash.Unit(x0, y0 + 1, _seed), n11 = WorldHash.Unit(x0 + 1, y0 + 1, _seed);
        float a = n00 + (n10 - n00) * u, b = n01 + (n11 - n01) * u;
        return (a + (b - a) * v) * 2f - 1f;
    }

    /// <summary>Fractal sum of gradient noise, normalised to roughly [-1, 1].</summary>
    public float Fbm(float x, float y, int octaves, float lacunarity = 2.03f, float gain = 0.5f)
    {
        float sum = 0f, amp = 1f, norm = 0f;
        for (int o = 0; o < octaves; o++)
        {
            sum += Gradient(x, y, _seed + (uint)o * 0x51ED27u) * amp;
            norm += amp;
            amp *= gain;
            x = x * lacunarity + 17.3f;
            y = y * lacunarity - 9.1f;
        }
        return sum / norm;
    }

    /// <summary>Ridged fractal noise in [0, 1]: sharp crests where the gradient noise crosses zero.</summary>
    public float Ridged(float x, float y, int octaves, float lacunarity = 2.03f, float gain = 0.5f)
    {
        float sum = 0f, amp = 1f, norm = 0f, weight = 1f;
        for (int o = 0; o < octaves; o++)
        {
            float n = 1f - MathF.Abs(Gradient(x, y, _seed + (uint)o * 0x2C1B3Cu));
            n *= n;
            n *= weight;
            weight = Math.Clamp(n * 1.6f, 0f, 1f);
            sum += n * amp;
            norm += amp;
            amp *= gain;
            x = x * lacunarity + 5.7f;
            y = y * lacunarity + 11.9f;
        }
        return sum / norm;
    }
}

internal static class WMath
{
    public static float Smooth(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    public static float Lerp(float a, float b, float t) => a + (b - a) * t;

    public static float Clamp01(float x) => Math.Clamp(x, 0f, 1f);

    public static float Deg(float degrees) => degrees * MathF.PI / 180f;
}
