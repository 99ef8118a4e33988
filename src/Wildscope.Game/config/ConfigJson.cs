using System.Text.Json;
using System.Text.Json.Serialization;
using Wildscope.Engine.Configuration;

namespace Wildscope.Game.Config;

/// <summary>
/// The configuration files' records as generated type information: reading them needs no
/// reflection and no code made at run time, so the first file reads as quickly as the last
/// (the start reads them all before its first frame).
/// </summary>
public static class ConfigJson
{
    /// <summary>The strict reading rules of <see cref="ConfigLoader"/> over the generated types.</summary>
    public static readonly JsonSerializerOptions Options = ConfigLoader.Strict(ConfigJsonTypes.Default);
}

[JsonSourceGenerationOptions(IncludeFields = true, UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, UseStringEnumConverter = true)]
[JsonSerializable(typeof(GameConfig))]
[JsonSerializable(typeof(LevelCatalogueConfig))]
[JsonSerializable(typeof(MissionSettings))]
[JsonSerializable(typeof(EconomyConfig))]
[JsonSerializable(typeof(GunsConfig))]
[JsonSerializable(typeof(CareerBalance))]
[JsonSerializable(typeof(ShootingConfig))]
[JsonSerializable(typeof(MenusConfig))]
[JsonSerializable(typeof(EngagementConfig))]
internal sealed partial class ConfigJsonTypes : JsonSerializerContext;
