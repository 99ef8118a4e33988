/*
 * Converts between ImageData and PNG bytes. Encode writes the signature and then three chunks
 * through WriteChunk: header, compressed pixels, end mark. Decode walks the chunks, joins the
 * pixel data, inflates it, undoes each row's filter and expands the row to RGBA, throwing
 * InvalidDataException for formats it does not handle. Save and Load add the file access.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Wildscope.Engine.Rendering;

/// <summary>
/// Reads and writes PNG files of 8-bit channels (grey, grey+alpha, RGB, RGBA, palette; not
/// interlaced): screenshots, trophy pictures and the window tests' checks need nothing more.
/// </summary>
public static class PngCodec
{
    private static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };
    private static readonly uint[] CrcTable = BuildCrcTable();

    /// <summary>
    /// Creates the missing folders first and overwrites an existing file. GetFullPath lets a bare
    /// file name resolve to the current directory.
    /// </summary>
    public static void Save(ImageData image, string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllBytes(path, Encode(image));
    }

    public static byte[] Encode(ImageData image)
    {
        using var ms = new MemoryStream();
        ms.Write(Signature);
        // Bytes 10 to 12 stay zero: standard compression, standard filtering and no interlacing,
        // which Decode insists on.
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(0), image.Width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), image.Height);
        ihdr[8] = 8;  // bit depth
        ihdr[9] = 6;  // RGBA
        WriteChunk(ms, "IHDR", ihdr);

        int stride = image.Width * 4;
        // Each row carries one filter byte ahead of its pixels, so a 2 by 2 image takes (8 + 1) *
        // 2 = 18 bytes.
        var raw = new byte[(stride + 1) * image.Height];
        for (int y = 0; y < image.Height; y++)
        {
            int o = y * (stride + 1);
            raw[o] = 1; // "sub" filter: compresses flat areas of a screenshot well
            int src = y * stride;
            for (int x = 0; x < stride; x++)
            {
                // Subtracts the same channel of the pixel to the left, read from the unfiltered
                // source. The difference wraps at 256: 10 after 250 is stored as 16, and Decode
                // gets 16 + 250 = 266, which wraps back to 10.
                byte left = x >= 4 ? image.Rgba[src + x - 4] : (byte)0;
                raw[o + 1 + x] = (byte)(image.Rgba[src + x] - left);
            }
        }
        using (var packed = new MemoryStream())
        {
            // The compressor must be disposed before ToArray, because disposing writes the last of
            // the stream; leaveOpen keeps packed open past that.
            using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true)) z.Write(raw);
            WriteChunk(ms, "IDAT", packed.ToArray());
        }
        WriteChunk(ms, "IEND", Array.Empty<byte>());
        return ms.ToArray();
    }

    public static ImageData Load(string path) => Decode(File.ReadAllBytes(path));

    public static ImageData Decode(byte[] data)
    {
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(Signature)) throw new InvalidDataException("not a PNG file");
        // colourType stays -1 until a header is read, so a file without one is refused by the
        // channel switch below.
        int pos = 8, width = 0, height = 0, colourType = -1;
        byte[]? palette = null, paletteAlpha = null;
        // The pixel data may be split over several IDAT chunks that form one compressed stream, so
        // they are joined before inflating.
        using var idat = new MemoryStream();
        while (pos + 8 <= data.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            // Besides its body a chunk takes 12 bytes: length, type and checksum, four each. A
            // header of 13 bytes at position 8 puts the next chunk at 33.
            if (len < 0 || pos + 12 + len > data.Length) throw new InvalidDataException("truncated PNG chunk");
            var body = data.AsSpan(pos + 8, len);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    if (body[8] != 8) throw new InvalidDataException($"PNG bit depth {body[8]} is not supported");
                    colourType = body[9];
                    if (body[12] != 0) throw new InvalidDataException("interlaced PNG is not supported");
                    break;
                case "PLTE": palette = body.ToArray(); break;
                case "tRNS": paletteAlpha = body.ToArray(); break;
                case "IDAT": idat.Write(body); break;
            }
            pos += 12 + len;
            if (type == "IEND") break;
        }
        // Bytes per pixel in the file; a palette picture stores a single index.
        int channels = colourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => throw new InvalidDataException($"PNG colour type {colourType} is not supported") };
        if (width <= 0 || height <= 0) throw new InvalidDataException("PNG without a header");

        idat.Position = 0;
        int stride = width * channels;
        var raw = new byte[(stride + 1) * height];
        // Throws EndOfStreamException when the data holds fewer bytes than the header's size calls
        // for.
        using (var z = new ZLibStream(idat, CompressionMode.Decompress)) z.ReadExactly(raw);

        var cur = new byte[stride];
        // The row above the first counts as zeros. The two buffers swap after each row; stale
        // bytes in cur do no harm, as each is overwritten before it is read.
        var prev = new byte[stride];
        var img = new ImageData(width, height);
        for (int y = 0; y < height; y++)
        {
            int o = y * (stride + 1);
            byte filter = raw[o];
            for (int x = 0; x < stride; x++)
            {
                // Neighbours are already decoded bytes: a to the left, b above, c above left,
                // where left means one whole pixel back.
                int a = x >= channels ? cur[x - channels] : 0;
                int b = prev[x];
                int c = x >= channels ? prev[x - channels] : 0;
                int v = raw[o + 1 + x];
                // Sums are made as int and only the result wraps to a byte, so the average of 200
                // and 100 is 150.
                cur[x] = filter switch
                {
                    0 => (byte)v,
                    1 => (byte)(v + a),
                    2 => (byte)(v + b),
                    3 => (byte)(v + ((a + b) >> 1)),
                    4 => (byte)(v + Paeth(a, b, c)),
                    _ => throw new InvalidDataException($"PNG filter {filter} is not valid"),
                };
            }
            for (int x = 0; x < width; x++)
            {
                int d = (y * width + x) * 4;
                switch (colourType)
                {
                    case 0: img.Rgba[d] = img.Rgba[d + 1] = img.Rgba[d + 2] = cur[x]; img.Rgba[d + 3] = 255; break;
                    case 4: img.Rgba[d] = img.Rgba[d + 1] = img.Rgba[d + 2] = cur[x * 2]; img.Rgba[d + 3] = cur[x * 2 + 1]; break;
                    case 2: img.Rgba[d] = cur[x * 3]; img.Rgba[d + 1] = cur[x * 3 + 1]; img.Rgba[d + 2] = cur[x * 3 + 2]; img.Rgba[d + 3] = 255; break;
                    case 6: Buffer.BlockCopy(cur, x * 4, img.Rgba, d, 4); break;
                    case 3:
                        int i = cur[x];
                        // Two palette entries take 6 bytes: index 1 ends at byte 5 and passes,
                        // index 2 would need byte 8 and is refused.
                        if (palette == null || i * 3 + 2 >= palette.Length) throw new InvalidDataException("PNG palette index out of range");
                        img.Rgba[d] = palette[i * 3]; img.Rgba[d + 1] = palette[i * 3 + 1]; img.Rgba[d + 2] = palette[i * 3 + 2];
                        // The transparency table may be shorter than the palette; entries beyond
                        // it are opaque.
                        img.Rgba[d + 3] = paletteAlpha != null && i < paletteAlpha.Length ? paletteAlpha[i] : (byte)255;
                        break;
                }
            }
            (cur, prev) = (prev, cur);
        }
        return img;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c: for 50, 60, 50 that is 60, so b. Ties go to a,
    /// then b, and the format fixes that order, so changing it would corrupt pictures.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>
    /// The length field counts the body alone, while the checksum covers type and body. The type
    /// must be four ASCII characters to fill the header.
    /// </summary>
    private static void WriteChunk(Stream s, string type, byte[] body)
    {
        Span<byte> head = stackalloc byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, body.Length);
        System.Text.Encoding.ASCII.GetBytes(type, head[4..]);
        s.Write(head);
        s.Write(body);
        uint crc = 0xFFFFFFFFu;
        crc = Crc(crc, head[4..]);
        crc = Crc(crc, body);
        Span<byte> tail = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc ^ 0xFFFFFFFFu);
        s.Write(tail);
    }

    /// <summary>
    /// Advances a running checksum, so type and body can be fed in turn. The caller supplies the
    /// all-ones start and the final inversion.
    /// </summary>
    private static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    /// <summary>
    /// Holds the effect of eight single-bit steps for each byte value, lowest bit first. Entry 128
    /// shifts down to 1 in seven steps, and the eighth gives 0xEDB88320.
    /// </summary>
    private static uint[] BuildCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
