/*
 * Casts the shooting's two rays, the aim and the hit-zone ray, at animals made from the game's
 * templates and checks which collider each one meets. Most tests call Field for a doe, a stag and
 * a crow held in place, take a target from the current pose with ZoneCentre or MarkerCentre, step
 * back from it and send both rays along the same line. The aim should end on a collider of the
 * animal's body list, while the zone ray should name the organ or part behind it. The last test
 * casts nothing and compares layers and lists for every kind.
 */
using System.Numerics;
using Wildscope.Engine.Physics;
using Wildscope.Game.Animals;
using Wildscope.Game.Content.Animals;
using Wildscope.Game.Scenes;
using static Wildscope.Tests.Game.World.AnimalField;

namespace Wildscope.Tests.Game.World;

/// <summary>
/// The aim ray and the hit-zone ray against the game's own animal templates, standing (or, for a
/// bird, flying) on a real terrain with their animation running: what the shooting sees of them.
/// </summary>
public class AnimalShotTests
{
    /// <summary>
    /// The animals stand 14 apart along x and face +z, so a broadside ray that starts 8 from its
    /// target begins in the gap before the next animal. The crow's height of 12 is added to the
    /// ground height and leaves room for a shot from 8 below it.
    /// </summary>
    private static readonly Vector3 DoeAt = new(0f, 0f, 0f), StagAt = new(14f, 0f, 0f), CrowAt = new(-14f, 12f, 0f);

    /// <summary>
    /// Every call builds a new field, which the test must dispose; a boss conversion or infrared
    /// look in one test therefore does not reach another.
    /// </summary>
    private static AnimalField Field()
    {
        var f = new AnimalField((AnimalTypes.DeerDoe, DoeAt), (AnimalTypes.DeerStag, StagAt), (AnimalTypes.Crow, CrowAt));
        foreach (var ai in f.Animals.Values)
        {
            // keep them where they were put, in a pose of their kind
            ai.StopAllSequences();
            // The sequences, the agent and the bird controller could each move the animal away
            // from its place, so all three are stopped. An animal may lack the agent or the
            // controller, hence the null checks.
            ai.agent?.Stop();
            if (ai.birdController != null) ai.birdController.Enabled = false;
            ai.enemyAnime!.Play(ai.IsFlyingBird ? "Fly" : "Walk", 0, 0.3f);
        }
        // Targets are computed from the joint matrices of the last pose, so frames must run after
        // Play and before any test asks for a point on the animal.
        f.Host.StepFrames(2);
        return f;
    }

    /// <summary>
    /// Being in the body list is not enough: the nearest Enemy_AI above the collider must also be
    /// this animal.
    /// </summary>
    private static bool IsBody(Enemy_AI ai, RaycastHit hit) =>
        ai.bodyColliders.Contains(hit.SceneObject) && OwnerOf(hit.SceneObject) == ai;

    /// <summary>
    /// Only kinds that Field places may be listed here, since the indexer throws for an animal that
    /// is not on the field.
    /// </summary>
    public static IEnumerable<object[]> Kinds() =>
        new[] { AnimalTypes.DeerDoe, AnimalTypes.DeerStag, AnimalTypes.Crow }.Select(k => new object[] { k });

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_shot_at_the_head_from_either_side_meets_the_collider_named_Head(AnimalTypes kind)
    {
        using var f = Field();
        var ai = f[kind];
        var head = ZoneCentre(ai, ZoneTags.Head);
        var right = ai.SceneObject.Right;
        foreach (var side in new[] { 1f, -1f })
        {
            // The ray starts 8 to the right for side 1 and 8 to the left for side -1, and runs
            // through the centre of the head.
            var from = head + right * (8f * side);
            var (hit, at) = f.Aim(from, head);
            Assert.True(hit, $"{kind}: the aim missed the head from side {side}");
            Assert.Equal("Head", at.SceneObject.Name);
            Assert.Equal("Enemy", at.SceneObject.Tag);
            Assert.Same(ai, OwnerOf(at.SceneObject));
            var (zoneHit, zone) = f.Zone(from, head);
            Assert.True(zoneHit);
            Assert.Equal("Head", zone.SceneObject.Name);
        }
    }

    /// <summary>Broadside for the deer; a flying bird's wings cover its flanks, so it is shot at
    /// from above (lungs) and from below (heart).</summary>
    private static Vector3 Across(Enemy_AI ai, string organ, float side) =>
        !ai.IsFlyingBird ? ai.SceneObject.Right * side : organ == ZoneTags.Heart ? -ai.SceneObject.Up : ai.SceneObject.Up;

    /// <summary>
    /// The index picks between markers of the same name: two for the lungs, one for the heart.
    /// Taken from both sides, that makes six shots for each kind.
    /// </summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void Through_the_chest_the_zone_ray_names_the_organ_and_the_aim_finds_the_body(AnimalTypes kind)
    {
        using var f = Field();
        var ai = f[kind];
        foreach (var (organ, index) in new[] { (ZoneTags.Lung, 0), (ZoneTags.Lung, 1), (ZoneTags.Heart, 0) })
            foreach (var side in new[] { 1f, -1f })
            {
                var target = MarkerCentre(ai, organ, index);
                var from = target + Across(ai, organ, side) * 8f;
                var (zoneHit, zone) = f.Zone(from, target);
                Assert.True(zoneHit, $"{kind} {organ} {index} from {side}: the zone ray met nothing");
                Assert.Equal(organ, zone.SceneObject.Tag);
                Assert.Equal(AnimalLayers.HitZone, zone.SceneObject.Layer);
                Assert.Same(ai, OwnerOf(zone.SceneObject));
                // Cast from the same point along the same line, so the two distances can be
                // compared. The aim must meet the body no earlier than the zone and at most 0.05
                // later: with the zone at 7.80, an aim at 7.83 passes and one at 7.79 fails.
                var (aimHit, aim) = f.Aim(from, target);
                Assert.True(aimHit, $"{kind} {organ} {index} from {side}: the aim went through the chest");
                Assert.True(IsBody(ai, aim), $"{kind} {organ}: the aim met {aim.SceneObject.Name} ({aim.SceneObject.Tag}), not a body collider");
                Assert.Equal("Enemy", aim.SceneObject.Tag);
                // both rays meet the animal where it begins, a hand's breadth at most apart
                Assert.InRange(aim.Distance - zone.Distance, 0f, 0.05f);
            }
    }

    /// <summary>
    /// The target is worked out from the posed skin instead of a marker, so the heart zone is
    /// checked against the shape a player sees.
    /// </summary>
    [Theory]
    [InlineData(AnimalTypes.DeerDoe)]
    [InlineData(AnimalTypes.DeerStag)]
    public void A_shot_low_behind_the_foreleg_meets_the_heart(AnimalTypes kind)
    {
        using var f = Field();
        var ai = f[kind];
        var model = AnimalTemplates.Model(kind);
        var pose = ai.enemyAnime!;
        // the hunter's point, found on the animal's skin as it stands (model space: +z ahead, +y up):
        // a little behind the foreleg, a fifth of the way up from the bottom of the chest
        var shoulder = pose.JointMatrices[model.Skeleton.IndexOf("LegFL_Upper")].Translation;
        float length = model.Rig.BodyLength;
        // Since +z is ahead, subtracting moves the point back from the foreleg, by 6 percent of
        // the body length: 0.09 on a body of 1.5.
        float along = shoulder.Z - 0.06f * length;
        int chest = model.Skeleton.IndexOf("Chest");
        // The bounds start inside out, so the first matching vertex sets both. If none matches,
        // top stays below bottom and the check after the loop fails before a meaningless point is
        // used.
        float bottom = float.MaxValue, top = float.MinValue;
        for (int i = 0; i < model.Mesh.VertexCount; i++)
        {
            // Each vertex follows a single joint, so keeping only the chest's vertices makes the
            // chest's skin matrix the right one for all that remain.
            if (model.Mesh.Joints[i] != chest) continue;
            var p = Vector3.Transform(model.Mesh.Positions[i], pose.SkinMatrices[chest]);
            // Keeps a slice of the chest around the chosen point, 5 percent of the body length to
            // either side, so the height is measured where the shot goes in.
            if (MathF.Abs(p.Z - along) > 0.05f * length) continue;
            bottom = MathF.Min(bottom, p.Y); top = MathF.Max(top, p.Y);
        }
        Assert.True(top > bottom, "no chest skin beside the foreleg");
        // The point lies on the midline, x = 0, and is then carried from model space to the world.
        // With the slice running from 0.6 to 1.1 it sits at 0.6 + 0.2 x 0.5 = 0.70, and the later
        // lung point at 0.95.
        var point = Vector3.Transform(new Vector3(0f, bottom + 0.2f * (top - bottom), along), ai.SceneObject.LocalToWorld);
        foreach (var side in new[] { 1f, -1f })
        {
            var from = point + ai.SceneObject.Right * (8f * side);
            var (zoneHit, zone) = f.Zone(from, point);
            Assert.True(zoneHit);
            Assert.Equal(ZoneTags.Heart, zone.SceneObject.Tag);
            var (aimHit, aim) = f.Aim(from, point);
            Assert.True(aimHit);
            Assert.True(IsBody(ai, aim));
        }
        // and a hand higher up the chest is lung
        var high = Vector3.Transform(new Vector3(0f, bottom + 0.7f * (top - bottom), along), ai.SceneObject.LocalToWorld);
        var (lungHit, lung) = f.Zone(high + ai.SceneObject.Right * 8f, high);
        Assert.True(lungHit);
        Assert.Equal(ZoneTags.Lung, lung.SceneObject.Tag);
    }

    /// <summary>
    /// The rump has a zone of its own, found by name, but carries the plain "Enemy" tag and not an
    /// organ's.
    /// </summary>
    [Theory]
    [InlineData(AnimalTypes.DeerDoe)]
    [InlineData(AnimalTypes.DeerStag)]
    public void The_rump_is_a_body_zone_and_a_shot_from_behind_stops_in_it(AnimalTypes kind)
    {
        using var f = Field();
        var ai = f[kind];
        var fwd = ai.SceneObject.Forward;
        var rump = ZoneCentre(ai, "Rump");
        var (sideHit, side) = f.Zone(rump + ai.SceneObject.Right * 8f, rump);
        Assert.True(sideHit);
        Assert.Equal("Enemy", side.SceneObject.Tag);
        Assert.Equal("Rump", side.SceneObject.Name);

        // straight along the body at the height of the lungs: the rump is what the bullet enters
        var lung = MarkerCentre(ai, ZoneTags.Lung);
        // The line runs forward through the length of the body towards the lung, so the rump comes
        // first. The ground falls by about 0.15 a unit towards the tail, some 3 over these 20,
        // which keeps the start above it.
        var from = lung - fwd * 20f;
        var (behindHit, behind) = f.Zone(from, lung);
        Assert.True(behindHit);
        Assert.Equal("Rump", behind.SceneObject.Name);
        var (aimHit, aim) = f.Aim(from, lung);
        Assert.True(aimHit);
        Assert.True(IsBody(ai, aim));
    }

    /// <summary>
    /// The aim stops at scenery and at the animal's layer but passes through hit zones; the zone
    /// ray stops only at the animal and hit-zone layers. Neither sees the infrared or ragdoll
    /// layer.
    /// </summary>
    public static IEnumerable<object[]> Screens() => new[]
    {
        // layer of a screen put in the line of fire, whether the aim stops at it, whether the zone ray does
        new object[] { 0, true, false },
        new object[] { MissionWorld.DetailLayer, true, false },
        new object[] { MissionWorld.EnvironmentLayer, true, false },
        new object[] { MissionWorld.TreeLayer, true, false },
        new object[] { AnimalLayers.Animal, true, true },
        new object[] { AnimalLayers.HitZone, false, true },
        new object[] { AnimalLayers.Infrared, false, false },
        new object[] { AnimalTemplates.RagdollLayer, false, false },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Each_ray_sees_only_its_layers(int layer, bool stopsAim, bool stopsZone)
    {
        using var f = Field();
        var doe = f[AnimalTypes.DeerDoe];
        var target = MarkerCentre(doe, ZoneTags.Lung);
        var right = doe.SceneObject.Right;
        var screen = f.Host.Runtime.CreateObject("Screen");
        screen.Layer = layer;
        // The screen stands 3 out from the lung and the rays start 10 out, so it lies between the
        // muzzle point and the doe.
        screen.Position = target + right * 3f;
        // Turned like the doe, the box shows the ray its 2 by 2 face and is only 0.1 thick along
        // it.
        screen.Rotation = doe.SceneObject.Rotation;
        screen.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.1f, 2f, 2f));
        f.Host.Step();
        var from = target + right * 10f;

        var (aimHit, aim) = f.Aim(from, target);
        Assert.True(aimHit);
        // A ray that ignores the screen must still reach the doe behind it; meeting nothing would
        // fail just above.
        if (stopsAim) Assert.Equal("Screen", aim.SceneObject.Name);
        else Assert.True(IsBody(doe, aim), $"the aim met {aim.SceneObject.Name}");

        var (zoneHit, zone) = f.Zone(from, target);
        Assert.True(zoneHit);
        if (stopsZone) Assert.Equal("Screen", zone.SceneObject.Name);
        else Assert.Equal(ZoneTags.Lung, zone.SceneObject.Tag);
    }

    /// <summary>
    /// The two distances lie on either side of the limit, and both rays must keep to it. They are
    /// measured to the lung marker inside the body, so the skin comes slightly nearer than the
    /// number says.
    /// </summary>
    [Theory]
    [InlineData(299f, true)]
    [InlineData(301f, false)]
    public void Nothing_beyond_the_aim_distance_is_hit(float distance, bool hits)
    {
        using var f = Field();
        var doe = f[AnimalTypes.DeerDoe];
        var target = MarkerCentre(doe, ZoneTags.Lung);
        // from the open side, over ground that falls away below the line
        var from = target - doe.SceneObject.Right * distance;
        var (aimHit, aim) = f.Aim(from, target);
        Assert.Equal(hits, aimHit);
        if (hits) Assert.True(IsBody(doe, aim));
        var (zoneHit, _) = f.Zone(from, target);
        Assert.Equal(hits, zoneHit);
    }

    /// <summary>
    /// The markers sit on the infrared layer, which neither ray sees, so showing them must not
    /// change what a shot meets.
    /// </summary>
    [Fact]
    public void In_the_infrared_look_the_organ_markers_show_and_the_aim_still_meets_the_body()
    {
        using var f = Field();
        var doe = f[AnimalTypes.DeerDoe];
        doe.ApplyInfra();
        f.Host.Step();
        // Two lung markers and one heart marker make the three expected.
        var markers = doe.lungs!.Children.Concat(doe.heart!.Children).ToList();
        Assert.Equal(3, markers.Count);
        Assert.All(markers, m => { Assert.True(m.ActiveInHierarchy); Assert.Equal(AnimalLayers.Infrared, m.Layer); });
        foreach (var m in markers)
        {
            // aimed straight at the marker's centre, as a player would in the thermal view
            var from = m.Position + doe.SceneObject.Right * 8f;
            var (aimHit, aim) = f.Aim(from, m.Position);
            Assert.True(aimHit);
            Assert.True(IsBody(doe, aim), $"the aim at {m.Name} met {aim.SceneObject.Name} on layer {aim.SceneObject.Layer}");
            var (zoneHit, zone) = f.Zone(from, m.Position);
            Assert.True(zoneHit);
            // A marker's name without its "_Marker" ending is the tag of the organ zone around it.
            Assert.Equal(m.Name.Replace("_Marker", ""), zone.SceneObject.Tag);
        }
    }

    [Fact]
    public void After_the_boss_conversion_the_aim_sees_the_boss_everywhere_and_the_organs_keep_their_tags()
    {
        using var f = Field();
        var stag = f[AnimalTypes.DeerStag];
        stag.MakeMeBoss();
        Assert.Equal("Boss_Enemy", stag.Tag);
        Assert.All(stag.bodyColliders, c => Assert.Equal("Boss_Enemy", c.Tag));
        // The conversion re-tags the body colliders only. The organ zones, direct children of the
        // animal, must keep their tags, or a shot at the boss could no longer be told as lung or
        // heart.
        Assert.Equal(3, stag.SceneObject.Children.Count(c => c.Tag == ZoneTags.Lung));
        Assert.Single(stag.SceneObject.Children, c => c.Tag == ZoneTags.Heart);
        var right = stag.SceneObject.Right;
        // Head, lung, heart and rump are all tried because the aim may meet a different body
        // collider at each, and every one must carry the boss tag.
        foreach (var target in new[] { ZoneCentre(stag, ZoneTags.Head), MarkerCentre(stag, ZoneTags.Lung), MarkerCentre(stag, ZoneTags.Heart), ZoneCentre(stag, "Rump") })
        {
            var (aimHit, aim) = f.Aim(target + right * 8f, target);
            Assert.True(aimHit);
            Assert.Equal("Boss_Enemy", aim.SceneObject.Tag);
        }
        var (zoneHit, zone) = f.Zone(MarkerCentre(stag, ZoneTags.Lung) + right * 8f, MarkerCentre(stag, ZoneTags.Lung));
        Assert.True(zoneHit);
        Assert.Equal(ZoneTags.Lung, zone.SceneObject.Tag);
        // the doe beside it is no boss
        Assert.All(f[AnimalTypes.DeerDoe].bodyColliders, c => Assert.Equal("Enemy", c.Tag));
    }

    public static IEnumerable<object[]> AllKinds() => Enum.GetValues<AnimalTypes>().Select(k => new object[] { k });

    /// <summary>
    /// Runs for each value of the enum on a field with that animal alone, a flying bird 3 above the
    /// ground. The animal is not held still, since only its components are read and no ray is cast.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllKinds))]
    public void Every_collider_the_aim_can_meet_on_an_animal_is_in_its_body_list(AnimalTypes kind)
    {
        // what the boss conversion re-tags is exactly what the aim can see
        using var f = new AnimalField((kind, new Vector3(0f, AnimalKinds.IsFlyingBird(kind) ? 3f : 0f, 0f)));
        var ai = f[kind];
        // Inactive objects are searched too. The shift brings the layer's bit to the lowest place,
        // so layer 9 counts if bit 9 of the mask is set. An object with several such colliders is
        // listed once.
        var aimable = ai.SceneObject.GetComponentsInChildren<Collider>(true)
            .Where(c => c.Enabled && !c.IsTrigger && ((AimLayers.AimMask >> c.SceneObject.Layer) & 1) != 0)
            .Select(c => c.SceneObject).Distinct().ToList();
        Assert.NotEmpty(aimable);
        Assert.All(aimable, o => Assert.Contains(o, ai.bodyColliders));
        // An organ in the body list would lose its tag in the boss conversion.
        Assert.DoesNotContain(ai.bodyColliders, c => c.Tag is ZoneTags.Lung or ZoneTags.Heart);
        // The order of the list matters as well: the head is at index 1, and the ragdoll tests
        // take index 0 for the trunk.
        Assert.Equal("Head", ai.bodyColliders[1].Name);
        // and the zone ray sees lungs and heart, on their own layer
        var organs = ai.SceneObject.GetComponentsInChildren<Collider>(true).Where(c => c.SceneObject.Tag is ZoneTags.Lung or ZoneTags.Heart).ToList();
        // Finding a heart first also keeps the layer check below from passing on an empty list.
        Assert.Contains(organs, c => c.SceneObject.Tag == ZoneTags.Heart);
        Assert.All(organs, c => Assert.Equal(AnimalLayers.HitZone, c.SceneObject.Layer));
        // The hit-zone bit must be clear in the aim's mask, so that the aim passes the organs and
        // ends on the body.
        Assert.Equal(0, AimLayers.AimMask & (1 << AnimalLayers.HitZone));
    }
}
