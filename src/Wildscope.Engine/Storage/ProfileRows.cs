using Microsoft.Data.Sqlite;

namespace Wildscope.Engine.Storage;

/// <summary>What a profile file holds: every entry that could be read, how many rows could not,
/// and, when the file needs rebuilding, why (in the player's words, with the database's own in
/// <paramref name="Detail"/> for the log).</summary>
public sealed record ProfileContents(List<ProfileEntry> Entries, int UnreadableRows, string? Damage, string? Detail = null)
{
    public static ProfileContents Empty(string? damage = null, string? detail = null) => new(new List<ProfileEntry>(), 0, damage, detail);
}

/// <summary>
/// Reads the profile table row by row. A row counts only when every column holds what this game
/// writes: a non-empty text key (once), kind 0 with a whole number or kind 1 with a text. Anything
/// else, a failed integrity check, a table of another layout or a read that breaks off half-way
/// marks the file as damaged; the rows read up to then are kept for the rescue.
/// </summary>
internal static class ProfileRows
{
    public const string TableSql = "CREATE TABLE profile(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, ivalue INTEGER, tvalue TEXT)";

    /// <summary>Reads the file's contents; null when it has no profile table yet. Throws the
    /// database's error when the file cannot be read at all.</summary>
    public static ProfileContents? Read(SqliteConnection db)
    {
        string? layout;
        using (var c = db.CreateCommand())
        {
            c.CommandText = "SELECT sql FROM sqlite_master WHERE type = 'table' AND name = 'profile'";
            layout = c.ExecuteScalar() as string;
        }
        if (layout == null) return null;

        const string damaged = "the file is damaged";
        string? damage = layout == TableSql ? null : "its table has another layout", detail = null;
        try
        {
            using var c = db.CreateCommand();
            c.CommandText = "PRAGMA quick_check;";
            var r = c.ExecuteScalar() as string;
            if (r != "ok") { damage ??= damaged; detail = $"integrity check: {Lines(r)}"; }
        }
        catch (SqliteException e) { damage ??= damaged; detail = $"integrity check: {e.Message}"; }

        var entries = new List<ProfileEntry>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        int unreadable = 0;
        try
        {
            using var c = db.CreateCommand();
            c.CommandText = "SELECT key, kind, ivalue, tvalue FROM profile";
            using var r = c.ExecuteReader();
            while (r.Read())
            {
                var e = Entry(r.GetValue(0), r.GetValue(1), r.GetValue(2), r.GetValue(3));
                if (e is { } ok && seen.Add(ok.Key)) entries.Add(ok);
                else unreadable++;
            }
        }
        catch (SqliteException e) { damage ??= damaged; detail ??= $"rows not all read: {e.Message}"; }
        if (unreadable > 0) damage ??= unreadable == 1 ? "one of its rows is malformed" : $"{unreadable} of its rows are malformed";
        return new ProfileContents(entries, unreadable, damage, detail);
    }

    /// <summary>One row as an entry, or null when a column holds something this game never writes.</summary>
    internal static ProfileEntry? Entry(object key, object kind, object ivalue, object tvalue)
    {
        if (key is not string k || k.Length == 0 || kind is not long kd) return null;
        if (kd == 0 && ivalue is long v)
            return new ProfileEntry(k, ProfileValueKind.Int, (int)Math.Clamp(v, int.MinValue, int.MaxValue), null);
        if (kd == 1 && tvalue is string t) return new ProfileEntry(k, ProfileValueKind.Text, 0, t);
        return null;
    }

    private static string Lines(string? s) => string.Join("; ", (s ?? "no answer").Split('\n').Take(3));
}
