namespace Game.Platform;

/// <summary>
/// A handle to a timed routine, owned by a component; the routine ends with its owner's object. The scheduler
/// reuses what runs behind a handle, so a handle that has ended stays ended and never stands for a later routine.
/// </summary>
public readonly struct Routine
{
    private readonly RoutineRun? run;
    private readonly int generation;

    internal Routine(RoutineRun run)
    {
        this.run = run;
        generation = run.Generation;
        Owner = run.Owner;
    }

    public Component? Owner { get; }

    public bool IsDone => run == null || run.Generation != generation;

    internal void Stop()
    {
        if (!IsDone)
        {
            run!.Stop();
        }
    }
}
