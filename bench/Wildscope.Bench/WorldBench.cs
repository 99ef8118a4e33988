using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Rendering;
using Wildscope.Game.Animals;
using Wildscope.Game.Content.Animals;
using Wildscope.Game.Content.World;
using Wildscope.Game.Mission;
using Wildscope.Game.Scenes;
using Wildscope.Game.Shooting;

namespace Wildscope.Bench;

/// <summary>
/// The landscape scenes of the bench: a landscape as the mission builds it, the player's unscoped
/// view from the main stand, and a herd of every kind walking in front of it (the flying birds
/// above them).
/// </summary>
public static class LandscapeScenes
{
    public static string SceneName(string landscape, int animals) => $"Bench_{landscape}_{animals}";

    /// <summary>Registers the scene of one landscape with so many animals (once).</summary>
    public static string Register(Runtime rt, string landscape, int animals)
    {
        var name = SceneName(landscape, animals);
        if (!rt.Scenes.Exists(name)) rt.Scenes.Register(name, r => Build(r, landscape, animals));
        return name;
    }

    /// <summary>The densest landscape by its own triangle count.</summary>
    public static string Densest() => Landscapes.Names.OrderByDescending(n => Landscapes.Get(n).TotalTriangles).First();

    private static void Build(Runtime rt, string landscape, int animals)
    {
        var land = Landscapes.Get(landscape);
        Info_Prompter.Ensure(rt, GameModes.Career, 0);
        MissionWorld.Build(rt, land);

        var stand = land.MainVantage;
        var eye = stand.Eye;
        var facing = stand.Facing;
        var player = rt.CreateObject("Player");
        player.Position = stand.Position;
        player.AddComponent<Player_Enemy_Stats>(t => t.proceduralEnemyAlerting = false);
        player.AddComponent<Player_Scoping>();

        // the unscoped view of the mission: wide, a little down onto the ground in front
        var look = Vector3.Normalize(facing - new Vector3(0f, 0.12f, 0f));
        var camObj = rt.CreateObject("Main Camera");
        camObj.Tag = "MainCamera";
        camObj.SetPositionAndRotation(eye, EulerMath.LookRotation(look, Vector3.UnitY));
        camObj.AddComponent<Camera>(k =>
        {
            k.FieldOfView = 50f;
            k.NearClip = 0.1f;
            k.FarClip = 1500f;
            k.LayerCullDistances = MissionWorld.CullDistances();
            k.LayerCullSpherical = true;
        });
        var herd = Herd(rt, land, eye, facing, animals);
        camObj.AddComponent<HerdStart>(k => k.Herd = herd);
    }

    /// <summary>Animals of every kind in a fan in front of the stand, 25 to 105 units away,
    /// the walkers crossing the view, the flying birds above them.</summary>
    public static List<Enemy_AI> Herd(Runtime rt, Landscape land, Vector3 eye, Vector3 facing, int count)
    {
        var herd = new List<Enemy_AI>();
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, facing));
        var templates = new Dictionary<AnimalTypes, SceneObject>();
        var kinds = AnimalKinds.All;
        const int rows = 8;
        for (int i = 0; i < count; i++)
        {
            var kind = kinds[i % kinds.Length];
            int column = i / rows, row = i % rows;
            int columns = Math.Max(1, (count + rows - 1) / rows);
            float angle = (columns == 1 ? 0f : -22f + 44f * column / (columns - 1)) * MathF.PI / 180f;
            float distance = 25f + row * 11f + (column % 2) * 5f;
            var dir = facing * MathF.Cos(angle) + side * MathF.Sin(angle);
            var at = Walkable(land, new Vector2(eye.X + dir.X * distance, eye.Z + dir.Z * distance));
            bool flies = AnimalKinds.IsFlyingBird(kind);
            var pos = land.OnGround(at.X, at.Y, flies ? 9f + row : 0f);
            if (!templates.TryGetValue(kind, out var t)) templates[kind] = t = AnimalTemplates.Create(kind);
            var root = rt.Instantiate(t, pos, EulerMath.LookRotation(i % 2 == 0 ? side : -side, Vector3.UnitY));
            root.SetActive(true);
            var goal = rt.CreateObject($"Goal_{i}");
            goal.Position = land.OnGround(at.X + side.X * (i % 2 == 0 ? 14f : -14f), at.Y + side.Z * (i % 2 == 0 ? 14f : -14f));
            var ai = root.GetChild(0).GetComponent<Enemy_AI>()!;
            ai.sequenceList = new List<AnimalSequence> { new(mood.Walking, goal), new(mood.Walking, rt.CreateObject($"Back_{i}", null)) };
            ai.sequenceList[1].walkTarget!.Position = pos;
            herd.Add(ai);
        }
        return herd;
    }

    private static Vector2 Walkable(Landscape land, Vector2 p)
    {
        for (int ring = 0; ring < 12; ring++)
            for (int k = 0; k < Math.Max(1, ring * 6); k++)
            {
                float a = k * MathF.PI * 2f / Math.Max(1, ring * 6);
                var q = p + new Vector2(MathF.Cos(a), MathF.Sin(a)) * ring * 2f;
                if (land.IsWalkable(q.X, q.Y)) return q;
            }
        return p;
    }
}

/// <summary>Sets the herd walking on its first frame (a Career mission's animals stand still until the mission starts).</summary>
public sealed class HerdStart : Component
{
    public List<Enemy_AI> Herd = new();

    protected override void OnStart()
    {
        foreach (var ai in Herd) if (ai.Exists()) ai.ResetFromStart();
    }
}
