using Wildscope.Bench;
using Wildscope.Tests.Engine.Storage;
using Wildscope.Tests.Support;
using Xunit.Abstractions;

namespace Wildscope.Tests.Game.Animals;

/// <summary>
/// What a herd costs a headless Free mission: the level's animals topped up to a small herd, twice
/// and four times as many walking in front of the stand (the bench's own case), measured in turns
/// in the same minutes. The frame may grow with the animals, not with the pairs of them: four times
/// the animals cost at most five times the frame, and the first doubling at most two and a half
/// times (with the costs that grew with the pairs, the physics tree and every agent looking at
/// every other, it was about six and a half times from 75 to 300). From 150 to 300 a frame costs
/// somewhat more than twice as much (the herd's data no longer fits the processor's caches): that
/// doubling is printed, not held. Ratios, not times, and of the quickest of five runs each: a busy
/// machine only slows a run down.
/// </summary>
[Collection(TimedCollection.Name)]
public class HerdCostTests(ITestOutputHelper output)
{
    private const int Small = 75, Middle = 150, Large = 300;
    /// <summary>Four times the animals may cost at most this many times the frame.</summary>
    private const double MostRatio = 5.0;
    /// <summary>Twice the small herd may cost at most this many times the frame.</summary>
    private const double MostDoubling = 2.5;
    private const int Rounds = 5;

    /// <summary>A frame's cost once the herd walks and the runtime's quicker code is in, as the
    /// bench's headless line measures it (the first frames of a mission, animals still settling,
    /// cost a small herd far less than its steady walk).</summary>
    private static double MillisecondsAFrame(int animals, int frames, int warmup = HeadlessBench.DefaultWarmupFrames)
    {
        using var dir = new TempDir();
        return HeadlessBench.Run(animals, frames, dir.Path, warmup: warmup).MeanFrameMs;
    }

    [Fact]
    public void Four_times_the_animals_cost_about_four_times_the_frame_not_sixteen()
    {
        // the runtime compiles its quicker code meanwhile: not measured
        MillisecondsAFrame(Large, 200);
        var sizes = new[] { Small, Middle, Large };
        var runs = sizes.ToDictionary(n => n, _ => new List<double>());
        for (int round = 0; round < Rounds; round++)
            foreach (int n in sizes) runs[n].Add(MillisecondsAFrame(n, 300));
        double s = runs[Small].Min(), m = runs[Middle].Min(), l = runs[Large].Min();
        output.WriteLine(string.Join("; ", sizes.Select(n => $"{n} animals: {string.Join(", ", runs[n].Select(x => x.ToString("0.000")))} ms a frame")));
        output.WriteLine($"ratios of the quickest: {Large}/{Small} {l / s:0.00}, {Middle}/{Small} {m / s:0.00}, {Large}/{Middle} {l / m:0.00}");
        Assert.True(l / s <= MostRatio, $"{Large} animals cost {l / s:0.00} times the frame of {Small} ({l:0.000} against {s:0.000} ms)");
        Assert.True(m / s <= MostDoubling, $"{Middle} animals cost {m / s:0.00} times the frame of {Small} ({m:0.000} against {s:0.000} ms)");
    }
}
