using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Physics;
using Wildscope.Game.Animals;
using Wildscope.Game.Content.Animals;
using Xunit.Abstractions;
using static Wildscope.Tests.Game.World.AnimalField;

namespace Wildscope.Tests.Game.World;

/// <summary>A killing shot on an animal that has no death animation, on sloping, rolling ground.</summary>
public class AnimalRagdollTests(ITestOutputHelper output)
{
    public static IEnumerable<object[]> RagdollKinds() =>
        Enum.GetValues<AnimalTypes>().Where(k => !AnimalKinds.HasDeathAnimation(k) && !AnimalKinds.IsFlyingBird(k)).Select(k => new object[] { k });

    /// <summary>How far the skin lies above the ground at its lowest vertex, and on average.</summary>
    private static (float lowest, float highest) SkinAboveGround(Enemy_AI ai) => SkinAboveGround(ai, out _);

    private static (float lowest, float highest) SkinAboveGround(Enemy_AI ai, out string lowestJoint)
    {
        int lowJ = 0;
        var model = AnimalTemplates.Model(ai.thisAnimalType);
        var skin = ai.enemyAnime!.SkinMatrices;
        var world = ai.SceneObject.LocalToWorld;
        float lo = float.MaxValue, hi = 0f;
        for (int i = 0; i < model.Mesh.VertexCount; i++)
        {
            var p = Vector3.Transform(model.Mesh.Positions[i], skin[model.Mesh.Joints[i]] * world);
            float above = p.Y - Ground(p.X, p.Z);
            if (above < lo) { lo = above; lowJ = model.Mesh.Joints[i]; }
            hi += above;
        }
        hi /= model.Mesh.VertexCount;
        lowestJoint = model.Skeleton[lowJ].Name;
        return (lo, hi);
    }

    /// <summary>How far the collider's lowest point lies above the lowest ground under it.</summary>
    private static float LowestAboveGround(Collider c)
    {
        var (min, max) = c.WorldBounds;
        float floor = MathF.Min(MathF.Min(Ground(min.X, min.Z), Ground(max.X, max.Z)), MathF.Min(Ground(min.X, max.Z), Ground(max.X, min.Z)));
        return min.Y - floor;
    }

    [Theory]
    [MemberData(nameof(RagdollKinds))]
    public void A_shot_animal_goes_limp_and_comes_to_rest_on_the_ground_with_no_part_below_it(AnimalTypes kind)
    {
        using var f = new AnimalField((kind, new Vector3(3f, 0f, 10f)));
        var ai = f[kind];
        ai.StopAllSequences();
        ai.agent?.Stop();
        ai.enemyAnime!.Play("Walk");
        f.Host.StepFrames(10);
        var (standingLow, standingHigh) = SkinAboveGround(ai);
        Assert.InRange(standingLow, -0.05f, 0.1f);
        var start = ai.SceneObject.Position;
        float standingTrunk = LowestAboveGround(ai.bodyColliders[0].GetComponent<Collider>()!);

        double shotAt = f.Host.Runtime.Time.TimeAsDouble;
        ai.PlayDeathWalking(ZoneTags.Lung);
        var rag = ai.thisRag!;
        Assert.True(rag.ragdollEnabled);
        var parts = rag.allParts;
        Assert.True(parts.Length >= 5, $"{kind} has only {parts.Length} bodies");
        output.WriteLine(string.Join(", ", parts.Select(p => $"{p.Name} {p.Mass:0.0}")));
        Assert.All(parts, p => Assert.False(p.IsKinematic));
        var colliders = ai.SceneObject.GetComponentsInChildren<Collider>(true).Where(c => c.Enabled && c.SceneObject.ActiveInHierarchy).ToList();

        float worstSkin = float.MaxValue, worstCollider = float.MaxValue;
        string worstPart = "", worstJoint = "";
        // the last third of a second before the ragdoll freezes: how far each body still drifts and turns
        const int restFrom = 150, restTo = 170;
        var restPose = new (Vector3 at, Quaternion turn)[parts.Length];
        float drift = 0f, turn = 0f;
        string drifting = "";
        for (int frame = 1; frame <= restTo; frame++)
        {
            f.Host.Step();
            var (low, _) = SkinAboveGround(ai, out var lowJoint);
            if (low < worstSkin) { worstSkin = low; worstJoint = lowJoint; }
            foreach (var c in colliders)
            {
                if (!c.SceneObject.ActiveInHierarchy) continue;
                float above = LowestAboveGround(c);
                if (above < worstCollider) { worstCollider = above; worstPart = c.SceneObject.Name; }
            }
            for (int i = 0; i < parts.Length && frame >= restFrom; i++)
            {
                var o = parts[i].SceneObject;
                if (frame == restFrom) { restPose[i] = (o.Position, o.Rotation); continue; }
                float d = Vector3.Distance(o.Position, restPose[i].at);
                float a = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(o.Rotation, restPose[i].turn)), 0f, 1f)) * 180f / MathF.PI;
                if (d > drift || a > turn) drifting = o.Name;
                drift = MathF.Max(drift, d); turn = MathF.Max(turn, a);
            }
        }
        var (lyingLow, lyingHigh) = SkinAboveGround(ai);
        float restingCollider = colliders.Where(c => c.SceneObject.ActiveInHierarchy).Min(c => LowestAboveGround(c));
        output.WriteLine($"{kind}: standing skin {standingLow:0.000}..{standingHigh:0.00}, lying {lyingLow:0.000}..{lyingHigh:0.00}, worst skin {worstSkin:0.000} ({worstJoint}), lowest collider {worstCollider:0.000} ({worstPart}) falling, {restingCollider:0.000} lying, at the end drifting {drift:0.000} and turning {turn:0.0} degrees ({drifting}), moved {Vector3.Distance(start, ai.SceneObject.Position):0.00}");
        Assert.True(drift < 0.015f && turn < 10f, $"{kind} was still moving when the ragdoll froze: {drifting} drifted {drift:0.000} and turned {turn:0.0} degrees");
        // lying, nothing is in the ground (beyond the solver's contact slop); falling, a limb may
        // dip in for a moment, never deeper than a hoof
        Assert.True(restingCollider > -0.015f, $"{kind}: a body lies {-restingCollider:0.000} in the ground");
        Assert.True(lyingLow > -0.03f, $"{kind}: the skin lies {-lyingLow:0.000} in the ground");
        Assert.True(worstCollider > -0.06f, $"{kind}: {worstPart} went {-worstCollider:0.000} into the ground");
        Assert.True(worstSkin > -0.06f, $"{kind}: the skin sank {-worstSkin:0.000} below the ground");
        // it fell: the back is lower than when it stood, and the body touches the ground
        // it collapsed: the trunk sank well below its height over the ground, not propped up on stiff legs
        float trunk = LowestAboveGround(ai.bodyColliders[0].GetComponent<Collider>()!);
        Assert.True(trunk < 0.7f * standingTrunk, $"{kind}: the trunk hangs {trunk:0.000} above the ground (stood at {standingTrunk:0.000})");
        Assert.True(lyingLow < 0.08f, $"{kind} hangs {lyingLow:0.000} above the ground");

        // three seconds after the shot the ragdoll freezes where the body lies, and it stays there until the carcass goes
        Assert.True(rag.ragdollEnabled);
        f.Host.RunFor(0.25);
        Assert.False(rag.ragdollEnabled);
        Assert.All(parts, p => Assert.True(p.IsKinematic));
        var frozen = parts.Select(p => p.SceneObject.Position).ToArray();
        f.Host.RunFor(0.7);
        for (int i = 0; i < parts.Length; i++) Assert.True(Vector3.Distance(frozen[i], parts[i].SceneObject.Position) < 0.01f, $"{parts[i].Name} moved after freezing");
        Assert.True(ai.RootObject.Exists());
        f.Host.RunFor(0.4);
        Assert.False(ai.RootObject.Exists());
    }
}
