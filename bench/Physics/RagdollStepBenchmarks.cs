/*
 * Measures ragdoll physics both in motion and at rest. Setup builds the yard and records the
 * starting pose of each body before any frame is stepped. FallingSecond puts the bodies back into
 * those poses through Drop and then steps 60 frames, so each invocation repeats the fall.
 * SleepingFrame has its own setup, which lets the same yard settle first and never calls Drop
 * afterwards.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Game.Platform;

namespace Game.Bench.Physics;

/// <summary>
/// Sixteen ragdolls of eleven parts dropped over a yard of crates and rails: one second of their fall and
/// settling per invocation, and a frame of the same yard with the bodies asleep.
/// </summary>
[MemoryDiagnoser]
public class RagdollStepBenchmarks
{
    private const int Ragdolls = 16;
    /// <summary>
    /// Each entry pairs a body with its own pose, so the order in which the bodies are found does
    /// not matter.
    /// </summary>
    private readonly List<(Rigidbody Body, Vector3 Position, Quaternion Rotation)> parts = [];
    private Harness harness = null!;

    [GlobalSetup]
    public void Setup()
    {
        harness = new Harness();
        var random = new Random(11);
        harness.Build("yard", scene =>
        {
            var floor = scene.Create("Floor");
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.Add<BoxCollider>(b => b.Size = new Vector3(60f, 1f, 60f));
            for (int i = 0; i < 200; i++)
            {
                var crate = scene.Create($"Crate{i}");
                crate.Transform.SetPositionAndRotation(
                    new Vector3(random.NextSingle() * 40f - 20f, random.NextSingle() * 0.6f, random.NextSingle() * 40f - 20f),
                    MathX.Euler(0f, random.NextSingle() * 90f, 0f));
                // Every fourth piece is a thin rail 3 m long; the others are one-metre cubes.
                var size = i % 4 == 0 ? new Vector3(3f, 0.15f, 0.12f) : new Vector3(1f);
                crate.Add<BoxCollider>(b => b.Size = size);
            }
            for (int i = 0; i < Ragdolls; i++)
            {
                // The ragdolls stand on a four by four grid with 8 m between them: number 5 gets
                // column 1 and row 1, so its feet are at x -4 and z -4, 1.2 m up.
                var feet = new Vector3(-12f + i % 4 * 8f, 1.2f, -12f + i / 4 * 8f);
                Ragdoll(scene, feet, MathX.Euler(20f, i * 40f, 10f));
            }
        });
        foreach (var body in harness.Runtime.FindAll<Rigidbody>())
        {
            parts.Add((body, body.Transform.Position, body.Transform.Rotation));
        }
    }

    [GlobalCleanup]
    public void Cleanup() => harness.Dispose();

    /// <summary>A second of game time from the drop: the parts fall, strike the crates and rails, and settle.</summary>
    [Benchmark]
    public void FallingSecond()
    {
        Drop();
        harness.Step(60);
    }

    /// <summary>
    /// BenchmarkDotNet runs this setup in place of the general one for SleepingFrame, so it has to
    /// call Setup itself.
    /// </summary>
    [GlobalSetup(Target = nameof(SleepingFrame))]
    public void SetupSleeping()
    {
        Setup();
        // Ten seconds of game time let the bodies fall and come to rest before measuring.
        harness.Step(60 * 10);
    }

    /// <summary>One frame once every body has come to rest.</summary>
    [Benchmark]
    public void SleepingFrame() => harness.Step();

    private void Drop()
    {
        foreach (var (body, position, rotation) in parts)
        {
            body.Transform.SetPositionAndRotation(position, rotation);
            // Speeds left from the previous fall would carry over into the next one, so both are
            // overwritten. The small spin about Z is the same for all bodies.
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = new Vector3(0f, 0f, 1f);
        }
    }

    /// <summary>Pelvis and chest boxes, a head sphere, and capsules for the upper and lower arms and legs.</summary>
    private static void Ragdoll(Scene scene, Vector3 feet, Quaternion turn)
    {
        var bodies = new List<Rigidbody>();
        // Creates one body part. The at and joint points are given for an upright figure with its
        // feet at the origin; turn and feet then place the part in the yard. A parent has to be
        // created before its children, and the pelvis, having none, gets no joint.
        Rigidbody part(string name, Vector3 at, Action<SceneObject> shape, float mass, Rigidbody? parent, Vector3 joint)
        {
            var obj = scene.Create(name);
            obj.Transform.SetPositionAndRotation(feet + Vector3.Transform(at, turn), turn);
            shape(obj);
            var body = obj.Add<Rigidbody>(b =>
            {
                b.Mass = mass;
                b.Drag = 0.2f;
                b.AngularDrag = 1.5f;
            });
            if (parent != null)
            {
                obj.Add<RagdollJoint>(j =>
                {
                    j.ConnectedBody = parent;
                    // The part itself is rotated by turn, so the unrotated difference is the joint
                    // in the part's own space. For the chest, 1.1 - 1.35 puts the anchor 0.25
                    // below its centre.
                    j.Anchor = joint - at;
                });
            }
            bodies.Add(body);
            return body;
        }
        void box(SceneObject o, Vector3 size) => o.Add<BoxCollider>(b => b.Size = size);
        void capsule(SceneObject o) => o.Add<CapsuleCollider>(c =>
        {
            c.Radius = 0.07f;
            c.Height = 0.42f;
        });

        var pelvis = part("Pelvis", new Vector3(0f, 1f, 0f), o => box(o, new Vector3(0.35f, 0.2f, 0.2f)), 10f, null, default);
        var chest = part("Chest", new Vector3(0f, 1.35f, 0f), o => box(o, new Vector3(0.4f, 0.45f, 0.22f)), 12f, pelvis, new Vector3(0f, 1.1f, 0f));
        part("Head", new Vector3(0f, 1.72f, 0f), o => o.Add<SphereCollider>(c => c.Radius = 0.12f), 4f, chest, new Vector3(0f, 1.58f, 0f));
        // Each pass adds four limbs, mirrored in x by the sign of side, which with pelvis, chest
        // and head makes eleven parts.
        foreach (float side in new[] { -1f, 1f })
        {
            var upperArm = part($"UpperArm{side}", new Vector3(side * 0.3f, 1.35f, 0f), capsule, 2f, chest, new Vector3(side * 0.3f, 1.55f, 0f));
            part($"LowerArm{side}", new Vector3(side * 0.3f, 0.95f, 0f), capsule, 1.5f, upperArm, new Vector3(side * 0.3f, 1.15f, 0f));
            var thigh = part($"Thigh{side}", new Vector3(side * 0.1f, 0.68f, 0f), capsule, 6f, pelvis, new Vector3(side * 0.1f, 0.9f, 0f));
            part($"Shin{side}", new Vector3(side * 0.1f, 0.24f, 0f), capsule, 4f, thigh, new Vector3(side * 0.1f, 0.46f, 0f));
        }
    }
}
