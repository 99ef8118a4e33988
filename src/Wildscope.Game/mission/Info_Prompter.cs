using Wildscope.Engine.Core;
using Wildscope.Game.Profile;

namespace Wildscope.Game.Mission;

/// <summary>
/// The cross-scene state: created with the main menu, kept through every scene load, and the one
/// thing that tells the mission scene which mode, mission and gun the player chose, and tells the
/// menu which screen to open on the way back. The first instance wins; a later duplicate (the main
/// menu loaded again) removes itself at once.
/// </summary>
public sealed class Info_Prompter : Component
{
    public int currentlySelectedMode;
    public int currentlySelectedMissionIndex;
    public int currentlySelectedWeapon;
    public bool tutorialMode;
    public bool startedGameOnce;
    public bool goToMissionScreenDirectly;
    public bool goToUpgradeScreenDirectly;
    public bool goToEnergyScreenDirectly;
    public bool goToMaintenanceScreenDirectly;
    public bool goToWeaponShopScreenDirectly;
    public bool upgradeRequired;
    public bool newGunRequired;

    /// <summary>The live cross-scene state of the world running on this thread, or null.</summary>
    public static Info_Prompter? instance => Of(Runtime.Current);

    /// <summary>The cross-scene state of <paramref name="rt"/> (a service of the runtime), or null.</summary>
    public static Info_Prompter? Of(Runtime? rt) =>
        rt?.GetService<Info_Prompter>() is { IsDestroyed: false } p ? p : null;

    /// <summary>The selected mode, Career when there is no state.</summary>
    public static int SelectedMode => GameModes.Clamp(instance?.currentlySelectedMode ?? GameModes.Career);

    protected override void OnCreate()
    {
        var existing = Of(Runtime);
        if (existing != null && existing != this)
        {
            Destroy(SceneObject);
            return;
        }
        Runtime.SetService(this);
    }

    protected override void OnStart()
    {
        if (Of(Runtime) != this) return;
        Runtime.MarkSurvivesLoads(SceneObject);
        currentlySelectedWeapon = Store.ReadClamped(ProfileKeys.LastGun, 0, int.MaxValue);
    }

    protected override void OnDestroy()
    {
        var rt = SceneObject.Runtime;
        rt?.RemoveService(this);
    }

    /// <summary>Clears the five requests that tell the main menu which screen to open.</summary>
    public void ClearNavigationRequests()
    {
        goToMissionScreenDirectly = false;
        goToUpgradeScreenDirectly = false;
        goToEnergyScreenDirectly = false;
        goToMaintenanceScreenDirectly = false;
        goToWeaponShopScreenDirectly = false;
    }

    /// <summary>
    /// The state as the menu would have left it, for a mission scene opened without the menu
    /// (the command line, tests). Kept through loads from the moment it exists, since the scene
    /// that follows replaces everything else.
    /// </summary>
    public static Info_Prompter Ensure(Runtime rt, int? mode = null, int? missionIndex = null)
    {
        var p = Of(rt);
        if (p == null)
        {
            var o = rt.CreateObject("Info_Prompter");
            rt.MarkSurvivesLoads(o);
            p = o.AddComponent<Info_Prompter>();
        }
        if (mode is { } m) p.currentlySelectedMode = GameModes.Clamp(m);
        if (missionIndex is { } i) p.currentlySelectedMissionIndex = Math.Max(0, i);
        return p;
    }
}
