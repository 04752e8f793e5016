/*
 * Starts real missions and checks the state they begin in. The first two tests run over the whole
 * roster of shipped levels and load each level's layout a second time, to compare the player's
 * position and the enemy count with what the file says. The others use the first level to check
 * the guns the player carries and how aiming, the sniper scope and the third person camera share
 * the view.
 */
using System.Numerics;
using Game.Content.Scenes;
using Game.Flow;
using Game.Platform;
using Game.Platform.Kit;

namespace Game.Game.Tests.Mission;

public sealed class LevelLoadTests
{
    [Theory]
    [MemberData(nameof(LevelRosterTests.Shipped), MemberType = typeof(LevelRosterTests))]
    public void Every_level_loads_without_an_error_line_and_the_player_stands_on_the_floor_at_its_start(int mode, int level)
    {
        using var play = MissionPlay.Start(mode, level);
        // A second of play lets the player settle on the floor, and lets errors that arise only
        // after loading reach the log.
        play.Harness.Run(1);

        Assert.Empty(play.Harness.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text));
        var start = MissionLevels.Load(MissionLevels.Of(mode, level)!, play.Harness.Log)!.Start.Position;
        var feet = play.Player.Transform.Position;
        // Two centimetres of slack allow for the way the character rests on the floor, yet would
        // show a start that hangs in the air or sinks in.
        Assert.True(Vector3.Distance(start, feet) < 0.02f, $"the player stands at {feet}, the start is at {start}");
        Assert.True(play.Player.Get<CharacterController>()!.IsGrounded);
        Assert.Equal(play.Vitals.maxHitPoints, play.Vitals.hitPoints);
    }

    [Theory]
    [MemberData(nameof(LevelRosterTests.Shipped), MemberType = typeof(LevelRosterTests))]
    public void The_enemy_count_is_the_number_of_soldiers_and_each_has_a_ragdoll_that_takes_shots(int mode, int level)
    {
        using var play = MissionPlay.Start(mode, level);

        var enemies = play.Enemies;
        Assert.NotEmpty(enemies);
        var layout = MissionLevels.Load(MissionLevels.Of(mode, level)!, play.Harness.Log)!;
        // Soldiers from spawn zones have not arrived yet, so their totals are added to those
        // already placed: 5 placed and one zone of 4 must give 9. The manager's list starts at 0,
        // hence level - 1.
        Assert.Equal(enemies.Length + layout.SpawnZones.Sum(z => z.Total), play.Game.Manager.Enemies[level - 1]);
        Assert.All(enemies, enemy =>
        {
            Assert.True(enemy.bodyParts.Count > 1, enemy.Name);
            Assert.All(enemy.bodyParts, part => Assert.NotNull(part.Get<Collider>()));
            Assert.NotNull(enemy.Get<NpcGun>());
            Assert.NotNull(enemy.Get<SoldierFigure>());
        });
    }

    [Fact]
    public void The_player_carries_knife_pistol_and_the_six_shop_guns_in_their_slots_and_starts_with_the_first_shop_gun()
    {
        using var play = MissionPlay.Start(1, 1);

        var slots = play.Inventory.weaponOrder.Select(w => w.Get<HeldWeapon>()!).ToArray();
        Assert.Equal(2 + WeaponInventory.ShopGunCount, slots.Length);
        Assert.True(slots[WeaponInventory.KnifeSlot].IsMelee);
        Assert.Equal(GunShape.Pistol, slots[WeaponInventory.SidearmSlot].gun.ViewShape);
        // Slot 0 is the knife, so everything after it must be a gun that fires.
        Assert.All(slots.Skip(1), gun => Assert.False(gun.IsMelee));
        Assert.Single(slots, gun => gun.scopeInFirstPerson);
        Assert.Same(slots[WeaponInventory.ShopGunSlot(1)], play.Inventory.currentWeapon);
    }

    [Fact]
    public void Looking_through_the_sniper_scope_shows_the_scope_in_place_of_the_gun_and_both_sights_put_the_crosshair_away()
    {
        using var play = MissionPlay.Start(1, 1);
        var view = play.Harness.Runtime.FindFirst<WeaponViewModel>()!;
        var hud = play.Harness.Runtime.FindFirst<HudModel>()!;

        play.Input.aimHeld = true;
        play.Harness.Run(0.5);
        // The first shop gun has no scope: aiming leaves the gun in sight and hides only the
        // crosshair.
        Assert.Equal((true, false, false), (view.Visible, view.LooksThroughScope, hud.CrosshairVisible));

        // Aim is released before the change of gun, so the sniper's scope answers to a fresh
        // press.
        play.Input.aimHeld = false;
        play.Select(MissionPlay.SniperSlot);
        play.Input.aimHeld = true;
        play.Harness.Run(0.5);
        Assert.Equal((false, true, false), (view.Visible, view.LooksThroughScope, hud.CrosshairVisible));

        play.Input.aimHeld = false;
        play.Harness.Run(0.5);
        Assert.Equal((true, false, true), (view.Visible, view.LooksThroughScope, hud.CrosshairVisible));
    }

    [Fact]
    public void Aiming_the_sniper_in_third_person_looks_through_the_scope_and_letting_go_gives_the_third_person_view_back()
    {
        using var play = MissionPlay.Start(1, 1);
        var view = play.Harness.Runtime.FindFirst<WeaponViewModel>()!;
        var rig = play.Camera.SceneObject.Get<CameraRig.CameraControl>()!;
        play.Select(MissionPlay.SniperSlot);
        play.Input.viewTogglePressed = true;
        play.Harness.Step();
        // A press stands for one step; left set, the flag would still read as pressed on the
        // following steps.
        play.Input.viewTogglePressed = false;
        play.Harness.Run(1.0);
        Assert.True(rig.thirdPersonActive);

        play.Input.aimHeld = true;
        play.Harness.Run(0.5);
        Assert.Equal((false, true, false), (rig.thirdPersonActive, view.LooksThroughScope, view.Visible));

        play.Input.aimHeld = false;
        play.Harness.Run(0.5);
        // No second toggle was pressed, so the camera must have remembered the third person view
        // while the scope was up.
        Assert.Equal((true, false), (rig.thirdPersonActive, view.LooksThroughScope));
    }
}
