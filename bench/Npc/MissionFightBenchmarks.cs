using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Game.Content;
using Game.Npc;
using Game.Platform;
using Game.Platform.Kit;

namespace Game.Bench.Npc;

/// <summary>
/// The real first mission with its yard filled by copies of its own soldiers, half of them turned to the
/// player's side, so two crowds fight across the yard while the player looks on from the start.
/// </summary>
[MemoryDiagnoser]
public class MissionFightBenchmarks
{
    private Harness mission = null!;

    [Params(64, 200)]
    public int Soldiers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        mission = new Harness(registerScenes: GameScenes.Register);
        if (GameScenes.EnterMission(mission.Runtime, 1, 1) is { } refused)
        {
            throw new InvalidOperationException(refused);
        }
        mission.Step(2);
        if (!FightCrowd.Add(mission.Runtime, Soldiers))
        {
            throw new InvalidOperationException("the first mission has no soldier to copy");
        }
        // Past the objective, and long enough for both crowds to be in the thick of it.
        mission.Step(60 * 15);
    }

    [GlobalCleanup]
    public void Cleanup() => mission.Dispose();

    [Benchmark]
    public void MissionFrame() => mission.Step();

    /// <summary>Per-frame times over 20 s of the fight, as percentiles on the console.</summary>
    [GlobalSetup(Target = nameof(MissionFramePercentiles))]
    public void SetupPercentiles()
    {
        Setup();
        var samples = new double[1200];
        for (int i = 0; i < samples.Length; i++)
        {
            long start = Stopwatch.GetTimestamp();
            mission.Step();
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Array.Sort(samples);
        int fighting = mission.Runtime.FindAll<AI>().Count(ai => ai.targetVisible);
        Console.WriteLine($"// mission with {Soldiers} more soldiers, {fighting} seeing a target: frame p50 {samples[600]:0.000} ms, p99 {samples[1188]:0.000} ms, max {samples[^1]:0.000} ms");
    }

    [Benchmark]
    public void MissionFramePercentiles() => mission.Step();
}
