/*
 * Checks the command line's mission flags by what a caller can observe: exit code, standard
 * output, error text and the JSON summary. The flag tests go through Run, which passes the
 * arguments to SummaryRun and gets all four back. The outcome test builds a HeadlessHost itself,
 * because it has to call the display's methods between one summary and the next.
 */
using System.Text.Json;
using Wildscope.Tests.Engine.Storage;

namespace Wildscope.Tests.Game.Mission;

/// <summary>The mission run flags of the command line, through the program itself.</summary>
public class MissionRunTests
{
    private static (int code, JsonElement summary, string stdout, string stderr) Run(params string[] args) =>
        Support.SummaryRun.Run(args);

    [Fact]
    public void A_started_Career_mission_reports_where_it_stands_on_the_last_line()
    {
        var (code, s, _, err) = Run("--headless", "--scene", "SampleScene", "--mode", "0", "--mission", "1", "--frames", "300", "--start", "--summary");
        Assert.True(code == 0, err);
        Assert.Equal("SampleScene", s.GetProperty("scene").GetString());
        Assert.Equal(0, s.GetProperty("mode").GetInt32());
        Assert.Equal(1, s.GetProperty("mission").GetInt32());
        Assert.Equal(300, s.GetProperty("frames").GetInt32());
        // 300 frames of 1/60 s; the first frames before play starts may run slowed (the fly-through's time scale)
        Assert.InRange(s.GetProperty("gameTime").GetDouble(), 4.5, 5.0);
        // This count and the targets below come from the shipped level, so editing that level's
        // cast or targets means updating them.
        Assert.Equal(3, s.GetProperty("liveAnimals").GetInt32());
        Assert.Equal(1, s.GetProperty("targetsRemaining").GetInt32());
        Assert.Equal("playing", s.GetProperty("outcome").GetString());
    }

    [Fact]
    public void Rampage_and_Free_runs_report_their_mode_and_targets()
    {
        var (_, rampage, _, _) = Run("--headless", "--scene", "SampleScene", "--mode", "1", "--mission", "1", "--frames", "240", "--summary");
        Assert.Equal(1, rampage.GetProperty("mode").GetInt32());
        Assert.Equal(6, rampage.GetProperty("targetsRemaining").GetInt32());
        // 240 frames are 4 s at 1/60 s, time enough for a first arrival. How many have come
        // depends on random draws, hence only a lower bound.
        Assert.True(rampage.GetProperty("liveAnimals").GetInt32() >= 1);

        // No mission is given here, and the summary reports 0 for it. Free has no kill targets, so
        // none remain.
        var (_, free, _, _) = Run("--headless", "--scene", "SampleScene", "--mode", "2", "--frames", "240", "--summary");
        Assert.Equal(2, free.GetProperty("mode").GetInt32());
        Assert.Equal(0, free.GetProperty("mission").GetInt32());
        Assert.Equal(0, free.GetProperty("targetsRemaining").GetInt32());
    }

    [Fact]
    public void The_outcome_follows_what_the_heads_up_display_accepted()
    {
        using var host = new Wildscope.Engine.Hosting.HeadlessHost();
        Wildscope.Game.Scenes.GameScenes.Register(host.Runtime, Wildscope.Game.Config.GameConfiguration.Shipped);
        // The mode and mission are set before the load, because the scene is built from that
        // selection.
        Wildscope.Game.Mission.Info_Prompter.Ensure(host.Runtime, 0, 0);
        host.Load("SampleScene");
        host.StepFrames(30);
        var ui = host.Get<Wildscope.Game.MissionScreens.Player_UI>();
        // Builds a new summary on each call, so each assertion reads the state left by the display
        // call just before it.
        string Outcome() => JsonDocument.Parse(Wildscope.Hosting.MissionRun.Summary(host.Runtime, 30)).RootElement.GetProperty("outcome").GetString()!;
        Assert.Equal("playing", Outcome());
        ui.GameOver(1);
        Assert.Equal("gameover:1", Outcome());
        ui.Mission_Complete();                 // refused after a game over
        Assert.Equal("gameover:1", Outcome());
        // Continuing clears the game over, which is why the completion refused above is accepted
        // below.
        ui.ResumeGameAfterGameOver();
        Assert.Equal("playing", Outcome());
        ui.Mission_Complete();
        Assert.Equal("complete", Outcome());
        ui.GameOver(0);                        // refused after the completion
        Assert.Equal("complete", Outcome());
    }

    /// <summary>
    /// Modes run from 0 to 2, so 3 and -1 lie just outside on either side. A refusal means exit
    /// code 2, an error that names the flag, and an empty standard output.
    /// </summary>
    [Theory]
    [InlineData("--mode", "3")]
    [InlineData("--mode", "-1")]
    [InlineData("--mission", "-2")]
    public void A_mode_or_mission_out_of_range_is_refused(string flag, string value)
    {
        var (code, _, stdout, err) = Run("--headless", "--scene", "SampleScene", flag, value, "--frames", "5");
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        Assert.Contains(flag, err);
    }

    [Fact]
    public void Without_a_summary_nothing_is_written()
    {
        // The run still has to succeed with code 0, so the empty output does not come from a
        // refused argument.
        var (code, _, stdout, _) = Run("--headless", "--scene", "SampleScene", "--mode", "0", "--frames", "5");
        Assert.Equal(0, code);
        Assert.Equal("", stdout);
    }
}
