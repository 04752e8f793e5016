/*
 * Fixes the conventions of the maths helpers that gameplay relies on: forward is +Z, up is +Y,
 * angles are in degrees, and rotations apply roll, then pitch, then yaw. Tests rotate known axes
 * and compare the results within a tolerance, because float trigonometry rarely lands on exact
 * values. Others cover smoothing, clamping, remainders and seeded random numbers, with attention
 * to degenerate input such as zero vectors and zero smoothing time.
 */
using System.Numerics;

namespace Game.Platform.Tests.Engine;

public sealed class MathTests
{
    /// <summary>
    /// Compares by distance rather than by component, so the tolerance bounds the total error.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Rows give pitch, yaw, roll and where +Z must end up; for instance yaw 90 turns forward to
    /// +X.
    /// </summary>
    public static TheoryData<float, float, float, Vector3> ForwardAfterRotation => new()
    {
        { 0f, 90f, 0f, Vector3.UnitX },
        { 0f, -90f, 0f, -Vector3.UnitX },
        { 0f, 180f, 0f, -Vector3.UnitZ },
        { 90f, 0f, 0f, -Vector3.UnitY },   // positive pitch looks down
        { -90f, 0f, 0f, Vector3.UnitY },
        { 0f, 0f, 90f, Vector3.UnitZ },    // roll leaves forward alone
    };

    [Theory]
    [MemberData(nameof(ForwardAfterRotation))]
    public void Euler_angles_turn_forward_as_yaw_right_and_pitch_down(float pitch, float yaw, float roll, Vector3 forward) =>
        Near(forward, Vector3.Transform(Vector3.UnitZ, MathX.Euler(pitch, yaw, roll)));

    [Fact]
    public void Roll_is_applied_first_then_pitch_then_yaw()
    {
        // Roll 90 takes right (+x) to up; pitch 90 then takes up to forward; yaw 90 takes forward to right.
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitX, MathX.Euler(90f, 90f, 90f)));
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 359f, 1f)]
    [InlineData(-30f, -45f, -60f)]
    [InlineData(45f, 270f, 180f)]
    [InlineData(0f, 0f, 0f)]
    public void Euler_angles_read_back_in_0_to_360_and_describe_the_same_rotation(float pitch, float yaw, float roll)
    {
        var q = MathX.Euler(pitch, yaw, roll);
        var e = MathX.ToEuler(q);
        // The upper bound sits just under 360, so a full turn must read as 0, and an input such as
        // -30 must come back as a non-negative equivalent.
        Assert.All(new[] { e.X, e.Y, e.Z }, a => Assert.InRange(a, 0f, 359.9999f));
        var back = MathX.Euler(e);
        // A quaternion and its negation describe the same rotation, so the absolute dot product is
        // compared: near 1 means equal, whichever sign came back.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f, $"{e} differs from ({pitch}, {yaw}, {roll})");
    }

    [Fact]
    public void Looking_straight_down_reads_back_without_nan()
    {
        // At pitch 90, yaw and roll turn about the same axis, so the split between them is
        // ambiguous. The read-back is expected to give the whole 30 to yaw.
        var e = MathX.ToEuler(MathX.Euler(90f, 30f, 0f));
        Assert.Equal(90f, e.X, 2);
        Assert.Equal(30f, e.Y, 2);
    }

    /// <summary>
    /// -725 is two full turns of -360 with -5 left over, so the result is -5 and not 355.
    /// </summary>
    [Theory]
    [InlineData(370f, 10f)]
    [InlineData(-370f, -10f)]
    [InlineData(-725f, -5f)]
    [InlineData(720f, 0f)]
    [InlineData(-0.5f, -0.5f)]
    public void Remainders_keep_the_sign_of_the_dividend(float value, float expected) =>
        Assert.Equal(expected, MathX.Remainder(value, 360f), 4);

    [Fact]
    public void Look_rotation_points_forward_along_the_direction_with_up_kept_up()
    {
        var dir = Vector3.Normalize(new Vector3(1, 0, 1));
        var q = MathX.LookRotation(dir);
        Near(dir, Vector3.Transform(Vector3.UnitZ, q));
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, q));
        Assert.Equal(45f, MathX.ToEuler(q).Y, 3);
        // A zero direction has no heading and gives identity. Straight down is parallel to the up
        // vector, which leaves no sideways axis to derive, yet forward must still point down.
        Assert.Equal(Quaternion.Identity, MathX.LookRotation(Vector3.Zero));
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, MathX.LookRotation(-Vector3.UnitY)));
    }

    [Fact]
    public void Smooth_damp_with_no_smoothing_time_lands_on_the_target()
    {
        // Starts with a leftover speed of 3 to show that landing on the target also clears the
        // velocity; otherwise the next call would drift away again.
        float v = 3f;
        Assert.Equal(5f, MathX.SmoothDamp(1f, 5f, ref v, 0f, 0.016f));
        Assert.Equal(0f, v);
        var vv = Vector3.One;
        Assert.Equal(Vector3.One * 2, MathX.SmoothDamp(Vector3.Zero, Vector3.One * 2, ref vv, 0f, 0.016f));
    }

    [Fact]
    public void Smooth_damp_approaches_without_overshoot_and_respects_the_speed_limit()
    {
        float x = 0f, v = 0f;
        float previous = 0f;
        // 120 steps of 1/60 s make 2 s, more than six smoothing times, enough to come within two
        // decimals of 10.
        for (int i = 0; i < 120; i++)
        {
            x = MathX.SmoothDamp(x, 10f, ref v, 0.3f, 1f / 60f);
            Assert.True(x >= previous && x <= 10f);
            previous = x;
        }
        Assert.Equal(10f, x, 2);

        float y = 0f, w = 0f;
        // At 2 units per second for 0.1 s the step may cover at most 0.2, however far away the
        // target is.
        y = MathX.SmoothDamp(y, 100f, ref w, 1f, 0.1f, maxSpeed: 2f);
        Assert.True(y <= 0.2f + 1e-4f, $"moved {y} in 0.1 s at 2 units/s");
    }

    [Fact]
    public void Lerp_and_slerp_clamp_their_factor_and_move_towards_stops_at_the_target()
    {
        Assert.Equal(10f, MathX.Lerp(0f, 10f, 2f));
        Assert.Equal(0f, MathX.Lerp(0f, 10f, -1f));
        var a = Quaternion.Identity;
        var b = MathX.Euler(0f, 90f, 0f);
        // A factor of 5 counts as 1, so the result is the end rotation itself.
        Assert.Equal(b, MathX.Slerp(a, b, 5f));
        Assert.Equal(4f, MathX.MoveTowards(3f, 4f, 10f));
        Assert.Equal(3.5f, MathX.MoveTowards(3f, 4f, 0.5f));
        Assert.Equal(new Vector3(0, 0, 1), MathX.MoveTowards(Vector3.Zero, new Vector3(0, 0, 5), 1f));
    }

    /// <summary>
    /// The vectors need not be unit length, as the (1, 1, 0) row shows, and a zero vector yields 0
    /// instead of NaN.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f, 90f)]
    [InlineData(1f, 0f, 0f, -1f, 0f, 0f, 180f)]
    [InlineData(1f, 1f, 0f, 1f, 0f, 0f, 45f)]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 0f)]
    public void Angle_between_vectors_is_unsigned_degrees(float ax, float ay, float az, float bx, float by, float bz, float expected) =>
        Assert.Equal(expected, MathX.Angle(new Vector3(ax, ay, az), new Vector3(bx, by, bz)), 3);

    [Fact]
    public void Random_ranges_keep_their_ends_and_one_seed_gives_one_sequence()
    {
        var r = new GameRandom(7);
        for (int i = 0; i < 10_000; i++)
        {
            Assert.InRange(r.Range(2f, 3f), 2f, 3f);
            // The integer range leaves out its upper end, so Range(0, 3) gives 0, 1 or 2, and the
            // empty range 5 to 5 returns 5. The float checks accept both ends.
            Assert.InRange(r.Range(0, 3), 0, 2);
            Assert.InRange(r.Value(), 0f, 1f);
        }
        Assert.Equal(5, r.Range(5, 5));
        var a = new GameRandom(3);
        var b = new GameRandom(3);
        Assert.Equal(Enumerable.Range(0, 20).Select(_ => a.Value()), Enumerable.Range(0, 20).Select(_ => b.Value()));
    }
}
