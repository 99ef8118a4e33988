/*
 * Start runs a routine up to its first wait and lists it only if it is still waiting; ResumePhase
 * and EndOfFramePhase then walk a snapshot of that list and advance sequences whose wait is over.
 * Delayed calls sit in a second list, which FireInvokes works through at the end of ResumePhase.
 * Stopping and cancelling only set flags, and the phases sweep flagged entries out afterwards, so
 * callbacks can start or stop work without disturbing the walk.
 */
using System.Collections;

namespace Wildscope.Engine.Core;

/// <summary>Keeps the timed sequences and the delayed and repeating calls, and resumes them in
/// their phases of the frame.</summary>
public sealed class Scheduler
{
    private readonly Runtime _rt;
    private readonly List<Sequence> _sequences = new();
    private readonly List<InvokeEntry> _invokes = new();
    private long _invokeOrder;

    private sealed class InvokeEntry
    {
        public required Component Owner;
        public required Action Call;
        public double Due;
        public float Rate;
        public long Order;
        public bool Cancelled;
    }

    internal Scheduler(Runtime rt) => _rt = rt;

    /// <summary>
    /// Stopped sequences stay listed until a phase sweeps them, so they must be left out of the
    /// count.
    /// </summary>
    public int RunningSequenceCount => _sequences.Count(s => !s.IsDone);

    internal Sequence Start(Component owner, IEnumerator routine)
    {
        var s = new Sequence(owner, routine);
        if (s.Advance(_rt)) _sequences.Add(s);
        return s;
    }

    internal void StopAllOf(Component owner)
    {
        foreach (var s in _sequences)
            if (s.Owner == owner) s.Stop();
    }

    internal void AddInvoke(Component owner, Action call, float delay, float rate)
    {
        // A negative delay counts as zero. A rate of zero or below makes the call fire once.
        _invokes.Add(new InvokeEntry
        {
            Owner = owner, Call = call, Due = _rt.Time.TimeAsDouble + Math.Max(0f, delay),
            Rate = rate, Order = _invokeOrder++,
        });
    }

    internal void CancelInvokes(Component owner, Action? call)
    {
        // A null call matches whatever the owner has queued; otherwise delegates are equal when
        // target and method are the same.
        foreach (var e in _invokes)
            if (e.Owner == owner && (call == null || e.Call.Equals(call))) e.Cancelled = true;
    }

    internal bool IsInvoking(Component owner, Action? call)
    {
        foreach (var e in _invokes)
            if (!e.Cancelled && e.Owner == owner && (call == null || e.Call.Equals(call))) return true;
        return false;
    }

    /// <summary>Frame phase 4: sequences whose wait is over resume, then due calls fire.</summary>
    internal void ResumePhase()
    {
        int n = Snapshot();
        for (int i = 0; i < n; i++)
        {
            var s = _walk[i];
            if (s.IsDone) continue;
            if (s.Wait is WaitEndOfFrame) continue;
            if (s.ReadyInResumePhase(_rt)) s.Advance(_rt);
        }
        // The array outlives the phase, so clearing it keeps finished sequences from being held in
        // memory.
        Array.Clear(_walk, 0, n);
        _sequences.RemoveAll(s => s.IsDone);
        FireInvokes();
    }

    // the sequences a phase walks: those running when it began (one copy, kept for the next frame)
    private Sequence[] _walk = Array.Empty<Sequence>();

    private int Snapshot()
    {
        int n = _sequences.Count;
        // The array can be longer than the list, so callers must stop at the returned count.
        if (_walk.Length < n) _walk = new Sequence[Math.Max(n, _walk.Length * 2)];
        _sequences.CopyTo(_walk);
        return n;
    }

    private void FireInvokes()
    {
        const double eps = 1e-7;
        double now = _rt.Time.TimeAsDouble;
        // most frames nothing is due: no list, no sort
        bool anyDue = false;
        for (int i = 0; i < _invokes.Count && !anyDue; i++) anyDue = !_invokes[i].Cancelled && _invokes[i].Due <= now + eps;
        if (!anyDue)
        {
            _invokes.RemoveAll(e => e.Cancelled || e.Owner.IsDestroyed);
            return;
        }
        var due = _due;
        due.Clear();
        // Callbacks may add to _invokes, so due entries are copied out before the first call runs.
        foreach (var e in _invokes) if (!e.Cancelled && e.Due <= now + eps) due.Add(e);
        // by due time, then in the order they were asked for (orders are unique, so the sort is stable)
        due.Sort(ByDueThenOrder);
        foreach (var e in due)
        {
            if (e.Cancelled || e.Owner.IsDestroyed) { e.Cancelled = true; continue; }
            // Caps catch-up at 8 calls per entry in one phase; Due moves only by the calls made,
            // so the rest follow in later frames. With Due 1.0, Rate 0.5 and now 2.2, calls run
            // for 1.0, 1.5 and 2.0, leaving Due at 2.5.
            int guard = 0;
            do
            {
                // Updated before the call, so a callback that cancels itself ends the loop, and a
                // one-shot no longer counts as pending while it runs.
                if (e.Rate > 0f) e.Due += e.Rate;
                else e.Cancelled = true;
                e.Owner.SafeCall(e.Call);
            } while (!e.Cancelled && e.Rate > 0f && e.Due <= now + eps && ++guard < 8);
        }
        due.Clear();
        _invokes.RemoveAll(e => e.Cancelled || e.Owner.IsDestroyed);
    }

    private readonly List<InvokeEntry> _due = new();
    private static readonly Comparison<InvokeEntry> ByDueThenOrder = (a, b) =>
        a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order);

    /// <summary>Frame phase 7: end-of-frame waits resume.</summary>
    internal void EndOfFramePhase()
    {
        int n = Snapshot();
        for (int i = 0; i < n; i++)
        {
            var s = _walk[i];
            if (s.IsDone || s.Wait is not WaitEndOfFrame) continue;
            s.Advance(_rt);
        }
        Array.Clear(_walk, 0, n);
        _sequences.RemoveAll(s => s.IsDone);
    }

    internal void RemoveOwnedBy(Component owner)
    {
        StopAllOf(owner);
        CancelInvokes(owner, null);
    }
}
