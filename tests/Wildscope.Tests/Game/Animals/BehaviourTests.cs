/*
 * Starts small missions and checks what an animal does when it is alarmed, wounded, shot, frozen
 * or made to charge. A typical test describes the cast in MiniMission.Start, calls PlaceCast so
 * that the animals are in m.Alive, triggers a behaviour directly on one of them, then lets game
 * time pass with RunFor or RunUntil and reads its mood, speed or existence. The alarm delay is
 * drawn per animal, so tests wait by the animal's own alertTimer and not by a fixed time.
 * TestMission.Current is reached statically and gives the animals still registered and the
 * infrared switch.
 */
using Wildscope.Tests.Support;
using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Game.Animals;
using Wildscope.Game.Mission;
using Wildscope.Game.Shooting;
using Wildscope.Tests.Game.Mission;

namespace Wildscope.Tests.Game.Animals;

public class BehaviourTests
{
    /// <summary>
    /// Builds a new list on each call, so no two animals share a route object. The single idle step
    /// has no walk target, which leaves the test to start whatever happens next.
    /// </summary>
    private static List<AnimalSequence> Idle() => new() { new AnimalSequence(mood.Idle) };

    /// <summary>
    /// The first member of the cast is also the mission's only target, with one kill wanted, so the
    /// order of the arguments matters. Each animal gets one escape point 30 units further along z:
    /// one placed at (0, 0, 60) flees to (0, 0, 90).
    /// </summary>
    private static MiniMission Career(params (AnimalTypes kind, Vector3 at, bool canAttack)[] cast) =>
        MiniMission.Start(GameModes.Career, s =>
        {
            s.Target(cast[0].kind, 1);
            foreach (var c in cast) s.Animal(c.kind, c.at, Idle(), new[] { c.at + new Vector3(0, 0, 30) }, c.canAttack);
        });

    [Theory]
    [InlineData(4f)]
    [InlineData(2f)]
    public void The_alert_delay_lies_between_one_and_a_half_and_two_and_a_half_response_times(float responseTime)
    {
        var delays = new List<float>();
        // Six seeds with four does each give 24 delays. For a response time of 4 they must lie
        // between 6 and 10 s and differ by more than 1.2 s; for 2, between 3 and 5 s and by more
        // than 0.6 s.
        for (int seed = 1; seed <= 6; seed++)
        {
            using var m = MiniMission.Start(GameModes.Career, s =>
            {
                s.Target(AnimalTypes.DeerDoe, 1);
                for (int i = 0; i < 4; i++) s.Animal(AnimalTypes.DeerDoe, new Vector3(i * 6, 0, 60), Idle(), responseTime: responseTime);
            }, seed);
            m.PlaceCast();
            // The timer is read without any alarm being raised: it is already drawn once the
            // animal is placed.
            delays.AddRange(m.Alive.Select(a => a.alertTimer));
        }
        Assert.All(delays, d => Assert.InRange(d, 1.5f * responseTime, 2.5f * responseTime));
        Assert.True(delays.Max() - delays.Min() > 0.3f * responseTime, "the delays are drawn, not fixed");
    }

    [Theory]
    [InlineData(false, mood.escaping)]
    [InlineData(true, mood.attacking)]
    public void An_alerted_animal_waits_its_delay_then_flees_or_charges(bool canAttack, mood expected)
    {
        using var m = Career((AnimalTypes.Wolf, new Vector3(0, 0, 60), canAttack));
        m.PlaceCast();
        var wolf = m.Alive[0];
        wolf.MakeEnemyAlert();
        // No frame has run since the call, so the mood and the flag must change within
        // MakeEnemyAlert itself.
        Assert.Equal(mood.Alert, wolf.enemyMood);
        Assert.True(wolf.isAlert);
        // Stops 0.1 s short of the delay; the next run of 0.2 s crosses it. Together they pin the
        // change of mood to within about 0.1 s of alertTimer.
        m.Host.RunFor(wolf.alertTimer - 0.1f);
        Assert.Equal(mood.Alert, wolf.enemyMood);
        m.Host.RunFor(0.2);
        Assert.Equal(expected, wolf.enemyMood);
    }

    [Fact]
    public void Alarm_is_refused_by_flying_birds_the_dead_the_frozen_and_a_second_time_in_Career()
    {
        using var m = Career((AnimalTypes.Wolf, new Vector3(0, 0, 60), false), (AnimalTypes.Duck, new Vector3(10, 0, 60), false),
            (AnimalTypes.Fox, new Vector3(20, 0, 60), false), (AnimalTypes.Hare, new Vector3(30, 0, 60), false));
        m.PlaceCast();
        var a = m.Alive;
        // Animals are found by kind, so their order in the list does not matter. Single throws on
        // a second match, so each kind may appear only once in this cast.
        var wolf = a.Single(x => x.thisAnimalType == AnimalTypes.Wolf);
        var duck = a.Single(x => x.thisAnimalType == AnimalTypes.Duck);
        var fox = a.Single(x => x.thisAnimalType == AnimalTypes.Fox);
        var hare = a.Single(x => x.thisAnimalType == AnimalTypes.Hare);

        duck.MakeEnemyAlert();   // a duck walks: it takes alarm like a ground animal
        Assert.Equal(mood.Alert, duck.enemyMood);

        // Freezing must come before the alarm here, since the test is whether a frozen animal
        // still takes it.
        fox.FreezeAllEnemy();
        fox.MakeEnemyAlert();
        Assert.False(fox.isAlert);

        hare.PlayDeathWalking("");
        hare.MakeEnemyAlert();
        Assert.False(hare.isAlert);

        wolf.MakeEnemyAlert();
        // Runs just past the delay: the wolf must be fleeing already but not yet at the end of its
        // 30-unit path, where it would be removed.
        m.Host.RunFor(wolf.alertTimer + 0.3);
        Assert.Equal(mood.escaping, wolf.enemyMood);
        wolf.MakeEnemyAlert();    // taken alarm once already
        Assert.Equal(mood.escaping, wolf.enemyMood);
    }

    [Fact]
    public void In_Free_mode_a_fleeing_animal_that_can_attack_turns_to_charge()
    {
        using var m = MiniMission.Start(GameModes.Free, s =>
        {
            s.Extras.Add(MiniMission.Template(AnimalTypes.Wolf, canAttack: true));
        });
        // The wolf comes from the extras template and turns up already fleeing, so the test waits
        // for it instead of placing a cast. The count is checked first because the list may still
        // be empty.
        Assert.True(m.Host.RunUntil(() => m.Alive.Count >= 1 && m.Alive[0].enemyMood == mood.escaping, 5));
        var wolf = m.Alive[0];
        // The flag is set before the alarm below, and yet that alarm is taken. In Career the same
        // second alarm is refused.
        Assert.True(wolf.isAlert);
        wolf.MakeEnemyAlert();
        Assert.Equal(mood.Alert, wolf.enemyMood);
        m.Host.RunFor(wolf.alertTimer + 0.2);
        Assert.Equal(mood.attacking, wolf.enemyMood);
    }

    [Fact]
    public void In_Rampage_mode_alarm_changes_nothing_and_nobody_charges()
    {
        using var m = MiniMission.Start(GameModes.Rampage, s =>
        {
            s.Target(AnimalTypes.Wolf, 3);
            s.TimeLimit = 100;
            s.Animal(AnimalTypes.Wolf, Vector3.Zero, canAttack: true);
        });
        Assert.True(m.Host.RunUntil(() => m.Alive.Count >= 1 && m.Alive[0].enemyMood == mood.escaping, 5));
        var wolf = m.Alive[0];
        // An accepted alarm would show at once as mood.Alert, so the mood can be checked without
        // running a frame. The speed check adds that the run was not slowed or restarted either,
        // even though this wolf can attack.
        wolf.MakeEnemyAlert();
        Assert.Equal(mood.escaping, wolf.enemyMood);
        Assert.Equal(wolf.rampageRunSpeed, wolf.agent!.speed);
    }

    [Fact]
    public void An_animal_is_removed_when_it_reaches_the_end_of_its_escape_path()
    {
        var at = new Vector3(0, 0, 60);
        using var m = MiniMission.Start(GameModes.Career, s =>
        {
            s.Target(AnimalTypes.DeerDoe, 1);
            // Two legs at a right angle, 20 units along x and then 20 along z, so the doe has to
            // pass the first point and go on to the second before it is removed.
            s.Animal(AnimalTypes.DeerDoe, at, Idle(), new[] { at + new Vector3(20, 0, 0), at + new Vector3(20, 0, 20) });
            s.Animal(AnimalTypes.DeerDoe, at + new Vector3(-10, 0, 0), Idle());
        });
        m.PlaceCast();
        var doe = m.Alive.First(a => a.enemyNumber == 1);
        doe.MakeEnemyAlert();
        m.Host.RunFor(doe.alertTimer + 0.2);
        Assert.Equal(mood.escaping, doe.enemyMood);
        Assert.Equal(doe.runSpeed, doe.agent!.speed);
        // 40 units at run speed 10
        Assert.True(m.Host.RunUntil(() => !doe.RootObject.Exists(), 8));
        // isDead is set for an animal that got away too, so it does not prove a kill. The
        // unchanged target count below is what tells the two apart.
        Assert.True(doe.isDead);
        Assert.DoesNotContain(doe, TestMission.Current.Animals.All);
        Assert.Equal(1, m.Level.levelTargets[0].amountToKill);   // gone, not killed
        Assert.False(m.Population.animals[0].isDead);
    }

    [Fact]
    public void A_wounded_animal_limps_its_escape_path_at_walking_speed_after_a_short_burst_and_is_gone()
    {
        var at = new Vector3(0, 0, 60);
        using var m = MiniMission.Start(GameModes.Career, s =>
        {
            s.Target(AnimalTypes.DeerDoe, 1);
            s.Animal(AnimalTypes.DeerDoe, at, Idle(), new[] { at + new Vector3(12, 0, 0) });
        });
        m.PlaceCast();
        var doe = m.Alive[0];
        doe.PlayLimping();
        Assert.Equal(mood.Limping, doe.enemyMood);
        Assert.Equal(2 * doe.walkSpeed, doe.agent!.speed);
        // The burst at twice the walking speed must be over within 0.35 s; from then on the doe
        // covers the rest of its 12 units at plain walking speed.
        m.Host.RunFor(0.35);
        Assert.Equal(doe.walkSpeed, doe.agent.speed);
        doe.MakeEnemyAlert();        // a limping animal takes no alarm
        doe.PlayLimping();           // nor starts limping again
        Assert.Equal(mood.Limping, doe.enemyMood);
        Assert.True(m.Host.RunUntil(() => !doe.RootObject.Exists(), 10));
        Assert.True(doe.isDead);
        Assert.Empty(TestMission.Current.Animals.All);
        Assert.Equal(1, m.Level.levelTargets[0].amountToKill);
    }

    [Theory]
    [InlineData(GameModes.Career, 1)]
    [InlineData(GameModes.Free, 3)]
    public void A_charge_ends_the_mission_two_seconds_after_the_animal_comes_within_seven_units(int mode, int condition)
    {
        using var m = MiniMission.Start(mode, s =>
        {
            s.Target(AnimalTypes.Wolf, 1);
            s.Animal(AnimalTypes.Wolf, new Vector3(0, 0, 20), Idle(), canAttack: true);
            s.Animal(AnimalTypes.Hare, new Vector3(30, 0, 40), Idle());
            // Free mode takes its wolf from the extras, as the earlier Free test shows, while
            // Career uses the placed cast. Supplying both lets one setup serve both rows.
            s.Extras.Add(MiniMission.Template(AnimalTypes.Wolf, canAttack: true));
        });
        Assert.True(m.Host.RunUntil(() => m.Alive.Count >= 1, 5));
        m.Host.RunFor(1.5);
        var wolf = m.Alive[0];
        // The list is copied now, because the animals leave m.Alive when the charge ends and could
        // not be looked up afterwards.
        var others = m.Alive.Skip(1).ToList();
        // Running sequences are stopped first so that none goes on steering the wolf beside the
        // charge. Starting AttackSequence directly skips the alarm and its drawn delay.
        wolf.StopAllSequences();
        wolf.StartSequence(wolf.AttackSequence());
        Assert.Equal(mood.attacking, wolf.enemyMood);

        // at run speed until 11 units, then a crawl at an eighth of it in slow motion
        Assert.True(m.Host.RunUntil(() => Vector3.Distance(wolf.SceneObject.Position, m.Player.Position) <= 11.2f, 10));
        m.Host.RunFor(0.2);
        Assert.Equal(wolf.runSpeed * 0.125f, wolf.agent!.speed);
        // An animal without an animation passes, because the fallback equals the expected value.
        Assert.Equal(0.15f, wolf.enemyAnime?.Speed ?? 0.15f);

        // The navigation agent being switched off marks the moment of arrival, and the two seconds
        // are counted from there. The ranges below leave room for the frame in which each change
        // is noticed.
        Assert.True(m.Host.RunUntil(() => !wolf.agent.agent!.Enabled, 10));
        double reached = m.Rt.Time.Time;
        Assert.InRange(Vector3.Distance(wolf.SceneObject.Position, m.Player.Position), 6.5f, 7.05f);
        Assert.True(m.Host.RunUntil(() => m.UI.isPlayerKilled, 3));
        Assert.InRange(m.Rt.Time.Time - reached, 1.95, 2.1);
        Assert.Equal(condition, m.UI.tempGameOverCondition);
        Assert.True(m.Player.GetComponent<Player_Scope_Movement>()!.isTilt);
        m.Host.StepFrames(3);
        Assert.False(wolf.RootObject.Exists());
        // The end of the mission clears the whole cast, not just the animal that charged.
        Assert.All(others, o => Assert.False(o.RootObject.Exists()));
        Assert.Empty(TestMission.Current.Animals.All);
    }

    [Fact]
    public void A_charging_animal_shot_dead_ends_nothing()
    {
        using var m = Career((AnimalTypes.Wolf, new Vector3(0, 0, 30), true), (AnimalTypes.Hare, new Vector3(20, 0, 50), false));
        m.PlaceCast();
        var wolf = m.Alive.First(a => a.thisAnimalType == AnimalTypes.Wolf);
        wolf.StopAllSequences();
        wolf.StartSequence(wolf.AttackSequence());
        m.Host.RunFor(1);
        wolf.PlayDeathWalking("Head");
        m.Host.RunFor(4);
        // A charge that got through in Career would leave 1 here. The wolf is the first of the
        // cast and so the only target, which means its death completes the mission instead.
        Assert.Equal(0, m.UI.tempGameOverCondition);
        Assert.True(m.UI.missionCompleted || m.Tracker.calledOnce);
        Assert.False(m.UI.isPlayerKilled);
    }

    [Fact]
    public void A_dead_animal_is_removed_four_seconds_later_and_follows_infrared_meanwhile()
    {
        using var m = MiniMission.Start(GameModes.Career, s =>
        {
            // Two kills are wanted, so one dead fox does not complete the mission while its
            // removal is being timed.
            s.Target(AnimalTypes.Fox, 2);
            s.Animal(AnimalTypes.Fox, new Vector3(0, 0, 30), Idle());
            s.Animal(AnimalTypes.Fox, new Vector3(10, 0, 30), Idle());
        });
        m.PlaceCast();
        var fox = m.Alive[0];
        var lungs = m.Rt.CreateObject("Lungs", fox.SceneObject);
        var marker = m.Rt.CreateObject("Marker", lungs);
        // The marker starts switched off, so finding it active later can only come from the
        // infrared switch.
        marker.SetActive(false);
        fox.lungs = lungs;
        fox.PlayDeathWalking("Lung");
        Assert.True(fox.isDead);
        TestMission.Current.SetInfrared(true);
        m.Host.RunFor(0.3);
        Assert.True(marker.ActiveSelf);
        TestMission.Current.SetInfrared(false);
        m.Host.RunFor(0.3);
        Assert.False(marker.ActiveSelf);
        // The runs since death add up to 0.3 + 0.3 + 3.2 = 3.8 s, when the body must still be
        // there; 0.4 s more makes 4.2 s, when it must be gone.
        m.Host.RunFor(3.2);
        Assert.True(fox.RootObject.Exists());
        m.Host.RunFor(0.4);
        Assert.False(fox.RootObject.Exists());
    }

    [Fact]
    public void Boss_conversion_tags_once_and_freezing_stops_everything()
    {
        using var m = Career((AnimalTypes.Fox, new Vector3(0, 0, 30), false));
        m.PlaceCast();
        var fox = m.Alive[0];
        fox.MakeMeBoss();
        // Overwrites the tag so that a second conversion would show: if it tagged the fox again,
        // this value would be lost.
        fox.Tag = "Enemy";
        fox.MakeMeBoss();
        Assert.Equal("Enemy", fox.Tag); // once only
        fox.ResetFromStart();
        fox.FreezeEnemy();
        Assert.True(fox.isFrozen);
        Assert.False(fox.agent!.agent!.Enabled);
        var pos = fox.RootObject.Position;
        m.Host.RunFor(2);
        // Compared without tolerance: a frozen animal may not drift at all in two seconds.
        Assert.Equal(pos, fox.RootObject.Position);
    }
}
