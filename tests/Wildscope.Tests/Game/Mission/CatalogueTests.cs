/*
 * Checks how Level_Stats turns one running mission number into a class and a level, and what
 * entering that level changes in the scene. The number comes from the shared Info_Prompter
 * instance, which the tests set before the catalogue exists and change later to select another
 * mission. GetCurrentLevel resolves the position; ChangeLevel then switches the level's population
 * and timer.
 */
using Wildscope.Engine.Core;
using Wildscope.Game.Mission;
using Wildscope.Tests.Support;

namespace Wildscope.Tests.Game.Mission;

public class CatalogueTests
{
    /// <summary>
    /// Levels are named from 1, such as A1 to A3, and share one time limit; a limit of 0 means the
    /// level runs without a timer.
    /// </summary>
    private static classInfo Class(string name, int levels, float timeLimit = 0) => new()
    {
        name = name,
        allLevels = Enumerable.Range(1, levels).Select(i => new levelInfo { name = $"{name}{i}", levelCompletionTime = timeLimit }).ToArray(),
    };

    /// <summary>
    /// Both classes have three levels, so number 4 uses up the three of the first class and lands
    /// on class 1, level 0.
    /// </summary>
    [Theory]
    // selected level, expected class and level
    [InlineData(1, 0, 0)]
    [InlineData(3, 0, 2)]
    [InlineData(4, 1, 0)]
    [InlineData(6, 1, 2)]
    public void Levels_are_numbered_across_the_classes(int selected, int cls, int level)
    {
        Level_Stats ls = null!;
        using var host = TestScene.Build(rt =>
        {
            // The prompter's index counts from 0 and the catalogue's selectedLevel from 1, hence
            // the subtraction.
            Info_Prompter.Ensure(rt, GameModes.Career, selected - 1);
            var o = rt.CreateObject("Catalogue");
            // The object is inactive when the component is added, so the test itself makes the
            // first call to GetCurrentLevel.
            o.SetActive(false);
            ls = o.AddComponent<Level_Stats>(l => l.allClasses = new[] { Class("A", 3), Class("B", 3, 90) });
        });
        var current = ls.GetCurrentLevel();
        Assert.Equal((cls, level, 6), (ls.currentClass, ls.currentLevel, ls.levelCount));
        Assert.Same(ls.allClasses[cls].allLevels[level], current);

        // a number beyond the last level keeps the position in force
        Info_Prompter.instance!.currentlySelectedMissionIndex = 9;
        Assert.Same(current, ls.GetCurrentLevel());
        // Index 9 is still taken over as number 10 although only six levels exist; class and level
        // alone stay where they were.
        Assert.Equal(10, ls.selectedLevel);
    }

    [Fact]
    public void Entering_a_level_shows_only_its_population_and_places_the_player()
    {
        Level_Stats ls = null!;
        SceneObject player = null!, start = null!;
        var roots = new List<SceneObject>();
        using var host = TestScene.Build(rt =>
        {
            // Index 1 selects A2, the one level that is given a start position below.
            Info_Prompter.Ensure(rt, GameModes.Rampage, 1);
            player = rt.CreateObject("Player");
            start = rt.CreateObject("Start");
            start.Position = new System.Numerics.Vector3(3, 4, 5);
            start.EulerAngles = new System.Numerics.Vector3(0, 70, 0);
            var classes = new[] { Class("A", 3, 0), Class("B", 1, 120) };
            foreach (var lvl in classes.SelectMany(c => c.allLevels))
            {
                var r = rt.CreateObject("Root_" + lvl.name);
                lvl.levelResources = r;
                roots.Add(r);
            }
            classes[0].allLevels[1].startPos = start;
            var o = rt.CreateObject("Catalogue");
            ls = o.AddComponent<Level_Stats>(l => { l.allClasses = classes; l.player = player; });
        });
        host.Step();
        // The roots are in the order A1, A2, A3, B1, so the single true is A2; the first frame
        // alone enters the level.
        Assert.Equal(new[] { false, true, false, false }, roots.Select(r => r.ActiveSelf));
        Assert.Equal(start.Position, player.Position);
        Assert.Equal(70f, player.EulerAngles.Y, 0.01f);
        Assert.False(ls.allowTimer);
        Assert.False(ls.firstTime);
        // Index 3 goes past the three levels of A to B1. GetCurrentLevel must run first to move
        // the position that ChangeLevel acts on, and B1's limit of 120 seconds turns the timer on.
        Info_Prompter.instance!.currentlySelectedMissionIndex = 3;
        ls.GetCurrentLevel();
        ls.ChangeLevel();
        Assert.Equal(new[] { false, false, false, true }, roots.Select(r => r.ActiveSelf));
        Assert.True(ls.allowTimer);
    }
}
