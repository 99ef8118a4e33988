using System.Numerics;
using Wildscope.Engine.Core;

namespace Wildscope.Engine.Rendering;

/// <summary>What a camera puts behind the world before drawing it.</summary>
public enum CameraClear
{
    /// <summary>The sky of <see cref="RenderSettings"/> (the background colour when the sky is off).</summary>
    Sky,
    /// <summary>The camera's <see cref="Camera.BackgroundColor"/>.</summary>
    SolidColor,
    /// <summary>Keeps the picture of the cameras drawn before it and draws over it (overlays, the infrared view).</summary>
    DepthOnly,
}

/// <summary>How a camera shades what it sees.</summary>
public enum CameraLook
{
    Normal,
    /// <summary>The infrared view: the world deep blue-black, warm bodies white-orange.</summary>
    Thermal,
}

/// <summary>A normalised screen rectangle, origin at the top left, y growing downwards.</summary>
public readonly record struct ViewRect(float X, float Y, float Width, float Height)
{
    public static ViewRect Full => new(0f, 0f, 1f, 1f);
}

/// <summary>
/// A view of the world from its scene object (position and rotation; the object's forward axis
/// is the line of sight, its up axis the top of the picture). Every enabled camera draws each
/// frame, in <see cref="Depth"/> order, what its <see cref="CullingMask"/> lets through within
/// its clip planes and per-layer distances; the screen effects of the cameras apply to the
/// composed picture. Positions on screen follow the world: +X to the right, +Y up.
/// </summary>
public sealed class Camera : Component
{
    public const int LayerCount = 32;

    private float _fov = 60f;
    private float _near = 0.1f;
    private float _far = 1000f;
    private float[] _layerCullDistances = new float[LayerCount];

    /// <summary>Vertical field of view in degrees (1 to 179).</summary>
    public float FieldOfView
    {
        get => _fov;
        set => _fov = float.IsFinite(value) ? Math.Clamp(value, 1f, 179f) : 60f;
    }

    /// <summary>The narrowest field of view whose levels of detail and draw distances the camera
    /// takes (0: its own). A view that rushes past everything (the bullet camera) needs no finer
    /// detail than the player's own view although it looks through a narrower angle.</summary>
    public float DetailFieldOfView;

    /// <summary>Near clip plane, in units in front of the camera (at least 0.001).</summary>
    public float NearClip
    {
        get => _near;
        set => _near = float.IsFinite(value) ? Math.Max(0.001f, value) : 0.1f;
    }

    /// <summary>Far clip plane (always beyond the near one).</summary>
    public float FarClip
    {
        get => Math.Max(_far, _near * 1.001f + 0.001f);
        set => _far = float.IsFinite(value) ? Math.Max(0.002f, value) : 1000f;
    }

    /// <summary>Linear RGBA colour behind the world when the camera clears to a colour (or the sky is off).</summary>
    public Vector4 BackgroundColor = new(0.19f, 0.3f, 0.47f, 1f);
    public CameraClear Clear = CameraClear.Sky;

    /// <summary>False for a camera that draws over the picture of the cameras before it.</summary>
    public bool ClearsBackground
    {
        get => Clear != CameraClear.DepthOnly;
        set => Clear = value ? (Clear == CameraClear.DepthOnly ? CameraClear.Sky : Clear) : CameraClear.DepthOnly;
    }

    /// <summary>Drawing order: lower depths draw first, higher ones on top.</summary>
    public float Depth;

    /// <summary>Bit n set: objects on layer n are drawn. All layers by default.</summary>
    public int CullingMask = -1;

    /// <summary>Per layer, the distance beyond which its objects are not drawn; 0 means the far clip plane.</summary>
    public float[] LayerCullDistances
    {
        get => _layerCullDistances;
        set
        {
            var copy = new float[LayerCount];
            if (value != null) Array.Copy(value, copy, Math.Min(value.Length, LayerCount));
            _layerCullDistances = copy;
        }
    }

    /// <summary>Per-layer distances measured from the camera in every direction (true) or along its line of sight (false).</summary>
    public bool LayerCullSpherical;

    public CameraLook Look = CameraLook.Normal;

    /// <summary>The part of the screen this camera draws into.</summary>
    public ViewRect ViewportRect = ViewRect.Full;

    // ---------------------------------------------------------------- screen effects (0 = off)

    /// <summary>Darkened corners, 0 to 1.</summary>
    public float Vignette;
    /// <summary>Blend with the previous frames, 0 (none) to 1 (long trails).</summary>
    public float MotionBlur;
    /// <summary>Film grain, 0 to 1.</summary>
    public float Noise;
    /// <summary>A colour laid over the picture (a fade, a flash, a tint), 0 to about 1.5.</summary>
    public float OverlayIntensity;
    /// <summary>Linear RGB of the overlay.</summary>
    public Vector3 OverlayColor = new(1f, 0.86f, 0.62f);

    // ---------------------------------------------------------------- layers

    public bool DrawsLayer(int layer) => layer is >= 0 and < LayerCount && (CullingMask & (1 << layer)) != 0;

    public void SetLayerVisible(int layer, bool visible)
    {
        if (layer is < 0 or >= LayerCount) throw new ArgumentOutOfRangeException(nameof(layer));
        if (visible) CullingMask |= 1 << layer; else CullingMask &= ~(1 << layer);
    }

    /// <summary>How far objects of <paramref name="layer"/> are drawn.</summary>
    public float CullDistanceOf(int layer)
    {
        float d = layer is >= 0 and < LayerCount ? _layerCullDistances[layer] : 0f;
        return d > 0f ? Math.Min(d, FarClip) : FarClip;
    }

    public static int MaskOf(params int[] layers)
    {
        int m = 0;
        foreach (var l in layers) m |= 1 << l;
        return m;
    }

    // ---------------------------------------------------------------- matrices (row vectors: v * M)

    /// <summary>World to camera space: +X right, +Y up, +Z along the line of sight.</summary>
    public Matrix4x4 WorldToCamera
    {
        get
        {
            var m = Matrix4x4.CreateFromQuaternion(SceneObject.Rotation) * Matrix4x4.CreateTranslation(SceneObject.Position);
            return Matrix4x4.Invert(m, out var inv) ? inv : Matrix4x4.Identity;
        }
    }

    /// <summary>Camera space to clip space (depth −1 at the near plane, +1 at the far one) for a picture of this aspect (width / height).</summary>
    public Matrix4x4 Projection(float aspect) => Perspective(FieldOfView, aspect, NearClip, FarClip);

    public Matrix4x4 ViewProjection(float aspect) => WorldToCamera * Projection(aspect);

    /// <summary>A perspective projection for camera space with +Z forward (row vectors).</summary>
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovYDegrees * MathF.PI / 360f);
        if (!(aspect > 0f) || !float.IsFinite(aspect)) aspect = 1f;
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    /// <summary>Aspect ratio of the camera's part of a screen of this size.</summary>
    public float AspectFor(int screenWidth, int screenHeight) =>
        Math.Max(1f, screenWidth * ViewportRect.Width) / Math.Max(1f, screenHeight * ViewportRect.Height);

    /// <summary>Where a world point lands on a screen of this size, in pixels from the top left, and
    /// how far in front of the camera it lies; null when it is behind the camera.</summary>
    public (Vector2 pixel, float depth)? WorldToScreenPoint(Vector3 world, int screenWidth, int screenHeight)
    {
        float aspect = AspectFor(screenWidth, screenHeight);
        var c = Vector4.Transform(new Vector4(world, 1f), ViewProjection(aspect));
        if (c.W <= 1e-6f) return null;
        float nx = c.X / c.W, ny = c.Y / c.W;
        var r = ViewportRect;
        float px = (r.X + (nx * 0.5f + 0.5f) * r.Width) * screenWidth;
        float py = (r.Y + (0.5f - ny * 0.5f) * r.Height) * screenHeight;
        return (new Vector2(px, py), c.W);
    }

    /// <summary>The ray from the camera through a screen pixel (top-left origin).</summary>
    public (Vector3 origin, Vector3 direction) ScreenPointToRay(Vector2 pixel, int screenWidth, int screenHeight)
    {
        var r = ViewportRect;
        float nx = ((pixel.X / Math.Max(1, screenWidth)) - r.X) / r.Width * 2f - 1f;
        float ny = 1f - ((pixel.Y / Math.Max(1, screenHeight)) - r.Y) / r.Height * 2f;
        float t = MathF.Tan(FieldOfView * MathF.PI / 360f);
        float aspect = AspectFor(screenWidth, screenHeight);
        var local = Vector3.Normalize(new Vector3(nx * t * aspect, ny * t, 1f));
        return (SceneObject.Position, Vector3.Normalize(Vector3.Transform(local, SceneObject.Rotation)));
    }

    /// <summary>The enabled camera tagged "MainCamera", else the enabled one drawn first; null when none.</summary>
    public static Camera? Main(Runtime rt)
    {
        Camera? first = null;
        foreach (var c in rt.FindObjectsOfType<Camera>())
        {
            if (c.SceneObject.Tag == "MainCamera") return c;
            if (first == null || c.Depth < first.Depth) first = c;
        }
        return first;
    }

    /// <summary>The enabled cameras in drawing order (depth, then creation order).</summary>
    public static List<Camera> InDrawingOrder(Runtime rt)
    {
        var list = rt.FindObjectsOfType<Camera>();
        // a stable sort keeps creation order among equal depths
        return list.Select((c, i) => (c, i)).OrderBy(p => p.c.Depth).ThenBy(p => p.i).Select(p => p.c).ToList();
    }

    protected override void OnCloned() => _layerCullDistances = (float[])_layerCullDistances.Clone();
}
