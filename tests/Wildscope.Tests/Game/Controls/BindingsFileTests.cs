using Wildscope.Engine.Core;
using Wildscope.Engine.Diagnostics;
using Wildscope.Game.Controls;
using Wildscope.Tests.Engine.Storage;

namespace Wildscope.Tests.Game.Controls;

/// <summary>The bindings as kept in controls.json: what a hand-edited or damaged file gives.</summary>
public sealed class BindingsFileTests
{
    [Fact]
    public void Two_actions_of_a_group_never_share_a_key_but_a_hunt_and_a_menu_action_may()
    {
        var b = ControlBindings.Defaults();
        Assert.Equal(BindResult.TakenByAnother, b.Bind(GameAction.Reload, 0, Binding.Of(Key.Space), out var holder));
        Assert.Equal(GameAction.Fire, holder);
        Assert.Equal(Binding.Of(Key.R), b.Get(GameAction.Reload, 0));
        // the twin keys are one: the right Shift is Hold breath's Shift
        Assert.Equal(BindResult.TakenByAnother, b.Bind(GameAction.Fire, 1, Binding.Of(Key.RightShift), out holder));
        Assert.Equal(GameAction.HoldBreath, holder);
        // Escape pauses the hunt and goes back on a menu; Enter may fire while it also confirms
        Assert.Equal(b.Get(GameAction.Pause, 0), b.Get(GameAction.Back, 0));
        Assert.Equal(BindResult.Bound, b.Bind(GameAction.Fire, 1, Binding.Of(Key.Enter), out _));
        Assert.Equal(BindResult.WrongDevice, b.Bind(GameAction.Fire, ControlBindings.PadSlot, Binding.Of(Key.G), out _));
        Assert.Equal(BindResult.Reserved, b.Bind(GameAction.Fire, 0, Binding.Of(Key.F11), out _));
    }

    public static TheoryData<string, string, string?> Files() => new()
    {
        // file text, the problem said (a part of it), Fire's first slot after reading (null: not a bindings file)
        { "not json", "$: not valid JSON", null },
        { "[1,2]", "$.bindings: expected an object", null },
        { """{"bindings":{"Fire":["key:G",null,"pad:RightTrigger"]}}""", "", "key:G" },
        { """{"bindings":{"Jump":["key:G",null,null]}}""", "$.bindings.Jump: unknown action", "key:Space" },
        { """{"bindings":{"Fire":["key:G",null]}}""", "$.bindings.Fire: expected 3 slots", "key:Space" },
        { """{"bindings":{"Fire":["pad:A",null,"pad:RightTrigger"]}}""", "$.bindings.Fire[0]: not a binding for this slot", "key:Space" },
        { """{"bindings":{"Fire":["key:Banana",null,"pad:RightTrigger"]}}""", "$.bindings.Fire[0]: not a binding for this slot", "key:Space" },
        { """{"bindings":{"Fire":["key:42",null,"pad:RightTrigger"]}}""", "$.bindings.Fire[0]: not a binding for this slot", "key:Space" },
        { """{"bindings":{"Fire":["key:F11",null,"pad:RightTrigger"]}}""", "$.bindings.Fire[0]: not a binding for this slot", "key:Space" },
        // R moved from Reload to Fire in one file is no conflict; R on both is, and the later action loses it
        { """{"bindings":{"Fire":["key:R",null,null],"Reload":["key:T",null,null]}}""", "", "key:R" },
        { """{"bindings":{"Fire":["key:R",null,null]}}""", "$.bindings.Reload[0]: R is already bound to Fire; left empty", "key:R" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_file_is_read_slot_by_slot_and_what_cannot_be_used_is_said(string text, string problem, string? fire)
    {
        var problems = new List<string>();
        var read = ControlBindings.Parse(text, problems);
        if (fire == null) Assert.Null(read);
        else Assert.Equal(fire, read!.Get(GameAction.Fire, 0).Text);
        if (problem.Length == 0) Assert.Empty(problems);
        else Assert.Contains(problems, p => p.StartsWith(problem, StringComparison.Ordinal));
        if (read == null) return;
        // whatever the file said, no two actions of a group share a binding
        foreach (var a in GameActions.All)
            for (int i = 0; i < ControlBindings.Slots; i++)
            {
                var holder = read.Holder(read.Get(a, i), GameActions.Group(a), a, i);
                Assert.True(holder == null, $"{a}[{i}] shares {read.Get(a, i).Name} with {holder}");
            }
    }

    [Fact]
    public void The_file_round_trips_and_a_damaged_one_is_moved_aside_for_the_defaults()
    {
        using var dir = new TempDir();
        var file = ControlsFile.In(dir.Path);
        var log = new DebugLog();
        var b = ControlBindings.Defaults();
        Assert.Equal(BindResult.Bound, b.Bind(GameAction.Reload, 1, Binding.Of(Key.T), out _));
        Assert.True(file.Save(b, log));
        Assert.False(File.Exists(file.Path + ".tmp"));
        Assert.Equal(b.ToJson(), file.Load(log).ToJson());

        File.WriteAllText(file.Path, "{\"bindings\": [oops");
        var read = file.Load(log);
        Assert.True(read.IsDefault);
        Assert.False(File.Exists(file.Path));
        Assert.Single(Directory.GetFiles(dir.Path, ControlsFile.FileName + ".unreadable-*"));
        Assert.Contains(log.Lines, l => l.Text.Contains("could not be used"));

        File.WriteAllBytes(file.Path, new byte[ControlsFile.MaxFileBytes + 1]);
        Assert.True(file.Load(log).IsDefault);
        Assert.False(File.Exists(file.Path));
    }
}
