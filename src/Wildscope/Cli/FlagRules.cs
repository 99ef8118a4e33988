using Wildscope.Gallery;

namespace Wildscope.Cli;

/// <summary>
/// Flags that cannot work together, or that a run of this kind would ignore: each is refused with
/// one line before anything starts (exit code 2), so no flag is ever dropped without a word.
/// </summary>
public static class FlagRules
{
    /// <summary>What an export or an import leaves room for besides itself.</summary>
    private static readonly string[] WithProfileTransfer = { "profile-dir", "dev", "config-dir", "export-profile", "import-profile" };

    /// <summary>What only a window can do.</summary>
    private static readonly string[] WindowOnly = { "screenshot", "windowed", "fullscreen", "width", "height" };

    /// <summary>What only a mission (or the menu that starts one) does.</summary>
    private static readonly string[] MissionOnly = { "mode", "mission", "start", "autoplay", "until-end" };

    /// <summary>The first problem of the command line, or null. <paramref name="firstScene"/> is the
    /// scene the run opens without --scene.</summary>
    public static string? Problem(CommandLine o, string firstScene)
    {
        if (o.Has("export-profile") && o.Has("import-profile"))
            return "--export-profile and --import-profile cannot be used together (export in one run, import in another)";
        foreach (var transfer in new[] { "export-profile", "import-profile" })
        {
            if (!o.Has(transfer)) continue;
            var other = o.Names.FirstOrDefault(n => !WithProfileTransfer.Contains(n));
            if (other != null) return $"--{other} cannot be used with --{transfer} (it only {(transfer == "export-profile" ? "writes the profile to a file" : "replaces the profile from a file")} and exits)";
        }
        if (o.Has("headless"))
        {
            var other = WindowOnly.FirstOrDefault(o.Has);
            if (other != null) return $"--{other} needs a window: a --headless run would ignore it";
        }
        if (o.Text("input-script") is { } script && !File.Exists(script))
            return $"bad value for --input-script: '{script}' (no such input script)";
        var scene = o.Text("scene") ?? firstScene;
        if (o.Has("gallery-page") && scene != GalleryScene.Name)
            return $"--gallery-page needs --scene {GalleryScene.Name}";
        if (scene == GalleryScene.Name && MissionOnly.FirstOrDefault(o.Has) is { } missionFlag)
            return $"--{missionFlag} cannot be used in the gallery: no mission starts there";
        return null;
    }

    /// <summary>Checks a --gallery-page value: a page, and a state or landscape where the page takes one.</summary>
    public static string? GalleryPageProblem(string value)
    {
        var start = GalleryStart.Parse(value);
        bool animals = start.Page is "animals" or "zones";
        if (!animals && !GalleryPages.PageNames.Contains(start.Page))
            return $"no such page (pages: {string.Join(", ", GalleryPages.PageNames)}, zones)";
        if (start.Detail is not { } d) return null;
        if (animals)
            return GalleryAnimalGrid.States.Any(s => string.Equals(s, d, StringComparison.OrdinalIgnoreCase))
                ? null : $"no such animal state '{d}' (states: {string.Join(", ", GalleryAnimalGrid.States)})";
        if (start.Page == "landscapes")
            return Game.Content.World.Landscapes.Names.Any(n => string.Equals(n, d, StringComparison.OrdinalIgnoreCase))
                ? null : $"no such landscape '{d}' (landscapes: {string.Join(", ", Game.Content.World.Landscapes.Names)})";
        return $"the {start.Page} page takes no ':{d}'";
    }
}
