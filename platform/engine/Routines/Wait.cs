namespace Game.Platform;

/// <summary>What a timed routine waits for before it goes on. A value type, so waiting allocates nothing.</summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, float seconds, Routine routine, SceneLoad? load)
    {
        Kind = kind;
        Duration = seconds;
        Routine = routine;
        LoadOp = load;
    }

    internal WaitKind Kind { get; }
    internal float Duration { get; }
    internal Routine Routine { get; }
    internal SceneLoad? LoadOp { get; }

    /// <summary>Seconds of game time; stands still while the time scale is 0.</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.Seconds, seconds, default, null);

    /// <summary>Until the next frame.</summary>
    public static Wait Frame => default;

    /// <summary>Until another routine has ended; at once when it already has.</summary>
    public static Wait For(Routine routine) => new(WaitKind.Routine, 0f, routine, null);

    /// <summary>Until a scene load has made progress or finished.</summary>
    public static Wait Load(SceneLoad load) => new(WaitKind.Load, 0f, default, load);
}

internal enum WaitKind
{
    Frame,
    Seconds,
    Routine,
    Load,
}
