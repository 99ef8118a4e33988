using Wildscope.Engine.Core;

namespace Wildscope.Game.Engagement;

/// <summary>
/// The hook through which the game reports mission starts (status 1), completions (2) and
/// give-ups at the game-over prompt (3). No analytics service stands behind it: the reports go
/// nowhere. The first instance survives scene loads; later ones stay inert.
/// </summary>
public sealed class Analytics_Manager : Component
{
    public const int LevelStarted = 1;
    public const int LevelCompleted = 2;
    public const int LevelFailed = 3;

    public enum availability { Available, UnavailableDisabled, UnavailableInvalid, UnavailableMissing, UnavailablePermission, UnavailableUpdating, UnavailableOther }

    public availability dependencyStatus = availability.UnavailableOther;
    public bool analyticsInitialized;

    /// <summary>The last report the hook was given, kept only to be looked at (nothing is sent).</summary>
    public string lastLevelName = "";
    public int lastStatus;
    public int reportCount;

    /// <summary>The live hook of the world running on this thread (a service of the runtime), or null.</summary>
    public static Analytics_Manager? Instance => Runtime.Current?.GetService<Analytics_Manager>() is { IsDestroyed: false } a ? a : null;

    protected override void OnCreate()
    {
        if (Runtime.GetService<Analytics_Manager>() is { IsDestroyed: false } first && first != this) return;
        Runtime.SetService(this);
        Runtime.MarkSurvivesLoads(SceneObject);
    }

    protected override void OnDestroy() => SceneObject.Runtime?.RemoveService(this);

    public void InitializeAnalytics() { }

    public void AnalyticsLogin() { }

    /// <summary>A mission event with the mission's title; the service is a stub, so this only notes it.</summary>
    public void AnalyticsLevelStart(string levelName, int status)
    {
        if (Instance != this) return;
        lastLevelName = levelName;
        lastStatus = status;
        reportCount++;
    }

    /// <summary>Reports through the live hook, when there is one.</summary>
    public static void Report(string levelName, int status) => Instance?.AnalyticsLevelStart(levelName, status);
}
