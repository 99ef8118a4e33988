namespace Wildscope.Game.Mission;

/// <summary>The zone a killing shot met, as the statistics and the bonuses count it.</summary>
public enum KillZone { Body, Head, Lung, Heart }

/// <summary>The words the screens show for a zone kill ("HEAD SHOT"...), and back.</summary>
public static class KillZones
{
    public const string HeadShotText = "HEAD SHOT";
    public const string LungShotText = "LUNG SHOT";
    public const string HeartShotText = "HEART SHOT";

    /// <summary>The pop-up's words; empty for a plain body kill.</summary>
    public static string Text(KillZone zone) => zone switch
    {
        KillZone.Head => HeadShotText,
        KillZone.Lung => LungShotText,
        KillZone.Heart => HeartShotText,
        _ => "",
    };

    /// <summary>The zone of a pop-up text; anything else is a body kill.</summary>
    public static KillZone FromText(string? text) => text switch
    {
        HeadShotText => KillZone.Head,
        LungShotText => KillZone.Lung,
        HeartShotText => KillZone.Heart,
        _ => KillZone.Body,
    };
}

/// <summary>What this mission's shots did: shots fired, kills, and the killing head, lung and heart shots.</summary>
public sealed class ShotStatistics
{
    /// <summary>Every cartridge spent in this mission.</summary>
    public int ShotsFired { get; private set; }
    /// <summary>Shots fired, counted up to 2 only (a one-shot mission is told apart by it).</summary>
    public int SingleBulletCount { get; private set; }
    /// <summary>Animals killed by the player's shots.</summary>
    public int Kills { get; private set; }
    public int HeadKills { get; private set; }
    public int LungKills { get; private set; }
    public int HeartKills { get; private set; }

    public void RecordShot()
    {
        ShotsFired++;
        if (SingleBulletCount <= 1) SingleBulletCount++;
    }

    /// <summary>A killing shot met this zone (counted when the kill is decided).</summary>
    public void RecordZoneKill(KillZone zone)
    {
        switch (zone)
        {
            case KillZone.Head: HeadKills++; break;
            case KillZone.Lung: LungKills++; break;
            case KillZone.Heart: HeartKills++; break;
        }
    }

    /// <summary>An animal died of the player's shot.</summary>
    public void RecordKill()
    {
        Kills++;
    }
}
