using System.Diagnostics;
using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Rendering;
using Wildscope.Game.Animals;
using Wildscope.Game.Content.Animals;
using Wildscope.Game.Content.World;
using Wildscope.Game.Mission;
using Wildscope.Game.Scenes;
using Wildscope.Game.Shooting;
using Wildscope.Hosting;

namespace Wildscope.Bench;

/// <summary>One measured view: a landscape seen from its main stand, with or without the herd.</summary>
public sealed record BenchCase(string Landscape, int Animals)
{
    public string SceneName => $"Bench_{Landscape}_{Animals}";
    public override string ToString() => $"{Landscape}, {Animals} animals";
}

/// <summary>What one case measured.</summary>
public sealed record BenchResult(BenchCase Case, int InView, double[] FrameMs, int[] Triangles, int[] DrawCalls, double[] DrawMs, double BuildMs)
{
    public static double Median(IEnumerable<double> xs)
    {
        var s = xs.OrderBy(x => x).ToArray();
        return s.Length == 0 ? double.NaN : s.Length % 2 == 1 ? s[s.Length / 2] : 0.5 * (s[s.Length / 2 - 1] + s[s.Length / 2]);
    }

    public double MedianMs => Median(FrameMs);
    public double SlowestMs => FrameMs.Length == 0 ? double.NaN : FrameMs.Max();
    public double P95Ms => FrameMs.Length == 0 ? double.NaN : FrameMs.OrderBy(x => x).ElementAt((int)(0.95 * (FrameMs.Length - 1)));
}

/// <summary>
/// The bench's scenes and their run: each case is a scene of its own (the landscape as the mission
/// builds it, the player's view from the main stand, the animals walking in front of it); the
/// clock in the scene measures whole frames after the warm-up, then opens the next case's scene.
/// </summary>
public sealed class WorldBench : IHeadlessExtension
{
    public required IReadOnlyList<BenchCase> Cases { get; init; }
    public int WarmupFrames { get; init; } = 60;
    public int MeasuredFrames { get; init; } = 300;
    /// <summary>Where each case leaves a picture of its view (taken in the warm-up), or null.</summary>
    public string? ScreenshotDirectory { get; init; }
    public List<BenchResult> Results { get; } = new();

    public string FirstScene => Cases[0].SceneName;

    public void BeforeLoad(Runtime rt, GameSession session)
    {
        Results.Clear();
        // frames as fast as they come: the cap would hide what a frame costs
        QualitySettings.Of(rt).FrameCap = 1000;
        QualitySettings.Of(rt).VSync = false;
        for (int i = 0; i < Cases.Count; i++)
        {
            var c = Cases[i];
            string? next = i + 1 < Cases.Count ? Cases[i + 1].SceneName : null;
            if (!rt.Scenes.Exists(c.SceneName)) rt.Scenes.Register(c.SceneName, r => Build(r, c, next));
        }
        // the window opens its first scene; the bench's replaces it at the end of the first frame
        rt.Scenes.LoadScene(FirstScene);
    }

    public bool ShouldStop(Runtime rt) => Results.Count == Cases.Count;

    public void AfterRun(Runtime rt, GameSession session, int frames, TextWriter stdout) { }

    /// <summary>The densest landscape by its own triangle count.</summary>
    public static string Densest() => Landscapes.Names.OrderByDescending(n => Landscapes.Get(n).TotalTriangles).First();

    private void Build(Runtime rt, BenchCase c, string? next)
    {
        var clock = Stopwatch.StartNew();
        var land = Landscapes.Get(c.Landscape);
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
        var cam = camObj.AddComponent<Camera>(k =>
        {
            k.FieldOfView = 50f;
            k.NearClip = 0.1f;
            k.FarClip = 1500f;
            k.LayerCullDistances = MissionWorld.CullDistances();
            k.LayerCullSpherical = true;
        });

        var herd = Herd(rt, land, eye, facing, c.Animals);
        int inView = herd.Count(a => InView(cam, eye, look, a.RootObject.Position + Vector3.UnitY, 16f / 9f));
        double buildMs = clock.Elapsed.TotalMilliseconds;
        camObj.AddComponent<BenchClock>(k =>
        {
            k.Bench = this; k.Case = c; k.Next = next; k.Herd = herd; k.InView = inView; k.BuildMs = buildMs;
        });
    }

    /// <summary>Animals of every kind in a fan in front of the stand, 25 to 105 units away,
    /// the walkers crossing the view, the flying birds above them.</summary>
    private static List<Enemy_AI> Herd(Runtime rt, Landscape land, Vector3 eye, Vector3 facing, int count)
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

    private static bool InView(Camera cam, Vector3 eye, Vector3 look, Vector3 p, float aspect)
    {
        var view = Matrix4x4.CreateLookAt(eye, eye + look, Vector3.UnitY);
        var v = Vector3.Transform(p, view);
        if (v.Z > -cam.NearClip) return false;
        float t = MathF.Tan(cam.FieldOfView * 0.5f * MathF.PI / 180f);
        return MathF.Abs(v.Y / -v.Z) < t && MathF.Abs(v.X / -v.Z) < t * aspect;
    }

    internal void Finish(BenchResult r, Runtime rt, string? next)
    {
        Results.Add(r);
        if (next != null) rt.Scenes.LoadScene(next);
    }
}

/// <summary>Sets the herd walking, times whole frames (update to update) and reads the renderer's figures.</summary>
public sealed class BenchClock : Component
{
    public WorldBench? Bench;
    public BenchCase? Case;
    public string? Next;
    public List<Enemy_AI> Herd = new();
    public int InView;
    public double BuildMs;

    private readonly Stopwatch _watch = new();
    private int _frames;
    private readonly List<double> _frameMs = new();
    private readonly List<int> _tris = new(), _calls = new();
    private readonly List<double> _drawMs = new();
    private bool _done;

    protected override void OnStart()
    {
        // a Career mission's animals stand still until the mission starts: start their walks
        foreach (var ai in Herd) if (ai.Exists()) ai.ResetFromStart();
        _watch.Start();
    }

    protected override void OnUpdate()
    {
        if (_done || Bench == null || Case == null) return;
        double ms = _watch.Elapsed.TotalMilliseconds;
        _watch.Restart();
        _frames++;
        if (_frames == Math.Max(1, Bench.WarmupFrames - 8) && Bench.ScreenshotDirectory != null)
            Runtime.GetService<ScreenCapture>()?.SaveScreenshot(Path.Combine(Bench.ScreenshotDirectory, Case.SceneName + ".png"));
        if (_frames <= Bench.WarmupFrames) return;
        _frameMs.Add(ms);
        if (Runtime.GetService<RenderStats>() is { } stats)
        {
            _tris.Add(stats.Triangles);
            _calls.Add(stats.DrawCalls);
            _drawMs.Add(stats.DrawMilliseconds);
        }
        if (_frameMs.Count < Bench.MeasuredFrames) return;
        _done = true;
        Bench.Finish(new BenchResult(Case, InView, _frameMs.ToArray(), _tris.ToArray(), _calls.ToArray(), _drawMs.ToArray(), BuildMs), Runtime, Next);
    }
}
