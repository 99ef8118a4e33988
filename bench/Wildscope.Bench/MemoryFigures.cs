using System.Diagnostics;
using System.Globalization;

namespace Wildscope.Bench;

/// <summary>The process's memory as the walk and the soak print it, in MB.</summary>
public readonly record struct MemoryFigures(long Resident, long Anonymous, long Files, long Managed, long Committed, long AfterCollection, long FreeInHeap)
{
    private const long MB = 1024 * 1024;

    /// <summary>What is neither the collector's nor a mapped file: the C heap, the driver's buffers, textures.</summary>
    public long Native => Math.Max(0, Anonymous - Committed);

    public static MemoryFigures Now()
    {
        using var p = Process.GetCurrentProcess();
        var gc = GC.GetGCMemoryInfo();
        return new MemoryFigures(
            p.WorkingSet64 / MB, Status("RssAnon"), Status("RssFile"),
            GC.GetTotalMemory(false) / MB, gc.TotalCommittedBytes / MB, gc.HeapSizeBytes / MB, gc.FragmentedBytes / MB);
    }

    public static long PeakResident()
    {
        using var p = Process.GetCurrentProcess();
        return p.PeakWorkingSet64 / MB;
    }

    public static long ResidentNow()
    {
        using var p = Process.GetCurrentProcess();
        return p.WorkingSet64 / MB;
    }

    /// <summary>A figure of /proc/self/status in MB (-1 where there is none).</summary>
    private static long Status(string key)
    {
        try
        {
            var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith(key + ":", StringComparison.Ordinal));
            return line == null ? -1 : long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024;
        }
        catch (IOException) { return -1; }
    }

    /// <summary>The slope of a least-squares line through (x, y), y's units per x's unit.</summary>
    public static double Slope(IReadOnlyList<(double x, double y)> points)
    {
        if (points.Count < 2) return double.NaN;
        double mx = points.Average(p => p.x), my = points.Average(p => p.y);
        double sxy = points.Sum(p => (p.x - mx) * (p.y - my)), sxx = points.Sum(p => (p.x - mx) * (p.x - mx));
        return sxx == 0 ? double.NaN : sxy / sxx;
    }
}
