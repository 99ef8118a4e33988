using Wildscope.Engine.Configuration;
using Wildscope.Game.Shooting;

namespace Wildscope.Game.Config;

/// <summary>config/shooting.json: the maintenance items and the shooting's settings.</summary>
public sealed class ShootingConfig : IValidated
{
    public const string FileName = "shooting.json";

    public List<MaintenanceItem> maintenance = new();
    public float timeBetweenShots = 0.8f;
    public int zoomSliderSteps = 10;
    /// <summary>Real seconds a bullet-camera flight may last before the bullet counts as arrived.</summary>
    public float bulletFlightTimeLimit = Player_Fire.DefaultBulletFlightTimeLimit;

    public void Validate(ConfigValidator v)
    {
        v.Field(nameof(maintenance), () => v.Require(maintenance.Count == BuffUps.Names.Count,
            $"needs exactly {BuffUps.Names.Count} items, one per maintenance item (has {maintenance.Count})"));
        v.Each(nameof(maintenance), maintenance, (m, i) =>
        {
            m.Validate(v);
            v.Field(nameof(m.name), () => v.Require(m.name == BuffUps.Names[i], $"item {i} must be \"{BuffUps.Names[i]}\" (is \"{m.name}\")"));
        });
        v.Range(nameof(timeBetweenShots), timeBetweenShots, 0.05, 10);
        v.Range(nameof(zoomSliderSteps), zoomSliderSteps, 2, 100);
        v.Range(nameof(bulletFlightTimeLimit), bulletFlightTimeLimit, 1, 60);
    }

    public void RegisterKeys(ConfiguredKeys keys)
    {
        for (int i = 0; i < maintenance.Count; i++)
            keys.Add(FileName, $"$.maintenance[{i}].storeKey", maintenance[i].storeKey);
    }

    /// <summary>The buff catalogue of the gun holder, in the items' order.</summary>
    public BuffUps[] Catalogue() => maintenance.Select(m => new BuffUps
    {
        name = m.name, damageIncreament = m.damage, reloadTimeDecreament = m.reloadTime, stabilityIncreament = m.stability,
        maxZoomIncreament = m.maxZoom, rangeIncreament = m.range, duration = m.shots,
    }).ToArray();

    public string[] StoreKeys() => maintenance.Select(m => m.storeKey).ToArray();

    public static ShootingConfig Load(ConfigLoader loader, ConfiguredKeys? keys = null)
    {
        var c = loader.Load<ShootingConfig>(FileName);
        if (keys != null) c.RegisterKeys(keys);
        return c;
    }

    private static ShootingConfig? _shipped;
    private static readonly object Gate = new();

    /// <summary>The file shipped with the game, read on first use.</summary>
    public static ShootingConfig Shipped
    {
        get { lock (Gate) return _shipped ??= Load(ConfigLoader.Default()); }
    }
}

/// <summary>One maintenance item: its boosts in percent and the shots one purchase adds.</summary>
public sealed class MaintenanceItem : IValidated
{
    public string name = "";
    /// <summary>The profile key of the item's stored count.</summary>
    public string storeKey = "";
    public int damage;
    public int reloadTime;
    public int stability;
    public int maxZoom;
    public int range;
    public int shots = 5;
    /// <summary>What one purchase of <see cref="shots"/> costs in the maintenance shop.</summary>
    public PriceConfig price = new() { amount = 100 };

    public void Validate(ConfigValidator v)
    {
        v.Field(nameof(price), () => price.Validate(v));
        v.NotEmpty(nameof(storeKey), storeKey);
        v.Range(nameof(damage), damage, 0, 200);
        v.Range(nameof(reloadTime), reloadTime, 0, 90);
        v.Range(nameof(stability), stability, 0, 200);
        v.Range(nameof(maxZoom), maxZoom, 0, 200);
        v.Range(nameof(range), range, 0, 200);
        v.Range(nameof(shots), shots, 1, 1000);
    }
}
