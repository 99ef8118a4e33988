namespace Wildscope.Engine.Core;

/// <summary>The game's uniform random numbers, from one seeded source so a run can be replayed.</summary>
public sealed class GameRandom
{
    private Random _r;
    public int Seed { get; private set; }

    public GameRandom(int seed) { Seed = seed; _r = new Random(seed); }

    public void Reseed(int seed) { Seed = seed; _r = new Random(seed); }

    /// <summary>Whole number from <paramref name="minInclusive"/> to <paramref name="maxExclusive"/> − 1
    /// (the minimum when the range is empty).</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _r.Next(minInclusive, maxExclusive);

    /// <summary>Whole number from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public int RangeInclusive(int min, int max) => max <= min ? min : _r.Next(min, max + 1);

    /// <summary>Number from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public float Range(float min, float max)
    {
        if (max <= min) return min;
        // 2^24 + 1 equally likely steps, so both ends can come up
        double u = _r.Next(0, (1 << 24) + 1) / (double)(1 << 24);
        return (float)(min + (max - min) * u);
    }

    /// <summary>Number from 0 to 1, both included.</summary>
    public float Value => Range(0f, 1f);

    public System.Numerics.Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var v = new System.Numerics.Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
    }
}
