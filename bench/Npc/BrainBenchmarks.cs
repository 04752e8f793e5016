using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Game.CameraRig;
using Game.Npc;
using Game.Platform;
using Game.Platform.Kit;

namespace Game.Bench.Npc;

/// <summary>
/// Soldiers' brains on a flat baked yard with a player: calm watchers (a decision pass every 0.3 s each) and two
/// lines of soldiers in a standing fight. One benchmark op is 0.3 s of game time, so every brain decides once.
/// </summary>
[MemoryDiagnoser]
public class BrainBenchmarks
{
    private const int PassFrames = 18;

    private Harness yard = null!;

    [Params(64, 200)]
    public int Soldiers { get; set; }

    [Params(false, true)]
    public bool Fighting { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        yard = Yard(Soldiers, Fighting);
        yard.Step(600);
    }

    [GlobalCleanup]
    public void Cleanup() => yard.Dispose();

    /// <summary>Eighteen frames: one decision pass of every brain, with the agents, turns and shots between.</summary>
    [Benchmark]
    public void DecisionPassOfEveryBrain() => yard.Step(PassFrames);

    /// <summary>Per-frame times over 20 s of play, reported as percentiles on the console.</summary>
    [GlobalSetup(Target = nameof(FramePercentiles))]
    public void SetupPercentiles()
    {
        Setup();
        var guns = yard.Runtime.FindAll<NpcGun>();
        var samples = new double[1200];
        int shots = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            long start = Stopwatch.GetTimestamp();
            yard.Step();
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            shots += guns.Count(g => g.lastShotTime == yard.Time.Now);
        }
        Array.Sort(samples);
        // The shots show that the fighting case fights through the samples, and the calm one stays calm.
        Console.WriteLine($"// {Soldiers} soldiers, fighting {Fighting}, {shots} shots: frame p50 {samples[600]:0.000} ms, p99 {samples[1188]:0.000} ms, max {samples[^1]:0.000} ms");
    }

    [Benchmark]
    public void FramePercentiles() => yard.Step();

    internal static Harness Yard(int soldiers, bool fighting)
    {
        var harness = new Harness();
        harness.Build("Brain Yard", scene =>
        {
            var ground = scene.Create("Ground");
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.Add<BoxCollider>(b => b.Size = new Vector3(300f, 1f, 300f));
            scene.Create(NpcRoster.ObjectName).Add<NpcRoster>();

            var player = scene.Create("Player");
            player.Layer = 8;
            player.Add<InputState>();
            player.Add<CharacterController>(c =>
            {
                c.Height = 1.8f;
                c.Radius = 0.35f;
                c.Center = new Vector3(0f, 0.9f, 0f);
            });
            player.Add<PlayerMotor>();
            player.Add<AimController>();
            var holder = scene.Create("Weapons");
            var inventory = holder.Add<WeaponInventory>(i => i.playerObject = player);
            holder.Add<WeaponSway>();
            inventory.weaponOrder.Add(scene.Create("Rifle", holder.Transform).Add<HeldWeapon>().SceneObject);
            player.Add<PlayerVitals>(v =>
            {
                v.weaponObject = holder;
                v.hitPoints = 1e9f;
            });
            PlayerRig.Build(scene, player, ~(1 << 8));

            // Two lines 12 apart face each other when fighting; calm watchers stand far from the player, facing away.
            int perLine = soldiers / 2;
            for (int i = 0; i < soldiers; i++)
            {
                bool second = i >= perLine;
                float x = ((second ? i - perLine : i) - perLine * 0.5f) * 2.2f;
                float z = fighting ? (second ? 72f : 60f) : (second ? 110f : 90f);
                Soldier(scene, $"Soldier {i}", new Vector3(x + (second ? 0.7f : 0f), 0f, z), second ? 180f : 0f,
                    fighting ? (second ? 2 : 1) : 2, fighting);
            }
        });
        harness.Runtime.Navigation.Bake(new NavBakeSettings { LayerMask = 1, CellSize = 0.5f });
        return harness;
    }

    private static void Soldier(Scene scene, string name, Vector3 position, float yaw, int faction, bool fighting)
    {
        var npc = scene.Create(name);
        npc.Transform.SetPositionAndRotation(position, MathX.Euler(0f, fighting ? yaw : 0f, 0f));
        npc.Add<CapsuleCollider>(c =>
        {
            c.Height = 1.8f;
            c.Radius = 0.35f;
            c.Center = new Vector3(0f, 0.9f, 0f);
        });
        npc.Add<Animator>();
        npc.Add<NavAgent>(a => a.Radius = 0.4f);
        npc.Add<NpcGun>();
        npc.Add<DamageReceiver>(d => d.hitPoints = 1e9f);
        npc.Add<AI>(ai =>
        {
            ai.eyeHeight = 1.6f;
            ai.factionNum = faction;
        });
    }
}
