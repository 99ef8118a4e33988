/*
 * Blocks the profile database in two ways: Unix permission bits, or a second process that holds
 * the write lock. Three tests run the game as a separate process and judge it by exit code, error
 * lines and, where a mission is played, the JSON summary. The other two work inside the test
 * process, one on the store itself and one on a game session with its main menu. For the lock,
 * HoldLock starts the other process and waits for its word, and Release ends it.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using System.Text.Json;
using Wildscope.Cli;
using Wildscope.Engine.Core;
using Wildscope.Engine.Diagnostics;
using Wildscope.Engine.Storage;
using Wildscope.Game.Profile;
using Wildscope.Game.Scenes;
using Wildscope.Hosting;
using Wildscope.Tests.Engine.Storage;

namespace Wildscope.Tests.Reliability;

/// <summary>A profile the game cannot write (read-only, or locked by another program): found at
/// start, said in one line and on every screen, and the mission plays on without losing a kill.</summary>
[Trait("Category", "Reliability")]
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public class UnwritableStoreTests
{
    /// <summary>
    /// The tests that play a mission append their own --profile-dir to this. AssertMissionWon
    /// depends on the run printing its JSON summary as the last line of standard output.
    /// </summary>
    private static readonly string[] Mission = { "--headless", "--scene", "SampleScene", "--mode", "0", "--mission", "0", "--autoplay", "--until-end", "--summary", "--frames", "6000" };

    /// <summary>
    /// The three modes build on each other: 0444 for the file, 0555 for the closed folder, 0777 for
    /// the open one. A folder needs its execute bits even when read-only, or the files in it could
    /// not be reached at all.
    /// </summary>
    private const UnixFileMode ReadOnlyFile = UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
    private const UnixFileMode ReadOnlyFolder = ReadOnlyFile | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
    private const UnixFileMode OpenFolder = ReadOnlyFolder | UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite;

    [Theory]
    [InlineData("file")]
    [InlineData("folder")]
    public void A_read_only_profile_plays_the_mission_through_and_says_progress_is_not_saved(string what)
    {
        using var dir = new TempDir();
        var db = dir.File("profile.db");
        // The store is closed before the modes change and the hash is taken, so the gold is in the
        // file and no handle opened for writing outlives the change.
        using (var s = SqliteProfileStore.Open(db)) s.SetInt(ProfileKeys.PlayerGold, 1234);
        File.SetUnixFileMode(db, ReadOnlyFile);
        // The file is read-only in both cases. With "file" the folder still accepts new files
        // beside the database; with "folder" nothing can be created, renamed or deleted there
        // either.
        File.SetUnixFileMode(dir.Path, what == "file" ? OpenFolder : ReadOnlyFolder);
        var before = SHA256.HashData(File.ReadAllBytes(db));
        try
        {
            // Permission bits do not bind root, so the game has to run unprivileged for the
            // read-only modes to have an effect.
            var run = GameProcess.Run(Mission.Concat(new[] { "--profile-dir", dir.Path }), unprivileged: true);
            AssertMissionWon(run);
            // Assert.Single fails on no line as well as on two, so the message must appear exactly
            // once in a run of thousands of frames.
            var line = Assert.Single(run.ErrorLines);
            Assert.StartsWith("Progress is not saved: the profile", line);
            Assert.DoesNotContain("unreadable", line);
            Assert.Equal(before, SHA256.HashData(File.ReadAllBytes(db)));
            Assert.Empty(Directory.GetFiles(dir.Path, "profile.db.unreadable-*"));
        }
        finally { File.SetUnixFileMode(dir.Path, OpenFolder); }
    }

    [Fact]
    public void A_damaged_profile_in_a_read_only_folder_is_not_said_to_be_moved()
    {
        using var dir = new TempDir();
        // A SQLite file begins with a fixed header text, so 4096 question marks cannot be taken
        // for a database.
        File.WriteAllText(dir.File("profile.db"), new string('?', 4096));
        File.SetUnixFileMode(dir.Path, ReadOnlyFolder);
        try
        {
            var run = GameProcess.Run(new[] { "--headless", "--frames", "30", "--profile-dir", dir.Path }, unprivileged: true);
            Assert.True(run.ExitCode == 0, run.ToString());
            var line = Assert.Single(run.ErrorLines);
            Assert.StartsWith("Progress is not saved", line);
            Assert.Contains("cannot be moved aside", line);
            Assert.DoesNotContain("was kept as", run.StdErr);
            // The pattern matches the damaged file and also a renamed copy beside it, so a single
            // match means that nothing was moved or added.
            Assert.Single(Directory.GetFiles(dir.Path, "profile.db*"));
        }
        finally { File.SetUnixFileMode(dir.Path, OpenFolder); }
    }

    [Fact]
    public void A_profile_locked_by_another_program_does_not_hold_up_the_mission()
    {
        using var dir = new TempDir();
        var holder = LockedProfile(dir);
        try
        {
            // The 180 s timeout lies well above the 60 s asserted below, so a run that is merely
            // slow still ends and fails with its own output.
            var run = GameProcess.Run(Mission.Concat(new[] { "--profile-dir", dir.Path }), timeoutSeconds: 180);
            AssertMissionWon(run);
            var line = Assert.Single(run.ErrorLines);
            Assert.Contains("Progress is not saved", line);
            Assert.Contains("locked by another program", line);
            // a held lock once cost 30 s a write; the whole mission now takes a few seconds
            Assert.True(run.Took < TimeSpan.FromSeconds(60), run.ToString());
        }
        finally { Release(holder); }
    }

    [Fact]
    public void A_write_that_fails_later_is_kept_logged_once_and_written_when_the_lock_goes()
    {
        using var dir = new TempDir();
        var db = dir.File("profile.db");
        var log = new DebugLog();
        using var store = SqliteProfileStore.Open(db, log);
        store.SetInt(ProfileKeys.PlayerGold, 10);
        Assert.Null(store.SaveProblem);
        int changes = 0;
        // Subscribed after the first good write, so the count covers only what the lock brings
        // about.
        store.SaveProblemChanged += () => changes++;

        var holder = HoldLock(db);
        var slowest = TimeSpan.Zero;
        var first = Stopwatch.StartNew();
        store.AddInt(ProfileKeys.PlayerGold, 5);
        var firstWrite = first.Elapsed;
        // Each round times two writes and a retry together. The gold goes 10 + 5 + 20 × 1 = 35 and
        // the note ends at "n19"; both are checked again in the file at the end.
        for (int i = 0; i < 20; i++)
        {
            var sw = Stopwatch.StartNew();
            store.AddInt(ProfileKeys.PlayerGold, 1);
            store.SetString("note", "n" + i);
            store.RetryPendingWrites();
            if (sw.Elapsed > slowest) slowest = sw.Elapsed;
        }
        Assert.Contains("locked by another program", store.SaveProblem);
        Assert.Equal(35, store.GetInt(ProfileKeys.PlayerGold));
        // The first blocked write may take up to a second to discover the lock. Once saving is
        // known to fail, a whole round must stay under 100 ms, little enough not to stall play.
        Assert.True(firstWrite < TimeSpan.FromSeconds(1), $"the first write waited {firstWrite.TotalMilliseconds} ms");
        Assert.True(slowest < TimeSpan.FromMilliseconds(100), $"a write while saving fails waited {slowest.TotalMilliseconds} ms");
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error);

        Release(holder);
        // Waits just past the retry interval, so that the next call is due to try the file again.
        Thread.Sleep(SqliteProfileStore.RetryInterval + TimeSpan.FromMilliseconds(200));
        store.RetryPendingWrites();
        Assert.Null(store.SaveProblem);
        // One change when the problem appeared and one when it cleared; the failed writes in
        // between raise none.
        Assert.Equal(2, changes);
        Assert.Contains(log.Lines, l => l.Text.Contains("saved again"));
        // A second store reads the values from the file, which proves they were written and not
        // just held in the first store's memory.
        using var reread = SqliteProfileStore.Open(db);
        Assert.Equal(35, reread.GetInt(ProfileKeys.PlayerGold));
        Assert.Equal("n19", reread.GetString("note"));
    }

    [Fact]
    public void The_menu_shows_that_progress_is_not_saved_and_the_strip_lets_touches_through()
    {
        using var dir = new TempDir();
        var holder = LockedProfile(dir);
        try
        {
            using var session = new GameSession(CommandLine.Parse(new[] { "--headless", "--profile-dir", dir.Path }));
            Assert.Contains("locked by another program", session.NotSavedNotice);
            var rt = session.CreateRuntime(1, new ManualWallClock(new DateTime(2026, 6, 1)), headless: true);
            rt.MakeCurrent();
            rt.Scenes.LoadImmediately(GameScenes.MainMenu);
            // Runs a few frames at 60 per second so that the notice has been built and filled
            // before it is looked up.
            for (int i = 0; i < 5; i++) rt.Frame(1 / 60.0);
            var notice = rt.FindObjectOfType<ProfileNotice>()!;
            Assert.StartsWith($"<b>{ProfileNotice.NotSavedTitle}</b>", notice.ShownText);
            Assert.False(rt.Find("Profile_Notice_Strip")!.GetComponent<Wildscope.Engine.UI.Panel>()!.RaycastTarget);
        }
        finally { Release(holder); }
    }

    /// <summary>The mission ended as a player's would: the kill counted, the mission complete.</summary>
    private static void AssertMissionWon(ProcessRun run)
    {
        Assert.True(run.ExitCode == 0, run.ToString());
        // Other output may come before the summary, so only the last line is parsed: "a\nb\n" is
        // trimmed and split, and gives "b".
        var summary = JsonDocument.Parse(run.StdOut.Trim().Split('\n')[^1]).RootElement;
        Assert.Equal("complete", summary.GetProperty("outcome").GetString());
        Assert.True(summary.GetProperty("kills").GetInt32() >= 1, run.ToString());
    }

    /// <summary>A profile with some gold whose write lock another program holds.</summary>
    private static Process LockedProfile(TempDir dir)
    {
        using (var s = SqliteProfileStore.Open(dir.File("profile.db"))) s.SetInt(ProfileKeys.PlayerGold, 100);
        return HoldLock(dir.File("profile.db"));
    }

    /// <summary>Another program takes the profile's write lock and keeps it until released.</summary>
    private static Process HoldLock(string db)
    {
        var p = GameProcess.StartProbe("lock", db);
        // ReadLine blocks until the probe reports, so callers go on only once the lock is held. A
        // probe that ends early gives null and fails here.
        Assert.Equal("locked", p.StandardOutput.ReadLine());
        return p;
    }

    private static void Release(Process holder)
    {
        // End of input tells the probe to finish. If it has not ended after 10 s it is killed, so
        // that no process keeps the lock.
        holder.StandardInput.Close();
        if (!holder.WaitForExit(10000)) holder.Kill();
        holder.Dispose();
    }
}
