/*
 * Gives the physics world colliders it cannot use, through a bad size, scale or position, and
 * checks that they are reported once and then left out of casts and overlaps. Each degenerate row
 * places its collider in front of a good box named Behind, which the ray can reach only if the bad
 * one is skipped. The last test shows that skipping is not final: a collider with a mended size is
 * found again.
 */
using System.Numerics;

namespace Game.Platform.Tests.Physics;

public sealed class ColliderProblemTests
{
    /// <summary>
    /// Each row holds a label, the action that places the bad collider, and the exact line to be
    /// logged. The last two rows start from a good box and spoil it through its transform.
    /// </summary>
    public static TheoryData<string, Action<PhysicsScene>, string> Degenerate => new()
    {
        { "flat box", s => s.Box("Crate", new Vector3(0f, 0f, 3f), new Vector3(2f, 0f, 2f)), "BoxCollider on 'Crate' has size <2, 0, 2> at scale <1, 1, 1>, which is not positive; the collider is skipped." },
        { "negative sphere", s => s.Sphere("Ball", new Vector3(0f, 0f, 3f), -1f), "SphereCollider on 'Ball' has radius -1 at scale <1, 1, 1>, which is not positive; the collider is skipped." },
        { "zero capsule", s => s.Capsule("Pole", new Vector3(0f, 0f, 3f), 0.5f, 0f), "CapsuleCollider on 'Pole' has radius 0.5 and height 0 at scale <1, 1, 1>, which are not positive; the collider is skipped." },
        { "scaled away", s => s.Box("Crate", new Vector3(0f, 0f, 3f), Vector3.One).Transform.LocalScale = new Vector3(1f, 0f, 1f), "BoxCollider on 'Crate' has size <1, 1, 1> at scale <1, 0, 1>, which is not positive; the collider is skipped." },
        { "lost in space", s => s.Box("Crate", new Vector3(0f, 0f, 3f), Vector3.One).Transform.Position = new Vector3(float.NaN, 0f, 3f), "BoxCollider on 'Crate' is at the non-finite position <NaN, 0, 3>; the collider is skipped." },
    };

    [Theory]
    [MemberData(nameof(Degenerate))]
    public void Degenerate_colliders_log_one_line_and_are_skipped(string name, Action<PhysicsScene> place, string line)
    {
        using var s = new PhysicsScene();
        place(s);
        s.Box("Behind", new Vector3(0f, 0f, 6f), Vector3.One);

        // Several steps, so that a message repeated on each step would show up in the count below.
        s.Harness.Step(3);

        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20f, -1, out var hit), name);
        Assert.Equal("Behind", hit.Collider!.Name);
        Assert.Equal(1, s.Harness.Log.Count(line));
        // Looks where the bad collider was put. The sphere reaches only z = 3.5, well short of
        // Behind's front face at 5.5.
        Assert.Equal(0, s.Physics.OverlapSphere(new Vector3(0f, 0f, 3f), 0.5f, -1, []));
    }

    [Fact]
    public void A_collider_given_a_good_size_again_takes_part_again()
    {
        using var s = new PhysicsScene();
        // Starts with size zero, so the step and the first cast see it as degenerate.
        var box = s.Box("Crate", new Vector3(0f, 0f, 3f), Vector3.Zero);
        s.Harness.Step();
        Assert.False(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20f, -1, out _));

        box.Size = Vector3.One;
        s.Harness.Step();

        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20f, -1, out var hit));
        // The centre at 3 less half the size gives 2.5.
        Assert.Equal(2.5f, hit.Distance, 1e-4f);
        Assert.Equal(Vector3.One, box.Bounds.Size);
    }
}
