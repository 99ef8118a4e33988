using Wildscope.Engine.Core;
using Wildscope.Game.Config;

namespace Gun_Selection;

/// <summary>Puts a gun's stat model on a scene object: its configuration, then the live model that reads it.</summary>
public static class GunModels
{
    /// <summary>
    /// A scene object named after the gun with <see cref="Upgradation_Info"/> and
    /// <see cref="Upgradation_Current"/> (in that order, so the model finds its configuration when
    /// it computes its stats on creation). <paramref name="calculatePrices"/> is for the armory's
    /// guns, which show the next upgrade's price; <paramref name="scopes"/> are the gun's scope
    /// models by scope level.
    /// </summary>
    public static Upgradation_Current Create(Runtime rt, GunConfig gun, SceneObject? parent = null, bool calculatePrices = false,
        SceneObject?[]? scopes = null)
    {
        var o = rt.CreateObject(gun.weaponName, parent);
        return AddTo(o, gun, calculatePrices, scopes);
    }

    /// <summary>Adds the two components to an existing object (a gun model built elsewhere).</summary>
    public static Upgradation_Current AddTo(SceneObject o, GunConfig gun, bool calculatePrices = false, SceneObject?[]? scopes = null)
    {
        o.AddComponent<Upgradation_Info>(i => Configure(i, gun));
        return o.AddComponent<Upgradation_Current>(c =>
        {
            c.gripLevelPP = gun.gripLevelPP;
            c.muzzleLevelPP = gun.muzzleLevelPP;
            c.scopeLevelPP = gun.scopeLevelPP;
            c.bodyLevelPP = gun.bodyLevelPP;
            c.clipLevelPP = gun.clipLevelPP;
            c.calculatePricesForUpdates = calculatePrices;
            c.scopes = scopes ?? Array.Empty<SceneObject?>();
        });
    }

    public static void Configure(Upgradation_Info i, GunConfig g)
    {
        i.initialZoom = g.initialZoom; i.zoomLevels = new(g.zoomLevels);
        i.initialDamage = g.initialDamage; i.damageLevelsMuzzle = new(g.damageLevelsMuzzle); i.damageLevelsBody = new(g.damageLevelsBody);
        i.initialRange = g.initialRange; i.rangeLevelsMuzzle = new(g.rangeLevelsMuzzle); i.rangeLevelsBody = new(g.rangeLevelsBody);
        i.initialMag = g.initialMag; i.magLevels = new(g.magLevels);
        i.initialStability = g.initialStability; i.stabilityLevelsGrip = new(g.stabilityLevelsGrip); i.stabilityLevelsBody = new(g.stabilityLevelsBody);
        i.initialRT = g.initialRT; i.reloadTimeGrip = new(g.reloadTimeGrip); i.reloadTimeMag = new(g.reloadTimeMag);
        i.gripUpgradePrices = Prices(g.gripUpgradePrices); i.expOnGrip = g.expOnGrip;
        i.muzzleUpgradePrices = Prices(g.muzzleUpgradePrices); i.expOnMuzzle = g.expOnMuzzle;
        i.scopeUpgradePrices = Prices(g.scopeUpgradePrices); i.expOnScope = g.expOnScope;
        i.bodyUpgradePrices = Prices(g.bodyUpgradePrices); i.expOnBody = g.expOnBody;
        i.magazineUpgradePrices = Prices(g.magazineUpgradePrices); i.expOnMagazine = g.expOnMagazine;
    }

    private static List<Upgradation_Info.itemPrice> Prices(List<PriceConfig> list) =>
        list.Select(p => new Upgradation_Info.itemPrice { amount = p.amount, amountType = (int)p.amountType }).ToList();
}
