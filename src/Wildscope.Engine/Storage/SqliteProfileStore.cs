using Microsoft.Data.Sqlite;
using Wildscope.Engine.Diagnostics;

namespace Wildscope.Engine.Storage;

/// <summary>
/// The profile on disk: one SQLite table in WAL mode with full synchronisation, so a write has
/// reached the disk when the call returns. Reads come from a copy in memory loaded at open
/// (this process is the only writer). Statements are parameterised; no key or value ever becomes
/// part of SQL text.
/// </summary>
public sealed class SqliteProfileStore : IProfileStore, IDisposable
{
    private readonly SqliteConnection _db;
    private readonly Dictionary<string, ProfileEntry> _cache = new(StringComparer.Ordinal);
    private readonly SqliteCommand _upsert;
    private readonly SqliteCommand _delete;
    public string FilePath { get; }

    /// <summary>Set when the previous profile could not be opened and was moved aside.</summary>
    public string? RecoveredFrom { get; private set; }

    private SqliteProfileStore(string path, SqliteConnection db)
    {
        FilePath = path;
        _db = db;
        _upsert = db.CreateCommand();
        _upsert.CommandText = "INSERT INTO profile(key, kind, ivalue, tvalue) VALUES ($k, $kind, $i, $t) " +
                              "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, ivalue = excluded.ivalue, tvalue = excluded.tvalue";
        _upsert.Parameters.Add("$k", SqliteType.Text);
        _upsert.Parameters.Add("$kind", SqliteType.Integer);
        _upsert.Parameters.Add("$i", SqliteType.Integer);
        _upsert.Parameters.Add("$t", SqliteType.Text);
        _delete = db.CreateCommand();
        _delete.CommandText = "DELETE FROM profile WHERE key = $k";
        _delete.Parameters.Add("$k", SqliteType.Text);
    }

    /// <summary>Opens (or creates) the profile. A file that is not a readable profile is moved aside
    /// under a dated name and a fresh profile starts; <see cref="RecoveredFrom"/> then names the old file.</summary>
    public static SqliteProfileStore Open(string path, DebugLog? log = null, Func<DateTime>? now = null)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        try
        {
            return OpenOrThrow(path);
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException)
        {
            SqliteConnection.ClearAllPools();
            var stamp = (now?.Invoke() ?? DateTime.Now).ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
            var aside = $"{path}.unreadable-{stamp}";
            int n = 1;
            while (File.Exists(aside)) aside = $"{path}.unreadable-{stamp}-{n++}";
            File.Move(path, aside);
            foreach (var ext in new[] { "-wal", "-shm" })
                if (File.Exists(path + ext)) File.Move(path + ext, aside + ext, true);
            log?.Error($"Profile could not be opened ({e.Message}); it was moved to {aside} and a new profile starts");
            var store = OpenOrThrow(path);
            store.RecoveredFrom = aside;
            return store;
        }
    }

    private static SqliteProfileStore OpenOrThrow(string path)
    {
        var cs = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString();
        var db = new SqliteConnection(cs);
        try
        {
            db.Open();
            Exec(db, "PRAGMA journal_mode=WAL;");
            Exec(db, "PRAGMA synchronous=FULL;");
            Exec(db, "CREATE TABLE IF NOT EXISTS profile(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, ivalue INTEGER, tvalue TEXT);");
            using (var check = db.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check;";
                var r = check.ExecuteScalar() as string;
                if (r != "ok") throw new InvalidDataException($"integrity check failed: {r}");
            }
            var store = new SqliteProfileStore(path, db);
            store.Load();
            return store;
        }
        catch
        {
            db.Dispose();
            throw;
        }
    }

    private static void Exec(SqliteConnection db, string sql)
    {
        using var c = db.CreateCommand();
        c.CommandText = sql;
        c.ExecuteNonQuery();
    }

    private void Load()
    {
        using var c = _db.CreateCommand();
        c.CommandText = "SELECT key, kind, ivalue, tvalue FROM profile";
        using var r = c.ExecuteReader();
        while (r.Read())
        {
            var key = r.GetString(0);
            var kind = r.GetInt64(1) == 1 ? ProfileValueKind.Text : ProfileValueKind.Int;
            if (kind == ProfileValueKind.Int)
            {
                long v = r.IsDBNull(2) ? 0 : r.GetInt64(2);
                _cache[key] = new ProfileEntry(key, kind, (int)Math.Clamp(v, int.MinValue, int.MaxValue), null);
            }
            else _cache[key] = new ProfileEntry(key, kind, 0, r.IsDBNull(3) ? "" : r.GetString(3));
        }
    }

    public int GetInt(string key, int defaultValue = 0) =>
        _cache.TryGetValue(key, out var e) && e.Kind == ProfileValueKind.Int ? e.IntValue : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _cache.TryGetValue(key, out var e) && e.Kind == ProfileValueKind.Text ? e.TextValue ?? "" : defaultValue;

    public bool HasKey(string key) => _cache.ContainsKey(key);

    public void SetInt(string key, int value) => Put(new ProfileEntry(key, ProfileValueKind.Int, value, null));
    public void SetString(string key, string value) => Put(new ProfileEntry(key, ProfileValueKind.Text, 0, value ?? ""));

    private void Put(ProfileEntry e)
    {
        if (_cache.TryGetValue(e.Key, out var old) && old == e) return;
        Write(_upsert, e);
        _cache[e.Key] = e;
    }

    private static void Write(SqliteCommand cmd, ProfileEntry e)
    {
        cmd.Parameters["$k"].Value = e.Key;
        cmd.Parameters["$kind"].Value = e.Kind == ProfileValueKind.Text ? 1 : 0;
        cmd.Parameters["$i"].Value = e.Kind == ProfileValueKind.Int ? e.IntValue : DBNull.Value;
        cmd.Parameters["$t"].Value = e.Kind == ProfileValueKind.Text ? e.TextValue ?? "" : DBNull.Value;
        cmd.ExecuteNonQuery();
    }

    public void DeleteKey(string key)
    {
        if (!_cache.Remove(key)) return;
        _delete.Parameters["$k"].Value = key;
        _delete.ExecuteNonQuery();
    }

    public void DeleteAll()
    {
        Exec(_db, "DELETE FROM profile;");
        _cache.Clear();
    }

    public IReadOnlyList<ProfileEntry> Entries() => _cache.Values.OrderBy(e => e.Key, StringComparer.Ordinal).ToList();

    public void ReplaceAll(IEnumerable<ProfileEntry> entries)
    {
        var list = entries.ToList();
        using var tx = _db.BeginTransaction();
        using (var del = _db.CreateCommand()) { del.Transaction = tx; del.CommandText = "DELETE FROM profile;"; del.ExecuteNonQuery(); }
        _upsert.Transaction = tx;
        try
        {
            foreach (var e in list) Write(_upsert, e);
            tx.Commit();
        }
        finally { _upsert.Transaction = null; }
        _cache.Clear();
        foreach (var e in list) _cache[e.Key] = e;
    }

    public void Dispose()
    {
        _upsert.Dispose();
        _delete.Dispose();
        _db.Dispose();
    }
}
