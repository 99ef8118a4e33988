using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Game.Animals;
using Wildscope.Game.Menus;
using Wildscope.Game.Mission;

namespace Wildscope.Game.Trophies;

/// <summary>What became of one shot.</summary>
public enum ShotOutcome { Missed, Wounded, Killed }

/// <summary>
/// The facts of one shot of the mission, as the shot report shows them: what was hit, where, from
/// how far, through which zoom and with which gun, and the bullet's line through the animal in the
/// animal's own frame (its bind pose: +Z its front, +Y up), so that the report can draw it over the
/// animal's silhouette.
/// </summary>
public sealed record ShotFacts(
    int Number,
    ShotOutcome Outcome,
    AnimalTypes? Kind,
    ShotZone Zone,
    float Distance,
    float Zoom,
    string Gun,
    Vector3 Entry,
    Vector3 Direction);

/// <summary>
/// The mission's shots in the order they were fired (a scene service beside the mission model;
/// the shooting writes it, the complete screen and the trophies read it). A shot is written when
/// it is fired; a kill counted later (the bullet camera's arrival) marks the last shot killed.
/// </summary>
public sealed class ShotLog
{
    private readonly List<ShotFacts> _shots = new();

    public IReadOnlyList<ShotFacts> Shots => _shots;
    /// <summary>The shots whose kill was counted, in order.</summary>
    public IEnumerable<ShotFacts> Kills => _shots.Where(s => s.Outcome == ShotOutcome.Killed);
    /// <summary>The last shot whose kill was counted, or null.</summary>
    public ShotFacts? LastKill => _shots.LastOrDefault(s => s.Outcome == ShotOutcome.Killed);

    public event Action? Changed;

    public static ShotLog? Of(Runtime? rt) => rt?.GetService<ShotLog>();

    /// <summary>A shot was fired at what the aim found (an animal's zone, or nothing of an animal).</summary>
    public ShotFacts Fired(AnimalTypes? kind, ShotZone zone, float distance, float zoom, string gun, Vector3 entry, Vector3 direction)
    {
        var s = new ShotFacts(_shots.Count + 1, kind == null ? ShotOutcome.Missed : ShotOutcome.Wounded, kind, zone,
            distance, zoom, gun, entry, direction);
        _shots.Add(s);
        Changed?.Invoke();
        return s;
    }

    /// <summary>The kill of the last shot was counted, in this zone (the kill decision's).</summary>
    public void KillCounted(KillZone zone)
    {
        if (_shots.Count == 0) return;
        var last = _shots[^1];
        _shots[^1] = last with { Outcome = ShotOutcome.Killed, Zone = ReportZone(zone, last.Zone == ShotZone.Limb) };
        Changed?.Invoke();
    }

    /// <summary>The report's zone of a kill: the kill's zone, a body kill on a leg or wing told as a limb.</summary>
    public static ShotZone ReportZone(KillZone kill, bool onLimb) => kill switch
    {
        KillZone.Head => ShotZone.Head,
        KillZone.Heart => ShotZone.Heart,
        KillZone.Lung => ShotZone.Lung,
        _ => onLimb ? ShotZone.Limb : ShotZone.Body,
    };

    /// <summary>The kill decision's zone of a report zone (a limb counts as a body kill).</summary>
    public static KillZone KillZoneOf(ShotZone zone) => zone switch
    {
        ShotZone.Head => KillZone.Head,
        ShotZone.Heart => KillZone.Heart,
        ShotZone.Lung => KillZone.Lung,
        _ => KillZone.Body,
    };
}
