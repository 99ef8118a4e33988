/*
 * Builds SQLite profiles that are malformed or damaged on disk, then opens them through the game
 * or directly through SqliteProfileStore and checks what was rescued, what was counted as lost and
 * what was kept. The files are made with plain SQL or by overwriting bytes, because the store
 * itself would not write such content. Opening is what sets off the rescue, and the store's Rescue
 * property holds the counts. Later openings check that the new profile is sound and that the
 * rescue is not repeated. The Sql, Scalar and QuickCheck helpers use unpooled connections, so they
 * leave no handle on the file between steps.
 */
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Wildscope.Engine.Storage;
using Wildscope.Game.Profile;
using Wildscope.Tests.Engine.Storage;

namespace Wildscope.Tests.Reliability;

/// <summary>A profile with malformed rows or a damaged key index: every readable entry is rescued
/// into a new profile, the old file is kept beside it and the player is told.</summary>
[Trait("Category", "Reliability")]
public class ProfileRescueTests
{
    /// <summary>
    /// Of eight rows two survive: the first Player_Gold and PF_Settings. Six are lost: the NULL
    /// key, the unknown kind 7, the text in a number, the text that is NULL, the blob key and the
    /// second Player_Gold. The repeated key shows that the first row wins, 900 and not 1.
    /// </summary>
    [Fact]
    public void Malformed_rows_are_left_behind_and_every_readable_one_is_rescued()
    {
        using var dir = new TempDir();
        var db = dir.File("profile.db");
        // a table that once allowed what this game never writes
        Sql(db, "CREATE TABLE profile(key TEXT, kind INTEGER, ivalue INTEGER, tvalue TEXT);",
            "INSERT INTO profile VALUES (NULL, 0, 5, NULL);",
            "INSERT INTO profile VALUES ('Player_Gold', 0, 900, NULL);",
            "INSERT INTO profile VALUES ('PF_Settings', 1, NULL, 'TFR');",
            "INSERT INTO profile VALUES ('kind_unknown', 7, 1, NULL);",
            "INSERT INTO profile VALUES ('int_as_text', 0, 'lots', NULL);",
            "INSERT INTO profile VALUES ('text_missing', 1, NULL, NULL);",
            "INSERT INTO profile VALUES (x'0102', 0, 1, NULL);",
            "INSERT INTO profile VALUES ('Player_Gold', 0, 1, NULL);");

        // the export is the player's way to rescue a profile: it must work on this one
        var export = dir.File("rescued.json");
        var run = GameProcess.InProcess("--export-profile", export, "--profile-dir", dir.Path);
        // A rescue is reported on standard error but is no failure: the export still ends with 0.
        Assert.True(run.ExitCode == 0, run.ToString());
        var line = Assert.Single(run.ErrorLines);
        Assert.Contains("could not be read as it was", line);
        Assert.Contains("2 entries were rescued", line);
        Assert.Contains("6 were lost", line);
        // The pattern would also match SQLite's -wal and -shm companions of the kept file, so they
        // are left out of the count.
        var kept = Assert.Single(Directory.GetFiles(dir.Path, "profile.db.unreadable-*"), f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
        Assert.Contains(Path.GetFileName(kept), line);
        // All eight rows are still in the kept file, the six unreadable ones included, so nothing
        // is gone for good.
        Assert.Equal(8L, Scalar(kept, "SELECT count(*) FROM profile"));

        var entries = ProfileJson.Parse(File.ReadAllText(export), out var error);
        Assert.Null(error);
        // Sorting by whether the key starts with Player puts the gold first, since true comes
        // before false in descending order, so the check does not depend on the order of the
        // export.
        Assert.Equal(new[] { new ProfileEntry("Player_Gold", ProfileValueKind.Int, 900, null), new ProfileEntry("PF_Settings", ProfileValueKind.Text, 0, "TFR") },
            entries!.OrderByDescending(e => e.Key.StartsWith("Player")).ToArray());

        // the game starts on the rescued profile, and says nothing more about it
        var menu = GameProcess.InProcess("--headless", "--frames", "5", "--profile-dir", dir.Path);
        Assert.True(menu.ExitCode == 0, menu.ToString());
        // No error line this time: the first run already put the rescued profile in place, so this
        // start finds a sound file.
        Assert.Empty(menu.ErrorLines);
        using var s = SqliteProfileStore.Open(db);
        Assert.Equal(900, s.GetInt(ProfileKeys.PlayerGold));
    }

    [Fact]
    public void Damage_confined_to_the_key_index_loses_nothing()
    {
        using var dir = new TempDir();
        var db = dir.File("profile.db");
        var written = new List<ProfileEntry>();
        using (var s = SqliteProfileStore.Open(db))
        {
            // 300 keys of 56 characters come to more than 16 KB, too much for one index page of
            // 4096 bytes. Entry 0 has the value 0, which matters for the final check.
            for (int i = 0; i < 300; i++)
            {
                var key = $"Gun_Part_{i:000}_with_a_long_enough_name_to_fill_index_pages";
                s.SetInt(key, i * 7);
                written.Add(new ProfileEntry(key, ProfileValueKind.Int, i * 7, null));
            }
            s.SetInt(ProfileKeys.PlayerGold, 4321);
            written.Add(new ProfileEntry(ProfileKeys.PlayerGold, ProfileValueKind.Int, 4321, null));
        }
        long root = Scalar(db, "SELECT rootpage FROM sqlite_master WHERE type = 'index' AND tbl_name = 'profile'");
        long pageSize = Scalar(db, "PRAGMA page_size");
        // Pooled connections can keep the file open after their store is disposed; they are closed
        // before the bytes are changed underneath them.
        SqliteConnection.ClearAllPools();
        // SQLite numbers its pages from 1, so page n starts at (n - 1) * pageSize. With root 3 and
        // pages of 4096 bytes, writing starts at 2 * 4096 + 16 = 8208.
        using (var f = new FileStream(db, FileMode.Open, FileAccess.ReadWrite))
        {
            // scribble over the index's root page below its header: the table's pages stay whole
            f.Position = (root - 1) * pageSize + 16;
            // Starting 16 bytes in and writing pageSize - 32 bytes stops 16 bytes short of the
            // page's end, so the neighbouring pages are not touched.
            f.Write(Enumerable.Repeat((byte)0xA5, (int)pageSize - 32).ToArray());
        }
        // Proves the damage took; without it the test could pass on a healthy file.
        Assert.NotEqual("ok", QuickCheck(db));

        var run = GameProcess.InProcess("--headless", "--frames", "5", "--profile-dir", dir.Path);
        Assert.True(run.ExitCode == 0, run.ToString());
        var line = Assert.Single(run.ErrorLines);
        Assert.Contains($"{written.Count} entries were rescued", line);
        // With nothing lost, the line leaves the loss out instead of reporting a zero.
        Assert.DoesNotContain("lost", line);
        Assert.Single(Directory.GetFiles(dir.Path, "profile.db.unreadable-*"));

        using var after = SqliteProfileStore.Open(db);
        Assert.Null(after.Rescue);
        // The default of -1 tells a missing key from a stored 0, which is the value of the first
        // part.
        foreach (var e in written) Assert.Equal(e.IntValue, after.GetInt(e.Key, -1));
        Assert.Equal("ok", QuickCheck(db));
    }

    /// <summary>
    /// The two numbers are the entries rescued and lost. An extra column alone is enough for a
    /// rescue, though its one row is readable: 1 and 0. Without the kind and value columns no row
    /// is read or counted, hence 0 and 0.
    /// </summary>
    [Theory]
    [InlineData("kind is null", "CREATE TABLE profile(key TEXT PRIMARY KEY, kind INTEGER, ivalue INTEGER, tvalue TEXT); INSERT INTO profile VALUES ('a', NULL, 1, NULL); INSERT INTO profile VALUES ('b', 0, 2, NULL);", 1, 1)]
    [InlineData("real in an int", "CREATE TABLE profile(key TEXT PRIMARY KEY, kind INTEGER, ivalue, tvalue TEXT); INSERT INTO profile VALUES ('a', 0, 1.5, NULL); INSERT INTO profile VALUES ('b', 1, NULL, 'x');", 1, 1)]
    [InlineData("another layout", "CREATE TABLE profile(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, ivalue INTEGER, tvalue TEXT, extra BLOB); INSERT INTO profile VALUES ('a', 0, 1, NULL, NULL);", 1, 0)]
    [InlineData("columns missing", "CREATE TABLE profile(key TEXT, value TEXT); INSERT INTO profile VALUES ('a', '1');", 0, 0)]
    public void Every_malformed_form_counts_as_unreadable(string what, string schema, int rescued, int lost)
    {
        using var dir = new TempDir();
        var db = dir.File("profile.db");
        // The schema string holds several statements, which Microsoft.Data.Sqlite runs as one
        // batch.
        Sql(db, schema);
        using var s = SqliteProfileStore.Open(db);
        Assert.True(s.Rescue != null, what);
        Assert.Equal(rescued, s.Rescue!.Rescued);
        Assert.Equal(lost, s.Rescue.Lost);
        Assert.Equal(rescued, s.Entries().Count);
        // the new profile takes writes as any other
        s.SetInt("Player_Gold", 3);
        Assert.Equal(4, s.AddInt("Player_Gold", 1));
    }

    private static void Sql(string db, params string[] statements)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = db, Pooling = false }.ToString());
        c.Open();
        foreach (var s in statements)
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = s;
            cmd.ExecuteNonQuery();
        }
    }

    /// <summary>
    /// Read-only, so a check can neither change the file nor create a missing one. A query without
    /// a result gives 0, as Convert.ToInt64 turns null into 0.
    /// </summary>
    private static long Scalar(string db, string sql)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = db, Pooling = false, Mode = SqliteOpenMode.ReadOnly }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return Convert.ToInt64(cmd.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    private static string QuickCheck(string db)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = db, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA quick_check";
        try { return cmd.ExecuteScalar() as string ?? ""; }
        catch (SqliteException e) { return e.Message; }
    }
}
