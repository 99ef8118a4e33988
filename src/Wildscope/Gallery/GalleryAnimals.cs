/*
 * Sets the animal kinds out in two rows with the flying birds above them, and keeps each one
 * moving through its animations. Build sorts and places the kinds; for each one Animal creates an
 * object whose skinned mesh, cycler and name tag share one controller. From then on
 * AnimationCycler works by itself: on each update it computes from the clock which state is due
 * and, when that changes, sets the controller's flags through AnimalStatePlayer.Hold and
 * cross-fades to the state.
 */
using System.Numerics;
using Wildscope.Engine.Animation;
using Wildscope.Engine.Core;
using Wildscope.Engine.Rendering;
using Wildscope.Game.Animals;
using Wildscope.Game.Content.Animals;

namespace Wildscope.Gallery;

/// <summary>Every animal kind of the game in a lineup, each skinned on one draw and stepping
/// through its animations.</summary>
internal static class GalleryAnimals
{
    /// <summary>Builds the lineup: small kinds in front, large ones behind, the flying birds above.
    /// <paramref name="place"/> turns (across, ahead) into a point on the ground.</summary>
    public static SceneObject Build(Runtime rt, SceneObject parent, Func<float, float, Vector3> place, Quaternion profile)
    {
        var root = rt.CreateObject("Animals", parent);
        var kinds = AnimalKinds.All;
        var birds = kinds.Where(AnimalKinds.IsFlyingBird).ToList();
        var walkers = kinds.Where(k => !AnimalKinds.IsFlyingBird(k)).OrderBy(k => Size(k)).ToList();
        // Rounds up, so an odd count puts the extra animal in front: 5 walkers give 3 in front and
        // 2 behind. The list is sorted by size, which is what makes the front row the small one.
        int front = (walkers.Count + 1) / 2;
        for (int i = 0; i < walkers.Count; i++)
        {
            bool back = i >= front;
            int n = back ? walkers.Count - front : front;
            int j = back ? i - front : i;
            float spacing = back ? 2.7f : 1.7f;
            // Centres the row on zero: 3 animals spaced 1.7 apart stand at -1.7, 0 and 1.7.
            float across = (j - (n - 1) * 0.5f) * spacing;
            var at = place(across, back ? 12.5f : 8.0f);
            Animal(rt, root, walkers[i], at, profile, i);
        }
        for (int i = 0; i < birds.Count; i++)
        {
            // Subtracting 1 centres exactly three birds, at -6, 0 and 6; another count would need
            // another shift.
            var at = place((i - 1) * 6f, 14f) + new Vector3(0, 3.6f + 0.5f * i, 0);
            Animal(rt, root, birds[i], at, profile, walkers.Count + i);
        }
        return root;
    }

    private static float Size(AnimalTypes k)
    {
        // Height times the longer horizontal side, roughly the area seen from the side. It serves
        // only to sort the walkers.
        var (min, max) = AnimalTemplates.Model(k).Mesh.Bounds();
        var d = max - min;
        return d.Y * MathF.Max(d.X, d.Z);
    }

    private static void Animal(Runtime rt, SceneObject parent, AnimalTypes kind, Vector3 at, Quaternion facing, int index)
    {
        var model = AnimalTemplates.Model(kind);
        var o = rt.CreateObject(kind.ToString(), parent);
        o.Position = at;
        o.Rotation = facing;
        o.Layer = AnimalLayers.Animal;
        var controller = o.AddComponent<AnimationController>(c => { c.Skeleton = model.Skeleton; c.Definition = model.Controller; });
        // the body with its warmth per vertex, so a thermal camera shows it glowing
        var body = new MeshData
        {
            Name = model.Mesh.Name, Positions = model.Mesh.Positions, Normals = model.Mesh.Normals, Colors = model.Mesh.Colors,
            UVs = model.Mesh.UVs, Indices = model.Mesh.Indices, Joints = model.Mesh.Joints, Heat = model.Heat,
        };
        o.AddComponent<SkinnedMeshRenderer>(r =>
        {
            r.Mesh = body;
            r.Material = new Material(MaterialKind.Lit, Vector4.One, kind + " coat") { Heat = 1f };
            r.Pose = controller;
        });
        // The offset is counted in states, not seconds, and keeps neighbours out of step: index 3
        // gives 1.11, so that animal begins a little way into its second state.
        o.AddComponent<AnimationCycler>(a => { a.Controller = controller; a.Flying = model.IsFlyingBird; a.Offset = index * 0.37f; });
        o.AddComponent<WorldTag>(t => { t.Text = Spaced(kind.ToString()); t.Height = model.Mesh.Bounds().max.Y + 0.1f; t.Controller = controller; });
    }

    private static string Spaced(string name)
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

/// <summary>Steps an animal through its states, a few seconds each, forever.</summary>
internal sealed class AnimationCycler : Component
{
    public AnimationController? Controller;
    public bool Flying;
    public float Offset;
    public float SecondsPerState = 3.2f;
    /// <summary>
    /// Matches no state index, so the first update with a controller starts an animation.
    /// </summary>
    private int _current = -1;

    private static readonly string[] Ground =
    {
        AnimalClips.Walk, AnimalClips.Run, AnimalClips.Alert, AnimalControllers.IdleBlendTree, AnimalClips.RunSlow,
        AnimalClips.Hit, AnimalClips.Limp, AnimalClips.Death, AnimalClips.Stand,
    };
    private static readonly string[] Air = { AnimalClips.Fly, AnimalClips.Glide };

    public string[] States => Flying ? Air : Ground;

    protected internal override void OnUpdate()
    {
        if (Controller == null) return;
        var states = States;
        // Works out to time / SecondsPerState + Offset, cut to a whole number and wrapped: at 8 s
        // with offset 0.37 it is 2.87, so state 2. SecondsPerState must stay above zero.
        int i = (int)((Time.TimeAsDouble + Offset * SecondsPerState) / SecondsPerState) % states.Length;
        if (i == _current) return;
        _current = i;
        AnimalStatePlayer.Hold(Controller, states[i]);
        // Must follow Hold, which sets the blend to 0.5. An offset of 0.37 gives 2.59 and so a
        // blend of 0.59, which varies the idle pose between animals.
        if (states[i] == AnimalControllers.IdleBlendTree) Controller.SetFloat(AnimalControllers.IdleBlend, (Offset * 7f) % 1f);
        Controller.CrossFade(states[i], 0.25f);
    }
}
