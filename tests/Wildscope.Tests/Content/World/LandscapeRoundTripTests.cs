using System.Runtime.CompilerServices;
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
        /// <summary>What was held each time the scenes cleared the last one, before the next was built.</summary>
        public readonly List<string> Between = new();
    }

    private static IEnumerable<string> Sorted(IEnumerable<string> names) => names.OrderBy(n => n, StringComparer.Ordinal);

    [Fact]
    public void The_last_scenes_landscape_goes_before_the_next_one_is_made_both_ways()
    {
        var record = new Record();
        using var host = MenuKit.Open(before: h =>
        {
            h.Runtime.SetService(new LandscapeKeeper(MenuWorld.LandscapeName, k => record.Kept = k).Following(h.Runtime.Scenes));
            h.Runtime.Scenes.SceneCleared += _ => record.Between.Add(string.Join(",", Sorted(record.Kept)));
        });
        string forest = GameConfiguration.Shipped.Levels[GameModes.Career].levels[0].landscape;
        Assert.NotEqual(MenuWorld.LandscapeName, forest);
        // the board's selection, the first Career mission, is held beside the menu's
        Assert.Equal(Sorted(new[] { MenuWorld.LandscapeName, forest }), Sorted(record.Kept));

        MenuKit.StartSelectedMission(host);
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.ActiveSceneName == GameScenes.Mission, 10), "the mission did not load");
        host.StepFrames(3);
        Assert.Equal(new[] { forest }, record.Kept);
        // the menu cleared, the mission not built yet: only the mission's
        Assert.Equal(forest, record.Between.Last());

        // the fly-through skipped, the briefing's start, then the pause screen's home
        if (host.Runtime.Find("Skip_Button") != null) host.TapWidget("Skip_Button");
        var ui = host.Get<Player_UI>();
        Assert.True(host.RunUntil(() => ui.theLS!.currentLevelResources!.castPlaced, 10), "the cast was not placed");
        host.TapWidget("Start_Button");
        host.StepFrames(2);
        host.PressKey(Wildscope.Engine.Core.Key.Escape);
        host.StepFrames(2);
        host.TapWidget("Pause_Home_Button");
        // heading home: the menu's is the next one, while the mission still shows
        Assert.Equal(Sorted(new[] { MenuWorld.LandscapeName, forest }), Sorted(record.Kept));
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.ActiveSceneName == GameScenes.MainMenu, 10), "the menu did not load");
        host.StepFrames(3);
        // the mission cleared, the menu not built yet: only the menu's
        Assert.Equal(MenuWorld.LandscapeName, record.Between.Last());
        // the menu's, and again the board's selection
        Assert.Equal(Sorted(new[] { MenuWorld.LandscapeName, forest }), Sorted(record.Kept));
    }

    [Fact]
    public void A_mission_and_the_way_home_leave_nothing_of_the_mission_held()
    {
        using var host = MenuKit.Open();
        int menuObstacles = Wildscope.Engine.Navigation.NavigationWorld.Of(host.Runtime).ObstacleCount;
        MenuKit.StartSelectedMission(host);
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.ActiveSceneName == GameScenes.Mission, 10), "the mission did not load");
        var ui = host.Get<Player_UI>();
        Assert.True(host.RunUntil(() => ui.theLS?.currentLevelResources?.castPlaced == true, 10), "the cast was not placed");
        ui.StartGame();
        host.StepFrames(120);
        var (ground, navigation, model, animal) = MissionParts(host);
        ui.Home();
        ui = null!;
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.ActiveSceneName == GameScenes.MainMenu, 10), "the menu did not load");
        host.StepFrames(3);

        // the menu's animals walk on its own ground, not the mission's (their heights, their shadows)
        Assert.False(IsTheGround(ground, host), "the menu's animals walk on the mission's ground");
        // and round its own trees and rocks alone, not the mission's as well
        Assert.Equal(menuObstacles, Wildscope.Engine.Navigation.NavigationWorld.Of(host.Runtime).ObstacleCount);
        for (int i = 0; i < 3; i++) { GC.Collect(); GC.WaitForPendingFinalizers(); }
        Assert.False(IsAlive(ground), "the mission's ground (and the landscape it reads) is still held");
        Assert.False(IsAlive(navigation), "the mission's navigation is still held");
        Assert.False(IsAlive(model), "the mission's model is still held");
        Assert.False(IsAlive(animal), "an animal of the mission is still held");
    }

    // apart, so that no hidden local of the test keeps them alive
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (WeakReference ground, WeakReference navigation, WeakReference model, WeakReference animal) MissionParts(HeadlessHost host)
    {
        var rt = host.Runtime;
        var ground = rt.GetService<Wildscope.Engine.Navigation.INavigationGround>();
        Assert.NotNull(ground);
        return (new WeakReference(ground), new WeakReference(Wildscope.Engine.Navigation.NavigationWorld.Of(rt)),
            new WeakReference(MissionModel.Of(rt)), new WeakReference(rt.FindObjectsOfType<Wildscope.Game.Animals.Enemy_AI>().First()));
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static bool IsAlive(WeakReference weak) => weak.IsAlive;

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static bool IsTheGround(WeakReference ground, HeadlessHost host) =>
        ReferenceEquals(ground.Target, host.Runtime.GetService<Wildscope.Engine.Navigation.INavigationGround>());
}
