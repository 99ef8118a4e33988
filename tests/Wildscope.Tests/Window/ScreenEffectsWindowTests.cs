using Wildscope.Engine.Rendering;
using Wildscope.Tests.Engine.Storage;
using Wildscope.Tests.Support;

namespace Wildscope.Tests.Window;

/// <summary>The screen effects on the gallery's world page, switched by their keys as a player
/// would: the overlay tints the world the same whether the frame goes straight to the screen or
/// through the edge-smoothing pass.</summary>
[Collection(WindowCollection.Name)]
public class ScreenEffectsWindowTests
{
    /// <summary>The gallery opened on its world page (the page's button clicked on frame 10), then
    /// <paramref name="keys"/> (input-script lines), and its last frame saved.</summary>
    internal static (WindowRun run, ImageData shot) WorldPage(string keys, int frames)
    {
        using var dir = new TempDir();
        var shot = dir.File("world.png");
        File.WriteAllText(dir.File("input.txt"), "at 10 click 612 47\n" + keys);
        var run = WindowProcess.Run(dir.Path, new[]
        {
            "--scene", "Gallery", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--width", "1280", "--height", "720", "--windowed",
            "--screenshot", shot, "--input-script", dir.File("input.txt"),
        });
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("Gallery page: WORLD", run.Log);
        return (run, ImageData.LoadPng(shot));
    }

    /// <summary>The mean colour of the world's middle (below the page's header, left of the infrared corner).</summary>
    private static (double r, double g, double b) WorldColour(string keys) => MeanColour(WorldPage(keys, 40), 120, 900, 260, 560);

    private static (double r, double g, double b) MeanColour((WindowRun run, ImageData img) page, int x0, int x1, int y0, int y1)
    {
        Assert.DoesNotContain("did not compile", page.run.Log);
        double r = 0, g = 0, b = 0;
        int n = 0;
        for (int y = y0; y < y1; y += 3)
            for (int x = x0; x < x1; x += 3)
            {
                var p = page.img.GetPixel(x, y);
                r += p.r; g += p.g; b += p.b; n++;
            }
        return (r / n, g / n, b / n);
    }

    private static double Brightness((double r, double g, double b) c) => c.r + c.g + c.b;

    [WindowFact]
    public void The_vignette_darkens_the_edges_of_the_world_and_leaves_its_middle()
    {
        // the page's camera has a vignette; 1 takes it away
        var with = WorldPage("", 40);
        var without = WorldPage("at 16 key Alpha1\n", 40);
        double edge = Brightness(MeanColour(with, 0, 40, 320, 480)) / Brightness(MeanColour(without, 0, 40, 320, 480));
        double middle = Brightness(MeanColour(with, 560, 720, 330, 390)) / Brightness(MeanColour(without, 560, 720, 330, 390));
        Assert.True(edge < 0.85, $"the edge kept {edge:0.00} of its light");
        Assert.InRange(middle, 0.97, 1.03);
    }

    /// <summary>How much the pixels of a patch stray from their eight neighbours (the root mean
    /// square over the colour channels): 0 on a flat face, about 2 under the infrared's grain.</summary>
    private static double Grain(ImageData img, int x0, int x1, int y0, int y1)
    {
        double sum = 0;
        int n = 0;
        for (int y = y0 + 1; y < y1 - 1; y++)
            for (int x = x0 + 1; x < x1 - 1; x++)
                for (int ch = 0; ch < 3; ch++)
                {
                    double Channel(int px, int py) { var p = img.GetPixel(px, py); return ch == 0 ? p.r : ch == 1 ? p.g : p.b; }
                    double around = 0;
                    for (int dy = -1; dy <= 1; dy++)
                        for (int dx = -1; dx <= 1; dx++)
                            if (dx != 0 || dy != 0) around += Channel(x + dx, y + dy);
                    double d = Channel(x, y) - around / 8;
                    sum += d * d;
                    n++;
                }
        return Math.Sqrt(sum / n);
    }

    [WindowFact]
    public void The_infrared_view_carries_its_grain_alone_and_a_grain_on_the_world_covers_the_whole_picture()
    {
        // the corner's infrared camera has the scope's grain; a flat face of a pedestal in the
        // world's own view, and a patch of the corner's cold ground
        var (_, plain) = WorldPage("", 40);
        var (_, grained) = WorldPage("at 16 key Alpha3\n", 40);
        double corner = Grain(plain, 1140, 1238, 40, 72);
        double face = Grain(plain, 520, 560, 540, 560);
        Assert.True(corner > 0.8, $"the infrared corner shows no grain ({corner:0.00})");
        Assert.True(face < 0.3, $"the infrared grain spilled over the rest of the picture ({face:0.00})");
        // the world's camera with a grain of its own: the face takes it too
        double faceGrained = Grain(grained, 520, 560, 540, 560);
        Assert.True(faceGrained > 3, $"the world's grain did not show ({faceGrained:0.00})");
    }

    [WindowFact]
    public void The_overlay_tints_the_world_alike_with_and_without_the_edge_smoothing_pass()
    {
        var plain = WorldColour("");
        var overlaid = WorldColour("at 16 key Alpha4\n");
        var smoothed = WorldColour("at 16 key Alpha4\nat 18 key Alpha5\n");

        // the gallery's overlay is a warm one: red rises most, blue least
        Assert.True(overlaid.r - plain.r > 12, $"plain {plain}, overlaid {overlaid}");
        Assert.True(overlaid.r - overlaid.b > plain.r - plain.b + 8, $"plain {plain}, overlaid {overlaid}");
        // laid on once in either path: the pass only smooths edges and scales the picture
        Assert.True(Math.Abs(smoothed.r - overlaid.r) < 4 && Math.Abs(smoothed.g - overlaid.g) < 4 && Math.Abs(smoothed.b - overlaid.b) < 4,
            $"straight {overlaid}, through the pass {smoothed}");
    }
}
