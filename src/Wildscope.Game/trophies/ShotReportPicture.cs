/*
 * Rasterises one shot into an image in plain code. Render projects the animal's mesh to a flat
 * plane, fits it to the picture and gathers its triangles in a coverage mask; it does the same
 * with the boxes of the hit zone, then adds the bullet's line and the ring at its entry. Fill just
 * marks masks, while Paint, Line and Ring put colour on the image through Blend. The order of
 * drawing matters, since each layer lies over those before it.
 */
using System.Numerics;
using Wildscope.Engine.Rendering;
using Wildscope.Game.Animals;
using Wildscope.Game.Content.Animals;
using Wildscope.Game.Menus;

namespace Wildscope.Game.Trophies;

/// <summary>
/// The shot report's picture, drawn on the processor: the animal's silhouette seen from its side
/// and a little from above (so that a shot from the side still shows as a line), the zones of the
/// hit zone's kind filled in amber, and the bullet's line through the body with its entry marked.
/// </summary>
public static class ShotReportPicture
{
    public const int Width = 640;
    public const int Height = 340;

    /// <summary>
    /// Red, green, blue and alpha from 0 to 1; Blend multiplies the alpha by a pixel's coverage.
    /// </summary>
    private static readonly Vector4 Body = new(0.86f, 0.84f, 0.78f, 0.42f);
    private static readonly Vector4 Zone = new(1f, 0.69f, 0.18f, 0.9f);
    private static readonly Vector4 Bullet = new(1f, 0.32f, 0.26f, 1f);

    /// <summary>Side on (+Z, the animal's front, to the right) with the near side (+X) drawn lower and to the left.</summary>
    private static Vector2 Project(Vector3 p) => new(p.Z - 0.42f * p.X, p.Y - 0.3f * p.X);

    /// <summary>Does a zone of the model belong to the report's zone?</summary>
    public static bool IsOf(HitZone z, ShotZone zone) => ShotZones.Of(z.Name, z.Tag) == zone;

    /// <summary>
    /// Draws into a new image. A shot without an animal, or a model without vertices, gives that
    /// image back with nothing drawn on it.
    /// </summary>
    public static ImageData Render(ShotFacts shot, int width = Width, int height = Height)
    {
        var img = new ImageData(width, height) { Repeat = false };
        if (shot.Kind is not { } kind) return img;
        var model = AnimalTemplates.Model(kind);
        var mesh = model.Mesh;
        var pts = mesh.Positions.Select(Project).ToArray();
        if (pts.Length == 0) return img;
        var min = new Vector2(pts.Min(p => p.X), pts.Min(p => p.Y));
        var max = new Vector2(pts.Max(p => p.X), pts.Max(p => p.Y));
        // One scale for both axes keeps the proportions, and the smaller ratio makes both fit. At
        // 640 × 340, a projection 2 units wide and 1.5 high gets min(537.6 / 2, 272 / 1.5), about
        // 181 pixels a unit. The floors keep a flat extent from dividing by zero.
        float scale = MathF.Min(width * 0.84f / MathF.Max(1e-4f, max.X - min.X), height * 0.8f / MathF.Max(1e-4f, max.Y - min.Y));
        var mid = (min + max) * 0.5f;
        Vector2 ToScreen(Vector3 p)
        {
            var q = Project(p);
            // Image rows count downwards, so height above the middle is subtracted.
            return new Vector2(width * 0.5f + (q.X - mid.X) * scale, height * 0.5f - (q.Y - mid.Y) * scale);
        }

        // the silhouette, as one flat coverage, then drawn once
        var cover = new bool[width * height];
        var idx = mesh.Indices;
        var screen = mesh.Positions.Select(ToScreen).ToArray();
        for (int t = 0; t + 2 < idx.Length; t += 3)
            Fill(cover, width, height, screen[idx[t]], screen[idx[t + 1]], screen[idx[t + 2]]);
        Paint(img, cover, Body);

        // the zones the shot met
        var zoneCover = new bool[width * height];
        foreach (var z in model.Zones.Where(z => IsOf(z, shot.Zone)))
        {
            var m = model.ZoneBindMatrix(z);
            var h = z.Size * 0.5f;
            // The bits of a corner's index choose its sides: bit 0 for X, bit 1 for Y, bit 2 for
            // Z, so corner 5 is (+h.X, -h.Y, +h.Z). BoxTriangles depends on this numbering.
            var c = new Vector2[8];
            for (int i = 0; i < 8; i++)
                c[i] = ToScreen(Vector3.Transform(new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z), m));
            foreach (var (a, b, d) in BoxTriangles) Fill(zoneCover, width, height, c[a], c[b], c[d]);
        }
        Paint(img, zoneCover, Zone);

        // the bullet's line across the whole animal, and where it came in
        float reach = MathF.Max(model.Rig.BodyLength, 0.5f) * 1.6f;
        // The line runs equally far to both sides of the entry: with a unit direction and a body
        // length of 1.5 that is 2.4 units each way, and 0.8 at the least.
        var from = ToScreen(shot.Entry - shot.Direction * reach);
        var to = ToScreen(shot.Entry + shot.Direction * reach);
        Line(img, from, to, 2.6f, Bullet);
        Ring(img, ToScreen(shot.Entry), 9f, 3f, Bullet);
        return img;
    }

    private static readonly (int, int, int)[] BoxTriangles =
    {
        (0, 1, 3), (0, 3, 2), (4, 5, 7), (4, 7, 6), (0, 1, 5), (0, 5, 4),
        (2, 3, 7), (2, 7, 6), (0, 2, 6), (0, 6, 4), (1, 3, 7), (1, 7, 5),
    };

    private static void Fill(bool[] cover, int w, int h, Vector2 a, Vector2 b, Vector2 c)
    {
        // Twice the signed area. Dividing by it gives an inside point positive weights for either
        // winding, so corner order does not matter. A triangle seen edge-on is skipped, as it
        // would divide by almost zero.
        float area = (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
        if (MathF.Abs(area) < 1e-6f) return;
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min(w - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = Math.Min(h - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float w0 = ((b.X - px) * (c.Y - py) - (c.X - px) * (b.Y - py)) / area;
                float w1 = ((c.X - px) * (a.Y - py) - (a.X - px) * (c.Y - py)) / area;
                if (w0 >= 0 && w1 >= 0 && w0 + w1 <= 1) cover[y * w + x] = true;
            }
    }

    /// <summary>
    /// Blends a covered pixel once however many triangles marked it, so overlaps do not build up
    /// opacity in a translucent colour.
    /// </summary>
    private static void Paint(ImageData img, bool[] cover, Vector4 color)
    {
        for (int i = 0; i < cover.Length; i++)
            if (cover[i]) Blend(img, i % img.Width, i / img.Width, color, 1f);
    }

    private static void Line(ImageData img, Vector2 a, Vector2 b, float half, Vector4 color)
    {
        var d = b - a;
        float len2 = MathF.Max(1e-6f, d.LengthSquared());
        int x0 = Math.Max(0, (int)(MathF.Min(a.X, b.X) - half - 1)), x1 = Math.Min(img.Width - 1, (int)(MathF.Max(a.X, b.X) + half + 1));
        int y0 = Math.Max(0, (int)(MathF.Min(a.Y, b.Y) - half - 1)), y1 = Math.Min(img.Height - 1, (int)(MathF.Max(a.Y, b.Y) + half + 1));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // The clamp keeps the nearest point on the segment, which gives the line round
                // ends.
                float t = Math.Clamp(Vector2.Dot(p - a, d) / len2, 0f, 1f);
                float dist = Vector2.Distance(p, a + d * t);
                // Full colour up to half - 0.5 pixels from the segment, fading to nothing at half
                // + 0.5: for a half width of 2.6, from 2.1 to 3.1.
                Blend(img, x, y, color, Math.Clamp(half + 0.5f - dist, 0f, 1f));
            }
    }

    private static void Ring(ImageData img, Vector2 c, float radius, float thickness, Vector4 color)
    {
        int r = (int)(radius + thickness + 1);
        for (int y = (int)c.Y - r; y <= (int)c.Y + r; y++)
            for (int x = (int)c.X - r; x <= (int)c.X + r; x++)
            {
                if (x < 0 || y < 0 || x >= img.Width || y >= img.Height) continue;
                float d = MathF.Abs(Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), c) - radius);
                // With radius 9 and thickness 3 the ring is solid from 8 to 10 pixels off the
                // centre and fades out at 7 and 11.
                Blend(img, x, y, color, Math.Clamp(thickness * 0.5f + 0.5f - d, 0f, 1f));
            }
    }

    private static void Blend(ImageData img, int x, int y, Vector4 color, float coverage)
    {
        float a = color.W * coverage;
        if (a <= 0f) return;
        var (r, g, b, da) = img.GetPixel(x, y);
        float dstA = da / 255f;
        // Source-over with straight alpha, hence Mix divides by the resulting alpha. Alpha 0.9
        // over a pixel stored as 107 gives 0.9 + 0.42 × 0.1 = 0.942, stored as 240.
        float outA = a + dstA * (1f - a);
        byte Mix(float src, byte dst) => (byte)Math.Clamp(MathF.Round((src * 255f * a + dst * dstA * (1f - a)) / MathF.Max(1e-4f, outA)), 0f, 255f);
        img.SetPixel(x, y, Mix(color.X, r), Mix(color.Y, g), Mix(color.Z, b), (byte)Math.Clamp(MathF.Round(outA * 255f), 0f, 255f));
    }
}
