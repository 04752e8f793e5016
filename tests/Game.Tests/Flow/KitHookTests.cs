/*
 * Tests what the mission does when the kit reports damage, a death or an ammo request. Damage goes
 * in through IDamageable as a weapon would send it, and the results are read from the mission's
 * labels, panels and log. Each test starts a mission of its own through TestGame.
 */
using System.Numerics;
using Game.Content.Scenes;
using Game.Platform;
using Game.Platform.Kit;

namespace Game.Game.Tests.Flow;

public sealed class KitHookTests
{
    private static void Shoot(IDamageable target, float amount) =>
        target.ApplyDamage(new DamageInfo(amount, Vector3.Zero, Vector3.UnitZ, null));

    [Fact]
    public void Only_deaths_with_a_ragdoll_count_and_each_only_once()
    {
        using var game = TestGame.Mission(1, 1);
        var soldiers = Enumerable.Range(1, 3).Select(i => game.Object("Mode1 Level1").Transform.Find("Enemy " + i)!.SceneObject.Get<DamageReceiver>()!).ToArray();
        // 50 damage leaves the soldier alive and the count at 0. The first 500 kills him, and the
        // second hits a body already counted.
        Shoot(soldiers[0], 50f);
        Assert.Equal("Enemies 0/3", game.Text("Objective"));
        Shoot(soldiers[0], 500f);
        Shoot(soldiers[0], 500f);
        Assert.Equal("Enemies 1/3", game.Text("Objective"));

        // A body of one rigid part dies without a ragdoll: no kill.
        foreach (var part in soldiers[1].SceneObject.GetAllInChildren<Rigidbody>().Skip(1))
        {
            game.Harness.Runtime.Destroy(part.SceneObject);
        }
        game.Harness.Step();
        // The list still holds the destroyed parts, so it is rebuilt with the one rigid part left.
        soldiers[1].bodyParts.Clear();
        soldiers[1].bodyParts.Add(soldiers[1].SceneObject.GetInChildren<Rigidbody>()!);
        Shoot(soldiers[1], 500f);
        // Proves that he died, so the unchanged count comes from the missing ragdoll and not from
        // a survivor.
        Assert.True(soldiers[1].dead);
        Assert.Equal("Enemies 1/3", game.Text("Objective"));
    }

    [Fact]
    public void The_fail_panel_follows_three_seconds_of_game_time_after_the_players_death()
    {
        using var game = TestGame.Mission(1, 1);
        game.Harness.Run(6);
        int requests = game.AdRequests;
        Shoot(game.Object(MissionPlayer.HeroRigName).Get<PlayerVitals>()!, 1000f);
        Assert.True(game.Harness.Logged("level Fail ......................."));
        Assert.False(game.Shown("PlayerCanvas"));

        // Game time adds up to 1 + 0 + 1.9 = 2.9 seconds, just short of three; the ten paused
        // seconds count for nothing. The last 0.15 brings it to 3.05.
        game.Harness.Run(1);
        game.Harness.Runtime.Time.Scale = 0f;
        game.Harness.Run(10);
        game.Harness.Runtime.Time.Scale = 1f;
        game.Harness.Run(1.9);
        Assert.False(game.Shown("FailLevel"));
        game.Harness.Run(0.15);
        Assert.True(game.Shown("FailLevel"));
        Assert.Equal(requests + 1, game.AdRequests);
        Assert.True(game.Shown("PlayerControls"));
    }

    [Fact]
    public void Add_ammo_tops_up_only_the_weapons_that_are_active()
    {
        using var game = TestGame.Mission(1, 1);
        game.Harness.Run(6);
        var weapons = game.Manager.weaponInventory.weaponOrder;
        // The inventory shows its current weapon only, so the set holds both kinds.
        Assert.Contains(weapons, w => w.ActiveSelf);
        Assert.Contains(weapons, w => !w.ActiveSelf);
        // ToArray fixes the figures before the presses change the ammo. The 60 is what both
        // presses add together.
        var expected = weapons.Select(w => w.Get<HeldWeapon>()!.ammo + (w.ActiveSelf ? 60 : 0)).ToArray();
        game.Harness.Press("AmmoButton");
        game.Harness.Press("AmmoButton");

        Assert.Equal(expected, weapons.Select(w => w.Get<HeldWeapon>()!.ammo));
    }
}
