using System.Globalization;
using Wildscope.Engine.Core;
using Wildscope.Engine.UI;
using Wildscope.Game.Engagement;
using Wildscope.Game.Menus;
using Wildscope.Game.Mission;
using Wildscope.Game.Profile;
using Wildscope.Game.Scenes;

namespace Wildscope.Game.MissionScreens;

/// <summary>
/// The end of a mission: the before-game-over panels with their revive, call and video buttons,
/// the fail screen with the cause, the double-reward screen, the complete screen that pays the
/// reward, and the buttons that leave the mission.
/// </summary>
public sealed partial class Player_UI
{
    public const int ConditionEscaped = (int)GameOverCondition.AnimalsEscaped;
    public const int ConditionKilledCareer = (int)GameOverCondition.KilledInCareer;
    public const int ConditionTimeOver = (int)GameOverCondition.RampageTimeOver;
    public const int ConditionKilledRampage = (int)GameOverCondition.KilledInRampageOrFree;

    /// <summary>The cause in words, as the fail screen shows it.</summary>
    public static string GameOverText(int condition) => condition switch
    {
        ConditionEscaped => "Animals Escaped!",
        ConditionKilledCareer or ConditionKilledRampage => "You got killed by a wild animal!",
        ConditionTimeOver => "Time Over!",
        _ => "Level Failed!",
    };

    // ---------------------------------------------------------------- configuration

    public Label? gameOverText;
    public Label?[] reviveCountTexts = Array.Empty<Label?>();
    public Label?[] callAnimalCountTexts = Array.Empty<Label?>();
    /// <summary>The revive and call buttons of the panels, greyed out while their stock is empty.</summary>
    public Button?[] reviveButtons = Array.Empty<Button?>();
    public Button?[] callAnimalButtons = Array.Empty<Button?>();
    public SceneObject? doubleRewardScreen;
    public Label? rewardAmountTextOnDoubleRewardScreen;
    public SceneObject?[] doubleRewardObjects = Array.Empty<SceneObject?>();
    public Label? missionCompletionBonusTxt;
    public Label? headshotsBonusTxt;
    public Label? lungShotsBonusTxt;
    public Label? heartShotsBonusTxt;
    public Label? killAmountText;
    public Label? killBonusText;
    public Label? totalAmountText;
    public SceneObject? notFreeModeOnMissionComplete;
    public SceneObject? freeModeOnMissionComplete;
    public SceneObject?[] nextButtons = Array.Empty<SceneObject?>();
    public SceneObject? upgradeRequiredOnRetryScreen;
    public SceneObject? newGunRequiredOnRetry;
    public SceneObject? noEnergyOnMissionComplete;
    public SceneObject? gameCompleteUI;
    public Label? zombiesKilledText;
    public Label? zombiesRewardText;
    public Loading_Manager? theLM;
    public VideoAdsManager? theVAM;

    /// <summary>The last complete screen was opened with the doubled reward.</summary>
    public bool ifDoubleReward;

    // ---------------------------------------------------------------- state

    /// <summary>The reward of the completion, worked out when the mission completed.</summary>
    public MissionRewardBreakdown rewardBreakdown;
    /// <summary>The complete screen has paid this completion's reward.</summary>
    public bool rewardPaid;
    /// <summary>Gold the complete screen added to "Player_Gold" (0 until it pays).</summary>
    public int goldPaid;
    /// <summary>The player declined to continue: the fail screen is up.</summary>
    public bool failScreenShown;

    /// <summary>The mission is over for good: the complete screen has paid, or the fail screen shows.</summary>
    public bool HasMissionEnded => rewardPaid || failScreenShown;

    private int Mode => Model.Mode;
    private int MissionIndex => Info_Prompter.instance?.currentlySelectedMissionIndex ?? 0;
    /// <summary>The complete screen's report of the mission's shots.</summary>
    public Trophies.ShotReportView? shotReport;

    private levelInfo CurrentLevel => theLS?.GetCurrentLevel() ?? new levelInfo();

    // ---------------------------------------------------------------- game over

    /// <summary>The quieting and sounds of an accepted game over (the panel is shown by <see cref="GameOver"/>).</summary>
    private void GameOverScreens(int condition)
    {
        SetBackgroundMusic(0.01f);
        if (Mode == GameModes.Career) Effect(CareerAlertSound)?.Pause();
        else Effect(RampageBackgroundSound)?.Pause();
        SetEffectsVolume(0.01f);
        failScreenShown = false;
        RefreshStockTexts();
    }

    /// <summary>A revive button of a before-game-over panel.</summary>
    public void OnReviveButtonClicked(SceneObject? panel) => ContinueWithStock(ProfileKeys.ReviveCount, panel);

    /// <summary>A call-animals button of a before-game-over panel.</summary>
    public void OnCallAnimalButtonClicked(SceneObject? panel) => ContinueWithStock(ProfileKeys.CallAnimalCount, panel);

    private void ContinueWithStock(string key, SceneObject? panel)
    {
        if (!isPlayerKilled) return;
        int stock = ReadStock(key);
        if (stock <= 0) return;
        Store.SetInt(key, stock - 1);
        PlayForwardTap();
        RefreshStockTexts();
        ResumeGameAfterGameOver();
        thePES?.ResumeGameAfterGameOver();
    }

    /// <summary>The continue video was watched to the end.</summary>
    public void OnRewardedAdFinished(SceneObject? panel)
    {
        if (!isPlayerKilled) return;
        panel?.SetActive(false);
        ResumeGameAfterGameOver();
        thePES?.ResumeGameAfterGameOver();
    }

    /// <summary>A video button of a before-game-over panel.</summary>
    public void WatchVideoToContinue(SceneObject? panel)
    {
        PlayForwardTap();
        theVAM?.ShowAd(panel);
    }

    private int ReadStock(string key) => Store.ReadClamped(key, int.MinValue, int.MaxValue, ProfileDefaults.MissionScreensStock);

    /// <summary>Every stock label shows its stock; a continue button with an empty stock looks disabled.</summary>
    public void RefreshStockTexts()
    {
        int revives = ReadStock(ProfileKeys.ReviveCount);
        int calls = ReadStock(ProfileKeys.CallAnimalCount);
        foreach (var l in reviveCountTexts) if (l != null) l.Text = revives.ToString(CultureInfo.InvariantCulture);
        foreach (var l in callAnimalCountTexts) if (l != null) l.Text = calls.ToString(CultureInfo.InvariantCulture);
        foreach (var b in reviveButtons) if (b != null) b.Interactable = revives > 0;
        foreach (var b in callAnimalButtons) if (b != null) b.Interactable = calls > 0;
    }

    /// <summary>What a continue does on the screens beside the flags (volumes, the Rampage clock, the background loop).</summary>
    private void ResumeScreens()
    {
        SetBackgroundMusic(0.1f);
        SetEffectsVolume(1f);
        if (Mode == GameModes.Rampage)
        {
            // the model restarted the clock with the continue's own time
            timerText?.SceneObject.SetActive(true);
        }
        if (Mode != GameModes.Career) Effect(RampageBackgroundSound)?.Play();
        failScreenShown = false;
    }

    /// <summary>The decline button of a before-game-over panel: the fail screen with the cause.</summary>
    public void CancelBeforeGameOverScreen()
    {
        beforeGameOverScreen?.SetActive(false);
        foreach (var p in beforeGameOverScreens) p?.SetActive(false);
        Analytics_Manager.Report(CurrentLevel.shortDescription, Analytics_Manager.LevelFailed);
        PlayTimeIndependent(LevelFailedSound);
        if (gameOverText != null) gameOverText.Text = GameOverText(tempGameOverCondition);
        missionFailScreen?.SetActive(true);
        failScreenShown = true;
    }

    // ---------------------------------------------------------------- completion

    /// <summary>What an accepted completion does on the screens: the reward is worked out and offered to be doubled.</summary>
    private void CompletionScreens()
    {
        SetBackgroundMusic(0.01f);
        if (Mode == GameModes.Career) Effect(CareerAlertSound)?.Pause();
        else Effect(RampageBackgroundSound)?.Pause();
        PlayTimeIndependent(LevelDoneSound);
        Analytics_Manager.Report(CurrentLevel.shortDescription, Analytics_Manager.LevelCompleted);
        rewardPaid = false;
        goldPaid = 0;

        if (inZombieMode)
        {
            if (zombiesKilledText != null) zombiesKilledText.Text = zombieKills.ToString(CultureInfo.InvariantCulture);
            if (zombiesRewardText != null) zombiesRewardText.Text = (20 * zombieKills).ToString(CultureInfo.InvariantCulture);
            return;
        }

        rewardBreakdown = ComputeReward();
        if (rewardAmountTextOnDoubleRewardScreen != null)
            rewardAmountTextOnDoubleRewardScreen.Text = rewardBreakdown.Total.ToString(CultureInfo.InvariantCulture);
        doubleRewardScreen?.SetActive(true);
    }

    /// <summary>R for the mission just completed, from the progress stored before it.</summary>
    public MissionRewardBreakdown ComputeReward()
    {
        var level = CurrentLevel;
        var shots = ShotCountsThisMission();
        int n = theLS?.selectedLevel ?? 1;
        return MissionReward.Compute(Mode == GameModes.Free, MissionReward.StoredProgress(Store, theLS?.managerName), n,
            level.completionAmount, level.headShotAmount, shots.head, shots.lung, shots.heart, Model.Targets.FreeKillBonus);
    }

    /// <summary>The double-reward screen's collect button (false) or the doubling video watched to the end
    /// (true): pays the reward once and opens the complete screen.</summary>
    public void ShowMissionCompleteScreen(bool doubled)
    {
        if (!missionCompleted) return;
        if (rewardPaid)
        {
            Log.Warning("The reward of this mission has been paid already");
            return;
        }
        PlayTimeIndependent(LevelCompleteSound);
        foreach (var o in doubleRewardObjects) o?.SetActive(false);

        int mode = Mode;
        // the last mission of the played catalogue has no next one
        bool lastMission = theLS != null && MissionIndex >= theLS.levelCount - 1;
        bool hideNext = mode == GameModes.Free || lastMission;
        foreach (var b in nextButtons) b?.SetActive(!hideNext);

        ifDoubleReward = doubled;
        if (doubled) foreach (var o in doubleRewardObjects) o?.SetActive(true);

        if (inZombieMode)
        {
            rewardPaid = true;
            return;
        }

        var r = rewardBreakdown;
        MissionReward.RaiseProgress(Store, theLS?.managerName, theLS?.selectedLevel ?? 1, theLS?.levelCount ?? 0);

        bool free = mode == GameModes.Free;
        freeModeOnMissionComplete?.SetActive(free);
        notFreeModeOnMissionComplete?.SetActive(!free);
        var ic = CultureInfo.InvariantCulture;
        if (free)
        {
            if (killAmountText != null) killAmountText.Text = Model.Targets.FreeKills.ToString(ic);
            if (killBonusText != null) killBonusText.Text = Model.Targets.FreeKillBonus.ToString(ic);
        }
        if (missionCompletionBonusTxt != null) missionCompletionBonusTxt.Text = r.Completion.ToString(ic);
        if (headshotsBonusTxt != null) headshotsBonusTxt.Text = r.HeadBonus.ToString(ic);
        if (lungShotsBonusTxt != null) lungShotsBonusTxt.Text = r.LungBonus.ToString(ic);
        if (heartShotsBonusTxt != null) heartShotsBonusTxt.Text = r.HeartBonus.ToString(ic);

        if (theLS?.managerName != MissionReward.TutorialCatalogue)
            Store.AddInt(ProfileKeys.PlayerExp, MissionReward.ExperiencePerMission, 0, 0);
        if (ShotCountsThisMission().shots <= 1)
            Store.AddInt(ProfileKeys.SingleBullet, 1, 0, 0);

        int total = r.Paid(doubled);
        if (totalAmountText != null) totalAmountText.Text = total.ToString(ic);
        Store.AddInt(ProfileKeys.PlayerGold, total);
        rewardPaid = true;
        goldPaid = total;
        Log.Info($"Mission reward paid: {total} gold{(doubled ? " (doubled)" : "")}");

        doubleRewardScreen?.SetActive(false);
        shotReport?.ShowMission(Trophies.ShotLog.Of(Runtime)?.Shots ?? Array.Empty<Trophies.ShotFacts>());
        missionCompleteScreen?.SetActive(true);
        if (mode != GameModes.Free && lastMission) gameCompleteUI?.SetActive(true);
    }

    /// <summary>The double-reward screen's plain collect button.</summary>
    public void CollectReward()
    {
        PlayForwardTap();
        ShowMissionCompleteScreen(false);
    }

    /// <summary>The double-reward screen's video button.</summary>
    public void WatchVideoToDouble()
    {
        PlayForwardTap();
        theVAM?.ShowDoubleRewardAd();
    }

    // ---------------------------------------------------------------- leaving

    /// <summary>Back to the main menu through the loading screen.</summary>
    public void Home()
    {
        PlayBackTap();
        RestoreClocks();
        // the menu's landscape went while the hunt ran: it is the next one, made again once the mission has gone
        Runtime.GetService<Content.World.LandscapeKeeper>()?.BackToMenu();
        var lm = theLM != null && theLM.Exists() ? theLM : Runtime.FindObjectOfType<Loading_Manager>(true);
        if (lm != null && lm.IsActiveAndEnabled) lm.StartLoadingScene(GameScenes.MainMenu);
        else Scenes.LoadScene(GameScenes.MainMenu);
    }

    /// <summary>Time scale, physics step and pitch as the rest of the game expects them.</summary>
    private void RestoreClocks()
    {
        Time.TimeScale = 1f;
        Time.FixedDeltaTime = initFixedDT;
        if (Game_Time_Manager.instance != null) Game_Time_Manager.instance.fakeTimeScale = 1f;
    }

    public void NextLevel()
    {
        PlayForwardTap();
        var state = Info_Prompter.instance;
        if (state != null)
        {
            if (state.tutorialMode)
            {
                Store.SetInt(ProfileKeys.TutorialDone, 1);
                state.tutorialMode = false;
            }
            else
            {
                state.goToMissionScreenDirectly = true;
                int firstClassLevels = theLS != null && theLS.allClasses.Length > 0 ? theLS.allClasses[0].allLevels.Length : 0;
                if (state.currentlySelectedMissionIndex < firstClassLevels - 1)
                {
                    state.currentlySelectedMissionIndex++;
                    Log.Info("I am Here");
                }
            }
        }
        Home();
    }

    public void Levels()
    {
        PlayForwardTap();
        if (Info_Prompter.instance is { } s) s.goToMissionScreenDirectly = true;
        Home();
    }

    public void OpenUpgradeWeapon()
    {
        PlayBackTap();
        if (Info_Prompter.instance is { } s)
        {
            s.goToUpgradeScreenDirectly = true;
            s.goToMissionScreenDirectly = false;
            s.goToWeaponShopScreenDirectly = false;
        }
        Home();
    }

    public void OpenShopWeapon()
    {
        PlayBackTap();
        if (Info_Prompter.instance is { } s)
        {
            s.goToUpgradeScreenDirectly = false;
            s.goToMissionScreenDirectly = false;
            s.goToWeaponShopScreenDirectly = true;
        }
        Home();
    }

    public void OpenMaintenanceMenu()
    {
        PlayBackTap();
        if (Info_Prompter.instance is { } s)
        {
            s.goToUpgradeScreenDirectly = false;
            s.goToMissionScreenDirectly = false;
            s.goToEnergyScreenDirectly = false;
            s.goToWeaponShopScreenDirectly = false;
            s.goToMaintenanceScreenDirectly = true;
        }
        Home();
    }

    public void BuyEnergy()
    {
        PlayForwardTap();
        noEnergyOnMissionComplete?.SetActive(false);
        if (Info_Prompter.instance is { } s)
        {
            s.goToMissionScreenDirectly = false;
            s.goToUpgradeScreenDirectly = false;
            s.goToWeaponShopScreenDirectly = false;
            s.goToEnergyScreenDirectly = true;
        }
        Home();
    }

    /// <summary>The retry button: refused while a better gun or an upgrade is required, and while the
    /// stored energy does not cover the level's cost (the no-energy panel shows instead).</summary>
    public void Reset()
    {
        PlayForwardTap();
        var state = Info_Prompter.instance;
        if (state != null && state.newGunRequired && !isPaused)
        {
            ShowPanel(newGunRequiredOnRetry);
            return;
        }
        if (state != null && state.upgradeRequired && !isPaused)
        {
            ShowPanel(upgradeRequiredOnRetryScreen);
            return;
        }
        int energy = Store.GetInt(ProfileKeys.PlayerEnergy);
        int cost = Math.Max(0, CurrentLevel.energyCost);
        if (energy < cost)
        {
            Log.Info($"Retry refused: energy {energy}, the mission costs {cost}");
            ShowPanel(noEnergyOnMissionComplete);
            return;
        }
        EnergySpending.Spend(Store, Clock, Log, cost);
        RetryStraight();
    }

    /// <summary>Reloads the mission scene directly, without checks and without spending energy.</summary>
    public void RetryStraight()
    {
        RestoreClocks();
        int index = Scenes.ActiveSceneIndex >= 0 ? Scenes.ActiveSceneIndex : Scenes.IndexOf(GameScenes.Mission);
        if (index >= 0) Scenes.LoadScene(index);
        missionCompleteScreen?.SetActive(false);
        doubleRewardScreen?.SetActive(false);
    }

    public void HideNoEnergyScreen()
    {
        PlayBackTap();
        noEnergyOnMissionComplete?.SetActive(false);
    }

    public void HideGameCompleteUI()
    {
        PlayBackTap();
        gameCompleteUI?.SetActive(false);
    }

    /// <summary>Closes the better-gun and upgrade notices of the retry.</summary>
    public void HideRetryNotices()
    {
        PlayBackTap();
        newGunRequiredOnRetry?.SetActive(false);
        upgradeRequiredOnRetryScreen?.SetActive(false);
    }

    private static void ShowPanel(SceneObject? panel) => panel?.SetActive(true);
}
