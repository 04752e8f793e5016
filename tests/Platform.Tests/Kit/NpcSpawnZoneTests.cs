/*
 * Checks how NpcSpawnZone creates NPCs from a template, hands them their orders and keeps to its
 * limits. The Zone helper sets up a template with a brain and little health, a path of two
 * waypoints and a zone that may spawn three NPCs with two alive at once. The tests step the scene
 * so that the zone spawns on its own timer, then read its npcs list and spawnedCount. Killing an
 * NPC frees a place among the active ones but does not give back its share of the total.
 */
using System.Numerics;
using Game.Platform.Kit;

namespace Game.Platform.Tests.Kit;

public sealed class NpcSpawnZoneTests
{
    private static NpcSpawnZone Zone(KitScene kit, bool hunt, Action<NpcSpawnZone>? configure = null)
    {
        var template = kit.Runtime.CreateTemplate("Raider");
        template.Add<StandInBrain>();
        template.Add<DamageReceiver>(d => d.hitPoints = 10f);
        var path = kit.Scene.Create("Path").Add<WaypointPath>();
        foreach (var z in new[] { 20f, 30f })
        {
            var point = kit.Scene.Create($"Waypoint {z}", path.Transform);
            point.Transform.Position = new Vector3(5f, 0f, z);
        }
        var zone = kit.Scene.Create("Spawn Zone");
        zone.Transform.Position = new Vector3(0f, 0f, 40f);
        return zone.Add<NpcSpawnZone>(s =>
        {
            s.npcTemplate = template;
            s.huntPlayer = hunt;
            s.waypointPath = path;
            // Counted from one: 2 means the second waypoint, at z = 30, which is where a
            // patrolling NPC is expected to be sent.
            s.firstWaypoint = 2;
            s.totalNpcs = 3;
            s.maxActiveNpcs = 2;
            s.spawnInterval = 1f;
            // Runs last so that a test can replace a setting made above, as the template without a
            // brain does.
            configure?.Invoke(s);
        });
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Spawned_npcs_get_the_zones_orders_and_a_single_spawn_routine(bool hunt)
    {
        NpcSpawnZone zone = null!;
        using var kit = KitScene.Build(k => zone = Zone(k, hunt));
        // Moves the player off the origin, so the hunting case shows that the order holds his real
        // position and not a default zero vector.
        kit.Player.Transform.Position = new Vector3(-3f, 0f, 0f);
        kit.Step();

        var npc = (StandInBrain)Assert.Single(zone.npcs);
        Assert.True(npc.spawned);
        Assert.Same(zone, npc.spawnZone);
        Assert.Equal(hunt, npc.huntPlayer);
        Assert.Same(zone.waypointPath, npc.waypointPath);
        Assert.Equal(2, npc.firstWaypoint);
        Assert.False(npc.walkOnPatrol);
        Assert.False(npc.standWatch);
        Assert.Equal(1, npc.spawnRoutines);
        var expected = hunt ? new Vector3(-3f, 0f, 0f) : new Vector3(5f, 0f, 30f);
        Assert.Equal([(expected, true)], npc.moveOrders);
        Assert.Equal(new Vector3(0f, 0f, 40f), npc.Transform.Position);
    }

    [Fact]
    public void The_zone_keeps_to_its_limits_and_refills_when_one_of_its_npcs_dies()
    {
        NpcSpawnZone zone = null!;
        using var kit = KitScene.Build(k => zone = Zone(k, hunt: false));
        kit.Step();
        // The first step spawns one NPC, and one spawnInterval later the second follows.
        kit.Run(1.0);
        Assert.Equal(2, zone.npcs.Count);
        // Two more intervals pass with the active limit reached, so the count stays at 2 although
        // the total allows 3.
        kit.Run(2.0);
        Assert.Equal(2, zone.spawnedCount);

        var first = zone.npcs[0];
        // 50 damage against the template's 10 hit points kills at once, and the zone must drop the
        // NPC from its list without waiting for a step.
        first.Get<DamageReceiver>()!.ApplyDamage(new DamageInfo(50f, Vector3.Zero, Vector3.UnitZ, kit.Player));
        Assert.DoesNotContain(first, zone.npcs);
        kit.Run(1.0);
        Assert.Equal(3, zone.spawnedCount);
        Assert.Equal(2, zone.npcs.Count);

        zone.npcs[0].Get<DamageReceiver>()!.ApplyDamage(new DamageInfo(50f, Vector3.Zero, Vector3.UnitZ, kit.Player));
        // Three intervals with a free place still bring no fourth NPC, because the total of 3 is
        // used up.
        kit.Run(3.0);
        Assert.Equal(3, zone.spawnedCount);
    }

    [Fact]
    public void A_template_without_a_brain_is_reported_and_spawns_nothing()
    {
        NpcSpawnZone zone = null!;
        using var kit = KitScene.Build(k => zone = Zone(k, hunt: false, s => s.npcTemplate = k.Runtime.CreateTemplate("Crate")));
        kit.Run(2.0);

        Assert.Empty(zone.npcs);
        Assert.Contains(kit.Harness.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("'Crate'"));
    }
}
