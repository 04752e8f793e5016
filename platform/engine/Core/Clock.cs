namespace Game.Platform;

/// <summary>
/// Game time. The simulation advances in fixed steps of <see cref="StepSeconds"/>, whatever the display's rate:
/// the host hands in the real length of each drawn frame, which fills an accumulator that the steps drain.
/// Everything the game reads is scaled by <see cref="Scale"/>, so a scale of 0 (pause) freezes game time and
/// every wait counted in it.
/// </summary>
public sealed class Clock
{
    /// <summary>The game's step: 60 a second, the rate its movement and timings were tuned at.</summary>
    public const double DefaultStep = 1.0 / 60.0;

    private const float SmoothingFactor = 0.2f;

    // A frame a hair shorter than the step (a host's rounded 1/60 s) still runs its step.
    private const double StepSlack = 1e-6;

    private double now;
    private double unscaledNow;
    private double sceneLoadedAt;
    private double accumulated;
    private float scale = 1f;

    /// <summary>
    /// Most real time the steps may owe: a frame that falls further behind (a hitch, a breakpoint) runs
    /// this much game at most, six steps, and the game slows rather than spirals.
    /// </summary>
    public float MaxDelta { get; set; } = 0.1f;

    /// <summary>Real seconds one step simulates. Tests lengthen it to hand a long step to a rule whole.</summary>
    public double StepSeconds { get; set; } = DefaultStep;

    /// <summary>Scaled seconds since the runtime started.</summary>
    public float Now => (float)now;
    internal double NowPrecise => now;

    /// <summary>Scaled length of the current step.</summary>
    public float Delta { get; private set; }

    /// <summary>Running average of recent scaled step lengths.</summary>
    public float SmoothDelta { get; private set; }

    public float UnscaledNow => (float)unscaledNow;
    public float UnscaledDelta { get; private set; }

    /// <summary>Scaled seconds since the current scene was activated.</summary>
    public float SinceSceneLoad => (float)(now - sceneLoadedAt);

    /// <summary>Steps run so far; the log's frame number.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Drawn frames so far; several may pass within one step, or several steps within one.</summary>
    public int DrawnFrames { get; private set; }

    /// <summary>
    /// How far real time has gone past the last step, as a share of a step in [0, 1]: the host draws
    /// the poses of the last two steps blended by it.
    /// </summary>
    public float Interpolation => (float)Math.Clamp(accumulated / StepSeconds, 0.0, 1.0);

    public float Scale
    {
        get => scale;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be a finite value of 0 or more.");
            }
            scale = value;
        }
    }

    /// <summary>Adds a drawn frame's real time; a bad delta counts as none, an overlong one is cut.</summary>
    internal void BeginFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f)
        {
            realDelta = 0f;
        }
        DrawnFrames++;
        accumulated = Math.Min(accumulated + realDelta, MaxDelta);
    }

    /// <summary>True when the accumulated time holds another step.</summary>
    internal bool StepDue => accumulated >= StepSeconds - StepSlack;

    /// <summary>Starts one step: game time moves on by the step, scaled.</summary>
    internal void AdvanceStep()
    {
        double step = StepSeconds;
        accumulated = Math.Max(0.0, accumulated - step);
        FrameCount++;
        UnscaledDelta = (float)step;
        unscaledNow += step;
        Delta = UnscaledDelta * scale;
        now += Delta;
        SmoothDelta = FrameCount == 1 ? Delta : SmoothDelta + (Delta - SmoothDelta) * SmoothingFactor;
    }

    /// <summary>A frame while the game is covered: real time runs on, game time stands still, no step is owed.</summary>
    internal void AdvanceCovered(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f)
        {
            realDelta = 0f;
        }
        realDelta = MathF.Min(realDelta, MaxDelta);
        DrawnFrames++;
        accumulated = 0.0;
        UnscaledDelta = realDelta;
        unscaledNow += realDelta;
        Delta = 0f;
    }

    internal void MarkSceneLoaded() => sceneLoadedAt = now;
}
