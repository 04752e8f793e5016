/*
 * Checks ray and line casts against positions worked out by hand. The first tests put one shape
 * alone at z = 5 through Place and run tables of hits and misses, including grazing rays, rays
 * that start inside and invalid input. The later tests use several boxes to check masks, triggers,
 * the list RaycastAll fills, colliders that move or are switched off, and casts between two
 * points. Several of them change a collider and cast again without a step, so the result must
 * follow the collider's present state.
 */
using System.Numerics;

namespace Game.Platform.Tests.Physics;

public sealed class RaycastTests
{
    private const float Tolerance = 1e-4f;

    public enum Target
    {
        Box,
        TurnedBox,
        Sphere,
        Capsule,
    }

    /// <summary>Each shape alone at (0, 0, 5): a 2-unit box, the same box turned 45° about y, a sphere of radius 1, an upright capsule of radius 0.5 and height 3.</summary>
    private static void Place(PhysicsScene s, Target target)
    {
        var at = new Vector3(0f, 0f, 5f);
        switch (target)
        {
            case Target.Box: s.Box("Target", at, new Vector3(2f)); break;
            case Target.TurnedBox: s.Box("Target", at, new Vector3(2f), MathX.Euler(0f, 45f, 0f)); break;
            case Target.Sphere: s.Sphere("Target", at, 1f); break;
            case Target.Capsule: s.Capsule("Target", at, 0.5f, 3f); break;
        }
    }

    /// <summary>
    /// Each row holds the shape, origin, direction, expected distance and expected normal. A normal
    /// of NaN means that either neighbouring face will do, and the test then skips that comparison.
    /// Distances are 5 less the shape's reach: 1 for the box and sphere, 0.5 for the capsule's
    /// side. From above, the capsule's top at 1.5 is met after 5 - 1.5 = 3.5.
    /// </summary>
    public static TheoryData<Target, Vector3, Vector3, float, Vector3> Hits => new()
    {
        // Face on.
        { Target.Box, Vector3.Zero, Vector3.UnitZ, 4f, -Vector3.UnitZ },
        { Target.Sphere, Vector3.Zero, Vector3.UnitZ, 4f, -Vector3.UnitZ },
        { Target.Capsule, Vector3.Zero, Vector3.UnitZ, 4.5f, -Vector3.UnitZ },
        // The turned box shows its vertical edge at 5 - sqrt 2; the normal is either face beside the edge.
        { Target.TurnedBox, Vector3.Zero, Vector3.UnitZ, 5f - MathF.Sqrt(2f), new Vector3(float.NaN) },
        // Down onto the top: the capsule's cap, the box's face.
        { Target.Capsule, new Vector3(0f, 5f, 5f), -Vector3.UnitY, 3.5f, Vector3.UnitY },
        { Target.Box, new Vector3(0.5f, 5f, 5.5f), -Vector3.UnitY, 4f, Vector3.UnitY },
        // Grazing: along the box's top face, tangent to the sphere and to the capsule's side.
        { Target.Box, new Vector3(0f, 1f, 0f), Vector3.UnitZ, 4f, -Vector3.UnitZ },
        { Target.Sphere, new Vector3(1f, 0f, 0f), Vector3.UnitZ, 5f, Vector3.UnitX },
        { Target.Capsule, new Vector3(0.5f, 0f, 0f), Vector3.UnitZ, 5f, Vector3.UnitX },
        // Starting inside: distance 0, the normal facing back along the ray.
        { Target.Box, new Vector3(0.2f, 0.3f, 5f), Vector3.UnitX, 0f, -Vector3.UnitX },
        { Target.Sphere, new Vector3(0f, 0f, 5.5f), Vector3.UnitZ, 0f, -Vector3.UnitZ },
        { Target.Capsule, new Vector3(0f, 1.2f, 5f), -Vector3.UnitY, 0f, Vector3.UnitY },
        // The direction need not be unit length.
        { Target.Sphere, Vector3.Zero, new Vector3(0f, 0f, 7f), 4f, -Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void Nearest_hit_lies_where_the_geometry_says(Target target, Vector3 origin, Vector3 direction, float distance, Vector3 normal)
    {
        using var s = new PhysicsScene();
        Place(s, target);

        Assert.True(s.Physics.Raycast(origin, direction, 100f, PhysicsWorld.AllLayers, out var hit));

        Assert.Equal(distance, hit.Distance, Tolerance);
        // The direction is brought to unit length because distances are in world units: the row
        // with direction (0, 0, 7) still expects 4. A ray that starts inside reports its own
        // origin as the point.
        var expectedPoint = distance == 0f ? origin : origin + Vector3.Normalize(direction) * distance;
        Assert.True(Vector3.Distance(expectedPoint, hit.Point) < Tolerance, $"point {hit.Point}, expected {expectedPoint}");
        if (!float.IsNaN(normal.X))
        {
            Assert.True(Vector3.Distance(normal, hit.Normal) < Tolerance, $"normal {hit.Normal}, expected {normal}");
        }
        // Holds for the edge row too, so a normal blended from two faces without being rescaled
        // would fail here.
        Assert.Equal(1f, hit.Normal.Length(), Tolerance);
        Assert.Equal("Target", hit.Collider!.Name);
        Assert.Same(hit.Collider.Transform, hit.Transform);
    }

    /// <summary>
    /// The first rows pass a thousandth outside a surface that the grazing hits above still touch.
    /// The 3.99 row stops just short of the box's face at 4.
    /// </summary>
    public static TheoryData<Target, Vector3, Vector3, float> Misses => new()
    {
        { Target.Box, new Vector3(0f, 1.001f, 0f), Vector3.UnitZ, 100f },
        { Target.Sphere, new Vector3(1.001f, 0f, 0f), Vector3.UnitZ, 100f },
        { Target.Capsule, new Vector3(0f, 1.501f, 4.501f), Vector3.UnitZ, 100f },
        // Pointing away, and too short.
        { Target.Box, Vector3.Zero, -Vector3.UnitZ, 100f },
        { Target.Box, Vector3.Zero, Vector3.UnitZ, 3.99f },
        // Endless, and pointing into every positive axis at once, where the tree keeps its unused room.
        { Target.Box, Vector3.Zero, Vector3.One, float.PositiveInfinity },
        // No direction, no length, or not a number: nothing, never NaN.
        { Target.Box, Vector3.Zero, Vector3.Zero, 100f },
        { Target.Box, Vector3.Zero, Vector3.UnitZ, 0f },
        { Target.Box, Vector3.Zero, Vector3.UnitZ, float.NaN },
        { Target.Box, new Vector3(float.NaN, 0f, 0f), Vector3.UnitZ, 100f },
        { Target.Box, Vector3.Zero, new Vector3(0f, float.NaN, 1f), 100f },
    };

    [Theory]
    [MemberData(nameof(Misses))]
    public void Rays_that_do_not_reach_find_nothing(Target target, Vector3 origin, Vector3 direction, float maxDistance)
    {
        using var s = new PhysicsScene();
        Place(s, target);

        Assert.False(s.Physics.Raycast(origin, direction, maxDistance, PhysicsWorld.AllLayers, out var hit));
        // A miss must clear the hit as well, so a caller who ignores the returned flag finds no
        // collider.
        Assert.Null(hit.Collider);
        // RaycastAll has to reject the same input, so the two casts cannot disagree about what
        // counts as a miss.
        Assert.Equal(0, s.Physics.RaycastAll(origin, direction, maxDistance, PhysicsWorld.AllLayers, []));
    }

    /// <summary>
    /// Mask 1 sees only layer 0 and passes through Wall10 to Far. Mask 1 &lt;&lt; 5 matches none of
    /// the boxes. With -1 the nearest box is the trigger at z = 2, which counts only when triggers
    /// are asked for; otherwise Wall10 comes first.
    /// </summary>
    [Theory]
    [InlineData(1059841, false, "Wall10")]
    [InlineData(1, false, "Far")]
    [InlineData(1 << 5, false, null)]
    [InlineData(-1, false, "Wall10")]
    [InlineData(-1, true, "Trigger")]
    public void Masks_and_triggers_choose_which_colliders_a_ray_sees(int mask, bool includeTriggers, string? expected)
    {
        using var s = new PhysicsScene();
        s.Box("Trigger", new Vector3(0f, 0f, 2f), Vector3.One, trigger: true);
        s.Box("Wall10", new Vector3(0f, 0f, 4f), Vector3.One, layer: 10);
        s.Box("Far", new Vector3(0f, 0f, 8f), Vector3.One);

        bool found = s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 50f, mask, out var hit, includeTriggers);

        Assert.Equal(expected != null, found);
        // Covers the miss as well: the expected name is null there, and so is the collider.
        Assert.Equal(expected, hit.Collider?.Name);
    }

    [Fact]
    public void RaycastAll_reports_every_collider_on_the_ray_once_into_the_callers_list()
    {
        using var s = new PhysicsScene();
        for (int i = 0; i < 40; i++)
        {
            // Centres run from z = 3 to 81, so the ray of length 100 passes through all forty; the
            // 20 with odd numbers are on layer 10.
            s.Box($"Box{i}", new Vector3(0f, 0f, 3f + i * 2f), Vector3.One, layer: i % 2 == 0 ? 0 : 10);
        }
        s.Box("Trigger", new Vector3(0f, 0f, 1.5f), Vector3.One, trigger: true);
        s.Box("Aside", new Vector3(3f, 0f, 10f), Vector3.One);
        // Starts with a stale entry. The count of 20 below holds only if the call empties the list
        // before filling it.
        var hits = new List<RayHit> { default };

        int count = s.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100f, 1 << 10, hits);

        Assert.Equal(20, count);
        Assert.Equal(20, hits.Count);
        var names = hits.Select(h => h.Collider!.Name).ToHashSet();
        // Compared as sets, so the order of the hits is left open. Twenty entries with twenty
        // different names also rule out duplicates.
        Assert.Equal(Enumerable.Range(0, 40).Where(i => i % 2 == 1).Select(i => $"Box{i}").ToHashSet(), names);
        foreach (var hit in hits)
        {
            Assert.Equal(hit.Collider!.Transform.Position.Z - 0.5f, hit.Distance, Tolerance);
        }
    }

    [Fact]
    public void A_moving_collider_is_hit_where_it_now_is_within_the_frame()
    {
        using var s = new PhysicsScene();
        var box = s.Box("Box", new Vector3(0f, 0f, 5f), Vector3.One);
        s.Harness.Step();
        // Its first move takes it out of the static tree; later ones refit the moving tree.
        box.Transform.Position = new Vector3(0f, 0f, 6f);
        s.Harness.Step();

        // No step follows, so the cast must bring the tree up to date itself; the old place would
        // give 5.5 instead of 8.5.
        box.Transform.Position = new Vector3(0f, 0f, 9f);

        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20f, -1, out var hit));
        Assert.Equal(8.5f, hit.Distance, Tolerance);
        // Only the size changes now. The centre stays at 9, so the front face comes forward to 9 -
        // 1.5 = 7.5.
        box.Size = new Vector3(3f);
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20f, -1, out hit));
        Assert.Equal(7.5f, hit.Distance, Tolerance);
    }

    [Fact]
    public void Moving_colliders_deep_in_the_tree_are_hit_where_they_now_are()
    {
        using var s = new PhysicsScene();
        // Centres are 2 apart and the boxes 1 wide, so a ray along one box's centre line cannot
        // touch its neighbours.
        var boxes = Enumerable.Range(0, 40).Select(i => s.Box($"Box{i}", new Vector3(i * 2f, 0f, 5f), Vector3.One)).ToList();
        s.Harness.Step();
        // Their first move puts all forty in the moving tree.
        foreach (var box in boxes)
        {
            box.Transform.Position += Vector3.UnitY;
        }
        s.Harness.Step();

        // Box 17 stood at x = 17 * 2 = 34. It alone jumps far from its neighbours, so the bounds
        // around its old group must grow to take in the new place, or the ray would pass it by.
        boxes[17].Transform.Position = new Vector3(34f, 10f, 20f);

        Assert.True(s.Physics.Raycast(new Vector3(34f, 10f, 0f), Vector3.UnitZ, 50f, -1, out var hit));
        Assert.Equal("Box17", hit.Collider!.Name);
        Assert.Equal(19.5f, hit.Distance, Tolerance);
        // Where it stood is empty now, and its neighbours are where they were.
        Assert.False(s.Physics.Raycast(new Vector3(34f, 1f, 0f), Vector3.UnitZ, 10f, -1, out _));
        // The neighbour at x = 36 shows that updating one box did not lose the others.
        Assert.True(s.Physics.Raycast(new Vector3(36f, 1f, 0f), Vector3.UnitZ, 10f, -1, out hit));
        Assert.Equal("Box18", hit.Collider!.Name);
    }

    [Fact]
    public void Disabled_colliders_and_inactive_objects_are_not_hit()
    {
        using var s = new PhysicsScene();
        var near = s.Box("Near", new Vector3(0f, 0f, 3f), Vector3.One);
        var middle = s.Box("Middle", new Vector3(0f, 0f, 5f), Vector3.One);
        s.Box("Far", new Vector3(0f, 0f, 7f), Vector3.One);

        // Near is switched off through its collider and Middle through its object; either way the
        // ray must pass on to Far.
        near.Enabled = false;
        middle.SceneObject.SetActive(false);

        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20f, -1, out var hit));
        Assert.Equal("Far", hit.Collider!.Name);
        near.Enabled = true;
        // Cast straight after the collider is switched on, with no step, so it must count again at
        // once.
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20f, -1, out hit));
        Assert.Equal("Near", hit.Collider!.Name);
    }

    /// <summary>
    /// The box's front face is at 3 - 0.5 = 2.5, so a line ending at 4 hits it and one ending at
    /// 2.4 falls short. Two equal points have no direction and find nothing.
    /// </summary>
    [Theory]
    [InlineData(0f, 4f, true, 2.5f)]
    [InlineData(0f, 2.4f, false, 0f)]
    [InlineData(0f, 0f, false, 0f)]
    public void Linecast_finds_the_nearest_hit_between_two_points(float fromZ, float toZ, bool expected, float distance)
    {
        using var s = new PhysicsScene();
        s.Box("Box", new Vector3(0f, 0f, 3f), Vector3.One);
        // Its front face at 3.3 lies inside the first box, which ends at 3.5. The long line
        // crosses both, so the answer must be the nearer one.
        s.Box("Behind", new Vector3(0f, 0f, 3.8f), Vector3.One);

        Assert.Equal(expected, s.Physics.Linecast(new Vector3(0f, 0f, fromZ), new Vector3(0f, 0f, toZ), -1, out var hit));
        if (expected)
        {
            Assert.Equal(distance, hit.Distance, Tolerance);
            Assert.Equal("Box", hit.Collider!.Name);
        }
    }
}
