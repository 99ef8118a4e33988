/*
 * Drives the mission rules by hand, with the test in the place of the scene that would advance the
 * clock and poll the targets. Model builds a level with one target and a 60 s limit, and the tests
 * that need the clock then call StartPlay, since time counts only in play. From there a loss, a
 * completion or an expired clock moves Phase and Outcome, and Continue reopens a lost mission. The
 * target board and the magazine are also tested on their own.
 */
using Wildscope.Game.Mission;

namespace Wildscope.Tests.Game.Mission;

/// <summary>The mission model's own rules, on plain objects: the verdict, the clock's limit, the outcome's once-only decisions.</summary>
public class MissionModelTests
{
    /// <summary>
    /// The mode selects the rules while the level stays the same. No animals are added, so the
    /// model sees an empty field, and in Career an unmet target is enough for a Fail.
    /// </summary>
    private static MissionModel Model(int mode, int targetKills = 1)
    {
        var m = new MissionModel(mode, new MissionTuning());
        var level = new levelInfo { levelTargets = new[] { new LevelTargets { typeOfAnimal = 1, amountToKill = targetKills } }, levelCompletionTime = 60f };
        m.BeginLevel(level);
        return m;
    }

    [Theory]
    // remaining, alive, dying, Career fails on an empty field -> verdict
    [InlineData(0, 0, 0, true, TrackerVerdict.Complete)]
    [InlineData(0, 3, 0, true, TrackerVerdict.Complete)]
    [InlineData(1, 0, 0, true, TrackerVerdict.Fail)]
    [InlineData(1, 0, 1, true, TrackerVerdict.Open)]   // the last animal is dying from the shot: not escaped
    [InlineData(1, 2, 0, true, TrackerVerdict.Open)]
    [InlineData(1, 0, 0, false, TrackerVerdict.Open)]  // Rampage and Free never fail for an empty field
    public void The_verdict_follows_the_targets_and_the_field(int remaining, int alive, int dying, bool failOnEmpty, TrackerVerdict expected)
    {
        var board = new TargetBoard();
        // The single target's count is the number of kills left, so 0 means met. A met target wins
        // whatever the field holds: 0 left gives Complete with 3 animals alive and with none.
        board.Begin(new[] { new LevelTargets { amountToKill = remaining } });
        Assert.Equal(expected, board.Evaluate(alive, dying, failOnEmpty));
    }

    [Fact]
    public void A_verdict_is_given_once_until_a_continue()
    {
        var m = Model(GameModes.Career);
        // One kill is left and nothing is alive, so Career reports Fail. The next call yields Open
        // because the verdict was already handed out, so a polling caller acts on it once; the
        // loss itself waits for ConfirmScheduledFailure.
        Assert.Equal(TrackerVerdict.Fail, m.CheckTargets());
        Assert.Equal(TrackerVerdict.Open, m.CheckTargets());
        Assert.True(m.ConfirmScheduledFailure());
        Assert.True(m.Outcome.Lost);
        Assert.Equal(GameOverCondition.AnimalsEscaped, m.Outcome.LastCondition);
        m.Continue();
        Assert.Equal(TrackerVerdict.Fail, m.CheckTargets());
    }

    [Fact]
    public void Once_decided_neither_a_second_loss_nor_a_completion_is_taken()
    {
        var m = Model(GameModes.Rampage);
        m.StartPlay();
        var seen = new List<string>();
        // The handlers note each announcement, so the list shows that the refused calls raised no
        // event besides returning false.
        m.Outcome.LostWith += c => seen.Add("lost " + c);
        m.Outcome.CompletedNow += () => seen.Add("complete");
        Assert.True(m.Lose(GameOverCondition.KilledInRampageOrFree));
        Assert.False(m.Lose(GameOverCondition.RampageTimeOver));
        Assert.False(m.Complete());
        Assert.Equal(new[] { "lost KilledInRampageOrFree" }, seen);
        Assert.Equal(MissionPhase.GameOver, m.Phase);
        Assert.False(m.TogglePause());
    }

    [Theory]
    [InlineData(GameModes.Rampage, MissionPhase.GameOver)]
    [InlineData(GameModes.Free, MissionPhase.Complete)]
    [InlineData(GameModes.Career, MissionPhase.Playing)]
    public void Running_out_of_time_loses_Rampage_completes_Free_and_leaves_Career_alone(int mode, MissionPhase after)
    {
        var m = Model(mode);
        m.StartPlay();
        // 59.9 s is still inside the 60 s limit; the later 0.2 s brings the total to 60.1 and
        // crosses it.
        m.Clock.Advance(59.9f);
        Assert.Equal(MissionPhase.Playing, m.Phase);
        m.Clock.Advance(0.2f);
        Assert.Equal(after, m.Phase);
    }

    [Theory]
    // the last target counted: never, just before the limit, in the last check interval with the
    // tracker's completion not yet due -> the Rampage round's outcome when the clock runs out
    [InlineData(false, false, MissionPhase.GameOver)]
    [InlineData(true, false, MissionPhase.Complete)]
    [InlineData(true, true, MissionPhase.Complete)]
    public void Running_out_of_time_with_every_Rampage_target_met_completes_the_round(bool lastTaken, bool completionScheduled, MissionPhase after)
    {
        var m = Model(GameModes.Rampage);
        m.StartPlay();
        m.Clock.Advance(59.9f);
        if (lastTaken)
        {
            m.Targets.Targets[0].amountToKill = 0;
            m.Targets.NotifyCounted();
        }
        // Asking for the verdict uses up the one Complete without ending the round. The clock's
        // expiry must therefore look at the targets themselves and not wait for another verdict.
        if (completionScheduled) Assert.Equal(TrackerVerdict.Complete, m.CheckTargets());
        m.Clock.Advance(0.2f);
        Assert.Equal(after, m.Phase);
        Assert.Equal(after == MissionPhase.Complete, m.Outcome.Completed);
        if (after == MissionPhase.GameOver) Assert.Equal(GameOverCondition.RampageTimeOver, m.Outcome.LastCondition);
    }

    [Fact]
    public void The_clock_stands_outside_play_and_a_Rampage_continue_gets_its_own_time()
    {
        var m = Model(GameModes.Rampage);
        m.ShowBriefing();
        m.Clock.Advance(5f);
        Assert.Equal(0f, m.Clock.Elapsed);
        m.StartPlay();
        m.Clock.Advance(61f);
        Assert.True(m.Outcome.Lost);
        m.Continue();
        // The continued round runs on a limit of 30 s in place of the level's 60, and counts from
        // zero again.
        Assert.Equal(30f, m.Clock.Limit);
        Assert.Equal(0f, m.Clock.Elapsed);
        Assert.True(m.Clock.Running);
        m.TogglePause();
        Assert.Equal(MissionPhase.Paused, m.Phase);
        m.TogglePause();
        Assert.Equal(MissionPhase.Playing, m.Phase);
    }

    [Fact]
    public void The_magazine_never_goes_below_empty()
    {
        var mag = new Magazine();
        mag.Load(2);
        Assert.True(mag.TrySpend());
        Assert.True(mag.TrySpend());
        // The third shot from a magazine of 2 is refused and the count stays at 0; Refill then
        // restores the loaded 2.
        Assert.False(mag.TrySpend());
        Assert.Equal(0, mag.Remaining);
        mag.Refill();
        Assert.Equal(2, mag.Remaining);
    }
}
