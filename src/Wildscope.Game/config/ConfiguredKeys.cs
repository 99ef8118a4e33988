using Wildscope.Engine.Configuration;
using Wildscope.Game.Profile;

namespace Wildscope.Game.Config;

/// <summary>
/// Checks the key names that configuration gives to the profile: each must be unique across all
/// configuration, and none may collide with a literal key of the save format unless the
/// configuration is meant to name that literal key (the resource view's keys, the progress keys).
/// </summary>
public sealed class ConfiguredKeys
{
    private readonly Dictionary<string, (string file, string path)> _seen = new(StringComparer.Ordinal);

    /// <summary>Registers a configured key name found at <paramref name="path"/> of <paramref name="file"/>.</summary>
    /// <param name="mayNameLiteral">literal keys this field is allowed to name (null: none).</param>
    public void Add(string file, string path, string key, IReadOnlyCollection<string>? mayNameLiteral = null)
    {
        if (string.IsNullOrWhiteSpace(key)) throw new ConfigException(file, path, "key name must not be empty");
        bool literal = ProfileKeys.IsLiteral(key);
        if (literal && (mayNameLiteral == null || !mayNameLiteral.Contains(key)))
            throw new ConfigException(file, path, $"key name \"{key}\" collides with a fixed key of the profile");
        if (literal) return; // naming a fixed key on purpose; several fields may name the same one
        if (_seen.TryGetValue(key, out var first))
            throw new ConfigException(file, path, $"key name \"{key}\" is already used at {first.file}: {first.path}");
        _seen[key] = (file, path);
    }

    public IReadOnlyCollection<string> Names => _seen.Keys;
}
