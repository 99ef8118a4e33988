using System.Diagnostics;
using System.Globalization;

namespace Wildscope.Hosting;

/// <summary>
/// When each step of a start was done, counted from the process's start: written to the log
/// with the first frame ("Start-up steps: ..."), so a slow start shows where it went.
/// </summary>
public sealed class StartUpTimes
{
    private readonly DateTime _launched = Process.GetCurrentProcess().StartTime;
    private readonly List<(string Step, double Ms)> _steps = new();
    private readonly object _gate = new();

    /// <summary>Milliseconds since the process started.</summary>
    public double Now => (DateTime.Now - _launched).TotalMilliseconds;

    /// <summary>Notes that <paramref name="step"/> is done now (any thread).</summary>
    public void Mark(string step)
    {
        double at = Now;
        lock (_gate) _steps.Add((step, at));
    }

    public string Summary()
    {
        lock (_gate)
            return "Start-up steps: " + string.Join(", ", _steps.Select(s => string.Create(CultureInfo.InvariantCulture, $"{s.Step} {s.Ms:0} ms")));
    }
}
