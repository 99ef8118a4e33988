using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Game.Animals;
using Wildscope.Game.Config;
using Wildscope.Game.Content.Animals;
using Wildscope.Game.Menus;
using Wildscope.Game.Trophies;

namespace Wildscope.Game.Shooting;

// What the shot report needs of each shot: written into the mission's shot log when the shot is
// fired, the kill marked when it is counted.
public sealed partial class Player_Fire
{
    private ShotLog? _shotLog;
    private ShotLog? ShotLog => _shotLog ??= Trophies.ShotLog.Of(Runtime);

    /// <summary>Writes the facts of the shot just fired from the aim record.</summary>
    private void RecordShotFacts(Player_Scoping ps)
    {
        // a new shot: the zone of a kill is this shot's own (a kill without a zone collider is a body kill)
        lastKillZone = Mission.KillZone.Body;
        var log = ShotLog;
        if (log == null) return;
        bool onAnimal = (ps.aimingAtEnemy || ps.aimingAtInnocent) && ps.aimedEnemy.Exists();
        var animal = onAnimal ? AnimalOf(ps.aimedEnemy!) : null;
        string gun = GunName();
        if (animal == null)
        {
            float far = ps.aimingAtSomething ? Vector3.Distance(Position, ps.aimedPoint) : 0f;
            log.Fired(null, ShotZone.Body, far, ps.currentZoom, gun, Vector3.Zero, Vector3.UnitX);
            return;
        }
        // the collider that stands for the zone: the head, an organ found behind the body, or the body part met
        var aimed = ps.aimedEnemy!;
        var zoneCollider = aimed.Name == ZoneTags.Head ? aimed : ps.aimedBody.Exists() ? ps.aimedBody! : aimed;
        var zone = ShotZones.Of(zoneCollider);
        var (entry, direction) = InAnimalFrame(animal, zoneCollider, ps.aimedPoint, ps.aimedDirection);
        log.Fired(animal.thisAnimalType, zone, Vector3.Distance(Position, animal.SceneObject.Position), ps.currentZoom, gun, entry, direction);
    }

    /// <summary>The bullet's line in the animal's bind-pose frame, taken through the zone it met so that
    /// the line crosses that zone on the silhouette whatever pose the animal stood in.</summary>
    private static (Vector3 entry, Vector3 direction) InAnimalFrame(Enemy_AI animal, SceneObject zoneCollider, Vector3 point, Vector3 direction)
    {
        var model = AnimalTemplates.Model(animal.thisAnimalType);
        var zone = model.Zone(zoneCollider.Name);
        Matrix4x4 toModel = zone != null
            ? zoneCollider.WorldToLocal * model.ZoneBindMatrix(zone)
            : animal.SceneObject.WorldToLocal;
        var entry = Vector3.Transform(point, toModel);
        var dir = Vector3.TransformNormal(direction, toModel);
        dir = dir.LengthSquared() > 1e-10f ? Vector3.Normalize(dir) : Vector3.UnitX;
        return (entry, dir);
    }

    private string GunName()
    {
        var guns = GameConfiguration.Shipped.Guns.guns;
        int i = thePG?.currentGunIndex ?? -1;
        return i >= 0 && i < guns.Count ? guns[i].weaponName : "";
    }
}
