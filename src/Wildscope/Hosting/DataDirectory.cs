namespace Wildscope.Hosting;

/// <summary>Where the game keeps the player's files: profile, log, trophies and window settings.</summary>
public static class DataDirectory
{
    public static string Resolve(string? overrideDir)
    {
        if (!string.IsNullOrEmpty(overrideDir)) return Path.GetFullPath(overrideDir);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "wildscope");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Environment.GetEnvironmentVariable("HOME") ?? ".";
        return Path.Combine(home, ".local", "share", "wildscope");
    }

    public const string ProfileFile = "profile.db";
    public const string TrophiesFolder = "trophies";
    public const string WindowSettingsFile = "window.json";
}
