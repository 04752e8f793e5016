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
        var original = mission.Find("Enemy 1");
        mission.Runtime.FindFirst<PlayerVitals>()!.hitPoints = 1e9f;
        int columns = 20;
        for (int i = 0; i < Soldiers; i++)
        {
            bool friend = i % 2 == 0;
            var at = new Vector3(-19f + (i / 2 % columns) * 2f, 0f, friend ? -2f - i / 2 / columns * 1.5f : 10f + i / 2 / columns * 1.5f);
            var copy = mission.Runtime.Instantiate(original, at, MathX.Euler(0f, friend ? 0f : 180f, 0f));
            copy.Get<DamageReceiver>()!.hitPoints = 1e9f;
            var brain = copy.Get<AI>()!;
            brain.waypointPath = null;
            if (friend)
            {
                brain.ChangeFaction(1);
            }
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
