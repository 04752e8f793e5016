/*
 * These components hold fields and no logic; CameraControl exchanges values with them while it
 * runs. Much of this is input to the rig, but the rig also writes the look angles and flags, the
 * weapon sway, the landing dip and the body's view switch time.
 */
using System.Numerics;

// Stand-ins for the kit fields the rig reads, until the kit branch lands; removed on merge.
namespace Game.Platform.Kit;

public sealed class PlayerMotor : Component
{
    public float leanOffset;
    public float leanRoll;
    /// <summary>
    /// The parent the player normally has; under another one the follow tightens to
    /// RidingSmoothTime, unless detachedRoot makes having no parent the normal case.
    /// </summary>
    public SceneObject? rootObject;
    public float eyeHeight = 1.6f;
    public float eyeHeightSmoothTime = 0.1f;
    public bool isCrouched;
    public bool isMoving;
    public bool isProne;
    public bool isSwimming;
    public bool isSprinting;
    public bool isJumping;
    public float strafeInput;
    public float fallDistance;
}

public sealed class PlayerVitals : Component
{
    public SceneObject? weaponObject;
    public bool aimZoomed;
    public bool detachedRoot;
}

public sealed class AimController : Component
{
    public Vector2 camBobPositionScale = Vector2.One;
    public Vector3 camBobAngleScale = Vector3.One;
    public float rollReturnRate = 4f;
    public float rollReturnRateSwim = 2f;
    public float sprintStrafeRollAmount = 3f;
    public float walkStrafeRollAmount = 1.5f;
    public float lookRollAmount = 0.02f;
    public float swimLookRollAmount = 0.04f;
    /// <summary>
    /// Grows as time slows: at time scale 0.5 the roll is 0.5 * -500 * 0.01 = -2.5, or -5 while
    /// sprinting.
    /// </summary>
    public float slowMotionLookRollAmount = 0.01f;
    public float swaySide;
    public float swayRaise;
    public float landingDip;
}

public sealed class LookController : Component
{
    public float yaw;
    public float pitch;
    public float recoilPitch;
    public float recoilYaw;
    public float yawDelta;
    public Quaternion yawRotation = Quaternion.Identity;
    public Quaternion pitchRotation = Quaternion.Identity;
    public Quaternion baseRotation = Quaternion.Identity;
    public float lastMovedTime;
    public bool thirdPersonMode;
    public bool orbitActive;
}

public sealed class WeaponSway : Component
{
    public float weaponRaise;
    public float weaponSide;
}

public sealed class ViewAnimOffsets : Component
{
    public Vector3 cameraPositionOffset;
    public Vector3 cameraAngleOffset;
}

public sealed class OriginShifter : Component
{
    /// <summary>
    /// Starts well before time zero, so the first frames are not taken for a fresh shift that
    /// restarts the follow.
    /// </summary>
    public float lastShiftTime = -10f;
}

public sealed class PlayerBody : Component
{
    public float viewSwitchTime;
}

public sealed class WeaponInventory : Component
{
    public HeldWeapon? currentWeapon;
    /// <summary>
    /// With the default readyDuration this gives -10 + 0.5 = -9.5, so a weapon held from the start
    /// counts as ready at once.
    /// </summary>
    public float lastSwitchTime = -10f;
    public bool offhandThrowing;
}

public sealed class HeldWeapon : Component
{
    public bool scopeInFirstPerson;
    public float readyDuration = 0.5f;
    /// <summary>
    /// Must be exactly zero for aiming to pull the third-person zoom in to minZoom.
    /// </summary>
    public float meleeDelay;
    public float lastReleaseTime = -10f;
}
