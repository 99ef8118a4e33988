using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Wildscope.Engine.Diagnostics;

namespace Wildscope.Hosting;

/// <summary>Routes the graphics library's own messages into the debug log (never to standard output).</summary>
internal static unsafe class RaylibLog
{
    private static DebugLog? _target;

    public static void Install(DebugLog log)
    {
        _target = log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib.SetTraceLogCallback(&Callback);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Callback(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            var log = _target;
            if (log == null) return;
            var lvl = (TraceLogLevel)level switch
            {
                TraceLogLevel.Warning => LogLevel.Warning,
                TraceLogLevel.Error or TraceLogLevel.Fatal => LogLevel.Error,
                _ => LogLevel.Info,
            };
            log.Write(lvl, "raylib: " + message);
        }
        catch
        {
            // nothing may escape into native code
        }
    }
}
