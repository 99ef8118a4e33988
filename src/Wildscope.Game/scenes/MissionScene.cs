using Wildscope.Engine.Core;
using Wildscope.Game.Config;

namespace Wildscope.Game.Scenes;

/// <summary>The mission scene: the player rig, the level catalogues and the mission screens.</summary>
public static class MissionScene
{
    public static void Build(Runtime rt, GameConfiguration config)
    {
        rt.CreateObject("Mission_Root");
    }
}
