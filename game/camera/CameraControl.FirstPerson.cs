using Game.Platform;

namespace Game.CameraRig;

public sealed partial class CameraControl
{
    /// <summary>Right after a load the view settles fast, so a roll carried in from the spawn does not linger.</summary>
    private const float LoadRollReturnRate = 32f;

    private const float AngleFrameFactor = 75f;

    /// <summary>The camera at the eye; bob, lean, strafe and look sway roll the view, which keeps returning to level.</summary>
    private void FirstPersonFrame()
    {
        if (tpState)
        {
            LeaveThirdPerson();
        }
        LookPivot.Position = camPos;
        mainCameraTransform.Position = camPos;
        lookController.thirdPersonMode = false;
        // The body follows the look again: an orbit left in third person must not keep holding it.
        lookController.orbitActive = false;

        returnSpeedAmt = Time.SinceSceneLoad < 1f ? LoadRollReturnRate
            : viewUnderwater ? aimController.rollReturnRateSwim
            : aimController.rollReturnRate;
        RollAmounts();

        float dt = Time.Delta;
        myTransform.LocalRotation = MathX.Slerp(myTransform.LocalRotation, System.Numerics.Quaternion.Identity, dt * returnSpeedAmt);
        deltaAmt = MathX.Clamp01(dt) * AngleFrameFactor;

        var e = mainCameraTransform.LocalEulerAngles;
        // The player's view bob and camera shake strengths scale the bob and the animated kicks.
        var a = viewAnimOffsets.cameraAngleOffset * Options.Fraction(PlayerOptions.ViewBob);
        var k = aimController.camBobAngleScale;
        var c = CameraAnglesAnim * Options.Fraction(PlayerOptions.CameraShake);
        float r = returnSpeedAmt;
        // The bob's y drives the pitch and its x the yaw.
        float pitch = e.X - a.Y * k.Y * deltaAmt + c.X * deltaAmt;
        float yaw = e.Y - a.X * k.X * deltaAmt + c.Y * deltaAmt;
        float roll = e.Z - a.Z * k.Z * deltaAmt + c.Z * deltaAmt
            - 3f * playerMotor.leanRoll * dt * r
            - playerMotor.strafeInput * rollAmt * dt * r
            - aimController.swaySide * lookRollAmt * dt * r;
        tempCamAngles = MathX.Euler(pitch, yaw, roll);
        myTransform.LocalRotation = tempCamAngles;
    }

    private void RollAmounts()
    {
        float scale = Time.Scale;
        if (playerMotor.isSprinting)
        {
            rollAmt = aimController.sprintStrafeRollAmount;
            lookRollAmt = (1f - scale) * -1000f * aimController.slowMotionLookRollAmount;
            return;
        }
        rollAmt = aimController.walkStrafeRollAmount;
        lookRollAmt = viewUnderwater ? aimController.swimLookRollAmount * -100f
            : scale < 1f ? (1f - scale) * -500f * aimController.slowMotionLookRollAmount
            : aimController.lookRollAmount * -100f;
    }
}
