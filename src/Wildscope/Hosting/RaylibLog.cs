using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Wildscope.Engine.Diagnostics;

namespace Wildscope.Hosting;

/// <summary>Routes the graphics library's own messages into the debug log (never to standard
/// output); a window opened before the log exists has its messages kept until it does.</summary>
internal static unsafe class RaylibLog
{
    private static DebugLog? _target;
    private static List<(LogLevel Level, string Text)>? _held;

    /// <summary>Keeps the library's messages until <see cref="Install"/> names the log.</summary>
    public static void Hold()
    {
        _target = null;
        _held = new();
        Listen();
    }

    public static void Install(DebugLog log)
    {
        var held = _held;
        _held = null;
        _target = log;
        foreach (var (level, text) in held ?? new()) log.Write(level, text);
        Listen();
    }

    private static void Listen()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib.SetTraceLogCallback(&Callback);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Callback(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var message = "raylib: " + Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            var lvl = (TraceLogLevel)level switch
            {
                TraceLogLevel.Warning => LogLevel.Warning,
                TraceLogLevel.Error or TraceLogLevel.Fatal => LogLevel.Error,
                _ => LogLevel.Info,
            };
            if (_target is { } log) log.Write(lvl, message);
            else _held?.Add((lvl, message));
        }
        catch
        {
            // nothing may escape into native code
        }
    }
}
