using Wildscope.Engine.Core;

namespace Wildscope.Game.Mission;

/// <summary>The three ways to play a mission, numbered as the cross-scene state carries them.</summary>
public static class GameModes
{
    public const int Career = 0;
    public const int Rampage = 1;
    public const int Free = 2;
    public const int Count = 3;

    /// <summary>The manager names of the catalogues, indexed by mode.</summary>
    public static readonly string[] ManagerNames = { "CareerMode", "RampageMode", "FreeMode" };

    /// <summary>The mode for a number that came from outside: anything unknown plays Career.</summary>
    public static int Clamp(int mode) => mode is >= 0 and < Count ? mode : Career;
}

/// <summary>The kind of killing shot a target asks for; <see cref="BodyShot"/> means any shot counts.</summary>
public enum TypeOfShot
{
    HeadShot = 0,
    LungShot = 1,
    HeartShot = 2,
    BodyShot = 3,
}

/// <summary>One target of a level. The tracker and the dying animals count <see cref="amountToKill"/>
/// down on this very record, so it is shared by reference, never copied.</summary>
public sealed class LevelTargets
{
    /// <summary>An <see cref="Animals.AnimalTypes"/> value.</summary>
    public int typeOfAnimal;
    /// <summary>Kills still needed.</summary>
    public int amountToKill;
    /// <summary>A <see cref="TypeOfShot"/> value.</summary>
    public int shotType;

    public override string ToString() => $"{(Animals.AnimalTypes)typeOfAnimal} x{amountToKill} ({(TypeOfShot)shotType})";
}

/// <summary>One level of a catalogue.</summary>
public sealed class levelInfo
{
    /// <summary>Level number label of the briefing and complete screens.</summary>
    public string name = "";
    /// <summary>Where the player stands and faces when the level begins.</summary>
    public SceneObject? startPos;
    public string levelDescription = "";
    public string shortDescription = "";
    public LevelTargets[] levelTargets = Array.Empty<LevelTargets>();
    /// <summary>Health of every animal placed for this level.</summary>
    public int enemyHealth = 100;
    public int completionAmount;
    /// <summary>Gold unit of the shot bonuses.</summary>
    public int headShotAmount;
    public int accuracyAmount;
    public int energyCost = 1;
    /// <summary>Time limit in seconds (Rampage and Free); 0 or less: no timer.</summary>
    public float levelCompletionTime;
    /// <summary>The level's population root (carries <see cref="LevelResources"/>).</summary>
    public SceneObject? levelResources;
    /// <summary>Camera points of the start fly-through.</summary>
    public SceneObject[] cinematicPoints = Array.Empty<SceneObject>();

    public int TargetsRemaining()
    {
        int sum = 0;
        foreach (var t in levelTargets) if (t != null) sum += t.amountToKill;
        return sum;
    }
}

/// <summary>A group of levels; levels are numbered on across the classes, from 1.</summary>
public sealed class classInfo
{
    public string name = "";
    public levelInfo[] allLevels = Array.Empty<levelInfo>();
}

/// <summary>One row of the Rampage briefing and heads-up display, one per target.</summary>
public sealed class RampageMissionDescriptionUI
{
    public Wildscope.Engine.UI.Label? animalNameText;
    public Wildscope.Engine.UI.Image? animalImage;
    /// <summary>Shows the incomplete or the complete mark.</summary>
    public Wildscope.Engine.UI.Image? completionImage;
    /// <summary>The kills made, "/", and the kills needed.</summary>
    public Wildscope.Engine.UI.Label? targetsRemainingCountText;
}
