/*
 * Opens the real mission scene through ScreensKit and checks the camera sequence that begins a
 * level: its slowed time, its viewpoints, the approach to the player and the hand-over to the
 * player's camera and interface. Apart from the angle test, which calls a static function
 * directly, the tests open a kit of their own, move the game on with Until, RunFor or a tap, and
 * then read the state of the cinematics, the cameras and the widgets. The asserts describe the
 * moment reached so far, so moving one past a wait or a tap changes what it checks. The last test
 * collects a view without playing the sequence.
 */
using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Rendering;
using Wildscope.Engine.UI;
using Wildscope.Game.Mission;
using Wildscope.Game.MissionScreens;
using Wildscope.Game.Profile;
using Wildscope.Game.Scenes;

namespace Wildscope.Tests.Game.MissionScreens;

/// <summary>The fly-through that opens a level, on the real mission scene.</summary>
public class CinematicTests
{
    /// <summary>
    /// Follows one uninterrupted fly-through in three stages: the state at the first viewpoint, the
    /// switches between viewpoints, and the approach to the player. The later timings build on
    /// values recorded in the earlier stages.
    /// </summary>
    [Fact]
    public void The_fly_through_holds_each_viewpoint_then_flies_to_the_player_and_hands_over()
    {
        using var k = ScreensKit.Open(GameModes.Career, 0);
        var c = k.Cinematics;
        var cam = c.cinematicsCamera!;
        var points = k.Level.cinematicPoints;
        Assert.Equal(3, points.Length);
        Assert.True(c.showingCinematics);
        // The runtime's time scale and the manager's fakeTimeScale start out equal. They part at
        // the end of the fly-through, where the second returns to 1 before the first, so both are
        // checked here.
        Assert.Equal(Start_Cinematics.CinematicTimeScale, k.Rt.Time.TimeScale);
        Assert.Equal(Start_Cinematics.CinematicTimeScale, Game_Time_Manager.instance!.fakeTimeScale);
        Assert.True(cam.Enabled);
        Assert.False(c.thirdPersonCam!.Enabled);
        Assert.False(k.Shown("Mission_HUD") || k.Shown("Briefing_Canvas") || k.Shown("Shooting_HUD/Scope_UI"));
        Assert.True(k.Shown("Skip_Button"));
        Assert.True(k.Fire.playerMesh!.ActiveSelf);
        Assert.Equal(points[0].Position, cam.SceneObject.Position);

        // each viewpoint stands for its time in scaled seconds, so that the whole fly-through fits in 8 real seconds
        double started = k.Rt.Time.UnscaledTime;
        // Both clocks are recorded at a switch because the viewpoint's time is set in scaled
        // seconds while the length the player sits through is in real ones.
        var switches = new List<(int index, double scaled, double real)>();
        int last = c.cinePointIndex;
        k.Until(() =>
        {
            // The condition doubles as a recorder: it notes a switch on the first poll that sees a
            // new index. It has to stay free of an early return, or a switch could go unrecorded.
            if (c.cinePointIndex != last) { last = c.cinePointIndex; switches.Add((last, k.Rt.Time.Time, k.Rt.Time.UnscaledTime)); }
            return c.endAtPlayer;
        }, 60, "the viewpoints did not end");
        // The starting index 0 is the initial value of last and therefore leaves no entry, so
        // three viewpoints give two switches.
        Assert.Equal(new[] { 1, 2 }, switches.Select(s => s.index));
        // The time between the two switches is how long the middle viewpoint stood. The first one
        // is left out because it was already showing when recording began.
        double heldScaled = switches[1].scaled - switches[0].scaled, heldReal = switches[1].real - switches[0].real;
        // A switch can happen no earlier than perPointTime and is seen on the frame after it falls
        // due, hence the small margin above and none below.
        Assert.InRange(heldScaled, c.perPointTime, c.perPointTime + 0.01);
        // Real time is scaled time divided by the time scale: at a scale of 2, for example, 4
        // scaled seconds would pass in 2 real ones.
        Assert.InRange(heldReal, c.perPointTime / Start_Cinematics.CinematicTimeScale - 0.1, c.perPointTime / Start_Cinematics.CinematicTimeScale + 0.2);
        // These bounds are fixed numbers, so they still catch a viewpoint that is far too short or
        // too long when perPointTime and the time scale are changed together.
        Assert.InRange(heldReal, 1.0, 6.9);
        // When endAtPlayer turns true the camera still stands at the last viewpoint, so the
        // approach measured below starts from there.
        Assert.Equal(points[2].Position, cam.SceneObject.Position);

        // the approach widens the view while far, narrows it and fades the overlay within 5 units
        var end = c.playerEnd!;
        float widest = cam.FieldOfView;
        bool narrowed = false, fadedFar = false;
        float overlay = cam.OverlayIntensity;
        // Watches the approach frame by frame. The widest view is gathered while the camera is
        // more than 5 units away, and any smaller view inside that distance counts as narrowing.
        k.Until(() =>
        {
            float d = Vector3.Distance(cam.SceneObject.Position, end.Position);
            // The overlay is compared with its value at the previous poll, so a single drop while
            // still far away is enough to set the flag.
            if (d > 5f && cam.OverlayIntensity < overlay) fadedFar = true;
            if (d > 5f) widest = MathF.Max(widest, cam.FieldOfView);
            else if (cam.FieldOfView < widest) narrowed = true;
            overlay = cam.OverlayIntensity;
            return !c.showingCinematics;
        }, 60, "the approach did not end");
        Assert.True(widest > 70f, $"widest {widest}");
        Assert.True(narrowed);
        Assert.False(fadedFar, "the overlay fades only near the player");
        Assert.True(overlay < Start_Cinematics.OverlayStart);
        // The last viewpoint is taken to stand as long as the middle one, so the approach is what
        // remains after its switch time plus heldReal. That figure serves the failure message; the
        // limit applies to the total.
        double total = k.Rt.Time.UnscaledTime - started, approach = k.Rt.Time.UnscaledTime - switches[^1].real - heldReal;
        Assert.True(total <= 8.5, $"the fly-through took {total:0.0} s, its approach {approach:0.0} s");

        Assert.Contains(k.Host.Log.Lines, l => l.Text == "Desabling Cinematic Behaviour");
        Assert.False(cam.Enabled);
        Assert.True(c.thirdPersonCam.Enabled);
        Assert.False(k.Fire.playerMesh.ActiveSelf);
        Assert.Equal(1f, Game_Time_Manager.instance!.fakeTimeScale);
        Assert.Equal(Start_Cinematics.CinematicTimeScale, k.Rt.Time.TimeScale); // the start button sets it to 1
        Assert.True(k.Shown("Briefing_Screen"));
        Assert.False(k.Shown("Skip_Button"));
        // The start button ends the slowed time, which outlasts the fly-through while the briefing
        // is read.
        k.Tap("Start_Button");
        Assert.Equal(1f, k.Rt.Time.TimeScale);
    }

    /// <summary>
    /// Skips from the middle of the sequence, with the second viewpoint showing, so the hand-over
    /// has to work without the approach having run.
    /// </summary>
    [Fact]
    public void Skipping_restores_the_player_camera_and_the_interface_in_the_same_frame()
    {
        using var k = ScreensKit.Open(GameModes.Career, 0);
        var c = k.Cinematics;
        k.Until(() => c.cinePointIndex == 1, 20, "no second viewpoint");
        // No frames are run between this tap and the asserts: the cameras, the interface and
        // fakeTimeScale must already be restored when the tap returns.
        k.Host.TapWidget("Skip_Button");
        Assert.False(c.showingCinematics);
        Assert.False(c.cinematicsCamera!.Enabled);
        Assert.True(c.thirdPersonCam!.Enabled);
        Assert.True(k.Shown("Briefing_Screen"));
        Assert.True(k.Shown("Mission_HUD"));
        Assert.False(k.Shown("Cinematic_Controls"));
        Assert.Equal(1f, Game_Time_Manager.instance!.fakeTimeScale);
    }

    /// <summary>
    /// An empty viewpoint list is the edge case here: the level goes straight to the briefing at
    /// normal speed, while the skip button stays until it is tapped.
    /// </summary>
    [Fact]
    public void A_level_without_viewpoints_never_hides_the_interface_nor_slows_time_and_keeps_its_skip_control()
    {
        // The list is emptied before the first frame, so the sequence finds no viewpoints when the
        // scene starts.
        using var k = ScreensKit.Open(GameModes.Career, 0, beforeFirstFrame: x => x.Level.cinematicPoints = Array.Empty<SceneObject>());
        var c = k.Cinematics;
        // Three seconds give a fly-through that starts late the chance to show itself before the
        // asserts.
        k.Host.RunFor(3);
        Assert.False(c.showingCinematics);
        Assert.Equal(1f, k.Rt.Time.TimeScale);
        Assert.True(k.Shown("Briefing_Screen"));
        Assert.True(k.Shown("Mission_HUD"));
        Assert.True(c.thirdPersonCam!.Enabled);
        Assert.False(c.cinematicsCamera!.Enabled);
        Assert.True(k.Shown("Skip_Button"));
        k.Tap("Skip_Button");
        Assert.False(k.Shown("Skip_Button"));
    }

    /// <summary>
    /// Play has already begun when the sequence is restarted, so skipping it must lead back to the
    /// display and a running clock instead of the briefing.
    /// </summary>
    [Fact]
    public void Restarting_plays_the_fly_through_again_from_the_first_viewpoint()
    {
        using var k = ScreensKit.Open(GameModes.Career, 0).Play();
        var c = k.Cinematics;
        c.RestartCinematics();
        Assert.True(c.showingCinematics);
        // Index and endAtPlayer were left over from the first run. Both have to be reset, or the
        // replay would start at a later viewpoint or in the approach.
        Assert.Equal(0, c.cinePointIndex);
        Assert.False(c.endAtPlayer);
        Assert.Equal(Start_Cinematics.CinematicTimeScale, k.Rt.Time.TimeScale);
        Assert.False(k.Shown("Mission_HUD"));
        Assert.True(k.Shown("Skip_Button"));
        k.Tap("Skip_Button");
        Assert.True(k.Shown("HUD_Root"));
        Assert.False(k.Fire.stopTimer, "play had begun: the clock runs again");
    }

    /// <summary>
    /// ChangeView advances the index first and then moves the UI's scene object to that point. With
    /// two points the index goes 0, 1, 0, which covers both a step and the wrap at the end.
    /// </summary>
    [Fact]
    public void The_viewpoint_manager_steps_through_its_points_and_back_to_the_first()
    {
        using var k = ScreensKit.Open(GameModes.Career, 0);
        var m = k.Host.Get<Level_Manager>();
        var a = k.Rt.CreateObject("View_A");
        a.Position = new Vector3(10, 20, 30);
        a.EulerAngles = new Vector3(0, 90, 0);
        var b = k.Rt.CreateObject("View_B");
        b.Position = new Vector3(-5, 25, 40);
        m.allPoints = new SceneObject?[] { a, b };
        // Starting from 0 means the first call lands on View_B, not on View_A.
        m.levelIndex = 0;
        m.ChangeView();
        Assert.Equal(1, m.levelIndex);
        Assert.Equal(b.Position, k.UI.SceneObject.Position);
        m.ChangeView();
        Assert.Equal(0, m.levelIndex);
        Assert.Equal(a.Position, k.UI.SceneObject.Position);
        // The point's rotation is taken over along with its position; it is compared to one
        // decimal.
        Assert.Equal(90f, k.UI.SceneObject.EulerAngles.Y, 1);
    }

    /// <summary>
    /// From 350 to 10 the plain difference is -340, which is +20 the short way round; half of it
    /// gives 360, the same direction as 0. From 170 to -170 the short way is also +20, giving 190
    /// at t = 1.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0.5f, 0f)]
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(0f, 90f, 0.5f, 45f)]
    [InlineData(170f, -170f, 1f, 190f)]
    public void Angles_are_interpolated_along_the_shorter_arc(float from, float to, float t, float expected)
    {
        float v = Start_Cinematics.LerpAngle(from, to, t);
        // Compares directions, not numbers, so 360 passes for 0. The second modulo is needed
        // because % keeps the sign in C#: -360 + 360 and 0 + 360 both come out as 0.
        Assert.Equal(0f, ((v - expected) % 360f + 360f) % 360f, 3);
    }

    /// <summary>The fly-through's camera and the bullet camera end the scenery where the player's own
    /// view ends it: no small plant or tree drawn beyond the player's camera's distance for its layer
    /// (the flight into the player's view would otherwise show the edge move, and the wide views drew
    /// thousands of triangles the hunt never shows).</summary>
    [Theory]
    [InlineData("fly-through")]
    [InlineData("bullet camera")]
    public void The_fly_through_and_the_bullet_camera_end_the_scenery_where_the_players_view_does(string which)
    {
        using var k = ScreensKit.Open(GameModes.Career, 0);
        var player = k.Cinematics.thirdPersonCam!;
        var cam = which == "fly-through" ? k.Cinematics.cinematicsCamera! : k.Fire.bulletCam!;
        // both look out from the level's first viewpoint, high over the landscape
        var point = k.Level.cinematicPoints[0];
        // Placing both cameras at the same high viewpoint gives the two cases the same scenery to
        // draw, far enough out to reach the cull distances.
        cam.SceneObject.Position = point.Position;
        cam.SceneObject.EulerAngles = point.EulerAngles;
        var view = RenderCollector.Collect(k.Rt, cam, 16f / 9f);

        int plants = 0;
        foreach (var g in view.Instanced)
        {
            // Other layers are passed over; the rule concerns small plants and trees.
            if (g.Layer is not (MissionWorld.DetailLayer or MissionWorld.TreeLayer)) continue;
            float limit = player.CullDistanceOf(g.Layer);
            // If the player's limit were the far clip itself, the distance check below could not
            // fail, so a shorter limit is required first.
            Assert.True(limit < cam.FarClip, $"layer {g.Layer} has no distance of its own in the player's view");
            for (int i = 0; i < g.Count; i++)
            {
                // The translation of an instance's matrix is its place in the world. One unit of
                // tolerance is left at the edge.
                float d = Vector3.Distance(g.Matrices[i].Translation, cam.SceneObject.Position);
                Assert.True(d <= limit + 1f, $"{g.Mesh.Name} drawn {d:0} units away, the player's view stops at {limit:0}");
                if (g.Layer == MissionWorld.DetailLayer) plants++;
            }
        }
        // Without this count an empty view would pass, since the loops above would have nothing to
        // check.
        Assert.True(plants > 0, "no small plants in view at all");
    }
}
