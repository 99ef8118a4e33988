using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Rendering;
using Wildscope.Game.Mission;
using Wildscope.Game.Profile;

namespace Wildscope.Game.MissionScreens;

/// <summary>
/// The fly-through that opens a level: a camera holds each of the level's viewpoints for a moment
/// of slowed time (0.06), then flies into the player's own view, widening on the way and settling
/// back to a normal field of view as the overlay fades; control then passes to the player. It can
/// be skipped at any moment.
/// </summary>
public sealed class Start_Cinematics : Component
{
    public const float CinematicTimeScale = 0.06f;
    public const float OverlayStart = 1.2f;

    public Camera? cinematicsCamera;
    public Camera? thirdPersonCam;
    public Player_UI? thePUI;
    public SceneObject?[] allPoints = Array.Empty<SceneObject?>();
    public int cinePointIndex;
    /// <summary>Seconds of scaled time each viewpoint is held: at most <see cref="LongestPerPointTime"/>,
    /// less when the level has so many viewpoints that the whole fly-through would outlast
    /// <see cref="longestSeconds"/>.</summary>
    public float perPointTime = LongestPerPointTime;
    public const float LongestPerPointTime = 0.4f;
    /// <summary>Real seconds the whole fly-through lasts at most (the viewpoints and the approach).</summary>
    public float longestSeconds = 8f;
    /// <summary>Real seconds the approach from the last viewpoint to the player takes, about.</summary>
    public const float ApproachSeconds = 4.5f;
    /// <summary>How much faster than the slowed time the approach runs (its flight, its widening and its fade).</summary>
    public float approachSpeedUp = 4f;
    public float timer;
    public Level_Stats? theLS;
    /// <summary>The final camera pose at the player.</summary>
    public SceneObject? playerEnd;
    public bool endAtPlayer;
    /// <summary>The overlay of the fly-through camera (its overlay intensity).</summary>
    public Camera? theSO;
    public bool showingCinematics;
    public SceneObject? skipButton;
    /// <summary>The level has a fly-through at all.</summary>
    public bool isEnabled = true;

    private SceneObject? CameraObject => cinematicsCamera?.SceneObject;
    private Camera? Overlay => theSO ?? cinematicsCamera;

    protected override void OnStart()
    {
        theLS ??= GetComponent<Level_Stats>();
        MissionModel.Of(Runtime)?.BeginFlyThrough();
        if (!isEnabled)
        {
            DisableCinematicBehaviour();
            return;
        }
        if (Overlay != null) Overlay.OverlayIntensity = OverlayStart;
        skipButton?.SetActive(true);
        GetCinematicVariables();
        if (!HasPoints)
        {
            SetCameras(cinematic: false);
            return;
        }
        thePUI?.ShowPlayerBody(true);
        SetCameras(cinematic: true);
        showingCinematics = true;
        endAtPlayer = false;
        cinePointIndex = 0;
        timer = perPointTime;
        EnableCinematicBehaviour();
        ShowOtherUI(false);
        PlaceAt(allPoints[0]);
    }

    private bool HasPoints => allPoints.Length > 0 && allPoints.Any(p => p != null);

    protected override void OnUpdate()
    {
        if (!showingCinematics || CameraObject == null) return;
        if (!endAtPlayer)
        {
            PlaceAt(cinePointIndex < allPoints.Length ? allPoints[cinePointIndex] : null);
            if (timer > 0f) timer -= Time.DeltaTime;
            else
            {
                timer = perPointTime;
                if (cinePointIndex < allPoints.Length - 1) cinePointIndex++;
                else endAtPlayer = true;
            }
            return;
        }

        if (playerEnd == null || !playerEnd.Exists())
        {
            DisableCinematicBehaviour();
            return;
        }
        var cam = CameraObject;
        // the approach runs at its own pace, every rate of it alike, so that it stays short
        float t = Time.DeltaTime * approachSpeedUp;
        float d = Vector3.Distance(cam.Position, playerEnd.Position);
        if (cinematicsCamera != null)
        {
            if (d > 5f) cinematicsCamera.FieldOfView = MoveTowards(cinematicsCamera.FieldOfView, 120f, 200f * t);
            else
            {
                cinematicsCamera.FieldOfView = MoveTowards(cinematicsCamera.FieldOfView, 60f, 200f * t);
                if (Overlay != null) Overlay.OverlayIntensity = MoveTowards(Overlay.OverlayIntensity, 0f, 10f * t);
            }
        }
        if (d > 0.2f)
        {
            float k = Math.Clamp(30f * t, 0f, 1f);
            cam.Position = Vector3.Lerp(cam.Position, playerEnd.Position, k);
            var from = cam.LocalEulerAngles;
            var to = playerEnd.EulerAngles;
            cam.LocalEulerAngles = new Vector3(LerpAngle(from.X, to.X, k), LerpAngle(from.Y, to.Y, k), LerpAngle(from.Z, to.Z, k));
        }
        else DisableCinematicBehaviour();
    }

    /// <summary>Slows the game (and the pitch of its sounds) for the fly-through.</summary>
    public void EnableCinematicBehaviour()
    {
        Time.TimeScale = CinematicTimeScale;
        if (Game_Time_Manager.instance != null) Game_Time_Manager.instance.fakeTimeScale = CinematicTimeScale;
    }

    /// <summary>Ends the fly-through (also the skip control): the player's camera and interface come
    /// back. The mission clock is released only once play has begun; while the briefing is up it
    /// stays stopped, and the briefing's start button starts it.</summary>
    public void DisableCinematicBehaviour()
    {
        Log.Info("Desabling Cinematic Behaviour");
        if (Game_Time_Manager.instance != null) Game_Time_Manager.instance.fakeTimeScale = 1f;
        MissionModel.Of(Runtime)?.EndFlyThrough();
        SetCameras(cinematic: false);
        thePUI?.ShowPlayerBody(false);
        ShowOtherUI(true);
        showingCinematics = false;
        if (skipButton != null && skipButton.Exists()) skipButton.SetActive(false);
    }

    /// <summary>Plays the fly-through again for the next level of the same scene.</summary>
    public void RestartCinematics()
    {
        if (!isEnabled) return;
        if (Overlay != null) Overlay.OverlayIntensity = OverlayStart;
        SetCameras(cinematic: true);
        GetCinematicVariables();
        if (!HasPoints)
        {
            SetCameras(cinematic: false);
            return;
        }
        thePUI?.ShowPlayerBody(true);
        skipButton?.SetActive(true);
        cinePointIndex = 0;
        PlaceAt(allPoints[0]);
        endAtPlayer = false;
        showingCinematics = true;
        EnableCinematicBehaviour();
        timer = perPointTime;
        ShowOtherUI(false);
    }

    /// <summary>The viewpoints of the current level.</summary>
    public void GetCinematicVariables()
    {
        var level = (theLS ?? GetComponent<Level_Stats>())?.GetCurrentLevel();
        allPoints = level?.cinematicPoints.Cast<SceneObject?>().ToArray() ?? Array.Empty<SceneObject?>();
        perPointTime = PerPointTimeFor(allPoints.Length, longestSeconds);
    }

    /// <summary>Scaled seconds each of <paramref name="points"/> viewpoints is held so that the whole
    /// fly-through (viewpoints and approach) lasts at most <paramref name="longest"/> real seconds.</summary>
    public static float PerPointTimeFor(int points, float longest)
    {
        if (points <= 0) return LongestPerPointTime;
        float realEach = Math.Max(0.5f, (longest - ApproachSeconds) / points);
        return Math.Min(LongestPerPointTime, realEach * CinematicTimeScale);
    }

    private void SetCameras(bool cinematic)
    {
        if (cinematicsCamera != null) cinematicsCamera.Enabled = cinematic;
        if (thirdPersonCam != null) thirdPersonCam.Enabled = !cinematic;
    }

    private void ShowOtherUI(bool show)
    {
        if (thePUI == null) return;
        foreach (var o in thePUI.allOtherUI) if (o != null && o.Exists()) o.SetActive(show);
    }

    private void PlaceAt(SceneObject? point)
    {
        var cam = CameraObject;
        if (cam == null || point == null || !point.Exists()) return;
        cam.Position = point.Position;
        cam.LocalEulerAngles = point.EulerAngles;
    }

    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    /// <summary>Interpolates between two angles in degrees along the shorter arc.</summary>
    public static float LerpAngle(float a, float b, float t)
    {
        float delta = ((b - a) % 360f + 360f) % 360f;
        if (delta > 180f) delta -= 360f;
        return a + delta * Math.Clamp(t, 0f, 1f);
    }
}
