/*
 * Checks that the shipped economy, gun and Career files load, and that a copy with a bad value is
 * refused with an error whose JsonPath leads to the fault. Refused changes a file's JSON tree and
 * expects the parse itself to throw. Rules that look beyond a single file are tested in two steps:
 * the changed file must parse first, and then RegisterKeys or CheckReachable must throw. The last
 * test takes the whole path, loading a copied configuration directory through
 * GameConfiguration.Load.
 */
using System.Text.Json.Nodes;
using Wildscope.Engine.Configuration;
using Wildscope.Game.Config;

namespace Wildscope.Tests.Game.Economy;

/// <summary>The economy's configuration files and what their validation refuses.</summary>
public class EconomyConfigTests
{
    /// <summary>
    /// Reads the file anew on each call, so a test may change the tree freely. The default parse
    /// options reject JSON comments, which the kit's RefusedConfig skips, so a file read here must
    /// have none.
    /// </summary>
    private static JsonNode Shipped(string file) => JsonNode.Parse(File.ReadAllText(Path.Combine(ConfigLoader.Default().Directory, file)))!;

    private static ConfigException Refused<T>(string file, Action<JsonNode> change) where T : class => EconomyTestKit.RefusedConfig<T>(file, change);

    [Fact]
    public void The_shipped_files_load_with_seven_guns_and_the_35_Career_missions()
    {
        var c = GameConfiguration.Shipped;
        Assert.Equal(7, c.Guns.guns.Count);
        Assert.Equal(35, c.Career.missions.Count);
        Assert.Equal(300f, c.Economy.energyFillingTimeSeconds);
        Assert.True(c.Economy.experiencePerLevel.Length >= 20);
        Assert.Equal(0, c.Guns.guns[0].prize);
        // prices rise along the carousel, and the last gun is the heaviest hitter
        Assert.True(c.Guns.guns.Zip(c.Guns.guns.Skip(1)).All(p => p.First.prize < p.Second.prize));
        // Comparing the last gun with the maximum over all guns lets an earlier gun tie with it,
        // while the price check above pairs each gun with the next and refuses equal prices.
        var maxima = c.Guns.guns.Select(GunMaxima.Of).ToList();
        Assert.Equal(maxima.Max(m => m.damage), maxima[^1].damage);
        Assert.Equal(maxima.Max(m => m.range), maxima[^1].range);
    }

    [Fact]
    public void Every_configured_key_is_unique_and_only_the_resource_keys_name_literal_ones()
    {
        var c = GameConfiguration.Shipped;
        foreach (var g in c.Guns.guns)
            foreach (var k in new[] { g.purchasePP, g.gripLevelPP, g.muzzleLevelPP, g.scopeLevelPP, g.bodyLevelPP, g.clipLevelPP })
                Assert.Contains(k, c.Keys.Names);
        // Cash is saved under a key that the configuration names, so it is among the registered
        // names; gold has a literal key in the code and must stay out of them.
        Assert.Contains("Player_Cash", c.Keys.Names);
        Assert.DoesNotContain("Player_Gold", c.Keys.Names);
    }

    [Theory]
    [InlineData(1, "bodyLevelPP", "Player_Rifle1_GripLevel", "already used")]
    [InlineData(2, "purchasePP", "Player_Gold", "collides with a fixed key")]
    [InlineData(3, "clipLevelPP", "PF_UpgradeOnce", "collides with a fixed key")]
    public void A_gun_key_that_is_used_twice_or_names_a_literal_key_is_refused(int gun, string field, string key, string reason)
    {
        var json = Shipped(GunsConfig.FileName);
        json["guns"]![gun]![field] = key;
        // The parse stands outside Assert.Throws and so has to succeed: a key clash comes to light
        // when the keys are registered, not when the file is read. The empty ConfiguredKeys rules
        // out a clash with another file's keys.
        var guns = ConfigLoader.Parse<GunsConfig>(GunsConfig.FileName, json.ToJsonString());
        var e = Assert.Throws<ConfigException>(() => guns.RegisterKeys(new ConfiguredKeys()));
        Assert.Equal($"$.guns[{gun}].{field}", e.JsonPath);
        Assert.Contains(reason, e.Reason);
    }

    [Fact]
    public void The_cash_key_may_not_name_a_literal_key_and_the_others_must_name_their_own()
    {
        var cash = Shipped(EconomyConfig.FileName);
        cash["resourceKeys"]!["PP_Cash"] = "Player_Gold";
        // A clashing cash key passes the parse and fails at registration, like a gun key. PP_Gold
        // below must name its own literal key, which the parse can check without knowing any other
        // key.
        var eco = ConfigLoader.Parse<EconomyConfig>(EconomyConfig.FileName, cash.ToJsonString());
        Assert.Equal("$.resourceKeys.PP_Cash", Assert.Throws<ConfigException>(() => eco.RegisterKeys(new ConfiguredKeys())).JsonPath);

        var e = Refused<EconomyConfig>(EconomyConfig.FileName, j => j["resourceKeys"]!["PP_Gold"] = "Player_Diamonds");
        Assert.Equal("$.resourceKeys.PP_Gold", e.JsonPath);
    }

    [Fact]
    public void Thresholds_must_rise_and_number_at_least_20()
    {
        // The path names the entry that fails to rise above the one before it.
        var e = Refused<EconomyConfig>(EconomyConfig.FileName, j => j["experiencePerLevel"]![5] = 1000);
        Assert.Equal("$.experiencePerLevel[5]", e.JsonPath);
        // This relies on the shipped table having exactly 20 entries: taking one out leaves 19,
        // and the path then names the list and not an entry. If the table grows, one removal no
        // longer breaks the rule.
        e = Refused<EconomyConfig>(EconomyConfig.FileName, j => j["experiencePerLevel"]!.AsArray().RemoveAt(19));
        Assert.Equal("$.experiencePerLevel", e.JsonPath);
    }

    [Theory]
    [InlineData("zoomLevels", "[1, 1, 1]", "$.guns[2].zoomLevels", "exactly 4")]
    [InlineData("bodyUpgradePrices", "[{\"amount\": 10}]", "$.guns[2].bodyUpgradePrices", "exactly 4")]
    [InlineData("magLevels", "[1, 1, 0, 1]", "$.guns[2].magLevels[2]", "must change the stat")]
    [InlineData("damageLevelsBody", "[3, 40, 40, 40]", "$.guns[2].damageLevelsBody", "within 1 to 150")]
    [InlineData("reloadTimeMag", "[-1, -1, -1, -1]", "$.guns[2].reloadTimeMag", "above 0")]
    public void A_gun_whose_lists_do_not_fit_the_four_levels_or_the_stat_panel_is_refused(string field, string value, string path, string reason)
    {
        // The whole list of the third gun is replaced. A fault in a single entry is reported with
        // its index, as for the 0 in magLevels[2]; a wrong length or a total out of range is
        // reported on the list.
        var e = Refused<GunsConfig>(GunsConfig.FileName, j => j["guns"]![2]![field] = JsonNode.Parse(value));
        Assert.Equal(path, e.JsonPath);
        Assert.Contains(reason, e.Reason);
    }

    [Fact]
    public void An_unknown_currency_is_refused()
    {
        var e = Refused<GunsConfig>(GunsConfig.FileName, j => j["guns"]![4]!["scopeUpgradePrices"]![1]!["amountType"] = 7);
        Assert.Equal("$.guns[4].scopeUpgradePrices[1].amountType", e.JsonPath);
    }

    [Fact]
    public void The_balance_table_needs_all_35_missions_in_order_and_damage_that_kills_with_any_hit()
    {
        // Removing index 34, the last of 35, leaves a table that is in order but one short.
        Assert.Equal("$.missions", Refused<CareerBalance>(CareerBalance.FileName, j => j["missions"]!.AsArray().RemoveAt(34)).JsonPath);
        // Mission numbers count from 1, so index 3 must hold mission 4.
        Assert.Equal("$.missions[3].mission", Refused<CareerBalance>(CareerBalance.FileName, j => j["missions"]![3]!["mission"] = 5).JsonPath);
        // The health is what changes, yet the path names recommendedDamage, because the rule sets
        // that damage against the enemy's health.
        var e = Refused<CareerBalance>(CareerBalance.FileName, j => j["missions"]![10]!["enemyHealth"] = 200);
        Assert.Equal("$.missions[10].recommendedDamage", e.JsonPath);
    }

    [Fact]
    public void A_recommendation_no_gun_can_reach_is_refused()
    {
        var json = Shipped(CareerBalance.FileName);
        json["missions"]![20]!["recommendedZoom"] = 16;
        json["missions"]![20]!["recommendedMagazineSize"] = 15;
        // The parse sees the Career file alone and accepts the two values. CheckReachable also
        // gets the guns and finds none that offers zoom 16 with a magazine of 15. The path counts
        // from 0 and the message from 1, hence missions[20] and mission 21.
        var career = ConfigLoader.Parse<CareerBalance>(CareerBalance.FileName, json.ToJsonString());
        var e = Assert.Throws<ConfigException>(() => EconomyFiles.CheckReachable(career, GameConfiguration.Shipped.Guns));
        Assert.Equal("$.missions[20]", e.JsonPath);
        Assert.Contains("mission 21", e.Reason);
    }

    [Fact]
    public void A_broken_economy_file_stops_the_game_with_one_line_naming_it()
    {
        // The unique name keeps parallel or aborted runs from sharing a directory, so the copies
        // below do not meet existing files.
        var dir = Path.Combine(Path.GetTempPath(), "wildscope-config-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            foreach (var f in Directory.GetFiles(ConfigLoader.Default().Directory, "*", SearchOption.AllDirectories))
            {
                var to = Path.Combine(dir, Path.GetRelativePath(ConfigLoader.Default().Directory, f));
                // File.Copy does not create folders, so each subfolder has to exist before its
                // file is copied.
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(f, to);
            }
            var eco = JsonNode.Parse(File.ReadAllText(Path.Combine(dir, EconomyConfig.FileName)))!;
            eco["energyFillingTimeSeconds"] = 0;
            File.WriteAllText(Path.Combine(dir, EconomyConfig.FileName), eco.ToJsonString());
            // All the other files are exact copies, so the error can come from the zeroed period
            // alone.
            var e = Assert.Throws<ConfigException>(() => GameConfiguration.Load(new ConfigLoader(dir)));
            Assert.Equal((EconomyConfig.FileName, "$.energyFillingTimeSeconds"), (e.File, e.JsonPath));
        }
        finally { Directory.Delete(dir, true); }
    }
}
