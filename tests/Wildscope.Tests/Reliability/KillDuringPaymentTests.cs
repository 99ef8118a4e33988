using System.Diagnostics;
using System.Text.RegularExpressions;
using Wildscope.Engine.Storage;
using Wildscope.Game.Profile;
using Wildscope.Tests.Engine.Storage;

namespace Wildscope.Tests.Reliability;

/// <summary>kill -9 the moment a mission has paid: the payment the game reported is in the
/// profile, the profile opens without a rescue, and the folder is free for the next start.</summary>
[Trait("Category", "Reliability")]
public class KillDuringPaymentTests
{
    [Fact]
    public void A_payment_reported_before_a_kill_is_on_disk()
    {
        using var dir = new TempDir();
        using (var before = SqliteProfileStore.Open(dir.File("profile.db"))) before.SetInt(ProfileKeys.PlayerGold, 120);
        var p = Process.Start(GameProcess.StartInfo(GameProcess.GameDll, new[]
        {
            "--headless", "--scene", "SampleScene", "--mode", "0", "--mission", "0", "--autoplay", "--frames", "100000", "--dev", "--profile-dir", dir.Path,
        }))!;
        int paid = -1;
        try
        {
            // the debug log on standard error says when the reward has been written
            string? line;
            while ((line = p.StandardError.ReadLine()) != null)
            {
                var m = Regex.Match(line, @"Mission reward paid: (\d+) gold");
                if (!m.Success) continue;
                paid = int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
                p.Kill(entireProcessTree: true);
                break;
            }
        }
        finally
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
            p.WaitForExit();
            p.Dispose();
        }
        Assert.True(paid > 0, "the mission did not pay");
        using (var s = SqliteProfileStore.Open(dir.File("profile.db")))
        {
            Assert.Null(s.Rescue);
            Assert.Equal(120 + paid, s.GetInt(ProfileKeys.PlayerGold));
        }
        Assert.Equal(0, GameProcess.InProcess("--headless", "--frames", "2", "--profile-dir", dir.Path).ExitCode);
    }
}
