using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.UI;
using Wildscope.Game.Profile;

namespace Gun_Selection;

/// <summary>
/// One rifle of the armory: its name, price and grade, the key of its owned flag, the camera
/// poses for looking at each part, its resting angles, and the part labels shown in upgrade mode.
/// The object itself slides along the carousel; the model turns under it (dragging) and comes
/// apart in upgrade mode.
/// </summary>
public sealed class Gun_Stats : Component
{
    public string weaponName = "";
    // descriptive figures (only the damage is read, by the weapon-shop shortcut)
    public float muzzleVelocity, damage, stability, reloadTime, maxZoom;
    /// <summary>The turning model: its Euler angles are the gun's viewing angles.</summary>
    public SceneObject? turntable;
    public SceneObject? scopeCamPoint, gripCamPoint, muzzleCamPoint, magCamPoint, bodyCamPoint;
    /// <summary>The camera's pose while this rifle is in view outside upgrade mode (longer rifles are seen from further back).</summary>
    public SceneObject? homeCamPoint;
    /// <summary>The camera's pose in upgrade mode with no part selected: the rifle apart, from a little higher.</summary>
    public SceneObject? upgradeCamPoint;
    /// <summary>Resting Euler angles of the turntable.</summary>
    public Vector3 viewingAngleDefaults;
    /// <summary>The part labels shown on the model in upgrade mode.</summary>
    public SceneObject? scopeLR, gripLR, magLR, muzzleLR;
    /// <summary>The points on the model the labels point at (they move with the parts).</summary>
    public SceneObject? scopeAnchor, gripAnchor, magAnchor, muzzleAnchor;

    public SceneObject? AnchorOf(GunPart p) => p switch
    {
        GunPart.Scope => scopeAnchor, GunPart.Grip => gripAnchor, GunPart.Magazine => magAnchor, GunPart.Muzzle => muzzleAnchor, _ => null,
    };
    /// <summary>The gun is owned (derived from the store).</summary>
    public bool purchased;
    /// <summary>Profile key of the owned flag; empty means always owned.</summary>
    public string purchasePP = "";
    public int prize;
    public Currency.currencyType prizeType = Currency.currencyType.Gold;
    public int grade = 1;

    /// <summary>Part objects and the way each moves out when the gun comes apart.</summary>
    public (SceneObject part, Vector3 rest, Vector3 apart)[] explodedParts = Array.Empty<(SceneObject, Vector3, Vector3)>();
    /// <summary>0 assembled, 1 apart; the parts ease toward it.</summary>
    public float assemblyTarget;
    private float _assembly;

    /// <summary>The state the model's parts are moving to: "Assemble" or "DisAssemble".</summary>
    public string assemblyState = "Assemble";

    protected override void OnStart()
    {
        purchased = purchasePP.Length == 0 || Store.GetInt(purchasePP) != 0;
    }

    protected override void OnUpdate()
    {
        float k = Math.Clamp(Time.UnscaledDeltaTime * 6f, 0f, 1f);
        _assembly += (assemblyTarget - _assembly) * k;
        if (MathF.Abs(_assembly - assemblyTarget) < 1e-3f) _assembly = assemblyTarget;
        foreach (var (part, rest, apart) in explodedParts)
            part.LocalPosition = Vector3.Lerp(rest, apart, _assembly);
    }

    /// <summary>Marks the gun owned (a gun without a key is always owned).</summary>
    public void PurchaseWeapon()
    {
        if (purchasePP.Length == 0) return;
        Store.SetInt(purchasePP, 1);
        purchased = true;
    }

    public void UnPurchaseGun()
    {
        if (purchasePP.Length > 0) Store.SetInt(purchasePP, 0);
        purchased = false;
    }

    /// <summary>The parts move apart for the upgrade view.</summary>
    public void DisassembleGun() { assemblyState = "DisAssemble"; assemblyTarget = 1f; }

    public void AssembleGun() { assemblyState = "Assemble"; assemblyTarget = 0f; }

    /// <summary>Shows or hides the four part labels.</summary>
    public void ShowPartLabels(bool show)
    {
        foreach (var l in new[] { scopeLR, gripLR, magLR, muzzleLR }) l?.SetActive(show);
    }
}

/// <summary>A rifle's entry in the rifles list: its button, icon and grade text.</summary>
public sealed class Gun_UI : Component
{
    public Button? dedicatedRiflesSectionButton;
    public Image? gunIconImage;
    public Label? gradeText;
    /// <summary>The owned tick or the price on the entry.</summary>
    public Label? stateText;
}
