using System.Numerics;
using Game.Platform.Kit;

namespace Game.Game.Tests.Camera;

public sealed class FollowTests
{
    private static readonly Vector3 Step = new(0.5f, 0f, 0.25f);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void For_0_75_s_after_a_teleport_the_follow_lands_on_the_player_and_the_weapon_does_not_dip(bool thirdPerson)
    {
        using var rig = new CameraRigFixture(r => r.thirdPersonActive = thirdPerson);
        rig.Step(90);
        rig.Motor.fallDistance = 3f;
        rig.Step(30);
        rig.Rig.movingTime = rig.Time.Now;
        rig.Player.Transform.Position = new Vector3(40f, 2f, -15f);
        rig.Motor.fallDistance = 0f;

        for (int frame = 0; frame < 44; frame++)
        {
            rig.Player.Transform.Position += Step;
            rig.Step();
            Assert.Equal(rig.Player.Transform.Position, rig.Rig.tempLerpPos);
            Assert.Equal(0f, rig.Rig.lerpSpeedAmt);
            Assert.Equal(0f, rig.Aim.landingDip);
        }

        rig.Step(2);
        rig.Player.Transform.Position += Step;
        rig.Step();
        Assert.NotEqual(rig.Player.Transform.Position, rig.Rig.tempLerpPos);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.05f, true)]
    [InlineData(0.15f, false)]
    public void Right_after_a_world_re_centering_the_follow_restarts_from_the_player(float secondsSinceShift, bool snaps)
    {
        using var rig = new CameraRigFixture(r => r.thirdPersonActive = true);
        var shifter = rig.Player.Add<OriginShifter>(s => s.Enabled = false);
        rig.Step(120);
        float smoothing = rig.Rig.lerpSpeedAmt;
        shifter.lastShiftTime = rig.Time.Now + CameraRigFixture.FrameDelta - secondsSinceShift;

        rig.Player.Transform.Position += new Vector3(-900f, 0f, 0f);
        rig.Step();

        Assert.Equal(snaps, Vector3.Distance(rig.Player.Transform.Position, rig.Rig.tempLerpPos) < 0.01f);
        Assert.Equal(smoothing, rig.Rig.lerpSpeedAmt);
    }

    [Theory]
    [InlineData(3, 0.025f)]
    [InlineData(4, 0.01f)]
    [InlineData(30, 0.01f)]
    public void Riding_on_another_parent_eases_the_smoothing_from_0_075_to_0_01_at_one_second_per_second(int frames, float expected)
    {
        using var rig = new CameraRigFixture();
        var lift = rig.Harness.Runtime.Scenes.Active!.Create("Lift");
        rig.Step(120);
        Assert.Equal(0.075f, rig.Rig.lerpSpeedAmt, 5);

        rig.Player.Transform.SetParent(lift.Transform);
        rig.Step(frames);

        Assert.Equal(expected, rig.Rig.lerpSpeedAmt, 4);
    }

    [Fact]
    public void A_player_kept_under_his_own_root_counts_as_attached()
    {
        using var rig = new CameraRigFixture();
        var root = rig.Harness.Runtime.Scenes.Active!.Create("Player Root");
        rig.Player.Transform.SetParent(root.Transform);
        rig.Vitals.detachedRoot = false;
        rig.Motor.rootObject = root;

        rig.Step(120);

        Assert.Equal(0.075f, rig.Rig.lerpSpeedAmt, 5);
    }

    public static TheoryData<bool, bool, bool, bool, bool, float> Stances => new()
    {
        // crouched, moving, prone, swimming, aiming, factor of the offset's height
        { false, false, false, false, false, 0f },
        { true, false, false, false, false, 0f },
        { true, true, false, false, false, 0.5f },
        { false, false, true, false, false, -0.7f },
        { true, true, true, false, false, 0.5f },
        { false, false, false, true, false, 0f },
        { false, false, false, true, true, -0.3f },
        { false, true, true, true, true, -0.7f },
    };

    [Theory]
    [MemberData(nameof(Stances))]
    public void The_stance_lifts_or_lowers_the_third_person_anchor(bool crouched, bool moving, bool prone, bool swimming, bool aiming, float factor)
    {
        using var rig = new CameraRigFixture(r =>
        {
            r.thirdPersonActive = true;
            r.offset = new Vector2(0f, 2f);
        });
        rig.Motor.isCrouched = crouched;
        rig.Motor.isMoving = moving;
        rig.Motor.isProne = prone;
        rig.Motor.isSwimming = swimming;
        rig.Vitals.aimZoomed = aiming;

        rig.Step(300);

        Assert.Equal(factor * 2f, rig.Rig.camPos.Y - rig.Player.Transform.Position.Y, 3);
    }

    [Fact]
    public void In_first_person_the_anchor_is_the_damped_eye_with_lean_and_bob()
    {
        using var rig = new CameraRigFixture();
        rig.Motor.leanOffset = 0.3f;
        rig.Bob.cameraPositionOffset = new Vector3(0.1f, -0.05f, 0f);
        rig.Aim.camBobPositionScale = new Vector2(2f, 1f);

        rig.Step(300);

        var player = rig.Player.Transform;
        var expected = player.Position + player.Right * (0.3f + 0.2f) + new Vector3(0f, 1.6f - 0.05f, 0f);
        Assert.True(Vector3.Distance(expected, rig.Rig.camPos) < 1e-3f, $"anchor {rig.Rig.camPos}, expected {expected}");
        Assert.Equal(rig.Rig.camPos, rig.Camera.Position);
        Assert.Equal(rig.Rig.camPos, rig.Pivot.Position);
    }
}
