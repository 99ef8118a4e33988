using Wildscope.Tests.Support;
using System.Diagnostics;
using Wildscope.Game.Content.Audio;
using Xunit;
using Xunit.Abstractions;

namespace Wildscope.Tests.Content.Audio;

[Collection(TimedCollection.Name)]
public class SoundTimingTests(ITestOutputHelper output)
{
    [Fact]
    public void Everything_a_mission_needs_up_front_is_quick_to_make()
    {
        // shots, impacts, scope and a few calls: what a mission fetches when it starts (music and
        // ambience come lazily too, one bed and one loop per mission)
        string[] mission =
        {
            GameSounds.ShotHuntingRifle, GameSounds.ImpactFlesh, GameSounds.ImpactMetal, GameSounds.ImpactStone,
            GameSounds.ScopeRaise, GameSounds.ScopeLower, GameSounds.ZoomTick, GameSounds.ReloadBolt, GameSounds.BodyFall,
            GameSounds.AnimalCall("DeerStag"), GameSounds.AnimalDeath("DeerStag"), GameSounds.Breathing,
        };
        var sw = Stopwatch.StartNew();
        foreach (var n in mission) GameSounds.Generate(n);
        output.WriteLine($"mission start set: {sw.Elapsed.TotalMilliseconds:0} ms");
        Assert.True(sw.Elapsed.TotalSeconds < 5, $"took {sw.Elapsed.TotalSeconds:0.00} s");
    }
}
