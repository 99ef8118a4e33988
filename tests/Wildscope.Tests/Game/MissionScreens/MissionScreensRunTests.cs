/*
 * Runs the whole program through SummaryRun with command-line arguments and checks the exit code,
 * the JSON summary and the error text. No screen is touched here: the outcome and gold are judged
 * purely from what the summary reports.
 */
using System.Text.Json;
using Wildscope.Tests.Engine.Storage;

namespace Wildscope.Tests.Game.MissionScreens;

/// <summary>Whole missions from the command line: autoplayed until the end screens settle them.</summary>
public class MissionScreensRunTests
{
    private static (int code, JsonElement summary, string stderr) Run(params string[] args)
    {
        var (code, summary, _, stderr) = Support.SummaryRun.Run(args);
        return (code, summary, stderr);
    }

    [Theory]
    [InlineData("0")]
    [InlineData("1")]
    [InlineData("2")]
    public void An_autoplayed_mission_ends_with_its_outcome_and_the_gold_the_complete_screen_paid(string mode)
    {
        // Autoplay may win or lose, so both outcomes are accepted, each with its own rule for
        // gold. The frame cap is a safety net: a count of 60000 would mean the run was cut off,
        // not settled.
        var (code, s, err) = Run("--headless", "--scene", "SampleScene", "--mode", mode, "--mission", "0", "--autoplay", "--until-end", "--summary", "--frames", "60000");
        Assert.True(code == 0, err);
        string outcome = s.GetProperty("outcome").GetString()!;
        int frames = s.GetProperty("frames").GetInt32();
        int gold = s.GetProperty("goldPaid").GetInt32();
        Assert.True(frames < 60000, "the run ended by itself");
        if (outcome == "complete")
        {
            Assert.True(gold > 0, $"a completed mission pays ({s})");
            Assert.Equal(0, s.GetProperty("targetsRemaining").GetInt32());
        }
        else
        {
            Assert.StartsWith("gameover:", outcome);
            Assert.Equal(0, gold);
        }
    }

    [Fact]
    public void A_mission_not_yet_over_reports_no_gold()
    {
        // Without autoplay, 30 frames leave the mission undecided.
        var (code, s, err) = Run("--headless", "--scene", "SampleScene", "--mode", "0", "--mission", "0", "--frames", "30", "--summary", "--ads", "unready");
        Assert.True(code == 0, err);
        Assert.Equal("playing", s.GetProperty("outcome").GetString());
        Assert.Equal(0, s.GetProperty("goldPaid").GetInt32());
    }

    [Theory]
    [InlineData("sometimes")]
    [InlineData("READY")]
    public void An_unknown_ads_answer_is_refused(string value)
    {
        var (code, _, err) = Run("--headless", "--ads", value, "--frames", "1");
        Assert.Equal(2, code);
        Assert.Contains("--ads", err);
        Assert.Contains("ready, unready or fail", err);
    }
}
