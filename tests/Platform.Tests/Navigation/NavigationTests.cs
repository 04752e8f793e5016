/*
 * Checks the navigation surface directly, without agents: baking, path calculation and finding the
 * nearest surface point. Scenes are built from boxes of known size, so expected corners and
 * lengths follow from the geometry and the agent radius of 0.4. Boxes must be added before Bake,
 * which reads them to form the surface. AssertWalkable then checks a finished path against the
 * physics colliders, independently of the corners' own claims, and PointAt finds a place along it
 * by distance.
 */
using System.Numerics;
using Game.Platform.Tests.Physics;

namespace Game.Platform.Tests.Navigation;

public sealed class NavigationTests
{
    private static readonly NavBakeSettings Agent = new() { AgentRadius = 0.4f, AgentHeight = 1.8f, StepHeight = 0.3f, MaxSlope = 40f };

    /// <summary>A 20 x 20 floor with a wall across the middle, from x = -5 to 5 at z = 0.</summary>
    private static PhysicsScene WallScene()
    {
        var s = new PhysicsScene();
        s.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        s.Box("Wall", new Vector3(0f, 1f, 0f), new Vector3(10f, 2f, 1f));
        Assert.True(s.Runtime.Navigation.Bake(Agent));
        return s;
    }

    /// <summary>Checks a path stays on the surface and clear of everything but the floors it walks on.</summary>
    private static void AssertWalkable(PhysicsScene s, NavPath path)
    {
        var touching = new List<Collider>();
        for (int i = 1; i < path.Corners.Count; i++)
        {
            var a = path.Corners[i - 1];
            var b = path.Corners[i];
            // Samples the leg at about fifty points, so an obstacle between two valid corners is
            // found as well.
            for (float t = 0f; t <= 1f; t += 0.02f)
            {
                var p = Vector3.Lerp(a, b, t);
                Assert.True(s.Runtime.Navigation.SamplePosition(p, 0.5f, out var onSurface), $"{p} is off the surface");
                // The sphere spans 0.4 to 1.0 above the surface. That clears the floor and a 0.25
                // stair ahead, while walls still touch it.
                s.Physics.OverlapSphere(onSurface + Vector3.UnitY * 0.7f, 0.3f, -1, touching);
                Assert.True(touching.Count == 0, $"{p} runs into {string.Join(",", touching.Select(c => c.Name))}");
            }
        }
    }

    [Fact]
    public void A_path_around_a_wall_is_pulled_taut_around_its_end()
    {
        using var s = WallScene();
        var path = new NavPath();

        Assert.True(s.Runtime.Navigation.CalculatePath(new Vector3(0f, 0f, -5f), new Vector3(0f, 0f, 5f), path));

        Assert.Equal(NavPathStatus.Complete, path.Status);
        // The only bends are at the rounded end of the wall, kept clear by the agent radius.
        Assert.InRange(path.Corners.Count, 4, 8);
        // Leaves out the start and the destination, which are not bends.
        foreach (var bend in path.Corners.Skip(1).SkipLast(1))
        {
            Assert.InRange(MathF.Abs(bend.X), 5f, 5.8f);
            Assert.InRange(MathF.Abs(bend.Z), 0f, 1.3f);
        }
        // Around the end of the wall, kept the agent radius away: about 2 * |(0, -5) to (5.4, -0.9)| + 1.8, a little less for the rounded end.
        Assert.InRange(path.Length, 15f, 16f);
        Assert.Equal(new Vector3(0f, 0f, 5f), path.Corners[^1]);
        AssertWalkable(s, path);
    }

    [Fact]
    public void A_straight_path_has_two_corners_and_the_path_object_is_reused()
    {
        using var s = WallScene();
        var path = new NavPath();
        // Fills the path with bends first, so corners left over from it would show in the next
        // result.
        s.Runtime.Navigation.CalculatePath(new Vector3(0f, 0f, -5f), new Vector3(0f, 0f, 5f), path);

        // This line stays at z = -2 or below, clear of the wall, so no bend is needed.
        Assert.True(s.Runtime.Navigation.CalculatePath(new Vector3(-8f, 0f, -8f), new Vector3(8f, 0f, -2f), path));

        Assert.Equal([new Vector3(-8f, 0f, -8f), new Vector3(8f, 0f, -2f)], path.Corners);
    }

    public enum Climb
    {
        Ramp,
        Stairs,
    }

    [Theory]
    [InlineData(Climb.Ramp)]
    [InlineData(Climb.Stairs)]
    public void Paths_join_floors_by_ramps_and_stairs(Climb climb)
    {
        using var s = new PhysicsScene();
        s.Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 40f));
        // An upper floor 2 high from z = 10 to 20, reached from z = 2.
        s.Box("Deck", new Vector3(0f, 1f, 15f), new Vector3(20f, 2f, 10f));
        if (climb == Climb.Ramp)
        {
            // A rise of 2 over a run of 8 is about 14 degrees, well under the 40 allowed. The
            // length is that of the slope itself, the root of 4 + 64.
            float angle = MathF.Atan2(2f, 8f) * MathX.Rad2Deg;
            float length = MathF.Sqrt(68f);
            // The middle of the top face must lie at y = 1, z = 6. The box is 1 thick, so its
            // centre is moved half a unit into the slope, down by the cosine and forward by the
            // sine.
            s.Box("Ramp", new Vector3(0f, 1f - 0.5f * MathF.Cos(angle * MathX.Deg2Rad), 6f + 0.5f * MathF.Sin(angle * MathX.Deg2Rad)),
                new Vector3(3f, 1f, length), MathX.Euler(-angle, 0f, 0f));
        }
        else
        {
            for (int i = 0; i < 8; i++)
            {
                // Eight rises of 0.25 reach the deck at 2, each below the step height of 0.3.
                float top = 0.25f * (i + 1);
                s.Box($"Step{i}", new Vector3(0f, top * 0.5f, 2.5f + i + 0.5f), new Vector3(3f, top, 1f));
            }
        }
        Assert.True(s.Runtime.Navigation.Bake(Agent));
        var path = new NavPath();

        // Both ends are at x = 6, outside the climb, so the path has to turn in to it and back
        // out.
        Assert.True(s.Runtime.Navigation.CalculatePath(new Vector3(6f, 0f, -5f), new Vector3(6f, 2f, 16f), path));

        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.Equal(2f, path.Corners[^1].Y, 0.01f);
        AssertWalkable(s, path);
        // Halfway up, the path is on the climb, which is 3 wide around x = 0.
        var halfway = Enumerable.Range(0, 200).Select(i => PointAt(path, i / 200f)).First(p => p.Y >= 1f);
        Assert.InRange(halfway.X, -1.5f, 1.5f);
        Assert.InRange(halfway.Z, 2f, 10f);
    }

    /// <summary>
    /// Returns the point at a share, 0 to 1, of the path's length, using up whole legs until the
    /// rest falls within one. With legs of 3 and 5, a share of 0.5 leaves 1 for the second leg, a
    /// fifth of the way along. The path needs at least one corner.
    /// </summary>
    private static Vector3 PointAt(NavPath path, float share)
    {
        float left = path.Length * share;
        for (int i = 1; i < path.Corners.Count; i++)
        {
            float leg = Vector3.Distance(path.Corners[i - 1], path.Corners[i]);
            if (left <= leg)
            {
                // Two equal corners make a leg of length 0, and dividing by it would give NaN.
                return Vector3.Lerp(path.Corners[i - 1], path.Corners[i], leg > 0f ? left / leg : 0f);
            }
            left -= leg;
        }
        // Reached when rounding leaves a remainder after the last leg, or when there is only one
        // corner.
        return path.Corners[^1];
    }

    [Fact]
    public void An_unreachable_destination_gives_a_partial_path_to_the_nearest_reachable_point()
    {
        using var s = new PhysicsScene();
        s.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        // The tower starts at x = 18 and the floor ends at 10, so its top at y = 5 is surface that
        // cannot be reached.
        s.Box("Tower", new Vector3(20f, 2.5f, 0f), new Vector3(4f, 5f, 4f));
        Assert.True(s.Runtime.Navigation.Bake(Agent));
        var path = new NavPath();

        Assert.True(s.Runtime.Navigation.CalculatePath(Vector3.Zero, new Vector3(20f, 5f, 0f), path));

        Assert.Equal(NavPathStatus.Partial, path.Status);
        var end = path.Corners[^1];
        Assert.Equal(0f, end.Y, 0.01f);
        // The surface stops the agent radius short of the floor's edge, near x = 9.6.
        Assert.InRange(end.X, 9f, 10f);
        // The start is 8 above the floor, too far from any surface. The corners of the earlier
        // path must be cleared as well.
        Assert.False(s.Runtime.Navigation.CalculatePath(new Vector3(0f, 8f, 0f), Vector3.Zero, path));
        Assert.Equal(NavPathStatus.Invalid, path.Status);
        Assert.Empty(path.Corners);
        Assert.False(s.Runtime.Navigation.CalculatePath(new Vector3(float.NaN, 0f, 0f), Vector3.Zero, path));
    }

    /// <summary>
    /// The first two cases start 1 above the floor, within a reach of 2 but not 0.5. The third is
    /// inside the wall, 0.7 from the nearest ground. The fourth is 0.5 above the wall's top, and
    /// the last is 20 past the floor's edge.
    /// </summary>
    [Theory]
    [InlineData(3f, 1f, 3f, 2f, true, 0f)]
    [InlineData(3f, 1f, 3f, 0.5f, false, 0f)]
    [InlineData(0f, 0f, 0.2f, 1f, true, 0f)]
    [InlineData(0f, 2.5f, 0f, 1f, true, 2f)]
    [InlineData(30f, 0f, 0f, 5f, false, 0f)]
    public void SamplePosition_finds_the_nearest_surface_point_within_reach(float x, float y, float z, float reach, bool found, float surfaceY)
    {
        using var s = WallScene();

        Assert.Equal(found, s.Runtime.Navigation.SamplePosition(new Vector3(x, y, z), reach, out var onSurface));
        if (found)
        {
            Assert.Equal(surfaceY, onSurface.Y, 0.01f);
            // The wall's top is a floor of its own; the ground keeps the agent radius from the wall.
            Assert.True(surfaceY > 0f || MathF.Abs(onSurface.Z) >= 0.9f, $"{onSurface} lies within the agent radius of the wall");
        }
    }

    [Fact]
    public void Bad_bake_settings_give_an_error_line()
    {
        using var s = WallScene();

        // The copy made by with leaves the shared settings unchanged for the other tests.
        Assert.False(s.Runtime.Navigation.Bake(Agent with { AgentRadius = -1f }));
        Assert.Contains(s.Harness.Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("Navigation bake needs a positive agent radius", StringComparison.Ordinal));
        // The surface baked by WallScene survives the refused bake.
        Assert.True(s.Runtime.Navigation.IsBaked);
    }
}
