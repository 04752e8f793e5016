/*
 * Each Update folds the player's look deltas into yaw and pitch, lets part of the recoil decay,
 * then rebuilds the rotations from those angles. Recoil stays apart from the aim: AddRecoil only
 * feeds the two recoil angles, which are added when the view rotation is built. Start has to find
 * the player first, since without his input state the look angles stand still.
 */
using System.Numerics;

namespace Game.Platform.Kit;

/// <summary>
/// Mouse or stick look on the look pivot (the main camera's parent): turns the view by the look deltas with
/// the designer's sensitivity and invert setting, keeps recoil as angles that recover by themselves, and turns
/// the player's body to the look yaw. Pitch is positive looking up.
/// </summary>
public sealed class LookController : Component
{
    public SceneObject? playerObject;
    public float sensitivity = 1f;
    public float aimSensitivityScale = 0.6f;
    public bool invertY;
    public float pitchMin = -85f;
    public float pitchMax = 85f;
    public float recoilRecovery = 8f;
    public float maxRecoilPitch = 12f;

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

    private InputState? input;
    private PlayerVitals? vitals;

    protected internal override void Start()
    {
        playerObject ??= PlayerRegistry.Of(Runtime).Motor?.SceneObject;
        input = playerObject?.Get<InputState>();
        vitals = playerObject?.Get<PlayerVitals>();
        // Starting from the player's current heading keeps the first Update from snapping his body
        // to yaw 0.
        yaw = MathX.ToEuler(playerObject?.Transform.Rotation ?? Transform.Rotation).Y;
    }

    public void AddRecoil(float pitchKick, float yawKick)
    {
        // Only the upward kick is capped: at 10 degrees, a kick of 5 gives 12, not 15.
        recoilPitch = MathF.Min(recoilPitch + pitchKick, maxRecoilPitch);
        recoilYaw += yawKick;
    }

    protected internal override void Update()
    {
        yawDelta = 0f;
        if (input != null && vitals is not { isDead: true })
        {
            float scale = sensitivity * (vitals is { aimZoomed: true } ? aimSensitivityScale : 1f);
            // A NaN let in here would stay in yaw for good, because each frame adds to the last.
            float dx = float.IsFinite(input.lookDeltaX) ? input.lookDeltaX * scale : 0f;
            float dy = float.IsFinite(input.lookDeltaY) ? input.lookDeltaY * scale * (invertY ? -1f : 1f) : 0f;
            if (dx != 0f || dy != 0f)
            {
                lastMovedTime = Time.Now;
            }
            yawDelta = dx;
            yaw = MathX.Remainder(yaw + dx, 360f);
            pitch = Math.Clamp(pitch + dy, pitchMin, pitchMax);
        }

        // At rate 8, a 0.02 s frame removes 16% of the remaining recoil; the clamp stops frames
        // over 0.125 s from overshooting past zero.
        float recovery = MathX.Clamp01(recoilRecovery * Time.Delta);
        recoilPitch -= recoilPitch * recovery;
        recoilYaw -= recoilYaw * recovery;

        yawRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (yaw + recoilYaw) * MathX.Deg2Rad);
        pitchRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -(pitch + recoilPitch) * MathX.Deg2Rad);
        if (!thirdPersonMode)
        {
            Transform.Rotation = baseRotation * yawRotation * pitchRotation;
        }
        if (!orbitActive && playerObject != null)
        {
            // Recoil is left out, so shots shake the view without turning the body that steers
            // movement.
            playerObject.Transform.Rotation = baseRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathX.Deg2Rad);
        }
    }
}
