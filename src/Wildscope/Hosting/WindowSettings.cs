using System.Text.Json;
using System.Text.Json.Serialization;
using Wildscope.Engine.Diagnostics;

namespace Wildscope.Hosting;

/// <summary>window.json in the data directory: the window's size and whether it was full screen,
/// so the next start opens the way the player left it, and the render scale of the 3D picture.</summary>
public sealed class WindowSettings
{
    public const int MinWidth = 640, MinHeight = 360, MaxSide = 16384;
    public const int DefaultWidth = 1280, DefaultHeight = 720;

    [JsonPropertyName("width")] public int Width { get; set; } = DefaultWidth;
    [JsonPropertyName("height")] public int Height { get; set; } = DefaultHeight;
    [JsonPropertyName("fullscreen")] public bool Fullscreen { get; set; }
    /// <summary>The 3D picture's resolution under a screen pass (see <see cref="Wildscope.Engine.Rendering.QualitySettings.RenderScale"/>).</summary>
    [JsonPropertyName("renderScale")] public float RenderScale { get; set; } = Wildscope.Engine.Rendering.QualitySettings.DefaultRenderScale;

    private static readonly JsonSerializerOptions Options = new() { WriteIndented = true };

    public static string PathIn(string dataDir) => System.IO.Path.Combine(dataDir, DataDirectory.WindowSettingsFile);

    /// <summary>The saved settings; the defaults when the file is missing or unreadable (a warning is logged for the latter).</summary>
    public static WindowSettings Load(string dataDir, DebugLog log)
    {
        var path = PathIn(dataDir);
        if (!File.Exists(path)) return new WindowSettings();
        try
        {
            var s = JsonSerializer.Deserialize<WindowSettings>(File.ReadAllText(path)) ?? new WindowSettings();
            s.Clamp();
            return s;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Warning($"Window settings not read ({path}): {e.Message}; using {DefaultWidth}x{DefaultHeight}");
            return new WindowSettings();
        }
    }

    public void Save(string dataDir, DebugLog log)
    {
        var path = PathIn(dataDir);
        try
        {
            Clamp();
            Directory.CreateDirectory(dataDir);
            var tmp = path + ".tmp";
            File.WriteAllText(tmp, JsonSerializer.Serialize(this, Options));
            File.Move(tmp, path, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Window settings not saved ({path}): {e.Message}");
        }
    }

    public void Clamp()
    {
        Width = Math.Clamp(Width, MinWidth, MaxSide);
        Height = Math.Clamp(Height, MinHeight, MaxSide);
        RenderScale = float.IsFinite(RenderScale) ? Math.Clamp(RenderScale, Wildscope.Engine.Rendering.QualitySettings.MinRenderScale, 1f) : Wildscope.Engine.Rendering.QualitySettings.DefaultRenderScale;
    }
}
