using System.Numerics;

namespace Game.Platform.Kit;

/// <summary>
/// The registry of every NPC brain in the scene, on the object "NPC Manager": brains add themselves when
/// they start and leave when they die. It answers the target query and gives the move-followers order.
/// </summary>
public sealed class NpcRoster : Component
{
    public const string ObjectName = "NPC Manager";

    public List<NpcBrain> npcList = [];

    /// <summary>The player; found in the scene when the designer leaves it empty.</summary>
    public PlayerMotor? playerMotor;

    public static NpcRoster? Find(Runtime runtime) => runtime.Find(ObjectName)?.Get<NpcRoster>();

    /// <summary>The player's motor, or null when the scene has no player.</summary>
    public PlayerMotor? Player
    {
        get
        {
            if (playerMotor == null || playerMotor.IsDestroyed)
            {
                playerMotor = PlayerRegistry.Of(Runtime).Motor;
            }
            return playerMotor;
        }
    }

    public void Unregister(NpcBrain brain) => npcList.Remove(brain);

    /// <summary>
    /// Picks the requester's target: the closest NPC of an enemy faction within range, or the player when the
    /// requester hunts, or when it is not of the player's side and the player is nearer than any such NPC and
    /// within its notice range (shorter while the player crouches or lies prone, unless he was heard).
    /// </summary>
    public void FindTarget(SceneObject requester, NpcBrain ai, Vector3 position, float range, int faction)
    {
        var player = Player;
        float playerRange = range;
        if (player != null && !ai.heardPlayer)
        {
            if (player.isCrouched)
            {
                playerRange *= ai.sneakRangeMod;
            }
            else if (player.isProne)
            {
                playerRange *= ai.sneakRangeMod * 0.75f;
            }
        }

        NpcBrain? closest = null;
        float closestDistance = float.PositiveInfinity;
        foreach (var npc in npcList)
        {
            // Brains of removed NPCs are skipped even if something left them registered.
            if (npc == ai || npc.IsDestroyed || npc.SceneObject == requester || !npc.IsActiveAndEnabled || !NpcBrain.IsEnemyFaction(faction, npc.factionNum))
            {
                continue;
            }
            float distance = Vector3.Distance(position, npc.Transform.Position);
            if (distance < range && distance < closestDistance)
            {
                closest = npc;
                closestDistance = distance;
            }
        }

        if (player != null && player.SceneObject.ActiveInHierarchy)
        {
            float playerDistance = Vector3.Distance(position, player.Transform.Position);
            if (ai.huntPlayer || (faction != 1 && playerDistance < playerRange && playerDistance < closestDistance))
            {
                ai.TargetPlayer(player);
                return;
            }
        }

        if (closest != null)
        {
            ai.OnTargetFound(closest);
        }
    }

    /// <summary>Sends every follower of the player's side to a point; the first one that has an answer voices it.</summary>
    public void MoveFollowers(Vector3 point)
    {
        bool answered = false;
        foreach (var npc in npcList)
        {
            if (npc.IsDestroyed || npc.factionNum != 1 || !(npc.followPlayer || npc.orderedMove))
            {
                continue;
            }
            npc.OnMoveOrder(point);
            answered = answered || npc.AnswerMoveOrder();
        }
    }
}
