using System.Diagnostics.CodeAnalysis;
using Wildscope.Engine.Core;

namespace Wildscope.Engine.Rendering;

/// <summary>What the game asks of the application around it.</summary>
public interface IAppServices
{
    /// <summary>While set (and the game is in front), the screen does not dim or sleep.</summary>
    bool KeepScreenAwake { get; set; }
    /// <summary>Size of the game's picture in pixels.</summary>
    int ScreenWidth { get; }
    int ScreenHeight { get; }
    /// <summary>The application's version, as the menus show it.</summary>
    string VersionText { get; }
    /// <summary>Opens an http or https address in the system's browser; false (and nothing opened) for anything else.</summary>
    bool OpenUrl(string url);
    /// <summary>Ends the application after the current frame.</summary>
    void Quit();

    /// <summary>The game fills the screen (a borderless window over it).</summary>
    bool Fullscreen => false;
    /// <summary>The size of the window when it is not full screen.</summary>
    (int Width, int Height) WindowSize => (ScreenWidth, ScreenHeight);
    /// <summary>The window sizes the settings offer, smallest first.</summary>
    IReadOnlyList<(int Width, int Height)> WindowSizes => Array.Empty<(int, int)>();
    /// <summary>Switches full screen and sets the window's size; the application remembers both.</summary>
    void SetWindow(bool fullscreen, int width, int height) { }
}

/// <summary>Window sizes a desktop offers in its settings.</summary>
public static class WindowSizes
{
    public static readonly IReadOnlyList<(int Width, int Height)> Common = new[]
    {
        (1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440),
    };
}

/// <summary>Which web addresses the game hands to the system.</summary>
public static class WebAddress
{
    /// <summary>True for an absolute http or https address with a host and no spaces or control characters.</summary>
    public static bool IsOpenable([NotNullWhen(true)] string? url, [NotNullWhen(true)] out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrEmpty(url) || url.Length > 2048) return false;
        foreach (var ch in url) if (char.IsWhiteSpace(ch) || char.IsControl(ch)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var u)) return false;
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(u.Host)) return false;
        // the address must be written as an address, not as something an opener could read as an option
        if (!url.StartsWith(u.Scheme + "://", StringComparison.OrdinalIgnoreCase)) return false;
        uri = u;
        return true;
    }
}

/// <summary>The application services of a run without a window: a fixed screen size, web
/// addresses recorded instead of opened, quit passed to the runtime.</summary>
public sealed class HeadlessAppServices : IAppServices
{
    private readonly Runtime _rt;
    private readonly List<string> _opened = new();

    public HeadlessAppServices(Runtime rt, string versionText = "0.1.0", int width = 1280, int height = 720)
    {
        _rt = rt;
        VersionText = versionText;
        ScreenWidth = width;
        ScreenHeight = height;
    }

    public bool KeepScreenAwake { get; set; }
    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }
    public string VersionText { get; }
    /// <summary>Addresses the game asked to open, in order (only the accepted ones).</summary>
    public IReadOnlyList<string> OpenedUrls => _opened;

    public bool OpenUrl(string url)
    {
        if (!WebAddress.IsOpenable(url, out _)) { _rt.Log.Warning($"Web address refused: {url}"); return false; }
        _opened.Add(url);
        _rt.Log.Info($"Web address opened: {url}");
        return true;
    }

    public void Quit() => _rt.Quit();

    public bool Fullscreen { get; private set; }
    public (int Width, int Height) WindowSize => (ScreenWidth, ScreenHeight);
    public IReadOnlyList<(int Width, int Height)> WindowSizes => Wildscope.Engine.Rendering.WindowSizes.Common;

    public void SetWindow(bool fullscreen, int width, int height)
    {
        Fullscreen = fullscreen;
        ScreenWidth = width;
        ScreenHeight = height;
        _rt.Log.Info(fullscreen ? "Full screen" : $"Windowed {width}x{height}");
    }
}

public static class AppServices
{
    /// <summary>The runtime's application services; headless ones when none were set.</summary>
    public static IAppServices Of(Runtime rt)
    {
        var s = rt.GetService<IAppServices>();
        if (s == null) { s = new HeadlessAppServices(rt); rt.SetService(s); }
        return s;
    }
}
