/*
 * Checks which colliders the sphere and box overlap queries return, using one shared scene of a
 * box, a sphere, a lying capsule and a trigger. The cases sit just inside and just outside a
 * shape's surface, so a test that used only bounding boxes or was slightly off would fail. The
 * last test covers the filters: layer mask, trigger flag and a centre that is not a number.
 */
using System.Numerics;

namespace Game.Platform.Tests.Physics;

public sealed class OverlapTests
{
    /// <summary>A 2-unit box at the origin, a sphere of radius 1 at x = 6 and a capsule lying along x at z = 5.</summary>
    private static PhysicsScene Scene()
    {
        var s = new PhysicsScene();
        s.Box("Box", Vector3.Zero, new Vector3(2f));
        s.Sphere("Sphere", new Vector3(6f, 0f, 0f), 1f);
        // The quarter turn about z lays the capsule along x. Its height of 3 includes the caps, so
        // its tips are at x = -1.5 and 1.5.
        s.Capsule("Capsule", new Vector3(0f, 0f, 5f), 0.5f, 3f, MathX.Euler(0f, 0f, 90f));
        s.Box("Trigger", new Vector3(0f, 5f, 0f), Vector3.One, trigger: true);
        return s;
    }

    /// <summary>
    /// Touching counts: from x = 2.5 a radius of 1.5 just reaches the box's face at 1. The box's
    /// corner is sqrt(0.75), about 0.866, from (1.5, 1.5, 1.5), so 0.87 finds it and 0.86 does not.
    /// The capsule's tip at 1.5 plus a radius of 0.1 gives a limit of 1.6. A radius of 0 still
    /// finds the box around the point.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 0f, 0f, 1.5f, "Box")]
    [InlineData(2.5f, 0f, 0f, 1.49f, "")]
    [InlineData(2.5f, 0f, 0f, 2.5001f, "Box,Sphere")]
    [InlineData(1.5f, 1.5f, 1.5f, 0.87f, "Box")]
    [InlineData(1.5f, 1.5f, 1.5f, 0.86f, "")]
    [InlineData(1.59f, 0f, 5f, 0.1f, "Capsule")]
    [InlineData(1.62f, 0f, 5f, 0.1f, "")]
    [InlineData(0f, 0f, 0f, 0f, "Box")]
    public void Spheres_touch_what_lies_within_their_radius(float x, float y, float z, float radius, string expected)
    {
        using var s = Scene();
        var found = new List<Collider>();

        s.Physics.OverlapSphere(new Vector3(x, y, z), radius, -1, found);

        // Sorted by name, so the order in which the query lists its finds does not matter.
        Assert.Equal(expected, string.Join(",", found.Select(c => c.Name).Order()));
    }

    /// <summary>
    /// Unturned at x = 1.3 the near face is at 1.05, clear of the big box's face at 1. Turned by 45
    /// degrees the corner comes to 0.946, and at x = 1.2 the face lies at 0.95, so both of those
    /// touch.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.3f, "")]
    [InlineData(45f, 1.3f, "Box")]
    [InlineData(0f, 1.2f, "Box")]
    public void Turned_boxes_are_tested_by_their_faces_and_edges(float yaw, float x, string expected)
    {
        using var s = Scene();
        var found = new List<Collider>();

        // A box of half extents 0.25 turned about y; at 45° its corner reaches 0.354 toward the big box.
        s.Physics.OverlapBox(new Vector3(x, 0f, 0f), new Vector3(0.25f), MathX.Euler(0f, yaw, 0f), -1, found);

        Assert.Equal(expected, string.Join(",", found.Select(c => c.Name)));
    }

    [Fact]
    public void Triggers_and_masked_layers_are_left_out_unless_asked_for()
    {
        using var s = Scene();
        s.Find("Sphere").Layer = 7;
        var found = new List<Collider>();

        // The radius of 10 reaches all four shapes, so only the filters decide: box and capsule
        // make 2, the trigger makes 3, and the sphere on layer 7 makes 4.
        Assert.Equal(2, s.Physics.OverlapSphere(Vector3.Zero, 10f, ~(1 << 7), found));
        Assert.Equal(3, s.Physics.OverlapSphere(Vector3.Zero, 10f, ~(1 << 7), found, includeTriggers: true));
        Assert.Equal(4, s.Physics.OverlapSphere(Vector3.Zero, 10f, -1, found, includeTriggers: true));
        Assert.Equal(0, s.Physics.OverlapSphere(new Vector3(float.NaN), 10f, -1, found));
        // The list held four colliders from the call before, so the refused query must also have
        // emptied it.
        Assert.Empty(found);
    }
}

internal static class PhysicsSceneExtensions
{
    public static SceneObject Find(this PhysicsScene s, string name) => s.Harness.Find(name);
}
