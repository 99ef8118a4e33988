using Wildscope.Engine.Core;
using Wildscope.Engine.Diagnostics;
using Wildscope.Engine.Storage;

namespace Wildscope.Game.Profile;

/// <summary>
/// Careful reads of stored values. A profile can be imported or come from an older build, so a
/// stored number used as an index, a level or an enumeration is outside input: these readers clamp
/// it or treat it as absent.
/// </summary>
public static class StoreReading
{
    /// <summary>The stored integer clamped to min..max (the default when absent).</summary>
    public static int ReadClamped(this IProfileStore store, string key, int min, int max, int defaultValue = 0)
    {
        int v = store.GetInt(key, defaultValue);
        return Math.Clamp(v, min, max);
    }

    /// <summary>The stored integer when it is a valid index of a list of <paramref name="count"/>; else the fallback.</summary>
    public static int ReadIndex(this IProfileStore store, string key, int count, int fallback = 0)
    {
        int v = store.GetInt(key, fallback);
        return v >= 0 && v < count ? v : Math.Clamp(fallback, 0, Math.Max(0, count - 1));
    }

    /// <summary>A stored enumeration value, or the fallback when the number names no member.</summary>
    public static T ReadEnum<T>(this IProfileStore store, string key, T fallback) where T : struct, Enum
    {
        if (!store.HasKey(key)) return fallback;
        int v = store.GetInt(key, Convert.ToInt32(fallback));
        return Enum.IsDefined(typeof(T), v) ? (T)(object)v : fallback;
    }

    public static void WriteDateTime(this IProfileStore store, string key, DateTime local) =>
        store.SetString(key, DateTimeText.ToText(local));

    /// <summary>Reads a stored date-time. Absent gives <see cref="StoredDate.Absent"/>; a text that does not
    /// parse is logged and gives <see cref="StoredDate.Unparsable"/>; each reader decides what that means.</summary>
    public static StoredDate ReadDateTime(this IProfileStore store, string key, DebugLog? log, out DateTime value)
    {
        value = default;
        var text = store.GetString(key, "");
        if (text.Length == 0) return StoredDate.Absent;
        if (DateTimeText.TryParse(text, out value)) return StoredDate.Valid;
        log?.Warning($"Stored date-time under \"{key}\" is unparsable: \"{text}\"");
        return StoredDate.Unparsable;
    }
}

public enum StoredDate { Absent, Valid, Unparsable }
