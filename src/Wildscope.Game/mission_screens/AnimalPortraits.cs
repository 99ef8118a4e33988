/*
 * Turns an animal kind into a small sprite with a software rasteriser and keeps it in a static
 * cache. Get looks the kind up and on a miss renders it: the kind's model supplies a mesh, and the
 * general Render projects it without perspective, fills its triangles against a depth buffer at
 * double size and averages the samples into final pixels through ToSrgb. Both Render overloads
 * bypass the cache, so a direct call repeats the whole work. Apart from the cache, the buffers are
 * local to a call.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Wildscope.Engine.Rendering;
using Wildscope.Engine.UI;
using Wildscope.Game.Animals;

namespace Wildscope.Game.MissionScreens;

/// <summary>
/// Portraits of the animals, rendered from their models: the bind pose seen from the front left
/// and a little above, smooth-shaded by a warm key light and a cool fill, on a transparent
/// background. Drawn on the processor into pixels (so screens have them without a window) at twice
/// the size and filtered down; one portrait per kind, made on first use.
/// </summary>
public static class AnimalPortraits
{
    public const int Width = 256;
    public const int Height = 192;
    private const int Supersample = 2;

    private static readonly ConcurrentDictionary<AnimalTypes, Lazy<Sprite>> Cache = new();

    /// <summary>
    /// Racing callers may both create a Lazy, but GetOrAdd hands them the one that was stored, so a
    /// kind is rendered once. An exception from the render is kept by the Lazy and thrown again on
    /// later calls.
    /// </summary>
    public static Sprite Get(AnimalTypes kind) =>
        Cache.GetOrAdd(kind, k => new Lazy<Sprite>(() => Sprite.FromPixels(Render(k), "portrait_" + k))).Value;

    /// <summary>The kind as every screen names it ("Doe", "Tusker").</summary>
    public static string DisplayName(AnimalTypes kind) => AnimalNames.Of(kind);

    /// <summary>Renders the portrait of a kind.</summary>
    public static ImageData Render(AnimalTypes kind)
    {
        var model = AnimalTemplates.Model(kind);
        return Render(model.Mesh, Width, Height);
    }

    /// <summary>Renders a mesh (model space, +Z its front) into a picture of the given size.</summary>
    public static ImageData Render(MeshData mesh, int width, int height)
    {
        int w = width * Supersample, h = height * Supersample;
        var color = new Vector3[w * h];
        var depth = new float[w * h];
        // Infinity marks a sample that nothing has covered; the averaging below relies on it to
        // tell background from black.
        Array.Fill(depth, float.PositiveInfinity);

        // the camera looks from the front left and a little above
        var view = Vector3.Normalize(new Vector3(0.72f, -0.26f, -0.64f));
        // The order of both cross products matters: swapping the first mirrors the picture,
        // swapping the second turns it upside down.
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, view));
        var up = Vector3.Cross(view, right);

        var pos = mesh.Positions;
        if (pos.Length == 0 || mesh.Indices.Length < 3) return new ImageData(width, height);
        var sx = new float[pos.Length];
        var sy = new float[pos.Length];
        var sz = new float[pos.Length];
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        for (int i = 0; i < pos.Length; i++)
        {
            sx[i] = Vector3.Dot(pos[i], right);
            sy[i] = Vector3.Dot(pos[i], up);
            sz[i] = Vector3.Dot(pos[i], view);
            minX = MathF.Min(minX, sx[i]); maxX = MathF.Max(maxX, sx[i]);
            minY = MathF.Min(minY, sy[i]); maxY = MathF.Max(maxY, sy[i]);
        }
        float margin = 0.08f;
        // The tighter axis sets one scale for both, so proportions hold. At 512 x 384 samples,
        // 430.08 x 322.56 remain inside the margins; a mesh 2 wide and 1 high gets min(215.04,
        // 322.56) = 215.04. The 1e-4 floor avoids dividing by zero on a flat extent.
        float scale = MathF.Min(w * (1 - 2 * margin) / MathF.Max(1e-4f, maxX - minX), h * (1 - 2 * margin) / MathF.Max(1e-4f, maxY - minY));
        float cx = (minX + maxX) * 0.5f, cy = (minY + maxY) * 0.5f;
        for (int i = 0; i < pos.Length; i++)
        {
            sx[i] = w * 0.5f + (sx[i] - cx) * scale;
            // Minus, because picture rows grow downwards while the up axis grows upwards.
            sy[i] = h * 0.5f - (sy[i] - cy) * scale;
        }

        var key = Vector3.Normalize(new Vector3(-0.45f, 0.8f, 0.4f));
        var fill = Vector3.Normalize(new Vector3(0.7f, 0.2f, -0.3f));
        var keyColor = new Vector3(1.0f, 0.93f, 0.8f);
        var fillColor = new Vector3(0.32f, 0.4f, 0.55f);
        var ambient = new Vector3(0.22f, 0.24f, 0.28f);
        bool hasNormals = mesh.Normals.Length == pos.Length;
        bool hasColors = mesh.Colors.Length == pos.Length;

        var idx = mesh.Indices;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            int a = idx[t], b = idx[t + 1], c = idx[t + 2];
            // The cast turns a negative index into a huge one, so one comparison rejects both
            // ends.
            if ((uint)a >= pos.Length || (uint)b >= pos.Length || (uint)c >= pos.Length) continue;
            float area = (sx[b] - sx[a]) * (sy[c] - sy[a]) - (sx[c] - sx[a]) * (sy[b] - sy[a]);
            if (MathF.Abs(area) < 1e-6f) continue;
            var faceN = Vector3.Normalize(Vector3.Cross(pos[b] - pos[a], pos[c] - pos[a]));
            int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(sx[a], MathF.Min(sx[b], sx[c]))));
            int x1 = Math.Min(w - 1, (int)MathF.Ceiling(MathF.Max(sx[a], MathF.Max(sx[b], sx[c]))));
            int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(sy[a], MathF.Min(sy[b], sy[c]))));
            int y1 = Math.Min(h - 1, (int)MathF.Ceiling(MathF.Max(sy[a], MathF.Max(sy[b], sy[c]))));
            for (int y = y0; y <= y1; y++)
            {
                float py = y + 0.5f;
                for (int x = x0; x <= x1; x++)
                {
                    float px = x + 0.5f;
                    // Dividing by the signed area makes the weights positive inside for either
                    // winding, so back faces are drawn too. For (0,0), (4,0), (0,4) the area is 16
                    // and the point (1,1) gets 0.5, 0.25, 0.25.
                    float w0 = ((sx[b] - px) * (sy[c] - py) - (sx[c] - px) * (sy[b] - py)) / area;
                    float w1 = ((sx[c] - px) * (sy[a] - py) - (sx[a] - px) * (sy[c] - py)) / area;
                    float w2 = 1f - w0 - w1;
                    if (w0 < 0 || w1 < 0 || w2 < 0) continue;
                    float z = w0 * sz[a] + w1 * sz[b] + w2 * sz[c];
                    int k = y * w + x;
                    if (z >= depth[k]) continue;
                    depth[k] = z;
                    var n = hasNormals ? Vector3.Normalize(mesh.Normals[a] * w0 + mesh.Normals[b] * w1 + mesh.Normals[c] * w2) : faceN;
                    if (Vector3.Dot(n, view) > 0) n = -n; // the side facing the camera
                    var albedo = hasColors
                        ? new Vector3(mesh.Colors[a].X, mesh.Colors[a].Y, mesh.Colors[a].Z) * w0
                          + new Vector3(mesh.Colors[b].X, mesh.Colors[b].Y, mesh.Colors[b].Z) * w1
                          + new Vector3(mesh.Colors[c].X, mesh.Colors[c].Y, mesh.Colors[c].Z) * w2
                        : new Vector3(0.6f);
                    // Zero where the surface faces the camera and up to 0.35 at the silhouette.
                    float rim = MathF.Pow(1f - MathF.Abs(Vector3.Dot(n, view)), 3f) * 0.35f;
                    var light = ambient + keyColor * MathF.Max(0f, Vector3.Dot(n, key)) + fillColor * MathF.Max(0f, Vector3.Dot(n, fill));
                    color[k] = albedo * light + new Vector3(rim * 0.9f, rim * 0.8f, rim * 0.6f);
                }
            }
        }

        var img = new ImageData(width, height) { Repeat = false };
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var sum = Vector3.Zero;
                int covered = 0;
                for (int j = 0; j < Supersample; j++)
                    for (int i = 0; i < Supersample; i++)
                    {
                        int k = (y * Supersample + j) * w + x * Supersample + i;
                        if (float.IsPositiveInfinity(depth[k])) continue;
                        sum += color[k];
                        covered++;
                    }
                if (covered == 0) continue;
                // Dividing by the covered samples keeps edges from darkening; coverage goes into
                // alpha instead, so 3 of 4 gives 191.
                var lin = sum / covered;
                img.SetPixel(x, y, ToSrgb(lin.X), ToSrgb(lin.Y), ToSrgb(lin.Z), (byte)(255 * covered / (Supersample * Supersample)));
            }
        return img;
    }

    /// <summary>
    /// Clamping first keeps overbright light at 255 and negatives out of Pow; 0.5 becomes 186.
    /// </summary>
    private static byte ToSrgb(float linear) =>
        (byte)Math.Clamp(MathF.Round(MathF.Pow(Math.Clamp(linear, 0f, 1f), 1f / 2.2f) * 255f), 0f, 255f);
}
