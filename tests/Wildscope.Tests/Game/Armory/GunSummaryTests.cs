/*
 * Runs the program's entry point against a temporary profile directory, first importing a Last_Gun
 * value where the case has one, then playing 30 headless frames and reading the gun's name from
 * the JSON summary.
 */
using System.Text.Json;
using Wildscope.Game.Config;
using Wildscope.Tests.Engine.Storage;

namespace Wildscope.Tests.Game.Armory;

/// <summary>The headless summary line of a mission names the rifle the mission was played with.</summary>
public class GunSummaryTests
{
    /// <summary>
    /// Null skips the import and expects the first rifle; 3 is taken as it stands; 99 lies beyond
    /// the catalogue and ends at index 6, the last rifle.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData(3, 3)]
    [InlineData(99, 6)]
    public void The_summary_names_the_equipped_rifle(int? lastGun, int expected)
    {
        var guns = GameConfiguration.Shipped.Guns.guns;
        using var dir = new TempDir();
        if (lastGun is { } g)
        {
            var file = Path.Combine(dir.Path, "profile-in.json");
            File.WriteAllText(file, $$"""{"entries": [{"key": "Last_Gun", "kind": "int", "value": {{g}}}]}""");
            Assert.Equal(0, Wildscope.Program.Run(new[] { "--profile-dir", dir.Path, "--import-profile", file }, new StringWriter(), new StringWriter()));
        }
        var o = new StringWriter();
        int code = Wildscope.Program.Run(new[] { "--headless", "--scene", "SampleScene", "--start", "--frames", "30", "--summary", "--profile-dir", dir.Path }, o, new StringWriter());
        Assert.Equal(0, code);
        // The summary is the last non-empty line of the output.
        var line = o.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1];
        Assert.Equal(guns[expected].weaponName, JsonDocument.Parse(line).RootElement.GetProperty("gun").GetString());
    }
}
