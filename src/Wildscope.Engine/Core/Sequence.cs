using System.Collections;

namespace Wildscope.Engine.Core;

/// <summary>Wait this many seconds of scaled game time (stands still at time scale 0).</summary>
public sealed class WaitSeconds
{
    public readonly float Seconds;
    public WaitSeconds(float seconds) => Seconds = seconds;
}

/// <summary>Wait this many seconds of real time, whatever the time scale.</summary>
public sealed class WaitRealSeconds
{
    public readonly float Seconds;
    public WaitRealSeconds(float seconds) => Seconds = seconds;
}

/// <summary>Wait until the end of the current frame (after rendering).</summary>
public sealed class WaitEndOfFrame
{
    public static readonly WaitEndOfFrame Instance = new();
}

/// <summary>Wait until the condition holds; checked once a frame.</summary>
public sealed class WaitUntil
{
    public readonly Func<bool> Condition;
    public WaitUntil(Func<bool> condition) => Condition = condition;
}

/// <summary>Wait while the condition holds; checked once a frame.</summary>
public sealed class WaitWhile
{
    public readonly Func<bool> Condition;
    public WaitWhile(Func<bool> condition) => Condition = condition;
}

/// <summary>A running timed sequence of a component.</summary>
public sealed class Sequence
{
    private readonly Stack<IEnumerator> _stack = new();
    internal object? Wait;
    internal double WaitUntilTime;
    internal long WaitFrame;
    internal bool WaitsRealTime;

    public Component Owner { get; }
    public bool IsDone { get; private set; }
    public bool IsStopped { get; private set; }

    internal Sequence(Component owner, IEnumerator routine)
    {
        Owner = owner;
        _stack.Push(routine);
    }

    internal static Sequence Finished(Component owner)
    {
        var s = new Sequence(owner, Enumerable.Empty<object>().GetEnumerator());
        s.IsDone = true;
        return s;
    }

    public void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        IsStopped = true;
        _stack.Clear();
    }

    /// <summary>Runs the sequence until its next wait. Returns false when it ended.</summary>
    internal bool Advance(Runtime rt)
    {
        while (!IsDone && _stack.Count > 0)
        {
            var top = _stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                rt.Log.Exception(e, $"sequence of {Owner.GetType().Name} on '{Owner.SceneObject?.Name}'");
                Stop();
                return false;
            }
            if (IsDone) return false; // stopped from inside
            if (!moved) { _stack.Pop(); continue; }
            var y = top.Current;
            if (y is IEnumerator nested) { _stack.Push(nested); continue; }
            SetWait(rt, y);
            return true;
        }
        IsDone = true;
        return false;
    }

    private void SetWait(Runtime rt, object? y)
    {
        Wait = y;
        WaitFrame = rt.Time.FrameCount;
        switch (y)
        {
            case WaitSeconds ws:
                WaitsRealTime = false;
                WaitUntilTime = rt.Time.TimeAsDouble + ws.Seconds;
                break;
            case WaitRealSeconds wr:
                WaitsRealTime = true;
                WaitUntilTime = rt.Time.RealTimeAsDouble + wr.Seconds;
                break;
        }
    }

    /// <summary>True when the current wait is over, checked in the resume phase of the frame.</summary>
    internal bool ReadyInResumePhase(Runtime rt)
    {
        const double eps = 1e-7;
        var t = rt.Time;
        if (t.FrameCount <= WaitFrame && Wait is not Sequence) return false;
        return Wait switch
        {
            null => true,
            WaitSeconds => t.TimeAsDouble + eps >= WaitUntilTime,
            WaitRealSeconds => t.RealTimeAsDouble + eps >= WaitUntilTime,
            WaitUntil wu => Check(rt, wu.Condition, true),
            WaitWhile ww => Check(rt, ww.Condition, false),
            Sequence s => s.IsDone,
            WaitEndOfFrame => false,
            _ => true, // anything else waits one frame
        };
    }

    private bool Check(Runtime rt, Func<bool> cond, bool want)
    {
        try { return cond() == want; }
        catch (Exception e)
        {
            rt.Log.Exception(e, "sequence wait condition");
            Stop();
            return false;
        }
    }
}
