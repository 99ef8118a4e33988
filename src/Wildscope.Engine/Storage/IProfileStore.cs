namespace Wildscope.Engine.Storage;

public enum ProfileValueKind { Int, Text }

public readonly record struct ProfileEntry(string Key, ProfileValueKind Kind, int IntValue, string? TextValue);

/// <summary>
/// The persistent key-value store of the player's progress: 32-bit integers and texts under
/// case-sensitive keys. Every read gives a value (stored, or the reader's default). Every write is
/// durable before it returns, unless the store has said that it cannot save (see
/// <see cref="SqliteProfileStore.SaveProblem"/>).
/// </summary>
public interface IProfileStore
{
    int GetInt(string key, int defaultValue = 0);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetString(string key, string value);

    /// <summary>Adds <paramref name="delta"/> to the stored integer in one step of the store itself
    /// (an absent or non-integer value counts as <paramref name="defaultValue"/>), keeps the sum
    /// within [<paramref name="min"/>, <paramref name="max"/>] and returns it. Two writers adding
    /// at once both count.</summary>
    int AddInt(string key, int delta, int defaultValue = 0, int min = int.MinValue, int max = int.MaxValue);

    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();
    /// <summary>Every stored entry, sorted by key.</summary>
    IReadOnlyList<ProfileEntry> Entries();
    /// <summary>Replaces the whole store with these entries in one step.</summary>
    void ReplaceAll(IEnumerable<ProfileEntry> entries);
}

/// <summary>The sum an additive write stores: saturated at the ends of the range instead of wrapping round.</summary>
public static class ProfileSums
{
    public static int Add(int current, int delta, int min, int max) =>
        (int)Math.Clamp((long)current + delta, (long)min, (long)Math.Max(min, max));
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

    public int AddInt(string key, int delta, int defaultValue = 0, int min = int.MinValue, int max = int.MaxValue)
    {
        int sum = ProfileSums.Add(GetInt(key, defaultValue), delta, min, max);
        SetInt(key, sum);
        return sum;
    }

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
