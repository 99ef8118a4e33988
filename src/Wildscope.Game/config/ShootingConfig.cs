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
    /// <summary>The feel of the aim: look speed, sway and held breath.</summary>
    public AimConfig aim = new();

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
        v.Field(nameof(aim), () => aim.Validate(v));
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

/// <summary>How the aim feels: the turn per pixel of look, the sway of a gun of stability 0 and the held breath.</summary>
public sealed class AimConfig : IValidated
{
    /// <summary>Fields of view the view turns for one screen height of mouse or finger travel (1: the world follows the pointer).</summary>
    public float fieldsOfViewPerScreen = 1f;
    /// <summary>Sway of a gun of stability 0, degrees per frame (the view takes <see cref="approachRate"/> of it a second).</summary>
    public float swayStrength = 0.06f;
    /// <summary>Sway direction changes per second at stability 0.</summary>
    public float swayFrequency = 0.8f;
    /// <summary>Rate of the view's approach to the sway's target (per second).</summary>
    public float approachRate = 22f;
    /// <summary>Seconds a full breath can be held.</summary>
    public float breathHoldSeconds = 4f;
    /// <summary>Seconds from an empty breath to a full one.</summary>
    public float breathRecoverSeconds = 3f;
    /// <summary>Share of a full breath needed to hold it again after it ran out.</summary>
    public float breathToHoldAgain = 0.35f;
    /// <summary>The sway is this many times stronger while the breath recovers from running out.</summary>
    public float outOfBreathSway = 2f;

    public void Validate(ConfigValidator v)
    {
        v.Range(nameof(fieldsOfViewPerScreen), fieldsOfViewPerScreen, 0.1, 10);
        v.Range(nameof(swayStrength), swayStrength, 0, 5);
        v.Range(nameof(swayFrequency), swayFrequency, 0, 10);
        v.Range(nameof(approachRate), approachRate, 1, 100);
        v.Range(nameof(breathHoldSeconds), breathHoldSeconds, 0.5, 30);
        v.Range(nameof(breathRecoverSeconds), breathRecoverSeconds, 0.5, 30);
        v.Range(nameof(breathToHoldAgain), breathToHoldAgain, 0, 1);
        v.Range(nameof(outOfBreathSway), outOfBreathSway, 1, 5);
    }

    /// <summary>The mean drift of the sway at a stability, degrees per second: both axes drift at 0.7 to 1 of the strength.</summary>
    public float DriftDegreesPerSecond(float stability) =>
        0.85f * swayStrength * (100f - Math.Clamp(stability, 0f, 100f)) / 100f * MathF.Sqrt(2f) * approachRate;
}
