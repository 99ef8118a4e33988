/*
 * Reads configuration twice, once with ConfigJson.Options and once with no options, and compares
 * the outcomes. For shipped files both results are serialised to text by the same options and the
 * texts must match; for bad input both calls must throw a ConfigException with the same message. A
 * new configuration file is covered once its name and record type are in ShippedFiles.
 */
using System.Text.Json;
using Wildscope.Engine.Configuration;
using Wildscope.Game.Config;

namespace Wildscope.Tests.App;

/// <summary>The configuration is read through generated type information at start; the records
/// must come out exactly as the reflection reader makes them, and a bad file must be refused in
/// the same words.</summary>
public class ConfigReadingTests
{
    public static TheoryData<string, Type> ShippedFiles => new()
    {
        { "game.json", typeof(GameConfig) },
        { "levels/career.json", typeof(LevelCatalogueConfig) },
        { "levels/rampage.json", typeof(LevelCatalogueConfig) },
        { "levels/free.json", typeof(LevelCatalogueConfig) },
        { MissionSettings.File, typeof(MissionSettings) },
        { EconomyConfig.FileName, typeof(EconomyConfig) },
        { GunsConfig.FileName, typeof(GunsConfig) },
        { CareerBalance.FileName, typeof(CareerBalance) },
        { ShootingConfig.FileName, typeof(ShootingConfig) },
        { MenusConfig.FileName, typeof(MenusConfig) },
        { EngagementConfig.FileName, typeof(EngagementConfig) },
    };

    /// <summary>
    /// Fields are left out of JSON by default; without this a difference in a public field would
    /// show in neither text.
    /// </summary>
    private static readonly JsonSerializerOptions Dump = new() { IncludeFields = true };

    /// <summary>
    /// The record type is known only at run time, so the generic Parse is closed over it by
    /// reflection. The overload is picked by its byte[] second parameter, and Single throws if none
    /// or several fit. An exception inside Parse arrives wrapped in a TargetInvocationException.
    /// </summary>
    private static object Read(Type type, string file, byte[] json, JsonSerializerOptions? options) =>
        typeof(ConfigLoader).GetMethods()
            .Single(m => m.Name == nameof(ConfigLoader.Parse) && m.GetParameters()[1].ParameterType == typeof(byte[]))
            .MakeGenericMethod(type).Invoke(null, new object?[] { file, json, options })!;

    [Theory]
    [MemberData(nameof(ShippedFiles))]
    public void Generated_reading_gives_every_member_the_reflection_reader_gives(string file, Type type)
    {
        var bytes = File.ReadAllBytes(Path.Combine(ConfigLoader.Default().Directory, file));
        var generated = Read(type, file, bytes, ConfigJson.Options);
        var reflected = Read(type, file, bytes, null);
        var text = JsonSerializer.Serialize(reflected, type, Dump);
        // Two empty records would also compare equal, so a text of 40 characters or fewer fails
        // before the comparison.
        Assert.True(text.Length > 40, $"{file} read as almost nothing: {text}");
        Assert.Equal(text, JsonSerializer.Serialize(generated, type, Dump));
    }

    /// <summary>
    /// A value out of range, a wrong type, an unknown name, a name given twice, a text cut short
    /// and an array at the root.
    /// </summary>
    [Theory]
    [InlineData("{\"frameCap\": 5}")]
    [InlineData("{\"frameCap\": \"sixty\"}")]
    [InlineData("{\"frameRate\": 60}")]
    [InlineData("{\"frameCap\": 60, \"frameCap\": 30}")]
    [InlineData("{\"version\": ")]
    [InlineData("[1, 2]")]
    public void A_bad_file_is_refused_in_the_same_words_either_way(string json)
    {
        var generated = Assert.Throws<ConfigException>(() => ConfigLoader.Parse<GameConfig>("game.json", json, ConfigJson.Options));
        var reflected = Assert.Throws<ConfigException>(() => ConfigLoader.Parse<GameConfig>("game.json", json));
        Assert.Equal(reflected.Message, generated.Message);
    }
}
