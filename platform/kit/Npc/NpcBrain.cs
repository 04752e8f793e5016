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

    /// <summary>Targets the player's body, at the height NPCs aim at on him.</summary>
    public void TargetPlayer(PlayerMotor player)
    {
        target = player.Transform;
        targetEyeHeight = player.BodyAimHeight;
        TargetAIComponent = null;
    }

    /// <summary>Targets another NPC, aiming at his eyes.</summary>
    private void TargetNpc(NpcBrain other)
    {
        target = other.myTransform ?? other.Transform;
        TargetAIComponent = other;
        targetEyeHeight = other.eyeHeight;
    }

    /// <summary>The roster's target query found an enemy NPC: he becomes the target, last seen where his eyes are.</summary>
    public void OnTargetFound(NpcBrain other)
    {
        TargetNpc(other);
        lastVisibleTargetPosition = target!.Position + target.Up * other.eyeHeight;
    }

    /// <summary>
    /// A hit landed. Its time is kept; a badly hurt NPC that is after nobody yet turns on whoever dealt it,
    /// unless it was a blast: on the player unless friendly fire is ignored, on an NPC of another faction.
    /// </summary>
    /// <param name="badlyHurt">The hit points before the hit were below the share at which the NPC hits back.</param>
    public void OnDamaged(SceneObject? attacker, DamageKind kind, bool badlyHurt)
    {
        attackedTime = Time.Now;
        if (damaged || huntPlayer || !badlyHurt || attacker == null || kind == DamageKind.Explosion)
        {
            return;
        }
        if (attacker.Get<PlayerMotor>() is { } player)
        {
            if (!ignoreFriendlyFire)
            {
                TargetPlayer(player);
                playerAttacked = true;
                damaged = true;
            }
        }
        else if (attacker.Get<NpcBrain>() is { } other && other.factionNum != factionNum)
        {
            TargetNpc(other);
            damaged = true;
        }
    }

    /// <summary>A spawn zone made this NPC: it takes the zone's orders and runs (not walks) to its first waypoint.</summary>
    public void OnSpawned(NpcSpawnZone zone)
    {
        spawnZone = zone;
        spawned = true;
        huntPlayer |= zone.huntPlayer;
        waypointPath = zone.waypointPath;
        firstWaypoint = zone.firstWaypoint;
        walkOnPatrol = false;
        standWatch = false;
    }

    /// <summary>The roster's move order for the player's followers: run to the point and stop following.</summary>
    public void OnMoveOrder(Vector3 point)
    {
        GoToPosition(point, true);
        followPlayer = false;
    }

    /// <summary>Voices one of the two move-order answers; false when the NPC has none to give.</summary>
    public bool AnswerMoveOrder()
    {
        if (moveToFx1 == null && moveToFx2 == null)
        {
            return false;
        }
        var clip = Random.Value() > 0.5f ? moveToFx1 : moveToFx2;
        if (vocalFx != null && clip != null)
        {
            vocalFx.Pitch = Random.Range(0.94f, 1f);
            vocalFx.SpatialBlend = 0f;
            vocalFx.PlayOneShot(clip);
        }
        return true;
    }

    /// <summary>A move zone sent the NPC to its point; until it arrives no zone sends it again.</summary>
    public void OnMoveZoneOrder(Vector3 point, bool run)
    {
        GoToPosition(point, run);
        followed = true;
    }

    /// <summary>The NPC reached a move zone's point: it turns to face <paramref name="player"/> and may be sent on.</summary>
    public void OnMoveZoneReached(Transform? player)
    {
        cancelRotate = false;
        if (IsActiveAndEnabled && player != null)
        {
            StartRoutine(RotateTowards(player.Position, 10f, 2f, false));
        }
        followed = false;
    }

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
