using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Rendering;

namespace Wildscope.Game.Shooting;

/// <summary>What a bullet's impact throws up.</summary>
public enum ImpactKind { Dust, Snow, Wood, Water, Sparks }

/// <summary>
/// The material a bullet meets where it lands: open water (the point lies on a lake or stream's
/// surface) splashes, metal sparks, the trunks and rocks throw chips, and the ground throws the
/// landscape's own dust or snow.
/// </summary>
public static class Impact_Material
{
    /// <summary>The scenery's object that holds the lakes and streams.</summary>
    public const string WaterRootName = "Water";
    public const string SolidsName = Scenes.MissionWorld.VegetationSolidsName;

    public static ImpactKind Of(SceneObject? hit, Vector3 point, ImpactKind ground, Runtime rt)
    {
        if (OnOpenWater(point, rt)) return ImpactKind.Water;
        if (hit == null) return ground;
        if (hit.Tag == "Metal") return ImpactKind.Sparks;
        if (hit.Name == SolidsName) return ImpactKind.Wood;
        return ground;
    }

    /// <summary>The ground's own puff for a landscape: snow on the snowfield, dust elsewhere.</summary>
    public static ImpactKind GroundOf(string? landscape) => landscape == "Snowfield" ? ImpactKind.Snow : ImpactKind.Dust;

    private static bool OnOpenWater(Vector3 p, Runtime rt)
    {
        var root = rt.Find(WaterRootName);
        if (root == null) return false;
        foreach (var w in root.Children)
        {
            var r = w.GetComponent<MeshRenderer>();
            if (r?.Material == null || r.Material.Kind != MaterialKind.Water) continue;
            var (min, max) = r.WorldBounds();
            if (p.X >= min.X && p.X <= max.X && p.Z >= min.Z && p.Z <= max.Z && p.Y <= max.Y + 0.4f) return true;
        }
        return false;
    }
}
