using Wildscope.Engine.Audio;
using Wildscope.Engine.Core;
using Wildscope.Engine.Rendering;
using Wildscope.Engine.UI;
using Wildscope.Game.Config;
using Wildscope.Game.Mission;
using Wildscope.Game.Profile;
using Wildscope.Game.Scenes;

namespace Wildscope.Game.Menus;

/// <summary>
/// The screens of the menu scene and the moves between them: forward and back by the current
/// screen, the screens a mission asks for on its way back, starting a mission, and Escape, which is
/// the back button everywhere (on the main menu it asks whether to quit).
/// </summary>
public partial class Menu_Manager
{
    /// <summary>Where the player is; views show what it says.</summary>
    public readonly MenuFlow flow = new();

    /// <summary>The root of each screen (configuration). The weapons screen belongs to <see cref="armory"/>.</summary>
    public Dictionary<MenuScreen, SceneObject?> screens = new();
    /// <summary>The root of each overlay (configuration).</summary>
    public Dictionary<MenuOverlay, SceneObject?> overlays = new();
    /// <summary>Everything the main menu shows beside its screen (the resource bar); hidden on the start screen.</summary>
    public SceneObject? afterStartContent;
    public SceneObject? upgradesRequiredIndicator;
    public Label? messageText;
    public Label? versionText;
    public Mission_Selection_Manager? theMSM;
    public Loading_Manager? theLM;
    public IArmoryScreens? armory;
    public SceneObject? levelUpScreen;
    public SoundSource? bgMusic;
    public SoundSource? bgAmbience;
    public MenusConfig config = new();

    /// <summary>The name of the current screen, "" until the menu first sets it.</summary>
    public string currentScreen => flow.CurrentName;
    public bool goBackToMenu { get => flow.GoBackToMenu; set => flow.GoBackToMenu = value; }

    public const float MusicVolume = 0.55f;

    protected override void OnStart()
    {
        AppServices.Of(Runtime).KeepScreenAwake = true;
        Log.Info("Press Left Shift + D to clear every stored value (--dev)");
        flow.Changed += ApplyFlow;
        if (bgMusic != null) bgMusic.IgnoreMasterVolume = true;
        if (bgAmbience != null) bgAmbience.IgnoreMasterVolume = true;
        AudioMaster.Of(Runtime).Volume = Store.GetString(ProfileKeys.Sounds, ProfileDefaults.FlagOn) == ProfileDefaults.FlagOn ? 1f : 0f;
        float music = Store.GetString(ProfileKeys.Music, ProfileDefaults.FlagOn) == ProfileDefaults.FlagOn ? MusicVolume : 0f;
        if (bgMusic != null) bgMusic.Volume = music;
        if (bgAmbience != null) bgAmbience.Volume = music;

        upgradesRequiredIndicator?.SetActive(false);
        GetSettings();
        ChooseFirstScreen();
        ApplyFlow();
        ShowRecoveryNotice();
    }

    /// <summary>The first screen, from the cross-scene state: the start screen on the first menu of a
    /// run, else the screen a mission asked for, else the main menu.</summary>
    private void ChooseFirstScreen()
    {
        var ip = Info_Prompter.instance;
        var request = Runtime.GetService<MenuStartRequest>();
        if (ip == null || !ip.startedGameOnce)
        {
            if (ip != null) ip.startedGameOnce = true;
            if (request != null) { OpenNamed(request.ScreenName); return; }
            flow.Go(MenuScreen.Start3DScreen);
            return;
        }
        if (ip.goToMissionScreenDirectly)
        {
            flow.Go(MenuScreen.MissionScreen);
            theMSM?.CalculateRecommendedUpdatesInstantly();
        }
        else if (ip.goToUpgradeScreenDirectly) OpenFromRequest(ArmoryTab.Upgrade, refreshIndicator: true);
        else if (ip.goToWeaponShopScreenDirectly) OpenFromRequest(ArmoryTab.Rifles, refreshIndicator: false);
        else if (ip.goToMaintenanceScreenDirectly && !ip.goToEnergyScreenDirectly) OpenFromRequest(ArmoryTab.Maintenance, refreshIndicator: false);
        else if (ip.goToEnergyScreenDirectly)
        {
            // the energy display of the main menu: the chip's panel with the count and the refill
            flow.Go(MenuScreen.MainMenuScreen);
            flow.Show(MenuOverlay.EnergyPanel, true);
        }
        else flow.Go(MenuScreen.MainMenuScreen);
    }

    private void OpenFromRequest(int tab, bool refreshIndicator)
    {
        flow.Go(MenuScreen.MissionScreen);
        theMSM?.CalculateRecommendedUpdatesInstantly();
        if (refreshIndicator) CheckForUpgradeButton();
        OpenWeaponScreenWithCustomTab(tab);
    }

    /// <summary>The tabs a mission's request opens the weapons screen on.</summary>
    public static class ArmoryTab
    {
        public const int Overview = 0, Rifles = 1, Upgrade = 2, Skins = 3, Maintenance = 4;
    }

    /// <summary>Shows exactly the current screen and the open overlays.</summary>
    private void ApplyFlow()
    {
        foreach (var (screen, root) in screens) root?.SetActive(flow.Current == screen);
        ShowAfterStartContent(flow.Current != MenuScreen.Start3DScreen);
        screens.GetValueOrDefault(MenuScreen.SettingsScreen)?.SetActive(flow.Current == MenuScreen.SettingsScreen || flow.IsOpen(MenuOverlay.SettingsStraight));
        foreach (var (overlay, root) in overlays)
            if (overlay != MenuOverlay.SettingsStraight) root?.SetActive(flow.IsOpen(overlay));
        if (flow.Current != MenuScreen.WeaponsScreen && armory is { IsOpen: true }) armory.Close();
    }

    /// <summary>The resource bar fades out behind the start screen but keeps running (the energy refill lives on it).</summary>
    private void ShowAfterStartContent(bool show)
    {
        if (afterStartContent == null) return;
        if (afterStartContent.GetComponent<RectTransform>() is { } r) r.Alpha = show ? 1f : 0f;
        if (afterStartContent.GetComponent<Canvas>() is { } c) c.BlocksPointer = show;
    }

    protected override void OnUpdate()
    {
        if (Input.GetDevChord(Key.LeftShift, Key.D)) WipeProfile();
        if (!Controls.PlayerInput.Of(Runtime).Pressed(Controls.GameAction.Back)) return;
        if (theLM != null && theLM.loadingScene.Length > 0) return;
        if (levelUpScreen != null && levelUpScreen.ActiveSelf) return; // it stays until collected
        switch (flow.Topmost)
        {
            case MenuOverlay.Message: HideMessage(); return;
            case MenuOverlay.ExitPrompt: ShowExitPrompt(false); return;
            case MenuOverlay.SettingsStraight: HideSettingsStraight(); return;
            case MenuOverlay.ProfileScreen: ShowProfile(false); return;
            case MenuOverlay.EnergyPanel: ShowEnergyPanel(false); return;
        }
        if (theMSM != null && (theMSM.upgradeUI?.ActiveSelf == true || theMSM.buyBetterGunUI?.ActiveSelf == true))
        {
            PlayBackTap();
            theMSM.ShowUpgradeUI(false);
            return;
        }
        if (flow.Current is MenuScreen.MainMenuScreen or MenuScreen.Start3DScreen) ShowExitPrompt(true);
        else Back();
    }

    // ---------------------------------------------------------------- forward and back

    public void Next()
    {
        PlayForwardTap();
        switch (flow.Current)
        {
            case MenuScreen.Start3DScreen:
                flow.Go(MenuScreen.MainMenuScreen);
                if (theMSM?.selectedMission is { missionDesc.Length: 0 }) theMSM.FetchMissionsData();
                break;
            case MenuScreen.MainMenuScreen:
                flow.Go(MenuScreen.MissionScreen);
                theMSM?.CalculateRecommendedUpdatesInstantly();
                break;
            case MenuScreen.WeaponsScreen:
                if (armory != null && armory.CloseSubMode()) break;
                StartMissions();
                break;
        }
    }

    public void Back()
    {
        PlayBackTap();
        switch (flow.Current)
        {
            case MenuScreen.WeaponsScreen when flow.GoBackToMenu:
                flow.Go(MenuScreen.MainMenuScreen);
                break;
            case MenuScreen.WeaponsScreen:
                flow.Go(MenuScreen.MissionScreen);
                theMSM?.CalculateRecommendedUpdatesInstantly();
                CheckForUpgradeButton();
                break;
            case MenuScreen.MissionScreen:
                theMSM?.ShowUpgradeUI(false);
                flow.Go(MenuScreen.MainMenuScreen);
                if (theMSM?.selectedMission is { missionDesc.Length: 0 }) theMSM.FetchMissionsData();
                break;
            case MenuScreen.InfoScreen:
            case MenuScreen.PrivacyScreen:
            case MenuScreen.SettingsScreen:
            case MenuScreen.ModeScreen:
                flow.Go(MenuScreen.MainMenuScreen);
                break;
            case MenuScreen.LevelScreen:
                flow.Go(MenuScreen.ModeScreen);
                break;
            case MenuScreen.ControlsScreen:
                GetSettings();
                flow.Go(MenuScreen.SettingsScreen);
                break;
            case MenuScreen.TrophyRoom:
                // a trophy open large closes first
                if (screens.GetValueOrDefault(MenuScreen.TrophyRoom)?.GetComponent<Trophies.TrophyRoom>() is { model.Opened: not null } room) room.model.Close();
                else flow.Go(MenuScreen.MainMenuScreen);
                break;
        }
    }

    /// <summary>The controls screen, from the settings (the settings' overlay closes; back returns to the settings screen).</summary>
    public void OpenControls()
    {
        PlayForwardTap();
        flow.Show(MenuOverlay.SettingsStraight, false);
        flow.Go(MenuScreen.ControlsScreen);
        ApplyFlow();
    }

    public void OpenTrophyRoom()
    {
        PlayForwardTap();
        flow.Go(MenuScreen.TrophyRoom);
    }

    // ---------------------------------------------------------------- opening screens

    public void ShowMissionsScreen()
    {
        PlayForwardTap();
        flow.Go(MenuScreen.MissionScreen);
        theMSM?.CalculateRecommendedUpdatesInstantly();
    }

    public void OnPlayButtonClick()
    {
        PlayForwardTap();
        flow.Go(MenuScreen.ModeScreen);
    }

    /// <summary>A mode screen button: index 2 is the armory; any other goes on to the level screen.</summary>
    public void OnModeButtonClick(int index)
    {
        if (index == 2)
        {
            OpenWeaponScreen();
            flow.GoBackToMenu = true;
            return;
        }
        PlayForwardTap();
        flow.Go(MenuScreen.LevelScreen);
    }

    /// <summary>The weapons screen from the mission flow: back returns to the mission screen.</summary>
    public void OpenWeaponScreen() => OpenWeapons(fromMenu: false);

    /// <summary>The weapons screen from the main menu: back returns there.</summary>
    public void OpenWeaponScreenFromMenu() => OpenWeapons(fromMenu: true);

    private void OpenWeapons(bool fromMenu)
    {
        PlayForwardTap();
        flow.GoBackToMenu = fromMenu;
        flow.Go(MenuScreen.WeaponsScreen);
        armory?.Open(ArmoryMode.Overview);
        if (fromMenu) theMSM?.CalculateRecommendedUpdatesInstantly();
        else
        {
            theMSM?.FetchDetailsFromCurrentGun();
            theMSM?.CalculateRecommendedUpgrades();
        }
        CheckForUpgradeButton();
    }

    /// <summary>The weapons screen on a tab (a mission's request): 3 skins, 2 upgrades, 1 the rifles
    /// list at the first gun stronger than the mission asks, 4 maintenance, anything else the overview.</summary>
    public void OpenWeaponScreenWithCustomTab(int tab)
    {
        flow.Go(MenuScreen.WeaponsScreen);
        switch (tab)
        {
            case ArmoryTab.Skins: armory?.Open(ArmoryMode.Skins); break;
            case ArmoryTab.Upgrade: armory?.Open(ArmoryMode.Upgrade); break;
            case ArmoryTab.Rifles:
                armory?.Open(ArmoryMode.Rifles);
                armory?.JumpToGunAbove(theMSM?.selectedMission?.recommendedDamage ?? 0);
                break;
            case ArmoryTab.Maintenance: armory?.Open(ArmoryMode.Maintenance); break;
            default: armory?.Open(ArmoryMode.Overview); break;
        }
    }

    public void OpenInfoScreen()
    {
        PlayForwardTap();
        if (versionText != null) versionText.Text = "VERSION " + AppServices.Of(Runtime).VersionText;
        flow.Go(MenuScreen.InfoScreen);
    }

    public void OpenPrivacyScreen()
    {
        PlayForwardTap();
        flow.Go(MenuScreen.PrivacyScreen);
    }

    public void ShowSettings()
    {
        PlayForwardTap();
        GetSettings();
        flow.Go(MenuScreen.SettingsScreen);
    }

    public void ShowSettingsStraight()
    {
        PlayForwardTap();
        GetSettings();
        flow.Show(MenuOverlay.SettingsStraight, true);
        ApplyFlow();
    }

    public void HideSettingsStraight()
    {
        PlayBackTap();
        flow.Show(MenuOverlay.SettingsStraight, false);
        ApplyFlow();
    }

    /// <summary>The settings' close and done buttons: the overlay closes, the screen goes back.</summary>
    public void CloseSettings()
    {
        if (flow.IsOpen(MenuOverlay.SettingsStraight)) HideSettingsStraight();
        else Back();
    }

    /// <summary>The energy chip: the energy display with the count and the time to the next unit.</summary>
    public void ShowEnergyPanel(bool show)
    {
        if (show) PlayForwardTap(); else PlayBackTap();
        flow.Show(MenuOverlay.EnergyPanel, show);
    }

    /// <summary>The upgrade indicator shows exactly when the selected mission recommends an upgrade.</summary>
    public void CheckForUpgradeButton() => upgradesRequiredIndicator?.SetActive(theMSM?.requireUpgrade == true);

    // ---------------------------------------------------------------- starting a mission

    /// <summary>Starts the mission chosen on the mission screen, or shows why it cannot start yet.</summary>
    public void StartMissions()
    {
        var ip = Info_Prompter.instance;
        var msm = theMSM;
        if (msm != null && !msm.IsUnlocked(msm.currentlySelectedTab, msm.currentMissionIndex))
        {
            ShowMessage(msm.LockedMessage(msm.currentlySelectedTab));
            return;
        }
        if (msm != null && msm.requireUpgrade)
        {
            if (ip != null) { ip.upgradeRequired = true; ip.newGunRequired = msm.requireNewGun; }
            msm.ShowUpgradeUI(true);
            return;
        }
        if (ip != null) { ip.upgradeRequired = false; ip.newGunRequired = false; }
        ConfirmStartMission();
    }

    /// <summary>Starts it regardless of the recommendation (the prompt's start button).</summary>
    public void ConfirmStartMission()
    {
        if (theLM != null && theLM.loadingScene.Length > 0) return;
        var msm = theMSM;
        if (msm != null && !msm.IsUnlocked(msm.currentlySelectedTab, msm.currentMissionIndex))
        {
            ShowMessage(msm.LockedMessage(msm.currentlySelectedTab));
            return;
        }
        PlayForwardTap();
        Store.SetInt(ProfileKeys.TotalMissions, (int)Math.Min((long)Store.GetInt(ProfileKeys.TotalMissions) + 1, int.MaxValue));
        bgMusic?.Pause();
        bgAmbience?.Pause();
        var ip = Info_Prompter.instance;
        Log.Info($"Hunt started: mode {ip?.currentlySelectedMode ?? 0}, mission {ip?.currentlySelectedMissionIndex ?? 0}");
        if (theLM != null) theLM.StartLoadingScene(GameScenes.Mission);
        else Scenes.LoadScene(GameScenes.Mission);
    }

    // ---------------------------------------------------------------- messages

    /// <summary>A short notice over the menu (a locked mission, a reward); OK or Escape closes it.</summary>
    public void ShowMessage(string text)
    {
        if (messageText != null) messageText.Text = text;
        flow.Show(MenuOverlay.Message, true);
    }

    public void HideMessage()
    {
        PlayBackTap();
        flow.Show(MenuOverlay.Message, false);
    }

    private void ShowRecoveryNotice()
    {
        var notice = Runtime.GetService<ProfileRecoveryNotice>();
        if (notice == null || notice.Shown) return;
        notice.MarkShown();
        ShowMessage(notice.Text);
    }

    /// <summary>Opens a screen or overlay by its name (the --menu-screen flag).</summary>
    public void OpenNamed(string name)
    {
        // the weapons screen in a given mode: "WeaponsScreen/upgrade/Scope", "WeaponsScreen/gun/3"...
        if (name.StartsWith(nameof(MenuScreen.WeaponsScreen) + "/", StringComparison.Ordinal))
        {
            OpenWeaponScreenFromMenu();
            (armory as ArmoryLink)?.OpenPath(name[(nameof(MenuScreen.WeaponsScreen).Length + 1)..]);
            return;
        }
        if (Enum.TryParse<MenuScreen>(name, out var screen) && screen != MenuScreen.None)
        {
            switch (screen)
            {
                case MenuScreen.WeaponsScreen: OpenWeaponScreenFromMenu(); break;
                case MenuScreen.InfoScreen: OpenInfoScreen(); break;
                case MenuScreen.SettingsScreen: ShowSettings(); break;
                case MenuScreen.MissionScreen: ShowMissionsScreen(); break;
                default: flow.Go(screen); break;
            }
            return;
        }
        flow.Go(MenuScreen.MainMenuScreen);
        switch (name)
        {
            case "ProfileScreen": ShowProfile(true); break;
            case "ExitPrompt": ShowExitPrompt(true); break;
            case "EnergyPanel": flow.Show(MenuOverlay.EnergyPanel, true); break;
            case "MaintenanceScreen": OpenWeaponScreenWithCustomTab(ArmoryTab.Maintenance); break;
            case "LevelUpScreen":
                levelUpScreen?.SetActive(true);
                LevelUpUI(Store.GetInt(ProfileKeys.PlayerLevel, 1));
                break;
        }
    }
}
