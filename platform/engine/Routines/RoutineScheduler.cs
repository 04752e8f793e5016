namespace Game.Platform;

/// <summary>
/// Resumes timed routines once a frame, after Update. Allocation-free in the steady state: a routine that has
/// ended goes back to a pool once it is out of the list, and the next one to start runs on it.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly Runtime runtime;
    private readonly List<RoutineRun> routines = [];
    private readonly Stack<RoutineRun> idle = new();

    internal RoutineScheduler(Runtime runtime) => this.runtime = runtime;

    public int Count => routines.Count;

    internal Routine Start(Component owner, IEnumerator<Wait> body)
    {
        var run = idle.Count > 0 ? idle.Pop() : new RoutineRun();
        var routine = run.Begin(owner, body);
        if (!owner.SceneObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            runtime.Log.Error($"Routine of {owner} cannot start: its object '{owner.Name}' is inactive.");
            run.Stop();
            Recycle(run);
            return routine;
        }
        owner.AddRoutine(run);
        if (run.Advance(runtime.Time.NowPrecise, runtime.Log))
        {
            routines.Add(run);
        }
        else
        {
            Recycle(run);
        }
        return routine;
    }

    internal void Resume()
    {
        double now = runtime.Time.NowPrecise;
        // Routines started during this pass already ran to their first wait; they resume next frame.
        for (int i = 0, n = routines.Count; i < n; i++)
        {
            var run = routines[i];
            if (!run.IsDone && run.IsReady(now))
            {
                run.Advance(now, runtime.Log);
            }
        }
    }

    /// <summary>Takes ended routines out of the list, in order, and back into the pool.</summary>
    internal void Compact()
    {
        int kept = 0;
        for (int i = 0; i < routines.Count; i++)
        {
            var run = routines[i];
            if (run.IsDone)
            {
                Recycle(run);
            }
            else
            {
                routines[kept++] = run;
            }
        }
        routines.RemoveRange(kept, routines.Count - kept);
    }

    private void Recycle(RoutineRun run)
    {
        run.Release();
        idle.Push(run);
    }
}
