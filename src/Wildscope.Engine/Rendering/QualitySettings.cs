using Wildscope.Engine.Core;

namespace Wildscope.Engine.Rendering;

/// <summary>
/// Picture quality (a runtime service), switchable while the game runs: anti-aliasing (0 off,
/// 2 an edge-smoothing pass, 4 the picture drawn larger and scaled down), the render scale of the
/// 3D picture under a screen pass, vertical sync, and the frame cap that keeps the loop from spinning.
/// </summary>
public sealed class QualitySettings
{
    private int _antiAliasing;
    private int _frameCap = 60;

    /// <summary>Anti-aliasing level: 0, 2 or 4. Other values take the nearest of those.</summary>
    public int AntiAliasing
    {
        get => _antiAliasing;
        set => _antiAliasing = value <= 0 ? 0 : value < 3 ? 2 : 4;
    }

    public const float MinRenderScale = 0.5f;
    public const float DefaultRenderScale = 0.75f;
    private float _renderScale = DefaultRenderScale;

    /// <summary>The 3D picture's resolution as a share of the screen's (0.5 to 1) in the frames
    /// that go through a screen pass anyway (edge smoothing, grain, a shake): the
    /// world and the pass fill fewer pixels and the picture is scaled up under the interface,
    /// which stays at full resolution. Frames without a screen pass always draw at full size.</summary>
    public float RenderScale
    {
        get => _renderScale;
        set => _renderScale = float.IsFinite(value) ? Math.Clamp(value, MinRenderScale, 1f) : DefaultRenderScale;
    }

    /// <summary>Wait for the screen's refresh before showing a frame.</summary>
    public bool VSync;

    /// <summary>Frames per second at most (15 to 1000).</summary>
    public int FrameCap
    {
        get => _frameCap;
        set => _frameCap = Math.Clamp(value, 15, 1000);
    }

    /// <summary>The runtime's settings, created with the defaults on first use.</summary>
    public static QualitySettings Of(Runtime rt)
    {
        var s = rt.GetService<QualitySettings>();
        if (s == null) { s = new QualitySettings(); rt.SetService(s); }
        return s;
    }
}
