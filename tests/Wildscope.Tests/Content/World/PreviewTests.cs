using System.Numerics;
using Wildscope.Engine.Rendering;
using Wildscope.Game.Content.World;
using Wildscope.Tests.Support;

namespace Wildscope.Tests.Content.World;

/// <summary>
/// Renders the wide view from each main stand with the software preview (the picture is left in the temp
/// folder for a look) and checks what a player would see first: a band of sky over plenty of varied ground.
/// </summary>
public class PreviewTests
{
    [Theory]
    [MemberData(nameof(WorldTestKit.AllNames), MemberType = typeof(WorldTestKit))]
    public void The_main_stand_looks_over_varied_ground_under_the_sky(string name)
    {
        var l = WorldTestKit.Get(name);
        var v = l.MainVantage;
        var dir = Vector3.Normalize(v.Facing + new Vector3(0, -0.1f, 0));
        var view = new LandscapeView();
        view.Update(l, v.Eye, dir, 60f, 16f / 9f);
        var items = new List<(MeshData, Matrix4x4, Matrix4x4[]?)>();
        foreach (var t in view.Terrain) items.Add((t.Mesh, Matrix4x4.Identity, null));
        foreach (var d in view.Instances) foreach (var m in d.Matrices) items.Add((d.Mesh, m, null));
        foreach (var w in view.Water) items.Add((w.Mesh, Matrix4x4.Identity, null));
        foreach (var o in view.Objects) items.Add((o.Mesh, o.World, null));
        const int W = 320, H = 180;
        var sky = l.Palette.SkyHorizon;
        var picture = SoftwarePreview.RenderToPixels(items, v.Eye, v.Eye + dir, W, H, 60f, sky);
        var empty = SoftwarePreview.RenderToPixels(Array.Empty<(MeshData, Matrix4x4, Matrix4x4[]?)>(), v.Eye, v.Eye + dir, W, H, 60f, sky);
        SoftwarePreview.WritePng(Path.Combine(Path.GetTempPath(), $"wildscope_landscape_{name}.png"), picture, W, H);

        int skyPixels = 0;
        var groundColours = new HashSet<int>();
        for (int i = 0; i < W * H; i++)
        {
            bool same = picture[i * 3] == empty[i * 3] && picture[i * 3 + 1] == empty[i * 3 + 1] && picture[i * 3 + 2] == empty[i * 3 + 2];
            if (same) skyPixels++;
            else groundColours.Add((picture[i * 3] >> 3) << 10 | (picture[i * 3 + 1] >> 3) << 5 | picture[i * 3 + 2] >> 3);
        }
        float skyShare = skyPixels / (float)(W * H);
        Assert.InRange(skyShare, 0.08f, 0.6f);
        Assert.True(groundColours.Count >= 40, $"{name}: the ground shows only {groundColours.Count} shades");
        // The bottom row is the stand's own ground, never sky.
        for (int x = 0; x < W; x += 8)
        {
            int i = (H - 1) * W + x;
            Assert.False(picture[i * 3] == empty[i * 3] && picture[i * 3 + 1] == empty[i * 3 + 1] && picture[i * 3 + 2] == empty[i * 3 + 2], $"{name}: a hole under the stand");
        }
    }
}
