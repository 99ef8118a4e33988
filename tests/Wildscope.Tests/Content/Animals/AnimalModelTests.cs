/*
 * Checks the geometry that AnimalModelFactory produces, mostly on models taken from the shared
 * cache in AnimalTestKit. One theory holds for all kinds: array lengths, index ranges, ground
 * contact, facing and winding. The others look at what sets kinds apart, such as length, antlers,
 * tusks, wings, coat brightness and spots. These traits are measured from vertices picked by
 * joint, colour or normal, so a change to how a part is jointed or coloured can fail a test
 * although the shape is the same.
 */
using System.Numerics;
using Wildscope.Game.Animals;
using Wildscope.Game.Content.Animals;
using static Wildscope.Tests.Content.Animals.AnimalTestKit;

namespace Wildscope.Tests.Content.Animals;

public class AnimalModelTests
{
    /// <summary>A few thousand triangles an animal, one draw: with a dozen animals in view that is a small
    /// share of a frame's ~100k triangles.</summary>
    private const int TriangleBudget = 3000;

    [Theory]
    [MemberData(nameof(AllKinds), MemberType = typeof(AnimalTestKit))]
    public void Every_kind_builds_one_consistent_skinned_mesh_within_budget(AnimalTypes kind)
    {
        var m = Model(kind);
        var mesh = m.Mesh;
        Assert.InRange(mesh.TriangleCount, 500, TriangleBudget);
        // Positions, normals, colours, joints and heat are parallel arrays read with one vertex
        // index, so their lengths must agree.
        int n = mesh.VertexCount;
        Assert.Equal(n, mesh.Normals.Length);
        Assert.Equal(n, mesh.Colors.Length);
        Assert.Equal(n, mesh.Joints.Length);
        Assert.Equal(n, m.Heat.Length);
        Assert.All(mesh.Indices, i => Assert.InRange(i, 0, n - 1));
        Assert.All(mesh.Joints, j => Assert.InRange(j, 0, m.Skeleton.Count - 1));
        Assert.All(mesh.Normals, v => Assert.InRange(v.Length(), 0.99f, 1.01f));
        Assert.All(mesh.Colors, c => Assert.True(c.X is >= 0 and <= 1 && c.Y is >= 0 and <= 1 && c.Z is >= 0 and <= 1 && c.W == 1f));

        // stands on the ground, faces +Z
        var (min, max) = mesh.Bounds();
        // Y = 0 is the ground; the lowest vertex may miss it by 0.03 either way.
        Assert.InRange(min.Y, -0.03f, 0.03f);
        var head = m.Skeleton.BindModel[m.Skeleton.IndexOf("Head")].Translation;
        var hips = m.Skeleton.BindModel[m.Skeleton.IndexOf("Hips")].Translation;
        Assert.True(head.Z > hips.Z, "the head is ahead of the hips");

        // triangles wind outwards: their face normal agrees with the smooth vertex normals
        int agree = 0;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            int a = mesh.Indices[t], b = mesh.Indices[t + 1], c = mesh.Indices[t + 2];
            // The cross product follows the order a, b, c, so swapping two indices flips its sign.
            // A triangle without area gives zero and counts as not agreeing. Of 2000 triangles at
            // least 1940 must agree, which leaves room for a few at sharp creases.
            var fn = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
            if (Vector3.Dot(fn, mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c]) > 0f) agree++;
        }
        Assert.True(agree >= mesh.TriangleCount * 0.97, $"{mesh.TriangleCount - agree} of {mesh.TriangleCount} triangles face inwards");
    }

    [Theory]
    [InlineData(AnimalTypes.DeerFawn, 0.45f, 0.9f)]
    [InlineData(AnimalTypes.DeerDoe, 1.2f, 1.8f)]
    [InlineData(AnimalTypes.GrizzlyBear, 1.8f, 2.5f)]
    [InlineData(AnimalTypes.MooseBull, 2.0f, 3.2f)]
    [InlineData(AnimalTypes.Hare, 0.4f, 0.75f)]
    [InlineData(AnimalTypes.Fox, 0.7f, 1.2f)]
    [InlineData(AnimalTypes.Crow, 0.35f, 0.7f)]
    public void Sizes_are_true_to_the_kind(AnimalTypes kind, float minLength, float maxLength)
    {
        // Length is the Z extent of the whole mesh in the bind pose, so a tail or muzzle counts
        // towards it.
        var (min, max) = Model(kind).Mesh.Bounds();
        Assert.InRange(max.Z - min.Z, minLength, maxLength);
    }

    [Fact]
    public void The_same_seed_builds_the_same_animal_and_another_seed_varies_it()
    {
        // The factory is called directly because the cached Model helper builds with one fixed
        // seed.
        var a = AnimalModelFactory.Create(AnimalTypes.Wolf, 11);
        var b = AnimalModelFactory.Create(AnimalTypes.Wolf, 11);
        var c = AnimalModelFactory.Create(AnimalTypes.Wolf, 12);
        Assert.Equal(a.Mesh.Positions, b.Mesh.Positions);
        Assert.NotEqual(a.Mesh.Bounds().max, c.Mesh.Bounds().max);
        // A seed may change the height by at most a tenth: if seed 11 stands 0.80 high, seed 12
        // must lie between 0.72 and 0.88.
        Assert.InRange(c.Mesh.Bounds().max.Y / a.Mesh.Bounds().max.Y, 0.9f, 1.1f);
    }

    /// <summary>
    /// Box around the bind-pose vertices whose joint passes the test. If none passes, the start
    /// values come back, with min above max.
    /// </summary>
    private static (Vector3 min, Vector3 max) JointBounds(AnimalModel m, Func<int, bool> joint)
    {
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        for (int i = 0; i < m.Mesh.VertexCount; i++)
            if (joint(m.Mesh.Joints[i])) { min = Vector3.Min(min, m.Mesh.Positions[i]); max = Vector3.Max(max, m.Mesh.Positions[i]); }
        return (min, max);
    }

    [Theory]
    [InlineData(AnimalTypes.DeerStag, true)]
    [InlineData(AnimalTypes.MooseBull, true)]
    [InlineData(AnimalTypes.DeerDoe, false)]
    [InlineData(AnimalTypes.MooseCow, false)]
    [InlineData(AnimalTypes.DeerFawn, false)]
    public void Stags_and_bull_moose_carry_antlers_above_the_head(AnimalTypes kind, bool antlers)
    {
        var m = Model(kind);
        int head = m.Skeleton.IndexOf("Head");
        var (_, headMax) = ZoneBox(m, m.Zone(ZoneTags.Head)!);
        var (min, max) = JointBounds(m, j => j == head);
        // Antlers belong to the Head joint but rise out of the head zone, so the gap between the
        // two tops shows them. A head mesh reaching 1.90 over a zone ending at 1.50 gives 0.40 and
        // counts as antlered. A gap from 0.05 to 0.25 fails for either expectation.
        float above = max.Y - headMax.Y;
        if (antlers) Assert.True(above > 0.25f, $"{kind}: head mesh rises {above:0.00} above the head zone");
        else Assert.True(above < 0.05f, $"{kind}: nothing should rise {above:0.00} above the head");
        if (kind == AnimalTypes.MooseBull) Assert.True(max.X - min.X > 1.0f, "palmate antlers spread wide");
    }

    [Fact]
    public void Boars_have_tusks_and_the_male_the_bigger_ones()
    {
        // Gives the vertical extent of the ivory vertices, from lowest to highest, so the height
        // at which the head is carried does not matter.
        float TuskReach(AnimalTypes k)
        {
            var m = Model(k);
            int head = m.Skeleton.IndexOf("Head");
            // the ivory: light vertices on the otherwise dark head
            var ivory = Enumerable.Range(0, m.Mesh.VertexCount)
                .Where(i => m.Mesh.Joints[i] == head && m.Mesh.Colors[i].X > 0.6f && m.Mesh.Colors[i].Y > 0.6f)
                .Select(i => m.Mesh.Positions[i]).ToList();
            // Must come before Max and Min, which throw on an empty list.
            Assert.NotEmpty(ivory);
            return ivory.Max(p => p.Y) - ivory.Min(p => p.Y);
        }
        Assert.True(TuskReach(AnimalTypes.MaleBoar) > TuskReach(AnimalTypes.FemaleBoar) * 1.4f);
    }

    [Theory]
    [InlineData(AnimalTypes.GooseBird)]
    [InlineData(AnimalTypes.Eagle)]
    [InlineData(AnimalTypes.Crow)]
    [InlineData(AnimalTypes.Duck)]
    public void Birds_have_spread_wings_on_wing_joints(AnimalTypes kind)
    {
        var m = Model(kind);
        var (min, max) = m.Mesh.Bounds();
        // X is the span and Z the length, both in the bind pose, so the wings have to be modelled
        // spread and not folded.
        Assert.True(max.X - min.X > 1.4f * (max.Z - min.Z), $"{kind}: span {max.X - min.X:0.00} vs length {max.Z - min.Z:0.00}");
        foreach (var wing in new[] { "Wing_L1", "Wing_L2", "Wing_R1", "Wing_R2" })
        {
            int j = m.Skeleton.IndexOf(wing);
            Assert.True(j >= 0, wing);
            // The joint must also carry skin; a wing joint that exists but moves no vertex fails
            // here.
            Assert.Contains(j, m.Mesh.Joints);
        }
        Assert.Contains(m.BodyColliders, n => n.StartsWith("Wing_"));
    }

    [Fact]
    public void The_eagle_dwarfs_the_crow_and_only_the_flying_birds_count_as_fliers()
    {
        float Span(AnimalTypes k) { var (a, b) = Model(k).Mesh.Bounds(); return b.X - a.X; }
        Assert.True(Span(AnimalTypes.Eagle) > 1.8f * Span(AnimalTypes.Crow));
        var fliers = Enum.GetValues<AnimalTypes>().Where(k => Model(k).IsFlyingBird).ToArray();
        // The comparison is ordered, and GetValues returns the kinds by their numeric value, so
        // the expected array follows the enum. The duck has wings in the test above but is not a
        // flier here.
        Assert.Equal(new[] { AnimalTypes.GooseBird, AnimalTypes.Eagle, AnimalTypes.Crow }, fliers);
    }

    [Theory]
    [InlineData(AnimalTypes.PolarBear, AnimalTypes.GrizzlyBear)]
    [InlineData(AnimalTypes.SnowWolf, AnimalTypes.Wolf)]
    public void Snow_kinds_are_whiter_than_their_cousins(AnimalTypes snow, AnimalTypes other)
    {
        // Mean over vertices, not over surface area, so finely divided parts weigh more.
        float Brightness(AnimalTypes k) => Model(k).Mesh.Colors.Average(c => (c.X + c.Y + c.Z) / 3f);
        Assert.True(Brightness(snow) > Brightness(other) * 1.5f);
    }

    /// <summary>Spots and rosettes are flat patches laid on the coat: their vertices share one normal,
    /// which the smooth trunk never does.</summary>
    private static int PatchVertices(AnimalModel m)
    {
        // Only trunk skin is looked at, so flat parts on the head, legs or tail cannot pass for
        // spots.
        var trunk = new[] { "Hips", "Spine", "Chest" }.Select(m.Skeleton.IndexOf).ToHashSet();
        var groups = new Dictionary<Vector3, int>();
        for (int i = 0; i < m.Mesh.VertexCount; i++)
            if (trunk.Contains(m.Mesh.Joints[i]))
                groups[m.Mesh.Normals[i]] = groups.GetValueOrDefault(m.Mesh.Normals[i]) + 1;
        // Normals are grouped by exact equality, and groups under five are dropped as chance
        // matches. A patch of eight vertices adds 8, while four vertices that happen to share a
        // normal add nothing.
        return groups.Values.Where(c => c >= 5).Sum();
    }

    [Theory]
    [InlineData(AnimalTypes.DeerFawn, true)]
    [InlineData(AnimalTypes.Jaguar, true)]
    [InlineData(AnimalTypes.Leopard, true)]
    [InlineData(AnimalTypes.DeerDoe, false)]
    [InlineData(AnimalTypes.Wolf, false)]
    public void Fawn_jaguar_and_leopard_wear_spots(AnimalTypes kind, bool spotted)
    {
        int patch = PatchVertices(Model(kind));
        if (spotted) Assert.True(patch > 150, $"{kind}: {patch} spot vertices");
        else Assert.Equal(0, patch);
    }

    [Fact]
    public void Leopard_rosettes_are_smaller_than_the_jaguars()
    {
        float MeanSpot(AnimalTypes k)
        {
            var m = Model(k);
            var (min, max) = m.Mesh.Bounds();
            // Body length over the square root of the patch vertex count: the more patch vertices
            // for a given length, the lower the figure. A length of 1.5 with 900 patch vertices
            // gives 0.05, with 400 it gives 0.075.
            return (max.Z - min.Z) / MathF.Sqrt(PatchVertices(m));
        }
        Assert.True(MeanSpot(AnimalTypes.Leopard) < MeanSpot(AnimalTypes.Jaguar));
    }
}
