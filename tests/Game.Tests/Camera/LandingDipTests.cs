/*
 * Checks the short dip of the weapon after a landing, read frame by frame from landingDip. Falling
 * supplies a rig that is already in the air; a test lands it by lowering fallDistance and then
 * steps on. The dip runs down and back up within 0.35 s, and its speed depends on the frame time
 * and on whether the player aims. Later landings are staged through isJumping, and whether they
 * dip depends on the earlier dip having run out.
 */
namespace Game.Game.Tests.Camera;

public sealed class LandingDipTests
{
    /// <summary>Airborne long enough for the latch to open, past the teleport window of the scene start.</summary>
    private static CameraRigFixture Falling()
    {
        var rig = new CameraRigFixture();
        rig.Step(60);
        rig.Motor.fallDistance = 3f;
        rig.Step(30);
        return rig;
    }

    [Theory]
    [InlineData(false, 0.3f)]
    [InlineData(true, 0.1f)]
    public void A_landing_at_60_fps_dips_to_about_0_175_at_mid_dip_and_is_over_after_0_35_s(bool aiming, float factor)
    {
        using var rig = Falling();
        rig.Vitals.aimZoomed = aiming;
        // A small remaining fall distance already counts as being on the ground; it need not reach
        // zero.
        rig.Motor.fallDistance = 0.2f;

        var dips = new List<float>();
        for (int frame = 0; frame < 30; frame++)
        {
            rig.Step();
            dips.Add(rig.Aim.landingDip);
        }

        int deepest = dips.IndexOf(dips.Min());
        // Dividing by the factor gives seconds of travel, so both rows share one range. At 0.3 the
        // deepest dip is about -0.0525, at 0.1 about -0.0175.
        Assert.InRange(dips[deepest] / factor, -0.19f, -0.165f);
        Assert.InRange(deepest, 9, 11);
        for (int i = 1; i <= deepest; i++)
        {
            Assert.True(dips[i] < dips[i - 1], $"still falling at frame {i}");
        }
        int last = dips.FindLastIndex(d => d != 0f);
        Assert.InRange(last, 19, 21);
        // The way back moves in whole frame steps, so the last value may end slightly above zero
        // before the dip is reset.
        Assert.InRange(dips[last] / factor, -0.03f, 0.005f);
        Assert.All(dips.Skip(last + 1), d => Assert.Equal(0f, d));
    }

    [Theory]
    [InlineData(0.05f, 0.05f)]
    [InlineData(0.1f, 0.1f)]
    [InlineData(0.15f, 0.1f)]
    public void A_long_frame_moves_the_dip_by_at_most_a_tenth_of_a_second(float delta, float step)
    {
        using var rig = Falling();
        rig.Motor.fallDistance = 0f;
        // The landing frame itself starts the dip. Measuring from its result isolates the long
        // frame, where 0.15 s is cut to 0.1 s and moves the dip by -0.03.
        rig.Step();
        float before = rig.Aim.landingDip;

        rig.StepLong(delta);

        Assert.Equal(-step * 0.3f, rig.Aim.landingDip - before, 4);
    }

    [Fact]
    public void Leaving_the_ground_again_within_the_dip_does_not_start_another()
    {
        using var rig = Falling();
        rig.Motor.fallDistance = 0f;
        rig.Step(6);
        rig.Motor.isJumping = true;
        rig.Step(6);
        rig.Motor.isJumping = false;

        // 24 frames after the first landing its dip of about 21 frames is over. A second one begun
        // at frame 12 would still be running, so zero proves there was none.
        rig.Step(12);

        Assert.Equal(0f, rig.Aim.landingDip);
    }

    [Fact]
    public void A_new_landing_after_the_dip_has_run_out_dips_again()
    {
        using var rig = Falling();
        rig.Motor.fallDistance = 0f;
        // 30 frames are 0.5 s, longer than the dip. The jump that follows can therefore arm a new
        // one.
        rig.Step(30);
        rig.Motor.isJumping = true;
        rig.Step(30);
        rig.Motor.isJumping = false;

        rig.Step(3);

        Assert.True(rig.Aim.landingDip < 0f);
    }
}
