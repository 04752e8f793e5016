using System.Numerics;
using Game.Platform;

namespace Game.Npc;

public sealed partial class AI
{
    /// <summary>Looks and listens once: the outcome is left in the target, the heard flags and the timeout.</summary>
    public void CanSeeTarget()
    {
        // Eyes and ears open a second after the spawn.
        if (spawnTime + 1f > Now)
        {
            return;
        }

        if ((TargetAIComponent != null && !TargetAIComponent.IsActiveAndEnabled) || (target != null && !target.SceneObject.ActiveInHierarchy))
        {
            TargetAIComponent = null;
            target = null;
            targetVisible = false;
            heardTarget = false;
            return;
        }

        if ((factionNum != 1 || playerAttacked) && playerMotor?.bodyCapsule != null && PlayerPresent)
        {
            var capsule = playerMotor.bodyCapsule;
            float d = Vector3.Distance(EyePosition, playerTransform!.Position + Vector3.UnitY * (0.25f * capsule.Height));
            if (huntPlayer)
            {
                TargetPlayerBody();
            }
            else if (!heardPlayer && ListenForShots(d))
            {
                return;
            }

            if (d < attackRangeAmt)
            {
                float lean = MathF.Abs(playerMotor.leanRoll);
                if (d > 2f && lean > 0.1f && target == playerTransform && (attackedTime + 6f > Now || heardPlayer) && LeanTransform != null)
                {
                    targetEyeHeight = 0f;
                    target = LeanTransform;
                }
                if ((d < 2f || lean < 0.1f) && TargetIsLeanPoint)
                {
                    TargetPlayerBody();
                }
            }
        }

        if (!(TargetIsPlayerBody || TargetIsLeanPoint || (TargetAIComponent != null && TargetAIComponent.IsActiveAndEnabled && target != null)))
        {
            targetVisible = false;
            return;
        }
        Look(target!);
    }

    /// <summary>
    /// True when an unsilenced shot of the player's, or the burst of his grenade, was heard; the caller then
    /// returns at once. A shot is heard within the range of the player, a burst within the range of where it went off.
    /// </summary>
    private bool ListenForShots(float d)
    {
        // A dropped carried object clatters; shots are not told apart from it for a while.
        if (!(Now > playerMotor!.lastDropTime + 2.5f && (target == null || TargetIsPlayerBody || TargetIsLeanPoint) && weaponInventory != null))
        {
            return false;
        }
        bool shot = false;
        if (d < listenRange && weaponInventory.currentWeapon != null)
        {
            heldWeapon = weaponInventory.currentWeapon;
            shot = Now < heldWeapon.lastShotTime + 2f && !heldWeapon.isSilenced;
        }
        bool blast = Now < weaponInventory.lastBlastTime + 2f && Vector3.Distance(EyePosition, weaponInventory.lastBlastPoint) < listenRange;
        if (!shot && !blast)
        {
            return false;
        }
        if (TargetIsLeanPoint)
        {
            targetEyeHeight = 0f;
            pursueTarget = true;
        }
        else
        {
            TargetPlayerBody();
        }
        heardPlayer = true;
        timeout = Now + 6f;
        return true;
    }

    /// <summary>The sight cast toward the target's aim point, and hearing a fight behind cover.</summary>
    private void Look(Transform seen)
    {
        var eye = EyePosition;
        targetPos = AimPointOf(seen);
        targetDistance = Vector3.Distance(eye, targetPos);
        targetDirection = targetDistance > 1e-5f ? (targetPos - eye) / targetDistance : myTransform!.Forward;

        if (targetDistance > attackRangeAmt)
        {
            targetVisible = false;
            sightBlocked = true;
            return;
        }

        hits ??= [];
        Physics.RaycastAll(eye, targetDirection, targetDistance, searchMask, hits);
        sightBlocked = false;

        if (LooksAwayFromPlayer())
        {
            sightBlocked = true;
            playerIsBehind = true;
            targetVisible = false;
            return;
        }

        playerIsBehind = false;
        ScanSightHits(seen);

        if (!sightBlocked)
        {
            targetVisible = true;
            pursueTarget = TargetIsLeanPoint;
            return;
        }

        HearFightBehindCover();
        targetVisible = false;
    }

    /// <summary>Calm, the NPC does not look over its shoulder: a player behind it (and not sprinting) goes unseen.</summary>
    private bool LooksAwayFromPlayer() =>
        !huntPlayer && timeout < Now && attackedTime + 6f < Now && (TargetIsPlayerBody || TargetIsLeanPoint) && !heardPlayer
        && !(playerMotor?.isSprinting ?? false) && Vector3.Dot(targetDirection, myTransform!.Forward) < -0.45f;

    /// <summary>The sight cast's hits in order: the first on the target is kept; anything else first blocks the sight.</summary>
    private void ScanSightHits(Transform seen)
    {
        for (int i = 0; i < hits!.Count; i++)
        {
            var hit = hits[i];
            var struck = hit.Transform;
            if (struck == null)
            {
                continue;
            }
            bool onTarget = struck.IsChildOf(seen);
            if (!onTarget && !struck.IsChildOf(myTransform!))
            {
                sightBlocked = true;
                return;
            }
            // The player's side looks past him, never through him, until he turns it against himself.
            if (factionNum == 1 && !playerAttacked && playerMotor != null && (hit.Collider == playerMotor.bodyCapsule || hit.Collider == playerMotor.leanCollider))
            {
                sightBlocked = true;
                return;
            }
            if (onTarget)
            {
                attackHit = hit;
                return;
            }
        }
    }

    /// <summary>A target NPC out of sight but fighting within <see cref="listenRange"/> is heard, and searched for a while.</summary>
    private void HearFightBehindCover()
    {
        if (TargetAIComponent is AI other && !huntPlayer && other.attackTime > Now && other.myTransform != null
            && Vector3.Distance(myTransform!.Position, other.myTransform.Position) < listenRange)
        {
            heardTarget = true;
            timeout = Now + 6f;
        }
    }

    /// <summary>
    /// True when nothing but this NPC and his target lies on the line between the two points: his eyes sit inside
    /// his own head, and the point he aims at inside his target.
    /// </summary>
    private bool SightLineClear(Vector3 from, Vector3 to)
    {
        var line = to - from;
        float length = line.Length();
        if (!(length > 1e-4f))
        {
            return true;
        }
        sightLineHits.Clear();
        Physics.RaycastAll(from, line / length, length, searchMask, sightLineHits);
        foreach (var hit in sightLineHits)
        {
            if (hit.Transform is { } struck && !struck.IsChildOf(myTransform!) && (target == null || !struck.IsChildOf(target)))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The debug view's own hits, so drawing it leaves the sight's <see cref="hits"/> as the last look left them.</summary>
    private readonly List<RayHit> sightLineHits = [];

    /// <summary>Sends the NPC running to its target, or gives up when there is none to run to.</summary>
    public void SearchTarget()
    {
        if (!attackFinished)
        {
            return;
        }
        if (!TargetIsPlayerBody && !TargetIsLeanPoint && (TargetAIComponent == null || !TargetAIComponent.IsActiveAndEnabled))
        {
            damaged = false;
            timeout = 0f;
            return;
        }
        if (huntPlayer || target == null)
        {
            return;
        }
        speedAmt = runSpeed;
        TravelToPoint(target.Position);
    }
}
