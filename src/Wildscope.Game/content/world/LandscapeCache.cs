using System.Collections.Concurrent;

namespace Wildscope.Game.Content.World;

/// <summary>
/// Generated landscapes by name and seed, each made once however many ask at the same time. A
/// landscape let go (<see cref="KeepOnly"/>) is held only weakly from then on: while a scene still
/// uses it, asking again returns that same one; once nothing does, its meshes are freed and a
/// later ask makes it afresh (the same name and seed give the same arrays).
/// </summary>
internal sealed class LandscapeCache
{
    private readonly Func<string, int, Landscape> _make;
    private readonly ConcurrentDictionary<(string, int), Lazy<Landscape>> _kept = new();
    private readonly ConcurrentDictionary<(string, int), WeakReference<Landscape>> _let = new();

    public LandscapeCache(Func<string, int, Landscape> make) => _make = make;

    public Landscape Get(string name, int seed) =>
        _kept.GetOrAdd((name, seed), key => new Lazy<Landscape>(() => Revive(key) ?? _make(key.Item1, key.Item2))).Value;

    /// <summary>The landscape when it is generated and kept, else null (nothing is made).</summary>
    public Landscape? TryGetReady(string name, int seed) =>
        _kept.TryGetValue((name, seed), out var l) && l.IsValueCreated ? l.Value : null;

    /// <summary>Whether the landscape is held strongly (kept or being made).</summary>
    public bool IsKept(string name, int seed) => _kept.ContainsKey((name, seed));

    private Landscape? Revive((string, int) key) =>
        _let.TryRemove(key, out var weak) && weak.TryGetTarget(out var land) ? land : null;

    /// <summary>Holds only the given landscapes strongly; the others made so far are let go (one
    /// still being made is left alone: it goes at the next call).</summary>
    public void KeepOnly(IEnumerable<(string name, int seed)> keep)
    {
        var set = keep.ToHashSet();
        foreach (var (key, lazy) in _kept)
        {
            if (set.Contains(key) || !lazy.IsValueCreated) continue;
            if (_kept.TryRemove(new KeyValuePair<(string, int), Lazy<Landscape>>(key, lazy)))
                _let[key] = new WeakReference<Landscape>(lazy.Value);
        }
        // the weak handles of landscapes already gone
        foreach (var (key, weak) in _let)
            if (!weak.TryGetTarget(out _)) _let.TryRemove(new KeyValuePair<(string, int), WeakReference<Landscape>>(key, weak));
    }

    /// <summary>Starts generating the landscapes in the background, one after another (each one
    /// spreads over the cores by itself, and the scene being built gets the rest): a later
    /// <see cref="Get"/> takes it ready, waits for the one being made, or makes it at once.</summary>
    public void Prefetch(IEnumerable<(string name, int seed)> which)
    {
        var list = which.ToArray();
        if (list.Length == 0) return;
        ThreadPool.QueueUserWorkItem(l => { foreach (var (n, s) in l) Get(n, s); }, list, preferLocal: false);
    }
}
