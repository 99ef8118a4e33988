/*
 * Checks the game from outside: most tests start it as a separate process through
 * WindowProcess.Run, then judge the exit code, the log, the saved screenshot or the window.json
 * left in the profile directory. GalleryRun does one scripted run that the tests of
 * GalleryWindowTests share, so those tests only read its results. The tests in WindowTests make
 * their own runs, and two of them start the game twice in one directory to see what carries over.
 * The last test calls the program in-process and expects it to refuse its options.
 */
using Wildscope.Tests.Support;
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Wildscope.Engine.Rendering;
using Wildscope.Tests.Engine.Storage;

namespace Wildscope.Tests.Window;

/// <summary>One run of the gallery in a window with scripted input: a click on a button and on a
/// disabled one, two drags of a slider, a name typed into a field, and the last frame saved.</summary>
public sealed class GalleryRun : IDisposable
{
    // window 1280x720: the interface's 1920x1080 units are scaled by 2/3
    public const string Script = """
        # the gallery's widgets page
        at 20 click 124 188
        at 24 click 308 265
        at 30 drag 607 355 780 355 10
        at 48 drag 745 355 530 355 10
        at 66 click 645 500
        at 70 type hello
        at 74 key Enter
        """;

    private readonly TempDir _dir = new();
    /// <summary>
    /// Null when the window tests are unavailable on this machine; otherwise set once in the
    /// constructor.
    /// </summary>
    public WindowRun? Run { get; }
    public string Screenshot => _dir.File("gallery.png");

    public GalleryRun()
    {
        // xUnit can build the fixture even when the tests using it are skipped, so this returns
        // quietly instead of throwing where xvfb-run or the game is missing.
        if (WindowProcess.Unavailable != null) return;
        // The script has to be on disk before the game starts, since its path is passed as an
        // option. Its last step is at frame 74, so a run of 90 frames leaves time for the effects
        // to reach the log and the final picture.
        File.WriteAllText(_dir.File("input.txt"), Script);
        Run = WindowProcess.Run(_dir.Path, new[]
        {
            "--scene", "Gallery", "--frames", "90", "--windowed", "--width", "1280", "--height", "720",
            "--screenshot", Screenshot, "--input-script", _dir.File("input.txt"),
        });
    }

    public void Dispose() => _dir.Dispose();
}

/// <summary>
/// Sharing a collection with WindowTests keeps xUnit from running the two classes in parallel. The
/// class fixture means one game run serves all the tests here, so none of them may change its
/// files.
/// </summary>
[Collection(WindowCollection.Name)]
public class GalleryWindowTests : IClassFixture<GalleryRun>
{
    private readonly GalleryRun _gallery;
    public GalleryWindowTests(GalleryRun gallery) => _gallery = gallery;

    private WindowRun Run => _gallery.Run ?? throw new InvalidOperationException("no window run");

    [WindowFact]
    public void The_gallery_quits_after_its_frames_with_exit_code_0_and_nothing_on_standard_output()
    {
        // Passing the run as the message puts the exit code, standard error and the last 40 log
        // lines into the failure report.
        Assert.True(Run.ExitCode == 0, Run.ToString());
        Assert.Equal("", Run.StdOut);
        Assert.Contains("Window closed after 90 frames", Run.Log);
        // the graphics library's own messages went to the debug log instead
        Assert.Contains("raylib: ", Run.Log);
        // every shader program of the world and the interface compiled (none fell back to the default)
        Assert.DoesNotContain("did not compile", Run.Log);
    }

    [WindowFact]
    public void The_screenshot_is_a_full_picture_not_a_flat_colour()
    {
        Assert.True(File.Exists(_gallery.Screenshot), Run.ToString());
        var img = ImageData.LoadPng(_gallery.Screenshot);
        Assert.Equal((1280, 720), (img.Width, img.Height));
        Assert.True(img.CountDistinctColours() > 2000, $"{img.CountDistinctColours()} colours");
        var counts = new Dictionary<int, int>();
        for (int i = 0; i < img.Rgba.Length; i += 4)
        {
            // Packs red, green and blue into one key and skips alpha, the fourth byte: (255, 128,
            // 0) becomes 0xFF8000.
            int c = img.Rgba[i] << 16 | img.Rgba[i + 1] << 8 | img.Rgba[i + 2];
            counts[c] = counts.GetValueOrDefault(c) + 1;
        }
        // For 1280x720 the limit is 921600 / 4 = 230400 pixels, which the commonest colour must
        // stay below.
        Assert.True(counts.Values.Max() < img.Width * img.Height / 4, "one colour covers a quarter of the screen");
    }

    [WindowFact]
    public void A_click_fires_a_button_and_a_disabled_button_stays_silent()
    {
        // The line break ends the name, so "GalleryPrimaryDisabled" cannot satisfy this check;
        // carriage returns are removed first so that it also matches CRLF logs.
        Assert.Contains("Button clicked: GalleryPrimary\n", Run.Log.Replace("\r", ""));
        Assert.DoesNotContain("Button clicked: GalleryPrimaryDisabled", Run.Log);
    }

    [WindowFact]
    public void A_slider_follows_a_drag_both_ways()
    {
        var values = Regex.Matches(Run.Log, @"Slider GallerySlider value=([0-9.]+)")
            .Select(m => float.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).ToList();
        // The script drags twice and exactly two values are expected, so a slider that logged each
        // step of a drag would fail here. The order matters below: the first value belongs to the
        // drag to the right, the second to the drag back left.
        Assert.True(values.Count == 2, string.Join(", ", values) + "\n" + Run);
        Assert.True(values[0] >= 0.95f, $"dragged to the right end: {values[0]}");
        Assert.InRange(values[1], 0.15f, 0.4f);
    }

    [WindowFact]
    public void Typed_text_reaches_the_input_field()
    {
        Assert.Contains("Input GalleryInputEmpty text=hello", Run.Log);
    }
}

[Collection(WindowCollection.Name)]
public class WindowTests
{
    [WindowFact]
    public void The_picture_is_not_mirrored_and_cameras_compose_in_depth_order()
    {
        using var dir = new TempDir();
        var shot = dir.File("orientation.png");
        var run = WindowProcess.Run(dir.Path, new[] { "--scene", "Gallery_Orientation", "--frames", "3", "--width", "1280", "--height", "720", "--windowed", "--screenshot", shot });
        Assert.True(run.ExitCode == 0, run.ToString());
        var img = ImageData.LoadPng(shot);
        // Compares each channel with a tolerance of less than 40, so 216 still passes for 255 and
        // 215 does not.
        bool Is(int x, int y, int r, int g, int b)
        {
            var p = img.GetPixel(x, y);
            return Math.Abs(p.r - r) < 40 && Math.Abs(p.g - g) < 40 && Math.Abs(p.b - b) < 40;
        }
        // red block at +X on the right, blue at -X on the left, green at +Y above the middle
        Assert.True(Is(887, 360, 255, 0, 0), $"right: {img.GetPixel(887, 360)}");
        Assert.True(Is(393, 360, 0, 0, 255), $"left: {img.GetPixel(393, 360)}");
        Assert.True(Is(640, 159, 0, 255, 0), $"top: {img.GetPixel(640, 159)}");
        // the camera drawn after the main one fills the top-right quarter, the one before it is covered
        Assert.True(Is(1200, 40, 255, 255, 0), $"corner: {img.GetPixel(1200, 40)}");
        // A point further down the same column must not be yellow, which shows that the corner
        // picture ends above y = 220 and does not fill the whole side.
        Assert.False(Is(1200, 220, 255, 255, 0));
        // Samples every seventh pixel both ways, 183 by 103 points, so a magenta patch narrower
        // than that step could fall between them.
        for (int y = 0; y < img.Height; y += 7)
            for (int x = 0; x < img.Width; x += 7)
                Assert.False(Is(x, y, 255, 0, 255), $"the first camera shows through at {x},{y}");
    }

    [WindowFact]
    public void The_world_page_shows_warm_bodies_in_the_infrared_corner_and_escape_does_not_close_the_window()
    {
        // Escape is pressed at frame 16; had it closed the window, the log would not report all 60
        // frames.
        var (run, img) = ScreenEffectsWindowTests.WorldPage("at 16 key Escape\n", 60);
        Assert.Contains("Window closed after 60 frames", run.Log);
        int cold = 0, warm = 0, all = 0;
        // the infrared camera's corner: 0.74..0.97 across, 0.05..0.28 down
        for (int y = 40; y < 198; y += 2)
            for (int x = 950; x < 1238; x += 2)
            {
                var (r, g, b, _) = img.GetPixel(x, y);
                all++;
                // The two tests cannot both hold, as red must be under 60 for cold and over 200
                // for warm: (20, 10, 90) is cold, (220, 180, 60) is warm. Anything between counts
                // only towards the total.
                if (b > r + 30 && r < 60) cold++;
                if (r > 200 && g > 150) warm++;
            }
        // The loops take 79 x 144 = 11376 samples, so at least 3413 must be cold and 114 warm.
        Assert.True(cold > all * 0.3, $"cold {cold} of {all}");
        Assert.True(warm > all * 0.01, $"warm {warm} of {all}");
    }

    [WindowFact]
    public void The_window_remembers_its_size_for_the_next_start()
    {
        using var dir = new TempDir();
        var first = WindowProcess.Run(dir.Path, new[] { "--scene", "Gallery_Orientation", "--frames", "2", "--width", "1000", "--height", "600", "--windowed" });
        Assert.True(first.ExitCode == 0, first.ToString());
        using (var doc = JsonDocument.Parse(File.ReadAllText(dir.File("window.json"))))
        {
            Assert.Equal(1000, doc.RootElement.GetProperty("width").GetInt32());
            Assert.Equal(600, doc.RootElement.GetProperty("height").GetInt32());
            Assert.False(doc.RootElement.GetProperty("fullscreen").GetBoolean());
        }
        // Same profile directory but no size options, so 1000x600 can only come from what the
        // first run stored.
        var second = WindowProcess.Run(dir.Path, new[] { "--scene", "Gallery_Orientation", "--frames", "2" });
        Assert.True(second.ExitCode == 0, second.ToString());
        Assert.Contains("Window open: 1000x600", second.Log);
    }

    [WindowFact]
    public void Full_screen_switches_with_alt_enter_and_f11_and_is_remembered_with_the_window_size()
    {
        using var dir = new TempDir();
        // Reads the file anew on each call, so the answer is the state left by the latest run.
        bool Fullscreen() { using var doc = JsonDocument.Parse(File.ReadAllText(dir.File("window.json"))); return doc.RootElement.GetProperty("fullscreen").GetBoolean(); }
        File.WriteAllText(dir.File("alt-enter.txt"), "at 3 key LeftAlt\nat 3 key Enter\n");
        // The virtual screen is larger than the window, so the screenshot's size tells the modes
        // apart: 1600x900 in full screen, 1000x600 in the window.
        var first = WindowProcess.Run(dir.Path, new[] { "--scene", "Gallery_Orientation", "--frames", "8", "--width", "1000", "--height", "600", "--windowed",
            "--input-script", dir.File("alt-enter.txt"), "--screenshot", dir.File("full.png") }, screenWidth: 1600, screenHeight: 900);
        Assert.True(first.ExitCode == 0, first.ToString());
        Assert.True(Fullscreen());
        Assert.Equal((1600, 900), Size(dir.File("full.png")));

        File.WriteAllText(dir.File("f11.txt"), "at 3 key F11\n");
        // Without size or mode options this run starts from the stored state, and F11 takes it
        // back to a window. Getting 1000x600 then proves that the full-screen run did not
        // overwrite the window size with the screen's.
        var second = WindowProcess.Run(dir.Path, new[] { "--scene", "Gallery_Orientation", "--frames", "8", "--input-script", dir.File("f11.txt"), "--screenshot", dir.File("back.png") },
            screenWidth: 1600, screenHeight: 900);
        Assert.True(second.ExitCode == 0, second.ToString());
        Assert.Contains("Window open: full screen", second.Log);
        Assert.False(Fullscreen());
        Assert.Equal((1000, 600), Size(dir.File("back.png")));

        static (int, int) Size(string png) { var i = ImageData.LoadPng(png); return (i.Width, i.Height); }
    }

    /// <summary>
    /// A plain Theory, because the program is called in-process and should stop before it opens a
    /// window; these cases therefore run without Xvfb too.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--windowed", "--fullscreen" }, "--windowed and --fullscreen")]
    [InlineData(new[] { "--width", "100" }, "--width")]
    [InlineData(new[] { "--input-script", "/nonexistent/script.txt" }, "--input-script")]
    public void A_window_that_cannot_be_asked_for_stops_with_exit_code_2_before_opening(string[] args, string named)
    {
        using var dir = new TempDir();
        var o = new StringWriter();
        var e = new StringWriter();
        int code = Wildscope.Program.Run(args.Concat(new[] { "--profile-dir", dir.Path }).ToArray(), o, e);
        Assert.Equal(2, code);
        Assert.Contains(named, e.ToString());
        Assert.Equal("", o.ToString());
    }
}
