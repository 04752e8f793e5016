/*
 * Checks parent and child transforms against poses worked out by hand. Each test builds a parent
 * with one child in a fresh Harness, acts on the pair and looks at the outcome. The two variables
 * are filled inside the Build callback, which has run by the time Build returns.
 */
using System.Numerics;

namespace Game.Platform.Tests.Engine;

public sealed class TransformTests : IDisposable
{
    private readonly Harness game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Rotated values carry floating-point error, so vectors count as equal when less than 0.0001
    /// apart.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Children_follow_their_parent_and_world_values_round_trip()
    {
        SceneObject parent = null!, child = null!;
        game.Build("S", s =>
        {
            parent = s.Create("Parent");
            child = s.Create("Child", parent.Transform);
        });
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = MathX.Euler(0, 90, 0);
        child.Transform.LocalPosition = new Vector3(0, 0, 2);

        // A yaw of 90 degrees turns +Z into +X, so the local (0, 0, 2) becomes (2, 0, 0); the
        // parent's (10, 0, 0) added to it gives (12, 0, 0).
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);
        Near(-Vector3.UnitZ, child.Transform.Right);

        child.Transform.Position = new Vector3(10, 5, 0);
        Near(new Vector3(0, 5, 0), child.Transform.LocalPosition);

        // Detaching keeps the world pose and makes the child a root of the scene.
        child.Transform.SetParent(null);
        Near(new Vector3(10, 5, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);
        Assert.Contains(child, game.Runtime.Scenes.Active!.Roots);
    }

    [Fact]
    public void Moving_a_parent_moves_the_version_of_every_descendant()
    {
        SceneObject parent = null!, child = null!;
        game.Build("S", s =>
        {
            parent = s.Create("Parent");
            child = s.Create("Child", parent.Transform);
        });
        // Nothing below writes to the child, so a changed version can only come down from the
        // parent.
        int before = child.Transform.Version;
        parent.Transform.Position = Vector3.One;
        Assert.NotEqual(before, child.Transform.Version);
    }

    [Fact]
    public void An_object_cannot_become_its_own_descendant()
    {
        SceneObject parent = null!, child = null!;
        game.Build("S", s =>
        {
            parent = s.Create("Parent");
            child = s.Create("Child", parent.Transform);
        });
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(child.Transform));
    }
}
