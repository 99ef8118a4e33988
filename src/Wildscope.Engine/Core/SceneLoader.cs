namespace Wildscope.Engine.Core;

/// <summary>A progress handle of an asynchronous scene load.</summary>
public sealed class SceneLoadOperation
{
    internal int FramesTotal;
    internal int FramesDone;
    public string SceneName { get; internal set; } = "";
    /// <summary>0 to 1; reaches 0.9 while the scene waits for activation and 1 when it is in.</summary>
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    /// <summary>When false the load stops at 0.9 until it is set.</summary>
    public bool AllowSceneActivation { get; set; } = true;
    public event Action<SceneLoadOperation>? Completed;
    internal void RaiseCompleted() => Completed?.Invoke(this);
}

/// <summary>
/// The scenes of the game: builders registered by name in index order. A load requested during a
/// frame replaces the scene at the end of that frame: the last scene is cleared first
/// (<see cref="SceneCleared"/>), then the new one built (<see cref="SceneLoaded"/>); objects
/// marked to survive loads stay.
/// </summary>
public sealed class SceneLoader
{
    private readonly Runtime _rt;
    private readonly List<(string name, Action<Runtime> build)> _scenes = new();
    private (int index, SceneLoadOperation? op)? _pending;
    private SceneLoadOperation? _async;

    /// <summary>Frames an asynchronous load takes to reach 0.9 (the loading bar has something to show).</summary>
    public int AsyncLoadFrames { get; set; } = 12;

    internal SceneLoader(Runtime rt) => _rt = rt;

    public string ActiveSceneName { get; private set; } = "";
    public int ActiveSceneIndex { get; private set; } = -1;
    public int SceneCount => _scenes.Count;
    public IEnumerable<string> SceneNames => _scenes.Select(s => s.name);
    /// <summary>Number of scene loads done so far.</summary>
    public int LoadCount { get; private set; }
    public event Action<string>? SceneLoaded;
    /// <summary>The last scene is gone and the named one is about to be built (in the same frame):
    /// what only the last scene used may be let go and collected before the new one is made.</summary>
    public event Action<string>? SceneCleared;

    public void Register(string name, Action<Runtime> build)
    {
        if (_scenes.Any(s => s.name == name)) throw new InvalidOperationException($"scene '{name}' registered twice");
        _scenes.Add((name, build));
    }

    public bool Exists(string name) => _scenes.Any(s => s.name == name);
    public int IndexOf(string name) => _scenes.FindIndex(s => s.name == name);

    /// <summary>Replaces the scene at the end of this frame.</summary>
    public void LoadScene(string name) => LoadScene(Resolve(name));

    public void LoadScene(int index)
    {
        Check(index);
        _pending = (index, null);
    }

    /// <summary>Loads over several frames with a progress fraction.</summary>
    public SceneLoadOperation LoadSceneAsync(string name) => LoadSceneAsync(Resolve(name));

    public SceneLoadOperation LoadSceneAsync(int index)
    {
        Check(index);
        var op = new SceneLoadOperation { SceneName = _scenes[index].name, FramesTotal = Math.Max(1, AsyncLoadFrames) };
        _async = op;
        _asyncIndex = index;
        return op;
    }

    private int _asyncIndex;

    private int Resolve(string name)
    {
        int i = IndexOf(name);
        if (i < 0) throw new ArgumentException($"no scene named '{name}'");
        return i;
    }

    private void Check(int index)
    {
        if (index < 0 || index >= _scenes.Count) throw new ArgumentOutOfRangeException(nameof(index), $"no scene with index {index}");
    }

    /// <summary>Builds a scene at once, replacing the current one (used by hosts at start).</summary>
    public void LoadImmediately(string name) => Swap(Resolve(name));

    internal void EndOfFrame()
    {
        if (_async != null && _pending == null)
        {
            var op = _async;
            if (op.FramesDone < op.FramesTotal) op.FramesDone++;
            op.Progress = 0.9f * op.FramesDone / op.FramesTotal;
            if (op.FramesDone >= op.FramesTotal && op.AllowSceneActivation)
            {
                _async = null;
                _pending = (_asyncIndex, op);
            }
        }
        if (_pending is { } p)
        {
            _pending = null;
            Swap(p.index);
            if (p.op != null)
            {
                p.op.Progress = 1f;
                p.op.IsDone = true;
                p.op.RaiseCompleted();
            }
        }
    }

    private void Swap(int index)
    {
        var (name, build) = _scenes[index];
        _rt.ClearSceneForLoad();
        SceneCleared?.Invoke(name);
        ActiveSceneName = name;
        ActiveSceneIndex = index;
        LoadCount++;
        _rt.Time.SceneLoadTime = _rt.Time.TimeAsDouble;
        _rt.Log.Info($"Scene loaded: {name}");
        build(_rt);
        SceneLoaded?.Invoke(name);
    }
}
