using System.Numerics;
using Wildscope.Engine.Rendering;

namespace Wildscope.Game.Content.Guns;

/// <summary>
/// The hunter the bullet camera shows at the start of its shot: a low-poly figure standing with
/// the rifle at the shoulder, facing +Z, feet at the origin, the eye at <see cref="EyeHeight"/>.
/// </summary>
public static class ShooterModel
{
    public const float EyeHeight = 1.62f;
    /// <summary>Where the rifle's trigger sits in the figure's frame (the rifle is drawn separately).</summary>
    public static readonly Vector3 RifleAt = new(0.10f, 1.42f, 0.28f);

    public static MeshData Body()
    {
        var b = new GunMeshBuilder();
        var boots = GunMeshBuilder.Rgb(0x3A2A1E);
        var trousers = GunMeshBuilder.Rgb(0x4E5640);
        var jacket = GunMeshBuilder.Rgb(0x5C6A48);
        var vest = GunMeshBuilder.Rgb(0xE06A1C);
        var skin = GunMeshBuilder.Rgb(0xC99B7A);
        var cap = GunMeshBuilder.Rgb(0xD85A14);
        var glove = GunMeshBuilder.Rgb(0x3B3A36);

        // legs a little apart, the left one forward
        b.Box(new Vector3(-0.12f, 0.05f, 0.10f), new Vector3(0.06f, 0.05f, 0.13f), boots);
        b.Box(new Vector3(0.12f, 0.05f, -0.08f), new Vector3(0.06f, 0.05f, 0.13f), boots);
        b.Box(new Vector3(-0.12f, 0.48f, 0.06f), new Vector3(0.075f, 0.38f, 0.08f), trousers);
        b.Box(new Vector3(0.12f, 0.48f, -0.10f), new Vector3(0.075f, 0.38f, 0.08f), trousers);
        // hips, torso with the vest, shoulders
        b.Box(new Vector3(0f, 0.95f, -0.02f), new Vector3(0.19f, 0.1f, 0.11f), trousers);
        b.Box(new Vector3(0f, 1.24f, -0.02f), new Vector3(0.2f, 0.2f, 0.12f), jacket);
        b.Box(new Vector3(0f, 1.22f, -0.02f), new Vector3(0.205f, 0.17f, 0.125f), vest);
        b.Box(new Vector3(0f, 1.46f, -0.02f), new Vector3(0.22f, 0.045f, 0.11f), jacket);
        // head turned to the rifle, with a cap
        b.Box(new Vector3(0.03f, 1.6f, 0.0f), new Vector3(0.085f, 0.1f, 0.1f), skin);
        b.Box(new Vector3(0.03f, 1.62f, -0.07f), new Vector3(0.088f, 0.07f, 0.04f), GunMeshBuilder.Rgb(0x4A3424));
        b.Box(new Vector3(0.03f, 1.71f, 0.0f), new Vector3(0.095f, 0.035f, 0.105f), cap);
        b.Box(new Vector3(0.03f, 1.69f, 0.12f), new Vector3(0.09f, 0.01f, 0.05f), cap);
        // right arm: upper arm back and out, forearm to the grip
        b.Box(new Vector3(0.26f, 1.36f, -0.04f), new Vector3(0.055f, 0.12f, 0.06f), jacket);
        b.Box(new Vector3(0.2f, 1.34f, 0.14f), new Vector3(0.05f, 0.05f, 0.13f), jacket);
        b.Box(new Vector3(0.12f, 1.36f, 0.25f), new Vector3(0.035f, 0.04f, 0.04f), glove);
        // left arm reaching forward under the forend
        b.Box(new Vector3(-0.18f, 1.36f, 0.08f), new Vector3(0.055f, 0.06f, 0.14f), jacket);
        b.Box(new Vector3(-0.04f, 1.36f, 0.36f), new Vector3(0.05f, 0.05f, 0.16f), jacket);
        b.Box(new Vector3(0.06f, 1.37f, 0.56f), new Vector3(0.035f, 0.035f, 0.045f), glove);
        return b.Build("Shooter");
    }
}
