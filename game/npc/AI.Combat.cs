using System.Numerics;
using Game.Platform;
using Game.Platform.Kit;

namespace Game.Npc;

public sealed partial class AI
{
    /// <summary>In charge while there is a fight: chase, stop and turn, shoot, search until the timeout.</summary>
    private IEnumerator<Wait> AttackTarget()
    {
        // Nobody opens fire while the level is still settling.
        if (Time.SinceSceneLoad < 1f)
        {
            yield return Wait.Seconds(1f);
        }

        while (true)
        {
            if (DropLostTarget())
            {
                yield break;
            }
            TauntOrAlert();

            float dist = Vector3.Distance(myTransform!.Position, target!.Position);
            if (huntPlayer)
            {
                RunAtHunted();
            }
            else if (!FollowNoises(dist))
            {
                yield break;
            }

            TrackTarget();
            CanSeeTarget();

            if (targetVisible)
            {
                CloseIn(dist);
                if (LinedUp(dist))
                {
                    if (attackFinished)
                    {
                        yield return Wait.For(StartRoutine(Shoot()));
                        yield return NextPass;
                        continue;
                    }
                    HoldStill();
                }
            }
            else if (!huntPlayer && attackFinished && !SearchUntilTimeout())
            {
                yield break;
            }

            yield return NextPass;
        }
    }

    /// <summary>
    /// True when the fight is over for want of a target: it is gone, or it is an NPC no longer about (a hunter keeps
    /// after the player). What was heard and the hurt are forgotten; a gone target is let go.
    /// </summary>
    private bool DropLostTarget()
    {
        bool targetGone = target == null || target.SceneObject.IsDestroyed || (huntPlayer && !PlayerPresent);
        if (!targetGone && (TargetAIComponent == null || TargetAIComponent.IsActiveAndEnabled || huntPlayer))
        {
            return false;
        }
        damaged = false;
        heardPlayer = false;
        heardTarget = false;
        timeout = 0f;
        TargetAIComponent = null;
        if (targetGone)
        {
            target = null;
        }
        return true;
    }

    /// <summary>A taunt when one is due and the dice say so (after the alert, when there are alerts); the alert once per engagement.</summary>
    private void TauntOrAlert()
    {
        if (lastTauntTime + tauntDelay < Now)
        {
            float r = Random.Value();
            if (r < tauntChance && (alertTaunt || alertSnds.Count == 0) && tauntSnds.Count > 0)
            {
                Voice(tauntSnds, tauntVol);
                lastTauntTime = Now;
            }
        }

        if (!alertTaunt && alertSnds.Count > 0)
        {
            Voice(alertSnds, alertVol);
            lastTauntTime = Now;
            alertTaunt = true;
        }
    }

    /// <summary>A hunter's target is the player's body, wherever he is, at a run.</summary>
    private void RunAtHunted()
    {
        InitializeAnim();
        target = playerTransform;
        speedAmt = runSpeed;
        TravelToPoint(playerObj!.Transform.Position);
    }

    /// <summary>Runs after the player's shots and the target's fight; false when the target has left the range, and it is let go.</summary>
    private bool FollowNoises(float dist)
    {
        if (heardPlayer && (TargetIsPlayerBody || TargetIsLeanPoint))
        {
            InitializeAnim();
            speedAmt = runSpeed;
            SearchTarget();
        }
        if (heardTarget)
        {
            InitializeAnim();
            speedAmt = runSpeed;
            SearchTarget();
        }
        if (dist > attackRangeAmt)
        {
            target = null;
            speedAmt = walkSpeed;
            return false;
        }
        return true;
    }

    /// <summary>The last known point: the lean point while the player is pursued round a corner, else the target's aim point.</summary>
    private void TrackTarget()
    {
        if (pursueTarget && LeanTransform != null)
        {
            lastVisibleTargetPosition = LeanTransform.Position;
        }
        else if (target != null)
        {
            lastVisibleTargetPosition = AimPointOf(target);
        }
    }

    /// <summary>A seen target: chased while beyond the shooting range, else stood still for and turned to.</summary>
    private void CloseIn(float dist)
    {
        timeout = Now + 6f;
        if (dist > shootRange)
        {
            if (!huntPlayer)
            {
                SearchTarget();
            }
        }
        else
        {
            if (!turning)
            {
                StartRoutine(RotateTowards(lastVisibleTargetPosition, 20f, 2f, true));
            }
            speedAmt = 0f;
            SetSpeed(0f);
            agent!.Speed = 0f;
        }
        InitializeAnim();
        speedAmt = runSpeed;
    }

    /// <summary>In range, and facing the last known point within <see cref="shootAngle"/> on the level.</summary>
    private bool LinedUp(float dist)
    {
        var f = myTransform!.Forward;
        var e = myTransform.Position + myTransform.Up * eyeHeight;
        var v = lastVisibleTargetPosition - e;
        float angle = MathX.Angle(new Vector3(v.X, 0f, v.Z), f);
        return dist < shootRange && angle < shootAngle;
    }

    private void HoldStill()
    {
        speedAmt = 0f;
        SetSpeed(0f);
        agent!.IsStopped = true;
    }

    /// <summary>
    /// An unseen target is run after until the timeout; false once it has passed: what was heard and the alert are
    /// forgotten, and the NPC stops and lets the target go.
    /// </summary>
    private bool SearchUntilTimeout()
    {
        if (timeout <= Now)
        {
            heardPlayer = false;
            heardTarget = false;
            alertTaunt = false;
            HoldStill();
            target = null;
            return false;
        }
        InitializeAnim();
        speedAmt = runSpeed;
        SetSpeed(runSpeed);
        SearchTarget();
        return true;
    }

    /// <summary>One frame while the first move's animation latch is set, else 0.3 s.</summary>
    private Wait NextPass => animInit ? Wait.Frame : Wait.Seconds(0.3f);

    /// <summary>The attack pose, the shot after <see cref="delayShootTime"/>, then the recovery.</summary>
    private IEnumerator<Wait> Shoot()
    {
        // A copied brain starts with its original's shot; only a shot still under way makes a new one.
        if (shot == null || shot.Owner != this || shot.InUse)
        {
            shot = new Shot(this);
        }
        return shot.Begin();
    }

    /// <summary>The pose and the "Attack" trigger; the shot leaves after the reaction time.</summary>
    private Wait AimShot()
    {
        speedAmt = 0f;
        attackFinished = false;
        SetSpeed(0f);
        agent!.IsStopped = true;
        SetAnimState(SoldierFigure.Attack);
        AnimatorComponent?.SetTrigger(AttackTrigger);
        // The difficulty scales how quickly the player's enemies fire once they have turned on their target.
        return Wait.Seconds(Difficulty.ScaleReactionTime(delayShootTime));
    }

    /// <summary>The shot, then the recovery before the next.</summary>
    private Wait FireShot()
    {
        npcGun!.Fire();
        if (cancelAttackTaunt)
        {
            vocalFx?.StopAll();
        }
        attackTime = Now + 2f;
        return Wait.Seconds(delayShootTime + Random.Range(shotDuration, shotDuration + 0.75f));
    }

    private void RecoverFromShot()
    {
        attackFinished = true;
        SetAnimState(SoldierFigure.Idle);
    }

    /// <summary>
    /// One shot as a routine: aim, fire, recover. A fighting brain shoots every second or so, so it keeps one
    /// and starts it again rather than making a routine per shot.
    /// </summary>
    private sealed class Shot(AI brain) : ReusableRoutine(brain)
    {
        public IEnumerator<Wait> Begin() => Take();

        protected override Wait? Step(int step)
        {
            switch (step)
            {
                case 1:
                    return brain.AimShot();
                case 2:
                    return brain.FireShot();
                default:
                    brain.RecoverFromShot();
                    return null;
            }
        }

        // A shot cut off with its object must not leave every later movement order ignored.
        protected override void Ended() => brain.attackFinished = true;
    }

    /// <summary>A clip drawn from the list, voiced at its volume with a slightly varied pitch.</summary>
    private void Voice(List<AudioClip> clips, float volume)
    {
        if (vocalFx == null)
        {
            return;
        }
        vocalFx.Volume = volume;
        vocalFx.Pitch = Random.Range(0.94f, 1f);
        vocalFx.SpatialBlend = 1f;
        vocalFx.PlayOneShot(clips[Random.Range(0, clips.Count)]);
    }
}
