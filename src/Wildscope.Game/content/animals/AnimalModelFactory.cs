/*
 * Turns a kind and a seed into a finished AnimalModel. Create draws a size factor, scales the
 * kind's plan with it and runs the bird or quadruped builder once per level of detail. The first,
 * full-detail run supplies the skeleton, zones, heat and ragdoll; later runs give up only their
 * meshes. The kind's speeds are then joined to the rig, which the clips need, and the clips feed
 * the controller.
 */
using Wildscope.Engine.Rendering;
using Wildscope.Game.Animals;

namespace Wildscope.Game.Content.Animals;

/// <summary>
/// Builds the model of any of the 21 kinds: the shared four-legged or bird builder fed with the
/// kind's measures and features, then its clips and controller. The seed gives each animal a
/// little variation in size; the same kind and seed always give the same model.
/// </summary>
public static class AnimalModelFactory
{
    public static AnimalModel Create(AnimalTypes kind, int seed = 0)
    {
        // The kind enters the random seed as well, so two kinds given the same seed draw their
        // sizes separately.
        var rng = new Random(seed * 7919 + (int)kind * 104729);
        // NextDouble lies in [0, 1), so the factor runs from 0.96 to just under 1.04; a draw of
        // 0.75 gives 1.02.
        float size = 1f + ((float)rng.NextDouble() - 0.5f) * 0.08f;
        var ch = AnimalKinds.Characteristics(kind);
        // Size and seed are captured, so the levels differ in detail alone and their vertices fit
        // the one skeleton.
        BuiltBody Body(float detail) => AnimalKinds.IsBird(kind)
            ? new BirdBuilder(Scaled(AnimalKinds.Bird(kind), size), seed, detail).Build(kind.ToString())
            : new QuadrupedBuilder(Scaled(AnimalKinds.Quadruped(kind), size), seed, detail).Build(kind.ToString());
        var built = Body(1f);
        // the same recipe coarser, for the distance: the skeleton and joints are the same
        var lods = new MeshData[AnimalModel.LodDetails.Count];
        // Level 0 shares its instance with Mesh, so a change made through one shows in the other.
        lods[0] = built.Mesh;
        for (int i = 1; i < lods.Length; i++)
        {
            lods[i] = Body(AnimalModel.LodDetails[i]).Mesh;
            lods[i].Name = $"{kind} (detail {AnimalModel.LodDetails[i]:0.##})";
        }
        // AnimalRig is init-only, so adding the speeds means copying it property by property. A
        // property added to the rig must be copied here too, or it falls back to its default (-1
        // for a joint).
        var rig = new AnimalRig
        {
            Skeleton = built.Rig.Skeleton, Style = built.Rig.Style,
            Root = built.Rig.Root, Hips = built.Rig.Hips, Spine = built.Rig.Spine, Chest = built.Rig.Chest,
            Neck = built.Rig.Neck, Neck2 = built.Rig.Neck2, Head = built.Rig.Head, EarL = built.Rig.EarL, EarR = built.Rig.EarR,
            Tail1 = built.Rig.Tail1, Tail2 = built.Rig.Tail2, Upper = built.Rig.Upper, Lower = built.Rig.Lower, Foot = built.Rig.Foot,
            WingL1 = built.Rig.WingL1, WingL2 = built.Rig.WingL2, WingR1 = built.Rig.WingR1, WingR2 = built.Rig.WingR2,
            LegLength = built.Rig.LegLength, BodyLength = built.Rig.BodyLength, HalfWidth = built.Rig.HalfWidth,
            GrazeAngle = built.Rig.GrazeAngle, WingLength = built.Rig.WingLength, FlightNeckAngle = built.Rig.FlightNeckAngle,
            WalkSpeed = ch.WalkSpeed, RunSpeed = ch.RunSpeed,
        };
        var clips = AnimalClips.Build(rig);
        // Kinds with a death animation get empty ragdoll lists, although the builder made some.
        bool death = AnimalKinds.HasDeathAnimation(kind);
        return new AnimalModel
        {
            Kind = kind,
            Mesh = built.Mesh,
            Lods = lods,
            Skeleton = built.Skeleton,
            Heat = built.Heat,
            Zones = built.Zones,
            BodyColliders = built.BodyColliders,
            OrganMarkers = built.Markers,
            HasDeathAnimation = death,
            Characteristics = ch,
            RagdollBodies = death ? Array.Empty<RagdollBody>() : built.RagdollBodies,
            RagdollJoints = death ? Array.Empty<RagdollJoint>() : built.RagdollJoints,
            Controller = AnimalControllers.Build(kind, clips),
            Rig = rig,
        };
    }

    /// <summary>
    /// Scales lengths only; what is not listed keeps its value through the with expression. A new
    /// length in the plan must be added here, or it stays unscaled.
    /// </summary>
    private static QuadrupedPlan Scaled(QuadrupedPlan s, float k) => s with
    {
        Length = s.Length * k, Height = s.Height * k, ThighRadius = s.ThighRadius * k, LegRadius = s.LegRadius * k,
        FootLength = s.FootLength * k, NeckLength = s.NeckLength * k, NeckBaseRadius = s.NeckBaseRadius * k, NeckEndRadius = s.NeckEndRadius * k,
        HeadLength = s.HeadLength * k, HeadWidth = s.HeadWidth * k, HeadHeight = s.HeadHeight * k,
        EarLength = s.EarLength * k, EarWidth = s.EarWidth * k, TailLength = s.TailLength * k, TailRadius = s.TailRadius * k,
        AntlerSize = s.AntlerSize * k, TuskSize = s.TuskSize * k, SpotSize = s.SpotSize * k,
    };

    /// <summary>
    /// Angles and shares such as NeckAngle and ArmFraction are left alone, so the proportions hold
    /// at each size.
    /// </summary>
    private static BirdPlan Scaled(BirdPlan s, float k) => s with
    {
        BodyLength = s.BodyLength * k, BodyHeight = s.BodyHeight * k, BodyWidth = s.BodyWidth * k, LegLength = s.LegLength * k,
        LegRadius = s.LegRadius * k, NeckLength = s.NeckLength * k, NeckRadius = s.NeckRadius * k, HeadRadius = s.HeadRadius * k,
        HeadLength = s.HeadLength * k, BeakLength = s.BeakLength * k, BeakWidth = s.BeakWidth * k, BeakHeight = s.BeakHeight * k,
        HalfSpan = s.HalfSpan * k, Chord = s.Chord * k, TailLength = s.TailLength * k, TailWidth = s.TailWidth * k,
    };
}
