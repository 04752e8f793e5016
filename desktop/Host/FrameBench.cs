using System.Diagnostics;
using System.Globalization;

namespace Game.Desktop.Host;

/// <summary>
/// The figures of a <c>--bench-frames</c> run: after the warm-up frames, each frame's time and where it went (the
/// game's step, handing the frame to GL, and the swap that waits for it to be drawn), the bytes the step and the
/// host allocated, the collections and the processor time. The host marks the phases as it runs them.
/// </summary>
internal sealed class FrameBench(int frames, int warmup)
{
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly FrameTimes times = new();
    private readonly FrameTimes stepTimes = new();
    private readonly FrameTimes drawTimes = new();
    private readonly FrameTimes presentTimes = new();
    private readonly FrameAllocations allocations = new();
    private long allocatedAtStart;
    private long allocatedBeforeStep;
    private long stepAllocated;
    private double stepStarted;
    private double drawStarted;
    private double drawn;
    private double presentStarted;
    private double presented;
    private TimeSpan cpuAtStart;
    private TimeSpan cpu;

    /// <summary>The frame the run ends with: the warm-up, then the measured frames.</summary>
    public int LastFrame => frames + warmup;

    public void FrameStarting() => allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();

    public void StepStarting()
    {
        allocatedBeforeStep = GC.GetAllocatedBytesForCurrentThread();
        stepStarted = Now;
    }

    /// <summary>After the step, where the drawing begins.</summary>
    public void StepDone()
    {
        stepAllocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBeforeStep;
        drawStarted = Now;
    }

    public void Drawn() => drawn = Now;

    public void Presenting() => presentStarted = Now;

    public void Presented() => presented = Now;

    /// <summary>At the end of the <paramref name="frame"/>th frame, which took <paramref name="frameMs"/>.</summary>
    public void FrameDone(int frame, double frameMs)
    {
        long frameAllocated = GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart;
        if (frame == warmup)
        {
            allocations.Begin();
            cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
        }
        if (frame > warmup)
        {
            times.Add(frameMs);
            stepTimes.Add(drawStarted - stepStarted);
            drawTimes.Add(drawn - drawStarted);
            presentTimes.Add(presented - presentStarted);
            allocations.Add(stepAllocated, frameAllocated - stepAllocated);
        }
    }

    /// <summary>Once the loop has ended.</summary>
    public void Stop() => cpu = Process.GetCurrentProcess().TotalProcessorTime - cpuAtStart;

    /// <param name="where">The window and the 3D pass the frames were drawn at, for the first line.</param>
    public IEnumerable<string> Report(string where)
    {
        var s = times.Summarize();
        yield return string.Create(CultureInfo.InvariantCulture,
            $"Frame time over {s.Frames} frames at {where}: median {s.MedianMs:0.00} ms, 99th percentile {s.P99Ms:0.00} ms");
        var (st, dr, pr) = (stepTimes.Summarize(), drawTimes.Summarize(), presentTimes.Summarize());
        yield return string.Create(CultureInfo.InvariantCulture,
            $"median / 99th percentile by phase: game step {st.MedianMs:0.00} / {st.P99Ms:0.00} ms, drawing {dr.MedianMs:0.00} / {dr.P99Ms:0.00} ms, present {pr.MedianMs:0.00} / {pr.P99Ms:0.00} ms");
        // Software GL draws on every core: the process's processor time follows the work where wall time follows the machine's load.
        yield return string.Create(CultureInfo.InvariantCulture,
            $"processor time per frame, all threads: {cpu.TotalMilliseconds / Math.Max(1, s.Frames):0.00} ms");
        var a = allocations.Summarize();
        yield return string.Create(CultureInfo.InvariantCulture,
            $"alloc/frame {a.BytesPerFrame} B (step {a.StepBytesPerFrame} B, host {a.HostBytesPerFrame} B), gen0 GCs {a.Gen0}, gen1 {a.Gen1}, gen2 {a.Gen2} over {a.Frames} frames");
    }

    private double Now => clock.Elapsed.TotalMilliseconds;
}
