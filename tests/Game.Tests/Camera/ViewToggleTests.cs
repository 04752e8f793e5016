/*
 * Checks what switches between first and third person: the toggle's press, tap and hold, the
 * permissions on the rig, and weapons that aim in first person. A press in first person acts at
 * once, whereas in third person the length of the hold decides between a tap, which starts the way
 * back, and an orbit. Leaving by tap is eased and ends frames later; aiming a scope weapon changes
 * the view without waiting for that. The tests count frames at 60 a second, and the last one
 * freezes the clock to show that nothing moves or switches meanwhile.
 */
using System.Numerics;

namespace Game.Game.Tests.Camera;

public sealed class ViewToggleTests
{
    [Fact]
    public void A_press_in_first_person_enters_third_person_on_that_frame_and_its_release_is_no_tap()
    {
        using var rig = new CameraRigFixture();
        rig.Step(5);

        // Pressed marks the frame of the press and held the time after it; both are set, as for a
        // real key going down.
        rig.Input.viewTogglePressed = true;
        rig.Input.viewToggleHeld = true;
        rig.Step();

        Assert.True(rig.Rig.thirdPersonActive);
        Assert.True(rig.Look.thirdPersonMode);
        Assert.False(rig.Sway.Enabled);

        rig.Step(2);
        // Three frames is short enough for a tap. The release must still be ignored, since the
        // same press has already entered third person; the 120 frames would be enough to finish a
        // way back.
        rig.ReleaseToggle();
        rig.Step(120);
        Assert.True(rig.Rig.thirdPersonActive);
    }

    /// <summary>
    /// 5 and 25 frames lie within the limit of 30 and 35 beyond it. A tap has no effect when either
    /// permission is missing, so a rig that starts in third person without allowThirdPerson stays
    /// there.
    /// </summary>
    public static TheoryData<bool, bool, bool, int, bool> Taps => new()
    {
        // start in third, allowThirdPerson, allowFirstPerson, frames held, expect the way back to start
        { true, true, true, 5, true },
        { true, true, true, 25, true },
        { true, true, true, 35, false },
        { true, true, false, 5, false },
        { true, false, true, 5, false },
        { false, false, true, 5, false },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void A_tap_in_third_person_starts_the_way_back_only_within_30_frames_and_when_allowed(
        bool startThird, bool allowThird, bool allowFirst, int heldFrames, bool expectWayBack)
    {
        using var rig = new CameraRigFixture(r =>
        {
            r.thirdPersonActive = startThird;
            r.allowThirdPerson = allowThird;
            r.allowFirstPerson = allowFirst;
        });
        rig.Step(10);

        rig.TapAfter(heldFrames);

        // The way back is an eased move into the head: the view changes only at its end.
        Assert.Equal(startThird, rig.Rig.thirdPersonActive);
        // Taken right after the release as a base. A way back covers more than half a unit in ten
        // frames, whereas a camera that stays put does not.
        float distance = rig.PlacedDistance();
        rig.Step(10);
        Assert.Equal(expectWayBack, rig.PlacedDistance() < distance - 0.5f);
        rig.Step(120);
        Assert.Equal(startThird && !expectWayBack, rig.Rig.thirdPersonActive);
    }

    [Fact]
    public void A_tap_brings_the_view_back_to_first_person_with_the_look_set_from_the_orbit_angles()
    {
        using var rig = new CameraRigFixture(r => r.thirdPersonActive = true);
        rig.Step(30);
        // Leftover recoil that has to be gone once the look takes over again; otherwise the
        // first-person view would start tilted.
        rig.Look.recoilPitch = 3f;

        rig.Tap();
        for (int i = 0; i < 300 && rig.Rig.thirdPersonActive; i++)
        {
            rig.Step();
        }
        Assert.False(rig.Rig.thirdPersonActive);
        // One more frame after the change, so that the look, the sway and the camera position are
        // checked in a frame run wholly in first person.
        rig.Step();

        Assert.False(rig.Look.thirdPersonMode);
        Assert.True(rig.Look.Enabled);
        Assert.True(rig.Sway.Enabled);
        Assert.Equal(0f, rig.Look.recoilPitch);
        Assert.True(Vector3.Distance(rig.Eye, rig.Camera.Position) < 1e-3f, $"camera {rig.Camera.Position}, eye {rig.Eye}");
    }

    /// <summary>
    /// 6 frames are 0.1 s and stay below the 0.2 s threshold, 20 frames are 0.33 s and pass it.
    /// Aiming rules out the orbit however long the toggle is held.
    /// </summary>
    public static TheoryData<bool, int, bool> Holds => new()
    {
        // aiming, frames held, expect the orbit (and with it the wheel zoom) while held
        { false, 6, false },
        { false, 20, true },
        { true, 20, false },
    };

    [Theory]
    [MemberData(nameof(Holds))]
    public void Holding_the_toggle_past_0_2_s_orbits_and_lets_the_wheel_zoom_unless_the_player_aims(bool aiming, int heldFrames, bool expectOrbit)
    {
        using var rig = new CameraRigFixture(r => r.thirdPersonActive = true);
        // Not ready to aim, so aiming alone leaves the distance alone.
        rig.Weapon.Arm(rig.Weapon.gun with { MeleeDelay = 0.3f });
        rig.Step(10);
        rig.Vitals.aimZoomed = aiming;

        rig.HoldToggle(heldFrames);
        rig.Wheel(1f);
        rig.Step(240);
        float zoomed = expectOrbit ? 1.5f : 6.5f;
        Assert.Equal(zoomed, rig.PlacedDistance(), 2);

        // The toggle has been down for over 240 frames, so its release is no tap and third person
        // remains. The wheel turned afterwards must not change the distance.
        rig.ReleaseToggle();
        rig.Wheel(-1f);
        rig.Step(240);
        Assert.Equal(zoomed, rig.PlacedDistance(), 2);
    }

    /// <summary>
    /// The second row hands third person back even though allowThirdPerson is off, so the return
    /// after aiming does not depend on that permission.
    /// </summary>
    public static TheoryData<bool, bool, bool, bool> Scopes => new()
    {
        // scope weapon, allowThirdPerson, while aiming third person, after aiming third person
        { true, true, false, true },
        { true, false, false, true },
        { false, true, true, true },
    };

    [Theory]
    [MemberData(nameof(Scopes))]
    public void A_scope_weapon_aims_in_first_person_and_hands_back_third_person_afterwards(
        bool scope, bool allowThird, bool thirdWhileAiming, bool thirdAfter)
    {
        using var rig = new CameraRigFixture(r =>
        {
            r.thirdPersonActive = true;
            r.allowThirdPerson = allowThird;
        });
        rig.Weapon.Arm(rig.Weapon.gun with { ScopeInFirstPerson = scope });
        rig.Step(60);

        rig.Vitals.aimZoomed = true;
        rig.Step(5);
        Assert.Equal(thirdWhileAiming, rig.Rig.thirdPersonActive);

        rig.Vitals.aimZoomed = false;
        // A single frame has to be enough, as the return to third person is not eased in like the
        // way back by tap.
        rig.Step();
        Assert.Equal(thirdAfter, rig.Rig.thirdPersonActive);
    }

    [Fact]
    public void A_scope_weapon_still_being_readied_keeps_third_person()
    {
        using var rig = new CameraRigFixture(r => r.thirdPersonActive = true);
        rig.Weapon.Arm(rig.Weapon.gun with { ScopeInFirstPerson = true });
        rig.Step(60);
        // Starts the readying anew. The weapon is not ready after 10 frames, about 0.17 s, but is
        // after 40, about 0.67 s, and the view changes only then although the player aims
        // throughout.
        rig.Inventory.lastSwitchTime = rig.Time.Now;

        rig.Vitals.aimZoomed = true;
        rig.Step(10);
        Assert.True(rig.Rig.thirdPersonActive);

        rig.Step(30);
        Assert.False(rig.Rig.thirdPersonActive);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void While_paused_the_camera_and_the_landing_dip_stand_still(bool thirdPerson)
    {
        using var rig = new CameraRigFixture(r => r.thirdPersonActive = thirdPerson);
        rig.Step(60);
        rig.Motor.fallDistance = 3f;
        rig.Step(30);
        rig.Motor.fallDistance = 0f;
        // Five frames into a dip of about 21, so that there is a value in motion for the pause to
        // hold.
        rig.Step(5);
        float dip = rig.Aim.landingDip;
        Assert.NotEqual(0f, dip);
        var camera = (rig.Camera.Position, rig.Camera.Rotation);
        var pivot = (rig.Pivot.Position, rig.Pivot.Rotation);

        // From here the player is moved, leaned and given a toggle press. With a time scale of 0
        // none of it may reach the camera, so the comparisons below are exact and without
        // tolerance.
        rig.Time.Scale = 0f;
        rig.Player.Transform.Position += new Vector3(3f, 0f, 2f);
        rig.Motor.leanRoll = 1f;
        rig.Input.viewTogglePressed = true;
        rig.Step(30);

        Assert.Equal(camera, (rig.Camera.Position, rig.Camera.Rotation));
        Assert.Equal(pivot, (rig.Pivot.Position, rig.Pivot.Rotation));
        Assert.Equal(dip, rig.Aim.landingDip);
        Assert.Equal(thirdPerson, rig.Rig.thirdPersonActive);
    }
}
