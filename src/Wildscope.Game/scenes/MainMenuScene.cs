using Wildscope.Engine.Core;
using Wildscope.Game.Config;
using Wildscope.Game.Menus;
using Wildscope.Game.Mission;
using Wildscope.Game.Profile;

namespace Wildscope.Game.Scenes;

/// <summary>
/// The menu scene: the landscape behind it, the start screen, every menu screen, the resource bar,
/// the level-up screen and the managers, the loading screen and the armory. The parts are listed
/// here in creation order; the settings' switches come before the menu manager, which reads the
/// stored settings into them on its first frame.
/// </summary>
public static class MainMenuScene
{
    public static void Build(Runtime rt, GameConfiguration config)
    {
        rt.CreateObject("Main_Menu_Root");
        rt.CreateObject("Info_Prompter").AddComponent<Info_Prompter>(p => p.tutorialMode = config.Mission.tutorialMode);
        var refs = new MenuRefs();

        var world = MenuWorld.Build(rt);
        var start = MenuWorld.BuildStartScreen(rt, world, () => refs.M.Next());
        var views = MenuViews.Build(rt, config, refs);
        // the armory: the weapons and maintenance screens over the showroom of rifles; built before
        // the menu manager, whose first frame may open them for a request a mission left
        var armory = new ArmoryLink(Gun_Selection.ArmoryScreens.Build(rt, config, back: () => refs.M.Back(), next: () => refs.M.Next()));
        var managers = EconomySceneParts.AddToMainMenu(rt, config);
        var loading = Loading_Manager.Build(rt);


        world.Camera.AddComponent<Menu_Camera_Pan>(p =>
        {
            p.facing = world.Land.MainVantage.Facing;
            p.home = world.Land.MainVantage.Eye + new System.Numerics.Vector3(0, 6, 0);
            p.idleWhile = start;
        });

        var menu = managers.GetComponent<Menu_Manager>()!;
        refs.M = menu;
        refs.S = views.Selection;
        refs.L = views.Carousel;
        refs.D = views.Desktop;
        views.Selection.theMM = menu;
        views.Selection.armory = armory;
        views.Carousel.theMSM = views.Selection;
        views.Carousel.theMM = menu;
        views.Desktop.theMM = menu;

        menu.config = config.Menus;
        menu.screens = new Dictionary<MenuScreen, SceneObject?>(views.Screens) { [MenuScreen.Start3DScreen] = start };
        menu.overlays = views.Overlays;
        menu.afterStartContent = rt.Find(EconomySceneParts.ResourceCanvas);
        menu.upgradesRequiredIndicator = views.UpgradeIndicator;
        menu.messageText = views.MessageText;
        menu.versionText = views.VersionText;
        menu.exitScreenAd = views.ExitLine;
        menu.theMSM = views.Selection;
        menu.theLM = loading;
        menu.armory = armory;
        menu.levelUpScreen = rt.FindIncludingInactive(EconomySceneParts.LevelUpScreen);
        menu.bgMusic = world.Music;
        menu.bgAmbience = world.Ambience;
        menu.settingsPM = views.SettingsPM;
        menu.musicToggle = views.MusicToggle;
        menu.soundToggle = views.SoundToggle;
        menu.controlsToggle = views.ControlsToggle;
        menu.desktopSettings = views.Desktop;
        menu.profileScreen = views.Profile;

        ResourceChips.Connect(rt, menu);
        Engagement.EngagementSceneParts.AddToMainMenu(rt, config, menu, views.Selection, armory.Screens);
        start.SetActive(false);
        // the d-pad and arrow keys move a focus ring over the menus
        rt.CreateObject("Focus_Navigator").AddComponent<Controls.Focus_Navigator>();
    }
}
