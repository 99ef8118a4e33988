/*
 * Checks the player rig as the real mission scene builds it, and then whole missions run through
 * command-line arguments. MissionSceneTests loads the scene with a chosen gun and stored values,
 * steps a few frames and compares the guns, sway, scope and UI with the configuration.
 * AutoplayTests hands arguments to the runner and reads the exit code and the JSON summary, so it
 * sees a mission from outside. Stored values and the gun index have to be set before the scene
 * loads, because the rig reads them while it starts.
 */
using System.Numerics;
using System.Text.Json;
using Gun_Selection;
using Wildscope.Engine.Core;
using Wildscope.Engine.Hosting;
using Wildscope.Engine.Rendering;
using Wildscope.Game.Config;
using Wildscope.Game.Mission;
using Wildscope.Game.MissionScreens;
using Wildscope.Game.Scenes;
using Wildscope.Game.Shooting;
using Wildscope.Tests.Engine.Storage;

namespace Wildscope.Tests.Game.Shooting;

/// <summary>The shooting on the player rig of the real mission scene.</summary>
public class MissionSceneTests
{
    /// <summary>
    /// Loads the mission without stepping a frame, so the caller decides when the rig first runs.
    /// The caller also disposes the host.
    /// </summary>
    private static HeadlessHost Mission(int mode = GameModes.Career, int index = 0, Action<HeadlessHost>? beforeLoad = null, int gun = 0)
    {
        var host = new HeadlessHost();
        GameScenes.Register(host.Runtime, GameConfiguration.Shipped);
        var state = Info_Prompter.Ensure(host.Runtime, mode, index);
        state.currentlySelectedWeapon = gun;
        // Runs after the mission state exists and before the load, the moment at which a stored
        // value can still reach the rig's start.
        beforeLoad?.Invoke(host);
        host.Load(GameScenes.Mission);
        return host;
    }

    [Fact]
    public void The_rig_starts_in_the_order_its_first_frame_needs()
    {
        // a stored buff of the equipped gun: its stability must reach the sway, its top zoom the scope
        var shooting = ShootingConfig.Shipped;
        // Picks, among the entries that add stability, the one with the highest top zoom, so that
        // both effects can be measured. The position in the list is kept for the store key and the
        // name.
        int item = shooting.maintenance.IndexOf(shooting.maintenance.Where(m => m.stability > 0).MaxBy(m => m.maxZoom)!);
        using var host = Mission(gun: 5, beforeLoad: h => h.Store.SetInt(shooting.maintenance[item].storeKey, 41));
        host.Step();
        var guns = host.Get<Player_Guns>();
        var gun = guns.currentGun!;
        var cur = gun.GetComponent<Upgradation_Current>()!;
        var sway = host.Get<Player_Scope_Movement>();
        var scope = host.Get<Player_Scoping>();
        var ui = host.Get<Player_UI>();

        Assert.Equal(shooting.maintenance[item].name, gun.activeBuffUp?.name);
        // The base strength must be the configured one, untouched by stability. Had the gun scaled
        // the sway before the base was taken, this value would be too small.
        Assert.Equal(shooting.aim.swayStrength, sway.initSJS);
        float stability = gun.gunStats.stability;
        Assert.True(stability > cur.currentStability);
        // The share left is 100 minus the stability, in percent: a stability of 60 would leave 40
        // percent of the base strength.
        Assert.Equal((100f - Math.Clamp(stability, 0, 100)) * shooting.aim.swayStrength / 100f, sway.scopeJizzStrength, 4);
        Assert.Equal(gun.maxZoom, scope.maxZoom);
        // The scope must take the gun's zoom with the buff included, not the plain upgrade level's
        // zoom.
        Assert.True(scope.maxZoom > cur.currentZoom);
        Assert.Equal(gun.gunStats.magazineSize, ui.bulletsRemaining);
        Assert.Equal(cur.currentMagazineSize, gun.gunStats.magazineSize);
    }

    [Fact]
    public void Every_configured_gun_is_in_the_hands_and_only_the_equipped_one_shows_with_its_scope_level()
    {
        var config = GameConfiguration.Shipped;
        var scopeKey = config.Guns.guns[2].scopeLevelPP;
        // The key belongs to the gun at index 2, and the stored 2 is its scope level. The two
        // numbers agree by choice of the test and mean different things.
        using var host = Mission(gun: 2, beforeLoad: h => h.Store.SetInt(scopeKey, 2));
        host.Step();
        var guns = host.Get<Player_Guns>();
        Assert.Equal(config.Guns.guns.Count, guns.allGuns.Length);
        Assert.Equal(2, guns.currentGunIndex);
        for (int i = 0; i < guns.allGuns.Length; i++)
            Assert.Equal(i == 2, guns.allGuns[i]!.SceneObject.ActiveSelf);
        var model = guns.currentGun!.SceneObject;
        foreach (var part in new[] { "Model/Body/Body_0", "Model/Grip/Grip_0", "Model/Muzzle/Muzzle_0", "Magazine/Magazine_Model/Magazine_Model_0", "Model/Scope/Scope_2" })
        {
            var o = model.Find(part);
            Assert.True(o != null && o.ActiveInHierarchy, part);
            // An active object could still carry an empty mesh, so a minimum triangle count shows
            // that there is something to draw.
            Assert.True(o!.GetComponent<MeshRenderer>()!.Mesh!.TriangleCount > 10, part);
        }
        // One scope model per level sits under the gun, and the others must be hidden or they
        // would overlap the chosen one.
        foreach (int level in new[] { 0, 1, 3 }) Assert.False(model.Find("Model/Scope/Scope_" + level)!.ActiveSelf);
        var controller = guns.currentGun.gunAnimator!;
        // A state without a clip would have length 0, and whatever waits for its end would not
        // wait at all.
        foreach (var state in new[] { "Scoping", "UnScoping", "SlowMo", "Take_Out" })
            Assert.True(controller.GetStateLength(state) > 0f, state);
    }

    /// <summary>
    /// An index past the end of the list falls back to 0 instead of failing, and the gun shown
    /// agrees with the index reported.
    /// </summary>
    [Fact]
    public void An_equipped_gun_index_outside_the_list_plays_the_first_gun()
    {
        using var host = Mission(gun: 99);
        host.Step();
        var guns = host.Get<Player_Guns>();
        Assert.Equal(0, guns.currentGunIndex);
        Assert.True(guns.allGuns[0]!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Raising_the_scope_plays_the_hands_and_lowers_the_gun_out_of_the_view()
    {
        using var host = Mission();
        host.RunFor(3);
        host.Get<Player_UI>().StartGame();
        var scope = host.Get<Player_Scoping>();
        Assert.True(host.RunUntil(() => scope.isStartDone, 10));
        var gun = host.Get<Player_Guns>().currentGun!;
        scope.zoomSlider!.Value = 4;
        host.Step();
        Assert.True(scope.scoping);
        Assert.Equal("Scoping", gun.gunAnimator!.GetCurrentStateName());
        // The scoping flag is set within one frame, but the scope picture comes later, after the
        // hands have begun to move. The hidden hands and the near clip are therefore checked after
        // this wait.
        Assert.True(host.RunUntil(() => scope.scopeUI!.ActiveSelf, 2));
        Assert.False(host.Get<Player_Scope_Movement>().currentPlayerMovableTransform!.ActiveSelf);
        Assert.Equal(1f, scope.thirdPersonCam!.NearClip);
    }
}

/// <summary>The mission playing itself from the command line.</summary>
public class AutoplayTests
{
    /// <summary>
    /// Passes on the exit code, the parsed summary and the error text, and drops the third of the
    /// four results. The tests use the error text as the message when the exit code is not 0.
    /// </summary>
    private static (int code, JsonElement summary, string stderr) Run(params string[] args)
    {
        var (code, summary, _, stderr) = Support.SummaryRun.Run(args);
        return (code, summary, stderr);
    }

    [Fact]
    public void Career_mission_1_plays_itself_to_the_end()
    {
        var (code, s, err) = Run("--headless", "--scene", "SampleScene", "--mode", "0", "--mission", "0", "--autoplay", "--until-end", "--frames", "20000", "--summary");
        Assert.True(code == 0, err);
        Assert.Equal("complete", s.GetProperty("outcome").GetString());
        Assert.Equal(0, s.GetProperty("targetsRemaining").GetInt32());
        int shots = s.GetProperty("shots").GetInt32();
        int kills = s.GetProperty("kills").GetInt32();
        // There must be at least one kill for the mission to be complete, and no more kills than
        // shots.
        Assert.InRange(kills, 1, shots);
        int zones = s.GetProperty("headShots").GetInt32() + s.GetProperty("lungShots").GetInt32() + s.GetProperty("heartShots").GetInt32();
        // The three zone counts may add up to less than the kills, since a body shot belongs to
        // none of them.
        Assert.InRange(zones, 0, kills);
        // the run stopped at the outcome, long before the frame cap
        Assert.True(s.GetProperty("frames").GetInt32() < 20000);
    }

    [Fact]
    public void The_readme_autoplay_command_runs_until_the_mission_is_complete_without_a_frame_count()
    {
        var (code, s, err) = Run("--headless", "--scene", "SampleScene", "--mode", "0", "--mission", "0", "--autoplay", "--until-end", "--summary");
        Assert.True(code == 0, err);
        Assert.Equal("complete", s.GetProperty("outcome").GetString());
        // past the 600 frames a run without --until-end stops at, and well short of the cap
        Assert.InRange(s.GetProperty("frames").GetInt32(), Wildscope.Hosting.HeadlessRunner.DefaultFrames + 1, Wildscope.Hosting.HeadlessRunner.UntilEndFrames - 1);
    }

    /// <summary>
    /// Reaching the cap is no error: the exit code stays 0 and the outcome says undecided. In 120
    /// frames the one target of mission 1 is still standing, whether the run shoots by itself or
    /// merely starts.
    /// </summary>
    [Theory]
    [InlineData("--autoplay")]
    [InlineData("--start")]
    public void A_run_until_the_end_that_hits_its_frame_cap_reports_the_mission_undecided(string play)
    {
        var (code, s, err) = Run("--headless", "--scene", "SampleScene", "--mode", "0", "--mission", "1", play, "--until-end", "--frames", "120", "--summary");
        Assert.True(code == 0, err);
        Assert.Equal(120, s.GetProperty("frames").GetInt32());
        Assert.Equal("undecided", s.GetProperty("outcome").GetString());
        Assert.Equal(1, s.GetProperty("targetsRemaining").GetInt32());
    }

    [Fact]
    public void Without_until_end_the_run_goes_on_to_the_frame_cap()
    {
        var (code, s, err) = Run("--headless", "--scene", "SampleScene", "--mode", "0", "--mission", "0", "--autoplay", "--frames", "240", "--summary");
        Assert.True(code == 0, err);
        // The frame count must be exactly the cap. Whether a shot was fired by then is left open,
        // so only the presence of the field is checked.
        Assert.Equal(240, s.GetProperty("frames").GetInt32());
        Assert.True(s.TryGetProperty("shots", out _));
    }
}
