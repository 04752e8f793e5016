/*
 * Measures single raycasts through a crowd that has been fighting for 600 frames. Setup borrows
 * the yard of BrainBenchmarks, steps it, and then fixes the origins, directions and lengths of all
 * rays in three parallel arrays. The benchmark only reads those arrays, and the yard is not
 * stepped again, so each invocation casts the same rays into the same world.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Game.Bench.Npc;
using Game.Platform;
using Game.Platform.Kit;

namespace Game.Bench.Physics;

/// <summary>
/// Sight-like rays in the fighting brain yard: from each soldier's eyes toward a soldier of the other line,
/// 256 rays per invocation between two frames, as a decision pass casts them.
/// </summary>
[MemoryDiagnoser]
public class CrowdRayBenchmarks
{
    private const int Rays = 256;
    private Harness yard = null!;
    private PhysicsWorld physics = null!;
    private Vector3[] origins = [];
    private Vector3[] directions = [];
    private float[] lengths = [];

    [Params(200)]
    public int Soldiers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        yard = BrainBenchmarks.Yard(Soldiers, fighting: true);
        yard.Step(600);
        physics = yard.Runtime.Physics;
        var soldiers = yard.Runtime.FindAll<NpcBrain>().ToArray();
        // A fixed seed, so the pairs are drawn in the same order in each process.
        var random = new Random(11);
        origins = new Vector3[Rays];
        directions = new Vector3[Rays];
        lengths = new float[Rays];
        for (int i = 0; i < Rays; i++)
        {
            var from = soldiers[random.Next(soldiers.Length)];
            var to = soldiers[random.Next(soldiers.Length)];
            origins[i] = from.EyePoint;
            // Both ends are drawn from all soldiers and may even be the same one. The small offset
            // then leaves a length of about 0.014 instead of zero, so the division below stays
            // finite.
            var d = to.EyePoint - from.EyePoint + new Vector3(0f, 0.01f, 0.01f);
            lengths[i] = d.Length();
            directions[i] = d / lengths[i];
        }
    }

    [GlobalCleanup]
    public void Cleanup() => yard.Dispose();

    [Benchmark(OperationsPerInvoke = Rays)]
    public int RaycastAmongSoldiers()
    {
        int found = 0;
        for (int i = 0; i < Rays; i++)
        {
            if (physics.Raycast(origins[i], directions[i], lengths[i], PhysicsWorld.AllLayers, out _))
            {
                found++;
            }
        }
        // Returned so that the casts cannot be dropped as unused work.
        return found;
    }
}
