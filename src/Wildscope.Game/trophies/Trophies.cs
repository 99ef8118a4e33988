using Wildscope.Engine.Core;
using Wildscope.Game.Mission;
using Wildscope.Game.MissionScreens;
using Wildscope.Game.Shooting;

namespace Wildscope.Game.Trophies;

/// <summary>
/// The player's trophies for a runtime: the book of the trophies folder the host named (none
/// without one), opened on first use and kept for the run, and the keeping of a new trophy when
/// the picture of a bullet-camera kill has been saved.
/// </summary>
public static class Trophies
{
    private sealed class Holder { public TrophyBook? Book; }

    /// <summary>The trophy book of the runtime's trophies folder, or null when the host named none.</summary>
    public static TrophyBook? Book(Runtime rt)
    {
        var folder = rt.GetService<TrophyFolder>();
        if (folder == null) return null;
        var holder = rt.GetService<Holder>();
        if (holder?.Book != null && holder.Book.Folder == folder.Path) return holder.Book;
        holder ??= new Holder();
        holder.Book = TrophyBook.Open(folder.Path, rt.Log);
        rt.SetService(holder);
        return holder.Book;
    }

    /// <summary>Forgets the opened book, so the next use reads the folder again (after an import).</summary>
    public static void Reload(Runtime rt)
    {
        if (rt.GetService<Holder>() is { } h) h.Book = null;
    }

    /// <summary>The picture of the mission's last counted kill is saved as <paramref name="picturePath"/>:
    /// it becomes a trophy with the kill's facts. Null when there is no book or no kill to keep.</summary>
    public static TrophyRecord? Keep(Runtime rt, string picturePath)
    {
        var book = Book(rt);
        var kill = ShotLog.Of(rt)?.LastKill;
        if (book == null || kill?.Kind is not { } kind) return null;
        var name = Path.GetFileName(picturePath);
        if (!TrophyRecord.IsSafePictureName(name))
        {
            rt.Log.Warning($"Trophy not kept: the picture's name '{name}' is not one the game writes");
            return null;
        }
        var state = Info_Prompter.instance;
        var ui = rt.FindObjectOfType<Player_UI>(true);
        var level = ui?.theLS?.GetCurrentLevel();
        var record = new TrophyRecord(name, kind, GameModes.Clamp(state?.currentlySelectedMode ?? 0), Math.Max(0, state?.currentlySelectedMissionIndex ?? 0),
            Clip(level?.shortDescription ?? ""), kill.Distance, kill.Zone, kill.Zoom, Clip(kill.Gun), TruncateToSecond(rt.Clock.Now),
            kill.Entry, kill.Direction);
        book.Add(record);
        rt.Log.Info($"Trophy kept: {kind} at {kill.Distance:0.0} units, {kill.Zone}");
        return record;
    }

    private static string Clip(string s) => s.Length <= TrophyRecord.MaxTextLength ? s : s[..TrophyRecord.MaxTextLength];

    private static DateTime TruncateToSecond(DateTime t) => new(t.Year, t.Month, t.Day, t.Hour, t.Minute, t.Second, t.Kind);
}
