/*
 * Tests the player's weapons: which one the mission starts with, how guns are changed, and how
 * firing, reloading and the knife behave over time. Two helpers stand for the shop's rules and are
 * plugged into the scene's hooks, reading the chosen and owned guns from the settings. The firing
 * tests select a slot through the input, wait out the weapon's readyDuration, then hold fire and
 * run the scene for measured times, checking rounds, reserve, hit points and effects.
 */
using System.Numerics;
using Game.Platform.Kit;

namespace Game.Platform.Tests.Kit;

public sealed class WeaponTests
{
    /// <summary>The shop's starting-gun rule, as the mission controller registers it.</summary>
    private static void StartingGunFromShop(WeaponInventory inventory) =>
        inventory.firstWeapon = inventory.Settings.GetInt("Vehicle") + 1;

    /// <summary>The shop's gun-change rule: the next slot when its gun is owned, otherwise back to gun 1.</summary>
    private static void ChangeToOwnedGun(WeaponInventory inventory)
    {
        // Moves on first and looks for an owned gun afterwards, so the slot may briefly point at a
        // gun the player lacks. Both ways out select a valid slot again.
        inventory.currentSlot++;
        inventory.Log.Info("Change Weapon in Weapon..... " + inventory.currentSlot);
        for (int gun = 1; gun <= 6; gun++)
        {
            if (inventory.Settings.GetInt("Vehicle" + gun) == 1 && inventory.currentSlot == WeaponInventory.ShopGunSlot(gun))
            {
                inventory.SelectWeapon(WeaponInventory.ShopGunSlot(gun));
                inventory.Log.Info("Change Weapon in Weapon..... " + inventory.currentSlot);
                return;
            }
        }
        // Slot 2 is gun 1, as shop guns sit one slot above their number. This is reached both past
        // the last gun and at a gun that is not owned, which is not skipped over: from gun 2 with
        // gun 3 missing, the change goes back to gun 1, not on to gun 4.
        inventory.currentSlot = 2;
        inventory.SelectWeapon(2);
        inventory.Log.Info("else statement......");
    }

    [Theory]
    [InlineData(4, true, true, "Gun 4")]
    [InlineData(4, false, true, "Knife")]
    [InlineData(0, true, true, "Pistol")]
    [InlineData(4, true, false, "Knife")]
    public void The_mission_starts_with_the_gun_chosen_in_the_shop_when_carried(int storedChoice, bool carried, bool hookRegistered, string expected)
    {
        using var kit = KitScene.Build(carriedGuns: [true, true, true, carried, true, true]);
        // With 0 the setting is left unwritten; the rule then computes 0 + 1 and starts with slot
        // 1, the pistol.
        if (storedChoice > 0)
        {
            kit.Harness.Settings.SetInt("Vehicle", storedChoice);
        }
        // Must be registered before the first step, when the inventory starts. Without the hook,
        // or when the chosen gun is not carried, the knife is expected.
        if (hookRegistered)
        {
            kit.Hooks.InventoryStarting = StartingGunFromShop;
        }
        kit.Step();

        Assert.Equal(expected, kit.Inventory.currentWeapon!.gun.Name);
        Assert.True(kit.Inventory.currentWeapon.SceneObject.ActiveSelf);
        // Checks the objects too: a switch that left the former weapon active would show here.
        Assert.Single(kit.Inventory.weaponOrder, w => w.ActiveSelf);
    }

    [Fact]
    public void ChangeGun_keeps_to_owned_guns_through_the_games_rule()
    {
        using var kit = KitScene.Build();
        foreach (int gun in new[] { 1, 2, 4 })
        {
            kit.Harness.Settings.SetInt("Vehicle" + gun, 1);
        }
        kit.Harness.Settings.SetInt("Vehicle", 4);
        kit.Hooks.InventoryStarting = StartingGunFromShop;
        kit.Hooks.GunChange = ChangeToOwnedGun;
        kit.Step();
        Assert.Equal("Gun 4", kit.Inventory.currentWeapon!.gun.Name);

        var seen = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            kit.Run(0.6);
            kit.Inventory.ChangeGun();
            seen.Add(kit.Inventory.currentWeapon!.gun.Name);
        }

        // Guns 1, 2 and 4 are owned and gun 4 starts in slot 5. Slot 6 has no owned gun, so back
        // to gun 1; slot 3 is gun 2; slot 4 is gun 3, not owned, so gun 1 again.
        Assert.Equal(["Gun 1", "Gun 2", "Gun 1"], seen);
        Assert.True(kit.Harness.Logged("else statement......"));
        Assert.True(kit.Harness.Logged("Change Weapon in Weapon..... 3"));
    }

    [Fact]
    public void Without_a_gun_change_body_ChangeGun_moves_to_the_next_carried_weapon()
    {
        using var kit = KitScene.Build(carriedGuns: [true, false, true, true, true, true]);
        kit.Step();
        // Starts from gun 1. Gun 2 is the one not carried, so the built-in change must skip it and
        // reach gun 3, unlike the shop's rule, which falls back.
        kit.Inventory.SelectWeapon(WeaponInventory.ShopGunSlot(1));

        kit.Inventory.ChangeGun();

        Assert.Equal("Gun 3", kit.Inventory.currentWeapon!.gun.Name);
    }

    [Fact]
    public void A_switched_in_weapon_fires_only_once_it_is_ready()
    {
        using var kit = KitScene.Build();
        kit.Step();
        kit.Run(1.0);
        kit.Input.selectWeaponSlot = WeaponInventory.ShopGunSlot(1);
        kit.Step();
        var gun = kit.Inventory.currentWeapon!;
        Assert.Equal("Gun 1", gun.gun.Name);

        // Fire held from the switch: while the gun comes up the magazine stays full.
        kit.Input.fireHeld = true;
        kit.Run(gun.readyDuration - 0.05);
        Assert.Equal(gun.gun.Magazine, gun.bulletsLeft);
        // Once it is up the first round goes at once, and no second one within the fire interval.
        kit.Run(0.1);
        // The two runs end about 0.05 s after the gun is ready, which is less than its 0.1 s fire
        // interval, so exactly one round is gone.
        Assert.Equal(gun.gun.Magazine - 1, gun.bulletsLeft);
    }

    [Fact]
    public void Holding_fire_empties_the_magazine_at_the_fire_interval_then_reloads_from_the_reserve()
    {
        using var kit = KitScene.Build(k => k.Box("Wall", new Vector3(0f, 1.6f, 15f), new Vector3(10f, 4f, 1f)));
        kit.Step();
        kit.Input.selectWeaponSlot = WeaponInventory.ShopGunSlot(1);
        kit.Step();
        var gun = kit.Inventory.currentWeapon!;
        kit.Run(gun.readyDuration + 0.05);

        kit.Input.fireHeld = true;
        kit.Run(1.0);
        // One shot per 0.1 s interval: about ten in the first second.
        Assert.InRange(gun.gun.Magazine - gun.bulletsLeft, 9, 11);
        // Now 3.5 s of firing in all: 30 rounds at 0.1 s take about 3 s, so the magazine is empty
        // and the reload is under way.
        kit.Run(2.5);
        Assert.Equal(0, gun.bulletsLeft);
        Assert.True(gun.reloading);
        // Still the full reserve: the rounds are taken from it when the reload ends, which brings
        // it from 90 to 60.
        Assert.Equal(90, gun.ammo);
        // The wall is centred on z = 15 and 1 deep, so shots strike its near face at 14.5.
        Assert.Contains(kit.Runtime.Effects.Active, e => e.Kind == EffectKind.Impact && MathF.Abs(e.From.Z - 14.5f) < 0.01f);

        // Released before the reload ends, or the fresh magazine would be fired from at once.
        kit.Input.fireHeld = false;
        kit.Run(gun.gun.ReloadTime + 0.05);
        Assert.False(gun.reloading);
        Assert.Equal(gun.gun.Magazine, gun.bulletsLeft);
        Assert.Equal(60, gun.ammo);
    }

    [Theory]
    [InlineData(10, true)]
    [InlineData(0, false)]
    public void Firing_an_empty_weapon_clicks_and_reloads_when_there_is_a_reserve(int reserve, bool reloads)
    {
        using var kit = KitScene.Build();
        kit.Step();
        kit.Input.selectWeaponSlot = WeaponInventory.SidearmSlot;
        kit.Step();
        var pistol = kit.Inventory.currentWeapon!;
        pistol.emptySound = new AudioClip("click", 0.1f);
        // Rounds and reserve are set by hand after the switch, so the case does not depend on how
        // many the pistol starts with.
        pistol.bulletsLeft = 0;
        pistol.ammo = reserve;
        kit.Run(pistol.readyDuration + 0.05);

        kit.Input.fireHeld = true;
        kit.Step();

        Assert.Single(kit.Harness.Audio.Played, v => v.Clip.Name == "click");
        Assert.Equal(reloads, pistol.reloading);
        Assert.DoesNotContain(kit.Runtime.Effects.Active, e => e.Kind == EffectKind.MuzzleFlash);
        kit.Run(pistol.gun.ReloadTime + 0.05);
        // The whole reserve of 10 goes into the magazine. Fire is still held, yet no round leaves,
        // since the pistol needs a new press.
        Assert.Equal(reloads ? 10 : 0, pistol.bulletsLeft);
    }

    [Fact]
    public void A_shot_damages_the_npc_it_hits_and_a_semi_automatic_needs_a_new_press()
    {
        StandInBrain npc = null!;
        using var kit = KitScene.Build(k => npc = k.Npc("Target", new Vector3(0f, 0f, 10f)));
        kit.Step();
        kit.Input.selectWeaponSlot = WeaponInventory.SidearmSlot;
        kit.Step();
        var pistol = kit.Inventory.currentWeapon!;
        kit.Run(pistol.readyDuration + 0.05);
        var receiver = npc.Get<DamageReceiver>()!;

        kit.Input.fireHeld = true;
        kit.Step();
        // The tracer ends a little short of the NPC's centre at z = 10, on the front of its body.
        Assert.Contains(kit.Runtime.Effects.Active, e => e.Kind == EffectKind.Tracer && e.To.Z > 9.6f && e.To.Z < 9.75f);
        kit.Run(1.0);
        Assert.Equal(100f - pistol.gun.Damage, receiver.hitPoints);
        // The release needs a step of its own; set and cleared between two steps, it would not be
        // seen and the next hold would not count as a new press.
        kit.Input.fireHeld = false;
        kit.Step();
        kit.Input.fireHeld = true;
        kit.Step();
        Assert.Equal(100f - 2f * pistol.gun.Damage, receiver.hitPoints);
    }

    [Fact]
    public void The_knife_blow_lands_after_its_swing_delay()
    {
        StandInBrain npc = null!;
        using var kit = KitScene.Build(k => npc = k.Npc("Sentry", new Vector3(0f, 0f, 1.2f)));
        kit.Step();
        var knife = kit.Inventory.currentWeapon!;
        Assert.True(knife.IsMelee);
        kit.Run(knife.readyDuration + 0.05);
        var receiver = npc.Get<DamageReceiver>()!;

        kit.Input.fireHeld = true;
        kit.Step();
        // Released after one step, so that a single blow is measured; the swing goes on without
        // the button.
        kit.Input.fireHeld = false;
        // Stops just short of the delay to show that the press itself does no harm, then the next
        // 0.1 s carries the swing past it.
        kit.Run(knife.meleeDelay - 0.05);
        Assert.Equal(100f, receiver.hitPoints);
        kit.Run(0.1);
        Assert.Equal(100f - knife.gun.Damage, receiver.hitPoints);
    }
}
