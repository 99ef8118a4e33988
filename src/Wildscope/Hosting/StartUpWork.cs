using Wildscope.Game.Animals;
using Wildscope.Game.Config;
using Wildscope.Game.Content.Audio;
using Wildscope.Game.Content.Guns;
using Wildscope.Game.Content.World;
using Wildscope.Game.Menus;

namespace Wildscope.Hosting;

/// <summary>
/// What a windowed start makes in the background from its first moment, while the configuration
/// is read and the window opens: the menu's landscape, then the sounds (the menu's own first, then
/// the clips the menu scene takes as it is built, then those every screen may play, long loops
/// before short clips); once the configuration is read, the menu's animals and the armory's rifles
/// and skin textures. Whatever asks for one of them later takes it ready or waits for the one
/// being made, so nothing is made twice.
/// </summary>
internal static class StartUpWork
{
    public static void Begin()
    {
        // the configuration checks its levels against every landscape's places: plan them while
        // the files are read
        foreach (var name in Landscapes.Names)
            ThreadPool.QueueUserWorkItem(n => Landscapes.Places(n), name, preferLocal: false);
        Landscapes.Prefetch(new[] { MenuWorld.LandscapeName });
        // a few threads: the landscapes spread over the cores by themselves and the window's
        // thread builds the first scene meanwhile
        GameSounds.Shared.Prefetch(MenuWorld.FirstSounds().Concat(MenuSceneSounds).Concat(SharedSounds()), workers: Math.Clamp(Environment.ProcessorCount / 3, 1, 5));
    }

    /// <summary>The clips the menu scene takes while it is built (its animals' fall, the
    /// interface's and the armory's sounds, the jingles of a rank or an upgrade): made before the
    /// scene asks, they do not hold up its first frame.</summary>
    private static readonly string[] MenuSceneSounds =
    {
        GameSounds.BodyFall, GameSounds.UiForward, GameSounds.UiBack, GameSounds.UiSelect, GameSounds.UiDenied, GameSounds.UiPurchase,
        GameSounds.UiSwoosh, GameSounds.GunChange, GameSounds.GunAssemble, GameSounds.GunDisassemble,
        GameSounds.Upgrade1, GameSounds.Upgrade2, GameSounds.Upgrade3, GameSounds.LevelUp,
    };

    /// <summary>The clips every mission and menu screen may play, long loops first: not the
    /// animals' voices nor the other landscapes' ambience (a mission makes the few it needs), which
    /// would only hold memory.</summary>
    private static IEnumerable<string> SharedSounds() =>
        GameSounds.Names.Where(n => !n.StartsWith("animal_", StringComparison.Ordinal) && !n.StartsWith("ambience_", StringComparison.Ordinal))
            .OrderBy(n => GameSounds.IsLoop(n) ? 0 : 1);

    public static void AfterConfiguration(GameConfiguration config)
    {
        ThreadPool.QueueUserWorkItem<object?>(_ =>
        {
            foreach (var (kind, seed) in MenuWorld.CastModels()) AnimalTemplates.Model(kind, seed);
        }, null, preferLocal: false);
        var guns = config.Guns.guns;
        for (int k = 0; k < guns.Count; k++)
        {
            int index = k;
            var patterns = guns[k].skins.Select(s => s.pattern).ToArray();
            ThreadPool.QueueUserWorkItem<object?>(_ =>
            {
                RifleModels.Get(index);
                foreach (var p in patterns) RifleSkins.Texture(index, p);
            }, null, preferLocal: false);
        }
    }
}
