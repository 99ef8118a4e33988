using System.Numerics;
using Wildscope.Engine.Audio;
using Wildscope.Engine.Core;
using Wildscope.Engine.Rendering;
using Wildscope.Engine.UI;
using Wildscope.Game.Profile;

namespace Gun_Selection;

/// <summary>
/// The modes of the weapons screen and the part upgrades. The modes form a small stack: the
/// overview; the rifles list, the skins panel, upgrade mode or the maintenance shop above it;
/// within upgrade mode, a selected part above the part overview. In upgrade mode the rifle comes
/// apart, the camera flies to the selected part, the stat panel previews its next level and the
/// buy button pays for it. Outside upgrade mode the camera rests at home and a drag turns the rifle.
/// </summary>
public sealed class Gun_Upgradation : Component
{
    public bool gunUpgradation;
    public bool gunSelection;
    public bool gunMaintenance;
    public bool gunSkinning;
    public bool upgradingGrip, upgradingMuzzle, upgradingScope, upgradingBody, upgradingMag;

    public Vector3 initCamPos;
    public Quaternion initCamRot = Quaternion.Identity;
    public bool touchStarted;
    public Vector2 initTouchPos, curTouchPos;

    public Button? gripUGBTN, muzzleUGBTN, scopeUGBTN, bodyUGBTN, magUGBTN;
    public Camera? armoryCamera;
    public SceneObject? upgradeUI, nonUpgradeUI, riflesUI, skinsUI, statsWindow, maintenanceUI;
    /// <summary>The weapons screen's own widgets, put away while the maintenance shop is open.</summary>
    public SceneObject? weaponsUI;
    /// <summary>Camera pose of upgrade mode with no part selected.</summary>
    public SceneObject? upgradeCamPoint;
    public SoundSource? gunAssemble, gunDisassemble, swooshSFX, gunSelect, gunsUiSound;
    /// <summary>Upgrade clips by the part's level before the upgrade.</summary>
    public SoundClip?[] upgradeClips = Array.Empty<SoundClip?>();
    public SceneObject? theBuyEffect;
    public Gun_Change? theGC;
    public Skins_Manager? theSM;
    public Player_Wallet? wallet;
    public Player_Level_Manager? levels;
    /// <summary>The drag pad over the rifle.</summary>
    public Gun_Turn_Pad? turnPad;
    /// <summary>Leaves the weapons screen (the menu's back); called from the overview.</summary>
    public Action? leaveScreen;
    /// <summary>Called when upgrade mode or the rifles list closes (the mission selection recomputes).</summary>
    public Action? recommendationsChanged;

    public static readonly UiColor SelectedPartColour = UiColor.Hex("#c0f7fc");

    private float _shakeLeft;

    /// <summary>Shakes the armory camera for a moment (a purchase or an upgrade lands).</summary>
    public void ShakeCamera(float seconds) => _shakeLeft = Math.Max(_shakeLeft, seconds);

    private Armory_Message? Message => theGC?.message;

    protected override void OnStart()
    {
        theGC ??= GetComponent<Gun_Change>();
        wallet ??= Player_Wallet.instance;
        if (armoryCamera != null)
        {
            initCamPos = armoryCamera.SceneObject.Position;
            initCamRot = armoryCamera.SceneObject.Rotation;
        }
        riflesUI?.SetActive(false);
        skinsUI?.SetActive(false);
        maintenanceUI?.SetActive(false);
        theBuyEffect?.SetActive(false);
        statsWindow?.SetActive(true);
        ApplyFieldOfView();
    }

    /// <summary>58 degrees, or 50 on screens of 2:1 and wider.</summary>
    public void ApplyFieldOfView()
    {
        if (armoryCamera == null) return;
        var ui = UiSystem.Of(Runtime);
        int w = ui.ScreenWidth, h = Math.Max(1, ui.ScreenHeight);
        armoryCamera.FieldOfView = w / h < 2 ? 58f : 50f;
    }

    /// <summary>The selected part in the order grip, muzzle, scope, body, magazine, or null.</summary>
    public GunPart? SelectedPart =>
        upgradingGrip ? GunPart.Grip : upgradingMuzzle ? GunPart.Muzzle : upgradingScope ? GunPart.Scope
        : upgradingBody ? GunPart.Body : upgradingMag ? GunPart.Magazine : null;

    private void ClearParts() => upgradingGrip = upgradingMuzzle = upgradingScope = upgradingBody = upgradingMag = false;

    private void PlayForward() => theGC?.forwardTap?.Play();
    private void PlayBack() => theGC?.backTap?.Play();

    // ---------------------------------------------------------------- modes

    /// <summary>The upgrade tab: leaves the selected part, or toggles upgrade mode.</summary>
    private void CloseMaintenance()
    {
        if (!gunMaintenance) return;
        gunMaintenance = false;
        maintenanceUI?.SetActive(false);
        weaponsUI?.SetActive(true);
        statsWindow?.SetActive(true);
        nonUpgradeUI?.SetActive(true);
    }

    public void OpenUpgradeUI()
    {
        PlayForward();
        CloseMaintenance();
        if (SelectedPart != null)
        {
            swooshSFX?.Play();
            ClearParts();
            PaintPartButtons();
            return;
        }
        var gun = theGC?.currentGun;
        gunUpgradation = !gunUpgradation;
        gun?.ShowPartLabels(gunUpgradation);
        theGC?.ShowLevelUpgradeRequirements();
        if (gunUpgradation)
        {
            gunAssemble?.Play();
            gun?.DisassembleGun();
            upgradeUI?.SetActive(true);
            nonUpgradeUI?.SetActive(false);
        }
        else LeaveUpgradeMode(playTap: false);
    }

    private void LeaveUpgradeMode(bool playTap)
    {
        if (playTap) PlayBack();
        gunUpgradation = false;
        theGC?.currentGun?.ShowPartLabels(false);
        gunDisassemble?.Play();
        theGC?.currentGun?.AssembleGun();
        upgradeUI?.SetActive(false);
        nonUpgradeUI?.SetActive(true);
        recommendationsChanged?.Invoke();
    }

    public void OpenSkinsUI()
    {
        OpenPanel(skins: true);
        theSM?.ShowPanel();
    }

    public void OpenRiflesUI() => OpenPanel(skins: false);

    /// <summary>The skins panel or the rifles list over the overview (the other one closes).</summary>
    private void OpenPanel(bool skins)
    {
        PlayForward();
        CloseMaintenance();
        if (gunUpgradation) LeaveUpgradeMode(playTap: false);
        gunSelection = !skins;
        gunSkinning = skins;
        gunMaintenance = false;
        skinsUI?.SetActive(skins);
        riflesUI?.SetActive(!skins);
        maintenanceUI?.SetActive(false);
        nonUpgradeUI?.SetActive(false);
        statsWindow?.SetActive(true);
    }

    /// <summary>The maintenance shop of the equipped gun.</summary>
    public void OpenMaintenanceUI()
    {
        PlayForward();
        if (gunUpgradation) LeaveUpgradeMode(playTap: false);
        if (gunSkinning) theSM?.GoBack();
        gunSelection = false;
        gunSkinning = false;
        gunMaintenance = true;
        theGC?.ShowCurrentlySelectedGun();
        maintenanceUI?.SetActive(true);
        weaponsUI?.SetActive(false);
        riflesUI?.SetActive(false);
        skinsUI?.SetActive(false);
        nonUpgradeUI?.SetActive(false);
        statsWindow?.SetActive(false);
    }

    /// <summary>Leaves the innermost mode; from the overview it leaves the weapons screen.</summary>
    public void GoBackFromWeapons()
    {
        if (gunUpgradation && SelectedPart != null)
        {
            swooshSFX?.Play();
            ClearParts();
            PaintPartButtons();
        }
        else if (gunUpgradation) LeaveUpgradeMode(playTap: true);
        else if (gunSelection)
        {
            recommendationsChanged?.Invoke();
            PlayBack();
            theGC?.ShowCurrentlySelectedGun();
            riflesUI?.SetActive(false);
            gunSelection = false;
            nonUpgradeUI?.SetActive(true);
        }
        else if (gunMaintenance)
        {
            PlayBack();
            gunMaintenance = false;
            maintenanceUI?.SetActive(false);
            weaponsUI?.SetActive(true);
            statsWindow?.SetActive(true);
            nonUpgradeUI?.SetActive(true);
        }
        else if (gunSkinning)
        {
            skinsUI?.SetActive(false);
            gunSkinning = false;
            nonUpgradeUI?.SetActive(true);
            theSM?.GoBack();
            PlayBack();
        }
        else
        {
            PlayBack();
            leaveScreen?.Invoke();
        }
    }

    /// <summary>Closes every mode at once (the screen is being left).</summary>
    public void ResetModes()
    {
        if (gunSkinning) theSM?.GoBack();
        ClearParts();
        PaintPartButtons();
        if (gunUpgradation) { theGC?.currentGun?.ShowPartLabels(false); theGC?.currentGun?.AssembleGun(); }
        gunUpgradation = gunSelection = gunSkinning = gunMaintenance = false;
        upgradeUI?.SetActive(false);
        riflesUI?.SetActive(false);
        skinsUI?.SetActive(false);
        maintenanceUI?.SetActive(false);
        weaponsUI?.SetActive(true);
        nonUpgradeUI?.SetActive(true);
        statsWindow?.SetActive(true);
        theGC?.ShowCurrentlySelectedGun();
    }

    // ---------------------------------------------------------------- parts

    /// <summary>Selects or deselects a part by its name: "Grip", "Muzzle", "Scope", "Body" or "Magazine".</summary>
    public void UpgradePart(string partName)
    {
        gunSelect?.Play();
        if (string.IsNullOrEmpty(partName) || !gunUpgradation) return;
        if (!Enum.TryParse<GunPart>(partName, ignoreCase: false, out var part) || !Enum.IsDefined(part)) return;
        bool now = SelectedPart != part;
        ClearParts();
        if (now)
            switch (part)
            {
                case GunPart.Grip: upgradingGrip = true; break;
                case GunPart.Muzzle: upgradingMuzzle = true; break;
                case GunPart.Scope: upgradingScope = true; break;
                case GunPart.Body: upgradingBody = true; break;
                default: upgradingMag = true; break;
            }
        PaintPartButtons();
    }

    public Button? ButtonOf(GunPart p) => p switch
    {
        GunPart.Grip => gripUGBTN, GunPart.Muzzle => muzzleUGBTN, GunPart.Scope => scopeUGBTN, GunPart.Body => bodyUGBTN, _ => magUGBTN,
    };

    private void PaintPartButtons()
    {
        var sel = SelectedPart;
        foreach (var p in Enum.GetValues<GunPart>())
            if (ButtonOf(p) is { } b)
            {
                b.Color = p == sel ? SelectedPartColour : UiTheme.Control;
                if (b.Label != null) b.Label.Color = p == sel ? UiTheme.OnAccent : UiTheme.Text;
            }
    }

    /// <summary>The messages of a refused upgrade, by part: at the top level, too little gold, too few diamonds.</summary>
    public static (string top, string gold, string diamonds) Messages(GunPart p)
    {
        string name = p.ToString();
        string lower = name.ToLowerInvariant();
        return ($"{name} Max upgraded!", $"Not Enough Gold To Upgrade the {lower}!", $"Not Enough Diamonds To Upgrade the {lower}!");
    }

    /// <summary>Pays for the selected part's next level and raises it; the experience shown on the
    /// button is granted with it.</summary>
    public void UpgradeCurrentPart()
    {
        var gc = theGC;
        var m = gc?.currentGunUpgrades;
        if (SelectedPart is not { } part || m == null)
        {
            gc?.ShowLevelUpgradeRequirements();
            gc?.CalculateWhichPartToUpgrade();
            return;
        }
        var (top, goldText, diamondText) = Messages(part);
        int level = Gun_Change.LevelOf(m, part);
        if (level > 2)
        {
            Refuse(top);
            return;
        }
        var price = Gun_Change.PriceOf(m, part);
        var result = Armory_Payment.TryPay(wallet ??= Player_Wallet.instance, price.amount, (Currency.currencyType)price.amountType);
        switch (result)
        {
            case Armory_Payment.Result.NotEnoughGold: Refuse(goldText); return;
            case Armory_Payment.Result.NotEnoughDiamonds: Refuse(diamondText); return;
            case Armory_Payment.Result.Paid: break;
            default:
                gc!.ShowLevelUpgradeRequirements();
                gc.CalculateWhichPartToUpgrade();
                return;
        }
        gc!.gunPurchase?.Play();
        if (level < upgradeClips.Length && upgradeClips[level] is { } clip) gunsUiSound?.PlayOneShot(clip);
        theBuyEffect?.SetActive(true);
        switch (part)
        {
            case GunPart.Grip: m.UpdaradeGrip(); break;
            case GunPart.Muzzle: m.UpgradeMuzzle(); break;
            case GunPart.Scope: m.UpgradeScope(); break;
            case GunPart.Body: m.UpgradeBody(); break;
            default: m.UpgradeMag(); break;
        }
        if (m.theUI != null) (levels ?? Runtime.FindObjectOfType<Player_Level_Manager>())?.AddExperience(Gun_Change.ExperienceOf(m.theUI, part));
        Log.Info($"Upgraded the {part.ToString().ToLowerInvariant()} of {gc.currentGun?.weaponName} to level {level + 1}");
        Message?.Show($"{part.ToString().ToUpperInvariant()} LEVEL {level + 1}", UiTheme.Met);
        StartSequence(StopBuyEffect(0.8f));
        ShakeCamera(0.3f);
        gc.ShowLevelUpgradeRequirements();
        gc.CalculateWhichPartToUpgrade();
    }

    private void Refuse(string text)
    {
        theGC?.deniedSound?.Play();
        Log.Info(text);
        Message?.Show(text);
        theGC?.ShowLevelUpgradeRequirements();
        theGC?.CalculateWhichPartToUpgrade();
    }

    private System.Collections.IEnumerator StopBuyEffect(float seconds)
    {
        yield return new WaitSeconds(seconds);
        theBuyEffect?.SetActive(false);
    }

    /// <summary>Adds <paramref name="duration"/> shots to the stored count of a maintenance item.</summary>
    public void StoreKeyForMaintenance(string keyName, int duration)
    {
        if (string.IsNullOrEmpty(keyName)) return;
        Store.SetInt(keyName, Wildscope.Game.Shooting.BuffUps.StoredValueAfterPurchase(Store.GetInt(keyName, 0), duration));
    }

    // ---------------------------------------------------------------- camera and turning

    private SceneObject? CamPointFor(Gun_Stats? g) => SelectedPart switch
    {
        GunPart.Grip => g?.gripCamPoint,
        GunPart.Muzzle => g?.muzzleCamPoint,
        GunPart.Scope => g?.scopeCamPoint,
        GunPart.Body => g?.bodyCamPoint,
        GunPart.Magazine => g?.magCamPoint,
        _ => g?.upgradeCamPoint ?? upgradeCamPoint,
    } ?? upgradeCamPoint;

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        var cam = armoryCamera?.SceneObject;
        var gun = theGC?.currentGun;
        if (cam != null)
        {
            Vector3 pos = gun?.homeCamPoint?.Position ?? initCamPos;
            Quaternion rot = gun?.homeCamPoint?.Rotation ?? initCamRot;
            if (gunUpgradation && CamPointFor(gun) is { } target)
            {
                pos = target.Position;
                rot = target.Rotation;
            }
            float k = Math.Clamp(dt * 10f, 0f, 1f);
            cam.Position = Vector3.Lerp(cam.Position, pos, k);
            cam.Rotation = Quaternion.Slerp(cam.Rotation, rot, k);
            if (_shakeLeft > 0f)
            {
                _shakeLeft -= Time.UnscaledDeltaTime;
                cam.Position += new Vector3(Random.Range(-1f, 1f), Random.Range(-1f, 1f), 0f) * 0.006f;
            }
        }
        if (!gunUpgradation) TurnByDrag(gun, dt);
        if (Input.GetDevKeyDown(Key.F10)) theGC?.currentGunUpgrades?.ResetUpgrades();
    }

    private void TurnByDrag(Gun_Stats? gun, float dt)
    {
        var table = gun?.turntable;
        if (table == null) return;
        var pad = turnPad;
        Vector2? finger = pad?.FingerPosition();
        if (finger is { } now)
        {
            if (!touchStarted)
            {
                touchStarted = true;
                initTouchPos = now;
            }
            curTouchPos = now;
            var e = table.LocalEulerAngles;
            table.LocalEulerAngles = e - new Vector3(0f, (curTouchPos.X - initTouchPos.X) * dt * 5f, 0f);
            initTouchPos = curTouchPos;
            return;
        }
        touchStarted = false;
        var rest = gun!.viewingAngleDefaults;
        var a = table.LocalEulerAngles;
        float y = a.Y + EulerMath.DeltaAngle(a.Y, rest.Y) * Math.Clamp(dt * 4f, 0f, 1f);
        table.LocalEulerAngles = new Vector3(rest.X, y, rest.Z);
    }
}

/// <summary>The invisible pad over the rifle that a drag turns it with.</summary>
public sealed class Gun_Turn_Pad : Widget, IPointerDownHandler, IPointerUpHandler
{
    private int _finger = -1;

    public void OnPointerDown(PointerEvent e) => _finger = e.FingerId;

    public void OnPointerUp(PointerEvent e) { if (e.FingerId == _finger) _finger = -1; }

    protected override void OnDisable() => _finger = -1;

    /// <summary>Where the finger that went down on the pad is now, while it is held.</summary>
    public Vector2? FingerPosition()
    {
        if (_finger < 0) return null;
        foreach (var t in Input.Touches)
            if (t.FingerId == _finger) return t.Position;
        _finger = -1;
        return null;
    }
}
