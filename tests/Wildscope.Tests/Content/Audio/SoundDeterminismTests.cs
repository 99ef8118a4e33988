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
        Assert.Equal(cached.Samples.Length, fresh.Samples.Length);
        Assert.True(cached.Samples.AsSpan().SequenceEqual(fresh.Samples), $"{name} differs between two generations");
        Assert.Equal(WavWriter.ToBytes(cached), WavWriter.ToBytes(fresh));
    }

    [Fact]
    public void Seeds_come_from_names_not_from_the_process()
    {
        // FNV-1a, fixed: a clip's seed must not change between runs (string.GetHashCode would)
        Assert.Equal(Seeds.Of("shot_hunting_rifle"), Seeds.Of("shot_hunting_rifle"));
        Assert.NotEqual(Seeds.Of("shot_hunting_rifle"), Seeds.Of("shot_light_rifle"));
        Assert.Equal(1678518572, Seeds.Of("a"));
    }

    [Fact]
    public void Generation_order_does_not_matter()
    {
        var a = new GameSounds();
        var b = new GameSounds();
        a.Get(GameSounds.ImpactMetal);
        var first = a.Get(GameSounds.UiForward);
        var second = b.Get(GameSounds.UiForward);
        Assert.True(first.Samples.AsSpan().SequenceEqual(second.Samples));
    }
}
