namespace Wildscope.Engine.Rendering;

/// <summary>
/// An image as 8-bit RGBA pixels, rows from the top: a material's texture, or a frame read back
/// from the screen. Bump <see cref="Version"/> after changing the pixels of a texture in use, so
/// the backend uploads it again.
/// </summary>
public sealed class ImageData
{
    public int Width { get; }
    public int Height { get; }
    /// <summary>Width × height × 4 bytes: R, G, B, A, rows from the top.</summary>
    public byte[] Rgba { get; }
    public int Version;
    /// <summary>Texture sampling: smooth (bilinear) or crisp (nearest) pixels.</summary>
    public bool Smooth = true;
    /// <summary>Texture addressing: repeat (tiles) or clamp to the edge.</summary>
    public bool Repeat = true;

    public ImageData(int width, int height, byte[]? rgba = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"image of {width}x{height} pixels");
        Width = width;
        Height = height;
        Rgba = rgba ?? new byte[width * height * 4];
        if (Rgba.Length != width * height * 4) throw new ArgumentException($"expected {width * height * 4} bytes, got {Rgba.Length}", nameof(rgba));
    }

    public (byte r, byte g, byte b, byte a) GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }

    public void SetPixel(int x, int y, byte r, byte g, byte b, byte a = 255)
    {
        int i = (y * Width + x) * 4;
        Rgba[i] = r; Rgba[i + 1] = g; Rgba[i + 2] = b; Rgba[i + 3] = a;
    }

    public void Fill(byte r, byte g, byte b, byte a = 255)
    {
        for (int i = 0; i < Rgba.Length; i += 4) { Rgba[i] = r; Rgba[i + 1] = g; Rgba[i + 2] = b; Rgba[i + 3] = a; }
    }

    /// <summary>The pixels as 24-bit RGB, rows from the top.</summary>
    public byte[] ToRgb24()
    {
        var rgb = new byte[Width * Height * 3];
        for (int p = 0, q = 0; p < Rgba.Length; p += 4, q += 3) { rgb[q] = Rgba[p]; rgb[q + 1] = Rgba[p + 1]; rgb[q + 2] = Rgba[p + 2]; }
        return rgb;
    }

    /// <summary>A copy with the rows in the other order (for images whose origin is the lower left).</summary>
    public ImageData FlippedVertically()
    {
        var copy = new byte[Rgba.Length];
        int row = Width * 4;
        for (int y = 0; y < Height; y++) Buffer.BlockCopy(Rgba, y * row, copy, (Height - 1 - y) * row, row);
        return new ImageData(Width, Height, copy) { Smooth = Smooth, Repeat = Repeat };
    }

    public ImageData Clone() => new(Width, Height, (byte[])Rgba.Clone()) { Smooth = Smooth, Repeat = Repeat };

    /// <summary>Number of different colours (RGB) in the image, stopping at <paramref name="stopAt"/>.</summary>
    public int CountDistinctColours(int stopAt = int.MaxValue)
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < Rgba.Length; i += 4)
        {
            seen.Add(Rgba[i] << 16 | Rgba[i + 1] << 8 | Rgba[i + 2]);
            if (seen.Count >= stopAt) break;
        }
        return seen.Count;
    }

    public void SavePng(string path) => PngCodec.Save(this, path);
    public static ImageData LoadPng(string path) => PngCodec.Load(path);
}
