using System.Reflection;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Wildscope.Engine.Configuration;

/// <summary>
/// Strict reading of the game's JSON files: the bytes must be UTF-8 (a bad byte is reported with
/// the JSON path it sits in, never turned into a replacement character), and the reader's
/// complaints are put in the game's words: what was expected at the path, never a .NET type name.
/// </summary>
public static class JsonText
{
    private static readonly UTF8Encoding Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The text of UTF-8 bytes (a leading byte-order mark dropped), or null with the
    /// offset of the first byte that is not UTF-8.</summary>
    public static string? Decode(ReadOnlySpan<byte> bytes, out int badOffset)
    {
        badOffset = -1;
        int skip = bytes.StartsWith(new byte[] { 0xEF, 0xBB, 0xBF }) ? 3 : 0;
        try { return Strict.GetString(bytes[skip..]); }
        catch (DecoderFallbackException e)
        {
            badOffset = skip + Math.Max(0, e.Index);
            return null;
        }
    }

    /// <summary>The JSON path of the value (or member name) that holds the byte at <paramref name="offset"/>.</summary>
    public static string PathAt(ReadOnlySpan<byte> bytes, int offset)
    {
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var path = new List<string>();        // one segment per open container
        var index = new List<int>();          // the next element's index, for arrays (-1 for objects)
        string? member = null;
        try
        {
            while (reader.Read())
            {
                bool covers = reader.TokenStartIndex <= offset && offset < reader.BytesConsumed;
                switch (reader.TokenType)
                {
                    case JsonTokenType.PropertyName:
                        member = Member(reader);
                        if (covers) return Join(path) + member;
                        continue;
                    case JsonTokenType.StartObject or JsonTokenType.StartArray:
                        path.Add(Segment(index, ref member));
                        index.Add(reader.TokenType == JsonTokenType.StartArray ? 0 : -1);
                        continue;
                    case JsonTokenType.EndObject or JsonTokenType.EndArray:
                        path.RemoveAt(path.Count - 1);
                        index.RemoveAt(index.Count - 1);
                        continue;
                    default:
                        var here = Segment(index, ref member);
                        if (covers) return Join(path) + here;
                        continue;
                }
            }
        }
        catch (JsonException)
        {
            // the reader stopped inside the value that follows the last member or element read
            if (index.Count > 0) return Join(path) + Segment(index, ref member);
        }
        return "$";
    }

    private static string Member(Utf8JsonReader reader)
    {
        try { return "." + reader.GetString(); }
        catch (InvalidOperationException) { return ".?"; }
    }

    private static string Segment(List<int> index, ref string? member)
    {
        if (index.Count == 0) return "$";
        if (index[^1] >= 0) return $"[{index[^1]++}]";
        var m = member ?? "";
        member = null;
        return m;
    }

    private static string Join(List<string> path) => string.Concat(path);

    // ---------------------------------------------------------------- the reader's complaints

    private static readonly Regex Duplicate = new(@"^Duplicate property '(?<name>[^']*)'", RegexOptions.CultureInvariant);
    private static readonly Regex Unmapped = new(@"^The JSON property '(?<name>[^']*)' could not be mapped", RegexOptions.CultureInvariant);
    private static readonly Regex NotConverted = new(@"^The JSON value could not be converted to ", RegexOptions.CultureInvariant);

    /// <summary>The reason of a reader's exception in the game's words, for the value at
    /// <paramref name="path"/> of a document read into <paramref name="root"/>.</summary>
    public static string Reason(JsonException e, Type root, string path)
    {
        var message = e.Message;
        if (Duplicate.Match(message) is { Success: true } d) return $"member \"{d.Groups["name"].Value}\" appears twice";
        if (Unmapped.Match(message) is { Success: true } u) return $"unknown member \"{u.Groups["name"].Value}\"";
        if (NotConverted.IsMatch(message)) return $"expected {Expected(TypeAt(root, path))}";
        // a syntax error: the reader's words (its jargon for a short file replaced), without positions or type names
        if (message.Contains("does not contain any JSON tokens", StringComparison.Ordinal)) message = "the file holds no JSON value";
        else if (message.Contains("Expected depth to be zero", StringComparison.Ordinal) || message.Contains("reached end of data", StringComparison.Ordinal))
            message = "the file ends before its objects and lists are closed";
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut > 0) message = message[..cut];
        message = message.Trim();
        if (e.LineNumber is { } line) message += $" (line {line + 1})";
        return message.Contains("System.", StringComparison.Ordinal) || message.Contains('`') ? "a value of the wrong kind" : message;
    }

    /// <summary>What a field of this type holds, in words.</summary>
    public static string Expected(Type? t)
    {
        if (t == null) return "a value of another kind";
        t = Nullable.GetUnderlyingType(t) ?? t;
        if (t.IsEnum) return "one of " + string.Join(", ", Enum.GetNames(t).Select(n => $"\"{n}\""));
        if (t == typeof(string)) return "a text";
        if (t == typeof(bool)) return "true or false";
        if (t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) || t == typeof(uint)) return "a whole number";
        if (t == typeof(float) || t == typeof(double) || t == typeof(decimal)) return "a number";
        if (DictionaryValue(t) != null) return "an object";
        if (ElementOf(t) != null) return "a list";
        return "an object";
    }

    /// <summary>The type a JSON path leads to inside <paramref name="root"/> (public fields and properties by name).</summary>
    public static Type? TypeAt(Type root, string path)
    {
        Type? t = root;
        foreach (Match m in Regex.Matches(path, @"\.(?<name>[^.\[]+)|\[(?<index>\d+)\]"))
        {
            if (t == null) return null;
            t = Nullable.GetUnderlyingType(t) ?? t;
            if (m.Groups["index"].Success) { t = ElementOf(t); continue; }
            var name = m.Groups["name"].Value;
            if (DictionaryValue(t) is { } value) { t = value; continue; }
            const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
            t = t.GetField(name, flags)?.FieldType ?? t.GetProperty(name, flags)?.PropertyType;
        }
        return t;
    }

    private static Type? ElementOf(Type t)
    {
        if (t.IsArray) return t.GetElementType();
        var e = t.GetInterfaces().Append(t).FirstOrDefault(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IEnumerable<>));
        return t == typeof(string) ? null : e?.GetGenericArguments()[0];
    }

    private static Type? DictionaryValue(Type t)
    {
        var d = t.GetInterfaces().Append(t).FirstOrDefault(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IReadOnlyDictionary<,>) || i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IDictionary<,>));
        return d?.GetGenericArguments()[1];
    }
}
