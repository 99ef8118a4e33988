/*
 * Builds the object tree of the briefing and hands its changeable parts to Player_UI, whose fields
 * are how the texts and target rows are reached afterwards. Build lays out the panel from top to
 * bottom, with the number of rows fixing its height and the mode choosing the footer. The start
 * button calls Player_UI.StartGame, and the shortcut component holds the same button. Outside
 * Career, a Briefing_Time_Limit component on the screen keeps the time label in step with the
 * current level.
 */
using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.UI;
using Wildscope.Game.Mission;
using static Wildscope.Game.MissionScreens.MissionScreensScene;

namespace Wildscope.Game.MissionScreens;

/// <summary>
/// The briefing before play: the mission's number, title and description, one row per target with
/// the animal's portrait, name, count and the shot it asks for, the required shot (Career) or the
/// time limit (Rampage, Free), and the start button (Enter on the keyboard).
/// </summary>
public static class BriefingScreen
{
    /// <summary>
    /// Handles for the caller; the labels and rows travel through the Player_UI fields instead.
    /// </summary>
    public sealed record Parts(SceneObject Canvas, SceneObject Screen, Button Start);

    /// <summary>
    /// Needs a live ui, since its fields are overwritten and its StartGame is bound here. The row
    /// count is fixed by this call: it decides both the panel's height and the length of
    /// briefingTargetRows.
    /// </summary>
    public static Parts Build(Runtime rt, Player_UI ui, int mode, int rows)
    {
        var canvas = Ui.Canvas(rt, BriefingCanvas, sortOrder: 30);
        var screen = Ui.Fill(canvas, "Briefing_Screen").SceneObject;
        Ui.Scrim(screen, "Briefing_Veil", 0.42f);
        // Each row takes 132: 118 of height and a gap of 14. Two rows give 864; their footer
        // starts at 396 + 264 + 24 = 684, which leaves 180 for it, whatever the count. Change the
        // 132 here, in the row offset and in the footer together.
        float height = 600f + 132f * rows;
        var panel = Ui.Panel(screen, "Briefing_Panel", Anchor.Center, new Vector2(1180, height), default, UiTheme.Panel);
        Panel_Appear.On(panel, Panel_Appear.appearance.Rise, 0.45f);
        panel.Gloss = 0.05f;
        panel.BorderColor = UiTheme.Accent.WithAlpha(0.35f);
        panel.BorderWidth = 3f;

        // Any mode other than these two is captioned as Career.
        string modeName = mode switch { GameModes.Rampage => "RAMPAGE", GameModes.Free => "FREE HUNT", _ => "CAREER" };
        Caption(panel, "Briefing_Caption", "MISSION BRIEFING", Anchor.TopLeft, new Vector2(600, 36), new Vector2(56, 34));
        var chip = Ui.Panel(panel, "Mode_Chip", Anchor.TopRight, new Vector2(230, 52), new Vector2(-44, 28), UiTheme.PanelInset, shadow: false);
        chip.CornerRadius = 26f;
        chip.BorderColor = UiTheme.Accent;
        chip.BorderWidth = 2f;
        chip.RaycastTarget = false;
        Ui.FillLabel(chip, "Mode_Chip_Text", modeName, UiTheme.CaptionSize, 0f, UiTheme.Accent, bold: true);

        ui.beforeMissionNumberText = Badge(panel, "Briefing_Number", "1", 120, Anchor.TopLeft, new Vector2(52, 86), UiTheme.Accent);
        ui.beforeMissionTitleText = Ui.Label(panel, "Briefing_Title", "", 66, Anchor.TopLeft, new Vector2(920, 84), new Vector2(200, 92),
            UiColor.Rgb(0x9FEFFF), TextAlignment.Left, bold: true);
        ui.beforeMissionTitleText.AutoSize = true;
        ui.beforeMissionTitleText.Wrap = false;
        ui.beforeMissionDescriptionText = Ui.Label(panel, "Briefing_Description", "", UiTheme.BodySize, Anchor.TopLeft, new Vector2(1070, 110),
            new Vector2(56, 228), UiTheme.TextMuted, TextAlignment.TopLeft);
        ui.beforeMissionDescriptionText.AutoSize = true;

        Caption(panel, "Targets_Caption", "TARGETS", Anchor.TopLeft, new Vector2(400, 36), new Vector2(56, 352));
        var rowList = new List<BriefingTargetRow>();
        for (int i = 0; i < rows; i++)
        {
            // Offsets count down from the panel's top: the first row is at 396, the second at 528.
            var row = Ui.Panel(panel, "Target_Row_" + (i + 1), Anchor.TopLeft, new Vector2(1068, 118), new Vector2(56, 396 + 132 * i), UiTheme.PanelInset, shadow: false);
            row.CornerRadius = 24f;
            row.RaycastTarget = false;
            var frame = Ui.Panel(row, "Portrait_Frame", Anchor.Left, new Vector2(156, 104), new Vector2(8, 0), UiColor.Rgb(0x1E2A38, 0.9f), shadow: false);
            frame.CornerRadius = 18f;
            frame.Gloss = 0.2f;
            frame.RaycastTarget = false;
            var portrait = Ui.Image(frame, "Portrait", Sprite.Solid, Anchor.Center, new Vector2(150, 100), default, UiColor.White);
            var name = Ui.Label(row, "Animal_Name", "", 42, Anchor.Left, new Vector2(470, 60), new Vector2(190, -18), UiTheme.Text, TextAlignment.Left, bold: true);
            name.AutoSize = true;
            var shotIcon = Ui.Icon(row, "Shot_Icon", IconKind.Crosshair, 32, Anchor.Left, new Vector2(190, 26), UiTheme.Accent);
            var shot = Ui.Label(row, "Shot_Text", "", UiTheme.CaptionSize + 2, Anchor.Left, new Vector2(420, 40), new Vector2(230, 26), UiTheme.Accent, TextAlignment.Left, bold: true);
            var count = Ui.Label(row, "Kill_Count", "x1", 64, Anchor.Right, new Vector2(200, 100), new Vector2(-28, 0), UiTheme.Text, TextAlignment.Right, bold: true);
            // Array order is the order on screen, so index 0 is the top row. The name and shot
            // texts start empty and the portrait as a plain sprite, to be filled through these
            // references.
            rowList.Add(new BriefingTargetRow { row = row.SceneObject, portrait = portrait, nameText = name, countText = count, shotText = shot, shotIcon = shotIcon });
        }
        ui.briefingTargetRows = rowList.ToArray();

        // the footer: the required shot or the time, and the start button
        float footer = 396 + 132 * rows + 24;
        if (mode == GameModes.Career)
        {
            Caption(panel, "Required_Shot_Caption", "REQUIRED SHOT", Anchor.TopLeft, new Vector2(400, 34), new Vector2(56, footer + 8));
            // Assigned in Career alone; in other modes this method leaves shotTypeText as it was,
            // so code that writes to it must allow for that.
            ui.shotTypeText = Ui.Label(panel, "Required_Shot", "Any Kind of Shot", 44, Anchor.TopLeft, new Vector2(560, 60), new Vector2(56, footer + 44),
                UiTheme.Text, TextAlignment.Left, bold: true);
        }
        else
        {
            Caption(panel, "Time_Limit_Caption", "TIME LIMIT", Anchor.TopLeft, new Vector2(400, 34), new Vector2(56, footer + 8));
            var time = Ui.Label(panel, "Time_Limit", "", 44, Anchor.TopLeft, new Vector2(560, 60), new Vector2(56, footer + 44), UiTheme.Text, TextAlignment.Left, bold: true);
            // The component sits on the screen rather than on the label, and gets both references
            // from this initializer.
            screen.AddComponent<Briefing_Time_Limit>(t => { t.thePUI = ui; t.label = time; });
        }
        var start = Ui.IconButton(panel, "Start_Button", IconKind.Play, ui.StartGame, Anchor.BottomRight, new Vector2(400, 116), new Vector2(-48, -44),
            ButtonStyle.Primary, "START");
        // Stands in the strip below the button: 30 high at 8 from the bottom, while the button
        // begins at 44.
        var hint = Ui.Label(panel, "Start_Hint", "Enter", UiTheme.CaptionSize - 4, Anchor.BottomRight, new Vector2(400, 30), new Vector2(-48, -8), UiTheme.TextFaint);
        hint.SceneObject.AddComponent<Controls.Control_Prompt>(c => { c.label = hint; c.action = Controls.GameAction.Confirm; });
        // Enter (or A) starts while no control has the focus (Space is the shot)
        screen.AddComponent<Controls.Confirm_Shortcut>(k => k.button = start);

        // Left active here, whereas the end screens are switched off as soon as they are built.
        ui.beforeMissionScreen = screen;
        return new Parts(canvas.SceneObject, screen, start);
    }
}

/// <summary>The briefing's time limit of a Rampage or Free mission (the Free hunt's is drawn when the scene starts).</summary>
public sealed class Briefing_Time_Limit : Component
{
    public Player_UI? thePUI;
    public Label? label;

    protected override void OnEnable() => Show();
    /// <summary>
    /// Reading again on every update picks up a limit that is set after the screen was enabled.
    /// </summary>
    protected override void OnUpdate() => Show();

    private void Show()
    {
        // Does nothing until the label, the UI and its level source are all set, so an early
        // OnEnable is harmless.
        if (label == null || thePUI?.theLS == null) return;
        float t = thePUI.theLS.GetCurrentLevel().levelCompletionTime;
        // Zero or a negative time means no limit and reads "None".
        label.Text = t > 0 ? Player_UI.TimerText(t) : "None";
    }
}
