/*
 * Checks the scripted parts of a level: the helicopter flight, the bank fuse, the tutorial prompts
 * and the way a level's use is read from configuration. The tests work at three depths. Some run
 * the whole program on an edited copy of the configuration, some build a lone Custom_Events on a
 * bare host, and some play a mission through its widgets and keys. In each, Custom_Events holds
 * the progress that is read back, such as its waypoint index, fuse timer or tutorial step, and it
 * moves on as the host is stepped.
 */
using Wildscope.Tests.Support;
using Wildscope.Game.Config;
using Wildscope.Game.Engagement;
using Wildscope.Engine.UI;
using Wildscope.Tests.Engine.Storage;
using Xunit.Abstractions;

namespace Wildscope.Tests.Game.Engagement;

/// <summary>
/// Each level use played to completion by the autoplay through the program: the shipped configuration
/// with the second Career level given the use, so the scripted element (the helicopter flying its
/// path with the player in it, the car, the fuse smoke, the zombie settings, the tutorial's prompts)
/// runs alongside a real hunt.
/// </summary>
public class ScriptedLevelTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(ScriptedLevelConfig.Tutorial)]
    [InlineData(ScriptedLevelConfig.Helicopter)]
    [InlineData(ScriptedLevelConfig.Car)]
    [InlineData(ScriptedLevelConfig.BankFuse)]
    [InlineData(ScriptedLevelConfig.Zombie)]
    public void The_autoplay_completes_a_level_of_each_use(string use)
    {
        using var dir = ConfigWithUse(use);
        // Missions are counted from 0, so mission 1 is the second Career level, the one
        // ConfigWithUse has edited. The fixed seed keeps the random choices the same from run to
        // run.
        var (code, s, stdout, err) = Support.SummaryRun.Run("--headless", "--config-dir", dir.Path, "--scene", "SampleScene",
            "--mode", "0", "--mission", "1", "--seed", "1", "--autoplay", "--until-end", "--summary");
        // The program's error text serves as the failure message, so a refused configuration or a
        // crash explains itself.
        Assert.True(code == 0, err);
        output.WriteLine(s.ToString());
        Assert.Equal("complete", s.GetProperty("outcome").GetString());
        Assert.Equal(0, s.GetProperty("targetsRemaining").GetInt32());
    }

    [Fact]
    public void An_unknown_level_use_is_refused_with_its_file_and_path()
    {
        using var dir = ConfigWithUse("Submarine");
        var e = Assert.Throws<Wildscope.Engine.Configuration.ConfigException>(() => GameConfiguration.Load(new Wildscope.Engine.Configuration.ConfigLoader(dir.Path)));
        // The error must lead to the exact setting: index 1 in the path is the second level, again
        // counted from 0.
        Assert.EndsWith("career.json", e.File);
        Assert.Equal("$.levels[1].levelUse", e.JsonPath);
    }

    /// <summary>The shipped configuration in a folder of the test's own, the second Career level given <paramref name="use"/>.</summary>
    private static TempDir ConfigWithUse(string use)
    {
        // The folder passes to the caller, which deletes it through its using declaration once the
        // run is over.
        var dir = new TempDir();
        CopyConfig(Path.Combine(AppContext.BaseDirectory, "config"), dir.Path);
        string career = Path.Combine(dir.Path, "levels", "career.json");
        string text = File.ReadAllText(career);
        const string second = "\"name\": \"2\",";
        // Replace returns the text unchanged when the marker is absent, and the level would then
        // be played without its use and still pass. The check stops that. For Car the text becomes
        // "name": "2", "levelUse": "Car", and so stays valid JSON.
        Assert.Contains(second, text);
        File.WriteAllText(career, text.Replace(second, second + " \"levelUse\": \"" + use + "\","));
        return dir;
    }

    /// <summary>
    /// Copies the whole tree by rebuilding each file's relative path under the target. The parent
    /// folder is made first because File.Copy does not create it, and the target files must not
    /// exist yet, since this overload refuses to overwrite.
    /// </summary>
    private static void CopyConfig(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}

/// <summary>
/// Runs Custom_Events without a mission around it, so the timing and the movement come from the few
/// fields each test sets.
/// </summary>
public class FuseAndFlightTests
{
    /// <summary>
    /// The fields are set in the callback given to AddComponent, so the use, smoke and time are
    /// assigned as part of adding the component. The host is returned undisposed, and each caller
    /// takes it over with a using.
    /// </summary>
    private static (Wildscope.Engine.Hosting.HeadlessHost host, Custom_Events ev) Fuse(float seconds)
    {
        var host = new Wildscope.Engine.Hosting.HeadlessHost();
        var smoke = host.Runtime.CreateObject("Smoke").AddComponent<Wildscope.Engine.Particles.ParticleEffect>();
        var ev = host.Runtime.CreateObject("Events").AddComponent<Custom_Events>(e =>
        {
            e.levelUse = ScriptedLevelConfig.BankFuse; e.theFuseSmoke = smoke; e.fuseTimer = seconds;
        });
        return (host, ev);
    }

    [Fact]
    public void The_fuse_smoke_rises_once_the_frame_after_the_time_runs_out()
    {
        var (host, ev) = Fuse(1f);
        using var _ = host;
        host.Step(0.1);
        Assert.False(ev.theFuseSmoke!.SceneObject.ActiveSelf);
        // This brings the total to 0.95 s, just short of the one-second fuse. The next 0.2 s
        // carries it to 1.15 s, past the end and the extra frame.
        host.RunFor(0.85);
        Assert.False(ev.theFuseSmoke.SceneObject.ActiveSelf);
        host.RunFor(0.2);
        Assert.True(ev.theFuseSmoke.SceneObject.ActiveSelf);
        // The timer rests at 0 afterwards, which is also the state a fuse of no time starts in.
        Assert.Equal(0f, ev.timer);
    }

    [Fact]
    public void A_fuse_of_no_time_never_shows_the_smoke()
    {
        var (host, ev) = Fuse(0f);
        using var _ = host;
        // Zero means no fuse rather than one that burns out at once, so five seconds must pass
        // without smoke.
        host.RunFor(5);
        Assert.False(ev.theFuseSmoke!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_helicopter_flies_its_waypoints_in_order_with_the_player_in_its_seat_and_stays_at_the_last()
    {
        using var host = new Wildscope.Engine.Hosting.HeadlessHost();
        var rt = host.Runtime;
        var root = rt.CreateObject("Root");
        var (cabin, rotor) = ScriptedLevels.HelicopterModel(rt, root);
        var player = rt.CreateObject("Player");
        var seat = new System.Numerics.Vector3(0.9f, -0.2f, 0.6f);
        // Two legs of 4 m each, first along X and then along Z. At 2 m/s the full path takes about
        // four seconds.
        var path = new[] { new System.Numerics.Vector3(0, 10, 0), new System.Numerics.Vector3(4, 10, 0), new System.Numerics.Vector3(4, 10, 4) };
        // The cabin starts on the first waypoint, so the flight begins with the leg towards
        // waypoint 1.
        cabin.Position = path[0];
        var ev = rt.CreateObject("Events").AddComponent<Custom_Events>(e =>
        {
            e.levelUse = ScriptedLevelConfig.Helicopter; e.player = player; e.heliInterior = cabin; e.heliRotor = rotor;
            e.heliInteriorPath = path; e.heliLookPoints = new[] { new System.Numerics.Vector3(0, 0, 50) }; e.heliLookPointIndices = new[] { 0, int.MaxValue };
            e.heliSpeed = 2f; e.playerHeliOffset = seat;
        });
        host.StepFrames(2);
        Assert.Same(cabin, player.Parent);
        // Taken once the flight is under way, to be compared a second later as proof that the
        // rotor turns.
        var spin = rotor.LocalRotation;
        host.RunFor(1);
        Assert.Equal(1, ev.index);
        Assert.InRange(cabin.Position.X, 1.5f, 2.5f);    // 2 m/s towards the second waypoint
        Assert.NotEqual(spin, rotor.LocalRotation);
        // The seat is an offset in the cabin's own space. The local position staying equal to it
        // shows that the player is carried along by the parent and not moved separately.
        Assert.Equal(seat, player.LocalPosition);
        // Eleven seconds are far more than the path needs, so the index must stop at 2, the last
        // waypoint, without running past the array. Arrival counts within 0.1 m.
        host.RunFor(10);
        Assert.Equal(2, ev.index);
        Assert.True(System.Numerics.Vector3.Distance(path[2], cabin.Position) <= 0.1f);
    }
}

/// <summary>
/// Covers the pause in the flight while a kill is filmed, which needs a real mission with a target,
/// a weapon and the bullet camera.
/// </summary>
public class HelicopterBulletCameraTests
{
    [Fact]
    public void The_helicopter_holds_still_while_the_bullet_camera_films_the_kill()
    {
        // The leg is 60 m long at 2 m/s, about thirty seconds of flight, so the helicopter is
        // still on its way when the shot is fired. A cabin that stands still later is therefore
        // being held and has not simply arrived.
        using var r = MissionFixture.Open(Wildscope.Game.Mission.GameModes.Career, s =>
        {
            s.Target(Wildscope.Game.Animals.AnimalTypes.Wolf, 1);
            s.Animal(Wildscope.Game.Animals.AnimalTypes.Wolf, new System.Numerics.Vector3(0, 0, 100));
            s.Animal(Wildscope.Game.Animals.AnimalTypes.Hare, new System.Numerics.Vector3(25, 0, 100));
            s.Level.levelUse = ScriptedLevelConfig.Helicopter;
            s.Level.scripted = new ScriptedLevelConfig
            {
                heliSpeed = 2f,
                heliPath = new() { new[] { 0f, 8f, 0f }, new[] { 60f, 8f, 0f } },
                heliLookPoints = new() { new[] { 0f, 0f, 100f } },
                heliLookPointIndices = new() { 0, int.MaxValue },
            };
        });
        r.Play();
        var cabin = r.Host.Get("Helicopter");
        var ev = r.Host.Get<Custom_Events>();
        Assert.Same(cabin, r.Parts.Player.Parent);
        var wolf = r.Alive.First(a => a.thisAnimalType == Wildscope.Game.Animals.AnimalTypes.Wolf);
        // The kill is filmed as a boss shot, so the test waits until the wolf carries the boss tag
        // before firing.
        Assert.True(r.Host.RunUntil(() => wolf.Tag == Wildscope.Game.Animals.Enemy_AI.BossTag, 5), "the wolf did not become the boss");
        r.RaiseScope();
        var flying = cabin.Position;
        r.Host.RunFor(0.5);
        // Half a second at 2 m/s is about 1 m. Asking for more than 0.5 m proves the cabin was
        // moving before the shot, without which the later check would mean nothing.
        Assert.True(cabin.Position.X > flying.X + 0.5f, "the helicopter is not flying");

        r.ShootAt(wolf, "Rump");
        Assert.True(r.Fire.bossShot, "the kill was not filmed");
        // Position and rotor angle are taken after the shot, at the start of the filming, as the
        // values that must not change.
        var held = cabin.Position;
        var rotor = r.Host.Get("Helicopter_Rotor").LocalRotation;
        // The count caps the loop at 60 * 30 = 1800 frames, so a camera that never ends fails the
        // check below instead of hanging the test.
        int frames = 0;
        // filmed from the muzzle to the kill and the complete screen
        while (r.Fire.bossShot && !r.UI.missionCompleted && frames < 60 * 30)
        {
            r.Host.Step();
            frames++;
            Assert.Equal(held, cabin.Position);
        }
        Assert.True(r.UI.missionCompleted || !r.Fire.bossShot, "the bullet camera did not end");
        // The position is compared inside the loop, so a filming of no frames would pass
        // unchecked. Needing more than 30 frames makes sure the comparison really ran.
        Assert.True(frames > 30, $"the bullet camera ran only {frames} frames");
        Assert.Equal(rotor, r.Host.Get("Helicopter_Rotor").LocalRotation);
        Assert.True(wolf.isDead);
        Assert.Equal(1, ev.index);
    }
}

/// <summary>
/// Follows the guided first mission through its steps, then the ways a shot cuts it short, then the
/// same mission without guidance.
/// </summary>
public class TutorialPromptTests
{
    /// <summary>The controls the first mission hands over one at a time (and the marker over its target).</summary>
    private static readonly string[] Controls =
    {
        "Look_Pad", "Zoom_Slider", "Scope_Button", "Fire_Button", "Pause_Button", "Reload_Button", "Infra_Button", Tutorial_Target_Marker.ObjectName,
    };

    /// <summary>
    /// The names come back in the order of Controls, not in the order they appeared, and the
    /// expected arrays must be written in that order. A control under a hidden parent does not
    /// count as shown.
    /// </summary>
    private static string[] Shown(Wildscope.Engine.Hosting.HeadlessHost host) =>
        Controls.Where(n => host.Find(n) is { } o && o.ActiveInHierarchy).ToArray();

    /// <summary>
    /// The prompter's flag has to be set before the mission loads. The returned host stands at the
    /// tutor's opening words with the continue button visible, and the caller disposes it.
    /// </summary>
    private static Wildscope.Engine.Hosting.HeadlessHost FirstMission()
    {
        var host = new Wildscope.Engine.Hosting.HeadlessHost();
        Wildscope.Game.Scenes.GameScenes.Register(host.Runtime, GameConfiguration.Shipped);
        // as a new player comes to it: from the menu
        Wildscope.Game.Mission.Info_Prompter.Ensure(host.Runtime, Wildscope.Game.Mission.GameModes.Career, 0).startedGameOnce = true;
        host.Load(Wildscope.Game.Scenes.GameScenes.Mission);
        host.TapWhenReady("Skip_Button");
        Assert.True(host.RunUntil(() => host.IsWidgetVisible(ScriptedLevels.ContinueButton), 30), "the tutor did not open the first mission");
        return host;
    }

    /// <summary>Where the first live animal stands on the screen, pixels.</summary>
    private static System.Numerics.Vector2 DoeOnScreen(Wildscope.Engine.Hosting.HeadlessHost host)
    {
        var cam = host.Get<Wildscope.Game.Shooting.Player_Scoping>().thirdPersonCam!;
        var doe = host.Get<Tutorial_Target_Marker>().Target();
        Assert.True(doe != null, "no doe to hunt");
        int w = UiScreen.Width(host.Runtime), h = UiScreen.Height(host.Runtime);
        // The point is 0.9 m above the animal's position, so that the view is aimed at the body
        // and not at the ground. The projection gives null for a point behind the camera.
        var hit = cam.WorldToScreenPoint(doe!.Position + new System.Numerics.Vector3(0, 0.9f, 0), w, h);
        Assert.True(hit != null, "the doe is behind the view");
        return hit!.Value.pixel;
    }

    [Fact]
    public void The_first_mission_hands_over_its_controls_one_step_at_a_time_as_the_player_does_what_each_prompt_asks()
    {
        using var host = FirstMission();
        var ev = host.Get<Custom_Events>();
        var ui = host.Get<Wildscope.Game.MissionScreens.Player_UI>();
        var scope = host.Get<Wildscope.Game.Shooting.Player_Scoping>();
        int w = UiScreen.Width(host.Runtime), h = UiScreen.Height(host.Runtime);
        var centre = new System.Numerics.Vector2(w / 2f, h / 2f);

        // the tutor speaks in place of the briefing: play has begun, the sway is off and no control is there yet
        Assert.Equal(Custom_Events.tutorialSteps.opening, ev.tutorialStep);
        Assert.True(ui.playStarted);
        Assert.False(host.IsWidgetVisible("Start_Button"));
        Assert.False(host.Get<Wildscope.Game.Shooting.Player_Scope_Movement>().allowAimJizziness);
        Assert.Empty(Shown(host));
        // Five idle seconds show that the opening waits for the button and does not time out.
        host.RunFor(5);
        Assert.Equal(Custom_Events.tutorialSteps.opening, ev.tutorialStep);

        // 1: the tutor's button; a second later the look-around prompt and the look pad
        host.TapWhenReady(ScriptedLevels.ContinueButton);
        host.RunFor(1.2);
        Assert.False(host.IsWidgetVisible(ScriptedLevels.ContinueButton));
        Assert.Equal(Custom_Events.TouchPrompt, ev.CurrentPrompt);
        Assert.Equal(new[] { "Look_Pad" }, Shown(host));
        host.RunFor(5);
        Assert.Equal(Custom_Events.TouchPrompt, ev.CurrentPrompt);

        // 2: a drag to the side looks away from the doe; the aim prompt and the marker over her
        var before = DoeOnScreen(host);
        host.Drag(centre, centre + new System.Numerics.Vector2(160, 0), 10);
        var after = DoeOnScreen(host);
        // The trial drag measures how many pixels the doe moves on screen for each pixel dragged,
        // sign included. From 640 to 480 over 160 pixels would give -1. The aiming loop divides by
        // this value, so one near 0 is refused first.
        float pixelsPerDrag = (after.X - before.X) / 160f;
        Assert.True(MathF.Abs(pixelsPerDrag) > 0.2f, $"the drag did not turn the view ({before} to {after})");
        // Two seconds pass between the look and the next prompt; the extra 0.2 s steps over that
        // boundary.
        host.RunFor(2.2);
        Assert.Equal(Custom_Events.AimPrompt, ev.CurrentPrompt);
        Assert.Equal(new[] { "Look_Pad", Tutorial_Target_Marker.ObjectName }, Shown(host));
        Assert.True(host.IsWidgetVisible("Marker_Tag"), "the marker is not over the doe");
        Assert.False(scope.aimingAtEnemyNonScope);

        // 3: drags that bring the doe under the middle of the view
        var errors = new List<System.Numerics.Vector2>();
        // Each round measures the doe's distance from the centre and drags nine tenths of it away.
        // With an error of 100 pixels and a ratio of -0.5 the drag is 180 pixels, which moves her
        // by -90 and leaves 10. The horizontal ratio serves for the vertical too. The loop ends
        // when the aim step is over, or after twelve tries.
        for (int i = 0; i < 12 && ev.tutorialStep == Custom_Events.tutorialSteps.aim; i++)
        {
            var error = DoeOnScreen(host) - centre;
            errors.Add(error);
            var by = new System.Numerics.Vector2(-error.X / pixelsPerDrag, -error.Y / pixelsPerDrag) * 0.9f;
            host.Drag(centre, centre + by, 12);
            host.StepFrames(2);
        }
        Assert.True(host.RunUntil(() => ev.CurrentPrompt == Custom_Events.ZoomPrompt, 3), $"the aim was not taken ({ev.tutorialStep}; {pixelsPerDrag}; errors {string.Join(", ", errors)})");
        Assert.Equal(new[] { "Look_Pad", "Zoom_Slider", "Scope_Button", Tutorial_Target_Marker.ObjectName }, Shown(host));

        // 4: the mouse wheel raises the scope; the shoot prompt and the shoot button
        host.Runtime.Input.FeedWheel(1f);
        host.Step();
        Assert.True(scope.scoping);
        host.RunFor(1.2);
        Assert.Equal(Custom_Events.ShootPrompt, ev.CurrentPrompt);
        // Raising the scope swaps the scope button for the fire button; the pad, slider and marker
        // stay.
        Assert.Equal(new[] { "Look_Pad", "Zoom_Slider", "Fire_Button", Tutorial_Target_Marker.ObjectName }, Shown(host));

        // 5: the shoot button; the prompts end and the rest of the controls come in
        host.TapWidget("Fire_Button");
        host.StepFrames(2);
        Assert.Equal(Custom_Events.tutorialSteps.done, ev.tutorialStep);
        Assert.Equal("", ev.CurrentPrompt);
        // (the shot on the doe is filmed, which hides the whole display for a while: the controls themselves are back)
        foreach (var n in new[] { "Pause_Button", "Reload_Button", "Infra_Button" }) Assert.True(host.Find(n)!.ActiveSelf, n + " stayed hidden");
        Assert.False(host.Find(Tutorial_Target_Marker.ObjectName)!.ActiveSelf);
        // The mission may finish during the filming, so either its completion or the return of the
        // pause button counts as the hunt going on.
        Assert.True(host.RunUntil(() => ui.missionCompleted || host.Find("Pause_Button")!.ActiveInHierarchy, 60), "the hunt did not go on");
    }

    [Fact]
    public void A_shot_taken_through_the_tutors_opening_ends_the_lesson_and_brings_every_control_back()
    {
        using var host = FirstMission();
        var ev = host.Get<Custom_Events>();
        Assert.Equal(Custom_Events.tutorialSteps.opening, ev.tutorialStep);
        // the scope's wheel and the fire key work behind the opening's words
        host.Runtime.Input.FeedWheel(1f);
        host.Step();
        Assert.True(host.Get<Wildscope.Game.Shooting.Player_Scoping>().scoping);
        host.PressKey(Wildscope.Engine.Core.Key.Space);
        host.StepFrames(3);
        // Confirms that a shot really left the gun; otherwise the lesson's end could not be put
        // down to it.
        Assert.True(host.Mission().Shots.ShotsFired > 0, "the key did not fire");
        Assert.True(host.RunUntil(() => ev.tutorialStep == Custom_Events.tutorialSteps.done, 3), $"the lesson went on ({ev.tutorialStep})");
        Assert.False(host.IsWidgetVisible(ScriptedLevels.ContinueButton));
        Assert.Equal("", ev.CurrentPrompt);
        foreach (var n in new[] { "Pause_Button", "Reload_Button", "Infra_Button" }) Assert.True(host.Find(n)!.ActiveSelf, n + " stayed hidden");
    }

    [Fact]
    public void A_shot_in_the_breath_between_two_prompts_ends_the_lesson_at_once()
    {
        using var host = FirstMission();
        var ev = host.Get<Custom_Events>();
        host.TapWhenReady(ScriptedLevels.ContinueButton);
        host.RunFor(1.2);
        Assert.Equal(Custom_Events.TouchPrompt, ev.CurrentPrompt);
        // the look is taken: the two seconds before the next prompt begin
        var centre = new System.Numerics.Vector2(UiScreen.Width(host.Runtime) / 2f, UiScreen.Height(host.Runtime) / 2f);
        host.Drag(centre, centre + new System.Numerics.Vector2(60, 0), 6);
        host.StepFrames(2);
        Assert.Equal("", ev.CurrentPrompt);
        // With the prompt gone and the step not yet changed, the lesson is in the gap between two
        // prompts, where the shot has to land.
        Assert.Equal(Custom_Events.tutorialSteps.lookAround, ev.tutorialStep);
        host.Runtime.Input.FeedWheel(1f);
        host.Step();
        host.PressKey(Wildscope.Engine.Core.Key.Space);
        // The gap lasts two seconds, so reaching done within 0.2 s shows that the shot broke the
        // wait and that it did not just run out.
        Assert.True(host.RunUntil(() => ev.tutorialStep == Custom_Events.tutorialSteps.done, 0.2), $"the lesson waited on ({ev.tutorialStep})");
        Assert.False(host.Find("Tutorial_Canvas")!.ActiveSelf);
    }

    [Fact]
    public void The_first_mission_opened_on_its_own_plays_as_any_mission_with_the_sway_off()
    {
        // The kit opens the mission without this test setting the prompter's startedGameOnce as
        // FirstMission does, and the guide stays off. The sway is off all the same, so it does not
        // depend on the guided lesson.
        using var k = Wildscope.Tests.Game.MissionScreens.ScreensKit.Open(Wildscope.Game.Mission.GameModes.Career, 0).Play();
        k.Host.StepFrames(3);
        var ev = k.Host.Get<Custom_Events>();
        Assert.False(ev.guideThePlayer);
        Assert.Equal(Custom_Events.tutorialSteps.notStarted, ev.tutorialStep);
        Assert.False(k.Host.Get<Wildscope.Game.Shooting.Player_Scope_Movement>().allowAimJizziness);
        foreach (var n in new[] { "Look_Pad", "Zoom_Slider", "Scope_Button", "Pause_Button", "Reload_Button", "Infra_Button" })
            Assert.True(k.Shown(n), n + " is hidden");
        Assert.Equal("", ev.CurrentPrompt);
    }
}
