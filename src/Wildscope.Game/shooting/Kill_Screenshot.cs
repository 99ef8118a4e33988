using System.Globalization;
using Wildscope.Engine.Core;
using Wildscope.Engine.Rendering;

namespace Wildscope.Game.Shooting;

/// <summary>Where the kill pictures go: a folder in the player's data directory (set by the desktop host).</summary>
public sealed class TrophyFolder
{
    public string Path { get; }
    public TrophyFolder(string path) => Path = path;
}

/// <summary>
/// On the bullet camera: keeps the moment the bullet arrives as a picture. The picture is saved as
/// a PNG trophy in the data directory when the host named one; a run without a window draws
/// nothing and keeps nothing.
/// </summary>
public sealed class Kill_Screenshot : Component
{
    /// <summary>The last picture taken, or null.</summary>
    public ImageData? screenshot;
    public bool takingSS;
    /// <summary>The file of the last trophy saved, or null.</summary>
    public string? lastTrophyPath;

    /// <summary>A picture has been asked for and its moment has not come yet.</summary>
    public bool screenshotDue;

    /// <summary>A picture is still to come: due, or being read from the screen.</summary>
    public bool Busy => screenshotDue || takingSS;

    public void TakeScreenshotAfterSome(float seconds)
    {
        screenshotDue = true;
        Invoke(TakeScreenshot, Math.Max(0f, seconds));
    }

    public void TakeScreenshot()
    {
        screenshotDue = false;
        var capture = ScreenCapture.Of(Runtime);
        takingSS = true;
        if (!capture.IsAvailable)
        {
            takingSS = false;
            Log.Info("Kill picture not taken: nothing is drawn without a window");
            return;
        }
        var folder = Runtime.GetService<TrophyFolder>();
        CaptureRequest request;
        string? path = null;
        if (folder != null)
        {
            string stamp = Clock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            path = System.IO.Path.Combine(folder.Path, $"trophy-{stamp}-{Time.FrameCount}.png");
            try { Directory.CreateDirectory(folder.Path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"No trophy folder: {e.Message}"); path = null; }
        }
        request = path != null ? capture.SaveScreenshot(path) : capture.CaptureFrame();
        request.Completed += r =>
        {
            takingSS = false;
            screenshot = r.Image;
            if (r.Image == null) return;
            Log.Info("Took Screenshot!");
            if (r.Error != null) Log.Warning(r.Error);
            else if (r.Path != null)
            {
                lastTrophyPath = r.Path;
                Log.Info("Trophy saved: " + r.Path);
                Trophies.Trophies.Keep(Runtime, r.Path);
            }
        };
    }
}
