/*
 * Plays knife and gun blows in the first level of mode 1 and checks reach, the bonus from behind,
 * and what is seen and heard. Each test starts a MissionPlay, selects a weapon, places a soldier
 * with SoldierAhead and then strikes through the input state. The weapon comes first, because
 * selecting it lets game time pass in which the soldier could move.
 */
using System.Numerics;
using Game.Platform;
using Game.Platform.Kit;

namespace Game.Game.Tests.Mission;

public sealed class MeleeTests
{
    /// <summary>
    /// The weapon in hand and the button that swings it: the knife answers to both fire and melee,
    /// while the gun bash uses melee only.
    /// </summary>
    public enum Blow
    {
        KnifeOnFire,
        KnifeOnMelee,
        GunBash,
    }

    /// <summary>
    /// The level's first soldier, posted <paramref name="distance"/> m in front of the player, facing him or away,
    /// and given a moment to look about, so his brain knows whether the player stands behind him.
    /// </summary>
    private static DamageReceiver SoldierAhead(MissionPlay play, float distance, bool facingAway)
    {
        var soldier = play.Enemies[0];
        // Ahead means world +Z, so this must be called before the player's view is turned. A yaw
        // of 0 then shows him the soldier's back, and 180 his face.
        var ahead = play.Player.Transform.Position + new Vector3(0f, 0f, distance);
        var facing = MathX.Euler(0f, facingAway ? 0f : 180f, 0f);
        soldier.Get<NpcBrain>()!.GoToPosition(ahead, false);
        soldier.Get<NavAgent>()!.Warp(ahead);
        soldier.Transform.SetPositionAndRotation(ahead, facing);
        play.Harness.Run(0.5);
        // The brain may have turned him during the half second, so the facing is set again just
        // before the blow.
        soldier.Transform.Rotation = facing;
        play.Harness.Step();
        return soldier;
    }

    private static void Strike(MissionPlay play, Blow blow)
    {
        if (blow == Blow.KnifeOnFire)
        {
            play.Input.fireHeld = true;
        }
        else
        {
            play.Input.meleePressed = true;
        }
        play.Harness.Step();
        // Input is released after one frame so that one call gives one blow; the 0.4 seconds that
        // follow let it land.
        play.Input.fireHeld = false;
        play.Input.ClearPresses();
        play.Harness.Run(0.4);
    }

    [Theory]
    [InlineData(Blow.KnifeOnFire, 1.2f, true)]
    [InlineData(Blow.KnifeOnFire, 2.0f, true)]
    [InlineData(Blow.KnifeOnFire, 3.0f, false)]
    [InlineData(Blow.KnifeOnMelee, 2.0f, true)]
    [InlineData(Blow.KnifeOnMelee, 3.0f, false)]
    [InlineData(Blow.GunBash, 1.8f, true)]
    [InlineData(Blow.GunBash, 3.0f, false)]
    public void A_blow_hurts_a_soldier_in_reach_in_front_and_misses_one_beyond_it(Blow blow, float distance, bool hurts)
    {
        using var play = MissionPlay.Start(1, 1);
        play.Select(blow == Blow.GunBash ? WeaponInventory.ShopGunSlot(1) : WeaponInventory.KnifeSlot);
        var soldier = SoldierAhead(play, distance, facingAway: false);
        // Aimed a little off his middle, as a player would in a hurry.
        play.Input.lookDeltaX = 3f;
        // The look deltas act on every frame they are left set, so they are zeroed after one step.
        play.Input.lookDeltaY = -8f;
        play.Harness.Step();
        play.Input.lookDeltaX = 0f;
        play.Input.lookDeltaY = 0f;

        Strike(play, blow);

        Assert.Equal(hurts, soldier.hitPoints < soldier.InitialHitPoints);
        // The hit marker must agree with the damage: it shows on a hit and stays off on a miss.
        Assert.Equal(hurts, play.Harness.Runtime.FindFirst<HudModel>()!.HitMarkerTime > 0f);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 6)]
    public void A_knife_in_the_back_counts_many_times_over(bool facingAway, int times)
    {
        using var play = MissionPlay.Start(1, 1);
        play.Select(WeaponInventory.KnifeSlot);
        var soldier = SoldierAhead(play, 1.2f, facingAway);
        // Enough hit points to survive the sixfold blow, so the whole loss can be read: 1000 less
        // one knife damage from the front, less six from behind.
        soldier.hitPoints = 1000f;
        var knife = play.Inventory.currentWeapon!;

        Strike(play, Blow.KnifeOnFire);

        Assert.Equal(1000f - times * knife.gun.Damage, soldier.hitPoints, 2);
    }

    [Fact]
    public void The_swing_is_heard_and_drawn_and_a_killing_blow_shows_the_kill_marker()
    {
        using var play = MissionPlay.Start(1, 1);
        play.Select(WeaponInventory.KnifeSlot);
        var soldier = SoldierAhead(play, 1.2f, facingAway: true);
        var view = play.Harness.Runtime.FindFirst<WeaponViewModel>()!;
        var hud = play.Harness.Runtime.FindFirst<HudModel>()!;
        Assert.Equal((true, true, false), (view.Visible, view.Blade, hud.ShowsAmmo));

        // Strike would run past the swing, so the blow is made by hand here and looked at after
        // 0.1 seconds, while the blade is still moving.
        play.Input.fireHeld = true;
        play.Harness.Step();
        play.Input.fireHeld = false;
        play.Harness.Run(0.1);

        Assert.InRange(view.Swing, 0.05f, 0.95f);
        Assert.True(play.Harness.Audio.CountOf("Swing") == 1);
        // Brings the time since the blow to the 0.4 seconds that Strike allows.
        play.Harness.Run(0.3);
        Assert.True(soldier.dead);
        Assert.True(hud.KillMarkerTime > 0f);
        Assert.True(play.Harness.Audio.CountOf("Hit") == 1);
    }
}
