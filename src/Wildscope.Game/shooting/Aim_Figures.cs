using Wildscope.Game.Config;

namespace Wildscope.Game.Shooting;

/// <summary>
/// The aim's figures as a player meets them: how tall an animal stands in the scope, how fast the
/// sway drifts and how far one pixel of look turns, each as a share of what the scope shows.
/// </summary>
public static class Aim_Figures
{
    /// <summary>The canvas height the scope's lens radius is given in.</summary>
    public const float CanvasHeight = 1080f;

    /// <summary>The scope's vertical field of view at a zoom factor, the unscoped view being 50 degrees.</summary>
    public static float FieldOfViewAt(float zoom, float nonScopeFieldOfView = 50f) => Player_Scoping.FieldOfViewFor(zoom, nonScopeFieldOfView);

    /// <summary>The height of a thing <paramref name="height"/> tall at <paramref name="distance"/>, as a share of the lens's diameter.</summary>
    public static float ShareOfScope(float height, float distance, float fieldOfView, float lensRadius)
    {
        float screenShare = height / (2f * MathF.Max(distance, 0.01f) * MathF.Tan(fieldOfView * MathF.PI / 360f));
        return screenShare * CanvasHeight / (2f * lensRadius);
    }

    /// <summary>The sway's mean drift at a stability, as a share of the field of view per second.</summary>
    public static float DriftShare(AimConfig aim, float stability, float fieldOfView) => aim.DriftDegreesPerSecond(stability) / fieldOfView;

    /// <summary>The turn of one pixel of look (at the look speed 1), as a share of the field of view: the same at every zoom.</summary>
    public static float TurnPerPixelShare(AimConfig aim, int screenHeight) => aim.fieldsOfViewPerScreen / Math.Max(1, screenHeight);
}
