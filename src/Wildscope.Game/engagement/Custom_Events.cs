using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Particles;
using Wildscope.Engine.UI;
using Wildscope.Game.Config;
using Wildscope.Game.Mission;
using Wildscope.Game.MissionScreens;
using Wildscope.Game.Shooting;

namespace Wildscope.Game.Engagement;

/// <summary>A spawn place of the zombie level with its path (kept for the zombie levels' own spawner).</summary>
public sealed class spawnInfo
{
    public SceneObject? spawnPoint;
    public SceneObject[] path = Array.Empty<SceneObject>();
}

/// <summary>
/// The scripted element of a level, chosen by <see cref="levelUse"/>: the first mission's
/// step-by-step prompts, a helicopter flying the player along a path, a car the player sits in,
/// smoke rising after a fuse time, or the zombie settings. Any other use leaves a plain level.
/// </summary>
public sealed class Custom_Events : Component
{
    public string levelUse = "";
    // Bank Fuse
    public ParticleEffect? theFuseSmoke;
    public float fuseTimer;
    public float timer;
    // Helicopter
    public SceneObject? player;
    public SceneObject? heliInterior;
    public Vector3[] heliInteriorPath = Array.Empty<Vector3>();
    public Vector3[] heliLookPoints = Array.Empty<Vector3>();
    public SceneObject? heliRotor;
    public Vector3 currentHeliLookPoint;
    public int[] heliLookPointIndices = Array.Empty<int>();
    public int currentHeliLookIndex;
    public float heliSpeed = 2f;
    public Vector3 playerHeliOffset;
    public int index;
    public Player_Fire? thePF;
    // Car
    public SceneObject? playerCar, car;
    public Vector3 carSitOffset;
    // Zombie
    public spawnInfo[] zombieSpawnPositions = Array.Empty<spawnInfo>();
    public float zombieSpawnTime, initZombieST;
    // Tutorial: the controls revealed step by step
    public SceneObject? shootBTN, pauseBTN, reloadBTN, targetBlip;
    /// <summary>The zoom's other controls (the scope button, the slider's marks): hidden and shown with the slider.</summary>
    public SceneObject?[] zoomControls = Array.Empty<SceneObject?>();
    /// <summary>Controls the first mission keeps out of the way until its last prompt (infrared): shown with pause and reload.</summary>
    public SceneObject?[] laterControls = Array.Empty<SceneObject?>();
    public Movement_Pad? touchPad;
    public Player_UI? thePUI;
    public Player_Scoping? thePS;
    public Player_Scope_Movement? thePSM;
    public SceneObject? tutorialUI, firstDialogueUI, otherDialogueUI;
    public Label? otherDialoguesText;
    public bool startedTut, firstDialogueContinued;
    /// <summary>The tutor guides this run: the first mission was reached from the menu, as a new
    /// player reaches it. Opened on its own (a developer's scene, a test) it plays as any mission
    /// with the sway off.</summary>
    public bool guideThePlayer = true;
    /// <summary>The profile key of the tutorial's steps (the first one is done when this mission is complete).</summary>
    public string tutorialKeyName = "";

    public const string TouchPrompt = "Touch the screen to look around.";
    public const string AimPrompt = "Aim at the target standing in front of you.";
    public const string ZoomPrompt = "Use the slider to zoom in !";
    public const string ShootPrompt = "Use the shoot button to finish him off!";
    /// <summary>The tutor's opening words, before the first prompt.</summary>
    public const string OpeningLine = "Welcome to your first hunt! A doe is grazing on the meadow below us. "
                                      + "I'll show you the controls one at a time; take it slowly, the doe isn't going anywhere.";

    /// <summary>The tutorial's steps, in order: the opening dialogue, then one prompt each.</summary>
    public enum tutorialSteps { notStarted, opening, lookAround, aim, zoom, shoot, done }

    /// <summary>The step the first mission's prompts have reached.</summary>
    public tutorialSteps tutorialStep { get; private set; }

    /// <summary>The prompt shown now ("" when none), for the screens and the tests.</summary>
    public string CurrentPrompt => otherDialogueUI != null && otherDialogueUI.ActiveSelf ? otherDialoguesText?.Text ?? "" : "";

    private MissionModel? _model;

    protected override void OnStart()
    {
        switch (levelUse)
        {
            case ScriptedLevelConfig.Tutorial:
                Log.Info("STARTING TUTORIAL!");
                thePUI ??= Runtime.FindObjectOfType<Player_UI>();
                if (thePUI != null)
                {
                    thePS ??= thePUI.GetComponent<Player_Scoping>();
                    thePSM ??= thePUI.GetComponent<Player_Scope_Movement>();
                    thePF ??= thePUI.GetComponent<Player_Fire>();
                }
                if (thePSM != null) thePSM.allowAimJizziness = false;
                touchPad ??= Runtime.FindObjectOfType<Movement_Pad>(true);
                _model = MissionModel.Of(Runtime);
                if (_model != null) _model.Outcome.CompletedNow += TutorialMissionDone;
                break;
            case ScriptedLevelConfig.Helicopter:
                thePF ??= player?.GetComponent<Player_Fire>();
                if (player != null && heliInterior != null)
                {
                    player.SetParent(heliInterior, false);
                    player.LocalPosition = playerHeliOffset;
                }
                index = 0;
                currentHeliLookIndex = 0;
                if (heliLookPoints.Length > 0) currentHeliLookPoint = heliLookPoints[0];
                break;
            case ScriptedLevelConfig.Car:
                if (playerCar != null && car != null) playerCar.SetParent(car, false);
                break;
            case ScriptedLevelConfig.BankFuse:
                timer = fuseTimer;
                theFuseSmoke?.SceneObject.SetActive(false);
                break;
            case ScriptedLevelConfig.Zombie:
                initZombieST = zombieSpawnTime;
                break;
        }
    }

    protected override void OnDestroy()
    {
        if (_model != null) _model.Outcome.CompletedNow -= TutorialMissionDone;
    }

    protected override void OnUpdate()
    {
        switch (levelUse)
        {
            case ScriptedLevelConfig.Tutorial:
                if (!startedTut && guideThePlayer && ReadyForPlay()) BeginTutorial();
                break;
            case ScriptedLevelConfig.Helicopter: Fly(); break;
            case ScriptedLevelConfig.Car:
                if (playerCar != null && car != null) playerCar.LocalPosition = carSitOffset;
                break;
            case ScriptedLevelConfig.BankFuse:
                if (timer > 0f)
                {
                    timer -= Time.DeltaTime;
                    if (timer < 0f)
                    {
                        timer = 0f;
                        theFuseSmoke?.SceneObject.SetActive(true);
                        theFuseSmoke?.Play();
                    }
                }
                break;
        }
    }

    // ---------------------------------------------------------------- the tutorial

    /// <summary>The first frame the hunt can begin: the fly-through is over and the animals stand in place.</summary>
    private bool ReadyForPlay()
    {
        if (thePUI == null || _model == null) return false;
        if (_model.Phase == MissionPhase.FlyThrough) return false;
        return thePUI.theLS?.currentLevelResources is not { } population || population.castPlaced;
    }

    /// <summary>Every control but the view goes away, the prompts begin and the mission starts
    /// (the tutor's opening takes the briefing's place).</summary>
    private void BeginTutorial()
    {
        startedTut = true;
        touchPad?.SceneObject.SetActive(false);
        thePUI?.HideSlider(true);
        ShowZoomControls(false);
        pauseBTN?.SetActive(false);
        reloadBTN?.SetActive(false);
        foreach (var o in laterControls) o?.SetActive(false);
        targetBlip?.SetActive(false);
        shootBTN?.SetActive(false);
        StartSequence(Tutorial());
        if (thePUI != null && !thePUI.playStarted) thePUI.StartGame();
    }

    /// <summary>The opening dialogue's button.</summary>
    public void ContinueAfterFirstDialogue() => firstDialogueContinued = true;

    /// <summary>The first mission's opening words are on screen (a screen over the hunt, as the briefing is).</summary>
    public bool OpeningShown => firstDialogueUI != null && firstDialogueUI.ActiveInHierarchy;

    /// <summary>The prompts of the first mission, each until the player has done what it asks (or
    /// already something a later one asks: a player who raises the scope has aimed). A shot ends
    /// them all: the hunt is under way.</summary>
    private System.Collections.IEnumerator Tutorial()
    {
        tutorialStep = tutorialSteps.opening;
        tutorialUI?.SetActive(true);
        firstDialogueUI?.SetActive(true);
        // a player who shoots through the opening (the keys work behind it) has begun the hunt
        while (!firstDialogueContinued && !Shot()) yield return null;
        firstDialogueUI?.SetActive(false);
        yield return PauseUnlessShot(1f);

        var steps = new (tutorialSteps step, string prompt, Action reveal, Func<bool> done, float pause)[]
        {
            (tutorialSteps.lookAround, TouchPrompt, () => touchPad?.SceneObject.SetActive(true), Looked, 2f),
            (tutorialSteps.aim, AimPrompt, () => targetBlip?.SetActive(true), Aimed, 1f),
            (tutorialSteps.zoom, ZoomPrompt, ShowZoom, () => thePS == null || thePS.scoping, 1f),
            (tutorialSteps.shoot, ShootPrompt, () => shootBTN?.SetActive(true), Shot, 0f),
        };
        foreach (var (step, prompt, reveal, done, pause) in steps)
        {
            if (Shot()) break;
            tutorialStep = step;
            reveal();
            Prompt(prompt);
            while (!done() && !Shot()) yield return null;
            Prompt(null);
            yield return PauseUnlessShot(pause);
        }

        // the rest of the hunt is any hunt: every control is there
        touchPad?.SceneObject.SetActive(true);
        ShowZoom();
        shootBTN?.SetActive(true);
        targetBlip?.SetActive(false);
        pauseBTN?.SetActive(true);
        reloadBTN?.SetActive(true);
        foreach (var o in laterControls) o?.SetActive(true);
        tutorialUI?.SetActive(false);
        tutorialStep = tutorialSteps.done;
    }

    private void ShowZoom()
    {
        thePUI?.HideSlider(false);
        ShowZoomControls(true);
        touchPad?.SceneObject.SetActive(true);
    }

    /// <summary>The view is on the doe (or near enough: she is small out of the scope), or the scope is up already.</summary>
    private bool Aimed() => thePS == null || thePS.aimingAtEnemyNonScope || thePS.scoping
                            || targetBlip?.GetComponent<Tutorial_Target_Marker>() is { TargetNearCentre: true };

    /// <summary>A breath between two prompts, in game time; a shot ends it at once, so the lesson is
    /// gone before the slowed bullet camera could show it (or the kill's picture keep it).</summary>
    private System.Collections.IEnumerator PauseUnlessShot(float seconds)
    {
        for (float t = 0f; t < seconds && !Shot(); t += Time.DeltaTime) yield return null;
    }

    /// <summary>A shot is being taken or has been.</summary>
    private bool Shot() => thePF != null && (thePF.takingShot || thePF.shotsFired > 0);

    /// <summary>The look pad reports a drag (the mouse counts as a finger).</summary>
    private bool Looked() => touchPad != null && (touchPad.xVal != 0f || touchPad.yVal != 0f);

    private void ShowZoomControls(bool show)
    {
        foreach (var o in zoomControls) o?.SetActive(show);
    }

    private void Prompt(string? text)
    {
        if (otherDialoguesText != null && text != null) otherDialoguesText.Text = text;
        otherDialogueUI?.SetActive(text != null);
    }

    /// <summary>The first mission is complete: the tutorial's first step is done.</summary>
    private void TutorialMissionDone()
    {
        if (tutorialKeyName.Length == 0 || Store.GetInt(tutorialKeyName) != 0) return;
        Store.SetInt(tutorialKeyName, 1);
        Log.Info("Tutorial mission done");
    }

    // ---------------------------------------------------------------- the helicopter

    private void Fly()
    {
        if (heliInterior == null || heliInteriorPath.Length == 0) return;
        var target = heliInteriorPath[Math.Clamp(index, 0, heliInteriorPath.Length - 1)];
        if (Vector3.Distance(heliInterior.Position, target) > 0.1f)
        {
            if (thePF != null && thePF.bossShot) return;
            float dt = Time.DeltaTime;
            heliInterior.Position = MoveTowards(heliInterior.Position, target, heliSpeed * dt);
            var facing = currentHeliLookPoint - heliInterior.Position;
            facing.Y = 0f;
            if (facing.LengthSquared() > 1e-4f)
            {
                var look = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(facing.X, facing.Z), 0f, 0f);
                heliInterior.Rotation = Quaternion.Slerp(heliInterior.Rotation, look, Math.Clamp(2f * dt, 0f, 1f));
            }
            if (player != null) player.LocalPosition = playerHeliOffset;
            if (heliRotor != null) heliRotor.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, 100f * MathF.PI / 180f);
        }
        else if (index < heliInteriorPath.Length - 1)
        {
            index++;
            if (currentHeliLookIndex + 1 < heliLookPointIndices.Length && index == heliLookPointIndices[currentHeliLookIndex + 1]
                && currentHeliLookIndex + 1 < heliLookPoints.Length)
            {
                currentHeliLookIndex++;
                currentHeliLookPoint = heliLookPoints[currentHeliLookIndex];
            }
        }
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float step)
    {
        var d = to - from;
        float len = d.Length();
        return len <= step || len < 1e-6f ? to : from + d / len * step;
    }
}
