namespace Wildscope.Engine.Physics;

/// <summary>
/// The world's bodies, and which of them follow their objects now. A lazy body that waits (asleep
/// where it was left, see <see cref="RigidBody.LazyFollow"/>) leaves the following ones, so the
/// step's passes over the bodies walk only those that can move; the waiting ones are kept by the
/// step at which they note their trail. The following ones stay in the order the bodies were made,
/// as every body is in <see cref="All"/>.
/// </summary>
internal sealed class HostRoll
{
    private readonly List<BodyHost> _all = new();
    private readonly List<BodyHost> _following = new();
    private readonly List<BodyHost>[] _waiting;
    private long _made;

    public HostRoll(int trailSlots)
    {
        _waiting = new List<BodyHost>[trailSlots];
        for (int i = 0; i < trailSlots; i++) _waiting[i] = new List<BodyHost>();
    }

    /// <summary>Every body, in the order they were made.</summary>
    public List<BodyHost> All => _all;

    /// <summary>The bodies that are not waiting, in the order they were made.</summary>
    public List<BodyHost> Following => _following;

    /// <summary>The waiting bodies whose turn to note their trail is <paramref name="slot"/>.</summary>
    public List<BodyHost> WaitingInSlot(int slot) => _waiting[slot];

    public void Add(BodyHost h)
    {
        h.Seq = _made++;
        h.TrailSlot = (int)(h.Seq % _waiting.Length);
        h.InWorld = true;
        _all.Add(h);
        _following.Add(h);
    }

    public void Remove(BodyHost h)
    {
        if (!h.InWorld) return;
        h.InWorld = false;
        _all.Remove(h);
        if (h.WaitIndex >= 0) TakeFromWaiting(h);
        else
        {
            int i = IndexInFollowing(h);
            if (i >= 0) _following.RemoveAt(i);
        }
    }

    /// <summary>A following body starts to wait.</summary>
    public void Wait(BodyHost h)
    {
        if (!h.InWorld || h.WaitIndex >= 0) return;
        int i = IndexInFollowing(h);
        if (i >= 0) _following.RemoveAt(i);
        var list = _waiting[h.TrailSlot];
        h.WaitIndex = list.Count;
        list.Add(h);
    }

    /// <summary>A waiting body follows its object again.</summary>
    public void Follow(BodyHost h)
    {
        if (!h.InWorld || h.WaitIndex < 0) return;
        TakeFromWaiting(h);
        int i = IndexInFollowing(h);
        _following.Insert(~i, h);
    }

    private void TakeFromWaiting(BodyHost h)
    {
        var list = _waiting[h.TrailSlot];
        int i = h.WaitIndex;
        var last = list[^1];
        list[i] = last;
        last.WaitIndex = i;
        list.RemoveAt(list.Count - 1);
        h.WaitIndex = -1;
    }

    /// <summary>Where the body is among the following ones, or the complement of where it would go.</summary>
    private int IndexInFollowing(BodyHost h)
    {
        int lo = 0, hi = _following.Count - 1;
        long seq = h.Seq;
        while (lo <= hi)
        {
            int mid = (lo + hi) >>> 1;
            long s = _following[mid].Seq;
            if (s == seq) return mid;
            if (s < seq) lo = mid + 1; else hi = mid - 1;
        }
        return ~lo;
    }
}
