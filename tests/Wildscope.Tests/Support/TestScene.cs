/*
 * Builds a one-scene world for a test and records what the engine does to a component in it. A
 * test hands Build a callback that fills the scene, then steps and disposes the host it gets back.
 * A Recorder added in that callback turns each lifecycle call into a journal line of the form
 * id:event.
 */
using System.Collections;
using Wildscope.Engine.Core;
using Wildscope.Engine.Hosting;

namespace Wildscope.Tests.Support;

/// <summary>A headless host with one throw-away scene built by the test.</summary>
public static class TestScene
{
    public static HeadlessHost Build(Action<Runtime> build, int seed = 1)
    {
        var host = new HeadlessHost(seed: seed);
        // Load looks the scene up by name, so it has to be registered first.
        host.Runtime.Scenes.Register("Test", build);
        host.Load("Test");
        return host;
    }
}

/// <summary>Writes what happens to it into a shared journal, tagged with the frame and game time.</summary>
public sealed class Recorder : Component
{
    /// <summary>
    /// Give several recorders one list to see the order of calls between them.
    /// </summary>
    public List<string> Journal = new();
    public string Id = "r";
    public Func<Recorder, IEnumerator>? OnStartSequence;
    public Action<Recorder>? OnStartAction;

    private void Note(string what) => Journal.Add($"{Id}:{what}");

    protected internal override void OnCreate() => Note("create");
    protected internal override void OnEnable() => Note("enable");
    protected internal override void OnStart()
    {
        // The note comes before the action and the sequence, so whatever they Mark follows the
        // start line.
        Note("start@" + Time.FrameCount);
        OnStartAction?.Invoke(this);
        if (OnStartSequence != null) StartSequence(OnStartSequence(this));
    }
    protected internal override void OnUpdate() => Note("update@" + Time.FrameCount);
    protected internal override void OnLateUpdate() => Note("late@" + Time.FrameCount);
    protected internal override void OnDisable() => Note("disable");
    protected internal override void OnDestroy() => Note("destroy");
    protected internal override void OnFocus(bool hasFocus) => Note(hasFocus ? "focus" : "blur");
    public void Mark(string what) => Note(what);
}
