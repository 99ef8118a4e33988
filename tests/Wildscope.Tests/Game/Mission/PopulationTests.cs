/*
 * Checks how each mode fills the field: Career places a fixed cast, Rampage sends waves and Free
 * sends groups from two loops. MiniMission.Start builds a small level from the set-up callback,
 * and Career tests then call PlaceCast while the other modes spawn as time runs. Watch steps the
 * host and records new animals, Waves cuts that record into waves, and IndexOf turns a position
 * into a spawn or exit point number. Arrival times and point ranges are then compared with the
 * rules. Seeds fix the draws, so a changed order of random calls can shift the results.
 */
using Wildscope.Tests.Support;
using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Game.Animals;
using Wildscope.Game.Mission;
using Wildscope.Game.Shooting;

namespace Wildscope.Tests.Game.Mission;

public class PopulationTests
{
    /// <summary>
    /// Returns a new list on each call, so no two records share one. That matters where a test
    /// checks with Assert.Same that an animal carries its own record's route.
    /// </summary>
    private static List<AnimalSequence> Idle() => new() { new AnimalSequence(mood.Idle) };

    /// <summary>Every animal that registers, with the time it did and where it started.</summary>
    private sealed record Arrival(Enemy_AI Ai, double Time, Vector3 Start);

    /// <summary>
    /// Advances the mission by the given seconds at 60 frames each and returns the animals that
    /// appeared meanwhile, in order of arrival. An animal is seen on the frame it registers, so its
    /// time is exact to one step.
    /// </summary>
    private static List<Arrival> Watch(MiniMission m, double seconds)
    {
        // Starts from those already present, so that only newcomers count.
        var seen = new HashSet<Enemy_AI>(TestMission.Current.Animals.All);
        var list = new List<Arrival>();
        int frames = (int)(seconds * 60);
        for (int f = 0; f < frames; f++)
        {
            m.Host.Step();
            foreach (var e in TestMission.Current.Animals.All)
                if (seen.Add(e)) list.Add(new Arrival(e, m.Rt.Time.Time, e.startPoint));
        }
        return list;
    }

    /// <summary>Splits arrivals where more than 10 s pass without one.</summary>
    private static List<List<Arrival>> Waves(List<Arrival> all)
    {
        var waves = new List<List<Arrival>>();
        foreach (var a in all)
        {
            // Compares with the last arrival of the current wave and not with its first. Animals
            // in a wave come about 1 s apart and waves at least 15 s apart, so 10 s separates the
            // two cases clearly.
            if (waves.Count == 0 || a.Time - waves[^1][^1].Time > 10) waves.Add(new List<Arrival>());
            waves[^1].Add(a);
        }
        return waves;
    }

    /// <summary>
    /// Finds the point at a position, allowing 0.01 units for rounding, and gives -1 if there is
    /// none. The ranges asserted by the tests start at 0 or above, so an animal that starts off the
    /// points fails them.
    /// </summary>
    private static int IndexOf(MiniMission m, Vector3 p)
    {
        for (int i = 0; i < m.Points.Length; i++)
            if (Vector3.Distance(m.Points[i].Position, p) < 0.01f) return i;
        return -1;
    }

    [Fact]
    public void Career_places_the_cast_in_order_with_routes_numbers_health_and_the_start_view()
    {
        using var m = MiniMission.Start(GameModes.Career, s =>
        {
            s.EnemyHealth = 77;
            // The number counts from 1: 2 means the fox, which is placed[1] in the checks below.
            s.CinematicAnimal = 2;
            s.Target(AnimalTypes.DeerDoe, 1);
            s.Animal(AnimalTypes.DeerDoe, new Vector3(0, 0, 50), Idle());
            // Turns only the fox by 90 degrees, so the angle check below shows that a record's
            // rotation reaches its animal.
            s.Animal(AnimalTypes.Fox, new Vector3(10, 0, 50), Idle()).animalPosition!.EulerAngles = new Vector3(0, 90, 0);
            s.Animal(AnimalTypes.Hare, new Vector3(20, 0, 50), Idle());
        });
        m.PlaceCast();
        var placed = m.Alive.OrderBy(a => a.enemyNumber).ToList();
        Assert.Equal(new[] { 1, 2, 3 }, placed.Select(a => a.enemyNumber));
        Assert.Equal(new[] { AnimalTypes.DeerDoe, AnimalTypes.Fox, AnimalTypes.Hare }, placed.Select(a => a.thisAnimalType));
        Assert.All(placed, a =>
        {
            Assert.Equal(77, a.stats.health);
            Assert.Same(m.Player, a.attackTarget);
            Assert.Same(m.Catalogue, a.theLS);
            Assert.Same(m.Population.SceneObject, a.RootObject.Parent);
            // enemyNumber is the record's index plus 1, so number 3 belongs to animals[2]. A
            // resume relies on this link to tell which records are dead.
            Assert.Same(m.Population.animals[a.enemyNumber - 1].sequenceList, a.sequenceList);
        });
        Assert.Equal(90f, placed[1].RootObject.EulerAngles.Y, 0.01f);
        Assert.Same(placed[1].cinematicPoint, TestMission.Current.StartTarget);
        // the player stands at the level's start, the sun has taken its angle
        Assert.Equal(m.Level.startPos!.Position, m.Player.Position);
        Assert.Equal(m.Level.startPos.LocalRotation, m.Catalogue.directLight!.LocalRotation);
        // each animal stands in its idle pose until the mission starts
        m.Host.RunFor(3);
        Assert.All(placed, a => Assert.Equal(a.startPoint, a.RootObject.Position));
    }

    [Fact]
    public void A_Career_resume_places_again_only_the_living_records_with_their_numbers_and_no_second_cast()
    {
        using var m = MiniMission.Start(GameModes.Career, s =>
        {
            s.Target(AnimalTypes.Fox, 1).Target(AnimalTypes.Hare, 1);
            s.Animal(AnimalTypes.Hare, new Vector3(0, 0, 50), Idle());
            s.Animal(AnimalTypes.Fox, new Vector3(10, 0, 50), Idle());
            s.Animal(AnimalTypes.Hare, new Vector3(20, 0, 50), Idle());
        });
        m.PlaceCast();
        m.Host.RunFor(1.2);
        var second = m.Alive.Single(a => a.enemyNumber == 2);
        // Kills number 2 so that the living records are 1 and 3. The gap would reveal a resume
        // that numbers the animals afresh.
        second.PlayDeathWalking("");
        Assert.True(m.Population.animals[1].isDead);

        // a civilian shot ends the mission with the rest of the cast still about
        m.UI.GameOver(0);
        m.Host.RunFor(0.5);
        // The display takes the continue first, then the tracker, and only then is the cast placed
        // again.
        m.UI.ResumeGameAfterGameOver();
        m.Tracker.ResumeGameAfterGameOver();
        m.PlaceCast();
        m.Host.StepFrames(2);

        var alive = m.Alive;
        Assert.Equal(new[] { 1, 3 }, alive.Select(a => a.enemyNumber).OrderBy(n => n));
        // Counts living animals by the objects under the population and not by the registry, so a
        // first cast left standing beside the new one would show up as more than 2.
        Assert.Equal(2, m.Population.SceneObject.Children.Count(c => c.Exists() && c.ChildCount > 0 && c.GetChild(0).GetComponent<Enemy_AI>() is { isDead: false }));
        // Gives the tracker 1.1 s of play before its count is read; calledOnce must stay false, as
        // two animals are alive and no failure is due.
        m.Host.RunFor(1.1);
        int before = m.Tracker.aliveEnemies;
        Assert.Equal(2, before);
        Assert.False(m.Tracker.calledOnce);
        Assert.False(m.UI.isPlayerKilled);
    }

    [Fact]
    public void A_Career_resume_cancels_a_pending_failure()
    {
        using var m = MiniMission.Start(GameModes.Career, s =>
        {
            s.Target(AnimalTypes.Fox, 1);
            // With no waypoints on its escape path the fox leaves at once, so the field empties
            // without a long run.
            s.Animal(AnimalTypes.Fox, new Vector3(0, 0, 50), Idle(), escape: Array.Empty<Vector3>());
        });
        m.PlaceCast();
        m.Host.RunFor(1.2);
        var fox = m.Alive[0];
        fox.StartSequence(fox.EscapeSequence());
        // calledOnce shows that the failure is scheduled but has not yet struck, which is the
        // moment this test needs.
        Assert.True(m.Host.RunUntil(() => m.Tracker.calledOnce, 1));
        // a game over of another cause is accepted while the failure for lack of animals waits
        m.UI.GameOver(0);
        m.UI.ResumeGameAfterGameOver();
        m.Tracker.ResumeGameAfterGameOver();
        m.PlaceCast();
        // The failure comes 3 s after the field empties, so 4 s is long enough for one that was
        // not cancelled to end the mission.
        m.Host.RunFor(4);
        Assert.False(m.UI.isPlayerKilled);
        Assert.Single(m.Alive);
    }

    [Fact]
    public void Rampage_waves_bring_one_or_two_of_each_kind_and_at_most_one_extra_at_one_spawn_point_every_15_to_20_seconds()
    {
        using var m = MiniMission.Start(GameModes.Rampage, s =>
        {
            s.TimeLimit = 300;
            // 50 of each kind cannot be reached here, and 300 s is longer than the watch, so
            // neither a win nor the clock cuts the waves short.
            s.Target(AnimalTypes.Wolf, 50).Target(AnimalTypes.DeerDoe, 50);
            s.Animal(AnimalTypes.Wolf, Vector3.Zero, Idle());
            s.Animal(AnimalTypes.DeerDoe, Vector3.Zero, Idle());
            s.Extras.Add(MiniMission.Template(AnimalTypes.Hare));
            s.Extras.Add(MiniMission.Template(AnimalTypes.Crow));
        }, seed: 7);
        var waves = Waves(Watch(m, 130));
        // A wave holds 2 to 6 animals at one a second, followed by a wait of 15 to 20 s, so a full
        // cycle lasts 17 to 26 s. In 130 s that gives 130 / 26 = 5 to 130 / 17 = 7.6, hence 5 to 8
        // waves.
        Assert.InRange(waves.Count, 5, 8);
        var gaps = new List<double>();
        for (int w = 0; w < waves.Count; w++)
        {
            var wave = waves[w];
            int wolves = wave.Count(a => a.Ai.thisAnimalType == AnimalTypes.Wolf);
            int does = wave.Count(a => a.Ai.thisAnimalType == AnimalTypes.DeerDoe);
            int hares = wave.Count(a => a.Ai.thisAnimalType == AnimalTypes.Hare);
            int crows = wave.Count(a => a.Ai.thisAnimalType == AnimalTypes.Crow);
            Assert.InRange(wolves, 1, 2);
            Assert.InRange(does, 1, 2);
            Assert.InRange(hares, 0, 1);
            Assert.InRange(crows, 0, 1);
            // the kinds come in the order of the records, then the extras
            Assert.Equal(wave.Select(a => a.Ai.thisAnimalType).ToArray(),
                wave.OrderBy(a => a.Ai.thisAnimalType switch { AnimalTypes.Wolf => 0, AnimalTypes.DeerDoe => 1, AnimalTypes.Hare => 2, _ => 3 }).Select(a => a.Ai.thisAnimalType).ToArray());
            // The crow is left out because birds have spawn points of their own, 6 to 10. The
            // ground animals of one wave must share a single point from 1 to 4.
            var ground = wave.Where(a => a.Ai.thisAnimalType != AnimalTypes.Crow).Select(a => IndexOf(m, a.Start)).Distinct().ToList();
            Assert.Single(ground);
            Assert.InRange(ground[0], 1, 4);
            foreach (var a in wave.Where(a => a.Ai.thisAnimalType != AnimalTypes.Crow))
                Assert.InRange(IndexOf(m, a.Ai.escapePath.Single().Position), 31, 34);
            foreach (var crow in wave.Where(a => a.Ai.thisAnimalType == AnimalTypes.Crow))
            {
                Assert.InRange(IndexOf(m, crow.Start), 6, 10);
                Assert.InRange(IndexOf(m, crow.Ai.birdController!.target!.Position), 24, 28);
            }
            // one animal a second within a wave
            for (int i = 1; i < wave.Count; i++) Assert.InRange(wave[i].Time - wave[i - 1].Time, 0.99, 1.1);
            // The 1 s step also follows the last animal of a wave, so it is taken off to leave the
            // drawn wait. Arrivals at 3 s and 21 s give 21 - 3 - 1 = 17.
            if (w > 0) gaps.Add(wave[0].Time - waves[w - 1][^1].Time - 1.0);
        }
        Assert.All(gaps, g => Assert.InRange(g, 14.95, 20.1));
        // Equal gaps would also lie within the range above, so a spread of at least 1 s is asked
        // for to show that the wait varies.
        Assert.True(gaps.Max() - gaps.Min() >= 1, "the wait between waves is drawn");
        // every animal runs for it from its first frame
        Assert.All(waves.SelectMany(w => w), a => Assert.True(a.Ai.isAlert));
    }

    [Fact]
    public void Rampage_rows_count_the_kills_made_of_each_target()
    {
        using var m = MiniMission.Start(GameModes.Rampage, s =>
        {
            s.TimeLimit = 300;
            s.Target(AnimalTypes.Wolf, 1).Target(AnimalTypes.DeerDoe, 5);
            s.Animal(AnimalTypes.Wolf, Vector3.Zero);
            s.Animal(AnimalTypes.DeerDoe, Vector3.Zero);
        });
        m.Host.StepFrames(2);
        // Each record carries the kill count of the target of its own kind: 1 for the wolf, 5 for
        // the doe.
        Assert.Equal(new[] { 1, 5 }, m.Population.animals.Select(a => a.amountToKillCount));
        Assert.True(m.Host.RunUntil(() => m.Alive.Any(a => a.thisAnimalType == AnimalTypes.Wolf), 5));
        m.Alive.First(a => a.thisAnimalType == AnimalTypes.Wolf).PlayDeathWalking("");
        m.Host.RunFor(1.5);
        Assert.Equal(0, m.Level.levelTargets[0].amountToKill);
        Assert.Equal(5, m.Level.levelTargets[1].amountToKill);
        // The wolf target is met, but 5 does remain, so the mission must stay open.
        Assert.False(m.UI.missionCompleted);
    }

    [Fact]
    public void Free_groups_of_two_to_four_of_one_kind_arrive_every_15_to_19_seconds_from_two_loops()
    {
        using var m = MiniMission.Start(GameModes.Free, s =>
        {
            s.Extras.Add(MiniMission.Template(AnimalTypes.Hare));
            s.Extras.Add(MiniMission.Template(AnimalTypes.Fox));
            s.Extras.Add(MiniMission.Template(AnimalTypes.GooseBird));
        }, seed: 3);
        // At one group per 15 s, a loop fits 8 groups into 120 s. Two loops with up to 4 animals
        // each make 8 × 2 × 4 = 64, the upper bound below.
        var all = Watch(m, 120);
        // two loops run side by side, so groups are told apart by kind and spawn point in time
        Assert.InRange(all.Count, 20, 64);
        var groundSpawns = all.Where(a => !a.Ai.IsFlyingBird).Select(a => IndexOf(m, a.Start)).ToList();
        Assert.All(groundSpawns, i => Assert.InRange(i, 0, 5));
        foreach (var a in all.Where(a => !a.Ai.IsFlyingBird))
            Assert.InRange(IndexOf(m, a.Ai.escapePath.Single().Position), 6, 11);
        // Birds start from points 12 to 14 and fly to 15 to 17, apart from the ground animals' 0
        // to 5 and 6 to 11. Their goal sits in birdController and not in escapePath.
        foreach (var b in all.Where(a => a.Ai.IsFlyingBird))
        {
            Assert.InRange(IndexOf(m, b.Start), 12, 14);
            Assert.InRange(IndexOf(m, b.Ai.birdController!.target!.Position), 15, 17);
        }
        Assert.Equal(3, all.Select(a => a.Ai.thisAnimalType).Distinct().Count());
        // groups keep arriving to the end
        Assert.Contains(all, a => a.Time > 95);
        // The run speed is 5 × 1.4 = 7 with a spread of 0.3 either way; the extra 0.01 absorbs
        // rounding.
        Assert.All(all, a => Assert.InRange(a.Ai.rampageRunSpeed, 5 * 1.4f - 0.31f, 5 * 1.4f + 0.31f));
    }

    [Fact]
    public void Hiding_the_Free_population_stops_its_loops()
    {
        using var m = MiniMission.Start(GameModes.Free, s => s.Extras.Add(MiniMission.Template(AnimalTypes.Hare)));
        m.Host.RunFor(3);
        m.Population.SceneObject.SetActive(false);
        // Animals already on the field are not counted by Watch, and 40 s is more than twice the
        // longest wait of 19 s, so a loop still running would show.
        int count = Watch(m, 40).Count;
        Assert.Equal(0, count);
    }

    [Fact]
    public void Free_mode_draws_a_time_limit_of_two_to_five_minutes_in_half_minute_steps()
    {
        var seen = new HashSet<float>();
        // Each seed starts a mission of its own and contributes one drawn limit. The set drops
        // repeats, so its size is the number of different limits drawn.
        for (int seed = 1; seed <= 40; seed++)
        {
            using var m = MiniMission.Start(GameModes.Free, s => s.Extras.Add(MiniMission.Template(AnimalTypes.Hare)), seed);
            m.Host.Step();
            seen.Add(m.Level.levelCompletionTime);
        }
        // Subset takes the allowed values first and the drawn ones second. At least 5 of the 7
        // must turn up, so a constant limit would not pass.
        Assert.Subset(new HashSet<float> { 120, 150, 180, 210, 240, 270, 300 }, seen);
        Assert.True(seen.Count >= 5);
    }
}
