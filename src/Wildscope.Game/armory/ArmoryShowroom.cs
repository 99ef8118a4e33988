using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Rendering;
using Wildscope.Game.Config;
using Wildscope.Game.Content.Guns;

namespace Gun_Selection;

/// <summary>
/// The armory's 3D room, high above the menu's landscape: a dark curved backdrop with a pool of
/// light behind the rifle in view, a plinth under it, a key light from the upper left, the camera,
/// and the seven rifles in their carousel slots, each with its stat model, part models by level and
/// skins. The rifle lies across the view, muzzle to the right, and turns about its middle.
/// </summary>
public static class ArmoryShowroom
{
    /// <summary>Where the room stands in the world (out of sight of the menu's camera).</summary>
    public static readonly Vector3 Origin = new(0f, 900f, 0f);
    /// <summary>Distance of the side slots from the middle one.</summary>
    public const float SlotSpacing = 3.2f;
    /// <summary>The camera's home pose relative to the rifle in view: back, a little up and to the
    /// right, so the rifle stands left of the stat panel.</summary>
    public static readonly Vector3 CameraHome = new(0.34f, 0.08f, -1.02f);
    /// <summary>The resting angles of every rifle: a three-quarter view from slightly above.</summary>
    public static readonly Vector3 RestAngles = new(4f, 102f, -2f);

    public sealed record Built(SceneObject Root, Camera Camera, Light Light, Gun_Stats[] Guns, rifleSkins[] Skins, SceneObject UpgradeCamPoint);

    public static Built Build(Runtime rt, IReadOnlyList<GunConfig> guns)
    {
        var root = rt.CreateObject(ArmoryScreens.ShowroomName);
        root.Position = Origin;
        int layer = ArmoryScreens.ShowroomLayer;

        var camObj = rt.CreateObject("Armory_Camera", root);
        camObj.LocalPosition = CameraHome;
        camObj.Rotation = EulerMath.LookRotation(Vector3.Normalize(new Vector3(0f, -0.07f, 1.0f)), Vector3.UnitY);
        var cam = camObj.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 58f; c.NearClip = 0.05f; c.FarClip = 60f;
            c.Clear = CameraClear.SolidColor;
            c.BackgroundColor = new Vector4(0.025f, 0.03f, 0.04f, 1f);
            c.Depth = 20f;
            c.CullingMask = 1 << layer;
            c.Vignette = 0.45f;
        });

        var lightObj = rt.CreateObject("Armory_Key_Light", root);
        lightObj.Rotation = EulerMath.FromEuler(38f, 28f, 0f);
        var light = lightObj.AddComponent<Light>(l => { l.Color = new Vector3(1f, 0.93f, 0.82f); l.Intensity = 1.15f; });

        var set = rt.CreateObject("Showroom_Set", root);
        set.Layer = layer;
        var backdrop = rt.CreateObject("Backdrop", set);
        backdrop.Layer = layer;
        backdrop.AddComponent<MeshRenderer>(r => { r.Mesh = Backdrop(); r.Material = new Material(MaterialKind.Unlit, Vector4.One, "Showroom_Backdrop") { Fog = false }; });
        var plinth = rt.CreateObject("Plinth", set);
        plinth.Layer = layer;
        plinth.LocalPosition = new Vector3(0f, -0.36f, 0.32f);
        plinth.AddComponent<MeshRenderer>(r => { r.Mesh = Plinth(); r.Material = new Material(MaterialKind.Lit, Vector4.One, "Showroom_Plinth"); });

        var carousel = rt.CreateObject("Carousel", root);
        var list = new List<Gun_Stats>();
        var skins = new List<rifleSkins>();
        for (int k = 0; k < guns.Count; k++)
        {
            var (stats, skinSet) = BuildGun(rt, root, carousel, guns[k], k, layer);
            list.Add(stats);
            skins.Add(skinSet);
        }
        var upgradePoint = rt.CreateObject("Upgrade_Cam_Point", root);
        upgradePoint.LocalPosition = new Vector3(0.0f, 0.16f, -1.15f);
        upgradePoint.Rotation = EulerMath.LookRotation(Vector3.Normalize(new Vector3(0f, -0.12f, 1.15f)), Vector3.UnitY);
        return new Built(root, cam, light, list.ToArray(), skins.ToArray(), upgradePoint);
    }

    private static (Gun_Stats, rifleSkins) BuildGun(Runtime rt, SceneObject room, SceneObject carousel, GunConfig g, int index, int layer)
    {
        var slot = rt.CreateObject("Rifle_" + index, carousel);
        slot.LocalPosition = new Vector3(index == 0 ? 0f : SlotSpacing, 0f, 0f);
        var table = rt.CreateObject("Turntable", slot);
        table.LocalEulerAngles = RestAngles;
        var model = rt.CreateObject("Model", table);
        var parts = RifleModels.Get(index);
        // turn about the rifle's middle: from the butt to the muzzle, and half way up the scope
        var (min, max) = Bounds(parts);
        var centre = (min + max) * 0.5f;
        model.LocalPosition = -centre;

        var skinSet = SkinsOf(g, index);
        var rifle = RifleAssembly.Build(rt, model, index, skinSet.theSkins[0].skinTexture, layer);
        var stats = GunModels.AddTo(slot, g, calculatePrices: true, scopes: rifle.Scopes);
        skinSet.rifleMaterial = rifle.AddPartModels(slot, stats);

        var gs = slot.AddComponent<Gun_Stats>(s =>
        {
            s.weaponName = g.weaponName;
            s.prize = g.prize; s.prizeType = g.prizeType; s.grade = g.grade;
            s.purchasePP = g.purchasePP;
            s.damage = stats.currentDamage;
            s.turntable = table;
            s.viewingAngleDefaults = RestAngles;
            // the parts move apart along their own directions in upgrade mode
            s.explodedParts = new[]
            {
                Apart(rifle.Muzzles[0]?.Parent, new Vector3(0, 0, 0.10f)),
                Apart(rifle.Scopes[0]?.Parent, new Vector3(0, 0.07f, 0)),
                Apart(rifle.Magazine, new Vector3(0, -0.10f, 0)),
                Apart(rifle.Grips[0]?.Parent, new Vector3(0, -0.05f, -0.03f)),
            }.Where(p => p.part != null).Select(p => (p.part!, p.rest, p.apart)).ToArray();
        });
        slot.AddComponent<Gun_UI>();
        SceneObject? Anchor(SceneObject? part, string name, Vector3 at)
        {
            if (part == null) return null;
            var o = rt.CreateObject(name, part);
            o.LocalPosition = at;
            return o;
        }
        gs.scopeAnchor = Anchor(rifle.Scopes[0]?.Parent, "Scope_Anchor", parts.EyePoints[1] + new Vector3(0, 0.02f, 0.14f));
        gs.muzzleAnchor = Anchor(rifle.Muzzles[0]?.Parent, "Muzzle_Anchor", parts.MuzzleTips[0]);
        gs.gripAnchor = Anchor(rifle.Grips[0]?.Parent, "Grip_Anchor", new Vector3(0, -0.11f, -0.12f) * 1f);
        gs.magAnchor = Anchor(rifle.Magazine, "Magazine_Anchor", new Vector3(0, -0.08f, 0));

        // camera poses for each part, for the rifle in the middle slot at rest
        var rest = EulerMath.FromEuler(RestAngles);
        Vector3 World(Vector3 gunFrame) => Vector3.Transform(gunFrame - centre, rest);
        SceneObject CamAt(string name, Vector3 gunFrame, float distance)
        {
            var at = World(gunFrame);
            var from = at + new Vector3(0.14f * distance / 0.45f, 0.06f, -distance);
            var o = rt.CreateObject($"{g.weaponName}_{name}_Cam", room);
            o.LocalPosition = from;
            o.Rotation = EulerMath.LookRotation(Vector3.Normalize(at - from), Vector3.UnitY);
            return o;
        }
        // home: back far enough for the whole rifle, a little to the right so it stands left of the stat panel
        float length = max.Z - min.Z;
        var home = rt.CreateObject($"{g.weaponName}_Home_Cam", room);
        float back = 0.36f + 0.56f * length;
        home.LocalPosition = new Vector3(0.30f * back, 0.08f, -back);
        home.Rotation = EulerMath.LookRotation(Vector3.Normalize(new Vector3(0f, -0.07f, 1.0f)), Vector3.UnitY);
        gs.homeCamPoint = home;
        var apart = rt.CreateObject($"{g.weaponName}_Upgrade_Cam", room);
        apart.LocalPosition = new Vector3(0.33f * back * 1.12f, 0.24f, -back * 1.12f);
        apart.Rotation = EulerMath.LookRotation(Vector3.Normalize(new Vector3(0f, -0.22f, back * 1.12f)), Vector3.UnitY);
        gs.upgradeCamPoint = apart;
        var tip = parts.MuzzleTips[3];
        // aimed where the parts are when the rifle has come apart
        gs.muzzleCamPoint = CamAt("Muzzle", tip + new Vector3(0, 0, 0.06f), 0.32f);
        gs.scopeCamPoint = CamAt("Scope", parts.EyePoints[1] + new Vector3(0, 0.06f, 0.16f), 0.55f);
        gs.gripCamPoint = CamAt("Grip", new Vector3(0, -0.10f, -0.12f), 0.42f);
        gs.magCamPoint = CamAt("Magazine", parts.MagazineSeat + new Vector3(0, -0.13f, 0), 0.42f);
        gs.bodyCamPoint = CamAt("Body", new Vector3(0, 0, -0.2f), 0.7f);
        return (gs, skinSet);
    }

    private static (SceneObject? part, Vector3 rest, Vector3 apart) Apart(SceneObject? part, Vector3 by) =>
        (part, part?.LocalPosition ?? default, (part?.LocalPosition ?? default) + by);

    /// <summary>The skins of a rifle from its configuration, with their generated textures.</summary>
    public static rifleSkins SkinsOf(GunConfig g, int index) => new()
    {
        rifleName = g.weaponName,
        last_Skin_PF = g.last_Skin_PF,
        theSkins = g.skins.Select((s, k) => new skinInfo
        {
            name = s.name,
            skinTexture = RifleSkins.Texture(index, s.pattern),
            skin_SaveName = s.skin_SaveName,
            skinCost = s.skinCost,
            isSkinUnlocked = k == 0,
        }).ToArray(),
    };

    private static (Vector3 min, Vector3 max) Bounds(RifleParts p)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var m in new[] { p.Bodies[0], p.Scopes[1] })
        {
            var (a, b) = m.Bounds();
            min = Vector3.Min(min, a);
            max = Vector3.Max(max, b);
        }
        return (min, max);
    }

    /// <summary>A curved wall and floor, dark with a soft pool of light behind the middle slot.</summary>
    public static MeshData Backdrop()
    {
        var b = new GunMeshBuilder();
        const int cols = 28, rows = 14;
        const float radius = 3.2f, height = 3.0f, floorY = -0.36f;
        Vector4 Shade(Vector3 p)
        {
            float d = new Vector2(p.X / 1.6f, (p.Y - 0.15f) / 1.1f).Length();
            float pool = MathF.Exp(-d * d * 1.2f);
            var deep = new Vector3(0.004f, 0.005f, 0.008f);
            var warm = new Vector3(0.075f, 0.062f, 0.05f);
            var c = deep + (warm - deep) * pool;
            return new Vector4(c, 1f);
        }
        // the wall: a half cylinder around the middle slot, opening towards the camera
        Vector3 Wall(int i, int j)
        {
            float a = MathF.PI * (0.15f + 0.7f * i / cols);
            return new Vector3(-MathF.Cos(a) * radius, floorY + height * j / rows, MathF.Sin(a) * radius * 0.55f + 0.2f);
        }
        for (int i = 0; i < cols; i++)
            for (int j = 0; j < rows; j++)
            {
                var p00 = Wall(i, j); var p10 = Wall(i + 1, j); var p11 = Wall(i + 1, j + 1); var p01 = Wall(i, j + 1);
                var c = Shade((p00 + p11) * 0.5f);
                b.Quad(p00, p01, p11, p10, c);
            }
        // the floor, lit in a disc under the rifle
        for (int i = -8; i < 8; i++)
            for (int j = -4; j < 6; j++)
            {
                float x0 = i * 0.4f, x1 = x0 + 0.4f, z0 = j * 0.4f, z1 = z0 + 0.4f;
                var mid = new Vector3((x0 + x1) * 0.5f, floorY, (z0 + z1) * 0.5f);
                float d = new Vector2(mid.X / 1.3f, (mid.Z - 0.1f) / 0.9f).Length();
                float pool = MathF.Exp(-d * d * 1.5f);
                var c = new Vector4(new Vector3(0.003f, 0.004f, 0.006f) + new Vector3(0.05f, 0.045f, 0.04f) * pool, 1f);
                b.Quad(new Vector3(x0, floorY, z0), new Vector3(x0, floorY, z1), new Vector3(x1, floorY, z1), new Vector3(x1, floorY, z0), c);
            }
        return b.Build("Showroom_Backdrop");
    }

    /// <summary>A low round plinth with a brass rim.</summary>
    public static MeshData Plinth()
    {
        var b = new GunMeshBuilder();
        var top = GunMeshBuilder.Rgb(0x2A2E34);
        var rim = GunMeshBuilder.Rgb(0xB08A48);
        // tubes run along z; lay them upright by building the plinth as stacked discs
        const int sides = 32;
        void Ring(float y0, float y1, float r0, float r1, Vector4 c)
        {
            for (int s = 0; s < sides; s++)
            {
                float a0 = s * MathF.Tau / sides, a1 = (s + 1) * MathF.Tau / sides;
                var p0 = new Vector3(MathF.Cos(a0) * r0, y0, MathF.Sin(a0) * r0);
                var p1 = new Vector3(MathF.Cos(a1) * r0, y0, MathF.Sin(a1) * r0);
                var q0 = new Vector3(MathF.Cos(a0) * r1, y1, MathF.Sin(a0) * r1);
                var q1 = new Vector3(MathF.Cos(a1) * r1, y1, MathF.Sin(a1) * r1);
                b.Quad(p0, q0, q1, p1, c);
            }
        }
        void Cap(float y, float r, Vector4 c)
        {
            for (int s = 0; s < sides; s++)
            {
                float a0 = s * MathF.Tau / sides, a1 = (s + 1) * MathF.Tau / sides;
                b.Tri(new Vector3(0, y, 0), new Vector3(MathF.Cos(a1) * r, y, MathF.Sin(a1) * r), new Vector3(MathF.Cos(a0) * r, y, MathF.Sin(a0) * r), c);
            }
        }
        Ring(0f, 0.05f, 0.46f, 0.44f, top);
        Ring(0.05f, 0.062f, 0.44f, 0.44f, rim);
        Cap(0.062f, 0.44f, GunMeshBuilder.Rgb(0x1E2226));
        // a display cradle: two brass posts with padded rests under the rifle
        var pad = GunMeshBuilder.Rgb(0x5A1E1E);
        foreach (float x in new[] { -0.26f, 0.24f })
        {
            b.Box(new Vector3(x, 0.18f, -0.32f), new Vector3(0.008f, 0.12f, 0.008f), rim);
            b.Box(new Vector3(x, 0.305f, -0.32f), new Vector3(0.03f, 0.006f, 0.022f), pad);
            b.Box(new Vector3(x, 0.068f, -0.32f), new Vector3(0.04f, 0.006f, 0.04f), rim);
        }
        return b.Build("Showroom_Plinth");
    }
}
