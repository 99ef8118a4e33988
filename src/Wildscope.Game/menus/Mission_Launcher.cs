/*
 * Builds the hunt board in code and keeps one selection, selectedMode and selectedMission, which
 * the tabs and rows change and the start button hands on. OnStart restores the selection from
 * Info_Prompter, builds the widgets once, then calls ShowMode, which rebuilds the mission rows and
 * ends in SelectMission to fill the text. StartHunt writes the selection back to Info_Prompter
 * before the mission scene loads. AddToMainMenu is the entry point: it makes the landscape, a
 * camera swung by Menu_Camera_Pan, and the board with its configuration.
 */
using System.Globalization;
using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Rendering;
using Wildscope.Engine.UI;
using Wildscope.Game.Config;
using Wildscope.Game.Content.World;
using Wildscope.Game.Mission;
using Wildscope.Game.Profile;
using Wildscope.Game.Scenes;

namespace Wildscope.Game.Menus;

/// <summary>
/// The main menu's hunt board until the full menus come: pick a mode and an unlocked mission,
/// then start the hunt through the loading screen. A slow pan over a landscape stands behind it.
/// Starting counts the mission in "PF_Total_Missions", as a start from the main menu does.
/// </summary>
public sealed class Mission_Launcher : Component
{
    /// <summary>
    /// Indexed by mode number, as are ProgressKeys and config.Levels, so the order of entries must
    /// agree in all three.
    /// </summary>
    public static readonly string[] ModeTitles = { "CAREER", "RAMPAGE", "FREE HUNT" };
    private static readonly string[] ProgressKeys = { ProfileKeys.CareerModeIndex, ProfileKeys.RampageModeIndex, ProfileKeys.FreeModeIndex };

    public GameConfiguration config = null!;
    public int selectedMode;
    public int selectedMission;

    private readonly List<Button> _modeTabs = new();
    private readonly List<Button> _missionRows = new();
    /// <summary>
    /// The widgets from here to _loading are null until BuildBoard has run, so ShowMode and
    /// SelectMission must not be called before it.
    /// </summary>
    private SceneObject? _list;
    private Label? _title, _description, _details;
    private Button? _start;
    private Loading_Manager? _loading;

    /// <summary>Highest unlocked mission index of a mode: the stored progress, clamped to its levels.</summary>
    public int UnlockedIndex(int mode)
    {
        int count = config.Levels[mode].levels.Count;
        // Holds even when the stored progress has run past the list: with 12 levels a stored 15
        // gives 11. A mode without levels gives 0, because the upper bound is kept from falling to
        // -1.
        return Math.Clamp(Store.GetInt(ProgressKeys[GameModes.Clamp(mode)]), 0, Math.Max(0, count - 1));
    }

    protected override void OnStart()
    {
        var ip = Info_Prompter.instance;
        selectedMode = GameModes.Clamp(ip?.currentlySelectedMode ?? 0);
        // The mode is settled first because the mission's upper bound depends on it.
        selectedMission = Math.Clamp(ip?.currentlySelectedMissionIndex ?? 0, 0, UnlockedIndex(selectedMode));
        BuildBoard();
        ShowMode(selectedMode);
    }

    private bool _requestsSeen;

    protected override void OnUpdate()
    {
        // on the first frame, once the armory has started too
        if (_requestsSeen) return;
        // Set before the request is handled, so the check is made once in this component's life
        // and later frames return at once.
        _requestsSeen = true;
        OpenRequestedArmory(Info_Prompter.instance);
    }

    /// <summary>The armory, with the hunt board put away while it is up.</summary>
    private Gun_Selection.ArmoryScreens? Armory()
    {
        var a = Runtime.FindObjectOfType<Gun_Selection.ArmoryScreens>(true);
        a?.Cover(SceneObject);
        return a;
    }

    /// <summary>A mission's end screen asked for the upgrade, the weapon shop or the maintenance shop.</summary>
    private void OpenRequestedArmory(Info_Prompter? ip)
    {
        // At most one screen opens: the upgrade request wins over the weapon shop, which wins over
        // maintenance. Maintenance is also held back while goToEnergyScreenDirectly is set.
        if (ip == null) return;
        if (ip.goToUpgradeScreenDirectly) Armory()?.OpenUpgrade();
        else if (ip.goToWeaponShopScreenDirectly) Armory()?.OpenWeaponShop();
        else if (ip.goToMaintenanceScreenDirectly && !ip.goToEnergyScreenDirectly) Armory()?.OpenMaintenance();
    }

    private void BuildBoard()
    {
        var canvas = Ui.Canvas(Runtime, "Hunt_Board_Canvas", sortOrder: 5, parent: SceneObject);
        Ui.Label(canvas, "Game_Title", "WILDSCOPE", 120, Anchor.TopLeft, new Vector2(900, 140), new Vector2(90, 170), UiTheme.Text, bold: true);
        Ui.Label(canvas, "Game_Tagline", "Steady your breath. Take the shot.", UiTheme.BodySize, Anchor.TopLeft, new Vector2(900, 50), new Vector2(96, 300), UiTheme.TextMuted);

        var panel = Ui.Panel(canvas, "Hunt_Board", Anchor.BottomLeft, new Vector2(1040, 640), new Vector2(80, -70));
        for (int m = 0; m < GameModes.Count; m++)
        {
            // A copy for the lambda, which would otherwise capture the loop variable itself; after
            // the loop every tab would then ask for mode GameModes.Count.
            int mode = m;
            var tab = Ui.Button(panel, "Mode_" + m, ModeTitles[m], () => { PlayTap(); ShowMode(mode); }, Anchor.TopLeft, new Vector2(310, 84), new Vector2(30 + m * 330, 30));
            _modeTabs.Add(tab);
        }
        _list = Ui.Object(panel, "Mission_List", Anchor.TopLeft, new Vector2(420, 480), new Vector2(30, 134)).SceneObject;
        _title = Ui.Label(panel, "Mission_Title", "", UiTheme.HeadingSize, Anchor.TopLeft, new Vector2(540, 70), new Vector2(480, 134), UiTheme.Text, bold: true);
        _description = Ui.Label(panel, "Mission_Description", "", UiTheme.CaptionSize + 4, Anchor.TopLeft, new Vector2(540, 200), new Vector2(480, 214), UiTheme.TextMuted);
        _description.Wrap = true;
        _details = Ui.Label(panel, "Mission_Details", "", UiTheme.CaptionSize + 2, Anchor.TopLeft, new Vector2(540, 110), new Vector2(480, 420), UiTheme.Text);
        _details.Wrap = true;
        _start = Ui.Button(panel, "Start_Hunt", "START HUNT", StartHunt, Anchor.BottomRight, new Vector2(420, 110), new Vector2(-30, -30), ButtonStyle.Primary);
        Ui.IconButton(canvas, "Armory_Button", IconKind.Crosshair, () => { PlayTap(); Armory()?.Show(); }, Anchor.BottomLeft, new Vector2(320, 110), new Vector2(1150, -70),
            ButtonStyle.Secondary, "ARMORY");
        // Built ahead and hidden, so that StartHunt has a loading screen ready; without it
        // StartHunt returns at once.
        _loading = Loading_Manager.Build(Runtime, SceneObject);
        _loading.allUI?.SetActive(false);
    }

    private void PlayTap() => Runtime.FindObjectOfType<Menu_Manager>()?.PlayForwardTap();

    public void ShowMode(int mode)
    {
        selectedMode = GameModes.Clamp(mode);
        for (int m = 0; m < _modeTabs.Count; m++) Ui.StyleButton(_modeTabs[m], m == selectedMode ? ButtonStyle.Primary : ButtonStyle.Secondary);
        // The old rows go from both the scene and the list, since SelectMission takes a row's
        // place in _missionRows as its mission index.
        foreach (var row in _missionRows) Destroy(row.SceneObject);
        _missionRows.Clear();
        var levels = config.Levels[selectedMode].levels;
        int unlocked = UnlockedIndex(selectedMode);
        // The selection carries over from the previous mode where it can: index 5 stays 5 if that
        // mission is unlocked here, but drops to 2 if 2 is the newest unlocked one.
        if (selectedMission > unlocked || selectedMission >= levels.Count) selectedMission = unlocked;
        for (int i = 0; i < levels.Count; i++)
        {
            // Copied for the same reason as the tab's mode: each row must keep its own index.
            int index = i;
            bool open = i <= unlocked;
            var label = (open ? "" : "\u2022 ") + "#" + (i + 1).ToString(CultureInfo.InvariantCulture) + "  " + levels[i].shortDescription;
            var row = Ui.Button(_list!, "Mission_" + i, label, () => { PlayTap(); SelectMission(index); }, Anchor.TopLeft,
                new Vector2(420, 74), new Vector2(0, i * 84), i == selectedMission ? ButtonStyle.Primary : ButtonStyle.Secondary, UiTheme.CaptionSize + 2);
            // Locked rows are listed but cannot be pressed; SelectMission also reads this flag to
            // tell which rows it may restyle.
            row.Interactable = open;
            _missionRows.Add(row);
        }
        SelectMission(selectedMission);
    }

    public void SelectMission(int index)
    {
        var levels = config.Levels[selectedMode].levels;
        if (levels.Count == 0) return;
        // A locked or out-of-range index is moved to the nearest unlocked mission, so callers need
        // not check it.
        selectedMission = Math.Clamp(index, 0, Math.Min(levels.Count - 1, UnlockedIndex(selectedMode)));
        // Locked rows are passed over and keep the style ShowMode gave them.
        for (int i = 0; i < _missionRows.Count; i++)
            if (_missionRows[i].Interactable) Ui.StyleButton(_missionRows[i], i == selectedMission ? ButtonStyle.Primary : ButtonStyle.Secondary);
        var l = levels[selectedMission];
        _title!.Text = l.shortDescription;
        _description!.Text = l.levelDescription;
        var targets = string.Join(", ", l.targets.Select(t => $"{t.amount} {Pretty(t.animal.ToString())}{ShotText(t.shot)}"));
        // Whole seconds as minutes and two-digit seconds: 125 gives 2:05. A time of 0 or less
        // leaves the entry out.
        string time = l.levelCompletionTime > 0 ? $"   <color=#9AA7B8>Time</color> {(int)l.levelCompletionTime / 60}:{(int)l.levelCompletionTime % 60:00}" : "";
        _details!.Text = (targets.Length > 0 ? $"<color=#9AA7B8>Targets</color> {targets}" : "<color=#9AA7B8>Paid per kill</color>") + time;
    }

    private static string ShotText(TypeOfShot shot) => shot switch
    {
        TypeOfShot.HeadShot => " (head shot)",
        TypeOfShot.LungShot => " (lung shot)",
        TypeOfShot.HeartShot => " (heart shot)",
        _ => "",
    };

    /// <summary>
    /// Puts a space before each capital except the first letter, so "DeerDoe" reads "Deer Doe".
    /// </summary>
    private static string Pretty(string kind) => string.Concat(kind.Select((c, i) => i > 0 && char.IsUpper(c) ? " " + c : c.ToString()));

    /// <summary>Starts the selected mission: the cross-scene state takes mode and mission, the
    /// mission is counted and the mission scene loads behind the loading screen.</summary>
    public void StartHunt()
    {
        // Stops before the counter while a scene name is already set, so that such a press does
        // not count another mission.
        if (_loading == null || _loading.loadingScene.Length > 0) return;
        PlayTap();
        var ip = Info_Prompter.instance;
        // Without an Info_Prompter the selection is not passed on, yet the mission is still
        // counted and the scene loaded.
        if (ip != null)
        {
            ip.currentlySelectedMode = selectedMode;
            ip.currentlySelectedMissionIndex = selectedMission;
        }
        Store.SetInt(ProfileKeys.TotalMissions, Store.GetInt(ProfileKeys.TotalMissions) + 1);
        Log.Info($"Hunt started: mode {selectedMode}, mission {selectedMission}");
        _loading.StartLoadingScene(GameScenes.Mission);
    }

    /// <summary>Adds the board and its backdrop (a slow pan over a landscape) to the menu scene.</summary>
    public static Mission_Launcher AddToMainMenu(Runtime rt, GameConfiguration config)
    {
        var land = Landscapes.Get("MountainValley");
        MissionWorld.Build(rt, land);
        var eye = land.MainVantage.Eye;
        var pan = rt.CreateObject("Menu_Camera");
        pan.Position = eye + new Vector3(0, 6, 0);
        pan.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 55f; c.NearClip = 0.1f; c.FarClip = 2000f;
            c.LayerCullDistances = MissionWorld.CullDistances();
            c.LayerCullSpherical = true;
        });
        pan.AddComponent<Menu_Camera_Pan>(p => p.facing = land.MainVantage.Facing);
        var board = rt.CreateObject("Hunt_Board_Root");
        // The configuration must be in place before OnStart, which reads config.Levels through
        // UnlockedIndex.
        return board.AddComponent<Mission_Launcher>(l => l.config = config);
    }
}

/// <summary>Turns the menu camera slowly to and fro over the landscape.</summary>
public sealed class Menu_Camera_Pan : Component
{
    /// <summary>
    /// Only the horizontal direction counts: Y is ignored, and the length of X and Z makes no
    /// difference.
    /// </summary>
    public Vector3 facing = Vector3.UnitZ;
    public float swingDegrees = 25f;
    public float periodSeconds = 60f;

    protected override void OnUpdate()
    {
        // Heading measured from +Z towards +X: UnitZ gives 0 degrees, UnitX gives 90.
        float yaw0 = MathF.Atan2(facing.X, facing.Z) * EulerMath.Rad2Deg;
        float t = Time.UnscaledTime;
        // A sine around the starting heading. With the defaults it is 25 degrees to one side at 15
        // seconds, back at the centre at 30, 25 to the other side at 45 and round again at 60.
        // periodSeconds must not be 0, as it divides.
        float yaw = yaw0 + swingDegrees * MathF.Sin(t * 2f * MathF.PI / periodSeconds);
        SceneObject.EulerAngles = new Vector3(4f, yaw, 0f);
    }
}
