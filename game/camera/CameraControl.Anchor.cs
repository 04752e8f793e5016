using System.Numerics;
using Game.Platform;

namespace Game.CameraRig;

public sealed partial class CameraControl
{
    /// <summary>Seconds after a teleport during which the camera sticks to the player without smoothing.</summary>
    private const float TeleportWindow = 0.75f;

    /// <summary>Follow smoothing while the player rides on something other than his normal parent.</summary>
    private const float RidingSmoothTime = 0.01f;

    /// <summary>Once the animator's layer-0 state has played out, its extra view angles are dropped.</summary>
    private void ResetAnimatedAngles()
    {
        if (AnimatorComponent.GetCurrentStateNormalizedTime(0) > 0.99f)
        {
            CameraAnglesAnim = Vector3.Zero;
        }
    }

    /// <summary>The anchor both views start from: a smoothed follow of the player, eye height, stance and bob.</summary>
    private void FollowAnchor()
    {
        var player = playerObjTransform;
        targetPos = thirdPersonActive ? player.Position : player.Position + player.Right * playerMotor.leanOffset;

        float smoothTime = FollowSmoothTime();
        tempLerpPos = MathX.SmoothDamp(tempLerpPos, targetPos, ref dampVel, smoothTime, Time.SmoothDelta);
        dampOrg = MathX.SmoothDamp(dampOrg, playerMotor.eyeHeight, ref dampVelocity, playerMotor.eyeHeightSmoothTime, Time.SmoothDelta);

        stancePos = StanceFactor() * offsetAmt.Y;
        stancePosAmt = MathX.Lerp(stancePosAmt, stancePos, Time.Delta * 4f);

        if (thirdPersonActive)
        {
            camPos = tempLerpPos + player.Up * stancePosAmt;
        }
        else
        {
            var bob = viewAnimOffsets.cameraPositionOffset * Options.Fraction(PlayerOptions.ViewBob);
            var scale = aimController.camBobPositionScale;
            // The eye height is along world up, so a tilted player does not tilt the eye.
            camPos = tempLerpPos + player.Right * (bob.X * scale.X) + new Vector3(0f, dampOrg + bob.Y * scale.Y, 0f);
        }
    }

    private float FollowSmoothTime()
    {
        float now = Time.Now;
        // The world just moved under the player: restart the follow from where he is now.
        if (originShifter != null && now < originShifter.lastShiftTime + 0.1f * Time.Scale)
        {
            tempLerpPos = playerObjTransform.Position;
            return lerpSpeedAmt;
        }
        if (now < movingTime + TeleportWindow)
        {
            lerpSpeedAmt = 0f;
            return 0f;
        }
        lerpSpeedAmt = MathX.MoveTowards(lerpSpeedAmt, AttachedNormally() ? camSmoothSpeed : RidingSmoothTime, Time.Delta);
        return lerpSpeedAmt;
    }

    private bool AttachedNormally()
    {
        var parent = playerObjTransform.Parent;
        return playerVitals.detachedRoot ? parent == null : parent == playerMotor.rootObject?.Transform;
    }

    private float StanceFactor()
    {
        if (playerMotor.isCrouched && playerMotor.isMoving)
        {
            return 0.5f;
        }
        if (playerMotor.isProne)
        {
            return -0.7f;
        }
        if (playerMotor.isSwimming && playerVitals.aimZoomed)
        {
            return -0.3f;
        }
        return 0f;
    }
}
