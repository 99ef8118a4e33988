using Wildscope.Engine.Configuration;

namespace Wildscope.Game.Config;

/// <summary>Loads the economy's three files into the game's configuration and checks them together.</summary>
internal static class EconomyFiles
{
    /// <summary>Takes the three files as read and checks them together.</summary>
    public static void Take(GameConfiguration c, EconomyConfig economy, GunsConfig guns, CareerBalance career)
    {
        c.Economy = economy;
        c.Guns = guns;
        c.Career = career;
        c.Economy.RegisterKeys(c.Keys);
        c.Guns.RegisterKeys(c.Keys);
        CheckReachable(c.Career, c.Guns);
    }

    /// <summary>Every Career mission's recommendation is met by at least one gun at full upgrade.</summary>
    public static void CheckReachable(CareerBalance career, GunsConfig guns)
    {
        var maxima = guns.guns.Select(GunMaxima.Of).ToList();
        for (int i = 0; i < career.missions.Count; i++)
        {
            var m = career.missions[i];
            if (!maxima.Any(g => g.damage >= m.recommendedDamage && g.zoom >= m.recommendedZoom
                                 && g.magazine >= m.recommendedMagazineSize && (int)g.stability >= m.recommendedStability))
                throw new ConfigException(CareerBalance.FileName, $"$.missions[{i}]",
                    $"no gun of {GunsConfig.FileName} reaches the recommendation of mission {m.mission} even at full upgrade");
        }
    }
}

/// <summary>A gun's stats with every part at its top level, from its configuration.</summary>
public readonly record struct GunMaxima(int zoom, int damage, int range, int magazine, float stability, float reloadTime)
{
    public static GunMaxima Of(GunConfig g) => new(
        g.initialZoom + g.zoomLevels.Sum(),
        g.initialDamage + g.damageLevelsMuzzle.Sum() + g.damageLevelsBody.Sum(),
        g.initialRange + g.rangeLevelsMuzzle.Sum() + g.rangeLevelsBody.Sum(),
        g.initialMag + g.magLevels.Sum(),
        g.initialStability + (g.stabilityLevelsBody.Sum() + g.stabilityLevelsGrip.Sum()),
        g.initialRT + (g.reloadTimeGrip.Sum() + g.reloadTimeMag.Sum()));
}
