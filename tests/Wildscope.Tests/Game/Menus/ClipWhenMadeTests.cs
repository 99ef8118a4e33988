using Wildscope.Engine.Audio;
using Wildscope.Game.Content.Audio;
using Wildscope.Game.Menus;
using Wildscope.Tests.Engine.Audio;
using Wildscope.Tests.Support;

namespace Wildscope.Tests.Game.Menus;

/// <summary>A menu loop still being made by a start's background work: the scene goes on, and the
/// loop starts once it is made.</summary>
public class ClipWhenMadeTests
{
    [Fact]
    public async Task A_source_gets_its_clip_once_it_is_made_and_starts_it_when_it_plays_on_start()
    {
        var sounds = new GameSounds();
        var making = Task.Run(() => sounds.Get(GameSounds.UiBack));
        SoundSource? looping = null, quiet = null;
        using var host = TestScene.Build(rt =>
        {
            rt.SetService<IAudioBackend>(new RecordingAudioBackend());
            looping = rt.CreateObject("Loop").AddComponent<SoundSource>(s => { s.Loop = true; s.PlayOnStart = true; });
            looping.SceneObject.AddComponent<Clip_When_Made>(c => { c.source = looping; c.sounds = sounds; c.clipName = GameSounds.UiBack; });
            quiet = rt.CreateObject("Quiet").AddComponent<SoundSource>();
            quiet.SceneObject.AddComponent<Clip_When_Made>(c => { c.source = quiet; c.sounds = sounds; c.clipName = GameSounds.UiBack; });
        });
        var clip = await making;
        host.Step();
        host.Step();
        Assert.Same(clip, looping!.Clip);
        Assert.True(looping.IsPlaying);
        // a source that does not play on start gets the clip and stays silent
        Assert.Same(clip, quiet!.Clip);
        Assert.False(quiet.IsPlaying);
    }

    [Fact]
    public void A_clip_nobody_is_making_is_not_waited_for()
    {
        var sounds = new GameSounds();
        Assert.False(sounds.IsBeingMade(GameSounds.UiBack));
        sounds.Get(GameSounds.UiBack);
        Assert.False(sounds.IsBeingMade(GameSounds.UiBack));
        Assert.True(sounds.IsGenerated(GameSounds.UiBack));
    }
}
