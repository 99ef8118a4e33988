using System.Numerics;

namespace Wildscope.Engine.UI;

/// <summary>
/// The shapes of partial fills in normalised coordinates of the image's rectangle (0,0 top left,
/// 1,1 bottom right), shared by the renderer and the tests.
/// </summary>
public static class FillGeometry
{
    /// <summary>The part of the rectangle a horizontal or vertical fill shows (its normalised
    /// rectangle, which is also its texture rectangle).</summary>
    public static UiRect Linear(FillMethod method, FillOrigin origin, float amount)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (method == FillMethod.Horizontal)
            return origin == FillOrigin.Right ? new UiRect(1 - amount, 0, amount, 1) : new UiRect(0, 0, amount, 1);
        if (method == FillMethod.Vertical)
            return origin == FillOrigin.Top ? new UiRect(0, 0, 1, amount) : new UiRect(0, 1 - amount, 1, amount);
        return new UiRect(0, 0, 1, 1);
    }

    /// <summary>Start direction of a radial fill (y down): top unless the origin says otherwise.</summary>
    public static Vector2 RadialStart(FillOrigin origin) => origin switch
    {
        FillOrigin.Right => new Vector2(1, 0),
        FillOrigin.Bottom => new Vector2(0, 1),
        FillOrigin.Left => new Vector2(-1, 0),
        _ => new Vector2(0, -1),
    };

    /// <summary>
    /// A radial fill as a triangle fan: the centre first, then the points of the rectangle's edge
    /// from the start direction around by <paramref name="amount"/> of a turn (clockwise on the
    /// screen unless <paramref name="clockwise"/> is false), with every corner passed on the way.
    /// Empty when nothing shows; a full turn returns the whole rectangle.
    /// </summary>
    public static List<Vector2> Radial360(float amount, FillOrigin origin = FillOrigin.Default, bool clockwise = true)
    {
        var pts = new List<Vector2>();
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f) return pts;
        var center = new Vector2(0.5f, 0.5f);
        pts.Add(center);
        var start = RadialStart(origin);
        float startAngle = MathF.Atan2(start.Y, start.X);
        float dir = clockwise ? 1f : -1f; // y is down: increasing atan2 angle turns clockwise on the screen
        float sweep = amount * MathF.Tau;
        pts.Add(center + EdgePoint(startAngle));
        // the corners lie at 45°, 135°, 225° and 315° (screen angles); add those inside the sweep
        var corners = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            float ca = MathF.PI / 4 + i * MathF.PI / 2;
            float rel = Wrap((ca - startAngle) * dir);
            if (rel > 1e-6f && rel < sweep - 1e-6f) corners.Add(rel);
        }
        corners.Sort();
        foreach (var rel in corners) pts.Add(center + EdgePoint(startAngle + dir * rel));
        pts.Add(center + EdgePoint(startAngle + dir * sweep));
        return pts;
    }

    /// <summary>Area of a fan (centre first) in normalised units: 1 for the whole rectangle.</summary>
    public static float FanArea(IReadOnlyList<Vector2> fan)
    {
        float a = 0;
        for (int i = 1; i + 1 < fan.Count; i++)
        {
            var u = fan[i] - fan[0];
            var v = fan[i + 1] - fan[0];
            a += MathF.Abs(u.X * v.Y - u.Y * v.X) * 0.5f;
        }
        return a;
    }

    private static float Wrap(float a)
    {
        a %= MathF.Tau;
        if (a < 0) a += MathF.Tau;
        return a;
    }

    /// <summary>Where a ray from the centre at this angle leaves the unit square, relative to the centre.</summary>
    private static Vector2 EdgePoint(float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float m = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        var p = d * (0.5f / m);
        // snap tiny float noise so the edges come out exact
        return new Vector2(Snap(p.X), Snap(p.Y));
    }

    private static float Snap(float v)
    {
        if (MathF.Abs(v - 0.5f) < 1e-5f) return 0.5f;
        if (MathF.Abs(v + 0.5f) < 1e-5f) return -0.5f;
        if (MathF.Abs(v) < 1e-5f) return 0f;
        return v;
    }
}
