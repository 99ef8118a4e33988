using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Rendering;
using Wildscope.Game.Animals;
using Wildscope.Game.Config;
using Wildscope.Game.Content.World;
using Wildscope.Game.Mission;
using Wildscope.Game.MissionScreens;
using Wildscope.Game.Shooting;

namespace Wildscope.Game.Scenes;

/// <summary>
/// The mission scene: the landscape of the level the cross-scene state selects, the player rig
/// (one object that carries the mission components), the three catalogues "CareerMode",
/// "RampageMode" and "FreeMode" with the played level's population, and the sun.
/// </summary>
public static class MissionScene
{
    /// <summary>What the builder made, for the parts of the scene added after it.</summary>
    public sealed record Parts(SceneObject Player, SceneObject Camera, Level_Stats[] Catalogues, int Mode, LevelConfig Level, Landscape Land);

    /// <summary>
    /// A level to play in place of the catalogue's: its mode's catalogue holds this one level (as
    /// level 0, whatever mission the cross-scene state selects), on this landscape. A Career level
    /// here takes its health and rewards from its own fields, not from the balance table.
    /// </summary>
    public sealed record LevelOverride(LevelConfig Level, Landscape Land);

    /// <summary>The mission scene of the level the cross-scene state selects.</summary>
    public static Parts Build(Runtime rt, GameConfiguration config) => Build(rt, config, null);

    /// <summary>
    /// The mission scene, built in the game's order; with <paramref name="level"/>, on that level
    /// and landscape instead of the selected one (how tests and tools play a small level of their
    /// own through the real scene: rig, screens, tracker and all).
    /// </summary>
    public static Parts Build(Runtime rt, GameConfiguration config, LevelOverride? level)
    {
        // opened without the menu (the command line, a test): the state the menu would have left
        var state = Info_Prompter.Ensure(rt);
        int mode = GameModes.Clamp(state.currentlySelectedMode);
        var catalogue = config.Levels[mode];
        if (level != null) catalogue = OneLevel(catalogue, level.Level);
        int index = level != null ? 0 : MissionLevels.LevelIndex(catalogue, state.currentlySelectedMissionIndex);
        var levelConfig = catalogue.levels[index];
        var land = level?.Land ?? Landscapes.Get(levelConfig.landscape);
        // the other landscapes (the menu's too, unless the mission stands on it) are let go while it runs
        rt.GetService<LandscapeKeeper>()?.Showing(level == null ? land.Name : null);

        // the mission's state, owned by one model that every part of the rig reaches as a service
        rt.SetSceneService(new MissionModel(mode, config.Mission.tuning));
        // and the facts of its shots, for the shot report and the trophies
        rt.SetSceneService(new Trophies.ShotLog());

        var world = MissionWorld.Build(rt, land);
        var places = MissionLevels.BuildPlaces(rt, land, rt.CreateObject("Places"));

        var stand = land.Vantage(levelConfig.stand);
        var player = rt.CreateObject("Player");
        player.Position = stand.Position;
        var cameraParent = rt.CreateObject("Camera_Parent", player);
        cameraParent.LocalPosition = new Vector3(0f, stand.EyeHeight, 0f);
        var camera = rt.CreateObject("Third_Person_Camera", cameraParent);
        camera.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 50f; c.NearClip = 0.05f; c.FarClip = 1500f;
            // grass, trees and the far ground stop at their own distances (fog hides the edge)
            c.LayerCullDistances = MissionWorld.CullDistances();
            c.LayerCullSpherical = true;
        });

        var templates = new Dictionary<AnimalTypes, SceneObject>();
        SceneObject Template(AnimalTypes kind) =>
            templates.TryGetValue(kind, out var t) ? t : templates[kind] = AnimalTemplates.Create(kind);

        var managers = new Level_Stats[GameModes.Count];
        for (int m = 0; m < GameModes.Count; m++)
        {
            var cat = m == mode ? catalogue : config.Levels[m];
            var holder = rt.CreateObject(GameModes.ManagerNames[m]);
            var obj = rt.CreateObject(GameModes.ManagerNames[m] + "_Levels", holder);
            var classes = MissionLevels.Classes(cat, level != null && m == mode ? null : config.Career, out var records);
            var stats = obj.AddComponent<Level_Stats>(ls =>
            {
                ls.managerName = cat.managerName;
                ls.allClasses = classes;
                ls.player = player;
                ls.movementTargets = MissionLevels.MovementTargets(cat, land, places);
                ls.directLight = world.Sun;
            });
            if (m == mode)
                MissionLevels.BuildPopulation(rt, m, levelConfig, records[index], land, places, obj, player, stats, Template);
            managers[m] = stats;
        }

        player.AddComponent<Player_UI>(u => u.allManagers = managers);
        player.AddComponent<Player_Enemy_Stats>(t => t.proceduralEnemyAlerting = config.Mission.proceduralEnemyAlerting);
        // the shooting in the order its first frame needs: sway, reload, guns, scope, shooter, controls
        Mission_Rig.Build(rt, config, player, camera);

        var parts = new Parts(player, camera, managers, mode, levelConfig, land);
        // the wallet, resources, pitch holder and sound registry, then the screens over the rig
        Profile.EconomySceneParts.AddToMission(rt, config);
        MissionScreensScene.Build(rt, config, parts);
        // the d-pad and arrow keys work the screens over the hunt (briefing or the tutor's opening, pause, end), not the hunt
        var desktop = rt.FindObjectOfType<Shooting.Desktop_Controls>(true);
        Engagement.Custom_Events? scripted = null;
        rt.CreateObject("Focus_Navigator").AddComponent<Controls.Focus_Navigator>(n =>
            n.active = () => desktop == null || !desktop.Playing || scripted is { OpeningShown: true });
        // the level's scripted element, if it has one (the tutorial's prompts, the helicopter...), and the pause's tip cards
        Engagement.EngagementSceneParts.AddToMission(rt, config, parts);
        scripted = rt.FindObjectOfType<Engagement.Custom_Events>(true);
        return parts;
    }

    /// <summary>The mode's catalogue with <paramref name="level"/> as its only level.</summary>
    private static LevelCatalogueConfig OneLevel(LevelCatalogueConfig of, LevelConfig level) => new()
    {
        managerName = of.managerName,
        className = of.className,
        levels = new List<LevelConfig> { level },
        Mode = of.Mode,
        File = of.File,
    };
}
