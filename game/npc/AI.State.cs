using System.Numerics;
using Game.Platform;

namespace Game.Npc;

public sealed partial class AI
{
    // The brain's working state as the tests beside the game read it: typed, so a rename breaks them at build.
    // A test may put the brain mid-shot or give it the speed of its next move; nothing else is written.

    internal float SpawnTime => spawnTime;

    internal bool AnimInit => animInit;

    internal bool Turning => turning;

    internal float StepInterval => stepInterval;

    internal Vector3 StartPosition => startPosition;

    internal int JokeCount => jokeCount;

    internal float SpeedAmt
    {
        get => speedAmt;
        set => speedAmt = value;
    }

    internal bool AttackFinished
    {
        get => attackFinished;
        set => attackFinished = value;
    }

    /// <summary>The attack routine, for a test that starts it by hand on a passive soldier.</summary>
    internal IEnumerator<Wait> AttackRoutine() => AttackTarget();
}
