/*
 * Checks that each animal template carries the colliders, organs, meshes and movement parts that
 * shooting and tracking look up, and that a placed animal behaves properly when it walks, is seen
 * in infrared or dies. The structure test inspects a template directly, without a host. The others
 * call Place, which builds a small physics scene with a player and one animal, and then step its
 * host to let time pass. Dying takes one of three forms, by kind: a death animation, a ragdoll, or
 * a bird's fall under gravity.
 */
using System.Numerics;
using Wildscope.Engine.Animation;
using Wildscope.Engine.Core;
using Wildscope.Engine.Hosting;
using Wildscope.Engine.Navigation;
using Wildscope.Engine.Physics;
using Wildscope.Engine.Rendering;
using Wildscope.Game.Animals;
using Wildscope.Game.Content.Animals;
using Wildscope.Game.Mission;
using Wildscope.Game.MissionScreens;
using Wildscope.Game.Shooting;
using Wildscope.Tests.Support;

namespace Wildscope.Tests.Game.Animals;

/// <summary>The animal templates as the mission scene uses them, on flat ground with physics.</summary>
public class AnimalTemplateTests
{
    /// <summary>
    /// The test that receives this owns the host and must dispose it; the player and the animal
    /// live in that host's scene.
    /// </summary>
    private sealed record Field(HeadlessHost Host, SceneObject Player, Enemy_AI Animal);

    /// <summary>
    /// Builds flat ground at height 0, a player and one animal at the given place, then steps three
    /// frames so the components have started before a test touches them. The player is created at
    /// the origin, which decides the direction a shot animal is thrown in.
    /// </summary>
    private static Field Place(AnimalTypes kind, Vector3 at, int mode = GameModes.Career)
    {
        // Both are filled in by the build callback, so they may be used only after Build has run
        // it.
        SceneObject player = null!;
        SceneObject created = null!;
        var host = TestScene.Build(rt =>
        {
            Info_Prompter.Ensure(rt, mode, 0);
            rt.SetSceneService(new MissionModel(mode, new MissionTuning()));
            var ground = rt.CreateObject("Ground");
            ground.Tag = "Ground";
            ground.AddComponent<TerrainCollider>(c => c.SetHeights((x, z) => 0f, -200, -200, 400, 20));
            rt.SetService<INavigationGround>(new FlatGround());
            var physics = PhysicsWorld.Of(rt);
            // The ragdoll's parts overlap the animal's own colliders and hit zones; if these
            // layers collided, they would push the falling body about.
            physics.IgnoreLayerCollision(AnimalTemplates.RagdollLayer, AnimalLayers.Animal);
            physics.IgnoreLayerCollision(AnimalTemplates.RagdollLayer, AnimalLayers.HitZone);
            player = rt.CreateObject("Player");
            player.AddComponent<Player_UI>();
            player.AddComponent<Player_Enemy_Stats>();
            player.AddComponent<Player_Scoping>();
            var template = AnimalTemplates.Create(kind);
            created = rt.Instantiate(template, at);
            // A bird's template is inactive, as the structure test checks, so its instance has to
            // be switched on here or it would not run.
            created.SetActive(true);
        });
        host.StepFrames(3);
        // The root carries the movement and its first child is the animal itself, with the AI, so
        // everything is looked up on child 0.
        var ai = created.GetChild(0).GetComponent<Enemy_AI>()!;
        ai.attackTarget = player;
        return new Field(host, player, ai);
    }

    [Theory]
    [InlineData(AnimalTypes.DeerStag)]
    [InlineData(AnimalTypes.Fox)]
    [InlineData(AnimalTypes.Crow)]
    [InlineData(AnimalTypes.Duck)]
    [InlineData(AnimalTypes.GrizzlyBear)]
    [InlineData(AnimalTypes.WildLynx)]
    public void A_template_has_the_structure_the_shooting_and_the_tracker_rely_on(AnimalTypes kind)
    {
        var model = AnimalTemplates.Model(kind);
        var t = AnimalTemplates.Create(kind);
        var animal = t.GetChild(0);
        var ai = animal.GetComponent<Enemy_AI>()!;
        Assert.Equal(kind, ai.thisAnimalType);
        Assert.Equal("Enemy", animal.Tag);
        Assert.Equal(AnimalLayers.Animal, animal.Layer);
        // the model's list, with the aim's chest body (inside the lung and heart zones) after the head
        var expected = model.BodyColliders.ToList();
        if (AnimalTemplates.ChestBody(model) != null) expected.Insert(2, AnimalTemplates.ChestBodyName);
        // This compares order as well as content, so a collider added or moved in the template has
        // to be matched in the model's list.
        Assert.Equal(expected, ai.bodyColliders.Select(c => c.Name));
        Assert.All(ai.bodyColliders, c => { Assert.Equal("Enemy", c.Tag); Assert.Equal(AnimalLayers.Animal, c.Layer); Assert.NotNull(c.GetComponent<Collider>()); });
        Assert.Contains(ai.bodyColliders, c => c.Name == "Head");
        foreach (var organ in new[] { "Lung", "Heart" })
            Assert.Contains(animal.Children, c => c.Tag == organ && c.Layer == AnimalLayers.HitZone && c.GetComponent<Collider>() != null);
        // The organ meshes start hidden on the infrared layer; only ApplyInfra shows them.
        Assert.All(ai.lungs!.Children.Concat(ai.heart!.Children), m => { Assert.Equal(AnimalLayers.Infrared, m.Layer); Assert.False(m.ActiveSelf); });
        Assert.NotNull(ai.enemyAnime);
        Assert.NotNull(ai.ownMesh);
        Assert.Same(ai.SceneObject, animal.GetComponent<Enemy_Script>()!.attachableBody!.Parent);
        Assert.Equal(model.HasDeathAnimation, ai.hasDeathAnimation);
        if (ai.IsFlyingBird)
        {
            Assert.NotNull(t.GetComponent<MovingBird>());
            Assert.Same(t.GetComponent<MovingBird>(), ai.birdController);
            Assert.False(t.ActiveSelf);
        }
        else
        {
            Assert.Same(t.GetComponent<NavigationAgent>(), animal.GetComponent<SampleNavmeshAgent>()!.agent);
            Assert.True(t.ActiveSelf);
        }
        // A ragdoll is present exactly when nothing else handles the death: the animal has no
        // death animation and is not a flying bird.
        Assert.Equal(!model.HasDeathAnimation && !ai.IsFlyingBird, ai.thisRag != null);
    }

    [Fact]
    public void Hit_zones_follow_the_skeleton_as_the_animal_moves()
    {
        var f = Place(AnimalTypes.DeerDoe, new Vector3(0, 0, 30));
        using var _ = f.Host;
        var head = f.Animal.bodyColliders.Single(c => c.Name == "Head");
        f.Animal.ResetFromStart();
        f.Animal.enemyAnime!.Play("Walk");
        var positions = new List<Vector3>();
        for (int i = 0; i < 30; i++) { f.Host.Step(); positions.Add(head.Position); }
        // A collider that did not follow the skeleton would keep one height and give a difference
        // of 0; the range below also catches one left at the feet.
        Assert.True(positions.Max(p => p.Y) - positions.Min(p => p.Y) > 0.005f, "the head bobs with the walk");
        Assert.InRange(head.Position.Y, 0.5f, 3f);
    }

    [Fact]
    public void Infrared_turns_the_body_thermal_shows_the_organs_and_comes_back()
    {
        var f = Place(AnimalTypes.Wolf, new Vector3(0, 0, 30));
        using var _ = f.Host;
        var ai = f.Animal;
        // Kept before the switch, because RemoveInfra must bring back this same material object
        // and not an equal one.
        var normal = ai.ownMesh!.Material;
        ai.ApplyInfra();
        Assert.Same(ai.infraredMaterial, ai.ownMesh.Material);
        Assert.Equal(MaterialKind.Thermal, ai.ownMesh.Material!.Kind);
        Assert.Equal(AnimalLayers.Infrared, ai.ownMesh.SceneObject.Layer);
        Assert.All(ai.lungs!.Children.Concat(ai.heart!.Children), m => Assert.True(m.ActiveSelf));
        ai.RemoveInfra();
        Assert.Same(normal, ai.ownMesh.Material);
        Assert.Equal(AnimalLayers.Animal, ai.ownMesh.SceneObject.Layer);
        Assert.All(ai.lungs.Children.Concat(ai.heart.Children), m => Assert.False(m.ActiveSelf));
    }

    [Fact]
    public void A_small_animal_goes_limp_as_a_ragdoll_and_settles_after_three_seconds()
    {
        var f = Place(AnimalTypes.Fox, new Vector3(0, 0, 60));
        using var _ = f.Host;
        var ai = f.Animal;
        var rag = ai.thisRag!;
        var chest = ai.SceneObject.Find("Rag_Chest")!;
        // Measured while the animal still stands, since the fall is judged against this height.
        float standing = chest.Position.Y;
        ai.PlayDeathWalking("");
        Assert.True(rag.ragdollEnabled);
        Assert.False(ai.enemyAnime!.Enabled);
        Assert.All(rag.allParts, p => Assert.False(p.IsKinematic));
        // The first collider is left out of this check; the others must be off at once, before any
        // step is run.
        Assert.All(ai.bodyColliders.Skip(1), c => Assert.False(c.ActiveSelf));
        f.Host.RunFor(1.5);
        Assert.True(chest.Position.Y < standing - 0.03f, $"the chest stays at {chest.Position.Y:F2} (stood at {standing:F2})");
        // thrown away from the shooter, who stands at the origin
        Assert.True(ai.SceneObject.Position.Z > 60f);
        // 1.5 + 1.6 = 3.1 seconds, just past the three after which the ragdoll is switched off and
        // its parts are frozen.
        f.Host.RunFor(1.6);
        Assert.False(rag.ragdollEnabled);
        Assert.All(rag.allParts, p => Assert.True(p.IsKinematic));
    }

    [Fact]
    public void A_big_animal_plays_its_death_and_a_bird_tumbles_down()
    {
        var deer = Place(AnimalTypes.DeerStag, new Vector3(0, 0, 60));
        using (deer.Host)
        {
            deer.Animal.PlayDeathWalking("Head");
            // The animator needs a step to enter the state that the death call asked for.
            deer.Host.Step();
            Assert.Equal("Death", deer.Animal.enemyAnime!.GetCurrentStateName(0));
        }

        var crow = Place(AnimalTypes.Crow, new Vector3(0, 30, 60), GameModes.Free);
        using (crow.Host)
        {
            var ai = crow.Animal;
            float y = ai.SceneObject.Position.Y;
            ai.PlayDeathWalking("");
            // No step has run since the death call, so the call itself must stop the flight and
            // hand the body to physics. If the controller stayed on, it could go on steering the
            // falling bird.
            Assert.False(ai.birdController!.Enabled);
            var body = ai.GetComponent<RigidBody>()!;
            Assert.False(body.IsKinematic);
            Assert.True(body.UseGravity);
            Assert.True(ai.GetComponent<CapsuleCollider>()!.Enabled);
            crow.Host.RunFor(0.2);
            Assert.Equal("Death", ai.enemyAnime!.GetCurrentStateName(0));
            crow.Host.RunFor(3);
            // The crow starts about 30 units up and has had 0.2 + 3 seconds to fall. The first
            // limit proves a real drop, the second that the capsule stopped it at the ground,
            // which lies at 0.
            Assert.True(ai.SceneObject.Position.Y < y - 20f);
            Assert.True(ai.SceneObject.Position.Y > -1f, "the bird lies on the ground, not below it");
        }
    }
}
