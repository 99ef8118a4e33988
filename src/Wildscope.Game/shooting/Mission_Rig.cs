using System.Numerics;
using Gun_Selection;
using Wildscope.Engine.Animation;
using Wildscope.Engine.Audio;
using Wildscope.Engine.Core;
using Wildscope.Engine.Physics;
using Wildscope.Engine.Rendering;
using Wildscope.Game.Config;
using Wildscope.Game.Content.Animals;
using Wildscope.Game.Content.Audio;
using Wildscope.Game.Content.Guns;
using Wildscope.Game.MissionScreens;

namespace Wildscope.Game.Shooting;

/// <summary>
/// Builds the shooting onto the player rig of the mission scene, in the order the first frame
/// needs: the aim sway (it captures its base values first), the reload, the mission guns (each
/// takes its stats, and the equipped one its stored buff, before the sway is given the stability),
/// the gun holder, the scope (it copies the equipped gun's zoom bounds), the shooter with its
/// bullet camera, and the touch controls with the desktop's keys and mouse on top.
/// </summary>
public static class Mission_Rig
{
    public const string GunHolderParentName = "Gun_Holder_Parent";
    public const string GunHolderName = "Gun_Holder";
    public const string ThirdCamPointName = "Third_Cam_Point";

    /// <summary>What was built, for the scene's other parts and for tests.</summary>
    public sealed record Built(Player_Scope_Movement Sway, Reloading_Script Reload, Player_Guns Guns, Player_Scoping Scope,
        Player_Fire Fire, Shooting_Hud.Parts Hud, Camera ScopeCamera, Camera BulletCamera);

    /// <summary>The landscape of the mission chosen on the menu, or none (a level built by hand).</summary>
    private static string? PlayedLandscape(Runtime rt, GameConfiguration config)
    {
        var state = Mission.Info_Prompter.Of(rt);
        if (state == null) return null;
        int mode = Mission.GameModes.Clamp(state.currentlySelectedMode);
        if (mode >= config.Levels.Modes.Length) return null;
        var cat = config.Levels[mode];
        int i = state.currentlySelectedMissionIndex;
        return i >= 0 && i < cat.levels.Count ? cat.levels[i].landscape : null;
    }

    /// <param name="player">The rig (it carries the heads-up display and the tracker already).</param>
    /// <param name="scopeCamera">The scope camera's object, a child of the object that turns.</param>
    public static Built Build(Runtime rt, GameConfiguration config, SceneObject player, SceneObject scopeCamera)
    {
        var shooting = config.Shooting;
        var camParent = scopeCamera.Parent ?? throw new InvalidOperationException("the scope camera needs a parent that turns");
        var cam = scopeCamera.GetComponent<Camera>() ?? scopeCamera.AddComponent<Camera>();
        cam.SetLayerVisible(ShootingLayers.Shooter, false);
        cam.SetLayerVisible(AnimalLayers.Infrared, false);
        scopeCamera.AddComponent<Scope_Camera_Shake>();
        var thirdCamPoint = rt.CreateObject(ThirdCamPointName, camParent);
        scopeCamera.LocalPosition = Vector3.Zero;

        // the infrared view: a thermal camera under the scope camera that zooms with it
        var infraCamObj = rt.CreateObject("Infra_Camera", scopeCamera);
        var infraCam = infraCamObj.AddComponent<Camera>(c =>
        {
            c.Look = CameraLook.Thermal;
            c.Clear = CameraClear.SolidColor;
            c.BackgroundColor = new Vector4(0.01f, 0.015f, 0.05f, 1f);
            c.Depth = cam.Depth + 1f;
            c.FieldOfView = cam.FieldOfView;
            c.NearClip = 1f;
            c.FarClip = cam.FarClip;
            c.Vignette = 0.55f;
            c.Noise = 0.12f;
            c.SetLayerVisible(ShootingLayers.Shooter, false);
        });
        infraCamObj.AddComponent<InfraCamera>();
        infraCamObj.SetActive(false);

        var ui = player.GetComponent<Player_UI>();
        var hud = Shooting_Hud.Build(rt, shooting);

        // 1. the sway: first of the shooting to start, so it captures its base values before the gun
        //    hands it the stability
        var holderParent = rt.CreateObject(GunHolderParentName, player);
        holderParent.LocalPosition = camParent.LocalPosition;
        var holder = rt.CreateObject(GunHolderName, holderParent);
        var sway = player.AddComponent<Player_Scope_Movement>(m =>
        {
            m.Configure(shooting.aim);
            m.theMP = hud.LookPad;
            m.thirdPersonCam = scopeCamera;
            m.currentPlayerMovableTransform = holder;
        });
        var reload = player.AddComponent<Reloading_Script>();

        // the shooter the bullet camera shows: body and a copy of the equipped rifle
        var shooter = rt.CreateObject("Player_Mesh", player);
        shooter.Layer = ShootingLayers.Shooter;
        shooter.LocalPosition = camParent.LocalPosition - new Vector3(0f, ShooterModel.EyeHeight, 0f);
        shooter.AddComponent<MeshRenderer>(r => { r.Mesh = ShooterModel.Body(); r.Material = new Material(MaterialKind.Lit, Vector4.One, "Shooter"); });
        shooter.AddComponent<Face_Aim>(f => f.aim = camParent);
        var shooterRifle = rt.CreateObject("Shooter_Rifle", shooter);
        shooterRifle.Layer = ShootingLayers.Shooter;
        shooterRifle.LocalPosition = ShooterModel.RifleAt;
        var flash = rt.CreateObject("Muzzle_Flash", shooterRifle);
        flash.Layer = ShootingLayers.Shooter;
        flash.AddComponent<MeshRenderer>(r => { r.Mesh = Shot_Effects.FlashMesh(); r.Material = new Material(MaterialKind.Unlit, Vector4.One, "Muzzle_Flash") { DoubleSided = true, Fog = false }; });
        flash.SetActive(false);
        var smoke = rt.CreateObject("Muzzle_Smoke", shooterRifle);
        Shot_Effects.AddSmoke(smoke);
        smoke.SetActive(false);

        // 2. the mission guns, one per configured gun, in the armory's order
        int equipped = Math.Clamp(Mission.Info_Prompter.instance?.currentlySelectedWeapon ?? 0, 0, Math.Max(0, config.Guns.guns.Count - 1));
        var guns = new List<Gun_Script?>();
        for (int i = 0; i < config.Guns.guns.Count; i++)
            guns.Add(BuildGun(rt, config.Guns.guns[i], i, holder, reload, shooting, flash, smoke));
        var rifle = RifleModels.Get(equipped);
        // the shooter's copy wears the equipped skin too
        var shooterFinish = new Material(MaterialKind.Lit, Vector4.One, "Shooter_Rifle_Finish")
        {
            Texture = config.Guns.guns.Count > 0 ? Skins_Manager.EquippedSkinTexture(rt.Store, config.Guns.guns[equipped], equipped) : null,
        };
        foreach (var (mesh, n) in new[] { (rifle.Body, "Body"), (rifle.Grip, "Grip"), (rifle.Muzzle, "Muzzle"), (rifle.Magazine, "Magazine") })
        {
            var part = rt.CreateObject("Shooter_" + n, shooterRifle);
            part.Layer = ShootingLayers.Shooter;
            if (n == "Magazine") part.LocalPosition = rifle.MagazineSeat;
            var m = n is "Body" or "Grip" ? shooterFinish : new Material(MaterialKind.Lit, Vector4.One, "Shooter_Rifle");
            part.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = m; });
        }
        var shooterScope = rt.CreateObject("Shooter_Scope", shooterRifle);
        shooterScope.Layer = ShootingLayers.Shooter;
        shooterScope.AddComponent<MeshRenderer>(r => { r.Mesh = rifle.Scopes[1]; r.Material = new Material(MaterialKind.Lit, Vector4.One, "Shooter_Rifle"); });
        flash.LocalPosition = rifle.MuzzleTip;
        smoke.LocalPosition = rifle.MuzzleTip;
        shooter.SetActive(false);

        var gunHolder = player.AddComponent<Player_Guns>(g =>
        {
            g.allGuns = guns.ToArray();
            g.allAbilities = shooting.Catalogue();
            g.correspondingPFNames = shooting.StoreKeys();
        });
        hud.Buff.thePG = gunHolder;

        // 3. the scope, after the guns: it copies the equipped gun's zoom bounds on its first frame
        var scopeClick = Sound(rt, holderParent, "Scope_Click", GameSounds.ScopeClick);
        var scope = player.AddComponent<Player_Scoping>(p =>
        {
            p.thirdPersonCam = cam;
            p.scopeUI = hud.ScopeUI;
            p.nonScopeUI = hud.NonScopeUI;
            p.thirdCamPoint = thirdCamPoint;
            p.zoomMethod = zoomType.Slider;
            p.zoomSlider = hud.ZoomSlider;
            p.currentZoomTxt = hud.ZoomText;
            p.scopeClick = scopeClick;
            // the one definition of what the aim and the hit-zone ray see (the tests use it too)
            p.shootDetectionLayer = Animals.AimLayers.AimMask;
            p.enemBodyPartLayer = Animals.AimLayers.HitZoneMask;
            p.infraLayer = hud.InfraLayer;
            p.infraCamera = infraCamObj;
            p.infraButton = hud.InfraButton;
            p.infraTutorial = hud.InfraTutorial;
            p.infraCountTexts = hud.InfraCountTexts;
        });

        // 4. the shooter: bullet camera on a follower, its rest pose behind the shoulder, the bullet
        var rest = rt.CreateObject("Bullet_Cam_Init", camParent);
        rest.LocalPosition = new Vector3(0.95f, 0.45f, -2.4f);
        rest.LocalEulerAngles = new Vector3(7f, -9f, 0f);
        var followerObj = rt.CreateObject("Bullet_Cam_Follower", player);
        var observer = rt.CreateObject("Bullet_Cam", followerObj);
        var bulletCam = observer.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 35f;
            c.NearClip = 0.03f;
            c.FarClip = cam.FarClip;
            // small plants and trees stop where the player's view stops them
            c.LayerCullDistances = cam.LayerCullDistances;
            c.LayerCullSpherical = cam.LayerCullSpherical;
            // it rushes along the bullet's path under a motion blur: the detail of the player's view is plenty
            c.DetailFieldOfView = cam.FieldOfView;
            c.Depth = cam.Depth + 2f;
            c.Vignette = 0.35f;
            c.SetLayerVisible(AnimalLayers.Infrared, false);
        });
        var trophy = observer.AddComponent<Kill_Screenshot>();
        bulletCam.Enabled = false;
        var follower = followerObj.AddComponent<Simple_Follow>(f =>
        {
            f.observer = observer;
            f.primaryAngle = new Vector3(0.2f, 0.07f, -0.6f);
            f.staringOffset = new Vector3(0f, 0.2f, 0f);
        });
        var impacts = rt.CreateObject("Impact_Sounds", player);
        var fire = player.AddComponent<Player_Fire>(f =>
        {
            f.bulletCam = bulletCam;
            f.iEs = bulletCam;
            f.theFollower = follower;
            f.bulletCamInit = rest;
            f.bulletPrefab = Shot_Effects.Bullet();
            // a fine spray of small drops: large ones hang in the slow motion like a pattern of dots
            f.headBloods = new[] { Shot_Effects.Blood("Head_Blood", 34, 4f, 0.05f), Shot_Effects.Blood("Head_Blood_2", 28, 3f, 0.06f) };
            f.bodyBloods = new[] { Shot_Effects.Blood("Body_Blood", 18, 3f, 0.035f), Shot_Effects.Blood("Body_Blood_2", 14, 2.4f, 0.04f) };
            f.nullBloods = new[] { Shot_Effects.Blood("Graze_Blood", 10, 1.6f, 0.03f) };
            f.bulletMark = Shot_Effects.BulletMark();
            f.impactMarks = Enum.GetValues<ImpactKind>().Select(Shot_Effects.Impact).ToArray();
            f.groundImpact = Impact_Material.GroundOf(PlayedLandscape(rt, config));
            f.bloodDecal = Shot_Effects.BloodDecal();
            f.metalHit = Sound(rt, impacts, "Metal_Hit", GameSounds.ImpactMetal);
            f.stoneHit = Sound(rt, impacts, "Stone_Hit", GameSounds.ImpactStone);
            f.bodyHit = Sound(rt, impacts, "Body_Hit", GameSounds.ImpactFlesh);
            f.swoosh = Sound(rt, impacts, "Before_Hit", GameSounds.BulletFlybySlow);
            f.playerMesh = shooter;
            f.screenshotCamera = trophy;
            f.bulletFlightTimeLimit = shooting.bulletFlightTimeLimit;
        });
        if (ui != null) ui.allOtherUI = ui.allOtherUI.Concat(hud.OtherUI).ToArray();

        // the touch pads and buttons reach the rig; the desktop's keys and mouse come on top
        hud.Wire(scope, fire, ui, reload);
        // the first raise of the scope opens at the zoom the Career mission recommends
        var mission = Mission.MissionModel.Of(rt);
        var selected = Mission.Info_Prompter.Of(rt);
        if (mission is { IsCareer: true } && selected != null)
            hud.Desktop.openingZoom = config.Career.ForMission(selected.currentlySelectedMissionIndex).recommendedZoom;
        return new Built(sway, reload, gunHolder, scope, fire, hud, cam, bulletCam);
    }

    private static SoundSource Sound(Runtime rt, SceneObject parent, string name, string clip) =>
        rt.CreateObject(name, parent).AddComponent<SoundSource>(s => s.Clip = GameSounds.Shared.Get(clip));

    /// <summary>The shot of each rifle: light for the two small calibres, the hunting crack for the
    /// middle three, the semi-automatic and the heavy rifle their own.</summary>
    public static string ShotSound(int gun) => gun switch
    {
        <= 1 => GameSounds.ShotLightRifle,
        <= 4 => GameSounds.ShotHuntingRifle,
        5 => GameSounds.ShotSemiAuto,
        _ => GameSounds.ShotHeavyRifle,
    };

    /// <summary>
    /// One mission gun: the rifle model with its five parts and four scopes (the stat model shows the
    /// one of the stored scope level), the hands, the gun and hands animation, the stat model and the
    /// firing stats.
    /// </summary>
    public static Gun_Script BuildGun(Runtime rt, GunConfig gunConfig, int index, SceneObject holder, Reloading_Script reload,
        ShootingConfig shooting, SceneObject flash, SceneObject smoke)
    {
        var parts = RifleModels.Get(index);
        var style = RifleModels.Styles[index % RifleModels.Styles.Count];
        var gunObj = rt.CreateObject("Gun_" + index, holder);
        var model = rt.CreateObject("Model", gunObj);
        // the rifle wears the skin equipped in the armory, and each part shows its upgrade level
        var rifle = RifleAssembly.Build(rt, model, index, Skins_Manager.EquippedSkinTexture(rt.Store, gunConfig, index), magazineParent: gunObj);
        var hands = rt.CreateObject("Hands", model);
        hands.AddComponent<MeshRenderer>(r => { r.Mesh = RifleModels.Hands(style); r.Material = new Material(MaterialKind.Lit, Vector4.One, style.Name + "_Hands"); });
        var magazine = rifle.Magazine;

        var stats = GunModels.AddTo(gunObj, gunConfig, scopes: rifle.Scopes);
        rifle.AddPartModels(gunObj, stats);
        int scopeLevel = Math.Clamp(stats.currentScopeLevel, 0, 3);
        var eye = parts.EyePoints[scopeLevel];
        var scopePoint = rt.CreateObject("Gun_Scope_Point", model);
        scopePoint.LocalPosition = eye + new Vector3(0f, 0f, GunAnimations.EyeRelief);
        var muzzle = rt.CreateObject("Gun_Spawn_Point", model);
        muzzle.LocalPosition = parts.MuzzleTips[Math.Clamp(stats.currentMuzzleLevel, 0, 3)];
        var reloadPos = rt.CreateObject("Reload_Pos", model);
        reloadPos.LocalPosition = new Vector3(0f, -0.1f, 0.1f);

        var animator = gunObj.AddComponent<AnimationController>(c =>
        {
            c.Skeleton = GunAnimations.SkeletonFor(parts.MagazineSeat);
            c.Definition = GunAnimations.Definition(style.Name + "_Hands", eye, parts.MagazineSeat);
        });
        animator.BindToJoint(GunAnimations.GunJoint, model);
        animator.BindToJoint(GunAnimations.MagazineJoint, magazine);

        var fireSound = gunObj.AddComponent<SoundSource>(s => s.Clip = GameSounds.Shared.Get(ShotSound(index)));
        var reloadSound = gunObj.AddComponent<SoundSource>(s => s.Clip = GameSounds.Shared.Get(index % 2 == 0 ? GameSounds.ReloadBolt : GameSounds.ReloadMagazine));
        var smokeFx = smoke.GetComponent<Wildscope.Engine.Particles.ParticleEffect>();
        return gunObj.AddComponent<Gun_Script>(g =>
        {
            g.gunScopePoint = scopePoint;
            g.gunSpawnPoint = muzzle;
            g.gunAnimator = animator;
            g.fireSound = fireSound;
            g.reloadSound = reloadSound;
            g.minZoom = 1;
            g.reloadPos = reloadPos;
            g.fireLight = flash;
            g.theRS = reload;
            g.gunStats.muzzleVelocity = 300f + 40f * index;
            g.gunStats.timeBetweenShots = shooting.timeBetweenShots;
            g.gunStats.fireParticles = smokeFx != null ? new[] { smokeFx } : Array.Empty<Wildscope.Engine.Particles.ParticleEffect?>();
        });
    }
}

/// <summary>Turns the shooter's body to the view's heading whenever it is shown.</summary>
public sealed class Face_Aim : Component
{
    public SceneObject? aim;

    protected override void OnEnable()
    {
        if (aim == null) return;
        var f = aim.Forward;
        f.Y = 0f;
        if (f.LengthSquared() < 1e-6f) return;
        SceneObject.Rotation = EulerMath.LookRotation(Vector3.Normalize(f), Vector3.UnitY);
    }
}
