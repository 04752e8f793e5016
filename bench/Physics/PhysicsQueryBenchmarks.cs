/*
 * Measures three kinds of cast against one static field of turned boxes. Setup places the boxes,
 * steps the engine once and prepares the rays, so the benchmarks do nothing but query. Level and
 * rays come from a single seeded generator, which makes them repeatable, but an added or removed
 * draw changes everything drawn after it. Each benchmark goes through the same rays and returns a
 * count, which keeps the results in use.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Game.Platform;

namespace Game.Bench.Physics;

/// <summary>Casts through a level of 2,000 boxes of mixed sizes and turns, 1,024 rays per invocation.</summary>
[MemoryDiagnoser]
public class PhysicsQueryBenchmarks
{
    private const int Rays = 1024;
    /// <summary>
    /// The list is reused by every RaycastAll call, so its storage is not allocated anew for each
    /// ray.
    /// </summary>
    private readonly List<RayHit> hits = new(256);
    private Harness harness = null!;
    private PhysicsWorld physics = null!;
    private Vector3[] origins = [];
    private Vector3[] directions = [];

    [GlobalSetup]
    public void Setup()
    {
        harness = new Harness();
        var random = new Random(7);
        harness.Build("level", scene =>
        {
            for (int i = 0; i < 2000; i++)
            {
                var obj = scene.Create($"Box{i}");
                obj.Transform.SetPositionAndRotation(
                    new Vector3(random.NextSingle() * 200f - 100f, random.NextSingle() * 6f, random.NextSingle() * 200f - 100f),
                    MathX.Euler(0f, random.NextSingle() * 90f, 0f));
                var size = new Vector3(0.5f + random.NextSingle() * 4f, 0.5f + random.NextSingle() * 4f, 0.5f + random.NextSingle() * 4f);
                obj.Add<BoxCollider>(b => b.Size = size);
            }
        });
        // One frame runs before any query, so work the engine does in its first frame stays out of
        // the measurement.
        harness.Step();
        physics = harness.Runtime.Physics;
        origins = new Vector3[Rays];
        directions = new Vector3[Rays];
        for (int i = 0; i < Rays; i++)
        {
            origins[i] = new Vector3(random.NextSingle() * 200f - 100f, 1.7f, random.NextSingle() * 200f - 100f);
            float yaw = random.NextSingle() * MathF.Tau;
            // The vertical part lies within 0.1 of zero before normalising, so rays run nearly
            // level from a height of 1.7 through boxes centred between 0 and 6. The horizontal
            // part has length one, so the vector is never zero when normalised.
            directions[i] = Vector3.Normalize(new Vector3(MathF.Cos(yaw), random.NextSingle() * 0.2f - 0.1f, MathF.Sin(yaw)));
        }
    }

    [GlobalCleanup]
    public void Cleanup() => harness.Dispose();

    [Benchmark(OperationsPerInvoke = Rays)]
    public int RaycastNearest()
    {
        int found = 0;
        for (int i = 0; i < Rays; i++)
        {
            if (physics.Raycast(origins[i], directions[i], 100f, PhysicsWorld.AllLayers, out _))
            {
                found++;
            }
        }
        return found;
    }

    [Benchmark(OperationsPerInvoke = Rays)]
    public int RaycastAllHits()
    {
        int found = 0;
        for (int i = 0; i < Rays; i++)
        {
            // This sums the hits of each ray, so the total can exceed the number of rays, unlike
            // the two nearest-hit benchmarks.
            found += physics.RaycastAll(origins[i], directions[i], 100f, PhysicsWorld.AllLayers, hits);
        }
        return found;
    }

    [Benchmark(OperationsPerInvoke = Rays)]
    public int SphereCastNearest()
    {
        int found = 0;
        for (int i = 0; i < Rays; i++)
        {
            if (physics.SphereCast(origins[i], 0.3f, directions[i], 100f, PhysicsWorld.AllLayers, out _))
            {
                found++;
            }
        }
        return found;
    }
}
