/*
 * Casts spheres along +Z through a small physics scene and checks the distance, contact point,
 * normal and collider that come back. Each test builds its own scene, adds shapes and then calls
 * SphereCast with a start, radius, direction, maximum length and layer mask. Expected distances
 * measure how far the sphere's center travels, not where the contact lies, so they are worked out
 * by hand from the shapes' sizes.
 */
using System.Numerics;

namespace Game.Platform.Tests.Physics;

public sealed class SphereCastTests
{
    private const float Tolerance = 1e-3f;

    /// <summary>
    /// Each row holds a name for failure messages, the origin, the radius, the expected travel and
    /// the expected center. As the casts run along +Z, the center is the origin with the travel
    /// added to z.
    /// </summary>
    public static TheoryData<string, Vector3, float, float, Vector3> Casts => new()
    {
        // Face on to the 2-unit box at z = 5: the sphere's front reaches z = 4.
        { "box face", Vector3.Zero, 0.5f, 3.5f, new Vector3(0f, 0f, 3.5f) },
        // Passing the box's vertical edge at x = 1, z = 4 with the center 0.3 outside: 4 - sqrt(0.25 - 0.09).
        { "box edge", new Vector3(1.3f, 0f, 0f), 0.5f, 3.6f, new Vector3(1.3f, 0f, 3.6f) },
        // Passing the corner (1, 1, 4) diagonally outside by 0.3 on x and y: 4 - sqrt(0.25 - 0.18).
        { "box corner", new Vector3(1.3f, 1.3f, 0f), 0.5f, 4f - MathF.Sqrt(0.07f), new Vector3(1.3f, 1.3f, 4f - MathF.Sqrt(0.07f)) },
        // Skimming the top face: the first touch is the top front edge, with the center right above it.
        { "box grazing", new Vector3(0f, 1.5f, 0f), 0.5f, 4f, new Vector3(0f, 1.5f, 4f) },
        // Starting overlapping the box.
        { "start inside", new Vector3(0f, 0f, 3.7f), 0.5f, 0f, new Vector3(0f, 0f, 3.7f) },
        // Radius 0 is a ray.
        { "ray", Vector3.Zero, 0f, 4f, new Vector3(0f, 0f, 4f) },
    };

    [Theory]
    [MemberData(nameof(Casts))]
    public void Sphere_casts_stop_where_the_sphere_first_touches(string name, Vector3 origin, float radius, float distance, Vector3 center)
    {
        using var s = new PhysicsScene();
        s.Box("Box", new Vector3(0f, 0f, 5f), new Vector3(2f));

        Assert.True(s.Physics.SphereCast(origin, radius, Vector3.UnitZ, 50f, -1, out var hit), name);

        Assert.Equal(distance, hit.Distance, Tolerance);
        var reached = origin + Vector3.UnitZ * hit.Distance;
        Assert.True(Vector3.Distance(center, reached) < Tolerance, $"{name}: center at {reached}");
        // A sphere that starts overlapping reports distance 0 with its center 0.3 from the face,
        // nearer than its radius, so the contact checks don't apply to that row.
        if (distance > 0f)
        {
            // The contact lies on the sphere and on the box's surface.
            Assert.Equal(radius, Vector3.Distance(hit.Point, reached), Tolerance);
            Assert.Equal(hit.Point, hit.Collider!.ClosestPoint(hit.Point));
            Assert.True(MathF.Abs(hit.Point.X) <= 1f + Tolerance && MathF.Abs(hit.Point.Y) <= 1f + Tolerance && hit.Point.Z >= 4f - Tolerance);
        }
    }

    /// <summary>
    /// Both rows miss narrowly: 1.51 is 0.51 from the side face, and 1.36 on both axes is 0.36 *
    /// sqrt(2) = 0.509 from the edge. The second would hit if the box were merely grown by the
    /// radius without rounding its edges.
    /// </summary>
    [Theory]
    [InlineData(1.51f, 0f)]
    [InlineData(1.36f, 1.36f)]
    public void A_sphere_that_passes_beside_the_box_finds_nothing(float x, float y)
    {
        using var s = new PhysicsScene();
        s.Box("Box", new Vector3(0f, 0f, 5f), new Vector3(2f));

        Assert.False(s.Physics.SphereCast(new Vector3(x, y, 0f), 0.5f, Vector3.UnitZ, 50f, -1, out _));
    }

    /// <summary>
    /// Sphere: 5 - (1 + 0.5) = 3.5. Capsule: 5 - (0.5 + 0.5) = 4, as its side faces the cast.
    /// </summary>
    [Theory]
    [InlineData("sphere", 3.5f)]
    [InlineData("capsule", 4f)]
    public void Round_shapes_are_met_at_the_sum_of_the_radii(string kind, float distance)
    {
        using var s = new PhysicsScene();
        if (kind == "sphere")
        {
            s.Sphere("Target", new Vector3(0f, 0f, 5f), 1f);
        }
        else
        {
            s.Capsule("Target", new Vector3(0f, 0f, 5f), 0.5f, 4f, MathX.Euler(0f, 0f, 90f));
        }

        Assert.True(s.Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, 50f, -1, out var hit));
        Assert.Equal(distance, hit.Distance, Tolerance);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);
    }

    [Fact]
    public void The_nearest_hit_wins_and_masks_and_triggers_filter_as_for_rays()
    {
        using var s = new PhysicsScene();
        s.Box("Trigger", new Vector3(0f, 0f, 2f), Vector3.One, trigger: true);
        // The side boxes begin 0.4 off the axis, so a ray down the middle would miss them but a
        // 0.5 sphere catches their edges.
        s.Box("Layer3", new Vector3(0.9f, 0f, 4f), Vector3.One, layer: 3);
        s.Box("Default", new Vector3(-0.9f, 0f, 6f), Vector3.One);

        Assert.True(s.Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, 50f, -1, out var hit));
        Assert.Equal("Layer3", hit.Collider!.Name);
        Assert.True(s.Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, 50f, 1, out hit));
        Assert.Equal("Default", hit.Collider!.Name);
        Assert.True(s.Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, 50f, -1, out hit, includeTriggers: true));
        Assert.Equal("Trigger", hit.Collider!.Name);
    }

    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(-1f, 10f)]
    [InlineData(float.NaN, 10f)]
    public void Casts_of_no_length_or_bad_radius_find_nothing(float radius, float maxDistance)
    {
        using var s = new PhysicsScene();
        // The box surrounds the origin, so a miss can only come from the length or radius, not
        // from a lack of something to hit.
        s.Box("Box", new Vector3(0f, 0f, 0.2f), Vector3.One);

        Assert.False(s.Physics.SphereCast(Vector3.Zero, radius, Vector3.UnitZ, maxDistance, -1, out var hit));
        Assert.Null(hit.Collider);
    }
}
