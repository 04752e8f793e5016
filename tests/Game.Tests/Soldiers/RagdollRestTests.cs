using System.Numerics;
using Game.Content.Scenes.Outpost;
using Game.Content.Scenes.Soldiers;
using Game.Platform;
using Game.Platform.Kit;

namespace Game.Game.Tests.Soldiers;

/// <summary>A level's soldier shot at the edge of a crate, beside a tower's rail or against a roof's parapet.</summary>
public sealed class RagdollRestTests : IDisposable
{
    private readonly Harness harness = new();
    private readonly List<RayHit> hits = [];
    private DamageReceiver soldier = null!;

    public enum Edge
    {
        Crate,
        Rail,
        Parapet,
    }

    /// <summary>
    /// The soldier faces -z with the edge behind him, <paramref name="behind"/> metres from his heels: the top of a
    /// one-metre crate he stands on, the top bar of a rail round a tower's deck, or a parapet round a roof.
    /// </summary>
    private void Build(Edge edge, float behind)
    {
        SceneObject? built = null;
        harness.Build("edge", scene =>
        {
            void block(string name, Vector3 centre, Vector3 size)
            {
                var o = scene.Create(name);
                o.Transform.Position = centre;
                o.Add<BoxCollider>(b => b.Size = size);
            }
            block("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
            var feet = new Vector3(0f, 3f, 0f);
            switch (edge)
            {
                case Edge.Crate:
                    block("Crate", new Vector3(0f, 0.5f, behind - 0.5f), new Vector3(1f, 1f, 1f));
                    feet = new Vector3(0f, 1f, 0f);
                    break;
                case Edge.Rail:
                    block("Deck", new Vector3(0f, 2.875f, -1f), new Vector3(4f, 0.25f, 4f));
                    block("Rail", new Vector3(0f, 3.925f, behind), new Vector3(4f, 0.15f, 0.12f));
                    break;
                default:
                    block("Roof", new Vector3(0f, 2.875f, -1f), new Vector3(4f, 0.25f, 4f));
                    block("Parapet", new Vector3(0f, 3.25f, behind + 0.15f), new Vector3(4f, 0.5f, 0.3f));
                    break;
            }
            built = EnemySoldier.Build(scene, scene.Create("Level"), "Enemy", new EnemyEntry(new Placement(feet, 180f), GunShape.Rifle, Aiming: true, Patrol: null, Hunts: false),
                new AudioClip("shot", 0.2f));
        });
        soldier = built!.Get<DamageReceiver>()!;
        harness.Run(1);
    }

    /// <summary>A rifle shot at a part from three metres back along its way, pushing it with <paramref name="force"/>.</summary>
    private ShotResult Shoot(string part, Vector3 way, float force)
    {
        var at = soldier.Transform.Find(part)!.Position;
        return Shots.Fire(soldier, at - way * 3f, way, 5f, ~0, null, 500f, force, DamageKind.Bullet, hits, null);
    }

    /// <summary>Steps until every part sleeps, up to the limit; the seconds it took, or null.</summary>
    private double? SecondsToSleep(double limit)
    {
        for (int frame = 0; frame <= limit / Harness.FrameDelta; frame++)
        {
            if (soldier.bodyParts.All(p => p.IsSleeping))
            {
                return frame * Harness.FrameDelta;
            }
            harness.Step();
        }
        return null;
    }

    private string Moving() => string.Join(", ", soldier.bodyParts.Where(p => !p.IsSleeping)
        .Select(p => $"{p.Name} at {p.Transform.Position} moving at {p.Velocity}, turning at {p.AngularVelocity}"));

    [Theory]
    [InlineData(Edge.Crate, 0.2f, 2f)]
    [InlineData(Edge.Crate, 0.2f, 6f)]
    [InlineData(Edge.Crate, 0.35f, 6f)]
    [InlineData(Edge.Rail, 0.35f, 6f)]
    [InlineData(Edge.Rail, 0.5f, 6f)]
    [InlineData(Edge.Parapet, 0.2f, 2f)]
    [InlineData(Edge.Parapet, 0.35f, 6f)]
    [InlineData(Edge.Parapet, 0.5f, 6f)]
    public void A_soldier_shot_at_an_edge_comes_to_rest_over_it_and_every_part_sleeps_within_seconds(Edge edge, float behind, float force)
    {
        Build(edge, behind);
        Assert.Equal(ShotResult.Killed, Shoot("Chest", Vector3.UnitZ, force));

        // Off the crate to the floor, or over the edge, and still: a fall and a few seconds.
        Assert.True(SecondsToSleep(6) != null, Moving());
        // Asleep where he lies, not in the air: nothing sinks into or floats above what holds it.
        var lowest = soldier.bodyParts.Min(p => p.SceneObject.Get<Collider>()!.Bounds.Min.Y);
        Assert.InRange(lowest, -0.03f, edge == Edge.Crate ? 1.02f : 3.02f);
    }

    [Fact]
    public void A_sleeping_body_wakes_whole_when_shot_moves_with_the_blow_and_sleeps_again()
    {
        Build(Edge.Parapet, 0.5f);
        Shoot("Chest", Vector3.UnitZ, 2f);
        Assert.NotNull(SecondsToSleep(5));
        var before = soldier.bodyParts.Select(p => p.Transform.Position).ToArray();

        // From his side, along the parapet he lies against.
        Assert.NotEqual(ShotResult.Missed, Shoot("Head", Vector3.UnitX, 6f));
        harness.Step();

        Assert.All(soldier.bodyParts, p => Assert.False(p.IsSleeping, $"{p.Name} slept through the shot"));
        harness.Run(0.5);
        float moved = soldier.bodyParts.Select((p, i) => Vector3.Distance(before[i], p.Transform.Position)).Max();
        Assert.True(moved > 0.02f, $"the body moved by {moved} at most");
        Assert.True(SecondsToSleep(5) != null, Moving());
    }

    public void Dispose() => harness.Dispose();
}
