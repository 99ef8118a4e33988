using System.Globalization;

namespace Wildscope.Engine.Core;

/// <summary>The local date-time. The headless host sets it; the desktop reads the system clock.</summary>
public interface IWallClock
{
    DateTime Now { get; }
}

public sealed class SystemWallClock : IWallClock
{
    public DateTime Now => DateTime.Now;
}

/// <summary>The wall clock set to a given time at start, running on in real time from there (--now).</summary>
public sealed class SetWallClock : IWallClock
{
    private readonly DateTime _start;
    private readonly System.Diagnostics.Stopwatch _since = System.Diagnostics.Stopwatch.StartNew();
    public SetWallClock(DateTime start) => _start = start;
    public DateTime Now => _start + _since.Elapsed;
}

/// <summary>A clock a test sets and moves by hand.</summary>
public sealed class ManualWallClock : IWallClock
{
    public DateTime Now { get; set; }
    public ManualWallClock(DateTime start) => Now = start;
    public void Advance(TimeSpan by) => Now += by;
}

/// <summary>
/// The one text form of stored date-times: ISO 8601 local time to the second
/// ("2026-12-22T18:43:26"), culture-invariant, so it reads back the same on every machine.
/// </summary>
public static class DateTimeText
{
    public const string Format = "yyyy-MM-dd'T'HH:mm:ss";

    public static string ToText(DateTime local) => local.ToString(Format, CultureInfo.InvariantCulture);

    /// <summary>Reads a stored date-time. Also accepts older round-trip forms with fractions
    /// or an offset; anything else is unparsable.</summary>
    public static bool TryParse(string? text, out DateTime local)
    {
        local = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        if (DateTime.TryParseExact(text, Format, CultureInfo.InvariantCulture, DateTimeStyles.None, out local)) return true;
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var any) && text.Length >= 10 && text[4] == '-')
        {
            local = any.Kind == DateTimeKind.Utc ? any.ToLocalTime() : any;
            local = new DateTime(local.Year, local.Month, local.Day, local.Hour, local.Minute, local.Second, DateTimeKind.Unspecified);
            return true;
        }
        return false;
    }
}
