using System.Text.Json;
using System.Text.Json.Nodes;
using Wildscope.Engine.Configuration;

namespace Wildscope.Engine.Storage;

/// <summary>What the game accepts in an imported entry beyond its form: null when the entry may be
/// stored, else the reason (with the key) it may not.</summary>
public interface IProfileEntryRules
{
    string? Check(ProfileEntry entry);
}

/// <summary>
/// The profile as JSON: {"entries": [{"key": ..., "kind": "int" or "text", "value": ...}]}.
/// Import checks the whole document before anything changes: at most <see cref="MaxImportBytes"/>
/// read, UTF-8 only, strict JSON (no member twice in one object), texts of whole Unicode
/// characters, and every entry within the game's rules. Each problem is one line with its path.
/// </summary>
public static class ProfileJson
{
    /// <summary>The largest file an import reads (a profile is a few kilobytes).</summary>
    public const int MaxImportBytes = 4 * 1024 * 1024;

    /// <summary>At most this many problems are listed; the rest are counted.</summary>
    public const int MaxListedProblems = 20;

    public static string Export(IProfileStore store) =>
        ExportNode(store).ToJsonString(new JsonSerializerOptions { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });

    /// <summary>The export as a document, for a caller that adds sections of its own beside "entries".</summary>
    public static JsonObject ExportNode(IProfileStore store)
    {
        var arr = new JsonArray();
        foreach (var e in store.Entries())
        {
            var o = new JsonObject { ["key"] = e.Key, ["kind"] = e.Kind == ProfileValueKind.Int ? "int" : "text" };
            o["value"] = e.Kind == ProfileValueKind.Int ? JsonValue.Create(e.IntValue) : JsonValue.Create(e.TextValue ?? "");
            arr.Add(o);
        }
        return new JsonObject { ["entries"] = arr };
    }

    /// <summary>Reads at most <see cref="MaxImportBytes"/> of the file (a device or a bigger file is
    /// refused without reading it all). Null with the reason when it cannot be used.</summary>
    public static byte[]? ReadLimited(string path, out string? error) => ReadLimited(path, MaxImportBytes, out error);

    /// <summary>Reads at most <paramref name="maxBytes"/> of the file (a file with sections beside the entries may be larger).</summary>
    public static byte[]? ReadLimited(string path, int maxBytes, out string? error)
    {
        error = null;
        try
        {
            using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            if (f.CanSeek && f.Length > maxBytes) { error = TooBig(maxBytes, f.Length); return null; }
            using var buffer = new MemoryStream();
            var chunk = new byte[81920];
            int n;
            while (buffer.Length <= maxBytes && (n = f.Read(chunk, 0, (int)Math.Min(chunk.Length, maxBytes + 1 - buffer.Length))) > 0) buffer.Write(chunk, 0, n);
            if (buffer.Length > maxBytes) { error = TooBig(maxBytes, null); return null; }
            return buffer.ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"cannot be read ({e.Message})";
            return null;
        }
    }

    private static string TooBig(int maxBytes, long? size) =>
        $"is larger than {maxBytes / (1024 * 1024)} MB{(size is { } s ? $" ({s / (1024 * 1024.0):0.#} MB)" : "")}; an exported profile is a few kilobytes{(maxBytes > MaxImportBytes ? " and its pictures" : "")}";

    /// <summary>Parses and validates an exported profile. Returns the entries, or null with the
    /// problems, one a line.</summary>
    public static List<ProfileEntry>? Parse(string json, out string? error, IProfileEntryRules? rules = null) =>
        Parse(System.Text.Encoding.UTF8.GetBytes(json), out error, rules);

    public static List<ProfileEntry>? Parse(byte[] json, out string? error, IProfileEntryRules? rules = null)
    {
        var problems = Check(json, rules, out var entries);
        error = problems.Count == 0 ? null : string.Join("\n", problems);
        return problems.Count == 0 ? entries : null;
    }

    /// <summary>Every problem of the document ("$.path: reason"), and the entries when there is none.</summary>
    public static List<string> Check(byte[] json, IProfileEntryRules? rules, out List<ProfileEntry> entries) => Check(json, rules, out entries, Array.Empty<string>());

    /// <summary>As <see cref="Check(byte[], IProfileEntryRules?, out List{ProfileEntry})"/>, with the root allowed to
    /// hold <paramref name="sections"/> beside "entries" (the caller checks them); the entries stay within
    /// <see cref="MaxImportBytes"/>.</summary>
    public static List<string> Check(byte[] json, IProfileEntryRules? rules, out List<ProfileEntry> entries, IReadOnlyList<string> sections)
    {
        entries = new List<ProfileEntry>();
        var problems = new List<string>();
        if (JsonText.Decode(json, out int bad) == null)
        {
            problems.Add($"{JsonText.PathAt(json, bad)}: not UTF-8 text (byte 0x{json[bad]:X2} at offset {bad})");
            return problems;
        }
        ReadOnlyMemory<byte> body = json;
        if (body.Span.StartsWith(new byte[] { 0xEF, 0xBB, 0xBF })) body = body[3..];
        JsonDocument doc;
        // members given twice are found below, with their paths
        try { doc = JsonDocument.Parse(body, new JsonDocumentOptions { MaxDepth = 16 }); }
        catch (JsonException e)
        {
            problems.Add($"$: not valid JSON ({JsonText.Reason(e, typeof(object), "$")})");
            return problems;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { problems.Add("$: expected an object with \"entries\""); return problems; }
            Members(root, "$", problems, sections.Prepend("entries").ToArray());
            if (!root.TryGetProperty("entries", out var arr) || arr.ValueKind != JsonValueKind.Array)
            {
                problems.Add("$.entries: expected an array");
                return problems;
            }
            if (sections.Count > 0 && arr.GetRawText().Length > MaxImportBytes)
            {
                problems.Add($"$.entries: is larger than {MaxImportBytes / (1024 * 1024)} MB; an exported profile is a few kilobytes");
                return problems;
            }
            var seen = new HashSet<string>(StringComparer.Ordinal);
            int i = 0;
            foreach (var item in arr.EnumerateArray())
            {
                string at = $"$.entries[{i++}]";
                if (Entry(item, at, problems) is not { } e) continue;
                if (!seen.Add(e.Key)) { problems.Add($"{at}.key: \"{e.Key}\" appears twice"); continue; }
                if (rules?.Check(e) is { } refused) { problems.Add($"{at}.value: {refused}"); continue; }
                entries.Add(e);
            }
        }
        if (problems.Count > MaxListedProblems)
        {
            int more = problems.Count - MaxListedProblems;
            problems.RemoveRange(MaxListedProblems, more);
            problems.Add($"$: and {more} more problems");
        }
        return problems;
    }

    private static ProfileEntry? Entry(JsonElement item, string at, List<string> problems)
    {
        if (item.ValueKind != JsonValueKind.Object) { problems.Add($"{at}: expected an object"); return null; }
        int before = problems.Count;
        Members(item, at, problems, "key", "kind", "value");
        var key = Text(item, "key", at, problems);
        if (key is { Length: 0 }) problems.Add($"{at}.key: expected a non-empty text");
        var kind = Text(item, "kind", at, problems);
        if (kind != null && kind is not ("int" or "text")) problems.Add($"{at}.kind: expected \"int\" or \"text\"");
        if (problems.Count > before || key == null || kind == null) return null;

        if (!item.TryGetProperty("value", out var v)) { problems.Add($"{at}.value: missing"); return null; }
        if (kind == "int")
        {
            if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n)) return new ProfileEntry(key, ProfileValueKind.Int, n, null);
            problems.Add($"{at}.value: expected a 32-bit whole number");
            return null;
        }
        if (v.ValueKind != JsonValueKind.String) { problems.Add($"{at}.value: expected a text"); return null; }
        var t = Whole(v);
        if (t == null) { problems.Add($"{at}.value: not valid Unicode text (a lone surrogate)"); return null; }
        return new ProfileEntry(key, ProfileValueKind.Text, 0, t);
    }

    /// <summary>A member that must be a text; null (with the problem noted) when it is not.</summary>
    private static string? Text(JsonElement item, string name, string at, List<string> problems)
    {
        if (!item.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.String)
        {
            problems.Add($"{at}.{name}: expected a text");
            return null;
        }
        var t = Whole(v);
        if (t == null) problems.Add($"{at}.{name}: not valid Unicode text (a lone surrogate)");
        return t;
    }

    /// <summary>The string, or null when an escape leaves half a surrogate pair.</summary>
    private static string? Whole(JsonElement v)
    {
        try { return v.GetString(); }
        catch (InvalidOperationException) { return null; }
    }

    private static string Name(JsonProperty p)
    {
        try { return p.Name; }
        catch (InvalidOperationException) { return "?"; }
    }

    /// <summary>Notes every member that is not one of <paramref name="known"/>, and every member given twice.</summary>
    private static void Members(JsonElement obj, string at, List<string> problems, params string[] known)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in obj.EnumerateObject())
        {
            var name = Name(p);
            if (!seen.Add(name)) problems.Add($"{at}.{name}: member \"{name}\" appears twice");
            else if (!known.Contains(name)) problems.Add($"{at}.{name}: unknown member");
        }
    }
}
