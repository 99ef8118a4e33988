using Wildscope.Engine.Core;
using Wildscope.Engine.UI;
using Wildscope.Game.MissionScreens;
using Wildscope.Game.Shooting;

namespace Wildscope.Game.Mission;

/// <summary>
/// The level catalogue of one mode in the mission scene. It turns the mission the player chose
/// into the current level, puts the player at the level's start and switches the level's
/// population on. Every part of the game reaches the current level through <see cref="GetCurrentLevel"/>.
/// </summary>
public sealed class Level_Stats : Component
{
    /// <summary>"CareerMode", "RampageMode" or "FreeMode" ("Tutorial" earns no mission experience).</summary>
    public string managerName = "";
    public SceneObject? missionDescriptionUI;
    public SceneObject? beforeMissionUI;
    public RampageMissionDescriptionUI[] rampageMissionDescriptionUIs = Array.Empty<RampageMissionDescriptionUI>();
    public Sprite? targetIncompleteSprite;
    public Sprite? targetCompleteSprite;
    public SceneObject? enemyPrefab;
    public classInfo[] allClasses = Array.Empty<classInfo>();
    public int currentClass;
    public int currentLevel;
    public SceneObject? player;
    public bool firstTime = true;
    /// <summary>1-based number of the current level across all classes.</summary>
    public int selectedLevel = 1;
    public int levelCount;
    public bool allowTimer;
    /// <summary>Spawn, escape and flight points of Rampage and Free; route points of running steps.</summary>
    public SceneObject[] movementTargets = Array.Empty<SceneObject>();
    public LevelResources? currentLevelResources;
    /// <summary>The sun; each population gives it its rotation.</summary>
    public SceneObject? directLight;

    protected override void OnStart()
    {
        var state = Info_Prompter.instance;
        if (state != null) selectedLevel = state.currentlySelectedMissionIndex + 1;

        if (MissionModel.Of(Runtime)?.IsFree == true
            && allClasses.Length > 0 && allClasses[0].allLevels.Length > 0)
        {
            // a Free hunt's length is drawn anew for every visit of the scene
            var tuning = MissionModel.Of(Runtime)?.Tuning ?? new MissionTuning();
            allClasses[0].allLevels[0].levelCompletionTime = tuning.FreeLimit(Random.RangeInclusive(0, tuning.freeLimitSteps));
        }

        missionDescriptionUI?.SetActive(true);
        beforeMissionUI?.SetActive(true);

        CalculateLevel();
        ChangeLevel();
    }

    /// <summary>Finds the class and level numbered <see cref="selectedLevel"/> and counts the levels.
    /// A number beyond the last level leaves the previous position in force.</summary>
    public void CalculateLevel()
    {
        int count = 0;
        for (int c = 0; c < allClasses.Length; c++)
        {
            var levels = allClasses[c]?.allLevels ?? Array.Empty<levelInfo>();
            for (int l = 0; l < levels.Length; l++)
            {
                count++;
                if (count == selectedLevel)
                {
                    currentClass = c;
                    currentLevel = l;
                }
            }
        }
        levelCount = count;
    }

    /// <summary>The level being played; follows the cross-scene mission index.</summary>
    public levelInfo GetCurrentLevel()
    {
        var state = Info_Prompter.instance;
        if (state != null) selectedLevel = state.currentlySelectedMissionIndex + 1;
        CalculateLevel();
        return LevelAt(currentClass, currentLevel);
    }

    private levelInfo LevelAt(int c, int l)
    {
        if (c >= 0 && c < allClasses.Length && allClasses[c] != null)
        {
            var levels = allClasses[c].allLevels;
            if (l >= 0 && l < levels.Length && levels[l] != null) return levels[l];
        }
        // an empty catalogue: a level without targets or population, so nothing else has to guard
        return _none ??= new levelInfo();
    }

    private levelInfo? _none;

    /// <summary>Enters the current level: only its population is shown, the player stands at its start.</summary>
    public void ChangeLevel()
    {
        foreach (var cls in allClasses)
        {
            if (cls == null) continue;
            foreach (var lvl in cls.allLevels)
                if (lvl?.levelResources != null && lvl.levelResources.Exists()) lvl.levelResources.SetActive(false);
        }

        var level = LevelAt(currentClass, currentLevel);
        if (player != null && level.startPos != null)
        {
            player.Position = level.startPos.Position;
            player.Rotation = level.startPos.Rotation;
        }
        allowTimer = level.levelCompletionTime > 0;

        player?.GetComponent<Player_UI>()?.UpdateMissionText(level.shortDescription, selectedLevel);

        if (level.levelResources != null && level.levelResources.Exists())
        {
            level.levelResources.SetActive(true);
            currentLevelResources = level.levelResources.GetComponent<LevelResources>();
        }

        if (!firstTime)
        {
            player?.GetComponent<Player_Scoping>()?.ResetPlayer();
            player?.GetComponent<MissionScreens.Player_UI>()?.HideCompleteScreen();
        }
        firstTime = false;
    }
}
