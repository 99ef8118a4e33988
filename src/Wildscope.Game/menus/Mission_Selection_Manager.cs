using System.Globalization;
using Gun_Selection;
using Wildscope.Engine.Core;
using Wildscope.Engine.UI;
using Wildscope.Game.Config;
using Wildscope.Game.Mission;
using Wildscope.Game.Profile;

namespace Wildscope.Game.Menus;

/// <summary>One mission of a mode as the mission screen shows it (configuration).</summary>
public sealed class allMissions
{
    public string MissionTitle = "";
    /// <summary>An empty description marks the selection as not yet fetched.</summary>
    public string missionDesc = "";
    public int recommendedDamage;
    public int recommendedZoom;
    public int recommendedMagazineSize;
    /// <summary>Percent.</summary>
    public int recommendedStability;
    public int unlockIndexSecondary;
    public int energyCost = 1;
    /// <summary>What the mission asks for, in a line ("1 Doe (head shot)").</summary>
    public string targetsText = "";
    /// <summary>Seconds; 0 for no time limit. A hunt whose length is drawn each visit (Free) has
    /// its shortest here and its longest in <see cref="timeLimitLongest"/>.</summary>
    public float timeLimit;
    public float timeLimitLongest;
    /// <summary>The animal the mission is about (the first target's, or the first of the cast).</summary>
    public Animals.AnimalTypes portraitAnimal;
    /// <summary>The landscape the mission is played on.</summary>
    public string landscape = "";
}

/// <summary>One mode of the mission selection.</summary>
public sealed class typesOfMissions
{
    public string name = "";
    public List<allMissions> Missions = new();
    public int indexInButtons;
    /// <summary>The mode's selected mission.</summary>
    public int currentMissionIndex;
    public string progressKeyName = "";
    public bool randomizedMissions;
}

/// <summary>
/// The mission screen's selection: the mode tabs, the missions of each mode, and whether the gun in
/// view meets the selected mission's four recommendations now and at full upgrade. It keeps the
/// selected mode and mission in the cross-scene state, which the mission scene reads. A locked
/// mission is never selected: every tab change holds the mode's index to its unlocked missions.
/// </summary>
public sealed class Mission_Selection_Manager : Component
{
    public List<typesOfMissions> allMissionsPossible = new();
    public int currentlySelectedTab;
    public string tabPPf = "";
    public int currentMissionIndex;
    public typesOfMissions? selectedMissionsClass;
    public allMissions? selectedMission;
    public currentGunStats currentGunData = new();
    public currentLevelRequirements currentLevelData = new();
    public bool requireUpgrade;
    public bool requireNewGun;
    /// <summary>The last comparison of the gun with the selected mission.</summary>
    public RecommendationResult? lastResult;

    // widgets (configuration)
    /// <summary>One page per tab: the mission list of Career and Rampage, the Free mode's card.</summary>
    public SceneObject?[] levelsParent = Array.Empty<SceneObject?>();
    public Button?[] tabButtons = Array.Empty<Button?>();
    /// <summary>The mission buttons of each mode's list (index = mode).</summary>
    public List<Button>[] modeLevelButtons = Array.Empty<List<Button>>();
    public ScrollView?[] modeLevelContents = Array.Empty<ScrollView?>();
    public Label? titleText, descriptionText, detailsText, numberText;
    public Image? portrait;
    /// <summary>The four recommendation rows in the order damage, magazine, zoom, stability.</summary>
    public RecommendationRow[] upgIcons = Array.Empty<RecommendationRow>();
    public SceneObject? upgradeUI, buyBetterGunUI, upgradeRequiredStartMissionBTN, rippleEffect;
    public Menu_Manager? theMM;
    public IArmoryScreens? armory;

    /// <summary>Height of one row of the mission lists, for the scroll rule.</summary>
    public float rowStep = 96f;

    public int ModeCount => allMissionsPossible.Count;

    /// <summary>The newest unlocked mission of a mode: its stored progress held to the missions it has.</summary>
    public int UnlockedIndex(int mode)
    {
        if (mode < 0 || mode >= ModeCount) return 0;
        var m = allMissionsPossible[mode];
        return Math.Clamp(Store.GetInt(m.progressKeyName), 0, Math.Max(0, m.Missions.Count - 1));
    }

    /// <summary>The stored progress itself (the number of missions completed), never below 0.</summary>
    public int Progress(int mode) => mode >= 0 && mode < ModeCount ? Math.Max(0, Store.GetInt(allMissionsPossible[mode].progressKeyName)) : 0;

    public bool IsUnlocked(int mode, int index) => index >= 0 && mode >= 0 && mode < ModeCount
        && index < allMissionsPossible[mode].Missions.Count && index <= UnlockedIndex(mode);

    protected override void OnStart()
    {
        Log.Info("Press F6 to clear level progress");
        var ip = Info_Prompter.instance;
        int mode = GameModes.Clamp(ip?.currentlySelectedMode ?? 0);
        int index = ip?.currentlySelectedMissionIndex ?? 0;
        foreach (var m in allMissionsPossible) m.currentMissionIndex = index;
        ChangeTab(mode, sound: false);
        upgradeUI?.SetActive(false);
        buyBetterGunUI?.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (Input.GetDevKeyDown(Key.F6)) ResetProgress();
    }

    /// <summary>A tab or mode button: select a mode.</summary>
    public void ChangeTab(int mode) => ChangeTab(mode, sound: true);

    private void ChangeTab(int mode, bool sound)
    {
        if (sound) theMM?.PlayForwardTap();
        if (ModeCount == 0) return;
        mode = Math.Clamp(mode, 0, ModeCount - 1);
        for (int i = 0; i < levelsParent.Length; i++) levelsParent[i]?.SetActive(i == mode);
        for (int i = 0; i < tabButtons.Length; i++)
            if (tabButtons[i] is { } b) Restyle(b, i == mode ? ButtonStyle.Primary : ButtonStyle.Secondary, true);
        currentlySelectedTab = mode;
        if (tabPPf.Length > 0) Store.SetInt(tabPPf, mode);
        if (Info_Prompter.instance is { } ip) ip.currentlySelectedMode = mode;

        // the mode's index is held to its unlocked missions, whatever another mode left behind
        var type = selectedMissionsClass = allMissionsPossible[mode];
        type.currentMissionIndex = Math.Clamp(type.currentMissionIndex, 0, UnlockedIndex(mode));
        currentMissionIndex = type.currentMissionIndex;
        selectedMission = type.Missions.Count > 0 ? type.Missions[currentMissionIndex] : null;
        if (Info_Prompter.instance is { } ip2) ip2.currentlySelectedMissionIndex = currentMissionIndex;
        FillMissionList(mode);
    }

    private void FillMissionList(int mode)
    {
        int n = Progress(mode);
        var type = allMissionsPossible[mode];
        bool allDone = n >= type.Missions.Count;
        // the marker belongs to the mission lists (the Free mode has none)
        bool hasList = mode < modeLevelContents.Length && modeLevelContents[mode] != null;
        rippleEffect?.SetActive(!allDone && hasList);
        if (mode < modeLevelContents.Length && modeLevelContents[mode] is { } scroll)
            scroll.ScrollOffset = new System.Numerics.Vector2(0, ScrollTarget(n, type.Missions.Count, rowStep, scroll.MaxScroll.Y));
        if (mode < modeLevelButtons.Length)
        {
            var buttons = modeLevelButtons[mode];
            for (int k = 0; k < buttons.Count; k++)
            {
                // a locked button stays tappable so that the player hears why it does not open
                bool open = k <= n;
                var b = buttons[k];
                Restyle(b, k == currentMissionIndex ? ButtonStyle.Primary : ButtonStyle.Secondary, open);
                b.SceneObject.Find("Lock")?.SetActive(!open);
                // the marker rings the newest unlocked mission
                if (k == n && hasList && rippleEffect != null) rippleEffect.SetParent(b.SceneObject, false);
            }
        }
        CalculateRecommendedUpgrades();
        ShowSelection();
    }

    /// <summary>The list's scroll for a progress n: at the top up to the fourth mission, then one row per mission, at most the end.</summary>
    public static float ScrollTarget(int progress, int missions, float step, float maxScroll)
    {
        if (progress <= 4) return 0f;
        return Math.Clamp((progress - 4) * step, 0f, Math.Max(0f, maxScroll));
    }

    /// <summary>A mission button: select the mission (a locked one is refused with a message).</summary>
    public void SelectLevel(int index)
    {
        theMM?.PlayForwardTap();
        int mode = currentlySelectedTab;
        if (!IsUnlocked(mode, index))
        {
            theMM?.ShowMessage(LockedMessage(mode));
            return;
        }
        var type = allMissionsPossible[mode];
        type.currentMissionIndex = index;
        currentMissionIndex = index;
        selectedMission = type.Missions[index];
        if (Info_Prompter.instance is { } ip) ip.currentlySelectedMissionIndex = index;
        for (int k = 0; mode < modeLevelButtons.Length && k < modeLevelButtons[mode].Count; k++)
        {
            var b = modeLevelButtons[mode][k];
            Restyle(b, k == index ? ButtonStyle.Primary : ButtonStyle.Secondary, k <= Progress(mode));
        }
        CalculateRecommendedUpgrades();
        ShowSelection();
    }

    /// <summary>A tab or mission button in its look, its caption in the look's text colour (faint while locked).</summary>
    private static void Restyle(Button b, ButtonStyle style, bool open)
    {
        Ui.StyleButton(b, style);
        if (b.Label != null) b.Label.Color = open ? Ui.TextColorFor(style) : UiTheme.TextFaint;
    }

    /// <summary>Why a locked mission does not open.</summary>
    public string LockedMessage(int mode) =>
        $"Complete mission {(UnlockedIndex(mode) + 1).ToString(CultureInfo.InvariantCulture)} to unlock the next one";

    /// <summary>Steps to the next mission (wrapping) in a mode with stepping; the refill re-selects the mission of the cross-scene state.</summary>
    public void NextMission() => StepMission(+1);

    public void PrevMission() => StepMission(-1);

    private void StepMission(int by)
    {
        theMM?.PlayForwardTap();
        var type = selectedMissionsClass;
        if (type == null || type.randomizedMissions || type.Missions.Count == 0) return;
        type.currentMissionIndex = ((type.currentMissionIndex + by) % type.Missions.Count + type.Missions.Count) % type.Missions.Count;
        FillMissionList(currentlySelectedTab);
    }

    /// <summary>Copies the stats of the armory's gun in view, now and at full upgrade.</summary>
    public void FetchDetailsFromCurrentGun()
    {
        var gun = armory?.GunInView;
        if (gun == null) return;
        gun.CalculateCurrentData();
        currentGunData.currentGunDamage = gun.currentDamage;
        currentGunData.currentGunMagazine = gun.currentMagazineSize;
        currentGunData.currentGunStability = (int)gun.currentStability;
        currentGunData.currentGunZoom = gun.currentZoom;
        currentGunData.currentGunMaxDamage = gun.maxDamage;
        currentGunData.currentGunMaxMagazine = gun.maxMagazineSize;
        currentGunData.currentGunMaxStability = (int)gun.maxStability;
        currentGunData.currentGunMaxZoom = gun.maxZoom;
    }

    /// <summary>Recomputes the requirements of the selected mission and the two flags.</summary>
    public void CalculateRecommendedUpgrades()
    {
        requireUpgrade = false;
        requireNewGun = false;
        if (ModeCount == 0) return;
        var type = allMissionsPossible[Math.Clamp(currentlySelectedTab, 0, ModeCount - 1)];
        if (type.Missions.Count == 0) return;
        if (currentMissionIndex > type.Missions.Count - 1) currentMissionIndex = type.Missions.Count - 1;
        if (currentMissionIndex < 0) currentMissionIndex = 0;
        var m = type.Missions[currentMissionIndex];
        currentLevelData.recommendedDamage = m.recommendedDamage;
        currentLevelData.recommendedMagazine = m.recommendedMagazineSize;
        currentLevelData.recommendedStability = m.recommendedStability;
        currentLevelData.recommendedZoom = m.recommendedZoom;
        currentLevelData.requiredEnergy = m.energyCost;
        var r = lastResult = Recommendations.Evaluate(currentGunData, currentLevelData, currentlySelectedTab == GameModes.Rampage);
        requireUpgrade = r.RequireUpgrade;
        requireNewGun = r.RequireNewGun;
        for (int i = 0; i < upgIcons.Length && i < r.Checks.Count; i++) upgIcons[i].Show(r.Checks[i]);
        theMM?.CheckForUpgradeButton();
    }

    /// <summary>Mode and mission from the cross-scene state, then the gun and the comparison.</summary>
    public void CalculateRecommendedUpdatesInstantly()
    {
        var ip = Info_Prompter.instance;
        currentlySelectedTab = Math.Clamp(ip?.currentlySelectedMode ?? currentlySelectedTab, 0, Math.Max(0, ModeCount - 1));
        currentMissionIndex = ip?.currentlySelectedMissionIndex ?? currentMissionIndex;
        FetchDetailsFromCurrentGun();
        CalculateRecommendedUpgrades();
    }

    /// <summary>The prompt for an unmet recommendation: the better-gun panel, or the upgrade panel with its start-anyway button.</summary>
    public void ShowUpgradeUI(bool show)
    {
        if (show && requireNewGun)
        {
            buyBetterGunUI?.SetActive(true);
            return;
        }
        if (!show) buyBetterGunUI?.SetActive(false);
        upgradeUI?.SetActive(show);
        upgradeRequiredStartMissionBTN?.SetActive(true);
    }

    /// <summary>Mode and mission from the cross-scene state, without touching the screen.</summary>
    public void FetchMissionsData()
    {
        var ip = Info_Prompter.instance;
        if (ModeCount == 0) return;
        int mode = Math.Clamp(ip?.currentlySelectedMode ?? 0, 0, ModeCount - 1);
        var type = allMissionsPossible[mode];
        type.currentMissionIndex = Math.Clamp(ip?.currentlySelectedMissionIndex ?? 0, 0, Math.Max(0, type.Missions.Count - 1));
        selectedMission = type.Missions.Count > 0 ? type.Missions[type.currentMissionIndex] : null;
    }

    /// <summary>Developer hotkey F6: every mode's progress and the tab back to 0.</summary>
    public void ResetProgress()
    {
        foreach (var m in allMissionsPossible)
        {
            m.currentMissionIndex = 0;
            Store.SetInt(m.progressKeyName, 0);
        }
        if (tabPPf.Length > 0) Store.SetInt(tabPPf, 0);
        Log.Info("Level progress cleared");
        ChangeTab(0, sound: false);
    }

    /// <summary>Puts the selected mission's title, description and targets on the screen.</summary>
    private void ShowSelection()
    {
        var m = selectedMission;
        if (m == null) return;
        var ic = CultureInfo.InvariantCulture;
        if (titleText != null) titleText.Text = m.MissionTitle;
        if (descriptionText != null) descriptionText.Text = m.missionDesc;
        if (numberText != null) numberText.Text = "#" + (currentMissionIndex + 1).ToString(ic);
        if (detailsText != null)
        {
            string time = m.timeLimit > 0 ? $"    <color=#9AA7B8>TIME</color> {TimeText(m)}" : "";
            detailsText.Text = $"<color=#9AA7B8>TARGETS</color> {m.targetsText}{time}    <color=#9AA7B8>RETRY</color> {m.energyCost.ToString(ic)} energy";
        }
        if (portrait != null) portrait.Sprite = MissionScreens.AnimalPortraits.Get(m.portraitAnimal);
        // the picked mission's landscape is the next one: kept if it is made, made once the menu has gone
        if (m.landscape.Length > 0) Runtime.GetService<Content.World.LandscapeKeeper>()?.Ahead(m.landscape);
    }

    /// <summary>A mission's time on the board: "4:00", or "2:00 to 5:00" for a hunt whose length is drawn each visit.</summary>
    public static string TimeText(allMissions m)
    {
        static string Clock(float seconds) => $"{(int)seconds / 60}:{(int)seconds % 60:00}";
        return m.timeLimitLongest > m.timeLimit ? Clock(m.timeLimit) + " to " + Clock(m.timeLimitLongest) : Clock(m.timeLimit);
    }

    /// <summary>The modes and missions from configuration: titles and descriptions from the levels,
    /// recommendations from the Career balance table or the menus' lists.</summary>
    public static List<typesOfMissions> FromConfig(GameConfiguration config)
    {
        var list = new List<typesOfMissions>();
        for (int mode = 0; mode < GameModes.Count; mode++)
        {
            var menu = config.Menus.modes[mode];
            var type = new typesOfMissions
            {
                name = menu.name, progressKeyName = menu.progressKeyName, randomizedMissions = menu.randomizedMissions, indexInButtons = mode,
            };
            var levels = config.Levels[mode].levels;
            for (int i = 0; i < levels.Count; i++)
            {
                var l = levels[i];
                var m = new allMissions
                {
                    MissionTitle = l.shortDescription, missionDesc = l.levelDescription, energyCost = l.energyCost, landscape = l.landscape,
                    timeLimit = mode == GameModes.Career ? 0 : mode == GameModes.Free ? config.Mission.tuning.FreeLimitRange.shortest : l.levelCompletionTime,
                    targetsText = TargetsText(l),
                    // a Free hunt's length is drawn when it starts: the board shows what it can be
                    timeLimitLongest = mode == GameModes.Free ? config.Mission.tuning.FreeLimitRange.longest : 0,
                    portraitAnimal = l.targets.Count > 0 ? l.targets[0].animal : l.extraAnimals?.FirstOrDefault() ?? Animals.AnimalTypes.DeerDoe,
                };
                if (mode == GameModes.Career && config.Career.missions.Count > 0)
                {
                    var b = config.Career.ForMission(i);
                    (m.recommendedDamage, m.recommendedZoom, m.recommendedMagazineSize, m.recommendedStability) =
                        (b.recommendedDamage, b.recommendedZoom, b.recommendedMagazineSize, b.recommendedStability);
                }
                else
                {
                    var r = menu.For(i);
                    (m.recommendedDamage, m.recommendedZoom, m.recommendedMagazineSize, m.recommendedStability) =
                        (r.recommendedDamage, r.recommendedZoom, r.recommendedMagazineSize, r.recommendedStability);
                }
                type.Missions.Add(m);
            }
            list.Add(type);
        }
        return list;
    }

    private static string TargetsText(LevelConfig l)
    {
        if (l.targets.Count == 0) return "every animal pays";
        return string.Join(", ", l.targets.Select(t => $"{t.amount} {Animals.AnimalNames.Of(t.animal)}{ShotText(t.shot)}"));
    }

    private static string ShotText(TypeOfShot shot) => shot switch
    {
        TypeOfShot.HeadShot => " (head shot)",
        TypeOfShot.LungShot => " (lung shot)",
        TypeOfShot.HeartShot => " (heart shot)",
        _ => "",
    };
}

/// <summary>One recommendation on the mission screen: the recommended value, the gun's value now
/// and at full upgrade, and a mark (met, an upgrade reaches it, a better gun is needed).</summary>
public sealed class RecommendationRow
{
    public Image? mark;
    public Label? recommendedText;
    public Label? gunText;
    public SceneObject? root;

    public void Show(StatCheck c)
    {
        var ic = CultureInfo.InvariantCulture;
        string unit = c.Stat == RecommendedStat.Stability ? "%" : c.Stat == RecommendedStat.Zoom ? "x" : "";
        if (recommendedText != null) recommendedText.Text = c.Recommended.ToString(ic) + unit;
        var colour = c.MetNow ? UiTheme.Met : c.MetAtFullUpgrade ? UiTheme.Accent : UiTheme.Unmet;
        if (gunText != null)
            gunText.Text = $"<color={Hex(colour)}>{c.Current.ToString(ic)}{unit}</color>  <color=#9AA7B8>max {c.Max.ToString(ic)}{unit}</color>";
        if (mark != null)
        {
            mark.Sprite = Sprite.Of(c.MetNow ? IconKind.Check : c.MetAtFullUpgrade ? IconKind.Wrench : IconKind.Cross);
            mark.Color = colour;
        }
    }

    private static string Hex(UiColor c) =>
        "#" + ((int)(c.R * 255)).ToString("X2", CultureInfo.InvariantCulture) + ((int)(c.G * 255)).ToString("X2", CultureInfo.InvariantCulture)
        + ((int)(c.B * 255)).ToString("X2", CultureInfo.InvariantCulture);
}
