using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Wildscope.Engine.Core;
using Wildscope.Engine.Particles;
using Wildscope.Engine.Rendering;
using EngineMaterial = Wildscope.Engine.Rendering.Material;

namespace Wildscope.Rendering;

/// <summary>What the presenter does with the world this frame.</summary>
internal enum StillFrame
{
    /// <summary>The game runs: the world is drawn as always.</summary>
    Live,
    /// <summary>The game stands but the world is not the one last pictured: drawn into the picture, then shown.</summary>
    Make,
    /// <summary>Nothing in the world changed since it was pictured: the picture is shown, the world is not drawn.</summary>
    Show,
}

/// <summary>
/// The world behind a stopped game (the pause screen, the end screens over a stopped mission):
/// while the time scale is 0 and nothing the cameras see changes, the world is drawn once into a
/// picture the size of the screen and that picture is shown under the interface each frame after.
/// The world is drawn afresh as soon as the game runs again or anything that makes its picture
/// differs: a camera (place, turn, field of view, clip planes, look, viewport), the screen's size,
/// the graphics quality, the scene, the lights and fog, or any drawn object (shown, hidden, moved,
/// another mesh or material).
/// </summary>
internal sealed class StillWorld : IDisposable
{
    private RenderTexture2D _picture;
    private bool _held;
    private int _key;
    private int _framesShown, _picturesMade;

    /// <summary>Frames shown from a picture since the world last came to a stop.</summary>
    public int FramesShown => _framesShown;
    /// <summary>Pictures drawn since the world last came to a stop.</summary>
    public int PicturesMade => _picturesMade;
    public bool Holding => _held;

    /// <summary>A new scene is in: the picture is of the last one.</summary>
    public void Forget() => _held = false;

    /// <summary>
    /// This frame's choice. <paramref name="ownPicture"/>: the frame draws the world into a picture
    /// of its own anyway (the screen pass's), so only the choice is made here.
    /// </summary>
    public StillFrame Next(Runtime rt, List<Camera> cameras, int sw, int sh, int pictureW, int pictureH, bool throughPicture, QualitySettings quality, RenderSettings settings)
    {
        if (!Stopped(rt, cameras))
        {
            _held = false;
            return StillFrame.Live;
        }
        int key = Key(rt, cameras, sw, sh, pictureW, pictureH, throughPicture, quality, settings);
        if (_held && key == _key && SameViews(cameras))
        {
            _framesShown++;
            return StillFrame.Show;
        }
        if (!_held) _framesShown = _picturesMade = 0;
        _held = true;
        _key = key;
        _views.Clear();
        foreach (var c in cameras) _views.Add(c.WorldToCamera);
        _picturesMade++;
        return StillFrame.Make;
    }

    /// <summary>The cameras' views when the picture was drawn.</summary>
    private readonly List<Matrix4x4> _views = new();

    /// <summary>How far a view's matrix may drift from the pictured one and still count as the same
    /// view: the look's rounding from frame to frame in a stopped game, far below a pixel's turn.</summary>
    private const float ViewTolerance = 1e-5f;

    /// <summary>Whether every camera looks as it did when the picture was drawn (the cameras
    /// themselves, in order, are part of the key).</summary>
    private bool SameViews(List<Camera> cameras)
    {
        if (cameras.Count != _views.Count) return false;
        for (int i = 0; i < cameras.Count; i++)
            if (!Near(cameras[i].WorldToCamera, _views[i])) return false;
        return true;
    }

    /// <summary>Element by element, each within the tolerance of its own size (the translation far
    /// from the world's origin is rounded more coarsely than the turn).</summary>
    private static bool Near(in Matrix4x4 a, in Matrix4x4 b)
    {
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                if (MathF.Abs(a[r, c] - b[r, c]) > ViewTolerance * MathF.Max(1f, MathF.Abs(b[r, c]))) return false;
        return true;
    }

    /// <summary>The game stands: nothing moves in scaled time. A view whose own programs change
    /// from frame to frame (the infrared's grain where its programs lay it on) keeps being drawn.</summary>
    private static bool Stopped(Runtime rt, List<Camera> cameras)
    {
        if (rt.Time.TimeScale != 0f || cameras.Count == 0) return false;
        foreach (var c in cameras)
            if (c.Look == CameraLook.Thermal && c.Noise > 0f) return false;
        return true;
    }

    /// <summary>Begins drawing the world into the picture at the screen's size.</summary>
    public void BeginPicture(int sw, int sh)
    {
        if (_picture.Id == 0 || _picture.Texture.Width != sw || _picture.Texture.Height != sh)
        {
            if (_picture.Id != 0) Raylib.UnloadRenderTexture(_picture);
            _picture = Raylib.LoadRenderTexture(sw, sh);
            Raylib.SetTextureFilter(_picture.Texture, TextureFilter.Point);
            Raylib.SetTextureWrap(_picture.Texture, TextureWrap.Clamp);
        }
        Raylib.BeginTextureMode(_picture);
    }

    public void EndPicture() => Raylib.EndTextureMode();

    /// <summary>The picture over the whole screen, pixel for pixel, as it was drawn (without
    /// blending: the world's see-through surfaces left their own alpha in it).</summary>
    public void Show(int sw, int sh, BareDrawList? recording)
    {
        var texture = _picture.Texture;
        void Draw()
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            // a picture drawn into a texture holds its rows bottom up
            Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, -texture.Height), new Rectangle(0, 0, sw, sh), Vector2.Zero, 0f, Color.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
        Draw();
        recording?.Draw(Draw, 2);
    }

    /// <summary>One number for everything that makes the world's picture what it is.</summary>
    private static int Key(Runtime rt, List<Camera> cameras, int sw, int sh, int pictureW, int pictureH, bool throughPicture, QualitySettings quality, RenderSettings settings)
    {
        var h = new HashCode();
        h.Add(RuntimeHelpers.GetHashCode(rt));
        h.Add(sw); h.Add(sh); h.Add(pictureW); h.Add(pictureH); h.Add(throughPicture);
        h.Add(quality.AntiAliasing); h.Add(quality.RenderScale);
        h.Add(settings.FogEnabled); h.Add(settings.FogColor); h.Add(settings.FogDensity);
        h.Add(settings.SkyEnabled); h.Add(settings.SkyZenith); h.Add(settings.SkyHorizon); h.Add(settings.SkyGround); h.Add(settings.SunDisc);
        h.Add(settings.AmbientSky); h.Add(settings.AmbientGround);
        if (settings.ActiveSun(rt) is { } sun) { h.Add(sun.Direction); h.Add(sun.Radiance); }
        foreach (var c in cameras)
        {
            h.Add(RuntimeHelpers.GetHashCode(c));
            h.Add(c.FieldOfView); h.Add(c.NearClip); h.Add(c.FarClip);
            h.Add(c.ViewportRect); h.Add(c.Look); h.Add(c.Clear); h.Add(c.BackgroundColor); h.Add(c.CullingMask);
            h.Add(c.LayerCullSpherical); h.Add(c.OverlayIntensity); h.Add(c.OverlayColor);
            foreach (var d in c.LayerCullDistances) h.Add(d);
        }
        foreach (var r in rt.FindObjectsOfType<MeshRenderer>())
        {
            h.Add(RuntimeHelpers.GetHashCode(r));
            h.Add(r.SceneObject.Layer);
            // the bind mesh and the pose it is drawn in (asking for the posed mesh would skin it)
            var mesh = r.Mesh;
            h.Add(mesh is null ? 0 : RuntimeHelpers.GetHashCode(mesh));
            h.Add(mesh?.Version ?? 0);
            if (r is SkinnedMeshRenderer { Pose: { } pose }) h.Add(pose.PoseVersion);
            AddMaterial(ref h, r.Material);
            h.Add(r.WorldMatrix);
        }
        foreach (var r in rt.FindObjectsOfType<InstancedMeshRenderer>())
        {
            h.Add(RuntimeHelpers.GetHashCode(r));
            h.Add(r.SceneObject.Layer);
            AddMaterial(ref h, r.Material);
            h.Add(r.Chunks.Count);
        }
        foreach (var l in rt.FindObjectsOfType<LineRenderer>())
        {
            h.Add(RuntimeHelpers.GetHashCode(l));
            h.Add(l.SceneObject.LocalToWorld);
        }
        foreach (var p in rt.FindObjectsOfType<ParticleEffect>())
        {
            h.Add(RuntimeHelpers.GetHashCode(p));
            h.Add(p.ParticleCount);
            h.Add(p.SceneObject.LocalToWorld);
            // particles that live in real time go on moving in a stopped game
            if (p.UseUnscaledTime && p.ParticleCount > 0) h.Add(rt.Time.UnscaledTime);
        }
        return h.ToHashCode();
    }

    private static void AddMaterial(ref HashCode h, EngineMaterial? m)
    {
        if (m == null) { h.Add(0); return; }
        h.Add(RuntimeHelpers.GetHashCode(m));
        h.Add(m.Kind); h.Add(m.Color); h.Add(m.Heat); h.Add(m.Transparent); h.Add(m.Additive); h.Add(m.OnTop); h.Add(m.DoubleSided); h.Add(m.Fog);
        h.Add(m.Texture is null ? 0 : RuntimeHelpers.GetHashCode(m.Texture));
    }

    public void Dispose()
    {
        if (_picture.Id != 0) Raylib.UnloadRenderTexture(_picture);
        _picture = default;
    }
}
