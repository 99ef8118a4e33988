using System.Globalization;
using System.Text.RegularExpressions;
using Wildscope.Engine.Rendering;
using Wildscope.Tests.Engine.Storage;
using Wildscope.Tests.Support;

namespace Wildscope.Tests.Window;

/// <summary>The world behind the pause screen of a Career mission, paused and resumed by the
/// Escape key as a player would: drawn once while the game stands, then shown as that picture,
/// and drawn every frame again once it runs.</summary>
[Collection(WindowCollection.Name)]
public class StillWorldWindowTests
{
    private const int Frames = 150;
    private const int PauseAt = 100;

    /// <summary>The second Career mission played from its start, the keys of <paramref name="keys"/>,
    /// and its last frame saved.</summary>
    private static (WindowRun run, ImageData shot) Mission(string keys)
    {
        using var dir = new TempDir();
        var shot = dir.File("mission.png");
        File.WriteAllText(dir.File("input.txt"), keys);
        var run = WindowProcess.Run(dir.Path, new[]
        {
            "--scene", "SampleScene", "--mode", "0", "--mission", "1", "--start",
            "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--width", "1280", "--height", "720", "--windowed",
            "--screenshot", shot, "--input-script", dir.File("input.txt"),
        });
        Assert.True(run.ExitCode == 0, run.ToString());
        return (run, ImageData.LoadPng(shot));
    }

    [WindowFact]
    public void The_world_behind_the_pause_screen_is_drawn_once_and_again_every_frame_after_resuming()
    {
        // paused to the end: the last frame is one shown from the picture
        var paused = Mission($"at {PauseAt} key Escape\n");
        Assert.Contains("The world stands still: drawn once, then shown as a picture", paused.run.Log);
        Assert.DoesNotContain("The world moves again", paused.run.Log);

        // paused, then resumed a moment before the end: the last frames draw the world afresh
        var resumed = Mission($"at {PauseAt} key Escape\nat {Frames - 4} key Escape\n");
        var line = Regex.Match(resumed.run.Log, @"The world moves again: (\d+) frames were shown from (\d+) picture\(s\) of it");
        Assert.True(line.Success, resumed.run.ToString());
        Assert.Equal("1", line.Groups[2].Value);
        Assert.InRange(int.Parse(line.Groups[1].Value, CultureInfo.InvariantCulture), Frames - 4 - PauseAt - 6, Frames - 4 - PauseAt);

        // the picture is the world as it was drawn: beside the pause screen's panel, the frame
        // shown from it (under the screen's dimming) and the one drawn afresh after resuming go
        // light and dark together, pixel by pixel (the animals moved a few frames' worth; a
        // picture upside down or shifted would not)
        foreach (var (x0, x1) in new[] { (0, 300), (980, 1280) })
        {
            double r = Correlation(paused.shot, resumed.shot, x0, x1, 100, 430);
            Assert.True(r > 0.9, $"columns {x0}-{x1}: the picture follows the world with a correlation of only {r:0.00}");
        }
        Assert.True(Spread(paused.shot, 0, 1280, 0, 720) > 30, "the paused frame is a flat colour");
    }

    /// <summary>The correlation of the two pictures' brightness over the region.</summary>
    private static double Correlation(ImageData a, ImageData b, int x0, int x1, int y0, int y1)
    {
        var xs = new List<double>();
        var ys = new List<double>();
        for (int y = y0; y < y1; y += 2)
            for (int x = x0; x < x1; x += 2)
            {
                var p = a.GetPixel(x, y);
                var q = b.GetPixel(x, y);
                xs.Add(p.r + p.g + p.b);
                ys.Add(q.r + q.g + q.b);
            }
        double mx = xs.Average(), my = ys.Average(), sxy = 0, sxx = 0, syy = 0;
        for (int i = 0; i < xs.Count; i++)
        {
            sxy += (xs[i] - mx) * (ys[i] - my);
            sxx += (xs[i] - mx) * (xs[i] - mx);
            syy += (ys[i] - my) * (ys[i] - my);
        }
        return sxx > 0 && syy > 0 ? sxy / Math.Sqrt(sxx * syy) : 0;
    }

    /// <summary>The range of brightness over the region.</summary>
    private static int Spread(ImageData img, int x0, int x1, int y0, int y1)
    {
        int lo = 255 * 3, hi = 0;
        for (int y = y0; y < y1; y += 4)
            for (int x = x0; x < x1; x += 4)
            {
                var p = img.GetPixel(x, y);
                int v = p.r + p.g + p.b;
                lo = Math.Min(lo, v);
                hi = Math.Max(hi, v);
            }
        return hi - lo;
    }
}
