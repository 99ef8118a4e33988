using Wildscope.Engine.Core;

namespace Wildscope.Game.Engagement;

/// <summary>
/// The first-run tutorial's stage, kept in the profile as a count of completed steps: 0 the first
/// mission, 1 the first rifle purchase, 2 the tour of the missions, 3 and on finished.
/// </summary>
public sealed class Tutorial_Manager : Component
{
    public enum tutorialProgress
    {
        startingGame = 0,
        firstPurchase = 1,
        menuOverview = 2,
        primaryIntroduction = 3,
        finished = 4,
    }

    /// <summary>The profile key of the stored count (configuration).</summary>
    public string tutorialKeyName = "PF_Tutorial_Step";
    public tutorialProgress currentTutorialProgress = tutorialProgress.startingGame;

    /// <summary>Raised after every change of the stage (a step, a developer key).</summary>
    public event Action? Progressed;

    protected override void OnCreate()
    {
        Log.Info("Press F1 to set tutorial from start.\nPress F2 to set tutorial from first gun purchase.");
        Log.Info("Press F3 to set tutorial progress to primary unlock,");
        GetCurrentTutorialProgress();
    }

    /// <summary>The stage a stored count gives; a count outside 0 to 3 keeps <paramref name="current"/>.</summary>
    public static tutorialProgress StageFor(int stored, tutorialProgress current) => stored switch
    {
        0 => tutorialProgress.startingGame,
        1 => tutorialProgress.firstPurchase,
        2 => tutorialProgress.primaryIntroduction,
        3 => tutorialProgress.finished,
        _ => current,
    };

    public void GetCurrentTutorialProgress() =>
        currentTutorialProgress = StageFor(Store.GetInt(tutorialKeyName), currentTutorialProgress);

    public void ProgressTutorial()
    {
        Log.Info("Tutorial Progressed !");
        long next = (long)Store.GetInt(tutorialKeyName) + 1;
        Store.SetInt(tutorialKeyName, (int)Math.Min(next, int.MaxValue));
        GetCurrentTutorialProgress();
        Progressed?.Invoke();
    }

    protected override void OnUpdate()
    {
        if (Input.GetDevKeyDown(Key.F2)) SetStored(1, "Tutorial Setted to first gun purchase !");
        if (Input.GetDevKeyDown(Key.F1)) SetStored(0, "Tutorial Setted to the beginning!");
        if (Input.GetDevKeyDown(Key.F3)) SetStored(2, "Tutorial Setted to the primary unlock!");
    }

    private void SetStored(int value, string line)
    {
        Store.SetInt(tutorialKeyName, value);
        Log.Info(line);
        GetCurrentTutorialProgress();
        Progressed?.Invoke();
    }
}
