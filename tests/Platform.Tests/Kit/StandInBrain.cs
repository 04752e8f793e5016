/*
 * Gives tests an NPC brain that only records orders: its overrides count calls or store what they
 * were given, and the test reads the public fields afterwards.
 */
using System.Numerics;
using Game.Platform.Kit;

namespace Game.Platform.Tests.Kit;

/// <summary>A brain that records what the kit asks of it, registering with the roster as the game's brain does.</summary>
internal sealed class StandInBrain : NpcBrain
{
    public int commands;
    public int spawnRoutines;
    public int turns;
    public readonly List<(Vector3 Position, bool Run)> moveOrders = [];

    protected internal override void OnEnable() => myTransform = Transform;

    /// <summary>
    /// Without a roster in the runtime, registration is skipped and starting still succeeds.
    /// </summary>
    protected internal override void Start() => NpcRoster.Find(Runtime)?.npcList.Add(this);

    public override void CommandNPC() => commands++;

    public override void GoToPosition(Vector3 position, bool runToPos)
    {
        cancelRotate = true;
        orderedMove = runToPos;
        moveOrders.Add((position, runToPos));
    }

    public override IEnumerator<Wait> RotateTowards(Vector3 position, float rotationSpeed, float turnTimer, bool attacking)
    {
        // The count rises when the routine is first advanced, not when it is called, because an
        // iterator body starts on its first MoveNext.
        turns++;
        yield return Wait.Seconds(turnTimer);
    }

    public override IEnumerator<Wait> SpawnNPC()
    {
        spawnRoutines++;
        yield return Wait.Seconds(0.1f);
    }
}
