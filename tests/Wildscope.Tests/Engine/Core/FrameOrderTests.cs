/*
 * Pins down when things happen within and across frames: component callbacks, sequences, delayed
 * calls, destruction, focus changes and input states. Most tests build a scene whose Recorder
 * components write to one shared journal, advance the host by frames or seconds, then compare the
 * entries. An entry reads id:event, and start, update and late entries end in @ and the frame
 * number, counted from 1. The expected numbers rest on 60 frames to a second.
 */
using System.Collections;
using Wildscope.Engine.Core;
using Wildscope.Engine.Hosting;
using Wildscope.Tests.Support;

namespace Wildscope.Tests.Engine.Core;

public class FrameOrderTests
{
    [Fact]
    public void Start_runs_once_before_the_first_update_and_after_create_and_enable()
    {
        // The journal is handed over in the AddComponent callback, which runs before create. Set
        // any later, it would miss the create and enable entries, which are written while the
        // scene is being built, before any frame.
        var journal = new List<string>();
        using var host = TestScene.Build(rt => rt.CreateObject("A").AddComponent<Recorder>(r => r.Journal = journal));
        Assert.Equal(new[] { "r:create", "r:enable" }, journal);
        host.StepFrames(3);
        Assert.Equal(new[] { "r:create", "r:enable", "r:start@1", "r:update@1", "r:late@1", "r:update@2", "r:late@2", "r:update@3", "r:late@3" }, journal);
    }

    [Fact]
    public void Components_created_in_one_frame_start_in_creation_order_and_late_ones_next_frame()
    {
        // Start order follows the order in which components were added, not their objects: A is
        // created before B, yet b1 starts before a1 because it was added first.
        var journal = new List<string>();
        using var host = TestScene.Build(rt =>
        {
            var a = rt.CreateObject("A");
            var b = rt.CreateObject("B");
            b.AddComponent<Recorder>(r => { r.Journal = journal; r.Id = "b1"; });
            a.AddComponent<Recorder>(r =>
            {
                r.Journal = journal; r.Id = "a1";
                // a component created during a start begins on the next frame
                r.OnStartAction = self => self.SceneObject.AddComponent<Recorder>(n => { n.Journal = journal; n.Id = "late"; });
            });
            b.AddComponent<Recorder>(r => { r.Journal = journal; r.Id = "b2"; });
        });
        host.StepFrames(2);
        var starts = journal.Where(l => l.Contains("start")).ToList();
        Assert.Equal(new[] { "b1:start@1", "a1:start@1", "b2:start@1", "late:start@2" }, starts);
    }

    [Fact]
    public void A_component_on_a_hidden_object_wakes_and_starts_when_shown()
    {
        // The object is hidden before the component is added, so even create is held back. Showing
        // it after two empty frames runs create and enable, and start follows in frame 3.
        var journal = new List<string>();
        SceneObject obj = null!;
        using var host = TestScene.Build(rt =>
        {
            obj = rt.CreateObject("Hidden");
            obj.SetActive(false);
            obj.AddComponent<Recorder>(r => r.Journal = journal);
        });
        host.StepFrames(2);
        Assert.Empty(journal);
        obj.SetActive(true);
        host.StepFrames(1);
        Assert.Equal(new[] { "r:create", "r:enable", "r:start@3", "r:update@3", "r:late@3" }, journal);
        // Hiding and showing again takes effect inside the SetActive calls, with no frame stepped.
        // Create and start do not run a second time; Skip(5) passes over the five entries already
        // checked.
        obj.SetActive(false);
        obj.SetActive(true);
        Assert.Equal(new[] { "r:disable", "r:enable" }, journal.Skip(5));
    }

    /// <summary>
    /// Yields the given wait once, then records the frame in which the sequence resumed. The wait
    /// is a plain object so that one helper serves timed waits, the end-of-frame wait and null.
    /// </summary>
    private static IEnumerator WaitThenMark(Recorder r, object wait, string mark)
    {
        yield return wait;
        r.Mark(mark + "@" + r.Time.FrameCount);
    }

    [Theory]
    [InlineData(1.0f, 60)]   // 1 s of scaled time at scale 1: frame 60 after starting in frame 1 → resumes at frame 61
    [InlineData(0.5f, 120)]  // at scale 0.5 it takes 2 s of real time
    public void A_scaled_wait_follows_the_time_scale(float scale, int framesAfterStart)
    {
        // Both sides of the boundary are checked. At scale 0.5 the 1 s wait needs 1 / 0.5 = 2 s,
        // or 120 frames: after frame 120 the mark must still be missing, and one more step must
        // write done@121.
        var journal = new List<string>();
        using var host = TestScene.Build(rt => rt.CreateObject("A").AddComponent<Recorder>(r =>
        {
            r.Journal = journal;
            r.OnStartAction = self => self.Runtime.Time.TimeScale = scale;
            r.OnStartSequence = self => WaitThenMark(self, new WaitSeconds(1f), "done");
        }));
        host.StepFrames(framesAfterStart);
        Assert.DoesNotContain(journal, l => l.Contains("done"));
        host.StepFrames(1);
        Assert.Contains($"r:done@{framesAfterStart + 1}", journal);
    }

    /// <summary>
    /// Both sequences begin in the same start call with the scale already at zero, so the only
    /// difference between them is the clock they wait on.
    /// </summary>
    [Fact]
    public void A_scaled_wait_never_ends_at_time_scale_zero_but_a_real_wait_does()
    {
        var journal = new List<string>();
        using var host = TestScene.Build(rt => rt.CreateObject("A").AddComponent<Recorder>(r =>
        {
            r.Journal = journal;
            r.OnStartAction = self =>
            {
                self.Runtime.Time.TimeScale = 0f;
                self.StartSequence(WaitThenMark(self, new WaitSeconds(0.5f), "scaled"));
                self.StartSequence(WaitThenMark(self, new WaitRealSeconds(0.5f), "real"));
            };
        }));
        host.RunFor(10);
        Assert.Contains(journal, l => l.StartsWith("r:real@"));
        Assert.DoesNotContain(journal, l => l.StartsWith("r:scaled@"));
        // Single also fails if the mark was written twice. The slice cuts the prefix off and
        // leaves the frame number: 0.5 s is 30 frames, which from a start in frame 1 gives 31,
        // with one frame of slack for rounding.
        int realFrame = int.Parse(journal.Single(l => l.StartsWith("r:real@"))["r:real@".Length..]);
        Assert.InRange(realFrame, 31, 32);
    }

    [Fact]
    public void End_of_frame_waits_resume_after_the_late_updates_of_the_same_frame()
    {
        var journal = new List<string>();
        using var host = TestScene.Build(rt => rt.CreateObject("A").AddComponent<Recorder>(r =>
        {
            r.Journal = journal;
            r.OnStartSequence = self => WaitThenMark(self, WaitEndOfFrame.Instance, "eof");
        }));
        host.StepFrames(1);
        // Skip(2) leaves out create and enable, which were written during the build.
        Assert.Equal(new[] { "r:start@1", "r:update@1", "r:late@1", "r:eof@1" }, journal.Skip(2));
    }

    [Fact]
    public void A_one_frame_wait_resumes_after_the_next_frame_updates()
    {
        var journal = new List<string>();
        using var host = TestScene.Build(rt => rt.CreateObject("A").AddComponent<Recorder>(r =>
        {
            r.Journal = journal;
            // Yielding null is the one-frame wait. The sequence resumes in frame 2 between update
            // and late update, unlike the end-of-frame wait, which resumes after late update.
            r.OnStartSequence = self => WaitThenMark(self, null!, "next");
        }));
        host.StepFrames(2);
        Assert.Equal(new[] { "r:start@1", "r:update@1", "r:late@1", "r:update@2", "r:next@2", "r:late@2" }, journal.Skip(2));
    }

    /// <summary>
    /// Marks before it waits, so the first tick comes as soon as the sequence runs. It has no end
    /// of its own and goes on until it is stopped from outside. The ticks carry no frame number, so
    /// tests count them.
    /// </summary>
    private static IEnumerator Forever(Recorder r)
    {
        while (true) { r.Mark("tick"); yield return new WaitSeconds(0.1f); }
    }

    [Fact]
    public void Hiding_an_object_stops_its_sequences_and_showing_it_does_not_restart_them()
    {
        var journal = new List<string>();
        SceneObject child = null!;
        Recorder rec = null!;
        using var host = TestScene.Build(rt =>
        {
            var parent = rt.CreateObject("Parent");
            child = rt.CreateObject("Child", parent);
            rec = child.AddComponent<Recorder>(r => { r.Journal = journal; r.OnStartSequence = Forever; });
        });
        host.RunFor(0.5);
        int ticks = journal.Count(l => l == "r:tick");
        // Ticks at about 0, 0.1, 0.2, 0.3 and 0.4 s make five; the range allows one either way for
        // waits that end on a frame boundary.
        Assert.InRange(ticks, 4, 6);
        child.Parent!.SetActive(false); // hiding the parent hides the child
        Assert.Contains("r:disable", journal);
        child.Parent.SetActive(true);
        // A restarted sequence would add about ten ticks in this second, so an unchanged count
        // shows that it stayed stopped.
        host.RunFor(1);
        Assert.Equal(ticks, journal.Count(l => l == "r:tick"));
    }

    /// <summary>
    /// Outer runs the same Inner twice, first by yielding the enumerator itself and then by
    /// yielding a started sequence. Both ways must hold Outer back until Inner is finished, so each
    /// "inner" comes before its "after" mark. The two waits of 0.25 s add up to about 0.5 s, well
    /// within the one second run.
    /// </summary>
    [Fact]
    public void Waiting_on_another_sequence_and_nested_routines()
    {
        var journal = new List<string>();
        IEnumerator Inner(Recorder r) { yield return new WaitSeconds(0.25f); r.Mark("inner"); }
        IEnumerator Outer(Recorder r)
        {
            yield return Inner(r);                  // nested enumerator runs inline
            r.Mark("after-nested");
            yield return r.StartSequence(Inner(r)); // waits for another sequence
            r.Mark("after-sequence");
        }
        using var host = TestScene.Build(rt => rt.CreateObject("A").AddComponent<Recorder>(r => { r.Journal = journal; r.OnStartSequence = Outer; }));
        host.RunFor(1);
        // Drops the frame-numbered entries along with create and enable, leaving only the marks
        // made by the two routines.
        Assert.Equal(new[] { "r:inner", "r:after-nested", "r:inner", "r:after-sequence" },
            journal.Where(l => !l.Contains('@') && l is not ("r:create" or "r:enable")));
    }

    [Fact]
    public void Stop_one_sequence_or_all()
    {
        var journal = new List<string>();
        Recorder rec = null!;
        using var host = TestScene.Build(rt => rec = rt.CreateObject("A").AddComponent<Recorder>(r => r.Journal = journal));
        host.Step();
        var a = rec.StartSequence(Forever(rec));
        var b = rec.StartSequence(Forever(rec));
        host.RunFor(0.2);
        rec.StopSequence(a);
        // Counted after the first sequence is stopped, so the difference below belongs to the
        // second alone: about three ticks in 0.3 s, where two running sequences would give about
        // six.
        int before = journal.Count(l => l == "r:tick");
        host.RunFor(0.3);
        int onlyB = journal.Count(l => l == "r:tick") - before;
        Assert.InRange(onlyB, 2, 4);
        rec.StopAllSequences();
        // A stopped sequence reports itself done, whether it was stopped singly or together with
        // the rest.
        Assert.True(a.IsDone && b.IsDone);
        before = journal.Count(l => l == "r:tick");
        host.RunFor(0.5);
        Assert.Equal(before, journal.Count(l => l == "r:tick"));
    }

    /// <summary>
    /// Records the scene time of each repeated call, so a test can check the schedule itself and
    /// not just the number of calls.
    /// </summary>
    private sealed class Ticker : Component
    {
        public readonly List<double> Fired = new();
        public void Tick() => Fired.Add(Math.Round(Time.TimeSinceSceneLoad, 3));
        /// <summary>
        /// Subtracting the time already passed puts the first call at 1.0 s after the scene load,
        /// whichever frame start runs in. A start at 0.017 s would give a delay of 0.983 s.
        /// </summary>
        protected internal override void OnStart() => InvokeRepeating(Tick, 1f - Time.TimeSinceSceneLoad, 0.2f);
    }

    [Fact]
    public void A_repeating_call_keeps_its_schedule_and_cancelling_stops_it()
    {
        Ticker t = null!;
        using var host = TestScene.Build(rt => t = rt.CreateObject("T").AddComponent<Ticker>());
        // 1.45 s lies between the third call at 1.4 and a fourth at 1.6, so exactly three calls
        // are due.
        host.RunFor(1.45);
        // A call lands on a frame, not on the exact moment, so times are rounded to a tenth before
        // comparing.
        Assert.Equal(new[] { 1.0, 1.2, 1.4 }, t.Fired.Select(f => Math.Round(f, 1)));
        Assert.True(t.IsInvoking(t.Tick));
        t.CancelInvoke(t.Tick);
        Assert.False(t.IsInvoking());
        host.RunFor(1);
        // Without the cancel, this further second would have added the calls from 1.6 s to 2.4 s.
        Assert.Equal(3, t.Fired.Count);
    }

    [Fact]
    public void Delayed_calls_stand_still_at_time_scale_zero()
    {
        Ticker t = null!;
        using var host = TestScene.Build(rt => t = rt.CreateObject("T").AddComponent<Ticker>());
        // Start has to run first, as it is what schedules the call; only then is time halted.
        host.Step();
        host.Runtime.Time.TimeScale = 0;
        host.RunFor(5);
        Assert.Empty(t.Fired);
        host.Runtime.Time.TimeScale = 1;
        // The 5 s at scale zero count for nothing. This run takes scene time just past 1.0 s but
        // short of 1.2 s, so one call fires.
        host.RunFor(1.05);
        Assert.Single(t.Fired);
    }

    [Fact]
    public void A_delayed_destroy_counts_scaled_time()
    {
        var journal = new List<string>();
        SceneObject obj = null!;
        using var host = TestScene.Build(rt => obj = rt.CreateObject("Doomed"));
        obj.AddComponent<Recorder>(r => r.Journal = journal);
        host.Step();
        // The scale is lowered only after the call, so the delay must follow the scale as time
        // passes. At 0.5 the 1 s lasts 2 s: after 1.9 s only 0.95 s has counted, and after 2.1 s
        // it is 1.05 s.
        host.Runtime.Destroy(obj, 1f);
        host.Runtime.Time.TimeScale = 0.5f;
        host.RunFor(1.9);
        Assert.True(obj.Exists());
        host.RunFor(0.2);
        Assert.False(obj.Exists());
        Assert.Equal(new[] { "r:disable", "r:destroy" }, journal.TakeLast(2));
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame()
    {
        var journal = new List<string>();
        SceneObject victim = null!;
        using var host = TestScene.Build(rt =>
        {
            victim = rt.CreateObject("Victim");
            victim.AddComponent<Recorder>(r => { r.Journal = journal; r.Id = "v"; });
            rt.CreateObject("Killer").AddComponent<Recorder>(r =>
            {
                r.Journal = journal; r.Id = "k";
                // Destroy only schedules the removal, so Exists still answers true right after it.
                // The victim also gets its update in this frame and is gone once the step returns.
                r.OnStartAction = self => { self.Destroy(victim); self.Mark("still-there=" + victim.Exists()); };
            });
        });
        host.Step();
        Assert.Contains("k:still-there=True", journal);
        Assert.Contains("v:update@1", journal); // it lived to the end of the frame
        Assert.False(victim.Exists());
        Assert.Null(host.Runtime.Find("Victim"));
    }

    [Fact]
    public void Focus_changes_reach_active_components_once()
    {
        var journal = new List<string>();
        using var host = TestScene.Build(rt => rt.CreateObject("A").AddComponent<Recorder>(r => r.Journal = journal));
        host.Step();
        host.Runtime.SetFocus(false);
        // Repeats the current state, so it must not produce a second blur. The entries are written
        // within SetFocus itself; no frame is stepped before the check.
        host.Runtime.SetFocus(false);
        host.Runtime.SetFocus(true);
        Assert.Equal(new[] { "r:blur", "r:focus" }, journal.Where(l => l is "r:blur" or "r:focus"));
    }

    /// <summary>
    /// The bad component throws during start in frame 1, ahead of the good one, which was added
    /// later. An update of the good one in frame 2 shows that neither that frame nor the next was
    /// cut short.
    /// </summary>
    [Fact]
    public void An_exception_in_a_component_is_logged_and_the_loop_goes_on()
    {
        var journal = new List<string>();
        using var host = TestScene.Build(rt =>
        {
            rt.CreateObject("Bad").AddComponent<Recorder>(r => { r.Journal = journal; r.Id = "bad"; r.OnStartAction = _ => throw new InvalidOperationException("boom"); });
            rt.CreateObject("Good").AddComponent<Recorder>(r => { r.Journal = journal; r.Id = "good"; });
        });
        host.StepFrames(2);
        Assert.Contains("good:update@2", journal);
        Assert.True(host.Log.Contains("boom"));
    }
}

public class InputTests
{
    /// <summary>
    /// Finger events are fed between frames, and each Step turns them into the phase seen for that
    /// frame. A finger with no new event becomes stationary.
    /// </summary>
    [Fact]
    public void Touch_phases_advance_began_moved_stationary_ended()
    {
        using var host = TestScene.Build(_ => { });
        var input = host.Runtime.Input;
        var phases = new List<TouchPhase>();
        host.FingerDown(0, new System.Numerics.Vector2(10, 10)); host.Step(); phases.Add(input.GetTouch(0).Phase);
        host.FingerMove(0, new System.Numerics.Vector2(14, 10)); host.Step(); phases.Add(input.GetTouch(0).Phase);
        // The delta is the movement since the previous frame: 14 - 10 = 4 along x.
        Assert.Equal(new System.Numerics.Vector2(4, 0), input.GetTouch(0).DeltaPosition);
        host.Step(); phases.Add(input.GetTouch(0).Phase);
        host.FingerDown(1, new System.Numerics.Vector2(50, 50));
        host.FingerUp(0); host.Step();
        // A lifted finger is still listed in the frame in which it ends, so both count here; the
        // next step removes it. Touches are looked up by finger id here because two are listed.
        Assert.Equal(2, input.TouchCount);
        phases.Add(input.Touches.Single(t => t.FingerId == 0).Phase);
        Assert.Equal(TouchPhase.Began, input.Touches.Single(t => t.FingerId == 1).Phase);
        host.Step();
        Assert.Equal(1, input.TouchCount);
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Moved, TouchPhase.Stationary, TouchPhase.Ended }, phases);
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)] // developer hotkeys need --dev
    [InlineData(true, true, false)]   // and never fire while a text field has focus
    public void Developer_hotkeys_need_developer_mode_and_no_text_focus(bool dev, bool typing, bool fires)
    {
        using var host = TestScene.Build(_ => { });
        var input = host.Runtime.Input;
        input.DeveloperMode = dev;
        input.TextFieldFocused = typing;
        // The key is never released, so the second step finds it still held but no longer newly
        // pressed. The plain GetKeyDown ignores both developer mode and text focus, and is true in
        // all three cases.
        host.KeyDown(Key.F5); host.Step();
        Assert.Equal(fires, input.GetDevKeyDown(Key.F5));
        Assert.True(input.GetKeyDown(Key.F5));
        host.Step();
        Assert.False(input.GetKeyDown(Key.F5)); // down only on the first frame
        Assert.True(input.GetKey(Key.F5));
    }
}
