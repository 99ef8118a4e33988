using System.Numerics;
using Wildscope.Engine.Rendering;

namespace Wildscope.Game.Content.Guns;

/// <summary>
/// The hunter the bullet camera shows at the start of its shot: the hunter standing with the
/// rifle at the shoulder, facing +Z, feet at the origin, the eye at <see cref="EyeHeight"/>.
/// </summary>
public static class ShooterModel
{
    public const float EyeHeight = 1.62f;
    /// <summary>Where the rifle's trigger sits in the figure's frame (the rifle is drawn separately).</summary>
    public static readonly Vector3 RifleAt = new(0.10f, 1.42f, 0.28f);

    /// <summary>The figure's mesh (see <see cref="HunterModel.Body"/>).</summary>
    public static MeshData Body() => HunterModel.Body();
}
