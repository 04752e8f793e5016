/*
 * Checks where the camera is placed relative to the player: how far it trails him, when it drops
 * that lag, and which height and side offsets apply. The tests let a rig settle, move the player
 * or the object carrying him by hand, step frames and compare the camera's offset with the settled
 * one. Lag is the quantity to watch, since it disappears for a while after a teleport or a world
 * shift and nearly disappears on a foreign carrier. The time stamps that open those windows are
 * written directly into the rig's parts.
 */
using System.Numerics;
using Game.Platform.Kit;

namespace Game.Game.Tests.Camera;

public sealed class FollowTests
{
    /// <summary>
    /// Player movement per frame, about 0.56 units, large enough for normal following to leave a
    /// clearly measurable lag.
    /// </summary>
    private static readonly Vector3 Step = new(0.5f, 0f, 0.25f);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void For_0_75_s_after_a_teleport_the_camera_keeps_up_with_the_player_and_the_weapon_does_not_dip(bool thirdPerson)
    {
        using var rig = new CameraRigFixture(r => r.thirdPersonActive = thirdPerson);
        rig.Step(90);
        // Builds up a fall before the teleport, so that clearing fallDistance below would count as
        // a landing and start a dip if the teleport did not suppress it.
        rig.Motor.fallDistance = 3f;
        rig.Step(30);
        var settled = rig.CameraFromPlayer();
        // Opens the teleport window. It has to carry the time of the jump, since the 0.75 s are
        // counted from here.
        rig.Rig.movingTime = rig.Time.Now;
        rig.Player.Transform.Position = new Vector3(40f, 2f, -15f);
        rig.Motor.fallDistance = 0f;

        // 44 frames at 60 a second are 0.733 s, the last whole frames that stay clear of the 0.75
        // s limit.
        for (int frame = 0; frame < 44; frame++)
        {
            rig.Player.Transform.Position += Step;
            rig.Step();
            Assert.True(Vector3.Distance(settled, rig.CameraFromPlayer()) < 1e-3f, $"frame {frame}: camera {rig.CameraFromPlayer()} from the player, settled {settled}");
            Assert.Equal(0f, rig.Aim.landingDip);
        }

        // Two more frames bring the time to about 0.767 s. The window is closed when the player
        // moves again, so the lag must return.
        rig.Step(2);
        rig.Player.Transform.Position += Step;
        rig.Step();
        Assert.True(Vector3.Distance(settled, rig.CameraFromPlayer()) > 0.05f, "the camera no longer lags behind the player");
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.05f, true)]
    [InlineData(0.15f, false)]
    public void Right_after_a_world_re_centering_the_camera_restarts_from_the_player(float secondsSinceShift, bool snaps)
    {
        using var rig = new CameraRigFixture(r => r.thirdPersonActive = true);
        // Disabled so that it serves only as the holder of lastShiftTime; the test moves the
        // player itself.
        var shifter = rig.Player.Add<OriginShifter>(s => s.Enabled = false);
        rig.Step(120);
        var settled = rig.CameraFromPlayer();
        // The next step advances the clock by one frame. Adding that frame here makes the shift
        // exactly secondsSinceShift old when the camera is placed.
        shifter.lastShiftTime = rig.Time.Now + CameraRigFixture.FrameDelta - secondsSinceShift;

        rig.Player.Transform.Position += new Vector3(-900f, 0f, 0f);
        rig.Step();

        Assert.Equal(snaps, Vector3.Distance(settled, rig.CameraFromPlayer()) < 0.01f);
    }

    /// <summary>
    /// Decides what moves the player: himself, a parent registered as his root object, or a parent
    /// that is unknown to him. Only the last one calls for the close follow.
    /// </summary>
    public enum Carrier
    {
        None,
        OwnRoot,
        Lift,
    }

    /// <summary>The player is carried at 3 units a second; how far the first-person camera trails him once settled.</summary>
    [Theory]
    [InlineData(Carrier.None, 0.18f, 0.27f)]
    [InlineData(Carrier.OwnRoot, 0.18f, 0.27f)]
    [InlineData(Carrier.Lift, 0f, 0.05f)]
    public void Riding_on_anything_but_his_own_root_makes_the_camera_follow_the_player_closely(Carrier carrier, float leastLag, float mostLag)
    {
        using var rig = new CameraRigFixture();
        var moved = rig.Player.Transform;
        if (carrier != Carrier.None)
        {
            moved = rig.Harness.Runtime.Scenes.Active!.Create(carrier == Carrier.Lift ? "Lift" : "Player Root").Transform;
            rig.Player.Transform.SetParent(moved);
        }
        if (carrier == Carrier.OwnRoot)
        {
            rig.Vitals.detachedRoot = false;
            rig.Motor.rootObject = moved.SceneObject;
        }
        rig.Step(120);

        for (int frame = 0; frame < 120; frame++)
        {
            // 0.05 units a frame at 60 frames a second. The lift's upper bound of 0.05 is thus one
            // frame of travel, while the normal lag of 0.18 to 0.27 is 0.06 to 0.09 s of it.
            moved.Position += new Vector3(3f * CameraRigFixture.FrameDelta, 0f, 0f);
            rig.Step();
        }

        Assert.InRange(rig.Player.Transform.Position.X - rig.Camera.Position.X, leastLag, mostLag);
    }

    /// <summary>
    /// Where several stances are set, a moving crouch wins over prone, and prone wins over aiming
    /// while swimming. Crouching without moving, or swimming without aiming, leaves the height
    /// alone.
    /// </summary>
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
    public void The_stance_lifts_or_lowers_the_third_person_camera(bool crouched, bool moving, bool prone, bool swimming, bool aiming, float factor)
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

        // The shoulder height of 2 plus the stance's share of it.
        Assert.Equal(2f + factor * 2f, rig.Camera.Position.Y - rig.Player.Transform.Position.Y, 3);
    }

    [Fact]
    public void In_first_person_the_camera_sits_at_the_damped_eye_with_lean_and_bob()
    {
        using var rig = new CameraRigFixture();
        rig.Motor.leanOffset = 0.3f;
        rig.Bob.cameraPositionOffset = new Vector3(0.1f, -0.05f, 0f);
        rig.Aim.camBobPositionScale = new Vector2(2f, 1f);

        rig.Step(300);

        var player = rig.Player.Transform;
        // The bob's x is scaled, 0.1 * 2 = 0.2, and added to the lean along the player's right.
        // Its y lowers the eye height of 1.6 by 0.05.
        var expected = player.Position + player.Right * (0.3f + 0.2f) + new Vector3(0f, 1.6f - 0.05f, 0f);
        Assert.True(Vector3.Distance(expected, rig.Camera.Position) < 1e-3f, $"camera {rig.Camera.Position}, expected {expected}");
        Assert.Equal(rig.Camera.Position, rig.Pivot.Position);
    }
}
