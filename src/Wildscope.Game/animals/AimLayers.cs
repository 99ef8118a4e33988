using System.Numerics;
using Wildscope.Engine.Physics;
using Wildscope.Game.Content.Animals;
using Wildscope.Game.Shooting;

namespace Wildscope.Game.Animals;

/// <summary>
/// The two rays a shot is judged by, and the layers each of them sees. The aim ray finds what lies
/// under the crosshair: the ground, objects, trees and rocks, and an animal's body colliders (tag
/// "Enemy" or "Boss_Enemy", the head named "Head"). When it meets an animal, the hit-zone ray
/// along the same line names the zone it enters first: "Lung", "Heart", or a body zone. The zones
/// of an animal partition its body, so a ray from behind stops in the rump and never reaches a
/// lung; the body colliders inside the chest sit a little inside the lung and heart zones, so that
/// ray meets the organ first. The scope casts these rays (Player_Scoping takes its masks from
/// here), the scope overlay, the heads-up distance and the autoplay read the same aim.
/// </summary>
public static class AimLayers
{
    /// <summary>Nothing farther than this is hit, units.</summary>
    public const float MaxDistance = 300f;

    /// <summary>
    /// Layers of the aim ray: everything but the lung and heart zones, the organ markers of the
    /// infrared look, the limbs of a ragdoll, the shooter model and the flying bullet.
    /// </summary>
    public const int AimMask = ~((1 << AnimalLayers.HitZone) | (1 << AnimalLayers.Infrared) | (1 << AnimalTemplates.RagdollLayer)
        | (1 << ShootingLayers.Shooter) | (1 << ShootingLayers.Bullet));

    /// <summary>Layers of the hit-zone ray: the animals' body zones and their lung and heart zones.</summary>
    public const int HitZoneMask = (1 << AnimalLayers.Animal) | (1 << AnimalLayers.HitZone);

    /// <summary>The aim ray: the nearest collider (triggers left out) within <see cref="MaxDistance"/>.</summary>
    public static bool Aim(Vector3 origin, Vector3 direction, out RaycastHit hit) => Aim(origin, direction, AimMask, out hit);

    /// <summary>The aim ray against the layers of <paramref name="mask"/> (a scope configured otherwise).</summary>
    public static bool Aim(Vector3 origin, Vector3 direction, int mask, out RaycastHit hit) =>
        Physics.Raycast(origin, direction, MaxDistance, mask, out hit, includeTriggers: false);

    /// <summary>The hit-zone ray along the same line: the zone the ray enters first.</summary>
    public static bool HitZone(Vector3 origin, Vector3 direction, out RaycastHit hit) => HitZone(origin, direction, HitZoneMask, out hit);

    public static bool HitZone(Vector3 origin, Vector3 direction, int mask, out RaycastHit hit) =>
        Physics.Raycast(origin, direction, MaxDistance, mask, out hit, includeTriggers: false);

    /// <summary>Every zone on the hit-zone ray, nearest first (triggers left out).</summary>
    public static IEnumerable<RaycastHit> HitZones(Vector3 origin, Vector3 direction, int mask) =>
        Physics.RaycastAll(origin, direction, MaxDistance, mask, includeTriggers: false);

    /// <summary>True for the tags of an aimable animal collider.</summary>
    public static bool IsAnimalTag(string tag) => tag is Enemy_AI.EnemyTag or Enemy_AI.BossTag;
}
