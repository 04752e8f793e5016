/*
 * Checks how a soldier follows a WaypointPath: the order he takes the points in, his speed on each
 * leg, and where he ends up when there is nowhere further to go. Path builds the route inside
 * BrainYard.Build and the soldier gets it through waypointPath. One test calls PickNextWaypoint by
 * hand on a passive soldier; the others let him walk and watch his position, speed and animation
 * state.
 */
using System.Numerics;
using Game.Npc;
using Game.Platform;
using Game.Platform.Kit;

namespace Game.Game.Tests.Npc;

public sealed class WaypointTests
{
    /// <summary>A path object named "Path" with one child per point, in order.</summary>
    internal static WaypointPath Path(BrainYard yard, params Vector3[] points)
    {
        // Child names count from 1 while indices count from 0, so "Waypoint 1" is index 0. The
        // component goes on once the children exist. With no points the result is a path without a
        // first waypoint, which the spawn tests use.
        var path = yard.Scene.Create("Path");
        for (int i = 0; i < points.Length; i++)
        {
            yard.Scene.Create($"Waypoint {i + 1}", path.Transform).Transform.Position = points[i];
        }
        return path.Add<WaypointPath>();
    }

    [Fact]
    public void Three_waypoints_are_walked_back_and_forth()
    {
        AI soldier = null!;
        using var yard = BrainYard.Build(y =>
        {
            var path = Path(y, new Vector3(0f, 0f, 30f), new Vector3(5f, 0f, 30f), new Vector3(10f, 0f, 30f));
            // Passive, so he does not walk the path himself and move the patrol on between the
            // calls below.
            soldier = y.Soldier("Patrol", new Vector3(0f, 0f, 30f), passive: true, configure: ai => ai.waypointPath = path);
        });
        var order = new List<int>();
        int at = 0;
        for (int i = 0; i < 7; i++)
        {
            // Feeds each answer back in as the current index. Index 1 leads to 2 on the way out
            // and to 0 on the way back, so the soldier himself must remember his direction between
            // calls.
            at = soldier.waypointPath!.IndexOf(soldier.PickNextWaypoint(at));
            order.Add(at);
        }

        Assert.Equal([1, 2, 1, 0, 1, 2, 1], order);
    }

    [Fact]
    public void A_spawn_zones_soldier_runs_to_his_first_waypoint_and_walks_on_from_there()
    {
        AI soldier = null!;
        using var yard = BrainYard.Build(y =>
        {
            var path = Path(y, new Vector3(-6f, 0f, 50f), new Vector3(6f, 0f, 50f));
            // What a spawn zone hands over before the copy wakes; it then starts the spawn routine itself.
            soldier = y.Soldier("Raider", new Vector3(-6f, 0f, 42f), passive: true, configure: ai =>
            {
                ai.waypointPath = path;
                ai.walkOnPatrol = false;
                ai.walkSpeed = 2f;
            });
        });
        // A passive soldier does not begin by himself, so the test starts the spawn as a zone
        // would.
        soldier.StartRoutine(soldier.SpawnNPC());

        // Halfway along the 8 m to the first waypoint, so the speed is read while he is still on
        // the running leg. Passing x = 0 below does the same for the second leg, where
        // walkOnPatrol must have become true.
        Assert.True(yard.RunUntil(() => soldier.Transform.Position.Z > 46f, 3));
        Assert.Equal(soldier.runSpeed, soldier.agent!.Speed);
        Assert.True(yard.RunUntil(() => soldier.Transform.Position.X > 0f, 12));
        Assert.True(soldier.walkOnPatrol);
        Assert.Equal(2f, soldier.agent.Speed);
        Assert.Equal(1, BrainYard.AnimState(soldier));
    }

    [Fact]
    public void A_patrol_reaches_the_far_end_turns_back_and_walks_at_walking_speed()
    {
        AI soldier = null!;
        using var yard = BrainYard.Build(y =>
        {
            var path = Path(y, new Vector3(-6f, 0f, 40f), new Vector3(6f, 0f, 40f));
            soldier = y.Soldier("Patrol", new Vector3(-6f, 0f, 40f), configure: ai =>
            {
                ai.waypointPath = path;
                ai.walkSpeed = 2f;
            });
        });

        // He starts on the first waypoint, so reaching x = 4 shows he went on to the second.
        // Coming back past -4 then shows he turned round there.
        Assert.True(yard.RunUntil(() => soldier.Transform.Position.X > 4f, 12));
        Assert.Equal(1, BrainYard.AnimState(soldier));
        Assert.Equal(2f, soldier.agent!.Speed);
        Assert.True(yard.RunUntil(() => soldier.Transform.Position.X < -4f, 12));
    }

    /// <summary>
    /// Two ways to run out of waypoints: the last of three with patrolOnce, or a path that has just
    /// one. Without patrolOnce a longer path would be walked back again.
    /// </summary>
    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 0)]
    public void A_single_pass_patrol_or_a_single_waypoint_ends_standing_watch_there(bool patrolOnce, int lastIndex)
    {
        AI soldier = null!;
        Vector3[] points = patrolOnce
            ? [new Vector3(-4f, 0f, 40f), new Vector3(0f, 0f, 40f), new Vector3(4f, 0f, 40f)]
            : [new Vector3(4f, 0f, 40f)];
        using var yard = BrainYard.Build(y =>
        {
            var path = Path(y, points);
            soldier = y.Soldier("Patrol", new Vector3(-4f, 0f, 40f), configure: ai =>
            {
                ai.waypointPath = path;
                ai.patrolOnce = patrolOnce;
                ai.walkSpeed = 2f;
            });
        });
        // The longest route is 8 m, about 4 s at speed 2, so he has long arrived.
        yard.Run(12);

        var end = points[lastIndex];
        // His guard post moves to the last waypoint. If StartPosition stayed at the spawn point,
        // standing watch would mean going back there, which the further 6 s below would reveal.
        Assert.Equal(end, soldier.StartPosition);
        Assert.True(Vector3.Distance(end, soldier.Transform.Position) < soldier.pickNextDestDist);
        Assert.Equal(0, BrainYard.AnimState(soldier));
        yard.Run(6);
        Assert.True(Vector3.Distance(end, soldier.Transform.Position) < soldier.pickNextDestDist);
    }
}
