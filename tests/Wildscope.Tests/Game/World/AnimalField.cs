using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Hosting;
using Wildscope.Engine.Navigation;
using Wildscope.Engine.Physics;
using Wildscope.Game.Animals;
using Wildscope.Game.Content.Animals;
using Wildscope.Game.Mission;
using Wildscope.Game.Scenes;
using Wildscope.Game.Shooting;
using Wildscope.Tests.Support;

namespace Wildscope.Tests.Game.World;

/// <summary>
/// A small hunting ground: rolling terrain that climbs gently towards +z with its collider tagged
/// "Ground", the mission's collision rules, a shooter, and animals made from the game's own
/// templates, each standing on the ground and facing +z.
/// </summary>
internal sealed class AnimalField : IDisposable
{
    public HeadlessHost Host { get; }
    public SceneObject Shooter { get; private set; } = null!;
    public Dictionary<AnimalTypes, Enemy_AI> Animals { get; } = new();

    public static float Ground(float x, float z) => 0.15f * z + 0.2f * MathF.Sin(0.35f * x + 0.5f) * MathF.Cos(0.3f * z);

    public AnimalField(params (AnimalTypes kind, Vector3 at)[] animals)
    {
        var made = new List<(AnimalTypes, SceneObject)>();
        Host = TestScene.Build(rt =>
        {
            Info_Prompter.Ensure(rt, GameModes.Career, 0);
            rt.SetSceneService(new MissionModel(GameModes.Career, new MissionTuning()));
            var ground = rt.CreateObject("Terrain");
            ground.Tag = "Ground";
            ground.Layer = MissionWorld.EnvironmentLayer;
            ground.AddComponent<TerrainCollider>(c => c.SetHeights(Ground, -60f, -60f, 120f, 240));
            rt.SetService<INavigationGround>(new FunctionGround(Ground));
            MissionWorld.ApplyCollisionRules(rt);
            Shooter = rt.CreateObject("Player");
            // on a raised stand off to the side, as the levels place the player
            Shooter.Position = new Vector3(-55f, Ground(-55f, 5f) + 6f, 5f);
            Shooter.AddComponent<Player_Enemy_Stats>();
            Shooter.AddComponent<Player_Scoping>();
            foreach (var (kind, at) in animals)
            {
                var root = rt.Instantiate(AnimalTemplates.Create(kind), new Vector3(at.X, Ground(at.X, at.Z) + at.Y, at.Z));
                root.SetActive(true);
                made.Add((kind, root));
            }
        });
        Host.StepFrames(3);
        foreach (var (kind, root) in made)
        {
            var ai = root.GetChild(0).GetComponent<Enemy_AI>()!;
            ai.attackTarget = Shooter;
            Animals[kind] = ai;
        }
    }

    public Enemy_AI this[AnimalTypes kind] => Animals[kind];

    /// <summary>World matrix of a joint of the animal as its controller last posed it.</summary>
    public static Matrix4x4 JointWorld(Enemy_AI ai, string joint)
    {
        var c = ai.enemyAnime!;
        int j = c.Skeleton!.IndexOf(joint);
        Assert.True(j >= 0, $"no joint {joint}");
        return c.JointMatrices[j] * ai.SceneObject.LocalToWorld;
    }

    /// <summary>A point given in a joint's frame, in the world, as the animal stands now.</summary>
    public static Vector3 OnJoint(Enemy_AI ai, string joint, Vector3 local) => Vector3.Transform(local, JointWorld(ai, joint));

    /// <summary>Where the model puts a zone's centre, carried by the current pose.</summary>
    public static Vector3 ZoneCentre(Enemy_AI ai, string zone)
    {
        var z = AnimalTemplates.Model(ai.thisAnimalType).Zone(zone);
        Assert.NotNull(z);
        return OnJoint(ai, z!.Joint, z.Center);
    }

    public static Vector3 MarkerCentre(Enemy_AI ai, string organ, int index = 0)
    {
        var m = AnimalTemplates.Model(ai.thisAnimalType).OrganMarkers.Where(o => o.Name == organ).ElementAt(index);
        return OnJoint(ai, m.Joint, m.Center);
    }

    /// <summary>The aim ray the game casts: the shooter's scope (with the layers the mission rig gives
    /// it) detecting along the line from <paramref name="origin"/> to <paramref name="target"/>.</summary>
    public (bool hit, RaycastHit at) Aim(Vector3 origin, Vector3 target)
    {
        Host.Runtime.MakeCurrent();
        var aim = Scope.Detect(origin, target - origin);
        return (aim.Hit, aim.At);
    }

    /// <summary>The scope's hit-zone ray along the same line: the first zone it enters.</summary>
    public (bool hit, RaycastHit at) Zone(Vector3 origin, Vector3 target)
    {
        Host.Runtime.MakeCurrent();
        var hits = AimLayers.HitZones(origin, target - origin, Scope.enemBodyPartLayer).ToList();
        return (hits.Count > 0, hits.FirstOrDefault());
    }

    public Player_Scoping Scope => Shooter.GetComponent<Player_Scoping>()!;

    /// <summary>The animal a collider belongs to: the nearest <see cref="Enemy_AI"/> above it.</summary>
    public static Enemy_AI? OwnerOf(SceneObject o)
    {
        for (var p = o.Parent; p != null; p = p.Parent)
            if (p.GetComponent<Enemy_AI>() is { } ai) return ai;
        return null;
    }

    public void Dispose() => Host.Dispose();
}
