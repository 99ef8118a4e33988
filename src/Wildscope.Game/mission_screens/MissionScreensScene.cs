using System.Numerics;
using Wildscope.Engine.Audio;
using Wildscope.Engine.Core;
using Wildscope.Engine.Rendering;
using Wildscope.Engine.UI;
using Wildscope.Game.Config;
using Wildscope.Game.Content.Audio;
using Wildscope.Game.Engagement;
using Wildscope.Game.Menus;
using Wildscope.Game.Mission;
using Wildscope.Game.Scenes;

namespace Wildscope.Game.MissionScreens;

/// <summary>
/// What the mission screens put into the mission scene: the heads-up display, the briefing, the
/// end screens, the pause screen, the fly-through with its camera and skip control, the loading
/// screen, the video service's notice and the analytics hook, and the sounds of the screens; all
/// wired to the rig's <see cref="Player_UI"/> and the played catalogue.
/// </summary>
public static class MissionScreensScene
{
    public const string HudCanvas = "Mission_HUD";
    public const string BriefingCanvas = "Briefing_Canvas";
    public const string EndCanvas = "End_Screens";
    public const string PauseCanvas = "Pause_Canvas";
    public const string CinematicCanvas = "Cinematic_Canvas";
    public const string NoticeCanvas = NoVideoNotice.CanvasName;
    public const string CinematicsCamera = "Cinematics_Camera";

    public static void Build(Runtime rt, GameConfiguration config, MissionScene.Parts parts)
    {
        var ui = parts.Player.GetComponent<Player_UI>() ?? throw new InvalidOperationException("the mission rig has no Player_UI");
        var catalogue = parts.Catalogues[parts.Mode];
        var level = catalogue.allClasses.Length > 0 && catalogue.allClasses[0].allLevels.Length > 0
            ? catalogue.GetCurrentLevel()
            : new levelInfo();

        var sounds = BuildSounds(rt, ui, catalogue, parts);
        var hud = MissionHud.Build(rt, ui, catalogue, parts.Mode, Math.Max(1, level.levelTargets.Length));
        var briefing = BriefingScreen.Build(rt, ui, parts.Mode, Math.Clamp(level.levelTargets.Length, 1, 4));
        catalogue.beforeMissionUI = briefing.Screen;
        EndScreens.Build(rt, ui, parts.Mode, sounds.coinTick);
        PauseScreen.Build(rt, ui);

        // the cameras the quality levels and the fly-through work on
        var playerCam = parts.Camera.GetComponent<Camera>();
        ui.thirdPersonCam = playerCam;
        var vignette = parts.Camera.AddComponent<Screen_Effect>(e => { e.target = playerCam; e.effect = Screen_Effect.effectKind.Vignette; e.amount = 0.28f; });
        var cineObj = rt.CreateObject(CinematicsCamera);
        var cineCam = cineObj.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 60f; c.NearClip = 0.1f; c.FarClip = playerCam?.FarClip ?? 1500f; c.Depth = 10f;
            c.OverlayIntensity = Start_Cinematics.OverlayStart; c.OverlayColor = new Vector3(0.56f, 0.48f, 0.38f); c.Vignette = 0.35f;
            // the landscape ends where the player's own view ends it: small plants and trees stop
            // at the same distances, so the flight into the player's view shows no edge moving
            if (playerCam != null) { c.LayerCullDistances = playerCam.LayerCullDistances; c.LayerCullSpherical = playerCam.LayerCullSpherical; }
        });
        cineCam.Enabled = false;
        var blur = cineObj.AddComponent<Screen_Effect>(e => { e.target = cineCam; e.effect = Screen_Effect.effectKind.MotionBlur; e.amount = 0.35f; });
        ui.motionBlurEffects = new Screen_Effect?[] { blur };
        ui.vignetteEffects = new Screen_Effect?[] { vignette };
        var skip = BuildCinematicControls(rt);

        // the fly-through hides both canvases beside the shooting's parts; the briefing keeps the
        // display and the shooting's controls out of sight until play starts
        ui.allOtherUI = ui.allOtherUI.Concat(new SceneObject?[] { hud.Canvas, briefing.Canvas }).ToArray();
        ui.objectsToHideOnStart.Add(hud.Root);
        var shootingCanvas = rt.FindIncludingInactive(MissionHud.ShootingCanvas);
        if (shootingCanvas != null) ui.objectsToHideOnStart.Add(shootingCanvas);

        ui.theLM = Loading_Manager.Build(rt);
        var notice = NoVideoNotice.Build(rt);
        var ads = rt.CreateObject("Video_Ads_Manager").AddComponent<VideoAdsManager>(v =>
        {
            v.thePUI = ui;
            v.noAdAvailablePopup = notice;
        });
        ui.theVAM = ads;
        if (Analytics_Manager.Instance == null) rt.CreateObject("Analytics_Manager").AddComponent<Analytics_Manager>();

        ui.ApplyModeToHud();

        // The fly-through sets its slow time scale on its first frame; the rig's components (the
        // screens, the shooting) set the time scale to 1 on theirs. Starts run in creation order,
        // so the fly-through and the viewpoints are made once every part of the scene is built.
        Action<string>? attach = null;
        attach = _ =>
        {
            rt.Scenes.SceneLoaded -= attach;
            if (!catalogue.SceneObject.Exists() || !ui.Exists()) return;
            var sc = catalogue.SceneObject.AddComponent<Start_Cinematics>(s =>
            {
                s.cinematicsCamera = cineCam;
                s.thirdPersonCam = playerCam;
                s.thePUI = ui;
                s.theLS = catalogue;
                s.playerEnd = parts.Camera;
                s.theSO = cineCam;
                s.skipButton = skip.Controls;
            });
            skip.Button.OnClick.AddListener(sc.DisableCinematicBehaviour);
            var start = level.startPos;
            catalogue.SceneObject.AddComponent<Level_Manager>(m =>
            {
                m.allPoints = start != null ? new SceneObject?[] { start } : Array.Empty<SceneObject?>();
                m.Player = parts.Player;
            });
        };
        rt.Scenes.SceneLoaded += attach;
    }

    private static (SoundSource? coinTick, SoundSource? breathing) BuildSounds(Runtime rt, Player_UI ui, Level_Stats catalogue, MissionScene.Parts parts)
    {
        var lib = GameSounds.Shared;
        var root = rt.CreateObject("Mission_Screen_Sounds");
        SoundSource? Source(string name, string clip, bool loop = false, bool ignorePause = false)
        {
            if (!lib.TryGet(clip, out var c) || c == null) return null;
            return rt.CreateObject(name, root).AddComponent<SoundSource>(s => { s.Clip = c; s.Loop = loop; s.IgnorePause = ignorePause; });
        }
        var breathing = Source("Breathing", GameSounds.Breathing);
        var tick = Source("Coin_Tick", GameSounds.CoinTick, ignorePause: true);
        ui.breathingSound = breathing;

        // the landscape's ambience lives on the catalogue's parent, where the scope quietens it
        var holder = catalogue.SceneObject.Parent;
        if (holder != null)
        {
            var ambient = holder.GetComponent<SoundSource>();
            if (ambient == null && lib.TryGet(AmbienceOf(parts.Land), out var clip) && clip != null)
                ambient = holder.AddComponent<SoundSource>(s => { s.Clip = clip; s.Loop = true; s.PlayOnStart = true; s.Volume = 0.1f; });
            ui.ambientSound = ambient;
        }
        return (tick, breathing);
    }

    /// <summary>The ambience of a landscape: the clip it names when the sound library has one, else its biome's.</summary>
    public static string AmbienceOf(Content.World.Landscape land)
    {
        if (GameSounds.Contains(land.AmbienceClip)) return land.AmbienceClip;
        return land.Biome switch
        {
            Content.World.Biome.Snowfield => GameSounds.AmbienceSnowfield,
            Content.World.Biome.Farmland => GameSounds.AmbienceFarmland,
            Content.World.Biome.Savanna => GameSounds.AmbienceSavanna,
            Content.World.Biome.MountainValley => GameSounds.AmbienceMountainValley,
            _ => GameSounds.AmbienceTemperateForest,
        };
    }

    private sealed record CinematicControls(SceneObject Controls, Button Button);

    private static CinematicControls BuildCinematicControls(Runtime rt)
    {
        var canvas = Ui.Canvas(rt, CinematicCanvas, sortOrder: 35);
        var controls = Ui.Fill(canvas, "Cinematic_Controls").SceneObject;
        foreach (var (name, anchor) in new[] { ("Letterbox_Top", Anchor.StretchTop), ("Letterbox_Bottom", Anchor.StretchBottom) })
        {
            var bar = Ui.Object(controls, name, anchor, new Vector2(0, 96)).SceneObject.AddComponent<Panel>(p =>
            {
                p.Color = UiColor.Black.WithAlpha(0.88f); p.CornerRadius = 0f; p.RaycastTarget = false;
            });
        }
        var skip = Ui.IconButton(controls, "Skip_Button", IconKind.ChevronRight, null, Anchor.BottomRight, new Vector2(230, 80), new Vector2(-40, -8),
            ButtonStyle.Secondary, "SKIP");
        Ui.Label(controls, "Cinematic_Caption", "", UiTheme.CaptionSize, Anchor.BottomLeft, new Vector2(700, 40), new Vector2(40, -28),
            UiTheme.TextMuted, TextAlignment.Left);
        controls.SetActive(false);
        return new CinematicControls(controls, skip);
    }

    // ---------------------------------------------------------------- shared pieces

    /// <summary>A panel that only draws (pointers pass through it), for the heads-up display.</summary>
    internal static Panel Plate(UiParent parent, string name, Anchor anchor, Vector2 size, Vector2 position, UiColor? color = null, float radius = -1f)
    {
        var p = Ui.Panel(parent, name, anchor, size, position, color ?? UiTheme.Panel, shadow: false);
        p.RaycastTarget = false;
        p.BorderColor = UiTheme.PanelBorder;
        p.BorderWidth = 2f;
        if (radius >= 0) p.CornerRadius = radius;
        return p;
    }

    /// <summary>A full-screen screen: a veil that blocks what lies below, and a centred panel on it.</summary>
    internal static (SceneObject screen, Panel panel) Dialog(UiParent parent, string name, Vector2 size, float veil = 0.62f, UiColor? border = null)
    {
        var screen = Ui.Fill(parent, name).SceneObject;
        Ui.Scrim(screen, name + "_Veil", veil);
        var panel = Ui.Panel(screen, name + "_Panel", Anchor.Center, size, default, UiTheme.Panel);
        Panel_Appear.On(panel);
        panel.Gloss = 0.05f;
        panel.BorderColor = border ?? UiTheme.PanelBorder;
        panel.BorderWidth = border != null ? 3f : 2f;
        return (screen, panel);
    }

    /// <summary>A round badge with a big number or text (the level number).</summary>
    internal static Label Badge(UiParent parent, string name, string text, float size, Anchor anchor, Vector2 position, UiColor ring)
    {
        var b = Ui.Panel(parent, name, anchor, new Vector2(size, size), position, UiTheme.PanelRaised, shadow: true);
        b.CornerRadius = size * 0.5f;
        b.Gloss = 0.3f;
        b.BorderColor = ring;
        b.BorderWidth = MathF.Max(3f, size * 0.035f);
        b.RaycastTarget = false;
        var l = Ui.FillLabel(b, name + "_Text", text, size * 0.44f, size * 0.1f, UiTheme.Text, bold: true);
        l.AutoSize = true;
        l.Wrap = false;
        return l;
    }

    internal static Label Caption(UiParent parent, string name, string text, Anchor anchor, Vector2 size, Vector2 position, TextAlignment align = TextAlignment.Left) =>
        Ui.Label(parent, name, text, UiTheme.CaptionSize, anchor, size, position, UiTheme.TextMuted, align, bold: true);
}
