using System.Text.Json;
using System.Text.Json.Serialization;

namespace Wildscope.Engine.Configuration;

/// <summary>A configuration file that cannot be used: names the file, the JSON path and the reason.</summary>
public sealed class ConfigException : Exception
{
    public string File { get; }
    public string JsonPath { get; }
    public string Reason { get; }

    public ConfigException(string file, string jsonPath, string reason)
        : base($"{file}: {jsonPath}: {reason}")
    {
        File = file; JsonPath = jsonPath; Reason = reason;
    }
}

/// <summary>A configuration record that checks itself after loading.</summary>
public interface IValidated
{
    void Validate(ConfigValidator v);
}

/// <summary>Collects the first problem of a configuration record with its JSON path.</summary>
public sealed class ConfigValidator
{
    private readonly Stack<string> _path = new();
    public string File { get; }
    public ConfigValidator(string file) { File = file; _path.Push("$"); }

    public string CurrentPath => string.Concat(_path.Reverse());

    public void Field(string name, Action inner) { _path.Push("." + name); try { inner(); } finally { _path.Pop(); } }
    public void Index(int i, Action inner) { _path.Push($"[{i}]"); try { inner(); } finally { _path.Pop(); } }

    /// <summary>Validates every element of a list, with its index in the path.</summary>
    public void Each<T>(string name, IReadOnlyList<T>? list, Action<T, int> check)
    {
        Field(name, () =>
        {
            if (list == null) Fail("missing");
            for (int i = 0; i < list!.Count; i++) { var item = list[i]; Index(i, () => check(item, i)); }
        });
    }

    public void Child(string name, IValidated? record) => Field(name, () =>
    {
        if (record == null) Fail("missing");
        record!.Validate(this);
    });

    public void Require(bool ok, string reason) { if (!ok) Fail(reason); }

    public void Range(string name, double value, double min, double max) =>
        Field(name, () => Require(value >= min && value <= max, $"must be between {min} and {max} (is {value})"));

    public void NotEmpty(string name, string? value) => Field(name, () => Require(!string.IsNullOrWhiteSpace(value), "must not be empty"));

    public void MinCount<T>(string name, IReadOnlyCollection<T>? list, int min) =>
        Field(name, () => Require(list != null && list.Count >= min, $"needs at least {min} entries (has {list?.Count ?? 0})"));

    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    public void Fail(string reason) => throw new ConfigException(File, CurrentPath, reason);
}

/// <summary>Reads typed records from JSON files in the configuration folder and validates them.</summary>
public sealed class ConfigLoader
{
    public string Directory { get; }

    public static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = false,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        IncludeFields = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new JsonStringEnumConverter() },
    };

    public ConfigLoader(string directory) => Directory = directory;

    /// <summary>The configuration folder shipped beside the executable, else the one in the source tree.</summary>
    public static ConfigLoader Default()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, System.IO.Directory.GetCurrentDirectory() })
        {
            var d = new DirectoryInfo(start);
            while (d != null)
            {
                var c = System.IO.Path.Combine(d.FullName, "config");
                if (System.IO.Directory.Exists(c) && System.IO.File.Exists(System.IO.Path.Combine(c, "game.json"))) return new ConfigLoader(c);
                d = d.Parent;
            }
        }
        return new ConfigLoader(System.IO.Path.Combine(AppContext.BaseDirectory, "config"));
    }

    public T Load<T>(string fileName) where T : class
    {
        var path = System.IO.Path.Combine(Directory, fileName);
        if (!System.IO.File.Exists(path)) throw new ConfigException(fileName, "$", "file not found");
        return Parse<T>(fileName, System.IO.File.ReadAllText(path));
    }

    public static T Parse<T>(string fileName, string json) where T : class
    {
        T? value;
        try
        {
            value = JsonSerializer.Deserialize<T>(json, Options);
        }
        catch (JsonException e)
        {
            var reason = e.Message;
            int cut = reason.IndexOf(" Path:", StringComparison.Ordinal);
            if (cut > 0) reason = reason[..cut];
            throw new ConfigException(fileName, e.Path ?? "$", reason.Trim());
        }
        catch (NotSupportedException e) { throw new ConfigException(fileName, "$", e.Message); }
        if (value == null) throw new ConfigException(fileName, "$", "empty document");
        if (value is IValidated v) v.Validate(new ConfigValidator(fileName));
        return value;
    }
}
