/*
 * Runs a menu panel of tasks whose progress and paid flags live in the Store, under keys that each
 * task carries. Build makes the rows and detail pane from the config, attaches the component to
 * the holder and leaves the panel hidden. ShowTasks then copies the stored state into each task's
 * flags through FillTasksData and calls SelectTask, which draws from those flags alone, so the
 * fill has to come first. ClaimReward goes back to the Store before paying, while GoForCurrentTask
 * closes the panel and opens the screen the task names.
 */
using System.Globalization;
using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.UI;
using Wildscope.Game.Config;
using Wildscope.Game.Menus;
using Wildscope.Game.Profile;

namespace Wildscope.Game.Engagement;

/// <summary>One task of the list: the counter it watches, its limit and reward, and its widgets.</summary>
public sealed class taskClass
{
    public transitionTypes transitTo;
    /// <summary>
    /// Read only when transitTo is missionsScreenCustomTab; the other destinations ignore it.
    /// </summary>
    public int missionScreenCustomTab;
    public Label? taskText;
    public int taskRewardAmt;
    public string taskString = "";
    /// <summary>
    /// Store key of the counter. The panel only reads it; the count is advanced elsewhere.
    /// </summary>
    public string taskCounterPPF = "";
    /// <summary>
    /// Store key of the collected flag, where 1 means paid. It must differ between tasks, or
    /// claiming one would mark the other as paid too.
    /// </summary>
    public string ppfName = "";
    public int maxLimit = 1;
    public Label? progressTxt;
    /// <summary>
    /// Set by FillTasksData when the stored count reaches maxLimit. It decides what SelectTask
    /// draws, not whether gold is paid.
    /// </summary>
    public bool completedTask;
    public bool collectedReward;
    public Image? taskTick;
}

/// <summary>
/// The task panel of the main menu: achievement-like tasks over counters the rest of the game keeps.
/// Each shows its count against its limit, can be claimed once for gold when the limit is reached,
/// and has a go button to the screen where it is advanced.
/// </summary>
public sealed class Task_Manager : Component
{
    /// <summary>
    /// Shares its index with allTaskButtons and allTaskFaces: entry i of each belongs to the same
    /// row.
    /// </summary>
    public taskClass[] allTasks = Array.Empty<taskClass>();
    /// <summary>
    /// Kept in range by SelectTask; ClaimReward and GoForCurrentTask index allTasks with it
    /// unchecked, so set it through SelectTask.
    /// </summary>
    public int currentlySelectedTaskIndex;
    public RectTransform[] allTaskButtons = Array.Empty<RectTransform>();
    /// <summary>The face of each task button, painted selected or not.</summary>
    public Panel[] allTaskFaces = Array.Empty<Panel>();
    public Menu_Manager? theMM;
    public SceneObject? tasksUI;
    public Mission_Selection_Manager? theMSM;
    /// <summary>
    /// Colours despite the name: SelectTask paints them on the row faces.
    /// </summary>
    public UiColor selectedTaskSprite = UiTheme.PanelRaised, unSelectedTaskSprite = UiTheme.PanelInset;
    public UiColor selectedSpriteFontColor = UiTheme.Accent, unSelectedSpriteFontColor = UiTheme.Text;
    public Label? mainRewardTxt;
    public SceneObject? claimUI, claimedUI;
    public Player_Wallet? wallet;

    /// <summary>
    /// Only the width grows on selection. Rows stand 143 apart and are 137 high, which leaves a gap
    /// of 6, so a taller selected row would eat into it.
    /// </summary>
    public static readonly Vector2 ButtonSize = new(1000, 137), SelectedButtonSize = new(1023, 137);

    protected override void OnStart()
    {
        // A menu that is already set is kept; otherwise the component's own object is searched
        // before the whole runtime.
        theMM ??= GetComponent<Menu_Manager>() ?? Runtime.FindObjectOfType<Menu_Manager>();
        wallet ??= Player_Wallet.instance;
    }

    /// <summary>Shows the panel with every task's progress, the first task selected.</summary>
    public void ShowTasks()
    {
        theMM?.PlayForwardTap();
        tasksUI?.SetActive(true);
        // Must run before SelectTask, which picks the claim or claimed state from the flags
        // refreshed here.
        FillTasksData();
        SelectTask(0);
    }

    public void HideTasks()
    {
        theMM?.PlayBackTap();
        tasksUI?.SetActive(false);
    }

    public void FillTasksData()
    {
        foreach (var t in allTasks)
        {
            if (t.taskText != null) t.taskText.Text = t.taskString;
            int c = Store.GetInt(t.taskCounterPPF);
            // The count is not capped at the limit: 7 against a limit of 5 reads "7 / 5".
            if (t.progressTxt != null) t.progressTxt.Text = c.ToString(CultureInfo.InvariantCulture) + " / " + t.maxLimit.ToString(CultureInfo.InvariantCulture);
            if (c >= t.maxLimit)
            {
                t.completedTask = true;
                Tick(t, true);
                t.progressTxt?.SceneObject.SetActive(true);
            }
            // Comes after the limit check because a paid task also passes that one, and the
            // progress text it has just shown must be hidden again.
            if (Store.GetInt(t.ppfName) == 1)
            {
                t.collectedReward = true;
                Tick(t, true);
                t.progressTxt?.SceneObject.SetActive(false);
            }
            // Has the last word for a task that is not completed: with a count of 3, a limit of 5
            // and a stored flag of 1, the row still ends up unticked with its progress showing.
            if (!t.completedTask)
            {
                t.completedTask = false;
                t.collectedReward = false;
                Tick(t, false);
                t.progressTxt?.SceneObject.SetActive(true);
            }
        }
    }

    private static void Tick(taskClass t, bool on) => t.taskTick?.SceneObject.SetActive(on);

    public void SelectTask(int i)
    {
        theMM?.PlayForwardTap();
        // Leaves before the clamp, since Math.Clamp throws when the upper bound, here -1, is below
        // the lower one.
        if (allTasks.Length == 0) return;
        i = Math.Clamp(i, 0, allTasks.Length - 1);
        currentlySelectedTaskIndex = i;
        for (int k = 0; k < allTaskButtons.Length; k++)
        {
            bool selected = k == i;
            var b = allTaskButtons[k];
            b.SizeDelta = selected ? SelectedButtonSize : ButtonSize;
            if (k < allTaskFaces.Length) allTaskFaces[k].Color = selected ? selectedTaskSprite : unSelectedTaskSprite;
            if (k < allTasks.Length)
            {
                var colour = selected ? selectedSpriteFontColor : unSelectedSpriteFontColor;
                if (allTasks[k].taskText != null) allTasks[k].taskText!.Color = colour;
                if (allTasks[k].progressTxt != null) allTasks[k].progressTxt!.Color = colour;
            }
        }
        // Three exclusive states: not completed shows neither claim nor claimed, collected shows
        // claimed, and completed but unpaid shows the claim button.
        var t = allTasks[i];
        if (!t.completedTask)
        {
            claimUI?.SetActive(false); claimedUI?.SetActive(false); Tick(t, false); t.progressTxt?.SceneObject.SetActive(true);
        }
        else if (t.collectedReward)
        {
            claimUI?.SetActive(false); claimedUI?.SetActive(true); Tick(t, true); t.progressTxt?.SceneObject.SetActive(false);
        }
        else
        {
            claimUI?.SetActive(true); claimedUI?.SetActive(false); Tick(t, true); t.progressTxt?.SceneObject.SetActive(true);
        }
        // Groups thousands the same way in every culture: 2500 becomes "2,500".
        if (mainRewardTxt != null) mainRewardTxt.Text = t.taskRewardAmt.ToString("N0", CultureInfo.InvariantCulture);
    }

    /// <summary>True when the selected task's counter has reached its limit and its reward has not been collected.</summary>
    public bool CanClaim(taskClass t) => Store.GetInt(t.taskCounterPPF) >= t.maxLimit && Store.GetInt(t.ppfName) != 1;

    /// <summary>Collects the selected task's reward: the collected flag is stored first, then the gold
    /// paid, so that a second tap or a restart in between pays nothing more.</summary>
    public void ClaimReward()
    {
        if (allTasks.Length == 0) return;
        var t = allTasks[currentlySelectedTaskIndex];
        // Asks the Store rather than the cached flags, so a repeated tap stops here once the flag
        // below is written.
        if (!CanClaim(t)) return;
        theMM?.PlayForwardTap();
        // Keeps the cached flag in step, so selecting this row again shows it as claimed without
        // another fill.
        t.collectedReward = true;
        Store.SetInt(t.ppfName, 1);
        claimUI?.SetActive(false);
        claimedUI?.SetActive(true);
        // Looks again because the wallet may not have existed when OnStart ran.
        wallet ??= Player_Wallet.instance;
        // Exactly one branch pays; without a wallet the gold is added straight to the stored
        // total.
        if (wallet != null) wallet.ModifyGold(t.taskRewardAmt);
        else Store.AddInt(ProfileKeys.PlayerGold, t.taskRewardAmt);
        t.progressTxt?.SceneObject.SetActive(false);
        Log.Info("Collected Reward for " + t.taskString);
    }

    /// <summary>
    /// The panel closes first, even with no tasks or with a destination the switch does not handle.
    /// </summary>
    public void GoForCurrentTask()
    {
        tasksUI?.SetActive(false);
        if (allTasks.Length == 0) return;
        var t = allTasks[currentlySelectedTaskIndex];
        switch (t.transitTo)
        {
            case transitionTypes.missionsScreenDefault: theMM?.ShowMissionsScreen(); break;
            case transitionTypes.missionsScreenCustomTab:
                theMM?.ShowMissionsScreen();
                theMSM?.ChangeTab(t.missionScreenCustomTab);
                break;
            case transitionTypes.weaponScreenDefault: theMM?.OpenWeaponScreenFromMenu(); break;
        }
    }

    // ---------------------------------------------------------------- the panel

    public const string CanvasName = "Tasks_Canvas";

    public static Task_Manager Build(Runtime rt, EngagementConfig config, SceneObject holder, Menu_Manager menu, Mission_Selection_Manager selection)
    {
        var canvas = Ui.Canvas(rt, CanvasName, sortOrder: 640);
        var root = Ui.Fill(canvas, "Tasks_UI").SceneObject;
        Ui.Scrim(root, "Tasks_Scrim", 0.7f);
        var window = Ui.Panel(root, "Tasks_Window", Anchor.Center, new Vector2(1760, 980), default, UiTheme.Panel);
        Ui.Label(window, "Tasks_Title", "HUNTER'S TASKS", UiTheme.HeadingSize, Anchor.TopLeft, new Vector2(900, 80), new Vector2(50, 30), UiTheme.Text, TextAlignment.Left, bold: true);
        var list = Ui.Object(window, "Tasks_List", Anchor.TopLeft, new Vector2(1040, 860), new Vector2(40, 110));
        var tasks = new List<taskClass>();
        var buttons = new List<RectTransform>();
        var faces = new List<Panel>();
        // Declared before the rows because their click handlers capture the variable; it is
        // assigned after the loop, once the arrays are ready.
        Task_Manager? tm = null;
        // Six rows fit the 860 high list: the last starts at 5 * 143 = 715 and ends at 852.
        // Further config entries get neither a row nor a place in allTasks.
        int shown = Math.Min(config.tasks.Count, 6);
        for (int i = 0; i < shown; i++)
        {
            var c = config.tasks[i];
            // A copy for each row, since the handlers would otherwise share i, and after the loop
            // every click would ask for the index one past the last.
            int index = i;
            var b = Ui.Button(list, "Task_" + i, "", () => tm?.SelectTask(index), Anchor.TopLeft, ButtonSize, new Vector2(0, i * 143));
            Ui.StyleButton(b, ButtonStyle.Ghost);
            // Not a raycast target, so that taps on the face reach the button it covers.
            var face = Ui.Fill(b, "Task_Face").SceneObject.AddComponent<Panel>(p => { p.Color = UiTheme.PanelInset; p.CornerRadius = 18f; p.RaycastTarget = false; });
            faces.Add(face);
            var tick = Ui.Icon(b, "Task_Tick", IconKind.Check, 64, Anchor.Left, new Vector2(30, 0), UiTheme.Met);
            var text = Ui.Label(b, "Task_Text", c.taskString, UiTheme.BodySize, Anchor.Left, new Vector2(640, 100), new Vector2(120, 0), UiTheme.Text, TextAlignment.Left, bold: true);
            var progress = Ui.Label(b, "Task_Progress", "", UiTheme.BodySize, Anchor.Right, new Vector2(220, 100), new Vector2(-36, 0), UiTheme.Text, TextAlignment.Right, bold: true);
            tasks.Add(new taskClass
            {
                transitTo = c.transitTo, missionScreenCustomTab = c.missionScreenCustomTab, taskText = text, taskRewardAmt = c.taskRewardAmt,
                taskString = c.taskString, taskCounterPPF = c.taskCounterPPF, ppfName = c.ppfName, maxLimit = c.maxLimit, progressTxt = progress, taskTick = tick,
            });
            buttons.Add(b.Rect);
        }
        var side = Ui.Panel(window, "Task_Detail", Anchor.TopRight, new Vector2(580, 860), new Vector2(-40, 110), UiTheme.PanelInset);
        Ui.Label(side, "Reward_Caption", "REWARD", UiTheme.CaptionSize, Anchor.Top, new Vector2(500, 50), new Vector2(0, 60), UiTheme.TextMuted, bold: true);
        Ui.Icon(side, "Reward_Icon", IconKind.Coin, 120, Anchor.Top, new Vector2(0, 130), UiTheme.Gold);
        var reward = Ui.Label(side, "Task_Reward", "", 72, Anchor.Top, new Vector2(500, 100), new Vector2(0, 270), UiTheme.Gold, bold: true);
        var claim = Ui.IconButton(side, "Task_Claim", IconKind.Coin, null, Anchor.Bottom, new Vector2(440, 110), new Vector2(0, -300), ButtonStyle.Success, "CLAIM");
        // Has the same anchor, size and offset as the claim button, so the two must not be visible
        // together; SelectTask and ClaimReward switch them as a pair.
        var claimed = Ui.Panel(side, "Task_Claimed", Anchor.Bottom, new Vector2(440, 110), new Vector2(0, -300), UiTheme.PanelRaised);
        Ui.FillLabel(claimed, "Text", "CLAIMED", 42, 0, UiTheme.Met, bold: true);
        var go = Ui.IconButton(side, "Task_Go", IconKind.ArrowRight, null, Anchor.Bottom, new Vector2(440, 110), new Vector2(0, -160), ButtonStyle.Primary, "GO");
        var close = Ui.Button(window, "Tasks_Close", "CLOSE", null, Anchor.TopRight, new Vector2(200, 72), new Vector2(-40, 24), ButtonStyle.Secondary, 30);

        tm = holder.AddComponent<Task_Manager>(t =>
        {
            t.allTasks = tasks.ToArray(); t.allTaskButtons = buttons.ToArray(); t.allTaskFaces = faces.ToArray(); t.theMM = menu; t.theMSM = selection;
            t.tasksUI = root; t.mainRewardTxt = reward; t.claimUI = claim.SceneObject; t.claimedUI = claimed.SceneObject;
        });
        // These buttons were created without a handler because their targets are methods of tm,
        // which exists only from here on.
        claim.OnClick.AddListener(tm.ClaimReward);
        go.OnClick.AddListener(tm.GoForCurrentTask);
        close.OnClick.AddListener(tm.HideTasks);
        root.SetActive(false);
        return tm;
    }
}
