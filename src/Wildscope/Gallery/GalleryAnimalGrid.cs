using System.Numerics;
using Wildscope.Engine.Animation;
using Wildscope.Engine.Core;
using Wildscope.Engine.Rendering;
using Wildscope.Game.Animals;
using Wildscope.Game.Content.Animals;

namespace Wildscope.Gallery;

/// <summary>
/// The animals page: all 21 kinds in a grid, every one playing the state chosen for the page, with
/// their hit zones drawn as wire boxes on request (coloured by tag: body, head, lung, heart, and the
/// body collider inside the chest that the aim meets there).
/// </summary>
internal static class GalleryAnimalGrid
{
    /// <summary>The states the page steps through; a kind without one of them stands idle in it.</summary>
    public static readonly string[] States =
    {
        AnimalClips.Walk, AnimalClips.Run, AnimalClips.RunSlow, AnimalControllers.IdleBlendTree, AnimalClips.Alert,
        AnimalClips.Hit, AnimalClips.Limp, AnimalClips.Death, AnimalClips.Attack, AnimalClips.Fly, AnimalClips.Glide,
    };

    public const int Columns = 7;

    /// <summary>Builds the grid, small kinds in front; <paramref name="place"/> turns (across, ahead) into a point on the ground.</summary>
    public static List<GridAnimal> Build(Runtime rt, SceneObject parent, SceneObject tagPage, Func<float, float, Vector3> place, Quaternion profile)
    {
        var kinds = AnimalKinds.All.OrderBy(Size).ToList();
        var animals = new List<GridAnimal>();
        int rows = (kinds.Count + Columns - 1) / Columns;
        for (int i = 0; i < kinds.Count; i++)
        {
            int row = i / Columns, col = i % Columns;
            float spacing = 2.2f + row * 0.75f;
            var at = place((col - (Columns - 1) * 0.5f) * spacing, 3.5f + row * 3.6f);
            var kind = kinds[i];
            var model = AnimalTemplates.Model(kind);
            var o = rt.CreateObject("Grid_" + kind, parent);
            o.Position = at;
            o.Rotation = profile;
            o.Layer = AnimalLayers.Animal;
            var controller = o.AddComponent<AnimationController>(c => { c.Skeleton = model.Skeleton; c.Definition = model.Controller; });
            var coat = new Material(MaterialKind.Lit, Vector4.One, kind + " coat");
            o.AddComponent<SkinnedMeshRenderer>(r => { r.Mesh = model.Mesh; r.Material = coat; r.Pose = controller; });
            o.AddComponent<WorldTag>(t =>
            {
                t.Text = Spaced(kind.ToString());
                t.Height = model.Mesh.Bounds().max.Y + 0.1f;
                t.Controller = controller;
                t.Page = tagPage;
                t.FontSize = 16;
            });
            var wires = o.AddComponent<HitZoneWires>(w => { w.Model = model; w.Controller = controller; w.Coat = coat; });
            o.AddComponent<AnimalStatePlayer>(k => k.Controller = controller);
            animals.Add(new GridAnimal(kind, o, controller, wires, at));
        }
        return animals;
    }

    private static float Size(AnimalTypes k)
    {
        var (min, max) = AnimalTemplates.Model(k).Mesh.Bounds();
        var d = max - min;
        return d.Y * MathF.Max(d.X, d.Z);
    }

    internal static string Spaced(string name)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var ch in name)
        {
            if (char.IsUpper(ch) && sb.Length > 0) sb.Append(' ');
            sb.Append(ch);
        }
        return sb.ToString();
    }
}

/// <summary>
/// Keeps an animal in one state: sets the controller's flags to what the state means (walking,
/// running), so its transitions do not take it back to standing, and starts a flinch again once it
/// has played.
/// </summary>
internal sealed class AnimalStatePlayer : Component
{
    public AnimationController? Controller;
    public string State = "";

    public static void Hold(AnimationController c, string state)
    {
        c.SetBool(AnimalControllers.IsWalking, state is AnimalClips.Walk or AnimalClips.Limp);
        c.SetBool(AnimalControllers.IsRunning, state is AnimalClips.Run or AnimalClips.RunSlow);
        c.SetBool(AnimalControllers.IsAttacking, false);
        c.SetFloat(AnimalControllers.IdleBlend, 0.5f);
    }

    protected internal override void OnUpdate()
    {
        if (Controller == null || State != AnimalClips.Hit) return;
        var info = Controller.GetCurrentStateInfo();
        if (info.Name != State || info.NormalizedTime >= 1f) Controller.Play(State, 0, 0f);
    }
}

/// <summary>One animal of the grid.</summary>
internal sealed record GridAnimal(AnimalTypes Kind, SceneObject Object, AnimationController Controller, HitZoneWires Wires, Vector3 Ground)
{
    public bool Flies => AnimalKinds.IsFlyingBird(Kind);

    /// <summary>Plays <paramref name="state"/> when the kind has it, else stands idle; a flying bird
    /// in the air hovers a little above its place. Returns the state played.</summary>
    public string Play(string state)
    {
        var graph = Controller.Graph;
        string played = graph != null && graph.HasState(state) ? state : AnimalControllers.IdleBlendTree;
        Controller.Enabled = true;
        AnimalStatePlayer.Hold(Controller, played);
        Controller.CrossFade(played, 0.2f);
        if (Object.GetComponent<AnimalStatePlayer>() is { } keeper) keeper.State = played;
        bool airborne = Flies && played is AnimalClips.Fly or AnimalClips.Glide;
        Object.Position = Ground + new Vector3(0f, airborne ? 1.6f : 0f, 0f);
        return played;
    }
}

/// <summary>
/// Draws an animal's hit zones as wire boxes following its skeleton: one line per zone, coloured by
/// tag; while they show, the coat turns see-through so the lungs and the heart inside can be seen.
/// </summary>
internal sealed class HitZoneWires : Component
{
    public AnimalModel? Model;
    public AnimationController? Controller;
    public Material? Coat;

    public static readonly Vector4 BodyColour = new(0.35f, 0.8f, 1f, 1f);
    public static readonly Vector4 HeadColour = new(1f, 0.85f, 0.2f, 1f);
    public static readonly Vector4 LungColour = new(1f, 0.45f, 0.75f, 1f);
    public static readonly Vector4 HeartColour = new(1f, 0.1f, 0.08f, 1f);
    public static readonly Vector4 ChestBodyColour = new(1f, 1f, 1f, 1f);

    /// <summary>Box corners visited so that one line runs along all twelve edges.</summary>
    private static readonly int[] EdgePath = { 0, 1, 3, 2, 0, 4, 5, 1, 5, 7, 3, 7, 6, 2, 6, 4 };

    private readonly List<(HitZone zone, int joint, LineRenderer line)> _wires = new();
    private bool _shown;

    public bool Shown => _shown;
    public int WireCount => _wires.Count;
    public IReadOnlyList<LineRenderer> Lines => _wires.Select(w => w.line).ToList();

    public static Vector4 ColourOf(HitZone z) =>
        z.Name == AnimalTemplates.ChestBodyName ? ChestBodyColour
        : z.Tag == ZoneTags.Heart ? HeartColour
        : z.Tag == ZoneTags.Lung ? LungColour
        : z.Name == ZoneTags.Head ? HeadColour
        : BodyColour;

    protected internal override void OnCreate()
    {
        if (Model == null) return;
        var zones = Model.Zones.ToList();
        if (AnimalTemplates.ChestBody(Model) is { } chest) zones.Add(chest);
        var unlit = new Material(MaterialKind.Unlit, Vector4.One, "Hit zone wire") { Fog = false };
        foreach (var z in zones)
        {
            var o = Runtime.CreateObject("Wire_" + z.Name, SceneObject);
            o.Layer = SceneObject.Layer;
            var line = o.AddComponent<LineRenderer>(l =>
            {
                l.Color = ColourOf(z);
                l.Width = z.Name == AnimalTemplates.ChestBodyName ? 0.008f : 0.016f;
                l.Material = unlit;
                l.Positions = new Vector3[EdgePath.Length];
            });
            _wires.Add((z, Model.Skeleton.IndexOf(z.Joint), line));
            o.SetActive(false);
        }
    }

    public void Show(bool show)
    {
        _shown = show;
        foreach (var w in _wires) w.line.SceneObject.SetActive(show);
        if (Coat != null) Coat.Color = show ? new Vector4(1f, 1f, 1f, 0.35f) : Vector4.One;
        if (show) Refresh();
    }

    protected internal override void OnLateUpdate()
    {
        if (_shown) Refresh();
    }

    /// <summary>Puts every wire box where its zone is in the current pose.</summary>
    public void Refresh()
    {
        if (Controller == null) return;
        var joints = Controller.JointMatrices;
        var world = SceneObject.LocalToWorld;
        Span<Vector3> corners = stackalloc Vector3[8];
        foreach (var (zone, joint, line) in _wires)
        {
            if (joint < 0 || joint >= joints.Length) continue;
            var m = AnimalModel.ZoneOffset(zone) * joints[joint] * world;
            var h = HalfExtents(zone);
            for (int c = 0; c < 8; c++)
                corners[c] = Vector3.Transform(new Vector3((c & 4) != 0 ? h.X : -h.X, (c & 2) != 0 ? h.Y : -h.Y, (c & 1) != 0 ? h.Z : -h.Z), m);
            for (int i = 0; i < EdgePath.Length; i++) line.Positions[i] = corners[EdgePath[i]];
        }
    }

    /// <summary>Half the measures of the box around a zone (a sphere's or capsule's bounds).</summary>
    public static Vector3 HalfExtents(HitZone z) => z.Shape switch
    {
        ZoneShape.Box => z.Size * 0.5f,
        ZoneShape.Sphere => new Vector3(z.Size.X * 0.5f),
        _ => new Vector3(z.Size.X * 0.5f, MathF.Max(z.Size.X, z.Size.Y) * 0.5f, z.Size.X * 0.5f),
    };
}
