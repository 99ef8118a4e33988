using System.Numerics;
using Wildscope.Rendering;

namespace Wildscope.Tests.Window;

/// <summary>How much of a camera's motion blur is laid on, from how fast its picture moves.</summary>
public class MotionBlurTests
{
    private const float Height = 720f;

    /// <summary>A camera at the origin looking along +Z with a 60 degree field of view, moved by a frame's change.</summary>
    private static float Motion(Vector3 travel, float turnDegrees, float toField = 60f) =>
        RaylibPresenter.ScreenMotion(Vector3.Zero, Vector3.UnitZ, 60f,
            travel, Vector3.Transform(Vector3.UnitZ, Matrix4x4.CreateRotationY(turnDegrees * MathF.PI / 180f)), toField, Height);

    public static TheoryData<string, float, float, float, float, float> Frames => new()
    {
        // what changed, travel (units), turn (degrees), field of view after, share of the blur at least, at most
        { "standing still", 0f, 0f, 60f, 0f, 0f },
        { "a slow pan (0.05 degrees)", 0f, 0.05f, 60f, 0f, 0f },
        { "a slow drift (1 cm)", 0.01f, 0f, 60f, 0f, 0f },
        { "a quick turn (5 degrees)", 0f, 5f, 60f, 1f, 1f },
        { "a rush (a bullet's 4 units)", 4f, 0f, 60f, 1f, 1f },
        { "a quick widening (60 to 64 degrees)", 0f, 0f, 64f, 1f, 1f },
        { "a moderate pan (0.3 degrees)", 0f, 0.3f, 60f, 0.05f, 0.95f },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void The_blur_shows_only_while_the_picture_moves(string change, float travel, float turn, float field, float least, float most)
    {
        float share = RaylibPresenter.RushWeight(Motion(new Vector3(0f, 0f, travel), turn, field));
        Assert.True(share >= least && share <= most, $"{change}: share {share:0.000}, expected {least} to {most}");
    }

    [Fact]
    public void The_blur_fades_in_with_the_motion_without_a_jump()
    {
        float last = 0f;
        for (float turn = 0f; turn <= 2f; turn += 0.01f)
        {
            float share = RaylibPresenter.RushWeight(Motion(Vector3.Zero, turn));
            Assert.InRange(share, last, last + 0.05f);
            last = share;
        }
        Assert.Equal(1f, last);
    }

    [Fact]
    public void A_turn_moves_the_picture_by_its_angle_over_the_field_of_view()
    {
        // one degree of a 60 degree view 720 pixels high: 360 / tan(30 degrees) pixels a radian
        float expected = 360f / MathF.Tan(MathF.PI / 6f) * (MathF.PI / 180f);
        Assert.Equal(expected, Motion(Vector3.Zero, 1f), 0.05f);
        // a narrower view magnifies the same turn
        float narrow = RaylibPresenter.ScreenMotion(Vector3.Zero, Vector3.UnitZ, 10f,
            Vector3.Zero, Vector3.Transform(Vector3.UnitZ, Matrix4x4.CreateRotationY(MathF.PI / 180f)), 10f, Height);
        Assert.True(narrow > expected * 5f, $"narrow {narrow:0.0} px against {expected:0.0} px");
    }
}
