namespace Game.CameraRig;

public sealed partial class CameraControl
{
    private const float GroundedFallDistance = 1.25f;

    /// <summary>Longest frame the dip advances by, so a hitch does not throw the weapon down.</summary>
    private const float LandingStepCap = 0.1f;

    /// <summary>
    /// On touching ground the weapon dips for <see cref="landTime"/>: down during the first half, back up during
    /// the second. Runs on paused frames too; game time stands still then, so the dip does as well.
    /// </summary>
    private void LandingDip()
    {
        float now = Time.Now;
        bool grounded = playerMotor.fallDistance < GroundedFallDistance && !playerMotor.isJumping;
        if (grounded && !landState)
        {
            landStartTime = now;
            landState = true;
        }
        else if (!grounded && landState && landStartTime + landTime < now)
        {
            landState = false;
        }

        if (now < landStartTime + landTime)
        {
            float step = landAmt * MathF.Min(LandingStepCap, Time.Delta);
            landValue = now > landStartTime + landTime * 0.5f ? landValue + step : landValue - step;
        }
        else
        {
            landValue = 0f;
        }
        gunDown = landValue * (playerVitals.aimZoomed ? 0.1f : 0.3f);
        aimController.landingDip = now > movingTime + TeleportWindow ? gunDown : 0f;
    }
}
