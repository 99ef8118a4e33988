using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Navigation;
using Wildscope.Engine.Physics;
using Wildscope.Engine.Rendering;
using Wildscope.Game.Animals;
using Wildscope.Game.Content.Animals;
using Wildscope.Game.Content.World;
using Wildscope.Game.Shooting;

namespace Wildscope.Game.Scenes;

/// <summary>
/// Puts a landscape into a scene: the ground with its collider (tag "Ground") and the ground the
/// animals walk on, vegetation (trunks and rocks solid for shots and ragdolls, and obstacles the
/// animals walk round), water, man-made objects with their colliders (tagged "Ground" or "Metal"),
/// the distant hills, the sky and fog, and the sun. The mission scene and the gallery both build
/// their world here; the gallery leaves out the physics and the navigation.
/// </summary>
public static class MissionWorld
{
    /// <summary>Render layers of the scenery (cameras cull them by distance, see <see cref="CullDistances"/>):
    /// small plants and stones, the ground and everything big on it, the trees.</summary>
    public const int DetailLayer = 11, EnvironmentLayer = 12, TreeLayer = 13;

    /// <summary>Grass is not drawn farther than this (blades are smaller than a pixel beyond).</summary>
    public const float GrassDistance = 40f;

    /// <summary>Name of the object that holds the trunks' and rocks' solid shapes.</summary>
    public const string VegetationSolidsName = "Vegetation_Solids";

    public sealed record World(SceneObject Root, SceneObject Sun, Landscape Land);

    /// <summary>What of the world to build.</summary>
    public sealed record Options
    {
        /// <summary>Parent of the landscape's root, or none (the scene's top level).</summary>
        public SceneObject? Parent { get; init; }
        /// <summary>Colliders for the ground, the trunks and rocks and the objects.</summary>
        public bool Physics { get; init; } = true;
        /// <summary>The ground the animals walk on.</summary>
        public bool Navigation { get; init; } = true;
        /// <summary>The trunks and rocks as obstacles the animals walk round (with <see cref="Navigation"/>).</summary>
        public bool Obstacles { get; init; } = true;
        /// <summary>Name of the sun's object.</summary>
        public string SunName { get; init; } = "Directional Light";
    }

    public static World Build(Runtime rt, Landscape land) => Build(rt, land, new Options());

    public static World Build(Runtime rt, Landscape land, Options options)
    {
        var root = rt.CreateObject("Landscape_" + land.Name, options.Parent);
        var sunObj = ApplyAir(rt, land, options.Parent == null ? null : root, options.SunName);

        // the ground: what is drawn, what a shot hits, what the animals walk on
        var ground = new Material(MaterialKind.Lit, Vector4.One, "Ground");
        var terrain = rt.CreateObject("Terrain", root);
        terrain.Tag = land.Terrain.Tag;
        terrain.Layer = EnvironmentLayer;
        foreach (var chunk in land.Terrain.Chunks)
        {
            var o = rt.CreateObject($"Chunk_{chunk.ChunkX}_{chunk.ChunkZ}", terrain);
            o.Layer = EnvironmentLayer;
            o.Tag = land.Terrain.Tag;
            o.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = chunk.Lods[0];
                r.Lods = chunk.Lods;
                r.LodDistances = Terrain.LodDistances;
                r.Material = ground;
            });
        }
        if (options.Physics)
        {
            ApplyCollisionRules(rt);
            var (verts, idx) = land.Terrain.BuildCollider(2);
            terrain.AddComponent<TerrainCollider>(c => c.SetTriangles(verts, idx));
        }
        if (options.Navigation)
        {
            // the scene's own: it holds the landscape, which goes with the scene
            rt.SetSceneService<INavigationGround>(new FunctionGround(land.HeightAt, (x, z) => land.IsWalkable(x, z)));
            if (options.Obstacles)
            {
                var nav = NavigationWorld.Of(rt);
                foreach (var (x, z, r) in Obstacles(land)) nav.AddObstacle(x, z, r);
            }
        }

        var hills = rt.CreateObject("Horizon", root);
        hills.Layer = EnvironmentLayer;
        hills.AddComponent<MeshRenderer>(r => { r.Mesh = land.Horizon; r.Material = ground; });

        var plants = rt.CreateObject("Vegetation", root);
        foreach (var batch in land.Batches)
        {
            var o = rt.CreateObject(batch.Name, plants);
            o.Layer = LayerOf(batch);
            var mat = new Material(MaterialKind.Lit, Vector4.One, batch.Name) { DoubleSided = batch.Kind is VegetationKind.Grass or VegetationKind.Reed };
            var card = new Material(MaterialKind.Lit, Vector4.One, batch.Name + " card") { DoubleSided = true };
            o.AddComponent<InstancedMeshRenderer>(r =>
            {
                r.Mesh = batch.Mesh;
                r.Material = mat;
                r.FarMesh = batch.Billboard;
                r.FarMaterial = card;
                r.FarDistance = batch.Billboard != null ? batch.BillboardDistance : float.PositiveInfinity;
                r.MidMesh = batch.Mid;
                r.MidDistance = batch.MidDistance;
                r.DrawDistance = batch.Kind == VegetationKind.Grass ? MathF.Min(batch.DrawDistance, GrassDistance) : batch.DrawDistance;
                var (mmin, mmax) = batch.Mesh.Bounds();
                float meshRadius = ((mmax - mmin) * 0.5f).Length() + (mmin + mmax).Length() * 0.5f;
                for (int c = 0; c < batch.ByChunk.Length; c++)
                {
                    var list = batch.ByChunk[c];
                    if (list.Length == 0) continue;
                    var ms = new Matrix4x4[list.Length];
                    for (int i = 0; i < list.Length; i++) ms[i] = list[i].World;
                    r.Chunks.Add(InstanceChunk.FromMatrices(ms, meshRadius * 1.3f));
                }
            });
        }
        if (options.Physics) AddVegetationSolids(rt, land, plants);

        var waters = rt.CreateObject("Water", root);
        foreach (var w in land.Water)
        {
            var o = rt.CreateObject(w.Name, waters);
            o.Layer = EnvironmentLayer;
            var mat = w.Frozen
                ? new Material(MaterialKind.Lit, w.Color with { W = 1f }, w.Name)
                : new Material(MaterialKind.Water, new Vector4(1f, 1f, 1f, w.Color.W), w.Name); // the mesh carries the colour
            o.AddComponent<MeshRenderer>(r => { r.Mesh = w.Mesh; r.Material = mat; });
        }

        var things = rt.CreateObject("Objects", root);
        var propMat = new Material(MaterialKind.Lit, Vector4.One, "Props");
        foreach (var obj in land.Objects)
        {
            var o = rt.CreateObject(obj.Name, things);
            o.Layer = EnvironmentLayer;
            o.Tag = obj.Tag;
            if (Matrix4x4.Decompose(obj.World, out var scale, out var rot, out var pos))
            {
                o.LocalPosition = pos; o.LocalRotation = rot; o.LocalScale = scale;
            }
            o.AddComponent<MeshRenderer>(r => { r.Mesh = obj.Mesh; r.Material = propMat; });
            if (!options.Physics) continue;
            for (int i = 0; i < obj.Boxes.Count; i++)
            {
                var b = obj.Boxes[i];
                var c = rt.CreateObject($"{obj.Name}_Collider_{i}", things);
                c.Tag = obj.Tag;
                c.Layer = EnvironmentLayer;
                c.SetPositionAndRotation(b.Center, b.Rotation);
                c.AddComponent<BoxCollider>(bc => bc.Size = b.HalfExtents * 2f);
            }
        }
        return new World(root, sunObj, land);
    }

    /// <summary>The collision rules of a world with animals: a ragdoll's limbs lie among its own
    /// hit zones and must not push them apart. The flying bullet has a layer of its own: it touches
    /// the animals' bodies (and the ground), but not the lung and heart zones inside them (the body
    /// collider of the chest is what it kills through), the ragdolls or the shooter.</summary>
    public static void ApplyCollisionRules(Runtime rt)
    {
        var physics = PhysicsWorld.Of(rt);
        physics.IgnoreLayerCollision(AnimalTemplates.RagdollLayer, AnimalLayers.Animal);
        physics.IgnoreLayerCollision(AnimalTemplates.RagdollLayer, AnimalLayers.HitZone);
        physics.IgnoreLayerCollision(ShootingLayers.Bullet, AnimalLayers.HitZone);
        physics.IgnoreLayerCollision(ShootingLayers.Bullet, AnimalTemplates.RagdollLayer);
        physics.IgnoreLayerCollision(ShootingLayers.Bullet, ShootingLayers.Shooter);
    }

    /// <summary>Fog, sky colours, ambient light and the sun of the landscape's palette.</summary>
    private static SceneObject ApplyAir(Runtime rt, Landscape land, SceneObject? sunParent, string sunName)
    {
        var pal = land.Palette;
        var s = RenderSettings.Of(rt);
        s.Reset();
        s.FogEnabled = true;
        s.FogColor = pal.Fog;
        s.FogDensity = pal.FogDensity;
        s.SkyZenith = pal.SkyZenith;
        s.SkyHorizon = pal.SkyHorizon;
        s.SkyGround = pal.Fog * 0.8f;
        s.AmbientSky = pal.Ambient;
        s.AmbientGround = pal.Ambient * new Vector3(0.75f, 0.65f, 0.5f) * 0.7f;

        var sunObj = rt.CreateObject(sunName, sunParent);
        sunObj.Rotation = pal.SunRotation;
        s.Sun = sunObj.AddComponent<Light>(l => { l.Color = pal.SunColor; l.Intensity = pal.SunIntensity; });
        return sunObj;
    }

    /// <summary>The render layer of a vegetation batch: grass, reeds, bushes and small stones are detail.</summary>
    public static int LayerOf(InstanceBatch batch) => batch.Kind switch
    {
        VegetationKind.Tree => TreeLayer,
        VegetationKind.Grass or VegetationKind.Reed or VegetationKind.Bush => DetailLayer,
        VegetationKind.Rock when batch.Mesh.TriangleCount < 100 => DetailLayer,
        _ => EnvironmentLayer,
    };

    /// <summary>Per-layer draw distances for a camera looking at the world (0: its far clip).</summary>
    public static float[] CullDistances()
    {
        var d = new float[Camera.LayerCount];
        d[DetailLayer] = 110f;
        d[EnvironmentLayer] = 1000f;
        d[TreeLayer] = 450f;
        return d;
    }

    /// <summary>Whether the batch stands in an animal's way: trees and rocks with a solid shape.</summary>
    public static bool IsSolid(InstanceBatch batch) =>
        batch.LocalCollider != null && batch.Kind is VegetationKind.Tree or VegetationKind.Rock;

    /// <summary>
    /// The trunks and rocks as circles on the ground (centre x, z and radius) for the navigation:
    /// a trunk's circle is its width, a rock's reaches the corners of its footprint.
    /// </summary>
    public static List<(float x, float z, float radius)> Obstacles(Landscape land)
    {
        var circles = new List<(float, float, float)>();
        foreach (var batch in land.Batches)
        {
            if (!IsSolid(batch)) continue;
            bool tree = batch.Kind == VegetationKind.Tree;
            foreach (var chunk in batch.ByChunk)
                foreach (var inst in chunk)
                {
                    if (batch.ColliderOf(inst) is not { } box) continue;
                    var h = box.HalfExtents;
                    float r = tree ? MathF.Max(h.X, h.Z) : MathF.Sqrt(h.X * h.X + h.Z * h.Z);
                    circles.Add((box.Center.X, box.Center.Z, r));
                }
        }
        return circles;
    }

    /// <summary>
    /// Every trunk and rock as one box, all of one tag in a single static collider, so shots stop
    /// at them and ragdolls fall against them for the price of one object.
    /// </summary>
    private static void AddVegetationSolids(Runtime rt, Landscape land, SceneObject parent)
    {
        foreach (var group in land.Batches.Where(IsSolid).GroupBy(b => b.Tag))
        {
            var boxes = new List<ColliderBox>();
            foreach (var batch in group)
                foreach (var chunk in batch.ByChunk)
                    foreach (var inst in chunk)
                        if (batch.ColliderOf(inst) is { } box) boxes.Add(new ColliderBox(box.Center, box.HalfExtents * 2f, box.Rotation));
            if (boxes.Count == 0) continue;
            var o = rt.CreateObject(group.Key == "Ground" ? VegetationSolidsName : VegetationSolidsName + "_" + group.Key, parent);
            o.Tag = group.Key;
            o.Layer = EnvironmentLayer;
            o.AddComponent<BoxSetCollider>(c => c.SetBoxes(boxes));
        }
    }
}
