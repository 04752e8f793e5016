/*
 * Measures path search and agent movement on one generated level. Setup builds and bakes the
 * level, draws pairs of points joined by a complete path, ranks them by search effort and places
 * agents on the first 200 pairs. The bake must come before any point is drawn, because RandomPoint
 * samples the baked surface. The path benchmarks share one NavPath and read the same from and to
 * arrays, which the agent benchmark also uses for new destinations.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Game.Platform;

namespace Game.Bench.Navigation;

/// <summary>
/// A 51.2 m square level baked at 0.2 m cells (256 x 256) with about 30% of it covered by boxes. Path queries
/// between random pairs: the mean over 512 pairs, and the single pairs at the median and at the 99th
/// percentile of search effort. Then 200 agents moved for one frame, re-sent when they arrive.
/// </summary>
[MemoryDiagnoser]
public class NavigationBenchmarks
{
    private const int Pairs = 512;
    private readonly NavPath path = new();
    private Harness harness = null!;
    private NavWorld navigation = null!;
    private Vector3[] from = [];
    private Vector3[] to = [];
    private int medianPair;
    private int p99Pair;
    private List<NavAgent> agents = [];
    private int nextDestination;

    [GlobalSetup]
    public void Setup()
    {
        harness = new Harness();
        var random = new Random(11);
        harness.Build("level", scene =>
        {
            var floor = scene.Create("Floor");
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.Add<BoxCollider>(b => b.Size = new Vector3(51.2f, 1f, 51.2f));
            float covered = 0f;
            // The loop runs until the summed footprints reach 30% of the floor, about 786 square
            // metres. Overlapping boxes are counted in full each time, so the area really covered
            // can be smaller.
            for (int i = 0; covered < 0.3f * 51.2f * 51.2f; i++)
            {
                var size = new Vector3(0.6f + random.NextSingle() * 2.4f, 2f, 0.6f + random.NextSingle() * 2.4f);
                var box = scene.Create($"Obstacle{i}");
                box.Transform.Position = new Vector3(random.NextSingle() * 50f - 25f, 1f, random.NextSingle() * 50f - 25f);
                box.Add<BoxCollider>(b => b.Size = size);
                covered += size.X * size.Z;
            }
        });
        navigation = harness.Runtime.Navigation;
        if (!navigation.Bake(new NavBakeSettings { AgentRadius = 0.4f, CellSize = 0.2f }))
        {
            throw new InvalidOperationException("The benchmark level did not bake.");
        }
        from = new Vector3[Pairs];
        to = new Vector3[Pairs];
        var effort = new (int Expansions, int Pair)[Pairs];
        for (int i = 0; i < Pairs; i++)
        {
            // Both ends are redrawn until the search succeeds with a Complete status, so no
            // benchmark pair ends in a failed or partial path.
            do
            {
                from[i] = RandomPoint(random);
                to[i] = RandomPoint(random);
            }
            while (!navigation.CalculatePath(from[i], to[i], path) || path.Status != NavPathStatus.Complete);
            // The expansion count belongs to the latest search, so it is read before the next pair
            // is tried.
            effort[i] = (navigation.LastSearchExpansions, i);
        }
        // Tuples compare by Expansions first and Pair second, so the order is by effort. With 512
        // pairs the median is taken at index 256 and the 99th percentile at 506.
        Array.Sort(effort);
        medianPair = effort[Pairs / 2].Pair;
        p99Pair = effort[Pairs * 99 / 100].Pair;

        agents = [];
        for (int i = 0; i < 200; i++)
        {
            var obj = harness.Scene().Create($"Agent{i}");
            obj.Transform.Position = from[i];
            var agent = obj.Add<NavAgent>(a => a.Radius = 0.4f);
            agent.SetDestination(to[i]);
            agents.Add(agent);
        }
        harness.Step();
    }

    private Vector3 RandomPoint(Random random)
    {
        while (true)
        {
            // Points fall within 25 m of the centre, inside the floor's 25.6 m half width, at the
            // height of its top face. One that has no surface within 0.3 m, such as the middle of
            // a large box, is drawn again.
            var p = new Vector3(random.NextSingle() * 50f - 25f, 0f, random.NextSingle() * 50f - 25f);
            if (navigation.SamplePosition(p, 0.3f, out var onSurface))
            {
                return onSurface;
            }
        }
    }

    [GlobalCleanup]
    public void Cleanup() => harness.Dispose();

    [Benchmark(OperationsPerInvoke = Pairs)]
    public int PathRandomPairs()
    {
        int corners = 0;
        for (int i = 0; i < Pairs; i++)
        {
            navigation.CalculatePath(from[i], to[i], path);
            corners += path.Corners.Count;
        }
        // Returning the sum keeps the searches' results in use, so the work cannot be optimised
        // away.
        return corners;
    }

    [Benchmark]
    public bool PathMedianEffortPair() => navigation.CalculatePath(from[medianPair], to[medianPair], path);

    [Benchmark]
    public bool PathP99EffortPair() => navigation.CalculatePath(from[p99Pair], to[p99Pair], path);

    [Benchmark(OperationsPerInvoke = 200)]
    public void Move200AgentsOneFrame()
    {
        for (int i = 0; i < agents.Count; i++)
        {
            var agent = agents[i];
            if (!agent.HasPath)
            {
                // The index carries over between invocations and wraps after the last pair, so
                // arriving agents keep getting new targets.
                nextDestination = (nextDestination + 1) % Pairs;
                agent.SetDestination(to[nextDestination]);
            }
            // Update is called directly, so the time covers the agents and not a whole engine
            // frame.
            agent.Update();
        }
    }
}

internal static class HarnessScene
{
    public static Scene Scene(this Harness harness) => harness.Runtime.Scenes.Active!;
}
