using System.Text.Json;
using Wildscope.Engine.Core;
using Wildscope.Engine.Hosting;
using Wildscope.Engine.UI;
using Wildscope.Game.Config;
using Wildscope.Game.Controls;
using Wildscope.Game.Menus;
using Wildscope.Game.Mission;
using Wildscope.Game.Scenes;
using Wildscope.Game.Shooting;
using Wildscope.Tests.Engine.Storage;
using Wildscope.Tests.Game.Menus;

namespace Wildscope.Tests.Game.Controls;

/// <summary>Keys remapped on the controls screen, as a player does it: the new key works, the old one
/// does nothing, a key another action has is refused with a warning, and it all holds after a restart.</summary>
public sealed class RemapTests
{
    private static HeadlessHost ControlsScreen(TempDir dir) => MenuKit.Open(before: h =>
    {
        h.Runtime.SetService(ControlsFile.In(dir.Path));
        h.Runtime.SetService(new MenuStartRequest(Controls_Screen.ScreenName));
    });

    /// <summary>Chooses a slot on the screen and presses a key for it.</summary>
    private static void Rebind(HeadlessHost host, string cell, Key key)
    {
        host.Press(cell);
        Assert.Equal("Press...", host.Get(cell).GetComponent<Button>()!.Label!.Text);
        host.PressKey(key);
        host.Step();
    }

    private static string Message(HeadlessHost host) => host.Get("Controls_Message").GetComponent<Label>()!.Text;

    [Fact]
    public void A_remapped_fire_key_fires_the_old_one_no_longer_does_and_the_mapping_survives_a_restart()
    {
        using var dir = new TempDir();
        using (var menu = ControlsScreen(dir))
        {
            Assert.Equal(MenuScreen.ControlsScreen, menu.Screen());
            Rebind(menu, "Controls_Fire_0", Key.F);
            Assert.Equal("F", menu.Get("Controls_Fire_0").GetComponent<Button>()!.Label!.Text);
            Assert.Equal("Fire: F", Message(menu));
            // a key Fire has now is refused for Reload, and the warning names Fire
            Rebind(menu, "Controls_Reload_0", Key.F);
            Assert.Contains("F is already bound to Fire", Message(menu));
            Assert.Equal(UiTheme.Unmet, menu.Get("Controls_Message").GetComponent<Label>()!.Color);
            Assert.Equal("R", menu.Get("Controls_Reload_0").GetComponent<Button>()!.Label!.Text);
            // Escape answers the capture: it cancels and does not leave the screen
            menu.Press("Controls_Reload_0");
            menu.PressKey(Key.Escape);
            menu.Step();
            Assert.Equal(MenuScreen.ControlsScreen, menu.Screen());
            Assert.Equal("R", menu.Get("Controls_Reload_0").GetComponent<Button>()!.Label!.Text);
        }
        Assert.True(File.Exists(dir.File(ControlsFile.FileName)));

        // a new run on the same folder
        using var hunt = PadKit.Hunt(dir, scopeUp: true);
        var fire = hunt.Get<Player_Fire>();
        Assert.Equal("F", hunt.Get("Fire_Prompt_Text").GetComponent<Label>()!.Text);
        hunt.PressKey(Key.Space);
        hunt.StepFrames(5);
        Assert.Equal(0, fire.shotsFired);
        hunt.PressKey(Key.F);
        Assert.Equal(1, fire.shotsFired);
    }

    [Fact]
    public void Reset_brings_the_default_keys_back_for_this_run_and_the_next()
    {
        using var dir = new TempDir();
        using (var menu = ControlsScreen(dir))
        {
            Rebind(menu, "Controls_Fire_0", Key.F);
            menu.Press("Controls_Fire_2");
            menu.Pad(PadButton.Y);
            Assert.Contains("already bound to Infrared", Message(menu));
            menu.Press("Controls_Reset");
            Assert.Equal("Space", menu.Get("Controls_Fire_0").GetComponent<Button>()!.Label!.Text);
            Assert.True(PlayerInput.Of(menu.Runtime).Bindings.IsDefault);
        }
        using var hunt = PadKit.Hunt(dir, scopeUp: true);
        hunt.PressKey(Key.Space);
        Assert.Equal(1, hunt.Get<Player_Fire>().shotsFired);
    }

    [Fact]
    public void A_controller_button_is_remapped_on_its_own_slot_and_keys_go_to_the_key_slots()
    {
        using var dir = new TempDir();
        using var menu = ControlsScreen(dir);
        // the controller slot waits for a button: a key pressed meanwhile is not taken
        menu.Press("Controls_Reload_2");
        menu.PressKey(Key.K);
        menu.Pad(PadButton.RightStick);
        Assert.Equal("R stick", menu.Get("Controls_Reload_2").GetComponent<Button>()!.Label!.Text);
        // B cancels a key slot's wait (a controller cannot fill it)
        menu.Press("Controls_Reload_0");
        menu.Pad(PadButton.B);
        Assert.Null(PlayerInput.Of(menu.Runtime).Capturing);
        Assert.Equal(MenuScreen.ControlsScreen, menu.Screen());
        // a key of the other group's action is allowed and said
        Rebind(menu, "Controls_Fire_1", Key.Enter);
        Assert.Equal("Fire: Enter (it also does Press the chosen button on the menus)", Message(menu));
        // Backspace empties a slot
        menu.Press("Controls_Reload_2");
        menu.PressKey(Key.Backspace);
        menu.Step();
        Assert.True(PlayerInput.Of(menu.Runtime).Bindings.Get(GameAction.Reload, ControlBindings.PadSlot).IsNone);
        var saved = JsonDocument.Parse(File.ReadAllText(dir.File(ControlsFile.FileName))).RootElement;
        Assert.Equal(JsonValueKind.Null, saved.GetProperty("bindings").GetProperty("Reload")[2].ValueKind);
        Assert.Equal("key:R", saved.GetProperty("bindings").GetProperty("Reload")[0].GetString());
    }
}

/// <summary>The game itself reads the bindings from the profile folder it runs on.</summary>
public sealed class ProfileFolderBindingsTests
{
    [Theory]
    [InlineData("Space", 0)]
    [InlineData("F", 1)]
    public void A_run_on_a_profile_folder_fires_with_its_stored_key(string key, int shots)
    {
        using var dir = new TempDir();
        var b = ControlBindings.Defaults();
        Assert.Equal(BindResult.Bound, b.Bind(GameAction.Fire, 0, Binding.Of(Key.F), out _));
        Assert.True(ControlsFile.In(dir.Path).Save(b, null));
        File.WriteAllText(dir.File("input.txt"), $"at 60 wheel 3\nat 150 key {key}\n");
        var o = new StringWriter();
        var e = new StringWriter();
        int code = Wildscope.Program.Run(new[] { "--headless", "--scene", "SampleScene", "--mode", "0", "--mission", "0", "--start", "--frames", "240", "--summary",
            "--input-script", dir.File("input.txt"), "--profile-dir", dir.Path }, o, e);
        Assert.True(code == 0, e.ToString());
        var summary = JsonDocument.Parse(o.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1]).RootElement;
        Assert.Equal(shots, summary.GetProperty("shots").GetInt32());
    }
}
