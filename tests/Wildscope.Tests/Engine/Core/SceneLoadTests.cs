/*
 * Checks how scenes are replaced: which objects outlive a load, when the change takes effect, how
 * an asynchronous load waits, and which requests are refused. Each test starts from the same two
 * registered scenes with the first one loaded, requests another, and steps the host, since a load
 * is carried out by a step and not by the request.
 */
using Wildscope.Engine.Core;
using Wildscope.Engine.Hosting;
using Wildscope.Tests.Support;

namespace Wildscope.Tests.Engine.Core;

public class SceneLoadTests
{
    /// <summary>
    /// Registration order sets the scene index, so First is 0 and Second is 1. The caller owns the
    /// returned host and disposes it.
    /// </summary>
    private static HeadlessHost TwoScenes(List<string> journal)
    {
        var host = new HeadlessHost();
        host.Runtime.Scenes.Register("First", rt =>
        {
            // The object is marked as surviving in its start, so a frame must run before the load
            // is requested; otherwise it would go with the scene.
            rt.CreateObject("Stays").AddComponent<Recorder>(r => { r.Journal = journal; r.Id = "stays"; r.OnStartAction = s => s.Runtime.MarkSurvivesLoads(s.SceneObject); });
            rt.CreateObject("Goes").AddComponent<Recorder>(r => { r.Journal = journal; r.Id = "goes"; });
        });
        host.Runtime.Scenes.Register("Second", rt =>
            rt.CreateObject("New").AddComponent<Recorder>(r => { r.Journal = journal; r.Id = "new"; }));
        host.Load("First");
        return host;
    }

    [Fact]
    public void A_load_keeps_only_surviving_objects_and_starts_the_new_scene()
    {
        var journal = new List<string>();
        using var host = TwoScenes(journal);
        host.Step();
        host.Runtime.Scenes.LoadScene("Second");
        Assert.NotNull(host.Runtime.Find("Goes")); // nothing happens before the end of the frame
        host.Step();
        Assert.Equal("Second", host.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(1, host.Runtime.Scenes.ActiveSceneIndex);
        Assert.Null(host.Runtime.Find("Goes"));
        Assert.NotNull(host.Runtime.Find("Stays"));
        Assert.Contains("goes:destroy", journal);
        Assert.DoesNotContain("stays:destroy", journal);
        host.Step();
        Assert.Contains(journal, l => l.StartsWith("new:start@"));
        // The frame count runs on across the load: one step before the request, one that performs
        // it, and this third one.
        Assert.Contains(journal, l => l.StartsWith("stays:update@3"));
    }

    [Fact]
    public void An_asynchronous_load_reports_progress_and_can_wait_for_activation()
    {
        var journal = new List<string>();
        using var host = TwoScenes(journal);
        host.Runtime.Scenes.AsyncLoadFrames = 10;
        var op = host.Runtime.Scenes.LoadSceneAsync(1);
        op.AllowSceneActivation = false;
        var seen = new List<float>();
        // Twenty steps are twice the ten load frames, so the load has had time to finish and is
        // held back only by the activation flag. Progress then rests at 0.9.
        for (int i = 0; i < 20; i++) { host.Step(); seen.Add(op.Progress); }
        Assert.False(op.IsDone);
        Assert.Equal(0.9f, seen[^1], 3);
        // Pairs each reading with the next one, so progress may stand still but not fall.
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second >= p.First));
        Assert.Equal("First", host.Runtime.Scenes.ActiveSceneName);
        op.AllowSceneActivation = true;
        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Second", host.Runtime.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Unknown_scene_names_and_indices_are_refused()
    {
        using var host = TwoScenes(new List<string>());
        Assert.Throws<ArgumentException>(() => host.Runtime.Scenes.LoadScene("Nowhere"));
        // Only indices 0 and 1 are registered. The refusal comes from the call itself, before any
        // frame is stepped.
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Runtime.Scenes.LoadScene(7));
    }
}
