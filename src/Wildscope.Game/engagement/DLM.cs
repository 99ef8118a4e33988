/*
 * Runs a daily login reward on top of profile storage and a panel built in code. Build lays out
 * the cards, buttons and labels, then adds the component with those controls and the configured
 * rewards. OnStart leads to DayCheck, which compares the stored day start with the clock, settles
 * the streak counter and only then repaints the buttons and cards, since all painting reads that
 * counter. A click on a card's button goes to Claim(int), which checks the profile, marks the day
 * and pays through the wallet or straight into the profile.
 */
using System.Globalization;
using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.UI;
using Wildscope.Game.Config;
using Wildscope.Game.Profile;

namespace Wildscope.Game.Engagement;

/// <summary>
/// The seven-day login calendar. On each start of the menu it decides whether a new reward day has
/// come (24 to 48 hours after the recorded day start), keeps the streak day and each day's claim
/// mark in the profile, and prepares the panel: one claim button per day reached, claimed days
/// marked, the panel shown while something is left to claim. A week that wraps round to day 1
/// starts with all seven marks cleared.
/// </summary>
public sealed class DLM : Component
{
    public const int Days = EngagementConfig.Days;
    public const double DaySeconds = 86400, TwoDaySeconds = 172800;

    /// <summary>
    /// Start of the current reward day, not the last time the game ran: a start within 24 hours
    /// leaves it unchanged.
    /// </summary>
    public DateTime lastDTPlayed;
    public DateTime currentDT;
    /// <summary>
    /// Zero-based day of the streak, 0 to Days - 1; the card titled "DAY 1" is day 0.
    /// </summary>
    public int rewardCounter;
    public List<int> rewardCoins = new();
    public List<int> rewardDiamonds = new();
    public string PPNameDT = "ppnameDT";
    public List<Panel> panels = new();
    public UiColor unlocked = UiTheme.Met, current = UiTheme.Accent, locked = UiTheme.PanelInset;
    /// <summary>
    /// Build stores the panel's close button here.
    /// </summary>
    public SceneObject? claimButton;
    public SceneObject? dailyPanel;
    /// <summary>
    /// In-memory copy of the stored marks, 1 for claimed. IsClaimable reads the profile instead, so
    /// this list does not decide whether a day pays.
    /// </summary>
    public List<int> claimedStatus = new();
    public List<Button> claimButtons = new();
    /// <summary>Each day's caption under its button ("CLAIM", "CLAIMED").</summary>
    public List<Label> claimLabels = new();
    public Player_Wallet? wallet;

    protected override void OnStart()
    {
        wallet ??= Player_Wallet.instance;
        DayCheck();
    }

    /// <summary>The day check of a menu start.</summary>
    public void DayCheck()
    {
        string text = Store.GetString(PPNameDT, "");
        // A failed parse still writes the out field, so the branch below sets it again before
        // storing it.
        if (!DateTimeText.TryParse(text, out lastDTPlayed))
        {
            // absent, empty or unreadable: a first start
            lastDTPlayed = Clock.Now;
            Store.SetString(PPNameDT, DateTimeText.ToText(lastDTPlayed));
            rewardCounter = 0;
            Store.SetInt(ProfileKeys.RewardCounter, 0);
            ResetDLM();
            dailyPanel?.SetActive(true);
            SetPanels();
            claimButton?.SetActive(true);
            Log.Info("First time the game is started!");
            return;
        }
        // Clamping a stored counter keeps it a valid day index, and means the increment below can
        // reach at most Days, which is the wrap case.
        rewardCounter = Math.Clamp(Store.GetInt(ProfileKeys.RewardCounter), 0, Days - 1);
        currentDT = Clock.Now;
        double t = (currentDT - lastDTPlayed).TotalSeconds;
        // Nothing is recorded here, so the 24 hours keep running from the same day start. A clock
        // set back gives a negative difference and also lands here. For example, 23 hours changes
        // nothing, 30 hours advances a day, and exactly 48 hours restarts the week.
        if (t < DaySeconds)
        {
            Log.Info("difference : " + t.ToString(CultureInfo.InvariantCulture));
            Log.Info("No bonus!LastDT : " + DateTimeText.ToText(lastDTPlayed) + "currentDT:" + DateTimeText.ToText(currentDT));
            dailyPanel?.SetActive(true);
            SetClaimStatus();
        }
        else if (t < TwoDaySeconds)
        {
            Log.Info("Giving bonus");
            Log.Info("differnece : " + t.ToString(CultureInfo.InvariantCulture));
            rewardCounter++;
            // With seven days, a counter of 6 becomes 7 here and wraps to 0.
            bool wrapped = rewardCounter >= Days;
            if (wrapped) rewardCounter = 0;
            Record();
            dailyPanel?.SetActive(true);
            // a new week begins with no day claimed
            if (wrapped) ResetDLM();
            else SetClaimStatus();
        }
        else
        {
            rewardCounter = 0;
            Log.Info("Reset the counter!");
            Record();
            // ResetDLM does not touch the panel's visibility, so it is switched on here; day 1 has
            // just become claimable.
            dailyPanel?.SetActive(true);
            ResetDLM();
        }
        SetPanels();
    }

    /// <summary>
    /// Stores the present time as the new day start, so the next window counts from this visit: a
    /// start 30 hours after the last day start moves the window by 30 hours, not 24. currentDT and
    /// rewardCounter must be set before the call.
    /// </summary>
    private void Record()
    {
        lastDTPlayed = currentDT;
        Store.SetString(PPNameDT, DateTimeText.ToText(lastDTPlayed));
        Store.SetInt(ProfileKeys.RewardCounter, rewardCounter);
    }

    /// <summary>
    /// Colours follow the streak position, not the claims: with a counter of 2, days 0 and 1 are
    /// unlocked, day 2 is current and the rest are locked.
    /// </summary>
    public void SetPanels()
    {
        for (int d = 0; d < panels.Count; d++)
            panels[d].Color = d < rewardCounter ? unlocked : d == rewardCounter ? current : locked;
    }

    /// <summary>
    /// Shows the buttons up to the current day and hides the panel when none is left to claim. n
    /// starts at 7 and loses one for each claimed day and each day not reached: with a counter of 2
    /// and only day 0 claimed, 7 - 1 - 4 leaves 2, so the panel shows.
    /// </summary>
    public void SetClaimStatus()
    {
        int n = Days;
        LoadMarks();
        for (int d = 0; d < Days; d++)
        {
            Paint(d, claimed: false);
            if (claimedStatus[d] == 1) { Paint(d, claimed: true); n--; }
            // Earlier days keep their buttons, so a reached day left unclaimed can still be
            // collected later in the same week.
            if (d > rewardCounter) { ShowButton(d, false); n--; }
            else ShowButton(d, true);
        }
        dailyPanel?.SetActive(n > 0);
    }

    /// <summary>
    /// Clears the marks in both the profile and the list. Callers set rewardCounter to 0 first,
    /// because the one button left visible is the counter's day.
    /// </summary>
    public void ResetDLM()
    {
        claimedStatus.Clear();
        for (int d = 0; d < Days; d++)
        {
            Store.SetInt(ProfileKeys.ClaimStatus(d), 0);
            claimedStatus.Add(0);
            Paint(d, claimed: false);
            ShowButton(d, d == rewardCounter);
        }
    }

    /// <summary>True when day <paramref name="day"/> has been reached and not yet claimed.</summary>
    public bool IsClaimable(int day) =>
        day >= 0 && day < Days && day <= rewardCounter && Store.GetInt(ProfileKeys.ClaimStatus(day)) != 1;

    public void Claim() => claimButton?.SetActive(false);

    /// <summary>Claims a day: its mark is stored first, then its reward paid, so a day pays once whatever happens between.</summary>
    public void Claim(int day)
    {
        // The test reads the stored mark, so a second click on the same day ends here without
        // paying.
        if (!IsClaimable(day)) return;
        Store.SetInt(ProfileKeys.ClaimStatus(day), 1);
        if (day < claimedStatus.Count) claimedStatus[day] = 1;
        Paint(day, claimed: true);
        // A reward list shorter than the week pays 0 for the missing days.
        int gold = day < rewardCoins.Count ? rewardCoins[day] : 0;
        int diamonds = day < rewardDiamonds.Count ? rewardDiamonds[day] : 0;
        // Looked up again because no wallet may have existed when the component started; without
        // one, the amounts are added directly to the profile totals.
        wallet ??= Player_Wallet.instance;
        if (wallet != null)
        {
            if (gold != 0) wallet.ModifyGold(gold);
            if (diamonds != 0) wallet.AddDiamonds(diamonds);
        }
        else
        {
            Store.AddInt(ProfileKeys.PlayerGold, gold);
            Store.AddInt(ProfileKeys.PlayerDiamonds, diamonds);
        }
        Log.Info($"Daily reward of day {day + 1} claimed: {gold} gold, {diamonds} diamonds");
    }

    public void Close(SceneObject o) => o.SetActive(false);

    /// <summary>
    /// Rebuilds the list with exactly Days entries, which SetClaimStatus relies on when it indexes
    /// by day.
    /// </summary>
    private void LoadMarks()
    {
        claimedStatus.Clear();
        for (int d = 0; d < Days; d++) claimedStatus.Add(Store.GetInt(ProfileKeys.ClaimStatus(d)));
    }

    /// <summary>
    /// The count checks let the day logic run with fewer buttons or labels than days, or with none.
    /// </summary>
    private void Paint(int d, bool claimed)
    {
        if (d < claimButtons.Count)
        {
            claimButtons[d].Interactable = !claimed;
            Ui.StyleButton(claimButtons[d], claimed ? ButtonStyle.Secondary : ButtonStyle.Success);
        }
        if (d < claimLabels.Count) claimLabels[d].Text = claimed ? "CLAIMED" : "CLAIM";
    }

    private void ShowButton(int d, bool show)
    {
        if (d < claimButtons.Count) claimButtons[d].SceneObject.SetActive(show);
    }

    // ---------------------------------------------------------------- the panel

    public const string CanvasName = "Daily_Reward_Canvas";

    /// <summary>The daily panel: seven day cards with their rewards and claim buttons, and a close button.</summary>
    public static DLM Build(Runtime rt, EngagementConfig config, SceneObject holder)
    {
        var canvas = Ui.Canvas(rt, CanvasName, sortOrder: 650);
        var panelRoot = Ui.Fill(canvas, "Daily_Panel").SceneObject;
        Ui.Scrim(panelRoot, "Daily_Scrim", 0.7f);
        var panel = Ui.Panel(panelRoot, "Daily_Window", Anchor.Center, new Vector2(1640, 640), default, UiTheme.Panel);
        panel.Gloss = 0.05f;
        Ui.Label(panel, "Daily_Title", "DAILY HUNTER'S REWARD", UiTheme.HeadingSize, Anchor.Top, new Vector2(1400, 80), new Vector2(0, 36), UiTheme.Text, bold: true);
        Ui.Label(panel, "Daily_Subtitle", "Come back every day: miss two and the week starts over.", UiTheme.BodySize, Anchor.Top, new Vector2(1400, 50), new Vector2(0, 112), UiTheme.TextMuted);
        var panels = new List<Panel>();
        var buttons = new List<Button>();
        var labels = new List<Label>();
        // Declared before the buttons because their click handlers capture this variable; it is
        // assigned once the component exists, and a click before that does nothing.
        DLM? dlm = null;
        for (int d = 0; d < Days; d++)
        {
            // Each handler needs its own copy: the loop variable is shared, so capturing d would
            // make every button claim day index 7.
            int day = d;
            // Cards are 210 wide at a step of 224, leaving gaps of 14: the first starts at 40 and
            // the seventh at 40 + 6 * 224 = 1384, ending at 1594 inside the 1640 window.
            var card = Ui.Panel(panel, "Day_" + (d + 1), Anchor.TopLeft, new Vector2(210, 380), new Vector2(40 + d * 224, 190), UiTheme.PanelInset);
            panels.Add(card);
            Ui.Label(card, "Day_Name", "DAY " + (d + 1), UiTheme.BodySize, Anchor.Top, new Vector2(200, 50), new Vector2(0, 16), UiTheme.Text, bold: true);
            int gold = d < config.rewardCoins.Count ? config.rewardCoins[d] : 0;
            int diamonds = d < config.rewardDiamonds.Count ? config.rewardDiamonds[d] : 0;
            bool gem = diamonds > 0;
            Ui.Icon(card, "Icon", gem ? IconKind.Diamond : IconKind.Coin, 84, Anchor.Top, new Vector2(0, 84), gem ? UiTheme.Diamond : UiTheme.Gold);
            string gems = diamonds + (diamonds == 1 ? " diamond" : " diamonds");
            // Gold takes the main line when there is any, and diamonds then move to the bonus line
            // below; a day with diamonds alone shows them here. The icon is a diamond in both
            // cases.
            Ui.Label(card, "Amount", gold > 0 ? gold.ToString("N0", CultureInfo.InvariantCulture) + " gold" : gems, 34, Anchor.Top, new Vector2(200, 50), new Vector2(0, 186), UiTheme.Text, bold: true);
            if (gold > 0 && gem) Ui.Label(card, "Bonus", "+ " + gems, 26, Anchor.Top, new Vector2(200, 40), new Vector2(0, 232), UiTheme.Diamond, bold: true);
            var b = Ui.Button(card, "Claim_Day_" + (d + 1), "CLAIM", () => dlm?.Claim(day), Anchor.Bottom, new Vector2(180, 76), new Vector2(0, -20), ButtonStyle.Success, 30);
            buttons.Add(b);
            labels.Add(b.Label!);
        }
        var close = Ui.Button(panel, "Daily_Close", "CLOSE", null, Anchor.TopRight, new Vector2(200, 72), new Vector2(-30, 30), ButtonStyle.Secondary, 30);
        dlm = holder.AddComponent<DLM>(x =>
        {
            x.rewardCoins = config.rewardCoins.ToList(); x.rewardDiamonds = config.rewardDiamonds.ToList();
            x.PPNameDT = config.PPNameDT; x.panels = panels; x.claimButtons = buttons; x.claimLabels = labels;
            x.dailyPanel = panelRoot; x.claimButton = close.SceneObject;
        });
        // Closing hides the panel root, while the canvas is switched separately; both must be
        // active for the panel to be seen.
        close.OnClick.AddListener(() => dlm.Close(panelRoot));
        // the panel waits for the main menu (the start screen stays clear)
        canvas.SceneObject.SetActive(false);
        return dlm;
    }
}
