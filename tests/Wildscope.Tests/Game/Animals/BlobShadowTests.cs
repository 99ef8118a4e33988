using System.Numerics;
using Wildscope.Game.Animals;
using Wildscope.Game.Mission;
using Wildscope.Tests.Support;

namespace Wildscope.Tests.Game.Animals;

/// <summary>The soft patches under the animals: one mesh for all of them, following them over the ground.</summary>
public class BlobShadowTests
{
    /// <summary>The patch of caster k in the batch's mesh: its middle point and its rim.</summary>
    private static (Vector3 middle, Vector3[] rim, float darkness) Patch(Blob_Shadows batch, int k)
    {
        int per = Blob_Shadows.RimPoints + 1;
        var p = batch.Mesh.Positions;
        return (p[k * per], p.Skip(k * per + 1).Take(Blob_Shadows.RimPoints).ToArray(), batch.Mesh.Colors[k * per].W);
    }

    [Fact]
    public void Every_animal_has_a_patch_under_it_that_follows_it_in_one_mesh()
    {
        using var m = MissionFixture.Open(GameModes.Career, l =>
        {
            l.Target(AnimalTypes.Wolf, 1);
            l.Animal(AnimalTypes.Wolf, new Vector3(0, 0, 60));
            l.Target(AnimalTypes.DeerDoe, 1);
            l.Animal(AnimalTypes.DeerDoe, new Vector3(20, 0, 80));
        });
        m.Play();
        var batch = m.Host.Runtime.GetService<Blob_Shadows>();
        Assert.NotNull(batch);
        Assert.Equal(2, batch!.Count);
        var wolf = m.Alive.First(a => a.thisAnimalType == AnimalTypes.Wolf);
        int k = FindCaster(batch, wolf.SceneObject.Position);
        Assert.True(k >= 0, "no patch under the wolf");
        var before = Patch(batch, k);
        Assert.True(before.darkness > 0.3f);
        // the patch lies on the ground, round the animal, a little over it
        Assert.InRange(before.middle.Y, Blob_Shadows.Lift - 0.01f, Blob_Shadows.Lift + 0.01f);
        Assert.All(before.rim, r => Assert.InRange(Vector2.Distance(new(r.X, r.Z), new(before.middle.X, before.middle.Z)), 0.1f, 2.5f));
        // alarmed, it runs off along its escape (after its alarm delay of at most 10 s)
        var from = wolf.SceneObject.Position;
        wolf.MakeEnemyAlert();
        Assert.True(m.Host.RunUntil(() => Vector3.Distance(from, wolf.SceneObject.Position) > 3f, 15), "the wolf did not run");
        var after = Patch(batch, k);
        var at = wolf.SceneObject.Position;
        Assert.True(Vector2.Distance(new(after.middle.X, after.middle.Z), new(at.X, at.Z)) < 0.05f, "the patch stayed behind");
    }

    [Fact]
    public void The_patches_leave_their_mesh_alone_while_the_game_stands_and_follow_again_when_it_runs()
    {
        using var m = OneWolf();
        var batch = m.Host.Runtime.GetService<Blob_Shadows>()!;
        var wolf = m.Alive.Single();
        wolf.MakeEnemyAlert();
        m.Host.RunFor(0.5);
        m.Host.Runtime.Time.TimeScale = 0f;
        m.Host.Step();
        batch.Refresh();
        int stood = batch.Mesh.Version;
        for (int i = 0; i < 10; i++) { m.Host.Step(); batch.Refresh(); }
        Assert.Equal(stood, batch.Mesh.Version);
        m.Host.Runtime.Time.TimeScale = 1f;
        var from = wolf.SceneObject.Position;
        Assert.True(m.Host.RunUntil(() => Vector3.Distance(from, wolf.SceneObject.Position) > 1f, 15), "the wolf did not run");
        batch.Refresh();
        Assert.True(batch.Mesh.Version > stood);
    }

    /// <summary>A Career mission in play with one wolf, its target, 60 m ahead.</summary>
    private static MissionFixture OneWolf()
    {
        var m = MissionFixture.Open(GameModes.Career, l =>
        {
            l.Target(AnimalTypes.Wolf, 1);
            l.Animal(AnimalTypes.Wolf, new Vector3(0, 0, 60));
        });
        m.Play();
        return m;
    }

    private static int FindCaster(Blob_Shadows batch, Vector3 at)
    {
        for (int k = 0; k < batch.Count; k++)
        {
            var (middle, _, _) = Patch(batch, k);
            if (Vector2.Distance(new(middle.X, middle.Z), new(at.X, at.Z)) < 0.05f) return k;
        }
        return -1;
    }

    [Fact]
    public void A_bird_high_in_the_air_casts_no_patch()
    {
        using var m = OneWolf();
        var batch = m.Host.Runtime.GetService<Blob_Shadows>()!;
        var wolf = m.Alive.Single();
        int k = FindCaster(batch, wolf.SceneObject.Position);
        Assert.True(k >= 0);
        // lifted well above the ground, as a flying bird is, the patch goes (its points meet in one place)
        var caster = wolf.SceneObject.GetComponent<Blob_Shadow>()!;
        caster.SceneObject.Position += new Vector3(0, Blob_Shadows.FadeHeight + 5f, 0);
        m.Host.Step();
        var (middle, rim, _) = Patch(batch, k);
        Assert.All(rim, r => Assert.Equal(middle, r));
    }
}
