using System.Numerics;
using Game.Platform;
using Game.Platform.Touch;

namespace Game.CameraRig;

public sealed partial class CameraControl
{
    public const string UsableTag = "Usable";
    public const string NoHitMarkTag = "NoHitMark";

    private const float DistanceEaseRate = 9f;
    private const float OffsetEaseRate = 6f;
    private const float PullInSmoothTime = 0.15f;
    private const float PullInCapMargin = 0.5f;
    private const float SwitchBackSmoothTime = 0.075f;
    private const float SwitchBackFinishMargin = 0.2f;
    private const float ZoomPerAxisUnit = -5f;
    private const float FireReleaseGrace = 0.1f;

    /// <summary>The camera behind and beside the anchor, pulled in by walls; it orbits while the player idles.</summary>
    private void ThirdPersonFrame()
    {
        if (!tpState)
        {
            EnterThirdPerson();
        }
        weaponObj!.Transform.Rotation = mainCameraTransform.Rotation;
        lookController.thirdPersonMode = true;

        horizontal = lookController.yaw;
        vertical = ClampAngle(lookController.pitch + lookController.recoilPitch, verticalMin, verticalMax);
        horizontal = ClampAngle(horizontal, -360f, 360f);

        float sdt = Time.SmoothDelta;
        smoothedDistance = MathX.Lerp(smoothedDistance, zoomDistance, sdt * DistanceEaseRate);
        var up = playerObjTransform.Up;
        targetPos2 = camPos + up * offsetAmt.Y * 1.25f;
        camRotation = MathX.Slerp(camRotation, MathX.Euler(-vertical, horizontal, 0f), sdt * 0.35f * 60f / Time.Scale);
        if (smoothedDistance != 0f)
        {
            direction = Vector3.Transform(new Vector3(-offsetAmt.X / smoothedDistance, 0f, -1f), camRotation);
        }

        DistanceAndZoom(sdt);

        var moved = OrbitWanted() ? Orbit() : Follow();
        moved.Position = camPos + direction * (currentDistance + smoothedDistance) + up * offsetAmt.Y;

        if (!playerMotor.isMoving)
        {
            aimController.swaySide = 0f;
            aimController.swayRaise = 0f;
        }
    }

    private void DistanceAndZoom(float sdt)
    {
        if (tpSwitching)
        {
            SwitchBackStep(sdt);
            return;
        }
        targetDistance = AdjustLineOfSight(targetPos2, direction);
        // A wall that comes closer pulls the camera in this very frame; easing out again is smoothed.
        currentDistance = MathF.Min(targetDistance + PullInCapMargin,
            MathX.SmoothDamp(currentDistance, targetDistance, ref distanceVelocity, PullInSmoothTime, Time.Delta));
        offsetAmt.X = MathX.Lerp(offsetAmt.X, offset.X, sdt * OffsetEaseRate);
        offsetAmt.Y = MathX.Lerp(offsetAmt.Y, offset.Y, sdt * OffsetEaseRate);

        if (playerVitals.aimZoomed)
        {
            if (!zoomState)
            {
                zoomState = true;
                previousZoomDist = zoomDistance;
            }
            if (heldWeapon != null && Time.Now > weaponInventory.lastSwitchTime + heldWeapon.readyDuration && heldWeapon.meleeDelay == 0f)
            {
                zoomDistance = minZoom;
            }
            return;
        }
        if (zoomState)
        {
            zoomState = false;
            zoomDistance = previousZoomDist;
        }
        if (rotating)
        {
            float wheel = Runtime.Axes.Get(VirtualAxes.MouseScrollWheel);
            float zoomed = zoomDistance + ZoomPerAxisUnit * wheel;
            zoomDistance = zoomed < minZoom ? minZoom : zoomed > maxZoom ? maxZoom : zoomed;
        }
    }

    /// <summary>The animated way back to first person: the camera eases into the head, then the view changes.</summary>
    private void SwitchBackStep(float sdt)
    {
        offsetAmt.X = MathX.Lerp(offsetAmt.X, 0f, sdt * OffsetEaseRate);
        offsetAmt.Y = MathX.Lerp(offsetAmt.Y, fpZoomHeadHeight, sdt * OffsetEaseRate);
        zoomDistance = tpModeSwitchZoomDist;
        currentDistance = MathX.SmoothDamp(currentDistance, 0f, ref distanceVelocity, SwitchBackSmoothTime, Time.Delta);
        if (smoothedDistance < tpModeSwitchZoomDist + SwitchBackFinishMargin)
        {
            smoothedDistance = 0f;
            targetDistance = 0f;
            currentDistance = 0f;
            zoomDistance = 0f;
            if (playerBody != null)
            {
                playerBody.viewSwitchTime = Time.Now;
            }
            thirdPersonActive = false;
            tpSwitching = false;
        }
    }

    /// <summary>Orbit while the toggle is held, or while the player stands idle with nothing in the hands going on.</summary>
    private bool OrbitWanted()
    {
        if (rotating)
        {
            return true;
        }
        var input = InputComponent;
        return input.moveAxisX == 0f && input.moveAxisY == 0f
            && !input.fireHeld && !input.grenadeHeld && !input.meleePressed
            && (heldWeapon == null || Time.Now >= heldWeapon.lastReleaseTime + FireReleaseGrace)
            && !weaponInventory.offhandThrowing
            && !constantLooking
            && !playerVitals.aimZoomed;
    }

    /// <summary>The camera leaves the pivot and circles on its own; the pivot stays where it was.</summary>
    private Transform Orbit()
    {
        if (angleState)
        {
            LookPivot.Rotation = mainCameraTransform.Rotation;
            angleState = false;
        }
        if (rotating && (InputComponent.moveAxisX != 0f || InputComponent.moveAxisY != 0f))
        {
            rotated = true;
            idleRotating = false;
        }
        else
        {
            idleRotating = true;
        }
        lookController.orbitActive = true;
        mainCameraTransform.Rotation = camRotation;
        return mainCameraTransform;
    }

    /// <summary>The camera rides on the pivot, and the pivot is turned and moved behind the player.</summary>
    private Transform Follow()
    {
        if (!angleState)
        {
            if (rotated)
            {
                lookController.yaw = LookPivot.EulerAngles.Y;
                rotated = false;
            }
            mainCameraTransform.SetPositionAndRotation(LookPivot.Position, LookPivot.Rotation);
            angleState = true;
        }
        idleRotating = false;
        lookController.orbitActive = false;
        LookPivot.Rotation = camRotation;
        return LookPivot;
    }

    /// <summary>
    /// How far a wall between <paramref name="target"/> and the camera pulls it in: zero or negative, 0 when
    /// the nearest hit is clear or is something the player uses or that leaves no mark.
    /// </summary>
    public float AdjustLineOfSight(Vector3 target, Vector3 direction)
    {
        if (!(zoomDistance > 0f) || direction.LengthSquared() < 1e-12f)
        {
            return 0f;
        }
        if (!Physics.SphereCast(target, sphereSizeTpCol, Vector3.Normalize(direction), zoomDistance, clipMask, out var hit))
        {
            return 0f;
        }
        var tagged = hit.Collider!.SceneObject;
        if (tagged.CompareTag(UsableTag) || tagged.CompareTag(NoHitMarkTag))
        {
            return 0f;
        }
        return hit.Distance - zoomDistance + rayTestPadding;
    }
}
