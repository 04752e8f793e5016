/*
 * Checks that PlayerPresenter carries the player's state over to HudModel and WeaponViewModel. The
 * constructor builds a scene with both models, a wall ahead and the pistol in hand, and xUnit
 * makes a new instance for each test case, so no ammunition or damage carries over. The tests fire
 * or hurt the player, step the scene and read the models. The last one drives HudModel directly
 * with times of its own.
 */
using System.Numerics;
using Game.Platform.Kit;

namespace Game.Platform.Tests.Kit;

public sealed class PlayerPresenterTests : IDisposable
{
    private readonly KitScene kit;
    private readonly HudModel hud;
    private readonly WeaponViewModel view;

    public PlayerPresenterTests()
    {
        // The readonly fields cannot be assigned inside the lambda, so locals carry the two models
        // out of it.
        HudModel hudModel = null!;
        WeaponViewModel viewModel = null!;
        kit = KitScene.Build(k =>
        {
            hudModel = k.Scene.Create("HUD").Add<HudModel>();
            viewModel = k.Runtime.Find("Main Camera")!.Add<WeaponViewModel>();
            k.Player.Add<PlayerPresenter>();
            k.Box("Wall", new Vector3(0f, 1.5f, 10f), new Vector3(10f, 3f, 1f));
        });
        hud = hudModel;
        view = viewModel;
        kit.Step();
        kit.Inventory.SelectWeapon(1);
        kit.Run(1);
    }

    public void Dispose() => kit.Dispose();

    [Fact]
    public void The_hud_shows_health_and_the_weapon_in_hand()
    {
        Assert.Equal("Pistol", hud.WeaponName);
        Assert.Equal((12, 36), (hud.AmmoInMagazine, hud.AmmoReserve));
        Assert.Equal(100f, hud.Health);
        Assert.True(view.Visible);

        kit.Input.fireHeld = true;
        kit.Step();
        kit.Input.fireHeld = false;
        kit.Step();
        // The trigger was held for a single step, so one round is gone: 12 - 1 = 11.
        Assert.Equal(11, hud.AmmoInMagazine);
    }

    [Fact]
    public void A_shot_kicks_the_gun_and_flashes_then_settles()
    {
        kit.Input.fireHeld = true;
        kit.Step();
        // Recoil is read right after the shot, close to its peak; 0.2 seconds later it has to be
        // exactly zero.
        Assert.True(view.Recoil > 0.8f);
        Assert.True(view.MuzzleFlash);
        kit.Input.fireHeld = false;
        kit.Run(0.2);
        Assert.Equal(0f, view.Recoil);
        Assert.False(view.MuzzleFlash);
    }

    [Fact]
    public void Only_shots_that_land_on_a_target_light_the_hit_marker()
    {
        kit.Input.fireHeld = true;
        kit.Step();
        kit.Input.fireHeld = false;
        // This shot hit the wall at z = 9.5, so the marker time keeps its initial value.
        Assert.Equal(float.NegativeInfinity, hud.HitMarkerTime);

        // The guard stands between the player and the wall, so the same aim now hits a target
        // first.
        kit.Npc("Guard", new Vector3(0f, 0f, 5f));
        kit.Run(0.5);
        kit.Input.fireHeld = true;
        kit.Step();
        Assert.Equal(kit.Harness.Time.Now, hud.HitMarkerTime);
    }

    [Fact]
    public void A_hit_on_the_player_marks_where_it_came_from_and_lowers_health()
    {
        // There is no attacker and the hit point is the player's own position, so the marker's
        // side can come from the direction of travel alone.
        kit.Vitals.ApplyDamage(new DamageInfo(30f, kit.Player.Transform.Position, Vector3.UnitX, null, DamageKind.Bullet));
        kit.Step();
        Assert.Equal(70f, hud.Health);
        var marker = Assert.Single(hud.DamageIndicators);
        Assert.True(marker.From.X < kit.Player.Transform.Position.X, $"a shot travelling +x came from -x, marker at {marker.From}");
    }

    [Fact]
    public void A_new_hit_on_the_player_drops_the_markers_that_have_faded_and_keeps_the_rest_in_order()
    {
        hud.RegisterDamage(new Vector3(1f, 0f, 0f), 10f);
        hud.RegisterDamage(new Vector3(2f, 0f, 0f), 10.5f);
        hud.RegisterDamage(new Vector3(3f, 0f, 0f), 11f);
        // The first marker is now 0.2 seconds past its lifetime, while the second and third have
        // 0.3 and 0.8 seconds left. Just the first may be dropped.
        hud.RegisterDamage(new Vector3(4f, 0f, 0f), 10f + HudModel.DamageIndicatorSeconds + 0.2f);
        Assert.Equal([2f, 3f, 4f], hud.DamageIndicators.Select(d => d.From.X));
    }
}
