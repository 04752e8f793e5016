/*
 * Holds the built zones and enemy count of each shipped level against a fresh reading of its level
 * file. Spawn zones are compared setting by setting, move zones by following their links from the
 * one that starts active, and the count through the game manager.
 */
using Game.Content.Scenes;
using Game.Game.Tests.Flow;
using Game.Platform.Kit;

namespace Game.Game.Tests.Mission;

public sealed class LevelWiringTests
{
    [Theory]
    [MemberData(nameof(LevelRosterTests.Shipped), MemberType = typeof(LevelRosterTests))]
    public void Every_spawn_zone_and_move_zone_of_the_file_is_built_and_the_enemy_count_is_what_the_level_fields(int mode, int level)
    {
        using var game = TestGame.Mission(mode, level);
        var content = game.Object($"Mode{mode} Level{level}");
        var layout = MissionLevels.Load(MissionLevels.Of(mode, level)!, game.Harness.Log)!;

        var zones = content.GetAllInChildren<NpcSpawnZone>(includeInactive: true);
        // Compared as sequences, so the zones must also stand in the level in file order.
        Assert.Equal(layout.SpawnZones.Select(z => (z.Placement.Position, z.Total, z.AtOnce, z.Interval, z.Hunts)),
            zones.Select(z => (z.Transform.Position, z.totalNpcs, z.maxActiveNpcs, z.spawnInterval, z.huntPlayer)));
        Assert.All(zones, zone => Assert.NotNull(zone.npcTemplate?.Get<NpcBrain>()));

        // The friendly soldier's move zones, chained from the first in file order.
        var moves = content.GetAllInChildren<MoveZone>(includeInactive: true);
        // At most one move zone may start active, or this throws. A level without any gives null,
        // and the empty chain then matches the empty list.
        var first = moves.SingleOrDefault(m => m.SceneObject.ActiveSelf);
        var chain = new List<MoveZone>();
        for (var zone = first; zone != null; zone = zone.nextMoveZone?.Get<MoveZone>())
        {
            chain.Add(zone);
        }
        Assert.Equal(layout.MoveZones.Select(m => m.Goal), chain.Select(m => m.movePosition!.Position));
        Assert.All(chain, zone => Assert.Same(game.Object(MissionPlayer.SoldierName).Get<NpcBrain>(), zone.npcToMove));

        // Levels count from 1 and this array from 0.
        Assert.Equal(layout.EnemyCount, game.Manager.Enemies[level - 1]);
    }
}
