using Wildscope.Engine.Core;
using Wildscope.Game.Config;

namespace Wildscope.Game.Scenes;

/// <summary>
/// The scenes of the game in index order. Each builder assembles its scene from configuration;
/// a scene is built anew at every load.
/// </summary>
public static class GameScenes
{
    public const string MainMenu = "Main_Menu";
    public const string Mission = "SampleScene";

    /// <summary>Extra scenes (the gallery) registered by the desktop host.</summary>
    public static void Register(Runtime rt, GameConfiguration config)
    {
        rt.Time.MaximumDeltaTime = config.Game.maximumDeltaTime;
        rt.Time.FixedDeltaTime = config.Game.fixedDeltaTime;
        rt.Scenes.Register(MainMenu, r => MainMenuScene.Build(r, config));
        rt.Scenes.Register(Mission, r => MissionScene.Build(r, config));
    }
}
