using Wildscope.Engine.UI;
using Wildscope.Game.Animals;
using Wildscope.Game.Config;
using Wildscope.Game.Menus;
using Wildscope.Game.Mission;
using Wildscope.Tests.Game.MissionScreens;
using Wildscope.Tests.Support;

namespace Wildscope.Tests.Game.Menus;

/// <summary>What the mission board says agrees with the hunt: the animals' names and the time.</summary>
public class BoardTextTests
{
    [Fact]
    public void Every_kind_has_its_one_name()
    {
        foreach (var kind in Enum.GetValues<AnimalTypes>()) Assert.True(AnimalNames.Covers(kind), kind + " has no name");
        Assert.Equal(Enum.GetValues<AnimalTypes>().Length, Enum.GetValues<AnimalTypes>().Select(AnimalNames.Of).Distinct().Count());
    }

    /// <summary>The board's line of the selected mission of a mode, read off the missions screen.</summary>
    private static string BoardLine(int mode, int mission)
    {
        using var host = MenuKit.Open(s =>
        {
            // every mode open, the wanted mission unlocked
            foreach (var m in GameConfiguration.Shipped.Menus.modes) s.SetInt(m.progressKeyName, 40);
        });
        if (host.Screen() == MenuScreen.Start3DScreen) host.Press("Start_Tap_Area");
        host.Press("Missions_Button");
        host.Press("Tab_" + mode);
        // the mission's card (what its button does)
        host.Get<Mission_Selection_Manager>().SelectLevel(mission);
        host.StepFrames(2);
        return host.ReadLabel("Mission_Details_Text");
    }

    [Fact]
    public void The_board_names_the_boars_as_the_target_rows_of_the_hunt_do()
    {
        // the Rampage hunt with the boars
        var levels = GameConfiguration.Shipped.Levels[GameModes.Rampage].levels;
        int boars = levels.FindIndex(l => l.targets.Any(t => t.animal == AnimalTypes.MaleBoar) && l.targets.Any(t => t.animal == AnimalTypes.FemaleBoar));
        Assert.True(boars >= 0);
        string board = BoardLine(GameModes.Rampage, boars);
        Assert.Contains("Tusker", board);
        Assert.Contains("Sow", board);
        Assert.DoesNotContain("Boar", board);

        using var k = ScreensKit.Open(GameModes.Rampage, boars).Play();
        var rows = Enumerable.Range(1, levels[boars].targets.Count).Select(i => k.Text($"Rampage_Row_{i}/Animal_Name")).ToArray();
        Assert.Contains("Tusker", rows);
        Assert.Contains("Sow", rows);
        foreach (var name in rows) Assert.Contains(name, board);
    }

    [Fact]
    public void The_free_board_shows_the_range_each_visit_draws_from_and_the_briefing_the_drawn_time()
    {
        var (shortest, longest) = GameConfiguration.Shipped.Mission.tuning.FreeLimitRange;
        Assert.Equal((120f, 300f), (shortest, longest));
        Assert.Contains("TIME 2:00 to 5:00", BoardLine(GameModes.Free, 0));

        var drawn = new HashSet<float>();
        for (int seed = 1; seed <= 6; seed++)
        {
            using var k = ScreensKit.Open(GameModes.Free, 0, seed: seed);
            float limit = k.Level.levelCompletionTime;
            Assert.InRange(limit, shortest, longest);
            drawn.Add(limit);
        }
        Assert.True(drawn.Count > 1, "every visit drew the same time");
    }
}
