using Wildscope.Tests.Support;
using Wildscope.Engine.Rendering;
using Wildscope.Tests.Engine.Storage;
using Wildscope.Tests.Window;

namespace Wildscope.Tests.Game.MissionScreens;

/// <summary>The mission opened in the game's window: the fly-through skipped with a click, the briefing drawn.</summary>
[Collection(WindowCollection.Name)]
public class BriefingWindowTests
{
    [WindowFact]
    public void Skipping_the_fly_through_shows_the_briefing_with_its_start_button()
    {
        using var dir = new TempDir();
        // 1280x720: the interface's 1920x1080 units scale by 2/3; the skip control sits at the bottom right
        File.WriteAllText(dir.File("skip.txt"), "at 20 click 1176 688\n");
        var shot = dir.File("briefing.png");
        var run = WindowProcess.Run(dir.Path, new[]
        {
            "--scene", "SampleScene", "--mode", "0", "--mission", "0", "--frames", "150", "--windowed", "--width", "1280", "--height", "720",
            "--input-script", dir.File("skip.txt"), "--screenshot", shot,
        }, timeoutSeconds: 180);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("Button clicked: Skip_Button", run.Log);
        var img = PngCodec.Load(shot);
        Assert.Equal((1280, 720), (img.Width, img.Height));
        // the start button is amber, the panel behind the title dark and cool
        var (r, g, b, _) = img.GetPixel(900, 536);
        Assert.True(r > 220 && g > 140 && g < 200 && b < 90, $"start button ({r},{g},{b})");
        var (pr, pg, pb, _) = img.GetPixel(700, 330);
        Assert.True(pr < 50 && pg < 55 && pb < 65, $"briefing panel ({pr},{pg},{pb})");
    }
}
