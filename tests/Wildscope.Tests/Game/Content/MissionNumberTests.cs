/*
 * Runs the program headless for five frames through SummaryRun and checks both sides of the
 * mission limit. A number past the mode's last mission must exit with 2 and print only an error
 * line, while the last index must exit with 0 and come back in the summary.
 */
using Wildscope.Game.Config;

namespace Wildscope.Tests.Game.Content;

/// <summary>--mission counts the missions of the mode asked for: the last one plays, one beyond it is refused.</summary>
public class MissionNumberTests
{
    [Theory]
    [InlineData("0", "35", "Career has 35 missions: 0 to 34")]
    [InlineData("1", "20", "Rampage has 20 missions: 0 to 19")]
    [InlineData("2", "1", "Free has 1 mission: 0 to 0")]
    [InlineData("0", "900", "Career has 35 missions")]
    public void A_mission_beyond_the_last_is_refused_with_one_line(string mode, string mission, string says)
    {
        var (code, _, stdout, err) = Support.SummaryRun.Run("--headless", "--scene", "SampleScene", "--mode", mode, "--mission", mission, "--frames", "5", "--summary");
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        // The expected text stops before the closing bracket, so the 900 case can check the count
        // alone and leave out the range.
        Assert.StartsWith($"bad value for --mission: '{mission}' ({says}", err.Trim());
        Assert.Single(err.Trim().Split('\n'));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_last_mission_of_a_mode_plays(int mode)
    {
        // Missions are numbered from 0, so Career's 35 end at 34.
        int last = GameConfiguration.Shipped.Levels[mode].levels.Count - 1;
        var (code, s, _, err) = Support.SummaryRun.Run("--headless", "--scene", "SampleScene", "--mode", mode.ToString(), "--mission", last.ToString(), "--frames", "5", "--summary");
        Assert.True(code == 0, err);
        Assert.Equal(last, s.GetProperty("mission").GetInt32());
        Assert.Equal(mode, s.GetProperty("mode").GetInt32());
    }
}
