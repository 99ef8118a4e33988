using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Game.Animals;
using Wildscope.Game.Engagement;
using Wildscope.Game.Mission;
using Wildscope.Game.MissionScreens;

namespace Wildscope.Tests.Game.MissionScreens;

/// <summary>A Career continue places the surviving cast again, and the cast walks its routes again.</summary>
public class ContinueRoutesTests
{
    /// <summary>The living animals under the level's population root.</summary>
    private static List<Enemy_AI> Cast(LevelResources population) => population.SceneObject.Children
        .Where(c => c.Exists() && c.ChildCount > 0)
        .Select(c => c.GetChild(0).GetComponent<Enemy_AI>())
        .OfType<Enemy_AI>()
        .Where(a => !a.isDead)
        .ToList();

    [Theory]
    [InlineData(Player_UI.ConditionEscaped, "Call_Animals_Button_0")]
    [InlineData(Player_UI.ConditionKilledCareer, "Revive_Button_1")]
    [InlineData(Player_UI.ConditionKilledCareer, "Video_Button_1")]
    public void After_a_continue_the_animals_walk_their_routes_again(int condition, string button)
    {
        // Career mission 1: the second doe's route begins with a walk, the others' with a rest
        using var k = ScreensKit.Open(GameModes.Career, 0).Play();
        k.Host.RunFor(3);
        k.UI.GameOver(condition);
        k.Tap(button);
        if (button.StartsWith("Video_")) k.Until(() => !k.UI.isPlayerKilled, 8, "the video did not continue the mission");
        Assert.False(k.UI.isPlayerKilled);
        var population = k.UI.theLS!.currentLevelResources!;
        k.Until(() => population.castPlaced, 5, "the cast was not placed again");
        k.Host.Step();

        var cast = Cast(population);
        Assert.Equal(3, cast.Count);
        var placedAt = cast.ToDictionary(a => a, a => a.RootObject.Position);
        var walker = cast.Single(a => a.enemyNumber == 2);
        k.Until(() => walker.enemyMood == mood.Walking, 1, "the doe whose route begins with a walk stayed idle");
        k.Host.RunFor(25);
        // every route's first rest lasts 5 to 19 s: by now every animal of the cast has set off
        Assert.All(cast.Where(a => !a.IsDestroyed && !a.isDead), a =>
            Assert.True(Vector3.Distance(placedAt[a], a.RootObject.Position) > 2f, $"animal {a.enemyNumber} never left its place"));
    }
}
