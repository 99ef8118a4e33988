/*
 * Checks the services around the game window: opening web addresses, asking to quit, keeping
 * window settings, and driving input from a script. The address tests follow one rule through the
 * headless services, the launcher's start info and the desktop services, and show that a refused
 * address reaches no launcher. The settings test saves and loads through a temporary directory, so
 * it touches no real profile. The script tests parse a text, then for each frame apply it to the
 * runtime's input and step the host, in that order.
 */
using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Diagnostics;
using Wildscope.Engine.Rendering;
using Wildscope.Hosting;
using Wildscope.Tests.Engine.Storage;
using Wildscope.Tests.Support;

namespace Wildscope.Tests.Window;

[Collection(WindowCollection.Name)]
public class AppServicesTests
{
    /// <summary>
    /// The accepted rows have an http or https scheme, in either letter case, and a host after the
    /// two slashes. The refused ones use another scheme, lack the scheme, slashes or host, or hold
    /// white space or leading text.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://example.org/a?b=c&d=e#f", true)]
    [InlineData("HTTPS://Example.org/", true)]
    [InlineData("ftp://example.org/file", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("example.org", false)]
    [InlineData("http:example.org", false)]
    [InlineData("https://example.org/a b", false)]
    [InlineData("https://example.org/\n--help", false)]
    [InlineData("--help https://example.org", false)]
    [InlineData("https://", false)]
    [InlineData("", false)]
    public void Only_absolute_web_addresses_are_opened(string url, bool opened)
    {
        var host = TestScene.Build(_ => { });
        var app = new HeadlessAppServices(host.Runtime);
        Assert.Equal(opened, app.OpenUrl(url));
        // A refused address must leave no record either, so the result and the list are checked
        // together.
        Assert.Equal(opened ? new[] { url } : Array.Empty<string>(), app.OpenedUrls);
        host.Dispose();
    }

    [Fact]
    public void The_opener_gets_the_address_as_its_one_argument_without_a_shell()
    {
        // The query holds characters a shell would act on (; $ ( ) & and quotes), yet it is a
        // valid address, so it must reach the opener unchanged.
        const string url = "https://example.org/x?a=1;b=$(echo)&c='d'";
        Assert.True(WebAddress.IsOpenable(url, out _));
        var psi = UrlOpener.StartInfo(url);
        Assert.False(psi.UseShellExecute);
        Assert.Equal("xdg-open", psi.FileName);
        Assert.Equal(new[] { url }, psi.ArgumentList);
        // ProcessStartInfo takes either Arguments or ArgumentList, not both, so the plain string
        // has to stay empty.
        Assert.Equal("", psi.Arguments);
    }

    [Fact]
    public void The_window_services_refuse_a_bad_address_before_any_launch()
    {
        var host = TestScene.Build(_ => { });
        var launched = new List<string>();
        // The delegate notes the address instead of starting a browser, so the list shows which
        // calls got past the check.
        var app = new DesktopAppServices(host.Runtime, "1.2.3", u => { launched.Add(u); return true; });
        Assert.False(app.OpenUrl("file:///etc/passwd"));
        Assert.True(app.OpenUrl("https://example.org/"));
        Assert.Equal(new[] { "https://example.org/" }, launched);
        Assert.Equal("1.2.3", app.VersionText);
        app.Quit();
        // Quit leaves a request on the runtime; the host is still there to be disposed afterwards.
        Assert.True(host.Runtime.QuitRequested);
        host.Dispose();
    }

    [Fact]
    public void Window_settings_come_back_as_saved_and_a_broken_file_gives_the_defaults()
    {
        using var dir = new TempDir();
        var log = new DebugLog();
        new WindowSettings { Width = 1000, Height = 600, Fullscreen = true, RenderScale = 0.9f }.Save(dir.Path, log);
        var back = WindowSettings.Load(dir.Path, log);
        Assert.Equal((1000, 600, true, 0.9f), (back.Width, back.Height, back.Fullscreen, back.RenderScale));

        // The JSON breaks off inside the object, so it cannot be parsed; Load must answer with
        // defaults and a warning, not an exception.
        File.WriteAllText(dir.File("window.json"), "{ \"width\": 12");
        var broken = WindowSettings.Load(dir.Path, log);
        Assert.Equal((1280, 720, false, QualitySettings.DefaultRenderScale), (broken.Width, broken.Height, broken.Fullscreen, broken.RenderScale));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("window.json"));

        // Readable values out of range are pulled to the nearest limit, not replaced by defaults:
        // 5 rises to MinWidth, 99999 drops to MaxSide, 0.1 rises to MinRenderScale.
        File.WriteAllText(dir.File("window.json"), "{ \"width\": 5, \"height\": 99999, \"renderScale\": 0.1 }");
        var clamped = WindowSettings.Load(dir.Path, log);
        Assert.Equal((WindowSettings.MinWidth, WindowSettings.MaxSide, QualitySettings.MinRenderScale), (clamped.Width, clamped.Height, clamped.RenderScale));
        // an older file without the render scale takes the default
        File.WriteAllText(dir.File("window.json"), "{ \"width\": 1000, \"height\": 600 }");
        Assert.Equal(QualitySettings.DefaultRenderScale, WindowSettings.Load(dir.Path, log).RenderScale);
    }
}

[Collection(WindowCollection.Name)]
public class InputScriptTests
{
    [Fact]
    public void A_scripted_click_and_drag_go_through_the_touch_phases_of_finger_0()
    {
        // The click presses on frame 2 and lifts on 3. The drag presses on 5, covers 30 pixels in
        // 3 moves of 10 on frames 6 to 8, and lifts on 9, which makes 9 the last frame.
        var script = InputScript.Parse("# a comment\nat 2 click 10 20\n\nat 5 drag 100 50 130 50 3\n");
        var host = TestScene.Build(_ => { });
        var input = host.Runtime.Input;
        var seen = new List<string>();
        for (int frame = 1; frame <= 10; frame++)
        {
            // Applied before the step, so that the step of the same frame turns it into a touch
            // phase.
            script.Apply(frame, input);
            host.Step();
            seen.Add(input.TouchCount == 0 ? "-" : $"{input.GetTouch(0).Phase}@{input.GetTouch(0).Position.X}");
        }
        Assert.Equal(new[] { "-", "Began@10", "Ended@10", "-", "Began@100", "Moved@110", "Moved@120", "Moved@130", "Ended@130", "-" }, seen);
        Assert.Equal(9, script.LastFrame);
        host.Dispose();
    }

    [Fact]
    public void Scripted_text_and_keys_arrive_on_their_frames()
    {
        var script = InputScript.Parse("at 1 type hello world\nat 2 key Enter\nat 3 move 40 50");
        var host = TestScene.Build(_ => { });
        var input = host.Runtime.Input;
        script.Apply(1, input); host.Step();
        Assert.Equal("hello world", input.TypedText);
        script.Apply(2, input); host.Step();
        Assert.True(input.GetKeyDown(Key.Enter));
        // The script has no key line for frame 3: the release follows the press by itself one
        // frame later.
        script.Apply(3, input); host.Step();
        Assert.True(input.GetKeyUp(Key.Enter));
        Assert.Equal(new Vector2(40, 50), input.PointerPosition);
        host.Dispose();
    }

    [Theory]
    [InlineData("click 1 2", 1)]
    [InlineData("at x click 1 2", 1)]
    [InlineData("at 0 click 1 2", 1)]
    [InlineData("at 3 click 1", 1)]
    [InlineData("at 3 drag 1 2 3 4 0", 1)]
    [InlineData("at 3 key Banana", 1)]
    [InlineData("at 3 type", 1)]
    [InlineData("at 1 up\nat 2 jump 3 4", 2)]
    public void A_line_that_cannot_be_read_is_named_with_its_number(string text, int line)
    {
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse(text, "s.txt"));
        Assert.Contains($"s.txt line {line}:", e.Message);
    }
}
