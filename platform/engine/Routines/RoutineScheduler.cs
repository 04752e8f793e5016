namespace Game.Platform;

/// <summary>Resumes timed routines once a frame, after Update. Allocation-free in the steady state.</summary>
public sealed class RoutineScheduler
{
    private readonly Runtime runtime;
    private readonly List<Routine> routines = [];

    internal RoutineScheduler(Runtime runtime) => this.runtime = runtime;

    public int Count => routines.Count;

    internal Routine Start(Component owner, IEnumerator<Wait> body)
    {
        var routine = new Routine(owner, body);
        if (!owner.SceneObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            runtime.Log.Error($"Routine of {owner} cannot start: its object '{owner.Name}' is inactive.");
            routine.Stop();
            return routine;
        }
        owner.AddRoutine(routine);
        if (routine.Advance(runtime.Time.NowPrecise, runtime.Log))
        {
            routines.Add(routine);
        }
        return routine;
    }

    internal void Resume()
    {
        double now = runtime.Time.NowPrecise;
        // Routines started during this pass already ran to their first wait; they resume next frame.
        for (int i = 0, n = routines.Count; i < n; i++)
        {
            var routine = routines[i];
            if (!routine.IsDone && routine.IsReady(now))
            {
                routine.Advance(now, runtime.Log);
            }
        }
    }

    internal void Compact() => routines.RemoveAll(static r => r.IsDone);
}
