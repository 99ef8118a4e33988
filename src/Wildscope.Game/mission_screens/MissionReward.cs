using Wildscope.Engine.Storage;
using Wildscope.Game.Mission;
using Wildscope.Game.Profile;

namespace Wildscope.Game.MissionScreens;

/// <summary>The parts of a mission's reward as the complete screen lists them.</summary>
public readonly record struct MissionRewardBreakdown(int Completion, int HeadBonus, int LungBonus, int HeartBonus, int KillBonus)
{
    /// <summary>R: everything added together (saturating, never negative through overflow).</summary>
    public int Total => Sum(Completion, HeadBonus, LungBonus, HeartBonus, KillBonus);

    /// <summary>What the complete screen pays: R, or 2 × R with the video.</summary>
    public int Paid(bool doubled) => doubled ? Sum(Total, Total) : Total;

    private static int Sum(params int[] parts)
    {
        long s = 0;
        foreach (var p in parts) s += p;
        return (int)Math.Clamp(s, int.MinValue, int.MaxValue);
    }
}

/// <summary>
/// The gold a completed mission earns and the progress it unlocks. A level already completed
/// before pays a quarter of its completion amount; head, lung and heart kills pay 1, 2 and 3
/// units of the level's shot bonus (1 each in Free mode, which pays no completion amount but the
/// bonus of every animal killed).
/// </summary>
public static class MissionReward
{
    public const string TutorialCatalogue = "Tutorial";
    /// <summary>Experience a completed mission adds, except in the tutorial.</summary>
    public const int ExperiencePerMission = 500;

    /// <summary>The progress key of a catalogue; null for a catalogue that keeps no progress.</summary>
    public static string? ProgressKey(string? managerName) => managerName switch
    {
        "CareerMode" => ProfileKeys.CareerModeIndex,
        "RampageMode" => ProfileKeys.RampageModeIndex,
        "FreeMode" => ProfileKeys.FreeModeIndex,
        _ => null,
    };

    /// <summary>The stored progress of a catalogue (0 when none is kept, or a stored value below 0).</summary>
    public static int StoredProgress(IProfileStore store, string? managerName)
    {
        var key = ProgressKey(managerName);
        return key == null ? 0 : store.ReadClamped(key, 0, int.MaxValue);
    }

    /// <summary>Raises the catalogue's progress to <paramref name="level"/> when it is lower; true when written.
    /// The progress never passes <paramref name="levelCount"/>, the number of levels the catalogue has.</summary>
    public static bool RaiseProgress(IProfileStore store, string? managerName, int level, int levelCount = int.MaxValue)
    {
        if (levelCount > 0) level = Math.Min(level, levelCount);
        var key = ProgressKey(managerName);
        if (key == null || StoredProgress(store, managerName) >= level) return false;
        store.SetInt(key, level);
        return true;
    }

    /// <param name="free">Free mode: no completion amount, every zone one unit.</param>
    /// <param name="storedProgress">p: the mode's stored progress before this completion.</param>
    /// <param name="selectedLevel">n: the 1-based number of the level played.</param>
    /// <param name="unit">u: the level's shot bonus unit.</param>
    public static MissionRewardBreakdown Compute(bool free, int storedProgress, int selectedLevel, int completionAmount, int unit,
        int headShots, int lungShots, int heartShots, int freeKillBonus)
    {
        int completion = free ? 0 : selectedLevel <= storedProgress ? completionAmount / 4 : completionAmount;
        int head = Mul(unit, headShots, 1);
        int lung = Mul(unit, lungShots, free ? 1 : 2);
        int heart = Mul(unit, heartShots, free ? 1 : 3);
        return new MissionRewardBreakdown(completion, head, lung, heart, free ? freeKillBonus : 0);
    }

    private static int Mul(int a, int b, int k) => (int)Math.Clamp((long)a * b * k, int.MinValue, int.MaxValue);

    /// <summary>The shot-bonus pop-up's amount for a zone kill.</summary>
    public static int ShotBonus(KillZone zone, int unit, int mode)
    {
        if (mode == GameModes.Free) return unit;
        return zone switch
        {
            KillZone.Heart => Mul(unit, 3, 1),
            KillZone.Lung => Mul(unit, 2, 1),
            _ => unit,
        };
    }

    /// <summary>The same for the pop-up's words.</summary>
    public static int ShotBonus(string shotTypeText, int unit, int mode) => ShotBonus(KillZones.FromText(shotTypeText), unit, mode);
}
