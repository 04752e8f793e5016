using System.Numerics;

namespace Game.Platform.Kit;

/// <summary>
/// Weapon aim on the player: blends the weapon from the hip to the sights and the view's field of view to the
/// weapon's zoom while the player aims, and keeps the look sway and the view roll and bob amounts the camera reads.
/// </summary>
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
    public float slowMotionLookRollAmount = 0.01f;

    /// <summary>Look sway in [-1, 1]: sideways (positive when the view turns right) and up.</summary>
    public float swaySide;
    public float swayRaise;
    public float swayPerDegree = 0.08f;
    public float swayReturnRate = 6f;

    /// <summary>Written by the camera: how far the weapon dips after a landing.</summary>
    public float landingDip;

    public float aimSpeed = 8f;
    public float defaultFov = 65f;
    public float aimAmount;
    public Vector3 hipPosition = new(0.22f, -0.22f, 0.45f);
    public Vector3 aimPosition = new(0f, -0.12f, 0.3f);

    /// <summary>Where the weapon view sits relative to the camera this frame.</summary>
    public Vector3 weaponPosition;

    private InputState? input;
    private PlayerVitals? vitals;
    private Camera? camera;

    protected internal override void Awake()
    {
        input = Get<InputState>();
        vitals = Get<PlayerVitals>();
    }

    protected internal override void Update()
    {
        float dt = Time.Delta;
        if (input != null)
        {
            float dx = float.IsFinite(input.lookDeltaX) ? input.lookDeltaX : 0f;
            float dy = float.IsFinite(input.lookDeltaY) ? input.lookDeltaY : 0f;
            swaySide = Math.Clamp(swaySide + dx * swayPerDegree, -1f, 1f);
            swayRaise = Math.Clamp(swayRaise + dy * swayPerDegree, -1f, 1f);
        }
        float settle = MathX.Clamp01(swayReturnRate * dt);
        swaySide -= swaySide * settle;
        swayRaise -= swayRaise * settle;

        bool aiming = vitals is { aimZoomed: true };
        aimAmount = MathX.MoveTowards(aimAmount, aiming ? 1f : 0f, aimSpeed * dt);
        weaponPosition = Vector3.Lerp(hipPosition, aimPosition, aimAmount) - Vector3.UnitY * landingDip;

        if (camera is not { IsActiveAndEnabled: true })
        {
            // Looked up again only when the camera went away: the search walks the scene.
            camera = Camera.Main(Runtime);
        }
        if (camera != null)
        {
            float hipFov = HipFov(Options.Get(PlayerOptions.FieldOfView));
            float zoomFov = vitals?.CurrentWeapon?.gun.ZoomFov ?? hipFov;
            camera.FieldOfView = MathX.Lerp(hipFov, zoomFov, aimAmount);
        }
    }

    /// <summary>
    /// The vertical view for the player's field of view option (horizontal degrees at 16:9): the option's default
    /// gives exactly the designer's <see cref="defaultFov"/>, wider or narrower options widen or narrow it alike.
    /// </summary>
    private float HipFov(int horizontalDegrees) =>
        defaultFov * VerticalAt16By9(horizontalDegrees) / VerticalAt16By9(PlayerOptions.FieldOfView.Default);

    private static float VerticalAt16By9(float horizontalDegrees) =>
        2f * MathF.Atan(MathF.Tan(horizontalDegrees * MathF.PI / 360f) * 9f / 16f) * 180f / MathF.PI;
}
