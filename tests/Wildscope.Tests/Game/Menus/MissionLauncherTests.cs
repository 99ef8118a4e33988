/*
 * Tests the menu scene's Mission_Launcher, by taps on its widgets and by direct calls. Each test
 * loads the menu in a headless host of its own, with the profile seeded before the load so that
 * the menu starts from the stored mode indexes. One test follows a hunt from the mode tab into the
 * mission scene; the other checks which missions a stored index opens.
 */
using Wildscope.Engine.Hosting;
using Wildscope.Engine.UI;
using Wildscope.Game.Config;
using Wildscope.Game.Menus;
using Wildscope.Game.Mission;
using Wildscope.Game.Profile;
using Wildscope.Game.Scenes;

namespace Wildscope.Tests.Game.Menus;

public class MissionLauncherTests
{
    private static HeadlessHost Menu(Action<Wildscope.Engine.Storage.IProfileStore>? seed = null)
    {
        var host = new HeadlessHost();
        seed?.Invoke(host.Store);
        GameScenes.Register(host.Runtime, GameConfiguration.Shipped);
        host.Load(GameScenes.MainMenu);
        host.StepFrames(3);
        return host;
    }

    [Fact]
    public void Starting_a_hunt_sets_the_selection_counts_the_mission_and_loads_the_mission_scene()
    {
        // With 1 stored, the second Rampage mission is open; on an empty profile the tap on
        // Mission_1 below would meet a locked mission.
        using var host = Menu(s => s.SetInt(ProfileKeys.RampageModeIndex, 1));
        host.TapWidget("Mode_1");
        host.TapWidget("Mission_1");
        Assert.Equal(1, host.Get<Mission_Launcher>().selectedMission);
        host.TapWidget("Start_Hunt");
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.ActiveSceneName == GameScenes.Mission, 5));
        Assert.Equal(1, Info_Prompter.instance!.currentlySelectedMode);
        Assert.Equal(1, Info_Prompter.instance.currentlySelectedMissionIndex);
        Assert.Equal(1, host.Store.GetInt(ProfileKeys.TotalMissions));
    }

    [Theory]
    [InlineData(0, 0)]     // a fresh profile opens the first mission only
    [InlineData(2, 2)]
    [InlineData(99, 4)]    // a stored index beyond the levels opens them all, and no further
    [InlineData(-5, 0)]
    public void Locked_missions_cannot_be_picked(int stored, int highestOpen)
    {
        using var host = Menu(s => s.SetInt(ProfileKeys.CareerModeIndex, stored));
        var launcher = host.Get<Mission_Launcher>();
        Assert.Equal(highestOpen, launcher.UnlockedIndex(0));
        for (int i = 0; i < 5; i++)
            Assert.Equal(i <= highestOpen, host.Get("Mission_" + i).GetComponent<Button>()!.Interactable);
        // The direct call goes round the disabled buttons, so the launcher itself must hold the
        // limit: with 0 stored, asking for 4 leaves 0 selected, and with 99 stored it selects 4.
        launcher.SelectMission(4);
        Assert.Equal(highestOpen, launcher.selectedMission);
    }
}
