/*
 * Holds one trophy as an immutable value and carries it to and from JSON. ToJson writes the fields
 * under the names listed in Members, and Read checks a JSON object against those same names,
 * passing each member through a typed helper. A helper that meets bad data adds a line to the
 * caller's problems list and returns a null, zero or default filler, so one pass gathers the
 * faults of several members. Read builds a record only if that pass added nothing;
 * TrophyBook.Parse leaves out an item for which it returns null.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Wildscope.Engine.Core;
using Wildscope.Game.Animals;
using Wildscope.Game.Menus;
using Wildscope.Game.Mission;

namespace Wildscope.Game.Trophies;

/// <summary>
/// One trophy: the picture of a bullet-camera kill (a PNG file in the trophies folder) and what
/// the hunt knew of it: the animal, the mission, the shot's facts and the date.
/// </summary>
public sealed record TrophyRecord(
    string Picture,
    AnimalTypes Kind,
    int Mode,
    int Mission,
    string MissionTitle,
    float Distance,
    ShotZone Zone,
    float Zoom,
    string Gun,
    DateTime Date,
    Vector3 Entry,
    Vector3 Direction)
{
    /// <summary>
    /// Counted in UTF-16 units and checked by Text, so it also bounds the picture name, kind, zone
    /// and date. Trophies.Keep cuts the mission title and the gun to this length, so a long title
    /// does not get the saved record refused on the next read.
    /// </summary>
    public const int MaxTextLength = 120;
    public const float MaxDistance = 100_000f;
    public const float MaxZoom = 1_000f;
    /// <summary>The bullet's line lies in the animal's frame: a few units from its origin at most.</summary>
    public const float MaxOffset = 1_000f;

    /// <summary>
    /// The part before the extension is 1 to 80 characters and starts with a letter or digit, so
    /// "-a.png" and ".png" fail, and so does "a.PNG", as case counts. No slash or second dot can
    /// match, which matters because TrophyBook joins the name to its folder.
    /// </summary>
    private static readonly Regex SafeName = new("^[A-Za-z0-9][A-Za-z0-9_-]{0,79}\\.png$", RegexOptions.CultureInvariant);

    /// <summary>A picture's file name the game writes and reads: letters, digits, '-' and '_', ".png"; no folder, no dots elsewhere.</summary>
    public static bool IsSafePictureName(string? name) => name != null && SafeName.IsMatch(name);

    /// <summary>The shot report of this trophy.</summary>
    public ShotFacts Shot => new(1, ShotOutcome.Killed, Kind, Zone, Distance, Zoom, Gun, Entry, Direction);

    /// <summary>
    /// The keys must stay the same as in Members and in Read, or a saved record comes back with
    /// unknown or missing members. Enums are written by name, so reordering their values does not
    /// change old files, but renaming one does. Distance and zoom keep two decimals, so a reloaded
    /// trophy can differ slightly from the one kept in memory.
    /// </summary>
    public JsonObject ToJson() => new()
    {
        ["picture"] = Picture,
        ["kind"] = Kind.ToString(),
        ["mode"] = Mode,
        ["mission"] = Mission,
        ["missionTitle"] = MissionTitle,
        ["distance"] = Math.Round(Distance, 2),
        ["zone"] = Zone.ToString(),
        ["zoom"] = Math.Round(Zoom, 2),
        ["gun"] = Gun,
        ["date"] = DateTimeText.ToText(Date),
        ["entry"] = Vec(Entry),
        ["direction"] = Vec(Direction),
    };

    /// <summary>
    /// Four decimals leave a stored direction slightly off unit length; Read normalizes it again.
    /// </summary>
    private static JsonArray Vec(Vector3 v) => new(Math.Round(v.X, 4), Math.Round(v.Y, 4), Math.Round(v.Z, 4));

    /// <summary>The members of a record; an exported trophy adds its picture's content.</summary>
    public static readonly string[] Members = { "picture", "kind", "mode", "mission", "missionTitle", "distance", "zone", "zoom", "gun", "date", "entry", "direction" };

    /// <summary>Reads a record, noting each problem as "path.member: reason". Null when it is not a valid record.</summary>
    public static TrophyRecord? Read(JsonElement e, string at, List<string> problems, params string[] otherMembers)
    {
        if (e.ValueKind != JsonValueKind.Object) { problems.Add($"{at}: expected an object"); return null; }
        // The list is shared by the records of a file, so only problems added after this count
        // belong to this record.
        int before = problems.Count;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in e.EnumerateObject())
        {
            // A repeated name is reported instead of letting one of its values win silently. Names
            // passed in otherMembers are accepted here but not read.
            if (!seen.Add(p.Name)) problems.Add($"{at}.{p.Name}: member \"{p.Name}\" appears twice");
            else if (!Members.Contains(p.Name) && !otherMembers.Contains(p.Name)) problems.Add($"{at}.{p.Name}: unknown member");
        }
        string? picture = Text(e, "picture", at, problems);
        if (picture != null && !IsSafePictureName(picture))
            problems.Add($"{at}.picture: expected a file name of letters, digits, '-' and '_' ending in \".png\"");
        var kind = Name<AnimalTypes>(e, "kind", at, problems);
        int mode = Whole(e, "mode", at, problems, 0, GameModes.Count - 1);
        int mission = Whole(e, "mission", at, problems, 0, 9999);
        string? title = Text(e, "missionTitle", at, problems);
        float distance = Number(e, "distance", at, problems, 0f, MaxDistance);
        var zone = Name<ShotZone>(e, "zone", at, problems);
        float zoom = Number(e, "zoom", at, problems, 0f, MaxZoom);
        string? gun = Text(e, "gun", at, problems);
        string? dateText = Text(e, "date", at, problems);
        DateTime date = default;
        if (dateText != null && !DateTimeText.TryParse(dateText, out date)) problems.Add($"{at}.date: expected a date and time such as \"2026-05-01T18:30:00\"");
        var entry = Vector(e, "entry", at, problems, allowZero: true);
        var direction = Vector(e, "direction", at, problems, allowZero: false);
        // The fillers returned by the helpers are dropped here. Past this line the null-forgiving
        // operators hold, because a helper that returns null has also added a problem, and the
        // direction is long enough to normalize.
        if (problems.Count > before) return null;
        return new TrophyRecord(picture!, kind!.Value, mode, mission, title!, distance, zone!.Value, zoom, gun!, date, entry, Vector3.Normalize(direction));
    }

    private static bool Member(JsonElement e, string name, string at, List<string> problems, out JsonElement v)
    {
        if (e.TryGetProperty(name, out v)) return true;
        problems.Add($"{at}.{name}: missing");
        return false;
    }

    private static string? Text(JsonElement e, string name, string at, List<string> problems)
    {
        if (!Member(e, name, at, problems, out var v)) return null;
        if (v.ValueKind != JsonValueKind.String) { problems.Add($"{at}.{name}: expected a text"); return null; }
        string? t;
        try { t = v.GetString(); }
        catch (InvalidOperationException) { problems.Add($"{at}.{name}: not valid Unicode text (a lone surrogate)"); return null; }
        if (t == null) return null;
        if (t.Length > MaxTextLength) { problems.Add($"{at}.{name}: at most {MaxTextLength} characters"); return null; }
        if (t.Any(char.IsControl)) { problems.Add($"{at}.{name}: control characters are not allowed"); return null; }
        return t;
    }

    private static T? Name<T>(JsonElement e, string name, string at, List<string> problems) where T : struct, Enum
    {
        var t = Text(e, name, at, problems);
        if (t == null) return null;
        // The exact name is checked first because Enum.Parse alone would also take numbers such as
        // "3" and comma-separated lists.
        if (Enum.GetNames<T>().Contains(t, StringComparer.Ordinal)) return Enum.Parse<T>(t);
        problems.Add($"{at}.{name}: expected one of {string.Join(", ", Enum.GetNames<T>().Select(n => "\"" + n + "\""))}");
        return null;
    }

    private static int Whole(JsonElement e, string name, string at, List<string> problems, int min, int max)
    {
        if (!Member(e, name, at, problems, out var v)) return 0;
        // The kind is tested first because TryGetInt32 throws on anything but a number. It refuses
        // 1.5 and values beyond 32 bits; both limits are inclusive.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) && n >= min && n <= max) return n;
        problems.Add($"{at}.{name}: expected a whole number from {min} to {max}");
        return 0;
    }

    private static float Number(JsonElement e, string name, string at, List<string> problems, float min, float max)
    {
        if (!Member(e, name, at, problems, out var v)) return 0f;
        // The range is checked as a double, before the cast, so a huge value is refused and not
        // turned into an infinite float.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && d >= min && d <= max) return (float)d;
        problems.Add($"{at}.{name}: expected a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");
        return 0f;
    }

    private static Vector3 Vector(JsonElement e, string name, string at, List<string> problems, bool allowZero)
    {
        if (!Member(e, name, at, problems, out var v)) return default;
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 3)
        {
            var c = new float[3];
            int i = 0;
            foreach (var x in v.EnumerateArray())
            {
                // Stopping early leaves i below 3, which the check after the loop takes as
                // failure, so a half-filled vector is not returned.
                if (x.ValueKind != JsonValueKind.Number || !x.TryGetDouble(out double d) || Math.Abs(d) > MaxOffset) break;
                c[i++] = (float)d;
            }
            var r = new Vector3(c[0], c[1], c[2]);
            // A direction must be longer than about 0.0001, as normalizing a zero vector gives
            // NaN. For example (0, 0, 0.001) has a squared length of 0.000001 and passes, while
            // (0, 0, 0.00005) is refused.
            if (i == 3 && (allowZero || r.LengthSquared() > 1e-8f)) return r;
        }
        problems.Add($"{at}.{name}: expected three numbers from -{MaxOffset} to {MaxOffset}{(allowZero ? "" : ", not all 0")}");
        return default;
    }
}
