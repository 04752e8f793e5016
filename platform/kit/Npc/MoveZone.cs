using System.Numerics;

namespace Game.Platform.Kit;

/// <summary>
/// A trigger volume that leads one NPC on: when the player stands in it, the NPC is sent to the move point and
/// the next zone wakes; when the NPC arrives, it turns to the player and this zone switches itself off.
/// </summary>
public sealed class MoveZone : Component
{
    public const string PlayerTag = "Player";

    public NpcBrain? npcToMove;
    public Transform? movePosition;
    public bool runToGoal = true;
    public SceneObject? nextMoveZone;
    public List<AudioClip> moveSounds = [];

    private bool moved;
    private Transform? player;

    protected internal override void OnTriggerStay(Collider other)
    {
        if (moved || !other.SceneObject.CompareTag(PlayerTag) || npcToMove == null || !npcToMove.IsActiveAndEnabled || npcToMove.followed)
        {
            return;
        }
        player = other.Transform;
        npcToMove.OnMoveZoneOrder(MovePoint, runToGoal);
        if (moveSounds.Count > 0 && npcToMove.vocalFx != null)
        {
            npcToMove.vocalFx.PlayOneShot(moveSounds[Random.Range(0, moveSounds.Count)]);
        }
        nextMoveZone?.SetActive(true);
        moved = true;
    }

    protected internal override void Update()
    {
        if (!moved || npcToMove == null || npcToMove.IsDestroyed)
        {
            return;
        }
        if (Vector3.Distance(npcToMove.Transform.Position, MovePoint) < npcToMove.pickNextDestDist)
        {
            npcToMove.OnMoveZoneReached(player);
            SceneObject.SetActive(false);
        }
    }

    private Vector3 MovePoint => (movePosition ?? Transform).Position;
}
