using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Diagnostics;
using Wildscope.Engine.Hosting;
using Wildscope.Engine.UI;
using Wildscope.Game.Config;
using Wildscope.Game.Mission;
using Wildscope.Game.Scenes;

namespace Wildscope.Tests.Reliability;

/// <summary>
/// Random input over the real scenes for thousands of frames: taps on whatever buttons show (so
/// the run wanders through the screens: hunt board, armory, briefing, play, pause, end screens and
/// back to the menu), taps and drags anywhere, keys and the wheel. Nothing may throw or be logged
/// as an error.
/// </summary>
[Trait("Category", "Reliability")]
public class InputFuzzTests
{
    private readonly Xunit.Abstractions.ITestOutputHelper _out;
    public InputFuzzTests(Xunit.Abstractions.ITestOutputHelper output) => _out = output;

    private static readonly Key[] Keys =
    {
        Key.Escape, Key.Space, Key.R, Key.I, Key.Z, Key.Enter, Key.Tab, Key.Backspace, Key.Left, Key.Right, Key.Up, Key.Down,
        Key.F3, Key.F11, Key.Alpha1, Key.Alpha2, Key.W, Key.A, Key.S, Key.D, Key.LeftShift,
    };

    /// <summary>From the menu the taps wander into missions and back; in a mission a hunter
    /// shoots alongside the random input, so the end screens come up and get their share of it.</summary>
    [Theory]
    [InlineData(GameScenes.MainMenu, 3, false)]
    [InlineData(GameScenes.MainMenu, 1, false)]
    [InlineData(GameScenes.Mission, 12, true)]
    public void Random_input_over_every_screen_logs_no_error(string scene, int seed, bool hunter)
    {
        const int frames = 3000;
        using var host = new HeadlessHost(seed: seed);
        GameScenes.Register(host.Runtime, GameConfiguration.Shipped);
        if (scene == GameScenes.Mission) Info_Prompter.Ensure(host.Runtime, GameModes.Career, 0);
        host.Load(scene);
        if (hunter) host.Runtime.CreateObject("Auto_Hunter").AddComponent<Wildscope.Game.Shooting.Auto_Hunter>();
        var rng = new Random(seed);
        var clicked = new HashSet<string>();
        var scenes = new HashSet<string> { scene };
        var ui = UiSystem.Of(host.Runtime);
        var screen = new Vector2(ui.ScreenWidth, ui.ScreenHeight);
        bool? ended = null;
        long endedAt = -1;

        while (host.Runtime.Time.FrameCount < frames)
        {
            if (host.Runtime.QuitRequested) break;
            scenes.Add(host.Runtime.Scenes.ActiveSceneName);
            Vector2 Anywhere() => new((float)rng.NextDouble() * screen.X, (float)rng.NextDouble() * screen.Y);
            // until its mission is decided the hunter gets the view to itself: no pausing, no drags
            bool calm = hunter && host.Runtime.FindObjectOfType<Wildscope.Game.Shooting.Auto_Hunter>() != null
                        && host.Runtime.FindObjectOfType<Wildscope.Game.MissionScreens.Player_UI>() is { HasMissionEnded: false };
            if (calm) ended = false;
            else if (ended == false) { ended = true; endedAt = host.Runtime.Time.FrameCount; }
            int roll = calm ? rng.Next(2) * 75 : rng.Next(100);
            if (roll < 40 && ShownButton(host.Runtime, rng, calm) is { } b)
            {
                clicked.Add(b.Name);
                host.Tap(b.GetComponent<RectTransform>()!.ScreenRect.Center);
            }
            else if (roll < 55) host.Tap(Anywhere());
            else if (roll < 70) host.Drag(Anywhere(), Anywhere(), rng.Next(1, 16));
            else if (roll < 80) host.PressKey(calm ? Key.I : Keys[rng.Next(Keys.Length)]);
            else if (roll < 88) { host.Runtime.Input.FeedWheel(rng.Next(-4, 5)); host.Step(); }
            else if (roll < 92)
            {
                // a second finger while the first is down
                host.FingerDown(0, Anywhere()); host.Step();
                host.FingerDown(1, Anywhere()); host.Step();
                host.FingerUp(0); host.FingerUp(1); host.Step();
            }
            else host.StepFrames(rng.Next(1, 40));
        }

        _out.WriteLine($"{host.Runtime.Time.FrameCount} frames, mission decided at {endedAt}, scenes {string.Join(", ", scenes)}, {clicked.Count} buttons: {string.Join(", ", clicked.Order())}");
        var errors = host.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        Assert.True(errors.Count == 0, string.Join("\n---\n", errors.Take(5)));
        // the run went places: many different buttons, and from the menu into a mission
        Assert.True(clicked.Count >= 12, $"only {clicked.Count} buttons: {string.Join(", ", clicked)}");
        if (scene == GameScenes.MainMenu) Assert.Contains(GameScenes.Mission, scenes);
        if (hunter) Assert.True(endedAt > 0 && endedAt < frames - 600, $"the hunted mission ended at frame {endedAt}");
    }

    /// <summary>A random button a player could press now.</summary>
    private static SceneObject? ShownButton(Runtime rt, Random rng, bool keepPlaying)
    {
        // every button but the exit prompt's yes, which ends the session (the menus' own tests
        // press it), and, while the hunter plays, the pause button
        var shown = rt.FindObjectsOfType<Button>().Where(b => b.IsActiveAndEnabled && b.Interactable && b.SceneObject.Name != "Exit_Yes"
            && !(keepPlaying && b.Name.Contains("Pause"))).ToList();
        return shown.Count == 0 ? null : shown[rng.Next(shown.Count)].SceneObject;
    }
}
