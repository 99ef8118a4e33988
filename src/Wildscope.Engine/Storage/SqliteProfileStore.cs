using Microsoft.Data.Sqlite;
using SQLitePCL;
using Wildscope.Engine.Diagnostics;

namespace Wildscope.Engine.Storage;

/// <summary>What became of a profile file that could not be used as it was.</summary>
/// <param name="KeptAs">The old file, moved aside under a dated name.</param>
/// <param name="Rescued">Entries carried over into the new profile.</param>
/// <param name="Lost">Rows that could not be read.</param>
/// <param name="Reason">Why the old file could not be used.</param>
public sealed record ProfileRescue(string KeptAs, int Rescued, int Lost, string Reason);

/// <summary>A write that must reach the disk (replacing the whole profile) could not.</summary>
public sealed class ProfileNotSavedException : Exception
{
    public ProfileNotSavedException(string message) : base(message) { }
}

/// <summary>
/// The profile on disk: one SQLite table in WAL mode with full synchronisation, so a write has
/// reached the disk when the call returns. Reads come from a copy in memory loaded at open;
/// additions (<see cref="AddInt"/>) are computed by the database inside the write, so another
/// writer's additions are never overwritten. Statements are parameterised; no key or value ever
/// becomes part of SQL text.
///
/// A store that cannot be written (read-only file or folder, another program holding the lock,
/// a full disk) never throws from a write: the value is kept in memory, the problem is logged once
/// and published in <see cref="SaveProblem"/>, and the waiting writes are tried again every
/// <see cref="RetryInterval"/> without waiting for the lock. A locked database is waited for at
/// most <see cref="BusyWaitMilliseconds"/> at a time.
/// </summary>
public sealed class SqliteProfileStore : IProfileStore, IDisposable
{
    public const int BusyWaitMilliseconds = 200;
    public static readonly TimeSpan RetryInterval = TimeSpan.FromSeconds(2);

    private SqliteConnection? _db;
    private readonly DebugLog? _log;
    private readonly Dictionary<string, ProfileEntry> _cache = new(StringComparer.Ordinal);
    private readonly List<Pending> _pending = new();
    private SqliteCommand? _upsert, _delete, _add, _clear;
    private long _nextRetry;

    public string FilePath { get; }

    /// <summary>Set when the previous profile could not be used as it was and was moved aside.</summary>
    public ProfileRescue? Rescue { get; private set; }

    /// <summary>The file the previous profile was moved to, when it was.</summary>
    public string? RecoveredFrom => Rescue?.KeptAs;

    /// <summary>Why progress is not reaching the disk now (null while every write does).</summary>
    public string? SaveProblem { get; private set; }

    /// <summary>Writes kept in memory until the disk takes them.</summary>
    public int PendingWrites => _pending.Count;

    /// <summary>Raised when <see cref="SaveProblem"/> changes (saving stopped or started again).</summary>
    public event Action? SaveProblemChanged;

    private SqliteProfileStore(string path, DebugLog? log)
    {
        FilePath = path;
        _log = log;
    }

    // ------------------------------------------------------------------ opening

    /// <summary>
    /// Opens (or creates) the profile. A file that cannot be used as it is (not a database, damaged,
    /// malformed rows) is moved aside under a dated name and its readable entries start a new
    /// profile (<see cref="Rescue"/>). A file or folder that cannot be written is read as it is and
    /// the store reports <see cref="SaveProblem"/>.
    /// </summary>
    public static SqliteProfileStore Open(string path, DebugLog? log = null, Func<DateTime>? now = null)
    {
        path = Path.GetFullPath(path);
        var store = new SqliteProfileStore(path, log);
        try { Directory.CreateDirectory(Path.GetDirectoryName(path)!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            store.StartUnsaved(ProfileContents.Empty(), $"cannot be created ({e.Message})");
            return store;
        }

        ProfileContents contents;
        SqliteConnection? db = null;
        try
        {
            db = Connect(path, SqliteOpenMode.ReadWriteCreate);
            contents = ProfileRows.Read(db) ?? CreateTable(db);
        }
        catch (SqliteException e)
        {
            db?.Dispose();
            db = null;
            if (!IsUnreadable(e))
            {
                // cannot be written (read-only file or folder): read what is there and play on without saving
                store.StartUnsaved(ReadOnlyContents(path, log), Describe(e));
                return store;
            }
            contents = ProfileContents.Empty("the file is not a profile", e.Message);
        }

        if (contents.Damage != null)
        {
            db?.Dispose();
            store.Rebuild(contents, now?.Invoke() ?? DateTime.Now);
            return store;
        }
        store.Attach(db!, contents.Entries);
        store.ProbeWriting();
        return store;
    }

    private static SqliteConnection Connect(string path, SqliteOpenMode mode, bool immutable = false)
    {
        var source = immutable ? new Uri(path).AbsoluteUri + "?immutable=1" : path;
        var cs = new SqliteConnectionStringBuilder { DataSource = source, Mode = mode, Pooling = false, DefaultTimeout = 1 }.ToString();
        var db = new SqliteConnection(cs);
        try
        {
            db.Open();
            raw.sqlite3_busy_timeout(db.Handle, BusyWaitMilliseconds);
            if (mode != SqliteOpenMode.ReadOnly)
            {
                Exec(db, "PRAGMA journal_mode=WAL;");
                Exec(db, "PRAGMA synchronous=FULL;");
            }
            return db;
        }
        catch
        {
            db.Dispose();
            throw;
        }
    }

    private static ProfileContents CreateTable(SqliteConnection db)
    {
        Exec(db, ProfileRows.TableSql + ";");
        return ProfileContents.Empty();
    }

    /// <summary>The entries of a profile this process may not write, read without changing the file.</summary>
    private static ProfileContents ReadOnlyContents(string path, DebugLog? log)
    {
        if (!File.Exists(path)) return ProfileContents.Empty();
        foreach (bool immutable in new[] { false, true })
        {
            try
            {
                using var db = Connect(path, SqliteOpenMode.ReadOnly, immutable);
                return ProfileRows.Read(db) ?? ProfileContents.Empty();
            }
            catch (SqliteException e) when (!immutable) { log?.Info($"Profile opened read-only with the file taken as unchanging ({e.Message})"); }
            catch (SqliteException e) { log?.Warning($"Profile could not be read either: {e.Message}"); }
        }
        return ProfileContents.Empty();
    }

    /// <summary>Moves the unusable file aside and starts a new profile with every entry that could be read.</summary>
    private void Rebuild(ProfileContents old, DateTime now)
    {
        SqliteConnection.ClearAllPools();
        var stamp = now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var aside = $"{FilePath}.unreadable-{stamp}";
        for (int n = 1; File.Exists(aside); n++) aside = $"{FilePath}.unreadable-{stamp}-{n}";
        try
        {
            File.Move(FilePath, aside);
            foreach (var ext in new[] { "-wal", "-shm" })
                if (File.Exists(FilePath + ext)) File.Move(FilePath + ext, aside + ext, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            StartUnsaved(old, $"is damaged ({old.Damage}) and cannot be moved aside ({e.Message})");
            return;
        }

        SqliteConnection db;
        try
        {
            db = Connect(FilePath, SqliteOpenMode.ReadWriteCreate);
            CreateTable(db);
        }
        catch (SqliteException e)
        {
            StartUnsaved(old, Describe(e));
            return;
        }
        Attach(db, old.Entries);
        Rescue = new ProfileRescue(aside, old.Entries.Count, old.UnreadableRows, old.Damage!);
        _pending.AddRange(old.Entries.Select(e => new Pending(PendingKind.Set, e.Key, e)));
        Flush(BusyWaitMilliseconds);
        _log?.Error($"Profile could not be used as it was ({old.Damage}{(old.Detail != null ? $": {old.Detail}" : "")}); it was moved to {aside} and a new profile starts with the {old.Entries.Count} entries that could be read" +
                    (old.UnreadableRows > 0 ? $" ({old.UnreadableRows} rows lost)" : ""));
    }

    private void Attach(SqliteConnection db, List<ProfileEntry> entries)
    {
        _db = db;
        foreach (var e in entries) _cache[e.Key] = e;
        _upsert = Command("INSERT INTO profile(key, kind, ivalue, tvalue) VALUES ($k, $kind, $i, $t) " +
                          "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, ivalue = excluded.ivalue, tvalue = excluded.tvalue",
                          ("$k", SqliteType.Text), ("$kind", SqliteType.Integer), ("$i", SqliteType.Integer), ("$t", SqliteType.Text));
        _delete = Command("DELETE FROM profile WHERE key = $k", ("$k", SqliteType.Text));
        _clear = Command("DELETE FROM profile");
        // the sum is made from what is on disk now, not from this process's copy
        const string clamp = "max(min({0} + $d, $max), $min)";
        const string stored = "(CASE WHEN profile.kind = 0 AND typeof(profile.ivalue) = 'integer' THEN max(min(profile.ivalue, 2147483647), -2147483648) ELSE $def END)";
        _add = Command("INSERT INTO profile(key, kind, ivalue, tvalue) VALUES ($k, 0, " + string.Format(clamp, "$def") + ", NULL) " +
                       "ON CONFLICT(key) DO UPDATE SET kind = 0, tvalue = NULL, ivalue = " + string.Format(clamp, stored) + " RETURNING ivalue",
                       ("$k", SqliteType.Text), ("$d", SqliteType.Integer), ("$def", SqliteType.Integer), ("$min", SqliteType.Integer), ("$max", SqliteType.Integer));
    }

    private SqliteCommand Command(string sql, params (string name, SqliteType type)[] parameters)
    {
        var c = _db!.CreateCommand();
        c.CommandText = sql;
        foreach (var (name, type) in parameters) c.Parameters.Add(name, type);
        return c;
    }

    /// <summary>Finds out at once whether this profile can be written (a write lock taken and given back).</summary>
    private void ProbeWriting() => Commit(Array.Empty<Pending>(), BusyWaitMilliseconds);

    private void StartUnsaved(ProfileContents contents, string problem)
    {
        foreach (var e in contents.Entries) _cache[e.Key] = e;
        SaveProblem = problem;
        _log?.Error($"Progress is not saved: the profile {FilePath} {problem}");
    }

    // ------------------------------------------------------------------ reading

    public int GetInt(string key, int defaultValue = 0) =>
        _cache.TryGetValue(key, out var e) && e.Kind == ProfileValueKind.Int ? e.IntValue : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _cache.TryGetValue(key, out var e) && e.Kind == ProfileValueKind.Text ? e.TextValue ?? "" : defaultValue;

    public bool HasKey(string key) => _cache.ContainsKey(key);

    public IReadOnlyList<ProfileEntry> Entries() => _cache.Values.OrderBy(e => e.Key, StringComparer.Ordinal).ToList();

    // ------------------------------------------------------------------ writing

    public void SetInt(string key, int value) => Put(new ProfileEntry(key, ProfileValueKind.Int, value, null));
    public void SetString(string key, string value) => Put(new ProfileEntry(key, ProfileValueKind.Text, 0, value ?? ""));

    private void Put(ProfileEntry e)
    {
        if (_cache.TryGetValue(e.Key, out var old) && old == e) return;
        _cache[e.Key] = e;
        _pending.RemoveAll(p => p.Key == e.Key);
        Write(new Pending(PendingKind.Set, e.Key, e));
    }

    public int AddInt(string key, int delta, int defaultValue = 0, int min = int.MinValue, int max = int.MaxValue)
    {
        int guess = ProfileSums.Add(GetInt(key, defaultValue), delta, min, max);
        _cache[key] = new ProfileEntry(key, ProfileValueKind.Int, guess, null);
        Write(new Pending(PendingKind.Add, key, default, delta, defaultValue, min, max));
        return GetInt(key, guess);
    }

    public void DeleteKey(string key)
    {
        if (!_cache.Remove(key)) return;
        _pending.RemoveAll(p => p.Key == key);
        Write(new Pending(PendingKind.Delete, key));
    }

    public void DeleteAll()
    {
        _cache.Clear();
        _pending.Clear();
        Write(new Pending(PendingKind.Clear, ""));
    }

    /// <summary>Replaces the whole profile in one transaction. Unlike the other writes this one
    /// must reach the disk: it throws <see cref="ProfileNotSavedException"/> and changes nothing
    /// when it cannot.</summary>
    public void ReplaceAll(IEnumerable<ProfileEntry> entries)
    {
        var list = entries.ToList();
        if (_db == null || SaveProblem != null)
            throw new ProfileNotSavedException($"the profile {FilePath} cannot be written: {SaveProblem ?? "not open"}");
        var batch = new List<Pending>(_pending) { new(PendingKind.Clear, "") };
        batch.AddRange(list.Select(e => new Pending(PendingKind.Set, e.Key, e)));
        if (Commit(batch, BusyWaitMilliseconds) is { } failure)
            throw new ProfileNotSavedException($"the profile {FilePath} could not be written: {failure}");
        _pending.Clear();
        _cache.Clear();
        foreach (var e in list) _cache[e.Key] = e;
    }

    private void Write(Pending p)
    {
        _pending.Add(p);
        // while saving fails, the frame loop never waits for the disk: the retry comes when due
        if (SaveProblem == null) Flush(BusyWaitMilliseconds);
        else RetryPendingWrites();
    }

    /// <summary>Tries the waiting writes again once <see cref="RetryInterval"/> has passed since the
    /// last try (without waiting for a lock). Cheap to call every frame.</summary>
    public void RetryPendingWrites()
    {
        if (Environment.TickCount64 < _nextRetry) return;
        Flush(0);
    }

    private void Flush(int busyWait)
    {
        if (_db == null || (_pending.Count == 0 && SaveProblem == null)) return;
        if (Commit(_pending, busyWait) != null) return;
        int written = _pending.Count;
        _pending.Clear();
        if (SaveProblem != null)
        {
            SaveProblem = null;
            _log?.Info($"Profile saved again ({written} waiting changes written)");
            SaveProblemChanged?.Invoke();
        }
    }

    /// <summary>Writes the batch in one transaction; null when it reached the disk, else why not
    /// (the problem is then published and the next try scheduled).</summary>
    private string? Commit(IReadOnlyList<Pending> batch, int busyWait)
    {
        var h = _db!.Handle;
        raw.sqlite3_busy_timeout(h, busyWait);
        int rc = raw.sqlite3_exec(h, "BEGIN IMMEDIATE");
        if (rc != raw.SQLITE_OK) return Failed(rc, raw.sqlite3_errmsg(h).utf8_to_string());
        var sums = new List<(string key, int value)>();
        try
        {
            // with nothing to write, a statement that changes nothing still needs the file writable
            if (batch.Count == 0) Exec(_db, "DELETE FROM profile WHERE kind IS NULL;");
            foreach (var p in batch)
                if (Apply(p) is { } sum) sums.Add((p.Key, sum));
            rc = raw.sqlite3_exec(h, "COMMIT");
            if (rc != raw.SQLITE_OK)
            {
                var message = raw.sqlite3_errmsg(h).utf8_to_string();
                raw.sqlite3_exec(h, "ROLLBACK");
                return Failed(rc, message);
            }
        }
        catch (SqliteException e)
        {
            raw.sqlite3_exec(h, "ROLLBACK");
            return Failed(e.SqliteErrorCode, e.Message);
        }
        finally { raw.sqlite3_busy_timeout(h, BusyWaitMilliseconds); }
        // the database's sums include what other writers added meanwhile
        foreach (var (key, value) in sums) _cache[key] = new ProfileEntry(key, ProfileValueKind.Int, value, null);
        return null;
    }

    private int? Apply(Pending p)
    {
        switch (p.Kind)
        {
            case PendingKind.Set:
                var e = p.Entry;
                _upsert!.Parameters["$k"].Value = e.Key;
                _upsert.Parameters["$kind"].Value = e.Kind == ProfileValueKind.Text ? 1 : 0;
                _upsert.Parameters["$i"].Value = e.Kind == ProfileValueKind.Int ? e.IntValue : DBNull.Value;
                _upsert.Parameters["$t"].Value = e.Kind == ProfileValueKind.Text ? e.TextValue ?? "" : DBNull.Value;
                _upsert.ExecuteNonQuery();
                return null;
            case PendingKind.Delete:
                _delete!.Parameters["$k"].Value = p.Key;
                _delete.ExecuteNonQuery();
                return null;
            case PendingKind.Clear:
                _clear!.ExecuteNonQuery();
                return null;
            default:
                _add!.Parameters["$k"].Value = p.Key;
                _add.Parameters["$d"].Value = p.Delta;
                _add.Parameters["$def"].Value = p.Default;
                _add.Parameters["$min"].Value = p.Min;
                _add.Parameters["$max"].Value = Math.Max(p.Min, p.Max);
                return (int)(long)_add.ExecuteScalar()!;
        }
    }

    private string Failed(int code, string message)
    {
        _nextRetry = Environment.TickCount64 + (long)RetryInterval.TotalMilliseconds;
        var problem = Describe(code, message);
        if (SaveProblem == null)
        {
            SaveProblem = problem;
            _log?.Error($"Progress is not saved: the profile {FilePath} {problem}; the game keeps playing and tries again every {RetryInterval.TotalSeconds:0} s");
            SaveProblemChanged?.Invoke();
        }
        return problem;
    }

    // ------------------------------------------------------------------ errors

    private static bool IsUnreadable(SqliteException e) => (e.SqliteErrorCode & 0xFF) is raw.SQLITE_CORRUPT or raw.SQLITE_NOTADB;

    private static string Describe(SqliteException e) => Describe(e.SqliteErrorCode, e.Message);

    /// <summary>The problem in the player's words.</summary>
    internal static string Describe(int code, string message) => (code & 0xFF) switch
    {
        raw.SQLITE_BUSY or raw.SQLITE_LOCKED => "is locked by another program",
        raw.SQLITE_READONLY => "is read-only",
        raw.SQLITE_CANTOPEN => "cannot be opened for writing (is its folder read-only?)",
        raw.SQLITE_PERM or raw.SQLITE_AUTH => "may not be written (permission denied)",
        raw.SQLITE_FULL => "cannot grow (the disk is full)",
        raw.SQLITE_IOERR => "could not be written (a disk error)",
        _ => $"could not be written ({message})",
    };

    private static void Exec(SqliteConnection db, string sql)
    {
        using var c = db.CreateCommand();
        c.CommandText = sql;
        c.ExecuteNonQuery();
    }

    public void Dispose()
    {
        if (_pending.Count > 0 && _db != null) Flush(BusyWaitMilliseconds);
        if (_pending.Count > 0) _log?.Error($"{_pending.Count} changes to the profile were not saved: it {SaveProblem}");
        _upsert?.Dispose();
        _delete?.Dispose();
        _add?.Dispose();
        _clear?.Dispose();
        _db?.Dispose();
        _db = null;
    }

    private enum PendingKind { Set, Delete, Clear, Add }

    private readonly record struct Pending(PendingKind Kind, string Key, ProfileEntry Entry = default, int Delta = 0, int Default = 0, int Min = 0, int Max = 0);
}
