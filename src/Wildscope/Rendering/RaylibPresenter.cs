using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Wildscope.Engine.Core;
using Wildscope.Engine.Diagnostics;
using Wildscope.Engine.Rendering;
using RlMaterial = Raylib_cs.Material;
using RlColor = Raylib_cs.Color;
using EngineMaterial = Wildscope.Engine.Rendering.Material;

namespace Wildscope.Rendering;

/// <summary>
/// Draws a frame in the window: every enabled camera in depth order (each clears its viewport to
/// the sky, a colour or only the depth; one whose whole viewport a later camera clears is skipped), then the screen effects, then the interface, then any
/// screen capture. The cameras draw straight to the screen unless a screen pass needs the whole
/// picture first: edge smoothing (anti-aliasing 2), the picture drawn twice as large and scaled
/// down (anti-aliasing 4), grain or a shake. The infrared view's grain is no reason for one: its
/// programs lay it on as they draw (its background too). The overlay is laid on by the world's own shaders,
/// a vignette is blended rings drawn by the interface's renderer, and the motion blur the last
/// frames' picture blended over the new one and copied back for the next frame. Per camera: the opaque world and the
/// instanced groups near to far without blending, the sky where nothing covered it, then the see-through
/// surfaces far to near. Lighting and fog are per vertex (the meshes are flat-shaded), which
/// spares the software renderer's fill rate.
///
/// The world's frame has +Z forward; the projection keeps +Z in front of the camera, which
/// mirrors the usual handedness of the graphics library, so front faces are the clockwise ones
/// on screen. The picture itself is not mirrored: +X appears on the right.
/// </summary>
internal sealed unsafe class RaylibPresenter : IFramePresenter, IDisposable
{
    private readonly DebugLog _log;
    private readonly GpuMeshCache _meshes = new();
    private readonly TextureCache _textures = new();
    /// <summary>The interface over the picture (one per window and GL context).</summary>
    private readonly UI.UiRenderer _interface = new();
    private readonly Dictionary<Camera, RenderView> _views = new(ReferenceEqualityComparer.Instance);
    private readonly ShaderProgram _lit, _litTextured, _litInstanced, _litInstancedTextured, _litCards, _thermal, _thermalInstanced, _thermalCards, _thermalBackground, _water, _sky, _post;
    private readonly ShaderProgram[] _thermalPrograms;
    private readonly ShaderProgram[] _worldPrograms;
    private RlMaterial _material;
    private RenderTexture2D _scene, _historyA, _historyB;
    /// <summary>The last frames' picture for the motion blur of a frame drawn straight to the screen.</summary>
    private Texture2D _trail;
    private bool _lastThroughPicture;
    /// <summary>The overlay of this frame (colour, intensity), applied by the world's shaders.</summary>
    private Vector4 _grade;
    private int _sceneW, _sceneH, _historyW, _historyH;
    private bool _historyValid;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly Texture2D _white;
    private float _shakeUntil;
    /// <summary>The world's picture while the game stands (the pause screen, the end screens).</summary>
    private readonly StillWorld _still = new();
    /// <summary>The water's waves: real seconds of the frames the game ran (they stand with it).</summary>
    private double _waterSeconds;

    public RenderStats Stats { get; } = new();
    private double _lastPresent = -1, _frameSeconds = 1.0 / 60.0;
    /// <summary>Frames per second, smoothed over the last second or so.</summary>
    public double FramesPerSecond => 1.0 / Math.Max(1e-4, _frameSeconds);
    /// <summary>On-screen figures (F3 in developer mode).</summary>
    public bool ShowStats { get; set; }
    /// <summary>When set, the next frames' draws (the world's, the screen pass's and the interface's)
    /// are added to it as plain calls (the bench replays them).</summary>
    public BareDrawList? Recording
    {
        get => _recording;
        set
        {
            if (value == _recording) return;
            _recording = value;
            _interface.Recording = value;
            foreach (var p in _worldPrograms.Append(_sky).Append(_post)) p.Recording = value;
            if (value == null) return;
            foreach (var p in _worldPrograms.Append(_sky).Append(_post)) p.BeginRecording(value);
        }
    }
    private BareDrawList? _recording;

    /// <summary>While set, each part of the frame (world, screen pass, interface) waits until the card
    /// has drawn it, so its time is its own and not the next part's: the whole frame is slower (the
    /// bench's breakdown sets it).</summary>
    public bool TimingParts { get; set; }

    /// <summary>While set, meshes the game lets go stay on the card, so recorded lists can still be replayed.</summary>
    public bool HoldingMeshes { get => _meshes.Holding; set => _meshes.Holding = value; }

    public RaylibPresenter(DebugLog log)
    {
        _log = log;
        _interface.BeginLoading();
        _lit = new ShaderProgram("lit", Shaders.WorldVertex(false), Shaders.WorldFragment(false), log);
        _litTextured = new ShaderProgram("lit textured", Shaders.WorldVertex(false, textured: true), Shaders.WorldFragment(true), log);
        _litInstanced = new ShaderProgram("lit instanced", Shaders.WorldVertex(true), Shaders.WorldFragment(false), log, instanced: true);
        _litInstancedTextured = new ShaderProgram("lit instanced textured", Shaders.WorldVertex(true, textured: true), Shaders.WorldFragment(true), log, instanced: true);
        _thermal = new ShaderProgram("thermal", Shaders.WorldVertex(false, thermal: true), Shaders.ThermalFragment, log);
        _thermalInstanced = new ShaderProgram("thermal instanced", Shaders.WorldVertex(true, thermal: true), Shaders.ThermalFragment, log, instanced: true);
        _litCards = new ShaderProgram("lit cards", Shaders.WorldVertex(false, cards: true), Shaders.WorldFragment(false), log);
        _thermalCards = new ShaderProgram("thermal cards", Shaders.WorldVertex(false, thermal: true, cards: true), Shaders.ThermalFragment, log);
        _thermalBackground = new ShaderProgram("thermal background", Shaders.FarPlaneVertex, Shaders.ThermalBackgroundFragment, log);
        _thermalPrograms = new[] { _thermal, _thermalInstanced, _thermalCards, _thermalBackground };
        _water = new ShaderProgram("water", Shaders.WorldVertex(false, water: true), Shaders.WaterFragment, log);
        _worldPrograms = new[] { _lit, _litTextured, _litInstanced, _litInstancedTextured, _litCards, _thermal, _thermalInstanced, _thermalCards, _water };
        _sky = new ShaderProgram("sky", Shaders.SkyVertex, Shaders.SkyFragment, log);
        _post = new ShaderProgram("post", Shaders.ScreenVertex, Shaders.PostFragment, log) { Screen = true };
        _material = Raylib.LoadMaterialDefault();
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>A short shake of the picture (the desktop's stand-in for a phone's vibration).</summary>
    public void Shake(float seconds = 0.15f) => _shakeUntil = (float)_clock.Elapsed.TotalSeconds + seconds;

    // ---------------------------------------------------------------- the frame

    public void Present(Runtime rt)
    {
        long start = Stopwatch.GetTimestamp();
        double now = _clock.Elapsed.TotalSeconds;
        if (_lastPresent >= 0)
        {
            _frameSeconds += (Math.Min(1.0, now - _lastPresent) - _frameSeconds) * 0.05;
            if (rt.Time.TimeScale > 0f) _waterSeconds += Math.Min(1.0, now - _lastPresent);
        }
        _lastPresent = now;
        Stats.Clear();
        if (rt.GetService<TextureReleases>() is { } releases)
            foreach (var image in releases.Take()) { _interface.Release(image); _textures.Release(image); }
        // the last scene's meshes and pictures leave the card together; the driver kept them in the
        // process's heap, whose freed pages then go back to the system
        if (_meshes.BeginFrame() | _textures.BeginFrame() | _interface.BeginFrame()) NativeHeap.Trim();
        _frameNumber++;
        EvictInstanceBuffers();
        int sw = Math.Max(1, Raylib.GetScreenWidth()), sh = Math.Max(1, Raylib.GetScreenHeight());
        var quality = QualitySettings.Of(rt);
        var settings = RenderSettings.Of(rt);
        var cameras = Camera.InDrawingOrder(rt);
        PruneViews(cameras);
        var fx = ScreenEffects.Of(cameras);
        bool still = CamerasStill(cameras, sh);
        // the blur's share follows how fast the picture moves: a slow camera's trail would stay under a pixel
        fx = fx with { Blur = fx.Blur * RushWeight(_screenMotion) };
        if (fx.Blur <= MinBlur) _historyValid = false;

        // the world goes straight to the screen unless a screen pass needs the whole picture
        // first (edge smoothing, grain other than the infrared's or a shake); the overlay is part of the world's own
        // shaders, a vignette is a few blended rings drawn over the picture by the interface's
        // renderer, and the motion blur a blend of the last frames' picture over it
        bool shaking = _clock.Elapsed.TotalSeconds < _shakeUntil;
        bool throughPicture = quality.AntiAliasing > 0 || fx.Grain > 0f || shaking;
        if (throughPicture != _lastThroughPicture) _historyValid = false;
        _lastThroughPicture = throughPicture;
        _grade = new Vector4(fx.OverlayColor, fx.Overlay);
        Raylib.BeginDrawing();
        if (throughPicture)
        {
            float scale = quality.AntiAliasing >= 4 ? 2f : quality.RenderScale;
            EnsureTargets(sw, sh, Math.Clamp((int)MathF.Round(sw * scale), 1, 4096), Math.Clamp((int)MathF.Round(sh * scale), 1, 4096));
        }
        DrawWorld(rt, cameras, settings, quality, sw, sh, throughPicture);
        EndPart();
        long t1 = Stopwatch.GetTimestamp();

        if (throughPicture) DrawScreenPass(fx, quality, sw, sh, still);
        else
        {
            if (fx.Blur > MinBlur && !still) BlendWithLastFrames(fx.Blur, sw, sh);
            else _historyValid = false;
            if (fx.Vignette > 0f) _interface.DrawVignette(rt, sw, sh, fx.Vignette, DrawnPart(cameras));
        }
        EndPart();
        long t2 = Stopwatch.GetTimestamp();
        DrawInterface(rt, sw, sh);
        if (ShowStats) DrawStats(sw);
        EndPart();
        Stats.WorldMilliseconds = Stopwatch.GetElapsedTime(start, t1).TotalMilliseconds;
        Stats.ScreenMilliseconds = Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
        Stats.InterfaceMilliseconds = Stopwatch.GetElapsedTime(t2).TotalMilliseconds;

        Stats.Cameras = cameras.Count;
        Stats.Uploads = _meshes.UploadsThisFrame;
        Stats.DrawMilliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        rt.SetService(Stats);

        var capture = rt.GetService<ScreenCapture>();
        if (capture is { HasPending: true })
        {
            Rlgl.DrawRenderBatchActive();
            capture.Fulfil(ReadScreen());
        }
        Raylib.EndDrawing();
    }

    /// <summary>The world for this frame: drawn afresh, or, while the game stands and nothing in
    /// view changed, the picture of it drawn when it came to a stop (the screen pass's own picture
    /// simply kept when the frame goes through one).</summary>
    private void DrawWorld(Runtime rt, List<Camera> cameras, RenderSettings settings, QualitySettings quality, int sw, int sh, bool throughPicture)
    {
        bool wasHolding = _still.Holding;
        var frame = _still.Next(rt, cameras, sw, sh, throughPicture ? _sceneW : sw, throughPicture ? _sceneH : sh, throughPicture, quality, settings);
        if (frame == StillFrame.Live && wasHolding)
            _log.Info($"The world moves again: {_still.FramesShown} frames were shown from {_still.PicturesMade} picture(s) of it");
        else if (frame == StillFrame.Make && !wasHolding) _log.Info("The world stands still: drawn once, then shown as a picture");
        if (throughPicture)
        {
            if (frame == StillFrame.Show) return;
            Raylib.BeginTextureMode(_scene);
            var scene = _scene;
            Recording?.ScreenState(() => Raylib.BeginTextureMode(scene));
            DrawCameras(rt, cameras, settings, _sceneW, _sceneH);
            Raylib.EndTextureMode();
            Recording?.ScreenState(Raylib.EndTextureMode);
            return;
        }
        switch (frame)
        {
            case StillFrame.Live:
                DrawCameras(rt, cameras, settings, sw, sh);
                return;
            case StillFrame.Make:
                _still.BeginPicture(sw, sh);
                DrawCameras(rt, cameras, settings, sw, sh);
                _still.EndPicture();
                break;
        }
        _still.Show(sw, sh, Recording);
        Stats.DrawCalls++;
        Stats.Triangles += 2;
    }

    private void EndPart()
    {
        Rlgl.DrawRenderBatchActive();
        if (TimingParts) Gl.Finish();
    }

    private void DrawCameras(Runtime rt, List<Camera> cameras, RenderSettings settings, int width, int height)
    {
        _targetW = width;
        _targetH = height;
        // (a replay of the world alone clears the screen itself)
        Rlgl.DisableScissorTest();
        Raylib.ClearBackground(new RlColor(0, 0, 0, 255));
        Recording?.ScreenState(() =>
        {
            Rlgl.DisableScissorTest();
            Raylib.ClearBackground(new RlColor(0, 0, 0, 255));
        });
        for (int i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            if (HiddenByLater(cameras, i)) continue;
            try { DrawCamera(rt, cam, settings); }
            catch (Exception e) { _log.Exception(e, $"camera '{cam.SceneObject.Name}'"); }
        }
    }

    private int _targetW, _targetH;

    /// <summary>Whether a camera drawn later clears the whole of this camera's viewport (the infrared
    /// view over the scope's): its picture would be painted over unseen, so it is not drawn.</summary>
    internal static bool HiddenByLater(List<Camera> cameras, int index)
    {
        var r = cameras[index].ViewportRect;
        for (int j = index + 1; j < cameras.Count; j++)
        {
            var c = cameras[j];
            if (!c.ClearsBackground) continue;
            var o = c.ViewportRect;
            if (o.X <= r.X && o.Y <= r.Y && o.X + o.Width >= r.X + r.Width && o.Y + o.Height >= r.Y + r.Height) return true;
        }
        return false;
    }

    /// <summary>The share of the last frames' picture a camera's motion blur amount of 1 keeps:
    /// at the software renderer's frame rates a fuller blend drags whole frames behind a moving
    /// camera, which smears the picture instead of streaking it.</summary>
    private const float BlurResponse = 0.5f;

    /// <summary>The strongest of each screen effect over the enabled cameras.</summary>
    private readonly record struct ScreenEffects(float Vignette, float Blur, float Grain, float Overlay, Vector3 OverlayColor)
    {
        public static ScreenEffects Of(List<Camera> cameras)
        {
            float vignette = 0, blur = 0, grain = 0, overlay = 0;
            var overlayColor = Vector3.One;
            foreach (var c in cameras)
            {
                vignette = Math.Max(vignette, Math.Clamp(c.Vignette, 0f, 1f));
                blur = Math.Max(blur, Math.Clamp(c.MotionBlur, 0f, 0.95f) * BlurResponse);
                // the infrared look lays its grain on in its own programs (see DrawCamera)
                if (c.Look != CameraLook.Thermal) grain = Math.Max(grain, Math.Clamp(c.Noise, 0f, 1f));
                if (c.OverlayIntensity > overlay) { overlay = c.OverlayIntensity; overlayColor = c.OverlayColor; }
            }
            return new ScreenEffects(vignette, blur, grain, Math.Clamp(overlay, 0f, 2f), Vector3.Clamp(overlayColor, Vector3.Zero, Vector3.One));
        }
    }

    /// <summary>The part of the screen the cameras draw into (normalised, top-left origin): the
    /// rest stays black, so a darkening there changes nothing.</summary>
    private static ViewRect DrawnPart(List<Camera> cameras)
    {
        float x0 = 1f, y0 = 1f, x1 = 0f, y1 = 0f;
        foreach (var c in cameras)
        {
            var r = c.ViewportRect;
            x0 = MathF.Min(x0, r.X); y0 = MathF.Min(y0, r.Y);
            x1 = MathF.Max(x1, r.X + r.Width); y1 = MathF.Max(y1, r.Y + r.Height);
        }
        return x1 > x0 && y1 > y0 ? new ViewRect(x0, y0, x1 - x0, y1 - y0) : ViewRect.Full;
    }

    /// <summary>The motion blur without a screen pass: the last frames' picture laid over the world
    /// just drawn (a share <paramref name="blur"/> of it), then the result kept for the next frame,
    /// before the vignette and the interface go on top.</summary>
    private void BlendWithLastFrames(float blur, int sw, int sh)
    {
        if (_trail.Id == 0 || _trail.Width != sw || _trail.Height != sh)
        {
            if (_trail.Id != 0) Rlgl.UnloadTexture(_trail.Id);
            _trail = new Texture2D
            {
                Id = Rlgl.LoadTexture(null, sw, sh, PixelFormat.UncompressedR8G8B8A8, 1),
                Width = sw, Height = sh, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
            };
            Raylib.SetTextureFilter(_trail, TextureFilter.Point);
            Raylib.SetTextureWrap(_trail, TextureWrap.Clamp);
            _historyValid = false;
        }
        // a recorded frame's replay blends with its own copy of the last frames' picture
        var replayed = Recording?.OwnCopy(_trail);
        if (_historyValid)
        {
            var tint = new RlColor((byte)255, (byte)255, (byte)255, (byte)Math.Clamp(blur * 255f + 0.5f, 0f, 255f));
            void Blend(Texture2D trail)
            {
                // the copy holds the rows bottom up, as a picture drawn into a texture does
                Raylib.DrawTexturePro(trail, new Rectangle(0, 0, sw, -sh), new Rectangle(0, 0, sw, sh), Vector2.Zero, 0f, tint);
                Rlgl.DrawRenderBatchActive();
            }
            Blend(_trail);
            if (replayed is { } copy) Recording!.ScreenDraw(() => Blend(copy));
            Stats.DrawCalls++;
        }
        static void Keep(Texture2D trail, int sw, int sh)
        {
            Rlgl.EnableTexture(trail.Id);
            Gl.CopyTexSubImage2D(Gl.Texture2D, 0, 0, 0, 0, 0, sw, sh);
            Rlgl.DisableTexture();
        }
        Keep(_trail, sw, sh);
        if (replayed is { } kept) Recording!.ScreenState(() => Keep(kept, sw, sh));
        _historyValid = true;
    }

    /// <summary>The interface over the picture, drawn by the interface toolkit's renderer.</summary>
    private void DrawInterface(Runtime rt, int width, int height) => _interface.Draw(rt, width, height);

    /// <summary>The draw calls the interface made in the last frame.</summary>
    public int InterfaceDrawCalls => _interface.LastFrameBatches;

    /// <summary>The picture drawn so far in the frame (before it is shown).</summary>
    internal static ImageData ReadScreen()
    {
        var img = Raylib.LoadImageFromScreen();
        try
        {
            if (img.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(&img, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[img.Width * img.Height * 4];
            new ReadOnlySpan<byte>(img.Data, bytes.Length).CopyTo(bytes);
            for (int i = 3; i < bytes.Length; i += 4) bytes[i] = 255;
            return new ImageData(img.Width, img.Height, bytes);
        }
        finally { Raylib.UnloadImage(img); }
    }

    /// <summary>The picture at <paramref name="w"/> x <paramref name="h"/>; the blur's history at
    /// the picture's size, or the screen's when the picture is larger (edge smoothing by size).</summary>
    private void EnsureTargets(int sw, int sh, int w, int h)
    {
        if (w != _sceneW || h != _sceneH)
        {
            if (_scene.Id != 0) Raylib.UnloadRenderTexture(_scene);
            _scene = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(_scene.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(_scene.Texture, TextureWrap.Clamp);
            _sceneW = w; _sceneH = h;
        }
        int hw = Math.Min(w, sw), hh = Math.Min(h, sh);
        if (hw != _historyW || hh != _historyH)
        {
            if (_historyA.Id != 0) Raylib.UnloadRenderTexture(_historyA);
            if (_historyB.Id != 0) Raylib.UnloadRenderTexture(_historyB);
            _historyA = Raylib.LoadRenderTexture(hw, hh);
            _historyB = Raylib.LoadRenderTexture(hw, hh);
            foreach (var t in new[] { _historyA.Texture, _historyB.Texture })
            {
                Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
                Raylib.SetTextureWrap(t, TextureWrap.Clamp);
            }
            _historyW = hw; _historyH = hh;
            _historyValid = false;
        }
    }

    private void PruneViews(List<Camera> cameras)
    {
        if (_views.Count <= cameras.Count) return;
        foreach (var c in _views.Keys.Where(c => c.IsDestroyed || !cameras.Contains(c)).ToList()) _views.Remove(c);
    }

    // ---------------------------------------------------------------- one camera

    private void DrawCamera(Runtime rt, Camera cam, RenderSettings settings)
    {
        var r = cam.ViewportRect;
        int vx = (int)MathF.Round(Math.Clamp(r.X, 0f, 1f) * _targetW);
        int vw = (int)MathF.Round(Math.Clamp(r.Width, 0f, 1f - Math.Clamp(r.X, 0f, 1f)) * _targetW);
        int vyTop = (int)MathF.Round(Math.Clamp(r.Y, 0f, 1f) * _targetH);
        int vh = (int)MathF.Round(Math.Clamp(r.Height, 0f, 1f - Math.Clamp(r.Y, 0f, 1f)) * _targetH);
        if (vw <= 0 || vh <= 0) return;
        int vy = _targetH - vyTop - vh; // the graphics library counts rows from the bottom

        if (!_views.TryGetValue(cam, out var view)) { view = new RenderView(); _views[cam] = view; }
        RenderCollector.Collect(rt, cam, vw / (float)vh, view);
        Stats.Culled += view.Culled;

        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(vx, vy, vw, vh);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(vx, vy, vw, vh);
        var sun = settings.ActiveSun(rt);
        var sunDir = sun != null ? sun.Direction : Vector3.Normalize(new Vector3(-0.3f, -0.8f, 0.5f));
        var sunColor = sun != null ? sun.Radiance : Vector3.Zero;
        bool thermal = cam.Look == CameraLook.Thermal;

        bool sky = false;
        RlColor? clearTo = null;
        switch (cam.Clear)
        {
            case CameraClear.Sky when settings.SkyEnabled && !thermal:
                sky = true; // drawn after the opaque world, where nothing covers it
                break;
            case CameraClear.DepthOnly:
                break;
            default:
                var bg = thermal ? new Vector4(0.003f, 0.006f, 0.022f, 1f) : cam.BackgroundColor;
                var (br, bgc, bb, _) = RenderColor.ToBytes(bg);
                clearTo = new RlColor(br, bgc, bb, (byte)255);
                break;
        }
        if (clearTo is { } clearColor) Raylib.ClearBackground(clearColor); else Gl.Clear(Gl.DepthBufferBit);

        // the world: 3D matrices, clockwise front faces (see the class notes)
        var projection = Matrix4x4.Transpose(view.Projection);
        var modelView = Matrix4x4.Transpose(view.WorldToCamera);
        BeginWorld(projection, modelView);
        Recording?.State(() =>
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.Viewport(vx, vy, vw, vh);
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(vx, vy, vw, vh);
            if (clearTo is { } c) Raylib.ClearBackground(c); else Gl.Clear(Gl.DepthBufferBit);
            BeginWorld(projection, modelView);
        });

        float time = (float)_waterSeconds;
        SetFrameUniforms(view, settings, sunDir, sunColor, time);
        _viewProjection = view.ViewProjection;
        float grain = thermal ? Math.Clamp(cam.Noise, 0f, 1f) : 0f;
        if (thermal) SetGrain(grain);

        if (!thermal)
        {
            Replayed(SkyState);
            foreach (var d in view.Sky) DrawItem(d, thermal: false, sky: true);
            Replayed(DepthState);
        }
        // opaque surfaces write their colour without blending: the software renderer saves a
        // read of every covered pixel
        Replayed(OpaqueState);
        DrawOpaqueNearToFar(view, thermal);
        Replayed(Rlgl.EnableColorBlend);
        if (thermal && grain > 0f && clearTo is { } cold)
        {
            DrawThermalBackground(cold, vw, vh);
            Replayed(() =>
            {
                BeginWorld(projection, modelView);
                _culling = true;
            });
        }
        if (sky)
        {
            DrawSky(view, settings, sunDir, sunColor, vw, vh);
            Replayed(() =>
            {
                BeginWorld(projection, modelView);
                _culling = true;
            });
        }
        if (view.Transparent.Count > 0)
        {
            Replayed(Rlgl.DisableDepthMask);
            bool additive = false;
            foreach (var d in view.Transparent)
            {
                if (d.Material.Additive != additive)
                {
                    additive = d.Material.Additive;
                    var mode = additive ? BlendMode.Additive : BlendMode.Alpha;
                    Replayed(() => { Rlgl.DrawRenderBatchActive(); Rlgl.SetBlendMode(mode); });
                }
                if (d.Material.OnTop) Replayed(Rlgl.DisableDepthTest);
                DrawItem(d, thermal, sky: false);
                if (d.Material.OnTop) Replayed(Rlgl.EnableDepthTest);
            }
            if (additive) Replayed(() => Rlgl.SetBlendMode(BlendMode.Alpha));
            Replayed(Rlgl.EnableDepthMask);
        }

        int tw = _targetW, th = _targetH;
        Replayed(() => EndWorld(tw, th));
    }

    /// <summary>The opaque surfaces and the instanced groups in one order, near to far (a group
    /// where its nearest instance stands): what is drawn first hides what lies behind it from the
    /// depth test, so the software renderer shades those pixels once. The grass and bushes at the
    /// camera's feet and the trees before the hills go before the ground they stand on.</summary>
    private void DrawOpaqueNearToFar(RenderView view, bool thermal)
    {
        var groups = view.Instanced;
        int gi = 0;
        foreach (var d in view.Opaque)
        {
            while (gi < groups.Count && groups[gi].Nearest <= d.Distance) DrawGroup(groups[gi++], thermal);
            DrawItem(d, thermal, sky: false);
        }
        while (gi < groups.Count) DrawGroup(groups[gi++], thermal);
    }

    /// <summary>Does a state change now and, when a frame is recorded, again at its replay.</summary>
    private void Replayed(Action call)
    {
        call();
        Recording?.State(call);
    }

    private static void BeginWorld(Matrix4x4 projection, Matrix4x4 modelView)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
        Gl.FrontFace(Gl.Cw);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void SkyState()
    {
        Rlgl.DisableDepthMask();
        Rlgl.DisableDepthTest();
    }

    private static void DepthState()
    {
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
    }

    private static void OpaqueState()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
    }

    private static void EndWorld(int targetW, int targetH)
    {
        Rlgl.EnableBackfaceCulling();
        Gl.FrontFace(Gl.Ccw);
        Rlgl.DisableDepthTest();
        Rlgl.DisableScissorTest();
        // back to the picture's own 2D frame for whatever draws next
        Rlgl.Viewport(0, 0, targetW, targetH);
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, targetW, targetH, 0, 0, 1));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
    }

    private void SetFrameUniforms(RenderView view, RenderSettings s, Vector3 sunDir, Vector3 sunColor, float time)
    {
        var fog = s.FogColor;
        var sunFog = Vector3.Lerp(fog, Vector3.Min(Vector3.One, fog + sunColor * 0.35f), 0.55f);
        foreach (var p in _worldPrograms)
        {
            p.Set("viewPos", view.Eye);
            p.Set("sunDir", sunDir);
            p.Set("sunColor", sunColor);
            p.Set("ambientSky", s.AmbientSky);
            p.Set("ambientGround", s.AmbientGround);
            p.Set("fogColor", fog);
            p.Set("sunFogColor", sunFog);
            p.Set("fogDensity", s.FogDensity);
            p.Set("grade", _grade);
        }
        _water.Set("time", time);
        _water.Set("skyZenith", s.SkyZenith);
        _water.Set("skyHorizon", s.SkyHorizon);
        _water.Set("fogOn", s.FogEnabled ? 1 : 0);
        _fogEnabled = s.FogEnabled;
    }

    private bool _fogEnabled;
    private Matrix4x4 _viewProjection;
    private bool _culling = true;

    private void SetCulling(bool on)
    {
        if (on == _culling) return;
        if (on) Rlgl.EnableBackfaceCulling(); else Rlgl.DisableBackfaceCulling();
        _culling = on;
    }

    private void DrawSky(RenderView view, RenderSettings s, Vector3 sunDir, Vector3 sunColor, int vw, int vh)
    {
        // the view without its translation: the sky is infinitely far
        var rotOnly = view.WorldToCamera;
        rotOnly.Translation = Vector3.Zero;
        var vp = rotOnly * view.Projection;
        if (!Matrix4x4.Invert(vp, out var inv)) return;
        _sky.Set("invViewProj", inv);
        _sky.Set("zenith", s.SkyZenith);
        _sky.Set("horizon", s.SkyHorizon);
        _sky.Set("ground", s.SkyGround);
        _sky.Set("sunDir", sunDir);
        _sky.Set("sunColor", sunColor);
        _sky.Set("sunDisc", s.SunDisc ? 1 : 0);
        _sky.Set("grade", _grade);
        DrawFarPlane(_sky.Shader, vw, vh);
    }

    /// <summary>One quad over the viewport at the far plane, drawn by <paramref name="shader"/>
    /// where the depth test finds nothing drawn in front (the sky, the infrared background).</summary>
    private void DrawFarPlane(Shader shader, int vw, int vh)
    {
        var white = _white;
        void Draw()
        {
            Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, vw, vh, 0, 0, 1));
            Rlgl.SetMatrixModelView(Matrix4x4.Identity);
            Gl.FrontFace(Gl.Ccw);
            Rlgl.DisableBackfaceCulling();
            Rlgl.EnableDepthTest();
            Rlgl.DisableDepthMask();
            Raylib.BeginShaderMode(shader);
            Raylib.DrawTexturePro(white, new Rectangle(0, 0, 1, 1), new Rectangle(0, 0, vw, vh), Vector2.Zero, 0f, RlColor.White);
            Raylib.EndShaderMode();
            Rlgl.EnableDepthMask();
        }
        Draw();
        Recording?.Draw(Draw, 2);
        Stats.DrawCalls++;
        Stats.Triangles += 2;
    }

    /// <summary>The infrared programs' grain: its strength, and a seed new every frame so it crawls.</summary>
    private void SetGrain(float grain)
    {
        int seed = unchecked((int)((uint)_frameNumber * 0x9E3779B9u));
        foreach (var p in _thermalPrograms)
        {
            p.Set("grain", grain);
            p.Set("grainSeed", seed);
        }
    }

    /// <summary>The infrared view's background with its grain, where the world left the cleared
    /// colour: one quad at the far plane, which the depth test keeps off everything drawn.</summary>
    private void DrawThermalBackground(RlColor cold, int vw, int vh)
    {
        _thermalBackground.Set("background", new Vector3(cold.R, cold.G, cold.B) / 255f);
        DrawFarPlane(_thermalBackground.Shader, vw, vh);
    }

    private ShaderProgram ProgramFor(EngineMaterial m, MeshData mesh, bool thermal, bool instanced, bool cards = false)
    {
        if (m.Kind == MaterialKind.Thermal || (thermal && m.Kind is MaterialKind.Lit or MaterialKind.Water))
            return cards ? _thermalCards : instanced ? _thermalInstanced : _thermal;
        if (cards) return _litCards;
        if (m.Kind == MaterialKind.Water && !instanced) return _water;
        bool textured = m.Texture != null && mesh.UVs.Length == mesh.VertexCount;
        return instanced ? (textured ? _litInstancedTextured : _litInstanced) : (textured ? _litTextured : _lit);
    }

    private void PrepareMaterial(ShaderProgram p, EngineMaterial m, MeshData mesh, bool sky)
    {
        _material.Shader = p.Shader;
        var (r, g, b, a) = RenderColor.ToBytes(m.Color);
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = new RlColor(r, g, b, a);
        bool textured = p == _litTextured || p == _litInstancedTextured;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = textured ? _textures.Get(m.Texture!) : _white;
        if (p == _thermal || p == _thermalInstanced || p == _thermalCards)
        {
            p.Set("heat", m.Kind == MaterialKind.Thermal && m.Heat <= 0f ? 1f : m.Heat);
            p.Set("vertexHeat", mesh.Heat.Length == mesh.VertexCount ? 1 : 0);
        }
        else if (p != _water)
        {
            p.Set("unlit", sky || m.Kind is MaterialKind.Unlit or MaterialKind.Sky ? 1 : 0);
            p.Set("fogOn", _fogEnabled && m.Fog && !sky && m.Kind != MaterialKind.Sky ? 1 : 0);
            if (textured) p.Set("alphaCutoff", m.AlphaCutoff);
        }
        SetCulling(!(m.DoubleSided || sky || m.Kind == MaterialKind.Water));
    }

    private void DrawItem(in DrawItem d, bool thermal, bool sky)
    {
        if (thermal && d.Material.Kind == MaterialKind.Sky) return;
        var p = ProgramFor(d.Material, d.Mesh, thermal, instanced: false, cards: d.Cards);
        var mesh = _meshes.Get(d.Mesh, instanced: false);
        PrepareMaterial(p, d.Material, d.Mesh, sky);
        var world = Matrix4x4.Transpose(d.World);
        Raylib.DrawMesh(mesh, _material, world);
        if (Recording is { } rec)
        {
            var shader = _material.Shader;
            var albedo = _material.Maps[(int)MaterialMapIndex.Albedo];
            bool culling = _culling;
            rec.Draw(() =>
            {
                if (culling) Rlgl.EnableBackfaceCulling(); else Rlgl.DisableBackfaceCulling();
                _material.Shader = shader;
                _material.Maps[(int)MaterialMapIndex.Albedo] = albedo;
                Raylib.DrawMesh(mesh, _material, world);
            }, d.Mesh.TriangleCount);
        }
        Stats.DrawCalls++;
        Stats.Triangles += d.Mesh.TriangleCount;
    }

    /// <summary>Per instanced group, its own buffer of matrices on the card, kept from frame to
    /// frame: creating and deleting a buffer for every draw makes the software renderer finish
    /// all queued work first, which costs more than the draw.</summary>
    private sealed class InstanceBuffer : CardSlot
    {
        public uint Vbo;
        public int Capacity;
    }

    // found by their draws without holding them: a scene's instanced draws (and the vegetation they place) go with it
    private readonly CardCache<InstancedDraw, InstanceBuffer> _instanceBuffers = new();
    private float[] _instanceData = new float[16 * 256];
    private long _frameNumber;

    private void DrawGroup(InstancedDraw g, bool thermal)
    {
        if (g.Count == 0) return;
        var p = ProgramFor(g.Material, g.Mesh, thermal, instanced: true);
        var mesh = _meshes.Get(g.Mesh, instanced: true);
        PrepareMaterial(p, g.Material, g.Mesh, sky: false);

        if (_instanceData.Length < g.Count * 16) _instanceData = new float[Math.Max(g.Count * 16, _instanceData.Length * 2)];
        for (int i = 0; i < g.Count; i++)
        {
            // column-major for the graphics library: the engine's row-vector matrix read by rows
            ref readonly var m = ref g.Matrices[i];
            int o = i * 16;
            _instanceData[o] = m.M11; _instanceData[o + 1] = m.M12; _instanceData[o + 2] = m.M13; _instanceData[o + 3] = m.M14;
            _instanceData[o + 4] = m.M21; _instanceData[o + 5] = m.M22; _instanceData[o + 6] = m.M23; _instanceData[o + 7] = m.M24;
            _instanceData[o + 8] = m.M31; _instanceData[o + 9] = m.M32; _instanceData[o + 10] = m.M33; _instanceData[o + 11] = m.M34;
            _instanceData[o + 12] = m.M41; _instanceData[o + 13] = m.M42; _instanceData[o + 14] = m.M43; _instanceData[o + 15] = m.M44;
        }
        if (!_instanceBuffers.TryGet(g, out var buf)) { buf = new InstanceBuffer(); _instanceBuffers.Add(g, buf); }
        buf.LastUsed = _frameNumber;
        int bytes = g.Count * 64;
        fixed (float* data = _instanceData)
        {
            if (buf.Vbo == 0 || buf.Capacity < bytes)
            {
                if (buf.Vbo != 0) Rlgl.UnloadVertexBuffer(buf.Vbo);
                int capacity = Math.Max(bytes, buf.Capacity * 2);
                buf.Vbo = Rlgl.LoadVertexBuffer(null, capacity, true);
                buf.Capacity = capacity;
            }
            Rlgl.UpdateVertexBuffer(buf.Vbo, data, bytes, 0);
        }

        var shader = p.Shader;
        var mvp = Matrix4x4.Transpose(_viewProjection);
        var albedo = _material.Maps[(int)MaterialMapIndex.Albedo];
        uint vbo = buf.Vbo;
        int count = g.Count;
        bool culling = _culling;
        void Draw()
        {
            if (culling) Rlgl.EnableBackfaceCulling(); else Rlgl.DisableBackfaceCulling();
            DrawInstances(shader, mvp, albedo, mesh, vbo, count);
        }
        Draw();
        if (Recording is { } rec)
        {
            uint own = rec.OwnBuffer(_instanceData.AsSpan(0, count * 16));
            rec.Draw(() =>
            {
                if (culling) Rlgl.EnableBackfaceCulling(); else Rlgl.DisableBackfaceCulling();
                DrawInstances(shader, mvp, albedo, mesh, own, count);
            }, (long)g.Mesh.TriangleCount * g.Count);
        }

        Stats.DrawCalls++;
        Stats.Instances += g.Count;
        Stats.Triangles += g.Mesh.TriangleCount * g.Count;
    }

    private static void DrawInstances(Shader shader, Matrix4x4 mvp, MaterialMap albedo, Mesh mesh, uint vbo, int count)
    {
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
        var tint = new Vector4(albedo.Color.R / 255f, albedo.Color.G / 255f, albedo.Color.B / 255f, albedo.Color.A / 255f);
        int colLoc = shader.Locs[(int)ShaderLocationIndex.ColorDiffuse];
        if (colLoc >= 0) Rlgl.SetUniform(colLoc, &tint, (int)ShaderUniformDataType.Vec4, 1);
        int texLoc = shader.Locs[(int)ShaderLocationIndex.MapAlbedo];
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(albedo.Texture.Id);
        if (texLoc >= 0) { int unit = 0; Rlgl.SetUniform(texLoc, &unit, (int)ShaderUniformDataType.Int, 1); }

        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.EnableVertexBuffer(vbo);
        for (uint i = 0; i < 4; i++)
        {
            uint loc = (uint)Shaders.InstanceAttributeLocation + i;
            Rlgl.EnableVertexAttribute(loc);
            Rlgl.SetVertexAttribute(loc, 4, Rlgl.FLOAT, false, 64, (int)(i * 16));
            Rlgl.SetVertexAttributeDivisor(loc, 1);
        }
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        else Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, count);
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    private static void UnloadInstanceBuffer(InstanceBuffer b)
    {
        if (b.Vbo != 0) Rlgl.UnloadVertexBuffer(b.Vbo);
    }

    private void EvictInstanceBuffers()
    {
        if (_frameNumber % 120 != 0 || _instanceBuffers.Count == 0) return;
        _instanceBuffers.Evict(b => _frameNumber - b.LastUsed > 300, UnloadInstanceBuffer);
    }

    // ---------------------------------------------------------------- the screen pass

    private Matrix4x4 _lastViews;
    private Vector3 _lastLook;
    /// <summary>A turn of more than about 25 degrees between two frames counts as a cut.</summary>
    private const float CutCosine = 0.9f;
    private float _lastFields;
    private int _lastCameraCount = -1;

    /// <summary>How far the picture moved since the last frame, in pixels (the fastest camera).</summary>
    private float _screenMotion;
    private readonly Dictionary<Camera, (Vector3 Position, Vector3 Forward, float Field)> _lastPoses = new(ReferenceEqualityComparer.Instance);

    /// <summary>A blend share under this leaves every pixel as it is (under half a step of 255).</summary>
    private const float MinBlur = 0.5f / 255f;

    /// <summary>The distance (in world units) whose passing the camera's travel is measured against:
    /// the ground and plants a few strides off, what streaks past when the camera rushes.</summary>
    private const float MotionDepth = 20f;

    /// <summary>The picture's motion in pixels from which on the blur starts to show, and the one
    /// from which on it has its full share: below the first the trail it leaves stays under a
    /// pixel (at the strongest share, 0.475, a trail is about 0.9 times the frame's motion).</summary>
    internal const float RushFrom = 1f, RushFull = 6f;

    /// <summary>The share of a camera's blur kept at a motion of the picture of <paramref name="pixels"/>
    /// a frame: none while it barely moves, all of it while it rushes, a linear fade between.</summary>
    internal static float RushWeight(float pixels) => Math.Clamp((pixels - RushFrom) / (RushFull - RushFrom), 0f, 1f);

    /// <summary>How far a frame's change of a camera's pose moves its picture, in pixels of a view
    /// <paramref name="height"/> high: the turn at the middle, the travel against what stands
    /// <see cref="MotionDepth"/> away, and the change of the field of view at the edge.</summary>
    internal static float ScreenMotion(Vector3 fromPosition, Vector3 fromForward, float fromField,
                                       Vector3 toPosition, Vector3 toForward, float toField, float height)
    {
        float halfTan = MathF.Tan(Math.Clamp(toField, 1f, 179f) * MathF.PI / 360f);
        float lastHalfTan = MathF.Tan(Math.Clamp(fromField, 1f, 179f) * MathF.PI / 360f);
        float perRadian = height * 0.5f / halfTan;
        float turn = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(fromForward), Vector3.Normalize(toForward)), -1f, 1f));
        float travel = Vector3.Distance(fromPosition, toPosition) / MotionDepth;
        float zoom = height * 0.5f * MathF.Abs(1f - lastHalfTan / halfTan);
        float motion = perRadian * (turn + travel) + zoom;
        return float.IsFinite(motion) ? motion : float.MaxValue;
    }

    /// <summary>The fastest motion of the cameras' pictures since the last frame (a camera new
    /// this frame counts as still: a cut starts the blur afresh anyway).</summary>
    private float MeasureMotion(List<Camera> cameras, int height)
    {
        float fastest = 0f;
        foreach (var c in cameras)
        {
            var pose = (c.SceneObject.Position, c.SceneObject.Forward, c.FieldOfView);
            float h = Math.Max(1f, height * Math.Clamp(c.ViewportRect.Height, 0f, 1f));
            if (_lastPoses.TryGetValue(c, out var last))
                fastest = MathF.Max(fastest, ScreenMotion(last.Position, last.Forward, last.Field, pose.Position, pose.Forward, pose.FieldOfView, h));
            _lastPoses[c] = pose;
        }
        if (_lastPoses.Count > cameras.Count)
            foreach (var gone in _lastPoses.Keys.Where(k => !cameras.Contains(k)).ToList()) _lastPoses.Remove(gone);
        return fastest;
    }

    /// <summary>Whether every camera looks exactly as it did the frame before (same place, turn
    /// and field of view); also measures how fast their pictures move.</summary>
    private bool CamerasStill(List<Camera> cameras, int height)
    {
        _screenMotion = MeasureMotion(cameras, height);
        var views = new Matrix4x4();
        float fields = 0f;
        foreach (var c in cameras) { views += c.WorldToCamera; fields += c.FieldOfView; }
        bool still = cameras.Count == _lastCameraCount && fields == _lastFields && views.Equals(_lastViews);
        // a cut (a camera turned or moved far in one frame) starts the blur afresh: blending across
        // it would leave a ghost of the last picture over the new one
        var look = Vector3.Zero;
        foreach (var c in cameras) look += c.SceneObject.Forward;
        if (cameras.Count != _lastCameraCount || Vector3.Dot(Vector3.Normalize(look + new Vector3(1e-6f)), _lastLook) < CutCosine)
            _historyValid = false;
        _lastLook = Vector3.Normalize(look + new Vector3(1e-6f));
        _lastViews = views; _lastFields = fields; _lastCameraCount = cameras.Count;
        return still;
    }

    /// <param name="still">the cameras have not moved since the last frame: the blend with the
    /// last frames would change next to nothing, so the picture goes to the screen in one pass
    /// (the blur starts afresh when they move again)</param>
    private void DrawScreenPass(ScreenEffects fx, QualitySettings quality, int sw, int sh, bool still)
    {
        float vignette = fx.Vignette, blur = still ? 0f : fx.Blur, grain = fx.Grain;
        float now = (float)_clock.Elapsed.TotalSeconds;
        var shake = now < _shakeUntil ? new Vector2(MathF.Sin(now * 90f), MathF.Cos(now * 77f)) * (3f / sw) : Vector2.Zero;
        var src = new Rectangle(0, 0, _sceneW, -_sceneH);
        var dst = new Rectangle(0, 0, sw, sh);

        _post.Set("texel", new Vector2(1f / _sceneW, 1f / _sceneH));
        _post.Set("smoothEdges", quality.AntiAliasing >= 2 ? 1 : 0);
        _post.Set("resolution", new Vector2(sw, sh));
        _post.Set("time", now);
        _post.Set("shake", shake);
        _post.Set("vignette", vignette);
        _post.Set("grain", grain);

        if (blur > MinBlur)
        {
            // blend this frame with the blurred previous one into the history, then finish it on screen
            _post.Set("blend", _historyValid ? 1 : 0);
            _post.Set("blur", blur);
            _post.Set("finish", 0);
            var (into, scene, post, hw, hh) = (_historyB, _scene, _post, _historyW, _historyH);
            void Blend(Texture2D from)
            {
                Raylib.BeginTextureMode(into);
                Raylib.BeginShaderMode(post.Shader);
                Raylib.SetShaderValueTexture(post.Shader, post.Loc("history"), from);
                Raylib.DrawTexturePro(scene.Texture, src, new Rectangle(0, 0, hw, hh), Vector2.Zero, 0f, RlColor.White);
                Raylib.EndShaderMode();
                Raylib.EndTextureMode();
            }
            // a recorded frame's replay blends with its own copy of the last frames' picture
            var replayed = Recording?.OwnCopy(_historyA.Texture, TextureFilter.Bilinear);
            Blend(_historyA.Texture);
            if (replayed is { } copy) Recording!.ScreenDraw(() => Blend(copy));
            (_historyA, _historyB) = (_historyB, _historyA);
            _historyValid = true;

            _post.Set("texel", new Vector2(1f / _historyW, 1f / _historyH));
            _post.Set("smoothEdges", 0);
            _post.Set("blend", 0);
            _post.Set("finish", 1);
            _post.Set("shake", Vector2.Zero);
            ScreenPicture(_historyA.Texture, new Rectangle(0, 0, _historyW, -_historyH), dst);
            Stats.DrawCalls += 2;
            return;
        }

        _historyValid = false;
        _post.Set("blend", 0);
        _post.Set("finish", 1);
        ScreenPicture(_scene.Texture, src, dst);
        Stats.DrawCalls++;
    }

    /// <summary>The picture through the screen pass's program onto the screen.</summary>
    private void ScreenPicture(Texture2D picture, Rectangle src, Rectangle dst)
    {
        var shader = _post.Shader;
        void Draw()
        {
            Raylib.BeginShaderMode(shader);
            Raylib.DrawTexturePro(picture, src, dst, Vector2.Zero, 0f, RlColor.White);
            Raylib.EndShaderMode();
        }
        Draw();
        Recording?.ScreenDraw(Draw);
    }

    private void DrawStats(int sw)
    {
        var text = $"{FramesPerSecond:0} fps  {Stats.DrawCalls} draws  {Stats.Triangles / 1000.0:0.0}k tris  {Stats.Instances} inst  {Stats.DrawMilliseconds:0.0} ms";
        Raylib.DrawRectangle(8, 8, Raylib.MeasureText(text, 18) + 16, 28, new RlColor(0, 0, 0, 150));
        Raylib.DrawText(text, 16, 13, 18, new RlColor(255, 214, 120, 255));
    }

    /// <summary>A new scene is in: the meshes and pictures only the last one drew leave the card a few frames on.</summary>
    public void SceneChanged()
    {
        // the last scene's cameras' draw lists would hold its meshes through the collection that follows
        foreach (var c in _views.Keys.Where(c => c.IsDestroyed).ToList()) _views.Remove(c);
        _still.Forget();
        _meshes.SceneChanged();
        _textures.SceneChanged();
        _interface.SceneChanged();
    }

    public void Dispose()
    {
        _interface.Dispose();
        _still.Dispose();
        _meshes.Dispose();
        _textures.Dispose();
        _instanceBuffers.Clear(UnloadInstanceBuffer);
        foreach (var p in _worldPrograms) p.Dispose();
        _thermalBackground.Dispose();
        _sky.Dispose();
        _post.Dispose();
        if (_scene.Id != 0) Raylib.UnloadRenderTexture(_scene);
        if (_historyA.Id != 0) Raylib.UnloadRenderTexture(_historyA);
        if (_historyB.Id != 0) Raylib.UnloadRenderTexture(_historyB);
        if (_trail.Id != 0) Rlgl.UnloadTexture(_trail.Id);
    }
}
