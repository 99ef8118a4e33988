/*
 * Builds the hidden dialogs a mission can end in and wires them to Player_UI. Build makes one
 * canvas and runs a builder per group; a builder creates its objects, binds the buttons to
 * Player_UI methods, stores the screens and labels in Player_UI fields and switches the screens
 * off. Showing them and writing real numbers into them happens later through those fields. The
 * Conditions table drives the before-game-over panels, while Row, Notice and AddTexts carry the
 * repeated layout. Build appends to text arrays that Player_UI already holds, so it is meant to
 * run once for a given ui.
 */
using System.Numerics;
using Wildscope.Engine.Audio;
using Wildscope.Engine.Core;
using Wildscope.Engine.UI;
using static Wildscope.Game.MissionScreens.MissionScreensScene;

namespace Wildscope.Game.MissionScreens;

/// <summary>
/// The screens at the end of a mission: a before-game-over panel per condition with its continue
/// buttons and their stock, the fail screen with the cause, the double-reward screen, the complete
/// screen with its bonus rows and count-up, and the notices of the retry (no energy, an upgrade
/// or a better gun required) and of the last mission.
/// </summary>
public static class EndScreens
{
    /// <summary>What each condition's panel says and offers: (title, line, icon, colour, revive, call).</summary>
    private static readonly (string title, string line, IconKind icon, UiColor color, bool revive, bool call)[] Conditions =
    {
        ("The hunt is not over", "The animals are gone. Call them back and finish the mission.", IconKind.Paw, UiTheme.Accent, false, true),
        ("A wild animal got you!", "Get back on your feet and finish the hunt.", IconKind.Skull, UiTheme.Unmet, true, false),
        ("Time is up!", "Revive for 30 more seconds on the clock.", IconKind.Clock, UiTheme.Accent, true, false),
        ("A wild animal got you!", "Get back on your feet and keep hunting.", IconKind.Skull, UiTheme.Unmet, true, false),
    };

    /// <summary>
    /// The mode is reduced to whether this is a Free hunt, which changes just the height of the
    /// complete dialog. A null coinTick is accepted and passed on as the count-up's sound.
    /// </summary>
    public static void Build(Runtime rt, Player_UI ui, int mode, SoundSource? coinTick)
    {
        // Sort order 40 against the briefing's 30 puts these screens after it in canvas order.
        var canvas = Ui.Canvas(rt, EndCanvas, sortOrder: 40);
        BuildBeforeGameOver(canvas, ui);
        BuildFailScreen(canvas, ui);
        BuildDoubleReward(canvas, ui);
        BuildCompleteScreen(canvas, ui, mode == Mission.GameModes.Free, coinTick);
        BuildNotices(canvas, ui);
    }

    // ---------------------------------------------------------------- before game over

    private static void BuildBeforeGameOver(Canvas canvas, Player_UI ui)
    {
        // One full-size screen holds a panel for each entry of Conditions, so the veil is shared
        // and one panel at a time can be shown over it.
        var screen = Ui.Fill(canvas, "Before_Game_Over_Screen").SceneObject;
        Ui.Scrim(screen, "Before_Game_Over_Veil", 0.6f);
        var panels = new List<SceneObject?>();
        var reviveTexts = new List<Label?>();
        var callTexts = new List<Label?>();
        var reviveButtons = new List<Button?>();
        var callButtons = new List<Button?>();
        // The position in Conditions becomes the panel's index in beforeGameOverScreens and the
        // suffix of its object names. Reordering the table therefore changes which panel a
        // condition number opens.
        for (int c = 0; c < Conditions.Length; c++)
        {
            var (title, line, icon, color, revive, call) = Conditions[c];
            var panel = Ui.Panel(screen, "Before_Game_Over_" + c, Anchor.Center, new Vector2(1000, 700), default, UiTheme.Panel);
            Panel_Appear.On(panel);
            panel.Gloss = 0.05f;
            panel.BorderColor = color.WithAlpha(0.55f);
            panel.BorderWidth = 3f;
            // Declared inside the loop on purpose: the button lambdas below capture it, and each
            // pass must give them its own panel. A variable declared outside would leave every
            // button pointing at the last panel.
            var so = panel.SceneObject;
            var badge = Ui.Panel(so, "Condition_Badge", Anchor.Top, new Vector2(130, 130), new Vector2(0, 34), UiTheme.PanelRaised);
            badge.CornerRadius = 65f;
            badge.BorderColor = color;
            badge.BorderWidth = 4f;
            badge.RaycastTarget = false;
            Ui.Icon(badge, "Condition_Icon", icon, 72, Anchor.Center, default, color);
            Ui.Label(so, "Condition_Title", title, UiTheme.HeadingSize + 6, Anchor.Top, new Vector2(920, 76), new Vector2(0, 180), UiTheme.Text, bold: true);
            Ui.Label(so, "Condition_Line", line, UiTheme.BodySize, Anchor.Top, new Vector2(860, 50), new Vector2(0, 258), UiTheme.TextMuted).AutoSize = true;

            // The offers are collected first because their number decides the layout. The two
            // flags pick the stock label: isVideo shows a fixed word, otherwise stockOfRevive
            // tells the revive stock from the call stock.
            var offers = new List<(string name, string caption, IconKind icon, ButtonStyle style, Action onClick, bool stockOfRevive, bool isVideo)>();
            if (revive) offers.Add(("Revive_Button_" + c, "REVIVE", IconKind.Heart, ButtonStyle.Success, () => ui.OnReviveButtonClicked(so), true, false));
            if (call) offers.Add(("Call_Animals_Button_" + c, "CALL ANIMALS", IconKind.Paw, ButtonStyle.Success, () => ui.OnCallAnimalButtonClicked(so), false, false));
            // Added for every condition and always last, so a panel has at least this offer even
            // when the table grants neither revive nor call.
            offers.Add(("Video_Button_" + c, "WATCH VIDEO", IconKind.Video, ButtonStyle.Primary, () => ui.WatchVideoToContinue(so), false, true));
            float w = 340f, gap = 40f;
            // Centre of the first button, so that the group is centred on the panel. Two offers
            // give -(680 + 40) / 2 + 170 = -190, and the second lands at 190; a single offer gives
            // 0.
            float x0 = -(offers.Count * w + (offers.Count - 1) * gap) / 2f + w / 2f;
            for (int i = 0; i < offers.Count; i++)
            {
                var o = offers[i];
                var b = Ui.Button(so, o.name, "", o.onClick, Anchor.Top, new Vector2(w, 230), new Vector2(x0 + i * (w + gap), 330), o.style);
                Ui.Icon(b, "Icon", o.icon, 76, Anchor.Top, new Vector2(0, 22), UiColor.White);
                Ui.Label(b, "Caption", o.caption, 34, Anchor.Top, new Vector2(w - 20, 44), new Vector2(0, 108), Ui.TextColorFor(o.style), bold: true);
                // The plate under the caption carries either the word FREE or the remaining stock,
                // so its contents are chosen below.
                var pill = Ui.Panel(b, "Stock", Anchor.Bottom, new Vector2(150, 46), new Vector2(0, -16), UiColor.Rgb(0x000000, 0.28f), shadow: false);
                pill.CornerRadius = 23f;
                pill.RaycastTarget = false;
                if (o.isVideo)
                {
                    Ui.FillLabel(pill, "Stock_Text", "FREE", UiTheme.CaptionSize, 0f, UiColor.White, bold: true);
                }
                else
                {
                    Ui.Label(pill, "Stock_Prefix", "x", UiTheme.CaptionSize, Anchor.Left, new Vector2(40, 44), new Vector2(30, 0), UiColor.White, TextAlignment.Right, bold: true);
                    // The "5" is just the first text; the label goes into the lists below so that
                    // Player_UI can write the real stock.
                    var count = Ui.Label(pill, "Stock_Text", "5", 32, Anchor.Left, new Vector2(80, 44), new Vector2(70, 0), UiColor.White, TextAlignment.Left, bold: true);
                    // Text and button are added together, so the same index in the two lists means
                    // the same offer.
                    if (o.stockOfRevive) { reviveTexts.Add(count); reviveButtons.Add(b); }
                    else { callTexts.Add(count); callButtons.Add(b); }
                }
            }
            // Unlike the offers, declining passes no panel: the handler has to work for whichever
            // condition is open.
            Ui.Button(so, "Decline_Button_" + c, "No thanks", ui.CancelBeforeGameOverScreen, Anchor.Bottom, new Vector2(300, 80), new Vector2(0, -30),
                ButtonStyle.Ghost, 32f);
            // Panels and their parent are both switched off, so showing a condition takes two
            // activations: the shared screen and the one panel.
            so.SetActive(false);
            panels.Add(so);
        }
        ui.beforeGameOverScreen = screen;
        ui.beforeGameOverScreens = panels.ToArray();
        // These arrays are packed, not indexed by condition. With the present table revive has
        // three entries, for conditions 1, 2 and 3, so reviveCountTexts[0] belongs to condition 1;
        // the call arrays hold one entry, for condition 0.
        ui.reviveCountTexts = reviveTexts.ToArray();
        ui.callAnimalCountTexts = callTexts.ToArray();
        ui.reviveButtons = reviveButtons.ToArray();
        ui.callAnimalButtons = callButtons.ToArray();
        screen.SetActive(false);
    }

    // ---------------------------------------------------------------- fail

    private static void BuildFailScreen(Canvas canvas, Player_UI ui)
    {
        // Dialog returns the full screen, which is what gets shown and hidden, and the panel on
        // it, which takes the contents.
        var (screen, panel) = Dialog(canvas, "Mission_Fail_Screen", new Vector2(1040, 700), 0.66f, UiTheme.Unmet.WithAlpha(0.6f));
        var band = Ui.Panel(panel, "Fail_Band", Anchor.StretchTop, new Vector2(-8, 120), new Vector2(0, 4), UiTheme.Unmet.WithAlpha(0.9f), shadow: false);
        band.CornerRadius = 20f;
        band.RaycastTarget = false;
        Ui.Icon(band, "Fail_Icon", IconKind.Skull, 64, Anchor.Left, new Vector2(40, 0), UiColor.White);
        Ui.Label(band, "Fail_Title", "MISSION FAILED", UiTheme.HeadingSize + 8, Anchor.Center, new Vector2(800, 90), default, UiColor.White, bold: true);
        var number = Badge(panel, "Fail_Level", "1", 92, Anchor.TopLeft, new Vector2(48, 152), UiTheme.Unmet);
        var title = Ui.Label(panel, "Fail_Mission", "", 40, Anchor.TopLeft, new Vector2(820, 56), new Vector2(160, 170), UiTheme.Text, TextAlignment.Left, bold: true);
        title.AutoSize = true;
        // Kept in its own field because the cause differs from one failure to the next, while the
        // number, title and description are shared with other screens through AddTexts.
        ui.gameOverText = Ui.Label(panel, "Fail_Cause", "Level Failed!", 62, Anchor.Top, new Vector2(960, 90), new Vector2(0, 280), UiColor.Rgb(0xFF8A86), bold: true);
        ui.gameOverText.AutoSize = true;
        var full = Ui.Label(panel, "Fail_Description", "", UiTheme.CaptionSize + 2, Anchor.Top, new Vector2(900, 80), new Vector2(0, 380), UiTheme.TextMuted);
        full.AutoSize = true;

        // Four buttons of 224 at a pitch of 244 leave gaps of 20 and span 956, centred in the 1040
        // panel with 42 free at either side. A fifth would not fit without narrower buttons.
        Ui.IconButton(panel, "Fail_Retry_Button", IconKind.Retry, ui.Reset, Anchor.Bottom, new Vector2(224, 104), new Vector2(-366, -40), ButtonStyle.Primary, "RETRY");
        Ui.IconButton(panel, "Fail_Upgrade_Button", IconKind.Wrench, ui.OpenUpgradeWeapon, Anchor.Bottom, new Vector2(224, 104), new Vector2(-122, -40), ButtonStyle.Secondary, "UPGRADE");
        Ui.IconButton(panel, "Fail_Missions_Button", IconKind.Flag, ui.Levels, Anchor.Bottom, new Vector2(224, 104), new Vector2(122, -40), ButtonStyle.Secondary, "MISSIONS");
        Ui.IconButton(panel, "Fail_Home_Button", IconKind.Home, ui.Home, Anchor.Bottom, new Vector2(224, 104), new Vector2(366, -40), ButtonStyle.Secondary, "HOME");

        ui.missionFailScreen = screen;
        // Registers the three labels in the shared arrays, so a loop over those arrays reaches
        // this screen as well.
        AddTexts(ui, number, title, full);
        screen.SetActive(false);
    }

    // ---------------------------------------------------------------- double reward

    private static void BuildDoubleReward(Canvas canvas, Player_UI ui)
    {
        var (screen, panel) = Dialog(canvas, "Double_Reward_Screen", new Vector2(920, 660), 0.62f, UiTheme.Met.WithAlpha(0.55f));
        Ui.Icon(panel, "Double_Reward_Trophy", IconKind.Trophy, 120, Anchor.Top, new Vector2(0, 30));
        Ui.Label(panel, "Double_Reward_Title", "MISSION COMPLETE", UiTheme.HeadingSize + 10, Anchor.Top, new Vector2(860, 80), new Vector2(0, 160), UiTheme.Met, bold: true);
        Caption(panel, "Double_Reward_Caption", "YOUR REWARD", Anchor.Top, new Vector2(400, 36), new Vector2(0, 252), TextAlignment.Center);
        Ui.Icon(panel, "Double_Reward_Coin", IconKind.Coin, 92, Anchor.Top, new Vector2(-125, 304));
        // Starts at "0" and is written through this field before the player chooses between
        // doubling and collecting.
        ui.rewardAmountTextOnDoubleRewardScreen = Ui.Label(panel, "Double_Reward_Amount", "0", 104, Anchor.Top, new Vector2(340, 120), new Vector2(70, 290),
            UiTheme.Gold, TextAlignment.Center, bold: true);
        // Without wrapping a long amount stays on one line instead of breaking inside the box.
        ui.rewardAmountTextOnDoubleRewardScreen.Wrap = false;
        Ui.Label(panel, "Double_Reward_Hint", "Watch a short video to double it.", UiTheme.BodySize - 2, Anchor.Top, new Vector2(800, 44), new Vector2(0, 420), UiTheme.TextMuted);
        Ui.IconButton(panel, "Double_Reward_Video_Button", IconKind.Video, ui.WatchVideoToDouble, Anchor.Bottom, new Vector2(400, 110), new Vector2(-215, -40),
            ButtonStyle.Primary, "x2  WATCH VIDEO");
        Ui.IconButton(panel, "Collect_Button", IconKind.Coin, ui.CollectReward, Anchor.Bottom, new Vector2(360, 110), new Vector2(215, -40),
            ButtonStyle.Secondary, "COLLECT");
        ui.doubleRewardScreen = screen;
        screen.SetActive(false);
    }

    // ---------------------------------------------------------------- complete

    private static void BuildCompleteScreen(Canvas canvas, Player_UI ui, bool freeHunt, SoundSource? coinTick)
    {
        // the Free hunt lists two rows more (kills and their bonus) than the completion row of the others
        var (screen, panel) = Dialog(canvas, "Mission_Complete_Screen", new Vector2(1120, freeHunt ? 940 : 864), 0.62f, UiTheme.Met.WithAlpha(0.5f));
        // the shot report stands at the right of the reward
        panel.Rect.AnchoredPosition = new Vector2(-350, 0);
        // The two halves are placed as a pair: the panel, 1120 wide and centred at -350, covers
        // -910 to 210, and the report, 680 wide at 570, covers 230 to 910. That leaves a gap of 20
        // and keeps the pair centred, so widening one means moving both.
        ui.shotReport = Trophies.ShotReportView.Build(screen, "Shot_Report", Anchor.Center, new Vector2(680, 864), new Vector2(570, 0), withTable: true);
        Ui.Icon(panel, "Complete_Trophy", IconKind.Trophy, 96, Anchor.TopLeft, new Vector2(44, 32));
        Ui.Label(panel, "Complete_Title", "MISSION COMPLETE", UiTheme.HeadingSize + 14, Anchor.TopLeft, new Vector2(760, 80), new Vector2(160, 28), UiTheme.Met, TextAlignment.Left, bold: true);
        var number = Badge(panel, "Complete_Level", "1", 84, Anchor.TopRight, new Vector2(-44, 30), UiTheme.Met);
        var title = Ui.Label(panel, "Complete_Mission", "", 36, Anchor.TopLeft, new Vector2(760, 48), new Vector2(164, 104), UiTheme.TextMuted, TextAlignment.Left, bold: true);
        title.AutoSize = true;

        var ribbon = Ui.Panel(panel, "Video_Bonus_Ribbon", Anchor.TopRight, new Vector2(250, 50), new Vector2(-150, 128), UiTheme.Accent, shadow: false);
        ribbon.CornerRadius = 25f;
        ribbon.RaycastTarget = false;
        Ui.FillLabel(ribbon, "Video_Bonus_Text", "VIDEO BONUS", UiTheme.CaptionSize, 0f, UiTheme.OnAccent, bold: true);
        // An array, although it has one element, because Player_UI treats the marks of a doubled
        // reward as a group.
        ui.doubleRewardObjects = new SceneObject?[] { ribbon.SceneObject };

        var list = Ui.Object(panel, "Bonus_Rows", Anchor.StretchTop, new Vector2(-96, 400), new Vector2(0, 196)).SceneObject;
        // The layout stacks the holders with 10 between them, so the rows inside need no knowledge
        // of what stands above.
        list.AddComponent<VerticalLayout>(l => { l.Spacing = 10f; l.FitHeight = true; });
        // Both groups are built in every mode; the mode does not choose between them here. They
        // are handed to Player_UI as whole objects, so one activation switches a group with its
        // rows.
        var notFree = Ui.Object(list, "Not_Free_Rows", Anchor.StretchTop, new Vector2(0, 66)).SceneObject;
        var completion = Row(notFree, "Completion_Row", 0, IconKind.Flag, "Mission reward", true);
        // The holder's height is worked out by hand: 66 + 10 + 66 = 142, with the second row at
        // 76. The layout spaces the holders, not the rows inside this one, so a third row needs a
        // new height and offset.
        var free = Ui.Object(list, "Free_Rows", Anchor.StretchTop, new Vector2(0, 142)).SceneObject;
        var kills = Row(free, "Kills_Row", 0, IconKind.Paw, "Animals hunted", false);
        var killBonus = Row(free, "Kill_Bonus_Row", 76, IconKind.Medal, "Kill bonus", true);
        // Each zone row gets a holder of its own: the list's layout moves the holder, while Row
        // places its panel at offset 0 inside it.
        var head = Row(Ui.Object(list, "Head_Row_Holder", Anchor.StretchTop, new Vector2(0, 66)).SceneObject, "Head_Row", 0, IconKind.Skull, "Head shots", true);
        var lung = Row(Ui.Object(list, "Lung_Row_Holder", Anchor.StretchTop, new Vector2(0, 66)).SceneObject, "Lung_Row", 0, IconKind.Lung, "Lung shots", true);
        var heart = Row(Ui.Object(list, "Heart_Row_Holder", Anchor.StretchTop, new Vector2(0, 66)).SceneObject, "Heart_Row", 0, IconKind.Heart, "Heart shots", true);
        ui.notFreeModeOnMissionComplete = notFree;
        ui.freeModeOnMissionComplete = free;
        ui.missionCompletionBonusTxt = completion;
        ui.killAmountText = kills;
        ui.killBonusText = killBonus;
        ui.headshotsBonusTxt = head;
        ui.lungShotsBonusTxt = lung;
        ui.heartShotsBonusTxt = heart;

        // the total, with the stamp and the words of a doubled reward
        var totalPlate = Ui.Panel(panel, "Total_Plate", Anchor.Bottom, new Vector2(1024, 170), new Vector2(0, -176), UiTheme.PanelRaised, shadow: false);
        totalPlate.CornerRadius = 28f;
        totalPlate.BorderColor = UiTheme.Gold.WithAlpha(0.5f);
        totalPlate.BorderWidth = 2f;
        totalPlate.RaycastTarget = false;
        Caption(totalPlate, "Total_Caption", "TOTAL", Anchor.Left, new Vector2(200, 40), new Vector2(40, -40));
        Ui.Icon(totalPlate, "Total_Coin", IconKind.Coin, 96, Anchor.Left, new Vector2(36, 22));
        var total = Ui.Label(totalPlate, "Total_Amount", "0", 100, Anchor.Left, new Vector2(480, 120), new Vector2(148, 14), UiTheme.Gold, TextAlignment.Left, bold: true);
        total.Wrap = false;
        // The same label is also given to MissionCompletionScreen below, as its reward text and as
        // the last of its count-up labels.
        ui.totalAmountText = total;
        // Ends 190 from the right edge, which clears the stamp: 150 wide at 24, it reaches 174.
        var doubled = Ui.Label(totalPlate, "Doubled_Text", "Doubled by the video!", UiTheme.BodySize, Anchor.Right, new Vector2(360, 50), new Vector2(-190, 40),
            UiTheme.Accent, TextAlignment.Right, bold: true);
        var stamp = Ui.Panel(totalPlate, "Double_Reward_Stamp", Anchor.Right, new Vector2(150, 150), new Vector2(-24, 0), UiTheme.Accent, shadow: true);
        // Half of the 150 side, which turns the square into a disc.
        stamp.CornerRadius = 75f;
        stamp.BorderColor = UiColor.Rgb(0xFFE2A8);
        stamp.BorderWidth = 5f;
        stamp.Gloss = 0.3f;
        stamp.RaycastTarget = false;
        Ui.FillLabel(stamp, "Stamp_Text", "x2", 70, 10f, UiTheme.OnAccent, bold: true);

        // The bottom row is tight: the three buttons from the left end at 776 and this one begins
        // at 1120 - 44 - 290 = 786. Widening any of them makes the row overlap.
        var nextButton = Ui.IconButton(panel, "Next_Button", IconKind.ArrowRight, ui.NextLevel, Anchor.BottomRight, new Vector2(290, 104), new Vector2(-44, -40),
            ButtonStyle.Primary, "NEXT");
        Ui.IconButton(panel, "Retry_Button", IconKind.Retry, ui.Reset, Anchor.BottomLeft, new Vector2(230, 104), new Vector2(44, -40), ButtonStyle.Secondary, "RETRY");
        Ui.IconButton(panel, "Home_Button", IconKind.Home, ui.Home, Anchor.BottomLeft, new Vector2(230, 104), new Vector2(290, -40), ButtonStyle.Secondary, "HOME");
        Ui.IconButton(panel, "Armory_Button", IconKind.Wrench, ui.OpenUpgradeWeapon, Anchor.BottomLeft, new Vector2(240, 104), new Vector2(536, -40), ButtonStyle.Secondary, "ARMORY");
        ui.nextButtons = new SceneObject?[] { nextButton.SceneObject };

        // the zombie variant shows its own two numbers instead
        var zombie = Ui.Object(panel, "Zombie_Results", Anchor.Center, new Vector2(900, 200), new Vector2(0, 0)).SceneObject;
        ui.zombiesKilledText = Ui.Label(zombie, "Zombies_Killed", "0", 64, Anchor.Left, new Vector2(400, 90), default, UiTheme.Text, bold: true);
        ui.zombiesRewardText = Ui.Label(zombie, "Zombies_Reward", "0", 64, Anchor.Right, new Vector2(400, 90), default, UiTheme.Gold, bold: true);
        // Off from the start, since it lies over the middle of the same panel as the ordinary
        // rows.
        zombie.SetActive(false);

        // Added after the widgets exist, because the initializer hands them over.
        screen.AddComponent<MissionCompletionScreen>(m =>
        {
            m.doubleRewardStamp = stamp.SceneObject;
            m.doubleRewardTexts = new SceneObject?[] { doubled.SceneObject };
            m.rewardText = total;
            m.panel = panel.Rect;
            // Covers the rows of both groups, including those of the group that is not shown, so
            // the component must cope with labels under inactive objects. The order follows the
            // screen from top to bottom and ends with the total.
            m.countUpLabels = new Label?[] { completion, kills, killBonus, head, lung, heart, total };
            m.tickSound = coinTick;
        });
        ui.missionCompleteScreen = screen;
        // Null for the long description: this dialog has no label for it, and AddTexts skips
        // nulls.
        AddTexts(ui, number, title, null);
        screen.SetActive(false);
    }

    /// <summary>A bonus row: icon and caption at the left, the number (with a coin when it is gold) at the right.</summary>
    private static Label Row(SceneObject parent, string name, float y, IconKind icon, string caption, bool gold)
    {
        // Width 0 under a stretching anchor takes the parent's full width; y is the distance from
        // the parent's top. Just the value label is returned, since icon and caption stay fixed.
        var row = Ui.Panel(parent, name, Anchor.StretchTop, new Vector2(0, 66), new Vector2(0, y), UiTheme.PanelInset, shadow: false);
        row.CornerRadius = 20f;
        row.RaycastTarget = false;
        Ui.Icon(row, "Icon", icon, 40, Anchor.Left, new Vector2(22, 0), icon is IconKind.Heart or IconKind.Lung ? UiColor.White : UiTheme.Accent);
        Ui.Label(row, "Caption", caption, UiTheme.BodySize, Anchor.Left, new Vector2(500, 56), new Vector2(80, 0), UiTheme.Text, TextAlignment.Left);
        // Placed to fit the number: the value box is 220 wide at 22 from the right and so reaches
        // 242, and the coin starts at 250. A wider box would run into it.
        if (gold) Ui.Icon(row, "Coin", IconKind.Coin, 40, Anchor.Right, new Vector2(-250, 0));
        var value = Ui.Label(row, "Value", "0", 42, Anchor.Right, new Vector2(220, 56), new Vector2(-22, 0), gold ? UiTheme.Gold : UiTheme.Text, TextAlignment.Right, bold: true);
        value.Wrap = false;
        return value;
    }

    /// <summary>
    /// Appends rather than assigns, so labels registered earlier by other screens stay in the
    /// arrays. The arrays must not be null, as Append would throw; an empty one is fine. Each call
    /// makes a new array, so a reference taken before the call does not see the added label.
    /// </summary>
    private static void AddTexts(Player_UI ui, Label? number, Label? shortText, Label? fullText)
    {
        if (number != null) ui.levelNumberTexts = ui.levelNumberTexts.Append(number).ToArray();
        if (shortText != null) ui.shortLevelDescriptionTexts = ui.shortLevelDescriptionTexts.Append(shortText).ToArray();
        if (fullText != null) ui.fullLevelDescriptionTexts = ui.fullLevelDescriptionTexts.Append(fullText).ToArray();
    }

    // ---------------------------------------------------------------- notices

    private static void BuildNotices(Canvas canvas, Player_UI ui)
    {
        // The four notices share one layout and differ in their texts, colour and buttons. Each
        // comes back already hidden, so assigning the field is all that is left to do.
        ui.noEnergyOnMissionComplete = Notice(canvas, "No_Energy", IconKind.Energy, UiTheme.Energy, "Out of energy",
            "A retry costs energy. Get more in the shop, or wait for it to refill.",
            ("Buy_Energy_Button", "GET ENERGY", IconKind.Energy, ButtonStyle.Primary, ui.BuyEnergy),
            ("No_Energy_Close_Button", "CLOSE", IconKind.Cross, ButtonStyle.Secondary, ui.HideNoEnergyScreen));
        // This notice and the next share HideRetryNotices as their close handler, so that method
        // has to deal with both screens.
        ui.upgradeRequiredOnRetryScreen = Notice(canvas, "Upgrade_Required", IconKind.Wrench, UiTheme.Accent, "Upgrade required",
            "Your rifle is below what this mission asks for. Upgrade it in the armory.",
            ("Upgrade_Required_Button", "UPGRADE", IconKind.Wrench, ButtonStyle.Primary, ui.OpenUpgradeWeapon),
            ("Upgrade_Required_Close_Button", "CLOSE", IconKind.Cross, ButtonStyle.Secondary, ui.HideRetryNotices));
        ui.newGunRequiredOnRetry = Notice(canvas, "New_Gun_Required", IconKind.Cart, UiTheme.Accent, "A better rifle is needed",
            "This mission needs more than your rifle can give. Find a new one in the shop.",
            ("New_Gun_Required_Button", "SHOP", IconKind.Cart, ButtonStyle.Primary, ui.OpenShopWeapon),
            ("New_Gun_Required_Close_Button", "CLOSE", IconKind.Cross, ButtonStyle.Secondary, ui.HideRetryNotices));
        var done = Notice(canvas, "Game_Complete", IconKind.Trophy, UiTheme.Gold, "Every mission done!",
            "You have completed the last mission of this mode. Replay any mission to sharpen your aim.",
            ("Game_Complete_Close_Button", "CLOSE", IconKind.Check, ButtonStyle.Success, ui.HideGameCompleteUI));
        // The local variable is kept because the badge below still has to find the panel inside
        // this screen.
        ui.gameCompleteUI = done;
        // Added after Notice has returned and hidden the screen; the badge goes onto the panel, so
        // it appears and disappears with it.
        ui.gameCompleteNumberText = Badge(PanelOf(done), "Game_Complete_Level", "1", 80, Anchor.TopRight, new Vector2(-30, 30), UiTheme.Gold);
    }

    /// <summary>
    /// Builds one hidden dialog and returns its screen. The name prefixes the objects inside, so it
    /// should differ between notices; button names are given in full by the caller. The buttons
    /// appear from left to right in the order passed.
    /// </summary>
    private static SceneObject Notice(Canvas canvas, string name, IconKind icon, UiColor color, string title, string line,
        params (string name, string text, IconKind icon, ButtonStyle style, Action onClick)[] buttons)
    {
        var (screen, panel) = Dialog(canvas, name + "_Screen", new Vector2(860, 560), 0.5f, color.WithAlpha(0.6f));
        var badge = Ui.Panel(panel, name + "_Badge", Anchor.Top, new Vector2(130, 130), new Vector2(0, 36), UiTheme.PanelRaised);
        badge.CornerRadius = 65f;
        badge.BorderColor = color;
        badge.BorderWidth = 4f;
        badge.RaycastTarget = false;
        // Energy and Trophy icons are drawn in white instead of the notice's colour, which still
        // marks the badge's border.
        Ui.Icon(badge, "Icon", icon, 72, Anchor.Center, default, icon is IconKind.Energy or IconKind.Trophy ? UiColor.White : color);
        Ui.Label(panel, name + "_Title", title, UiTheme.HeadingSize, Anchor.Top, new Vector2(800, 70), new Vector2(0, 184), UiTheme.Text, bold: true);
        Ui.Label(panel, name + "_Line", line, UiTheme.BodySize - 2, Anchor.Top, new Vector2(760, 100), new Vector2(0, 262), UiTheme.TextMuted).AutoSize = true;
        float w = 320f, gap = 30f;
        // Centres the group as in the before-game-over panels: two buttons stand at -175 and 175,
        // a single one at 0. Two span 670 of the 860 panel, so a third would need narrower
        // buttons.
        float x0 = -(buttons.Length * w + (buttons.Length - 1) * gap) / 2f + w / 2f;
        for (int i = 0; i < buttons.Length; i++)
        {
            var b = buttons[i];
            Ui.IconButton(panel, b.name, b.icon, b.onClick, Anchor.Bottom, new Vector2(w, 100), new Vector2(x0 + i * (w + gap), -36), b.style, b.text);
        }
        screen.SetActive(false);
        return screen;
    }

    /// <summary>
    /// Relies on the order in which Dialog adds children: the panel has to be the second child of
    /// the screen. Anything inserted before it would make this return the wrong object without an
    /// error.
    /// </summary>
    private static SceneObject PanelOf(SceneObject screen) => screen.GetChild(1);
}
