using System.Numerics;
using Wildscope.Engine.Rendering;
using Wildscope.Game.Content.Animals;

namespace Wildscope.Game.Content.Guns;

/// <summary>
/// The hunter as smooth low-poly shapes: the whole figure the bullet camera sees from behind at the
/// start of its shot, and the gloved hands and sleeves that hold the rifle in the view from the
/// shoulder. Olive field clothes with a blaze-orange vest and cap, so the figure reads against any
/// landscape; a small pack on the back gives it a shape from behind.
/// </summary>
public static class HunterModel
{
    private static readonly Vector4 Boots = GunMeshBuilder.Rgb(0x3A2A1E);
    private static readonly Vector4 Trousers = GunMeshBuilder.Rgb(0x4A5238);
    private static readonly Vector4 Jacket = GunMeshBuilder.Rgb(0x5C6A48);
    private static readonly Vector4 JacketDark = GunMeshBuilder.Rgb(0x465236);
    private static readonly Vector4 Vest = GunMeshBuilder.Rgb(0xE26A1A);
    private static readonly Vector4 Skin = GunMeshBuilder.Rgb(0xC99B7A);
    private static readonly Vector4 Hair = GunMeshBuilder.Rgb(0x4A3424);
    private static readonly Vector4 Cap = GunMeshBuilder.Rgb(0xD85A14);
    private static readonly Vector4 Glove = GunMeshBuilder.Rgb(0x3B3A36);
    private static readonly Vector4 Pack = GunMeshBuilder.Rgb(0x6B5A3C);
    private static readonly Vector4 Strap = GunMeshBuilder.Rgb(0x3E3426);

    private const int Sides = 10;

    private static Func<SurfacePoint, Vector4> Plain(Vector4 c) => _ => c;

    private static void Limb(MeshBuilder b, Vector4 colour, float heat, params (Vector3 at, float r)[] points) =>
        b.Tube(points.Select(p => p.at).ToArray(), points.Select(p => p.r).ToArray(), 0, Sides, Plain(colour), heat);

    private static MeshData Rigid(MeshBuilder b, string name)
    {
        var mesh = b.ToMesh(name);
        mesh.Joints = Array.Empty<int>();
        return mesh;
    }

    /// <summary>
    /// The standing hunter with the rifle at the right shoulder, facing +Z, feet at the origin (the
    /// rifle is drawn separately, its trigger at <see cref="ShooterModel.RifleAt"/>).
    /// </summary>
    public static MeshData Body()
    {
        var b = new MeshBuilder();
        // legs a little apart, the left one forward, knees soft
        Limb(b, Trousers, 0.6f, (new(-0.11f, 0.93f, 0.0f), 0.09f), (new(-0.12f, 0.5f, 0.07f), 0.068f), (new(-0.13f, 0.12f, 0.11f), 0.055f));
        Limb(b, Trousers, 0.6f, (new(0.11f, 0.93f, -0.03f), 0.09f), (new(0.13f, 0.5f, -0.07f), 0.068f), (new(0.14f, 0.12f, -0.12f), 0.055f));
        b.Ellipsoid(new Vector3(-0.13f, 0.06f, 0.15f), new Vector3(0.062f, 0.055f, 0.13f), Quaternion.Identity, 0, Boots, Sides, 6, 0.3f);
        b.Ellipsoid(new Vector3(0.14f, 0.06f, -0.07f), new Vector3(0.062f, 0.055f, 0.13f), Quaternion.Identity, 0, Boots, Sides, 6, 0.3f);
        b.Ellipsoid(new Vector3(0f, 0.96f, -0.02f), new Vector3(0.185f, 0.12f, 0.125f), Quaternion.Identity, 0, Trousers, Sides, 6, 0.6f);

        // the body leans a little into the rifle: jacket at the waist and shoulders, the vest between
        var up = Vector3.UnitY;
        var torso = new[]
        {
            new Ring(new Vector3(0f, 0.98f, -0.02f), up, 0.175f, 0.115f, 0),
            new Ring(new Vector3(0f, 1.08f, -0.015f), up, 0.185f, 0.12f, 0),
            new Ring(new Vector3(0f, 1.24f, 0.0f), up, 0.205f, 0.135f, 0),
            new Ring(new Vector3(0f, 1.38f, 0.02f), up, 0.215f, 0.125f, 0),
            new Ring(new Vector3(0.01f, 1.47f, 0.03f), up, 0.16f, 0.095f, 0),
            new Ring(new Vector3(0.02f, 1.51f, 0.03f), up, 0.07f, 0.06f, 0),
        };
        b.Loft(torso, 12, p => p.Ring is >= 1 and <= 3 ? Vest : p.Ring == 4 ? JacketDark : Jacket, (0.75f, 0.8f), 0.2f, 0.2f, 2.4f);

        // a small pack on the back with its straps over the shoulders
        var back = -Vector3.UnitZ;
        var pack = new[]
        {
            new Ring(new Vector3(0f, 1.28f, -0.135f), back, 0.13f, 0.16f, 0, Vector3.UnitX),
            new Ring(new Vector3(0f, 1.27f, -0.2f), back, 0.125f, 0.15f, 0, Vector3.UnitX),
            new Ring(new Vector3(0f, 1.26f, -0.225f), back, 0.1f, 0.125f, 0, Vector3.UnitX),
        };
        b.Loft(pack, 12, Plain(Pack), (0.2f, 0.2f), -1f, 0.35f, 4f);
        b.Ellipsoid(new Vector3(0f, 1.13f, -0.2f), new Vector3(0.11f, 0.04f, 0.05f), Quaternion.Identity, 0, Strap, 8, 4, 0.2f);
        Limb(b, Strap, 0.2f, (new(-0.1f, 1.42f, -0.15f), 0.018f), (new(-0.12f, 1.5f, -0.02f), 0.018f), (new(-0.12f, 1.38f, 0.12f), 0.018f));
        Limb(b, Strap, 0.2f, (new(0.1f, 1.42f, -0.15f), 0.018f), (new(0.12f, 1.5f, -0.02f), 0.018f), (new(0.13f, 1.38f, 0.12f), 0.018f));

        // head bent to the stock, hair under an orange cap with a brim
        b.Tube(new[] { new Vector3(0.02f, 1.48f, 0.02f), new Vector3(0.04f, 1.55f, 0.04f) }, new[] { 0.052f, 0.05f }, 0, 8, Plain(Skin), 0.9f);
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.18f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.12f);
        b.Ellipsoid(new Vector3(0.05f, 1.62f, 0.05f), new Vector3(0.085f, 0.105f, 0.1f), tilt, 0, Skin, 12, 8, 1f);
        b.Ellipsoid(new Vector3(0.05f, 1.62f, 0.01f), new Vector3(0.088f, 0.095f, 0.085f), tilt, 0, Hair, 12, 8, 0.8f);
        b.Ellipsoid(new Vector3(0.06f, 1.685f, 0.045f), new Vector3(0.095f, 0.065f, 0.105f), tilt, 0, Cap, 12, 6, 0.5f);
        b.Ellipsoid(new Vector3(0.075f, 1.655f, 0.15f), new Vector3(0.082f, 0.013f, 0.065f), tilt, 0, Cap, 12, 4, 0.4f);

        // the right arm up at the grip, elbow out; the left along the forend
        var grip = ShooterModel.RifleAt + new Vector3(0.01f, -0.06f, -0.11f);
        Limb(b, Jacket, 0.7f, (new(0.2f, 1.44f, 0.0f), 0.068f), (new(0.3f, 1.33f, 0.1f), 0.058f), (grip + new Vector3(0.03f, -0.01f, -0.06f), 0.045f));
        b.Ellipsoid(grip, new Vector3(0.035f, 0.042f, 0.05f), Quaternion.Identity, 0, Glove, 8, 6, 0.9f);
        var forend = ShooterModel.RifleAt + new Vector3(-0.005f, -0.05f, 0.3f);
        Limb(b, Jacket, 0.7f, (new(-0.2f, 1.43f, 0.02f), 0.068f), (new(-0.16f, 1.27f, 0.2f), 0.058f), (forend + new Vector3(-0.02f, -0.02f, -0.07f), 0.045f));
        b.Ellipsoid(forend, new Vector3(0.036f, 0.03f, 0.05f), Quaternion.Identity, 0, Glove, 8, 6, 0.9f);
        return Rigid(b, "Shooter");
    }

    /// <summary>
    /// The gloved hands and sleeves holding a rifle, in the rifle's frame (+Z to the muzzle, origin
    /// at the trigger): the right hand round the grip with a finger along the guard, the left under
    /// the forend at <paramref name="forendZ"/>, both forearms running back and down out of view.
    /// </summary>
    public static MeshData Hands(float forendZ, string name)
    {
        var b = new MeshBuilder();
        var cuff = GunMeshBuilder.Rgb(0x2C2B28);
        // right hand: a fist round the grip, the trigger finger resting along the guard, the thumb over
        b.Ellipsoid(new Vector3(0.012f, -0.058f, -0.112f), new Vector3(0.03f, 0.036f, 0.046f), Quaternion.Identity, 0, Glove, 10, 6, 1f);
        Limb(b, Glove, 1f, (new(0.004f, -0.034f, -0.085f), 0.011f), (new(0.0f, -0.03f, -0.035f), 0.01f));
        Limb(b, Glove, 1f, (new(0.034f, -0.04f, -0.12f), 0.012f), (new(0.024f, -0.012f, -0.098f), 0.011f));
        Limb(b, cuff, 0.4f, (new(0.02f, -0.068f, -0.15f), 0.031f), (new(0.027f, -0.075f, -0.18f), 0.035f));
        Limb(b, Jacket, 0.4f, (new(0.027f, -0.075f, -0.175f), 0.036f), (new(0.055f, -0.1f, -0.31f), 0.044f), (new(0.085f, -0.135f, -0.46f), 0.05f));

        // left hand: the palm under the forend, fingers curled up its left side, the thumb on its right
        b.Ellipsoid(new Vector3(-0.004f, -0.046f, forendZ), new Vector3(0.034f, 0.024f, 0.047f), Quaternion.Identity, 0, Glove, 10, 6, 1f);
        Limb(b, Glove, 1f, (new(-0.03f, -0.045f, forendZ - 0.02f), 0.012f), (new(-0.032f, -0.012f, forendZ), 0.011f));
        Limb(b, Glove, 1f, (new(-0.03f, -0.045f, forendZ + 0.02f), 0.012f), (new(-0.031f, -0.014f, forendZ + 0.025f), 0.011f));
        Limb(b, Glove, 1f, (new(0.026f, -0.044f, forendZ - 0.025f), 0.012f), (new(0.022f, -0.018f, forendZ + 0.015f), 0.011f));
        Limb(b, cuff, 0.4f, (new(-0.012f, -0.062f, forendZ - 0.04f), 0.03f), (new(-0.02f, -0.072f, forendZ - 0.07f), 0.034f));
        Limb(b, Jacket, 0.4f, (new(-0.02f, -0.07f, forendZ - 0.065f), 0.035f), (new(-0.05f, -0.11f, forendZ - 0.22f), 0.043f), (new(-0.09f, -0.16f, forendZ - 0.4f), 0.05f));
        return Rigid(b, name);
    }
}
