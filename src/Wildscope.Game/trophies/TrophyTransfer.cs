using System.Buffers.Binary;
using System.Text.Json;
using System.Text.Json.Nodes;
using Wildscope.Engine.Rendering;

namespace Wildscope.Game.Trophies;

/// <summary>
/// The "trophies" section of an exported profile: every record with its picture as base64 PNG
/// ("png"). An import checks the whole section before anything is written: at most
/// <see cref="MaxTrophies"/> trophies, valid records with safe picture names given once, pictures
/// that are PNG files of at most <see cref="MaxPictureBytes"/> and <see cref="MaxPictureSide"/>
/// pixels a side that decode. Then the pictures take their places and the record file is written.
/// </summary>
public static class TrophyTransfer
{
    public const string Section = "trophies";
    public const string PictureMember = "png";
    public const int MaxTrophies = 500;
    public const int MaxPictureBytes = 4 * 1024 * 1024;
    public const int MaxPictureSide = 4096;
    /// <summary>The largest profile file an import reads: the entries and every picture at its size limit would not fit,
    /// trophies of the window's size do (a picture is about a megabyte).</summary>
    public const int MaxImportBytes = 128 * 1024 * 1024;

    public sealed record Item(TrophyRecord Record, byte[] Png);

    /// <summary>The section for the book's trophies; a trophy whose picture cannot be read is left out and named in <paramref name="left"/>.</summary>
    public static JsonArray Export(TrophyBook book, List<string> left)
    {
        var arr = new JsonArray();
        foreach (var r in book.Records)
        {
            byte[] png;
            try { png = File.ReadAllBytes(book.PicturePath(r)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { left.Add($"{r.Picture}: {e.Message}"); continue; }
            var o = r.ToJson();
            o[PictureMember] = Convert.ToBase64String(png);
            arr.Add(o);
        }
        return arr;
    }

    /// <summary>Checks the section of a parsed export (none: null items and no problem).</summary>
    public static List<Item>? Check(JsonElement root, List<string> problems)
    {
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty(Section, out var arr)) return null;
        string at = "$." + Section;
        if (arr.ValueKind != JsonValueKind.Array) { problems.Add($"{at}: expected an array"); return null; }
        if (arr.GetArrayLength() > MaxTrophies) { problems.Add($"{at}: at most {MaxTrophies} trophies (has {arr.GetArrayLength()})"); return null; }
        var items = new List<Item>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        int i = 0;
        foreach (var e in arr.EnumerateArray())
        {
            string here = $"{at}[{i++}]";
            var record = TrophyRecord.Read(e, here, problems, PictureMember);
            var png = Picture(e, here + "." + PictureMember, problems);
            if (record == null || png == null) continue;
            if (!names.Add(record.Picture)) { problems.Add($"{here}.picture: \"{record.Picture}\" appears twice"); continue; }
            items.Add(new Item(record, png));
        }
        return items;
    }

    private static byte[]? Picture(JsonElement e, string at, List<string> problems)
    {
        if (e.ValueKind != JsonValueKind.Object) return null;
        if (!e.TryGetProperty(PictureMember, out var v) || v.ValueKind != JsonValueKind.String) { problems.Add($"{at}: expected the picture as base64 text"); return null; }
        string text = v.GetString() ?? "";
        if (text.Length > (MaxPictureBytes + 2) / 3 * 4) { problems.Add($"{at}: the picture is larger than {MaxPictureBytes / (1024 * 1024)} MB"); return null; }
        byte[] png;
        try { png = Convert.FromBase64String(text); }
        catch (FormatException) { problems.Add($"{at}: not base64 text"); return null; }
        if (PngProblem(png) is { } why) { problems.Add($"{at}: {why}"); return null; }
        return png;
    }

    /// <summary>Why the bytes are not a picture the room can show (null when they are).</summary>
    public static string? PngProblem(byte[] png)
    {
        ReadOnlySpan<byte> signature = new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 };
        if (png.Length < 33 || !png.AsSpan(0, 8).SequenceEqual(signature) || png[12] != 'I' || png[13] != 'H' || png[14] != 'D' || png[15] != 'R')
            return "not a PNG picture";
        int w = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), h = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20));
        if (w <= 0 || h <= 0 || w > MaxPictureSide || h > MaxPictureSide) return $"a picture of {w}x{h} pixels; at most {MaxPictureSide} a side";
        try { PngCodec.Decode(png); }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException or ArgumentException or IndexOutOfRangeException)
        {
            return $"the picture cannot be read ({e.Message})";
        }
        return null;
    }

    /// <summary>Puts the checked trophies in place of the folder's: the pictures first, then the record file.
    /// Null when done, else why not (the records are then as they were).</summary>
    public static string? Apply(string folder, IReadOnlyList<Item> items)
    {
        var written = new List<string>();
        try
        {
            Directory.CreateDirectory(folder);
            foreach (var it in items)
            {
                var path = Path.Combine(folder, it.Record.Picture);
                var temp = path + ".import";
                File.WriteAllBytes(temp, it.Png);
                written.Add(temp);
            }
            foreach (var temp in written) File.Move(temp, temp[..^".import".Length], overwrite: true);
            written.Clear();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            foreach (var t in written) try { File.Delete(t); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            return $"the trophy pictures could not be written to {folder}: {e.Message}";
        }
        var book = TrophyBook.Open(folder);
        return book.ReplaceAll(items.Select(i => i.Record)) ? null : $"the trophy records could not be written to {book.RecordFile}";
    }
}
