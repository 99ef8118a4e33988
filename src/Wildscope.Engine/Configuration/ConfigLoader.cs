using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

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

/// <summary>
/// Reads typed records from JSON files in the configuration folder and validates them. Files are
/// strict: UTF-8 only, no member twice in one object, no member the record does not have. A loader
/// given the records' generated type information reads without reflection (quick from the first
/// file on); without it, the types are looked at by reflection.
/// </summary>
public sealed class ConfigLoader
{
    public const string FolderName = "config";

    public string Directory { get; }

    /// <summary>The strict reading rules, with the records' types found by reflection.</summary>
    public static readonly JsonSerializerOptions Options = Strict(null);

    /// <summary>The rules this loader reads its files by.</summary>
    public JsonSerializerOptions Json { get; }

    public ConfigLoader(string directory) : this(directory, Options) { }

    private ConfigLoader(string directory, JsonSerializerOptions json)
    {
        Directory = directory;
        Json = json;
    }

    /// <summary>The strict reading rules with the records' types from <paramref name="types"/>
    /// (generated type information; a type it does not know is looked at by reflection).</summary>
    public static JsonSerializerOptions Strict(IJsonTypeInfoResolver? types)
    {
        var o = new JsonSerializerOptions
        {
            PropertyNameCaseInsensitive = false,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            AllowDuplicateProperties = false,
            IncludeFields = true,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            Converters = { new JsonStringEnumConverter() },
        };
        o.TypeInfoResolver = types == null ? new DefaultJsonTypeInfoResolver() : JsonTypeInfoResolver.Combine(types, new DefaultJsonTypeInfoResolver());
        o.MakeReadOnly();
        return o;
    }

    /// <summary>The same folder read by the rules of <paramref name="json"/>.</summary>
    public ConfigLoader With(JsonSerializerOptions json) => new(Directory, json);

    /// <summary>The configuration folder shipped beside the executable, and no other: a start
    /// from inside a source tree never picks up that tree's files by accident.</summary>
    public static ConfigLoader Default() => new(System.IO.Path.Combine(AppContext.BaseDirectory, FolderName));

    public T Load<T>(string fileName) where T : class => Parse<T>(fileName, ReadBytes(fileName), Json);

    /// <summary>The text of a file of the folder, strictly UTF-8.</summary>
    public string ReadText(string fileName)
    {
        var bytes = ReadBytes(fileName);
        return JsonText.Decode(bytes, out int bad) ?? throw NotUtf8(fileName, bytes, bad);
    }

    private byte[] ReadBytes(string fileName)
    {
        var path = System.IO.Path.Combine(Directory, fileName);
        if (!System.IO.File.Exists(path)) throw new ConfigException(fileName, "$", $"file not found (looked in {Directory})");
        try { return System.IO.File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new ConfigException(fileName, "$", $"file not read ({e.Message})"); }
    }

    private static ConfigException NotUtf8(string fileName, byte[] bytes, int bad) =>
        new(fileName, JsonText.PathAt(bytes, bad), $"not UTF-8 text (byte 0x{bytes[bad]:X2} at offset {bad})");

    public static T Parse<T>(string fileName, string json, JsonSerializerOptions? options = null) where T : class =>
        Parse<T>(fileName, Encoding.UTF8.GetBytes(json), options);

    public static T Parse<T>(string fileName, byte[] json, JsonSerializerOptions? options = null) where T : class
    {
        if (JsonText.Decode(json, out int bad) == null) throw NotUtf8(fileName, json, bad);
        ReadOnlySpan<byte> body = json;
        if (body.StartsWith(new byte[] { 0xEF, 0xBB, 0xBF })) body = body[3..];
        T? value;
        try
        {
            value = JsonSerializer.Deserialize(body, (JsonTypeInfo<T>)(options ?? Options).GetTypeInfo(typeof(T)));
        }
        catch (JsonException e)
        {
            var path = e.Path ?? "$";
            throw new ConfigException(fileName, path, JsonText.Reason(e, typeof(T), path));
        }
        catch (NotSupportedException) { throw new ConfigException(fileName, "$", "holds a value of a kind the game cannot read"); }
        if (value == null) throw new ConfigException(fileName, "$", "empty document");
        if (value is IValidated v) v.Validate(new ConfigValidator(fileName));
        return value;
    }
}
