using Wildscope.Engine.Core;
using Wildscope.Engine.Diagnostics;
using Wildscope.Engine.Storage;

namespace Wildscope.Game.Profile;

/// <summary>
/// Spending stored energy away from the main menu (a retry). When the spend takes energy below 10
/// and no refill period runs, the period starts now ("ENERGY_START"), so the next main menu counts
/// the refill from the spend and not from a start left over from an earlier period.
/// </summary>
public static class EnergySpending
{
    /// <summary>Takes <paramref name="cost"/> from the stored energy (no lower bound) and returns what is left.</summary>
    public static int Spend(IProfileStore store, IWallClock clock, DebugLog log, int cost)
    {
        int before = store.GetInt(ProfileKeys.PlayerEnergy);
        int after = (int)Math.Clamp((long)before - cost, int.MinValue, int.MaxValue);
        bool periodRan = PeriodRuns(store, before);
        store.SetInt(ProfileKeys.PlayerEnergy, after);
        if (after < ProfileDefaults.EnergyCap && !periodRan)
        {
            var now = clock.Now;
            store.WriteDateTime(ProfileKeys.EnergyStart, now);
            log.Info("Starting energy Filling at : " + DateTimeText.ToText(now));
        }
        return after;
    }

    /// <summary>A refill period runs while energy is below 10 and its start can be read; at 10 any
    /// stored start is what was left of the last period.</summary>
    private static bool PeriodRuns(IProfileStore store, int energy) =>
        energy < ProfileDefaults.EnergyCap && store.ReadDateTime(ProfileKeys.EnergyStart, null, out _) == StoredDate.Valid;
}
