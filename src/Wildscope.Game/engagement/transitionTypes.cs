/*
 * Numbers the destinations explicitly: 0 and 1 open the missions screen, 2 to 6 the weapon screen.
 */
namespace Wildscope.Game.Engagement;

/// <summary>Where a task's go button leads.</summary>
public enum transitionTypes
{
    missionsScreenDefault = 0,
    missionsScreenCustomTab = 1,
    weaponScreenDefault = 2,
    weaponScreenRifles = 3,
    weaponScreenUpgrade = 4,
    weaponScreenMaintenance = 5,
    weaponScreenSkins = 6,
}
