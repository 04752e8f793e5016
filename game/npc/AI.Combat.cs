using System.Numerics;
using Game.Platform;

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
            bool targetGone = target == null || target.SceneObject.IsDestroyed || (huntPlayer && !PlayerPresent);
            if (targetGone || (TargetAIComponent != null && !TargetAIComponent.IsActiveAndEnabled && !huntPlayer))
            {
                damaged = false;
                heardPlayer = false;
                heardTarget = false;
                timeout = 0f;
                TargetAIComponent = null;
                if (targetGone)
                {
                    target = null;
                }
                yield break;
            }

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

            float dist = Vector3.Distance(myTransform!.Position, target!.Position);

            if (huntPlayer)
            {
                InitializeAnim();
                target = playerTransform;
                speedAmt = runSpeed;
                TravelToPoint(playerObj!.Transform.Position);
            }
            else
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
                    yield break;
                }
            }

            if (pursueTarget && LeanTransform != null)
            {
                lastVisibleTargetPosition = LeanTransform.Position;
            }
            else if (target != null)
            {
                lastVisibleTargetPosition = AimPointOf(target);
            }

            CanSeeTarget();

            if (targetVisible)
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

                var f = myTransform.Forward;
                var e = myTransform.Position + myTransform.Up * eyeHeight;
                var v = lastVisibleTargetPosition - e;
                float angle = MathX.Angle(new Vector3(v.X, 0f, v.Z), f);
                if (dist < shootRange && angle < shootAngle)
                {
                    if (attackFinished)
                    {
                        yield return Wait.For(StartRoutine(Shoot()));
                        yield return NextPass;
                        continue;
                    }
                    speedAmt = 0f;
                    SetSpeed(0f);
                    agent!.IsStopped = true;
                }
            }
            else if (!huntPlayer && attackFinished)
            {
                if (timeout <= Now)
                {
                    heardPlayer = false;
                    heardTarget = false;
                    alertTaunt = false;
                    speedAmt = 0f;
                    SetSpeed(0f);
                    agent!.IsStopped = true;
                    target = null;
                    yield break;
                }
                InitializeAnim();
                speedAmt = runSpeed;
                SetSpeed(runSpeed);
                SearchTarget();
            }

            yield return NextPass;
        }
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
