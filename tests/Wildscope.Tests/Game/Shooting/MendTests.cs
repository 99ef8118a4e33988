/*
 * Plays single shots at animals in small missions built by MissionFixture and checks how each
 * outcome is settled: health, target counts, stored statistics and the end of the mission. A test
 * opens a mission, plays it, raises the scope, aims and fires, then lets FinishShot run the shot
 * to its end before it reads the results. Aim flags are read before FinishShot, since they
 * describe the moment of firing. RunOnce, at the end, lets a test run code inside a frame update
 * instead of between frames.
 */
using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Physics;
using Wildscope.Game.Animals;
using Wildscope.Game.Content.Animals;
using Wildscope.Game.Mission;
using Wildscope.Game.Profile;
using Wildscope.Game.Shooting;

using Wildscope.Tests.Support;

namespace Wildscope.Tests.Game.Shooting;

/// <summary>Faults of the shooting rules as first written down, and how the game behaves instead.</summary>
public class MendTests
{
    /// <summary>
    /// Damage 40 against health 70 leaves 30 after the first hit, so the wolf survives once and
    /// dies at the second hit. The first target asks for a head shot and the second for any wolf,
    /// so the count at index 0 shows which kind of kill was recorded.
    /// </summary>
    [Fact]
    public void A_head_that_survives_a_hit_stays_the_animals_head()
    {
        using var r = MissionFixture.Open(GameModes.Career, s =>
        {
            s.Damage = 40;
            s.EnemyHealth = 70;
            s.Target(AnimalTypes.Wolf, 1, TypeOfShot.HeadShot);
            s.Target(AnimalTypes.Wolf, 1);
            s.Animal(AnimalTypes.Wolf, new Vector3(0, 0, 60));
            s.Animal(AnimalTypes.Wolf, new Vector3(40, 0, 60));
        });
        r.Play();
        r.RaiseScope();
        var wolf = r.Alive[0];
        var head = wolf.SceneObject.Find("Head")!;
        // Tag and pose are taken before the first shot, because the wounded wolf may move and the
        // second shot must meet the same head.
        string tagBefore = head.Tag;
        var (at, facing) = (wolf.RootObject.Position, wolf.RootObject.Rotation);

        r.ShootAt(wolf, "Head");
        Assert.True(r.Fire.ifHeadshotTarget);
        r.FinishShot();
        Assert.False(wolf.isDead);
        Assert.Equal(30, wolf.stats.health);
        Assert.Equal(tagBefore, head.Tag);

        // the same head again (the wounded wolf held where it stood): an animal hit, and the kill
        // counts as a head shot
        wolf.StopAllSequences();
        // The agent is stopped as well as the sequences, or it could carry the wolf away from the
        // restored position.
        wolf.agent?.Stop();
        wolf.RootObject.Position = at;
        wolf.RootObject.Rotation = facing;
        r.Host.Step();
        r.ShootAt(wolf, "Head");
        Assert.True(r.Scope.aimingAtEnemy);
        r.FinishShot();
        Assert.True(wolf.isDead);
        Assert.Equal(0, r.Level.levelTargets[0].amountToKill);
        Assert.Equal(1, r.Host.Store.GetInt(ProfileKeys.TotalHeadshots, 0));
    }

    [Fact]
    public void An_outcome_whose_animal_vanished_ends_as_a_miss()
    {
        using var r = MissionFixture.Open(GameModes.Career, s =>
        {
            s.Target(AnimalTypes.Wolf, 2);
            s.Animal(AnimalTypes.Wolf, new Vector3(0, 0, 60));
            s.Animal(AnimalTypes.Wolf, new Vector3(30, 0, 60));
        });
        r.Play();
        r.RaiseScope();
        var wolf = r.Alive[0];
        // With the sway on, the crosshair could drift off the chosen point before the shot.
        r.Sway.allowAimJizziness = false;
        r.AimAt(MissionFixture.ZonePoint(wolf, "Rump"));
        // in one frame the animal leaves the area and the shot is fired at it
        r.Rt.CreateObject("Once").AddComponent<RunOnce>(o => o.Action = () =>
        {
            // The order matters: the animal is destroyed first and Shoot runs in the same update,
            // while the aim flags still report a target. Between two steps the aim would be
            // refreshed and no shot at a vanished animal would arise.
            r.Rt.Destroy(wolf.RootObject);
            r.Fire.Shoot();
        });
        r.Host.Step();
        Assert.True(r.Scope.aimingAtEnemy && r.Scope.aimingAtSomething);
        Assert.True(r.Fire.takingShot);
        r.FinishShot(3);
        // Neither the kill count nor the target count may change, and the shot must still end, or
        // the next one would be refused.
        Assert.Equal(0, r.Fire.killsThisRound);
        Assert.Equal(2, r.Level.levelTargets[0].amountToKill);
        // the next shot is allowed
        r.ShootAt(r.Alive[0], "Rump");
        Assert.Equal(2, r.Fire.shotsFired);
    }

    [Fact]
    public void The_hit_zone_is_taken_only_from_the_animal_under_the_crosshair()
    {
        using var r = MissionFixture.Open(GameModes.Career, s =>
        {
            s.Target(AnimalTypes.Wolf, 2);
            // a second wolf stands right behind the first one's rump, chest on the line of the shot
            s.Animal(AnimalTypes.Wolf, new Vector3(0, 0, 60));
            s.Animal(AnimalTypes.Wolf, new Vector3(-0.8f, 0f, 64f));
        });
        r.Play();
        r.RaiseScope();
        // the zone ray sees the organ layer: behind the rump it would meet the other wolf's lungs
        var front = r.Alive.First(a => a.SceneObject.Position.Z < 62);
        // Z 62 lies between the starting places at 60 and 64, so it tells the two wolves apart
        // whatever their order in the list.
        var back = r.Alive.First(a => a.SceneObject.Position.Z > 62);
        var rump = MissionFixture.ZonePoint(front, "Rump");
        // the second wolf, held still, is moved so that its lung lies on the line of the shot
        back.StopAllSequences();
        back.agent?.Stop();
        var eye = r.Camera.SceneObject.Position;
        // Extends the line from the eye through the rump to the depth Z 64. With the eye at Z 0
        // and the rump at Z 60, for example, the factor is 64/60, a little past the rump.
        var onLine = eye + (rump - eye) * ((64f - eye.Z) / (rump.Z - eye.Z));
        // The root moves by the gap between the wanted point and the present lung, so the lung
        // itself lands on the line, not the animal's origin.
        back.RootObject.Position += onLine - MissionFixture.ZonePoint(back, ZoneTags.Lung);
        r.Host.StepFrames(2);
        // Checks the setup: unless the ray really meets the second wolf behind the rump, the test
        // would pass without proving anything.
        var behind = Physics.RaycastAll(r.Camera.SceneObject.Position, rump - r.Camera.SceneObject.Position, 300, LayerMask.GetMask(AnimalLayers.HitZone));
        Assert.Contains(behind, h => Player_Fire.AnimalOf(h.SceneObject) == back);

        r.Sway.allowAimJizziness = false;
        r.AimAt(rump);
        r.Host.PressKey(Key.Space);
        Assert.Same(front, Player_Fire.AnimalOf(r.Scope.aimedEnemy!));
        Assert.Same(front.SceneObject.Find("Rump"), r.Scope.aimedBody);
        r.FinishShot();
        Assert.True(front.isDead);
        // A zone taken from the wolf behind would have been stored as a lung shot. The kill has to
        // count as a body shot.
        Assert.Equal(0, r.Host.Store.GetInt(ProfileKeys.LungShots, 0));
        Assert.Equal(0, r.Fire.lungShotsThisRound);
        Assert.Equal(1, r.Host.Store.GetInt(ProfileKeys.BodyShots, 0));
    }

    [Fact]
    public void An_animal_collider_without_an_animal_is_a_miss_with_a_warning()
    {
        using var r = MissionFixture.Open(GameModes.Career, s =>
        {
            s.Target(AnimalTypes.Wolf, 1);
            s.Animal(AnimalTypes.Wolf, new Vector3(60, 0, 120));
        });
        // Carries the tag, layer and collider of an animal but no animal component, so the aim
        // accepts it while the lookup of its animal finds none. The real wolf stands far to the
        // side, out of the line of fire.
        var stray = r.Rt.CreateObject("Stray_Target");
        stray.Tag = "Enemy";
        stray.Layer = AnimalLayers.Animal;
        stray.Position = new Vector3(0, 1, 40);
        stray.AddComponent<BoxCollider>();
        r.Play();
        r.RaiseScope();
        r.Sway.allowAimJizziness = false;
        r.AimAt(new Vector3(0, 1, 40));
        r.Host.PressKey(Key.Space);
        Assert.True(r.Scope.aimingAtEnemy);
        Assert.Contains(r.Host.Log.Lines, l => l.Level == Wildscope.Engine.Diagnostics.LogLevel.Warning && l.Text.Contains("Stray_Target"));
        r.FinishShot(3);
        Assert.Equal(1, r.Fire.shotsFired);
    }

    /// <summary>
    /// The sheep is no target but a protected animal. Its death raises isPlayerKilled, which is how
    /// the UI shows here that the mission is over.
    /// </summary>
    [Fact]
    public void Killing_a_protected_animal_ends_the_mission_and_counts_a_civilian()
    {
        using var r = MissionFixture.Open(GameModes.Career, s =>
        {
            s.Target(AnimalTypes.Wolf, 1);
            s.Animal(AnimalTypes.Wolf, new Vector3(40, 0, 60));
            s.Animal(AnimalTypes.Sheep, new Vector3(0, 0, 60), @protected: true);
        });
        r.Play();
        r.RaiseScope();
        var sheep = r.Alive.First(a => a.thisAnimalType == AnimalTypes.Sheep);
        r.ShootAt(sheep, "Lung");
        Assert.True(r.Scope.aimingAtInnocent);
        Assert.False(r.Scope.aimingAtEnemy);
        // the aim meets the sheep's chest, the hit-zone ray its lung
        Assert.Same(sheep, Player_Fire.AnimalOf(r.Scope.aimedEnemy!));
        Assert.Equal("Lung", r.Scope.aimedBody?.Name);
        Assert.True(r.Host.RunUntil(() => r.UI.isPlayerKilled, 3));
        Assert.True(sheep.isDead);
        Assert.Equal(0, r.UI.tempGameOverCondition);
        Assert.Equal(1, r.Host.Store.GetInt(ProfileKeys.CivilianKills, 0));
    }

    [Fact]
    public void The_tag_of_a_protected_animal_marks_every_aimable_collider()
    {
        // Works on a bare template without a scene. The tags are copied first, because Protect
        // changes them in place.
        var template = AnimalTemplates.Create(AnimalTypes.Sheep);
        var before = template.SelfAndDescendants().ToDictionary(o => o, o => o.Tag);
        Civilian.Protect(template);
        // Guards the loop below, which would check no retagging if the template had no collider
        // with the enemy tag.
        Assert.Contains(before, kv => kv.Value == Enemy_AI.EnemyTag);
        foreach (var (o, tag) in before)
        {
            // Lung and heart keep their tags, so the hit zone can still be told on a protected
            // animal.
            if (tag is ZoneTags.Lung or ZoneTags.Heart) Assert.Equal(tag, o.Tag);
            else if (tag == Enemy_AI.EnemyTag) Assert.Equal(Player_Scoping.InnocentTag, o.Tag);
        }
    }
}

/// <summary>Runs an action in its first frame update.</summary>
public sealed class RunOnce : Component
{
    /// <summary>
    /// Set while the component is being added, before its first update. Null means there is nothing
    /// to run.
    /// </summary>
    public Action? Action;

    protected internal override void OnUpdate()
    {
        // The field is cleared before the call, so the action cannot run a second time, even if it
        // throws.
        var a = Action;
        Action = null;
        a?.Invoke();
    }
}
