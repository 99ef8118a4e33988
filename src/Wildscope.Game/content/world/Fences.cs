/*
 * Turns a fence site's corner line into a single landscape object. Build walks the edges between
 * corners, cuts each into equal segments and reads the ground height at both ends of a segment, so
 * posts, rails and boxes follow the terrain. Positions go into the mesh already in world space,
 * which is why the object's matrix is the identity.
 */
using System.Numerics;

namespace Wildscope.Game.Content.World;

/// <summary>Fences built post by post on the ground: one mesh in world coordinates, one box per segment.</summary>
internal static class Fences
{
    private const float PostSpacing = 3.5f;

    public static LandscapeObject Build(FenceSite site, HeightField field)
    {
        var mb = new MeshBuilder(512);
        var boxes = new List<OrientedBox>();
        var corners = site.Corners.ToList();
        // Repeating the first corner makes the closing side an ordinary edge for the loop below.
        if (site.Closed) corners.Add(corners[0]);
        var (post, rail, postH, postW, rails) = site.Style switch
        {
            FenceStyle.WoodRail => (Colours.Hex(0x6E5138), Colours.Hex(0x8A6A4A), 1.25f, 0.08f, new[] { 0.55f, 1.05f }),
            FenceStyle.WireMetal => (Colours.Hex(0x7D8388), Colours.Hex(0xA3A8AD), 1.3f, 0.045f, new[] { 0.4f, 0.75f, 1.1f }),
            _ => (Colours.Hex(0x8C9196), Colours.Hex(0xB9BEC3), 0.85f, 0.06f, new[] { 0.6f }),
        };
        var postC = new Vector4(post, 1f); var railC = new Vector4(rail, 1f);
        float railHalf = site.Style switch { FenceStyle.WireMetal => 0.012f, FenceStyle.GuardRail => 0.14f, _ => 0.045f };
        int segment = 0;
        for (int c = 0; c < corners.Count - 1; c++)
        {
            var a = corners[c]; var b = corners[c + 1];
            float len = Vector2.Distance(a, b);
            // An edge of 10 units gives 10 / 3.5 = 2.86, so 3 segments of 3.33. The minimum of 1
            // keeps short edges and avoids dividing by zero.
            int n = Math.Max(1, (int)MathF.Round(len / PostSpacing));
            // The segment number runs on across corners, so Gaps counts along the whole fence, not
            // per edge.
            for (int k = 0; k < n; k++, segment++)
            {
                var p0 = Vector2.Lerp(a, b, k / (float)n);
                var p1 = Vector2.Lerp(a, b, (k + 1) / (float)n);
                // The base is sunk 0.1 and the post lengthened by as much, so its top stays postH
                // above ground. Rail heights count from the sunk base: 1.05 ends up 0.95 above
                // ground.
                var g0 = new Vector3(p0.X, field.HeightAt(p0.X, p0.Y) - 0.1f, p0.Y);
                var g1 = new Vector3(p1.X, field.HeightAt(p1.X, p1.Y) - 0.1f, p1.Y);
                mb.Beam(g0, g0 + new Vector3(0, postH + 0.1f, 0), postW, postC, caps: false);
                // A gap keeps its starting post but gets neither rails nor box.
                if (site.Gaps.Contains(segment)) continue;
                foreach (float h in rails)
                    mb.Beam(g0 + new Vector3(0, h, 0), g1 + new Vector3(0, h, 0), railHalf, railC, caps: false);
                var mid = (g0 + g1) * 0.5f + new Vector3(0, postH * 0.5f, 0);
                var dir = p1 - p0;
                float yaw = MathF.Atan2(dir.X, dir.Y) * 180f / MathF.PI;
                // The box turns only about Y, so half the segment's rise is added to its half
                // height: a 1.25 post over a 0.4 rise gives 0.625 + 0.2 = 0.825.
                boxes.Add(OrientedBox.FromLocal(Vector3.Zero, new Vector3(0.12f, postH * 0.5f + MathF.Abs(g1.Y - g0.Y) * 0.5f, dir.Length() * 0.5f), mid, yaw));
            }
            // Segments place only their starting post, so an open fence still lacks its end post;
            // a closed one ends at its first.
            if (c == corners.Count - 2 && !site.Closed)
            {
                var last = new Vector3(b.X, field.HeightAt(b.X, b.Y) - 0.1f, b.Y);
                mb.Beam(last, last + new Vector3(0, postH + 0.1f, 0), postW, postC, caps: false);
            }
        }
        return new LandscapeObject
        {
            Name = site.Name,
            Kind = site.Style switch { FenceStyle.WoodRail => "fence", FenceStyle.WireMetal => "wire_fence", _ => "guard_rail" },
            Tag = site.Tag,
            Mesh = mb.Build(site.Name),
            World = Matrix4x4.Identity,
            Boxes = boxes.ToArray(),
        };
    }
}
