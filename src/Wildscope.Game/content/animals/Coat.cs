using System.Numerics;

namespace Wildscope.Game.Content.Animals;

/// <summary>The colour zones of one coat (linear RGB), read by the builders per body region.</summary>
public sealed record Coat
{
    public Vector3 Back { get; init; }
    public Vector3 Side { get; init; }
    public Vector3 Belly { get; init; }
    /// <summary>Normal height (−1..1) below which the belly colour takes over.</summary>
    public float BellyLine { get; init; } = -0.25f;
    public Vector3 Throat { get; init; }
    public bool HasThroatPatch { get; init; }
    public Vector3 Rump { get; init; }
    /// <summary>Fraction of the trunk length the rump patch covers (0: none).</summary>
    public float RumpPatch { get; init; }
    public Vector3 Leg { get; init; }
    public Vector3 LowerLeg { get; init; }
    public Vector3 Hoof { get; init; } = new(0.08f, 0.07f, 0.06f);
    public Vector3 Head { get; init; }
    public Vector3 Muzzle { get; init; }
    public Vector3 Nose { get; init; } = new(0.05f, 0.045f, 0.045f);
    public Vector3 Eye { get; init; } = new(0.03f, 0.025f, 0.02f);
    public Vector3 EarOuter { get; init; }
    public Vector3 EarInner { get; init; }
    public Vector3 EarTip { get; init; }
    public Vector3 Tail { get; init; }
    public Vector3 TailTip { get; init; }
    public Vector3 TailUnder { get; init; }
    /// <summary>Mane, ruff or hump colour.</summary>
    public Vector3 Mane { get; init; }
    public Vector3 Spot { get; init; }
    public Vector3 SpotCentre { get; init; }
    public Vector3 Horn { get; init; } = new(0.42f, 0.33f, 0.22f);
    public Vector3 HornTip { get; init; } = new(0.85f, 0.80f, 0.68f);

    public static Vector4 C(Vector3 c) => new(c, 1f);

    /// <summary>Small stable variation so that large areas do not look flat.</summary>
    public static Vector3 Mottle(Vector3 c, Vector3 p, float amount = 0.05f)
    {
        float h = MathF.Sin(p.X * 41.3f + p.Y * 17.9f + p.Z * 29.1f) * 43758.5453f;
        h -= MathF.Floor(h);
        return c * (1f + (h - 0.5f) * 2f * amount);
    }

    /// <summary>Back, sides and belly by the height of the normal.</summary>
    public Vector3 Trunk(Vector3 n)
    {
        float ny = n.Y;
        if (ny > 0.45f) return Vector3.Lerp(Side, Back, Math.Clamp((ny - 0.45f) / 0.35f, 0f, 1f));
        if (ny < BellyLine) return Vector3.Lerp(Side, Belly, Math.Clamp((BellyLine - ny) / 0.3f, 0f, 1f));
        return Side;
    }

    public static Vector3 Smooth(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, t * t * (3f - 2f * t));
}
