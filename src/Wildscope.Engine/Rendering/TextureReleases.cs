namespace Wildscope.Engine.Rendering;

/// <summary>
/// Pictures the game no longer shows and whose textures the window may free: a screen that shows
/// many large pictures for a while (the trophy room) lets them go here when it closes, and the
/// window frees their textures before it draws the next frame. Only a window registers it (without
/// one nothing is on a card); an image let go and drawn again is simply sent again.
/// </summary>
public sealed class TextureReleases
{
    private readonly object _lock = new();
    private List<ImageData> _released = new();

    public void Release(ImageData image)
    {
        lock (_lock) _released.Add(image);
    }

    /// <summary>The images let go since the last call (the window's side).</summary>
    public IReadOnlyList<ImageData> Take()
    {
        lock (_lock)
        {
            if (_released.Count == 0) return Array.Empty<ImageData>();
            var taken = _released;
            _released = new List<ImageData>();
            return taken;
        }
    }
}
