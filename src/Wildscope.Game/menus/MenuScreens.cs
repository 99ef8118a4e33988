using Gun_Selection;

namespace Wildscope.Game.Menus;

/// <summary>The screens of the menu scene that the forward and back buttons move between.</summary>
public enum MenuScreen
{
    None,
    Start3DScreen,
    MainMenuScreen,
    ModeScreen,
    LevelScreen,
    MissionScreen,
    WeaponsScreen,
    InfoScreen,
    PrivacyScreen,
    SettingsScreen,
    TrophyRoom,
    ControlsScreen,
}

/// <summary>Screens that open over the current one without changing it.</summary>
public enum MenuOverlay
{
    ProfileScreen,
    SettingsStraight,
    ExitPrompt,
    EnergyPanel,
    Message,
}

/// <summary>The modes the weapons screen opens in.</summary>
public enum ArmoryMode
{
    Overview,
    Rifles,
    Upgrade,
    Skins,
    Maintenance,
}

/// <summary>
/// The armory as the menu sees it: it opens in a mode, closes, steps back out of a sub-mode and
/// names the gun in view, whose stats the mission selection compares with the recommendations.
/// </summary>
public interface IArmoryScreens
{
    void Open(ArmoryMode mode);
    void Close();
    /// <summary>Closes the rifles list or the upgrade mode when one is open; false when neither was.</summary>
    bool CloseSubMode();
    /// <summary>Walks the carousel to the first gun whose damage exceeds <paramref name="damage"/> (the last gun when none does).</summary>
    void JumpToGunAbove(int damage);
    /// <summary>The stat model of the gun in view: the equipped gun unless the player browses the carousel.</summary>
    Upgradation_Current? GunInView { get; }
    ArmoryMode Mode { get; }
    bool IsOpen { get; }
}

/// <summary>What the names on the command line's --menu-screen may be.</summary>
public static class MenuScreenNames
{
    /// <summary>Screens and overlays a run can open directly.</summary>
    public static readonly IReadOnlyList<string> Openable = Enum.GetNames<MenuScreen>().Where(n => n != nameof(MenuScreen.None))
        .Concat(new[] { "ProfileScreen", "ExitPrompt", "EnergyPanel", "MaintenanceScreen", "LevelUpScreen" }).ToArray();

    /// <summary>A screen's name; the weapons screen also with a mode path ("WeaponsScreen/upgrade/Scope").</summary>
    public static bool IsOpenable(string name)
    {
        int slash = name.IndexOf('/');
        if (slash < 0) return Openable.Contains(name, StringComparer.Ordinal);
        return name[..slash] == nameof(MenuScreen.WeaponsScreen) && slash < name.Length - 1;
    }
}

/// <summary>A service of the runtime: open this screen when the menu scene starts (the --menu-screen flag).</summary>
public sealed record MenuStartRequest(string ScreenName);

/// <summary>A service of the runtime: the profile could not be opened and was moved aside; the menu tells the player once.</summary>
public sealed class ProfileRecoveryNotice
{
    public ProfileRecoveryNotice(string text) => Text = text;
    public string Text { get; }
    /// <summary>The player has seen it in this run.</summary>
    public bool Shown { get; private set; }
    public void MarkShown() => Shown = true;
}
