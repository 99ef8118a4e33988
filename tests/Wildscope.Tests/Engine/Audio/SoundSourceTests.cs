/*
 * Checks the playback rules of SoundSource against a recording backend, comparing the source's own
 * state with the voices it asked for. Scene builds a host with one source and runs a first frame
 * so that the source has started; tests about several sources or a missing backend build their
 * own. Time is counted in frames of fixed length, so the expected positions can be worked out by
 * hand. AudioMaster supplies the volume and pause shared by the sources of a runtime.
 */
using Wildscope.Engine.Audio;
using Wildscope.Engine.Core;
using Wildscope.Engine.Hosting;
using Wildscope.Tests.Support;

namespace Wildscope.Tests.Engine.Audio;

/// <summary>The sound source keeps its own playback state, so rules like "play it unless it plays"
/// behave the same with a device, without one and headless.</summary>
public class SoundSourceTests
{
    /// <summary>One second of silence at 1000 samples a second.</summary>
    private static SoundClip Clip(string name = "tone", float seconds = 1f) => new(name, new float[(int)(seconds * 1000)], 1000);

    /// <summary>
    /// The extra configuration runs after the default clip is set, so a test can override it. The
    /// backend is registered before the source is created, and the source is therefore ready to use
    /// it from its first frame.
    /// </summary>
    private static (HeadlessHost host, SoundSource source, RecordingAudioBackend backend) Scene(Action<SoundSource>? configure = null)
    {
        var backend = new RecordingAudioBackend();
        SoundSource? s = null;
        var host = TestScene.Build(rt =>
        {
            rt.SetService<IAudioBackend>(backend);
            s = rt.CreateObject("Speaker").AddComponent<SoundSource>(x => { x.Clip = Clip(); configure?.Invoke(x); });
        });
        host.FrameSeconds = 0.125; // exact in binary, so sums of frames are exact
        host.Step(); // the source starts
        return (host, s!, backend);
    }

    [Theory]
    [InlineData(1f, 8)]    // a one-second clip at pitch 1: eight frames of 1/8 s
    [InlineData(2f, 4)]    // twice as fast: half the time
    [InlineData(0.5f, 16)] // half as fast: twice the time
    public void A_clip_plays_for_its_length_over_the_pitch(float pitch, int frames)
    {
        var (host, s, backend) = Scene(x => x.Pitch = pitch);
        s.Play(); // between two frames, as from another component's update: the next frame already plays it
        host.Step();
        Assert.True(s.IsPlaying);
        Assert.Single(backend.Sounding(s.Clip!));
        // Counting from 2 makes the step above frame one, so the loop ends one frame early. At
        // pitch 2 each frame covers 0.25 s: three frames reach 0.75 s, and the fourth reaches 1 s
        // and ends the clip.
        for (int i = 2; i < frames; i++) host.Step();
        Assert.True(s.IsPlaying, "one frame before the end it still plays");
        host.Step();
        Assert.False(s.IsPlaying);
        Assert.Empty(backend.Sounding(s.Clip!));
    }

    [Fact]
    public void Playback_runs_on_real_time_and_pitch_zero_holds_it()
    {
        var (host, s, _) = Scene();
        host.Runtime.Time.TimeScale = 0f; // a paused game: the source still runs on real time
        s.Play();
        for (int i = 0; i < 4; i++) host.Step();
        Assert.Equal(0.5f, s.PlaybackTime);

        s.Pitch = 0f; // the sound-pitch time scale of a pause
        // Fifty frames are 6.25 s, far longer than the clip, yet the position stays at 0.5 and the
        // source still counts as playing.
        for (int i = 0; i < 50; i++) host.Step();
        Assert.True(s.IsPlaying);
        Assert.Equal(0.5f, s.PlaybackTime);

        s.Pitch = 1f;
        // Three frames take the position from 0.5 to 0.875; the fourth reaches the end.
        for (int i = 0; i < 3; i++) host.Step();
        Assert.True(s.IsPlaying);
        host.Step();
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void A_looped_clip_goes_on_until_stopped()
    {
        var (host, s, backend) = Scene(x => x.Loop = true);
        s.Play();
        for (int i = 0; i < 27; i++) host.Step(); // 3 3/8 s into a one-second loop
        Assert.True(s.IsPlaying);
        Assert.Equal(0.375f, s.PlaybackTime);
        // The loop wraps inside one voice; the source does not start another for each pass.
        var voice = Assert.Single(backend.Sounding(s.Clip!));
        Assert.True(voice.Loop);
        s.Stop();
        Assert.False(s.IsPlaying);
        Assert.True(voice.Stopped);
    }

    [Fact]
    public void Pause_holds_the_position_and_unpause_goes_on()
    {
        var (host, s, backend) = Scene();
        s.Play();
        for (int i = 0; i < 4; i++) host.Step();
        s.Pause();
        host.Step();
        // A paused source reports that it is not playing, but its voice is kept and not stopped,
        // so UnPause can carry on with the same one.
        Assert.False(s.IsPlaying);
        Assert.True(s.IsPaused);
        var voice = Assert.Single(backend.Sounding(s.Clip!));
        Assert.True(voice.Paused);
        float at = s.PlaybackTime;
        // 3.75 s is longer than the clip, so a position that still moved would have reached the
        // end.
        for (int i = 0; i < 30; i++) host.Step();
        Assert.Equal(at, s.PlaybackTime);
        s.UnPause();
        host.Step();
        Assert.True(s.IsPlaying);
        Assert.False(voice.Paused);
        Assert.True(s.PlaybackTime > at);
    }

    [Fact]
    public void Play_unless_playing_starts_one_voice_and_play_restarts_it()
    {
        var (host, s, backend) = Scene();
        // Seven frames stop one short of the clip's eight, so the guard below must call Play once
        // only.
        for (int frame = 0; frame < 7; frame++)
        {
            if (!s.IsPlaying) s.Play();
            host.Step();
        }
        Assert.Single(backend.Voices);
        Assert.True(s.IsPlaying);
        // The position is 0.875, seven frames counted from a single start.
        Assert.Equal(1f, s.PlaybackTime + 0.125f, 5);
        s.Play(); // already playing: starts over
        host.Step();
        Assert.Equal(0.125f, s.PlaybackTime);
        // The restart opened a second voice and stopped the first, so two are on record and one
        // sounds.
        Assert.Equal(2, backend.Voices.Count);
        Assert.Single(backend.Sounding(s.Clip!));
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_clip_and_end_by_their_own_length()
    {
        var (host, s, backend) = Scene();
        // 0.375 s is three frames. The first shot covers frames one to three and the second,
        // started a frame later, covers two to four.
        var shot = Clip("shot", 0.375f);
        s.Play();
        s.PlayOneShot(shot, 0.5f);
        host.Step();
        s.PlayOneShot(shot);
        host.Step();
        Assert.Equal(2, s.OneShotsPlaying);
        Assert.Equal(2, backend.Sounding(shot).Count);
        Assert.Contains(backend.Sounding(shot), v => v.Volume == 0.5f);
        host.Step();
        Assert.Equal(1, s.OneShotsPlaying); // the first has sounded its three frames
        host.Step();
        Assert.Equal(0, s.OneShotsPlaying);
        Assert.Empty(backend.Sounding(shot));
        Assert.True(s.IsPlaying, "the clip plays on under the one-shots");
    }

    [Fact]
    public void The_master_volume_scales_every_source_except_the_exempt_ones()
    {
        var backend = new RecordingAudioBackend();
        SoundSource? effect = null, music = null;
        using var host = TestScene.Build(rt =>
        {
            rt.SetService<IAudioBackend>(backend);
            effect = rt.CreateObject("Effect").AddComponent<SoundSource>(x => { x.Clip = Clip("fx"); x.Volume = 0.8f; x.Loop = true; x.PlayOnStart = true; });
            music = rt.CreateObject("Music").AddComponent<SoundSource>(x => { x.Clip = Clip("music"); x.Volume = 0.1f; x.Loop = true; x.PlayOnStart = true; x.IgnoreMasterVolume = true; });
        });
        host.Step();
        host.Step();
        var master = AudioMaster.Of(host.Runtime);
        master.Volume = 0f;
        host.Step();
        // The scaled volume reaches the voice in the next frame, hence the step between setting
        // the master and reading it.
        Assert.Equal(0f, backend.Sounding(effect!.Clip!)[0].Volume);
        Assert.Equal(0.1f, backend.Sounding(music!.Clip!)[0].Volume);
        master.Volume = 0.5f;
        host.Step();
        // 0.8 × 0.5 = 0.4 for the effect.
        Assert.Equal(0.4f, backend.Sounding(effect.Clip!)[0].Volume, 5);
        // The device-wide volume stays at 1 and the scaling is done per voice. Lowering it in the
        // backend would also quieten the exempt music.
        Assert.Equal(1f, backend.MasterVolume);
        Assert.True(backend.Updates >= 3, "the backend is pumped once a frame while sources play");
    }

    [Fact]
    public void The_master_pause_holds_every_source_but_those_that_ignore_it()
    {
        var backend = new RecordingAudioBackend();
        SoundSource? held = null, free = null;
        using var host = TestScene.Build(rt =>
        {
            rt.SetService<IAudioBackend>(backend);
            held = rt.CreateObject("Held").AddComponent<SoundSource>(x => { x.Clip = Clip("a"); x.PlayOnStart = true; });
            free = rt.CreateObject("Free").AddComponent<SoundSource>(x => { x.Clip = Clip("b"); x.PlayOnStart = true; x.IgnorePause = true; });
        });
        host.FrameSeconds = 0.125;
        host.Step();
        AudioMaster.Of(host.Runtime).Paused = true;
        // Twelve frames are 1.5 s, enough for the one-second clip that ignores the pause to
        // finish.
        for (int i = 0; i < 12; i++) host.Step();
        // Under the master pause a source still counts as playing, unlike after its own Pause,
        // although its voice is paused.
        Assert.True(held!.IsPlaying);
        Assert.Equal(0f, held.PlaybackTime, 3);
        Assert.True(backend.Sounding(held.Clip!)[0].Paused);
        Assert.False(free!.IsPlaying, "the interface sound played to its end");
    }

    [Fact]
    public void Hiding_the_object_stops_the_sound_and_a_hidden_source_plays_nothing()
    {
        var (host, s, backend) = Scene(x => x.Loop = true);
        s.Play();
        s.PlayOneShot(Clip("shot"));
        host.Step();
        // Deactivating stops the clip and the one-shot at once, without waiting for a frame.
        s.SceneObject.SetActive(false);
        Assert.False(s.IsPlaying);
        Assert.All(backend.Voices.Values, v => Assert.True(v.Stopped));
        s.Play();
        s.PlayOneShot(Clip("other"));
        host.Step();
        Assert.False(s.IsPlaying);
        // The two voices are from before the object was hidden; neither call made while hidden
        // asked the backend for another.
        Assert.Equal(2, backend.Voices.Count);
    }

    [Fact]
    public void Play_on_start_plays_when_shown_again_and_destroying_stops()
    {
        var (host, s, backend) = Scene(x => { x.PlayOnStart = true; x.Loop = true; });
        Assert.True(s.IsPlaying);
        s.SceneObject.SetActive(false);
        s.SceneObject.SetActive(true);
        host.Step();
        Assert.True(s.IsPlaying);
        // Showing the object again started a new voice, and the one from before it was hidden no
        // longer sounds.
        Assert.Single(backend.Sounding(s.Clip!));
        host.Runtime.Destroy(s.SceneObject);
        host.Step();
        Assert.Empty(backend.Sounding(s.Clip!));
    }

    [Fact]
    public void Without_a_registered_backend_the_sources_run_silent_with_the_same_state()
    {
        SoundSource? s = null;
        using var host = TestScene.Build(rt => s = rt.CreateObject("Speaker").AddComponent<SoundSource>(x => x.Clip = Clip()));
        host.FrameSeconds = 0.25;
        host.Step();
        s!.Play();
        host.Step();
        Assert.False(AudioMaster.Of(host.Runtime).Backend.IsAudible);
        Assert.True(s.IsPlaying);
        // Frames of 0.25 s make the clip four frames long: these two bring it to 0.75 s, and the
        // next ends it as it would with a device.
        for (int i = 0; i < 2; i++) host.Step();
        Assert.True(s.IsPlaying);
        host.Step();
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void A_template_copy_gets_its_own_playback_state()
    {
        var backend = new RecordingAudioBackend();
        SoundSource? original = null;
        using var host = TestScene.Build(rt =>
        {
            rt.SetService<IAudioBackend>(backend);
            original = rt.CreateObject("Speaker").AddComponent<SoundSource>(x => { x.Clip = Clip(); x.Loop = true; });
        });
        host.Step();
        original!.Play();
        host.Step();
        // The copy is taken while the original is playing, so playback state carried over by
        // copying would show in the next check.
        var copy = host.Runtime.Instantiate(original.SceneObject).GetComponent<SoundSource>()!;
        Assert.False(copy.IsPlaying);
        host.Step();
        // Stopping the copy must not reach the original's voice, which would happen if both held
        // the same voice id.
        copy.Stop();
        Assert.True(original.IsPlaying);
        Assert.Single(backend.Sounding(original.Clip!));
    }
}
