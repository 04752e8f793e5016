using System.Numerics;
using Game.Npc;
using Game.Platform;
using Game.Platform.Kit;

namespace Game.Game.Tests.Npc;

/// <summary>The player's move order (T): a follower goes where the surface lets him, and the HUD says when it does not.</summary>
public sealed class OrderTests
{
    private static (BrainYard Yard, AI Buddy) Follower()
    {
        AI buddy = null!;
        var yard = BrainYard.Build(y =>
        {
            buddy = y.Soldier("Buddy", new Vector3(1.5f, 0f, 2f), 0f, ai =>
            {
                ai.factionNum = 1;
                ai.followOnUse = true;
                ai.followPlayer = true;
            });
            // Too tall to climb, with no stairs: its top is out of reach.
            y.Box("Block", new Vector3(0f, 1.3f, 20f), new Vector3(3f, 2.6f, 3f));
        });
        yard.Run(1.5);
        return (yard, buddy);
    }

    /// <summary>Points the player's aim from <paramref name="eye"/> at <paramref name="point"/> and gives the order.</summary>
    private static void Order(BrainYard yard, Vector3 eye, Vector3 point)
    {
        var aim = yard.Vitals.weaponObject!.GetInChildren<WeaponInventory>()!.AimOrigin;
        aim.SetPositionAndRotation(eye, MathX.LookRotation(point - eye));
        yard.Vitals.OrderFollowers();
    }

    [Fact]
    public void An_order_to_open_ground_sends_him_there()
    {
        var (yard, buddy) = Follower();
        using var owned = yard;
        var point = new Vector3(-6f, 0f, 12f);

        Order(yard, new Vector3(0f, 1.6f, 0f), point);

        Assert.Equal(PlayerVitals.FollowersSent, yard.Vitals.controlFeedback);
        Assert.True(buddy.orderedMove);
        Assert.False(buddy.followPlayer);
        Assert.True(yard.RunUntil(() => Vector3.Distance(buddy.Transform.Position, point) <= buddy.pickNextDestDist, 10), $"stands at {buddy.Transform.Position}");
    }

    [Fact]
    public void An_order_to_the_top_of_a_block_he_cannot_climb_is_refused_on_the_hud_and_he_keeps_following()
    {
        var (yard, buddy) = Follower();
        using var owned = yard;
        var before = buddy.Transform.Position;

        Order(yard, new Vector3(0f, 6f, 12f), new Vector3(0.5f, 2.6f, 20.5f));

        Assert.Equal(PlayerVitals.CannotGetThere, yard.Vitals.controlFeedback);
        Assert.False(buddy.orderedMove);
        Assert.True(buddy.followPlayer);
        yard.Run(3);
        // He stays by the player, who has not moved.
        Assert.True(Vector3.Distance(buddy.Transform.Position, before) < 1f, $"went to {buddy.Transform.Position}");
    }
}
