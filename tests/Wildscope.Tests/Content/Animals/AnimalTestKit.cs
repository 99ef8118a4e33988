/*
 * Supplies the animal tests with cached models and with geometry worked out apart from the game's
 * own ray code. ZoneBox turns a zone into an axis-aligned box, Enter cuts a ray with such a box,
 * and FirstZone runs both over a model's zones to find the nearest hit. Pose drives an animation
 * graph to skinning matrices, which Posed applies to single vertices.
 */
using System.Numerics;
using Wildscope.Engine.Animation;
using Wildscope.Game.Animals;
using Wildscope.Game.Content.Animals;

namespace Wildscope.Tests.Content.Animals;

/// <summary>Shared helpers: built models (cached), posing, zone geometry in model space.</summary>
internal static class AnimalTestKit
{
    /// <summary>
    /// Shared by all tests that call Model, so a test must not change a model it receives.
    /// </summary>
    private static readonly Dictionary<AnimalTypes, AnimalModel> Cache = new();

    public static AnimalModel Model(AnimalTypes k)
    {
        // xUnit may run test classes in parallel. Holding the lock while building means a kind is
        // built once and other callers wait for it.
        lock (Cache)
        {
            if (!Cache.TryGetValue(k, out var m)) Cache[k] = m = AnimalModelFactory.Create(k, 3);
            return m;
        }
    }

    public static IEnumerable<object[]> AllKinds() => Enum.GetValues<AnimalTypes>().Select(k => new object[] { k });
    public static IEnumerable<object[]> FourLegged() => Enum.GetValues<AnimalTypes>().Where(k => !AnimalKinds.IsBird(k)).Select(k => new object[] { k });

    /// <summary>Model-space axis-aligned box of a zone in the bind pose (zones carry no rotation in the bind pose).</summary>
    public static (Vector3 min, Vector3 max) ZoneBox(AnimalModel m, HitZone z)
    {
        var c = Vector3.Transform(Vector3.Zero, m.ZoneBindMatrix(z));
        // For shapes other than Box, X is the diameter and Y the full height, never less than the
        // diameter. Size X 0.2, Y 0.6 gives half extents 0.1, 0.3, 0.1; with Y 0.1 all three are
        // 0.1.
        var h = z.Shape == ZoneShape.Box ? z.Size * 0.5f : new Vector3(z.Size.X * 0.5f, MathF.Max(z.Size.X, z.Size.Y) * 0.5f, z.Size.X * 0.5f);
        return (c - h, c + h);
    }

    public static float Volume((Vector3 min, Vector3 max) b) { var d = Vector3.Max(Vector3.Zero, b.max - b.min); return d.X * d.Y * d.Z; }

    public static (Vector3 min, Vector3 max) Union(IEnumerable<(Vector3 min, Vector3 max)> boxes)
    {
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        foreach (var b in boxes) { min = Vector3.Min(min, b.min); max = Vector3.Max(max, b.max); }
        return (min, max);
    }

    /// <summary>Distance along the ray where it enters the box, or null.</summary>
    public static float? Enter((Vector3 min, Vector3 max) b, Vector3 origin, Vector3 dir)
    {
        // Narrows the interval t0..t1 axis by axis. Starting t0 at zero drops boxes behind the
        // origin and returns 0 from inside one. The result is a distance only if dir has unit
        // length.
        float t0 = 0f, t1 = float.MaxValue;
        for (int a = 0; a < 3; a++)
        {
            float o = a == 0 ? origin.X : a == 1 ? origin.Y : origin.Z;
            float d = a == 0 ? dir.X : a == 1 ? dir.Y : dir.Z;
            float lo = a == 0 ? b.min.X : a == 1 ? b.min.Y : b.min.Z;
            float hi = a == 0 ? b.max.X : a == 1 ? b.max.Y : b.max.Z;
            if (MathF.Abs(d) < 1e-9f) { if (o < lo || o > hi) return null; continue; }
            float ta = (lo - o) / d, tb = (hi - o) / d;
            // A negative direction meets the high face first. From z = 50 along -Z, a box from -1
            // to 1 gives 51 and 49, swapped to 49 and 51, and 49 is returned.
            if (ta > tb) (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta); t1 = MathF.Min(t1, tb);
            if (t0 > t1) return null;
        }
        return t0;
    }

    /// <summary>The zone a ray meets first, the way the aim ray sees the animal.</summary>
    public static HitZone? FirstZone(AnimalModel m, Vector3 origin, Vector3 dir)
    {
        HitZone? best = null; float bestT = float.MaxValue;
        foreach (var z in m.Zones)
        {
            var t = Enter(ZoneBox(m, z), origin, dir);
            if (t is float tt && tt < bestT) { bestT = tt; best = z; }
        }
        return best;
    }

    /// <summary>Runs a state of the animal's controller for a while and returns its skinning matrices.</summary>
    public static Matrix4x4[] Pose(AnimalModel m, string state, float seconds, Action<AnimationGraph>? setup = null)
    {
        var g = new AnimationGraph(m.Controller, m.Skeleton);
        setup?.Invoke(g);
        // Setup runs first so that its settings are in place when the state starts, and the zero
        // fade keeps any earlier state from blending in.
        g.CrossFade(state, 0f);
        const float dt = 1f / 60f;
        for (float t = 0; t < seconds; t += dt) g.Update(dt);
        var local = new JointPose[m.Skeleton.Count];
        var model = new Matrix4x4[m.Skeleton.Count];
        var skin = new Matrix4x4[m.Skeleton.Count];
        g.EvaluateMatrices(local, model, skin);
        return skin;
    }

    public static Vector3 Posed(AnimalModel m, Matrix4x4[] skin, int vertex) =>
        Vector3.Transform(m.Mesh.Positions[vertex], skin[m.Mesh.Joints[vertex]]);

    public static bool IsUnder(AnimalModel m, int joint, string ancestor) => m.Skeleton.IsDescendantOf(joint, m.Skeleton.IndexOf(ancestor));
}
