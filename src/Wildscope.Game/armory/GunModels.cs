using Wildscope.Engine.Core;
using Wildscope.Engine.Rendering;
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

/// <summary>
/// A rifle model on a scene object: every part with its four level models (the stat model's
/// levels decide which one shows, see <see cref="Gun_Part_Models"/>), the furniture in a material
/// that wears the skin, the metal in a plain one.
/// </summary>
public sealed class RifleAssembly
{
    public required SceneObject Root { get; init; }
    public required SceneObject Magazine { get; init; }
    public required SceneObject?[] Bodies { get; init; }
    public required SceneObject?[] Grips { get; init; }
    public required SceneObject?[] Muzzles { get; init; }
    public required SceneObject?[] Magazines { get; init; }
    public required SceneObject?[] Scopes { get; init; }
    /// <summary>The material of the stock, forend and grip: its texture is the skin.</summary>
    public required Material Finish { get; init; }
    public required Wildscope.Game.Content.Guns.RifleParts Parts { get; init; }

    /// <summary>Builds rifle <paramref name="rifle"/> under <paramref name="parent"/>, wearing <paramref name="skin"/>.
    /// The magazine hangs from its own object at the magazine seat (the reload moves it); with
    /// <paramref name="magazineParent"/> it goes there instead.</summary>
    public static RifleAssembly Build(Runtime rt, SceneObject parent, int rifle, ImageData? skin, int layer = 0, SceneObject? magazineParent = null)
    {
        var parts = Wildscope.Game.Content.Guns.RifleModels.Get(rifle);
        var style = Wildscope.Game.Content.Guns.RifleModels.Styles[Wildscope.Game.Content.Guns.RifleModels.StyleIndex(rifle)];
        var finish = new Material(MaterialKind.Lit, System.Numerics.Vector4.One, style.Name + "_Finish") { Texture = skin };
        var plain = new Material(MaterialKind.Lit, System.Numerics.Vector4.One, style.Name + "_Metal");
        SceneObject?[] Levels(SceneObject parentOfGroup, string name, MeshData[] meshes, Material m)
        {
            // one object per part (it moves when the rifle comes apart), the level models under it
            var under = rt.CreateObject(name, parentOfGroup);
            under.Layer = layer;
            var objs = new SceneObject?[meshes.Length];
            for (int l = 0; l < meshes.Length; l++)
            {
                var o = rt.CreateObject($"{name}_{l}", under);
                o.Layer = layer;
                var mesh = meshes[l];
                o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = m; });
                o.SetActive(l == 0);
                objs[l] = o;
            }
            return objs;
        }
        var magazine = rt.CreateObject("Magazine", magazineParent ?? parent);
        magazine.Layer = layer;
        magazine.LocalPosition = parts.MagazineSeat;
        return new RifleAssembly
        {
            Root = parent,
            Magazine = magazine,
            Bodies = Levels(parent, "Body", parts.Bodies, finish),
            Grips = Levels(parent, "Grip", parts.Grips, finish),
            Muzzles = Levels(parent, "Muzzle", parts.Muzzles, plain),
            Magazines = Levels(magazine, "Magazine_Model", parts.Magazines, plain),
            Scopes = Levels(parent, "Scope", parts.Scopes, plain),
            Finish = finish,
            Parts = parts,
        };
    }

    /// <summary>Adds the part switcher that follows the stat model's levels.</summary>
    public Gun_Part_Models AddPartModels(SceneObject on, Upgradation_Current model) =>
        on.AddComponent<Gun_Part_Models>(p =>
        {
            p.model = model;
            p.bodies = Bodies; p.grips = Grips; p.muzzles = Muzzles; p.magazines = Magazines;
            p.finish = Finish;
        });
}
