namespace Wildscope.Game.Content.World;

/// <summary>
/// Deterministic random stream (SplitMix64). Every stage of landscape generation draws from its own
/// named stream, so changing how many numbers one stage takes never shifts another stage.
/// </summary>
internal sealed class Rng
{
    private ulong _state;

    public Rng(ulong seed) { _state = seed; }

    public static Rng For(int seed, string stream) => new(WorldHash.Mix((ulong)(uint)seed, WorldHash.Text(stream)));

    public ulong NextU64()
    {
        unchecked
        {
            ulong z = _state += 0x9E3779B97F4A7C15UL;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float NextFloat() => (NextU64() >> 40) * (1f / (1 << 24));

    public float Range(float min, float max) => min + (max - min) * NextFloat();

    /// <summary>Uniform in [-1, 1).</summary>
    public float Signed() => NextFloat() * 2f - 1f;

    /// <summary>Uniform whole number in [0, n).</summary>
    public int Next(int n) => n <= 1 ? 0 : (int)((NextU64() >> 33) % (ulong)n);

    public bool Chance(float p) => NextFloat() < p;
}

internal static class WorldHash
{
    public static ulong Text(string s)
    {
        unchecked
        {
            ulong h = 14695981039346656037UL;
            foreach (char c in s) { h ^= c; h *= 1099511628211UL; }
            return h;
        }
    }

    public static ulong Mix(ulong a, ulong b)
    {
        unchecked
        {
            ulong z = a * 0x9E3779B97F4A7C15UL ^ (b + 0x632BE59BD9B4E019UL + (a << 6) + (a >> 2));
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }
    }

    /// <summary>Hash of a lattice point, for noise and per-face jitter.</summary>
    public static uint Point(int x, int y, uint seed)
    {
        unchecked
        {
            uint h = seed ^ 0x9E3779B9u;
            h ^= (uint)x * 0x8DA6B343u;
            h = (h << 13) | (h >> 19);
            h ^= (uint)y * 0xD8163841u;
            h = (h ^ (h >> 16)) * 0x7FEB352Du;
            h = (h ^ (h >> 15)) * 0x846CA68Bu;
            return h ^ (h >> 16);
        }
    }

    /// <summary>Hash of a lattice point as a float in [0, 1).</summary>
    public static float Unit(int x, int y, uint seed) => (Point(x, y, seed) >> 8) * (1f / (1 << 24));
}
