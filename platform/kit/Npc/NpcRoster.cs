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
                playerMotor = Runtime.FindFirst<PlayerMotor>();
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
                player.TargetBody(ai);
                return;
            }
        }

        if (closest != null)
        {
            var npcTransform = closest.myTransform ?? closest.Transform;
            ai.TargetAIComponent = closest;
            ai.targetEyeHeight = closest.eyeHeight;
            ai.target = npcTransform;
            ai.lastVisibleTargetPosition = npcTransform.Position + npcTransform.Up * closest.eyeHeight;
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
            npc.GoToPosition(point, true);
            npc.followPlayer = false;
            if (!answered && (npc.moveToFx1 != null || npc.moveToFx2 != null))
            {
                answered = true;
                var clip = Random.Value() > 0.5f ? npc.moveToFx1 : npc.moveToFx2;
                if (npc.vocalFx != null && clip != null)
                {
                    npc.vocalFx.Pitch = Random.Range(0.94f, 1f);
                    npc.vocalFx.SpatialBlend = 0f;
                    npc.vocalFx.PlayOneShot(clip);
                }
            }
        }
    }
}
