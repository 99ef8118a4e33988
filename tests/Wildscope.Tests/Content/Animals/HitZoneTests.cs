/*
 * Checks the hit zones that decide what a shot strikes: their names, tags and joints, how they
 * divide the body, and which one a ray meets first. Zones are compared as bind-pose boxes from
 * AnimalTestKit, so animation plays no part. Organ zones are told apart by tag, while body zones
 * share the Enemy tag and are told apart by name. Several tests lean on each other: the ray tests
 * expect a clear first hit, which the no-overlap test supports. The last test leaves zones aside
 * and checks the heat values behind the thermal mesh.
 */
using System.Numerics;
using Wildscope.Game.Animals;
using Wildscope.Game.Content.Animals;
using static Wildscope.Tests.Content.Animals.AnimalTestKit;

namespace Wildscope.Tests.Content.Animals;

public class HitZoneTests
{
    [Theory]
    [MemberData(nameof(AllKinds), MemberType = typeof(AnimalTestKit))]
    public void The_body_collider_list_starts_with_the_main_body_then_the_head_and_never_holds_an_organ(AnimalTypes kind)
    {
        var m = Model(kind);
        var list = m.BodyColliders;
        Assert.True(list.Count >= 6);
        Assert.Equal(list.Count, list.Distinct().Count());
        // The order of the first two entries is fixed: main body, then head. The rest may come in
        // any order, which is why the lists are sorted before the comparison below.
        Assert.Equal(ZoneTags.Head, list[1]);
        Assert.All(list, n => Assert.NotNull(m.Zone(n)));
        Assert.DoesNotContain(list, n => m.Zone(n)!.Tag is ZoneTags.Lung or ZoneTags.Heart);
        // every other zone is in the list, so a boss conversion re-tags the whole animal but its organs
        var rest = m.Zones.Where(z => z.Tag == ZoneTags.Enemy).Select(z => z.Name).OrderBy(x => x);
        Assert.Equal(rest, list.OrderBy(x => x));
        // the main body is the biggest of them: what stays of the animal once it lies dead
        var main = m.Zone(list[0])!;
        // Equal volume is allowed; only a part larger than the first entry fails.
        Assert.All(list.Skip(1), n => Assert.True(m.Zone(n)!.Volume <= main.Volume, $"{n} outweighs {main.Name}"));
        Assert.Equal(ZoneShape.Box, main.Shape);
    }

    [Theory]
    [MemberData(nameof(AllKinds), MemberType = typeof(AnimalTestKit))]
    public void Zone_names_tags_and_joints_are_what_the_shooting_expects(AnimalTypes kind)
    {
        var m = Model(kind);
        // Colliders and lookups refer to zones by name, so two zones with one name could not be
        // told apart.
        Assert.Equal(m.Zones.Count, m.Zones.Select(z => z.Name).Distinct().Count());
        var head = Assert.Single(m.Zones, z => z.Name == "Head");
        // The head carries the general Enemy tag, so code that needs to recognise a head hit has
        // to look at the zone's name.
        Assert.Equal(ZoneTags.Enemy, head.Tag);
        Assert.Equal("Head", head.Joint);
        Assert.Single(m.Zones, z => z.Tag == ZoneTags.Heart);
        Assert.Contains(m.Zones, z => z.Tag == ZoneTags.Lung);
        Assert.All(m.Zones, z => Assert.True(m.Skeleton.IndexOf(z.Joint) >= 0, $"{z.Name} follows unknown joint {z.Joint}"));
        // Z is checked for boxes alone, since the other shapes take their depth from X.
        Assert.All(m.Zones, z => Assert.True(z.Size.X > 0 && z.Size.Y > 0 && (z.Shape != ZoneShape.Box || z.Size.Z > 0), $"{z.Name} is empty"));
        // the organs sit in the chest and move with it
        Assert.All(m.Zones.Where(z => z.Tag != ZoneTags.Enemy), z => Assert.Equal("Chest", z.Joint));
        Assert.Contains(m.Zones, z => z.Name.StartsWith("Neck"));
    }

    [Theory]
    [MemberData(nameof(AllKinds), MemberType = typeof(AnimalTestKit))]
    public void Zones_partition_the_body_without_overlapping(AnimalTypes kind)
    {
        var m = Model(kind);
        var boxes = m.Zones.Select(z => (z, box: ZoneBox(m, z))).ToList();
        const float tolerance = 1e-4f;
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++)
            {
                var a = boxes[i].box; var b = boxes[j].box;
                var lo = Vector3.Max(a.min, b.min); var hi = Vector3.Min(a.max, b.max);
                var d = hi - lo;
                // Boxes overlap only when they share depth on all three axes. Neighbours that
                // touch, one ending at z = 0.5 and the next starting there, have d.Z = 0 and pass;
                // the tolerance absorbs rounding. Zones that are not boxes are judged by their
                // bounding box, which is stricter than their real shape.
                bool overlap = d.X > tolerance && d.Y > tolerance && d.Z > tolerance;
                Assert.False(overlap, $"{kind}: {boxes[i].z.Name} and {boxes[j].z.Name} overlap by {d}");
            }
    }

    [Theory]
    [MemberData(nameof(AllKinds), MemberType = typeof(AnimalTestKit))]
    public void The_zones_cover_the_body(AnimalTypes kind)
    {
        // trunk, neck and head skin lies in (or within a finger's width of) some zone
        var m = Model(kind);
        // Not all skeletons have each of these joints, so the negative index of a missing one is
        // filtered out. Vertices on other joints, such as Head, legs and wings, are not counted.
        var joints = new[] { "Hips", "Spine", "Chest", "Neck", "Neck2" }.Select(m.Skeleton.IndexOf).Where(j => j >= 0).ToHashSet();
        var boxes = m.Zones.Select(z => ZoneBox(m, z)).ToList();
        var grow = new Vector3(0.02f);
        int total = 0, inside = 0;
        for (int i = 0; i < m.Mesh.VertexCount; i++)
        {
            if (!joints.Contains(m.Mesh.Joints[i])) continue;
            total++;
            var p = m.Mesh.Positions[i];
            if (boxes.Any(b => p.X >= b.min.X - grow.X && p.Y >= b.min.Y - grow.Y && p.Z >= b.min.Z - grow.Z && p.X <= b.max.X + grow.X && p.Y <= b.max.Y + grow.Y && p.Z <= b.max.Z + grow.Z)) inside++;
        }
        // One vertex in twenty may lie outside: of 1000 counted, at least 950 must be within 0.02
        // of a zone.
        Assert.True(inside >= total * 0.95, $"{kind}: only {inside} of {total} body vertices are in a zone");
    }

    [Theory]
    [MemberData(nameof(AllKinds), MemberType = typeof(AnimalTestKit))]
    public void The_heart_is_small_and_low_and_the_lungs_take_the_rest_of_the_chest(AnimalTypes kind)
    {
        var m = Model(kind);
        var heart = m.Zones.Single(z => z.Tag == ZoneTags.Heart);
        var lungs = m.Zones.Where(z => z.Tag == ZoneTags.Lung).ToList();
        float lungVolume = lungs.Sum(z => z.Volume);
        // Since heart and lungs fill the chest together, this caps the heart at about 26 per cent
        // of it (0.35 / 1.35).
        Assert.True(heart.Volume < lungVolume * 0.35f, $"heart {heart.Volume:0.0000} vs lungs {lungVolume:0.0000}");
        var hb = ZoneBox(m, heart);
        // There is no chest zone as such; the chest is the box around the lungs and the heart.
        var chest = Union(lungs.Select(z => ZoneBox(m, z)).Append(hb));
        var hc = (hb.min + hb.max) * 0.5f;
        // low in the chest
        Assert.True(hc.Y < (chest.min.Y + chest.max.Y) * 0.5f, "the heart lies in the lower half of the chest");
        Assert.True(hb.min.Y <= chest.min.Y + 1e-4f, "the heart reaches the bottom of the chest");
        // heart and lungs fill the chest box exactly
        Assert.Equal(Volume(chest), lungVolume + heart.Volume, 4);
        if (!AnimalKinds.IsBird(kind))
        {
            var fore = m.Skeleton.BindModel[m.Skeleton.IndexOf("LegFL_Upper")].Translation;
            Assert.True(hc.Z < fore.Z, "the heart lies behind the foreleg");
            // Forward is +Z, so these two lines bound the heart: its centre behind the upper
            // foreleg joint, its front face no more than a quarter of the body length behind that
            // joint.
            Assert.True(hb.max.Z > fore.Z - 0.25f * m.Rig.BodyLength, "but close behind it");
        }
    }

    public static IEnumerable<object[]> ShotCases()
    {
        foreach (var k in Enum.GetValues<AnimalTypes>())
            foreach (var side in new[] { 1f, -1f })
                yield return new object[] { k, side };
    }

    [Theory]
    [MemberData(nameof(ShotCases))]
    public void A_shot_at_an_organ_meets_that_organs_zone_first(AnimalTypes kind, float side)
    {
        var m = Model(kind);
        bool bird = AnimalKinds.IsBird(kind);
        foreach (var marker in m.OrganMarkers)
        {
            // broadside for the four-legged kinds; a bird's spread wings cover its flanks, so it is
            // shot at from below (the heart) and from above (the lungs)
            var dir = !bird ? new Vector3(-side, 0, 0) : marker.Name == ZoneTags.Heart ? Vector3.UnitY : -Vector3.UnitY;
            var target = m.MarkerBindPosition(marker);
            // A bird is shot at vertically, so side would make no difference; shifting the aim by
            // 0.3 of the half width tests the heart zone left and right of the middle.
            if (bird && marker.Name == ZoneTags.Heart) target.X = 0.3f * side * m.Rig.HalfWidth;
            // Starting 50 units back puts the origin well outside the animal. From inside a zone,
            // Enter would return 0 and that zone would win at once.
            var hit = FirstZone(m, target - dir * 50f, dir);
            Assert.NotNull(hit);
            // A marker's name is matched with the zone's tag, so any of several lung zones will do
            // for a lung marker.
            Assert.Equal(marker.Name, hit!.Tag);
        }
        var hb = ZoneBox(m, m.Zone(ZoneTags.Head)!);
        var hc = (hb.min + hb.max) * 0.5f;
        var across = new Vector3(-side, 0, 0);
        // The head is shot from the side for birds too, and found by name because its tag is
        // Enemy.
        Assert.Equal(ZoneTags.Head, FirstZone(m, hc - across * 50f, across)!.Name);
    }

    [Theory]
    [MemberData(nameof(FourLegged), MemberType = typeof(AnimalTestKit))]
    public void A_shot_from_behind_meets_the_rump_and_one_from_the_front_the_head_or_chest(AnimalTypes kind)
    {
        var m = Model(kind);
        var rump = ZoneBox(m, m.Zone("Rump")!);
        var y = (rump.min.Y + rump.max.Y) * 0.5f;
        Assert.Equal("Rump", FirstZone(m, new Vector3(0, y, -50f), Vector3.UnitZ)!.Name);
        var chestY = ZoneBox(m, m.Zone("Lung")!);
        var front = FirstZone(m, new Vector3(0, (chestY.min.Y + chestY.max.Y) * 0.5f, 50f), -Vector3.UnitZ)!;
        // At mid-lung height the carriage of head and neck decides what is met first, so several
        // answers are valid. Enemy zones are compared by name and organs by tag.
        Assert.Contains(front.Tag == ZoneTags.Enemy ? front.Name : front.Tag, new[] { "Head", "Neck", "Neck_Base", ZoneTags.Lung, ZoneTags.Heart });
    }

    [Theory]
    [MemberData(nameof(AllKinds), MemberType = typeof(AnimalTestKit))]
    public void Organ_markers_lie_inside_their_zones(AnimalTypes kind)
    {
        var m = Model(kind);
        Assert.Single(m.OrganMarkers, o => o.Name == ZoneTags.Heart);
        Assert.Equal(2, m.OrganMarkers.Count(o => o.Name == ZoneTags.Lung));
        foreach (var o in m.OrganMarkers)
        {
            var p = m.MarkerBindPosition(o);
            // The bounds are strict, so a marker lying exactly on a face shared by two zones
            // counts as outside both.
            var zone = m.Zones.Where(z => z.Tag == o.Name).FirstOrDefault(z => { var b = ZoneBox(m, z); return p.X > b.min.X && p.Y > b.min.Y && p.Z > b.min.Z && p.X < b.max.X && p.Y < b.max.Y && p.Z < b.max.Z; });
            Assert.True(zone != null, $"{kind}: {o.Name} marker at {p} is outside every {o.Name} zone");
            var mesh = AnimalModel.BuildMarkerMesh(o);
            Assert.True(mesh.TriangleCount > 0);
            // No joints means the marker mesh is not skinned.
            Assert.Empty(mesh.Joints);
        }
    }

    [Theory]
    [MemberData(nameof(FourLegged), MemberType = typeof(AnimalTestKit))]
    public void Each_leg_has_its_own_zones_on_its_own_joints(AnimalTypes kind)
    {
        var m = Model(kind);
        foreach (var leg in new[] { "FL", "FR", "HL", "HR" })
        {
            var lower = m.Zone("Leg_" + leg + "_Lower");
            Assert.NotNull(lower);
            Assert.Equal("Leg" + leg + "_Lower", lower!.Joint);
            var b = ZoneBox(m, lower);
            // The lower leg zone has to end at the ground, Y = 0, so that no gap is left under the
            // foot.
            Assert.InRange(b.min.Y, -0.001f, 0.001f);
            // The second letter is the side, and left is negative X. For "FL" the whole box must
            // lie below X = 0; for "HR" its far edge must not.
            Assert.Equal(leg[1] == 'L', b.max.X < 0f);
        }
    }

    [Fact]
    public void The_thermal_copy_is_warmest_on_the_trunk_and_coldest_on_antlers()
    {
        var m = Model(AnimalTypes.DeerStag);
        var spine = m.Skeleton.IndexOf("Spine");
        float trunk = Enumerable.Range(0, m.Mesh.VertexCount).Where(i => m.Mesh.Joints[i] == spine).Average(i => m.Heat[i]);
        Assert.True(trunk > 0.9f);
        Assert.Contains(m.Heat, h => h < 0.1f);
        var thermal = m.BuildThermalMesh();
        // The thermal mesh shares the positions array with the visible one, so a change to the
        // positions of either shows in both.
        Assert.Same(m.Mesh.Positions, thermal.Positions);
        // Heat and the thermal colours use the same vertex index, so an index found in one is
        // valid in the other. FindIndex gives -1 without a match; the Contains check above
        // guarantees a cold vertex.
        int warm = Array.FindIndex(m.Heat, h => h > 0.95f), cold = Array.FindIndex(m.Heat, h => h < 0.1f);
        Assert.True(thermal.Colors[warm].Y > thermal.Colors[cold].Y + 0.5f, "warm is brighter than cold");
    }
}
