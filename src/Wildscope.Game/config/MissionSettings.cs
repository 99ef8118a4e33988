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

    public void Validate(ConfigValidator v) { }
}
