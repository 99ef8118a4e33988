namespace Wildscope.Engine.Storage;

public enum ProfileValueKind { Int, Text }

public readonly record struct ProfileEntry(string Key, ProfileValueKind Kind, int IntValue, string? TextValue);

/// <summary>
/// The persistent key-value store of the player's progress: 32-bit integers and texts under
/// case-sensitive keys. Every read gives a value (stored, or the reader's default). Every write is
/// durable before it returns.
/// </summary>
public interface IProfileStore
{
    int GetInt(string key, int defaultValue = 0);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();
    /// <summary>Every stored entry, sorted by key.</summary>
    IReadOnlyList<ProfileEntry> Entries();
    /// <summary>Replaces the whole store with these entries in one step.</summary>
    void ReplaceAll(IEnumerable<ProfileEntry> entries);
}

/// <summary>A store in memory, for tests and for a run that must not touch the disk.</summary>
public sealed class MemoryProfileStore : IProfileStore
{
    private readonly Dictionary<string, ProfileEntry> _map = new(StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue = 0) =>
        _map.TryGetValue(key, out var e) && e.Kind == ProfileValueKind.Int ? e.IntValue : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _map.TryGetValue(key, out var e) && e.Kind == ProfileValueKind.Text ? e.TextValue ?? "" : defaultValue;

    public void SetInt(string key, int value) => _map[key] = new ProfileEntry(key, ProfileValueKind.Int, value, null);
    public void SetString(string key, string value) => _map[key] = new ProfileEntry(key, ProfileValueKind.Text, 0, value ?? "");
    public bool HasKey(string key) => _map.ContainsKey(key);
    public void DeleteKey(string key) => _map.Remove(key);
    public void DeleteAll() => _map.Clear();
    public IReadOnlyList<ProfileEntry> Entries() => _map.Values.OrderBy(e => e.Key, StringComparer.Ordinal).ToList();

    public void ReplaceAll(IEnumerable<ProfileEntry> entries)
    {
        var list = entries.ToList();
        _map.Clear();
        foreach (var e in list) _map[e.Key] = e;
    }
}
