using System.Numerics;
using Game.Platform;
using Game.Platform.Kit;

namespace Game.Npc;

public sealed partial class AI
{
    /// <summary>Holds the post (or follows the player), handing over to the attack routine whenever something is noticed.</summary>
    private IEnumerator<Wait> StandWatch()
    {
        while (true)
        {
            if (huntPlayer)
            {
                StartRoutine(SpawnNPC());
                yield break;
            }

            // Must come before the noticing and roster steps, since RosterQuery and AttackTarget
            // work with attackRangeAmt. An attackRange of 20 gives 120 for 6 s after a hit, before
            // the difficulty scaling.
            EffectiveRange();
            PlayerCollision();
            if (Notice())
            {
                // The watch is suspended here for the whole fight, so the two routines do not
                // steer the agent against each other.
                yield return Wait.For(StartRoutine(AttackTarget()));
            }
            else
            {
                // Asked only when nothing was noticed; whatever target results is judged by Notice
                // on a later pass.
                RosterQuery();
            }

            // Within 2 s of its last shot the NPC holds still.
            if (attackTime < Now)
            {
                // A running order outranks following, so an NPC told to run somewhere goes there
                // first.
                if (!followPlayer || orderedMove)
                {
                    // pickNextDestDist is the arrival radius; within it the NPC counts as being at
                    // its post and stands.
                    if (Vector3.Distance(startPosition, myTransform!.Position) > pickNextDestDist)
                    {
                        speedAmt = orderedMove ? runSpeed : walkSpeed;
                        InitializeAnim();
                        TravelToPoint(startPosition);
                    }
                    else
                    {
                        Stop();
                    }
                }
                else
                {
                    FollowPlayer(initializeAnim: true);
                }
            }

            // Passes come every frame while animInit is set and every 0.3 s otherwise.
            yield return animInit ? Wait.Frame : Wait.Seconds(0.3f);
        }
    }

    /// <summary>Walks the waypoint path back and forth, or once; stands watch when it is done or has no path.</summary>
    private IEnumerator<Wait> Patrol()
    {
        while (true)
        {
            if (huntPlayer)
            {
                StartRoutine(SpawnNPC());
                yield break;
            }
            int n = curWayPoint == null || waypointPath == null ? -1 : waypointPath.IndexOf(curWayPoint);
            if (n < 0)
            {
                StartRoutine(StandWatch());
                yield break;
            }

            // The pass heads for the waypoint it found, even when it has just picked the next one.
            var w = curWayPoint!.Position;
            if (PatrolDone(n, w))
            {
                speedAmt = 0f;
                startPosition = w;
                StartRoutine(StandWatch());
                yield break;
            }

            EffectiveRange();
            PlayerCollision();
            if (Notice())
            {
                yield return Wait.For(StartRoutine(AttackTarget()));
                yield return Wait.Seconds(0.3f);
                continue;
            }

            RosterQuery();

            if (attackTime < Now && !PatrolMove(w))
            {
                StartRoutine(StandWatch());
                yield break;
            }

            yield return Wait.Seconds(0.3f);
        }
    }

    /// <summary>
    /// At waypoint <paramref name="n"/> the next one is picked; true when the walk is over instead: the last
    /// waypoint of a walk done once, or the path's only one, is reached.
    /// </summary>
    private bool PatrolDone(int n, Vector3 w)
    {
        float d = Vector3.Distance(w, myTransform!.Position);
        if (patrolOnce && n == waypointPath!.Count - 1)
        {
            return d < pickNextDestDist;
        }
        if (!(d < pickNextDestDist))
        {
            return false;
        }
        if (waypointPath!.Count == 1)
        {
            return true;
        }
        curWayPoint = PickNextWaypoint(n);
        // A spawn zone's NPC runs to its first waypoint and walks from then on.
        if (spawned)
        {
            walkOnPatrol = true;
        }
        return false;
    }

    /// <summary>A patrol pass's move: to an order's point, after the player, or on to <paramref name="w"/>. False once the order's point is reached.</summary>
    private bool PatrolMove(Vector3 w)
    {
        if (orderedMove && !followPlayer)
        {
            if (Vector3.Distance(startPosition, myTransform!.Position) > pickNextDestDist)
            {
                speedAmt = runSpeed;
                TravelToPoint(startPosition);
                return true;
            }
            Stop();
            return false;
        }
        if (followPlayer && !orderedMove)
        {
            FollowPlayer(initializeAnim: false);
        }
        else
        {
            speedAmt = walkOnPatrol ? walkSpeed : runSpeed;
            TravelToPoint(w);
        }
        return true;
    }

    /// <summary>Six times the range for 6 s after a hit.</summary>
    private void EffectiveRange() => attackRangeAmt = attackedTime + 6f > Now ? 6f * attackRange : attackRange;

    /// <summary>NPCs never push or block the player's body; switched off once per enable.</summary>
    private void PlayerCollision()
    {
        // Leaves without setting the latch while the player, his capsule or the colliders are
        // missing, so a later pass tries again.
        if (!PlayerPresent || collisionState || playerMotor?.bodyCapsule == null || colliders == null)
        {
            return;
        }
        for (int i = 0; i < colliders.Count; i++)
        {
            Physics.IgnoreCollision(colliders[i], playerMotor.bodyCapsule);
        }
        collisionState = true;
    }

    /// <summary>Looks and listens; true when there is something to fight.</summary>
    private bool Notice()
    {
        // Has to run first so that targetVisible is current. A sound is enough on its own, but
        // AttackTarget drops the heard flags and ends if there is no target.
        CanSeeTarget();
        return (target != null && targetVisible) || heardPlayer || heardTarget;
    }

    private void RosterQuery()
    {
        if (npcRoster != null && !npcRoster.IsDestroyed)
        {
            npcRoster.FindTarget(SceneObject, this, myTransform!.Position, attackRangeAmt, factionNum);
        }
    }

    private void Stop()
    {
        speedAmt = 0f;
        if (agent != null)
        {
            agent.IsStopped = true;
        }
        SetSpeed(0f);
        // FireShot puts attackTime 2 s ahead, so the attack pose is not replaced by idle during a
        // shot or just after it.
        if (attackFinished && attackTime < Now)
        {
            SetAnimState(SoldierFigure.Idle);
        }
    }

    /// <summary>Runs while farther than twice the arrival radius and 2 s after that, then walks; stops within reach.</summary>
    private void FollowPlayer(bool initializeAnim)
    {
        // Tested before playerObj is read below; with no player to follow the NPC just stands.
        if (!PlayerPresent)
        {
            Stop();
            return;
        }
        var player = playerObj!.Transform.Position;
        float dp = Vector3.Distance(player, myTransform!.Position);
        if (dp <= pickNextDestDist)
        {
            Stop();
            return;
        }
        // With an arrival radius of 2 the NPC runs beyond 4 and stops at 2 or less. Between them
        // it keeps its present speed until 2 s after it last ran, then walks, which stops it
        // flickering between gaits around 4.
        if (dp > 2f * pickNextDestDist)
        {
            speedAmt = runSpeed;
            lastRunTime = Now;
        }
        else if (lastRunTime + 2f < Now)
        {
            speedAmt = walkSpeed;
        }
        // StandWatch asks for this and Patrol does not.
        if (initializeAnim)
        {
            InitializeAnim();
        }
        TravelToPoint(player);
    }
}
