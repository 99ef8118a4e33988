using System.Globalization;
using Wildscope.Game.Config;
using Wildscope.Game.Mission;
using Xunit.Abstractions;

namespace Wildscope.Tests.Game.Mission;

/// <summary>
/// The game plays every landed Career and Rampage mission (config/levels) to completion by itself,
/// headless through the program: the real mission scene, the real autoplay, --until-end without a
/// frame count. A stalled animal, one that never arrives where its route or escape sends it, or a
/// stand it cannot reach would leave a mission undecided or lost. One class per seed, so that the
/// seeds can run side by side; each case is its own run with its own runtime and profile.
/// </summary>
public abstract class AutoplayCompletesEveryMission(int seed, ITestOutputHelper output)
{
    /// <summary>The first five Career and three Rampage missions, ten seeds each (every mission of both
    /// modes is played for a few seeds in Content/MissionsPlayThroughTests).</summary>
    public static TheoryData<int, int> LandedMissions()
    {
        var data = new TheoryData<int, int>();
        foreach (var (mode, count) in new[] { (GameModes.Career, 5), (GameModes.Rampage, 3) })
            for (int i = 0; i < Math.Min(count, GameConfiguration.Shipped.Levels[mode].levels.Count); i++) data.Add(mode, i);
        return data;
    }

    [Theory]
    [MemberData(nameof(LandedMissions))]
    public void The_autoplay_completes_the_mission(int mode, int mission)
    {
        // with the rifle the mission recommends, as a player would bring it
        var (code, s, err) = Content.MissionsPlayThrough.Play(mode, mission, seed);
        Assert.True(code == 0, err);
        output.WriteLine(s.ToString());
        Assert.Equal("complete", s.GetProperty("outcome").GetString());
        Assert.Equal(0, s.GetProperty("targetsRemaining").GetInt32());
    }
}

public sealed class AutoplaySeed1(ITestOutputHelper o) : AutoplayCompletesEveryMission(1, o);
public sealed class AutoplaySeed2(ITestOutputHelper o) : AutoplayCompletesEveryMission(2, o);
public sealed class AutoplaySeed3(ITestOutputHelper o) : AutoplayCompletesEveryMission(3, o);
public sealed class AutoplaySeed4(ITestOutputHelper o) : AutoplayCompletesEveryMission(4, o);
public sealed class AutoplaySeed5(ITestOutputHelper o) : AutoplayCompletesEveryMission(5, o);
public sealed class AutoplaySeed6(ITestOutputHelper o) : AutoplayCompletesEveryMission(6, o);
public sealed class AutoplaySeed7(ITestOutputHelper o) : AutoplayCompletesEveryMission(7, o);
public sealed class AutoplaySeed8(ITestOutputHelper o) : AutoplayCompletesEveryMission(8, o);
public sealed class AutoplaySeed9(ITestOutputHelper o) : AutoplayCompletesEveryMission(9, o);
public sealed class AutoplaySeed10(ITestOutputHelper o) : AutoplayCompletesEveryMission(10, o);
