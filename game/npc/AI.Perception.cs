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

    /// <summary>True when an unsilenced shot of the player's was heard; the caller then returns at once.</summary>
    private bool ListenForShots(float d)
    {
        // A dropped carried object clatters; shots are not told apart from it for a while.
        if (!(Now > playerMotor!.lastDropTime + 2.5f && d < Options.Factors.ScaleNoticeRange(listenRange) && (target == null || TargetIsPlayerBody || TargetIsLeanPoint)
            && weaponInventory?.currentWeapon != null))
        {
            return false;
        }
        heldWeapon = weaponInventory.currentWeapon;
        if (!(Now < heldWeapon.lastShotTime + 2f && !heldWeapon.isSilenced))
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

        // Calm, the NPC does not look over its shoulder.
        if (!huntPlayer && timeout < Now && attackedTime + 6f < Now && (TargetIsPlayerBody || TargetIsLeanPoint) && !heardPlayer
            && !(playerMotor?.isSprinting ?? false))
        {
            if (Vector3.Dot(targetDirection, myTransform!.Forward) < -0.45f)
            {
                sightBlocked = true;
                playerIsBehind = true;
                targetVisible = false;
                return;
            }
        }

        playerIsBehind = false;
        for (int i = 0; i < hits.Count; i++)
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
                break;
            }
            // The player's side looks past him, never through him, until he turns it against himself.
            if (factionNum == 1 && !playerAttacked && playerMotor != null && (hit.Collider == playerMotor.bodyCapsule || hit.Collider == playerMotor.leanCollider))
            {
                sightBlocked = true;
                break;
            }
            if (onTarget)
            {
                attackHit = hit;
                break;
            }
        }

        if (!sightBlocked)
        {
            targetVisible = true;
            pursueTarget = TargetIsLeanPoint;
            return;
        }

        if (TargetAIComponent is AI other && !huntPlayer && other.attackTime > Now && other.myTransform != null
            && Vector3.Distance(myTransform!.Position, other.myTransform.Position) < listenRange)
        {
            heardTarget = true;
            timeout = Now + 6f;
        }
        targetVisible = false;
    }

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
