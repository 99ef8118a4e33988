using Wildscope.Engine.Configuration;

namespace Wildscope.Game.Mission;

/// <summary>
/// The mission rules' tuning numbers in one place (config/levels/mission.json, "tuning"): read-only
/// once loaded.
/// </summary>
public sealed class MissionTuning : IValidated
{
    /// <summary>Seconds a Rampage mission gets after a continue.</summary>
    public float rampageContinueSeconds = 30f;
    /// <summary>A Free hunt lasts freeLimitBaseSeconds + freeLimitStepSeconds × k, k drawn from 0 to freeLimitSteps.</summary>
    public float freeLimitBaseSeconds = 120f;
    public float freeLimitStepSeconds = 30f;
    public int freeLimitSteps = 6;

    /// <summary>The shortest and the longest Free hunt, seconds.</summary>
    public (float shortest, float longest) FreeLimitRange => (freeLimitBaseSeconds, freeLimitBaseSeconds + freeLimitStepSeconds * freeLimitSteps);

    /// <summary>A Free hunt's length for the draw <paramref name="step"/> (0 to <see cref="freeLimitSteps"/>).</summary>
    public float FreeLimit(int step) => freeLimitBaseSeconds + freeLimitStepSeconds * Math.Clamp(step, 0, freeLimitSteps);
    /// <summary>The tracker's checks: the first after this delay, then at this interval.</summary>
    public float trackerFirstCheckSeconds = 1f;
    public float trackerIntervalSeconds = 0.2f;
    /// <summary>Seconds between the tracker's verdict and the completion or failure.</summary>
    public float trackerDecisionDelaySeconds = 3f;
    /// <summary>The Career mission (counted from 0) that introduces the infrared scope.</summary>
    public int infraredIntroMission = 10;
    /// <summary>Infrared charges the introduction grants when the player has none.</summary>
    public int infraredIntroGrant = 1;

    public void Validate(ConfigValidator v)
    {
        v.Range(nameof(rampageContinueSeconds), rampageContinueSeconds, 1, 3600);
        v.Range(nameof(freeLimitBaseSeconds), freeLimitBaseSeconds, 10, 3600);
        v.Range(nameof(freeLimitStepSeconds), freeLimitStepSeconds, 0, 600);
        v.Range(nameof(freeLimitSteps), freeLimitSteps, 0, 60);
        v.Range(nameof(trackerFirstCheckSeconds), trackerFirstCheckSeconds, 0, 60);
        v.Range(nameof(trackerIntervalSeconds), trackerIntervalSeconds, 0.02, 10);
        v.Range(nameof(trackerDecisionDelaySeconds), trackerDecisionDelaySeconds, 0, 60);
        v.Range(nameof(infraredIntroMission), infraredIntroMission, 0, 1000);
        v.Range(nameof(infraredIntroGrant), infraredIntroGrant, 0, 100);
    }
}
