/*
 * Checks the models that RifleModels returns for indices 0 to 6, and the textures RifleSkins
 * makes. The shape tests compare numbers taken from mesh bounds and triangle counts, so nothing
 * has to be drawn. PartsOfEveryRifle feeds the upgrade-level theory 7 x 5 = 35 pairs of rifle and
 * part. The skin test works on raw pixels, with Diff measuring the colour step between two
 * columns.
 */
using System.Numerics;
using Wildscope.Engine.Rendering;
using Wildscope.Game.Content.Guns;

namespace Wildscope.Tests.Content.Guns;

/// <summary>The seven rifles: distinct, light to heavy, every part level visibly different, within the triangle budget.</summary>
public class RifleModelTests
{
    /// <summary>
    /// Measured along Z from the rear of the level 0 body to whichever reaches further, the body or
    /// the level 0 muzzle.
    /// </summary>
    private static float Length(RifleParts p)
    {
        var (min, max) = p.Bodies[0].Bounds();
        var (_, tip) = p.Muzzles[0].Bounds();
        return MathF.Max(max.Z, tip.Z) - min.Z;
    }

    [Fact]
    public void The_rifles_run_from_a_light_22_to_a_heavy_50()
    {
        var parts = Enumerable.Range(0, 7).Select(RifleModels.Get).ToArray();
        var lengths = parts.Select(Length).ToArray();
        // the shortest is the first, the longest the last, and no two have the same build
        Assert.Equal(lengths.Min(), lengths[0]);
        Assert.Equal(lengths.Max(), lengths[6]);
        // Two rifles may share a triangle count, a length or a magazine depth; only the whole
        // triple has to be unique.
        var builds = parts.Select(p => (p.Bodies[0].TriangleCount, MathF.Round(Length(p), 3), p.Magazines[0].Bounds().min.Y)).ToList();
        Assert.Equal(7, builds.Distinct().Count());
        float Bore(RifleParts p) { var (a, b) = p.Muzzles[3].Bounds(); return b.X - a.X; }
        Assert.True(Bore(parts[6]) > 1.8f * Bore(parts[0]), "the .50's muzzle device dwarfs the .22's");
    }

    public static IEnumerable<object[]> PartsOfEveryRifle() =>
        from rifle in Enumerable.Range(0, 7)
        from part in new[] { "body", "grip", "muzzle", "magazine", "scope" }
        select new object[] { rifle, part };

    [Theory]
    [MemberData(nameof(PartsOfEveryRifle))]
    public void Every_upgrade_level_of_a_part_changes_its_model(int rifle, string part)
    {
        var p = RifleModels.Get(rifle);
        var levels = part switch { "body" => p.Bodies, "grip" => p.Grips, "muzzle" => p.Muzzles, "magazine" => p.Magazines, _ => p.Scopes };
        Assert.Equal(4, levels.Length);
        for (int l = 1; l < 4; l++)
        {
            var (a0, a1) = levels[l - 1].Bounds();
            var (b0, b1) = levels[l].Bounds();
            // An equal triangle count still passes if either corner of the bounds moved by more
            // than 0.001.
            bool differs = levels[l].TriangleCount != levels[l - 1].TriangleCount || Vector3.Distance(a0, b0) > 1e-3f || Vector3.Distance(a1, b1) > 1e-3f;
            Assert.True(differs, $"rifle {rifle}: {part} level {l} looks like level {l - 1}");
        }
    }

    [Fact]
    public void A_rifle_at_its_top_levels_stays_within_a_few_thousand_triangles_and_wears_a_skin()
    {
        for (int r = 0; r < 7; r++)
        {
            var p = RifleModels.Get(r);
            // One level per part; 3 is the highest index, as each part has four levels.
            int tris = p.TriangleCount(3, 3, 3, 3, 3);
            Assert.InRange(tris, 300, 4000);
            // the furniture takes the skin: its meshes carry texture coordinates
            Assert.Equal(p.Bodies[0].VertexCount, p.Bodies[0].UVs.Length);
        }
    }

    [Fact]
    public void Skin_textures_tile_and_differ_by_pattern()
    {
        var all = Enum.GetValues<SkinPattern>().Select(s => RifleSkins.Texture(1, s)).ToArray();
        // Base64 turns the pixels into strings, so Distinct compares contents and not array
        // references.
        Assert.Equal(all.Length, all.Select(t => Convert.ToBase64String(t.Rgba)).Distinct().Count());
        foreach (var t in all)
        {
            // the left and right edges meet: neighbouring columns across the seam are close
            double seam = 0, inside = 0;
            for (int y = 0; y < t.Height; y++)
            {
                seam += Diff(t, t.Width - 1, 0, y);
                inside += Diff(t, t.Width / 2 - 1, t.Width / 2, y);
            }
            // The 12 per row keeps a nearly flat texture from failing when its inner step is close
            // to zero: 64 rows with an inside sum of 100 allow a seam below 300 + 768 = 1068.
            Assert.True(seam < inside * 3 + t.Height * 12, $"a seam shows in {t.Width}x{t.Height}");
        }
        Assert.Same(RifleSkins.Texture(1, SkinPattern.Gold), RifleSkins.Texture(1, SkinPattern.Gold));
    }

    private static double Diff(ImageData t, int x0, int x1, int y)
    {
        var a = t.GetPixel(x0, y);
        var b = t.GetPixel(x1, y);
        return Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b);
    }
}
