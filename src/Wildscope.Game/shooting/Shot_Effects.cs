using System.Numerics;
using Wildscope.Engine.Audio;
using Wildscope.Engine.Core;
using Wildscope.Engine.Particles;
using Wildscope.Engine.Physics;
using Wildscope.Engine.Rendering;
using Wildscope.Game.Content.Audio;
using Wildscope.Game.Content.Guns;
using Wildscope.Game.Profile;

namespace Wildscope.Game.Shooting;

/// <summary>Removes its object after <see cref="seconds"/> of scaled time (impact marks, decals).</summary>
public sealed class Timed_Life : Component
{
    public float seconds = 6f;

    protected override void OnStart() => Destroy(SceneObject, seconds);
}

/// <summary>
/// The templates of what a shot leaves and shows: blood by hit zone, the blood decal on the animal,
/// the bullet hole with its dust on objects, the bullet of the bullet camera with its trail, the
/// muzzle flash and smoke.
/// </summary>
public static class Shot_Effects
{
    private static readonly Vector4 BloodDark = RenderColor.Hex(0x5A0A0A, 1f);
    private static readonly Vector4 BloodBright = RenderColor.Hex(0xB3141A, 1f);

    /// <summary>A blood burst; the head's is the biggest, the "null" one a small spray.</summary>
    public static SceneObject Blood(string name, int count, float speed, float size)
    {
        var t = SceneObject.CreateTemplate(name);
        t.AddComponent<ParticleEffect>(p =>
        {
            p.Looping = false;
            p.Duration = 0.2f;
            p.EmissionRate = 0f;
            p.Bursts = new[] { new ParticleBurst(0f, count) };
            p.StartLifetime = new FloatRange(0.35f, 0.9f);
            p.StartSpeed = new FloatRange(speed * 0.4f, speed);
            p.StartSize = new FloatRange(size * 0.5f, size);
            p.StartColor = new ColorRange(BloodDark, BloodBright);
            p.GravityModifier = 1f;
            p.Drag = 1.5f;
            p.EndSizeMultiplier = 1.6f;
            p.EndAlpha = 0f;
            p.Shape = ParticleShape.Sphere;
            p.ShapeRadius = 0.05f;
            p.DestroyWhenDone = true;
        });
        return t;
    }

    /// <summary>The wound the bullet leaves, facing back along the shot (its object's −z) with
    /// its object's up kept upright: a small dark entry hole in a ragged wet ring of blood, and
    /// two short runs of blood down the coat.</summary>
    public static SceneObject BloodDecal()
    {
        var t = SceneObject.CreateTemplate("Blood_Decal");
        t.AddComponent<MeshRenderer>(r => { r.Mesh = WoundMesh(); r.Material = new Material(MaterialKind.Lit, Vector4.One, "Blood_Decal") { DoubleSided = true }; });
        t.AddComponent<Timed_Life>(l => l.seconds = 6f);
        return t;
    }

    /// <summary>The wound's mesh: about 6 cm across, a hole of 1.6 cm, runs up to 9 cm long.</summary>
    public static MeshData WoundMesh()
    {
        var b = new GunMeshBuilder();
        var wet = RenderColor.Hex(0x6E0C0E, 1f);
        var dark = RenderColor.Hex(0x3A0506, 1f);
        var hole = RenderColor.Hex(0x120202, 1f);
        // a ragged ring: the radius wanders from point to point, never a clean disc
        ReadOnlySpan<float> ragged = stackalloc float[] { 1f, 0.72f, 0.95f, 0.6f, 0.88f, 1.1f, 0.7f, 0.9f, 0.64f, 1.05f, 0.78f, 0.92f };
        Star(b, ragged, 0.03f, wet, -0.008f);
        Star(b, ragged, 0.016f, dark, -0.009f);
        Disc(b, 0.008f, hole, -0.010f, sides: 7);
        // runs of blood down from the lower edge, narrowing
        Run(b, new Vector2(-0.008f, -0.018f), 0.07f, 0.009f, wet, -0.0085f);
        Run(b, new Vector2(0.012f, -0.02f), 0.045f, 0.007f, wet, -0.0085f);
        return b.Build("Wound");
    }

    private static void Star(GunMeshBuilder b, ReadOnlySpan<float> radii, float r, Vector4 colour, float z)
    {
        int n = radii.Length;
        for (int s = 0; s < n; s++)
        {
            float a0 = s * MathF.Tau / n, a1 = (s + 1) * MathF.Tau / n;
            float r0 = r * radii[s], r1 = r * radii[(s + 1) % n];
            b.Tri(new Vector3(0, 0, z), new Vector3(MathF.Cos(a1) * r1, MathF.Sin(a1) * r1, z), new Vector3(MathF.Cos(a0) * r0, MathF.Sin(a0) * r0, z), colour);
        }
    }

    private static void Run(GunMeshBuilder b, Vector2 top, float length, float width, Vector4 colour, float z)
    {
        var a = new Vector3(top.X - width * 0.5f, top.Y, z);
        var c = new Vector3(top.X + width * 0.5f, top.Y, z);
        var m = new Vector3(top.X, top.Y - length * 0.7f, z);
        var l = new Vector3(top.X - width * 0.28f, top.Y - length * 0.45f, z);
        var r = new Vector3(top.X + width * 0.28f, top.Y - length * 0.45f, z);
        var tip = new Vector3(top.X, top.Y - length, z);
        // facing −z: clockwise seen from +z
        b.Tri(a, c, m, colour);
        b.Tri(l, r, tip, colour);
    }

    private static void Disc(GunMeshBuilder b, float r, Vector4 colour, float z, int sides = 10)
    {
        for (int s = 0; s < sides; s++)
        {
            float a0 = s * MathF.Tau / sides, a1 = (s + 1) * MathF.Tau / sides;
            // facing −z: clockwise seen from +z
            b.Tri(new Vector3(0, 0, z), new Vector3(MathF.Cos(a1) * r, MathF.Sin(a1) * r, z), new Vector3(MathF.Cos(a0) * r, MathF.Sin(a0) * r, z), colour);
        }
    }

    /// <summary>The mark of a shot on an object or the ground: a puff of dust and a dark hole lying flat.</summary>
    public static SceneObject BulletMark() => Impact(ImpactKind.Dust);

    /// <summary>What a puff of each material looks like: its two colours, how many bits, how fast, how big, how heavy.</summary>
    private readonly record struct PuffLook(Vector4 From, Vector4 To, int Count, float Speed, float Size, float Gravity, float Grow, float Life, bool Hole);

    private static PuffLook LookOf(ImpactKind kind) => kind switch
    {
        ImpactKind.Snow => new(RenderColor.Hex(0xF4F8FF, 0.95f), RenderColor.Hex(0xD6E2F0, 0.85f), 30, 2.6f, 0.22f, 0.35f, 3.2f, 1.6f, false),
        ImpactKind.Wood => new(RenderColor.Hex(0x6B4A2A, 1f), RenderColor.Hex(0xB08A5A, 0.9f), 22, 3.2f, 0.07f, 1.2f, 1.4f, 0.9f, true),
        ImpactKind.Water => new(RenderColor.Hex(0xEAF6FF, 0.9f), RenderColor.Hex(0x9CC8E8, 0.8f), 36, 4.2f, 0.12f, 1.6f, 1.8f, 1.1f, false),
        ImpactKind.Sparks => new(RenderColor.Hex(0xFFE7A0, 1f), RenderColor.Hex(0xFF9A2A, 1f), 26, 5.5f, 0.05f, 0.9f, 0.5f, 0.45f, true),
        _ => new(RenderColor.Hex(0x8A7A62, 0.9f), RenderColor.Hex(0xB8A88C, 0.8f), 28, 2.2f, 0.2f, 0.25f, 3f, 1.4f, true),
    };

    /// <summary>Distance beyond which an impact's puff grows with it, so that it still shows in the scope.</summary>
    public const float PuffReadsUpTo = 30f;

    /// <summary>Makes a puff far away bigger (up to 8 times): the scope sees it at the size it would have at <see cref="PuffReadsUpTo"/>.</summary>
    public static void GrowWithDistance(SceneObject puff, float distance)
    {
        float k = Math.Clamp(distance / PuffReadsUpTo, 1f, 8f);
        var p = puff.GetComponent<ParticleEffect>();
        if (p == null || k == 1f) return;
        p.StartSize = new FloatRange(p.StartSize.Min * k, p.StartSize.Max * k);
        p.StartSpeed = new FloatRange(p.StartSpeed.Min * k, p.StartSpeed.Max * k);
    }

    /// <summary>The impact of a bullet on a material: a puff that reads at a distance (dust, snow,
    /// wood chips, a water splash, sparks) and, on solid ground, a dark hole lying flat.</summary>
    public static SceneObject Impact(ImpactKind kind)
    {
        var look = LookOf(kind);
        var t = SceneObject.CreateTemplate(kind == ImpactKind.Dust ? "Bullet_Mark" : "Impact_" + kind);
        if (look.Hole)
        {
            var hole = SceneObject.CreateTemplate("Hole");
            hole.SetParent(t, false);
            hole.LocalPosition = new Vector3(0, -0.09f, 0);
            hole.LocalRotation = EulerMath.FromEuler(-90f, 0f, 0f);
            var b = new GunMeshBuilder();
            Disc(b, 0.05f, RenderColor.Hex(0x1C1712, 1f), 0f);
            hole.AddComponent<MeshRenderer>(r => { r.Mesh = b.Build("Bullet_Hole"); r.Material = new Material(MaterialKind.Unlit, Vector4.One, "Bullet_Hole") { DoubleSided = true }; });
        }
        t.AddComponent<ParticleEffect>(p =>
        {
            p.Looping = false;
            p.Duration = 0.2f;
            p.EmissionRate = 0f;
            p.Bursts = new[] { new ParticleBurst(0f, look.Count) };
            p.StartLifetime = new FloatRange(look.Life * 0.45f, look.Life);
            p.StartSpeed = new FloatRange(look.Speed * 0.3f, look.Speed);
            p.StartSize = new FloatRange(look.Size * 0.4f, look.Size);
            p.StartColor = new ColorRange(look.From, look.To);
            p.GravityModifier = look.Gravity;
            p.Drag = 2f;
            p.EndSizeMultiplier = look.Grow;
            p.EndAlpha = 0f;
            p.Shape = ParticleShape.Cone;
            p.ConeAngle = kind == ImpactKind.Water ? 18f : 40f;
            p.SimulationSpace = ParticleSpace.World;
        });
        // the cone of the puff points up
        t.AddComponent<Timed_Life>(l => l.seconds = 8f);
        return t;
    }

    /// <summary>The bullet of a bullet-camera shot: a trigger that kills the first animal it touches,
    /// the spinning model and a bright trail.</summary>
    /// <summary>The flying bullet's whistle: its level, and the pitch it gains per second of game time.</summary>
    public const float WhistleVolume = 0.35f;
    public const float WhistlePitchRate = 0.3f;

    public static SceneObject Bullet()
    {
        var t = SceneObject.CreateTemplate("Bullet");
        t.Tag = "Bullet";
        t.Layer = ShootingLayers.Bullet;
        var model = SceneObject.CreateTemplate("Bullet_Model");
        model.Tag = "Bullet";
        model.Layer = ShootingLayers.Bullet;
        model.SetParent(t, false);
        model.AddComponent<MeshRenderer>(r => { r.Mesh = RifleModels.Bullet(); r.Material = new Material(MaterialKind.Lit, Vector4.One, "Bullet"); });
        var trail = SceneObject.CreateTemplate("Bullet_Trail");
        trail.Layer = ShootingLayers.Bullet;
        trail.SetParent(t, false);
        trail.LocalPosition = new Vector3(0, 0, -0.08f);
        // a thin streak of heated air that fades behind the bullet, and a light wake of fine specks
        // left hanging in the air: both stay small, so the bullet itself is what the eye finds
        var streak = SceneObject.CreateTemplate("Bullet_Streak");
        streak.Layer = ShootingLayers.Bullet;
        streak.SetParent(trail, false);
        streak.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = TrailStreak(0.55f, 0.009f);
            r.Material = new Material(MaterialKind.Unlit, Vector4.One, "Bullet_Streak") { Additive = true, DoubleSided = true, Fog = false };
        });
        trail.AddComponent<ParticleEffect>(p =>
        {
            p.Looping = true;
            p.Duration = 1f;
            p.EmissionRate = 40f;
            p.StartLifetime = new FloatRange(0.2f, 0.4f);
            p.StartSpeed = new FloatRange(0f, 0.05f);
            p.StartSize = new FloatRange(0.006f, 0.012f);
            p.StartColor = new ColorRange(RenderColor.Hex(0xFFF2C8, 0.35f), RenderColor.Hex(0xD8E4FF, 0.2f));
            p.EndSizeMultiplier = 1.8f;
            p.EndAlpha = 0f;
            p.Shape = ParticleShape.Sphere;
            p.ShapeRadius = 0.004f;
            p.Additive = true;
            p.SimulationSpace = ParticleSpace.World;
        });
        var whistle = SceneObject.CreateTemplate("Bullet_Whistle");
        whistle.SetParent(t, false);
        whistle.AddComponent<SoundSource>(s =>
        {
            s.Clip = GameSounds.Shared.Get(GameSounds.BulletWhistle);
            s.Loop = true;
            s.PlayOnStart = true;
            s.Volume = WhistleVolume;
        });
        whistle.AddComponent<IncreaseAudioPitch>(p => p.rate = WhistlePitchRate);
        t.AddComponent<SphereCollider>(c => { c.Radius = 0.12f; c.IsTrigger = true; });
        t.AddComponent<RigidBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        t.AddComponent<bulletScript>(b => { b.bulletObj = model; b.bulletParticles = trail; });
        return t;
    }

    /// <summary>The bullet's streak: two crossed ribbons along −z, <paramref name="length"/> long,
    /// <paramref name="width"/> wide at the bullet, narrowing and fading out behind it.</summary>
    public static MeshData TrailStreak(float length, float width)
    {
        const int segments = 6;
        var pos = new List<Vector3>();
        var nor = new List<Vector3>();
        var col = new List<Vector4>();
        var idx = new List<int>();
        foreach (var across in new[] { Vector3.UnitX, Vector3.UnitY })
        {
            int first = pos.Count;
            var normal = Vector3.Cross(across, Vector3.UnitZ);
            for (int i = 0; i <= segments; i++)
            {
                float t = i / (float)segments;
                float half = width * 0.5f * (1f - t * 0.85f);
                float glow = (1f - t) * (1f - t);
                var c = Vector4.Lerp(RenderColor.Hex(0xFFF6DA, 0.85f), RenderColor.Hex(0xBFD4FF, 0f), t) with { W = 0.85f * glow };
                var centre = new Vector3(0f, 0f, -t * length);
                pos.Add(centre - across * half); pos.Add(centre + across * half);
                nor.Add(normal); nor.Add(normal);
                col.Add(c); col.Add(c);
            }
            for (int i = 0; i < segments; i++)
            {
                int a = first + 2 * i;
                idx.AddRange(new[] { a, a + 1, a + 3, a, a + 3, a + 2 });
            }
        }
        return new MeshData { Name = "Bullet_Streak", Positions = pos.ToArray(), Normals = nor.ToArray(), Colors = col.ToArray(), Indices = idx.ToArray() };
    }

    /// <summary>The muzzle flash: a bright star that shows while a shot fires.</summary>
    public static MeshData FlashMesh()
    {
        var b = new GunMeshBuilder();
        var core = RenderColor.Hex(0xFFF4C0, 1f);
        var rim = RenderColor.Hex(0xFF9A2E, 1f);
        const int points = 8;
        for (int i = 0; i < points; i++)
        {
            float a = i * MathF.Tau / points;
            float r = i % 2 == 0 ? 0.14f : 0.07f;
            var tip = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0.02f);
            var l = new Vector3(MathF.Cos(a - 0.35f) * 0.03f, MathF.Sin(a - 0.35f) * 0.03f, 0f);
            var rr = new Vector3(MathF.Cos(a + 0.35f) * 0.03f, MathF.Sin(a + 0.35f) * 0.03f, 0f);
            b.Tri(Vector3.Zero, rr, tip, core);
            b.Tri(Vector3.Zero, tip, l, rim);
        }
        // the forward cone of the flame
        b.Tube(0, 0, 0f, 0.22f, 0.04f, 0.005f, 8, rim, caps: false);
        return b.Build("Muzzle_Flash");
    }

    /// <summary>Smoke from the muzzle after the shot.</summary>
    public static void AddSmoke(SceneObject at)
    {
        at.AddComponent<ParticleEffect>(p =>
        {
            p.Looping = false;
            p.Duration = 0.4f;
            p.EmissionRate = 40f;
            p.StartLifetime = new FloatRange(0.8f, 1.6f);
            p.StartSpeed = new FloatRange(0.3f, 1.2f);
            p.StartSize = new FloatRange(0.05f, 0.12f);
            p.StartColor = new ColorRange(RenderColor.Hex(0xC8C8C8, 0.5f), RenderColor.Hex(0x9A9A9A, 0.4f));
            p.EndSizeMultiplier = 5f;
            p.EndAlpha = 0f;
            p.Drag = 1.2f;
            p.Shape = ParticleShape.Cone;
            p.ConeAngle = 18f;
        });
    }
}
