namespace Game.Platform;

/// <summary>A running timed routine, owned by a component; ends with its owner's object.</summary>
public sealed class Routine
{
    private readonly IEnumerator<Wait> body;
    internal WaitKind waitKind;
    internal double wakeAt;
    internal Routine? awaited;
    internal SceneLoad? load;
    internal int loadVersion;

    internal Routine(Component owner, IEnumerator<Wait> body)
    {
        Owner = owner;
        this.body = body;
    }

    public Component Owner { get; }
    public bool IsDone { get; private set; }

    internal void Stop()
    {
        if (IsDone)
        {
            return;
        }
        IsDone = true;
        Owner.RemoveRoutine(this);
        body.Dispose();
    }

    internal bool IsReady(double now) => waitKind switch
    {
        WaitKind.Frame => true,
        WaitKind.Seconds => now >= wakeAt,
        WaitKind.Routine => awaited!.IsDone,
        WaitKind.Load => load!.IsDone || load.Version != loadVersion,
        _ => true,
    };

    /// <summary>Runs the body to its next wait. Returns false when it has ended.</summary>
    internal bool Advance(double now, GameLog log)
    {
        bool more;
        try
        {
            more = body.MoveNext();
        }
        catch (Exception e)
        {
            log.Exception(e, $"{Owner} routine");
            more = false;
        }
        if (!more || IsDone)
        {
            Stop();
            return false;
        }
        var wait = body.Current;
        waitKind = wait.Kind;
        awaited = wait.Routine;
        load = wait.LoadOp;
        switch (wait.Kind)
        {
            case WaitKind.Seconds:
                // A hair of slack so that 300 frames of 1/60 s count as 5 s despite rounding.
                wakeAt = now + wait.Duration - 1e-6;
                break;
            case WaitKind.Routine when awaited == null:
                waitKind = WaitKind.Frame;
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
