using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Rendering;
using Wildscope.Game.Content.World;
using Wildscope.Game.Scenes;
using Wildscope.Hosting;

namespace Wildscope.Gallery;

/// <summary>
/// "Gallery": the project's visual test bench. A landscape under its sky, a row of pedestals that
/// shows every kind of surface the renderer knows (flat and smooth lighting, unlit glow, the
/// thermal look, water, a texture, a cut-out card, a dynamic mesh, a skinned chain, a line, axis
/// arrows: +X right, +Y up, +Z away), a second camera composited in the corner in the infrared
/// look, the interface widgets in their states, the 21 animals in any of their states with their
/// hit zones, and every landscape from its main stand.
/// </summary>
public static class GalleryScene
{
    public const string Name = "Gallery";

    /// <summary>Registers "Gallery" and its orientation check "Gallery_Orientation".</summary>
    public static void Register(Runtime rt)
    {
        if (!rt.Scenes.Exists(Name)) rt.Scenes.Register(Name, Build);
        OrientationScene.Register(rt);
    }

    /// <summary>The landscape as the mission builds it, without its physics and navigation.</summary>
    public static SceneObject BuildScenery(Runtime rt, Landscape land, SceneObject? parent) =>
        MissionWorld.Build(rt, land, new MissionWorld.Options { Parent = parent, Physics = false, Navigation = false, SunName = "Sun" }).Root;

    /// <summary>The flattest open ground near the stand for the world page: a strip 26 by 18
    /// units with no tree, water or building on it, and the direction to look across it.</summary>
    private static (Vector3 origin, Vector3 facing) FindStage(Landscape land, Vantage vantage)
    {
        var trees = land.Batches.Where(b => b.Kind is VegetationKind.Tree or VegetationKind.Rock && b.Mesh.TriangleCount >= 40)
            .SelectMany(b => b.All).Select(i => new Vector2(i.Position.X, i.Position.Z)).ToArray();
        var best = (origin: vantage.Position, facing: vantage.Facing, score: float.MaxValue);
        var hf = land.Terrain.Heights;
        for (float x = hf.MinX + 30; x < hf.MaxX - 30; x += 6f)
            for (float z = hf.MinZ + 30; z < hf.MaxZ - 30; z += 6f)
            {
                float d = Vector2.Distance(new Vector2(x, z), new Vector2(vantage.Position.X, vantage.Position.Z));
                if (d > 220f) continue;
                foreach (var yaw in new[] { 0f, 90f, 180f, 270f })
                {
                    var f = new Vector3(MathF.Sin(yaw * MathF.PI / 180f), 0, MathF.Cos(yaw * MathF.PI / 180f));
                    var r = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, f));
                    float lo = float.MaxValue, hi = float.MinValue;
                    bool ok = true;
                    // from the camera's spot (behind) to the back row
                    for (float a = -6f; a <= 16f && ok; a += 2f)
                        for (float c = -13f; c <= 13f && ok; c += 2f)
                        {
                            var p = new Vector3(x, 0, z) + f * a + r * c;
                            if (land.WaterAt(p.X, p.Z) != null || !land.IsWalkable(p.X, p.Z, 25f)) { ok = false; break; }
                            float h = land.HeightAt(p.X, p.Z);
                            lo = MathF.Min(lo, h); hi = MathF.Max(hi, h);
                        }
                    if (!ok) continue;
                    var o2 = new Vector2(x, z);
                    int blocking = 0;
                    foreach (var t in trees)
                    {
                        var q = t - o2;
                        float along = q.X * f.X + q.Y * f.Z, side = q.X * r.X + q.Y * r.Z;
                        if (along > -8f && along < 17f && MathF.Abs(side) < 15f) blocking++;
                    }
                    float score = (hi - lo) + blocking * 0.8f + d * 0.004f;
                    if (score < best.score) best = (new Vector3(x, land.HeightAt(x, z), z), f, score);
                }
            }
        return (best.origin, best.facing);
    }

    public static void Build(Runtime rt)
    {
        var root = rt.CreateObject("Gallery_Root");
        const string home = "Forest";
        var land = Landscapes.Get(home);
        var scenery = BuildScenery(rt, land, root);

        var vantage = land.MainVantage;
        var stage = FindStage(land, vantage);
        var facing = stage.facing;
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, facing));
        var stageOrigin = stage.origin;
        // the widgets page looks out over the valley from the stand; the world page from a little
        // behind and above it, down over the bench and the animals
        var eye = stageOrigin - facing * 5f + new Vector3(0, 5.2f, 0);
        var worldLook = EulerMath.LookRotation(stageOrigin + facing * 9.5f + new Vector3(0, 0.2f, 0) - eye, Vector3.UnitY);
        var vistaEye = vantage.Eye;
        // the widgets page sees mostly sky and distant hills behind its panels (cheap to draw)
        var vistaLook = EulerMath.LookRotation(vantage.Facing * 10f + new Vector3(0, 0.9f, 0), Vector3.UnitY);

        var camObj = rt.CreateObject("Main Camera", root);
        camObj.Tag = "MainCamera";
        camObj.SetPositionAndRotation(eye, worldLook);
        var cam = camObj.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 50f;
            c.NearClip = 0.1f;
            c.FarClip = 1400f;
            c.Depth = 0;
            c.Vignette = 0.3f;
            c.LayerCullSpherical = true;
            c.LayerCullDistances = MissionWorld.CullDistances();
        });

        // the bench: a row of small pedestals in front, one surface on each
        var bench = rt.CreateObject("Bench", root);
        Vector3 Spot(float across, float ahead)
        {
            var p = stageOrigin + facing * ahead + right * across;
            p.Y = land.HeightAt(p.X, p.Z);
            return p;
        }
        const float scale = 0.6f;
        var stone = new Material(MaterialKind.Lit, Vector4.One, "Pedestal");
        var pedestalMesh = GalleryMeshes.Box(new Vector3(0.55f, 0.35f, 0.55f), RenderColor.Hex(0x8C8377, 1f), RenderColor.Hex(0xB8AE9E, 1f));
        var towardCamera = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-facing.X, -facing.Z));
        var tops = new List<Vector3>();
        SceneObject Pedestal(string name, float across)
        {
            var p = rt.CreateObject(name, bench);
            p.Position = Spot(across, 3.2f + 0.02f * across * across);
            p.Rotation = towardCamera;
            p.LocalScale = new Vector3(scale);
            var top = rt.CreateObject("Pedestal", p);
            top.LocalPosition = new Vector3(0, 0.2f, 0);
            top.AddComponent<MeshRenderer>(r => { r.Mesh = pedestalMesh; r.Material = stone; });
            var item = rt.CreateObject("Item", p);
            item.LocalPosition = new Vector3(0, 1.15f, 0);
            tops.Add(p.Position + new Vector3(0, 0.56f * scale, 0));
            return item;
        }
        const float step = 1.25f;

        var rock = Pedestal("Flat shading", -3 * step);
        rock.AddComponent<MeshRenderer>(r => { r.Mesh = GalleryMeshes.Rock(0.6f, 7, RenderColor.Hex(0xA7A196, 1f), RenderColor.Hex(0x5E5A55, 1f)); r.Material = stone; });
        rock.AddComponent<Turntable>();

        var smooth = Pedestal("Smooth shading", -2 * step);
        smooth.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = GalleryMeshes.Sphere(0.5f, 14, 24, d => Vector4.Lerp(RenderColor.Hex(0x7A4A2A, 1f), RenderColor.Hex(0xC98B55, 1f), d.Y * 0.5f + 0.5f), smooth: true);
            r.Material = new Material(MaterialKind.Lit, Vector4.One, "Coat");
        });

        var glow = Pedestal("Unlit", -1 * step);
        glow.AddComponent<MeshRenderer>(r => { r.Mesh = GalleryMeshes.Box(new Vector3(0.35f), RenderColor.Hex(0xFFB238, 1f), RenderColor.Hex(0xFFD27A, 1f)); r.Material = new Material(MaterialKind.Unlit, Vector4.One, "Glow"); });
        glow.AddComponent<Turntable>(t => t.DegreesPerSecond = -35f);

        var warm = Pedestal("Thermal", 0f);
        warm.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = GalleryMeshes.Sphere(0.5f, 12, 20, _ => RenderColor.Hex(0x8A6A4A, 1f), smooth: true, heat: d => 0.45f + 0.55f * MathF.Max(0f, d.Y * 0.6f + 0.4f));
            r.Material = new Material(MaterialKind.Thermal, Vector4.One, "Body heat") { Heat = 1f };
        });

        var pool = Pedestal("Water", 1 * step);
        pool.LocalPosition = new Vector3(0, 0.56f, 0);
        pool.AddComponent<MeshRenderer>(r => { r.Mesh = GalleryMeshes.Disc(0.52f, 24, RenderColor.Hex(0x2F6F86, 0.85f)); r.Material = new Material(MaterialKind.Water, Vector4.One, "Water"); });

        var tex = Pedestal("Texture", 2 * step);
        tex.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = GalleryMeshes.Box(new Vector3(0.4f), Vector4.One, Vector4.One, uv: true, name: "textured box");
            r.Material = new Material(MaterialKind.Lit, Vector4.One, "Checker") { Texture = GalleryMeshes.Checker(64, 4, (235, 225, 205), (160, 55, 40)) };
        });
        tex.AddComponent<Turntable>(t => t.DegreesPerSecond = 25f);

        var flag = Pedestal("Dynamic mesh", 3 * step);
        var pole = rt.CreateObject("Pole", flag);
        pole.LocalPosition = new Vector3(-0.45f, 0.2f, 0);
        pole.AddComponent<MeshRenderer>(r => { r.Mesh = GalleryMeshes.Box(new Vector3(0.03f, 0.95f, 0.03f), RenderColor.Hex(0x4A3B2C, 1f), RenderColor.Hex(0x4A3B2C, 1f)); r.Material = stone; });
        var cloth = rt.CreateObject("Cloth", flag);
        cloth.LocalPosition = new Vector3(-0.42f, 0.45f, 0);
        cloth.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = GalleryMeshes.Sheet(1.0f, 0.6f, 12, 6, (u, v) => v > 0.5f ? RenderColor.Hex(0xE0A030, 1f) : RenderColor.Hex(0x2E5E3A, 1f), "flag");
            r.Material = new Material(MaterialKind.Lit, Vector4.One, "Cloth") { DoubleSided = true };
        });
        cloth.AddComponent<FlagWave>();

        // a skinned chain and the axes at the ends of the row, a line along the first pedestals
        var tailRoot = rt.CreateObject("Skinned", bench);
        tailRoot.Position = Spot(-4 * step - 0.2f, 3.6f);
        var chain = tailRoot.AddComponent<SwayingChain>();
        tailRoot.AddComponent<SkinnedMeshRenderer>(r =>
        {
            r.Mesh = GalleryMeshes.Tail(4, 1.6f, 0.16f, RenderColor.Hex(0x6B4B2E, 1f), RenderColor.Hex(0xE9D9B8, 1f));
            r.Material = new Material(MaterialKind.Lit, Vector4.One, "Tail");
            r.Pose = chain;
        });
        chain.Segment = 0.4f;

        var rope = rt.CreateObject("Line", bench);
        rope.AddComponent<LineRenderer>(l =>
        {
            l.Positions = tops.Take(3).ToArray();
            l.Width = 0.03f;
            l.Color = RenderColor.Hex(0xF2C14E, 1f);
        });

        // particles: smoke drifting up and sparks added to the light, left of the row
        var fire = rt.CreateObject("Particles", bench);
        fire.Position = Spot(-4 * step - 1.5f, 4.4f);
        fire.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        fire.AddComponent<Wildscope.Engine.Particles.ParticleEffect>(p =>
        {
            p.Sprite = "smoke"; p.EmissionRate = 14f; p.StartLifetime = new(1.6f, 2.6f); p.StartSpeed = new(0.5f, 0.9f);
            p.StartSize = new(0.25f, 0.45f); p.EndSizeMultiplier = 3f; p.EndAlpha = 0f; p.ConeAngle = 14f; p.ShapeRadius = 0.15f;
            p.StartColor = new(new Vector4(0.55f, 0.55f, 0.58f, 0.55f), new Vector4(0.75f, 0.72f, 0.7f, 0.4f));
            p.StartRotation = new(0f, 360f); p.RotationSpeed = new(-40f, 40f);
        });
        fire.AddComponent<Wildscope.Engine.Particles.ParticleEffect>(p =>
        {
            p.Sprite = "spark"; p.Additive = true; p.EmissionRate = 24f; p.StartLifetime = new(0.5f, 1.1f); p.StartSpeed = new(1.2f, 2.4f);
            p.StartSize = new(0.06f, 0.12f); p.EndAlpha = 0f; p.ConeAngle = 22f; p.GravityModifier = -0.1f;
            p.StartColor = new(new Vector4(1f, 0.55f, 0.12f, 1f), new Vector4(1f, 0.85f, 0.35f, 1f));
        });

        // axis arrows: +X (red), +Y (green), +Z (blue) of the world
        var axes = rt.CreateObject("Axes", bench);
        axes.Position = Spot(4 * step + 0.3f, 3.6f) + new Vector3(0, 0.2f, 0);
        axes.LocalScale = new Vector3(0.7f);
        var unlit = new Material(MaterialKind.Unlit, Vector4.One, "Axis");
        foreach (var (name, rot, col) in new[]
                 {
                     ("+X", Quaternion.Identity, RenderColor.Hex(0xE04030, 1f)),
                     ("+Y", Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f), RenderColor.Hex(0x40C050, 1f)),
                     ("+Z", Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f), RenderColor.Hex(0x3070E0, 1f)),
                 })
        {
            var a = rt.CreateObject(name, axes);
            a.LocalRotation = rot;
            a.AddComponent<MeshRenderer>(r => { r.Mesh = GalleryMeshes.Arrow(1.2f, col); r.Material = unlit; });
        }

        var profile = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(right.X, right.Z));
        var animals = GalleryAnimals.Build(rt, root, (across, ahead) => Spot(across, ahead), profile);

        // a second camera, drawn after the main one into the top-right corner, in the infrared look
        var irObj = rt.CreateObject("Infrared Camera", root);
        var stag = animals.Find("DeerStag") ?? warm;
        irObj.Position = eye;
        irObj.LookAt(stag.Position + new Vector3(0, 1.0f, 0));
        irObj.AddComponent<Camera>(c =>
        {
            c.Depth = 1;
            c.FieldOfView = 14f;
            c.FarClip = 80f;
            c.CullingMask = ~Camera.MaskOf(MissionWorld.DetailLayer, MissionWorld.TreeLayer);
            c.Look = CameraLook.Thermal;
            c.Clear = CameraClear.SolidColor;
            c.ViewportRect = new ViewRect(0.74f, 0.05f, 0.23f, 0.23f);
            // the scope's infrared grain, laid on by the look's own programs in its corner alone
            c.Noise = 0.12f;
        });

        var pages = GalleryInterface.Build(rt, root);
        // the animals page: the grid on the same open ground, seen from above and behind
        var grid = rt.CreateObject("Animal_Grid", root);
        pages.GridAnimals = GalleryAnimalGrid.Build(rt, grid, pages.AnimalsPage!, (across, ahead) => Spot(across, ahead), profile);
        var gridEye = stageOrigin - facing * 4.5f + new Vector3(0, 6.2f, 0);
        var gridLook = EulerMath.LookRotation(stageOrigin + facing * 7.2f - gridEye, Vector3.UnitY);

        pages.Root = root;
        pages.Scenery = scenery;
        pages.HomeLandscape = home;
        pages.Bench = bench;
        pages.Animals = animals;
        pages.Grid = grid;
        pages.Infrared = irObj;
        pages.Camera = cam;
        pages.WorldView = (eye, worldLook);
        pages.WidgetsView = (vistaEye, vistaLook);
        pages.AnimalsView = (gridEye, gridLook);
        pages.StartPage = 0;
        pages.LandscapeIndex = Math.Max(0, Landscapes.Names.ToList().IndexOf(home));
    }
}
