/*
 * Draws meshes on the CPU into an RGB byte array and can write that array as a PNG. RenderToPixels
 * moves vertices to world space, projects them to pixels, lights them per vertex and hands each
 * triangle to Raster, which fills colour and depth buffers shared by all items of the call.
 * Colours stay linear until the last step turns them into bytes. WritePng builds the file from
 * chunks with its own CRC-32, so no image library is needed. Buffers belong to one call; the
 * static fields are only read after initialisation.
 */
using System.IO.Compression;
using System.Numerics;
using Wildscope.Engine.Rendering;

namespace Wildscope.Tests.Support;

/// <summary>
/// A small software rasteriser for looking at generated meshes before (or without) a window:
/// z-buffered triangles, vertex colours lit by one sun and a sky ambient, optional joint matrices
/// for skinned meshes, written as a PNG. The camera looks from <c>eye</c> at <c>target</c> with +Y
/// up; +X is to the right of an observer looking along +Z. A non-positive field of view gives an
/// orthographic view that frames all items.
/// </summary>
public static class SoftwarePreview
{
    /// <summary>
    /// Points from the surface towards the sun, so a positive dot product with a normal means lit.
    /// It is unit length, as the lighting needs.
    /// </summary>
    public static readonly Vector3 SunDirection = Vector3.Normalize(new Vector3(-0.45f, 0.8f, -0.35f));

    public static void Render(IEnumerable<(MeshData mesh, Matrix4x4 world, Matrix4x4[]? joints)> items,
        Vector3 eye, Vector3 target, int width, int height, string pngPath, float fovDegrees = 35f, Vector3? background = null)
    {
        var img = RenderToPixels(items, eye, target, width, height, fovDegrees, background);
        WritePng(pngPath, img, width, height);
    }

    /// <summary>Renders to RGB bytes (sRGB), row by row from the top.</summary>
    public static byte[] RenderToPixels(IEnumerable<(MeshData mesh, Matrix4x4 world, Matrix4x4[]? joints)> items,
        Vector3 eye, Vector3 target, int width, int height, float fovDegrees = 35f, Vector3? background = null)
    {
        var list = items.ToList();
        var bg = background ?? new Vector3(0.62f, 0.70f, 0.80f);
        var color = new Vector3[width * height];
        var depth = new float[width * height];
        // The background fades from 1.08 times its colour in the top row to 0.8 times in the
        // bottom row. Math.Max keeps an image one row high from dividing by zero.
        for (int y = 0; y < height; y++)
        {
            float t = y / (float)Math.Max(1, height - 1);
            var row = Vector3.Lerp(bg * 1.08f, bg * 0.8f, t);
            for (int x = 0; x < width; x++) color[y * width + x] = row;
        }
        Array.Fill(depth, float.MaxValue);

        // view basis: forward, right (+X when looking along +Z), up
        var fwd = Vector3.Normalize(target - eye);
        var right = Vector3.Cross(Vector3.UnitY, fwd);
        // Looking straight up or down makes the cross product vanish, and normalising it would
        // give NaN. With +X in its place, a view along -Y gets +Z as its up.
        if (right.LengthSquared() < 1e-8f) right = Vector3.UnitX;
        right = Vector3.Normalize(right);
        var up = Vector3.Cross(fwd, right);

        // transform every vertex to world space first
        var worldItems = new List<(Vector3[] p, Vector3[] n, Vector4[] c, int[] idx)>();
        foreach (var (mesh, world, joints) in list)
        {
            int vc = mesh.Positions.Length;
            var p = new Vector3[vc];
            var n = new Vector3[vc];
            for (int i = 0; i < vc; i++)
            {
                var m = world;
                // Vectors are rows here, so the joint matrix applies first and the world matrix
                // second. Each vertex follows a single joint, without blending; if the joint
                // indices don't match the vertex count, the mesh is drawn unskinned.
                if (joints != null && mesh.Joints.Length == vc) m = joints[mesh.Joints[i]] * world;
                p[i] = Vector3.Transform(mesh.Positions[i], m);
                // Vertices without a normal are lit as if facing up. The result is normalised
                // because a scale in the matrix would change its length and so the brightness.
                var nn = i < mesh.Normals.Length ? mesh.Normals[i] : Vector3.UnitY;
                n[i] = Vector3.Normalize(Vector3.TransformNormal(nn, m));
            }
            var c = mesh.Colors.Length == vc ? mesh.Colors : Enumerable.Repeat(new Vector4(0.7f, 0.7f, 0.7f, 1f), vc).ToArray();
            worldItems.Add((p, n, c, mesh.Indices));
        }

        bool ortho = fovDegrees <= 0f;
        float scale, cx = width * 0.5f, cy = height * 0.5f;
        if (ortho)
        {
            // The small starting extents keep the scale finite when there are no vertices or all
            // of them lie on the target.
            float maxX = 1e-3f, maxY = 1e-3f;
            foreach (var it in worldItems)
                foreach (var v in it.p)
                {
                    var d = v - target;
                    maxX = MathF.Max(maxX, MathF.Abs(Vector3.Dot(d, right)));
                    maxY = MathF.Max(maxY, MathF.Abs(Vector3.Dot(d, up)));
                }
            // Extents are measured from the target to one side, so 0.5 would reach the border and
            // 0.46 leaves a margin. With 400 × 200 pixels and extents 2 and 1 the scale is 92, and
            // the farthest point lies 184 of the 200 pixels from the centre.
            scale = 0.46f * MathF.Min(width / maxX, height / maxY);
        }
        else scale = height * 0.5f / MathF.Tan(fovDegrees * MathF.PI / 360f);

        // Gives pixel x and y, with y growing downwards, and the depth along the view in z. In
        // perspective, a point behind or almost at the eye becomes NaN, which makes Raster drop
        // its whole triangle instead of clipping it.
        Vector3 Project(Vector3 w)
        {
            var d = w - (ortho ? target : eye);
            float z = Vector3.Dot(d, fwd);
            float x = Vector3.Dot(d, right), y = Vector3.Dot(d, up);
            if (ortho) return new Vector3(cx + x * scale, cy - y * scale, z);
            if (z < 1e-3f) return new Vector3(float.NaN);
            return new Vector3(cx + x / z * scale, cy - y / z * scale, z);
        }

        var sky = new Vector3(0.42f, 0.46f, 0.55f);
        var sun = new Vector3(1.0f, 0.95f, 0.85f);
        foreach (var (p, n, c, idx) in worldItems)
        {
            var sp = p.Select(Project).ToArray();
            var lit = new Vector3[p.Length];
            for (int i = 0; i < p.Length; i++)
            {
                float ndl = MathF.Max(0f, Vector3.Dot(n[i], SunDirection));
                // Runs from 0 for a normal pointing down to 1 for one pointing up, so the sky
                // light below weighs between 0.55 and 1.
                float hemi = 0.5f + 0.5f * n[i].Y;
                var baseC = new Vector3(c[i].X, c[i].Y, c[i].Z);
                lit[i] = baseC * (sun * ndl * 0.95f + sky * (0.55f + 0.45f * hemi));
            }
            for (int k = 0; k + 2 < idx.Length; k += 3)
                Raster(sp[idx[k]], sp[idx[k + 1]], sp[idx[k + 2]], lit[idx[k]], lit[idx[k + 1]], lit[idx[k + 2]], width, height, color, depth);
        }

        var bytes = new byte[width * height * 3];
        for (int i = 0; i < color.Length; i++)
        {
            bytes[i * 3] = ToSrgb(color[i].X);
            bytes[i * 3 + 1] = ToSrgb(color[i].Y);
            bytes[i * 3 + 2] = ToSrgb(color[i].Z);
        }
        return bytes;
    }

    /// <summary>
    /// A plain 2.2 power stands in for the sRGB curve, and adding 0.5 rounds to the nearest byte:
    /// 0.5 becomes 186. The outer clamp holds 1.0, which reaches 255.5, at 255.
    /// </summary>
    private static byte ToSrgb(float linear) => (byte)Math.Clamp(MathF.Pow(Math.Clamp(linear, 0f, 1f), 1f / 2.2f) * 255f + 0.5f, 0f, 255f);

    private static void Raster(Vector3 a, Vector3 b, Vector3 c, Vector3 ca, Vector3 cb, Vector3 cc, int w, int h, Vector3[] color, float[] depth)
    {
        if (float.IsNaN(a.X) || float.IsNaN(b.X) || float.IsNaN(c.X)) return;
        // Twice the signed area. Its sign depends on the winding and is kept in inv, so the
        // weights are positive inside either way and both faces of a triangle are drawn.
        float area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (MathF.Abs(area) < 1e-9f) return;
        // The box is clamped to the image, so a triangle wholly outside leaves the loops empty and
        // no index leaves the buffers.
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min(w - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = Math.Min(h - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        float inv = 1f / area;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                // Weights of the corners at the pixel's centre, summing to 1. For (0,0), (4,0),
                // (0,4) the first pixel gets 0.75, 0.125 and 0.125. A negative weight means the
                // centre lies outside.
                float w0 = ((b.X - px) * (c.Y - py) - (b.Y - py) * (c.X - px)) * inv;
                float w1 = ((c.X - px) * (a.Y - py) - (c.Y - py) * (a.X - px)) * inv;
                float w2 = 1f - w0 - w1;
                if (w0 < 0f || w1 < 0f || w2 < 0f) continue;
                float z = w0 * a.Z + w1 * b.Z + w2 * c.Z;
                int i = y * w + x;
                // Nearer wins; at equal depth the triangle drawn first stays.
                if (z >= depth[i]) continue;
                depth[i] = z;
                color[i] = ca * w0 + cb * w1 + cc * w2;
            }
    }

    // ---------------------------------------------------------------- PNG

    public static void WritePng(string path, byte[] rgb, int width, int height)
    {
        // The full path gives a bare file name a folder too, and missing folders are created
        // before the file.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var fs = File.Create(path);
        fs.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        var ihdr = new byte[13];
        WriteBE(ihdr, 0, (uint)width);
        WriteBE(ihdr, 4, (uint)height);
        ihdr[8] = 8; ihdr[9] = 2; // 8-bit RGB
        Chunk(fs, "IHDR", ihdr);
        using var raw = new MemoryStream();
        // The stream must be closed before raw is read, since closing writes the last compressed
        // data and the checksum; the true argument keeps raw open after that.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, true))
        {
            for (int y = 0; y < height; y++)
            {
                // PNG puts a filter type before every row, and 0 means the bytes are stored
                // unfiltered.
                z.WriteByte(0);
                z.Write(rgb, y * width * 3, width * 3);
            }
        }
        Chunk(fs, "IDAT", raw.ToArray());
        Chunk(fs, "IEND", Array.Empty<byte>());
    }

    /// <summary>
    /// The length counts the data alone, while the CRC covers type and data. It is therefore
    /// carried from the first call into the second and inverted only at the end.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        WriteBE(len, 0, (uint)data.Length);
        s.Write(len);
        var t = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(t);
        s.Write(data);
        uint crc = Crc32(t, 0xFFFFFFFFu);
        crc = Crc32(data, crc) ^ 0xFFFFFFFFu;
        var c = new byte[4];
        WriteBE(c, 0, crc);
        s.Write(c);
    }

    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>
    /// Entry n is the CRC step for one byte, worked out bit by bit from the lowest up, so that
    /// Crc32 needs one lookup per byte.
    /// </summary>
    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    /// <summary>Running CRC-32 (start with 0xFFFFFFFF, finish by inverting).</summary>
    public static uint Crc32(ReadOnlySpan<byte> data, uint crc)
    {
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    /// <summary>
    /// PNG stores its integers with the highest byte first: 258 becomes 0, 0, 1, 2.
    /// </summary>
    private static void WriteBE(byte[] b, int o, uint v)
    {
        b[o] = (byte)(v >> 24); b[o + 1] = (byte)(v >> 16); b[o + 2] = (byte)(v >> 8); b[o + 3] = (byte)v;
    }
}
