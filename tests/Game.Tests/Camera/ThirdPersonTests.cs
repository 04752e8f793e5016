/*
 * Checks the third-person view: the eased distance on entering and leaving, the wheel and aim
 * zoom, and the choice between orbiting and following. The tests drive the rig through its toggle,
 * wheel, input and weapon state, then read PlacedDistance or the orbit flag. Easing covers a share
 * of the remaining way on each frame, so tests either work out a single step or run long enough to
 * settle. While orbiting, the camera moves alone and its pivot rests; while following, the camera
 * has no local offset and the pivot does the moving.
 */
using System.Numerics;
using Game.CameraRig;
using Game.Platform;
using Game.Platform.Touch;

namespace Game.Game.Tests.Camera;

public sealed class ThirdPersonTests
{
    [Theory]
    [InlineData(false, 0.45f)]
    [InlineData(true, 0.3f)]
    public void Entering_third_person_starts_at_the_head_and_eases_out_to_the_zoom_distance(bool sprinting, float start)
    {
        using var rig = new CameraRigFixture();
        rig.Motor.isSprinting = sprinting;
        rig.Step(10);

        rig.HoldToggle(1);

        // One eased step out of the head: the remaining way times the smoothed frame time times 9.
        // With 1/60 s that share is 0.15, so 0.45 becomes about 1.36 and 0.3 becomes 1.23.
        Assert.Equal(start + (6.5f - start) * rig.Time.SmoothDelta * 9f, rig.PlacedDistance(), 3);
        rig.Step(180);
        Assert.Equal(6.5f, rig.PlacedDistance(), 2);
    }

    /// <summary>
    /// The wheel takes 5 units per axis step off the distance of 6.5, so 1 gives 1.5 and 0.5 gives
    /// 4. An axis of 2 would give -3.5 and stops at 1.45; -1 would give 11.5 and stops at 10.
    /// </summary>
    public static TheoryData<bool, bool, float, float> Wheels => new()
    {
        // holding the toggle, aiming, axis for one frame, where the camera settles
        { true, false, 1f, 1.5f },
        { true, false, 2f, 1.45f },
        { true, false, -1f, 10f },
        { true, false, 0.5f, 4f },
        { false, false, 1f, 6.5f },
        { true, true, 1f, 6.5f },
    };

    [Theory]
    [MemberData(nameof(Wheels))]
    public void The_wheel_zooms_5_units_per_step_while_orbiting_within_the_zoom_bounds(bool holding, bool aiming, float axis, float expected)
    {
        using var rig = new CameraRigFixture(r => r.thirdPersonActive = true);
        // A weapon with a melee delay does not zoom in when aimed. The aiming row thus tests the
        // wheel alone.
        rig.Weapon.Arm(rig.Weapon.gun with { MeleeDelay = 0.3f });
        rig.Step(10);
        rig.Vitals.aimZoomed = aiming;
        if (holding)
        {
            // 20 frames are 0.33 s, beyond the 0.2 s for which the toggle must be held before the
            // wheel works.
            rig.HoldToggle(20);
        }

        rig.Wheel(axis);
        rig.Step(240);

        Assert.Equal(expected, rig.PlacedDistance(), 2);
    }

    /// <summary>A weapon still getting ready 0.2 s after the aim starts zooms in once it is.</summary>
    [Theory]
    [InlineData(0f, 0.1f, true, 1.45f)]
    [InlineData(0.3f, 0.1f, false, 6.5f)]
    [InlineData(0f, -0.2f, false, 1.45f)]
    public void Aiming_zooms_in_to_the_nearest_distance_once_the_weapon_is_ready_and_restores_the_zoom_after(
        float meleeDelay, float secondsSinceSwitchBeyondReady, bool zoomsAtOnce, float settled)
    {
        using var rig = new CameraRigFixture(r => r.thirdPersonActive = true);
        rig.Weapon.Arm(rig.Weapon.gun with { MeleeDelay = meleeDelay });
        rig.Step(60);
        // Places the weapon switch so that readiness was reached 0.1 s ago, or with a negative
        // value is still 0.2 s away.
        rig.Inventory.lastSwitchTime = rig.Time.Now - rig.Weapon.readyDuration - secondsSinceSwitchBeyondReady;

        rig.Vitals.aimZoomed = true;
        // 0.1 s is enough for easing to bring a ready weapon's distance below 5, yet too short for
        // the weapon that needs another 0.2 s.
        rig.Step(6);
        Assert.Equal(zoomsAtOnce, rig.PlacedDistance() < 5f);
        rig.Step(240);
        Assert.Equal(settled, rig.PlacedDistance(), 2);

        rig.Vitals.aimZoomed = false;
        rig.Step(240);
        Assert.Equal(6.5f, rig.PlacedDistance(), 2);
    }

    [Theory]
    [InlineData(0.65f)]
    [InlineData(1.2f)]
    public void The_way_back_to_first_person_ends_once_the_distance_is_below_the_switch_distance_plus_0_2(float switchDistance)
    {
        using var rig = new CameraRigFixture(r =>
        {
            r.thirdPersonActive = true;
            r.tpModeSwitchZoomDist = switchDistance;
        });
        rig.Step(120);

        rig.Tap();
        float previous = float.PositiveInfinity;
        float sdt = 0f;
        // Stops on the frame in which the view changes, keeping the distance from just before it.
        // The limit of 600 frames keeps a way back that never ends from hanging the test.
        for (int i = 0; i < 600 && rig.Rig.thirdPersonActive; i++)
        {
            previous = rig.PlacedDistance();
            rig.Step();
            sdt = rig.Time.SmoothDelta;
        }

        Assert.False(rig.Rig.thirdPersonActive);
        // The last eased distance cannot be read, because the view has already changed. It is
        // worked out from the previous distance and that frame's smoothed time; for a switch
        // distance of 0.65 it must fall below 0.85 for the first time.
        float finalEase = MathX.Lerp(previous, switchDistance, sdt * 9f);
        Assert.True(previous >= switchDistance + 0.2f, $"went on at {previous}");
        Assert.True(finalEase < switchDistance + 0.2f, $"ended at {finalEase}");
        rig.Step();
        Assert.True(Vector3.Distance(rig.Eye, rig.Camera.Position) < 1e-3f, $"camera {rig.Camera.Position}, eye {rig.Eye}");
    }

    [Fact]
    public void A_third_person_body_registers_on_the_rig_and_hears_when_the_view_returns()
    {
        using var rig = new CameraRigFixture(r => r.thirdPersonActive = true);
        var body = rig.Player.Add<PlayerBody>();
        rig.Step(60);
        Assert.Same(body, rig.Rig.playerBody);
        Assert.Same(rig.Player, rig.Rig.playerBodyObj);

        rig.Tap();
        for (int i = 0; i < 600 && rig.Rig.thirdPersonActive; i++)
        {
            rig.Step();
        }

        Assert.False(rig.Rig.thirdPersonActive);
        // Equality with the current time shows that the body was told on the very frame the view
        // changed, not one later.
        Assert.Equal(rig.Time.Now, body.viewSwitchTime);
    }

    [Fact]
    public void Standing_idle_orbits_the_camera_alone_and_moving_brings_back_the_follow()
    {
        using var rig = new CameraRigFixture(r => r.thirdPersonActive = true);
        rig.Step(30);
        Assert.True(rig.Look.orbitActive);
        var pivot = rig.Pivot.Position;

        rig.Look.yaw = 90f;
        rig.Step(30);
        // Turning the look by 90 degrees leaves the pivot exactly where it was, so the movement is
        // carried by the camera's local position.
        Assert.Equal(pivot, rig.Pivot.Position);
        Assert.NotEqual(Vector3.Zero, rig.Camera.LocalPosition);

        rig.Input.moveAxisY = 1f;
        rig.Step();
        Assert.False(rig.Look.orbitActive);
        // The change of mode clears the local offset at once, while the distance stays near 6.5
        // because the pivot now carries it.
        Assert.Equal(Vector3.Zero, rig.Camera.LocalPosition);
        Assert.Equal(6.5f, rig.PlacedDistance(), 1);
    }

    /// <summary>
    /// The last row shows the exception: constantLooking alone keeps the camera following, but
    /// holding the toggle still brings the orbit.
    /// </summary>
    public static TheoryData<string, bool> OrbitBlockers => new()
    {
        { "fire", false },
        { "grenade", false },
        { "melee", false },
        { "released", false },
        { "throwing", false },
        { "constant", false },
        { "aiming", false },
        { "constant+holding", true },
    };

    [Theory]
    [MemberData(nameof(OrbitBlockers))]
    public void Anything_going_on_in_the_hands_keeps_the_camera_following(string blocker, bool orbits)
    {
        using var rig = new CameraRigFixture(r => r.thirdPersonActive = true);
        // Moving first makes sure that the orbit is off. Once the axis is cleared, the blocker is
        // the one thing left that can keep it from starting.
        rig.Input.moveAxisX = 1f;
        rig.Step(30);
        rig.Input.moveAxisX = 0f;
        switch (blocker)
        {
            case "fire": rig.Input.fireHeld = true; break;
            case "grenade": rig.Input.grenadeHeld = true; break;
            case "melee": rig.Input.meleePressed = true; break;
            case "released": rig.Weapon.lastReleaseTime = rig.Time.Now - 0.05f; break;
            case "throwing": rig.Inventory.offhandThrowing = true; break;
            case "constant": rig.Rig.constantLooking = true; break;
            case "aiming": rig.Vitals.aimZoomed = true; break;
            case "constant+holding":
                rig.Rig.constantLooking = true;
                rig.HoldToggle(15);
                break;
        }

        rig.Step();

        Assert.Equal(orbits, rig.Look.orbitActive);
    }
}
