namespace Wildscope.Game.Shooting;

/// <summary>Render and collision layers of the shooting (the animals' are in AnimalLayers).</summary>
public static class ShootingLayers
{
    /// <summary>The flying bullet of a bullet-camera shot: the aim never sees it.</summary>
    public const int Bullet = 17;
    /// <summary>The shooter model, which only the bullet camera shows.</summary>
    public const int Shooter = 18;
}
