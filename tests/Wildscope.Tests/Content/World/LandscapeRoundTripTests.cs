using Wildscope.Engine.Hosting;
using Wildscope.Engine.UI;
using Wildscope.Game.Config;
using Wildscope.Game.Content.World;
using Wildscope.Game.Menus;
using Wildscope.Game.Mission;
using Wildscope.Game.MissionScreens;
using Wildscope.Game.Scenes;
using Wildscope.Tests.Game.Menus;

namespace Wildscope.Tests.Content.World;

/// <summary>The landscapes the real scenes hold along a player's way, menu to a mission and home:
/// the keeper is the window's, over a record of what it keeps instead of the shared landscapes.</summary>
public class LandscapeRoundTripTests
{
    private sealed class Record
    {
        public IReadOnlyList<string> Kept = Array.Empty<string>();
        public readonly List<string> Made = new();
    }

    private static IEnumerable<string> Sorted(IEnumerable<string> names) => names.OrderBy(n => n, StringComparer.Ordinal);

    [Fact]
    public void The_menus_landscape_goes_while_the_hunt_runs_and_is_made_again_on_the_way_home()
    {
        var record = new Record();
        using var host = MenuKit.Open(before: h => h.Runtime.SetService(new LandscapeKeeper(MenuWorld.LandscapeName, k => record.Kept = k, record.Made.Add)));
        string forest = GameConfiguration.Shipped.Levels[GameModes.Career].levels[0].landscape;
        Assert.NotEqual(MenuWorld.LandscapeName, forest);
        // the board's selection, the first Career mission, is made beside the menu's from the start
        Assert.Equal(forest, record.Made.Single());
        Assert.Equal(Sorted(new[] { MenuWorld.LandscapeName, forest }), Sorted(record.Kept));

        MenuKit.StartSelectedMission(host);
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.ActiveSceneName == GameScenes.Mission, 10), "the mission did not load");
        host.StepFrames(3);
        Assert.Equal(new[] { forest }, record.Kept);

        // the fly-through skipped, the briefing's start, then the pause screen's home
        if (host.Runtime.Find("Skip_Button") != null) host.TapWidget("Skip_Button");
        var ui = host.Get<Player_UI>();
        Assert.True(host.RunUntil(() => ui.theLS!.currentLevelResources!.castPlaced, 10), "the cast was not placed");
        host.TapWidget("Start_Button");
        host.StepFrames(2);
        host.PressKey(Wildscope.Engine.Core.Key.Escape);
        host.StepFrames(2);
        host.TapWidget("Pause_Home_Button");
        // heading home: the menu's is asked for at once, while the mission still shows
        Assert.Equal(MenuWorld.LandscapeName, record.Made.Last());
        Assert.Equal(Sorted(new[] { MenuWorld.LandscapeName, forest }), Sorted(record.Kept));
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.ActiveSceneName == GameScenes.MainMenu, 10), "the menu did not load");
        host.StepFrames(3);
        // the menu's, and again the board's selection
        Assert.Equal(Sorted(new[] { MenuWorld.LandscapeName, forest }), Sorted(record.Kept));
        Assert.Equal(new[] { forest, MenuWorld.LandscapeName, forest }, record.Made);
    }
}
