using System.Numerics;

namespace Wildscope.Game.Content.Animals;

public enum BeakKind { Bill, Hooked, Pointed }
public enum BirdFoot { Webbed, Talons, Perching }

/// <summary>The measures and colours of a bird, in metres, facing +Z, feet on y = 0. The wings are
/// built spread (the bind pose); the ground clips fold them.</summary>
public sealed record BirdPlan
{
    public MotionStyle Style { get; init; } = MotionStyle.FlyingBird;
    public float BodyLength { get; init; } = 0.5f;
    public float BodyHeight { get; init; } = 0.1f;
    public float BodyWidth { get; init; } = 0.1f;
    public float LegLength { get; init; } = 0.15f;
    public float LegRadius { get; init; } = 0.008f;
    public float NeckLength { get; init; } = 0.2f;
    public float NeckAngle { get; init; } = 60f;
    public float NeckRadius { get; init; } = 0.04f;
    public float HeadRadius { get; init; } = 0.045f;
    public float HeadLength { get; init; } = 0.1f;
    public BeakKind Beak { get; init; } = BeakKind.Bill;
    public float BeakLength { get; init; } = 0.05f;
    public float BeakWidth { get; init; } = 0.02f;
    public float BeakHeight { get; init; } = 0.015f;
    public float HalfSpan { get; init; } = 0.6f;
    public float Chord { get; init; } = 0.2f;
    public float ArmFraction { get; init; } = 0.45f;
    public int Fingers { get; init; }
    public float TailLength { get; init; } = 0.12f;
    public float TailWidth { get; init; } = 0.1f;
    public BirdFoot Foot { get; init; } = BirdFoot.Webbed;
    public float FlightNeckAngle { get; init; } = 45f;

    public Vector3 Back { get; init; }
    public Vector3 Side { get; init; }
    public Vector3 Belly { get; init; }
    public Vector3 Breast { get; init; }
    public Vector3 Undertail { get; init; }
    public Vector3 Neck { get; init; }
    public Vector3 Head { get; init; }
    /// <summary>A patch on the cheeks and chin (the goose's strap); zero for none.</summary>
    public Vector3 Cheek { get; init; }
    /// <summary>A ring at the bottom of the neck (the drake's collar); zero for none.</summary>
    public Vector3 NeckRing { get; init; }
    public Vector3 BeakColor { get; init; }
    public Vector3 LegColor { get; init; }
    public Vector3 WingTop { get; init; }
    public Vector3 WingUnder { get; init; }
    public Vector3 Primaries { get; init; }
    /// <summary>The coloured band on the rear of the arm (duck); zero for none.</summary>
    public Vector3 Speculum { get; init; }
    public Vector3 Tail { get; init; }
    public Vector3 Eye { get; init; } = new(0.02f, 0.02f, 0.02f);
    public Vector3 Talon { get; init; } = new(0.03f, 0.03f, 0.03f);
}
