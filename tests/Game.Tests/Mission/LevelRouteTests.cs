using System.Numerics;
using Game.Content.Scenes;
using Game.Game.Tests.Flow;
using Game.Platform;

namespace Game.Game.Tests.Mission;

/// <summary>Every level can be walked: by the player to each soldier's post, by each hunter and spawned soldier to the player, along each beat, and by the friendly soldier after each move order.</summary>
public sealed class LevelRouteTests
{
    [Theory]
    [MemberData(nameof(LevelRosterTests.Shipped), MemberType = typeof(LevelRosterTests))]
    public void The_start_is_on_the_surface_and_every_hunter_beat_spawn_zone_and_move_goal_is_walked_to_its_end(int mode, int level)
    {
        using var game = TestGame.Mission(mode, level);
        game.Harness.Run(1);
        var layout = MissionLevels.Load(MissionLevels.Of(mode, level)!, game.Harness.Log)!;
        var navigation = game.Harness.Runtime.Navigation;
        var path = new NavPath();
        var problems = new List<string>();
        void Walk(string what, Vector3 from, Vector3 to)
        {
            if (!navigation.CalculatePath(from, to, path) || path.Status != NavPathStatus.Complete)
            {
                problems.Add($"{what}: no way from {from} to {to} ({path.Status})");
            }
        }

        var start = layout.Start.Position;
        Assert.True(navigation.SamplePosition(start, 0.1f, out _), $"the start {start} is off the surface");
        foreach (var enemy in layout.Enemies)
        {
            var post = enemy.Placement.Position;
            // No post is out of reach: the player can climb to every roof, tower and stack a soldier keeps.
            Walk("the player to a soldier's post", start, post);
            if (enemy.Hunts)
            {
                Walk("a hunter to the player", post, start);
            }
            foreach (var waypoint in enemy.Patrol?.Path.Points ?? [])
            {
                Walk($"a soldier along '{enemy.Patrol!.Path.Name}'", post, waypoint);
            }
        }
        foreach (var zone in layout.SpawnZones)
        {
            var spawn = zone.Placement.Position;
            Walk("a spawned soldier to the player", spawn, start);
            foreach (var waypoint in zone.Patrol?.Path.Points ?? [])
            {
                Walk($"a spawned soldier along '{zone.Patrol!.Path.Name}'", spawn, waypoint);
            }
        }
        if (layout.Ally is { } ally)
        {
            var at = ally.Placement.Position;
            Walk("the friendly soldier to the player", at, start);
            foreach (var move in layout.MoveZones)
            {
                Walk("the player into a move zone", start, move.Base);
                Walk("the friendly soldier to his goal", at, move.Goal);
                at = move.Goal;
            }
        }
        Assert.Empty(problems);
    }
}
