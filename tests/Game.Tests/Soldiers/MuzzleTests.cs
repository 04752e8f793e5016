/*
 * Makes a soldier fire once in a loaded mission and checks where the shot's effects begin. The
 * test aims him upwards, clears what could hold his fire, then compares the flash and tracer
 * origins with the muzzle, head and grip positions worked out from his pose.
 */
using System.Numerics;
using Game.Game.Tests.Flow;
using Game.Platform;
using Game.Platform.Kit;

namespace Game.Game.Tests.Soldiers;

public sealed class MuzzleTests
{
    [Theory]
    [InlineData(1, 1, "Enemy 1")]
    [InlineData(1, 5, "Soldier")]
    public void A_soldiers_muzzle_flash_and_tracer_leave_the_end_of_his_gun_not_his_head(int mode, int level, string name)
    {
        using var game = TestGame.Mission(mode, level);
        game.Harness.Run(1);
        var soldier = game.Object(name);
        var gun = soldier.Get<NpcGun>()!;
        var pose = soldier.GetInChildren<SoldierPose>()!;
        var brain = soldier.Get<NpcBrain>()!;
        // High over the level, where no wall can cut the line.
        brain.lastVisibleTargetPosition = brain.EyePoint + (soldier.Transform.Forward + Vector3.UnitY) * 20f;
        // Backdates the last shot and clears the reload, so that neither stands in the way of the
        // single Fire call, which must return true.
        gun.lastShotTime = -10f;
        gun.reloading = false;

        Assert.True(gun.Fire());

        var flash = Assert.Single(game.Harness.Runtime.Effects.Active, e => e.Kind == EffectKind.MuzzleFlash);
        var tracer = Assert.Single(game.Harness.Runtime.Effects.Active, e => e.Kind == EffectKind.Tracer);
        // System.Numerics applies the left matrix first: the bone's local transform, then the
        // root's. Transforming the zero vector therefore gives the bone's origin in the world.
        var head = Vector3.Transform(Vector3.Zero, pose.Local(SoldierBone.Head) * pose.Root);
        var grip = Vector3.Transform(Vector3.Zero, pose.Local(SoldierBone.Gun) * pose.Root);
        Assert.True(Vector3.Distance(flash.From, pose.Muzzle) < 0.01f, $"flash at {flash.From}, muzzle at {pose.Muzzle}");
        Assert.Equal(flash.From, tracer.From);
        Assert.True(Vector3.Distance(flash.From, head) > 0.3f, $"flash at {flash.From}, head at {head}");
        // Forward of his grip along the barrel, at about the length of the drawn gun.
        Assert.InRange(Vector3.Distance(flash.From, grip), 0.15f, 1f);
    }
}
