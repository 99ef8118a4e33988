using Wildscope.Engine.Rendering;

namespace Wildscope.Game.Content.Guns;

/// <summary>The finishes a rifle's furniture can wear; each is a texture generated from a seed.</summary>
public enum SkinPattern
{
    /// <summary>The rifle as it leaves the factory: its own wood, laminate or polymer.</summary>
    Factory,
    Woodland,
    Snow,
    Desert,
    Tiger,
    Carbon,
    Gold,
    Engraved,
    Damascus,
    Crimson,
}

/// <summary>
/// Skin textures: small tiling pictures laid over the rifle's furniture (stock, forend, grip,
/// cheek rest), which is modelled in near-white so the texture gives it its colour. The metal
/// keeps its dark vertex colours and only takes a faint tint. Built once per rifle and pattern.
/// </summary>
public static class RifleSkins
{
    public const int Size = 128;

    private static readonly Dictionary<(int, SkinPattern), ImageData> Cache = new();

    /// <summary>The texture of <paramref name="pattern"/> on rifle <paramref name="rifle"/> (its
    /// factory finish depends on the rifle).</summary>
    public static ImageData Texture(int rifle, SkinPattern pattern)
    {
        int i = ((rifle % RifleModels.Styles.Count) + RifleModels.Styles.Count) % RifleModels.Styles.Count;
        lock (Cache)
        {
            if (!Cache.TryGetValue((i, pattern), out var img)) Cache[(i, pattern)] = img = Paint(RifleModels.Styles[i], pattern, (uint)(i * 7919 + (int)pattern * 104729 + 17));
            return img;
        }
    }

    private static ImageData Paint(RifleStyle style, SkinPattern pattern, uint seed)
    {
        var img = new ImageData(Size, Size) { Smooth = true, Repeat = true };
        var n = new TileNoise(seed);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float u = x / (float)Size, v = y / (float)Size;
                var (r, g, b) = pattern switch
                {
                    SkinPattern.Factory => Factory(style, n, u, v),
                    SkinPattern.Woodland => Camo(n, u, v, 0x4B5B33, 0x2E3A22, 0x6E6A44, 0x1C1E16),
                    SkinPattern.Snow => Camo(n, u, v, 0xE8ECEF, 0xB8C2CC, 0x8E99A4, 0xD4DADF),
                    SkinPattern.Desert => Camo(n, u, v, 0xC8A878, 0xA88A5C, 0x8A6E48, 0xDCC49A),
                    SkinPattern.Tiger => Tiger(n, u, v),
                    SkinPattern.Carbon => Carbon(x, y, n, u, v),
                    SkinPattern.Gold => Gold(n, u, v),
                    SkinPattern.Engraved => Engraved(style, n, u, v),
                    SkinPattern.Damascus => Damascus(n, u, v),
                    _ => Crimson(n, u, v),
                };
                img.SetPixel(x, y, B(r), B(g), B(b));
            }
        return img;
    }

    private static byte B(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    private static (float, float, float) Rgb(uint c) => (((c >> 16) & 0xFF) / 255f, ((c >> 8) & 0xFF) / 255f, (c & 0xFF) / 255f);

    private static (float, float, float) Mix((float r, float g, float b) a, (float r, float g, float b) b, float t) =>
        (a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t);

    private static (float, float, float) Scale((float r, float g, float b) a, float k) => (a.r * k, a.g * k, a.b * k);

    private static float Smooth(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Wood grain along the stock for the wooden rifles, a fine stipple for the synthetic ones.</summary>
    private static (float, float, float) Factory(RifleStyle s, TileNoise n, float u, float v)
    {
        var baseColour = Rgb(s.Stock);
        if (s.Finish == RifleFinish.Polymer)
        {
            float st = n.Fbm(u * 32f, v * 32f, 2, 32);
            return Scale(baseColour, 0.9f + 0.2f * st);
        }
        // grain: stretched noise bent into rings
        float warp = n.Fbm(u * 2f, v * 6f, 3, 2) * 3f;
        float rings = MathF.Sin((v * 14f + warp) * MathF.PI * 2f) * 0.5f + 0.5f;
        float fine = n.Fbm(u * 4f, v * 64f, 2, 4);
        float k = 0.78f + 0.22f * rings * (0.6f + 0.4f * fine);
        if (s.Finish == RifleFinish.Laminate)
        {
            // laminate: thin stripes of two woods
            float band = MathF.Sin((v * 24f + warp * 0.4f) * MathF.PI * 2f) > 0.3f ? 1f : 0f;
            return Mix(Scale(baseColour, k), Scale(Rgb(s.StockEdge), k), band * 0.55f);
        }
        return Scale(baseColour, k);
    }

    /// <summary>Four-colour blotch camouflage.</summary>
    private static (float, float, float) Camo(TileNoise n, float u, float v, uint c0, uint c1, uint c2, uint c3)
    {
        float a = n.Fbm(u * 4f, v * 4f, 3, 4);
        float b = n.Fbm(u * 4f + 11f, v * 4f + 5f, 3, 4);
        var c = Rgb(c0);
        if (a > 0.56f) c = Rgb(c1);
        if (b > 0.6f) c = Rgb(c2);
        if (a < 0.36f && b < 0.45f) c = Rgb(c3);
        return Scale(c, 0.94f + 0.08f * n.Fbm(u * 32f, v * 32f, 1, 32));
    }

    private static (float, float, float) Tiger(TileNoise n, float u, float v)
    {
        float w = n.Fbm(u * 4f, v * 4f, 3, 4) * 0.35f;
        float stripe = MathF.Sin((u * 6f + w * 4f) * MathF.PI * 2f);
        var orange = Rgb(0xE07A1E);
        var black = Rgb(0x1A1410);
        return Mix(orange, black, Smooth(0.35f, 0.6f, stripe + (n.Fbm(u * 8f, v * 8f, 2, 8) - 0.5f)));
    }

    /// <summary>A twill weave of dark fibre with a sheen on every other tow.</summary>
    private static (float, float, float) Carbon(int x, int y, TileNoise n, float u, float v)
    {
        int cell = 8;
        int cx = x / cell, cy = y / cell;
        bool along = ((cx + cy) & 1) == 0;
        float f = along ? (x % cell) / (float)cell : (y % cell) / (float)cell;
        float sheen = 0.5f + 0.5f * MathF.Sin(f * MathF.PI);
        float k = (along ? 0.16f : 0.26f) + 0.14f * sheen;
        return (k, k * 1.02f, k * 1.08f);
    }

    private static (float, float, float) Gold(TileNoise n, float u, float v)
    {
        float brushed = n.Fbm(u * 2f, v * 48f, 2, 2);
        float k = 0.82f + 0.22f * brushed;
        return Scale(Rgb(0xE8B94A), k);
    }

    /// <summary>The factory finish with silver scrollwork engraved into it.</summary>
    private static (float, float, float) Engraved(RifleStyle s, TileNoise n, float u, float v)
    {
        var basis = Scale(Rgb(s.Finish == RifleFinish.Polymer ? 0x2A2C30u : 0x3A2418u), 0.9f + 0.1f * n.Fbm(u * 16f, v * 16f, 2, 16));
        // scrolls: the level lines of a swirling field
        float field = n.Fbm(u * 3f, v * 3f, 3, 3) * 9f + MathF.Sin(u * MathF.PI * 8f) * 0.8f;
        float line = MathF.Abs(field - MathF.Round(field));
        float cut = 1f - Smooth(0.04f, 0.12f, line);
        return Mix(basis, Rgb(0xD8D4C8), cut * 0.85f);
    }

    private static (float, float, float) Damascus(TileNoise n, float u, float v)
    {
        float warp = n.Fbm(u * 3f, v * 3f, 3, 3) * 2.5f;
        float layers = MathF.Sin((u * 4f + v * 2f + warp) * MathF.PI * 4f) * 0.5f + 0.5f;
        return Mix(Rgb(0x3C4046), Rgb(0xB4B8BE), Smooth(0.3f, 0.8f, layers));
    }

    private static (float, float, float) Crimson(TileNoise n, float u, float v)
    {
        float a = n.Fbm(u * 6f, v * 6f, 3, 6);
        return Mix(Rgb(0x7A1016), Rgb(0xC22A2A), Smooth(0.3f, 0.75f, a));
    }

    /// <summary>Value noise on a lattice that wraps, so every texture tiles without a seam.</summary>
    private readonly struct TileNoise
    {
        private readonly uint _seed;
        public TileNoise(uint seed) { _seed = seed; }

        private float Hash(int x, int y)
        {
            uint h = (uint)x * 374761393u + (uint)y * 668265263u + _seed * 2246822519u;
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }

        /// <summary>Noise at (x, y) repeating every <paramref name="period"/> lattice cells.</summary>
        public float Value(float x, float y, int period)
        {
            int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
            float fx = x - x0, fy = y - y0;
            fx = fx * fx * (3f - 2f * fx);
            fy = fy * fy * (3f - 2f * fy);
            int Wrap(int a) => ((a % period) + period) % period;
            float a00 = Hash(Wrap(x0), Wrap(y0)), a10 = Hash(Wrap(x0 + 1), Wrap(y0));
            float a01 = Hash(Wrap(x0), Wrap(y0 + 1)), a11 = Hash(Wrap(x0 + 1), Wrap(y0 + 1));
            return (a00 + (a10 - a00) * fx) + ((a01 + (a11 - a01) * fx) - (a00 + (a10 - a00) * fx)) * fy;
        }

        /// <summary>Octaves of <see cref="Value"/>; <paramref name="period"/> is the first octave's.</summary>
        public float Fbm(float x, float y, int octaves, int period)
        {
            float sum = 0f, amp = 0.5f, norm = 0f;
            for (int o = 0; o < octaves; o++)
            {
                sum += Value(x, y, Math.Max(1, period)) * amp;
                norm += amp;
                x *= 2f; y *= 2f; period *= 2; amp *= 0.5f;
            }
            return sum / norm;
        }
    }
}
