using Wildscope.Engine.Core;

namespace Wildscope.Engine.UI;

/// <summary>
/// A widget's event (a button's click, a slider's change). Listeners run in the order they were
/// added; one that throws is written to the debug log and the others still run. A copy of a
/// template gets its own list of listeners.
/// </summary>
[CopiedWithTemplate]
public sealed class UiEvent
{
    private List<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;
    public void AddListener(Action a) => _listeners.Add(a);
    public void RemoveListener(Action a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        foreach (var a in _listeners.ToArray())
        {
            try { a(); }
            catch (Exception e) { Runtime.Current?.Log.Exception(e, "UI event listener"); }
        }
    }
}

/// <summary>A widget's event with a value (the new slider value, the toggle's state, the text).</summary>
[CopiedWithTemplate]
public sealed class UiEvent<T>
{
    private List<Action<T>> _listeners = new();

    public int ListenerCount => _listeners.Count;
    public void AddListener(Action<T> a) => _listeners.Add(a);
    public void RemoveListener(Action<T> a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var a in _listeners.ToArray())
        {
            try { a(value); }
            catch (Exception e) { Runtime.Current?.Log.Exception(e, "UI event listener"); }
        }
    }
}
