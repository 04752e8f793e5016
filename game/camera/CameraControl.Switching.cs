using System.Numerics;
using Game.Platform;

namespace Game.CameraRig;

public sealed partial class CameraControl
{
    /// <summary>Frames after a press within which a release still counts as a tap.</summary>
    private const float TapFrames = 30f;

    /// <summary>Seconds the toggle must be held before the camera orbits.</summary>
    private const float HoldToOrbit = 0.2f;

    /// <summary>
    /// A press in first person enters third person at once; in third person a quick tap starts the way back,
    /// and holding the toggle orbits the camera around the player.
    /// </summary>
    private void ViewToggle()
    {
        float now = Time.Now;
        if (InputComponent.viewTogglePressed)
        {
            tpPressTime = now;
            tpPressState = false;
            if (!thirdPersonActive)
            {
                tpPressState = true;
                thirdPersonActive = true;
            }
        }
        if (InputComponent.viewToggleHeld)
        {
            if (now > tpPressTime + HoldToOrbit && !playerVitals.aimZoomed)
            {
                rotating = true;
            }
            return;
        }
        if (now < tpPressTime + TapFrames * Time.Delta && !tpPressState)
        {
            if (!thirdPersonActive)
            {
                thirdPersonActive = true;
            }
            else if (allowFirstPerson && !tpSwitching)
            {
                tpSwitching = true;
            }
        }
        rotating = false;
        if (idleRotating)
        {
            rotated = false;
        }
        tpPressState = true;
    }

    /// <summary>A scope weapon aims through its sight: third person gives way while it aims and comes back after.</summary>
    private void ScopeRule()
    {
        if (heldWeapon is not { scopeInFirstPerson: true })
        {
            tpScopeState = false;
            return;
        }
        bool aiming = playerVitals.aimZoomed;
        if (aiming && thirdPersonActive && weaponInventory.lastSwitchTime + heldWeapon.readyDuration < Time.Now)
        {
            thirdPersonActive = false;
            tpScopeState = true;
        }
        if (tpScopeState && !aiming)
        {
            tpScopeState = false;
            thirdPersonActive = true;
        }
    }

    /// <summary>First frame of third person: the orbit starts from where the first-person view looked.</summary>
    private void EnterThirdPerson()
    {
        lookController.lastMovedTime = Time.Now;
        lookController.yaw = LookPivot.EulerAngles.Y;
        camRotation = LookPivot.Rotation;
        currentDistance = 0f;
        zoomDistance = maxZoom * 0.65f;
        smoothedDistance = tpModeSwitchZoomDist - (playerMotor.isSprinting ? 0.35f : 0.2f);
        weaponSway.Enabled = false;
        tpState = true;
    }

    /// <summary>First frame back in first person: the look continues from the third-person angles, recoil cleared.</summary>
    private void LeaveThirdPerson()
    {
        lookController.lastMovedTime = Time.Now;
        lookController.Enabled = false;
        LookPivot.Rotation = MathX.Euler(-vertical, horizontal, 0f);
        mainCameraTransform.Rotation = LookPivot.Rotation;
        lookController.Enabled = true;
        lookController.yaw = horizontal;
        lookController.pitch = vertical;
        lookController.yawDelta = 0f;
        lookController.recoilPitch = 0f;
        lookController.recoilYaw = 0f;
        lookController.yawRotation = Quaternion.Identity;
        lookController.pitchRotation = Quaternion.Identity;
        lookController.baseRotation = Quaternion.Identity;
        // The body turns to the view now, so the first step already goes where the player looks.
        playerObjTransform.Rotation = MathX.Euler(0f, horizontal, 0f);
        weaponSway.Enabled = true;
        weaponSway.weaponRaise = 0f;
        weaponSway.weaponSide = 0f;
        tpState = false;
    }
}
