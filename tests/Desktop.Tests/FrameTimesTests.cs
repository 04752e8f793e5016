/*
 * Checks the median and 99th percentile of frame times, first on numbers added by hand and then
 * through a whole bench run. The first two tests fill FrameTimes with Add and read it with
 * Summarize. The last takes FrameBench through its calls in frame order, stops it and reads the
 * report lines.
 */
using Game.Desktop.Host;

namespace Game.Desktop.Tests;

public sealed class FrameTimesTests
{
    /// <summary>
    /// An even count takes the mean of the two middle values, so 1, 2, 3, 4 gives 2.5; with so few
    /// frames the 99th percentile is the largest.
    /// </summary>
    [Theory]
    [InlineData(new double[] { 5 }, 5, 5)]
    [InlineData(new double[] { 9, 1, 5 }, 5, 9)]
    [InlineData(new double[] { 4, 1, 3, 2 }, 2.5, 4)]
    public void Median_and_99th_percentile_come_from_the_sorted_frames(double[] frames, double median, double p99)
    {
        var times = new FrameTimes();
        foreach (double ms in frames)
        {
            times.Add(ms);
        }

        Assert.Equal(new FrameTimeSummary(frames.Length, median, p99), times.Summarize());
    }

    [Fact]
    public void One_hitch_in_a_hundred_frames_is_the_99th_percentile_but_two_hundred_frames_hide_it()
    {
        var hundred = new FrameTimes();
        var twoHundred = new FrameTimes();
        for (int i = 0; i < 200; i++)
        {
            // Sorted, the hundred hold 98 tens, then 30 and 50, so the 99th value is 30; of the
            // two hundred, the 198th is still 10.
            double ms = i == 0 ? 50 : i == 1 ? 30 : 10;
            if (i < 100)
            {
                hundred.Add(ms);
            }
            twoHundred.Add(ms);
        }

        Assert.Equal(30, hundred.Summarize().P99Ms);
        Assert.Equal(10, twoHundred.Summarize().P99Ms);
        Assert.Equal(10, twoHundred.Summarize().MedianMs);
    }

    [Fact]
    public void A_bench_run_measures_the_frames_after_its_warmup_and_no_others()
    {
        // Two slow warm-up frames, then three measured ones of 1, 2 and 3 ms.
        var bench = new FrameBench(frames: 3, warmup: 2);
        double[] frameMs = [100, 100, 1, 2, 3];
        // Frames count from 1 up to warm-up plus measured, 2 + 3 = 5. If the warm-up counted, the
        // median would be 3 ms, not 2.
        for (int frame = 1; frame <= bench.LastFrame; frame++)
        {
            bench.FrameStarting();
            bench.StepStarting();
            bench.StepDone();
            bench.Drawn();
            bench.Presenting();
            bench.Presented();
            bench.FrameDone(frame, frameMs[frame - 1]);
        }
        bench.Stop();

        var report = bench.Report("640x360").ToList();
        Assert.Equal(5, bench.LastFrame);
        Assert.StartsWith("Frame time over 3 frames at 640x360: median 2.00 ms, 99th percentile 3.00 ms", report[0]);
        Assert.EndsWith("over 3 frames", report[^1]);
    }
}
