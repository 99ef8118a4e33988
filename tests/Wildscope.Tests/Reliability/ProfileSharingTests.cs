/*
 * Puts two users on one profile at the same time and checks that no change is lost. The tests go
 * from whole processes sharing a folder, through two probe processes on one file and two menus in
 * this process with a store each, down to the limits of a single AddInt. A second game on the
 * folder is turned away, while stores opened on the same file may both write, so their additions
 * must build on the stored value and not on a cached one. Final values are read through a newly
 * opened store where the file is shared.
 */
using Wildscope.Engine.Hosting;
using Wildscope.Engine.Storage;
using Wildscope.Game.Config;
using Wildscope.Game.Profile;
using Wildscope.Game.Scenes;
using Wildscope.Tests.Engine.Storage;

namespace Wildscope.Tests.Reliability;

/// <summary>Two copies of the game, or two writers, on one profile: nothing paid is lost.</summary>
[Trait("Category", "Reliability")]
public class ProfileSharingTests
{
    [Fact]
    public void A_second_game_on_the_same_profile_folder_says_so_in_one_line_and_leaves_the_first_alone()
    {
        using var dir = new TempDir();
        // The huge frame count keeps this copy running for the whole test; the finally block ends
        // it.
        var first = System.Diagnostics.Process.Start(GameProcess.StartInfo(GameProcess.GameDll,
            new[] { "--headless", "--scene", "Main_Menu", "--frames", "1000000", "--profile-dir", dir.Path }))!;
        try
        {
            // the first copy is up once its menu has loaded
            var log = dir.File("wildscope.log");
            var deadline = DateTime.UtcNow.AddSeconds(60);
            // The log may not exist yet on the first passes, so that is checked before reading.
            // Waiting for the menu matters: a second copy started sooner could reach the folder
            // first.
            while (!(File.Exists(log) && ReadShared(log).Contains("Scene loaded: Main_Menu")))
            {
                // Fails at once if the copy has died, instead of waiting out the full minute.
                Assert.False(first.HasExited, "the first copy ended early");
                Assert.True(DateTime.UtcNow < deadline, "the first copy did not load its menu");
                Thread.Sleep(100);
            }
            var logBefore = ReadShared(log);
            var profileBefore = File.ReadAllBytes(dir.File("profile.db"));

            var second = GameProcess.Run(new[] { "--headless", "--frames", "5", "--profile-dir", dir.Path });
            Assert.Equal(1, second.ExitCode);
            Assert.Equal("", second.StdOut);
            var line = Assert.Single(second.ErrorLines);
            Assert.Contains("already running", line);
            Assert.Contains(dir.Path, line);

            // an export or an import on the running game's folder is turned away too
            Assert.Equal(1, GameProcess.InProcess("--export-profile", dir.File("x.json"), "--profile-dir", dir.Path).ExitCode);

            Assert.False(first.HasExited, "the first copy was disturbed");
            // The first copy is still running and may add to its log, so the old text need only be
            // the beginning of the new one. The profile, in contrast, must match byte for byte.
            Assert.StartsWith(logBefore, ReadShared(log));
            Assert.Equal(profileBefore, File.ReadAllBytes(dir.File("profile.db")));
        }
        finally
        {
            first.Kill(entireProcessTree: true);
            // Kill does not wait for the process to end, and the start below needs the folder
            // released.
            first.WaitForExit();
            first.Dispose();
        }
        // once the first copy is gone (killed, even), the folder is free again
        Assert.Equal(0, GameProcess.InProcess("--headless", "--frames", "2", "--profile-dir", dir.Path).ExitCode);
    }

    [Fact]
    public void Two_processes_adding_to_one_value_both_count()
    {
        using var dir = new TempDir();
        var db = dir.File("profile.db");
        using (var s = SqliteProfileStore.Open(db)) s.SetInt(ProfileKeys.PlayerGold, 500);
        // Both probes are started before either is waited for, so their additions can overlap.
        // Each adds 150 times: 500 + 450 + 750 = 1700. A read followed by a separate write would
        // drop some of them.
        var a = GameProcess.StartProbe("add", db, ProfileKeys.PlayerGold, "3", "150");
        var b = GameProcess.StartProbe("add", db, ProfileKeys.PlayerGold, "5", "150");
        var ra = GameProcess.Wait(a, 60);
        var rb = GameProcess.Wait(b, 60);
        Assert.Equal("added", ra.StdOut.Trim());
        Assert.Equal("added", rb.StdOut.Trim());
        using var after = SqliteProfileStore.Open(db);
        Assert.Equal(500 + 150 * 3 + 150 * 5, after.GetInt(ProfileKeys.PlayerGold));
    }

    [Fact]
    public void Two_menus_on_one_profile_file_paying_at_once_keep_both_payments()
    {
        // the case that lost gold: each copy wrote its cached balance plus its own payment
        using var dir = new TempDir();
        var db = dir.File("profile.db");
        using var storeA = SqliteProfileStore.Open(db);
        using var storeB = SqliteProfileStore.Open(db);
        using var a = Menu(storeA);
        using var b = Menu(storeB);
        // Read after both menus have loaded on a new profile: the first-run gold is there once,
        // not twice.
        int start = storeA.GetInt(ProfileKeys.PlayerGold);
        Assert.Equal(ProfileDefaults.FirstRunGold, start);

        a.Runtime.FindObjectOfType<Player_Wallet>()!.ModifyGold(310);
        b.Runtime.FindObjectOfType<Player_Wallet>()!.ModifyGold(405);
        // The second wallet must show the first one's payment as well, start + 715. Working from
        // its own cached balance it would show start + 405.
        Assert.Equal(start + 310 + 405, b.Runtime.FindObjectOfType<Player_Wallet>()!.gold);
        b.Runtime.FindObjectOfType<Player_Wallet>()!.AddDiamonds(4);
        // Taking one away here only works out if this wallet sees the 4 diamonds the other has
        // just added: 0 + 4 - 1 = 3.
        a.Runtime.FindObjectOfType<Player_Wallet>()!.AddDiamonds(-1);

        using var after = SqliteProfileStore.Open(dir.File("profile.db"));
        Assert.Equal(start + 715, after.GetInt(ProfileKeys.PlayerGold));
        Assert.Equal(3, after.GetInt(ProfileKeys.PlayerDiamonds));
    }

    /// <summary>
    /// The columns are start, delta, min, max and expected. 10 + 5 stops at 10 and 2 - 7 stops at
    /// 0. The last two rows pass the ends of int, where plain addition would wrap around to the
    /// opposite sign.
    /// </summary>
    [Theory]
    [InlineData(10, 5, 0, 10, 10)]
    [InlineData(2, -7, 0, 10, 0)]
    [InlineData(int.MaxValue - 1, 5, int.MinValue, int.MaxValue, int.MaxValue)]
    [InlineData(int.MinValue + 1, -5, int.MinValue, int.MaxValue, int.MinValue)]
    public void An_addition_stops_at_the_ends_of_its_range_in_both_stores(int start, int delta, int min, int max, int expected)
    {
        using var dir = new TempDir();
        using var sqlite = SqliteProfileStore.Open(dir.File("profile.db"));
        var memory = new MemoryProfileStore();
        // The same steps run on both stores, so the in-memory one can stand in for SQLite in other
        // tests without behaving differently.
        foreach (IProfileStore s in new IProfileStore[] { sqlite, memory })
        {
            s.SetInt("n", start);
            Assert.Equal(expected, s.AddInt("n", delta, 0, min, max));
            Assert.Equal(expected, s.GetInt("n"));
            // an absent value starts from the default; a text under the key counts as the default too
            Assert.Equal(7, s.AddInt("fresh", 2, 5));
            s.SetString("t", "abc");
            Assert.Equal(1, s.AddInt("t", 1));
        }
        // Also compares the order of the entries and the kind left under "t" after a number
        // replaced its text.
        Assert.Equal(memory.Entries(), sqlite.Entries());
    }

    /// <summary>
    /// The caller keeps ownership of the store. In the test above the hosts are declared after the
    /// stores, so they are disposed first, while their stores are still open.
    /// </summary>
    private static HeadlessHost Menu(IProfileStore store)
    {
        var host = new HeadlessHost(store);
        GameScenes.Register(host.Runtime, GameConfiguration.Shipped);
        host.Load(GameScenes.MainMenu);
        host.StepFrames(3);
        return host;
    }

    /// <summary>
    /// The running game holds its log open for writing, so the reader has to allow that with
    /// FileShare.ReadWrite; File.ReadAllText would be refused on Windows.
    /// </summary>
    private static string ReadShared(string path)
    {
        using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(f).ReadToEnd();
    }
}
