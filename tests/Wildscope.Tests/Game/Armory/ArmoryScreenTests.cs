/*
 * Plays the armory of a loaded main menu by taps, then compares the carousel, the wallet, the
 * profile store and the label texts with each other. An ArmoryKit opens the weapons screen and
 * finds widgets by name; tests build their own kits, and within a test the later steps start from
 * the balances, levels and selected gun that the earlier ones left. Expected prices, names and
 * store keys come mostly from the shipped configuration, a few are written out as numbers. The
 * second class sets the chosen mission on Info_Prompter to check the upgrade markers, and presses
 * the developer keys with and without developer mode.
 */
using Gun_Selection;
using Wildscope.Engine.Audio;
using Wildscope.Engine.Storage;
using Wildscope.Engine.UI;
using Wildscope.Game.Config;
using Wildscope.Game.Content.Guns;
using Wildscope.Game.Mission;
using Wildscope.Game.Profile;
using Wildscope.Game.Shooting;
using Wildscope.Tests.Game.Economy;

namespace Wildscope.Tests.Game.Armory;

/// <summary>The weapons screen played by taps: buying, equipping, upgrading, skins and maintenance.</summary>
public class ArmoryScreenTests
{
    private static readonly GunsConfig Guns = GameConfiguration.Shipped.Guns;

    /// <summary>The shipped guns with the third one sold for diamonds.</summary>
    private static GameConfiguration DiamondGun(int price) => EconomyTestKit.Config(c =>
    {
        // Currency and amount are changed together, since a price is the pair of them; index 2 is
        // the gun that the buying test steps to for its diamond purchase.
        c.Guns.guns[2].prizeType = Currency.currencyType.Diamond;
        c.Guns.guns[2].prize = price;
    });

    /// <summary>
    /// ArmoryKit.Denied only asks whether the sound is playing, so a sound left over from an
    /// earlier refusal would satisfy the next check. Call this right before the tap that should be
    /// refused.
    /// </summary>
    private static void Quiet(ArmoryKit k) => k.Host.Get("Denied_Sound").GetComponent<SoundSource>()!.Stop();

    [Fact]
    public void A_fresh_profile_owns_and_equips_the_first_rifle_and_the_screen_shows_it()
    {
        using var k = new ArmoryKit();
        // Ownership is checked twice, as the 1 kept in the profile and as the flag on the
        // carousel's gun, because the screen and the store could disagree.
        Assert.Equal(1, k.Store.GetInt(Guns.guns[0].purchasePP));
        Assert.True(k.Carousel.allGuns[0].purchased);
        Assert.All(k.Carousel.allGuns.Skip(1), g => Assert.False(g.purchased));
        Assert.Equal(7, k.Carousel.allGuns.Length);
        Assert.Equal(Guns.guns[0].weaponName, k.Read("Gun_Name"));
        Assert.True(k.Visible("Equipped_Panel"));
        Assert.Equal("GRADE - 1", k.Read("Gun_Grade"));
        // The expected numbers come from the rifle's own model, so these lines check that the
        // panel shows that model with the right units, not that the stats have particular values.
        var m = k.Model(0);
        Assert.Equal(m.currentDamage.ToString(), k.Read("Stat_DAMAGE/Value"));
        Assert.Equal(m.currentRange + "ft", k.Read("Stat_RANGE/Value"));
        Assert.Equal(Gun_Change.Num(m.currentReloadTime) + "s", k.Read("Stat_RELOAD/Value"));
    }

    [Fact]
    public void Buying_with_gold_and_with_diamonds_and_refusals_that_leave_the_balances_alone()
    {
        using var k = new ArmoryKit(config: DiamondGun(8));
        // One pair of balances serves the whole test: 2300 gold less 2000 leaves 300, too little
        // for the fourth rifle, and 5 diamonds are 3 short of the price of 8 until AddDiamonds(3)
        // makes them exact.
        k.Balances(gold: 2300, diamonds: 5);

        // gold: the second rifle costs 2000
        k.StepTo(1);
        Assert.True(k.Visible("Buy_Button"));
        Assert.Equal("2,000", k.Read("Buy_Button/Price"));
        k.Tap("Buy_Button");
        Assert.True(k.Carousel.allGuns[1].purchased);
        Assert.Equal((300, 5), (k.Wallet.gold, k.Wallet.diamonds));
        Assert.Equal(1, k.Store.GetInt(ProfileKeys.BuyGunOnce));
        Assert.True(k.Visible("Equip_Button"));

        // diamonds, too few: denied with its own sound and message, nothing changes
        RefusedPurchase(k, 2, "Not Enough Diamonds To Buy this rifle!", (300, 5));

        // diamonds, enough
        k.Wallet.AddDiamonds(3);
        // No step is needed here: the refused attempt left the carousel on the third rifle, so the
        // same button now sells it.
        k.Tap("Buy_Button");
        Assert.True(k.Carousel.allGuns[2].purchased);
        Assert.Equal((300, 0), (k.Wallet.gold, k.Wallet.diamonds));

        // gold, too little
        RefusedPurchase(k, 3, "Not Enough Gold To Buy this rifle!", (300, 0));
        Assert.True(k.Visible("Armory_Message"));
    }

    /// <summary>
    /// Steps to the gun, tries to buy it and checks that the refusal is heard and worded as given.
    /// The balances passed in are those held before the tap, as a refusal must not move them.
    /// </summary>
    private static void RefusedPurchase(ArmoryKit k, int gun, string message, (int gold, int diamonds) balances)
    {
        k.StepTo(gun);
        Quiet(k);
        k.Tap("Buy_Button");
        Assert.True(k.Denied);
        Assert.Equal(message, k.Message);
        Assert.False(k.Carousel.allGuns[gun].purchased);
        Assert.Equal(balances, (k.Wallet.gold, k.Wallet.diamonds));
        // The stored balances are compared as well as the wallet's, so a refusal that altered only
        // the profile would be caught.
        Assert.Equal(balances, (k.Store.GetInt(ProfileKeys.PlayerGold), k.Store.GetInt(ProfileKeys.PlayerDiamonds)));
    }

    [Fact]
    public void Equip_refuses_a_rifle_that_is_not_owned_and_equips_an_owned_one_for_the_missions()
    {
        // The seeded store makes the second rifle owned from the start, which leaves index 2 as
        // one that can be browsed but not equipped.
        using var k = new ArmoryKit(EconomyTestKit.Store((Guns.guns[1].purchasePP, 1)));
        k.StepTo(2);
        Assert.False(k.Visible("Equip_Button"));
        // The button is hidden for a rifle not owned, and Tap throws on a hidden widget, so the
        // method is called directly to reach its own refusal.
        k.Carousel.Equip();
        Assert.Equal(0, k.Carousel.currentlySelectedGunIndex);
        Assert.Equal(0, k.Store.GetInt(ProfileKeys.LastGun));
        Assert.Equal(0, k.Host.Get<Info_Prompter>().currentlySelectedWeapon);
        Assert.Equal("Buy this rifle first!", k.Message);

        k.StepTo(1);
        k.Tap("Equip_Button");
        // An equip has to reach both places: the profile, which keeps the choice, and
        // Info_Prompter, which carries the selected weapon.
        Assert.Equal(1, k.Store.GetInt(ProfileKeys.LastGun));
        Assert.Equal(1, k.Host.Get<Info_Prompter>().currentlySelectedWeapon);
        Assert.True(k.Visible("Equipped_Panel"));
        // browsing away and leaving the rifles list brings the equipped rifle back
        k.Tap("Rifles_Tab");
        Assert.True(k.Visible("Rifle_Entry_2"));
        k.Tap("Rifle_Entry_2");
        // Tap lets only two frames pass; the carousel gets a further 0.6 seconds before its index
        // is read.
        k.Host.RunFor(0.6);
        Assert.Equal(2, k.Carousel.currentGunIndex);
        k.Tap("Weapons_Back");
        Assert.Equal(1, k.Carousel.currentGunIndex);
    }

    /// <summary>
    /// With seven rifles the expected position is the index divided by 6, the last index: 0/6 = 0,
    /// 3/6 = 0.5 and 6/6 = 1. Adding a rifle changes these cases.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(3, 0.5f)]
    [InlineData(6, 1f)]
    public void The_rifles_list_scrolls_so_that_the_last_rifle_is_reached(int gun, float position)
    {
        using var k = new ArmoryKit();
        k.Tap("Rifles_Tab");
        k.StepTo(gun);
        // The carousel's own value and the list's real position are both checked, to four
        // decimals, so that the list is known to follow the number.
        Assert.Equal(position, k.Carousel.riflesScrollbarValue, 4);
        Assert.Equal(position, k.Carousel.riflesList!.HorizontalPosition, 4);
        // the rifle's entry has come into the list's view, so it can be tapped
        Assert.True(k.Visible("Rifle_Entry_" + gun));
        k.Tap("Rifle_Entry_" + gun);
        k.Host.RunFor(0.5);
        Assert.Equal(gun, k.Carousel.currentGunIndex);
    }

    [Fact]
    public void Each_part_is_upgraded_to_the_top_through_every_refusal_and_pays_its_experience()
    {
        // the first rifle with its last level of every part priced in diamonds
        var config = EconomyTestKit.Config(c =>
        {
            var g = c.Guns.guns[0];
            // Only index 2, the step from level 2 to level 3, is replaced. The first two steps
            // keep their shipped prices, which the loop below expects to be in gold.
            foreach (var list in new[] { g.gripUpgradePrices, g.muzzleUpgradePrices, g.scopeUpgradePrices, g.bodyUpgradePrices, g.magazineUpgradePrices })
                list[2] = new PriceConfig { amount = 2, amountType = Currency.currencyType.Diamond };
        });
        // a player a few points short of level 2: the first paid upgrade brings the level-up
        using var k = new ArmoryKit(EconomyTestKit.Store((ProfileKeys.PlayerExp, 495)), config);
        k.Tap("Upgrade_Tab");
        Assert.True(k.Modes.gunUpgradation);
        var m = k.Model(0);
        // The experience per part is read from this object, both for the label on the button and
        // for the amount the profile should gain.
        var info = m.theUI!;
        var parts = new[] { (GunPart.Grip, "GRIP_Part", "grip"), (GunPart.Muzzle, "MUZZLE_Part", "muzzle"), (GunPart.Scope, "SCOPE_Part", "scope"),
            (GunPart.Body, "BODY_Part", "body"), (GunPart.Magazine, "MAGAZINE_Part", "magazine") };
        // Starting from 495 experience, the first paid upgrade raises the level-up screen and the
        // next pass collects it. Collecting comes before the balances are set, so that a reward
        // cannot upset the exact amounts.
        int levelUps = 0;
        foreach (var (part, button, lower) in parts)
        {
            k.Tap(button);
            Assert.Equal(part, k.Modes.SelectedPart);
            Assert.Equal(Gun_Upgradation.SelectedPartColour, k.Modes.ButtonOf(part)!.Color);
            for (int level = 0; level < 3; level++)
            {
                // Read again on each pass, because the price depends on the level the part has
                // reached.
                var price = Gun_Change.PriceOf(m, part);
                // Decides which currency is held one short and then exact. At 2 diamonds the
                // refusal runs with 100 gold and 1 diamond, so plenty of the other currency must
                // not help.
                bool diamonds = price.amountType == (int)Currency.currencyType.Diamond;
                Assert.Equal(level == 2, diamonds);
                Assert.Equal(price.amount.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), k.Read("Upgrade_Button/Price"));
                Assert.Equal("+" + Gun_Change.ExperienceOf(info, part) + " XP", k.Read("Upgrade_Button/Exp"));
                // the experience of the upgrades brings level-ups: the player collects them
                if (k.CollectLevelUp()) levelUps++;
                // one short of the price: refused, nothing changes
                k.Balances(diamonds ? 100 : price.amount - 1, diamonds ? price.amount - 1 : 0);
                // Taken after any level-up is collected and used twice: the refused tap must leave
                // it as it is, the paid one must add exactly the part's experience.
                int exp = k.Store.GetInt(ProfileKeys.PlayerExp);
                Quiet(k);
                k.Tap("Upgrade_Button");
                Assert.True(k.Denied);
                Assert.Equal(diamonds ? $"Not Enough Diamonds To Upgrade the {lower}!" : $"Not Enough Gold To Upgrade the {lower}!", k.Message);
                Assert.Equal(level, Gun_Change.LevelOf(m, part));
                Assert.Equal(exp, k.Store.GetInt(ProfileKeys.PlayerExp));
                // exactly the price: paid to 0, one level up, the experience shown is granted
                k.Balances(diamonds ? 100 : price.amount, diamonds ? price.amount : 0);
                k.Tap("Upgrade_Button");
                Assert.Equal(level + 1, Gun_Change.LevelOf(m, part));
                Assert.Equal(0, diamonds ? k.Wallet.diamonds : k.Wallet.gold);
                Assert.Equal(exp + Gun_Change.ExperienceOf(info, part), k.Store.GetInt(ProfileKeys.PlayerExp));
            }
            // the top: the panel shows it is maxed out and hides the button; the upgrade itself is
            // refused with the part's message
            Assert.True(k.Visible("Maxed_Out"));
            Assert.False(k.Visible("Upgrade_Button"));
            Quiet(k);
            // Ample funds rule out a refusal for lack of money, leaving the top level as the only
            // ground. The upgrade is called directly because the hidden button cannot be tapped.
            k.Balances(100_000, 100);
            k.Modes.UpgradeCurrentPart();
            Assert.True(k.Denied);
            // This message uses the enum name, as in "Grip Max upgraded!", while the messages
            // about money use the lower-case name from the tuple.
            Assert.Equal($"{part} Max upgraded!", k.Message);
            Assert.Equal((100_000, 100), (k.Wallet.gold, k.Wallet.diamonds));
            // the part's top-level model is the one on the rifle
            if (part != GunPart.Scope)
                Assert.True(k.Obj($"Rifle_0/Turntable/Model/{(part == GunPart.Magazine ? "Magazine/Magazine_Model/Magazine_Model" : part + "/" + part)}_3").ActiveInHierarchy);
            else Assert.True(k.Obj("Rifle_0/Turntable/Model/Scope/Scope_3").ActiveInHierarchy);
        }
        Assert.Equal(1, levelUps);
        Assert.Equal(2, k.Store.GetInt(ProfileKeys.PlayerLevel));
        // The stats are worked out again from the part levels before the comparison, so that the
        // check does not rest on an earlier result.
        m.CalculateCurrentData();
        Assert.Equal(m.maxDamage, m.currentDamage);
        Assert.Equal(1, k.Store.GetInt(ProfileKeys.MaxUpgradedOnce));
        // leaving: the selected part first, then upgrade mode
        k.Tap("Weapons_Back");
        Assert.Null(k.Modes.SelectedPart);
        Assert.True(k.Modes.gunUpgradation);
        k.Tap("Weapons_Back");
        Assert.False(k.Modes.gunUpgradation);
    }

    [Fact]
    public void The_preview_shows_the_next_level_of_the_selected_part()
    {
        using var k = new ArmoryKit();
        k.Tap("Upgrade_Tab");
        k.Tap("MUZZLE_Part");
        var m = k.Model(0);
        // The model computes the expected preview. The muzzle has a next value for damage and
        // range but none for zoom, so that label has to stay hidden.
        Assert.Equal(m.GetNextDamageFromMuzzle().ToString(), k.Read("Stat_DAMAGE/Next_Value"));
        Assert.Equal(m.GetNextRangeFromMuzzle() + "ft", k.Read("Stat_RANGE/Next_Value"));
        Assert.False(k.Visible("Stat_ZOOM/Next_Value"));
        // the same part again deselects it
        k.Tap("MUZZLE_Part");
        Assert.Null(k.Modes.SelectedPart);
        Assert.True(k.Visible("Upgrade_Hint"));
    }

    [Fact]
    public void A_skin_is_previewed_refused_bought_and_stays_on_the_rifle()
    {
        var skin = Guns.guns[0].skins[1];
        using var k = new ArmoryKit();
        // One gold short of the price, so the first attempt is refused; the single coin added
        // later makes the balance exact and the sale brings it to 0.
        k.Balances(skin.skinCost - 1, 0);
        k.Tap("Skins_Tab");
        Assert.Equal(Guns.guns[0].skins[0].name, k.Read("Skin_0/Text"));
        Assert.True(k.Visible("Skin_1/Lock"));
        var finish = k.Carousel.allGuns[0].GetComponent<Gun_Part_Models>()!.finish!;
        // Same compares references, so this relies on RifleSkins.Texture returning one shared
        // instance for a given gun and pattern.
        Assert.Same(RifleSkins.Texture(0, SkinPattern.Factory), finish.Texture);

        k.Tap("Skin_1");
        Assert.Same(RifleSkins.Texture(0, skin.pattern), finish.Texture);
        Assert.True(k.Visible("Skin_Buy_Button"));
        Assert.Equal(skin.skinCost.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), k.Read("Skin_Buy_Button/Price"));
        k.Tap("Skin_Buy_Button");
        Assert.Equal("Not Enough Gold !", k.Message);
        Assert.Equal(skin.skinCost - 1, k.Wallet.gold);
        Assert.Equal(0, k.Store.GetInt(skin.skin_SaveName));

        // leaving the panel ends the preview
        k.Tap("Weapons_Back");
        Assert.Same(RifleSkins.Texture(0, SkinPattern.Factory), finish.Texture);

        k.Wallet.ModifyGold(1);
        k.Tap("Skins_Tab");
        k.Tap("Skin_1");
        k.Tap("Skin_Buy_Button");
        Assert.Equal(0, k.Wallet.gold);
        Assert.Equal(1, k.Store.GetInt(skin.skin_SaveName));
        // This key holds the index of the chosen skin, apart from the skin's own ownership key: it
        // goes to 0 when the factory skin is tapped while the bought one stays owned.
        Assert.Equal(1, k.Store.GetInt(Guns.guns[0].last_Skin_PF));
        Assert.Equal(1, k.Store.GetInt(ProfileKeys.CustomizeGun));
        Assert.False(k.Visible("Skin_1/Lock"));
        // factory and back: the bought skin is chosen again without a sale
        k.Tap("Skin_0");
        Assert.Equal(0, k.Store.GetInt(Guns.guns[0].last_Skin_PF));
        k.Tap("Skin_1");
        Assert.False(k.Visible("Skin_Buy_Button"));
        k.Tap("Weapons_Back");
        Assert.Same(RifleSkins.Texture(0, skin.pattern), finish.Texture);
    }

    [Fact]
    public void Maintenance_shots_are_bought_into_the_stored_count_and_a_refusal_changes_nothing()
    {
        var item = GameConfiguration.Shipped.Shooting.maintenance[0];
        using var k = new ArmoryKit();
        // Gold for exactly two packs, so two purchases succeed, the balance ends at 0 and the
        // third is refused.
        k.Balances(item.price.amount * 2, 0);
        k.Tap("Maintenance_Tab");
        Assert.True(k.Visible(ArmoryScreens.MaintenanceScreenName));
        Assert.Equal(11, k.Armory.shop.rows.Length);
        Assert.Equal("none stored", k.Read("Item_0/Stock"));
        k.Tap("Item_0/Buy");
        // The stored number is ten times the shots plus 1. A second pack adds to the shots and
        // leaves the final 1: with 5 shots a pack it would go from 51 to 101.
        Assert.Equal(item.shots * 10 + 1, k.Store.GetInt(item.storeKey));
        k.Tap("Item_0/Buy");
        Assert.Equal(item.shots * 20 + 1, k.Store.GetInt(item.storeKey));
        Assert.Equal($"{item.shots * 2} shots stored", k.Read("Item_0/Stock"));
        Assert.Equal(0, k.Wallet.gold);
        Quiet(k);
        k.Tap("Item_0/Buy");
        Assert.True(k.Denied);
        Assert.Equal("Not Enough Gold !", k.Message);
        Assert.Equal(item.shots * 20 + 1, k.Store.GetInt(item.storeKey));
        k.Tap("Maintenance_Back");
        Assert.False(k.Visible(ArmoryScreens.MaintenanceScreenName));
        Assert.True(k.Visible("Overview_UI"));
    }

    [Fact]
    public void The_tutorial_purchase_pays_the_rifle_price_and_never_takes_gold_below_zero()
    {
        using var k = new ArmoryKit();
        // Forces the carousel to treat the purchase as the tutorial's step, without playing the
        // tutorial.
        k.Carousel.isFirstPurchaseStep = () => true;
        k.StepTo(1);
        // One below the price of 2000: a purchase that skipped the balance check would leave -1
        // here.
        k.Balances(1999, 0);
        k.Tap("Buy_Button");
        Assert.Equal(1999, k.Wallet.gold);
        Assert.False(k.Carousel.allGuns[1].purchased);
        k.Balances(2000, 0);
        k.Tap("Buy_Button");
        Assert.Equal(0, k.Wallet.gold);
        Assert.True(k.Carousel.allGuns[1].purchased);
        // the tutorial's purchase equips the rifle
        Assert.Equal(1, k.Store.GetInt(ProfileKeys.LastGun));
    }

    [Fact]
    public void Dragging_turns_the_rifle_and_it_settles_back_when_let_go()
    {
        using var k = new ArmoryKit();
        var table = k.Carousel.allGuns[0].turntable!;
        // The resting angle is the reference for both checks: the drag must turn the table by more
        // than 5 degrees either way, and three seconds after release it must be within 1 degree of
        // rest.
        float rest = table.LocalEulerAngles.Y;
        k.Host.DragWidget("Gun_Turn_Pad", new System.Numerics.Vector2(300, 0), steps: 10);
        float turned = Wildscope.Engine.Core.EulerMath.DeltaAngle(rest, table.LocalEulerAngles.Y);
        Assert.True(MathF.Abs(turned) > 5f, $"turned {turned}");
        k.Host.RunFor(3);
        Assert.True(MathF.Abs(Wildscope.Engine.Core.EulerMath.DeltaAngle(rest, table.LocalEulerAngles.Y)) < 1f);
    }
}

/// <summary>What the chosen mission asks of the rifle, and the developer keys of the weapons screen.</summary>
public class ArmoryRequirementTests
{
    [Fact]
    public void A_mission_the_rifle_falls_short_of_marks_the_stats_in_red_and_the_parts_to_upgrade()
    {
        var career = GameConfiguration.Shipped.Career;
        // The index counts from 0 and must match the mission index set on the state below, or the
        // panel would be compared with another mission's needs.
        var need = career.ForMission(10);
        using var k = new ArmoryKit();
        var state = k.Host.Get<Info_Prompter>();
        // Mode and mission are set before the upgrade tab is opened; for the second half the test
        // likewise leaves the tab, changes the mode and enters again.
        state.currentlySelectedMode = 0;
        state.currentlySelectedMissionIndex = 10;
        k.Tap("Upgrade_Tab");
        var m = k.Model(0);
        // Guards the premise: if the shipped rifle or mission were rebalanced so that nothing fell
        // short, the test stops here and not at a missing marker.
        Assert.True(m.currentDamage < need.recommendedDamage && m.currentZoom < need.recommendedZoom && m.currentMagazineSize < need.recommendedMagazineSize);
        Assert.True(k.Visible("Requirements_Panel"));
        Assert.Equal(need.recommendedDamage.ToString(), k.Read("Need_0/Value"));
        Assert.Equal(UiColor.Rgb(0xFF0000), k.Obj("Need_0").GetComponent<Image>()!.Color);
        Assert.True(k.Carousel.damageUpgradeRequired && k.Carousel.clipUpgradeRequired && k.Carousel.zoomUpgradeRequired);
        // body for the damage (and the stability), the magazine and the scope
        Assert.True(k.Visible("BODY_Part/Required"));
        Assert.True(k.Visible("MAGAZINE_Part/Required"));
        Assert.True(k.Visible("SCOPE_Part/Required"));
        // The muzzle also bears on damage, yet the shortage is marked on the body alone.
        Assert.False(k.Visible("MUZZLE_Part/Required"));
        Assert.False(k.Visible("GRIP_Part/Required"));

        // the free hunt recommends nothing: no panel, no markers
        k.Tap("Weapons_Back");
        state.currentlySelectedMode = 2;
        k.Tap("Upgrade_Tab");
        Assert.False(k.Visible("Requirements_Panel"));
        Assert.False(k.Visible("BODY_Part/Required"));
    }

    [Fact]
    public void The_developer_keys_clear_purchases_reset_the_parts_and_lock_the_skins_only_with_dev()
    {
        var g1 = GameConfiguration.Shipped.Guns.guns[1];
        // Both kits below share this store, so what the plain host leaves untouched is what the
        // developer host then clears.
        var store = EconomyTestKit.Store((g1.purchasePP, 1), (g1.muzzleLevelPP, 2), (g1.last_Skin_PF, 1), (g1.skins[1].skin_SaveName, 1));
        using (var plain = new ArmoryKit(store))
        {
            plain.Host.PressKey(Wildscope.Engine.Core.Key.F9);
            plain.Host.StepFrames(2);
            Assert.Equal(1, store.GetInt(g1.purchasePP));
        }
        using var k = new ArmoryKit(EconomyTestKit.MainMenu(store, developer: true));
        var host = k.Host;
        // F10 resets the gun shown in the carousel, so the rifle with the seeded levels must be
        // brought up first.
        k.StepTo(1);
        host.PressKey(Wildscope.Engine.Core.Key.F10);
        host.StepFrames(2);
        Assert.Equal(0, store.GetInt(g1.muzzleLevelPP));
        Assert.True(host.Log.Contains("Resetted Upgrades for current gun !"));
        k.Tap("Skins_Tab");
        // The skins are locked by a chord: S has to be held down while K is pressed, with the
        // skins panel open.
        host.KeyDown(Wildscope.Engine.Core.Key.S);
        host.PressKey(Wildscope.Engine.Core.Key.K);
        host.KeyUp(Wildscope.Engine.Core.Key.S);
        host.StepFrames(2);
        Assert.Equal(0, store.GetInt(g1.last_Skin_PF));
        Assert.Equal(0, store.GetInt(g1.skins[1].skin_SaveName));
        Assert.True(host.Log.Contains("All skins resetted and locked!"));
        host.PressKey(Wildscope.Engine.Core.Key.F9);
        host.StepFrames(2);
        // Clearing reaches the whole catalogue, including the first rifle that a fresh profile
        // owns.
        Assert.All(GameConfiguration.Shipped.Guns.guns, g => Assert.Equal(0, store.GetInt(g.purchasePP)));
        Assert.True(host.Log.Contains("Cleared Gun purchases!"));
    }
}
