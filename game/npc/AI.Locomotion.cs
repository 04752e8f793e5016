using System.Numerics;
using Game.Platform;
using Game.Platform.Kit;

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
            // Out of reach is part of play (a soldier on a roof, a player on a crate), not a fault. An agent
            // that gave up on the point has said so itself.
            if (!destinationRefused && !agent.GaveUp)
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

    /// <summary>A stride only while the agent goes: the frame it arrives, stops or gives up, the NPC stands.</summary>
    protected override void Update()
    {
        if (stepInterval > 0f && agent != null && (!agent.HasPath || agent.IsStopped))
        {
            SetSpeed(0f);
        }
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
        // A copied brain starts with its original's turn; one the kit starts during another gets its own.
        if (turn == null || turn.Owner != this || turn.InUse)
        {
            turn = new Turn(this);
        }
        return turn.Begin(position, rotationSpeed, turnTimer, attacking);
    }

    /// <summary>The turn stands the NPC still; it ends <paramref name="turnTimer"/> seconds from now.</summary>
    private float BeginTurn(float turnTimer)
    {
        float startTime = Now;
        SetSpeed(0f);
        if (agent != null)
        {
            agent.IsStopped = true;
        }
        return startTime + turnTimer;
    }

    /// <summary>One frame of a turn. False once it is over: time is up, it was called off, or there is no way to face.</summary>
    private bool TurnFrame(ref Vector3 position, float endTime, float rotationSpeed, bool attacking)
    {
        if (!(Now < endTime && !cancelRotate))
        {
            return false;
        }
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
            return false;
        }
        var turned = MathX.Slerp(myTransform.Rotation, MathX.LookRotation(new Vector3(d.X, 0f, d.Z)), rotationSpeed * Time.Delta);
        myTransform.Rotation = MathX.Euler(0f, MathX.ToEuler(turned).Y, 0f);
        return true;
    }

    /// <summary>
    /// One turn as a routine: it stands the NPC still, then turns it a step every frame. A fighting brain turns
    /// again whenever a turn is over, so it keeps one and starts it again rather than making a routine per turn.
    /// </summary>
    private sealed class Turn(AI brain) : ReusableRoutine(brain)
    {
        private Vector3 position;
        private float rotationSpeed;
        private float turnTimer;
        private bool attacking;
        private float endTime;

        public IEnumerator<Wait> Begin(Vector3 toward, float speed, float timer, bool attack)
        {
            position = toward;
            rotationSpeed = speed;
            turnTimer = timer;
            attacking = attack;
            return Take();
        }

        protected override Wait? Step(int step)
        {
            if (step == 1)
            {
                endTime = brain.BeginTurn(turnTimer);
            }
            return brain.TurnFrame(ref position, endTime, rotationSpeed, attacking) ? Wait.Frame : null;
        }

        // Also when the turn is cut off with the object, so the next one may start.
        protected override void Ended()
        {
            brain.cancelRotate = false;
            brain.turning = false;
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
