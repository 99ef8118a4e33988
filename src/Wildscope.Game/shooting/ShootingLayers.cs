namespace Wildscope.Game.Shooting;

/// <summary>Render and collision layers of the shooting (the animals' are in AnimalLayers, the
/// ragdoll's in AnimalTemplates).</summary>
public static class ShootingLayers
{
    /// <summary>The shooter model, which only the bullet camera shows.</summary>
    public const int Shooter = 18;
    /// <summary>The flying bullet of a bullet-camera shot: a layer of its own, so the aim never sees
    /// it and it touches the animals' bodies (the ragdoll's layer does not collide with them).</summary>
    public const int Bullet = 19;
}
