/*
 * Prepares the scripted extra of a mission according to the level's levelUse: the scene objects it
 * needs and one Custom_Events component that receives them along with the configured numbers.
 * Build picks the case. Helicopter, car and smoke are placed relative to the player's position at
 * that moment, while the tutorial case makes its own canvases and links to controls found in the
 * scene. The code here only creates, places and hands over, so the mission's player, camera and
 * controls have to exist before Build is called.
 */
using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Particles;
using Wildscope.Engine.Rendering;
using Wildscope.Engine.UI;
using Wildscope.Game.Config;
using Wildscope.Game.Content.Guns;
using Wildscope.Game.Scenes;
using static Wildscope.Game.Config.ScriptedLevelConfig;

namespace Wildscope.Game.Engagement;

/// <summary>Builds the scripted element of the played level, when it has one: its objects and its <see cref="Custom_Events"/>.</summary>
public static class ScriptedLevels
{
    public const string ObjectName = "Custom_Events";

    /// <summary>
    /// Returns null and creates nothing when the level has no levelUse or one that Uses does not
    /// list. A new kind needs both an entry in Uses and a case in the switch; with the entry alone,
    /// an empty root would be created and null returned.
    /// </summary>
    public static Custom_Events? Build(Runtime rt, GameConfiguration config, MissionScene.Parts parts)
    {
        string? use = parts.Level.levelUse;
        if (use == null || !Uses.Contains(use)) return null;
        var s = parts.Level.scripted ?? new ScriptedLevelConfig();
        // Configured places are offsets from this point, added without turning them to the
        // player's heading: with the player at (10, 0, 5), an offset of (0, 20, -30) becomes (10,
        // 20, -25).
        var stand = parts.Player.Position;
        var root = rt.CreateObject(ObjectName);
        Custom_Events? ev = null;
        switch (use)
        {
            case Tutorial:
                ev = BuildTutorial(rt, root, config, use, parts);
                break;
            case Helicopter:
                var (cabin, rotor) = HelicopterModel(rt, root);
                // The cabin starts on the first path point, so the path must hold at least one; an
                // empty one fails here.
                cabin.Position = stand + V(s.heliPath[0]);
                ev = root.AddComponent<Custom_Events>(e =>
                {
                    e.levelUse = use; e.player = parts.Player; e.heliInterior = cabin; e.heliRotor = rotor;
                    e.heliInteriorPath = s.heliPath.Select(p => stand + V(p)).ToArray();
                    e.heliLookPoints = s.heliLookPoints.Select(p => stand + V(p)).ToArray();
                    e.heliLookPointIndices = s.heliLookPointIndices.ToArray();
                    // Unlike the path and the look points, playerHeliOffset is handed over without
                    // stand added, as a plain offset.
                    e.heliSpeed = s.heliSpeed; e.playerHeliOffset = V(s.playerHeliOffset);
                });
                break;
            case Car:
                var carObject = CarModel(rt, root);
                carObject.Position = stand + V(s.carAt);
                // The car takes the player's heading, but carAt above is not rotated with it, so
                // the car's position does not depend on which way the player faces.
                carObject.Rotation = parts.Player.Rotation;
                // Here playerCar receives the player and car the vehicle.
                ev = root.AddComponent<Custom_Events>(e => { e.levelUse = use; e.playerCar = parts.Player; e.car = carObject; e.carSitOffset = V(s.carSitOffset); });
                break;
            case BankFuse:
                var smoke = Smoke(rt, root);
                smoke.SceneObject.Position = stand + V(s.smokeAt);
                ev = root.AddComponent<Custom_Events>(e => { e.levelUse = use; e.theFuseSmoke = smoke; e.fuseTimer = s.fuseTimer; });
                break;
            case Zombie:
                ev = root.AddComponent<Custom_Events>(e => { e.levelUse = use; e.zombieSpawnTime = s.zombieSpawnTime; });
                break;
        }
        return ev;
    }

    /// <summary>The first mission's overlay (the tutor's opening, the prompt, the marker over the
    /// target) and its events, with the controls it reveals one at a time.</summary>
    private static Custom_Events BuildTutorial(Runtime rt, SceneObject root, GameConfiguration config, string use, MissionScene.Parts parts)
    {
        // The prompt's canvas comes first because the target marker is built on it.
        var (ui, box, text) = PromptBox(rt);
        var canvas = ui.GetComponent<Canvas>()!;
        var (opening, go) = OpeningDialogue(rt);
        var marker = Tutorial_Target_Marker.Build(canvas, parts.Camera.GetComponent<Camera>());
        // Controls are looked up by object name, inactive ones included, so a control renamed
        // where it is built must be renamed here too.
        SceneObject? Find(string name) => rt.FindIncludingInactive(name);
        var ev = root.AddComponent<Custom_Events>(e =>
        {
            e.levelUse = use; e.tutorialUI = ui; e.firstDialogueUI = opening; e.otherDialogueUI = box; e.otherDialoguesText = text;
            e.tutorialKeyName = config.Engagement.tutorialKeyName;
            // Without an Info_Prompter the comparison yields false, the same as when
            // startedGameOnce is not set.
            e.guideThePlayer = Mission.Info_Prompter.Of(rt)?.startedGameOnce == true;
            e.shootBTN = Find("Fire_Button");
            e.pauseBTN = Find("Pause_Button");
            e.reloadBTN = Find("Reload_Button");
            e.targetBlip = marker.SceneObject;
            e.zoomControls = new[] { Find("Scope_Button"), Find("Zoom_Icon_Plus"), Find("Zoom_Icon_Minus") };
            e.laterControls = new[] { Find("Infra_Button") };
        });
        go.OnClick.AddListener(ev.ContinueAfterFirstDialogue);
        return ev;
    }

    public const string ContinueButton = "Tutorial_Continue";

    /// <summary>The tutor's opening: the figure, the words and a button to begin, over a veil (its
    /// own canvas, which takes the taps: the prompts' canvas lets them through to the view).</summary>
    private static (SceneObject dialogue, Button go) OpeningDialogue(Runtime rt)
    {
        var canvas = Ui.Canvas(rt, "Tutorial_Opening_Canvas", sortOrder: 45);
        var all = Ui.Fill(canvas, "Tutorial_Opening").SceneObject;
        Ui.Scrim(all, "Tutorial_Opening_Veil", 0.45f);
        var box = Ui.Panel(all, "Tutorial_Opening_Box", Anchor.Bottom, new Vector2(1240, 300), new Vector2(80, -70), UiTheme.PanelRaised);
        box.BorderColor = UiTheme.Accent.WithAlpha(0.6f);
        box.BorderWidth = 3f;
        Dialogue_Manager.TutorFigure(box, "Tutorial_Tutor", Anchor.Left, new Vector2(-150, -40));
        Ui.Label(box, "Tutorial_Opening_Name", "THE RANGER", UiTheme.CaptionSize, Anchor.TopLeft, new Vector2(400, 44), new Vector2(110, 20), UiTheme.Accent, TextAlignment.Left, bold: true);
        var text = Ui.Label(box, "Tutorial_Opening_Text", Custom_Events.OpeningLine, UiTheme.BodySize, Anchor.TopLeft, new Vector2(1080, 140), new Vector2(110, 68), UiTheme.Text, TextAlignment.Left);
        text.Wrap = true;
        var go = Ui.IconButton(box, ContinueButton, IconKind.Play, null, Anchor.BottomRight, new Vector2(320, 90), new Vector2(-30, -24), ButtonStyle.Primary, "LET'S GO");
        // Enter or the controller's A goes on, as on the briefing this opening stands in for
        all.AddComponent<Controls.Confirm_Shortcut>(k => k.button = go);
        // The canvas object is switched and returned, not the fill inside it, so one call shows or
        // hides veil, box and button together.
        canvas.SceneObject.SetActive(false);
        return (canvas.SceneObject, go);
    }

    /// <summary>The prompt of the first mission: a slim panel at the top of the view.</summary>
    private static (SceneObject ui, SceneObject box, Label text) PromptBox(Runtime rt)
    {
        var canvas = Ui.Canvas(rt, "Tutorial_Canvas", sortOrder: 40);
        // Neither this canvas nor the box takes pointers, so a tap on the prompt still reaches the
        // view behind it.
        canvas.BlocksPointer = false;
        var box = Ui.Panel(canvas, "Tutorial_Prompt", Anchor.Top, new Vector2(1000, 96), new Vector2(0, 150), UiTheme.PanelRaised);
        box.CornerRadius = 48f;
        box.BorderColor = UiTheme.Accent;
        box.BorderWidth = 3f;
        box.RaycastTarget = false;
        Ui.Icon(box, "Icon", IconKind.Hand, 56, Anchor.Left, new Vector2(34, 0), UiTheme.Accent);
        var text = Ui.Label(box, "Text", "", 40, Anchor.Left, new Vector2(860, 80), new Vector2(110, 0), UiTheme.Text, TextAlignment.Left, bold: true);
        // Two switches start off: the canvas must be on for anything drawn on it, and the box as
        // well for the prompt. This lets the canvas be shown without an empty prompt.
        box.SceneObject.SetActive(false);
        canvas.SceneObject.SetActive(false);
        return (canvas.SceneObject, box.SceneObject, text);
    }

    /// <summary>
    /// The base colour is plain white because each part's colour is passed to the mesh builder box
    /// by box.
    /// </summary>
    private static Material Paint(string name) => new(MaterialKind.Lit, Vector4.One, name);

    /// <summary>A small open-door helicopter: cabin, tail boom, skids, and the rotor as its own object.</summary>
    public static (SceneObject cabin, SceneObject rotor) HelicopterModel(Runtime rt, SceneObject parent)
    {
        var body = GunMeshBuilder.Rgb(0x5B6B3A);
        var dark = GunMeshBuilder.Rgb(0x23261F);
        var glass = GunMeshBuilder.Rgb(0x7FA7B8);
        // The boxes fit together as a centre and half sizes: the side wall, 1.55 plus or minus
        // 0.6, spans 0.95 to 2.15 and so overlaps the floor's top at 1.05 and the roof's underside
        // at 2.08. The nose points to positive z, and the positive x side has no wall, which is
        // the open door.
        var b = new GunMeshBuilder();
        b.Box(new Vector3(0f, 0.9f, 0f), new Vector3(1.1f, 0.15f, 1.8f), body);          // floor
        b.Box(new Vector3(0f, 2.2f, 0f), new Vector3(1.1f, 0.12f, 1.7f), body);          // roof
        b.Box(new Vector3(-1.05f, 1.55f, 0f), new Vector3(0.06f, 0.6f, 1.6f), body);     // the closed side
        b.Box(new Vector3(0f, 1.55f, -1.7f), new Vector3(1.05f, 0.6f, 0.06f), body);    // the back wall
        b.Box(new Vector3(0f, 1.5f, 1.95f), new Vector3(1.0f, 0.55f, 0.25f), glass);    // the nose glass
        b.Box(new Vector3(0f, 1.9f, -4.2f), new Vector3(0.22f, 0.22f, 2.6f), body);     // tail boom
        b.Box(new Vector3(0.2f, 2.3f, -6.6f), new Vector3(0.04f, 0.5f, 0.3f), dark);    // tail rotor
        b.Box(new Vector3(-0.9f, 0.15f, 0f), new Vector3(0.06f, 0.06f, 1.9f), dark);    // skids
        b.Box(new Vector3(0.9f, 0.15f, 0f), new Vector3(0.06f, 0.06f, 1.9f), dark);
        b.Box(new Vector3(0f, 2.45f, 0f), new Vector3(0.15f, 0.15f, 0.15f), dark);      // mast
        var cabin = rt.CreateObject("Helicopter", parent);
        // the cabin's origin is the player's floor: the model sits so that the seat is near it
        var model = rt.CreateObject("Helicopter_Body", cabin);
        // The floor's top is at 0.9 + 0.15 = 1.05 in the model, so this puts it 0.05 above the
        // cabin's origin. Shifting the model, not the cabin, leaves that origin free to be set
        // from the path.
        model.LocalPosition = new Vector3(0f, -1.0f, 0f);
        model.AddComponent<MeshRenderer>(r => { r.Mesh = b.Build("Helicopter_Body"); r.Material = Paint("Helicopter"); });

        var rotor = rt.CreateObject("Helicopter_Rotor", model);
        // The mast ends at 2.45 + 0.15 = 2.6, so blades reaching 0.03 either side of 2.62 just
        // meet it. Being a child of the model, the rotor travels with the cabin, and bars centred
        // on its own origin can spin in place.
        rotor.LocalPosition = new Vector3(0f, 2.62f, 0f);
        var rb = new GunMeshBuilder();
        rb.Box(Vector3.Zero, new Vector3(5.2f, 0.03f, 0.16f), dark);
        rb.Box(Vector3.Zero, new Vector3(0.16f, 0.03f, 5.2f), dark);
        rotor.AddComponent<MeshRenderer>(r => { r.Mesh = rb.Build("Helicopter_Rotor"); r.Material = Paint("Helicopter_Rotor"); });
        return (cabin, rotor);
    }

    /// <summary>An open pickup: the player sits in its bed, facing forward.</summary>
    public static SceneObject CarModel(Runtime rt, SceneObject parent)
    {
        var paint = GunMeshBuilder.Rgb(0x7A2E22);
        var dark = GunMeshBuilder.Rgb(0x1E1E1C);
        var glass = GunMeshBuilder.Rgb(0x8FB1C0);
        var b = new GunMeshBuilder();
        // The body's top, 0.7 + 0.3 = 1.0, is where the cab begins (1.35 - 0.35). The cab covers z
        // from -0.1 to 1.3, which leaves the bed open behind it back to -2.4.
        b.Box(new Vector3(0f, 0.7f, 0f), new Vector3(0.95f, 0.3f, 2.4f), paint);          // body
        b.Box(new Vector3(0f, 1.35f, 0.6f), new Vector3(0.9f, 0.35f, 0.7f), paint);       // cab
        b.Box(new Vector3(0f, 1.4f, 1.32f), new Vector3(0.85f, 0.28f, 0.03f), glass);     // windscreen
        foreach (var (x, z) in new[] { (-0.95f, 1.5f), (0.95f, 1.5f), (-0.95f, -1.5f), (0.95f, -1.5f) })
            b.Box(new Vector3(x, 0.38f, z), new Vector3(0.14f, 0.38f, 0.38f), dark);     // wheels
        var car = rt.CreateObject("Car", parent);
        var model = rt.CreateObject("Car_Body", car);
        // Brings the bed's surface from 1.0 down to the car's origin, so placing the car places
        // the bed; the wheels, which end at 0 in the model, then reach 1 below it.
        model.LocalPosition = new Vector3(0f, -1.0f, 0f);
        model.AddComponent<MeshRenderer>(r => { r.Mesh = b.Build("Car_Body"); r.Material = Paint("Car"); });
        return car;
    }

    /// <summary>A column of dark smoke, hidden until the fuse burns down.</summary>
    private static ParticleEffect Smoke(Runtime rt, SceneObject parent)
    {
        var o = rt.CreateObject("Fuse_Smoke", parent);
        // At 14 particles a second living 4 to 7 seconds, roughly 56 to 98 are alive once the
        // column is full. The slightly negative gravity keeps them rising while drag slows them,
        // and each grows to four times its size, 1.2 to 4.8 for the smallest, as it fades to
        // nothing.
        return o.AddComponent<ParticleEffect>(p =>
        {
            p.Looping = true;
            p.Duration = 5f;
            p.EmissionRate = 14f;
            p.StartLifetime = new FloatRange(4f, 7f);
            p.StartSpeed = new FloatRange(1.5f, 3f);
            p.StartSize = new FloatRange(1.2f, 2.4f);
            p.StartColor = new ColorRange(RenderColor.Hex(0x2E2B28, 0.85f), RenderColor.Hex(0x4A4642, 0.7f));
            p.GravityModifier = -0.05f;
            p.Drag = 0.4f;
            p.EndSizeMultiplier = 4f;
            p.EndAlpha = 0f;
            p.Shape = ParticleShape.Cone;
            p.ConeAngle = 15f;
            p.SimulationSpace = ParticleSpace.World;
        });
    }
}
