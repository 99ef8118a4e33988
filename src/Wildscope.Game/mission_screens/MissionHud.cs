/*
 * Builds the mission's heads-up display once per scene and hands its widgets to the code that
 * updates them; nothing here runs per frame. Build creates the canvas and stores the labels, the
 * timer and the pop-up in the Player_UI, while the mission description and the Rampage rows go to
 * the Level_Stats catalogue. BuildRampageRows runs only in Rampage mode and reads the catalogue's
 * current level, so that level must be selected before Build is called. LinkShootingDisplay comes
 * last and looks up widgets by name in the shooting canvas, which must exist by then for the links
 * to be made.
 */
using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.UI;
using Wildscope.Game.Mission;
using static Wildscope.Game.MissionScreens.MissionScreensScene;

namespace Wildscope.Game.MissionScreens;

/// <summary>
/// The heads-up display while playing: the mission card (number, title, targets or kills) at the
/// top left with the Rampage target rows under it, the countdown at the top, the pause button at
/// the top right and the shot-bonus pop-up above the middle. The shooting's own display holds the
/// fire, scope, reload and infrared buttons, the zoom slider, the distance and the cartridges;
/// the screens write the distance and know the slider through it.
/// </summary>
public static class MissionHud
{
    /// <summary>
    /// Canvas and Root are two separate switches: the scene builder adds Canvas to the objects the
    /// fly-through hides and Root to those hidden until play starts.
    /// </summary>
    public sealed record Parts(SceneObject Canvas, SceneObject Root, Button Pause);

    /// <summary>
    /// The mode decides which counter is made: Free mode sets animalsKilledFreeMode and every other
    /// mode sets targetsRemainingText. The other field is left as it was, so code that writes to it
    /// has to allow for null. The caller passes at least 1 for targetRows, even for a level without
    /// targets.
    /// </summary>
    public static Parts Build(Runtime rt, Player_UI ui, Level_Stats catalogue, int mode, int targetRows)
    {
        var canvas = Ui.Canvas(rt, HudCanvas, sortOrder: 10);
        var root = Ui.Fill(canvas, "HUD_Root").SceneObject;

        // mission card
        var card = Plate(root, "Mission_Card", Anchor.TopLeft, new Vector2(600, 132), new Vector2(28, 24), radius: 30f);
        // Badge returns the label inside the round plate, not the plate, so the colour set next
        // tints the number and leaves the ring alone.
        ui.missionNumberTxt = Badge(card, "Mission_Number", "#1", 104, Anchor.Left, new Vector2(14, 0), UiTheme.Accent);
        ui.missionNumberTxt.Color = UiTheme.Accent;
        // The badge ends at 14 + 104 = 118 and the title starts at 134; its 450 units end at 584,
        // inside the card's 600.
        ui.currentMissionTxt = Ui.Label(card, "Mission_Title", "", 38, Anchor.TopLeft, new Vector2(450, 52), new Vector2(134, 14),
            UiTheme.Text, TextAlignment.Left, bold: true);
        ui.currentMissionTxt.AutoSize = true;
        ui.currentMissionTxt.Wrap = false;
        if (mode == GameModes.Free)
        {
            Ui.Icon(card, "Kills_Icon", IconKind.Paw, 40, Anchor.TopLeft, new Vector2(136, 76), UiTheme.Accent);
            Caption(card, "Kills_Caption", "HUNTED", Anchor.TopLeft, new Vector2(140, 40), new Vector2(186, 76));
            ui.animalsKilledFreeMode = Ui.Label(card, "Kills_Text", "0", 40, Anchor.TopLeft, new Vector2(160, 46), new Vector2(330, 72),
                UiTheme.Text, TextAlignment.Left, bold: true);
        }
        else
        {
            Ui.Icon(card, "Targets_Icon", IconKind.Target, 40, Anchor.TopLeft, new Vector2(136, 76), UiTheme.Accent);
            Caption(card, "Targets_Caption", "TARGETS", Anchor.TopLeft, new Vector2(150, 40), new Vector2(186, 76));
            ui.targetsRemainingText = Ui.Label(card, "Targets_Text", "0/0", 40, Anchor.TopLeft, new Vector2(160, 46), new Vector2(340, 72),
                UiTheme.Text, TextAlignment.Left, bold: true);
        }

        // missionDescriptionUI is set in both branches: to the row panel in Rampage mode,
        // otherwise to the card itself.
        if (mode == GameModes.Rampage) BuildRampageRows(root, catalogue, targetRows);
        else catalogue.missionDescriptionUI = card.SceneObject;

        // countdown: the label is the timer's first child
        var timer = Plate(root, "Game_Timer", Anchor.Top, new Vector2(260, 88), new Vector2(0, 24), radius: 44f);
        var timerText = Ui.Label(timer, "Timer_Text", "00:00", 54, Anchor.Right, new Vector2(170, 80), new Vector2(-26, 0), UiTheme.Text, TextAlignment.Center, bold: true);
        timerText.Wrap = false;
        // Created after the label, because an icon made earlier would take the label's place as
        // first child.
        Ui.Icon(timer, "Timer_Icon", IconKind.Clock, 46, Anchor.Left, new Vector2(24, 0), UiTheme.Accent);
        ui.gameTimer = timer.SceneObject;
        ui.timerText = timerText;

        var zombies = Plate(root, "Zombie_Counter", Anchor.Top, new Vector2(220, 72), new Vector2(300, 30), radius: 36f);
        ui.zombieKillsText = Ui.Label(zombies, "Zombie_Kills_Text", "0", 44, Anchor.Right, new Vector2(130, 64), new Vector2(-20, 0), UiTheme.Text, bold: true);
        Ui.Icon(zombies, "Zombie_Icon", IconKind.Skull, 40, Anchor.Left, new Vector2(20, 0), UiTheme.Unmet);
        // The whole plate is handed over beside its label, so icon, background and number can be
        // switched together. The counter is built in every mode.
        ui.zombieKillsCounter = zombies.SceneObject;

        var pause = Ui.IconButton(root, "Pause_Button", IconKind.Pause, ui.Pause, Anchor.TopRight, new Vector2(104, 104), new Vector2(-28, 24));
        pause.CornerRadius = 52f;

        // shot bonus
        var bonus = Plate(root, "Shot_Bonus_Panel", Anchor.Top, new Vector2(540, 156), new Vector2(0, 150), UiTheme.PanelRaised, 34f);
        bonus.BorderColor = UiTheme.Gold.WithAlpha(0.7f);
        bonus.BorderWidth = 3f;
        ui.shotTypeAnimText = Ui.Label(bonus, "Shot_Type_Text", "HEAD SHOT", 50, Anchor.Top, new Vector2(500, 64), new Vector2(0, 12), UiTheme.Accent, bold: true);
        Ui.Icon(bonus, "Shot_Bonus_Coin", IconKind.Coin, 52, Anchor.Bottom, new Vector2(-70, -16));
        ui.shotBonusAmountAnimText = Ui.Label(bonus, "Shot_Bonus_Amount", "+0", 56, Anchor.Bottom, new Vector2(220, 70), new Vector2(40, -8), UiTheme.Gold, TextAlignment.Left, bold: true);
        Panel_Appear.On(bonus, Panel_Appear.appearance.Stamp, 0.3f, realTime: false);
        ui.shotBonusPanel = bonus.SceneObject;
        // Starts inactive, so the sample texts "HEAD SHOT" and "+0" are not on screen when the
        // mission opens.
        bonus.SceneObject.SetActive(false);

                LinkShootingDisplay(rt, ui);
        return new Parts(canvas.SceneObject, root, pause);
    }

    /// <summary>The distance label, the zoom slider and the bullets label of the shooting's display.</summary>
    private static void LinkShootingDisplay(Runtime rt, Player_UI ui)
    {
        // The search includes inactive objects, so a shooting display that is already hidden is
        // still found. Without one, the method returns and the ui keeps its references.
        var shooting = rt.FindIncludingInactive(ShootingCanvas);
        if (shooting == null) return;
        // Each of the three lookups falls back to the reference the ui already holds, so a missing
        // object or component never replaces a working link with null.
        ui.enemyDistanceText = shooting.FindDeep("Distance_Text")?.GetComponent<Label>() ?? ui.enemyDistanceText;
        ui.scopeZoomSlider = shooting.FindDeep("Zoom_Slider")?.GetComponent<Slider>() ?? ui.scopeZoomSlider;
        // "Count" is searched for only below "Cartridges", so a like-named object elsewhere in the
        // display is not picked up.
        ui.bulletsRemainingText = shooting.FindDeep("Cartridges")?.FindDeep("Count")?.GetComponent<Label>() ?? ui.bulletsRemainingText;
    }

    /// <summary>
    /// Must equal the shooting canvas's object name; the scene builder also uses it to hide that
    /// canvas until play starts.
    /// </summary>
    public const string ShootingCanvas = "Shooting_HUD";

    /// <summary>The Rampage target rows under the mission card: portrait, name, kills made of kills
    /// needed, and the mark that turns into a tick when the target is met.</summary>
    private static void BuildRampageRows(SceneObject root, Level_Stats catalogue, int count)
    {
        // The card ends at 24 + 132 = 156, so the panel at 170 leaves a gap of 14. Rows are 86
        // high in steps of 96: three rows start at 0, 96 and 192 and end at 278, within a height
        // of 308.
        var panel = Ui.Object(root, "Rampage_Targets", Anchor.TopLeft, new Vector2(520, 20 + 96 * count), new Vector2(28, 170)).SceneObject;
        var rows = new List<RampageMissionDescriptionUI>();
        var rowObjects = new List<SceneObject?>();
        for (int i = 0; i < count; i++)
        {
            var row = Plate(panel, "Rampage_Row_" + (i + 1), Anchor.TopLeft, new Vector2(520, 86), new Vector2(0, 96 * i), UiTheme.Panel, 24f);
            var frame = Plate(row, "Portrait_Frame", Anchor.Left, new Vector2(112, 74), new Vector2(6, 0), UiTheme.PanelInset, 18f);
            var portrait = Ui.Image(frame, "Portrait", Sprite.Solid, Anchor.Center, new Vector2(108, 72), default, UiColor.White);
            var name = Ui.Label(row, "Animal_Name", "", 32, Anchor.Left, new Vector2(220, 60), new Vector2(130, 0), UiTheme.Text, TextAlignment.Left, bold: true);
            name.AutoSize = true;
            var countText = Ui.Label(row, "Kill_Count", "0/0", 36, Anchor.Right, new Vector2(110, 60), new Vector2(-70, 0), UiTheme.Text, TextAlignment.Right, bold: true);
            // The same ring as targetIncompleteSprite below, so a change to one thickness needs
            // the other.
            var mark = Ui.Image(row, "Target_Mark", Sprite.Ring(0.22f), Anchor.Right, new Vector2(44, 44), new Vector2(-14, 0), UiColor.White.WithAlpha(0.8f));
            rows.Add(new RampageMissionDescriptionUI { animalNameText = name, animalImage = portrait, completionImage = mark, targetsRemainingCountText = countText });
            rowObjects.Add(row.SceneObject);
        }
        // the portraits of the level's kinds, in the order of its targets
        var level = catalogue.GetCurrentLevel();
        // Both bounds are needed: a level without targets still has one row, which then keeps its
        // plain white portrait.
        for (int i = 0; i < rows.Count && i < level.levelTargets.Length; i++)
        {
            // Values outside 0 to 20 are pulled to the nearest end before the cast: 25 becomes 20
            // and -1 becomes 0.
            var kind = (Animals.AnimalTypes)Math.Clamp(level.levelTargets[i].typeOfAnimal, 0, 20);
            rows[i].animalImage!.Sprite = AnimalPortraits.Get(kind);
        }
        // Row i belongs to levelTargets[i], so the array must keep the order in which the rows
        // were built.
        catalogue.rampageMissionDescriptionUIs = rows.ToArray();
        catalogue.targetIncompleteSprite = Sprite.Ring(0.22f);
        catalogue.targetCompleteSprite = ScreenSprites.KnobOn;
        catalogue.missionDescriptionUI = panel;
        panel.AddComponent<Description_Panel_Animation>(a => a.rows = rowObjects.ToArray());
    }
}
