/*
 * Checks the gun catalogue from its text format to the guns a player holds. Most tests build a
 * small catalogue from the text blocks below, pass it to GunCatalogue.Parse and compare either the
 * guns or the exact error message. The last two use the shipped catalogue: one checks its slots
 * and prices, the other that the mission and the test yard hand out its guns.
 */
using Game.Content;
using Game.Content.Data;
using Game.Content.Guns;
using Game.Flow;
using Game.Platform;
using Game.Platform.Kit;

namespace Game.Game.Tests.Mission;

public sealed class GunCatalogueTests
{
    /// <summary>
    /// Stands at the head of each expected error message; the text to parse is passed in beside it.
    /// </summary>
    private const string File = "Guns/test.txt";

    // A knife and a sidearm; the shop's guns are added per test where needed.
    private const string KnifeAndSidearm = """
        gun       Knife
        slot      0
        shape     pistol
        damage    50
        magazine  0 0
        melee     0.1 1.5 0.5
        ready     0.3

        gun       Sidearm
        slot      1
        shape     pistol
        damage    30
        fire      0.2 semi
        magazine  12 48
        reload    1.5
        spread    1.5 0.3
        recoil    1
        zoom      55
        ready     0.4
        """;

    /// <summary>
    /// Gun n goes to slot n + 1 at a price of n * 100, so gun 6 has slot 7 and price 600. The empty
    /// first line matters: the block before may end without a line break, and its last line would
    /// run into 'gun'.
    /// </summary>
    private static string ShopGun(int number, string extra = "") => $"""

        gun       Gun {number}
        slot      {number + 1}
        shape     rifle
        damage    25
        fire      0.1 auto
        magazine  30 90
        reload    2
        spread    2 0.4 2.5
        recoil    1
        zoom      45
        ready     0.5
        price     {number * 100}
        {extra}
        """;

    /// <summary>
    /// Fills slots 0 to 7 with one gun each. The extra lines go to gun 6 alone, at the very end, so
    /// they move no line number above them.
    /// </summary>
    private static string Full(string extra = "") => KnifeAndSidearm + string.Concat(Enumerable.Range(1, 6).Select(n => ShopGun(n, n == 6 ? extra : "")));

    /// <summary>
    /// Assert.Throws wants this very exception type, so any other error in the parser fails the
    /// test instead of passing for a refusal.
    /// </summary>
    private static string ErrorOf(string text) => Assert.Throws<DataFileException>(() => GunCatalogue.Parse(File, text)).Message;

    [Fact]
    public void A_catalogue_gives_each_slot_its_gun_with_defaults_for_what_it_leaves_out()
    {
        var guns = GunCatalogue.Parse(File, Full("scope\npellets 9"));

        Assert.Equal(["Knife", "Sidearm", "Gun 1", "Gun 2", "Gun 3", "Gun 4", "Gun 5", "Gun 6"], guns.Select(g => g.Name));
        Assert.Equal(Enumerable.Range(0, 8), guns.Select(g => g.Slot));
        Assert.True(guns[0].IsMelee);
        Assert.Equal((0.1f, 1.5f, 0.5f), (guns[0].MeleeDelay, guns[0].MeleeRange, guns[0].MeleeInterval));
        // The sidearm's spread line has only two values, so its MoveSpread falls back to the
        // first, 1.5. Gun 1 gives a third, 2.5, which is kept.
        Assert.Equal((false, 12, 48, 1.5f, 0.3f, 1.5f), (guns[1].Automatic, guns[1].Magazine, guns[1].Reserve, guns[1].Spread, guns[1].AimSpread, guns[1].MoveSpread));
        Assert.Equal((2.5f, 1), (guns[2].MoveSpread, guns[2].Pellets));
        Assert.Equal((true, 9, 600), (guns[7].ScopeInFirstPerson, guns[7].Pellets, guns[7].Price));
        Assert.All(guns.Take(7), g => Assert.False(g.ScopeInFirstPerson));
    }

    /// <summary>
    /// The messages are compared whole, so a new key, shape or mode changes the rows that list the
    /// known ones. A bad value is reported on its own line, but a missing key on the line of its
    /// 'gun', as there is no other line to point to.
    /// </summary>
    [Theory]
    [InlineData("slot 1", "Guns/test.txt:1: slot: comes before the first 'gun' line")]
    [InlineData("gun Spare\nslot 9", "Guns/test.txt:2: slot: the slot must lie in 0..7, found 9")]
    [InlineData("gun Spare\nslot 1", "Guns/test.txt:1: gun: 'Spare' has no 'shape' line")]
    [InlineData("gun Spare\nslot 3\nslot 4", "Guns/test.txt:3: slot: given twice for 'Spare' (first on line 2)")]
    [InlineData("gun Spare\ncalibre 9", "Guns/test.txt:2: unknown key 'calibre' (known: gun, slot, shape, damage, fire, pellets, range, force, magazine, reload, spread, recoil, zoom, scope, ready, melee, price)")]
    [InlineData("gun Spare\nshape laser", "Guns/test.txt:2: shape: unknown shape 'laser' (known: pistol, smg, rifle, shotgun, sniper, battlerifle, machinegun)")]
    [InlineData("gun Spare\nfire 0.1 burst", "Guns/test.txt:2: fire: unknown mode 'burst' (known: auto, semi)")]
    [InlineData("gun Spare\nmagazine 30", "Guns/test.txt:2: magazine: missing the reserve")]
    [InlineData("gun Spare\nmagazine 30.5 90", "Guns/test.txt:2: magazine: the rounds '30.5' is not a whole number")]
    [InlineData("gun Spare\ndamage 1e9", "Guns/test.txt:2: damage: the damage must lie in 0..1000, found 1E+09")]
    [InlineData("gun Spare\nscope now", "Guns/test.txt:2: scope: unexpected 'now' after the last value")]
    [InlineData("gun", "Guns/test.txt:1: gun: missing the name")]
    public void A_bad_line_is_refused_with_the_file_the_line_and_what_is_wrong(string text, string error) =>
        Assert.Equal(error, ErrorOf(text));

    [Theory]
    [InlineData("Sidearm\nslot      1", "Sidearm\nslot      0", "Guns/test.txt:9: gun: 'Sidearm' is in the knife's slot 0 but has a magazine")]
    [InlineData("Gun 6\nslot      7", "Gun 6\nslot      2", "Guns/test.txt:", "takes slot 2, which 'Gun 1' already holds")]
    [InlineData("price     600", "", "Guns/test.txt:", "'Gun 6' is sold in the shop (slot 7) and needs a 'price' line")]
    [InlineData("ready     0.4", "ready     0.4\nprice 10", "Guns/test.txt:9: gun: 'Sidearm' is never sold (slot 1), so it takes no 'price' line")]
    [InlineData("magazine  12 48", "magazine  0 0\nmelee 0.1 1 1", "Guns/test.txt:9: gun: 'Sidearm' has no magazine, but only the knife's slot 0 holds a blade")]
    [InlineData("fire      0.2 semi", "", "Guns/test.txt:9: gun: 'Sidearm' has no 'fire' line")]
    [InlineData("melee     0.1 1.5 0.5", "", "Guns/test.txt:1: gun: 'Knife' has no 'melee' line")]
    public void A_catalogue_whose_guns_do_not_fill_the_slots_as_the_shop_and_inventory_need_is_refused(string replace, string with, string error, string tail = "")
    {
        // Replace does nothing when the text is not found, so the rows must match the blocks above
        // to the space; a row that doesn't leaves a valid catalogue, and ErrorOf fails.
        string message = ErrorOf(Full().Replace(replace, with));
        Assert.StartsWith(error, message);
        // An empty tail, the default, matches any message.
        Assert.EndsWith(tail, message);
    }

    /// <summary>
    /// Five shop guns reach only slot 6. The message carries no line number, since no single line
    /// is at fault.
    /// </summary>
    [Fact]
    public void A_catalogue_missing_a_slot_names_it() =>
        Assert.Equal("Guns/test.txt: no gun in slot 7; every slot from 0 to 7 needs one", ErrorOf(KnifeAndSidearm + string.Concat(Enumerable.Range(1, 5).Select(n => ShopGun(n)))));

    [Fact]
    public void The_shipped_catalogue_puts_shop_gun_n_in_slot_n_plus_one_and_sells_all_but_the_first()
    {
        var guns = GunCatalogue.Guns;

        Assert.Equal(GunCatalogue.SlotCount, guns.Count);
        for (int n = 1; n <= WeaponInventory.ShopGunCount; n++)
        {
            Assert.Equal(WeaponInventory.ShopGunSlot(n), GunCatalogue.ShopGun(n).Slot);
            // Checks both ways: gun 1 must have no price, and guns 2 and up must have one.
            Assert.Equal(n > 1, GunCatalogue.ShopGun(n).Price > 0);
        }
    }

    [Fact]
    public void The_mission_and_the_yard_hand_out_the_very_guns_of_the_catalogue_with_full_magazines()
    {
        using var harness = new Harness(registerScenes: GameScenes.Register);
        harness.Load(SceneNames.TestYard);
        harness.Step();
        var yard = Held(harness);
        using var mission = Flow.TestGame.Mission(1, 1);
        var played = Held(mission.Harness);

        Assert.Equal(GunCatalogue.Guns, played.Select(w => w.gun));
        // The yard may hold fewer guns than the mission, so it is compared with as many slots from
        // the start of the catalogue.
        Assert.Equal(GunCatalogue.Guns.Take(yard.Length), yard.Select(w => w.gun));
        Assert.All(played, w => Assert.Equal((w.gun.Magazine, w.gun.Reserve), (w.bulletsLeft, w.ammo)));
    }

    /// <summary>
    /// Keeps the order of weaponOrder, which the comparisons with the catalogue rely on.
    /// </summary>
    private static HeldWeapon[] Held(Harness harness) =>
        [.. harness.Runtime.FindFirst<WeaponInventory>()!.weaponOrder.Select(w => w.Get<HeldWeapon>()!)];
}
