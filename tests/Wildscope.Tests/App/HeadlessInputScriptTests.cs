using Wildscope.Engine.Core;
using Wildscope.Tests.Engine.Storage;
using Wildscope.Tests.Support;

namespace Wildscope.Tests.App;

/// <summary>An input script drives a headless run as it drives a window: the wheel raises the scope, Space fires.</summary>
public class HeadlessInputScriptTests
{
    [Theory]
    // what the script does -> shots the mission counts
    [InlineData("", 0)]
    [InlineData("at 60 key Space\n", 0)]                          // out of the scope a shot is refused
    [InlineData("at 60 wheel 3\nat 150 key Space\n", 1)]          // scope raised, then one shot
    [InlineData("at 60 pad button RightTrigger\n", 0)]             // the controller: out of the scope too
    [InlineData("at 60 pad button LeftTrigger\nat 150 pad button RightTrigger\n", 1)]
    [InlineData("at 60 pad hold RightShoulder 40\nat 150 pad axis RightTrigger 1\n", 1)] // RB held zooms in steps, the trigger pulled
    [InlineData("at 60 pad button LeftTrigger\nat 120 pad disconnect\nat 150 key Space\n", 1)]
    public void A_headless_run_plays_the_script(string script, int shots)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("input.txt"), script);
        var (code, summary, _, stderr) = SummaryRun.Run("--headless", "--scene", "SampleScene", "--mode", "0", "--mission", "0", "--start",
            "--frames", "240", "--summary", "--input-script", dir.File("input.txt"));
        Assert.True(code == 0, stderr);
        Assert.Equal(shots, summary.GetProperty("shots").GetInt32());
    }
}

/// <summary>The controller lines of an input script, and the lines that are refused.</summary>
public class InputScriptPadLineTests
{
    [Theory]
    [InlineData("at 5 pad button Z", "unknown pad button 'Z'")]
    [InlineData("at 5 pad button 3", "unknown pad button '3'")]
    [InlineData("at 5 pad axis RightX 2", "a stick goes from -1 to 1")]
    [InlineData("at 5 pad axis LeftTrigger -0.5", "a trigger goes from 0 to 1")]
    [InlineData("at 5 pad axis Throttle 1", "unknown axis 'Throttle'")]
    [InlineData("at 5 pad hold A 0", "a button is held at least 1 frame")]
    [InlineData("at 5 pad wiggle", "unknown pad action 'wiggle'")]
    [InlineData("at 5 pad", "expected 'pad button|hold|axis|disconnect ...'")]
    public void A_bad_pad_line_is_refused_with_its_line_number(string line, string reason)
    {
        var e = Assert.Throws<Wildscope.Hosting.InputScriptException>(() => Wildscope.Hosting.InputScript.Parse("# a comment\n" + line));
        Assert.Contains("line 2", e.Message);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void Pad_lines_plug_the_controller_in_press_hold_and_move_it_and_pull_it_out()
    {
        var s = Wildscope.Hosting.InputScript.Parse("at 1 pad button A\nat 3 pad hold B 2\nat 3 pad axis LeftX -0.5\nat 6 pad disconnect");
        using var host = new Wildscope.Engine.Hosting.HeadlessHost();
        var seen = new List<string>();
        for (int f = 1; f <= 6; f++)
        {
            s.Apply(f, host.Runtime.Input);
            host.Step();
            var i = host.Runtime.Input;
            seen.Add($"{(i.PadConnected ? "on" : "off")} A{(i.GetPadButtonDown(PadButton.A) ? "v" : i.GetPadButton(PadButton.A) ? "=" : "")} B{(i.GetPadButton(PadButton.B) ? "=" : "")} x{i.GetPadAxis(PadAxis.LeftX):0.0}");
        }
        Assert.Equal(new[] { "on Av B x0.0", "on A B x0.0", "on A B= x-0.5", "on A B= x-0.5", "on A B x-0.5", "off A B x0.0" }, seen);
        Assert.Equal(InputDevice.Gamepad, host.Runtime.Input.LastDevice);
    }
}
