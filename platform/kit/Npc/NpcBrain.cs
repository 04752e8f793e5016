using System.Numerics;

namespace Game.Platform.Kit;

/// <summary>
/// What the kit's NPC components read and write of an NPC's brain. The game's brain derives from it;
/// the fields keep the brain's own names, so the brain uses them as its own.
/// </summary>
public abstract class NpcBrain : Component
{
    // Targeting, written by the roster's target query and by the damage receiver.
    public Transform? target;
    public NpcBrain? TargetAIComponent;
    public float targetEyeHeight;
    public Vector3 lastVisibleTargetPosition;
    public Transform? myTransform;

    // Perception and faction.
    public int factionNum = 1;
    public bool huntPlayer;
    public bool heardPlayer;
    public bool ignoreFriendlyFire;
    public bool playerAttacked;
    public bool playerIsBehind;
    public bool damaged;
    public float attackedTime;
    public float eyeHeight = 0.4f;
    public float sneakRangeMod = 0.4f;

    // Orders.
    public bool followPlayer;
    public bool followOnUse;
    public bool orderedMove;
    public bool followed;
    public bool cancelRotate;
    public float pickNextDestDist = 2.5f;
    public AudioSource? vocalFx;
    public AudioClip? moveToFx1;
    public AudioClip? moveToFx2;

    // Spawning and death.
    public bool spawned;
    public NpcSpawnZone? spawnZone;
    public WaypointPath? waypointPath;
    public int firstWaypoint = 1;
    public bool walkOnPatrol = true;
    public bool standWatch;
    public bool recycleNpcObjOnDeath;

    /// <summary>The player used this NPC (follow or stay order, jokes).</summary>
    public abstract void CommandNPC();

    /// <summary>A move order: the NPC goes to <paramref name="position"/> and holds it, running when asked.</summary>
    public abstract void GoToPosition(Vector3 position, bool runToPos);

    /// <summary>The timed turn toward a point; the kit starts it on the brain.</summary>
    public abstract IEnumerator<Wait> RotateTowards(Vector3 position, float rotationSpeed, float turnTimer, bool attacking);

    /// <summary>The spawn routine that puts the NPC on the navigation surface and picks its first behaviour.</summary>
    public abstract IEnumerator<Wait> SpawnNPC();

    /// <summary>
    /// How the chosen difficulty scales this NPC's aim, damage and reactions: the player's enemies only, so a
    /// soldier on his side fights the same on every difficulty.
    /// </summary>
    public DifficultyFactors Difficulty => factionNum == 1 ? DifficultyFactors.Normal : Options.Factors;

    /// <summary>Where this NPC's eyes are: its position raised by its eye height.</summary>
    public Vector3 EyePoint => Transform.Position + Vector3.UnitY * eyeHeight;

    /// <summary>Enemy factions as the roster's query sees them.</summary>
    public static bool IsEnemyFaction(int faction, int other) => faction switch
    {
        1 => other is 2 or 3,
        2 => other is 1 or 3,
        3 => other != 3,
        _ => false,
    };
}
