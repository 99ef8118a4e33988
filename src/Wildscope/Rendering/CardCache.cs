using System.Runtime.CompilerServices;

namespace Wildscope.Rendering;

/// <summary>
/// What is on the graphics card for a thing of the game (a mesh, a picture), found by that thing
/// without keeping it alive: a scene's meshes and pictures are freed with the scene by the
/// collector even while their copies still wait on the card, and the copies go when
/// <see cref="Evict"/> finds them unused (an entry whose thing is gone is never used again).
/// </summary>
internal sealed class CardCache<TKey, TEntry> where TKey : class where TEntry : CardSlot
{
    private readonly ConditionalWeakTable<TKey, TEntry> _byKey = new();
    private readonly List<TEntry> _all = new();

    public int Count => _all.Count;

    public IEnumerable<TEntry> Entries => _all;

    public bool TryGet(TKey key, out TEntry entry) => _byKey.TryGetValue(key, out entry!);

    public void Add(TKey key, TEntry entry)
    {
        entry.Key = new WeakReference(key);
        _byKey.AddOrUpdate(key, entry);
        _all.Add(entry);
    }

    /// <summary>Takes out the entry of a thing, if it has one.</summary>
    public bool Remove(TKey key, out TEntry entry)
    {
        if (!_byKey.TryGetValue(key, out entry!)) return false;
        _byKey.Remove(key);
        _all.Remove(entry);
        return true;
    }

    /// <summary>Takes out the entries that go and hands each to <paramref name="free"/>; true when any went.</summary>
    public bool Evict(Func<TEntry, bool> goes, Action<TEntry> free)
    {
        int kept = 0;
        bool any = false;
        for (int i = 0; i < _all.Count; i++)
        {
            var e = _all[i];
            if (!goes(e)) { _all[kept++] = e; continue; }
            if (e.Key?.Target is TKey key) _byKey.Remove(key);
            free(e);
            any = true;
        }
        _all.RemoveRange(kept, _all.Count - kept);
        return any;
    }

    /// <summary>Frees every entry.</summary>
    public void Clear(Action<TEntry> free)
    {
        foreach (var e in _all) free(e);
        _all.Clear();
        _byKey.Clear();
    }
}

/// <summary>One copy on the card; <see cref="LastUsed"/> is the frame its owner last drew it in.</summary>
internal abstract class CardSlot
{
    public long LastUsed;
    /// <summary>The thing it is the copy of, while that lives.</summary>
    internal WeakReference? Key;
}
