using Wildscope.Bench;
using Wildscope.Tests.Engine.Storage;
using Wildscope.Tests.Support;
using Xunit.Abstractions;

namespace Wildscope.Tests.Game.Animals;

/// <summary>
/// What a herd costs a headless Free mission: the level's animals topped up to a small and to a
/// four times larger herd walking in front of the stand (the bench's own case), measured in turns
/// in the same minutes. The frame may grow with the animals, not with the pairs of them: four times
/// the animals cost at most five times the frame (with the costs that grew with the pairs, the
/// physics tree and every agent looking at every other, it was about six and a half times from 75
/// to 300). A ratio, not a time, and of the quickest of three runs each: a busy machine only slows
/// a run down.
/// </summary>
[Collection(TimedCollection.Name)]
public class HerdCostTests(ITestOutputHelper output)
{
    private const int Small = 75, Large = 300;
    /// <summary>Four times the animals may cost at most this many times the frame.</summary>
    private const double MostRatio = 5.0;

    private static double MillisecondsAFrame(int animals, int frames, int warmup = 60)
    {
        using var dir = new TempDir();
        return HeadlessBench.Run(animals, frames, dir.Path, warmup: warmup).MeanFrameMs;
    }

    [Fact]
    public void Four_times_the_animals_cost_about_four_times_the_frame_not_sixteen()
    {
        // the runtime compiles its quicker code meanwhile: not measured
        MillisecondsAFrame(Large, 200, HeadlessBench.DefaultWarmupFrames);
        var small = new List<double>();
        var large = new List<double>();
        for (int round = 0; round < 3; round++)
        {
            small.Add(MillisecondsAFrame(Small, 300));
            large.Add(MillisecondsAFrame(Large, 300));
        }
        double s = small.Min(), l = large.Min();
        double ratio = l / s;
        output.WriteLine($"{Small} animals: {string.Join(", ", small.Select(x => x.ToString("0.000")))} ms a frame; {Large}: {string.Join(", ", large.Select(x => x.ToString("0.000")))}; ratio of the quickest {ratio:0.00}");
        Assert.True(ratio <= MostRatio, $"{Large} animals cost {ratio:0.00} times the frame of {Small} ({l:0.000} against {s:0.000} ms)");
    }
}
