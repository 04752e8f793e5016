/*
 * Puts a soldier with a running brain into a small yard and checks what it does outside a fight:
 * returning to its post, following the player, holding still after a shot, switching to a hunt and
 * passing through the player's body. Each test captures the soldier in the BrainYard.Build
 * callback, lets simulated time pass with Run or RunUntil, then changes a field or a position. The
 * outcome is read from the agent's speed, the position and the animation state.
 */
using System.Numerics;
using Game.Npc;

namespace Game.Game.Tests.Npc;

public sealed class IdleTests
{
    [Theory]
    [InlineData(false, 1.5f)]
    [InlineData(true, 6f)]
    public void A_watcher_moved_off_its_post_walks_back_or_runs_under_an_order(bool ordered, float speed)
    {
        AI soldier = null!;
        using var yard = BrainYard.Build(y => soldier = y.Soldier("Guard", new Vector3(0f, 0f, 40f), 0f, ai =>
        {
            ai.factionNum = 1;
            ai.walkSpeed = 1.5f;
        }));
        yard.Run(0.5);
        var post = soldier.Transform.Position;
        // The post is read after the first half second, so the way back is measured from where the
        // soldier really stood. At 1.5 the 6 units take about 4 s and at 6 about 1 s, both well
        // inside the 8 s limit.
        soldier.agent!.Warp(post + new Vector3(6f, 0f, 0f));
        soldier.orderedMove = ordered;
        yard.Run(0.7);

        Assert.Equal(speed, soldier.agent.Speed);
        Assert.True(yard.RunUntil(() => Vector3.Distance(post, soldier.Transform.Position) <= soldier.pickNextDestDist, 8));
        yard.Run(0.7);
        Assert.Equal(0, BrainYard.AnimState(soldier));
    }

    [Fact]
    public void A_follower_runs_while_far_keeps_running_2_s_then_walks_and_stops_near_the_player()
    {
        AI soldier = null!;
        using var yard = BrainYard.Build(y => soldier = y.Soldier("Buddy", new Vector3(0f, 0f, 12f), 180f, ai =>
        {
            ai.factionNum = 1;
            ai.followPlayer = true;
            ai.runSpeed = 3f;
        }));

        Assert.True(yard.RunUntil(() => soldier.agent?.Speed == 3f && BrainYard.AnimState(soldier) == 2, 1));
        Assert.True(yard.RunUntil(() => soldier.Transform.Position.Z < 4.5f, 5));
        // The player keeps 4 ahead of him, inside twice the arrival radius but out of reach.
        float closeAt = yard.Time.Now;
        // The condition also moves the player, so each check restores the gap of 4 before the
        // speed is read, and the soldier can never arrive while it still runs.
        bool walking = yard.RunUntil(() =>
        {
            yard.Player.Transform.Position = soldier.Transform.Position - new Vector3(0f, 0f, 4f);
            return soldier.agent!.Speed == soldier.walkSpeed;
        }, 4);
        Assert.True(walking);
        Assert.InRange(yard.Time.Now - closeAt, 1.7f, 2.7f);
        Assert.Equal(1, BrainYard.AnimState(soldier));

        Assert.True(yard.RunUntil(() => BrainYard.AnimState(soldier) == 0, 6));
        Assert.True(Vector3.Distance(soldier.Transform.Position, yard.Player.Transform.Position) <= soldier.pickNextDestDist + 0.3f);
    }

    [Fact]
    public void Within_2_s_of_its_last_shot_a_soldier_does_not_move_by_itself()
    {
        AI soldier = null!;
        using var yard = BrainYard.Build(y => soldier = y.Soldier("Guard", new Vector3(0f, 0f, 40f), 0f, ai => ai.factionNum = 1));
        yard.Run(0.5);
        soldier.GoToPosition(new Vector3(0f, 0f, 50f), true);
        // Set right after the order with no frame between, so the soldier cannot start walking
        // first. The first check comes 0.2 s before this time, the second 1.3 s after it.
        soldier.attackTime = yard.Time.Now + 2f;
        yard.Run(1.8);
        Assert.Equal(40f, soldier.Transform.Position.Z, 0.05f);

        yard.Run(1.5);
        Assert.True(soldier.Transform.Position.Z > 41f);
    }

    [Fact]
    public void A_watcher_told_to_hunt_starts_its_spawn_again_and_goes_for_the_player()
    {
        AI soldier = null!;
        using var yard = BrainYard.Build(y => soldier = y.Soldier("Guard", new Vector3(0f, 0f, 60f), 0f, ai => ai.factionNum = 3));
        yard.Run(1);
        soldier.huntPlayer = true;
        yard.Run(0.6);

        Assert.Equal(2, soldier.factionNum);
        Assert.Equal(2048f, soldier.attackRange);
        yard.Run(2);
        Assert.True(soldier.Transform.Position.Z < 55f);
    }

    [Fact]
    public void Players_body_and_the_soldiers_colliders_stop_colliding_once_on_duty()
    {
        AI soldier = null!;
        using var yard = BrainYard.Build(y => soldier = y.Soldier("Guard", new Vector3(0f, 0f, 40f), 0f, ai => ai.factionNum = 1));
        yard.Run(0.5);

        // Needed because Assert.All passes on an empty collection.
        Assert.NotEmpty(soldier.colliders!);
        Assert.All(soldier.colliders!, c => Assert.True(yard.Runtime.Physics.GetIgnoreCollision(c, yard.Motor.bodyCapsule!)));
    }
}
