using Wildscope.Game.Content.Animals;

namespace Wildscope.Game.Shooting;

/// <summary>What a shot came to, as the player is told by the crosshair.</summary>
public enum ShotResult { Missed, Wounded, Killed }

/// <summary>A shot's result, the zone of a kill (its tag) and, for a miss that landed, what it threw up.</summary>
public readonly record struct ShotNote(ShotResult Result, string Zone, ImpactKind? Impact)
{
    public static ShotNote Missed(ImpactKind? impact) => new(ShotResult.Missed, "", impact);
    public static readonly ShotNote Wound = new(ShotResult.Wounded, "", null);
    public static ShotNote Kill(string zone) => new(ShotResult.Killed, zone, null);

    /// <summary>The short note by the crosshair: "MISSED", "HIT", or the kill's zone ("HEAD SHOT"...) or "KILL".</summary>
    public string Text => Result switch
    {
        ShotResult.Missed => "MISSED",
        ShotResult.Wounded => "HIT",
        _ => Zone switch
        {
            ZoneTags.Head => Player_Fire.HeadShotText,
            ZoneTags.Lung => Player_Fire.LungShotText,
            ZoneTags.Heart => Player_Fire.HeartShotText,
            _ => "KILL",
        },
    };
}
