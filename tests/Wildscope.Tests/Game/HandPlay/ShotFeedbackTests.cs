using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Game.Animals;
using Wildscope.Game.Mission;
using Wildscope.Game.Shooting;
using Wildscope.Tests.Support;

namespace Wildscope.Tests.Game.HandPlay;

/// <summary>A shot tells its result by the crosshair: the note, the hit marker and, where it lands, the impact of the material.</summary>
public sealed class ShotFeedbackTests
{
    private static MissionFixture Rig(int health) => MissionFixture.Open(GameModes.Career, s =>
    {
        s.Damage = 40;
        s.EnemyHealth = health;
        s.Target(AnimalTypes.Wolf, 2);
        s.Animal(AnimalTypes.Wolf, new Vector3(0, 0, 60));
    });

    public enum Aim { Ground, Sky, Body, Head }

    [Theory]
    // where, the animal's health: the note, the hit marker shown
    [InlineData(Aim.Ground, 40, "MISSED", false)]
    [InlineData(Aim.Sky, 40, "MISSED", false)]
    [InlineData(Aim.Body, 200, "HIT", true)]
    [InlineData(Aim.Body, 40, "KILL", true)]
    [InlineData(Aim.Head, 55, "HEAD SHOT", true)]
    public void The_note_by_the_crosshair_tells_what_the_shot_did(Aim aim, int health, string text, bool marker)
    {
        using var r = Rig(health);
        r.Play();
        r.RaiseScope();
        var wolf = r.Alive[0];
        var feedback = r.Host.Get<Shot_Feedback>();
        switch (aim)
        {
            case Aim.Ground: r.ShootAt(new Vector3(6, 0, 25)); break;
            case Aim.Sky: r.ShootAt(new Vector3(0, 60, 60)); break;
            case Aim.Body: r.ShootAt(wolf, "Rump"); break;
            case Aim.Head: r.ShootAt(wolf, "Head"); break;
        }
        r.Host.StepFrames(3);
        Assert.True(feedback.note!.SceneObject.ActiveInHierarchy);
        Assert.Equal(text, feedback.note.Text);
        Assert.Equal(marker, feedback.marker!.ActiveInHierarchy);
        if (text != "MISSED") Assert.Equal(text == "HIT" ? Shot_Feedback.HitColour : Shot_Feedback.KillColour, feedback.note.Color);
        // the note goes after a moment and the marker sooner
        r.Host.RunFor(feedback.noteSeconds * 0.5);
        Assert.False(feedback.marker.ActiveInHierarchy);
        r.Host.RunFor(feedback.noteSeconds);
        Assert.False(feedback.note.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_miss_on_the_ground_throws_up_the_ground_s_dust_and_one_into_the_sky_leaves_nothing()
    {
        using var r = Rig(40);
        r.Play();
        r.RaiseScope();
        var feedback = r.Host.Get<Shot_Feedback>();
        r.ShootAt(new Vector3(6, 0, 25));
        r.Host.StepFrames(3);
        Assert.Equal(ImpactKind.Dust, feedback.last!.Value.Impact);
        var puff = r.Host.Find("Bullet_Mark(Clone)") ?? r.Host.Runtime.FindObjectOfType<Timed_Life>()?.SceneObject;
        Assert.NotNull(puff);
        Assert.True(Vector3.Distance(puff!.Position, new Vector3(6, 0, 25)) < 1.5f);
        r.FinishShot();

        r.ShootAt(new Vector3(0, 60, 60));
        r.Host.StepFrames(3);
        Assert.Equal(ShotResult.Missed, feedback.last!.Value.Result);
        Assert.Null(feedback.last.Value.Impact);
    }
}
