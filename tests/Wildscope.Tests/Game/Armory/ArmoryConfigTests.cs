/*
 * Spoils one value of a configuration at a time and checks that it is refused with a
 * ConfigException naming the exact JSON path, and for the skins also the file and the reason. Most
 * cases go through Refused, which hands the change to the shared economy test kit; the clash of
 * keys between rifles is provoked on a loaded configuration instead.
 */
using System.Text.Json.Nodes;
using Wildscope.Engine.Configuration;
using Wildscope.Game.Config;

namespace Wildscope.Tests.Game.Armory;

/// <summary>What the checks of the skins and the maintenance prices refuse, with the file and the JSON path.</summary>
public class ArmoryConfigTests
{
    private static ConfigException Refused<T>(string file, Action<JsonNode> change) where T : class =>
        Wildscope.Tests.Game.Economy.EconomyTestKit.RefusedConfig<T>(file, change);

    /// <summary>
    /// The first value names what to replace in guns[4]: a property, or a list and an index joined
    /// by a slash. The last is only a part of the expected reason.
    /// </summary>
    [Theory]
    [InlineData("skins", "[{\"name\": \"Plain\", \"pattern\": \"Factory\"}]", "$.guns[4].skins", "exactly 3")]
    [InlineData("skins/0", "{\"name\": \"Plain\", \"pattern\": \"Factory\", \"skinCost\": 0, \"skin_SaveName\": \"X_Skin0\"}", "$.guns[4].skins[0].skin_SaveName", "no key")]
    [InlineData("skins/0", "{\"name\": \"Plain\", \"pattern\": \"Factory\", \"skinCost\": 50}", "$.guns[4].skins[0].skinCost", "free")]
    [InlineData("skins/2", "{\"name\": \"Gilt\", \"pattern\": \"Gold\", \"skinCost\": 900}", "$.guns[4].skins[2].skin_SaveName", "must not be empty")]
    [InlineData("skins/1", "{\"name\": \"\", \"pattern\": \"Snow\", \"skinCost\": 900, \"skin_SaveName\": \"X_Skin1\"}", "$.guns[4].skins[1].name", "must not be empty")]
    [InlineData("last_Skin_PF", "\"\"", "$.guns[4].last_Skin_PF", "must not be empty")]
    public void A_rifle_whose_skins_break_the_rules_is_refused(string field, string value, string path, string reason)
    {
        var e = Refused<GunsConfig>(GunsConfig.FileName, j =>
        {
            var gun = j["guns"]![4]!;
            var parts = field.Split('/');
            // A plain name such as last_Skin_PF replaces that property whole, while "skins/2"
            // replaces the third entry of the skins list.
            if (parts.Length == 1) gun[field] = JsonNode.Parse(value);
            else gun[parts[0]]![int.Parse(parts[1])] = JsonNode.Parse(value);
        });
        Assert.Equal(GunsConfig.FileName, e.File);
        Assert.Equal(path, e.JsonPath);
        Assert.Contains(reason, e.Reason);
    }

    [Fact]
    public void A_skin_key_that_another_rifle_uses_is_refused()
    {
        var guns = ConfigLoader.Default().Load<GunsConfig>(GunsConfig.FileName);
        // Loading has already succeeded, so the clash can only surface in RegisterKeys. The error
        // names guns[3], the later of the two rifles sharing the key, and not guns[1].
        guns.guns[3].skins[2].skin_SaveName = guns.guns[1].skins[1].skin_SaveName;
        var e = Assert.Throws<ConfigException>(() => guns.RegisterKeys(new ConfiguredKeys()));
        Assert.Equal("$.guns[3].skins[2].skin_SaveName", e.JsonPath);
    }

    [Fact]
    public void A_maintenance_price_in_no_currency_is_refused()
    {
        var e = Refused<ShootingConfig>(ShootingConfig.FileName, j => j["maintenance"]![5]!["price"] = JsonNode.Parse("{\"amount\": 10, \"amountType\": 7}"));
        Assert.Equal("$.maintenance[5].price.amountType", e.JsonPath);
    }
}
