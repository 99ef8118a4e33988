using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Wildscope.Engine.Storage;

/// <summary>
/// The profile as JSON: {"entries": [{"key": ..., "kind": "int" or "text", "value": ...}]}.
/// Import checks the whole document before anything changes.
/// </summary>
public static class ProfileJson
{
    public static string Export(IProfileStore store)
    {
        var arr = new JsonArray();
        foreach (var e in store.Entries())
        {
            var o = new JsonObject { ["key"] = e.Key, ["kind"] = e.Kind == ProfileValueKind.Int ? "int" : "text" };
            o["value"] = e.Kind == ProfileValueKind.Int ? JsonValue.Create(e.IntValue) : JsonValue.Create(e.TextValue ?? "");
            arr.Add(o);
        }
        var root = new JsonObject { ["entries"] = arr };
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
    }

    /// <summary>Parses and validates an exported profile. Returns the entries, or null with the reason.</summary>
    public static List<ProfileEntry>? Parse(string json, out string? error)
    {
        error = null;
        JsonNode? root;
        try { root = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { AllowTrailingCommas = false }); }
        catch (JsonException e) { error = $"not valid JSON: {e.Message}"; return null; }
        if (root is not JsonObject obj) { error = "$: expected an object with \"entries\""; return null; }
        if (obj["entries"] is not JsonArray arr) { error = "$.entries: expected an array"; return null; }
        foreach (var p in obj) if (p.Key != "entries") { error = $"$.{p.Key}: unknown field"; return null; }
        var list = new List<ProfileEntry>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < arr.Count; i++)
        {
            string at = $"$.entries[{i}]";
            if (arr[i] is not JsonObject e) { error = $"{at}: expected an object"; return null; }
            foreach (var p in e)
                if (p.Key is not ("key" or "kind" or "value")) { error = $"{at}.{p.Key}: unknown field"; return null; }
            if (e["key"] is not JsonValue kv || !kv.TryGetValue<string>(out var key) || key.Length == 0)
            { error = $"{at}.key: expected a non-empty text"; return null; }
            if (!seen.Add(key)) { error = $"{at}.key: \"{key}\" appears twice"; return null; }
            if (e["kind"] is not JsonValue kindV || !kindV.TryGetValue<string>(out var kind) || kind is not ("int" or "text"))
            { error = $"{at}.kind: expected \"int\" or \"text\""; return null; }
            var v = e["value"];
            if (kind == "int")
            {
                if (v is not JsonValue iv || iv.GetValueKind() != JsonValueKind.Number || !iv.TryGetValue<int>(out var n))
                { error = $"{at}.value: expected a 32-bit whole number"; return null; }
                list.Add(new ProfileEntry(key, ProfileValueKind.Int, n, null));
            }
            else
            {
                if (v is not JsonValue tv || tv.GetValueKind() != JsonValueKind.String)
                { error = $"{at}.value: expected a text"; return null; }
                list.Add(new ProfileEntry(key, ProfileValueKind.Text, 0, tv.GetValue<string>()));
            }
        }
        return list;
    }
}
