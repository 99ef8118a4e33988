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
