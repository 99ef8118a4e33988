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

/// <summary>Another copy of the game holds the data directory.</summary>
public sealed class ProfileInUseException : Exception
{
    public ProfileInUseException(string dataDir)
        : base($"Wildscope is already running with the profile in {dataDir}; close that copy first.") { }
}

/// <summary>
/// One running game per data directory: an advisory lock on "wildscope.lock" held for the whole
/// run (the system lets it go when the process ends, however it ends). A folder the game may not
/// write holds no lock: nothing of the run reaches it anyway.
/// </summary>
public sealed class DataDirectoryLock : IDisposable
{
    public const string FileName = "wildscope.lock";
    private const int WouldBlock = 11; // EWOULDBLOCK: another process holds the lock

    private FileStream? _file;

    /// <summary>Why the directory could not be locked (null when it is).</summary>
    public string? Problem { get; }

    private DataDirectoryLock(FileStream? file, string? problem) { _file = file; Problem = problem; }

    /// <summary>Takes the lock, or throws <see cref="ProfileInUseException"/> when another process holds it.</summary>
    public static DataDirectoryLock Acquire(string dataDir)
    {
        var path = Path.Combine(dataDir, FileName);
        try
        {
            Directory.CreateDirectory(dataDir);
            return new DataDirectoryLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None), null);
        }
        catch (IOException e) when (e.HResult == WouldBlock && File.Exists(path))
        {
            throw new ProfileInUseException(dataDir);
        }
        catch (UnauthorizedAccessException e) when (File.Exists(path))
        {
            // a lock file this user may only read still takes the lock
            return ReadOnly(path, dataDir, e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new DataDirectoryLock(null, e.Message);
        }
    }

    private static DataDirectoryLock ReadOnly(string path, string dataDir, string problem)
    {
        try { return new DataDirectoryLock(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None), null); }
        catch (IOException e) when (e.HResult == WouldBlock) { throw new ProfileInUseException(dataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return new DataDirectoryLock(null, problem); }
    }

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
