using System.Numerics;
using Wildscope.Engine.Core;

namespace Wildscope.Engine.Particles;

/// <summary>Where new particles start and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>Along the object's forward axis (+z), spread within <see cref="ParticleEffect.ConeAngle"/>, from a disc of <see cref="ParticleEffect.ShapeRadius"/>.</summary>
    Cone,
    /// <summary>Outwards in every direction, from inside a ball of <see cref="ParticleEffect.ShapeRadius"/>.</summary>
    Sphere,
}

/// <summary>Whether live particles stay where they were born or travel with the effect's object.</summary>
public enum ParticleSpace { World, Local }

/// <summary>A number drawn between two bounds (both included); a single number converts to a fixed range.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float value) => new(value, value);
    internal float Draw(GameRandom r) => Max <= Min ? Min : r.Range(Min, Max);
}

/// <summary>A colour (linear RGBA) drawn between two colours.</summary>
public readonly record struct ColorRange(Vector4 A, Vector4 B)
{
    public static implicit operator ColorRange(Vector4 c) => new(c, c);
    internal Vector4 Draw(GameRandom r) => A == B ? A : Vector4.Lerp(A, B, r.Value);
}

/// <summary>A number of particles released at once, <see cref="Time"/> seconds into each cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    /// <summary>Width of the camera-facing quad in units.</summary>
    public float Size;
    /// <summary>Linear RGBA.</summary>
    public Vector4 Color;
    /// <summary>Turn of the quad in degrees.</summary>
    public float Rotation;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public Vector4 StartColor;
    public float Spin;
}

/// <summary>
/// A burst or stream of small sprites (blood spray, dust puff, muzzle smoke, a splash), simulated on
/// the CPU every frame in scaled time × <see cref="SimulationSpeed"/>. The renderer draws
/// <see cref="Particles"/> as camera-facing quads of <see cref="Sprite"/>. Random draws come from a
/// source seeded from the runtime's, so a run replays the same.
/// </summary>
public sealed class ParticleEffect : Component
{
    // ---- configuration
    /// <summary>Length of one emission cycle in seconds.</summary>
    public float Duration = 1f;
    public bool Looping = true;
    /// <summary>Start playing whenever the object is shown.</summary>
    public bool PlayOnAwake = true;
    /// <summary>Seconds before the first particle.</summary>
    public float StartDelay;
    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate = 10f;
    public ParticleBurst[] Bursts = Array.Empty<ParticleBurst>();
    public int MaxParticles = 500;
    public FloatRange StartLifetime = 1f;
    public FloatRange StartSpeed = 2f;
    public FloatRange StartSize = 0.2f;
    /// <summary>Starting turn of each quad in degrees.</summary>
    public FloatRange StartRotation = 0f;
    /// <summary>Turning speed of each quad in degrees per second.</summary>
    public FloatRange RotationSpeed = 0f;
    public ColorRange StartColor = new Vector4(1f, 1f, 1f, 1f);
    /// <summary>Share of gravity (0, −9.81, 0) that pulls the particles.</summary>
    public float GravityModifier;
    /// <summary>Air drag: velocity shrinks by 1 / (1 + drag × dt).</summary>
    public float Drag;
    /// <summary>Size at the end of a particle's life, as a share of its start size.</summary>
    public float EndSizeMultiplier = 1f;
    /// <summary>Opacity at the end of a particle's life, as a share of its start opacity (fade out).</summary>
    public float EndAlpha = 1f;
    public ParticleShape Shape = ParticleShape.Cone;
    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ConeAngle = 25f;
    public float ShapeRadius;
    public ParticleSpace SimulationSpace = ParticleSpace.World;
    /// <summary>How fast the effect runs against game time (2 doubles it, 0 freezes it).</summary>
    public float SimulationSpeed = 1f;
    /// <summary>Run in real time, ignoring the time scale.</summary>
    public bool UseUnscaledTime;
    /// <summary>Destroy the object once the effect has stopped emitting (a non-looping cycle ran out, or <see cref="Stop"/>) and its last particle died.</summary>
    public bool DestroyWhenDone;
    /// <summary>Seed of the draws; 0 takes one from the runtime's random source.</summary>
    public int Seed;
    /// <summary>Picture of one particle, for the renderer ("soft", "smoke", "spark", "drop" ...).</summary>
    public string Sprite = "soft";
    /// <summary>Blend by adding light (sparks, muzzle flash) rather than covering.</summary>
    public bool Additive;

    // ---- state (reset on template copies)
    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private GameRandom? _random;
    private bool _playing;
    private bool _emitting;
    private bool _alive;
    private float _time;
    private float _carry;
    private Vector3 _lastPosition;
    private Quaternion _lastRotation = Quaternion.Identity;
    private bool _poseKnown;

    /// <summary>From <see cref="Play"/> until <see cref="Stop"/>, or until a non-looping cycle has run out and its last particle died.</summary>
    public bool IsPlaying => _playing;
    /// <summary>New particles are still coming.</summary>
    public bool IsEmitting => _emitting;
    /// <summary>Emitting, or particles still in the air.</summary>
    public bool IsAlive => _emitting || _count > 0;
    public int ParticleCount => _count;
    /// <summary>The live particles, valid until the next update.</summary>
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);
    /// <summary>Seconds of effect time since <see cref="Play"/> (scaled by the simulation speed).</summary>
    public float PlaybackTime => _time;

    /// <summary>Starts (or restarts) emitting from the beginning of the cycle; live particles stay.</summary>
    public void Play()
    {
        _playing = true;
        _emitting = true;
        _alive = true;
        _time = 0f;
        _carry = 0f;
        CapturePose();
    }

    /// <summary>Stops emitting; the live particles fly on until they die (or vanish at once with <paramref name="clear"/>).</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        _playing = false;
        if (clear) _count = 0;
    }

    public void Clear() => _count = 0;

    /// <summary>Releases <paramref name="count"/> particles now.</summary>
    public void Emit(int count)
    {
        _alive = true;
        CapturePoseIfUnknown();
        for (int i = 0; i < count; i++) Spawn(0f);
    }

    protected internal override void OnCreate()
    {
        _random = new GameRandom(Seed != 0 ? Seed : Runtime.Random.Range(1, int.MaxValue));
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        _emitting = false;
        _playing = false;
        _alive = false;
        _count = 0;
    }

    protected override void OnCloned()
    {
        _particles = Array.Empty<Particle>();
        _count = 0;
        _random = null;
        _playing = _emitting = _alive = false;
        _time = _carry = 0f;
        _poseKnown = false;
    }

    protected internal override void OnUpdate()
    {
        float dt = (UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime) * Math.Max(0f, SimulationSpeed);
        if (!(dt > 0f)) return;
        Advance(dt);
    }

    /// <summary>Runs the effect forward by <paramref name="seconds"/> of effect time (tools and tests).</summary>
    public void Simulate(float seconds)
    {
        const float slice = 1f / 60f;
        while (seconds > 1e-6f)
        {
            float dt = Math.Min(slice, seconds);
            Advance(dt);
            seconds -= dt;
        }
    }

    private void Advance(float dt)
    {
        if (SimulationSpace == ParticleSpace.Local) FollowEmitter();
        Age(dt);
        if (_emitting) EmitOver(dt);
        if (_alive && !_emitting && _count == 0)
        {
            // the last particle has died
            _alive = false;
            _playing = false;
            if (DestroyWhenDone) Runtime.Destroy(SceneObject);
        }
    }

    private void Age(float dt)
    {
        var g = new Vector3(0f, -9.81f * GravityModifier, 0f);
        float drag = Drag > 0f ? 1f / (1f + Drag * dt) : 1f;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            Integrate(ref p, dt, g, drag);
        }
    }

    private void Integrate(ref Particle p, float dt, Vector3 g, float drag)
    {
        p.Velocity += g * dt;
        p.Velocity *= drag;
        p.Position += p.Velocity * dt;
        p.Rotation += p.Spin * dt;
        float t = p.Lifetime > 0f ? Math.Clamp(p.Age / p.Lifetime, 0f, 1f) : 1f;
        p.Size = p.StartSize * (1f + (EndSizeMultiplier - 1f) * t);
        p.Color = new Vector4(p.StartColor.X, p.StartColor.Y, p.StartColor.Z, p.StartColor.W * (1f + (EndAlpha - 1f) * t));
    }

    private void EmitOver(float dt)
    {
        float duration = Math.Max(1e-3f, Duration);
        float t0 = _time - StartDelay;
        _time += dt;
        float t1 = _time - StartDelay;
        if (t1 <= 0f) return;
        float from = Math.Max(t0, 0f);
        float to = Looping ? t1 : Math.Min(t1, duration);
        // bursts whose moment falls in (from, to], cycle by cycle
        if (Bursts.Length > 0 && to > from)
        {
            int c0 = (int)MathF.Floor(from / duration), c1 = (int)MathF.Floor(to / duration);
            if (!Looping) c0 = c1 = 0;
            for (int cycle = c0; cycle <= c1; cycle++)
                foreach (var b in Bursts)
                {
                    float at = cycle * duration + b.Time;
                    bool inside = at > from || (at == 0f && from == 0f && t0 <= 0f);
                    if (inside && at <= to)
                        for (int k = 0; k < b.Count; k++) Spawn(t1 - at);
                }
        }
        // the steady stream, spread over the frame
        if (EmissionRate > 0f && to > from)
        {
            float want = EmissionRate * (to - from) + _carry;
            int n = (int)want;
            _carry = want - n;
            for (int k = 0; k < n; k++) Spawn((t1 - to) + (to - from) * (1f - (k + 0.5f) / n));
        }
        if (!Looping && t1 >= duration) _emitting = false;
    }

    /// <summary>A new particle, already <paramref name="age"/> seconds old (born earlier in this frame).</summary>
    private void Spawn(float age)
    {
        if (_count >= MaxParticles || _random == null) return;
        if (_count == _particles.Length) Array.Resize(ref _particles, Math.Min(MaxParticles, Math.Max(16, _particles.Length * 2)));
        var r = _random;
        var rot = SceneObject.Rotation;
        Vector3 dir, offset;
        if (Shape == ParticleShape.Sphere)
        {
            dir = RandomDirection(r);
            offset = dir * (ShapeRadius * r.Value);
        }
        else
        {
            float cosMax = MathF.Cos(Math.Clamp(ConeAngle, 0f, 180f) * EulerMath.Deg2Rad);
            float cos = 1f - (1f - cosMax) * r.Value;
            float sin = MathF.Sqrt(Math.Max(0f, 1f - cos * cos));
            float phi = r.Range(0f, MathF.PI * 2f);
            dir = new Vector3(sin * MathF.Cos(phi), sin * MathF.Sin(phi), cos);
            float rad = ShapeRadius * MathF.Sqrt(r.Value);
            float a = r.Range(0f, MathF.PI * 2f);
            offset = new Vector3(rad * MathF.Cos(a), rad * MathF.Sin(a), 0f);
            dir = Vector3.Transform(dir, rot);
            offset = Vector3.Transform(offset, rot);
        }
        var p = new Particle
        {
            Position = SceneObject.Position + offset,
            Velocity = dir * StartSpeed.Draw(r),
            StartSize = StartSize.Draw(r),
            StartColor = StartColor.Draw(r),
            Rotation = StartRotation.Draw(r),
            Spin = RotationSpeed.Draw(r),
            Lifetime = Math.Max(1e-3f, StartLifetime.Draw(r)),
        };
        p.Size = p.StartSize;
        p.Color = p.StartColor;
        if (age > 0f)
        {
            p.Age = Math.Min(age, p.Lifetime * 0.999f);
            float drag = Drag > 0f ? 1f / (1f + Drag * p.Age) : 1f;
            Integrate(ref p, p.Age, new Vector3(0f, -9.81f * GravityModifier, 0f), drag);
        }
        _particles[_count++] = p;
    }

    private static Vector3 RandomDirection(GameRandom r)
    {
        float z = r.Range(-1f, 1f);
        float phi = r.Range(0f, MathF.PI * 2f);
        float s = MathF.Sqrt(Math.Max(0f, 1f - z * z));
        return new Vector3(s * MathF.Cos(phi), s * MathF.Sin(phi), z);
    }

    private void CapturePose()
    {
        _lastPosition = SceneObject.Position;
        _lastRotation = SceneObject.Rotation;
        _poseKnown = true;
    }

    private void CapturePoseIfUnknown() { if (!_poseKnown) CapturePose(); }

    /// <summary>Carries the live particles along with the emitter's move since the last update.</summary>
    private void FollowEmitter()
    {
        var pos = SceneObject.Position;
        var rot = SceneObject.Rotation;
        if (_poseKnown && (pos != _lastPosition || rot != _lastRotation))
        {
            var turn = Quaternion.Normalize(rot * Quaternion.Inverse(_lastRotation));
            for (int i = 0; i < _count; i++)
            {
                ref var p = ref _particles[i];
                p.Position = pos + Vector3.Transform(p.Position - _lastPosition, turn);
                p.Velocity = Vector3.Transform(p.Velocity, turn);
            }
        }
        _lastPosition = pos;
        _lastRotation = rot;
        _poseKnown = true;
    }
}
