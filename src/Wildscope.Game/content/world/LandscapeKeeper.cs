namespace Wildscope.Game.Content.World;

/// <summary>
/// Which generated landscapes a windowed game keeps (a service only the window registers): the
/// menu's, the one the scene on screen stands on and the one of the mission the player has
/// picked, made in the background as soon as it is picked so that START finds it ready. The
/// others are let go (see <see cref="Landscapes.KeepOnly"/>): about 30 MB each that no scene
/// reads. Without this service every landscape asked for stays generated.
/// </summary>
public sealed class LandscapeKeeper
{
    private readonly string _menu;
    private readonly object _lock = new();
    private string? _showing, _ahead;

    private readonly Action<IReadOnlyList<string>> _keepOnly;
    private readonly Action<string> _prefetch;

    public LandscapeKeeper(string menuLandscape) : this(menuLandscape, Landscapes.KeepOnly, n => Landscapes.Prefetch(new[] { n })) { }

    /// <summary>A keeper over other landscapes than the shared ones (tests).</summary>
    internal LandscapeKeeper(string menuLandscape, Action<IReadOnlyList<string>> keepOnly, Action<string> prefetch)
    {
        _menu = menuLandscape;
        _keepOnly = keepOnly;
        _prefetch = prefetch;
    }

    /// <summary>The landscapes held now.</summary>
    public IReadOnlyList<string> Kept
    {
        get
        {
            lock (_lock)
            {
                string? menu = _showing == null || _showing == _menu ? _menu : null;
                return new[] { menu, _showing, _ahead }.OfType<string>().Distinct().ToArray();
            }
        }
    }

    /// <summary>A scene was built on this landscape (null: on none).</summary>
    public void Showing(string? landscape)
    {
        lock (_lock) { _showing = landscape; _ahead = null; }
        _keepOnly(Kept);
    }

    /// <summary>The player heads back to the menu: its landscape is made now, in the background,
    /// while the scene on screen goes.</summary>
    public void BackToMenu() => Ahead(_menu);

    /// <summary>The next scene stands on this landscape (the player picked a mission on it): it is
    /// made now, in the background.</summary>
    public void Ahead(string landscape)
    {
        lock (_lock)
        {
            if (_ahead == landscape) return;
            _ahead = landscape;
        }
        _keepOnly(Kept);
        _prefetch(landscape);
    }
}
