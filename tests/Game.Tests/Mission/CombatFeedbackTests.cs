/*
 * Plays short missions through a MissionPlay and checks what the player gets back: grenade flight
 * and blast, shot counts, reload display, hints, the ammo button and recoil. A test sets fields on
 * play.Input, steps the harness so that a frame reads them, then looks at the HUD model, the
 * weapon view or the inventory. Input stays as it was set, so a test must release the trigger or
 * call ClearPresses itself before it runs on. Each test starts its own mission and disposes it.
 */
using System.Numerics;
using Game.Platform;
using Game.Platform.Kit;

namespace Game.Game.Tests.Mission;

/// <summary>What the player sees and hears of his grenades, reloads and the keys that have no one to act on.</summary>
public sealed class CombatFeedbackTests
{
    /// <summary>
    /// Looks the model up in the running scene at each call, so a test reads the state of the
    /// current frame; a scene without one fails with a null reference.
    /// </summary>
    private static HudModel Hud(MissionPlay play) => play.Harness.Runtime.FindFirst<HudModel>()!;

    [Fact]
    public void A_grenade_flies_bounces_and_bursts_on_its_fuse_hurting_a_soldier_near_it()
    {
        using var play = MissionPlay.Start(1, 1);
        Assert.Equal(3, Hud(play).Grenades);

        play.Input.grenadeHeld = true;
        play.Harness.Step();
        play.Input.grenadeHeld = false;
        play.Harness.Run(0.4);
        // The gun is down out of the way while the other hand throws.
        Assert.InRange(play.Harness.Runtime.FindFirst<WeaponViewModel>()!.Throw, 0.3f, 0.7f);
        var grenade = play.Harness.Runtime.FindFirst<Grenade>()!;
        var body = grenade.Get<Rigidbody>()!;
        var start = grenade.Transform.Position;
        bool falling = false, bounced = false;
        // Both flags latch over 120 frames. An upward speed counts as a bounce only after the
        // grenade has fallen faster than 2, otherwise the rising part of the throw itself would
        // pass for one.
        for (int frame = 0; frame < 120; frame++)
        {
            play.Harness.Step();
            falling |= body.Velocity.Y < -2f;
            bounced |= falling && body.Velocity.Y > 0.5f;
        }

        Assert.Equal(2, Hud(play).Grenades);
        Assert.True(bounced, "the grenade never came up off the ground");
        Assert.True(grenade.Transform.Position.Z - start.Z > 5f, $"thrown from {start} it lies at {grenade.Transform.Position}");
        Assert.False(grenade.IsDestroyed);
        var soldier = play.Enemies[0];
        // Two metres to the side of the grenade; subtracting the grenade's own height puts the
        // soldier at height 0.
        soldier.Transform.Position = grenade.Transform.Position + new Vector3(2f, -grenade.Transform.Position.Y, 0f);

        // A whole fuse time on top of the flight already run, so the fuse is over whenever in the
        // throw it began.
        play.Harness.Run(grenade.fuseTime);

        Assert.True(grenade.IsDestroyed);
        // At least 50 points must be gone, and the lower bound of 0 also rejects hit points that
        // drop below zero.
        Assert.InRange(soldier.hitPoints, 0f, soldier.InitialHitPoints - 50f);
        Assert.Equal(1, play.Harness.Audio.CountOf("Blast"));
    }

    [Fact]
    public void Every_round_fired_counts_for_the_accuracy_and_those_that_land_on_a_soldier_as_hits()
    {
        using var play = MissionPlay.Start(1, 1);
        // The other soldiers may shoot back, and the player has to live through the whole test.
        play.Vitals.maxHitPoints = play.Vitals.hitPoints = 1e6f;
        var enemy = play.Enemies[0];
        play.Player.Transform.Position = play.VantagePoint(enemy)!.Value;
        play.Harness.Step();
        Assert.True(play.ShootDown(enemy, 4f));
        int fired = play.Inventory.shotsFired;
        int landed = play.Inventory.shotsLanded;
        // At least one round landed, and no more landed than were fired.
        Assert.InRange(landed, 1, fired);

        // A round into the sky.
        play.Look.pitch = -80f;
        play.Harness.Run(0.5);
        // The trigger is down for a single frame, so just one round leaves: the fired count rises
        // by one and the landed count must stay.
        play.Input.fireHeld = true;
        play.Harness.Step();
        play.Input.fireHeld = false;
        play.Harness.Step();
        Assert.Equal((fired + 1, landed), (play.Inventory.shotsFired, play.Inventory.shotsLanded));
    }

    [Fact]
    public void A_reload_shows_on_the_hud_and_in_the_gun_while_the_trigger_does_nothing()
    {
        using var play = MissionPlay.Start(1, 1);
        var gun = play.Inventory.currentWeapon!;
        var view = play.Harness.Runtime.FindFirst<WeaponViewModel>()!;
        // This round leaves the magazine short. Without it the last assertion, a full magazine,
        // would hold even if the reload did nothing.
        play.Input.fireHeld = true;
        play.Harness.Step();
        play.Input.fireHeld = false;
        play.Harness.Step();

        play.Input.reloadPressed = true;
        play.Harness.Step();
        play.Input.ClearPresses();
        // Half the reload passes here and 0.3 s more with the trigger down. With a reload of 1.5 s
        // that is 1.05 s, or 0.7 of it, inside the range of 0.4 to 0.8 checked below.
        play.Harness.Run(gun.gun.ReloadTime * 0.5);
        int before = gun.bulletsLeft;
        play.Input.fireHeld = true;
        play.Harness.Run(0.3);
        play.Input.fireHeld = false;

        Assert.True(Hud(play).Reloading);
        Assert.InRange(view.Reload, 0.4f, 0.8f);
        Assert.Equal(before, gun.bulletsLeft);
        // Another whole reload time carries the clock past the end, whatever share was already
        // done.
        play.Harness.Run(gun.gun.ReloadTime);
        Assert.Equal((false, 0f, gun.gun.Magazine), (Hud(play).Reloading, view.Reload, gun.bulletsLeft));
    }

    [Theory]
    [InlineData(true, PlayerVitals.NobodyToUse)]
    [InlineData(false, PlayerVitals.NoFollowers)]
    public void Use_and_the_follow_order_answer_on_the_hud_when_nobody_takes_them(bool use, string hint)
    {
        using var play = MissionPlay.Start(1, 1);
        Assert.False(Hud(play).HintVisible(play.Harness.Time.Now));

        // Just one of the two orders is given per case, so the hint can only come from that one.
        play.Input.usePressed = use;
        play.Input.moveFollowersPressed = !use;
        play.Harness.Step();
        // Cleared before the long run below, so the order is not given again on later frames while
        // the hint should be fading.
        play.Input.ClearPresses();

        Assert.Equal(hint, Hud(play).Hint);
        Assert.True(Hud(play).HintVisible(play.Harness.Time.Now));
        play.Harness.Run(HudModel.HintSeconds + 0.1);
        Assert.False(Hud(play).HintVisible(play.Harness.Time.Now));
    }

    [Fact]
    public void The_ammo_button_shows_only_while_the_gun_in_hand_can_take_ammunition_and_the_player_lives()
    {
        using var play = MissionPlay.Start(1, 1);
        // A local function rather than a value, since the button has to be looked at afresh after
        // each change.
        bool Shown() => play.Game.Object("AmmoButton").ActiveInHierarchy;
        Assert.True(Shown());

        play.Select(WeaponInventory.KnifeSlot);
        Assert.False(Shown());
        play.Select(WeaponInventory.SidearmSlot);
        Assert.True(Shown());

        play.Vitals.ApplyDamage(new DamageInfo(500f, play.Player.Transform.Position, Vector3.UnitZ, null));
        play.Harness.Run(4.0);
        Assert.True(play.Game.Shown("FailLevel"));
        Assert.False(Shown());
    }

    [Fact]
    public void A_shotgun_kicks_the_view_and_the_gun_harder_and_longer_than_the_pistol()
    {
        using var play = MissionPlay.Start(1, 1);
        var view = play.Harness.Runtime.FindFirst<WeaponViewModel>()!;

        (float ViewKick, float GunKick, float Scale) Shoot(int slot)
        {
            play.Select(slot);
            play.Harness.Run(1.0);
            play.Input.fireHeld = true;
            play.Harness.Step();
            play.Input.fireHeld = false;
            // Read straight after the frame of the shot, while the gun's own recoil is read 0.13 s
            // later: the first measures how hard the kick is, the second how long it lasts.
            float viewKick = play.Look.recoilPitch;
            play.Harness.Run(0.13);
            return (viewKick, view.Recoil, view.KickScale);
        }

        var pistol = Shoot(WeaponInventory.SidearmSlot);
        var shotgun = Shoot(WeaponInventory.ShopGunSlot(3));

        Assert.True(shotgun.ViewKick > 2f * pistol.ViewKick, $"view kick {shotgun.ViewKick} against {pistol.ViewKick}");
        Assert.True(shotgun.Scale > 2f * pistol.Scale, $"kick scale {shotgun.Scale} against {pistol.Scale}");
        // An eighth of a second on, the pistol has settled and the shotgun is still coming back.
        Assert.Equal(0f, pistol.GunKick);
        Assert.True(shotgun.GunKick > 0f);
    }
}
