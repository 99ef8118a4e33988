/*
 * Checks that a clip depends on its name alone: cached, freshly generated, made after another clip
 * or prefetched by workers, its PCM data comes out the same. The order and background tests build
 * new libraries, because clips already in the shared cache would hide what they look for.
 */
using Wildscope.Game.Content.Audio;
using Xunit;
using static Wildscope.Tests.Content.Audio.AudioTestSupport;

namespace Wildscope.Tests.Content.Audio;

public class SoundDeterminismTests
{
    [Theory]
    [MemberData(nameof(AudioTestSupport.AllNames), MemberType = typeof(AudioTestSupport))]
    public void A_fresh_generation_gives_the_same_bytes(string name)
    {
        var cached = Clip(name);
        var fresh = GameSounds.Generate(name);
        Assert.Equal(cached.Loop, fresh.Loop);
        Assert.Equal(cached.FrameCount, fresh.FrameCount);
        Assert.True(cached.Pcm.SequenceEqual(fresh.Pcm), $"{name} differs between two generations");
        Assert.Equal(WavWriter.ToBytes(cached), WavWriter.ToBytes(fresh));
    }

    [Fact]
    public void Seeds_come_from_names_not_from_the_process()
    {
        // FNV-1a, fixed: a clip's seed must not change between runs (string.GetHashCode would)
        Assert.Equal(Seeds.Of("shot_hunting_rifle"), Seeds.Of("shot_hunting_rifle"));
        Assert.NotEqual(Seeds.Of("shot_hunting_rifle"), Seeds.Of("shot_light_rifle"));
        // Pins the algorithm itself: 32-bit FNV-1a of "a" is 0xE40C292C, and with the top bit
        // cleared that is 0x640C292C, or 1678518572. A different hash could still pass the two
        // checks above.
        Assert.Equal(1678518572, Seeds.Of("a"));
    }

    [Fact]
    public void Generation_order_does_not_matter()
    {
        var a = new GameSounds();
        var b = new GameSounds();
        // Only one library makes another clip first, so random state carried from clip to clip
        // would show up in UiForward.
        a.Get(GameSounds.ImpactMetal);
        var first = a.Get(GameSounds.UiForward);
        var second = b.Get(GameSounds.UiForward);
        Assert.True(first.Pcm.SequenceEqual(second.Pcm));
    }

    [Fact]
    public void Clips_made_in_the_background_are_the_clips_asked_for()
    {
        var lib = new GameSounds();
        var first = new[] { GameSounds.UiBack, GameSounds.ImpactStone };
        lib.Prefetch(first, workers: 2);
        // a Get while the background makes the clip waits for it instead of making a second one
        var back = lib.Get(GameSounds.UiBack);
        // The worker finishes at an unknown moment, so this polls; the deadline turns a stuck
        // worker into a failed assertion rather than a hang.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!lib.IsGenerated(GameSounds.ImpactStone) && DateTime.UtcNow < deadline) Thread.Sleep(10);
        Assert.True(lib.IsGenerated(GameSounds.ImpactStone), "the named clip was not made in the background");
        Assert.Same(back, lib.Get(GameSounds.UiBack));
        Assert.True(GameSounds.Generate(GameSounds.ImpactStone).Pcm.SequenceEqual(lib.Get(GameSounds.ImpactStone).Pcm));
        Assert.False(lib.IsGenerated(GameSounds.MusicMenu), "only the named clips were asked for");
    }
}
