using Wildscope.Engine.Core;
using Wildscope.Game.Scenes;

namespace Wildscope.Game.Content.World;

/// <summary>
/// Which generated landscapes a windowed game keeps (a service only the window registers): the
/// menu's, the one the scene on screen stands on and the one the next scene will stand on (the
/// mission the player picked, the menu's on the way home). The others are let go (see
/// <see cref="Landscapes.KeepOnly"/>): about 30 MB each that no scene reads. The next one is not
/// made beside the scene on screen: it is made as the next scene is built, once the last scene has
/// gone and the landscapes only it stood on were let go (<see cref="SceneGone"/>, in the frame of
/// the load, under the loading screen), so a load never holds the last scene, its landscape and
/// the new one at once. Without this service every landscape asked for stays generated.
/// </summary>
public sealed class LandscapeKeeper
{
    private readonly string _menu;
    private readonly object _lock = new();
    private string? _showing, _ahead;
    /// <summary>Between two scenes: what the next one stands on alone, when that is known.</summary>
    private string? _between;

    private readonly Action<IReadOnlyList<string>> _keepOnly;

    public LandscapeKeeper(string menuLandscape) : this(menuLandscape, Landscapes.KeepOnly) { }

    /// <summary>A keeper over other landscapes than the shared ones (tests).</summary>
    internal LandscapeKeeper(string menuLandscape, Action<IReadOnlyList<string>> keepOnly)
    {
        _menu = menuLandscape;
        _keepOnly = keepOnly;
    }

    /// <summary>Lets go of the last scene's landscape whenever the scenes clear it for the next one.</summary>
    public LandscapeKeeper Following(SceneLoader scenes)
    {
        scenes.SceneCleared += SceneGone;
        return this;
    }

    /// <summary>The landscapes held now.</summary>
    public IReadOnlyList<string> Kept
    {
        get
        {
            lock (_lock)
            {
                if (_between != null) return new[] { _between };
                string? menu = _showing == null || _showing == _menu ? _menu : null;
                return new[] { menu, _showing, _ahead }.OfType<string>().Distinct().ToArray();
            }
        }
    }

    /// <summary>A scene was built on this landscape (null: on none).</summary>
    public void Showing(string? landscape)
    {
        lock (_lock) { _showing = landscape; _ahead = null; _between = null; }
        _keepOnly(Kept);
    }

    /// <summary>The last scene is gone and the named one comes next: the menu stands on the menu's
    /// landscape, a mission on the picked one (or the one on screen when none was picked: the
    /// same mission again). Other scenes stand on none and change nothing.</summary>
    public void SceneGone(string nextScene)
    {
        lock (_lock)
        {
            if (nextScene == GameScenes.MainMenu) _between = _menu;
            else if (nextScene == GameScenes.Mission) _between = _ahead ?? _showing ?? _menu;
            else return;
            _showing = null;
        }
        _keepOnly(Kept);
    }

    /// <summary>The player heads back to the menu: its landscape is the next one.</summary>
    public void BackToMenu() => Ahead(_menu);

    /// <summary>The next scene stands on this landscape (the player picked a mission on it): it is
    /// kept if it is made, and made when that scene is built.</summary>
    public void Ahead(string landscape)
    {
        lock (_lock)
        {
            if (_ahead == landscape) return;
            _ahead = landscape;
        }
        _keepOnly(Kept);
    }
}
