using Wildscope.Engine.Core;
using Wildscope.Game.Content.Animals;
using Wildscope.Game.Menus;

namespace Wildscope.Game.Trophies;

/// <summary>
/// Which zone a hit-zone collider stands for: the one classification the shot log, the shot
/// report's picture, the trophies and the profile's zone counters all read. The head by its
/// collider's name, the heart and the lungs by their tags, a leg or a wing by its name, and
/// everything else of the animal is the body.
/// </summary>
public static class ShotZones
{
    public static ShotZone Of(string colliderName, string colliderTag) =>
        colliderName == ZoneTags.Head ? ShotZone.Head
        : colliderTag == ZoneTags.Heart ? ShotZone.Heart
        : colliderTag == ZoneTags.Lung ? ShotZone.Lung
        : IsLimb(colliderName) ? ShotZone.Limb
        : ShotZone.Body;

    public static ShotZone Of(SceneObject collider) => Of(collider.Name, collider.Tag);

    /// <summary>A collider of the animal's legs or wings.</summary>
    public static bool IsLimb(string colliderName) =>
        colliderName.StartsWith("Leg_", StringComparison.Ordinal) || colliderName.StartsWith("Wing_", StringComparison.Ordinal);

    /// <summary>The profile's counter of the killing shots in a zone.</summary>
    public static string CounterKey(ShotZone zone) => Profile_Statistics.ZoneKeys[zone];
}
