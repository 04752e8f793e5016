using System.Numerics;

namespace Game.Platform.Kit;

/// <summary>
/// Creates NPCs from a template over time, at most <see cref="maxActiveNpcs"/> alive at once, and sends each
/// new NPC off: to the player when the zone hunts, otherwise to its first waypoint.
/// </summary>
public sealed class NpcSpawnZone : Component
{
    public SceneObject? npcTemplate;

    /// <summary>Where NPCs appear, in turn; the zone's own position when empty.</summary>
    public List<Transform> spawnPoints = [];
    public int totalNpcs = 6;
    public int maxActiveNpcs = 3;
    public float spawnInterval = 4f;
    public bool huntPlayer;
    public WaypointPath? waypointPath;
    public int firstWaypoint = 1;

    /// <summary>The NPCs this zone created that are still alive; a dying NPC leaves it.</summary>
    public List<NpcBrain> npcs = [];
    public int spawnedCount;

    protected internal override void Start()
    {
        if (npcTemplate == null || npcTemplate.Get<NpcBrain>() == null)
        {
            Log.Error($"NpcSpawnZone '{Name}': npcTemplate '{npcTemplate?.Name ?? "none"}' has no NPC brain; nothing spawns.");
            return;
        }
        StartRoutine(SpawnLoop());
    }

    private IEnumerator<Wait> SpawnLoop()
    {
        while (spawnedCount < totalNpcs)
        {
            if (npcs.Count < maxActiveNpcs)
            {
                Spawn();
            }
            yield return Wait.Seconds(spawnInterval);
        }
    }

    /// <summary>Creates one NPC now and gives it the zone's orders.</summary>
    public NpcBrain? Spawn()
    {
        if (npcTemplate == null)
        {
            return null;
        }
        var point = spawnPoints.Count > 0 ? spawnPoints[spawnedCount % spawnPoints.Count] : Transform;
        NpcBrain brain;
        // The orders go in before the copy wakes, so its own enable sees it as spawned.
        using (Runtime.DeferLifecycle())
        {
            var copy = Runtime.Instantiate(npcTemplate, point.Position, point.Rotation);
            copy.Name = $"{npcTemplate.Name} {spawnedCount + 1}";
            brain = copy.Get<NpcBrain>()!;
            brain.OnSpawned(this);
        }
        spawnedCount++;
        npcs.Add(brain);
        brain.StartRoutine(brain.SpawnNPC());
        brain.GoToPosition(Destination(point.Position), true);
        return brain;
    }

    private Vector3 Destination(Vector3 spawnPosition)
    {
        if (huntPlayer && (NpcRoster.Find(Runtime)?.Player ?? PlayerRegistry.Of(Runtime).Motor) is { } player)
        {
            return player.Transform.Position;
        }
        return waypointPath?.WaypointNumber(firstWaypoint)?.Position ?? spawnPosition;
    }
}
