namespace Game.Platform;

/// <summary>
/// What runs behind a <see cref="Routine"/> handle: the body and its wait. The scheduler takes it back once it
/// has ended and hands it to a later routine; the generation goes up at each end, which retires old handles.
/// </summary>
internal sealed class RoutineRun
{
    private IEnumerator<Wait>? body;
    private WaitKind waitKind;
    private double wakeAt;
    private Routine awaited;
    private SceneLoad? load;
    private int loadVersion;

    public Component? Owner { get; private set; }
    public int Generation { get; private set; }
    public bool IsDone => body == null;

    public Routine Begin(Component owner, IEnumerator<Wait> routineBody)
    {
        Owner = owner;
        body = routineBody;
        return new Routine(this);
    }

    public void Stop()
    {
        if (body is not { } ending)
        {
            return;
        }
        // Ended before the body's own clean-up runs, so whatever that starts or asks sees this routine over.
        body = null;
        Generation++;
        awaited = default;
        load = null;
        Owner!.RemoveRoutine(this);
        ending.Dispose();
    }

    /// <summary>Lets go of the owner once the scheduler holds this run no more.</summary>
    public void Release() => Owner = null;

    public bool IsReady(double now) => waitKind switch
    {
        WaitKind.Frame => true,
        WaitKind.Seconds => now >= wakeAt,
        WaitKind.Routine => awaited.IsDone,
        WaitKind.Load => load!.IsDone || load.Version != loadVersion,
        _ => true,
    };

    /// <summary>Runs the body to its next wait. Returns false when it has ended.</summary>
    public bool Advance(double now, GameLog log)
    {
        int running = Generation;
        bool more;
        try
        {
            more = body!.MoveNext();
        }
        catch (Exception e)
        {
            log.Exception(e, $"{Owner} routine");
            more = false;
        }
        if (!more || Generation != running)
        {
            Stop();
            return false;
        }
        var wait = body!.Current;
        waitKind = wait.Kind;
        awaited = wait.Routine;
        load = wait.LoadOp;
        switch (wait.Kind)
        {
            case WaitKind.Seconds:
                // A hair of slack so that 300 frames of 1/60 s count as 5 s despite rounding.
                wakeAt = now + wait.Duration - 1e-6;
                break;
            case WaitKind.Load when load == null:
                waitKind = WaitKind.Frame;
                break;
            case WaitKind.Load:
                loadVersion = load!.Version;
                break;
        }
        return true;
    }
}
