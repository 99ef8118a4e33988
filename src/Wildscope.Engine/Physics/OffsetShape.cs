using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Wildscope.Engine.Physics;

/// <summary>
/// A convex shape placed and turned on its body. Unlike Jitter's transformed shape its place can
/// change every frame without side effects (a hit zone carried by an animated bone); the world
/// refreshes the broad phase once after moving many of them.
/// </summary>
internal sealed class OffsetShape : RigidBodyShape
{
    public readonly RigidBodyShape Inner;
    public JVector Translation;
    /// <summary>A pure rotation.</summary>
    public JMatrix Rotation;

    public OffsetShape(RigidBodyShape inner, JVector translation, JMatrix rotation)
    {
        Inner = inner;
        Translation = translation;
        Rotation = rotation;
    }

    public override void SupportMap(in JVector direction, out JVector result)
    {
        var d = JVector.TransposedTransform(direction, Rotation);
        Inner.SupportMap(d, out var r);
        result = JVector.Transform(r, Rotation) + Translation;
    }

    public override void GetCenter(out JVector point)
    {
        Inner.GetCenter(out var c);
        point = JVector.Transform(c, Rotation) + Translation;
    }

    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        var o = JVector.TransposedTransform(origin - Translation, Rotation);
        var d = JVector.TransposedTransform(direction, Rotation);
        bool hit = Inner.LocalRayCast(o, d, out var n, out lambda);
        normal = JVector.Transform(n, Rotation);
        return hit;
    }

    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass) =>
        new TransformedShape(Inner, Translation, Rotation).CalculateMassInertia(out inertia, out com, out mass);
}
