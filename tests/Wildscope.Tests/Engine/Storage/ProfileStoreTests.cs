/*
 * Checks that a profile store keeps integers and texts under case-sensitive keys and hands back
 * the reader's default for a missing key. One theory runs against both the in-memory and the
 * SQLite store through IProfileStore. Other tests exercise the SQLite file (reopening it, killing
 * a writer, starting from an unreadable file) and the JSON export and import. A test that needs
 * files creates a TempDir first and opens its stores inside it, so the stores are disposed before
 * the directory is deleted.
 */
using System.Diagnostics;
using Wildscope.Engine.Storage;

namespace Wildscope.Tests.Engine.Storage;

public sealed class TempDir : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("wildscope-test-").FullName;
    /// <summary>
    /// The Path property hides System.IO.Path inside this class, so the call has to spell out the
    /// namespace.
    /// </summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);
    /// <summary>
    /// Deletes recursively and swallows an IOException, so a file that is still held open leaves
    /// the directory behind instead of failing the test. Other exception types still get out.
    /// </summary>
    public void Dispose() { try { Directory.Delete(Path, true); } catch (IOException) { } }
}

public class ProfileStoreTests
{
    public static IEnumerable<object[]> Stores()
    {
        yield return new object[] { "memory" };
        yield return new object[] { "sqlite" };
    }

    /// <summary>
    /// The result is typed as the interface, which is why the caller tests for IDisposable at the
    /// end to close the SQLite store.
    /// </summary>
    private static IProfileStore Make(string kind, TempDir dir) =>
        kind == "memory" ? new MemoryProfileStore() : SqliteProfileStore.Open(dir.File("profile.db"));

    [Theory]
    [MemberData(nameof(Stores))]
    public void Reads_give_the_stored_value_or_the_readers_default(string kind)
    {
        using var dir = new TempDir();
        var s = Make(kind, dir);
        Assert.Equal(0, s.GetInt("Player_Gold"));
        Assert.Equal(5, s.GetInt("ReviveCount", 5));
        Assert.Equal("T", s.GetString("PF_Music", "T"));
        // The reads above asked for this key and got a default; a read must not create the entry.
        Assert.False(s.HasKey("Player_Gold"));
        s.SetInt("Player_Gold", -12);
        s.SetString("PF_Settings", "TFL");
        // The default of 500 differs from the stored -12, so this fails if the default wins over a
        // stored value.
        Assert.Equal(-12, s.GetInt("Player_Gold", 500));
        Assert.Equal("TFL", s.GetString("PF_Settings"));
        Assert.True(s.HasKey("PF_Settings"));
        Assert.False(s.HasKey("pf_settings")); // keys are case-sensitive
        s.DeleteAll();
        Assert.Empty(s.Entries());
        // The same read that gave -12 before falls back to its default after the wipe.
        Assert.Equal(500, s.GetInt("Player_Gold", 500));
        (s as IDisposable)?.Dispose();
    }

    [Fact]
    public void Values_survive_reopening_and_texts_come_back_verbatim()
    {
        using var dir = new TempDir();
        // Quotes, a semicolon, a comment marker and a line break would change the statement if the
        // text were spliced into SQL. It must be handled as data, and so must the key used below.
        string tricky = "it's \"quoted\"; DROP TABLE profile; -- ünïcødé ✓ 日本 \n second line";
        // The block closes the first store before the second opens, so the values below are read
        // back from the file.
        using (var s = SqliteProfileStore.Open(dir.File("profile.db")))
        {
            s.SetString("name'); DELETE FROM profile; --", tricky);
            s.SetInt("Player_Gold", int.MaxValue);
            s.SetInt("Player_Energy", int.MinValue);
        }
        using var again = SqliteProfileStore.Open(dir.File("profile.db"));
        Assert.Equal(tricky, again.GetString("name'); DELETE FROM profile; --"));
        Assert.Equal(int.MaxValue, again.GetInt("Player_Gold"));
        Assert.Equal(int.MinValue, again.GetInt("Player_Energy"));
        // Three writes, three entries: the SQL inside the key neither removed nor added a row.
        Assert.Equal(3, again.Entries().Count);
    }

    [Fact]
    [Trait("Category", "Reliability")]
    public void A_write_survives_the_process_being_killed()
    {
        using var dir = new TempDir();
        var db = dir.File("profile.db");
        var probe = System.IO.Path.Combine(AppContext.BaseDirectory, "StoreProbe.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        // The child process gets the database path followed by key and value pairs.
        foreach (var a in new[] { probe, db, "Player_Gold", "777", "ENERGY_START", "2026-12-22T18:43:26" }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Blocks until the child reports its write, so the kill cannot come too early. If the
        // child ends without output, the line is null and the assertion fails.
        var line = p.StandardOutput.ReadLine();
        Assert.Equal("written", line);
        p.Kill(entireProcessTree: true); // SIGKILL on Linux: no shutdown code runs
        // Waits until the process is gone, so that it no longer holds the database when it is
        // opened here.
        p.WaitForExit();
        using var s = SqliteProfileStore.Open(db);
        Assert.Equal(777, s.GetInt("Player_Gold"));
        Assert.Equal("2026-12-22T18:43:26", s.GetString("ENERGY_START"));
    }

    [Theory]
    [InlineData("this is not a database at all, just some bytes that went wrong")]
    [InlineData("SQLite format 3\0 truncated header")]
    public void An_unreadable_profile_is_moved_aside_and_a_fresh_one_starts(string garbage)
    {
        using var dir = new TempDir();
        var db = dir.File("profile.db");
        // The second case begins with SQLite's real 16-byte signature, so looking at the signature
        // alone would not reveal the damage.
        File.WriteAllText(db, garbage + new string('x', 5000));
        var log = new Wildscope.Engine.Diagnostics.DebugLog();
        // The injected clock fixes the suffix of the moved file: 18:00:05 on 22 December 2026
        // becomes 20261222-180005.
        using var s = SqliteProfileStore.Open(db, log, () => new DateTime(2026, 12, 22, 18, 0, 5));
        Assert.NotNull(s.RecoveredFrom);
        Assert.EndsWith("profile.db.unreadable-20261222-180005", s.RecoveredFrom);
        // The old bytes must still be there under the new name, not deleted or overwritten.
        Assert.StartsWith(garbage[..10], File.ReadAllText(s.RecoveredFrom!));
        Assert.Empty(s.Entries());
        s.SetInt("Player_Gold", 500);
        Assert.Equal(500, s.GetInt("Player_Gold"));
        Assert.Contains(log.Lines, l => l.Level == Wildscope.Engine.Diagnostics.LogLevel.Error && l.Text.Contains("moved to"));
    }

    [Fact]
    public void Export_and_import_round_trip()
    {
        using var dir = new TempDir();
        using var a = SqliteProfileStore.Open(dir.File("a.db"));
        a.SetInt("Player_Gold", 1234);
        a.SetString("OFFER_START", "2026-12-22T10:00:00");
        a.SetString("weird \"key\"", "va\\lue\u00e9");
        var json = ProfileJson.Export(a);
        var entries = ProfileJson.Parse(json, out var err);
        Assert.Null(err);
        using var b = SqliteProfileStore.Open(dir.File("b.db"));
        // An entry missing from the import, to show that ReplaceAll clears the store instead of
        // merging into it.
        b.SetInt("stale", 1);
        b.ReplaceAll(entries!);
        Assert.Equal(a.Entries(), b.Entries());
        Assert.False(b.HasKey("stale"));
    }

    [Theory]
    [InlineData("{}", "$.entries")]
    [InlineData("[]", "$")]
    [InlineData("{\"entries\": [{\"key\": \"a\", \"kind\": \"int\", \"value\": 1.5}]}", "$.entries[0].value")]
    [InlineData("{\"entries\": [{\"key\": \"a\", \"kind\": \"int\", \"value\": 9999999999}]}", "$.entries[0].value")]
    [InlineData("{\"entries\": [{\"key\": \"a\", \"kind\": \"text\", \"value\": 3}]}", "$.entries[0].value")]
    [InlineData("{\"entries\": [{\"key\": \"a\", \"kind\": \"float\", \"value\": 3}]}", "$.entries[0].kind")]
    [InlineData("{\"entries\": [{\"key\": \"\", \"kind\": \"int\", \"value\": 3}]}", "$.entries[0].key")]
    [InlineData("{\"entries\": [{\"key\": \"a\", \"kind\": \"int\", \"value\": 3}, {\"key\": \"a\", \"kind\": \"int\", \"value\": 4}]}", "$.entries[1].key")]
    [InlineData("{\"entries\": [{\"key\": \"a\", \"kind\": \"int\", \"value\": 3, \"extra\": 1}]}", "$.entries[0].extra")]
    [InlineData("{\"entries\": [", "not valid JSON")]
    public void A_bad_profile_file_is_refused_with_the_reason(string json, string where)
    {
        // A refusal gives null plus a message holding the JSON path of the first offending spot.
        // 9999999999 is refused because it exceeds the int maximum of 2147483647, and a repeated
        // key is reported at its second use, entries[1]. Text that does not parse has no path, so
        // words are expected instead.
        Assert.Null(ProfileJson.Parse(json, out var err));
        Assert.Contains(where, err);
    }
}
