using System.Numerics;
using Game.Game.Tests.Flow;
using Game.Npc;
using Game.Platform;
using Game.Platform.Kit;

namespace Game.Game.Tests.Npc;

/// <summary>
/// Soldiers of the shipped levels, in the real mission scene, at the places where they used to run in place or
/// walk in circles: each one must get where he is going.
/// </summary>
public sealed class LevelMovementTests
{
    /// <summary>Seconds in a row a soldier may want to move without moving before he counts as stuck.</summary>
    private const int StuckSeconds = 3;

    /// <summary>Once a second: how long the soldier has wanted to move (a path, not stopped) while moving under 0.1 m.</summary>
    private sealed class StuckWatch(AI soldier)
    {
        private Vector3 last = soldier.Transform.Position;
        private int streak;

        public int Longest { get; private set; }
        public Vector3 Where { get; private set; }

        public void Second()
        {
            var now = soldier.Transform.Position;
            var moved = now - last;
            moved.Y = 0f;
            last = now;
            var agent = soldier.agent!;
            if (agent.HasPath && !agent.IsStopped && agent.Speed > 0f && moved.Length() < 0.1f)
            {
                streak++;
                if (streak > Longest)
                {
                    Longest = streak;
                    Where = now;
                }
            }
            else
            {
                streak = 0;
            }
        }
    }

    private static AI Soldier(TestGame game, string name) => game.Object(name).Get<AI>()!;

    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>Runs whole seconds until <paramref name="done"/> holds, watching the soldier; false when time ran out.</summary>
    private static bool RunUntil(TestGame game, StuckWatch watch, Func<bool> done, int seconds)
    {
        for (int second = 0; second < seconds; second++)
        {
            if (done())
            {
                return true;
            }
            game.Harness.Run(1);
            watch.Second();
        }
        return done();
    }

    [Theory]
    // The "wall" patrol heads south past the tower at (19.9, -8) on his way to the waypoint (11, -21.5).
    [InlineData(1, 10, "Enemy 8", 11f, -21.5f, 40)]
    // The "yard" patrol walks from his post at (-24, -19.5) to (6.5, -20) along the south wall.
    [InlineData(2, 9, "Enemy 3", 6.5f, -20f, 30)]
    public void A_patrol_passing_the_edge_of_the_walkable_surface_reaches_his_waypoint(int mode, int level, string name, float x, float z, int seconds)
    {
        using var game = TestGame.Mission(mode, level);
        var soldier = Soldier(game, name);
        var waypoint = new Vector3(x, 0f, z);
        var watch = new StuckWatch(soldier);

        bool reached = RunUntil(game, watch, () => Flat(soldier.Transform.Position, waypoint) < soldier.pickNextDestDist, seconds);

        Assert.True(watch.Longest < StuckSeconds, $"{name} stood still for {watch.Longest} s at {watch.Where}, wanting to move");
        Assert.True(reached, $"{name} is at {soldier.Transform.Position}, not at {waypoint}, after {seconds} s");
    }

    [Fact]
    public void The_yard_patrol_of_the_first_level_comes_to_each_of_his_waypoints()
    {
        using var game = TestGame.Mission(1, 1);
        var soldier = Soldier(game, "Enemy 1");
        var waypoints = soldier.waypointPath!.wayPoints.Select(w => w.Position).ToArray();
        var closest = waypoints.Select(_ => float.PositiveInfinity).ToArray();
        var watch = new StuckWatch(soldier);

        // Three beats back and forth at walking pace, sampled every frame.
        for (int frame = 0; frame < 60 * 45; frame++)
        {
            game.Harness.Step();
            for (int i = 0; i < waypoints.Length; i++)
            {
                closest[i] = MathF.Min(closest[i], Flat(soldier.Transform.Position, waypoints[i]));
            }
            if (frame % 60 == 59)
            {
                watch.Second();
            }
        }

        Assert.True(watch.Longest < StuckSeconds, $"stood still for {watch.Longest} s at {watch.Where}");
        // Not merely near: a guard who turns back half a leg early only circles between them.
        Assert.All(closest, (d, i) => Assert.True(d < 1.5f, $"came no nearer than {d:0.00} m to waypoint {i + 1} at {waypoints[i]}"));
    }

    [Theory]
    // Where the route passes the lamp at (-16, 6), on the way to the tower in the north-west corner.
    [InlineData(-15f, 6f, -20f, 0.2f, 9.2f)]
    [InlineData(-16f, 6f, -20f, 4.75f, 18f)]
    [InlineData(-17f, 6f, -10f, 0f, 8f)]
    public void The_friendly_soldier_of_the_first_level_follows_the_player_past_the_lamp(float x, float z, float px, float py, float pz)
    {
        using var game = TestGame.Mission(1, 1);
        // Only the walk matters here: nobody to fight on the way.
        foreach (var name in new[] { "Enemy 1", "Enemy 2", "Enemy 3" })
        {
            game.Object(name).SetActive(false);
        }
        var ally = Soldier(game, "Soldier");
        var player = game.Object(Content.Scenes.MissionPlayer.HeroRigName);
        game.Harness.Run(0.5);
        // He has followed the player this far along the route; the player has gone on ahead.
        Assert.True(ally.agent!.Warp(new Vector3(x, 0f, z)));
        player.Transform.Position = new Vector3(px, py, pz);
        ally.CommandNPC();
        Assert.True(ally.followPlayer);
        var watch = new StuckWatch(ally);

        bool caughtUp = RunUntil(game, watch, () => Flat(ally.Transform.Position, player.Transform.Position) <= ally.pickNextDestDist + 0.5f, 12);

        Assert.True(watch.Longest < StuckSeconds, $"the ally stood still for {watch.Longest} s at {watch.Where}, wanting to move");
        Assert.True(caughtUp, $"the ally is at {ally.Transform.Position}, the player at {player.Transform.Position}");
    }
}
