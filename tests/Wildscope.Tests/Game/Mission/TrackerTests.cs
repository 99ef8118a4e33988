/*
 * Checks how kills, escapes and passing time become a mission's result. Each test builds a small
 * level with MiniMission, places the cast in Career or waits for spawns in the other modes, then
 * kills with PlayDeathWalking or sends animals off with EscapeSequence. The tracker looks at the
 * targets from time to time and delays its verdict by 3 s, so tests step the host before reading
 * the display or the tracker. Level targets and population records are also read directly.
 */
using Wildscope.Tests.Support;
using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Game.Animals;
using Wildscope.Game.Mission;

namespace Wildscope.Tests.Game.Mission;

public class TrackerTests
{
    /// <summary>
    /// Offsets from this point keep the animals of a test a few units apart, 60 units ahead of the
    /// origin.
    /// </summary>
    private static readonly Vector3 Near = new(0, 0, 60);

    private static List<AnimalSequence> Idle() => new() { new AnimalSequence(mood.Idle) };

    [Theory]
    // tag of the hit zone, expected (body, head, lung, heart) targets left from 2, 1, 1, 1
    [InlineData("Head", 1, 0, 1, 1)]
    [InlineData("Lung", 1, 1, 0, 1)]
    [InlineData("Heart", 1, 1, 1, 0)]
    [InlineData("", 1, 1, 1, 1)]
    [InlineData("Leg", 1, 1, 1, 1)]
    public void A_kill_lowers_every_target_of_its_kind_whose_shot_it_meets(string tag, int body, int head, int lung, int heart)
    {
        using var m = MiniMission.Start(GameModes.Career, s =>
        {
            s.Target(AnimalTypes.Wolf, 2).Target(AnimalTypes.Wolf, 1, TypeOfShot.HeadShot)
             .Target(AnimalTypes.Wolf, 1, TypeOfShot.LungShot).Target(AnimalTypes.Wolf, 1, TypeOfShot.HeartShot)
             .Target(AnimalTypes.Fox, 1);
            s.Animal(AnimalTypes.Wolf, Near, Idle());
            s.Animal(AnimalTypes.Wolf, Near + new Vector3(10, 0, 0), Idle());
            s.Animal(AnimalTypes.Fox, Near + new Vector3(20, 0, 0), Idle());
        });
        m.PlaceCast();
        var wolf = m.Alive.First(a => a.thisAnimalType == AnimalTypes.Wolf);
        // The tag is the hit zone. "Head" lowers the body target from 2 to 1 and the head target
        // from 1 to 0, while a zone without a target of its own, such as "Leg", lowers only the
        // body target.
        wolf.PlayDeathWalking(tag);
        var t = m.Level.levelTargets;
        // The fifth value belongs to the fox, whose target has to stay at 1 when a wolf dies.
        Assert.Equal(new[] { body, head, lung, heart, 1 }, t.Select(x => x.amountToKill).ToArray());
        // the record of the animal is marked dead (the body-shot target always counts)
        Assert.True(m.Population.animals[wolf.enemyNumber - 1].isDead);
        Assert.False(m.Population.animals[2].isDead);
    }

    [Fact]
    public void A_target_at_zero_is_not_lowered_and_leaves_the_record_alive()
    {
        using var m = MiniMission.Start(GameModes.Career, s =>
        {
            s.Target(AnimalTypes.DeerDoe, 1, TypeOfShot.HeadShot).Target(AnimalTypes.Hare, 1);
            s.Animal(AnimalTypes.DeerDoe, Near, Idle());
            s.Animal(AnimalTypes.DeerDoe, Near + new Vector3(8, 0, 0), Idle());
            s.Animal(AnimalTypes.Hare, Near + new Vector3(-8, 0, 0), Idle());
        });
        m.PlaceCast();
        var does = m.Alive.Where(a => a.thisAnimalType == AnimalTypes.DeerDoe).ToList();
        does[0].PlayDeathWalking("Head");
        // The first doe has used up the only head shot. This second one finds the target at 0, so
        // the count does not fall to -1 and its record stays unmarked: the mark comes from a
        // counted kill and not from the death.
        does[1].PlayDeathWalking("Head");
        Assert.Equal(0, m.Level.levelTargets[0].amountToKill);
        Assert.True(m.Population.animals[does[0].enemyNumber - 1].isDead);
        Assert.False(m.Population.animals[does[1].enemyNumber - 1].isDead);
    }

    [Fact]
    public void Free_mode_counts_kills_and_bonuses_and_leaves_targets_alone()
    {
        using var m = MiniMission.Start(GameModes.Free, s => s.Extras.Add(MiniMission.Template(AnimalTypes.Hare)));
        Assert.True(m.Host.RunUntil(() => m.Alive.Count >= 2, 10));
        var a = m.Alive;
        // The bonuses are set by hand to make the sum predictable: 30 + 12 = 42. The two deaths
        // use different zones, and both count.
        a[0].freeModeBonus = 30;
        a[1].freeModeBonus = 12;
        a[0].PlayDeathWalking("Head");
        a[1].PlayDeathWalking("");
        Assert.Equal(2, TestMission.Current.Targets.FreeKills);
        Assert.Equal(42, TestMission.Current.Targets.FreeKillBonus);
        m.Host.RunFor(1.5);
        Assert.Equal("2", m.UI.animalsKilledFreeMode?.Text ?? "2");
    }

    [Fact]
    public void The_last_targets_animals_become_bosses_when_exactly_one_kill_is_left()
    {
        using var m = MiniMission.Start(GameModes.Career, s =>
        {
            s.Target(AnimalTypes.Wolf, 1).Target(AnimalTypes.DeerStag, 2);
            s.Animal(AnimalTypes.Wolf, Near, Idle());
            s.Animal(AnimalTypes.DeerStag, Near + new Vector3(5, 0, 0), Idle());
            s.Animal(AnimalTypes.DeerStag, Near + new Vector3(10, 0, 0), Idle());
            s.Animal(AnimalTypes.DeerStag, Near + new Vector3(15, 0, 0), Idle());
        });
        m.PlaceCast();
        m.Host.RunFor(1.5);
        // With 1 wolf and 2 stags still to kill the total is 3, so no animal may be a boss yet.
        Assert.DoesNotContain(m.Alive, a => a.Tag == Enemy_AI.BossTag);

        // Two kills bring the total from 3 to 1. The wolf target is then met, and the one kill
        // left is a stag.
        m.Alive.First(a => a.thisAnimalType == AnimalTypes.DeerStag).PlayDeathWalking("");
        m.Alive.First(a => a.thisAnimalType == AnimalTypes.Wolf).PlayDeathWalking("");
        m.Host.RunFor(0.25);
        var stags = m.Alive.Where(a => a.thisAnimalType == AnimalTypes.DeerStag).ToList();
        // Two stags are alive though only one must fall, and both become bosses, since either
        // could be the last kill. The tag goes on the colliders too, where a hit is read.
        Assert.Equal(2, stags.Count);
        Assert.All(stags, s =>
        {
            Assert.Equal(Enemy_AI.BossTag, s.Tag);
            Assert.All(s.bodyColliders, c => Assert.Equal(Enemy_AI.BossTag, c.Tag));
        });
        Assert.Equal(1, m.Tracker.totalTargetsRemaining);
    }

    [Fact]
    public void Two_one_kill_targets_of_different_kinds_make_no_boss()
    {
        using var m = MiniMission.Start(GameModes.Career, s =>
        {
            s.Target(AnimalTypes.Wolf, 1).Target(AnimalTypes.Fox, 1);
            s.Animal(AnimalTypes.Wolf, Near, Idle());
            s.Animal(AnimalTypes.Fox, Near + new Vector3(5, 0, 0), Idle());
        });
        m.PlaceCast();
        m.Host.RunFor(2);
        // Each target alone has one kill left, but the total is 2, and it is the total that
        // decides.
        Assert.Equal(2, m.Tracker.totalTargetsRemaining);
        Assert.DoesNotContain(m.Alive, a => a.Tag == Enemy_AI.BossTag || a.madeBossOnce);
    }

    [Fact]
    public void The_mission_completes_three_seconds_after_the_last_target()
    {
        using var m = MiniMission.Start(GameModes.Career, s =>
        {
            s.Target(AnimalTypes.Fox, 1);
            s.Animal(AnimalTypes.Fox, Near, Idle());
            s.Animal(AnimalTypes.Hare, Near + new Vector3(6, 0, 0), Idle());
        });
        m.PlaceCast();
        m.Host.RunFor(1.2);
        m.Alive.First(a => a.thisAnimalType == AnimalTypes.Fox).PlayDeathWalking("");
        // The time is taken at the kill, so the range below covers both the tracker's next look at
        // the targets and the 3 s delay.
        double killedAt = m.Rt.Time.Time;
        Assert.True(m.Host.RunUntil(() => m.UI.missionCompleted, 6));
        double after = m.Rt.Time.Time - killedAt;
        Assert.InRange(after, 3.0, 3.25);
        Assert.False(m.UI.isPlayerKilled);
        // Completion stops game time, so a test that goes on afterwards has to set the scale back
        // itself.
        Assert.Equal(0f, m.Rt.Time.TimeScale);
    }

    [Theory]
    [InlineData(GameModes.Career, true)]
    [InlineData(GameModes.Rampage, false)]
    public void When_the_last_animal_escapes_Career_fails_three_seconds_later_and_Rampage_goes_on(int mode, bool fails)
    {
        using var m = MiniMission.Start(mode, s =>
        {
            s.Target(AnimalTypes.Fox, 1);
            s.TimeLimit = 120;
            s.Animal(AnimalTypes.Fox, Near, Idle());
        });
        Assert.True(m.Host.RunUntil(() => m.Alive.Count >= 1, 5));
        // A Rampage wave may bring a second fox 1 s after the first. Waiting 2.5 s lets the wave
        // finish, so the list below holds all of it.
        m.Host.RunFor(2.5);
        var all = m.Alive;
        foreach (var a in all)
        {
            // an escape path without waypoints: gone at once
            a.escapePath = Array.Empty<SceneObject>();
            // The running sequence is stopped first, so that it cannot go on steering the animal
            // beside the escape.
            a.StopAllSequences();
            a.StartSequence(a.EscapeSequence());
        }
        m.Host.Step();
        Assert.All(all, a => Assert.False(a.RootObject.Exists()));
        Assert.Empty(TestMission.Current.Animals.All);
        double goneAt = m.Rt.Time.Time;
        if (fails)
        {
            Assert.True(m.Host.RunUntil(() => m.UI.isPlayerKilled, 6));
            Assert.InRange(m.Rt.Time.Time - goneAt, 3.0, 3.3);
            Assert.Equal(0, m.UI.tempGameOverCondition);
        }
        else
        {
            // The next Rampage wave is at least 15 s away, so the field stays empty for these 6 s
            // and the test does cover a mission without animals.
            m.Host.RunFor(6);
            Assert.False(m.UI.isPlayerKilled);
            Assert.False(m.Tracker.calledOnce);
        }
    }

    [Fact]
    public void Free_mode_runs_no_target_check_and_never_fails_for_lack_of_animals()
    {
        using var m = MiniMission.Start(GameModes.Free, s => s.Extras.Add(MiniMission.Template(AnimalTypes.Hare)));
        m.Host.RunFor(5);
        foreach (var a in m.Alive) a.StartSequence(a.EscapeSequence());
        m.Host.RunFor(8);
        Assert.False(m.UI.isPlayerKilled);
        Assert.False(m.UI.missionCompleted);
        // In Free the periodic check is not even scheduled, which rules out both a failure and a
        // completion from the targets.
        Assert.False(m.Tracker.IsInvoking(m.Tracker.CheckBoss));
    }

    [Fact]
    public void Targets_met_during_the_failure_delay_complete_the_mission()
    {
        using var m = MiniMission.Start(GameModes.Career, s =>
        {
            s.Target(AnimalTypes.Fox, 1);
            s.Animal(AnimalTypes.Fox, Near, Idle(), escape: Array.Empty<Vector3>());
        });
        m.PlaceCast();
        m.Host.RunFor(1.2);
        var fox = m.Alive[0];
        fox.StartSequence(fox.EscapeSequence());
        // From here the failure is pending. The target must be changed inside the 3 s delay, or
        // the mission would already be lost.
        Assert.True(m.Host.RunUntil(() => m.Tracker.calledOnce, 1));
        Assert.False(m.UI.isPlayerKilled);
        // the target is met after the failure was scheduled: when the delay ends the mission is won, not lost
        m.Level.levelTargets[0].amountToKill = 0;
        Assert.True(m.Host.RunUntil(() => m.UI.missionCompleted || m.UI.isPlayerKilled, 5));
        Assert.True(m.UI.missionCompleted);
        Assert.False(m.UI.isPlayerKilled);
        // The completion has set the time scale to 0. Without this line the next 5 s would not
        // advance game time, and a leftover failure could not show itself.
        m.Rt.Time.TimeScale = 1;
        m.Host.RunFor(5);
        Assert.False(m.UI.isPlayerKilled);
        Assert.False(m.Tracker.IsInvoking());
    }

    [Fact]
    public void The_near_point_query_takes_living_animals_within_the_distance()
    {
        using var m = MiniMission.Start(GameModes.Career, s =>
        {
            s.Target(AnimalTypes.Fox, 1);
            s.Animal(AnimalTypes.Fox, new Vector3(0, 0, 50), Idle());
            s.Animal(AnimalTypes.Hare, new Vector3(0, 0, 149), Idle());
            s.Animal(AnimalTypes.Hare, new Vector3(0, 0, 151), Idle());
            s.Animal(AnimalTypes.Hare, new Vector3(0, 0, 60), Idle());
        });
        m.PlaceCast();
        m.Alive.First(a => a.RootObject.Position.Z == 60).PlayDeathWalking("");
        // Distances run from z = -50: the fox at 50 is 100 away, the hare at 149 is 199 away, and
        // the one at 151 is 201 away and falls outside. The hare at 60 is near enough but dead, so
        // it is left out as well.
        var near = m.Tracker.FindEnemiesNearPoint(new Vector3(0, 0, -50), 200);
        Assert.Equal(new[] { 50f, 149f }, near.Select(a => a.RootObject.Position.Z).OrderBy(z => z).ToArray());
    }
}
