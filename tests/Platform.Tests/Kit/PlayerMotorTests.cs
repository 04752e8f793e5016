/*
 * Checks PlayerMotor by feeding input values into a scene, stepping it and reading where the
 * player and his capsule end up. The tests cover walking, stances, jumping, falling, leaning and
 * broken axis values. Held inputs such as moveAxisY stay set until the test clears them, so one
 * test can carry a walk across several runs. Boxes are given by centre and full size, which is
 * where the edges and heights in the assertions come from.
 */
using System.Numerics;
using Game.Platform.Kit;

namespace Game.Platform.Tests.Kit;

public sealed class PlayerMotorTests
{
    [Theory]
    [InlineData(false, 3.4f, 4.05f)]
    [InlineData(true, 5.6f, 6.6f)]
    public void Walking_and_sprinting_move_the_player_along_his_view(bool sprint, float least, float most)
    {
        using var kit = KitScene.Build();
        kit.Step();
        kit.Input.moveAxisY = 1f;
        kit.Input.sprintHeld = sprint;

        kit.Run(1.0);

        var position = kit.Player.Transform.Position;
        // The two ranges do not overlap, so a sprint flag that left the speed unchanged would fail
        // one of the cases.
        Assert.InRange(position.Z, least, most);
        Assert.Equal(0f, position.X, 3);
        Assert.Equal(0f, position.Y, 1);
        Assert.True(kit.Motor.isMoving);
        Assert.Equal(sprint, kit.Motor.isSprinting);
    }

    [Fact]
    public void Strafing_reports_the_sideways_input_and_turning_the_view_turns_the_walk()
    {
        using var kit = KitScene.Build();
        kit.Step();
        kit.Input.lookDeltaX = 90f;
        // The turn gets a step of its own before any walking input, so the whole walk follows the
        // new view direction.
        kit.Step();
        kit.Input.moveAxisY = 1f;
        kit.Input.moveAxisX = -0.5f;

        kit.Run(0.5);

        Assert.Equal(-0.5f, kit.Motor.strafeInput);
        // Yaw +90 turns forward to +x; the strafe to the left pulls toward +z.
        Assert.True(kit.Player.Transform.Position.X > 1f);
        Assert.True(kit.Player.Transform.Position.Z > 0.3f);
    }

    [Fact]
    public void A_crouching_player_passes_under_a_low_ceiling_and_stands_only_where_there_is_room()
    {
        // The box spans y = 1.5 to 2.5 and z = 3 to 7: too low to stand under, high enough for a
        // crouched capsule.
        using var kit = KitScene.Build(k => k.Box("Low ceiling", new Vector3(0f, 2f, 5f), new Vector3(6f, 1f, 4f)));
        kit.Step();

        kit.Input.moveAxisY = 1f;
        kit.Run(2.0);
        Assert.True(kit.Player.Transform.Position.Z < 3f, "a standing player is stopped by the ceiling's edge");

        kit.Input.crouchPressed = true;
        kit.Run(2.0);
        Assert.True(kit.Motor.isCrouched);
        Assert.Equal(kit.Motor.crouchHeight, kit.Motor.bodyCapsule!.Height);
        Assert.Equal(kit.Motor.crouchEyeHeight, kit.Motor.eyeHeight);
        kit.Input.moveAxisY = 0f;
        // Puts him under the middle of the box, so the next press to stand meets the ceiling
        // wherever the crouched walk had ended.
        kit.Player.Transform.Position = new Vector3(0f, 0f, 5f);
        kit.Step();

        kit.Input.crouchPressed = true;
        kit.Step();
        Assert.True(kit.Motor.isCrouched, "no room to stand under the ceiling");

        kit.Input.moveAxisY = 1f;
        kit.Run(2.0);
        Assert.True(kit.Player.Transform.Position.Z > 7.5f);
        // Past the far edge at z = 7 there is room again. Had the refused press been remembered,
        // he would have stood up by himself on the way out and this press would crouch him again.
        kit.Input.crouchPressed = true;
        kit.Step();
        Assert.False(kit.Motor.isCrouched);
        Assert.Equal(kit.Motor.standHeight, kit.Motor.bodyCapsule.Height);
    }

    [Fact]
    public void Prone_goes_lowest_and_jump_gets_up_one_stance_at_a_time()
    {
        using var kit = KitScene.Build();
        kit.Step(2);

        kit.Input.pronePressed = true;
        kit.Step();
        Assert.True(kit.Motor.isProne);
        Assert.Equal(kit.Motor.proneHeight, kit.Motor.bodyCapsule!.Height);
        Assert.Equal(kit.Motor.proneSmoothTime, kit.Motor.eyeHeightSmoothTime);

        kit.Input.jumpPressed = true;
        kit.Step();
        Assert.True(kit.Motor.isCrouched);
        kit.Input.jumpPressed = true;
        kit.Step();
        Assert.Equal(Stance.Standing, kit.Motor.stance);
        // The press that brings him upright is spent on the stance and must not start a jump as
        // well.
        Assert.False(kit.Motor.isJumping);
    }

    [Fact]
    public void Walking_off_a_ledge_measures_the_fall_and_a_jump_lands_again()
    {
        using var kit = KitScene.Build(k =>
        {
            // The top is at y = 3 and the edges at 2 units from the centre, so the player starts
            // standing on it.
            k.Box("Ledge", new Vector3(0f, 1.5f, 0f), new Vector3(4f, 3f, 4f));
            k.Player.Transform.Position = new Vector3(0f, 3f, 0f);
        });
        kit.Step(5);
        Assert.True(kit.Motor.isGrounded);

        kit.Input.jumpPressed = true;
        kit.Step();
        Assert.True(kit.Motor.isJumping);
        kit.Run(1.0);
        Assert.False(kit.Motor.isJumping);
        // The jump goes straight up, so he comes down on the ledge again and not on the ground.
        Assert.Equal(3f, kit.Player.Transform.Position.Y, 1);

        kit.Input.moveAxisY = 1f;
        float largestFall = 0f;
        for (int frame = 0; frame < 120; frame++)
        {
            kit.Step();
            // fallDistance goes back to zero on landing, so the peak has to be collected frame by
            // frame; afterwards lastFallDistance alone still holds the height.
            largestFall = MathF.Max(largestFall, kit.Motor.fallDistance);
        }

        Assert.True(kit.Motor.isGrounded);
        Assert.Equal(0f, kit.Motor.fallDistance);
        // Measured from where the capsule left the edge, which it rounds a little first.
        Assert.InRange(kit.Motor.lastFallDistance, 2.7f, 3.05f);
        Assert.True(largestFall > 2.5f);
        // A drop of about 3 units stays within the safe height and costs no health.
        Assert.Equal(100f, kit.Vitals.hitPoints);
    }

    [Fact]
    public void A_long_fall_hurts_by_the_distance_beyond_the_safe_height()
    {
        using var kit = KitScene.Build(k => k.Player.Transform.Position = new Vector3(0f, 10f, 0f));
        kit.Run(2.0);

        Assert.Equal(10f, kit.Motor.lastFallDistance, 1);
        // Built from the measured fall rather than from 10, so the small error allowed in the line
        // above does not carry into the damage. The part of the fall up to safeFallDistance is
        // free.
        float expected = 100f - (kit.Motor.lastFallDistance - kit.Motor.safeFallDistance) * kit.Motor.fallDamagePerUnit;
        Assert.Equal(expected, kit.Vitals.hitPoints, 2);
    }

    [Theory]
    [InlineData(false, 0.45f)]
    [InlineData(true, 0.25f)]
    public void Leaning_out_moves_the_lean_point_sideways_but_never_into_a_wall(bool wallOnTheRight, float expectedOffset)
    {
        using var kit = KitScene.Build(k =>
        {
            if (wallOnTheRight)
            {
                // The near face is at x = 0.5. The lean is expected to end at 0.25, so it keeps
                // 0.25 clear of the wall, while in the open it reaches 0.45.
                k.Box("Wall", new Vector3(1f, 1.5f, 0f), new Vector3(1f, 3f, 4f));
            }
        });
        kit.Step();
        var lean = kit.Motor.leanPoint!.Transform;
        var headAtRest = lean.Position;

        kit.Input.leanRightHeld = true;
        kit.Run(0.5);

        // The roll reaches its full value with the wall there too; what the wall shortens is the
        // sideways offset.
        Assert.Equal(1f, kit.Motor.leanRoll);
        Assert.Equal(expectedOffset, kit.Motor.leanOffset, 2);
        Assert.Equal(headAtRest.X + expectedOffset, lean.Position.X, 2);
        Assert.Equal(kit.Motor.standEyeHeight, lean.Position.Y, 2);

        kit.Input.leanRightHeld = false;
        kit.Run(0.5);
        Assert.Equal(0f, kit.Motor.leanRoll);
        Assert.Equal(headAtRest.X, lean.Position.X, 3);
    }

    [Fact]
    public void Sprinting_stops_the_lean()
    {
        using var kit = KitScene.Build();
        kit.Step();
        kit.Input.leanLeftHeld = true;
        kit.Run(0.5);
        Assert.Equal(-1f, kit.Motor.leanRoll);

        kit.Input.moveAxisY = 1f;
        kit.Input.sprintHeld = true;
        // The lean key is still held, so it is the sprint that brings the roll back to zero.
        kit.Run(0.5);

        Assert.True(kit.Motor.isSprinting);
        Assert.Equal(0f, kit.Motor.leanRoll);
    }

    [Fact]
    public void Bad_axis_values_move_nobody()
    {
        using var kit = KitScene.Build();
        kit.Step();
        kit.Input.moveAxisX = float.NaN;
        kit.Input.moveAxisY = float.PositiveInfinity;
        kit.Input.lookDeltaX = float.NaN;

        kit.Run(0.5);

        // Height is left out because settling on the ground may change it; x and z must be exactly
        // zero.
        Assert.Equal(Vector3.Zero, kit.Player.Transform.Position with { Y = 0f });
        // A NaN that got into the yaw would stay there, since adding to NaN gives NaN again.
        Assert.True(float.IsFinite(kit.Look.yaw));
    }
}
