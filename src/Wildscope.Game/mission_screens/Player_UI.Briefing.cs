using System.Globalization;
using System.Numerics;
using Wildscope.Engine.Audio;
using Wildscope.Engine.Core;
using Wildscope.Engine.Rendering;
using Wildscope.Engine.UI;
using Wildscope.Game.Animals;
using Wildscope.Game.Engagement;
using Wildscope.Game.Mission;
using Wildscope.Game.Profile;

namespace Wildscope.Game.MissionScreens;

/// <summary>One target row of the briefing: the animal's portrait, its name, the count and the shot it asks for.</summary>
public sealed class BriefingTargetRow
{
    public SceneObject? row;
    public Image? portrait;
    public Label? nameText;
    public Label? countText;
    public Label? shotText;
    public Image? shotIcon;
}

/// <summary>
/// The briefing before play, the start of play, and the heads-up display every frame: distance to
/// what the scope aims at, the countdown, the bullets, breathing in the scope.
/// </summary>
public sealed partial class Player_UI
{
    // ---------------------------------------------------------------- configuration

    public SceneObject? beforeMissionScreen;
    public Label? beforeMissionTitleText;
    public Label? beforeMissionDescriptionText;
    public Label? beforeMissionNumberText;
    public Label? gameCompleteNumberText;
    public Label?[] levelNumberTexts = Array.Empty<Label?>();
    public Label?[] shortLevelDescriptionTexts = Array.Empty<Label?>();
    public Label?[] fullLevelDescriptionTexts = Array.Empty<Label?>();
    public Label? shotTypeText;
    public BriefingTargetRow[] briefingTargetRows = Array.Empty<BriefingTargetRow>();
    public Label? enemyDistanceText;
    /// <summary>Distances in feet (a setting; metres when not set).</summary>
    public bool distanceInFeet;
    public Label? bulletsRemainingText;
    public SceneObject? shotBonusPanel;
    public Label? shotTypeAnimText;
    public Label? shotBonusAmountAnimText;
    public SoundSource? breathingSound;
    public float breathtimer;
    public bool scopedOutOnce;
    /// <summary>HUD parts that the fly-through, the shot outcomes and the bullet camera hide.</summary>
    public SceneObject?[] allOtherUI = Array.Empty<SceneObject?>();
    public Slider? scopeZoomSlider;
    public bool inZombieMode;
    public int zombieKills;
    public Label? zombieKillsText;
    public bool nightVisionAvailable;
    public bool startNV;
    public Camera? nvOverlay;
    public Screen_Effect? ng;
    /// <summary>The physics step in force when the scene started.</summary>
    public float initFixedDT = 0.05f;
    /// <summary>The ambient sound of the landscape (on the catalogue's parent object).</summary>
    public SoundSource? ambientSound;

    /// <summary>Play has begun (the briefing's start button was tapped).</summary>
    public bool playStarted => Model.PlayStarted;

    // ---------------------------------------------------------------- start

    /// <summary>The screens' part of the first frame (after the sibling components are found).</summary>
    private void StartScreens()
    {
        if (enemyDistanceText != null) enemyDistanceText.Text = "-";
        distanceInFeet = DistanceInFeet(Store);
        currentQualityLevel = qualityLevels.High;
        initFixedDT = Time.FixedDeltaTime;
        ShowQuality();
        FindSounds();
        FindShootingParts();
        theVAM ??= Runtime.FindObjectOfType<VideoAdsManager>(true);
        doubleRewardScreen?.SetActive(false);
        gameCompleteUI?.SetActive(false);
        noEnergyOnMissionComplete?.SetActive(false);
        upgradeRequiredOnRetryScreen?.SetActive(false);
        newGunRequiredOnRetry?.SetActive(false);
        shotBonusPanel?.SetActive(false);
        ShowMissionStartScreen();
        pauseScreen?.SetActive(false);
        if (nightVisionAvailable)
        {
            if (ng != null) ng.Enabled = false;
            startNV = false;
            if (nvOverlay != null) nvOverlay.OverlayIntensity = 0f;
        }
        rightHanded = true;
        RefreshStockTexts();
        GetSettings();
    }

    /// <summary>The briefing: the mission's title, description, number and targets; the world is quiet and the clock stopped.</summary>
    public void ShowMissionStartScreen()
    {
        StopMissionClockForBriefing();
        foreach (var o in objectsToHideOnStart) if (o.Exists()) o.SetActive(false);

        var level = CurrentLevel;
        if (beforeMissionTitleText != null) beforeMissionTitleText.Text = level.shortDescription;
        if (beforeMissionDescriptionText != null) beforeMissionDescriptionText.Text = level.levelDescription;
        if (beforeMissionNumberText != null) beforeMissionNumberText.Text = level.name;
        if (gameCompleteNumberText != null) gameCompleteNumberText.Text = level.name;
        foreach (var l in levelNumberTexts) if (l != null) l.Text = level.name;

        bool career = Mode == GameModes.Career;
        if (career && shotTypeText != null && level.levelTargets.Length > 0 && level.levelTargets[0] != null)
            shotTypeText.Text = ShotTypeName(level.levelTargets[0].shotType);
        foreach (var l in shortLevelDescriptionTexts) if (l != null) l.Text = level.shortDescription;
        foreach (var l in fullLevelDescriptionTexts) if (l != null) l.Text = level.levelDescription;
        if (career && shortLevelDescriptionTexts.Length > 2 && shortLevelDescriptionTexts[2] != null)
            shortLevelDescriptionTexts[2]!.Text = "<color=#02E3FF><size=114>" + level.shortDescription + "</size></color> <color=#FFFFFF><size=56>  "
                                                  + level.levelDescription + "</size></color>";
        ShowTargetRows(level);

        beforeMissionScreen?.SetActive(true);
        SetEffectsVolume(0.01f);
        SetBackgroundMusic(0.01f);
        Time.TimeScale = 1f;
    }

    /// <summary>The briefing's words for the shot a target asks for.</summary>
    public static string ShotTypeName(int shotType) => shotType switch
    {
        (int)TypeOfShot.HeadShot => "Head Shot",
        (int)TypeOfShot.LungShot => "Lung Shot",
        (int)TypeOfShot.HeartShot => "Heart Shot",
        _ => "Any Kind of Shot",
    };

    /// <summary>The icon of the shot a target asks for.</summary>
    public static IconKind ShotIcon(int shotType) => shotType switch
    {
        (int)TypeOfShot.HeadShot => IconKind.Skull,
        (int)TypeOfShot.LungShot => IconKind.Lung,
        (int)TypeOfShot.HeartShot => IconKind.Heart,
        _ => IconKind.Crosshair,
    };

    private void ShowTargetRows(levelInfo level)
    {
        var ic = CultureInfo.InvariantCulture;
        for (int i = 0; i < briefingTargetRows.Length; i++)
        {
            var row = briefingTargetRows[i];
            var target = i < level.levelTargets.Length ? level.levelTargets[i] : null;
            row.row?.SetActive(target != null);
            if (target == null) continue;
            var kind = Enum.IsDefined(typeof(AnimalTypes), target.typeOfAnimal) ? (AnimalTypes)target.typeOfAnimal : AnimalTypes.DeerDoe;
            if (row.portrait != null) row.portrait.Sprite = AnimalPortraits.Get(kind);
            if (row.nameText != null) row.nameText.Text = AnimalPortraits.DisplayName(kind);
            if (row.countText != null) row.countText.Text = "x" + Math.Max(0, target.amountToKill).ToString(ic);
            if (row.shotText != null) row.shotText.Text = ShotTypeName(target.shotType);
            if (row.shotIcon != null) row.shotIcon.Sprite = Sprite.Of(ShotIcon(target.shotType));
        }
    }

    /// <summary>The screens' part of the start of play.</summary>
    private void BeginPlayScreens()
    {
        RestartMissionClock();
        SetEffectsVolume(1f);
        beforeMissionScreen?.SetActive(false);
        var level = CurrentLevel;
        if (Mode == GameModes.Rampage)
            theLS?.missionDescriptionUI?.GetComponent<Description_Panel_Animation>()
                ?.Play(level.levelTargets.Length.ToString(CultureInfo.InvariantCulture));
        if (Mode != GameModes.Career) Effect(RampageBackgroundSound)?.Play();
        Analytics_Manager.Report(level.shortDescription, Analytics_Manager.LevelStarted);
        PlayForwardTap();
    }

    // ---------------------------------------------------------------- every frame

    protected override void OnUpdate()
    {
        UpdateBreathing();
        UpdateDistance();

        // the pause action pauses and resumes; on the pause screen the back action resumes too
        var actions = Controls.PlayerInput.Of(Runtime);
        bool pauseAsked = actions.Pressed(Controls.GameAction.Pause) || (isPaused && actions.Pressed(Controls.GameAction.Back));
        if (pauseAsked && !BriefingShown && !missionCompleted && !isPlayerKilled) Pause();

        if (!missionCompleted) UpdateTimer();
        if (zombieKillsCounter != null && zombieKillsCounter.ActiveSelf && zombieKillsText != null && _zombiesShown.Stale(zombieKillsText, zombieKills))
        {
            zombieKillsText.Text = zombieKills.ToString(CultureInfo.InvariantCulture);
            _zombiesShown.Shown(zombieKillsText, zombieKills);
        }
        UpdateBullets();
    }

    /// <summary>The briefing is on the screen.</summary>
    public bool BriefingShown => beforeMissionScreen != null && beforeMissionScreen.Exists() && beforeMissionScreen.ActiveSelf;

    private void UpdateBreathing()
    {
        if (ScopeInUse)
        {
            scopedOutOnce = false;
            SetBackgroundMusic(0.02f);
            if (ambientSound != null) ambientSound.Volume = 0.02f;
            if (breathtimer > 0f) breathtimer -= Time.DeltaTime;
            if (breathtimer <= 0f && !missionCompleted && !isPlayerKilled && !isPaused)
            {
                breathingSound?.Play();
                breathtimer = Random.Range(4f, 7f);
            }
        }
        else
        {
            if (!scopedOutOnce)
            {
                scopedOutOnce = true;
                SetBackgroundMusic(0.1f);
                if (ambientSound != null) ambientSound.Volume = 0.1f;
                breathingSound?.Stop();
            }
        }
    }

    private void UpdateDistance()
    {
        var d = AimedDistance();
        if (d is { } dist)
        {
            targetDistance = dist;
            if (enemyDistanceText != null && _distanceShown.Stale(enemyDistanceText, BitConverter.SingleToInt32Bits(dist), distanceInFeet ? 1 : 0))
            {
                enemyDistanceText.Text = DistanceText(dist, distanceInFeet);
                _distanceShown.Shown(enemyDistanceText, BitConverter.SingleToInt32Bits(dist), distanceInFeet ? 1 : 0);
            }
        }
    }

    /// <summary>The distance label's text for d units: 2 × d × 3.28 with one decimal, then "ft".</summary>
    public static string DistanceText(float d) => (2f * d * 3.28f).ToString("0.0", CultureInfo.InvariantCulture) + "ft";

    /// <summary>The same distance in metres (the default): 2 × d with one decimal, then " m", so that the
    /// two settings name one distance.</summary>
    public static string DistanceTextMetres(float d) => (2f * d).ToString("0.0", CultureInfo.InvariantCulture) + " m";

    /// <summary>A distance in the player's unit.</summary>
    public static string DistanceText(float d, bool inFeet) => inFeet ? DistanceText(d) : DistanceTextMetres(d);

    /// <summary>Does the player read distances in feet (the setting; metres when it is absent)?</summary>
    public static bool DistanceInFeet(Wildscope.Engine.Storage.IProfileStore store) =>
        store.GetString(ProfileKeys.DistanceInFeet, ProfileDefaults.FlagOff) == ProfileDefaults.FlagOn;

    /// <summary>The countdown's text for the seconds left: minutes and seconds, two digits each.</summary>
    public static string TimerText(float remaining)
    {
        int whole = (int)remaining;
        return (whole / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (whole % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>The countdown shows the mission clock's time left (the clock itself decides what
    /// running out means); a mission without a limit shows no countdown.</summary>
    private void UpdateTimer()
    {
        if (gameTimer == null || !gameTimer.Exists() || !gameTimer.ActiveSelf) return;
        var clock = Model.Clock;
        if (!clock.HasLimit)
        {
            gameTimer.SetActive(false);
            return;
        }
        ShowTimeLeft(clock.Remaining);
    }

    /// <summary>The countdown's label: the time left, and once it is out "00:00" in the alarm colour
    /// (the plate never stands empty).</summary>
    private void ShowTimeLeft(float remaining)
    {
        if (timerText == null) return;
        timerText.SceneObject.SetActive(true);
        // the text changes once a second
        int whole = (int)Math.Max(0f, remaining);
        if (_timerShown.Stale(timerText, whole))
        {
            timerText.Text = TimerText(Math.Max(0f, remaining));
            _timerShown.Shown(timerText, whole);
        }
        timerText.Color = remaining > 0f ? UiTheme.Text : UiTheme.Unmet;
    }
    private ShownText _timerShown, _distanceShown, _zombiesShown;

    // ---------------------------------------------------------------- other operations

    /// <summary>Hides the shot-bonus pop-up (a delayed call of the pop-up).</summary>
    public void TurnShotBonusOff() => shotBonusPanel?.SetActive(false);

    /// <summary>The shot-bonus pop-up's part on the screens: text, amount and its appearance.</summary>
    private void ShowShotBonusScreens(KillZone zone)
    {
        Effect(TrickShotSound)?.Play();
        if (shotTypeAnimText != null) shotTypeAnimText.Text = KillZones.Text(zone);
        int bonus = MissionReward.ShotBonus(zone, CurrentLevel.headShotAmount, Mode);
        if (shotBonusAmountAnimText != null) shotBonusAmountAnimText.Text = "+" + bonus.ToString(CultureInfo.InvariantCulture);
        if (shotBonusPanel != null)
        {
            // shown anew, so a second bonus lands again
            shotBonusPanel.SetActive(false);
            shotBonusPanel.SetActive(true);
        }
        CancelInvoke(TurnShotBonusOff);
        Invoke(TurnShotBonusOff, 1.5f);
    }

    /// <summary>The scripted tutorial hides the zoom slider (true) or shows it again (false).</summary>
    public void HideSlider(bool hide) => scopeZoomSlider?.SceneObject.SetActive(!hide);

    /// <summary>The zombie variant: no sky, fog, the timer and the kill counter shown, a short dark view.</summary>
    public void ApplyZombieModeSettings()
    {
        var rs = RenderSettings.Of(Runtime);
        rs.SkyEnabled = false;
        rs.FogEnabled = true;
        if (gameTimer != null)
        {
            gameTimer.SetActive(true);
            if (gameTimer.ChildCount > 0) timerText = gameTimer.GetChild(0).GetComponent<Label>();
        }
        if (zombieKillsCounter != null)
        {
            zombieKillsCounter.SetActive(true);
            if (zombieKillsCounter.ChildCount > 0) zombieKillsText = zombieKillsCounter.GetChild(0).GetComponent<Label>();
        }
        if (thirdPersonCam != null)
        {
            thirdPersonCam.BackgroundColor = new Vector4(rs.FogColor, 1f);
            thirdPersonCam.FarClip = 80f;
        }
    }
}
