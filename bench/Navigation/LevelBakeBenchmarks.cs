/*
 * Times a navigation bake on the level named by the Level parameter. Setup enters that mission,
 * steps a few frames and takes the settings from the level's own NavSurfaceBaker, so the benchmark
 * repeats the bake with those settings. Setup throws if the mission is refused or no baker is
 * found.
 */
using BenchmarkDotNet.Attributes;
using Game.Content;
using Game.Platform;

namespace Game.Bench.Navigation;

/// <summary>The bake a level runs when the mission enables it, on each shipped level with its real content.</summary>
[MemoryDiagnoser]
public class LevelBakeBenchmarks
{
    private Harness harness = null!;
    private NavBakeSettings settings = null!;

    [Params("1-1", "1-2", "2-1", "2-2")]
    public string Level { get; set; } = "1-1";

    [GlobalSetup]
    public void Setup()
    {
        harness = new Harness(registerScenes: GameScenes.Register);
        // "2-1" splits into "2" and "1", passed as the numbers 2 and 1; a non-null result is the
        // reason for refusal.
        var parts = Level.Split('-');
        if (GameScenes.EnterMission(harness.Runtime, int.Parse(parts[0]), int.Parse(parts[1])) is { } problem)
        {
            throw new InvalidOperationException(problem);
        }
        harness.Step(3);
        settings = harness.Runtime.FindFirst<NavSurfaceBaker>()?.BakeSettings ?? throw new InvalidOperationException("The level has no surface to bake.");
    }

    [GlobalCleanup]
    public void Cleanup() => harness.Dispose();

    [Benchmark(Description = "bake of a level's walkable surface")]
    public bool Bake() => harness.Runtime.Navigation.Bake(settings);
}
