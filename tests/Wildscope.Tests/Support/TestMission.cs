using Wildscope.Engine.Core;
using Wildscope.Engine.Hosting;
using Wildscope.Game.Mission;

namespace Wildscope.Tests.Support;

/// <summary>The mission model of a test's world, reached as the game reaches it (a scene service).</summary>
public static class TestMission
{
    /// <summary>The model of the mission running on this test's thread (the host the test made last and stepped).</summary>
    public static MissionModel Current => MissionModel.Of(Runtime.Current) ?? throw new InvalidOperationException("no mission model in this world");

    public static MissionModel Mission(this HeadlessHost host) =>
        MissionModel.Of(host.Runtime) ?? throw new InvalidOperationException("no mission model in this world");

    /// <summary>Takes cartridges out of the magazine until <paramref name="left"/> remain.</summary>
    public static void LeaveCartridges(this MissionModel m, int left)
    {
        m.Magazine.Refill();
        while (m.Magazine.Remaining > left && m.Magazine.TrySpend()) { }
    }

    /// <summary>Lets the mission clock show <paramref name="seconds"/> (it must be running, as in play).</summary>
    public static void AdvanceClockTo(this MissionModel m, float seconds)
    {
        if (!m.Clock.Running) throw new InvalidOperationException("the mission clock stands: start play first");
        m.Clock.Advance(seconds - m.Clock.Elapsed);
    }
}
