namespace Game.Desktop.Host;

/// <summary>The median and 99th-percentile (nearest rank) of a run's frame times, in milliseconds.</summary>
public readonly record struct FrameTimeSummary(int Frames, double MedianMs, double P99Ms);

/// <summary>Frame times of a benchmark run.</summary>
public sealed class FrameTimes
{
    private readonly List<double> milliseconds = [];

    public int Count => milliseconds.Count;

    public void Add(double ms) => milliseconds.Add(ms);

    public FrameTimeSummary Summarize()
    {
        if (milliseconds.Count == 0)
        {
            return new FrameTimeSummary(0, 0, 0);
        }
        var sorted = milliseconds.Order().ToArray();
        int n = sorted.Length;
        double median = n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) * 0.5;
        double p99 = sorted[Math.Max(0, (int)Math.Ceiling(0.99 * n) - 1)];
        return new FrameTimeSummary(n, median, p99);
    }
}
