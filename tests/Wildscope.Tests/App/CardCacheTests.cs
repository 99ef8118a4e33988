using System.Runtime.CompilerServices;
using Wildscope.Rendering;

namespace Wildscope.Tests.App;

/// <summary>The window's caches of copies on the card: they find a copy by its mesh or picture
/// without keeping that alive, free the copies a scene left once the next has settled, and free
/// each copy once.</summary>
public class CardCacheTests
{
    private sealed class Thing;
    private sealed class Copy(string name) : CardSlot { public string Name { get; } = name; }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference AddAndForget(CardCache<Thing, Copy> cache, string name, long frame)
    {
        var thing = new Thing();
        cache.Add(thing, new Copy(name) { LastUsed = frame });
        return new WeakReference(thing);
    }

    [Fact]
    public void A_thing_only_the_cache_knows_is_collected_and_its_copy_still_freed_once()
    {
        var cache = new CardCache<Thing, Copy>();
        var gone = AddAndForget(cache, "last scene's", frame: 1);
        var kept = new Thing();
        cache.Add(kept, new Copy("shared") { LastUsed = 1 });
        for (int i = 0; i < 5 && gone.IsAlive; i++) { GC.Collect(); GC.WaitForPendingFinalizers(); }
        Assert.False(gone.IsAlive, "the cache kept the mesh of a scene that went alive");

        // the new scene draws the shared one; the rest goes
        Assert.True(cache.TryGet(kept, out var shared));
        shared.LastUsed = 40;
        var freed = new List<string>();
        Assert.True(cache.Evict(e => e.LastUsed <= 1, e => freed.Add(e.Name)));
        Assert.Equal(new[] { "last scene's" }, freed);
        Assert.Equal(1, cache.Count);
        Assert.False(cache.Evict(e => e.LastUsed <= 1, e => freed.Add(e.Name)));

        // a copy that goes while its thing lives is not found again (it is sent afresh)
        Assert.True(cache.Evict(_ => true, e => freed.Add(e.Name)));
        Assert.False(cache.TryGet(kept, out _));
        Assert.Equal(0, cache.Count);
        Assert.Equal(new[] { "last scene's", "shared" }, freed);
    }

    [Fact]
    public void Removing_and_clearing_free_what_they_take()
    {
        var cache = new CardCache<Thing, Copy>();
        var a = new Thing();
        var b = new Thing();
        cache.Add(a, new Copy("a"));
        cache.Add(b, new Copy("b"));
        Assert.True(cache.Remove(a, out var taken));
        Assert.Equal("a", taken.Name);
        Assert.False(cache.Remove(a, out _));
        var freed = new List<string>();
        cache.Clear(e => freed.Add(e.Name));
        Assert.Equal(new[] { "b" }, freed);
        Assert.False(cache.TryGet(b, out _));
    }

    [Fact]
    public void The_sweep_comes_once_when_the_new_scene_has_settled_and_names_the_old_scenes_last_frame()
    {
        var sweep = new SceneSweep();
        for (int i = 0; i < 100; i++) Assert.False(sweep.Next(out _));
        sweep.SceneChanged();
        long changedAt = sweep.Frame;
        var fired = new List<(long frame, long lastOfOld)>();
        for (int i = 0; i < SceneSweep.SettleFrames * 3; i++)
            if (sweep.Next(out long last)) fired.Add((sweep.Frame, last));
        Assert.Equal(new[] { (changedAt + SceneSweep.SettleFrames, changedAt) }, fired);

        // a scene that replaces one still settling: the sweep waits for the newest
        sweep.SceneChanged();
        for (int i = 0; i < 10; i++) Assert.False(sweep.Next(out _));
        sweep.SceneChanged();
        long second = sweep.Frame;
        int frames = 0;
        while (!sweep.Next(out _)) { frames++; Assert.True(frames < 100, "the sweep never came"); }
        Assert.Equal(second + SceneSweep.SettleFrames, sweep.Frame);
    }
}
