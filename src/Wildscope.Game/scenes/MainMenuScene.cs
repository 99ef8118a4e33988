using Wildscope.Engine.Core;
using Wildscope.Game.Config;

namespace Wildscope.Game.Scenes;

/// <summary>The menu scene: menus, mission selection and the armory.</summary>
public static class MainMenuScene
{
    public static void Build(Runtime rt, GameConfiguration config)
    {
        rt.CreateObject("Main_Menu_Root");
    }
}
