using Raylib_cs;
using Wildscope.Engine.Rendering;

namespace Wildscope.Rendering;

/// <summary>
/// Textures on the graphics card, keyed by their image and sent again when its version changes.
/// A scene's pictures (a shot report, a portrait, a skin) are new images each time it is built:
/// once the next scene has drawn a few frames, the textures of images it has not drawn go (the
/// images themselves are not held here); one drawn again later is simply sent again.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private sealed class Entry : CardSlot
    {
        public Texture2D Texture;
        public int Version;
    }

    // found by their images without holding them: a scene's pictures go with it, their textures a little later
    private readonly CardCache<ImageData, Entry> _map = new();
    private readonly SceneSweep _sweep = new();

    public int Count => _map.Count;

    /// <summary>A new scene replaced the last one.</summary>
    public void SceneChanged() => _sweep.SceneChanged();

    /// <summary>Counts a frame; true when the last scene's textures went from the card in it.</summary>
    public bool BeginFrame()
    {
        if (!_sweep.Next(out long lastOfOld)) return false;
        return _map.Evict(e => e.LastUsed <= lastOfOld, e => Raylib.UnloadTexture(e.Texture));
    }

    public Texture2D Get(ImageData image)
    {
        if (_map.TryGet(image, out var e))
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
            _map.Add(image, e);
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
        _map.Clear(e => Raylib.UnloadTexture(e.Texture));
    }
}
