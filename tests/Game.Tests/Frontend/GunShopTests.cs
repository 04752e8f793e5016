/*
 * Checks the gun shop from browsing and buying to the gun held in the mission. The shop tests open
 * a TestMenu, press buttons by name and compare what is shown with what the settings store holds;
 * the advert tests also run the clock, since a video has to load, play and close in that order.
 * The last tests skip the menu: they write the choice and the owned guns straight into the store
 * and start a TestGame mission on them. Gun numbers count from 1, while the shop's own index
 * counts from 0.
 */
using Game.Content.Guns;
using Game.Flow;
using Game.Frontend;
using Game.Game.Tests.Flow;
using Game.Platform;
using Game.Platform.Ads;
using Game.Platform.Kit;

namespace Game.Game.Tests.Frontend;

public sealed class GunShopTests
{
    /// <summary>
    /// Read from the catalogue so that the cash amounts below stay just above, at or under the
    /// price when the price changes.
    /// </summary>
    private static readonly int Gun2Price = GunCatalogue.ShopGun(2).Price;

    private static void Cash(SettingsStore store, int cash) => store.SetInt(ProgressKeys.TotalEarning, cash);

    /// <summary>
    /// Presses the right button index times, so the result depends on the gun shown at the start.
    /// From gun 1, where a newly opened shop stands, index 1 reaches gun 2.
    /// </summary>
    private static void GoTo(TestMenu menu, int index)
    {
        for (int i = 0; i < index; i++)
        {
            menu.Press("RightButton");
        }
    }

    [Fact]
    public void A_fresh_store_owns_gun_1_and_shows_the_others_locked_with_a_buy_button()
    {
        using var menu = TestMenu.AtShop();
        Assert.Equal(1, menu.Settings.GetInt(ProgressKeys.VehicleOwned(1)));
        Assert.Equal("0$", menu.Text("VehiclePrice"));
        // Gun 1 is recorded before the first press, and each pass of the loop adds the next gun,
        // which gives six pairs for six guns. After the press numbered index, gun index + 1 is on
        // display and the one before it must be hidden.
        var locks = new List<(bool Locked, bool Buy)> { (menu.Shown("LockedImage"), menu.Shown("BuyButton")) };
        for (int index = 1; index < ProgressKeys.GunCount; index++)
        {
            menu.Press("RightButton");
            locks.Add((menu.Shown("LockedImage"), menu.Shown("BuyButton")));
            Assert.True(menu.Shown("Gun Display " + (index + 1)));
            Assert.False(menu.Shown("Gun Display " + index));
        }

        Assert.Equal([(false, false), (true, true), (true, true), (true, true), (true, true), (true, true)], locks);
        Assert.Equal(GunCatalogue.ShopGun(6).Price + "$", menu.Text("VehiclePrice"));
        // The last gun has no neighbour to the right, so that arrow is gone and only the way back
        // remains.
        Assert.False(menu.Shown("RightButton"));
        Assert.True(menu.Shown("LeftButton"));
        Assert.True(menu.Harness.Logged("4"));
    }

    [Fact]
    public void Owned_guns_are_marked_owned_and_the_stored_choice_equipped_while_the_price_label_keeps_its_rule()
    {
        using var menu = TestMenu.AtShop(store: s => Cash(s, Gun2Price + 500));
        (bool Owned, bool Equipped) Marks() => (menu.Shown("OwnedMark"), menu.Shown("EquippedMark"));
        // Nothing chosen yet: gun 1 is owned, nothing is the stored choice.
        Assert.Equal((true, false), Marks());

        GoTo(menu, 1);
        Assert.Equal((false, false), Marks());
        menu.Press("ShopNextButton");
        Assert.Equal("Buy " + GunCatalogue.ShopGun(2).Name + "?", menu.Text("UnlockDialog Title"));
        Assert.Equal($"It costs {Gun2Price}$ of your {Gun2Price + 500}$.", menu.Text("UnlockDialog Line"));
        menu.Press("UnlockYes");
        menu.Harness.Step();
        Assert.Equal((true, false), Marks());
        // Buying does not change the price label: gun 2 keeps its price, just as the owned gun 1
        // shows its own price of 0$.
        Assert.Equal(Gun2Price + "$", menu.Text("VehiclePrice"));

        // Chosen on the way to the mission, and shown so on coming back.
        menu.Press("ShopNextButton");
        // Pressing next on an owned gun stored it as the choice. The equipped mark follows that
        // stored choice, not the gun on display, so one step left gun 1 is owned but not equipped.
        menu.Press("MapBackButton");
        Assert.Equal((true, true), Marks());
        menu.Press("LeftButton");
        Assert.Equal((true, false), Marks());
    }

    [Fact]
    public void The_creation_step_buys_nothing_whatever_the_cash()
    {
        using var menu = TestMenu.AtShop(store: s => Cash(s, 100000));
        Assert.Equal(100000, menu.Settings.GetInt(ProgressKeys.TotalEarning));
        // Range(2, 5) means five numbers from 2, so guns 2 to 6. Testing for the key, not its
        // value, also rules out that a 0 was written.
        Assert.All(Enumerable.Range(2, 5), gun => Assert.False(menu.Settings.HasKey(ProgressKeys.VehicleOwned(gun))));
    }

    [Fact]
    public void Cash_above_the_price_opens_the_offer_and_yes_buys_the_gun()
    {
        // One more than the price is the least cash that opens the offer, since cash equal to the
        // price is refused. It also leaves a balance of 1 to check after the purchase.
        using var menu = TestMenu.AtShop(store: s => Cash(s, Gun2Price + 1));
        GoTo(menu, 1);
        menu.Press("ShopNextButton");
        Assert.True(menu.Shown("UnlockDialog"));
        Assert.False(menu.Shown("InsufficientCash"));
        Assert.False(menu.Settings.HasKey(ProgressKeys.Vehicle));

        menu.Harness.Press("UnlockYes");
        // Read before the next step, while the label still has the text written by the purchase.
        // The step then rewrites it without the spaces, which is why the same balance is expected
        // in two forms.
        Assert.Equal(" 1 $", menu.Text("TotalEarning"));
        menu.Harness.Step();
        Assert.Equal(1, menu.Settings.GetInt(ProgressKeys.TotalEarning));
        Assert.Equal(1, menu.Settings.GetInt(ProgressKeys.VehicleOwned(2)));
        Assert.False(menu.Shown("UnlockDialog"));
        Assert.False(menu.Shown("LockedImage"));
        Assert.Equal("1$", menu.Text("TotalEarning"));

        menu.Press("ShopNextButton");
        Assert.True(menu.Shown("MapPanel"));
        Assert.Equal(2, menu.Settings.GetInt(ProgressKeys.Vehicle));
        // The texture number is one less than the gun number: 1 for gun 2 here, and 0 when gun 1
        // is chosen.
        Assert.Equal(1, menu.Settings.GetInt(ProgressKeys.Texture));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(-1050)]
    public void Cash_up_to_the_price_only_tells_that_it_does_not_suffice(int belowPrice)
    {
        // The offset is zero or negative, so the rows give cash equal to the price, 1 below it and
        // 1050 below it. The equal case matters most: it shows that the shop asks for more than
        // the price.
        int cash = Gun2Price + belowPrice;
        using var menu = TestMenu.AtShop(store: s => Cash(s, cash));
        GoTo(menu, 1);
        menu.Press("BuyButton");
        Assert.True(menu.Shown("InsufficientCash"));
        Assert.False(menu.Shown("UnlockDialog"));
        menu.Press("CashOk");
        Assert.False(menu.Shown("InsufficientCash"));
        Assert.Equal(cash, menu.Settings.GetInt(ProgressKeys.TotalEarning));
        Assert.False(menu.Settings.HasKey(ProgressKeys.VehicleOwned(2)));
    }

    [Fact]
    public void Next_stores_the_choice_only_for_an_owned_gun_and_then_leaves_for_the_modes()
    {
        using var menu = TestMenu.AtShop();
        GoTo(menu, 1);
        menu.Press("ShopNextButton");
        // Gun 2 is not owned and the store has no cash, so next ends in the insufficient cash box:
        // no choice is stored and the shop stays open. The box is closed before the test goes on
        // to gun 1.
        Assert.False(menu.Settings.HasKey(ProgressKeys.Vehicle));
        Assert.True(menu.Shown("WeaponPanel"));
        menu.Press("CashOk");

        menu.Press("LeftButton");
        menu.Press("ShopNextButton");
        Assert.Equal(1, menu.Settings.GetInt(ProgressKeys.Vehicle));
        Assert.Equal(0, menu.Settings.GetInt(ProgressKeys.Texture));
        Assert.True(menu.Shown("MapPanel"));
        Assert.False(menu.Shown("WeaponPanel"));
        Assert.False(menu.Shown("WeaponScript"));
    }

    [Fact]
    public void Back_from_the_modes_shows_the_shop_again_on_the_gun_last_shown()
    {
        using var menu = TestMenu.AtShop(store: s => s.SetInt(ProgressKeys.VehicleOwned(3), 1));
        GoTo(menu, 2);
        menu.Press("ShopNextButton");
        menu.Press("MapBackButton");

        Assert.True(menu.Shown("WeaponPanel"));
        Assert.True(menu.Shown("Gun Display 3"));
        // The index counts from 0, so 2 stands for gun 3, the gun reached by two presses.
        Assert.Equal(2, menu.Shop.activeObjectIdx);
    }

    /// <summary>
    /// The amount reported by the advert network is ignored: 300, 5 and 1000 all turn 40 into 340.
    /// In the last row the reward arrives after the advert has closed, and the failure box must not
    /// appear in the meantime.
    /// </summary>
    [Theory]
    [InlineData(300, false)]
    [InlineData(5, false)]
    [InlineData(1000, true)]
    public void A_watched_video_pays_exactly_300_once_and_shows_only_the_success(int reported, bool rewardAfterHidden)
    {
        using var menu = TestMenu.AtShop(TestMenu.Filling with { Reward = new AdReward("Coins", reported), RewardAfterHidden = rewardAfterHidden },
            store: s => Cash(s, 40));
        menu.Harness.Run(1);
        menu.Press("RewardVideoButton");
        Assert.Equal(AdFormat.Rewarded, menu.Game.Ads.Showing?.Format);
        // Long enough for the video to earn its reward; closing after 1.2 seconds, as another test
        // here does, counts as a failure.
        menu.Harness.Run(2.5);
        Assert.True(menu.Game.Ads.CloseAd());
        menu.Harness.Run(0.5);

        Assert.Equal(340, menu.Settings.GetInt(ProgressKeys.TotalEarning));
        Assert.True(menu.Shown("RewardSucceeded Box Backdrop"));
        Assert.False(menu.Shown("RewardFailed"));
        Assert.False(menu.Shown("RewardFailed Box Backdrop"));
        menu.Press("RewardSucceededOk");
        Assert.False(menu.Shown("RewardSucceeded"));
        Assert.Equal("340$", menu.Text("TotalEarning"));
    }

    [Fact]
    public void After_the_menu_has_loaded_again_a_video_still_pays_once_into_the_shop_on_screen()
    {
        using var menu = TestMenu.Open(TestMenu.Filling);
        menu.Harness.Run(1);
        // Loading the menu twice more would leave several reward listeners behind if each load
        // added its own. One initialization, one reward line and a single payment show that they
        // do not pile up.
        for (int load = 0; load < 2; load++)
        {
            menu.Harness.Load(SceneNames.Menu);
            menu.Harness.Step();
        }
        menu.Press("PlayButton");
        menu.Harness.Run(1.1);
        // Clears any advert that is up after Play, so that the video can be asked for next. The
        // result is not asserted here, unlike where a video is closed.
        menu.Game.Ads.CloseAd();
        menu.Harness.Run(0.5);
        menu.Press("RewardVideoButton");
        menu.Harness.Run(2.5);
        menu.Game.Ads.CloseAd();
        menu.Harness.Run(0.5);

        Assert.Equal(1, menu.Game.Ads.InitializeRequests);
        Assert.Equal(1, menu.Harness.Log.Count("Rewarded ad received reward"));
        Assert.Equal(VehicleSelection.RewardCash, menu.Settings.GetInt(ProgressKeys.TotalEarning));
        Assert.True(menu.Shown("RewardSucceeded Box Backdrop"));
    }

    [Fact]
    public void A_video_closed_before_it_pays_shows_the_failure_and_pays_nothing()
    {
        using var menu = TestMenu.AtShop(TestMenu.Filling);
        menu.Harness.Run(1);
        menu.Press("RewardVideoButton");
        menu.Harness.Run(1.2);
        Assert.True(menu.Game.Ads.CloseAd());
        menu.Harness.Run(0.5);

        Assert.True(menu.Shown("RewardFailed Box Backdrop"));
        Assert.False(menu.Shown("RewardSucceeded"));
        Assert.False(menu.Settings.HasKey(ProgressKeys.TotalEarning));
        menu.Press("RewardFailedOk");
        Assert.False(menu.Shown("RewardFailed"));
    }

    [Fact]
    public void A_video_that_fails_to_display_shows_the_failure_and_loads_the_next()
    {
        // A rate of 1 makes the display fail for certain. The loaded line is then expected twice:
        // once for the video that failed and once for its replacement.
        using var menu = TestMenu.AtShop(TestMenu.Filling with { DisplayFailRate = 1f });
        menu.Harness.Run(1);
        menu.Press("RewardVideoButton");
        menu.Harness.Run(0.5);

        Assert.True(menu.Harness.Logged("Rewarded ad failed to display with error code: AdDisplayFailed"));
        Assert.True(menu.Shown("RewardFailed Box Backdrop"));
        Assert.Equal(2, menu.Harness.Log.Count("Rewarded ad loaded"));
    }

    [Fact]
    public void A_video_that_is_not_ready_only_logs()
    {
        using var menu = TestMenu.AtShop();
        menu.Press("RewardVideoButton");
        Assert.True(menu.Harness.Logged("Ad not ready"));
        Assert.False(menu.Shown("RewardFailed"));
        Assert.False(menu.Shown("RewardSucceeded"));
    }

    [Fact]
    public void A_mission_starts_with_the_gun_chosen_and_its_switch_button_changes_only_to_owned_guns()
    {
        using var game = TestGame.Mission(1, 1, store: s =>
        {
            s.SetInt(ProgressKeys.Vehicle, 4);
            foreach (int gun in new[] { 1, 2, 4 })
            {
                s.SetInt(ProgressKeys.VehicleOwned(gun), 1);
            }
        });
        var inventory = game.Manager.weaponInventory;
        Assert.Same(inventory.WeaponIn(WeaponInventory.ShopGunSlot(4)), inventory.currentWeapon);

        game.Harness.Run(GameManager.ObjectiveSeconds);
        var seen = new List<int>();
        for (int change = 0; change < 4; change++)
        {
            game.Harness.Run(1);
            game.Harness.Press("ChangeGunButton");
            // Weapon positions are one higher than gun numbers, so subtracting 1 gives the gun.
            // From gun 4 the unowned gun 5 leads back to gun 1, then comes gun 2, and the unowned
            // gun 3 leads back to 1 again. Those two returns are the two "else statement" lines
            // counted below.
            seen.Add(inventory.weaponOrder.IndexOf(inventory.currentWeapon!.SceneObject) - 1);
        }

        Assert.Equal([1, 2, 1, 2], seen);
        Assert.True(game.Harness.Logged("Change Weapon in Weapon..... 6"));
        Assert.True(game.Harness.Logged("Change Weapon in Weapon..... 3"));
        Assert.Equal(2, game.Harness.Log.Count("else statement......"));
    }

    /// <summary>
    /// A choice of 3 gives slot 4. 99 is brought down to the last gun, 6, and so to slot 7, and -4
    /// up to the first; both log one error. A missing choice starts with the sidearm without an
    /// error.
    /// </summary>
    [Theory]
    [InlineData(null, WeaponInventory.SidearmSlot, false)]
    [InlineData(3, 4, false)]
    [InlineData(99, 7, true)]
    [InlineData(-4, WeaponInventory.SidearmSlot, true)]
    public void The_starting_slot_is_the_stored_choice_plus_one_and_a_bad_choice_the_nearest_gun(int? stored, int slot, bool logged)
    {
        using var game = TestGame.Mission(1, 1, store: s =>
        {
            // With all guns owned, ownership cannot change the slot, so the result depends on the
            // stored choice alone.
            for (int gun = 1; gun <= ProgressKeys.GunCount; gun++)
            {
                s.SetInt(ProgressKeys.VehicleOwned(gun), 1);
            }
            if (stored is { } choice)
            {
                s.SetInt(ProgressKeys.Vehicle, choice);
            }
        });
        var inventory = game.Manager.weaponInventory;
        Assert.Equal(slot, inventory.firstWeapon);
        Assert.Same(inventory.WeaponIn(slot), inventory.currentWeapon);
        Assert.Equal(logged ? 1 : 0, game.Harness.Log.Lines.Count(l => l.Level == LogLevel.Error && l.Text.Contains("\"Vehicle\" is", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_gun_not_owned_is_not_carried_into_the_mission()
    {
        using var game = TestGame.Mission(1, 1, store: s => s.SetInt(ProgressKeys.Vehicle, 3));
        var inventory = game.Manager.weaponInventory;
        // The stored choice alone is not enough: gun 3 was never marked as owned, so the mission
        // starts with the knife, and gun 3's place in the order, index 4, is not carried.
        Assert.Same(inventory.WeaponIn(WeaponInventory.KnifeSlot), inventory.currentWeapon);
        Assert.Equal([true, true, true, false, false, false, false, false], inventory.weaponOrder.Select(w => w.Get<HeldWeapon>()!.carried));
    }
}
