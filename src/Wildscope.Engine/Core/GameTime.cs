namespace Wildscope.Engine.Core;

/// <summary>
/// The clocks of the game loop. Scaled time follows <see cref="TimeScale"/>; real time does not.
/// Inside a physics step <see cref="DeltaTime"/> is the physics step length.
/// </summary>
public sealed class GameTime
{
    private float _timeScale = 1f;

    /// <summary>Largest frame time the loop accepts; a long stall does not become one huge step.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    /// <summary>Scaled frame time (physics step length inside a physics step).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : (float)(UnscaledDeltaTimeD * _timeScale);
    public float UnscaledDeltaTime => (float)UnscaledDeltaTimeD;
    /// <summary>Seconds of scaled time since launch.</summary>
    public float Time => (float)TimeAsDouble;
    /// <summary>Seconds of real time since launch (frame-stepped).</summary>
    public float UnscaledTime => (float)RealTimeAsDouble;
    /// <summary>Real time since launch, as the loop measured it at the start of this frame.</summary>
    public float RealtimeSinceStartup => (float)RealTimeAsDouble;
    /// <summary>Scaled seconds since the current scene loaded.</summary>
    public float TimeSinceSceneLoad => (float)(TimeAsDouble - SceneLoadTime);

    /// <summary>Physics step length in scaled seconds (0.02 unless the game changes it).</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    public long FrameCount { get; internal set; }
    public bool InFixedStep { get; internal set; }

    internal double UnscaledDeltaTimeD;
    internal double TimeAsDouble;
    internal double RealTimeAsDouble;
    internal double SceneLoadTime;
    internal double FixedAccumulator;
}
