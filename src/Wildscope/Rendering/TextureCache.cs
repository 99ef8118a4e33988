using Raylib_cs;
using Wildscope.Engine.Rendering;

namespace Wildscope.Rendering;

/// <summary>Material textures on the graphics card, sent again when their image's version changes.</summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<ImageData, (Texture2D tex, int version)> _map = new(ReferenceEqualityComparer.Instance);

    public Texture2D Get(ImageData image)
    {
        if (_map.TryGetValue(image, out var e))
        {
            if (e.version == image.Version) return e.tex;
            if (e.tex.Width == image.Width && e.tex.Height == image.Height)
            {
                fixed (byte* p = image.Rgba) Raylib.UpdateTexture(e.tex, p);
                _map[image] = (e.tex, image.Version);
                return e.tex;
            }
            Raylib.UnloadTexture(e.tex);
        }
        Texture2D tex;
        fixed (byte* p = image.Rgba)
        {
            var img = new Image { Data = p, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(tex, image.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(tex, image.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        _map[image] = (tex, image.Version);
        return tex;
    }

    /// <summary>Frees the texture of an image that is no longer shown (nothing when it has none).</summary>
    public bool Release(ImageData image)
    {
        if (!_map.Remove(image, out var e)) return false;
        Raylib.UnloadTexture(e.tex);
        return true;
    }

    public void Dispose()
    {
        foreach (var (tex, _) in _map.Values) Raylib.UnloadTexture(tex);
        _map.Clear();
    }
}
