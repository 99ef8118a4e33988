using Wildscope.Engine.Audio;
using Wildscope.Engine.Core;
using Wildscope.Game.Mission;
using Wildscope.Game.Profile;
using Wildscope.Game.Shooting;
using Wildscope.Tests.Game.MissionScreens;

namespace Wildscope.Tests.Game.Shooting;

/// <summary>The flying bullet's whistle on the real mission scene: its pitch rises and follows the pitch time scale.</summary>
public class BulletWhistleTests
{
    [Fact]
    public void The_bullet_whistles_at_a_rising_pitch_times_the_pitch_time_scale()
    {
        using var k = BossShot.Fired();
        var bullet = k.Fire.lastBullet!;
        var whistle = bullet.Find("Bullet_Whistle")!.GetComponent<SoundSource>()!;
        var riser = whistle.SceneObject.GetComponent<IncreaseAudioPitch>()!;
        var gtm = Game_Time_Manager.instance!;
        var risen = new List<float>();
        var scales = new List<float>();
        while (k.Fire.bulletReleased && bullet.Exists())
        {
            k.Host.Step();
            if (!bullet.Exists()) break;
            Assert.True(whistle.IsPlaying);
            Assert.Equal(riser.risenPitch * gtm.fakeTimeScale, whistle.Pitch, 4);
            risen.Add(riser.risenPitch);
            scales.Add(gtm.fakeTimeScale);
        }
        Assert.True(risen.Count > 30, "the flight was too short to hear");
        // it rises by its rate per second of game time, slower while the world is slowed
        Assert.True(risen.Zip(risen.Skip(1)).All(p => p.Second > p.First));
        Assert.Contains(scales, s => s < 0.55f);
        Assert.InRange(risen[^1] - risen[0], 0.2f, 3f);
        Assert.False(bullet.Exists(), "the whistle goes with the bullet");
    }
}
