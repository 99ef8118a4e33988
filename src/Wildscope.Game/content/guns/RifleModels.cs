using System.Numerics;
using Wildscope.Engine.Rendering;

namespace Wildscope.Game.Content.Guns;

/// <summary>How one rifle looks: woods and steels, proportions, the muzzle and stock style.</summary>
public sealed record RifleStyle(
    string Name,
    uint Stock, uint StockEdge, uint Metal, uint Accent, uint ScopeBody, uint Magazine,
    float BarrelLength, float BarrelRadius, float StockLength, float Drop,
    RifleStock StockKind, RifleMuzzle MuzzleKind, float MagazineDepth, bool Bipod);

public enum RifleStock { Classic, Thumbhole, Chassis }
public enum RifleMuzzle { Crown, Brake, Suppressor }

/// <summary>The meshes of one rifle, by part, and the points the shooting needs (gun frame).</summary>
public sealed class RifleParts
{
    public required MeshData Body { get; init; }
    public required MeshData Grip { get; init; }
    public required MeshData Muzzle { get; init; }
    public required MeshData Magazine { get; init; }
    /// <summary>One scope model per scope level, 0 to 3.</summary>
    public required MeshData[] Scopes { get; init; }
    /// <summary>Where the eye sits behind the scope, per scope level.</summary>
    public required Vector3[] EyePoints { get; init; }
    public required Vector3 MuzzleTip { get; init; }
    /// <summary>Where the magazine sits (its joint).</summary>
    public required Vector3 MagazineSeat { get; init; }
    public int TriangleCount => Body.TriangleCount + Grip.TriangleCount + Muzzle.TriangleCount + Magazine.TriangleCount + Scopes.Max(s => s.TriangleCount);
}

/// <summary>
/// The seven rifles of the game, built from a handful of shapes: stock, receiver and barrel (the
/// body), pistol grip and trigger guard (the grip), crown, brake or suppressor (the muzzle), box
/// magazine, and four scopes that grow with the scope level.
/// </summary>
public static class RifleModels
{
    public static readonly IReadOnlyList<RifleStyle> Styles = new[]
    {
        new RifleStyle("Fieldhand", 0x9A6A3F, 0x7A5030, 0x2E3238, 0xB8B8B0, 0x1E2124, 0x3A3D42, 0.46f, 0.0105f, 0.36f, 0.030f, RifleStock.Classic, RifleMuzzle.Crown, 0.045f, false),
        new RifleStyle("Brushline", 0x6B3F22, 0x532F19, 0x1F2830, 0xC9A35A, 0x1A1C1F, 0x262A2E, 0.50f, 0.0120f, 0.38f, 0.036f, RifleStock.Classic, RifleMuzzle.Crown, 0.050f, false),
        new RifleStyle("Timberwise", 0xB07F4C, 0x8C6238, 0x3A3F45, 0xD0B070, 0x23262A, 0x3A3F45, 0.56f, 0.0125f, 0.40f, 0.034f, RifleStock.Classic, RifleMuzzle.Brake, 0.055f, false),
        new RifleStyle("Ridgewatch", 0x2F3336, 0x232628, 0x4A4F54, 0x7A8088, 0x1B1D20, 0x2A2D30, 0.58f, 0.0135f, 0.40f, 0.030f, RifleStock.Thumbhole, RifleMuzzle.Brake, 0.060f, false),
        new RifleStyle("Highmoor", 0x5E6A3E, 0x4A4030, 0x383C40, 0xA89060, 0x202326, 0x33373B, 0.62f, 0.0135f, 0.42f, 0.034f, RifleStock.Thumbhole, RifleMuzzle.Suppressor, 0.060f, false),
        new RifleStyle("Farcaller", 0xB8A27A, 0x9A8662, 0x2B2E31, 0x6E7478, 0x191B1D, 0x2B2E31, 0.68f, 0.0150f, 0.44f, 0.026f, RifleStock.Chassis, RifleMuzzle.Brake, 0.070f, true),
        new RifleStyle("Stormhammer", 0x202224, 0x17191A, 0x3E4246, 0x8C6A3A, 0x141516, 0x26282A, 0.80f, 0.0200f, 0.46f, 0.022f, RifleStock.Chassis, RifleMuzzle.Brake, 0.085f, true),
    };

    private static readonly Dictionary<int, RifleParts> Cache = new();

    /// <summary>The parts of rifle <paramref name="index"/> (wrapping around the seven styles), built once.</summary>
    public static RifleParts Get(int index)
    {
        int i = ((index % Styles.Count) + Styles.Count) % Styles.Count;
        lock (Cache)
        {
            if (!Cache.TryGetValue(i, out var p)) Cache[i] = p = Build(Styles[i]);
            return p;
        }
    }

    private static Vector4 C(uint rgb, float k = 1f) => GunMeshBuilder.Rgb(rgb, k);

    public static RifleParts Build(RifleStyle s)
    {
        const float recvTop = 0.030f, recvBottom = -0.012f, recvBack = -0.10f, recvFront = 0.13f;
        float barrelEnd = recvFront + s.BarrelLength;
        var metal = C(s.Metal);
        var metalTop = C(s.Metal, 1.25f);
        var wood = C(s.Stock);
        var woodEdge = C(s.StockEdge);
        var accent = C(s.Accent);
        float boreY = 0.012f;

        // ---- body: stock, receiver, forend, barrel, bolt
        var body = new GunMeshBuilder();
        float butt = recvBack - s.StockLength;
        float drop = s.Drop;
        switch (s.StockKind)
        {
            case RifleStock.Classic:
                body.Slab(new[]
                {
                    new Vector2(recvBack + 0.01f, recvTop - 0.004f), new Vector2(recvBack - 0.06f, recvTop - 0.008f),
                    new Vector2(butt + 0.02f, recvTop - drop), new Vector2(butt, recvTop - drop - 0.006f),
                    new Vector2(butt, -0.105f - drop), new Vector2(butt + 0.03f, -0.112f - drop),
                    new Vector2(recvBack - 0.08f, -0.05f), new Vector2(recvBack + 0.01f, recvBottom - 0.02f),
                }, 0.036f, wood, 0f, woodEdge);
                break;
            case RifleStock.Thumbhole:
                body.Slab(new[]
                {
                    new Vector2(recvBack + 0.01f, recvTop - 0.004f), new Vector2(butt + 0.03f, recvTop - drop + 0.004f),
                    new Vector2(butt, recvTop - drop - 0.004f), new Vector2(butt, -0.11f - drop),
                    new Vector2(butt + 0.05f, -0.115f - drop), new Vector2(recvBack - 0.02f, -0.035f),
                    new Vector2(recvBack + 0.01f, recvBottom - 0.02f),
                }, 0.038f, wood, 0f, woodEdge);
                // the cheek riser
                body.Box(new Vector3(0, recvTop - drop + 0.012f, butt + 0.13f), new Vector3(0.017f, 0.010f, 0.09f), woodEdge);
                break;
            default:
                // a skeleton chassis: tube, cheek rest and butt plate
                body.Tube(0, -0.015f, butt + 0.02f, recvBack + 0.005f, 0.014f, 0.016f, 8, metal);
                body.Box(new Vector3(0, recvTop - drop + 0.006f, butt + 0.10f), new Vector3(0.016f, 0.012f, 0.08f), wood);
                body.Box(new Vector3(0, -0.045f - drop * 0.5f, butt + 0.012f), new Vector3(0.020f, 0.075f, 0.012f), wood);
                body.Box(new Vector3(0, -0.09f - drop, butt + 0.07f), new Vector3(0.012f, 0.012f, 0.06f), metal);
                break;
        }
        // receiver and forend
        body.Box(new Vector3(0, (recvTop + recvBottom) * 0.5f, (recvBack + recvFront) * 0.5f), new Vector3(0.017f, (recvTop - recvBottom) * 0.5f, (recvFront - recvBack) * 0.5f), metal, metalTop);
        float forendEnd = recvFront + s.BarrelLength * (s.StockKind == RifleStock.Chassis ? 0.55f : 0.6f);
        var forendColour = s.StockKind == RifleStock.Chassis ? metal : wood;
        body.Slab(new[]
        {
            new Vector2(recvFront - 0.02f, boreY - 0.004f), new Vector2(recvFront - 0.02f, recvBottom - 0.03f),
            new Vector2(forendEnd - 0.03f, recvBottom - 0.024f), new Vector2(forendEnd, recvBottom - 0.010f),
            new Vector2(forendEnd, boreY - 0.006f),
        }, 0.034f, forendColour, 0f, s.StockKind == RifleStock.Chassis ? metal : woodEdge);
        // barrel, slightly tapered, and the bolt with its handle
        body.Tube(0, boreY, recvFront - 0.01f, barrelEnd, s.BarrelRadius * 1.35f, s.BarrelRadius, 10, metal, caps: true, capColour: C(0x0A0A0A));
        body.Tube(0.018f, 0.018f, recvBack + 0.02f, recvBack + 0.09f, 0.006f, 0.006f, 6, metalTop);
        body.Tube(0.03f, 0.004f, recvBack + 0.03f, recvBack + 0.046f, 0.011f, 0.011f, 8, accent);
        if (s.Bipod)
        {
            float bz = forendEnd - 0.05f;
            body.Box(new Vector3(0.018f, recvBottom - 0.10f, bz + 0.02f), new Vector3(0.004f, 0.08f, 0.004f), metal);
            body.Box(new Vector3(-0.018f, recvBottom - 0.10f, bz + 0.02f), new Vector3(0.004f, 0.08f, 0.004f), metal);
            body.Box(new Vector3(0, recvBottom - 0.03f, bz), new Vector3(0.02f, 0.008f, 0.012f), metal);
        }

        // ---- grip: pistol grip, trigger guard and trigger
        var grip = new GunMeshBuilder();
        var gripColour = s.StockKind == RifleStock.Classic ? wood : C(s.StockEdge, 0.9f);
        grip.Slab(new[]
        {
            new Vector2(recvBack + 0.03f, recvBottom - 0.005f), new Vector2(recvBack - 0.005f, recvBottom - 0.02f),
            new Vector2(recvBack - 0.035f, -0.10f), new Vector2(recvBack - 0.012f, -0.112f),
            new Vector2(recvBack + 0.025f, -0.09f), new Vector2(recvBack + 0.05f, recvBottom - 0.01f),
        }, 0.030f, gripColour, 0f, C(s.StockEdge, 0.8f));
        grip.Box(new Vector3(0, recvBottom - 0.03f, recvBack + 0.085f), new Vector3(0.006f, 0.003f, 0.032f), metal);
        grip.Box(new Vector3(0, recvBottom - 0.016f, recvBack + 0.118f), new Vector3(0.006f, 0.016f, 0.003f), metal);
        grip.Box(new Vector3(0, recvBottom - 0.014f, recvBack + 0.075f), new Vector3(0.003f, 0.012f, 0.003f), accent);

        // ---- muzzle
        var muzzle = new GunMeshBuilder();
        float mr = s.BarrelRadius;
        float tip;
        switch (s.MuzzleKind)
        {
            case RifleMuzzle.Brake:
                muzzle.Tube(0, boreY, barrelEnd - 0.005f, barrelEnd + 0.06f, mr * 1.7f, mr * 1.7f, 8, metal, capColour: C(0x0A0A0A));
                for (int k = 0; k < 3; k++)
                    muzzle.Box(new Vector3(0, boreY, barrelEnd + 0.012f + k * 0.017f), new Vector3(mr * 1.9f, mr * 0.5f, 0.004f), C(0x0A0A0A));
                tip = barrelEnd + 0.06f;
                break;
            case RifleMuzzle.Suppressor:
                muzzle.Tube(0, boreY, barrelEnd - 0.01f, barrelEnd + 0.16f, mr * 2.3f, mr * 2.3f, 12, C(s.Metal, 0.8f), capColour: C(0x0A0A0A));
                muzzle.Band(0, boreY, barrelEnd + 0.005f, 0.012f, mr * 2.45f, 12, accent);
                tip = barrelEnd + 0.16f;
                break;
            default:
                muzzle.Tube(0, boreY, barrelEnd - 0.004f, barrelEnd + 0.012f, mr * 1.15f, mr * 1.05f, 10, metalTop, capColour: C(0x0A0A0A));
                muzzle.Box(new Vector3(0, boreY + mr * 1.1f, barrelEnd - 0.01f), new Vector3(0.002f, 0.004f, 0.004f), accent);
                tip = barrelEnd + 0.012f;
                break;
        }

        // ---- magazine (its own joint, so the reload can drop it)
        var seat = new Vector3(0, recvBottom, recvBack + 0.15f);
        var mag = new GunMeshBuilder();
        mag.Box(new Vector3(0, -s.MagazineDepth * 0.5f, 0), new Vector3(0.014f, s.MagazineDepth * 0.5f, 0.034f), C(s.Magazine), C(s.Magazine, 1.3f));
        mag.Box(new Vector3(0, -s.MagazineDepth - 0.004f, 0), new Vector3(0.016f, 0.004f, 0.037f), C(s.Metal, 0.7f));

        // ---- scopes by level: longer, wider and with more turrets as the scope improves
        var scopes = new MeshData[4];
        var eyes = new Vector3[4];
        for (int level = 0; level < 4; level++)
        {
            var sc = new GunMeshBuilder();
            float tubeR = 0.0125f + 0.0015f * level;
            float objR = tubeR * (1.4f + 0.25f * level);
            float len = 0.22f + 0.035f * level;
            float axisY = recvTop + 0.028f + 0.004f * level;
            float z0 = recvBack + 0.01f - 0.02f * level;
            float z1 = z0 + len;
            var sbody = C(s.ScopeBody);
            var lens = new Vector4(0.05f, 0.12f, 0.22f, 1f);
            sc.Tube(0, axisY, z0, z0 + 0.05f, tubeR * 1.35f, tubeR, 12, sbody, capColour: lens);
            sc.Tube(0, axisY, z0 + 0.05f, z1 - 0.06f, tubeR, tubeR, 12, sbody, caps: false);
            sc.Tube(0, axisY, z1 - 0.06f, z1, tubeR, objR, 12, sbody, capColour: lens);
            if (level >= 3) sc.Tube(0, axisY, z1, z1 + 0.04f, objR, objR, 12, sbody, capColour: lens);
            // rings and mounts
            foreach (float rz in new[] { z0 + 0.075f, z1 - 0.085f })
            {
                sc.Band(0, axisY, rz, 0.012f, tubeR * 1.18f, 12, C(s.Metal, 0.9f));
                sc.Box(new Vector3(0, (axisY + recvTop) * 0.5f, rz), new Vector3(0.007f, (axisY - recvTop) * 0.5f, 0.007f), C(s.Metal, 0.9f));
            }
            // turrets: elevation from level 1, windage from level 2
            if (level >= 1) sc.Tube(0, axisY + tubeR + 0.008f, (z0 + z1) * 0.5f - 0.01f, (z0 + z1) * 0.5f + 0.01f, 0.009f, 0.009f, 8, C(s.Accent, 0.8f));
            if (level >= 2) sc.Box(new Vector3(tubeR + 0.008f, axisY, (z0 + z1) * 0.5f), new Vector3(0.008f, 0.008f, 0.008f), C(s.Accent, 0.8f));
            scopes[level] = sc.Build($"{s.Name}_Scope_{level}");
            eyes[level] = new Vector3(0, axisY, z0 - 0.07f);
        }

        return new RifleParts
        {
            Body = body.Build(s.Name + "_Body"),
            Grip = grip.Build(s.Name + "_Grip"),
            Muzzle = muzzle.Build(s.Name + "_Muzzle"),
            Magazine = mag.Build(s.Name + "_Magazine"),
            Scopes = scopes,
            EyePoints = eyes,
            MuzzleTip = new Vector3(0, boreY, tip),
            MagazineSeat = seat,
        };
    }

    /// <summary>The hands and sleeves holding a rifle (gun frame), shared by all rifles.</summary>
    public static MeshData Hands(RifleStyle s)
    {
        var b = new GunMeshBuilder();
        var skin = GunMeshBuilder.Rgb(0xC99B7A);
        var glove = GunMeshBuilder.Rgb(0x3B3A36);
        var sleeve = GunMeshBuilder.Rgb(0x5A6448);
        // right hand on the grip, forearm running back towards the shoulder
        b.Box(new Vector3(0.012f, -0.06f, -0.115f), new Vector3(0.026f, 0.03f, 0.035f), glove);
        b.Box(new Vector3(0.045f, -0.09f, -0.26f), new Vector3(0.04f, 0.045f, 0.13f), sleeve);
        // left hand under the forend
        float fz = 0.13f + s.BarrelLength * 0.38f;
        b.Box(new Vector3(-0.006f, -0.045f, fz), new Vector3(0.03f, 0.022f, 0.04f), glove);
        b.Box(new Vector3(-0.03f, -0.02f, fz + 0.012f), new Vector3(0.008f, 0.02f, 0.03f), skin);
        b.Box(new Vector3(-0.07f, -0.12f, fz - 0.16f), new Vector3(0.042f, 0.045f, 0.16f), sleeve);
        return b.Build(s.Name + "_Hands");
    }

    /// <summary>The bullet of the bullet camera, drawn larger than life so it reads on screen: copper
    /// jacket, brass base, along +z.</summary>
    public static MeshData Bullet()
    {
        var b = new GunMeshBuilder();
        var copper = GunMeshBuilder.Rgb(0xC9743A);
        var brass = GunMeshBuilder.Rgb(0xD6B050);
        b.Tube(0, 0, -0.09f, 0.0f, 0.022f, 0.022f, 12, brass, capColour: brass);
        b.Tube(0, 0, 0.0f, 0.07f, 0.022f, 0.012f, 12, copper, caps: false);
        b.Tube(0, 0, 0.07f, 0.10f, 0.012f, 0.002f, 12, copper, capColour: copper);
        // a groove that shows the spin
        b.Box(new Vector3(0.021f, 0, -0.04f), new Vector3(0.003f, 0.004f, 0.05f), GunMeshBuilder.Rgb(0x6E4A22));
        return b.Build("Bullet");
    }
}
