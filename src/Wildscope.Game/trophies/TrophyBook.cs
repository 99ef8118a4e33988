using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Wildscope.Engine.Core;
using Wildscope.Engine.Diagnostics;

namespace Wildscope.Game.Trophies;

/// <summary>
/// The trophy records beside their pictures: "trophies.json" in the trophies folder. Written whole
/// into a temporary file that then takes the record file's place, so a record file is always
/// complete; read carefully: a file that is too big or not a record file is moved aside (and the
/// room starts empty), a record that is not valid is left out and logged.
/// </summary>
public sealed class TrophyBook
{
    public const string FileName = "trophies.json";
    /// <summary>The record file is a few hundred bytes a trophy.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    private readonly DebugLog? _log;
    private readonly List<TrophyRecord> _records = new();

    public string Folder { get; }
    public IReadOnlyList<TrophyRecord> Records => _records;

    private TrophyBook(string folder, DebugLog? log) { Folder = folder; _log = log; }

    public string RecordFile => Path.Combine(Folder, FileName);
    public string PicturePath(TrophyRecord r) => Path.Combine(Folder, r.Picture);

    /// <summary>The records of the folder as they are on disk now.</summary>
    public static TrophyBook Open(string folder, DebugLog? log = null)
    {
        var book = new TrophyBook(folder, log);
        book.Load();
        return book;
    }

    private void Load()
    {
        _records.Clear();
        var file = RecordFile;
        byte[] bytes;
        try
        {
            if (!File.Exists(file)) return;
            var info = new FileInfo(file);
            if (info.Length > MaxFileBytes) { MoveAside($"larger than {MaxFileBytes / (1024 * 1024)} MB"); return; }
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Warning($"Trophies not read from {file}: {e.Message}");
            return;
        }
        var problems = new List<string>();
        var read = Parse(bytes, problems);
        if (read == null) { MoveAside(problems.FirstOrDefault() ?? "not a trophy file"); return; }
        foreach (var p in problems) _log?.Warning($"Trophy left out of {file}: {p}");
        _records.AddRange(read);
    }

    /// <summary>The records of a record file; null when the file is not one (problems say why). Records
    /// that are not valid are left out, each with its problems.</summary>
    public static List<TrophyRecord>? Parse(byte[] bytes, List<string> problems)
    {
        string text;
        try { text = new UTF8Encoding(false, true).GetString(bytes); }
        catch (DecoderFallbackException) { problems.Add("$: not UTF-8 text"); return null; }
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 8 }); }
        catch (JsonException e) { problems.Add($"$: not valid JSON ({e.Message})"); return null; }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("trophies", out var arr) || arr.ValueKind != JsonValueKind.Array)
            {
                problems.Add("$.trophies: expected an array");
                return null;
            }
            var list = new List<TrophyRecord>();
            var names = new HashSet<string>(StringComparer.Ordinal);
            int i = 0;
            foreach (var item in arr.EnumerateArray())
            {
                string at = $"$.trophies[{i++}]";
                var r = TrophyRecord.Read(item, at, problems);
                if (r == null) continue;
                if (!names.Add(r.Picture)) { problems.Add($"{at}.picture: \"{r.Picture}\" appears twice"); continue; }
                list.Add(r);
            }
            return list;
        }
    }

    private void MoveAside(string why)
    {
        var file = RecordFile;
        var aside = file + ".unreadable-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        try { File.Move(file, aside, overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { aside = "(left in place: " + e.Message + ")"; }
        _log?.Warning($"Trophy records in {file} could not be used ({why}); kept as {aside}");
    }

    /// <summary>Adds a trophy and writes the record file. False (logged) when it could not be written;
    /// the record is then kept for this run only.</summary>
    public bool Add(TrophyRecord record)
    {
        _records.RemoveAll(r => r.Picture == record.Picture);
        _records.Add(record);
        return Save();
    }

    /// <summary>Replaces every record (an imported profile) and writes the record file.</summary>
    public bool ReplaceAll(IEnumerable<TrophyRecord> records)
    {
        _records.Clear();
        _records.AddRange(records);
        return Save();
    }

    /// <summary>The record file's text.</summary>
    public static string ToJson(IEnumerable<TrophyRecord> records)
    {
        var arr = new JsonArray();
        foreach (var r in records) arr.Add(r.ToJson());
        return new JsonObject { ["trophies"] = arr }.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    private bool Save()
    {
        var file = RecordFile;
        var temp = file + ".tmp";
        try
        {
            Directory.CreateDirectory(Folder);
            using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                f.Write(Encoding.UTF8.GetBytes(ToJson(_records)));
                f.Flush(flushToDisk: true);
            }
            File.Move(temp, file, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Warning($"Trophy records not saved to {file}: {e.Message}");
            try { File.Delete(temp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }
}
