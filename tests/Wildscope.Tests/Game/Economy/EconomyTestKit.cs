using Wildscope.Engine.Configuration;
using Wildscope.Engine.Hosting;
using Wildscope.Engine.Storage;
using Wildscope.Game.Config;
using Wildscope.Game.Profile;
using Wildscope.Game.Scenes;

namespace Wildscope.Tests.Game.Economy;

/// <summary>The real scenes for the economy's tests, on a profile and a wall clock the test sets.</summary>
public static class EconomyTestKit
{
    public static readonly DateTime Noon = new(2026, 6, 1, 12, 0, 0);

    /// <summary>A host with the game's scenes registered, not yet loaded.</summary>
    public static HeadlessHost Host(IProfileStore? store = null, DateTime? now = null, GameConfiguration? config = null, bool developer = false)
    {
        var host = new HeadlessHost(store ?? new MemoryProfileStore(), wallClock: now ?? Noon);
        GameScenes.Register(host.Runtime, config ?? GameConfiguration.Shipped);
        host.Runtime.Input.DeveloperMode = developer;
        return host;
    }

    /// <summary>The main menu loaded and its first frames run.</summary>
    public static HeadlessHost MainMenu(IProfileStore? store = null, DateTime? now = null, GameConfiguration? config = null, int frames = 2, bool developer = false)
    {
        var host = Host(store, now, config, developer);
        host.Load(GameScenes.MainMenu);
        host.StepFrames(frames);
        return host;
    }

    /// <summary>A store holding these integers.</summary>
    public static MemoryProfileStore Store(params (string key, int value)[] ints)
    {
        var s = new MemoryProfileStore();
        foreach (var (k, v) in ints) s.SetInt(k, v);
        return s;
    }

    /// <summary>A shipped configuration file changed by <paramref name="change"/>, parsed as its checks
    /// would parse it: the refusal it raises.</summary>
    public static ConfigException RefusedConfig<T>(string file, Action<System.Text.Json.Nodes.JsonNode> change) where T : class
    {
        var json = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(ConfigLoader.Default().Directory, file)), null,
            new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        change(json);
        return Assert.Throws<ConfigException>(() => ConfigLoader.Parse<T>(file, json.ToJsonString()));
    }

    /// <summary>A fresh copy of the shipped configuration for a test to change.</summary>
    public static GameConfiguration Config(Action<GameConfiguration> change)
    {
        var c = GameConfiguration.Load(ConfigLoader.Default());
        change(c);
        return c;
    }
}
