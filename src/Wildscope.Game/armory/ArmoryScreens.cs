using System.Globalization;
using System.Numerics;
using Wildscope.Engine.Audio;
using Wildscope.Engine.Core;
using Wildscope.Engine.Rendering;
using Wildscope.Engine.UI;
using Wildscope.Game.Config;
using Wildscope.Game.Content.Audio;
using Wildscope.Game.Content.Guns;
using Wildscope.Game.Mission;
using Wildscope.Game.Profile;

namespace Gun_Selection;

/// <summary>
/// The armory of the main menu: the weapons screen ("WeaponsScreen") over a showroom of the
/// seven rifles, and the maintenance shop ("MaintenanceScreen"). Both start hidden; the menu opens
/// them through <see cref="Show"/> and the mode entry points, and the back button from the
/// overview calls the menu's back action (by default: hide and show what was up before).
/// </summary>
public sealed class ArmoryScreens : Component
{
    public const string WeaponsScreenName = "WeaponsScreen";
    public const string MaintenanceScreenName = "MaintenanceScreen";
    public const string ShowroomName = "WeaponsObjects";
    public const string ManagerName = "Armory_Manager";
    /// <summary>The render layer of the showroom: only the armory camera draws it.</summary>
    public const int ShowroomLayer = 19;

    public SceneObject weaponsScreen = null!;
    public SceneObject maintenanceScreen = null!;
    public SceneObject showroom = null!;
    public Camera armoryCamera = null!;
    public Light showroomLight = null!;
    public Gun_Change gunChange = null!;
    public Gun_Upgradation upgradation = null!;
    public Skins_Manager skins = null!;
    public Maintenance_Shop shop = null!;
    /// <summary>The menu's back: called when the player leaves the weapons screen from its overview.</summary>
    public Action? back;
    /// <summary>The weapons screen's HUNT button: the menu's next step (none: the button hides).</summary>
    public Action? next;

    private readonly List<Camera> _coveredCameras = new();
    private readonly List<SceneObject> _coveredScreens = new();
    private (bool fog, Vector3 zenith, Vector3 horizon, Vector3 ground, Vector3 ambSky, Vector3 ambGround, Light? sun, bool disc)? _air;

    public bool IsShown => showroom.ActiveSelf;

    /// <summary>Opens the weapons screen on its overview: the showroom takes the view, the lights change to it.</summary>
    public void Show()
    {
        if (IsShown) return;
        _coveredCameras.Clear();
        foreach (var c in Runtime.FindObjectsOfType<Camera>())
            if (c != armoryCamera && c.Enabled && c.SceneObject.ActiveInHierarchy) { c.Enabled = false; _coveredCameras.Add(c); }
        var air = RenderSettings.Of(Runtime);
        _air = (air.FogEnabled, air.SkyZenith, air.SkyHorizon, air.SkyGround, air.AmbientSky, air.AmbientGround, air.Sun, air.SunDisc);
        air.FogEnabled = false;
        air.SunDisc = false;
        air.AmbientSky = RenderColor.Hex(0x8FA2BC) * 0.75f;
        air.AmbientGround = RenderColor.Hex(0x4A3C30) * 0.55f;
        air.Sun = showroomLight;
        showroom.SetActive(true);
        weaponsScreen.SetActive(true);
        upgradation.ApplyFieldOfView();
        gunChange.ShowCurrentlySelectedGun();
        gunChange.ShowLevelUpgradeRequirements();
    }

    /// <summary>Hides other screens while the weapons screen is up (the menu's own navigation does
    /// this for its screens; this is for the ones it passes in).</summary>
    public void Cover(params SceneObject?[] screens)
    {
        foreach (var s in screens)
            if (s != null && s.ActiveSelf) { s.SetActive(false); _coveredScreens.Add(s); }
    }

    /// <summary>Closes the armory and gives the view back.</summary>
    public void Hide()
    {
        if (!IsShown) return;
        upgradation.ResetModes();
        weaponsScreen.SetActive(false);
        maintenanceScreen.SetActive(false);
        showroom.SetActive(false);
        foreach (var c in _coveredCameras) if (!c.IsDestroyed) c.Enabled = true;
        _coveredCameras.Clear();
        foreach (var s in _coveredScreens) if (s.Exists()) s.SetActive(true);
        _coveredScreens.Clear();
        if (_air is { } a)
        {
            var air = RenderSettings.Of(Runtime);
            (air.FogEnabled, air.SkyZenith, air.SkyHorizon, air.SkyGround, air.AmbientSky, air.AmbientGround, air.Sun, air.SunDisc) = a;
            _air = null;
        }
    }

    /// <summary>The menu's upgrade request: the weapons screen in upgrade mode.</summary>
    public void OpenUpgrade() => Open(upgradation.gunUpgradation, upgradation.OpenUpgradeUI);

    /// <summary>The weapon-shop request: the rifles list open.</summary>
    public void OpenRiflesList() => Open(upgradation.gunSelection, upgradation.OpenRiflesUI);

    /// <summary>The weapon-shop request of a mission the rifle could not manage: the rifles list,
    /// walking to the first rifle stronger than the mission asks (the last one when none is).</summary>
    public void OpenWeaponShop()
    {
        OpenRiflesList();
        var guns = gunChange.allGuns;
        if (guns.Length == 0) return;
        var rec = gunChange.missionRecommendation?.Invoke();
        int k = rec == null ? -1 : Array.FindIndex(guns, g => g.damage > rec.damage);
        gunChange.JumpDirectlyToGun(k < 0 ? guns.Length - 1 : k);
    }

    public void OpenSkins() => Open(upgradation.gunSkinning, upgradation.OpenSkinsUI);

    /// <summary>The maintenance request: the shop for the equipped gun.</summary>
    public void OpenMaintenance() => Open(upgradation.gunMaintenance, upgradation.OpenMaintenanceUI);

    private void Open(bool alreadyOpen, Action open)
    {
        Show();
        if (!alreadyOpen) open();
    }

    /// <summary>Leaves the weapons screen: the menu's back action, or simply hide.</summary>
    public void Leave()
    {
        if (back != null) back();
        else Hide();
    }

    // ======================================================================== building

    /// <summary>
    /// Builds the armory into the menu scene: the manager object with the armory's components, the
    /// showroom with the seven rifles, the weapons screen and the maintenance shop (under
    /// <paramref name="canvasParent"/> when given), all hidden until the menu opens them.
    /// </summary>
    public static ArmoryScreens Build(Runtime rt, GameConfiguration config, SceneObject? canvasParent = null, Action? back = null, Action? next = null)
    {
        var guns = config.Guns.guns;
        var manager = rt.CreateObject(ManagerName);
        var sounds = new ArmorySounds(rt, manager);

        var room = ArmoryShowroom.Build(rt, guns);
        var canvas = Ui.Canvas(rt, "Armory_Canvas", sortOrder: 15, parent: canvasParent);
        var screen = Ui.Fill(canvas, WeaponsScreenName).SceneObject;
        var w = WeaponsWidgets.Build(rt, screen, guns);
        var maintenance = MaintenanceWidgets.Build(rt, canvas.SceneObject, config.Shooting);

        var message = screen.AddComponent<Armory_Message>(m => { m.label = w.MessageLabel; m.panel = w.MessagePanel; });
        w.MessagePanel.SetActive(false);

        var gc = manager.AddComponent<Gun_Change>(g =>
        {
            g.allGuns = room.Guns;
            g.currentGunPosX = 0f; g.leftGunPosX = -ArmoryShowroom.SlotSpacing; g.rightGunPosX = ArmoryShowroom.SlotSpacing;
            g.gunNameText = w.Name; g.gradeText = w.Grade; g.statRows = w.Rows;
            g.equipPanel = w.Equip.SceneObject; g.equippedPanel = w.Equipped; g.buyPanel = w.Buy.SceneObject;
            g.buyPriceText = w.BuyPrice; g.buyGoldIcon = w.BuyGold; g.buyDiamondIcon = w.BuyDiamond;
            g.upgradeBuyButton = w.UpgradeBuy.SceneObject; g.upgradeStartButton = w.UpgradeHint; g.maxedOutMarker = w.MaxedOut;
            g.upgradePriceText = w.UpgradePrice; g.upgradeExpText = w.UpgradeExp; g.upgradeGoldIcon = w.UpgradeGold; g.upgradeDiamondIcon = w.UpgradeDiamond;
            g.requirementsPanel = w.Requirements; g.requirementIcons = w.RequirementIcons;
            g.gripRequired = w.PartMarkers[0]; g.muzzleRequired = w.PartMarkers[1]; g.scopeRequired = w.PartMarkers[2];
            g.bodyRequired = w.PartMarkers[3]; g.magazineRequired = w.PartMarkers[4];
            g.riflesList = w.RiflesList; g.riflesButton = w.RiflesTab;
            g.tutorialBlocker = w.TutorialBlocker; g.buyBlocker = w.BuyBlocker; g.nextBlocker = w.NextBlocker; g.backButton = w.Back.SceneObject;
            g.message = message;
            g.carouselArrows = new[] { w.Prev.SceneObject, w.Next.SceneObject };
            g.gunChange = sounds.GunChange; g.deniedSound = sounds.Denied; g.gunPurchase = sounds.Purchase; g.gunSelect = sounds.Select;
            g.forwardTap = sounds.Forward; g.backTap = sounds.Back;
            g.missionRecommendation = () => Recommendation(config);
        });
        var gu = manager.AddComponent<Gun_Upgradation>(u =>
        {
            u.gripUGBTN = w.PartButtons[0]; u.muzzleUGBTN = w.PartButtons[1]; u.scopeUGBTN = w.PartButtons[2];
            u.bodyUGBTN = w.PartButtons[3]; u.magUGBTN = w.PartButtons[4];
            u.armoryCamera = room.Camera;
            u.upgradeUI = w.UpgradeUI; u.nonUpgradeUI = w.Overview; u.riflesUI = w.RiflesUI; u.skinsUI = w.SkinsUI;
            u.statsWindow = w.StatsWindow; u.maintenanceUI = maintenance.Root; u.weaponsUI = screen;
            u.upgradeCamPoint = room.UpgradeCamPoint;
            u.gunAssemble = sounds.Assemble; u.gunDisassemble = sounds.Disassemble; u.swooshSFX = sounds.Swoosh; u.gunSelect = sounds.Select;
            u.gunsUiSound = sounds.OneShots; u.upgradeClips = sounds.UpgradeClips;
            u.theBuyEffect = w.BuyEffect;
            u.turnPad = w.TurnPad;
        });
        gc.theGU = gu;
        var sm = manager.AddComponent<Skins_Manager>(s =>
        {
            s.allSkins = room.Skins;
            s.defaultSkinBTN = w.SkinButtons[0]; s.firstSkinBTN = w.SkinButtons[1]; s.secondSkinBTN = w.SkinButtons[2];
            s.firstBTNLock = w.SkinLocks[0]; s.secondBTNLock = w.SkinLocks[1];
            s.buyBTN = w.SkinBuy; s.buyBTNAmt = w.SkinBuyAmount;
            s.theGC = gc;
        });
        gu.theSM = sm;
        var shop = manager.AddComponent<Maintenance_Shop>(s =>
        {
            s.rows = maintenance.Rows;
            s.theGU = gu;
            s.theGC = gc;
        });

        var armory = manager.AddComponent<ArmoryScreens>(a =>
        {
            a.weaponsScreen = screen; a.maintenanceScreen = maintenance.Root; a.showroom = room.Root;
            a.armoryCamera = room.Camera; a.showroomLight = room.Light;
            a.gunChange = gc; a.upgradation = gu; a.skins = sm; a.shop = shop;
            a.back = back;
            a.next = next;
        });
        w.Hunt.OnClick.AddListener(() => armory.next?.Invoke());
        w.Hunt.SceneObject.SetActive(next != null);
        gu.leaveScreen = armory.Leave;

        // the part tags follow the rifle in view; every rifle shows the same four
        var tagged = new[] { GunPart.Scope, GunPart.Grip, GunPart.Magazine, GunPart.Muzzle };
        for (int t = 0; t < tagged.Length; t++)
        {
            var part = tagged[t];
            var offset = part switch { GunPart.Grip => new Vector2(-120, 70), GunPart.Magazine => new Vector2(70, 90), _ => new Vector2(0, -70) };
            w.PartLabels[t].AddComponent<Part_Label>(l => { l.part = part; l.theGC = gc; l.armoryCamera = room.Camera; l.offset = offset; });
        }
        foreach (var g in room.Guns)
            (g.scopeLR, g.gripLR, g.magLR, g.muzzleLR) = (w.PartLabels[0], w.PartLabels[1], w.PartLabels[2], w.PartLabels[3]);

        // the buttons
        w.Prev.OnClick.AddListener(gc.PrevGun);
        w.Next.OnClick.AddListener(gc.NextGun);
        w.Back.OnClick.AddListener(gu.GoBackFromWeapons);
        maintenance.Back.OnClick.AddListener(gu.GoBackFromWeapons);
        w.RiflesTab.OnClick.AddListener(gu.OpenRiflesUI);
        w.UpgradeTab.OnClick.AddListener(gu.OpenUpgradeUI);
        w.SkinsTab.OnClick.AddListener(gu.OpenSkinsUI);
        w.MaintenanceTab.OnClick.AddListener(gu.OpenMaintenanceUI);
        w.Buy.OnClick.AddListener(gc.PurchaseCurrentGun);
        w.Equip.OnClick.AddListener(gc.Equip);
        w.UpgradeBuy.OnClick.AddListener(gu.UpgradeCurrentPart);
        for (int p = 0; p < 5; p++)
        {
            string part = ((GunPart)p).ToString();
            w.PartButtons[p].OnClick.AddListener(() => gu.UpgradePart(part));
        }
        for (int k = 0; k < room.Guns.Length && k < w.EntryParts.Count; k++)
        {
            int gun = k;
            var ui = room.Guns[k].GetComponent<Gun_UI>()!;
            (ui.dedicatedRiflesSectionButton, ui.gradeText, ui.stateText) = w.EntryParts[k];
            ui.dedicatedRiflesSectionButton.OnClick.AddListener(() => gc.JumpDirectlyToGun(gun));
        }
        for (int k = 0; k < 3; k++)
        {
            int skin = k;
            w.SkinButtons[k].OnClick.AddListener(() => sm.ChooseSkin(skin));
        }
        w.SkinBuy.OnClick.AddListener(sm.BuySkin);
        for (int k = 0; k < maintenance.Rows.Length; k++)
        {
            int item = k;
            maintenance.Rows[k].buy.OnClick.AddListener(() => shop.BuyItem(item));
        }

        // everything is created (the models computed, the first gun granted), then put away
        screen.SetActive(false);
        maintenance.Root.SetActive(false);
        room.Root.SetActive(false);
        return armory;
    }

    /// <summary>What the chosen Career mission recommends; the other modes recommend nothing.</summary>
    public static MissionRecommendation? Recommendation(GameConfiguration config)
    {
        var state = Info_Prompter.instance;
        if (state == null || GameModes.Clamp(state.currentlySelectedMode) != GameModes.Career || config.Career.missions.Count == 0) return null;
        var m = config.Career.ForMission(Math.Clamp(state.currentlySelectedMissionIndex, 0, config.Career.missions.Count - 1));
        return new MissionRecommendation(m.recommendedDamage, m.recommendedMagazineSize, m.recommendedStability, m.recommendedZoom);
    }
}

/// <summary>The armory's sounds, each a source under one object.</summary>
internal sealed class ArmorySounds
{
    public SoundSource GunChange, Denied, Purchase, Select, Forward, Back, Assemble, Disassemble, Swoosh, OneShots;
    public SoundClip?[] UpgradeClips;

    public ArmorySounds(Runtime rt, SceneObject parent)
    {
        var root = rt.CreateObject("Armory_Sounds", parent);
        var s = GameSounds.Shared;
        SoundSource Src(string name, string clip) => rt.CreateObject(name, root).AddComponent<SoundSource>(x => x.Clip = s.Get(clip));
        GunChange = Src("Gun_Change_Sound", GameSounds.GunChange);
        Denied = Src("Denied_Sound", GameSounds.UiDenied);
        Purchase = Src("Purchase_Sound", GameSounds.UiPurchase);
        Select = Src("Select_Sound", GameSounds.UiSelect);
        Forward = Src("Forward_Tap", GameSounds.UiForward);
        Back = Src("Back_Tap", GameSounds.UiBack);
        Assemble = Src("Gun_Assemble", GameSounds.GunAssemble);
        Disassemble = Src("Gun_Disassemble", GameSounds.GunDisassemble);
        Swoosh = Src("Swoosh", GameSounds.UiSwoosh);
        OneShots = rt.CreateObject("Guns_UI_Sound", root).AddComponent<SoundSource>();
        UpgradeClips = new SoundClip?[] { s.Get(GameSounds.Upgrade1), s.Get(GameSounds.Upgrade2), s.Get(GameSounds.Upgrade3) };
    }
}
