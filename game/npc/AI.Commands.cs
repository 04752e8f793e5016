using System.Numerics;
using Game.Platform;

namespace Game.Npc;

public sealed partial class AI
{
    private const int RangeCircleSegments = 32;

    /// <summary>The player used this NPC: follow or stay, at most once every 0.5 s, and a joke when he keeps at it.</summary>
    public override void CommandNPC()
    {
        if (factionNum == 1 && followOnUse && Now > commandedTime + 0.5f)
        {
            FollowOrStay();
        }
        if (jokeFx != null && factionNum == 1 && followOnUse)
        {
            CountTowardsJoke();
        }
    }

    /// <summary>Turns to the player and swaps following for staying (at his own spot) or back, with an answer.</summary>
    private void FollowOrStay()
    {
        cancelRotate = false;
        orderedMove = false;
        commandedTime = Now;
        if (attackFinished && !turning && playerTransform != null)
        {
            StartRoutine(RotateTowards(playerTransform.Position, 10f, 2f, false));
        }
        if (followPlayer)
        {
            if ((stayFx1 != null || stayFx2 != null) && !JokeSounding)
            {
                Answer(stayFx1, stayFx2);
            }
            startPosition = myTransform!.Position;
            followPlayer = false;
        }
        else
        {
            if ((followFx1 != null || followFx2 != null) && !JokeSounding)
            {
                Answer(followFx1, followFx2);
            }
            followPlayer = true;
        }
    }

    /// <summary>Uses less than 0.5 s apart count up; past <see cref="jokeActivate"/> of them the joke plays.</summary>
    private void CountTowardsJoke()
    {
        float t;
        if (jokeCount > 0)
        {
            t = talkedTime;
        }
        else
        {
            talkedTime = Now;
            t = Now;
        }
        if (!(Now < t + 0.5f))
        {
            jokeCount = 0;
            return;
        }
        talkedTime = Now;
        jokeCount++;
        if (jokeCount > jokeActivate)
        {
            if (jokeFx2 != null)
            {
                Answer(jokeFx, jokeFx2);
            }
            else
            {
                Answer(jokeFx);
            }
            jokePlaying = Now;
            jokeCount = 0;
        }
    }

    /// <summary>
    /// A 3 s jokeFx started at time 10 counts as sounding up to and including 13.
    /// </summary>
    private bool JokeSounding => jokeFx != null && jokePlaying + jokeFx.Length >= Now;

    /// <summary>One of two answer clips; a draw that picks a missing one says nothing.</summary>
    private void Answer(AudioClip? first, AudioClip? second) => Answer(Random.Value() > 0.5f ? first : second);

    private void Answer(AudioClip? clip)
    {
        if (clip == null || vocalFx == null)
        {
            return;
        }
        vocalFx.Pitch = Random.Range(0.94f, 1f);
        vocalFx.SpatialBlend = 1f;
        vocalFx.PlayOneShot(clip);
    }

    /// <summary>A move order: the post moves to <paramref name="position"/>; the idle routines take the NPC there.</summary>
    public override void GoToPosition(Vector3 position, bool runToPos)
    {
        // Checked before anything is written, so a bad order leaves the present post and flags as
        // they were.
        if (!MathX.IsFinite(position))
        {
            Log.Error($"AI on '{Name}': ordered to {position}, which is not a point; the order is ignored.");
            return;
        }
        cancelRotate = true;
        // When true, StandWatch runs to the post even if the NPC was following the player; when
        // false it walks there, and following takes precedence.
        orderedMove = runToPos;
        startPosition = position;
    }

    public void ChangeFaction(int factionChange)
    {
        factionNum = factionChange;
        // A null target counts as gone in AttackTarget, so a fight under way ends at its next
        // check and later roster queries use the new faction.
        target = null;
    }

    /// <summary>Eyes, last known target point and line of sight, body width, and the path, post and ranges.</summary>
    protected override void OnDrawGizmos()
    {
        if (!drawDebugView || myTransform == null)
        {
            return;
        }
        var p = myTransform.Position;
        var u = myTransform.Up;
        var e = p + u * eyeHeight;
        Debug.Sphere(p, 0.2f, Color.Yellow);
        Debug.Sphere(p + new Vector3(0f, eyeHeight, 0f), 0.2f, Color.Red);

        var sight = SightLineClear(e, lastVisibleTargetPosition) ? Color.Green : Color.Red;
        Debug.Line(e, lastVisibleTargetPosition, sight);
        Debug.Sphere(lastVisibleTargetPosition, 0.2f, sight);

        if (target != null)
        {
            Debug.Line(e, target.Position + u * targetEyeHeight, Color.Yellow);
        }

        Debug.Sphere(p + myTransform.Forward * 0.6f + u * eyeHeight, 0.2f, Color.Green);

        agent ??= Get<NavAgent>();
        if (agent != null)
        {
            var l = -myTransform.Right;
            Debug.Sphere(e + l * agent.Radius, 0.2f, Color.Blue);
            Debug.Sphere(e - l * agent.Radius, 0.2f, Color.Blue);

            var corners = agent.Corners;
            for (int i = 1; i < corners.Count; i++)
            {
                Debug.Line(corners[i - 1], corners[i], Color.Cyan);
            }
        }

        Debug.Line(p, startPosition, Color.Magenta);
        Debug.Sphere(startPosition, 0.3f, Color.Magenta);
        RangeCircle(p, shootRange, Color.Red);
        RangeCircle(p, attackRangeAmt, Color.Yellow);
    }

    private void RangeCircle(Vector3 center, float radius, Color color)
    {
        // Starts at angle 0, straight along +Z and 0.05 above the centre. Step 8 of 32 is a
        // quarter turn, at +X, and step 32 comes back to the start and closes the ring.
        var previous = center + new Vector3(0f, 0.05f, radius);
        for (int i = 1; i <= RangeCircleSegments; i++)
        {
            float angle = i * (2f * MathF.PI / RangeCircleSegments);
            var next = center + new Vector3(MathF.Sin(angle) * radius, 0.05f, MathF.Cos(angle) * radius);
            Debug.Line(previous, next, color);
            previous = next;
        }
    }
}
