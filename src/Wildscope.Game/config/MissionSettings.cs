using Wildscope.Engine.Configuration;

namespace Wildscope.Game.Config;

/// <summary>config/levels/mission.json: settings of the mission rules that are not per level.</summary>
public sealed class MissionSettings : IValidated
{
    public const string File = "levels/mission.json";

    /// <summary>A shot alarms only the animals facing it on nearly the same height.</summary>
    public bool proceduralEnemyAlerting;
    /// <summary>The cross-scene state's tutorial mode when the game starts.</summary>
    public bool tutorialMode;
    /// <summary>The mission rules' tuning numbers.</summary>
    public Mission.MissionTuning tuning = new();

    public void Validate(ConfigValidator v)
    {
        v.Field(nameof(tuning), () => v.Require(tuning != null, "missing"));
        if (tuning != null) v.Field(nameof(tuning), () => tuning.Validate(v));
    }
}
