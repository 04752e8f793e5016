/*
 * Compares the cost of posing soldiers with the cost of a whole frame. Setup builds one scene
 * through a harness, keeps each soldier's pose component in a list and steps 30 frames before
 * measuring starts. PosePass then calls LateUpdate on that list directly, without stepping a
 * frame, while Frame steps the runtime that owns the same soldiers. Cleanup disposes the harness.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Game.Platform;
using Game.Platform.Kit;

namespace Game.Bench.Animation;

/// <summary>
/// 64 soldiers with their eleven parts on a floor, in every state, half of them crouched: the pose pass alone
/// (every soldier's LateUpdate), and a whole frame, which adds the animators and physics bringing the 704
/// moved part colliders up to date in the moving tree.
/// </summary>
[MemoryDiagnoser]
public class SoldierPoseBenchmarks
{
    private const int Soldiers = 64;
    private static readonly AnimatorController Controller = new AnimatorController("Soldier")
        .State("Idle", 2f)
        .State("Walk", 1f)
        .State("Run", 0.66f)
        .State("Attack", 1f)
        .WhenInt(SoldierFigure.AnimStateParameter, SoldierFigure.Walk, "Walk")
        .WhenInt(SoldierFigure.AnimStateParameter, SoldierFigure.Run, "Run")
        .WhenInt(SoldierFigure.AnimStateParameter, SoldierFigure.Attack, "Attack");

    private readonly List<SoldierPose> poses = [];
    private Harness harness = null!;

    [GlobalSetup]
    public void Setup()
    {
        harness = new Harness();
        harness.Build("Parade", scene =>
        {
            var floor = scene.Create("Floor");
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            // One unit thick and centred at y -0.5, so its top lies at y 0, where the soldiers are
            // placed.
            floor.Add<BoxCollider>(b => b.Size = new Vector3(40f, 1f, 40f));
            for (int i = 0; i < Soldiers; i++)
            {
                var soldier = scene.Create("Soldier " + i);
                // Eight columns and eight rows, 2 apart, from -8 to 6 on both axes: soldier 13
                // stands in column 5, row 1, at (2, 0, -6).
                soldier.Transform.Position = new Vector3(i % 8 * 2f - 8f, 0f, i / 8 * 2f - 8f);
                soldier.Add<SoldierFigure>();
                int state = i % 4;
                // Columns 0 to 3 stand and 4 to 7 crouch while the state repeats after four, so
                // each state appears both upright and crouched.
                bool crouched = i % 8 >= 4;
                soldier.Add<Animator>(a =>
                {
                    a.Controller = Controller;
                    a.SetInteger(SoldierFigure.AnimStateParameter, state);
                    a.SetBool(SoldierFigure.CrouchParameter, crouched);
                });
                SoldierSkeleton.AddParts(soldier);
                poses.Add(soldier.Add<SoldierPose>());
            }
        });
        harness.Step(30);
    }

    [GlobalCleanup]
    public void Cleanup() => harness.Dispose();

    [Benchmark(Description = "pose pass: 64 soldiers posed, their parts moved")]
    public void PosePass()
    {
        foreach (var pose in poses)
        {
            pose.LateUpdate();
        }
    }

    [Benchmark(Description = "frame: 64 posed soldiers")]
    public void Frame() => harness.Runtime.Step(1f / 60f);
}
