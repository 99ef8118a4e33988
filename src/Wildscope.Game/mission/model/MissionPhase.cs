namespace Wildscope.Game.Mission;

/// <summary>Where a mission stands. One value at a time; <see cref="MissionModel.Phase"/> owns it.</summary>
public enum MissionPhase
{
    /// <summary>The start cinematic flies through the level.</summary>
    FlyThrough,
    /// <summary>The briefing is up; the clock stands and the cast waits in its idle pose.</summary>
    Briefing,
    Playing,
    Paused,
    /// <summary>A killing shot on the boss is being filmed.</summary>
    BulletCamera,
    /// <summary>Lost: the before-game-over panel or the fail screen is up.</summary>
    GameOver,
    Complete,
}

/// <summary>Why a mission was lost; the numbers are the ones the end screens and the stored data use.</summary>
public enum GameOverCondition
{
    /// <summary>The animals got away (or a protected animal was shot).</summary>
    AnimalsEscaped = 0,
    KilledInCareer = 1,
    RampageTimeOver = 2,
    KilledInRampageOrFree = 3,
}
