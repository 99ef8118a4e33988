using Wildscope.Engine.Storage;

namespace Wildscope.Game.Profile;

/// <summary>
/// What an imported profile may hold under the game's own keys: the kind the game stores and the
/// range it writes (gold, diamonds and the counters never below 0, energy 0 to 10). Keys the game
/// does not know here (the configured ones) pass as they are.
/// </summary>
public sealed class ProfileImportRules : IProfileEntryRules
{
    private readonly Dictionary<string, (int min, int max)> _ranges = new(StringComparer.Ordinal);

    public ProfileImportRules()
    {
        const int most = int.MaxValue;
        foreach (var k in new[]
                 {
                     ProfileKeys.PlayerGold, ProfileKeys.PlayerDiamonds, ProfileKeys.PlayerExp, ProfileKeys.PlayerLevel,
                     ProfileKeys.ReviveCount, ProfileKeys.CallAnimalCount, ProfileKeys.InfraCount,
                     ProfileKeys.TotalHeadshots, ProfileKeys.LungShots, ProfileKeys.HeartShots, ProfileKeys.BodyShots,
                     ProfileKeys.CivilianKills, ProfileKeys.SingleBullet, ProfileKeys.TotalMissions, ProfileKeys.TotalKills,
                     ProfileKeys.ZombieKills, ProfileKeys.LimbShots,
                     ProfileKeys.CareerModeIndex, ProfileKeys.RampageModeIndex, ProfileKeys.FreeModeIndex,
                 })
            _ranges[k] = (0, most);
        _ranges[ProfileKeys.PlayerEnergy] = (0, ProfileDefaults.EnergyCap);
    }

    public string? Check(ProfileEntry e)
    {
        if (!_ranges.TryGetValue(e.Key, out var r)) return null;
        if (e.Kind != ProfileValueKind.Int) return $"{e.Key} must be a whole number (\"kind\": \"int\")";
        return e.IntValue < r.min || e.IntValue > r.max
            ? $"{e.Key} must be from {r.min} to {r.max} (is {e.IntValue})"
            : null;
    }
}
