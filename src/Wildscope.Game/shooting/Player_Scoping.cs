using System.Collections;
using System.Globalization;
using System.Numerics;
using Wildscope.Engine.Animation;
using Wildscope.Engine.Audio;
using Wildscope.Engine.Core;
using Wildscope.Engine.Physics;
using Wildscope.Engine.Rendering;
using Wildscope.Engine.UI;
using Wildscope.Game.Animals;
using Wildscope.Game.Content.Animals;
using Wildscope.Game.Mission;
using Wildscope.Game.MissionScreens;
using Wildscope.Game.Profile;

namespace Wildscope.Game.Shooting;

/// <summary>How the scope zooms.</summary>
public enum zoomType
{
    Pinch = 0,
    Slider = 1,
}

/// <summary>
/// The scope on the player rig: raising and lowering it, the zoom and the camera's field of view,
/// the aim detection that tells a shot what lies under the crosshair, the infrared view with its
/// charges, the start-of-mission view of the target animal and the one-time infrared tutorial.
/// Shared with the animals: whether infrared is on, and the point the view turns to at the start
/// of a Career mission.
/// </summary>
public sealed class Player_Scoping : Component
{
    /// <summary>Infrared is on: animals created now start in the thermal look.</summary>
    public bool isInfraOn => MissionModel.Of(Runtime)?.InfraredOn ?? false;
    /// <summary>The cinematic point of the Career target animal, set by the Career population.</summary>
    public SceneObject? targetAnimalOnStart => MissionModel.Of(Runtime)?.StartTarget;

    public Camera? thirdPersonCam;
    public SceneObject? scopeUI;
    public SceneObject? nonScopeUI;
    public SceneObject? gunScopePoint;
    public bool scoping;
    /// <summary>The scope view has settled; cleared when the scope is left and when a shot on an animal starts.</summary>
    public bool allowScopeMovement;
    public bool aimingAtEnemy;
    public bool isEnemyBoss;
    public bool aimingAtInnocent;
    public bool aimingAtDrone;
    public bool aimingAtSomething;
    /// <summary>The animal collider last found under the crosshair.</summary>
    public SceneObject? aimedEnemy;
    public Vector3 aimedPoint;
    public Vector3 aimedDirection;
    /// <summary>The non-animal object last hit, or none.</summary>
    public SceneObject? aimedObject;
    public Player_Fire? thePF;
    public Player_Scope_Movement? thePSM;
    public Player_UI? thePUI;
    public Reloading_Script? theRS;
    public Player_Guns? thePG;
    public float minZoom;
    public float maxZoom;
    public float zoomInc;
    public float currentZoom;
    public float nonScopeFieldOfView = 50f;
    public float cameraFieldOfView = 50f;
    public SoundSource? scopeClick;
    public float minZoomGap = 0.1f;
    public float zoomTimer;
    public zoomType zoomMethod = zoomType.Pinch;
    public Slider_Interacted? zoomSlider;
    public float tempSliderVal;
    public Label? currentZoomTxt;
    public float zFactor;
    public float tempZFactor;
    public Image? crosshairIMG;
    /// <summary>Layers of the hit-zone ray (the animals' body zones, their lungs and hearts).</summary>
    public int enemBodyPartLayer = AimLayers.HitZoneMask;
    /// <summary>The hit-zone collider under the crosshair, or none.</summary>
    public SceneObject? aimedBody;
    /// <summary>Layers the aim ray can hit.</summary>
    public int shootDetectionLayer = AimLayers.AimMask;
    /// <summary>An animal lies under the view's centre out of the scope (the tutorial waits for it).
    /// The ray is cast when something asks, at most once a frame: most missions never ask.</summary>
    public bool aimingAtEnemyNonScope
    {
        get
        {
            if (!IsActiveAndEnabled) return _nonScopeAim;
            long frame = Time.FrameCount;
            if (_nonScopeAimFrame != frame)
            {
                _nonScopeAimFrame = frame;
                _nonScopeAim = !scoping && AnimalUnderViewCentre();
            }
            return _nonScopeAim;
        }
    }
    private bool _nonScopeAim;
    private long _nonScopeAimFrame = -1;
    public SceneObject? thirdCamPoint;
    public AnimationController? handAnimatior;
    public SceneObject? infraLayer;
    public SceneObject? infraCamera;
    public Button? infraButton;
    public Image? infraFillImage;
    public float infraTimer = 15f;
    public SceneObject? infraTutorial;
    public Label?[] infraCountTexts = Array.Empty<Label?>();
    /// <summary>The mission-start view is showing.</summary>
    /// <summary>Play has not begun yet (the briefing or the fly-through is up).</summary>
    public bool isStartScreen => !(MissionModel.Of(Runtime)?.PlayStarted ?? false);
    public bool isStartDone;
    public float infraTime = 15f;

    /// <summary>How far the aim reaches.</summary>
    public const float AimRange = AimLayers.MaxDistance;
    public static readonly UiColor OverAnimal = UiColor.Rgb(0xE8322A);
    public static readonly UiColor Elsewhere = UiColor.Rgb(0xF2C230);

    private Sequence? _applyScope;

    protected override void OnCreate()
    {
        thePUI = GetComponent<Player_UI>();
    }

    protected override void OnStart()
    {
        MissionModel.Of(Runtime)?.SetInfrared(false);
        thePSM = GetComponent<Player_Scope_Movement>();
        thePG = GetComponent<Player_Guns>();
        theRS = GetComponent<Reloading_Script>();
        thePF = GetComponent<Player_Fire>();

        var gun = thePG?.currentGun;
        if (gun != null)
        {
            minZoom = gun.minZoom;
            maxZoom = gun.maxZoom;
        }
        zoomInc = (maxZoom - minZoom) * 0.2f;
        tempSliderVal = zoomSlider?.Value ?? 0f;

        if (thirdPersonCam != null)
        {
            thirdPersonCam.Enabled = true;
            if (thirdCamPoint != null) thirdPersonCam.SceneObject.Position = thirdCamPoint.Position;
        }
        zFactor = tempZFactor = 0f;
        gunScopePoint = gun?.gunScopePoint;
        cameraFieldOfView = nonScopeFieldOfView;
        if (thirdPersonCam != null) thirdPersonCam.FieldOfView = nonScopeFieldOfView;

        scoping = false;
        aimingAtEnemy = false;
        scopeUI?.SetActive(false);
        nonScopeUI?.SetActive(false);
        allowScopeMovement = false;
        handAnimatior = gun?.gunAnimator;
        if (infraButton != null && infraButton.SceneObject.ChildCount > 0)
            infraFillImage = infraButton.SceneObject.GetChild(0).GetComponent<Image>();

        crosshairIMG?.SceneObject.SetActive(false);
        if ((MissionModel.Of(Runtime)?.Mode ?? GameModes.Career) == GameModes.Career) StartSequence(ZoomOnTargetAnimal());
        ShowInfraCount();
    }

    private int InfraCount(int whenMissing) => Store.GetInt(ProfileKeys.InfraCount, whenMissing);

    private void ShowInfraCount()
    {
        string n = InfraCount(ProfileDefaults.FirstRunInfrared).ToString(CultureInfo.InvariantCulture);
        foreach (var l in infraCountTexts) if (l != null) l.Text = n;
    }

    private Scope_Camera_Shake? Shake => thirdPersonCam?.SceneObject.GetComponent<Scope_Camera_Shake>();

    // ---------------------------------------------------------------- raising and lowering the scope

    /// <summary>Raises or lowers the scope; ignored while a shot is in progress.</summary>
    public void Scope()
    {
        if (currentZoom <= 0f) currentZoom = minZoom;
        if (thePF != null && thePF.takingShot) return;
        scoping = !scoping;
        if (scoping)
        {
            if (thirdPersonCam != null) thirdPersonCam.FieldOfView = nonScopeFieldOfView;
            handAnimatior?.Play("Scoping");
            _applyScope = StartSequence(ApplyScope());
        }
        else
        {
            thePSM?.currentPlayerMovableTransform?.SetActive(true);
            if (thirdPersonCam != null)
            {
                thirdPersonCam.FieldOfView = nonScopeFieldOfView;
                thirdPersonCam.NearClip = 0.01f;
                if (thirdCamPoint != null) thirdPersonCam.SceneObject.Position = thirdCamPoint.Position;
            }
            if (thePF == null || !thePF.stopTimer) handAnimatior?.Play("UnScoping");
            StopSequence(_applyScope);
            RemoveInfra();
            scopeUI?.SetActive(false);
            nonScopeUI?.SetActive(true);
            allowScopeMovement = false;
        }
    }

    public IEnumerator ApplyScope()
    {
        yield return new WaitSeconds(0.6f);
        if (thirdPersonCam != null)
        {
            if (gunScopePoint != null) thirdPersonCam.SceneObject.Position = gunScopePoint.Position;
            thirdPersonCam.NearClip = 1f;
        }
        thePSM?.currentPlayerMovableTransform?.SetActive(false);
        scopeUI?.SetActive(true);
        nonScopeUI?.SetActive(false);
        allowScopeMovement = true;
        yield return WaitEndOfFrame.Instance;

        var state = Info_Prompter.instance;
        var mission = MissionModel.Of(Runtime);
        if (mission != null && Store.GetInt(ProfileKeys.IsInfraTutorialShown, 0) == 0 && mission.IsCareer
            && state != null && state.currentlySelectedMissionIndex == mission.Tuning.infraredIntroMission)
        {
            if (InfraCount(ProfileDefaults.FirstRunInfrared) <= 0) Store.SetInt(ProfileKeys.InfraCount, mission.Tuning.infraredIntroGrant);
            yield return new WaitSeconds(0.5f);
            infraTutorial?.SetActive(true);
            Store.SetInt(ProfileKeys.IsInfraTutorialShown, 1);
            yield return WaitEndOfFrame.Instance;
            Time.TimeScale = 0f;
        }
    }

    /// <summary>The infrared tutorial's control: the game runs on.</summary>
    public void FinishInfraTutorial() => Time.TimeScale = 1f;

    // ---------------------------------------------------------------- aim detection

    /// <summary>What one cast of the aim finds: the collider hit (or nothing within reach), the
    /// object it stands for, whether that is an animal (tag "Enemy", "Boss_Enemy" or "Innocent"),
    /// the animal, and the zone of that animal the ray enters first.</summary>
    public readonly record struct AimReading(bool Hit, RaycastHit At, SceneObject? Aimed, bool IsAnimal, Enemy_AI? Animal, SceneObject? Zone)
    {
        public string Tag => Aimed?.Tag ?? "";
    }

    /// <summary>The aim along a ray, with this scope's layers and reach; changes nothing. The shot's
    /// aim detection, the reticle and the distance all read the aim through here.</summary>
    public AimReading Detect(Vector3 origin, Vector3 dir)
    {
        if (!AimLayers.Aim(origin, dir, shootDetectionLayer, out var hit)) return default;
        var aimed = AimedObjectOf(hit.SceneObject);
        if (aimed.Tag is not (Enemy_AI.EnemyTag or Enemy_AI.BossTag or InnocentTag))
            return new AimReading(true, hit, aimed, false, null, null);
        var animal = Player_Fire.AnimalOf(aimed);
        return new AimReading(true, hit, aimed, true, animal, BodyZoneOf(animal, aimed, origin, dir));
    }

    /// <summary>What lies under the crosshair now (the scope camera's line of sight).</summary>
    public AimReading UnderCrosshair()
    {
        if (thirdPersonCam == null) return default;
        var cam = thirdPersonCam.SceneObject;
        return Detect(cam.Position, cam.Forward);
    }

    /// <summary>What lies under the crosshair, refreshed before every shot (in the scope only).</summary>
    public void BeforeShot()
    {
        if (!scoping || thirdPersonCam == null) return;
        var cam = thirdPersonCam.SceneObject;
        aimedDirection = cam.Forward;
        var aim = Detect(cam.Position, cam.Forward);

        if (!aim.Hit)
        {
            aimingAtEnemy = false;
            isEnemyBoss = false;
            aimingAtSomething = false;
            Tint(Elsewhere);
            return;
        }

        var hit = aim.At;
        string tag = aim.Tag;
        if (aim.IsAnimal)
        {
            aimedEnemy = aim.Aimed;
            aimedObject = null;
            aimedPoint = hit.Point;
            aimingAtSomething = true;
            aimingAtInnocent = tag == InnocentTag;
            aimingAtEnemy = !aimingAtInnocent;
            isEnemyBoss = tag == Enemy_AI.BossTag;
            aimingAtDrone = false;
            Tint(OverAnimal);
            aimedBody = aim.Zone;
            return;
        }
        if (tag == "Bullet") return;

        aimedPoint = hit.Point;
        aimedObject = hit.SceneObject;
        aimingAtSomething = true;
        aimingAtEnemy = false;
        isEnemyBoss = false;
        aimingAtInnocent = false;
        aimingAtDrone = false;
        Tint(Elsewhere);
    }

    /// <summary>Tag of the colliders of a protected animal (a farm's sheep): shooting one ends the mission.</summary>
    public const string InnocentTag = "Innocent";

    /// <summary>
    /// The object the aim stands for. The lungs and the heart are zones inside the body; where the
    /// ray meets one of them first, it has met the animal, whose own object carries its tag.
    /// </summary>
    public static SceneObject AimedObjectOf(SceneObject hit)
    {
        if (hit.Tag is ZoneTags.Lung or ZoneTags.Heart)
        {
            var ai = Player_Fire.AnimalOf(hit);
            if (ai != null) return ai.SceneObject;
        }
        return hit;
    }

    /// <summary>
    /// The hit zone under the crosshair: the nearest zone of <paramref name="animal"/> on the
    /// hit-zone layers along the ray (zones of other animals, one standing behind, are passed over);
    /// where none of its zones lies on the line, the body zone the aim ray met.
    /// </summary>
    private SceneObject? BodyZoneOf(Enemy_AI? animal, SceneObject aimedCollider, Vector3 origin, Vector3 dir)
    {
        if (animal == null) return null;
        foreach (var h in AimLayers.HitZones(origin, dir, enemBodyPartLayer))
            if (Player_Fire.AnimalOf(h.SceneObject) == animal) return h.SceneObject;
        return aimedCollider != animal.SceneObject && Player_Fire.AnimalOf(aimedCollider) == animal ? aimedCollider : null;
    }

    private void Tint(UiColor c) { if (crosshairIMG != null) crosshairIMG.Color = c; }

    /// <summary>Out of the scope: is an animal under the view's centre, within the aim's reach?</summary>
    private bool AnimalUnderViewCentre() => UnderCrosshair().Tag is Enemy_AI.EnemyTag or Enemy_AI.BossTag;

    // ---------------------------------------------------------------- every frame

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        bool paused = thePUI != null && thePUI.isPaused;
        if (scoping && !paused && thirdPersonCam != null)
            thirdPersonCam.FieldOfView = EulerMath.Lerp(thirdPersonCam.FieldOfView, cameraFieldOfView, 5f * dt);
        if (zoomTimer > 0f) zoomTimer -= dt;
        if (zoomTimer < 0f) zoomTimer = 0f;

        if (zoomMethod == zoomType.Slider && zoomSlider != null) SliderZoom(dt);

        StartView(dt);
    }

    private void SliderZoom(float dt)
    {
        var slider = zoomSlider!;
        if (theRS != null && !theRS.readyForSlider)
        {
            slider.Value = 0f;
            return;
        }
        float value = slider.Value;
        if (value != tempSliderVal)
        {
            tempSliderVal = value;
            if (scopeClick != null && !scopeClick.IsPlaying) scopeClick.Play();
        }
        float maxValue = slider.MaxValue;
        tempZFactor = minZoom + (maxValue > 0f ? value / maxValue : 0f) * (maxZoom - minZoom);
        if (value < 1f) zFactor = tempZFactor;
        else
        {
            if (zFactor == tempZFactor) scopeClick?.Stop();
            zFactor = EulerMath.MoveTowards(zFactor, tempZFactor, 10f * dt);
        }

        if (zFactor == 1f && scoping) Scope();
        if (zFactor > 1f && !scoping) Scope();

        if (currentZoomTxt != null) currentZoomTxt.Text = tempZFactor.ToString(CultureInfo.InvariantCulture);
        currentZoom = zFactor;
        cameraFieldOfView = FieldOfViewFor(zFactor, nonScopeFieldOfView);
    }

    /// <summary>The scope's target field of view at a zoom factor: clamp(unscoped / factor + 5, 5, unscoped).</summary>
    public static float FieldOfViewFor(float factor, float nonScopeFieldOfView) =>
        factor > 0f ? Math.Clamp(nonScopeFieldOfView / factor + 5f, 5f, nonScopeFieldOfView) : nonScopeFieldOfView;

    private void StartView(float dt)
    {
        if (thirdPersonCam == null) return;
        var cam = thirdPersonCam.SceneObject;
        if (isStartScreen)
        {
            var target = targetAnimalOnStart;
            if (target.Exists())
            {
                cam.Position = EulerMath.Lerp(cam.Position, target!.Position, 5f * dt);
                cam.Rotation = Quaternion.Slerp(cam.Rotation, target.Rotation, Math.Clamp(5f * dt, 0f, 1f));
            }
            return;
        }
        if (isStartDone) return;
        var rest = thirdCamPoint?.Position ?? cam.Position;
        cam.Position = EulerMath.Lerp(cam.Position, rest, 10f * dt);
        cam.LocalRotation = Quaternion.Slerp(cam.LocalRotation, Quaternion.Identity, Math.Clamp(10f * dt, 0f, 1f));
        if (Vector3.Distance(cam.Position, rest) < 0.01f)
        {
            cam.Position = rest;
            cam.LocalRotation = Quaternion.Identity;
            isStartDone = true;
            Shake?.Release();
            // the view opens on the animal the start showed, so the scope raised now finds it
            if (targetAnimalOnStart is { } shown && shown.Exists() && Player_Fire.AnimalOf(shown) is { } animal)
                thePSM?.TurnTowards(animal.SceneObject.Position + Vector3.UnitY * 0.5f * OpeningAimHeight(animal));
            // play has begun: the unscoped controls come up unless the scope is already raised
            if (!scoping && !forcedHidden) nonScopeUI?.SetActive(true);
        }
    }

    /// <summary>The height of an animal's body colliders above its feet (the view opens on their middle).</summary>
    private static float OpeningAimHeight(Enemy_AI animal)
    {
        float top = 0f;
        foreach (var c in animal.SceneObject.GetComponentsInChildren<Collider>()) top = MathF.Max(top, c.WorldBounds.Max.Y - animal.SceneObject.Position.Y);
        return top;
    }

    /// <summary>Career: the aim holds still while the view shows the target animal.</summary>
    public IEnumerator ZoomOnTargetAnimal()
    {
        yield return new WaitSeconds(0.1f);
        if (!isStartDone) Shake?.Hold();
    }

    // ---------------------------------------------------------------- button zoom

    public void IncreaseZoom()
    {
        if (zoomTimer != 0f) return;
        currentZoom = Math.Min(currentZoom + zoomInc, maxZoom);
        ClickOnce();
        zoomTimer = minZoomGap;
    }

    public void DecreaseZoom()
    {
        if (zoomTimer != 0f) return;
        currentZoom = Math.Max(currentZoom - zoomInc, minZoom);
        ClickOnce();
        zoomTimer = minZoomGap;
    }

    private void ClickOnce() { if (scopeClick != null && !scopeClick.IsPlaying) scopeClick.Play(); }

    // ---------------------------------------------------------------- infrared

    /// <summary>Spends an infrared charge: warm bodies glow for <see cref="infraTimer"/> seconds.</summary>
    public void ApplyInfra()
    {
        int count = InfraCount(ProfileDefaults.FirstRunInfrared);
        if (count <= 0) return;
        Store.SetInt(ProfileKeys.InfraCount, count - 1);
        ShowInfraCount();
        MissionModel.Of(Runtime)?.SetInfrared(true);
        infraLayer?.SetActive(true);
        infraCamera?.SetActive(true);
        GetComponent<Player_Enemy_Stats>()?.ApplyInfra();
        infraTime = infraTimer;
        if (infraButton != null) infraButton.Interactable = false;
        Invoke(RemoveInfra, infraTimer);
        InvokeRepeating(InfraTimer, 0.02f, 0.02f);
    }

    public void InfraTimer()
    {
        infraTime -= 0.02f;
        if (infraTime >= 0f && infraFillImage != null) infraFillImage.FillAmount = infraTime / infraTimer;
    }

    public void RemoveInfra()
    {
        MissionModel.Of(Runtime)?.SetInfrared(false);
        infraLayer?.SetActive(false);
        infraCamera?.SetActive(false);
        if (infraButton != null) infraButton.Interactable = true;
        if (InfraCount(0) > 0 && infraFillImage != null) infraFillImage.FillAmount = 1f;
        CancelInvoke(InfraTimer);
        GetComponent<Player_Enemy_Stats>()?.RemoveInfra();
        CancelInvoke(RemoveInfra);
    }

    // ---------------------------------------------------------------- views

    /// <summary>The bullet camera takes over: scope camera off, unscoped controls shown.</summary>
    public void DisableAllCams()
    {
        if (thirdPersonCam != null) thirdPersonCam.Enabled = false;
        scopeUI?.SetActive(false);
        nonScopeUI?.SetActive(true);
    }

    public void EnableAllCams()
    {
        if (thirdPersonCam != null) thirdPersonCam.Enabled = true;
        Scope();
    }

    public void EnableCamsInScope()
    {
        if (thirdPersonCam != null) thirdPersonCam.Enabled = true;
    }

    /// <summary>The bullet camera hands the view back: the player's camera, and the controls of the view in use.</summary>
    public void ReturnFromBulletCamera()
    {
        EnableCamsInScope();
        scopeUI?.SetActive(scoping && allowScopeMovement);
        nonScopeUI?.SetActive(!scoping);
    }

    public void ResetThirdPersonCam()
    {
        if (thirdPersonCam == null) return;
        if (thirdCamPoint != null)
        {
            thirdPersonCam.SceneObject.Position = thirdCamPoint.Position;
            thirdPersonCam.SceneObject.EulerAngles = thirdCamPoint.EulerAngles;
        }
        thirdPersonCam.FieldOfView = nonScopeFieldOfView;
    }

    /// <summary>The briefing keeps both views' controls hidden; released, the view in use shows again.</summary>
    public bool forcedHidden;

    public void ForceHidden(bool hidden)
    {
        forcedHidden = hidden;
        if (hidden) { scopeUI?.SetActive(false); nonScopeUI?.SetActive(false); return; }
        if (scoping) { if (allowScopeMovement) scopeUI?.SetActive(true); }
        else if (isStartDone || !isStartScreen) nonScopeUI?.SetActive(true);
    }

    /// <summary>Hides (true) or shows (false) the scope overlay and the unscoped controls together.</summary>
    public void HideUI(bool flag)
    {
        scopeUI?.SetActive(!flag);
        nonScopeUI?.SetActive(!flag);
    }

    /// <summary>A level change: the zoom slider back to 0 (the screens put their own complete screen away).</summary>
    public void ResetPlayer()
    {
        if (zoomSlider != null) zoomSlider.Value = 0f;
    }

    /// <summary>A shot is being resolved: the view holds still until the scope comes back.</summary>
    public void HoldScopeMovement() => allowScopeMovement = false;
}
