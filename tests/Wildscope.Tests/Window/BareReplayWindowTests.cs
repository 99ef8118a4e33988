using Wildscope.Engine.Rendering;
using Wildscope.Tests.Engine.Storage;
using Wildscope.Tests.Support;

namespace Wildscope.Tests.Window;

/// <summary>The bench's bare loop draws the frame's whole draw list: its replay of a recorded menu
/// frame shows the same picture as the frame, interface and all, and its replay of the world alone
/// does not.</summary>
[Collection(WindowCollection.Name)]
public class BareReplayWindowTests
{
    /// <summary>The share of pixels whose colour differs by more than a few steps in some channel.</summary>
    private static double Differing(ImageData a, ImageData b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int differing = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                var p = a.GetPixel(x, y);
                var q = b.GetPixel(x, y);
                int d = Math.Max(Math.Abs(p.r - q.r), Math.Max(Math.Abs(p.g - q.g), Math.Abs(p.b - q.b)));
                if (d > 12) differing++;
            }
        return differing / (double)(a.Width * a.Height);
    }

    [WindowTheory]
    [InlineData(0)] // straight to the screen
    [InlineData(2)] // through the edge-smoothing screen pass
    public void The_replay_of_a_menu_frame_draws_the_frame_with_its_interface(int antiAliasing)
    {
        using var dir = new TempDir();
        // the report's second visit of the menu, alone
        var run = WindowProcess.RunDll(WindowProcess.BenchDll, dir.Path, new[]
        {
            "--report", "--views-only", "--cases", "again", "--frames", "24", "--warmup", "20",
            "--anti-aliasing", antiAliasing.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshots", dir.Path,
        }, timeoutSeconds: 180);
        Assert.True(run.ExitCode == 0, run + "\nstdout:\n" + run.StdOut);

        var frame = ImageData.LoadPng(dir.File("Main_menu__again_.frame.png"));
        var bare = ImageData.LoadPng(dir.File("Main_menu__again_.bare.png"));
        var world = ImageData.LoadPng(dir.File("Main_menu__again_.world.png"));
        double whole = Differing(frame, bare), alone = Differing(frame, world);
        Assert.True(whole < 0.002, $"the replay differs from the frame in {whole:P2} of its pixels");
        // the menu's panels, buttons and labels cover far more than this
        Assert.True(alone > 0.05, $"the world alone differs from the frame in only {alone:P2} of its pixels");
        // and the table counts the interface's draw calls (its last column)
        var row = run.StdOut.Split('\n').Single(l => l.StartsWith("Main menu (again)", StringComparison.Ordinal));
        int interfaceDraws = int.Parse(row.Split(' ', StringSplitOptions.RemoveEmptyEntries)[^1], System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(interfaceDraws >= 3, row);
    }
}
