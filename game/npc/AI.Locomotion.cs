using System.Numerics;
using Game.Platform;

namespace Game.Npc;

public sealed partial class AI
{
    /// <summary>Sends the NPC to a point at <see cref="speedAmt"/>; ignored while a shot is under way.</summary>
    public void TravelToPoint(Vector3 position)
    {
        if (!attackFinished || agent == null)
        {
            return;
        }
        if (!MathX.IsFinite(position))
        {
            if (!destinationRefused)
            {
                Log.Error($"AI on '{Name}': destination {position} is not a point; it stays where it is.");
            }
            destinationRefused = true;
            return;
        }
        if (!agent.SetDestination(position) || !Reaches(position))
        {
            agent.ResetPath();
            agent.IsStopped = true;
            // Out of reach is part of play (a soldier on a roof, a player on a crate), not a fault.
            if (!destinationRefused)
            {
                Log.Info($"AI on '{Name}': no way to {position} over the navigation surface; it stays where it is.");
            }
            destinationRefused = true;
            SetSpeed(0f);
            return;
        }
        destinationRefused = false;
        agent.IsStopped = false;
        agent.Speed = speedAmt;
        SetSpeed(speedAmt);
    }

    /// <summary>A path that stops short of the point still serves when it ends within the arrival radius.</summary>
    private bool Reaches(Vector3 position)
    {
        if (agent!.PathStatus == NavPathStatus.Complete)
        {
            return true;
        }
        var corners = agent.Corners;
        if (corners.Count == 0)
        {
            return false;
        }
        var end = corners[^1];
        float dx = end.X - position.X;
        float dz = end.Z - position.Z;
        return dx * dx + dz * dz <= pickNextDestDist * pickNextDestDist;
    }

    /// <summary>"AnimState" and the footstep rhythm for a speed; a speed equal to <see cref="walkSpeed"/> walks.</summary>
    public void SetSpeed(float speed)
    {
        bool hasPath = agent != null && agent.HasPath;
        if (speed > walkSpeed && hasPath)
        {
            SetAnimState(SoldierFigure.Run);
            stepInterval = runStepTime;
        }
        else if (speed > 0f && hasPath)
        {
            SetAnimState(SoldierFigure.Walk);
            stepInterval = walkStepTime;
        }
        else
        {
            // During a shot and for 2 s after it the attack pose stays.
            if (attackFinished && attackTime < Now)
            {
                SetAnimState(SoldierFigure.Idle);
            }
            stepInterval = -1f;
        }
    }

    /// <summary>Turns the NPC toward a point for at most <paramref name="turnTimer"/> seconds, yaw only.</summary>
    public override IEnumerator<Wait> RotateTowards(Vector3 position, float rotationSpeed, float turnTimer, bool attacking)
    {
        float startTime = Now;
        SetSpeed(0f);
        if (agent != null)
        {
            agent.IsStopped = true;
        }
        try
        {
            while (Now < startTime + turnTimer && !cancelRotate)
            {
                turning = true;
                Vector3 face;
                if (pursueTarget)
                {
                    if (LeanTransform != null)
                    {
                        position = LeanTransform.Position;
                    }
                    face = lastVisibleTargetPosition;
                }
                else
                {
                    if (target != null && !target.SceneObject.IsDestroyed && attacking
                        && (target == playerTransform || (TargetAIComponent != null && TargetAIComponent.IsActiveAndEnabled)))
                    {
                        face = AimPointOf(target);
                    }
                    else
                    {
                        face = position;
                    }
                    lastVisibleTargetPosition = face;
                }

                // Only a point straight above or below leaves no way to face; one merely in line with a world axis still does.
                var d = face - myTransform!.Position;
                if (d.X == 0f && d.Z == 0f)
                {
                    break;
                }
                var turned = MathX.Slerp(myTransform.Rotation, MathX.LookRotation(new Vector3(d.X, 0f, d.Z)), rotationSpeed * Time.Delta);
                myTransform.Rotation = MathX.Euler(0f, MathX.ToEuler(turned).Y, 0f);
                yield return Wait.Frame;
            }
        }
        finally
        {
            // Also when the turn is cut off with the object, so the next one may start.
            cancelRotate = false;
            turning = false;
        }
    }

    /// <summary>Swings the model object between its idle and its moving yaw, 180 degrees a second at most.</summary>
    private IEnumerator<Wait> UpdateModelYaw()
    {
        while (objectWithAnims != null && !objectWithAnims.SceneObject.IsDestroyed)
        {
            float wanted = stepInterval > 0f ? movingYaw : idleYaw;
            yawAmt = MathX.MoveTowards(yawAmt, wanted, 180f * Time.Delta);
            objectWithAnims.LocalRotation = MathX.Euler(0f, yawAmt, 0f);
            yield return Wait.Frame;
        }
    }

    /// <summary>The next waypoint after index <paramref name="curWaypointNumber"/>, walking the path back and forth.</summary>
    public Transform PickNextWaypoint(int curWaypointNumber)
    {
        var points = waypointPath!.wayPoints;
        if (countBackwards)
        {
            if (curWaypointNumber == 0)
            {
                countBackwards = false;
                return points[1];
            }
            return points[curWaypointNumber - 1];
        }
        if (curWaypointNumber >= points.Count - 1)
        {
            countBackwards = true;
            return points[curWaypointNumber - 1];
        }
        return points[curWaypointNumber + 1];
    }

    private IEnumerator<Wait> PlayFootSteps()
    {
        while (true)
        {
            if (footSteps.Count > 0 && stepInterval > 0f && footstepsFx != null)
            {
                footstepsFx.Pitch = 1f;
                footstepsFx.Volume = footStepVol;
                footstepsFx.PlayOneShot(footSteps[Random.Range(0, footSteps.Count)]);
            }
            yield return stepInterval > 0f ? Wait.Seconds(stepInterval) : Wait.Frame;
        }
    }
}
