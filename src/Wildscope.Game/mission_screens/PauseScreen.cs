/*
 * Builds the pause dialog, hidden, and wires its controls to Player_UI and a Pause_Manager. Build
 * creates the widgets, takes the three settings rows from ToggleRow, then hands Player_UI the
 * labels, screen and manager it uses later. A tap on a toggle makes two calls, one on Player_UI
 * and one on the Pause_Manager, which keeps its own flags and moves the knob. No code here runs
 * per frame: Pause_Manager slides the knobs and Player_UI fills the mission texts.
 */
using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.UI;
using static Wildscope.Game.MissionScreens.MissionScreensScene;

namespace Wildscope.Game.MissionScreens;

/// <summary>
/// The pause screen: the mission's title, the three settings toggles (music, sound effects, the
/// side of the shoot and reload controls) whose knobs slide on real time, the quality button with
/// its apply button, and resume, retry and home.
/// </summary>
public static class PauseScreen
{
    /// <summary>
    /// Must run before Player_UI shows the briefing, because ShowMissionStartScreen fills the
    /// labels registered here; later ones keep their initial text until it runs again. A second
    /// call would append another pair of labels and replace the screen and manager held by ui.
    /// </summary>
    public static void Build(Runtime rt, Player_UI ui)
    {
        var canvas = Ui.Canvas(rt, PauseCanvas, sortOrder: 50);
        var (screen, panel) = Dialog(canvas, "Pause_Screen", new Vector2(1000, 900), 0.6f, UiTheme.Accent.WithAlpha(0.35f));
        Ui.Icon(panel, "Pause_Icon", IconKind.Pause, 64, Anchor.TopLeft, new Vector2(48, 40), UiTheme.Accent);
        Ui.Label(panel, "Pause_Title", "PAUSED", UiTheme.TitleSize, Anchor.TopLeft, new Vector2(600, 90), new Vector2(130, 26), UiTheme.Text, TextAlignment.Left, bold: true);
        var number = Badge(panel, "Pause_Level", "1", 84, Anchor.TopRight, new Vector2(-44, 30), UiTheme.Accent);
        var mission = Ui.Label(panel, "Pause_Mission", "", 44, Anchor.Top, new Vector2(900, 110), new Vector2(0, 132), UiTheme.TextMuted);
        mission.AutoSize = true;
        ui.levelNumberTexts = ui.levelNumberTexts.Append(number).ToArray();
        // The position in this array matters: in career mode ShowMissionStartScreen overwrites the
        // entry at index 2 with large rich text that also carries the full description.
        ui.shortLevelDescriptionTexts = ui.shortLevelDescriptionTexts.Append(mission).ToArray();

        var pm = screen.AddComponent<Pause_Manager>(p => { p.onImage = ScreenSprites.KnobOn; p.offImage = ScreenSprites.KnobOff; });
        // Both calls are needed: ToggleMusic only flips the manager's flag and swaps the knob
        // sprite, and stores nothing. The lambdas capture pm, so it is created before the rows and
        // receives their knobs afterwards.
        var music = ToggleRow(panel, "Music", "Music", IconKind.Music, 262, null, null, () => { ui.toggleMusicPause(); pm.ToggleMusic(); });
        var sounds = ToggleRow(panel, "Sounds", "Sound effects", IconKind.Sound, 362, null, null, () => { ui.toggleSoundsPause(); pm.ToggleSound(); });
        var controls = ToggleRow(panel, "Controls", "Shoot and reload side", IconKind.Hand, 462, "L", "R", () => { ui.SwapControlsPause(); pm.ToggleControls(); });
        pm.musicToggleImage = music;
        pm.soundToggleImage = sounds;
        pm.controlsToggleImage = controls;
        // Left and right are equally valid, so this knob gets a plain circle; Pause_Manager slides
        // it but never swaps its sprite.
        controls.Sprite = Sprite.Circle;
        music.Sprite = ScreenSprites.KnobOn;
        sounds.Sprite = ScreenSprites.KnobOn;

        // Continues the 100-unit step of the toggle rows (262, 362, 462).
        var qrow = Ui.Panel(panel, "Quality_Row", Anchor.Top, new Vector2(880, 90), new Vector2(0, 562), UiTheme.PanelInset, shadow: false);
        qrow.CornerRadius = 24f;
        qrow.RaycastTarget = false;
        Ui.Icon(qrow, "Quality_Icon", IconKind.Gear, 44, Anchor.Left, new Vector2(24, 0), UiTheme.Accent);
        Ui.Label(qrow, "Quality_Caption", "Graphics", UiTheme.BodySize, Anchor.Left, new Vector2(220, 70), new Vector2(84, 0), UiTheme.Text, TextAlignment.Left);
        // Starts at High, the level StartScreens also sets on the first frame.
        var quality = Ui.Button(qrow, "Quality_Button", Player_UI.QualityText(Player_UI.qualityLevels.High), () => ui.ChangeQualitySettings(),
            Anchor.Right, new Vector2(330, 72), new Vector2(-190, 0));
        ui.qualityLevelTxt = quality.Label;
        Ui.Button(qrow, "Apply_Button", "APPLY", ui.ApplyQualitySettings, Anchor.Right, new Vector2(160, 72), new Vector2(-14, 0), ButtonStyle.Success);

        // Pause is a toggle, the same method the pause action calls in OnUpdate, so here it
        // resumes.
        Ui.IconButton(panel, "Resume_Button", IconKind.Play, ui.Pause, Anchor.Bottom, new Vector2(340, 108), new Vector2(-300, -44), ButtonStyle.Primary, "RESUME");
        Ui.IconButton(panel, "Pause_Retry_Button", IconKind.Retry, ui.Reset, Anchor.Bottom, new Vector2(260, 108), new Vector2(20, -44), ButtonStyle.Secondary, "RETRY");
        Ui.IconButton(panel, "Pause_Home_Button", IconKind.Home, ui.Home, Anchor.Bottom, new Vector2(260, 108), new Vector2(310, -44), ButtonStyle.Secondary, "HOME");

        ui.pauseScreen = screen;
        ui.thePM = pm;
        // the sound registry, built before the screens, applies the same toggles
        var registry = rt.FindObjectOfType<Profile.Music_Manager>(true);
        if (registry != null) registry.thePM = pm;
        screen.SetActive(false);
    }

    /// <summary>A settings row: icon and caption, and at the right a track whose knob the pause
    /// manager slides (x 23 on, −22 off); tapping the track flips the setting.</summary>
    private static Image ToggleRow(UiParent panel, string name, string caption, IconKind icon, float y, string? offText, string? onText, Action onClick)
    {
        var row = Ui.Panel(panel, name + "_Row", Anchor.Top, new Vector2(880, 86), new Vector2(0, y), UiTheme.PanelInset, shadow: false);
        row.CornerRadius = 24f;
        row.RaycastTarget = false;
        Ui.Icon(row, name + "_Icon", icon, 44, Anchor.Left, new Vector2(24, 0), UiTheme.Accent);
        Ui.Label(row, name + "_Caption", caption, UiTheme.BodySize, Anchor.Left, new Vector2(520, 70), new Vector2(84, 0), UiTheme.Text, TextAlignment.Left);
        // The texts flank the track, measured from the right edge: on text 10 to 50, track 52 to
        // 156, off text 160 to 200. Null leaves a text out.
        if (offText != null) Ui.Label(row, name + "_Off_Text", offText, UiTheme.CaptionSize, Anchor.Right, new Vector2(40, 50), new Vector2(-160, 0), UiTheme.TextMuted, bold: true);
        if (onText != null) Ui.Label(row, name + "_On_Text", onText, UiTheme.CaptionSize, Anchor.Right, new Vector2(40, 50), new Vector2(-10, 0), UiTheme.TextMuted, bold: true);
        var track = Ui.Button(row, name + "_Toggle", "", onClick, Anchor.Right, new Vector2(104, 56), new Vector2(-52, 0));
        // Half the track's height of 56, which gives fully rounded ends.
        track.CornerRadius = 28f;
        track.Color = UiTheme.Track;
        track.PressScale = 0.96f;
        // Starts in the on position; Pause_Manager then slides it to the stored state. With a half
        // width of 48 / 2 = 24, x 23 puts its edge at 47, inside the track's 52.
        var knob = Ui.Image(track, name + "_Knob", ScreenSprites.KnobOn, Anchor.Center, new Vector2(48, 48), new Vector2(Pause_Manager.KnobOnX, 0), UiColor.White);
        return knob;
    }
}
