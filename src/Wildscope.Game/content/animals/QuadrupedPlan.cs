using System.Numerics;

namespace Wildscope.Game.Content.Animals;

public enum FootKind { Hoof, Paw, Plantigrade, HarePaw }
public enum AntlerKind { None, Branched, Palmate }
public enum SpotKind { None, FawnSpots, Rosettes, FaintSpots }

/// <summary>
/// The measures of one four-legged kind, in metres, facing +Z with its feet on y = 0. The trunk
/// runs from the rump (u = 0) to the chest front (u = 1); its profile gives, at stations u, the
/// top and bottom as fractions of <see cref="Height"/> and the half width as a fraction of
/// <see cref="Length"/>.
/// </summary>
public sealed record QuadrupedPlan
{
    public MotionStyle Style { get; init; }
    public float Length { get; init; } = 1f;
    public float Height { get; init; } = 1f;
    public float[] ProfileU { get; init; } = { 0f, 0.06f, 0.2f, 0.45f, 0.7f, 0.88f, 1f };
    public float[] ProfileTop { get; init; } = Array.Empty<float>();
    public float[] ProfileBottom { get; init; } = Array.Empty<float>();
    public float[] ProfileWidth { get; init; } = Array.Empty<float>();
    /// <summary>Superellipse power of the trunk's cross-section (2 round, higher boxier).</summary>
    public float TrunkPower { get; init; } = 2.2f;
    public float HindU { get; init; } = 0.2f;
    public float FrontU { get; init; } = 0.8f;
    /// <summary>Legs stand at this fraction of the trunk's half width from the middle.</summary>
    public float LegSpread { get; init; } = 0.55f;
    /// <summary>Radius of the upper leg (thigh, forearm) and of the cannon, metres.</summary>
    public float ThighRadius { get; init; } = 0.08f;
    /// <summary>The forearm's radius relative to the thigh's.</summary>
    public float FrontThighScale { get; init; } = 0.85f;
    public float LegRadius { get; init; } = 0.025f;
    public float KneeHeight { get; init; } = 0.33f;
    public float HockHeight { get; init; } = 0.36f;
    public FootKind Foot { get; init; } = FootKind.Hoof;
    public float FootLength { get; init; } = 0.06f;

    public float NeckLength { get; init; } = 0.4f;
    /// <summary>Degrees above the horizontal.</summary>
    public float NeckAngle { get; init; } = 45f;
    public float NeckBaseRadius { get; init; } = 0.12f;
    public float NeckEndRadius { get; init; } = 0.07f;
    /// <summary>Where along the chest (fraction of its height above the centre) the neck leaves the trunk.</summary>
    public float NeckRise { get; init; } = 0.3f;

    public float HeadLength { get; init; } = 0.3f;
    public float HeadWidth { get; init; } = 0.07f;
    public float HeadHeight { get; init; } = 0.08f;
    /// <summary>Degrees the head points below the horizontal.</summary>
    public float HeadPitch { get; init; } = 30f;
    /// <summary>Head radii along the head from the back of the skull to the nose, as fractions of width/height.</summary>
    public float[] HeadProfileW { get; init; } = { 0.55f, 0.95f, 1f, 0.72f, 0.55f, 0.42f };
    public float[] HeadProfileH { get; init; } = { 0.6f, 0.95f, 1f, 0.78f, 0.66f, 0.52f };
    public float[] HeadProfileS { get; init; } = { -0.18f, 0f, 0.3f, 0.55f, 0.82f, 1f };
    /// <summary>Drop of the snout's centre line below the head axis at the nose (fraction of head height).</summary>
    public float SnoutDrop { get; init; } = 0.15f;
    public bool FlatSnoutDisc { get; init; }

    public float EarLength { get; init; } = 0.12f;
    public float EarWidth { get; init; } = 0.06f;
    /// <summary>Degrees the ears lean outwards from upright.</summary>
    public float EarSpread { get; init; } = 35f;
    /// <summary>Degrees the ears lean back.</summary>
    public float EarTilt { get; init; } = 20f;
    public float EarRoundness { get; init; } = 0.5f;
    public float EarSide { get; init; } = 0.55f;
    public float EarPosition { get; init; } = 0.06f;

    public float TailLength { get; init; } = 0.12f;
    public float TailRadius { get; init; } = 0.03f;
    /// <summary>Degrees below the horizontal the tail points.</summary>
    public float TailDroop { get; init; } = 60f;
    /// <summary>Radius growth in the middle of the tail (bushy tails &gt; 1).</summary>
    public float TailBushy { get; init; } = 1f;
    public float TailCurl { get; init; }

    public Coat Coat { get; init; } = new();

    public AntlerKind Antlers { get; init; }
    public float AntlerSize { get; init; } = 1f;
    public float TuskSize { get; init; }
    public SpotKind Spots { get; init; }
    public int SpotCount { get; init; } = 40;
    public float SpotSize { get; init; } = 0.03f;
    public bool EarTufts { get; init; }
    public bool CheekRuff { get; init; }
    /// <summary>Neck ruff or mane thickness (1: none).</summary>
    public float Ruff { get; init; } = 1f;
    public bool Bristles { get; init; }
    public bool Bell { get; init; }
    public bool Wool { get; init; }
    public bool Claws { get; init; }

    public float GrazeAngle { get; init; } = 60f;
}
