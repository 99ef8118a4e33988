using System.Numerics;
using Wildscope.Engine.Animation;

namespace Wildscope.Game.Content.Animals;

/// <summary>How a kind moves: which gaits, idles and attack its clips use.</summary>
public enum MotionStyle
{
    /// <summary>Deer, moose, sheep: long legs, grazing idle, gallop.</summary>
    Ungulate,
    /// <summary>Boars: short quick legs, rooting idle, head-low charge.</summary>
    Boar,
    /// <summary>Bears: heavy rolling walk, rear-up swipe.</summary>
    Bear,
    /// <summary>Wolves, foxes, big cats: supple walk, bounding run, pounce.</summary>
    Carnivore,
    /// <summary>Hare: hops and bounds on long hind legs.</summary>
    Hare,
    /// <summary>Geese, eagles, crows: flap and glide, walk on the ground.</summary>
    FlyingBird,
    /// <summary>Duck: waddles and swims.</summary>
    Waterfowl,
}

/// <summary>Joint indices and body measures the procedural clips of one animal work with (-1 where a joint does not exist).</summary>
public sealed class AnimalRig
{
    public required Skeleton Skeleton { get; init; }
    public required MotionStyle Style { get; init; }
    public int Root { get; init; } = -1;
    public int Hips { get; init; } = -1;
    public int Spine { get; init; } = -1;
    public int Chest { get; init; } = -1;
    public int Neck { get; init; } = -1;
    public int Neck2 { get; init; } = -1;
    public int Head { get; init; } = -1;
    public int EarL { get; init; } = -1;
    public int EarR { get; init; } = -1;
    public int Tail1 { get; init; } = -1;
    public int Tail2 { get; init; } = -1;
    /// <summary>Leg joints in the order front left, front right, hind left, hind right (birds: left, right in the first two).</summary>
    public int[] Upper { get; init; } = Array.Empty<int>();
    public int[] Lower { get; init; } = Array.Empty<int>();
    public int[] Foot { get; init; } = Array.Empty<int>();
    public int WingL1 { get; init; } = -1;
    public int WingL2 { get; init; } = -1;
    public int WingR1 { get; init; } = -1;
    public int WingR2 { get; init; } = -1;

    /// <summary>Hip or shoulder height above the ground (metres).</summary>
    public float LegLength { get; init; }
    public float BodyLength { get; init; }
    /// <summary>Half the trunk's width: how far the body rises off the ground when it lies on its side.</summary>
    public float HalfWidth { get; init; }
    /// <summary>Walk and run speeds the stride lengths of the clips are tuned for.</summary>
    public float WalkSpeed { get; init; }
    public float RunSpeed { get; init; }
    /// <summary>How far the neck must bend to bring the muzzle to the ground, degrees.</summary>
    public float GrazeAngle { get; init; } = 60f;

    /// <summary>Birds: shoulder to wing tip, and how far the neck tips forward in flight (degrees).</summary>
    public float WingLength { get; init; }
    public float FlightNeckAngle { get; init; }

    public bool IsBird => Style is MotionStyle.FlyingBird or MotionStyle.Waterfowl;
}
