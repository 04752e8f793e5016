/*
 * Start collects the components the rig reads and writes from the player, the weapon holder, the
 * camera and its parent, and LateUpdate does nothing until all required ones were found. Each
 * running frame first settles which view is wanted in thirdPersonActive, then computes the shared
 * anchor camPos, then lets one view method place the camera from it. The view methods compare
 * thirdPersonActive with tpState, the view last drawn, to run their enter or leave step once. Most
 * fields carry smoothing or input state from one frame to the next.
 */
using System.Numerics;
using Game.Platform;
using Game.Platform.Kit;

namespace Game.CameraRig;

/// <summary>
/// The player camera rig on the main camera. Every frame it reads the kit's player state and places the
/// camera: at the eye in first person, orbiting at a zoomable, wall-aware distance in third person. Other
/// components find the player and the weapon holder here, through <see cref="playerObj"/> and <see cref="weaponObj"/>;
/// left unset, <see cref="playerObj"/> is taken from the player registry.
/// </summary>
public sealed partial class CameraControl : Component
{
    public SceneObject? gun;
    public SceneObject? playerObj;
    public SceneObject? weaponObj;
    private Transform myTransform = null!;
    public PlayerMotor playerMotor = null!;
    private AimController aimController = null!;
    public LookController lookController = null!;
    private OriginShifter? originShifter;
    public PlayerVitals playerVitals = null!;
    private InputState InputComponent = null!;
    public WeaponSway weaponSway = null!;
    public ViewAnimOffsets viewAnimOffsets = null!;
    private Animator AnimatorComponent = null!;
    private WeaponInventory weaponInventory = null!;
    /// <summary>
    /// Refreshed on each running frame and null when the inventory has no current weapon, so
    /// readers check it first.
    /// </summary>
    private HeldWeapon? heldWeapon;
    public SceneObject? playerBodyObj;
    public PlayerBody? playerBody;
    public bool constantLooking;
    public Vector3 CameraAnglesAnim = Vector3.Zero;
    public Vector3 bobAngles = Vector3.Zero;
    private Quaternion tempCamAngles = Quaternion.Identity;
    private float deltaAmt;
    private float returnSpeedAmt = 4f;
    /// <summary>
    /// Set on touching ground and cleared only once airborne with the dip over, so a short hop
    /// during a dip does not restart it.
    /// </summary>
    private bool landState;
    private float landStartTime;
    private readonly float landTime = 0.35f;
    private readonly float landAmt = 1f;
    private float landValue;
    private float gunDown;
    public float dampOriginX;
    public float dampOriginY;
    public bool allowThirdPerson = true;
    public bool allowFirstPerson = true;
    public bool thirdPersonActive;
    private Vector3 dampVel = Vector3.Zero;
    public float camSmoothSpeed = 0.075f;
    /// <summary>
    /// The follow's current smoothing time, not a speed: 0 sticks to the player, and it then grows
    /// towards camSmoothSpeed.
    /// </summary>
    public float lerpSpeedAmt;
    private Transform playerObjTransform = null!;
    public Transform mainCameraTransform = null!;
    /// <summary>
    /// Game time of the last teleport; for 0.75 seconds after it the follow is unsmoothed and the
    /// landing dip is withheld from the weapon.
    /// </summary>
    public float movingTime;
    public Vector3 targetPos = Vector3.One;
    private Vector3 targetPos2 = Vector3.Zero;
    public Vector3 camPos = Vector3.Zero;
    public Vector3 tempLerpPos = Vector3.One;
    private float rollAmt;
    private float lookRollAmt;
    public float horizontalRotateSpeed = 5f;
    public float verticalRotateSpeed = 5f;
    public Vector2 offset = Vector2.Zero;
    private Vector2 offsetAmt = Vector2.Zero;
    public float minZoom = 1.45f;
    public float maxZoom = 10f;
    private float vertical;
    private float horizontal;
    public float verticalMin = -25f;
    public float verticalMax = 85f;
    /// <summary>
    /// True while the camera rides on the pivot, false while it orbits; the change marks the frame
    /// on which the two must be realigned.
    /// </summary>
    private bool angleState;
    private bool tpState;
    public float tpPressTime;
    /// <summary>
    /// True when the current press needs no further action on release. A press that enters third
    /// person sets it, so letting go of that same press does not start the way back.
    /// </summary>
    private bool tpPressState = true;
    public bool rotating;
    private bool idleRotating;
    /// <summary>
    /// Remembers that the player moved during a held orbit, so the next follow takes its yaw from
    /// the pivot.
    /// </summary>
    private bool rotated;
    public float zoomDistance;
    private float previousZoomDist;
    private bool zoomState;
    public float sphereSizeTpCol = 0.3f;
    /// <summary>
    /// Added to the wall pull-in. A hit at 3 with zoomDistance 5 gives 3 - 5 - 0.5 = -2.5, which
    /// leaves the settled camera 2.5 from the anchor.
    /// </summary>
    public float rayTestPadding = -0.5f;
    private float smoothedDistance;
    private float targetDistance;
    /// <summary>
    /// Pull-in added to smoothedDistance to get the real camera distance; negative values bring the
    /// camera closer.
    /// </summary>
    public float currentDistance;
    private Vector3 direction = Vector3.Zero;
    private Quaternion camRotation = Quaternion.Identity;
    /// <summary>
    /// While true the wall check and zoom input are skipped; it ends when smoothedDistance falls
    /// below tpModeSwitchZoomDist + 0.2, 0.85 by default.
    /// </summary>
    private bool tpSwitching;
    /// <summary>
    /// Records that aiming a scope weapon ended third person, so only then does the end of aiming
    /// bring it back.
    /// </summary>
    private bool tpScopeState;
    public float fpZoomHeadHeight = 1.27f;
    public float tpModeSwitchZoomDist = 0.65f;
    private float distanceVelocity;
    private float dampVelocity;
    private float dampOrg;
    private float stancePos;
    private float stancePosAmt;
    public bool viewUnderwater;
    public int clipMask;

    /// <summary>False when set-up found a required collaborator missing; the rig then leaves the camera alone.</summary>
    private bool rigComplete;

    /// <summary>The main camera's parent, turned and moved as the look pivot; it carries the LookController.</summary>
    private Transform LookPivot => lookController.Transform;

    /// <summary>
    /// Missing parts are gathered and logged together instead of stopping at the first; the fields
    /// may then hold null despite their types, and rigComplete stays false to keep LateUpdate away
    /// from them.
    /// </summary>
    protected override void Start()
    {
        myTransform = Transform;
        var missing = new List<string>();
        playerObj ??= PlayerRegistry.Of(Runtime).Motor?.SceneObject;
        if (playerObj == null)
        {
            Log.Error($"CameraControl on '{Name}': playerObj is not set and the scene has no player; the camera stays where it is.");
            return;
        }
        playerObjTransform = playerObj.Transform;
        mainCameraTransform = Platform.Camera.Main(Runtime)?.Transform ?? myTransform;

        playerVitals = Require<PlayerVitals>(playerObj, "", missing)!;
        // Replaces any weaponObj set beforehand, and must come before the lookups on the weapon
        // holder below.
        weaponObj = playerVitals?.weaponObject;
        var pivot = myTransform.Parent?.SceneObject;
        const string noPivot = "the camera's parent (the camera has none)";
        const string noHolder = "the weapon holder (PlayerVitals weaponObject is not set)";
        lookController = Require<LookController>(pivot, noPivot, missing)!;
        weaponSway = Require<WeaponSway>(weaponObj, noHolder, missing)!;
        playerMotor = Require<PlayerMotor>(playerObj, "", missing)!;
        aimController = Require<AimController>(playerObj, "", missing)!;
        viewAnimOffsets = Require<ViewAnimOffsets>(pivot, noPivot, missing)!;
        weaponInventory = Require<WeaponInventory>(weaponObj, noHolder, missing)!;
        InputComponent = Require<InputState>(playerObj, "", missing)!;
        // Optional, so it is not reported when absent; the follow checks it for null.
        originShifter = playerObj.Get<OriginShifter>();
        AnimatorComponent = Require<Animator>(SceneObject, "", missing)!;
        currentDistance = 0f;
        zoomDistance = 0f;
        offsetAmt = offset;

        if (missing.Count > 0)
        {
            Log.Error($"CameraControl on '{Name}' is missing {string.Join(", ", missing)}; the camera stays where it is.");
            return;
        }
        rigComplete = true;
    }

    /// <summary>
    /// Returns null and adds a line such as "PlayerMotor on 'Hero'" when the component is absent;
    /// with no owner at all, absentOwner takes the place of the quoted name.
    /// </summary>
    private static T? Require<T>(SceneObject? owner, string absentOwner, List<string> missing) where T : Component
    {
        var found = owner?.Get<T>();
        if (found == null)
        {
            missing.Add($"{typeof(T).Name} on {(owner == null ? absentOwner : $"'{owner.Name}'")}");
        }
        return found;
    }

    protected override void LateUpdate()
    {
        if (!rigComplete)
        {
            return;
        }
        // Paused or not yet ticking: the camera stays put, only the landing dip keeps its own time.
        if (Time.Scale > 0f && Time.Delta > 0f && Time.SmoothDelta > 0f && Time.Now > 0f)
        {
            heldWeapon = weaponInventory.currentWeapon;
            // Gates only the toggle: a view already in third person stays there, and ScopeRule
            // still runs.
            if (allowThirdPerson)
            {
                ViewToggle();
            }
            // Runs before the anchor and the view choice because both depend on thirdPersonActive,
            // so a scope change takes effect in this same frame.
            ScopeRule();
            ResetAnimatedAngles();
            FollowAnchor();
            if (thirdPersonActive)
            {
                ThirdPersonFrame();
            }
            else
            {
                FirstPersonFrame();
            }
        }
        LandingDip();
    }

    /// <summary>The remainder of <paramref name="angle"/> by 360, keeping its sign, clamped to [min, max].</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        // Whole turns go first, then the limits apply: with -25 to 85, -370 becomes -10 and stays,
        // while 450 becomes 90 and is cut to 85.
        float a = MathX.Remainder(angle, 360f);
        return a < min ? min : a > max ? max : a;
    }
}
