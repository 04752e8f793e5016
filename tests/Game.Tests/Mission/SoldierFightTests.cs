using System.Numerics;
using Game.Npc;
using Game.Platform;
using Game.Platform.Kit;

namespace Game.Game.Tests.Mission;

/// <summary>The soldiers of a real mission, played through the player's controls.</summary>
public sealed class SoldierFightTests
{
    private static AI Brain(MissionPlay play, string name) => play.Harness.Find(name).Get<AI>()!;

    /// <summary>Steps until the condition holds or the game-time limit passes; reports whether it held.</summary>
    private static bool RunUntil(MissionPlay play, Func<bool> condition, double seconds)
    {
        for (int frame = 0; frame < seconds / Harness.FrameDelta && !condition(); frame++)
        {
            play.Harness.Step();
        }
        return condition();
    }

    /// <summary>Holds the trigger for a few frames with the view where it is.</summary>
    private static void FireABurst(MissionPlay play)
    {
        play.Input.fireHeld = true;
        play.Harness.Run(0.3);
        play.Input.fireHeld = false;
        play.Harness.Step();
    }

    /// <summary>Puts the player on the floor at a point, facing along a yaw.</summary>
    private static void Place(MissionPlay play, Vector3 at, float yaw)
    {
        play.Player.Transform.Position = at;
        play.Look.yaw = yaw;
        play.Harness.Step();
    }

    [Fact]
    public void A_patrolling_soldier_hears_a_shot_behind_him_runs_over_turns_to_the_player_and_hurts_him()
    {
        using var play = MissionPlay.Start(1, 1);
        var patrol = Brain(play, "Enemy 1");
        Assert.NotNull(patrol.waypointPath);
        // Behind his back, so he cannot see the player before the shot, and beyond his shooting range.
        var behind = patrol.Transform.Position - patrol.Transform.Forward * 18f;
        Place(play, new Vector3(behind.X, 0f, behind.Z), 90f);
        float start = Vector3.Distance(patrol.Transform.Position, play.Player.Transform.Position);
        Assert.False(patrol.targetVisible);

        FireABurst(play);
        Assert.True(RunUntil(play, () => patrol.heardPlayer, 1));
        Assert.Same(play.Player.Transform, patrol.target);

        Assert.True(RunUntil(play, () => patrol.npcGun!.lastShotTime > 0f, 15), $"{patrol.Name} at {patrol.Transform.Position} never fired");
        Assert.True(Vector3.Distance(patrol.Transform.Position, play.Player.Transform.Position) < start - 2f);
        var toPlayer = play.Player.Transform.Position - patrol.Transform.Position;
        Assert.True(MathX.Angle(patrol.Transform.Forward, new Vector3(toPlayer.X, 0f, toPlayer.Z)) < 5f);
        Assert.True(RunUntil(play, () => play.Vitals.hitPoints < play.Vitals.maxHitPoints, 10));
    }

    [Fact]
    public void Standing_in_the_open_the_player_is_shot_dead_and_the_fail_panel_follows()
    {
        using var play = MissionPlay.Start(1, 1);
        Place(play, new Vector3(0f, 0f, 2f), 0f);
        FireABurst(play);

        Assert.True(RunUntil(play, () => play.Vitals.isDead, 120), $"the player lives with {play.Vitals.hitPoints}");
        play.Harness.Run(3.1);
        Assert.True(play.Game.Shown("FailLevel"));
    }

    [Fact]
    public void The_friendly_soldier_follows_on_use_stays_on_use_and_goes_where_the_player_points()
    {
        using var play = MissionPlay.Start(1, 1);
        var buddy = Brain(play, "Soldier");
        Assert.False(buddy.followPlayer);

        // Look at him and use him: he follows.
        while (!play.TurnTowards(buddy.Transform.Position + Vector3.UnitY * 1.2f))
        {
            play.Harness.Step();
        }
        play.Input.lookDeltaX = 0f;
        play.Input.lookDeltaY = 0f;
        play.Input.usePressed = true;
        play.Harness.Step();
        Assert.True(buddy.followPlayer);

        // Walk away from him: he keeps up.
        var post = buddy.Transform.Position;
        play.Look.yaw = 180f;
        play.Input.moveAxisY = 1f;
        play.Harness.Run(2);
        play.Input.moveAxisY = 0f;
        play.Harness.Run(3);
        Assert.True(Vector3.Distance(post, buddy.Transform.Position) > 3f);
        Assert.True(Vector3.Distance(play.Player.Transform.Position, buddy.Transform.Position) < 4f);

        // Use him again after half a second: he stays where he is.
        while (!play.TurnTowards(buddy.Transform.Position + Vector3.UnitY * 1.2f))
        {
            play.Harness.Step();
        }
        play.Input.usePressed = true;
        play.Harness.Step();
        Assert.False(buddy.followPlayer);
        var stay = buddy.Transform.Position;
        play.Look.yaw = 0f;
        play.Input.moveAxisY = 1f;
        play.Harness.Run(2);
        play.Input.moveAxisY = 0f;
        Assert.True(Vector3.Distance(stay, buddy.Transform.Position) < 1f);

        // Follow again, then point at the ground ahead and order him there.
        play.Input.moveAxisY = -1f;
        play.Harness.Run(2);
        play.Input.moveAxisY = 0f;
        while (!play.TurnTowards(buddy.Transform.Position + Vector3.UnitY * 1.2f))
        {
            play.Harness.Step();
        }
        play.Input.usePressed = true;
        play.Harness.Step();
        Assert.True(buddy.followPlayer);
        var point = play.Player.Transform.Position + new Vector3(6f, 0f, 0f);
        while (!play.TurnTowards(point))
        {
            play.Harness.Step();
        }
        play.Input.moveFollowersPressed = true;
        play.Harness.Step();
        Assert.False(buddy.followPlayer);
        Assert.True(buddy.orderedMove);
        Assert.True(RunUntil(play, () => Vector3.Distance(point, buddy.Transform.Position) <= buddy.pickNextDestDist, 8),
            $"{buddy.Name} stands at {buddy.Transform.Position}, sent to {point}");
    }
}
