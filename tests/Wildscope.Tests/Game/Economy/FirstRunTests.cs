/*
 * Checks the starting values a fresh profile receives and that values already stored win over
 * them. The first test goes through the program's command line twice, once to play and once to
 * export, so it sees what reached the disk. The other two run a host in memory on a profile store,
 * where single frames can be stepped and components read directly.
 */
using System.Text.Json;
using Wildscope.Engine.Storage;
using Wildscope.Game.Profile;
using static Wildscope.Tests.Game.Economy.EconomyTestKit;

namespace Wildscope.Tests.Game.Economy;

/// <summary>What a fresh profile holds after the first main menu.</summary>
public class FirstRunTests
{
    [Fact]
    public void A_first_headless_start_of_the_main_menu_writes_the_starting_resources()
    {
        // The random name gives each run an empty profile directory, without which the start would
        // not be a first one.
        var dir = Path.Combine(Path.GetTempPath(), "wildscope-first-run-" + Guid.NewGuid().ToString("N"));
        try
        {
            var output = new StringWriter();
            var errors = new StringWriter();
            int rc = Wildscope.Program.Run(new[] { "--headless", "--scene", "Main_Menu", "--frames", "5", "--profile-dir", dir }, output, errors);
            Assert.True(rc == 0, errors.ToString());
            var file = Path.Combine(dir, "profile.json");
            // A second run exports from the same directory, so the values below have survived the
            // end of the first run.
            rc = Wildscope.Program.Run(new[] { "--export-profile", file, "--profile-dir", dir }, output, errors);
            Assert.True(rc == 0, errors.ToString());

            var entries = ProfileJson.Parse(File.ReadAllText(file), out var error) ?? throw new InvalidOperationException(error);
            // A missing key yields the absent value, 0 unless given, so the diamonds check accepts
            // both no entry and a stored 0.
            int Int(string key, int absent = 0) => entries.FirstOrDefault(e => e.Key == key) is { Key: not null } e ? e.IntValue : absent;
            Assert.Equal(500, Int("Player_Gold"));
            Assert.Equal(0, Int("Player_Diamonds"));
            Assert.Equal(10, Int("Player_Energy"));
            Assert.Equal(1, Int("Player_Level"));
            Assert.Equal(3, Int("ReviveCount"));
            Assert.Equal(3, Int("CallAnimalCount"));
            Assert.Equal(5, Int("InfraCount"));
            Assert.DoesNotContain(entries, e => e.Key == "ENERGY_START");
            // The raw JSON is read again because IntValue alone does not show which kind the
            // export wrote.
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            Assert.Equal("int", doc.RootElement.GetProperty("entries").EnumerateArray().First(e => e.GetProperty("key").GetString() == "Player_Gold").GetProperty("kind").GetString());
        }
        finally
        {
            // A failed clean-up is swallowed so that it cannot hide the assertion that failed
            // before it.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void The_wallet_reads_the_first_run_gold_on_its_first_frame()
    {
        using var host = Host(new MemoryProfileStore());
        host.Load("Main_Menu");
        var wallet = Player_Wallet.instance!;
        Assert.Equal(0, wallet.gold); // read when created, before the resource manager's first frame
        host.Step();
        Assert.Equal(500, wallet.gold);
        Assert.Equal(0, wallet.diamonds);
        Assert.Equal(500, host.Get<Resource_Manager>().gold);
    }

    [Fact]
    public void Values_already_stored_are_kept()
    {
        // Zeros are stored on purpose: a default that looked at the value rather than at the key's
        // presence would turn gold 0 into 500.
        var store = Store(("Player_Gold", 0), ("ReviveCount", 0), ("CallAnimalCount", 1), ("InfraCount", 0), ("Player_Level", 4), ("Player_Exp", 3000));
        using var host = MainMenu(store);
        Assert.Equal((0, 0, 1, 0, 4), (store.GetInt("Player_Gold"), store.GetInt("ReviveCount"), store.GetInt("CallAnimalCount"), store.GetInt("InfraCount"), store.GetInt("Player_Level")));
    }
}
