using System.Text.Json;
using Wildscope.Tests.Engine.Storage;

namespace Wildscope.Tests.Support;

/// <summary>Runs the program in-process with a fresh data directory and reads the JSON summary
/// line that ends its standard output (default when there is none).</summary>
public static class SummaryRun
{
    public static (int code, JsonElement summary, string stdout, string stderr) Run(params string[] args)
    {
        using var dir = new TempDir();
        var o = new StringWriter();
        var e = new StringWriter();
        int code = Wildscope.Program.Run(args.Concat(new[] { "--profile-dir", dir.Path }).ToArray(), o, e);
        var lines = o.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var summary = lines.Length > 0 && lines[^1].TrimStart().StartsWith('{') ? JsonDocument.Parse(lines[^1]).RootElement.Clone() : default;
        return (code, summary, o.ToString(), e.ToString());
    }
}
