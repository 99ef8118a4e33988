using Wildscope.Engine.Core;
using Wildscope.Engine.UI;
using Wildscope.Game.Mission;
using Wildscope.Game.Shooting;

namespace Wildscope.Game.MissionScreens;

/// <summary>
/// The mission scene's screen controller on the player rig: which catalogue plays, the mission
/// title and target labels, and the accepted end of a mission (completion or game over with its
/// condition). The briefing, the timer, the end screens and their rewards grow around these.
/// </summary>
public sealed partial class Player_UI : Component
{
    public Level_Stats? theLS;
    /// <summary>The three catalogues of the scene, indexed by mode.</summary>
    public Level_Stats?[] allManagers = Array.Empty<Level_Stats?>();
    public Player_Scoping? thePS;
    public Player_Scope_Movement? thePSM;
    public Player_Enemy_Stats? thePES;

    public List<SceneObject> objectsToHideOnStart = new();
    public Label? missionNumberTxt;
    public Label? currentMissionTxt;
    public Label? targetsRemainingText;
    public Label? animalsKilledFreeMode;
    public float targetDistance;
    public SceneObject? gameTimer;
    public Label? timerText;
    public SceneObject? zombieKillsCounter;
    /// <summary>The turn factor of the scope while it is in use (the scope's own), 1 out of it.</summary>
    public float scopeFactor => ScopeInUse && thePSM != null ? thePSM.scopeFactor : 1f;

    public SceneObject? beforeGameOverScreen;
    public SceneObject?[] beforeGameOverScreens = Array.Empty<SceneObject?>();
    public SceneObject? missionFailScreen;
    public SceneObject? missionCompleteScreen;

    private MissionModel? _model;
    /// <summary>The mission's state; this component shows it and forwards the player's requests.</summary>
    public MissionModel Model => _model ??= MissionModel.Of(Runtime) ?? throw new InvalidOperationException("the mission screens need the mission model");

    // ---------------------------------------------------------------- the model's state, read-only
    public bool isPaused => Model.IsPaused;
    public bool missionCompleted => Model.Outcome.Completed;
    public bool isPlayerKilled => Model.Outcome.Lost;
    public bool canGameOver => Model.Outcome.CanLose;
    public bool canMissionComplete => Model.Outcome.CanComplete;
    /// <summary>The last game-over condition accepted.</summary>
    public int tempGameOverCondition => (int)Model.Outcome.LastCondition;

    protected override void OnCreate()
    {
        foreach (var m in allManagers)
        {
            if (m == null) continue;
            m.SceneObject.SetActive(false);
            m.SceneObject.Parent?.SetActive(false);
        }
        int mode = Model.Mode;
        theLS = mode < allManagers.Length ? allManagers[mode] : null;
        if (theLS != null)
        {
            theLS.SceneObject.Parent?.SetActive(true);
            theLS.SceneObject.SetActive(true);
        }

        ApplyModeToHud();
    }

    /// <summary>Rampage and Free show the countdown (the label of the timer's first child); Career
    /// shows none, whatever its time limit. The zombie counter starts hidden. The screens' builder
    /// calls it again once it has attached the heads-up display.</summary>
    public void ApplyModeToHud()
    {
        if (Model.Mode == GameModes.Career)
        {
            gameTimer?.SetActive(false);
        }
        else if (gameTimer != null)
        {
            gameTimer.SetActive(true);
            if (gameTimer.ChildCount > 0) timerText = gameTimer.GetChild(0).GetComponent<Label>();
        }
        zombieKillsCounter?.SetActive(false);
    }

    protected override void OnStart()
    {
        Time.TimeScale = 1f;
        thePS = GetComponent<Player_Scoping>();
        thePSM = GetComponent<Player_Scope_Movement>();
        thePES = GetComponent<Player_Enemy_Stats>();
        var model = Model;
        model.Outcome.LostWith += OnMissionLost;
        model.Outcome.CompletedNow += OnMissionCompleted;
        model.Outcome.ContinuedNow += OnMissionContinued;
        model.Clock.TimeUp += OnTimeUp;
        Info_Prompter.instance?.ClearNavigationRequests();
        beforeGameOverScreen?.SetActive(false);
        foreach (var p in beforeGameOverScreens) p?.SetActive(false);
        missionFailScreen?.SetActive(false);
        missionCompleteScreen?.SetActive(false);
        StartScreens();
    }

    /// <summary>The next level of a chain: the complete screen goes.</summary>
    public void HideCompleteScreen() => missionCompleteScreen?.SetActive(false);

    /// <summary>The mission title, and its number shown as "#" and the number.</summary>
    public void UpdateMissionText(string title, int number)
    {
        if (currentMissionTxt != null) currentMissionTxt.Text = title;
        if (missionNumberTxt != null) missionNumberTxt.Text = "#" + number.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The briefing's start button: play begins and every animal starts its route from its start.</summary>
    public void StartGame()
    {
        Time.TimeScale = 1f;
        Model.StartPlay();
        thePES?.ResetOnStart();
        foreach (var o in objectsToHideOnStart) if (o.Exists()) o.SetActive(true);
        BeginPlayScreens();
    }

    /// <summary>Ends the mission as lost with a condition (0 escaped or civilian, 1 killed in Career,
    /// 2 Rampage time over, 3 killed in Rampage or Free). Refused once the mission is decided.</summary>
    public void GameOver(int condition) => GameOver((GameOverCondition)condition);

    public void GameOver(GameOverCondition condition) => Model.Lose(condition);

    /// <summary>The screens of an accepted loss (the model decided it: a charge, the tracker, the clock).</summary>
    private void OnMissionLost(GameOverCondition condition)
    {
        Time.TimeScale = 0f;
        int c = (int)condition;
        beforeGameOverScreen?.SetActive(true);
        if (c >= 0 && c < beforeGameOverScreens.Length) beforeGameOverScreens[c]?.SetActive(true);
        GameOverScreens(c);
        Log.Info($"Mission lost, condition {c}");
    }

    /// <summary>Ends the mission as completed; refused after a game over or a completion.</summary>
    public void Mission_Complete() => Model.Complete();

    private void OnMissionCompleted()
    {
        Time.TimeScale = 0f;
        CompletionScreens();
        Log.Info("Mission complete");
    }

    /// <summary>A revive, an animal call or a watched video continues the mission.</summary>
    public void ResumeGameAfterGameOver() => Model.Continue();

    private void OnMissionContinued()
    {
        Time.TimeScale = 1f;
        ResumeScreens();
        missionFailScreen?.SetActive(false);
        beforeGameOverScreen?.SetActive(false);
        foreach (var p in beforeGameOverScreens) p?.SetActive(false);
        thePSM?.ResetCamera();
    }

    protected override void OnDestroy()
    {
        if (_model == null) return;
        _model.Outcome.LostWith -= OnMissionLost;
        _model.Outcome.CompletedNow -= OnMissionCompleted;
        _model.Outcome.ContinuedNow -= OnMissionContinued;
        _model.Clock.TimeUp -= OnTimeUp;
    }

    /// <summary>The countdown reached zero: it stays on its plate as "00:00" in the alarm colour
    /// (the model decides what running out means).</summary>
    private void OnTimeUp() => ShowTimeLeft(0f);
}
