using System.Globalization;
using System.Text;
using System.Text.Json;
using Wildscope.Engine.Core;
using Wildscope.Game.Mission;
using Wildscope.Game.MissionScreens;
using Wildscope.Game.Scenes;

namespace Wildscope.Hosting;

/// <summary>
/// --mode, --mission, --start and --summary: play a mission without the menu. The cross-scene state
/// the menu would have left is made before the first scene loads; --start begins play once the
/// level's cast stands, as the briefing's start button would; --summary ends standard output with
/// one JSON line describing where the mission stands.
/// </summary>
public sealed class MissionRun : IHeadlessExtension
{
    private readonly IReadOnlyList<ISummaryFields> _summaryFields;

    /// <summary><paramref name="summaryFields"/>: extensions whose members follow the mission's own on the summary line.</summary>
    public MissionRun(IReadOnlyList<ISummaryFields>? summaryFields = null) =>
        _summaryFields = summaryFields ?? Array.Empty<ISummaryFields>();

    public void BeforeLoad(Runtime rt, GameSession session) => Prepare(rt, session);

    public bool ShouldStop(Runtime rt) => false;

    public void AfterRun(Runtime rt, GameSession session, int frames, TextWriter stdout)
    {
        if (session.Options.Has("summary")) stdout.WriteLine(Summary(rt, frames, _summaryFields, session.Config.Guns.guns, session.Options.Has("until-end")));
    }

    /// <summary>Makes the cross-scene state for the mode and mission asked for, and arranges the quick start.
    /// Any loop (headless or window) calls it before its first scene.</summary>
    public static void Prepare(Runtime rt, GameSession session)
    {
        var o = session.Options;
        var scene = o.Text("scene") ?? session.Config.Game.firstScene;
        bool mission = scene == GameScenes.Mission;
        if (!mission && !o.Has("mode") && !o.Has("mission")) return;

        int mode = o.Int("mode") ?? GameModes.Career;
        int index = o.Int("mission") ?? 0;
        // the program has refused a mission beyond the mode's last (MissionProblem); a caller that
        // skipped that check still never plays another mission than the one asked for
        if (MissionProblem(o, session.Config) is { } problem) throw new InvalidOperationException(problem);
        rt.MakeCurrent();
        // the gun equipped in the armory, as the menu would have passed it on
        Info_Prompter.Ensure(rt, mode, index).currentlySelectedWeapon =
            Math.Clamp(rt.Store.GetInt(Wildscope.Game.Profile.ProfileKeys.LastGun), 0, Math.Max(0, session.Config.Guns.guns.Count - 1));

        if (o.Has("start"))
            rt.Scenes.SceneLoaded += name =>
            {
                if (name == GameScenes.Mission) rt.CreateObject("Quick_Start").AddComponent<QuickStart>();
            };
    }

    private static readonly string[] ModeNames = { "Career", "Rampage", "Free" };

    /// <summary>A --mission beyond the last mission of the mode asked for, as one line; null when it fits.</summary>
    public static string? MissionProblem(Wildscope.Cli.CommandLine o, Wildscope.Game.Config.GameConfiguration config)
    {
        if (o.Int("mission") is not { } index) return null;
        int mode = GameModes.Clamp(o.Int("mode") ?? GameModes.Career);
        int count = config.Levels[mode].levels.Count;
        return index < count ? null
            : $"bad value for --mission: '{index}' ({ModeNames[mode]} has {count} mission{(count == 1 ? "" : "s")}: 0 to {count - 1})";
    }

    /// <summary>The summary line: scene, mode, mission, frames, game time, living animals, targets left, the outcome
    /// and the gun (named from <paramref name="guns"/>, else by its index). <paramref name="untilEnd"/>: the run
    /// was to go on until the mission was decided, so one still in play when it stopped hit the frame cap and is "undecided".</summary>
    public static string Summary(Runtime rt, int frames, IReadOnlyList<ISummaryFields>? extra = null,
        IReadOnlyList<Wildscope.Game.Config.GunConfig>? guns = null, bool untilEnd = false)
    {
        var ui = rt.FindObjectOfType<Player_UI>(true);
        var state = Info_Prompter.instance;
        int targets = 0;
        var level = ui?.theLS?.GetCurrentLevel();
        if (level != null) targets = level.TargetsRemaining();
        int alive = MissionModel.Of(rt)?.Animals.AliveCount ?? 0;

        string outcome = "playing";
        if (ui != null && ui.missionCompleted) outcome = "complete";
        else if (ui != null && ui.isPlayerKilled) outcome = "gameover:" + ui.tempGameOverCondition.ToString(CultureInfo.InvariantCulture);
        else if (untilEnd) outcome = "undecided";

        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("scene", rt.Scenes.ActiveSceneName);
            w.WriteNumber("mode", GameModes.Clamp(state?.currentlySelectedMode ?? 0));
            w.WriteNumber("mission", state?.currentlySelectedMissionIndex ?? 0);
            w.WriteNumber("frames", frames);
            w.WriteNumber("gameTime", Math.Round(rt.Time.TimeSinceSceneLoad, 3));
            w.WriteNumber("liveAnimals", ui == null ? 0 : alive);
            w.WriteNumber("targetsRemaining", targets);
            w.WriteString("outcome", outcome);
            // the gun the mission is played with, as the armory names it
            if (rt.FindObjectOfType<Wildscope.Game.Shooting.Player_Guns>(true) is { currentGun: not null } holder)
                w.WriteString("gun", guns != null && holder.currentGunIndex < guns.Count ? guns[holder.currentGunIndex].weaponName
                    : holder.currentGunIndex.ToString(CultureInfo.InvariantCulture));
            if (extra != null) foreach (var e in extra) e.WriteSummary(rt, w);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}

/// <summary>Starts play as the briefing's start button does, once the level's population stands.</summary>
internal sealed class QuickStart : Component
{
    protected internal override void OnUpdate()
    {
        var ui = Runtime.FindObjectOfType<Player_UI>();
        var population = ui?.theLS?.currentLevelResources;
        if (ui == null || population == null || !population.castPlaced) return;
        // skip the fly-through as well, so play starts at once at full speed
        Runtime.FindObjectOfType<Wildscope.Game.MissionScreens.Start_Cinematics>()?.DisableCinematicBehaviour();
        // the first mission's tutor starts play by itself
        if (!ui.playStarted) ui.StartGame();
        Destroy(SceneObject);
    }
}
