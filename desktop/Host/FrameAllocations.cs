namespace Game.Desktop.Host;

/// <summary>What a benchmark run's frames allocated on the frame thread, and the collections that cost.</summary>
public readonly record struct AllocationSummary(int Frames, long StepBytesPerFrame, long HostBytesPerFrame, int Gen0, int Gen1, int Gen2)
{
    public long BytesPerFrame => StepBytesPerFrame + HostBytesPerFrame;
}

/// <summary>
/// Counts managed bytes allocated by the runtime's step and by the host's own work (input, drawing, sound)
/// over the measured frames, so a frame that allocates shows up before its garbage collections do.
/// </summary>
public sealed class FrameAllocations
{
    private long stepBytes;
    private long hostBytes;
    private int frames;
    private int gen0;
    private int gen1;
    private int gen2;

    public void Begin()
    {
        gen0 = GC.CollectionCount(0);
        gen1 = GC.CollectionCount(1);
        gen2 = GC.CollectionCount(2);
    }

    public void Add(long step, long host)
    {
        stepBytes += step;
        hostBytes += host;
        frames++;
    }

    public AllocationSummary Summarize() => frames == 0
        ? new AllocationSummary(0, 0, 0, 0, 0, 0)
        : new AllocationSummary(frames, stepBytes / frames, hostBytes / frames,
            GC.CollectionCount(0) - gen0, GC.CollectionCount(1) - gen1, GC.CollectionCount(2) - gen2);
}
