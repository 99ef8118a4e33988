using System.Numerics;
using Wildscope.Engine.Audio;
using Wildscope.Engine.Core;
using Wildscope.Engine.Rendering;
using Wildscope.Engine.UI;
using Wildscope.Game.Animals;
using Wildscope.Game.Content.Audio;
using Wildscope.Game.Content.World;
using Wildscope.Game.Scenes;

namespace Wildscope.Game.Menus;

/// <summary>
/// What stands behind the menus: a landscape with a few animals walking their rounds, a camera
/// that turns slowly over it (and flies from viewpoint to viewpoint behind the start screen), the
/// menu's music and the landscape's ambience.
/// </summary>
public static class MenuWorld
{
    public const string LandscapeName = "MountainValley";
    public const string CameraName = "Menu_Camera";

    public sealed record Parts(SceneObject Camera, SceneObject?[] Viewpoints, SoundSource Music, SoundSource Ambience, Landscape Land);

    private static readonly AnimalTypes[] Cast = { AnimalTypes.DeerStag, AnimalTypes.DeerDoe, AnimalTypes.DeerFawn, AnimalTypes.MooseBull };

    /// <summary>The clips the menu plays first (music, the landscape's ambience, the cast's voices):
    /// a start may make them in the background before the menu asks.</summary>
    public static IEnumerable<string> FirstSounds()
    {
        yield return GameSounds.MusicMenu;
        yield return GameSounds.AmbienceMountainValley;
        foreach (var kind in Cast.Select(k => k.ToString()).Where(AnimalSounds.Kinds.Contains))
            foreach (var v in Enum.GetValues<CallVariant>()) yield return GameSounds.Animal(kind, v);
    }

    /// <summary>The cast's models as the menu asks for them (kind and seed).</summary>
    public static IEnumerable<(AnimalTypes Kind, int Seed)> CastModels() => Cast.Select((k, i) => (k, i));

    public static Parts Build(Runtime rt)
    {
        var land = Landscapes.Get(LandscapeName);
        rt.GetService<LandscapeKeeper>()?.Showing(land.Name);
        // a backdrop: nothing in the menu is shot or falls, so it builds no ground or obstacles for
        // the physics (the ground's triangles alone took a third of a second on the first frame)
        MissionWorld.Build(rt, land, new MissionWorld.Options { Physics = false });
        var stand = land.MainVantage;
        var eye = stand.Eye + new Vector3(0, 6, 0);

        var cam = rt.CreateObject(CameraName);
        cam.Position = eye;
        cam.EulerAngles = new Vector3(4f, Yaw(stand.Facing), 0f);
        cam.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 55f; c.NearClip = 0.1f; c.FarClip = 2000f;
            c.LayerCullDistances = MissionWorld.CullDistances();
            c.LayerCullSpherical = true;
        });

        // the animals graze on open ground in front of the main stand
        var ground = land.Points.Where(p => p.Kind == PointKind.Ground && p.DistanceFromVantage is > 35f and < 110f)
            .OrderBy(p => p.DistanceFromVantage).ToList();
        var herd = rt.CreateObject("Menu_Animals");
        var places = new List<SceneObject>();
        for (int i = 0; i < ground.Count; i++)
        {
            var o = rt.CreateObject("Menu_Point_" + i, herd);
            o.Position = ground[i].Ground;
            places.Add(o);
        }
        for (int i = 0; i < Cast.Length && places.Count >= 2; i++)
        {
            var from = places[(i * 2) % places.Count];
            var to = places[(i * 2 + 1) % places.Count];
            var template = AnimalTemplates.Create(Cast[i], seed: i, forMenu: true);
            var a = rt.Instantiate(template, from.Position, null, herd);
            var ai = a.GetComponentInChildren<Enemy_AI>(true);
            if (ai != null)
                ai.sequenceList = new List<AnimalSequence>
                {
                    new(mood.Idle), new(mood.Walking, to), new(mood.Idle), new(mood.Walking, from),
                };
        }

        // the start screen's viewpoints: low over the herd, each looking back at the land beyond
        var viewpoints = new List<SceneObject?>();
        for (int i = 0; i < Math.Min(4, places.Count); i++)
        {
            var target = places[i * places.Count / Math.Min(4, places.Count)].Position;
            var side = Vector3.Normalize(new Vector3(stand.Facing.Z, 0, -stand.Facing.X)) * (i % 2 == 0 ? 14f : -14f);
            var p = rt.CreateObject("Start_Viewpoint_" + i, herd);
            p.Position = target - stand.Facing * 26f + side + new Vector3(0, 4f + i, 0);
            var d = target + new Vector3(0, 1.2f, 0) - p.Position;
            p.EulerAngles = new Vector3(-MathF.Asin(d.Y / d.Length()) * EulerMath.Rad2Deg, Yaw(d), 0f);
            viewpoints.Add(p);
        }

        var sounds = GameSounds.Shared;
        var audio = rt.CreateObject("Menu_Music");
        var music = audio.AddComponent<SoundSource>(s => { s.Loop = true; s.PlayOnStart = true; });
        TakeClip(music, sounds, GameSounds.MusicMenu);
        var ambience = rt.CreateObject("Menu_Ambience", audio).AddComponent<SoundSource>(s => { s.Loop = true; s.PlayOnStart = true; });
        TakeClip(ambience, sounds, MissionScreens.MissionScreensScene.AmbienceOf(land));
        return new Parts(cam, viewpoints.ToArray(), music, ambience, land);
    }

    /// <summary>Gives the source its clip now or, while a start's background work is still making
    /// that clip (a long loop), once it is made: the menu's first frames do not wait for it.</summary>
    private static void TakeClip(SoundSource source, GameSounds sounds, string name)
    {
        if (!sounds.IsBeingMade(name)) { source.Clip = sounds.Get(name); return; }
        source.SceneObject.AddComponent<Clip_When_Made>(c => { c.source = source; c.sounds = sounds; c.clipName = name; });
    }

    public static float Yaw(Vector3 direction) => MathF.Atan2(direction.X, direction.Z) * EulerMath.Rad2Deg;

    /// <summary>The start screen: the flight over the land with its mask and bullet, the game's name and "TAP TO PLAY".</summary>
    public static SceneObject BuildStartScreen(Runtime rt, Parts world, Action tap)
    {
        var canvas = Ui.Canvas(rt, "Start_Canvas", sortOrder: 8);
        var screen = Ui.Fill(canvas, "Start3DScreen").SceneObject;
        var maskImage = Ui.Fill(screen, "Black_Mask").SceneObject.AddComponent<Image>(i =>
        {
            i.Sprite = Sprite.Solid; i.Color = UiColor.Black.WithAlpha(0f); i.RaycastTarget = false;
        });
        var mask = maskImage.SceneObject.AddComponent<Black_Mask>(m => m.image = maskImage);
        Ui.Label(screen, "Start_Title", "WILDSCOPE", 160, Anchor.Top, new Vector2(1400, 190), new Vector2(0, 170), UiTheme.Text, bold: true);
        Ui.Label(screen, "Start_Tagline", "A hunt of patience", UiTheme.HeadingSize - 8, Anchor.Top, new Vector2(1200, 70), new Vector2(0, 360), UiTheme.Accent);
        var press = Ui.Label(screen, "Tap_To_Play", "TAP TO PLAY", UiTheme.HeadingSize, Anchor.Bottom, new Vector2(900, 80), new Vector2(0, -130), UiTheme.Text, bold: true);
        press.SceneObject.AddComponent<Label_Glow>(g => g.label = press);
        var area = Ui.Button(screen, "Start_Tap_Area", "", tap, Anchor.Stretch, default, default, ButtonStyle.Ghost);
        area.PressScale = 1f;
        area.HoverColor = UiColor.Clear;
        area.PressedColor = UiColor.Clear;
        // the whole screen is the button: no focus ring around it, Enter or A press it
        area.SceneObject.AddComponent<Controls.Focus_Skip>();
        screen.AddComponent<Controls.Confirm_Shortcut>(k => k.button = area);

        var bullet = rt.CreateObject("Start_Bullet", world.Camera);
        bullet.LocalPosition = new Vector3(0.42f, -0.3f, 1.6f);
        bullet.LocalEulerAngles = new Vector3(0f, -75f, 0f);
        bullet.LocalScale = new Vector3(0.8f);
        bullet.AddComponent<MeshRenderer>(m => { m.Mesh = Content.Guns.RifleModels.Bullet(); m.Material = new Material(MaterialKind.Lit, Vector4.One, "Start_Bullet"); });
        // the flight begins at the last viewpoint, on its way to the first
        if (world.Viewpoints.Length > 0 && world.Viewpoints[^1] is { } last)
        {
            world.Camera.Position = last.Position;
            world.Camera.EulerAngles = last.EulerAngles;
        }
        screen.AddComponent<Startup_Effect>(e =>
        {
            e.theCamera = world.Camera;
            e.lerpPoints = world.Viewpoints;
            e.BlackMask = mask;
            e.bulletObj = bullet;
        });
        screen.AddComponent<Bullet_Visibility>(b => b.bullet = bullet);
        return screen;
    }
}

/// <summary>"TAP TO PLAY" breathes: its alpha follows the glow's wave, never below a readable floor.</summary>
public sealed class Label_Glow : Component
{
    public Label? label;

    protected override void OnUpdate()
    {
        if (label != null) label.Color = label.Color with { A = 0.45f + 0.55f * GlowScript.Triangle(Time.UnscaledTime) };
    }
}

/// <summary>The start screen's bullet shows only with the start screen.</summary>
public sealed class Bullet_Visibility : Component
{
    public SceneObject? bullet;
    protected override void OnEnable() => bullet?.SetActive(true);
    protected override void OnDisable() => bullet?.SetActive(false);
}

/// <summary>Turns the menu camera slowly to and fro over the landscape, from the main stand; it rests
/// while the start screen's flight has the camera, and glides back to the stand after it.</summary>
public sealed class Menu_Camera_Pan : Component
{
    public Vector3 facing = Vector3.UnitZ;
    public Vector3 home;
    public float swingDegrees = 25f;
    public float periodSeconds = 60f;
    /// <summary>While this object is shown the pan rests.</summary>
    public SceneObject? idleWhile;

    protected override void OnUpdate()
    {
        if (idleWhile != null && idleWhile.ActiveInHierarchy) return;
        float yaw0 = MenuWorld.Yaw(facing);
        float t = Time.UnscaledTime;
        float yaw = yaw0 + swingDegrees * MathF.Sin(t * 2f * MathF.PI / periodSeconds);
        float k = Math.Clamp(Time.UnscaledDeltaTime * 2f, 0f, 1f);
        SceneObject.Position = Vector3.Lerp(SceneObject.Position, home, k);
        var e = SceneObject.EulerAngles;
        SceneObject.EulerAngles = new Vector3(Startup_Effect.LerpAngle(e.X, 4f, k), Startup_Effect.LerpAngle(e.Y, yaw, k), 0f);
    }
}
