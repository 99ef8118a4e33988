using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Wildscope.Engine.Core;
using Wildscope.Engine.Diagnostics;
using Wildscope.Engine.Rendering;

namespace Wildscope.Hosting;

/// <summary>The application services of the window: its size, the version, the system's web
/// opener, quitting, and keeping the screen awake while the game is in front.</summary>
internal sealed class DesktopAppServices : IAppServices
{
    private readonly Runtime _rt;
    private readonly DebugLog _log;
    private readonly Func<string, bool> _launch;
    private double _lastPoke = double.NegativeInfinity;

    private readonly WindowSettings? _window;
    private readonly Action? _saveWindow;

    public DesktopAppServices(Runtime rt, string version, Func<string, bool>? launch = null, WindowSettings? window = null, Action? saveWindow = null)
    {
        _rt = rt;
        _log = rt.Log;
        VersionText = version;
        _launch = launch ?? (url => UrlOpener.Launch(url, _log));
        _window = window;
        _saveWindow = saveWindow;
    }

    public bool Fullscreen => WindowRunner.IsFullscreen();

    /// <summary>The window's size: the remembered one while the game fills the screen.</summary>
    public (int Width, int Height) WindowSize =>
        Fullscreen && _window != null ? (_window.Width, _window.Height) : (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>The common sizes that fit the monitor the window is on.</summary>
    public IReadOnlyList<(int Width, int Height)> WindowSizes
    {
        get
        {
            int m = Raylib.GetCurrentMonitor();
            int mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m);
            var fit = Wildscope.Engine.Rendering.WindowSizes.Common.Where(s => mw <= 0 || (s.Width <= mw && s.Height <= mh)).ToList();
            var now = WindowSize;
            if (!fit.Contains(now)) fit.Add(now);
            return fit.OrderBy(s => s.Width * s.Height).ToList();
        }
    }

    public void SetWindow(bool fullscreen, int width, int height)
    {
        width = Math.Clamp(width, WindowSettings.MinWidth, WindowSettings.MaxSide);
        height = Math.Clamp(height, WindowSettings.MinHeight, WindowSettings.MaxSide);
        if (fullscreen != Fullscreen)
        {
            if (fullscreen && _window != null) { _window.Width = Raylib.GetScreenWidth(); _window.Height = Raylib.GetScreenHeight(); }
            Raylib.ToggleBorderlessWindowed();
        }
        if (!fullscreen)
        {
            Raylib.SetWindowSize(width, height);
            if (_window != null) { _window.Width = width; _window.Height = height; }
        }
        if (_window != null) _window.Fullscreen = Fullscreen;
        _saveWindow?.Invoke();
        _log.Info(Fullscreen ? "Full screen" : $"Windowed {width}x{height}");
    }

    public bool KeepScreenAwake { get; set; }
    public int ScreenWidth => Raylib.GetScreenWidth();
    public int ScreenHeight => Raylib.GetScreenHeight();
    public string VersionText { get; }

    public bool OpenUrl(string url)
    {
        if (!WebAddress.IsOpenable(url, out _))
        {
            _log.Warning($"Web address refused (only http and https addresses open): {url}");
            return false;
        }
        return _launch(url);
    }

    public void Quit() => _rt.Quit();

    /// <summary>Called every frame: while the flag is set and the window is in front and not
    /// minimised, the screen saver's idle timer is reset now and then.</summary>
    public void Tick(double now, bool inFront)
    {
        if (!KeepScreenAwake || !inFront || now - _lastPoke < 20.0) return;
        _lastPoke = now;
        ScreenSaver.Reset(_log);
    }
}

/// <summary>Hands a web address to the desktop's opener as one argument, never through a shell.</summary>
internal static class UrlOpener
{
    public const string Opener = "xdg-open";

    /// <summary>How the opener is started for an address (tests check that no shell is involved).</summary>
    public static ProcessStartInfo StartInfo(string url)
    {
        var psi = new ProcessStartInfo(Opener)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        psi.ArgumentList.Add(url);
        return psi;
    }

    public static bool Launch(string url, DebugLog log)
    {
        if (!WebAddress.IsOpenable(url, out _)) return false;
        try
        {
            var p = Process.Start(StartInfo(url));
            if (p == null) { log.Warning($"Web address not opened: {Opener} did not start"); return false; }
            // read and drop what the opener prints, so nothing reaches the game's own output
            p.OutputDataReceived += (_, _) => { };
            p.ErrorDataReceived += (_, e) => { if (!string.IsNullOrEmpty(e.Data)) log.Info($"{Opener}: {e.Data}"); };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            p.EnableRaisingEvents = true;
            p.Exited += (_, _) => p.Dispose();
            log.Info($"Web address opened: {url}");
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Warning($"Web address not opened ({Opener} is not available): {e.Message}");
            return false;
        }
    }
}

/// <summary>Resets the X server's screen-saver timer (the display does not blank while a mission runs).</summary>
internal static class ScreenSaver
{
    private static IntPtr _display;
    private static bool _unavailable;

    public static void Reset(DebugLog log)
    {
        if (_unavailable) return;
        try
        {
            if (_display == IntPtr.Zero) _display = X11.XOpenDisplay(IntPtr.Zero);
            if (_display == IntPtr.Zero) { _unavailable = true; log.Info("Screen saver not reachable (no X display)"); return; }
            X11.XResetScreenSaver(_display);
            X11.XFlush(_display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
            log.Info($"Screen saver not reachable: {e.Message}");
        }
    }

    public static void Close()
    {
        if (_display != IntPtr.Zero) { X11.XCloseDisplay(_display); _display = IntPtr.Zero; }
    }
}

/// <summary>The few calls of the X client library the game makes itself.</summary>
internal static class X11
{
    [DllImport("libX11.so.6")] public static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] public static extern int XResetScreenSaver(IntPtr display);
    [DllImport("libX11.so.6")] public static extern int XFlush(IntPtr display);
    [DllImport("libX11.so.6")] public static extern int XCloseDisplay(IntPtr display);
}

/// <summary>Whether a window can open here at all, asked before the window library is started
/// (which, without a display, ends the process instead of answering).</summary>
internal static class DisplayCheck
{
    /// <summary>Why no window can open (null when one can): no display named, or the named one unreachable.</summary>
    public static string? Problem(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(environment("WAYLAND_DISPLAY")) ? "no display (DISPLAY is not set)" : null;
        try
        {
            var handle = X11.XOpenDisplay(IntPtr.Zero);
            if (handle == IntPtr.Zero) return $"the display {display} cannot be reached";
            X11.XCloseDisplay(handle);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "the X11 client library (libX11) is not installed";
        }
    }
}
