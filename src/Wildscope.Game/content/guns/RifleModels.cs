using System.Numerics;
using Wildscope.Engine.Rendering;

namespace Wildscope.Game.Content.Guns;

/// <summary>How one rifle looks: woods and steels, proportions, the muzzle and stock style.</summary>
public sealed record RifleStyle(
    string Name,
    uint Stock, uint StockEdge, uint Metal, uint Accent, uint ScopeBody, uint Magazine,
    float BarrelLength, float BarrelRadius, float StockLength, float Drop,
    RifleStock StockKind, RifleMuzzle MuzzleKind, float MagazineDepth, bool Bipod,
    RifleFinish Finish = RifleFinish.Wood, float Scale = 1f, float ScopeSize = 1f);

public enum RifleStock { Classic, Thumbhole, Chassis }
public enum RifleMuzzle { Crown, Brake, Suppressor }
/// <summary>What the factory skin is made of.</summary>
public enum RifleFinish { Wood, Laminate, Polymer }

/// <summary>The meshes of one rifle, by part and part level (0 to 3), and the points the shooting
/// needs (gun frame).</summary>
public sealed class RifleParts
{
    public const int Levels = 4;
    /// <summary>Stock, receiver, bolt, barrel and forend, by body level.</summary>
    public required MeshData[] Bodies { get; init; }
    /// <summary>Pistol grip, trigger guard and trigger, by grip level.</summary>
    public required MeshData[] Grips { get; init; }
    /// <summary>Crown, compensator, brake or suppressor, by muzzle level.</summary>
    public required MeshData[] Muzzles { get; init; }
    /// <summary>The box magazine, bigger with each magazine level.</summary>
    public required MeshData[] Magazines { get; init; }
    /// <summary>One scope model per scope level, 0 to 3.</summary>
    public required MeshData[] Scopes { get; init; }
    /// <summary>Where the eye sits behind the scope, per scope level.</summary>
    public required Vector3[] EyePoints { get; init; }
    /// <summary>The end of the muzzle device, per muzzle level.</summary>
    public required Vector3[] MuzzleTips { get; init; }
    /// <summary>Where the magazine sits (its joint).</summary>
    public required Vector3 MagazineSeat { get; init; }

    public MeshData Body => Bodies[0];
    public MeshData Grip => Grips[0];
    public MeshData Muzzle => Muzzles[0];
    public MeshData Magazine => Magazines[0];
    public Vector3 MuzzleTip => MuzzleTips[0];

    /// <summary>Triangles of the rifle with every part at the given levels.</summary>
    public int TriangleCount(int body = 0, int grip = 0, int muzzle = 0, int magazine = 0, int scope = 0) =>
        Bodies[body].TriangleCount + Grips[grip].TriangleCount + Muzzles[muzzle].TriangleCount + Magazines[magazine].TriangleCount + Scopes[scope].TriangleCount;
}

/// <summary>
/// The seven rifles of the game, from the light .22 to the heavy .50, built from a handful of
/// shapes: stock, receiver, bolt and barrel with sling studs (the body), pistol grip and trigger
/// guard (the grip), crown, brake or suppressor (the muzzle), box magazine, and four scopes with
/// lens glass. Every part has a model per upgrade level, and each level adds something a player
/// sees: a recoil pad and a sling, a fluted heavy barrel, a cheek riser and a bipod; a stippled,
/// then a palm-swelled grip; a longer brake or can; a deeper, then a double-stack magazine; a
/// longer scope with turrets. The furniture is modelled near-white: the skin texture colours it.
/// </summary>
public static class RifleModels
{
    public static readonly IReadOnlyList<RifleStyle> Styles = new[]
    {
        new RifleStyle("Fieldhand", 0x9A6A3F, 0x7A5030, 0x2E3238, 0xB8B8B0, 0x1E2124, 0x3A3D42, 0.40f, 0.0085f, 0.32f, 0.040f, RifleStock.Classic, RifleMuzzle.Crown, 0.030f, false, RifleFinish.Wood, 0.92f, 0.8f),
        new RifleStyle("Brushline", 0x6B3F22, 0x532F19, 0x1F2830, 0xC9A35A, 0x1A1C1F, 0x262A2E, 0.50f, 0.0115f, 0.38f, 0.030f, RifleStock.Classic, RifleMuzzle.Crown, 0.045f, false, RifleFinish.Wood),
        new RifleStyle("Timberwise", 0xB07F4C, 0x6E4A2C, 0x3A3F45, 0xD0B070, 0x23262A, 0x3A3F45, 0.56f, 0.0125f, 0.40f, 0.034f, RifleStock.Thumbhole, RifleMuzzle.Brake, 0.050f, false, RifleFinish.Laminate),
        new RifleStyle("Ridgewatch", 0x4A5056, 0x2E3236, 0x4A4F54, 0x7A8088, 0x1B1D20, 0x2A2D30, 0.58f, 0.0135f, 0.40f, 0.026f, RifleStock.Classic, RifleMuzzle.Brake, 0.060f, false, RifleFinish.Polymer),
        new RifleStyle("Highmoor", 0x6A7446, 0x4A4030, 0x383C40, 0xA89060, 0x202326, 0x33373B, 0.58f, 0.0135f, 0.42f, 0.034f, RifleStock.Thumbhole, RifleMuzzle.Suppressor, 0.060f, false, RifleFinish.Polymer, 1f, 1.1f),
        new RifleStyle("Farcaller", 0xB8A27A, 0x9A8662, 0x2B2E31, 0x6E7478, 0x191B1D, 0x2B2E31, 0.66f, 0.0150f, 0.44f, 0.020f, RifleStock.Chassis, RifleMuzzle.Brake, 0.070f, true, RifleFinish.Polymer, 1f, 1.2f),
        new RifleStyle("Stormhammer", 0x303336, 0x17191A, 0x3E4246, 0x8C6A3A, 0x141516, 0x26282A, 0.74f, 0.0230f, 0.46f, 0.018f, RifleStock.Chassis, RifleMuzzle.Brake, 0.100f, true, RifleFinish.Polymer, 1.06f, 1.35f),
    };

    private static readonly Dictionary<int, RifleParts> Cache = new();

    /// <summary>The parts of rifle <paramref name="index"/> (wrapping around the seven styles), built once.</summary>
    public static RifleParts Get(int index)
    {
        int i = StyleIndex(index);
        lock (Cache)
        {
            if (!Cache.TryGetValue(i, out var p)) Cache[i] = p = Build(Styles[i]);
            return p;
        }
    }

    public static int StyleIndex(int index) => ((index % Styles.Count) + Styles.Count) % Styles.Count;

    private static Vector4 C(uint rgb, float k = 1f) => GunMeshBuilder.Rgb(rgb, k);

    // the receiver's box in the gun frame (before the rifle's scale)
    private const float RecvTop = 0.030f, RecvBottom = -0.012f, RecvBack = -0.10f, RecvFront = 0.13f, BoreY = 0.012f;

    /// <summary>The furniture's colour: the skin texture gives it its look.</summary>
    private static readonly Vector4 Finish = new(0.93f, 0.93f, 0.93f, 1f);
    private static readonly Vector4 FinishEdge = new(0.72f, 0.72f, 0.72f, 1f);

    public static RifleParts Build(RifleStyle s)
    {
        var bodies = new MeshData[RifleParts.Levels];
        var grips = new MeshData[RifleParts.Levels];
        var muzzles = new MeshData[RifleParts.Levels];
        var mags = new MeshData[RifleParts.Levels];
        var scopes = new MeshData[RifleParts.Levels];
        var eyes = new Vector3[RifleParts.Levels];
        var tips = new Vector3[RifleParts.Levels];
        for (int level = 0; level < RifleParts.Levels; level++)
        {
            bodies[level] = Scaled(BuildBody(s, level), s.Scale, $"{s.Name}_Body_{level}");
            grips[level] = Scaled(BuildGrip(s, level), s.Scale, $"{s.Name}_Grip_{level}");
            muzzles[level] = Scaled(BuildMuzzle(s, level, out float tip), s.Scale, $"{s.Name}_Muzzle_{level}");
            tips[level] = new Vector3(0, BoreY, tip) * s.Scale;
            mags[level] = Scaled(BuildMagazine(s, level), s.Scale, $"{s.Name}_Magazine_{level}");
            scopes[level] = Scaled(BuildScope(s, level, out var eye), s.Scale, $"{s.Name}_Scope_{level}");
            eyes[level] = eye * s.Scale;
        }
        return new RifleParts
        {
            Bodies = bodies, Grips = grips, Muzzles = muzzles, Magazines = mags, Scopes = scopes,
            EyePoints = eyes, MuzzleTips = tips,
            MagazineSeat = new Vector3(0, RecvBottom, RecvBack + 0.15f) * s.Scale,
        };
    }

    private static MeshData Scaled(GunMeshBuilder b, float scale, string name)
    {
        var m = b.Build(name);
        if (scale != 1f)
            for (int i = 0; i < m.Positions.Length; i++) m.Positions[i] *= scale;
        return m;
    }

    private static float BarrelEnd(RifleStyle s) => RecvFront + s.BarrelLength;

    /// <summary>Stock, receiver, bolt, barrel and forend, with sling studs; levels add a recoil pad
    /// and sling (1), a fluted heavy barrel and a cheek riser (2), a bipod (3).</summary>
    private static GunMeshBuilder BuildBody(RifleStyle s, int level)
    {
        var metal = C(s.Metal);
        var metalTop = C(s.Metal, 1.25f);
        var accent = C(s.Accent);
        var dark = C(0x0A0A0A);
        var body = new GunMeshBuilder();
        float butt = RecvBack - s.StockLength;
        float drop = s.Drop;
        switch (s.StockKind)
        {
            case RifleStock.Classic:
                body.Slab(new[]
                {
                    new Vector2(RecvBack + 0.01f, RecvTop - 0.004f), new Vector2(RecvBack - 0.06f, RecvTop - 0.008f),
                    new Vector2(butt + 0.02f, RecvTop - drop), new Vector2(butt, RecvTop - drop - 0.006f),
                    new Vector2(butt, -0.105f - drop), new Vector2(butt + 0.03f, -0.112f - drop),
                    new Vector2(RecvBack - 0.08f, -0.05f), new Vector2(RecvBack + 0.01f, RecvBottom - 0.02f),
                }, 0.036f, Finish, 0f, FinishEdge);
                // the Monte Carlo comb
                body.Box(new Vector3(0, RecvTop - drop + 0.006f, butt + 0.12f), new Vector3(0.016f, 0.008f, 0.07f), FinishEdge);
                break;
            case RifleStock.Thumbhole:
                body.Slab(new[]
                {
                    new Vector2(RecvBack + 0.01f, RecvTop - 0.004f), new Vector2(butt + 0.03f, RecvTop - drop + 0.004f),
                    new Vector2(butt, RecvTop - drop - 0.004f), new Vector2(butt, -0.11f - drop),
                    new Vector2(butt + 0.05f, -0.115f - drop), new Vector2(RecvBack - 0.02f, -0.035f),
                    new Vector2(RecvBack + 0.01f, RecvBottom - 0.02f),
                }, 0.038f, Finish, 0f, FinishEdge);
                // the thumb hole, dark through the stock's wrist
                body.Box(new Vector3(0, -0.03f, RecvBack - 0.07f), new Vector3(0.0195f, 0.018f, 0.03f), dark);
                body.Box(new Vector3(0, RecvTop - drop + 0.012f, butt + 0.13f), new Vector3(0.017f, 0.010f, 0.09f), FinishEdge);
                break;
            default:
                // a skeleton chassis: tube, cheek rest and butt plate
                body.Tube(0, -0.015f, butt + 0.02f, RecvBack + 0.005f, 0.014f, 0.016f, 8, metal);
                body.Box(new Vector3(0, RecvTop - drop + 0.006f, butt + 0.10f), new Vector3(0.016f, 0.012f, 0.08f), Finish, Finish);
                body.Box(new Vector3(0, -0.045f - drop * 0.5f, butt + 0.012f), new Vector3(0.020f, 0.075f, 0.012f), Finish);
                body.Box(new Vector3(0, -0.09f - drop, butt + 0.07f), new Vector3(0.012f, 0.012f, 0.06f), metal);
                break;
        }
        // receiver, its scope rail and the forend
        body.Box(new Vector3(0, (RecvTop + RecvBottom) * 0.5f, (RecvBack + RecvFront) * 0.5f), new Vector3(0.017f, (RecvTop - RecvBottom) * 0.5f, (RecvFront - RecvBack) * 0.5f), metal, metalTop);
        body.Box(new Vector3(0, RecvTop + 0.003f, (RecvBack + RecvFront) * 0.5f), new Vector3(0.009f, 0.003f, (RecvFront - RecvBack) * 0.46f), C(s.Metal, 0.8f));
        float barrelEnd = BarrelEnd(s);
        float forendEnd = RecvFront + s.BarrelLength * (s.StockKind == RifleStock.Chassis ? 0.55f : 0.6f);
        body.Slab(new[]
        {
            new Vector2(RecvFront - 0.02f, BoreY - 0.004f), new Vector2(RecvFront - 0.02f, RecvBottom - 0.03f),
            new Vector2(forendEnd - 0.03f, RecvBottom - 0.024f), new Vector2(forendEnd, RecvBottom - 0.010f),
            new Vector2(forendEnd, BoreY - 0.006f),
        }, s.StockKind == RifleStock.Chassis ? 0.040f : 0.034f, Finish, 0f, FinishEdge);
        if (s.StockKind == RifleStock.Chassis)
            // the handguard's slots
            for (int k = 0; k < 4; k++)
                body.Box(new Vector3(0.0205f, RecvBottom - 0.012f, RecvFront + 0.03f + k * (forendEnd - RecvFront - 0.06f) / 4f), new Vector3(0.0008f, 0.006f, 0.014f), dark);

        // barrel: heavier and fluted from body level 2
        float r1 = s.BarrelRadius * (level >= 2 ? 1.18f : 1f);
        body.Tube(0, BoreY, RecvFront - 0.01f, barrelEnd, r1 * 1.35f, r1, 10, metal, caps: true, capColour: dark);
        if (level >= 2)
            for (int k = 0; k < 4; k++)
            {
                float a = k * MathF.PI * 0.5f + MathF.PI * 0.25f;
                float zf0 = forendEnd + 0.01f, zf1 = barrelEnd - 0.03f;
                body.Box(new Vector3(MathF.Cos(a) * r1 * 1.08f, BoreY + MathF.Sin(a) * r1 * 1.08f, (zf0 + zf1) * 0.5f), new Vector3(r1 * 0.22f, r1 * 0.22f, (zf1 - zf0) * 0.5f), dark);
            }
        // the bolt: body, handle and knob
        body.Tube(0f, RecvTop - 0.004f, RecvBack + 0.005f, RecvBack + 0.11f, 0.0085f, 0.0085f, 8, metalTop);
        body.Tube(0.018f, 0.018f, RecvBack + 0.02f, RecvBack + 0.09f, 0.006f, 0.006f, 6, metalTop);
        body.Box(new Vector3(0.03f, 0.012f, RecvBack + 0.038f), new Vector3(0.014f, 0.003f, 0.003f), metalTop);
        body.Tube(0.046f, 0.004f, RecvBack + 0.03f, RecvBack + 0.046f, 0.011f, 0.011f, 8, accent);

        // sling studs under the butt and the forend
        var stud = C(s.Metal, 1.1f);
        float buttStudZ = butt + 0.09f, foreStudZ = forendEnd - 0.05f;
        float buttStudY = s.StockKind == RifleStock.Chassis ? -0.10f - drop : -0.108f - drop + (RecvBack - 0.08f - buttStudZ) * 0f;
        body.Box(new Vector3(0, buttStudY - 0.006f, buttStudZ), new Vector3(0.004f, 0.006f, 0.004f), stud);
        body.Box(new Vector3(0, RecvBottom - 0.034f, foreStudZ), new Vector3(0.004f, 0.006f, 0.004f), stud);

        if (level >= 1)
        {
            // recoil pad and a sling hanging between the studs
            body.Box(new Vector3(0, -0.04f - drop * 0.5f, butt - 0.008f), new Vector3(0.021f, 0.07f, 0.009f), C(0x151515), C(0x202020));
            var sling = C(s.Accent, 0.45f);
            var a0 = new Vector3(0, buttStudY - 0.012f, buttStudZ);
            var a1 = new Vector3(0, RecvBottom - 0.040f, foreStudZ);
            var mid = (a0 + a1) * 0.5f + new Vector3(0, -0.09f, 0);
            Strap(body, a0, mid, sling);
            Strap(body, mid, a1, sling);
        }
        if (level >= 2)
            // an adjustable cheek riser
            body.Box(new Vector3(0, RecvTop - drop + 0.024f, butt + 0.12f), new Vector3(0.014f, 0.008f, 0.065f), C(s.Accent, 0.7f), C(s.Accent, 0.85f));
        if (s.Bipod || level >= 3)
        {
            float bz = forendEnd - 0.03f;
            float leg = s.Bipod ? 0.08f + 0.02f * level : 0.075f;
            body.Box(new Vector3(0, RecvBottom - 0.03f, bz), new Vector3(0.02f, 0.008f, 0.012f), metal);
            body.Box(new Vector3(0.016f, RecvBottom - 0.034f - leg, bz + 0.02f), new Vector3(0.004f, leg, 0.004f), metal);
            body.Box(new Vector3(-0.016f, RecvBottom - 0.034f - leg, bz + 0.02f), new Vector3(0.004f, leg, 0.004f), metal);
            body.Box(new Vector3(0.016f, RecvBottom - 0.034f - 2 * leg, bz + 0.02f), new Vector3(0.006f, 0.004f, 0.008f), C(0x151515));
            body.Box(new Vector3(-0.016f, RecvBottom - 0.034f - 2 * leg, bz + 0.02f), new Vector3(0.006f, 0.004f, 0.008f), C(0x151515));
        }
        return body;
    }

    /// <summary>A flat strap from a to b (in the y-z plane).</summary>
    private static void Strap(GunMeshBuilder b, Vector3 a, Vector3 c, Vector4 colour)
    {
        var d = c - a;
        var n = Vector3.Normalize(new Vector3(0, -d.Z, d.Y)) * 0.003f;
        var w = new Vector3(0.009f, 0, 0);
        b.Quad(a - w - n, c - w - n, c + w - n, a + w - n, colour);
        b.Quad(a + w + n, c + w + n, c - w + n, a - w + n, colour);
    }

    /// <summary>Pistol grip, trigger guard and trigger; a stippled panel (1), a palm swell (2) and a
    /// rubber grip with a thumb shelf (3).</summary>
    private static GunMeshBuilder BuildGrip(RifleStyle s, int level)
    {
        var metal = C(s.Metal);
        var accent = C(s.Accent);
        var grip = new GunMeshBuilder();
        float swell = level >= 2 ? 0.006f : 0f;
        float width = 0.030f + (level >= 2 ? 0.006f : 0f);
        grip.Slab(new[]
        {
            new Vector2(RecvBack + 0.03f, RecvBottom - 0.005f), new Vector2(RecvBack - 0.005f - swell, RecvBottom - 0.02f),
            new Vector2(RecvBack - 0.035f - swell, -0.10f), new Vector2(RecvBack - 0.012f, -0.112f - swell),
            new Vector2(RecvBack + 0.025f, -0.09f), new Vector2(RecvBack + 0.05f, RecvBottom - 0.01f),
        }, width, s.StockKind == RifleStock.Chassis ? C(s.StockEdge, 1.4f) : Finish, 0f, FinishEdge);
        grip.Box(new Vector3(0, RecvBottom - 0.03f, RecvBack + 0.085f), new Vector3(0.006f, 0.003f, 0.032f), metal);
        grip.Box(new Vector3(0, RecvBottom - 0.016f, RecvBack + 0.118f), new Vector3(0.006f, 0.016f, 0.003f), metal);
        grip.Box(new Vector3(0, RecvBottom - 0.014f, RecvBack + 0.075f), new Vector3(0.003f, 0.012f, 0.003f), accent);
        if (level >= 1)
        {
            // stippled side panels
            var stipple = C(s.StockEdge, 0.55f);
            grip.Box(new Vector3(width * 0.5f + 0.0008f, -0.06f, RecvBack - 0.005f), new Vector3(0.0008f, 0.025f, 0.014f), stipple);
            grip.Box(new Vector3(-width * 0.5f - 0.0008f, -0.06f, RecvBack - 0.005f), new Vector3(0.0008f, 0.025f, 0.014f), stipple);
        }
        if (level >= 3)
        {
            // rubber wrap with finger grooves and a thumb shelf
            var rubber = C(0x1C1C1C);
            for (int k = 0; k < 3; k++)
                grip.Box(new Vector3(0, -0.05f - k * 0.018f, RecvBack + 0.024f - k * 0.004f), new Vector3(width * 0.5f + 0.001f, 0.004f, 0.006f), rubber);
            grip.Box(new Vector3(width * 0.5f + 0.004f, -0.035f, RecvBack - 0.01f), new Vector3(0.004f, 0.003f, 0.02f), accent);
        }
        return grip;
    }

    /// <summary>The muzzle device grows with its level: from the rifle's own crown, brake or short
    /// can to a large multi-port brake or a full suppressor.</summary>
    private static GunMeshBuilder BuildMuzzle(RifleStyle s, int level, out float tip)
    {
        var metal = C(s.Metal);
        var metalTop = C(s.Metal, 1.25f);
        var accent = C(s.Accent);
        var dark = C(0x0A0A0A);
        var muzzle = new GunMeshBuilder();
        float barrelEnd = BarrelEnd(s);
        float mr = s.BarrelRadius;
        // the crown rifles go crown, thread cap, compensator, brake; the others grow their own device
        var kind = s.MuzzleKind;
        int step = level;
        if (kind == RifleMuzzle.Crown && level >= 2) { kind = RifleMuzzle.Brake; step = level - 2; }
        switch (kind)
        {
            case RifleMuzzle.Brake:
            {
                int ports = 2 + step;
                float len = 0.04f + 0.018f * step;
                float r = mr * (1.6f + 0.12f * step);
                muzzle.Tube(0, BoreY, barrelEnd - 0.005f, barrelEnd + len, r, r, 8, metal, capColour: dark);
                for (int k = 0; k < ports; k++)
                    muzzle.Box(new Vector3(0, BoreY, barrelEnd + 0.01f + k * (len - 0.014f) / ports), new Vector3(r * 1.12f, r * 0.45f, 0.0035f), dark);
                if (step >= 2) muzzle.Band(0, BoreY, barrelEnd + 0.002f, 0.008f, r * 1.08f, 8, accent);
                tip = barrelEnd + len;
                break;
            }
            case RifleMuzzle.Suppressor:
            {
                float len = 0.09f + 0.035f * level;
                float r = mr * (2.0f + 0.15f * level);
                muzzle.Tube(0, BoreY, barrelEnd - 0.01f, barrelEnd + len, r, r, 12, C(s.Metal, 0.8f), capColour: dark);
                muzzle.Band(0, BoreY, barrelEnd + 0.005f, 0.012f, r * 1.07f, 12, accent);
                if (level >= 2) muzzle.Band(0, BoreY, barrelEnd + len - 0.01f, 0.01f, r * 1.05f, 12, accent);
                tip = barrelEnd + len;
                break;
            }
            default:
                if (level == 0)
                {
                    muzzle.Tube(0, BoreY, barrelEnd - 0.004f, barrelEnd + 0.012f, mr * 1.15f, mr * 1.05f, 10, metalTop, capColour: dark);
                    muzzle.Box(new Vector3(0, BoreY + mr * 1.1f, barrelEnd - 0.01f), new Vector3(0.002f, 0.004f, 0.004f), accent);
                    tip = barrelEnd + 0.012f;
                }
                else
                {
                    // a thread cap with a knurled ring
                    muzzle.Tube(0, BoreY, barrelEnd - 0.004f, barrelEnd + 0.03f, mr * 1.35f, mr * 1.35f, 10, metal, capColour: dark);
                    muzzle.Band(0, BoreY, barrelEnd + 0.018f, 0.008f, mr * 1.5f, 10, accent);
                    tip = barrelEnd + 0.03f;
                }
                break;
        }
        return muzzle;
    }

    /// <summary>The box magazine: deeper with each level, a base pad from level 2, double stack at 3.</summary>
    private static GunMeshBuilder BuildMagazine(RifleStyle s, int level)
    {
        var mag = new GunMeshBuilder();
        float depth = s.MagazineDepth * (1f + 0.32f * level);
        float halfW = level >= 3 ? 0.018f : 0.014f;
        mag.Box(new Vector3(0, -depth * 0.5f, 0), new Vector3(halfW, depth * 0.5f, 0.034f), C(s.Magazine), C(s.Magazine, 1.3f));
        mag.Box(new Vector3(0, -depth - 0.004f, 0), new Vector3(halfW + 0.002f, 0.004f, 0.037f), level >= 2 ? C(s.Accent) : C(s.Metal, 0.7f));
        if (level >= 2)
            mag.Box(new Vector3(0, -depth - 0.011f, 0.004f), new Vector3(halfW + 0.001f, 0.004f, 0.03f), C(0x151515));
        if (level >= 1)
            // a witness window showing the cartridges
            mag.Box(new Vector3(halfW + 0.0006f, -depth * 0.5f, 0.004f), new Vector3(0.0006f, depth * 0.32f, 0.006f), C(0xC9A040));
        return mag;
    }

    /// <summary>Scopes by level: longer, wider, with more turrets and a sunshade as the scope improves.</summary>
    private static GunMeshBuilder BuildScope(RifleStyle s, int level, out Vector3 eye)
    {
        var sc = new GunMeshBuilder();
        float size = s.ScopeSize;
        float tubeR = (0.0125f + 0.0015f * level) * MathF.Sqrt(size);
        float objR = tubeR * (1.4f + 0.25f * level) * MathF.Sqrt(size);
        float len = (0.22f + 0.04f * level) * size;
        float axisY = RecvTop + 0.02f + objR * 0.55f + 0.004f * level;
        float z0 = RecvBack + 0.01f - 0.02f * level - 0.05f * (size - 1f);
        float z1 = z0 + len;
        var sbody = C(s.ScopeBody);
        var glass = new Vector4(0.05f, 0.12f, 0.22f, 1f);
        var glint = new Vector4(0.35f, 0.55f, 0.75f, 1f);
        sc.Tube(0, axisY, z0, z0 + 0.05f, tubeR * 1.35f, tubeR, 12, sbody, capColour: glass);
        sc.Tube(0, axisY, z0 + 0.05f, z1 - 0.06f, tubeR, tubeR, 12, sbody, caps: false);
        sc.Tube(0, axisY, z1 - 0.06f, z1, tubeR, objR, 12, sbody, capColour: glass);
        float front = z1;
        if (level >= 3) { sc.Tube(0, axisY, z1, z1 + 0.04f, objR, objR, 12, sbody, capColour: glass); front = z1 + 0.04f; }
        // the lens glass catches the light: a bright crescent on each end
        sc.Disc(objR * 0.25f, axisY + objR * 0.3f, front + 0.0008f, objR * 0.35f, 8, glint, 1f);
        sc.Disc(tubeR * 0.3f, axisY + tubeR * 0.4f, z0 - 0.0008f, tubeR * 0.4f, 8, glint, -1f);
        // rings and mounts
        foreach (float rz in new[] { z0 + 0.075f, z1 - 0.085f })
        {
            sc.Band(0, axisY, rz, 0.012f, tubeR * 1.18f, 12, C(s.Metal, 0.9f));
            sc.Box(new Vector3(0, (axisY + RecvTop) * 0.5f, rz), new Vector3(0.007f, (axisY - RecvTop) * 0.5f, 0.007f), C(s.Metal, 0.9f));
        }
        // turrets: elevation from level 1, windage from level 2, a parallax wheel at level 3
        float mid = (z0 + z1) * 0.5f;
        if (level >= 1) sc.Tube(0, axisY + tubeR + 0.008f, mid - 0.01f, mid + 0.01f, 0.009f, 0.009f, 8, C(s.Accent, 0.8f));
        if (level >= 2) sc.Box(new Vector3(tubeR + 0.008f, axisY, mid), new Vector3(0.008f, 0.008f, 0.008f), C(s.Accent, 0.8f));
        if (level >= 3) sc.Box(new Vector3(-tubeR - 0.01f, axisY, mid), new Vector3(0.01f, 0.014f, 0.014f), C(s.Accent, 0.7f));
        eye = new Vector3(0, axisY, z0 - 0.07f);
        return sc;
    }

    /// <summary>The hands and sleeves holding a rifle (gun frame), shared by all rifles.</summary>
    public static MeshData Hands(RifleStyle s) => HunterModel.Hands(0.13f + s.BarrelLength * 0.38f, s.Name + "_Hands");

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
