/*
 * Checks how the first-person camera's rotation is put together from the roll's return to level,
 * animated angles, bob, side sway, lean and strafe. Each test builds a rig, runs it past its
 * start-up, sets the values under test on the rig's parts and steps one last frame. The angle or
 * sway goes in after the warm-up, so that only this last frame acts on it. The result is read from
 * the camera's local Euler angles, which pass through Signed before they are compared.
 */
using System.Numerics;
using Game.Platform;

namespace Game.Game.Tests.Camera;

public sealed class FirstPersonViewTests
{
    /// <summary>
    /// Euler angles are read in the range 0 to 360, so a small negative turn shows up as nearly a
    /// full circle: 358 becomes -2, while 180 and below pass unchanged.
    /// </summary>
    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    [Theory]
    [InlineData(0.5f, false, 32f)]
    [InlineData(0.9f, true, 32f)]
    [InlineData(1.5f, false, 4f)]
    [InlineData(1.5f, true, 2f)]
    public void The_view_roll_returns_at_32_per_second_in_the_first_second_then_at_the_kit_rate(
        float secondsAfterLoad, bool underwater, float rate)
    {
        using var rig = new CameraRigFixture(r => r.viewUnderwater = underwater);
        rig.Aim.rollReturnRate = 4f;
        rig.Aim.rollReturnRateSwim = 2f;
        rig.Harness.Run(secondsAfterLoad);
        // Set after the run so that the decay of a single frame can be measured. At 60 frames a
        // second a rate of 32 leaves 20 * (1 - 32/60), about 9.33 degrees, and a rate of 4 leaves
        // about 18.67.
        rig.Camera.LocalRotation = MathX.Euler(0f, 0f, 20f);

        rig.Step();

        float expected = 20f * (1f - CameraRigFixture.FrameDelta * rate);
        Assert.Equal(expected, Signed(rig.Camera.LocalEulerAngles.Z), 2);
    }

    [Theory]
    [InlineData(0.5f, 37.5f)]
    [InlineData(1f, 75f)]
    [InlineData(1.5f, 75f)]
    [InlineData(4f, 75f)]
    public void Animated_view_angles_scale_with_the_frame_but_never_beyond_75_times_a_second(float delta, float deltaAmt)
    {
        using var rig = new CameraRigFixture();
        rig.Step(3);
        rig.Rig.CameraAnglesAnim = new Vector3(0.2f, 0f, 0f);

        // The factor is the frame time times 75, held at 75 from one second up: 0.5 s turns 0.2
        // into 7.5 degrees, while 1 s and 4 s both give 15.
        rig.StepLong(delta);

        Assert.Equal(0.2f * deltaAmt, Signed(rig.Camera.LocalEulerAngles.X), 2);
    }

    [Fact]
    public void The_bob_angles_turn_pitch_by_their_y_and_yaw_by_their_x()
    {
        using var rig = new CameraRigFixture();
        rig.Step(3);
        rig.Bob.cameraAngleOffset = new Vector3(0.02f, 0.01f, 0f);
        rig.Aim.camBobAngleScale = new Vector3(1f, 2f, 1f);

        rig.StepLong(0.5f);

        // The bob's y is multiplied by the scale's y and negated: -0.01 * 2 * 37.5 = -0.75 degrees
        // of pitch.
        Assert.Equal(-0.01f * 2f * 37.5f, Signed(rig.Camera.LocalEulerAngles.X), 2);
        Assert.Equal(-0.02f * 37.5f, Signed(rig.Camera.LocalEulerAngles.Y), 2);
    }

    [Theory]
    [InlineData(100, 100)]
    [InlineData(50, 0)]
    [InlineData(0, 25)]
    public void The_view_bob_and_camera_shake_options_scale_the_bob_and_the_animated_angles(int bob, int shake)
    {
        using var rig = new CameraRigFixture();
        rig.Harness.Runtime.Options.Set(PlayerOptions.ViewBob, bob);
        rig.Harness.Runtime.Options.Set(PlayerOptions.CameraShake, shake);
        rig.Step(3);
        // Of the two axes asserted, the bob feeds only pitch and the animation only yaw, so each
        // option shows on its own axis. A bob option of 50 gives -0.1875 degrees of pitch, a shake
        // option of 25 gives 1.875 of yaw.
        rig.Bob.cameraAngleOffset = new Vector3(0f, 0.01f, 0.02f);
        rig.Rig.CameraAnglesAnim = new Vector3(0f, 0.2f, 0f);

        rig.StepLong(0.5f);

        Assert.Equal(-0.01f * 37.5f * bob / 100f, Signed(rig.Camera.LocalEulerAngles.X), 2);
        Assert.Equal(0.2f * 37.5f * shake / 100f, Signed(rig.Camera.LocalEulerAngles.Y), 2);
    }

    /// <summary>
    /// Slow motion takes slowMotionLookRollAmount times 500, halved when not sprinting. At normal
    /// speed a sprint gives no roll, while the other states use a factor of 100: -100 * 0.02 = -2
    /// on land, -4 under water.
    /// </summary>
    public static TheoryData<bool, bool, float, float> LookRolls => new()
    {
        // sprinting, underwater, time scale, roll per unit of side sway
        { true, false, 1f, 0f },
        { true, false, 0.5f, -500f * 0.01f },
        { false, false, 1f, -100f * 0.02f },
        { false, false, 0.5f, -500f * 0.5f * 0.01f },
        { false, true, 1f, -100f * 0.04f },
    };

    [Theory]
    [MemberData(nameof(LookRolls))]
    public void Side_sway_rolls_the_view_by_the_amount_of_the_motion_state(bool sprinting, bool underwater, float scale, float lookRoll)
    {
        using var rig = new CameraRigFixture(r => r.viewUnderwater = underwater);
        rig.Aim.lookRollAmount = 0.02f;
        rig.Aim.swimLookRollAmount = 0.04f;
        rig.Aim.slowMotionLookRollAmount = 0.01f;
        rig.Motor.isSprinting = sprinting;
        // Gets past the first second, in which the roll returns at 32 and not at the kit rate. The
        // time scale changes only afterwards, so this run is at normal speed.
        rig.Harness.Run(1.5);
        rig.Camera.LocalRotation = Quaternion.Identity;
        rig.Aim.swaySide = 0.5f;
        rig.Time.Scale = scale;

        rig.Step();

        float dt = CameraRigFixture.FrameDelta * scale;
        float rate = underwater ? rig.Aim.rollReturnRateSwim : rig.Aim.rollReturnRate;
        Assert.Equal(-0.5f * lookRoll * dt * rate, Signed(rig.Camera.LocalEulerAngles.Z), 3);
    }

    [Fact]
    public void Lean_and_strafe_roll_the_view_against_their_direction()
    {
        using var rig = new CameraRigFixture();
        rig.Aim.walkStrafeRollAmount = 1.5f;
        rig.Harness.Run(1.5);
        rig.Camera.LocalRotation = Quaternion.Identity;
        rig.Motor.leanRoll = 1f;
        rig.Motor.strafeInput = 1f;

        rig.Step();

        float dt = CameraRigFixture.FrameDelta;
        // A lean of 1 counts as 3 degrees and a full strafe as walkStrafeRollAmount. One frame
        // covers only dt times the return rate of the 4.5 degrees.
        Assert.Equal(-(3f + 1.5f) * dt * rig.Aim.rollReturnRate, Signed(rig.Camera.LocalEulerAngles.Z), 3);
    }
}
