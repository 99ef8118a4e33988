using Wildscope.Engine.Core;
using Wildscope.Game.Config;

namespace Wildscope.Game.Scenes;

/// <summary>The menu scene: menus, mission selection and the armory.</summary>
public static class MainMenuScene
{
    public static void Build(Runtime rt, GameConfiguration config)
    {
        rt.CreateObject("Main_Menu_Root");
        rt.CreateObject("Info_Prompter").AddComponent<Mission.Info_Prompter>(p => p.tutorialMode = config.Mission.tutorialMode);
        Profile.EconomySceneParts.AddToMainMenu(rt, config);
        Menus.Mission_Launcher.AddToMainMenu(rt, config);
        Gun_Selection.ArmoryScreens.Build(rt, config);
    }
}
