/*
 * Runs a single particle effect in a headless host and checks its particles against simple
 * arithmetic on rate, lifetime, speed and age. The helper builds a scene with one object whose
 * effect is configured by the test and whose random draws come from the scene's seed. Tests then
 * advance simulated time and read the live particles, so each expected count or distance depends
 * on the time already run.
 */
using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Hosting;
using Wildscope.Engine.Particles;
using Wildscope.Tests.Support;

namespace Wildscope.Tests.Engine.Particles;

public class ParticleEffectTests
{
    private static HeadlessHost WithEffect(Action<ParticleEffect> setup, int seed = 1) => TestScene.Build(rt =>
    {
        var fx = rt.CreateObject("Fx");
        fx.AddComponent(setup);
    }, seed);

    /// <summary>One particle shot straight ahead at 4 units a second, living long.</summary>
    private static void OneDart(ParticleEffect e)
    {
        // With no steady rate and no looping, the burst of one is the whole output. The closed
        // cone rules out sideways drift, and ten seconds of life outlast the tests that use it.
        e.Looping = false;
        e.EmissionRate = 0f;
        e.Bursts = new[] { new ParticleBurst(0f, 1) };
        e.ConeAngle = 0f;
        e.StartSpeed = 4f;
        e.StartLifetime = 10f;
    }

    /// <summary>
    /// An unturned object faces +z, so z is the distance flown. It needs a live particle.
    /// </summary>
    private static float Travel(HeadlessHost host) => host.Get<ParticleEffect>().Particles[0].Position.Z;

    [Theory]
    [InlineData(1f, 1f, false, 4f)]
    [InlineData(0.5f, 1f, false, 2f)]    // half the simulation speed: half the way
    [InlineData(2f, 1f, false, 8f)]
    [InlineData(1f, 0.5f, false, 2f)]    // the game's time scale slows it too
    [InlineData(1f, 0.5f, true, 4f)]     // unless the effect runs in real time
    [InlineData(0f, 1f, false, 0f)]      // frozen
    public void Particles_travel_with_the_simulation_speed_and_the_time_scale(float speed, float timeScale, bool unscaled, float expected)
    {
        // The expected way is 4 × simulation speed × time scale over one second: 4 × 1 × 0.5 = 2.
        // In unscaled time the last factor drops out and 4 remains.
        using var host = WithEffect(e => { OneDart(e); e.UseUnscaledTime = unscaled; });
        var fx = host.Get<ParticleEffect>();
        host.Step(); // the dart leaves, one frame of flight at full speed
        // Speed and time scale change only after launch, so the first frame's flight is taken off
        // through this starting value.
        float start = Travel(host);
        fx.SimulationSpeed = speed;
        host.Runtime.Time.TimeScale = timeScale;
        // The second is counted in host time, not in the slowed game time; otherwise the time
        // scale would cancel out.
        host.RunFor(1.0);
        Assert.Equal(1, fx.ParticleCount);
        Assert.Equal(expected, Travel(host) - start, 2);
        Assert.Equal(0f, fx.Particles[0].Position.X, 4);
    }

    [Fact]
    public void A_stopped_effect_emits_no_more_and_its_particles_die_out()
    {
        using var host = WithEffect(e => { e.EmissionRate = 50f; e.StartLifetime = 0.5f; e.Looping = true; });
        var fx = host.Get<ParticleEffect>();
        host.RunFor(1.0);
        Assert.True(fx.IsPlaying && fx.IsEmitting);
        // a steady stream: rate × lifetime particles in the air
        Assert.InRange(fx.ParticleCount, 22, 27);

        fx.Stop();
        Assert.False(fx.IsPlaying);
        int atStop = fx.ParticleCount;
        host.Step();
        Assert.True(fx.ParticleCount <= atStop);
        // Half a lifetime after the stop about half of the particles are left; the next 0.3 s
        // takes the youngest past 0.5 s.
        host.RunFor(0.25);
        Assert.InRange(fx.ParticleCount, 1, atStop - 1);
        host.RunFor(0.3);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsAlive);

        fx.Play();
        host.RunFor(0.2);
        // 50 a second for 0.2 s gives about 10, none old enough to die yet.
        Assert.InRange(fx.ParticleCount, 8, 12);
    }

    [Fact]
    public void A_one_shot_spray_releases_its_bursts_once_and_removes_itself_when_done()
    {
        using var host = WithEffect(e =>
        {
            e.Looping = false;
            e.Duration = 0.5f;
            e.EmissionRate = 0f;
            e.Bursts = new[] { new ParticleBurst(0f, 12), new ParticleBurst(0.25f, 5) };
            e.StartLifetime = new FloatRange(0.4f, 0.6f);
            e.GravityModifier = 1f;
            e.DestroyWhenDone = true;
        });
        var fx = host.Get<ParticleEffect>();
        // Held from the start, since the effect's object is gone by the time it is checked.
        var obj = fx.SceneObject;
        host.Step();
        Assert.Equal(12, fx.ParticleCount);
        host.RunFor(0.3);
        // At about 0.32 s both bursts are out and the shortest life, 0.4 s, has not run out: 12 +
        // 5 = 17.
        Assert.Equal(17, fx.ParticleCount);
        Assert.True(fx.Particles.ToArray().All(p => p.Velocity.Y < 2f), "gravity pulls them down");
        host.RunFor(0.3);
        // At about 0.62 s the duration of 0.5 is over, but the second burst, born at 0.25 s, lives
        // until at least 0.65 s. By 1.2 s the longest-lived, ending at 0.85 s, are gone too.
        Assert.False(fx.IsEmitting);
        Assert.True(fx.IsPlaying, "still playing while particles fly");
        host.RunFor(0.6);
        Assert.False(fx.IsPlaying);
        Assert.False(obj.Exists());
    }

    [Fact]
    public void Particles_fade_and_grow_over_their_life_and_start_within_the_cone()
    {
        using var host = WithEffect(e =>
        {
            e.EmissionRate = 200f;
            e.StartLifetime = 1f;
            e.StartSize = 0.5f;
            e.EndSizeMultiplier = 3f;
            e.EndAlpha = 0f;
            e.ConeAngle = 20f;
            e.StartSpeed = 5f;
            e.StartColor = new ColorRange(new Vector4(0.5f, 0f, 0f, 1f), new Vector4(0.7f, 0.05f, 0.05f, 1f));
        });
        var fx = host.Get<ParticleEffect>();
        // Turned before the run, so that the particles leave round the +y axis and the angle can
        // be read from the y part of their direction.
        fx.SceneObject.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f); // forward turned up
        host.RunFor(0.5);
        foreach (var p in fx.Particles)
        {
            float t = p.Age / p.Lifetime;
            // The multiplier of 3 is reached at the end of life: halfway, size is 0.5 × 2 = 1 and
            // alpha 0.5.
            Assert.Equal(0.5f * (1f + 2f * t), p.Size, 3);
            Assert.Equal(1f - t, p.Color.W, 3);
            Assert.InRange(p.Color.X, 0.5f, 0.7f);
            var dir = Vector3.Normalize(p.Velocity);
            // Rounding can push the y part of a unit vector just over 1, where Acos returns NaN;
            // the clamp prevents that.
            float angle = MathF.Acos(Math.Clamp(dir.Y, -1f, 1f)) * 180f / MathF.PI;
            Assert.True(angle <= 20.01f, $"a particle left the cone at {angle}°");
        }
    }

    [Fact]
    public void The_same_seed_gives_the_same_spray()
    {
        Vector3[] Spray()
        {
            using var host = WithEffect(e => { e.EmissionRate = 40f; e.Shape = ParticleShape.Sphere; e.ShapeRadius = 0.3f; e.StartSpeed = new FloatRange(1f, 3f); }, seed: 42);
            host.RunFor(0.5);
            // Copied out before the host is disposed at the end of the function.
            return host.Get<ParticleEffect>().Particles.ToArray().Select(p => p.Position).ToArray();
        }
        var a = Spray();
        // Two empty sprays would also be equal and prove nothing.
        Assert.NotEmpty(a);
        Assert.Equal(a, Spray());
    }

    [Fact]
    public void In_local_space_the_particles_travel_with_the_object()
    {
        using var host = WithEffect(e => { OneDart(e); e.SimulationSpace = ParticleSpace.Local; });
        var fx = host.Get<ParticleEffect>();
        host.RunFor(0.5);
        // Moved while the dart is in flight: in local space it is carried along to x = 10, and its
        // own flight in z goes on undisturbed to about 4.
        fx.SceneObject.Position = new Vector3(10, 0, 0);
        host.RunFor(0.5);
        Assert.Equal(10f, fx.Particles[0].Position.X, 3);
        Assert.Equal(4f, fx.Particles[0].Position.Z, 1);
    }
}
