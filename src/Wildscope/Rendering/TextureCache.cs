using Raylib_cs;
using Wildscope.Engine.Rendering;

namespace Wildscope.Rendering;

/// <summary>
/// Textures on the graphics card, keyed by their image and sent again when its version changes.
/// A scene's pictures (a shot report, a portrait, a skin) are new images each time it is built:
/// once the next scene has drawn a few frames, the textures of images it has not drawn go, and
/// the images with them; one drawn again later is simply sent again.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private sealed class Entry
    {
        public Texture2D Texture;
        public int Version;
        public long LastUsed;
    }

    private readonly Dictionary<ImageData, Entry> _map = new(ReferenceEqualityComparer.Instance);
    private readonly SceneSweep _sweep = new();

    public int Count => _map.Count;

    /// <summary>A new scene replaced the last one.</summary>
    public void SceneChanged() => _sweep.SceneChanged();

    /// <summary>Counts a frame; true when the last scene's textures went from the card in it.</summary>
    public bool BeginFrame()
    {
        if (!_sweep.Next(out long lastOfOld)) return false;
        List<ImageData>? gone = null;
        foreach (var (image, e) in _map)
            if (e.LastUsed <= lastOfOld) (gone ??= new()).Add(image);
        foreach (var image in gone ?? Enumerable.Empty<ImageData>()) Release(image);
        return gone != null;
    }

    public Texture2D Get(ImageData image)
    {
        if (_map.TryGetValue(image, out var e))
        {
            e.LastUsed = _sweep.Frame;
            if (e.Version == image.Version) return e.Texture;
            if (e.Texture.Width == image.Width && e.Texture.Height == image.Height)
            {
                fixed (byte* p = image.Rgba) Raylib.UpdateTexture(e.Texture, p);
                e.Version = image.Version;
                return e.Texture;
            }
            Raylib.UnloadTexture(e.Texture);
        }
        else
        {
            e = new Entry { LastUsed = _sweep.Frame };
            _map[image] = e;
        }
        fixed (byte* p = image.Rgba)
        {
            var img = new Image { Data = p, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            e.Texture = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(e.Texture, image.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(e.Texture, image.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        e.Version = image.Version;
        return e.Texture;
    }

    /// <summary>Frees the texture of an image that is no longer shown (nothing when it has none).</summary>
    public bool Release(ImageData image)
    {
        if (!_map.Remove(image, out var e)) return false;
        Raylib.UnloadTexture(e.Texture);
        return true;
    }

    public void Dispose()
    {
        foreach (var e in _map.Values) Raylib.UnloadTexture(e.Texture);
        _map.Clear();
    }
}
