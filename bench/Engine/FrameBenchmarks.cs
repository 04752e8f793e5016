/*
 * Measures single engine frames in three separately built scenes, so the cost of updates, of
 * routine resumes and of a mix can be read apart. Setup fills each harness with small components
 * that do almost nothing, then steps them before measuring starts. Each benchmark steps its own
 * harness by a sixtieth of a second, and the scenes carry their state on from one invocation to
 * the next.
 */
using BenchmarkDotNet.Attributes;
using Game.Platform;

namespace Game.Bench.Engine;

/// <summary>The cost of one frame of the engine loop itself: updates and routine resumes.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private Harness updates = null!;
    private Harness routines = null!;
    private Harness idle = null!;

    private sealed class Spinner : Component
    {
        public float angle;

        protected internal override void Update() => angle += Time.Delta;
    }

    private sealed class Ticker : Component
    {
        public int ticks;

        protected internal override void Start() => StartRoutine(Tick());

        private IEnumerator<Wait> Tick()
        {
            while (true)
            {
                // The counter gives each resume a visible effect with next to no work, so the
                // frame time is mostly the engine's own.
                ticks++;
                yield return Wait.Frame;
            }
        }
    }

    private sealed class Sleeper : Component
    {
        protected internal override void Start() => StartRoutine(Sleep());

        private IEnumerator<Wait> Sleep()
        {
            while (true)
            {
                // At 60 frames per second 0.3 s is about 18 frames, so in most frames this routine
                // is only waiting.
                yield return Wait.Seconds(0.3f);
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        updates = new Harness();
        updates.Build("Updates", s =>
        {
            for (int i = 0; i < 10_000; i++)
            {
                s.Create("Spinner " + i).Add<Spinner>();
            }
        });
        routines = new Harness();
        routines.Build("Routines", s =>
        {
            for (int i = 0; i < 10_000; i++)
            {
                s.Create("Ticker " + i).Add<Ticker>();
            }
        });
        idle = new Harness();
        idle.Build("Idle", s =>
        {
            for (int i = 0; i < 1_000; i++)
            {
                s.Create("Spinner " + i).Add<Spinner>();
                s.Create("Sleeper " + i).Add<Sleeper>();
            }
        });
        // These frames run outside the measurement, which keeps start-up work done in them out of
        // the results.
        updates.Step(3);
        routines.Step(3);
        idle.Step(3);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        updates.Dispose();
        routines.Dispose();
        idle.Dispose();
    }

    [Benchmark(Description = "frame: 10,000 components with Update")]
    public void TenThousandUpdates() => updates.Runtime.Step(1f / 60f);

    [Benchmark(Description = "frame: 10,000 routines resumed")]
    public void TenThousandRoutines() => routines.Runtime.Step(1f / 60f);

    [Benchmark(Description = "frame: 1,000 updates + 1,000 timed waits")]
    public void MixedSteadyFrame() => idle.Runtime.Step(1f / 60f);
}
