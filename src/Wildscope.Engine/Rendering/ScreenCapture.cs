using Wildscope.Engine.Core;

namespace Wildscope.Engine.Rendering;

/// <summary>A request to read a rendered frame; done at the end of the frame after the next one drawn.</summary>
public sealed class CaptureRequest
{
    /// <summary>Where the picture goes as a PNG file, or null to keep it only in <see cref="Image"/>.</summary>
    public string? Path { get; }
    public bool IsDone { get; private set; }
    /// <summary>The whole screen (rows from the top), or null when it could not be read.</summary>
    public ImageData? Image { get; private set; }
    /// <summary>Why nothing was captured or saved, or null.</summary>
    public string? Error { get; private set; }
    public event Action<CaptureRequest>? Completed;

    internal CaptureRequest(string? path) => Path = path;

    internal void Finish(ImageData? image, string? error)
    {
        if (IsDone) return;
        Image = image;
        Error = error;
        IsDone = true;
        Completed?.Invoke(this);
    }
}

/// <summary>
/// Reads the screen (a runtime service): into an image for the game's trophy pictures, or into a
/// PNG file. The window reads the frame after it has drawn the world and the interface. Without
/// a window nothing is drawn: requests finish at once with no image.
/// </summary>
public sealed class ScreenCapture
{
    private readonly List<CaptureRequest> _pending = new();

    public ScreenCapture(bool available) => IsAvailable = available;

    /// <summary>False in a headless run.</summary>
    public bool IsAvailable { get; }

    /// <summary>The last frame read, or null.</summary>
    public ImageData? LastImage { get; private set; }

    /// <summary>Reads the next frame drawn into <see cref="CaptureRequest.Image"/>.</summary>
    public CaptureRequest CaptureFrame() => Add(new CaptureRequest(null));

    /// <summary>Saves the next frame drawn as a PNG file.</summary>
    public CaptureRequest SaveScreenshot(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new ArgumentException("no file name", nameof(path));
        return Add(new CaptureRequest(System.IO.Path.GetFullPath(path)));
    }

    private CaptureRequest Add(CaptureRequest r)
    {
        if (!IsAvailable) { r.Finish(null, "no screen: nothing is drawn without a window"); return r; }
        _pending.Add(r);
        return r;
    }

    // ---------------------------------------------------------------- window side

    public bool HasPending => _pending.Count > 0;

    /// <summary>Called by the window with the frame it has just drawn.</summary>
    public void Fulfil(ImageData frame)
    {
        LastImage = frame;
        var batch = _pending.ToArray();
        _pending.Clear();
        foreach (var r in batch)
        {
            string? error = null;
            if (r.Path != null)
            {
                try { frame.SavePng(r.Path); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                {
                    error = $"screenshot not saved to {r.Path}: {e.Message}";
                }
            }
            r.Finish(frame, error);
        }
    }

    /// <summary>The runtime's capture service; a headless one (never available) when none was set.</summary>
    public static ScreenCapture Of(Runtime rt)
    {
        var s = rt.GetService<ScreenCapture>();
        if (s == null) { s = new ScreenCapture(false); rt.SetService(s); }
        return s;
    }
}
