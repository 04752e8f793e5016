namespace Game.Platform;

/// <summary>
/// Game time. The host hands in the real frame delta; everything the game reads is scaled by
/// <see cref="Scale"/>, so a scale of 0 (pause) freezes game time and every wait counted in it.
/// </summary>
public sealed class Clock
{
    private const float SmoothingFactor = 0.2f;
    private double now;
    private double unscaledNow;
    private double sceneLoadedAt;
    private float scale = 1f;

    /// <summary>Longest real frame the simulation accepts; a hitch beyond it is spread out, not jumped.</summary>
    public float MaxDelta { get; set; } = 0.1f;

    /// <summary>Scaled seconds since the runtime started.</summary>
    public float Now => (float)now;
    internal double NowPrecise => now;

    /// <summary>Scaled length of the last frame.</summary>
    public float Delta { get; private set; }

    /// <summary>Running average of recent scaled frame deltas.</summary>
    public float SmoothDelta { get; private set; }

    public float UnscaledNow => (float)unscaledNow;
    public float UnscaledDelta { get; private set; }

    /// <summary>Scaled seconds since the current scene was activated.</summary>
    public float SinceSceneLoad => (float)(now - sceneLoadedAt);

    public int FrameCount { get; private set; }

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

    internal void Advance(float realDelta)
    {
        AdvanceReal(realDelta);
        Delta = UnscaledDelta * scale;
        now += Delta;
        SmoothDelta = FrameCount == 1 ? Delta : SmoothDelta + (Delta - SmoothDelta) * SmoothingFactor;
    }

    /// <summary>A frame while the game is covered: real time runs on, game time stands still.</summary>
    internal void AdvanceCovered(float realDelta)
    {
        AdvanceReal(realDelta);
        Delta = 0f;
    }

    /// <summary>Counts the frame and its real time, a bad or overlong delta held to what a frame may take.</summary>
    private void AdvanceReal(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f)
        {
            realDelta = 0f;
        }
        realDelta = MathF.Min(realDelta, MaxDelta);
        FrameCount++;
        UnscaledDelta = realDelta;
        unscaledNow += realDelta;
    }

    internal void MarkSceneLoaded() => sceneLoadedAt = now;
}
