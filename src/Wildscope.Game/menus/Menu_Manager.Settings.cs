using Wildscope.Engine.Audio;
using Wildscope.Engine.Rendering;
using Wildscope.Engine.UI;
using Wildscope.Game.MissionScreens;
using Wildscope.Game.Profile;

namespace Wildscope.Game.Menus;

/// <summary>The counters of a profile screen, in the order the profile keys are listed.</summary>
public sealed class ProfileCounters
{
    public static readonly string[] Keys =
    {
        ProfileKeys.TotalMissions, ProfileKeys.TotalKills, ProfileKeys.ZombieKills, ProfileKeys.TotalHeadshots, ProfileKeys.LimbShots, ProfileKeys.BodyShots,
    };

    public InputField? nameField;
    public Label?[] counters = new Label?[Keys.Length];
    /// <summary>Shots by zone (head, heart, lung, body, limb) and kills by kind.</summary>
    public Profile_Statistics? statistics;
}

/// <summary>The settings, the profile screens, the exit prompt, the social pages and the developer cheats.</summary>
public partial class Menu_Manager
{
    public Pause_Manager? settingsPM;
    /// <summary>The three switches of the settings screen (music, sound, controls on the right).</summary>
    public Toggle? musicToggle, soundToggle, controlsToggle;
    public Desktop_Settings? desktopSettings;
    public ProfileCounters profileScreen = new();
    public Label? exitScreenAd;

    // ---------------------------------------------------------------- settings

    /// <summary>Sets the settings screen from "PF_Settings" (written from the three single keys,
    /// "TTR" on a fresh profile, when absent or empty): character 0 music, 1 sound ('T' on), 2
    /// controls ('R' right-handed).</summary>
    public void GetSettings()
    {
        var s = Store.GetString(ProfileKeys.Settings, "");
        if (s.Length == 0)
        {
            s = ProfileDefaults.SettingsFrom(Store);
            Store.SetString(ProfileKeys.Settings, s);
        }
        var pm = settingsPM;
        if (pm != null)
        {
            bool controlsRight = s.Length > 2 ? s[2] == 'R' : true;
            bool sound = s.Length > 1 ? s[1] == 'T' : true;
            bool music = s.Length > 0 ? s[0] == 'T' : true;
            if (pm.controlsRight != controlsRight) pm.ToggleControls();
            if (pm.soundOn != sound) pm.ToggleSound();
            if (pm.musicOn != music) pm.ToggleMusic();
            musicToggle?.Set(pm.musicOn, false);
            soundToggle?.Set(pm.soundOn, false);
            controlsToggle?.Set(pm.controlsRight, false);
        }
        desktopSettings?.Refresh();
    }

    /// <summary>Stores what the settings screen shows and applies the sound and music volumes.</summary>
    public void SetSettings()
    {
        var pm = settingsPM;
        if (pm == null) return;
        Store.SetString(ProfileKeys.Controls, pm.controlsRight ? ProfileDefaults.ControlsRight : ProfileDefaults.ControlsLeft);
        var master = AudioMaster.Of(Runtime);
        master.Volume = pm.soundOn ? 1f : 0f;
        Store.SetString(ProfileKeys.Sounds, pm.soundOn ? ProfileDefaults.FlagOn : ProfileDefaults.FlagOff);
        float music = pm.musicOn ? MusicVolume : 0f;
        if (bgMusic != null) bgMusic.Volume = music;
        if (bgAmbience != null) bgAmbience.Volume = music;
        Store.SetString(ProfileKeys.Music, pm.musicOn ? ProfileDefaults.FlagOn : ProfileDefaults.FlagOff);
        // the three letters follow, so that the next visit shows what was chosen
        Store.SetString(ProfileKeys.Settings, (pm.musicOn ? "T" : "F") + (pm.soundOn ? "T" : "F") + (pm.controlsRight ? "R" : "L"));
    }

    /// <summary>A switch of the settings screen changed.</summary>
    public void OnMusicToggled(bool on) { if (settingsPM != null && settingsPM.musicOn != on) settingsPM.ToggleMusic(); SetSettings(); }
    public void OnSoundToggled(bool on) { if (settingsPM != null && settingsPM.soundOn != on) settingsPM.ToggleSound(); SetSettings(); }
    public void OnControlsToggled(bool right) { if (settingsPM != null && settingsPM.controlsRight != right) settingsPM.ToggleControls(); SetSettings(); }

    // ---------------------------------------------------------------- profile

    /// <summary>Shows (forward tap) or hides (back tap) the profile screen, filled from the store first.</summary>
    public void ShowProfile(bool show)
    {
        if (show)
        {
            PlayForwardTap();
            FillProfile(profileScreen);
        }
        else PlayBackTap();
        flow.Show(MenuOverlay.ProfileScreen, show);
    }

    public void ShowProfileScreenStraight() => ShowProfile(true);
    public void HideProfileScreenStraight() => ShowProfile(false);

    private void FillProfile(ProfileCounters p)
    {
        var name = Store.GetString(config.playerNamePPF, "");
        if (name.Length > 0) p.nameField?.SetText(name, false);
        for (int i = 0; i < ProfileCounters.Keys.Length && i < p.counters.Length; i++)
            if (p.counters[i] is { } l) l.SetNumber(Store.GetInt(ProfileCounters.Keys[i]));
        p.statistics?.Refresh();
    }

    /// <summary>Stores the player's name (the name field's end of editing); spaces around it are dropped.</summary>
    public void ChangePlayerName(string name)
    {
        name = (name ?? "").Trim();
        if (name.Length == 0) return;
        if (name.Length > PlayerNameLimit) name = name[..PlayerNameLimit];
        Store.SetString(config.playerNamePPF, name);
        Log.Info("Player name stored");
    }

    public const int PlayerNameLimit = 18;

    // ---------------------------------------------------------------- web pages and rewards

    /// <summary>Opens a web address configured on a button (http and https only, handed over as one argument).</summary>
    public void OpenURL(string url)
    {
        PlayForwardTap();
        AppServices.Of(Runtime).OpenUrl(url);
    }

    /// <summary>The studio's video channel; the first visit pays one diamond.</summary>
    public void OpenYoutube() => OpenSocialPage(config.videoChannelUrl, ProfileKeys.VideoChannelReward, "+1 diamond", () =>
    {
        if (Player_Wallet.instance is { } w) w.AddDiamonds(1);
        else Store.SetInt(ProfileKeys.PlayerDiamonds, Store.GetInt(ProfileKeys.PlayerDiamonds) + 1);
    });

    /// <summary>The studio's social page; the first visit pays five gold.</summary>
    public void OpenFB() => OpenSocialPage(config.socialPageUrl, ProfileKeys.SocialPageReward, "+5 gold", () =>
    {
        if (Player_Wallet.instance is { } w) w.ModifyGold(5);
        else Store.SetInt(ProfileKeys.PlayerGold, Store.GetInt(ProfileKeys.PlayerGold) + 5);
    });

    /// <summary>Opens the page every time; pays its reward the first time only (the flag is kept in the profile).</summary>
    private void OpenSocialPage(string url, string rewardKey, string rewardText, Action pay)
    {
        AppServices.Of(Runtime).OpenUrl(url);
        if (Store.GetInt(rewardKey) != 0) return;
        pay();
        Store.SetInt(rewardKey, 1);
        ShowMessage("Thanks for following! " + rewardText);
    }

    // ---------------------------------------------------------------- leaving

    /// <summary>Asks whether to quit (one line picked at random) and holds the music; false closes it and plays on.</summary>
    public void ShowExitPrompt(bool show)
    {
        if (show)
        {
            PlayForwardTap();
            var lines = config.exitPromptLines;
            if (exitScreenAd != null && lines.Count > 0) exitScreenAd.Text = lines[Random.Range(0, lines.Count)];
            bgMusic?.Pause();
            bgAmbience?.Pause();
        }
        else
        {
            PlayBackTap();
            bgMusic?.UnPause();
            bgAmbience?.UnPause();
        }
        flow.Show(MenuOverlay.ExitPrompt, show);
    }

    /// <summary>Quits the application.</summary>
    public void Exit()
    {
        Log.Info("Quit from the main menu");
        AppServices.Of(Runtime).Quit();
    }

    // ---------------------------------------------------------------- developer

    /// <summary>Developer cash: one million gold and a thousand diamonds (--dev only).</summary>
    public void CheatCash()
    {
        if (!Input.DeveloperMode) return;
        PlayForwardTap();
        if (Player_Wallet.instance is { } w) { w.SetGold(1000000); w.SetDiamonds(1000); }
        else { Store.SetInt(ProfileKeys.PlayerGold, 1000000); Store.SetInt(ProfileKeys.PlayerDiamonds, 1000); }
    }

    /// <summary>Left Shift + D (--dev only): erases the whole profile.</summary>
    private void WipeProfile()
    {
        Store.DeleteAll();
        Log.Warning("Profile erased (Left Shift + D)");
        ShowMessage("Profile erased. Restart the game for a fresh start.");
    }
}
