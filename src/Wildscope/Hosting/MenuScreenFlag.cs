using Gun_Selection;
using Wildscope.Engine.Core;
using Wildscope.Game.Scenes;

namespace Wildscope.Hosting;

/// <summary>
/// --menu-screen NAME: the main menu opens on a named screen as soon as it has loaded, for
/// screenshots and tests. The armory's screens take an optional mode: "WeaponsScreen/rifles", a rifle in view: "WeaponsScreen/gun/3",
/// "WeaponsScreen/upgrade" (with a part: "WeaponsScreen/upgrade/Scope"), "WeaponsScreen/skins"
/// (with a skin to show, and a rifle: "WeaponsScreen/skins/2/6"), and "MaintenanceScreen".
/// </summary>
public static class MenuScreenFlag
{
    public static readonly string[] Screens = { ArmoryScreens.WeaponsScreenName, ArmoryScreens.MaintenanceScreenName };

    /// <summary>Arranges for the named screen to open when the main menu loads.</summary>
    public static void Apply(Runtime rt, string? value)
    {
        if (string.IsNullOrEmpty(value)) return;
        rt.Scenes.SceneLoaded += name =>
        {
            if (name == GameScenes.MainMenu) rt.CreateObject("Menu_Screen_Opener").AddComponent<MenuScreenOpener>(o => o.request = value);
        };
    }
}

/// <summary>Opens the requested screen on the menu's first frame, after the screens have started.</summary>
internal sealed class MenuScreenOpener : Component
{
    public string request = "";
    private int _frames;

    protected internal override void OnUpdate()
    {
        // the screens' components start on the first frame; open on the second
        if (++_frames < 2) return;
        Open(request);
        Destroy(SceneObject);
    }

    private void Open(string value)
    {
        var parts = value.Split('/');
        var armory = Runtime.FindObjectOfType<ArmoryScreens>(true);
        if (armory == null || Array.IndexOf(MenuScreenFlag.Screens, parts[0]) < 0)
        {
            Log.Warning($"--menu-screen {value}: no such screen (screens: {string.Join(", ", MenuScreenFlag.Screens)})");
            return;
        }
        // the hunt board steps aside while the armory is up
        armory.Cover(Runtime.Find("Hunt_Board_Root"));
        if (parts[0] == ArmoryScreens.MaintenanceScreenName) { armory.OpenMaintenance(); return; }
        string mode = parts.Length > 1 ? parts[1] : "";
        switch (mode)
        {
            case "rifles": armory.OpenRiflesList(); break;
            case "gun":
                armory.Show();
                if (parts.Length > 2 && int.TryParse(parts[2], out int gun)) armory.gunChange.JumpDirectlyToGunNoLerp(gun);
                break;
            case "upgrade":
                armory.OpenUpgrade();
                if (parts.Length > 2) armory.upgradation.UpgradePart(parts[2]);
                break;
            case "skins":
                if (parts.Length > 3 && int.TryParse(parts[3], out int onGun)) { armory.Show(); armory.gunChange.JumpDirectlyToGunNoLerp(onGun); }
                armory.OpenSkins();
                if (parts.Length > 2 && int.TryParse(parts[2], out int skin)) armory.skins.ChooseSkin(skin);
                break;
            default: armory.Show(); break;
        }
    }
}
