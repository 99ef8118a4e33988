using System.Runtime.CompilerServices;
using Wildscope.Game.Content.World;

namespace Wildscope.Tests.Content.World;

/// <summary>What stays generated: a value let go comes back the same while it is used, and is
/// made afresh once nothing holds it; the window's keeper holds the menu's, the shown and the
/// picked landscape.</summary>
public class LandscapeKeepingTests
{
    private sealed class Made(string key) { public string Key { get; } = key; }

    private static (GenerationCache<string, Made> cache, Dictionary<string, int> made) Cache()
    {
        var made = new Dictionary<string, int>();
        var cache = new GenerationCache<string, Made>(k =>
        {
            lock (made) made[k] = made.GetValueOrDefault(k) + 1;
            return new Made(k);
        });
        return (cache, made);
    }

    [Fact]
    public void A_kept_value_is_made_once_and_the_others_let_go()
    {
        var (cache, made) = Cache();
        var a = cache.Get("a");
        var b = cache.Get("b");
        Assert.Same(a, cache.Get("a"));
        cache.KeepOnly(new[] { "a" });
        Assert.True(cache.IsKept("a"));
        Assert.False(cache.IsKept("b"));
        Assert.Null(cache.TryGetReady("b"));
        // still in use: asking again gives the same one, not a second copy
        Assert.Same(b, cache.Get("b"));
        Assert.Same(a, cache.Get("a"));
        Assert.Equal(1, made["a"]);
        Assert.Equal(1, made["b"]);
        Assert.True(cache.IsKept("b"));
    }

    [Fact]
    public void A_value_let_go_that_nothing_holds_is_freed_and_made_again()
    {
        var (cache, made) = Cache();
        var weak = MakeAndForget(cache);
        cache.KeepOnly(Array.Empty<string>());
        Assert.False(cache.IsKept("gone"));
        for (int i = 0; i < 5 && IsAlive(weak); i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Assert.False(IsAlive(weak), "the cache still held the value it let go");
        Assert.Equal("gone", cache.Get("gone").Key);
        Assert.Equal(2, made["gone"]);
    }

    // apart, so that no hidden local of the test keeps the value alive
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static bool IsAlive(WeakReference<Made> weak) => weak.TryGetTarget(out _);

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference<Made> MakeAndForget(GenerationCache<string, Made> cache) => new(cache.Get("gone"));

    public static TheoryData<string[], string[]> Steps => new()
    {
        // start: the menu's alone
        { new[] { "show Menu" }, new[] { "Menu" } },
        // a mission picked on the board is kept beside the menu's (once made: it is not made yet)
        { new[] { "show Menu", "pick Forest" }, new[] { "Menu", "Forest" } },
        // another pick lets the first go
        { new[] { "show Menu", "pick Forest", "pick Farmland" }, new[] { "Menu", "Farmland" } },
        // START: the menu is cleared, its landscape goes before the mission's is made
        { new[] { "show Menu", "pick Forest", "gone SampleScene" }, new[] { "Forest" } },
        // the mission is in: its landscape alone, the menu's stays gone while the hunt runs
        { new[] { "show Menu", "pick Forest", "gone SampleScene", "show Forest" }, new[] { "Forest" } },
        // heading home: the menu's is the next one, beside the mission's still on screen
        { new[] { "show Menu", "pick Forest", "show Forest", "home -" }, new[] { "Menu", "Forest" } },
        // the mission cleared: its landscape goes before the menu's is made
        { new[] { "show Menu", "pick Forest", "show Forest", "home -", "gone Main_Menu" }, new[] { "Menu" } },
        // back in the menu the mission's stays gone
        { new[] { "show Menu", "pick Forest", "show Forest", "home -", "gone Main_Menu", "show Menu" }, new[] { "Menu" } },
        // the same mission again (nothing picked): its landscape stays through the reload
        { new[] { "show Menu", "pick Forest", "show Forest", "gone SampleScene" }, new[] { "Forest" } },
        // a mission on the menu's own landscape keeps it
        { new[] { "show Menu", "pick Menu", "gone SampleScene", "show Menu" }, new[] { "Menu" } },
        // a scene on no landscape changes nothing when it comes
        { new[] { "show Menu", "pick Forest", "gone Armory" }, new[] { "Menu", "Forest" } },
        // a scene on no shared landscape (a test level): the menu's alone
        { new[] { "pick Forest", "show -" }, new[] { "Menu" } },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void The_keeper_holds_the_shown_and_the_next_landscape(string[] steps, string[] kept)
    {
        IReadOnlyList<string> last = Array.Empty<string>();
        var keeper = new LandscapeKeeper("Menu", k => last = k);
        foreach (var step in steps)
        {
            var (what, name) = (step.Split(' ')[0], step.Split(' ')[1]);
            if (what == "pick") keeper.Ahead(name);
            else if (what == "home") keeper.BackToMenu();
            else if (what == "gone") keeper.SceneGone(name);
            else keeper.Showing(name == "-" ? null : name);
        }
        Assert.Equal(kept.OrderBy(n => n), last.OrderBy(n => n));
        Assert.Equal(kept.OrderBy(n => n), keeper.Kept.OrderBy(n => n));
    }

    [Fact]
    public void Picking_the_same_mission_again_changes_nothing()
    {
        int lettings = 0;
        var keeper = new LandscapeKeeper("Menu", _ => lettings++);
        keeper.Ahead("Forest");
        keeper.Ahead("Forest");
        Assert.Equal(1, lettings);
    }
}
