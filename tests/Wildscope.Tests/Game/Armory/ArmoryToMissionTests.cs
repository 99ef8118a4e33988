using System.Text.Json;
using Gun_Selection;
using Wildscope.Engine.UI;
using Wildscope.Game.Config;
using Wildscope.Game.Content.Guns;
using Wildscope.Game.Scenes;
using Wildscope.Game.Shooting;

namespace Wildscope.Tests.Game.Armory;

/// <summary>What is bought and chosen in the armory is what the next mission plays with.</summary>
public class ArmoryToMissionTests
{
    [Fact]
    public void The_mission_takes_the_equipped_rifle_with_its_upgrades_skin_and_maintenance_buff()
    {
        var config = GameConfiguration.Shipped;
        var brushline = config.Guns.guns[1];
        var oil = config.Shooting.maintenance[0];
        using var k = new ArmoryKit();
        k.Balances(brushline.prize + brushline.muzzleUpgradePrices[0].amount + brushline.skins[2].skinCost + oil.price.amount, 0);

        // buy and equip the second rifle, raise its muzzle once, dress it in its second skin
        k.StepTo(1);
        k.Tap("Buy_Button");
        k.Tap("Equip_Button");
        k.Tap("Upgrade_Tab");
        k.Tap("MUZZLE_Part");
        k.Tap("Upgrade_Button");
        k.CollectLevelUp();
        k.Tap("Weapons_Back");
        k.Tap("Weapons_Back");
        k.Tap("Skins_Tab");
        k.Tap("Skin_2");
        k.Tap("Skin_Buy_Button");
        k.Tap("Weapons_Back");
        // and a pack of maintenance for it
        k.Tap("Maintenance_Tab");
        k.Tap("Item_0/Buy");
        Assert.Equal(0, k.Wallet.gold);
        k.Tap("Maintenance_Back");
        var menuModel = k.Model(1);
        Assert.Equal(1, menuModel.currentMuzzleLevel);

        // leave the armory and start the hunt from the mission screen
        k.Tap("Weapons_Back");
        Assert.False(k.Armory.IsShown);
        Wildscope.Tests.Game.Menus.MenuKit.StartSelectedMission(k.Host);
        Assert.True(k.Host.RunUntil(() => k.Host.Runtime.Scenes.ActiveSceneName == GameScenes.Mission && k.Host.Runtime.FindObjectOfType<Player_Guns>() != null, 30));
        k.Host.StepFrames(3);

        var holder = k.Host.Get<Player_Guns>();
        Assert.Equal(1, holder.currentGunIndex);
        var gun = holder.currentGun!;
        Assert.True(gun.SceneObject.ActiveSelf);
        var model = gun.GetComponent<Upgradation_Current>()!;
        Assert.Equal(1, model.currentMuzzleLevel);
        Assert.Equal(menuModel.currentMagazineSize, gun.gunStats.magazineSize);
        Assert.Equal(menuModel.currentZoom, gun.maxZoom);
        // the buff is on: damage raised by its percentage, its shots counting down
        Assert.Equal(oil.name, gun.activeBuffUp?.name);
        Assert.Equal(oil.shots, gun.activeBuffUp!.duration);
        Assert.Equal(menuModel.currentDamage + (int)(oil.damage / 100f * menuModel.currentDamage), gun.gunStats.damage);
        // the heads-up display shows it once the hunt has begun
        Assert.True(k.Host.RunUntil(() => k.Host.Find("Start_Button") is { ActiveInHierarchy: true }, 30));
        k.Tap("Start_Button");
        k.Host.StepFrames(3);
        Assert.True(k.Visible("Active_Buff"));
        Assert.Equal(oil.name, k.Read("Active_Buff/Buff_Name"));
        Assert.Equal($"{oil.shots} shots left", k.Read("Active_Buff/Buff_Shots"));
        // the skin and the upgraded muzzle are on the rifle in the hands
        var looks = gun.GetComponent<Gun_Part_Models>()!;
        Assert.Same(RifleSkins.Texture(1, brushline.skins[2].pattern), looks.finish!.Texture);
        Assert.True(gun.SceneObject.Find("Model/Muzzle/Muzzle_1")!.ActiveSelf);
        Assert.False(gun.SceneObject.Find("Model/Muzzle/Muzzle_0")!.ActiveSelf);
        // and the summary line names it
        var line = Wildscope.Hosting.MissionRun.Summary(k.Host.Runtime, 1, null, config.Guns.guns);
        Assert.Equal(brushline.weaponName, JsonDocument.Parse(line).RootElement.GetProperty("gun").GetString());
    }
}

/// <summary>Ways into the armory from the main menu.</summary>
public class ArmoryEntryTests
{
    [Fact]
    public void The_main_menus_armory_button_opens_the_weapons_screen_and_back_returns_to_the_menu()
    {
        using var host = Wildscope.Tests.Game.Economy.EconomyTestKit.MainMenu();
        host.TapWidget("Start_Tap_Area");
        host.StepFrames(2);
        host.TapWidget("Armory_Button");
        host.StepFrames(2);
        var armory = host.Get<ArmoryScreens>();
        Assert.True(armory.IsShown);
        Assert.False(host.IsWidgetVisible("Missions_Button"));
        // the landscape behind the board is not drawn under the showroom
        Assert.False(host.Get("Menu_Camera").GetComponent<Wildscope.Engine.Rendering.Camera>()!.Enabled);
        host.TapWidget("Weapons_Back");
        host.StepFrames(2);
        Assert.False(armory.IsShown);
        Assert.True(host.IsWidgetVisible("Missions_Button"));
        Assert.True(host.Get("Menu_Camera").GetComponent<Wildscope.Engine.Rendering.Camera>()!.Enabled);
    }

    [Theory]
    [InlineData("upgrade")]
    [InlineData("shop")]
    [InlineData("maintenance")]
    public void A_request_left_by_a_missions_end_screen_opens_its_armory_mode_on_arrival(string request)
    {
        // the menu as a mission's end screen finds it on the way back
        using var host = Wildscope.Tests.Game.Economy.EconomyTestKit.MainMenu();
        var state = Wildscope.Game.Mission.Info_Prompter.Of(host.Runtime)!;
        state.goToUpgradeScreenDirectly = request == "upgrade";
        state.goToWeaponShopScreenDirectly = request == "shop";
        state.goToMaintenanceScreenDirectly = request == "maintenance";
        host.Runtime.Scenes.LoadImmediately(GameScenes.MainMenu);
        host.StepFrames(3);
        var armory = host.Get<ArmoryScreens>();
        Assert.True(armory.IsShown);
        Assert.Equal(request == "upgrade", armory.upgradation.gunUpgradation);
        Assert.Equal(request == "shop", armory.upgradation.gunSelection);
        Assert.Equal(request == "maintenance", armory.upgradation.gunMaintenance);
        if (request != "shop") return;
        // Career mission 1 asks for little: the shop walks to the first rifle stronger than that
        host.RunFor(1.0);
        var need = Wildscope.Game.Config.GameConfiguration.Shipped.Career.ForMission(0).recommendedDamage;
        int first = Array.FindIndex(armory.gunChange.allGuns, g => g.damage > need);
        Assert.Equal(first < 0 ? 6 : first, armory.gunChange.currentGunIndex);
    }
}
