using Wildscope.Tests.Support;
using Wildscope.Engine.Core;
using Wildscope.Engine.Hosting;
using Wildscope.Game.Animals;
using Wildscope.Game.Config;
using Wildscope.Game.Mission;
using Wildscope.Game.MissionScreens;
using Wildscope.Game.Scenes;

namespace Wildscope.Tests.Game.Animals;

/// <summary>A landed Career mission whose whole cast takes alarm, as after a missed shot: every
/// animal flees its escape path over the real landscape (round the farm's fences, along the river)
/// or charges, and the mission is decided.</summary>
public class AlarmedCastTests
{
    public static TheoryData<int> CareerMissions()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < GameConfiguration.Shipped.Levels[GameModes.Career].levels.Count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(CareerMissions))]
    public void When_the_whole_cast_takes_alarm_the_mission_is_decided(int mission)
    {
        using var host = new HeadlessHost(seed: 1);
        GameScenes.Register(host.Runtime, GameConfiguration.Shipped);
        Info_Prompter.Ensure(host.Runtime, GameModes.Career, mission);
        host.Load(GameScenes.Mission);
        var ui = host.Get<Player_UI>();
        Assert.True(host.RunUntil(() => ui.theLS?.currentLevelResources?.castPlaced == true, 30));
        host.Runtime.FindObjectOfType<Start_Cinematics>()?.DisableCinematicBehaviour();
        ui.StartGame();
        host.RunFor(3);
        var cast = TestMission.Current.Animals.All.Where(a => a.Exists() && !a.isDead).ToList();
        Assert.NotEmpty(cast);
        foreach (var a in cast) a.MakeEnemyAlert();

        // the alarm delay (at most 10 s), the longest escape path at run speed (the savanna's run to
        // its river exit takes about two minutes), the 3 s of the tracker
        Assert.True(host.RunUntil(() => ui.isPlayerKilled || ui.missionCompleted, 180),
            "undecided; still there: " + string.Join("; ", TestMission.Current.Animals.All.Where(a => a.Exists() && !a.isDead)
                .Select(a => $"{a.thisAnimalType} {a.enemyMood} at {a.SceneObject.Position}")));
        // the fleeing animals escaped (0) or a charging one reached the stand (1)
        Assert.Contains(ui.tempGameOverCondition, new[] { 0, 1 });
        Assert.DoesNotContain(host.Runtime.Log.Lines, l => l.Text.Contains("gave up its way"));
    }
}
