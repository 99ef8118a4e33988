/*
 * Checks how Music_Manager groups the mission's sounds, how the stored music and sound flags
 * become volumes, and how the fake time scale drives pitch. Most tests load a small scene holding
 * just the economy parts through Registry, one loads the whole mission scene, and two build a few
 * objects of their own. Settings travel both ways: volumes and pause toggles are taken from the
 * profile store, and SetSettings writes the toggles of a Pause_Manager back to it. The store must
 * therefore be filled before the first step, and Game_Time_Manager is reached through a static
 * instance that has to belong to the current host.
 */
using Wildscope.Engine.Audio;
using Wildscope.Engine.Core;
using Wildscope.Engine.Hosting;
using Wildscope.Engine.Storage;
using Wildscope.Game.Config;
using Wildscope.Game.Mission;
using Wildscope.Game.MissionScreens;
using Wildscope.Game.Profile;
using Wildscope.Game.Scenes;
using static Wildscope.Tests.Game.Economy.EconomyTestKit;

namespace Wildscope.Tests.Game.Economy;

/// <summary>The mission scene's sound registry and the pitch time scale.</summary>
public class AudioRegistryTests
{
    /// <summary>Only the registry and the pitch time scale, as the mission scene builds them.</summary>
    private static HeadlessHost Registry(IProfileStore? store = null)
    {
        // A test that needs stored settings passes a filled store, because the scene is loaded and
        // stepped here and the volumes are already set on return. With null the store is empty and
        // the defaults apply.
        var host = new HeadlessHost(store ?? new MemoryProfileStore());
        host.Runtime.Scenes.Register("Sounds", rt => EconomySceneParts.AddToMission(rt, GameConfiguration.Shipped));
        host.Load("Sounds");
        host.Step();
        return host;
    }

    [Fact]
    public void The_mission_scene_starts_its_background_music_at_the_music_volume_exempt_from_the_master_volume()
    {
        using var host = new HeadlessHost();
        GameScenes.Register(host.Runtime, GameConfiguration.Shipped);
        // The mode and mission are put in place before the load, so the scene comes up as the
        // first Career mission.
        Info_Prompter.Ensure(host.Runtime, GameModes.Career, 0);
        host.Load(GameScenes.Mission);
        host.StepFrames(2);
        var mm = host.Get<Music_Manager>();
        var bg = mm.GetMusic("BG_1")!;
        Assert.Same(mm.allMusics[0], bg);
        Assert.True(bg.IsPlaying);
        Assert.True(bg.IgnoreMasterVolume);
        Assert.Equal(0.1f, bg.Volume);
        Assert.Equal(1f, AudioMaster.Of(host.Runtime).Volume);
        // Other tests change the time scale through the static instance, so it must be the manager
        // of the host just loaded.
        Assert.Same(Game_Time_Manager.instance, host.Get<Game_Time_Manager>());
        Assert.Equal(new[] { "BG_Musics", "Sound_Effects", "Time_Indi_Sounds" }, mm.SceneObject.Children.Select(c => c.Name));
    }

    /// <summary>
    /// The second case tells the two flags apart: with sounds off the master volume is 0, yet the
    /// music keeps its 0.1 because it ignores the master volume. In the first case the music is
    /// silent while the effects play at 1.
    /// </summary>
    [Theory]
    [InlineData("F", "T", 0f, 1f)]
    [InlineData("T", "F", 0.1f, 0f)]
    [InlineData("F", "F", 0f, 0f)]
    public void The_stored_settings_set_the_music_volume_and_the_master_volume(string music, string sounds, float musicVolume, float master)
    {
        var store = new MemoryProfileStore();
        store.SetString("PF_Music", music);
        store.SetString("PF_Sounds", sounds);
        using var host = Registry(store);
        var mm = host.Get<Music_Manager>();
        var bg = mm.GetMusic("BG_1")!;
        // EffectiveVolume is what remains after the master volume or the exemption from it, so it
        // shows the exemption at work where Volume alone would not.
        Assert.Equal(musicVolume, bg.EffectiveVolume);
        Assert.Equal(master, AudioMaster.Of(host.Runtime).Volume);
        foreach (var s in mm.allSounds.Concat(mm.soundsTimeIndependent))
            Assert.Equal(master, s!.EffectiveVolume);
    }

    [Fact]
    public void At_pitch_time_scale_0_music_and_effects_stand_still_while_time_independent_sounds_play()
    {
        using var host = Registry();
        var mm = host.Get<Music_Manager>();
        var bg = mm.GetMusic("BG_1")!;
        var alert = mm.GetSound("CareerAlert")!;
        // The effect is started and run for half a second so that both sources are in mid-playback
        // when time stops. A source still at its beginning would prove little.
        alert.Play();
        host.RunFor(0.5);
        Game_Time_Manager.instance!.fakeTimeScale = 0f;
        host.Runtime.Time.TimeScale = 0f; // a pause sets both
        // One frame lets the new scales reach the sources before their positions are noted. Noted
        // earlier, the positions could still move and the exact comparisons below would fail.
        host.Step();
        float bgAt = bg.PlaybackTime, alertAt = alert.PlaybackTime;
        var done = mm.GetTimeIndependentSound("Level_Failed")!;
        done.Play();
        // The wait does two jobs: the clip reaches its end although both scales are 0, and the
        // stopped sources get the length of a whole clip in which any drift would show.
        Assert.True(host.RunUntil(() => !done.IsPlaying, done.Clip!.Length + 1));
        Assert.Equal(bgAt, bg.PlaybackTime);
        Assert.Equal(alertAt, alert.PlaybackTime);
        Assert.Equal(0f, bg.Pitch);
        Assert.Equal(1f, done.Pitch);

        // Only the fake time scale goes back to 1 while TimeScale stays at 0, so the music moving
        // on shows that it follows the pitch scale and not the game clock.
        Game_Time_Manager.instance.fakeTimeScale = 1f;
        host.RunFor(0.2);
        Assert.True(bg.PlaybackTime > bgAt);
    }

    [Fact]
    public void Sources_are_found_by_their_object_name_in_their_own_group_only()
    {
        using var host = Registry();
        var mm = host.Get<Music_Manager>();
        foreach (var n in new[] { "CareerAlert", "RampageBackground", "TrickShot" })
            Assert.Equal(n, mm.GetSound(n)!.Name);
        foreach (var n in new[] { "Level_Done", "Level_Complete", "Level_Failed" })
            Assert.Equal(n, mm.GetTimeIndependentSound(n)!.Name);
        // These two names exist, but in another group, and the third exists nowhere. A lookup
        // answers null in both situations and does not search the other groups.
        Assert.Null(mm.GetSound("BG_1"));
        Assert.Null(mm.GetMusic("Level_Done"));
        Assert.Null(mm.GetTimeIndependentSound("No_Such_Sound"));

        // a second source of the same name: the last one answers
        var twin = host.Runtime.CreateObject("Level_Done", host.Get("Time_Indi_Sounds")).AddComponent<SoundSource>();
        // The twin was added after the registry had gathered its sources, so they must be gathered
        // again before the lookup can return it.
        mm.ReInitialize();
        Assert.Same(twin, mm.GetTimeIndependentSound("Level_Done"));
    }

    [Theory]
    [InlineData(true, true, true, "R", "T", "T")]
    [InlineData(false, false, false, "L", "F", "F")]
    public void SetSettings_stores_and_applies_the_three_toggles(bool right, bool sound, bool music, string controls, string sounds, string musicFlag)
    {
        using var host = Registry();
        var mm = host.Get<Music_Manager>();
        var pm = host.Runtime.CreateObject("Pause_Screen").AddComponent<Pause_Manager>();
        // Pause_Manager takes its toggles from the store around its first frame. The step comes
        // before the fields are set, or the stored values could overwrite them.
        host.Step();
        pm.controlsRight = right; pm.soundOn = sound; pm.musicOn = music;
        mm.thePM = pm;
        mm.SetSettings();
        Assert.Equal((controls, sounds, musicFlag), (host.Store.GetString("PF_Controls"), host.Store.GetString("PF_Sounds"), host.Store.GetString("PF_Music")));
        Assert.Equal(sound ? 1f : 0f, AudioMaster.Of(host.Runtime).Volume);
        // The music flag sets the source's own volume, 0.1 or 0, while the sound flag sets the
        // master volume, so the two are checked in different places.
        Assert.Equal(music ? 0.1f : 0f, mm.allMusics[0]!.Volume);
        // SetSettings leaves the second time-independent source playing in both cases, even when
        // sounds are off and the master volume is 0.
        Assert.True(mm.soundsTimeIndependent[1]!.IsPlaying);
    }

    [Fact]
    public void The_pause_toggles_read_the_stored_settings_and_slide_on_real_time()
    {
        var store = new MemoryProfileStore();
        store.SetString("PF_Sounds", "F");
        store.SetString("PF_Controls", "L");
        Pause_Manager? pm = null;
        using var host = Wildscope.Tests.Support.TestScene.Build(rt =>
        {
            var knob = Wildscope.Engine.UI.Ui.Image(Wildscope.Engine.UI.Ui.Canvas(rt, "C"), "Knob", Wildscope.Engine.UI.Sprite.Circle,
                Wildscope.Engine.UI.Anchor.Center, new(40, 40));
            pm = rt.CreateObject("Toggles").AddComponent<Pause_Manager>(p => p.soundToggleImage = knob);
        });
        // The store is swapped in after the scene is built but before the step below, which is
        // still early enough for the toggles to read it.
        host.Runtime.Store = store;
        host.Step();
        // PF_Music was not stored, so musicOn shows the default, which is on. The other two follow
        // their stored F and L.
        Assert.Equal((false, true, false), (pm!.soundOn, pm.musicOn, pm.controlsRight));
        // With game time stopped, the knob can reach its end positions only if it slides on real
        // time.
        host.Runtime.Time.TimeScale = 0f;
        host.RunFor(2);
        Assert.Equal(Pause_Manager.KnobOffX, pm.soundToggleImage!.Rect.AnchoredPosition.X, 1);
        pm.ToggleSound();
        host.RunFor(2);
        Assert.Equal(Pause_Manager.KnobOnX, pm.soundToggleImage.Rect.AnchoredPosition.X, 1);
    }

    [Fact]
    public void IncreaseAudioPitch_raises_the_pitch_by_its_rate_per_second_of_game_time()
    {
        SoundSource? s = null;
        using var host = Wildscope.Tests.Support.TestScene.Build(rt =>
        {
            var o = rt.CreateObject("Whistle");
            s = o.AddComponent<SoundSource>();
            o.AddComponent<IncreaseAudioPitch>(p => p.rate = 0.5f);
        });
        // Eight frames of 0.125 add up to exactly one second, so a rate of 0.5 takes the pitch
        // from 1 to 1.5.
        host.FrameSeconds = 0.125;
        host.StepFrames(8); // one second of game time: +0.5
        Assert.Equal(1.5f, s!.Pitch, 4);
        // At time scale 0 eight more frames add no game time, so the pitch must stay at 1.5.
        host.Runtime.Time.TimeScale = 0f;
        host.StepFrames(8);
        Assert.Equal(1.5f, s.Pitch, 4);
    }
}
