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

    [Theory]
    [InlineData(GameScenes.MainMenu, 3)]
    [InlineData(GameScenes.MainMenu, 7)]
    [InlineData(GameScenes.Mission, 12)]
    public void Random_input_over_every_screen_logs_no_error(string scene, int seed)
    {
        const int frames = 3000;
        using var host = new HeadlessHost(seed: seed);
        GameScenes.Register(host.Runtime, GameConfiguration.Shipped);
        if (scene == GameScenes.Mission) Info_Prompter.Ensure(host.Runtime, GameModes.Career, 0);
        host.Load(scene);
        var rng = new Random(seed);
        var clicked = new HashSet<string>();
        var scenes = new HashSet<string> { scene };
        var ui = UiSystem.Of(host.Runtime);
        var screen = new Vector2(ui.ScreenWidth, ui.ScreenHeight);

        while (host.Runtime.Time.FrameCount < frames)
        {
            if (host.Runtime.QuitRequested) break;
            scenes.Add(host.Runtime.Scenes.ActiveSceneName);
            Vector2 Anywhere() => new((float)rng.NextDouble() * screen.X, (float)rng.NextDouble() * screen.Y);
            int roll = rng.Next(100);
            if (roll < 40 && ShownButton(host.Runtime, rng) is { } b)
            {
                clicked.Add(b.Name);
                host.Tap(b.GetComponent<RectTransform>()!.ScreenRect.Center);
            }
            else if (roll < 55) host.Tap(Anywhere());
            else if (roll < 70) host.Drag(Anywhere(), Anywhere(), rng.Next(1, 16));
            else if (roll < 80) host.PressKey(Keys[rng.Next(Keys.Length)]);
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

        _out.WriteLine($"{host.Runtime.Time.FrameCount} frames, scenes {string.Join(", ", scenes)}, {clicked.Count} buttons: {string.Join(", ", clicked.Order())}");
        var errors = host.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        Assert.True(errors.Count == 0, string.Join("\n---\n", errors.Take(5)));
        // the run went places: many different buttons, and from the menu into a mission
        Assert.True(clicked.Count >= 12, $"only {clicked.Count} buttons: {string.Join(", ", clicked)}");
        if (scene == GameScenes.MainMenu) Assert.Contains(GameScenes.Mission, scenes);
    }

    /// <summary>A random button a player could press now.</summary>
    private static SceneObject? ShownButton(Runtime rt, Random rng)
    {
        // every button but the exit prompt's yes, which ends the session (the menus' own tests press it)
        var shown = rt.FindObjectsOfType<Button>().Where(b => b.IsActiveAndEnabled && b.Interactable && b.SceneObject.Name != "Exit_Yes").ToList();
        return shown.Count == 0 ? null : shown[rng.Next(shown.Count)].SceneObject;
    }
}
