/*
 * Builds two backdrop meshes with vertex colours. Horizon takes a closed loop of points on the
 * terrain's border, pushes it outward ring by ring to heights asked from the recipe, and joins
 * neighbouring rings with quads. Dome stacks bands of elevation from a skirt up to the zenith and
 * tints them from the palette.
 */
using System.Numerics;
using Wildscope.Engine.Rendering;

namespace Wildscope.Game.Content.World;

/// <summary>The sky dome and the ring of distant hills that carries the ground on to the horizon.</summary>
internal static class SkyMeshes
{
    private static readonly float[] RingOut = { 0f, 45f, 160f, 520f, 1300f };

    /// <summary>
    /// Rings outward from the terrain's border: the inner ring sits exactly on the border heights, the outer
    /// ones follow the biome's natural height and rise into far hills that the fog melts into the sky.
    /// </summary>
    public static MeshData Horizon(BiomeRecipe recipe, HeightField field)
    {
        const int perSide = 32;
        // Cells has to be a multiple of 32 for evenly spaced border points: 512 gives a step of
        // 16, and 32 steps end exactly on the corner.
        int step = field.Cells / perSide;
        var border = new List<(int i, int j)>();
        // Each side leaves out its end corner, which the next side starts with, so the loop has
        // 128 points and no duplicates.
        for (int k = 0; k < perSide; k++) border.Add((k * step, 0));
        for (int k = 0; k < perSide; k++) border.Add((field.Cells, k * step));
        for (int k = 0; k < perSide; k++) border.Add((field.Cells - k * step, field.Cells));
        for (int k = 0; k < perSide; k++) border.Add((0, field.Cells - k * step));
        int n = border.Count;
        var rings = new Vector3[RingOut.Length, n];
        var cols = new Vector4[RingOut.Length, n];
        for (int b = 0; b < n; b++)
        {
            var edge = field.Vertex(border[b].i, border[b].j);
            // Outward means away from the world origin, so the terrain has to surround it.
            var dir = Vector3.Normalize(new Vector3(edge.X, 0, edge.Z));
            for (int r = 0; r < RingOut.Length; r++)
            {
                Vector3 p;
                if (r == 0) p = edge;
                else
                {
                    var q = edge + dir * RingOut[r];
                    float h = recipe.HorizonHeight(q.X, q.Z, RingOut[r]);
                    // Eases the first step off the border: an edge at 10 and a horizon height of
                    // 20 give 16 instead of a jump to 20.
                    if (r == 1) h = WMath.Lerp(edge.Y, h, 0.6f);
                    p = new Vector3(q.X, h, q.Z);
                }
                rings[r, b] = p;
                cols[r, b] = new Vector4(recipe.HorizonColour(p.Y) * (r == 0 ? 1f : 0.92f), 1f);
            }
        }
        var mb = new MeshBuilder(n * RingOut.Length * 2);
        for (int r = 0; r < RingOut.Length - 1; r++)
        {
            for (int b = 0; b < n; b++)
            {
                int b1 = (b + 1) % n;
                Vector3 a = rings[r, b], c = rings[r, b1], d = rings[r + 1, b1], e = rings[r + 1, b];
                var ca = cols[r, b]; var cc = cols[r, b1]; var cd = cols[r + 1, b1]; var ce = cols[r + 1, b];
                mb.Quad(a, c, d, e, ca, cc, cd, ce, Vector3.UnitY);
            }
        }
        return mb.Build("horizon");
    }

    /// <summary>An inward-facing hemisphere (with a short skirt below the horizon), radius 1000.</summary>
    public static MeshData Dome(LandscapePalette palette)
    {
        float[] elevations = { -20f, 0f, 6f, 16f, 32f, 55f, 90f };
        const int slices = 16;
        const float radius = 1000f;
        var mb = new MeshBuilder(slices * elevations.Length * 2);
        Vector3 Dir(float elev, int s)
        {
            float e = WMath.Deg(elev), a = s * MathF.PI * 2f / slices;
            return new Vector3(MathF.Cos(e) * MathF.Sin(a), MathF.Sin(e), MathF.Cos(e) * MathF.Cos(a));
        }
        Vector4 Col(float elev)
        {
            if (elev <= 0f) return new Vector4(Colours.Mix(palette.SkyHorizon, palette.Fog, 0.5f), 1f);
            // The exponent brings the zenith colour in early: at 6 degrees t is already about 0.3,
            // where the plain ratio is 0.07.
            float t = MathF.Pow(elev / 90f, 0.45f);
            return new Vector4(Colours.Mix(palette.SkyHorizon, palette.SkyZenith, t), 1f);
        }
        for (int k = 0; k < elevations.Length - 1; k++)
        {
            for (int s = 0; s < slices; s++)
            {
                var a = Dir(elevations[k], s) * radius; var b = Dir(elevations[k], s + 1) * radius;
                var c = Dir(elevations[k + 1], s + 1) * radius; var d = Dir(elevations[k + 1], s) * radius;
                // The dome is centred on the origin, so the negated sum of the corners points
                // inward.
                var inward = -(a + b + c + d);
                // At 90 degrees the upper corners c and d meet at the zenith, so one triangle
                // closes the cap where a quad would collapse.
                if (elevations[k + 1] >= 90f)
                    mb.TriFacing(a, b, c, Col(elevations[k]), inward);
                else
                    mb.Quad(a, b, c, d, Col(elevations[k]), Col(elevations[k]), Col(elevations[k + 1]), Col(elevations[k + 1]), inward);
            }
        }
        return mb.Build("sky_dome");
    }
}
