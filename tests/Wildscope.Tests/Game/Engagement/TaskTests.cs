/*
 * Checks the menu's tasks: progress from a profile counter, completion at a limit, a reward
 * claimed once, and a button that leads to another screen. The tests press the menu's widgets and
 * then read Task_Manager and the profile store. One of them plays a mission and reopens the game
 * on the same store, so the claim has to survive in the profile. The others open the menu with the
 * tutorial key already set and change a task or its counter before reading the result.
 */
using Wildscope.Engine.Storage;
using Wildscope.Engine.UI;
using Wildscope.Game.Config;
using Wildscope.Game.Engagement;
using Wildscope.Game.Menus;
using Wildscope.Game.Profile;
using Wildscope.Tests.Game.Menus;

namespace Wildscope.Tests.Game.Engagement;

public class TaskTests
{
    private static EngagementConfig E => GameConfiguration.Shipped.Engagement;
    /// <summary>
    /// Found by its counter and not by its place, so reordering the tasks does not matter. First
    /// throws if no task counts total kills.
    /// </summary>
    private static TaskConfig KillsTask => E.tasks.First(t => t.taskCounterPPF == ProfileKeys.TotalKills);
    /// <summary>
    /// The same index names the task's widget, "Task_" + i, and its entry in allTasks, so the three
    /// lists must keep one order.
    /// </summary>
    private static int IndexOf(TaskConfig t) => E.tasks.IndexOf(t);

    private static void Past_the_tutorial(IProfileStore s) => s.SetInt(E.tutorialKeyName, 3);

    [Fact]
    public void A_task_completed_in_a_mission_is_claimed_once_and_stays_claimed_after_a_restart()
    {
        var store = new MemoryProfileStore();
        Past_the_tutorial(store);
        // One kill short of the limit: the task starts unfinished, and a single kill in the
        // mission completes it.
        store.SetInt(ProfileKeys.TotalKills, KillsTask.maxLimit - 1);
        int i = IndexOf(KillsTask);
        using (var host = new Wildscope.Engine.Hosting.HeadlessHost(store))
        {
            Wildscope.Game.Scenes.GameScenes.Register(host.Runtime, GameConfiguration.Shipped);
            host.Load(Wildscope.Game.Scenes.GameScenes.MainMenu);
            host.StepFrames(3);
            if (host.IsWidgetVisible("Daily_Close")) host.Press("Daily_Close");
            // before the mission the task is in progress: no claim
            host.Press("Start_Tap_Area");
            // Checked again after the tap, because the daily panel may come up at either point and
            // would cover the tasks button.
            if (host.IsWidgetVisible("Daily_Close")) host.Press("Daily_Close");
            host.Press("Tasks_Button");
            host.Press("Task_" + i);
            Assert.Equal($"{KillsTask.maxLimit - 1} / {KillsTask.maxLimit}", host.Get<Task_Manager>().allTasks[i].progressTxt!.Text);
            Assert.False(host.IsWidgetVisible("Task_Claim"));
            host.Press("Tasks_Close");

            TutorialTests.PlaySelectedMission(host);
            if (host.Screen() != MenuScreen.MainMenuScreen) host.Press("Mission_Back");
            if (host.IsWidgetVisible("Daily_Close")) host.Press("Daily_Close");
            // Separates a mission without a kill from a fault in the tasks, before the claim is
            // looked for.
            Assert.True(store.GetInt(ProfileKeys.TotalKills) >= KillsTask.maxLimit);

            host.Press("Tasks_Button");
            host.Press("Task_" + i);
            Assert.True(host.IsWidgetVisible("Task_Claim"));
            // Read after the mission, so that the mission's own pay is not mistaken for the task's
            // reward.
            int gold = store.GetInt(ProfileKeys.PlayerGold);
            host.Press("Task_Claim");
            host.Get<Task_Manager>().ClaimReward();   // a double tap that reaches the handler again
            Assert.Equal(gold + KillsTask.taskRewardAmt, store.GetInt(ProfileKeys.PlayerGold));
            Assert.Equal(1, store.GetInt(KillsTask.ppfName));
            Assert.True(host.IsWidgetVisible("Task_Claimed"));
        }
        int paid = store.GetInt(ProfileKeys.PlayerGold);
        // A new host on the same store is the restart; only the profile links it to the first.
        using (var again = new Wildscope.Engine.Hosting.HeadlessHost(store))
        {
            Wildscope.Game.Scenes.GameScenes.Register(again.Runtime, GameConfiguration.Shipped);
            again.Load(Wildscope.Game.Scenes.GameScenes.MainMenu);
            again.StepFrames(3);
            again.Press("Start_Tap_Area");
            if (again.IsWidgetVisible("Daily_Close")) again.Press("Daily_Close");
            again.Press("Tasks_Button");
            again.Press("Task_" + i);
            Assert.False(again.IsWidgetVisible("Task_Claim"));
            Assert.True(again.IsWidgetVisible("Task_Claimed"));
            // The claim button is hidden by now, so the handler is called directly to show that it
            // refuses by itself.
            again.Get<Task_Manager>().ClaimReward();
            Assert.Equal(paid, store.GetInt(ProfileKeys.PlayerGold));
        }
    }

    [Theory]
    [InlineData(3, 10, "3 / 10", false)]
    [InlineData(12, 10, "12 / 10", true)]
    [InlineData(10, 10, "10 / 10", true)]
    public void The_progress_reads_count_slash_limit_and_the_task_is_complete_at_its_limit(int count, int limit, string text, bool complete)
    {
        using var host = MenuKit.Open(Past_the_tutorial);
        var tm = host.Get<Task_Manager>();
        var t = tm.allTasks[0];
        t.maxLimit = limit;
        host.Store.SetInt(t.taskCounterPPF, count);
        // The limit and the counter are changed behind the manager's back, so the text and the
        // completed state are stale until this call works them out again. A count of 12 against 10
        // is shown as it is, not cut to the limit.
        tm.FillTasksData();
        Assert.Equal(text, t.progressTxt!.Text);
        Assert.Equal(complete, t.completedTask);
    }

    [Fact]
    public void A_collected_flag_below_the_limit_shows_the_task_in_progress_and_pays_nothing()
    {
        // The stored flag says collected while the counter has not been raised. The count decides:
        // the task loads as neither completed nor collected, and a claim leaves the gold alone.
        using var host = MenuKit.Open(s => { Past_the_tutorial(s); s.SetInt(E.tasks[0].ppfName, 1); });
        host.Press("Start_Tap_Area");
        if (host.IsWidgetVisible("Daily_Close")) host.Press("Daily_Close");
        host.Press("Tasks_Button");
        var t = host.Get<Task_Manager>().allTasks[0];
        Assert.False(t.completedTask);
        Assert.False(t.collectedReward);
        int gold = host.Store.GetInt(ProfileKeys.PlayerGold);
        host.Get<Task_Manager>().ClaimReward();
        Assert.Equal(gold, host.Store.GetInt(ProfileKeys.PlayerGold));
    }

    [Theory]
    [InlineData(transitionTypes.missionsScreenDefault, MenuScreen.MissionScreen)]
    [InlineData(transitionTypes.weaponScreenDefault, MenuScreen.WeaponsScreen)]
    [InlineData(transitionTypes.weaponScreenSkins, MenuScreen.MainMenuScreen)]
    public void The_go_button_takes_the_player_where_the_task_names(transitionTypes to, MenuScreen expected)
    {
        using var host = MenuKit.Open(Past_the_tutorial);
        host.Press("Start_Tap_Area");
        if (host.IsWidgetVisible("Daily_Close")) host.Press("Daily_Close");
        host.Press("Tasks_Button");
        // The target is changed while the panel is open and must be read when the button is
        // pressed. The skins target closes the panel and leaves the player on the main menu.
        host.Get<Task_Manager>().allTasks[0].transitTo = to;
        host.Press("Task_Go");
        Assert.False(host.IsWidgetVisible("Tasks_UI"));
        Assert.Equal(expected, host.Screen());
    }
}
