/*
 * Runs the real audio backend through a small scene with one-shots, a loop, pitch changes, pause
 * and stop, and expects the same source state whether or not a device opens. The log is the only
 * place where the two cases may differ: one silent-mode line without a device, none with it. The
 * clip is shared between the test and the backend, so its handle is checked after the backend has
 * been disposed.
 */
using Wildscope.Audio;
using Wildscope.Engine.Audio;
using Wildscope.Engine.Diagnostics;
using Wildscope.Tests.Support;

namespace Wildscope.Tests.Engine.Audio;

/// <summary>The desktop's audio backend on whatever this machine has (CI has no sound card).</summary>
public class RaylibAudioBackendTests
{
    private const string SilentLine = "Audio device not available: the game runs silent";

    [Fact]
    public void It_opens_the_device_or_says_once_that_the_game_runs_silent_and_plays_either_way()
    {
        var log = new DebugLog();
        // 2205 samples at 22050 a second last 0.1 s, so every one-shot is over well within the 0.2
        // s run near the end.
        var clip = new SoundClip("beep", Enumerable.Range(0, 2205).Select(i => MathF.Sin(i * 0.3f) * 0.2f).ToArray(), 22050);
        var music = new SoundClip("hum", new float[22050], 22050);
        // The inner host is disposed at the end of this block, before the backend, so the sources
        // are torn down while the backend still exists.
        using (var backend = new RaylibAudioBackend(log))
        {
            int silentLines = log.Lines.Count(l => l.Text == SilentLine);
            Assert.Equal(backend.IsAudible ? 0 : 1, silentLines);

            SoundSource? beep = null, loop = null;
            using var host = TestScene.Build(rt =>
            {
                rt.SetService<IAudioBackend>(backend);
                beep = rt.CreateObject("Beep").AddComponent<SoundSource>(s => s.Clip = clip);
                loop = rt.CreateObject("Loop").AddComponent<SoundSource>(s => { s.Clip = music; s.Loop = true; s.PlayOnStart = true; });
            });
            host.Step();
            for (int i = 0; i < 12; i++) beep!.PlayOneShot(clip); // more than one clip's voices at once
            beep!.Play();
            host.Step();
            loop!.Pitch = 0f;
            loop.Volume = 0.3f;
            host.StepFrames(3);
            loop.Pitch = 1.5f;
            beep.Pause();
            host.StepFrames(3);
            Assert.True(loop.IsPlaying);
            Assert.True(beep.IsPaused);
            beep.Stop();
            host.RunFor(0.2);
            Assert.Equal(0, beep.OneShotsPlaying);
            Assert.Equal(silentLines, log.Lines.Count(l => l.Text == SilentLine));
        }
        // Disposing the backend must clear the handle it attached to the clip, since the clip
        // outlives it.
        Assert.Null(clip.BackendHandle);
    }
}
