namespace Wildscope.Hosting;

/// <summary>The game in a window.</summary>
public static class WindowRunner
{
    public static int Run(GameSession session, TextWriter stdout, TextWriter stderr)
    {
        stderr.WriteLine("The window is not available in this build yet; use --headless.");
        return 1;
    }
}
