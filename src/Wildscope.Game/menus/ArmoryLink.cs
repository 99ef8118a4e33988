using Gun_Selection;
using Wildscope.Engine.Core;

namespace Wildscope.Game.Menus;

/// <summary>
/// The menu's way into the armory: opens the weapons screen in a mode, closes it, and tells the
/// menu which gun is in view. The armory's own screens do the rest.
/// </summary>
public sealed class ArmoryLink : IArmoryScreens
{
    private readonly ArmoryScreens _armory;

    public ArmoryLink(ArmoryScreens armory) => _armory = armory;

    public ArmoryScreens Screens => _armory;
    public ArmoryMode Mode { get; private set; }
    public bool IsOpen => _armory.IsShown;

    public Upgradation_Current? GunInView
    {
        get
        {
            var gc = _armory.gunChange;
            return gc.currentGunIndex >= 0 && gc.currentGunIndex < gc.allGuns.Length
                ? gc.allGuns[gc.currentGunIndex].GetComponent<Upgradation_Current>()
                : gc.currentGunUpgrades;
        }
    }

    public void Open(ArmoryMode mode)
    {
        Mode = mode;
        switch (mode)
        {
            case ArmoryMode.Rifles: _armory.OpenRiflesList(); break;
            case ArmoryMode.Upgrade: _armory.OpenUpgrade(); break;
            case ArmoryMode.Skins: _armory.OpenSkins(); break;
            case ArmoryMode.Maintenance: _armory.OpenMaintenance(); break;
            default: _armory.Show(); break;
        }
    }

    public void Close()
    {
        _armory.Hide();
        Mode = ArmoryMode.Overview;
    }

    public bool CloseSubMode()
    {
        if (!IsOpen || Mode is not (ArmoryMode.Rifles or ArmoryMode.Upgrade)) return false;
        _armory.upgradation.ResetModes();
        Mode = ArmoryMode.Overview;
        return true;
    }

    /// <summary>The first gun whose damage now exceeds <paramref name="damage"/>, else the last gun.</summary>
    public void JumpToGunAbove(int damage)
    {
        var guns = _armory.gunChange.allGuns;
        if (guns.Length == 0) return;
        int pick = guns.Length - 1;
        for (int i = 0; i < guns.Length; i++)
        {
            var stats = guns[i].GetComponent<Upgradation_Current>();
            if (stats != null && stats.currentDamage > damage) { pick = i; break; }
        }
        _armory.gunChange.JumpDirectlyToGunNoLerp(pick);
    }

    /// <summary>
    /// A mode given as a path (the --menu-screen flag): "rifles", "gun/N" (a rifle in view),
    /// "upgrade" or "upgrade/PART", "skins", "skins/N" or "skins/N/GUN"; anything else opens the overview.
    /// </summary>
    public void OpenPath(string path)
    {
        var parts = path.Split('/');
        switch (parts[0])
        {
            case "rifles": Open(ArmoryMode.Rifles); break;
            case "gun":
                Open(ArmoryMode.Overview);
                if (parts.Length > 1 && int.TryParse(parts[1], out int gun)) _armory.gunChange.JumpDirectlyToGunNoLerp(gun);
                break;
            case "upgrade":
                Open(ArmoryMode.Upgrade);
                if (parts.Length > 1) _armory.upgradation.UpgradePart(parts[1]);
                break;
            case "skins":
                // "skins/N/GUN": the skins of that rifle
                if (parts.Length > 2 && int.TryParse(parts[2], out int onGun)) { Open(ArmoryMode.Overview); _armory.gunChange.JumpDirectlyToGunNoLerp(onGun); }
                Open(ArmoryMode.Skins);
                if (parts.Length > 1 && int.TryParse(parts[1], out int skin)) _armory.skins.ChooseSkin(skin);
                break;
            default: Open(ArmoryMode.Overview); break;
        }
    }
}
