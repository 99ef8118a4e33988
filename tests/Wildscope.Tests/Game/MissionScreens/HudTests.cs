/*
 * Checks what the player reads from the briefing through to play: the formatted distance and time,
 * the target rows, the countdown, the cartridges, the shot bonus and the sounds in the scope. The
 * formatting tests call static functions of Player_UI; the others open the mission scene with
 * ScreensKit, often changing the level or the cinematics before the first frame, and then skip the
 * fly-through or start play. Long waits are avoided by moving the mission clock with
 * AdvanceClockTo, after which at least one frame must run before the labels show the new value.
 */
using Wildscope.Tests.Support;
using System.Numerics;
using Wildscope.Engine.Rendering;
using Wildscope.Engine.UI;
using Wildscope.Game.Engagement;
using Wildscope.Game.Mission;
using Wildscope.Game.MissionScreens;

namespace Wildscope.Tests.Game.MissionScreens;

/// <summary>The briefing, the start of play and the heads-up display of the real mission scene.</summary>
public class HudTests
{
    /// <summary>
    /// One unit counts as two metres and a metre as 3.28 feet: 10 units are 20 m, or 65.6 ft. 152.4
    /// units are 304.8 m, or 999.744 ft, shown as 999.7.
    /// </summary>
    [Theory]
    [InlineData(10f, "65.6ft")]
    [InlineData(0f, "0.0ft")]
    [InlineData(152.4f, "999.7ft")]
    public void The_distance_shows_twice_the_units_in_feet_with_one_decimal(float units, string text) =>
        Assert.Equal(text, Player_UI.DistanceText(units));

    /// <summary>
    /// Ties the two formats together, so a change to the scale in one of them alone is caught.
    /// </summary>
    [Theory]
    [InlineData(10f, "20.0 m", "65.6ft")]
    [InlineData(152.4f, "304.8 m", "999.7ft")]
    public void Metres_by_default_and_feet_as_the_setting_name_the_same_distance(float units, string metres, string feet)
    {
        Assert.Equal(metres, Player_UI.DistanceTextMetres(units));
        // Cuts the two characters of the unit, " m" here and "ft" below. The invariant culture
        // reads the point as the decimal sign whatever the machine's settings.
        float m = float.Parse(metres[..^2], System.Globalization.CultureInfo.InvariantCulture);
        // Both texts are rounded to one decimal, so they may differ slightly: 304.8 * 3.28 is
        // 999.744 against 999.7.
        Assert.Equal(m * 3.28f, float.Parse(feet[..^2], System.Globalization.CultureInfo.InvariantCulture), 0.1);
    }

    /// <summary>
    /// Fractions of a second are dropped, so 5.9 reads 00:05. Minutes do not roll over into hours:
    /// 6000 / 60 gives 100:00.
    /// </summary>
    [Theory]
    [InlineData(125f, "02:05")]
    [InlineData(5f, "00:05")]
    [InlineData(5.9f, "00:05")]
    [InlineData(600f, "10:00")]
    [InlineData(6000f, "100:00")]
    public void The_countdown_shows_minutes_and_seconds_with_two_digits(float left, string text) =>
        Assert.Equal(text, Player_UI.TimerText(left));

    /// <summary>
    /// Skips to the briefing and compares its labels with the level's own data, so the texts may be
    /// rewritten without touching the test.
    /// </summary>
    [Fact]
    public void The_briefing_shows_the_level_its_targets_with_portraits_and_the_required_shot()
    {
        // The shot type is set before the first frame because the briefing takes its texts from
        // the level; both the general line and the target's row must show it.
        using var k = ScreensKit.Open(GameModes.Career, 1, beforeFirstFrame: x => x.Level.levelTargets[0].shotType = (int)TypeOfShot.HeadShot);
        k.Skip();
        var level = k.Level;
        Assert.True(k.Shown("Briefing_Screen"));
        Assert.Equal(level.shortDescription, k.Text("Briefing_Title"));
        Assert.Equal(level.levelDescription, k.Text("Briefing_Description"));
        Assert.Equal(level.name, k.Text("Briefing_Number_Text"));
        Assert.Equal("Head Shot", k.Text("Required_Shot"));
        Assert.Equal("Stag", k.Text("Target_Row_1/Animal_Name"));
        Assert.Equal("x1", k.Text("Target_Row_1/Kill_Count"));
        Assert.Equal("Head Shot", k.Text("Target_Row_1/Shot_Text"));
        var portrait = k.Lookup("Target_Row_1/Portrait_Frame/Portrait")!.GetComponent<Image>()!.Sprite;
        Assert.Equal(SpriteKind.Pixels, portrait.Kind);
        // The two bounds tell a drawn animal from an empty picture, with a share near 0, and from
        // one whose background was filled in, with a share near 1.
        Assert.True(Opaque(portrait.Pixels!) > 0.08, "the portrait shows the animal");
        Assert.True(Opaque(portrait.Pixels!) < 0.9, "on a clear background");
        // the pause screen's mission line carries the Career's two-size title
        Assert.Equal("<color=#02E3FF><size=114>" + level.shortDescription + "</size></color> <color=#FFFFFF><size=56>  " + level.levelDescription + "</size></color>",
            k.Lookup("Pause_Mission")!.GetComponent<Label>()!.Text);
        // The display used in play stays hidden until the start button is pressed.
        Assert.False(k.Shown("HUD_Root"));
        Assert.False(k.Shown("Shooting_HUD"));
    }

    /// <summary>
    /// The share of pixels, from 0 to 1, whose alpha is above 128. The cast to double keeps the
    /// division from being a whole-number one, which would give 0 for any partly covered picture.
    /// </summary>
    private static double Opaque(ImageData img)
    {
        int n = 0;
        for (int y = 0; y < img.Height; y++) for (int x = 0; x < img.Width; x++) if (img.GetPixel(x, y).a > 128) n++;
        return n / (double)(img.Width * img.Height);
    }

    /// <summary>
    /// Checks the state before and after starting: during the briefing the sounds stand at 0.01 and
    /// the clock is stopped, and Play reverses both.
    /// </summary>
    [Fact]
    public void Starting_shows_the_display_and_starts_the_clock_and_the_sounds()
    {
        using var k = ScreensKit.Open(GameModes.Rampage, 1);
        var mm = k.Host.Get<Wildscope.Game.Profile.Music_Manager>();
        k.Skip();
        Assert.All(mm.allSounds, s => Assert.Equal(0.01f, s!.Volume));
        Assert.True(k.Fire.stopTimer);
        k.Play();
        Assert.False(k.UI.BriefingShown);
        Assert.True(k.Shown("HUD_Root") && k.Shown("Shooting_HUD"));
        Assert.False(k.Fire.stopTimer);
        Assert.All(mm.allSounds, s => Assert.Equal(1f, s!.Volume));
        Assert.True(mm.GetSound(Player_UI.RampageBackgroundSound)!.IsPlaying);
        Assert.Equal("2", k.Lookup("Rampage_Targets")!.GetComponent<Description_Panel_Animation>()!.currentState);
        Assert.Equal(1, Analytics_Manager.Instance!.lastStatus);
        Assert.Equal(k.Level.shortDescription, Analytics_Manager.Instance.lastLevelName);
        // Mission numbers are shown from 1, so level index 1 reads #2.
        Assert.Equal("#2", k.Text("Mission_Number_Text"));
        Assert.Equal(k.Level.shortDescription, k.Text("Mission_Title"));
        Assert.Equal("Tusker", k.Text("Rampage_Row_1/Animal_Name"));
        Assert.Equal("0/3", k.Text("Rampage_Row_1/Kill_Count"));
    }

    /// <summary>
    /// Moves the clock to two moments: one in the middle of a second, to check the text, and one
    /// just before the limit, to check the end.
    /// </summary>
    [Fact]
    public void The_Rampage_countdown_runs_on_the_mission_clock_and_ends_the_mission_at_zero()
    {
        using var k = ScreensKit.Open(GameModes.Rampage, 0).Play();
        float limit = k.Level.levelCompletionTime;
        // Half a second is kept in hand so that the frame run next cannot push the remainder below
        // 125 seconds, which would show 02:04.
        k.Host.Mission().AdvanceClockTo(limit - 125.5f);
        k.Host.Step();
        Assert.Equal("02:05", k.Text("Timer_Text"));
        k.Host.Mission().AdvanceClockTo(limit - 0.01f);
        // 0.01 seconds remain, so these frames carry the clock past the limit and the mission ends
        // as a time over.
        k.Host.StepFrames(2);
        Assert.True(k.UI.isPlayerKilled);
        Assert.Equal(Player_UI.ConditionTimeOver, k.UI.tempGameOverCondition);
    }

    /// <summary>
    /// Guards the label updates against stale text: an unchanged value must keep its text, and a
    /// label overwritten from outside must be put right on the next frame even though the value
    /// behind it did not change.
    /// </summary>
    [Fact]
    public void The_countdown_and_the_cartridges_follow_their_values_and_come_back_when_something_else_wrote_them()
    {
        using var k = ScreensKit.Open(GameModes.Rampage, 0).Play();
        float limit = k.Level.levelCompletionTime;
        var timer = k.UI.timerText!;
        var cartridges = k.UI.bulletsRemainingText!;
        k.Host.Mission().AdvanceClockTo(limit - 125.5f);
        k.Host.Step();
        Assert.Equal("02:05", timer.Text);
        string full = cartridges.Text;
        // The exact count depends on the weapon, so the form is checked here and the text itself
        // serves as the reference below.
        Assert.Matches(@"^\d+/\d+$", full);

        // the same second and the same magazine: the labels keep what they show
        k.Host.Step();
        Assert.Equal("02:05", timer.Text);
        Assert.Equal(full, cartridges.Text);

        // something else wrote them: the next frame shows the values again
        timer.Text = "--:--";
        cartridges.Text = "?";
        k.Host.Step();
        Assert.Equal("02:05", timer.Text);
        Assert.Equal(full, cartridges.Text);

        // the next second
        k.Host.Mission().AdvanceClockTo(limit - 124.5f);
        k.Host.Step();
        Assert.Equal("02:04", timer.Text);
    }

    /// <summary>
    /// In this mode running out of time counts as a completion, where Rampage treats it as a game
    /// over.
    /// </summary>
    [Fact]
    public void The_Free_hunt_completes_when_its_time_runs_out()
    {
        using var k = ScreensKit.Open(GameModes.Free, 0).Play();
        float limit = k.Level.levelCompletionTime;
        // The limit may be any of seven values, from 120 to 300 seconds in steps of 30, so the
        // test reads it from the level instead of expecting one.
        Assert.Contains(limit, new[] { 120f, 150f, 180f, 210f, 240f, 270f, 300f });
        Assert.Equal(Player_UI.TimerText(limit), k.Text("Time_Limit"));
        k.Host.Mission().AdvanceClockTo(limit);
        k.Host.StepFrames(2);
        Assert.True(k.UI.missionCompleted);
        Assert.True(k.Shown("Double_Reward_Screen"));
    }

    /// <summary>
    /// The limit is set to 5 seconds and play runs for 8, well past it; a Career mission must
    /// neither end nor show the timer.
    /// </summary>
    [Fact]
    public void A_Career_level_with_a_time_limit_shows_no_timer_and_never_times_out()
    {
        using var k = ScreensKit.Open(GameModes.Career, 0, beforeFirstFrame: x => x.Level.levelCompletionTime = 5f).Play();
        k.Host.RunFor(8);
        Assert.False(k.Shown("Game_Timer"));
        Assert.False(k.UI.isPlayerKilled || k.UI.missionCompleted);
    }

    /// <summary>
    /// Takes the three cases in turn: an enemy in the aim, another point in the aim, and nothing.
    /// The flags are set by hand, with one frame after them for the label to follow.
    /// </summary>
    [Fact]
    public void The_distance_follows_the_aim_and_keeps_its_last_text_when_nothing_is_aimed_at()
    {
        using var k = ScreensKit.Open(GameModes.Career, 0).Play();
        var ps = k.UI.thePS!;
        var target = k.Rt.CreateObject("Aim_Target");
        // An offset of 6 and 8 is 10 units long (36 + 64 = 100), which reads 20.0 m. The point
        // used later is 5 units away and reads 10.0 m.
        target.Position = k.UI.SceneObject.Position + new Vector3(6f, 0f, 8f);
        ps.aimingAtEnemy = true;
        ps.aimedEnemy = target;
        k.Host.Step();
        Assert.Equal("20.0 m", k.UI.enemyDistanceText!.PlainText);
        ps.aimingAtEnemy = false;
        ps.aimingAtSomething = true;
        ps.aimedPoint = k.UI.SceneObject.Position + new Vector3(0f, 0f, 5f);
        k.Host.Step();
        Assert.Equal("10.0 m", k.UI.enemyDistanceText.PlainText);
        // With both flags off there is no distance to show, and the label keeps the previous 10.0
        // m instead of going blank.
        ps.aimingAtSomething = false;
        k.Host.Step();
        Assert.Equal("10.0 m", k.UI.enemyDistanceText.PlainText);
    }

    /// <summary>
    /// The bonus is the level's headShotAmount times a factor. In Career that is 1 for the head, 2
    /// for the lungs and 3 for the heart; in the Free hunt a lung shot counts 1.
    /// </summary>
    [Theory]
    [InlineData(GameModes.Career, "LUNG SHOT", 2)]
    [InlineData(GameModes.Free, "LUNG SHOT", 1)]
    [InlineData(GameModes.Career, "HEART SHOT", 3)]
    [InlineData(GameModes.Career, "HEAD SHOT", 1)]
    public void The_shot_bonus_pops_up_for_a_second_and_a_half(int mode, string shot, int units)
    {
        using var k = ScreensKit.Open(mode, 0).Play();
        int u = k.Level.headShotAmount;
        // An amount of 0 would make the product 0 whatever the factor, and the cases could not be
        // told apart.
        Assert.True(u > 0);
        k.UI.ShowShotBonusAnimation(shot);
        Assert.True(k.Shown("Shot_Bonus_Panel"));
        Assert.Equal(shot, k.Text("Shot_Type_Text"));
        Assert.Equal("+" + (u * units), k.Text("Shot_Bonus_Amount"));
        // The two runs end at 1.4 and 1.6 seconds and so enclose the moment, at 1.5, when the
        // panel goes.
        k.Host.RunFor(1.4);
        Assert.True(k.Shown("Shot_Bonus_Panel"));
        k.Host.RunFor(0.2);
        Assert.False(k.Shown("Shot_Bonus_Panel"));
    }

    /// <summary>
    /// Lets the fly-through end by itself instead of skipping it, since that path must leave the
    /// clock stopped as well.
    /// </summary>
    [Fact]
    public void The_clock_stays_stopped_after_the_fly_through_until_the_start_button()
    {
        using var k = ScreensKit.Open(GameModes.Rampage, 0);
        k.Until(() => !k.Cinematics.showingCinematics, 120, "the fly-through did not end");
        Assert.True(k.UI.BriefingShown);
        Assert.True(k.Fire.stopTimer);
        // Reading the briefing for ten seconds must cost no mission time. After the button the
        // clock counts from 0, so two seconds of play read about 2.
        k.Host.RunFor(10);
        Assert.Equal(0f, k.Fire.timerTime);
        Assert.False(k.UI.isPlayerKilled);
        k.Tap("Start_Button");
        k.Host.RunFor(2);
        Assert.InRange(k.Fire.timerTime, 1.9f, 2.1f);
    }

    /// <summary>
    /// With the fly-through switched off its hand-over does not happen, and the briefing must still
    /// appear with the clock stopped.
    /// </summary>
    [Fact]
    public void A_disabled_fly_through_also_leaves_the_clock_to_the_start_button()
    {
        using var k = ScreensKit.Open(GameModes.Rampage, 0, beforeFirstFrame: x => x.Cinematics.isEnabled = false);
        Assert.False(k.Cinematics.showingCinematics);
        Assert.True(k.UI.BriefingShown);
        k.Host.RunFor(5);
        Assert.True(k.Fire.stopTimer);
        Assert.Equal(0f, k.Fire.timerTime);
        k.Tap("Start_Button");
        k.Host.RunFor(1);
        Assert.False(k.Fire.stopTimer);
        Assert.True(k.Fire.timerTime > 0.9f);
    }

    /// <summary>
    /// Raises the scope and lowers it again, comparing the volumes on both sides. The lowered
    /// values return to 0.1 and the breathing stops.
    /// </summary>
    [Fact]
    public void In_the_scope_the_world_quietens_and_the_breathing_comes_and_out_of_it_all_returns()
    {
        using var k = ScreensKit.Open(GameModes.Career, 0).Play();
        var music = k.Host.Get<Wildscope.Game.Profile.Music_Manager>().GetMusic(Player_UI.BackgroundMusic)!;
        var ambient = k.UI.ambientSound!;
        var scope = k.Host.Get<Wildscope.Game.Shooting.Desktop_Controls>();
        scope.ToggleScopeBySlider();
        k.Until(() => k.UI.thePS!.scoping, 3, "the scope did not rise");
        // The scoping flag is awaited first, then two more frames let the interface react to it;
        // the same wait follows when the scope comes down.
        k.Host.StepFrames(2);
        Assert.Equal(0.02f, music.Volume);
        Assert.True(ambient.Volume == 0.02f, $"ambient {ambient.SceneObject.Path} {ambient.Volume}");
        Assert.True(k.UI.breathingSound!.IsPlaying);
        Assert.InRange(k.UI.breathtimer, 3.9f, 7f);
        scope.ToggleScopeBySlider();
        k.Until(() => !k.UI.thePS!.scoping, 3, "the scope did not come down");
        k.Host.StepFrames(2);
        Assert.Equal(0.1f, music.Volume);
        Assert.Equal(0.1f, ambient.Volume);
        Assert.False(k.UI.breathingSound.IsPlaying);
        Assert.Equal(1f, k.UI.scopeFactor);
    }

    /// <summary>
    /// Applies the zombie settings to an ordinary Career mission by setting the flag by hand, then
    /// checks the view, the counter, the low quality level and the completion screen in that order.
    /// </summary>
    [Fact]
    public void The_zombie_settings_darken_the_world_and_show_the_timer_and_the_kill_counter()
    {
        using var k = ScreensKit.Open(GameModes.Career, 0).Play();
        k.UI.inZombieMode = true;
        k.UI.ApplyZombieModeSettings();
        var rs = RenderSettings.Of(k.Rt);
        Assert.False(rs.SkyEnabled);
        Assert.True(rs.FogEnabled);
        Assert.True(k.Shown("Game_Timer") && k.Shown("Zombie_Counter"));
        Assert.Equal(80f, k.UI.thirdPersonCam!.FarClip);
        // With the sky off, the background colour fills whatever lies beyond the far clip.
        // Matching it to the fog keeps that edge from standing out.
        Assert.Equal(new Vector4(rs.FogColor, 1f), k.UI.thirdPersonCam.BackgroundColor);
        k.UI.zombieKills = 7;
        k.Host.Step();
        Assert.Equal("7", k.Text("Zombie_Kills_Text"));
        // The quality level also decides the view distance in this mode: Low brings the far clip
        // from 80 down to 50.
        k.UI.ChangeQualitySettings(Player_UI.qualityLevels.Low);
        k.UI.ApplyQualitySettings();
        Assert.Equal(50f, k.UI.thirdPersonCam.FarClip);
        // a zombie completion shows its two numbers and pays nothing
        int gold = k.Store.GetInt(Wildscope.Game.Profile.ProfileKeys.PlayerGold);
        k.UI.Mission_Complete();
        Assert.Equal("7", k.Text("Zombies_Killed"));
        // The reward shown is 20 for a kill: 7 * 20 = 140. It is a number on the screen; the
        // player's gold, read beforehand, must be unchanged.
        Assert.Equal("140", k.Text("Zombies_Reward"));
        Assert.False(k.Shown("Double_Reward_Screen"));
        Assert.Equal(gold, k.Store.GetInt(Wildscope.Game.Profile.ProfileKeys.PlayerGold));
    }
}
