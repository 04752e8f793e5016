/*
 * Checks the grenade in two ways: thrown through the player's input and inventory, and exploded
 * directly beside soldiers at known distances. The first test follows the whole path from held
 * button through offhand throw and fuse to blast, but moves the thrown grenade so that its flight
 * does not matter. The second calls Explode itself and compares the damage with a linear falloff.
 */
using System.Numerics;
using Game.Platform.Kit;

namespace Game.Platform.Tests.Kit;

public sealed class GrenadeTests
{
    [Fact]
    public void A_thrown_grenade_blocks_the_offhand_for_the_throw_and_its_blast_hurts_without_turning_anyone()
    {
        StandInBrain near = null!, far = null!;
        using var kit = KitScene.Build(k =>
        {
            near = k.Npc("Near", new Vector3(0f, 0f, 8f), faction: 1);
            far = k.Npc("Far", new Vector3(0f, 0f, 30f), faction: 1);
            var grenade = k.Runtime.CreateTemplate("Grenade");
            grenade.Add<SphereCollider>(s => s.Radius = 0.05f);
            grenade.Add<Rigidbody>(r => r.IsKinematic = true);
            grenade.Add<Grenade>(g => g.fuseTime = 2f);
            k.Inventory.grenadeTemplate = grenade;
        });
        kit.Step();
        var receiver = near.Get<DamageReceiver>()!;
        // Halves the hit points without naming an attacker, so the NPC is weak enough to turn on a
        // shooter; that it does not turn shows the blast is the exception.
        receiver.ApplyDamage(new DamageInfo(50f, Vector3.Zero, Vector3.UnitZ, null));

        kit.Input.grenadeHeld = true;
        kit.Step();
        Assert.True(kit.Inventory.offhandThrowing);
        Assert.Equal(2, kit.Inventory.grenades);
        kit.Run(kit.Inventory.throwDuration);
        Assert.False(kit.Inventory.offhandThrowing);
        var thrown = kit.Runtime.FindFirst<Grenade>()!;
        // Puts the grenade 1 from the near NPC and 21 from the far one; kinematic, it stays there
        // until the fuse ends.
        thrown.Transform.Position = new Vector3(0f, 0.5f, 9f);
        thrown.Get<Rigidbody>()!.IsKinematic = true;
        kit.Run(2.0);

        Assert.True(receiver.hitPoints < 50f);
        Assert.Null(near.target);
        Assert.False(near.damaged);
        Assert.Equal(100f, far.Get<DamageReceiver>()!.hitPoints);
        Assert.True(thrown.IsDestroyed);
    }

    [Fact]
    public void The_blast_hurts_by_the_distance_of_each_soldiers_nearest_part_and_none_beyond_its_radius()
    {
        var soldiers = new List<DamageReceiver>();
        Grenade grenade = null!;
        using var kit = KitScene.Build(k =>
        {
            foreach (float x in (float[])[1.5f, 3f, 4.5f, 7f])
            {
                // With 1000 hit points nobody dies, so the loss equals the damage dealt.
                soldiers.Add(k.Npc($"At {x}", new Vector3(x, 0f, 20f), hitPoints: 1000f).Get<DamageReceiver>()!);
            }
            var thrown = k.Scene.Create("Grenade");
            // At 0.9 the grenade is level with the middle of the capsules, so the shortest
            // distance to each is purely horizontal.
            thrown.Transform.Position = new Vector3(0f, 0.9f, 20f);
            grenade = thrown.Add<Grenade>(g =>
            {
                g.radius = 6f;
                g.damage = 150f;
            });
        });
        kit.Step();

        grenade.Explode();

        var taken = soldiers.Select(s => 1000f - s.hitPoints).ToArray();
        // Each soldier's capsule surface is 0.35 nearer than his middle.
        for (int i = 0; i < 3; i++)
        {
            float nearest = soldiers[i].Transform.Position.X - 0.35f;
            // At 1.5 the nearest surface is 1.15 away: 150 * (1 - 1.15 / 6) = 121.25. At 3 it is
            // 83.75 and at 4.5 it is 46.25; at 7 the surface is 6.65 away, beyond the radius of 6.
            Assert.Equal(150f * (1f - nearest / 6f), taken[i], 0.05f);
        }
        Assert.Equal(0f, taken[3]);
        Assert.Single(kit.Runtime.Effects.Active, e => e.Kind == EffectKind.Explosion);
    }
}
