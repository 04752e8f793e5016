using System.Numerics;

namespace Game.Platform.Kit;

/// <summary>
/// Procedural view bob on the look pivot: while the player walks, a step-timed sway of the camera's position
/// (x sideways, y up) and angles (x yaw, y pitch, z roll) that the camera adds; it fades out when he stops.
/// </summary>
public sealed class ViewAnimOffsets : Component
{
    public Vector3 cameraPositionOffset;
    public Vector3 cameraAngleOffset;
    public PlayerMotor? playerMotor;

    public float stepsPerSecond = 1.8f;
    public Vector2 bobPositionAmount = new(0.03f, 0.04f);
    public Vector3 bobAngleAmount = new(0.04f, 0.05f, 0.03f);
    public float sprintScale = 1.5f;
    public float crouchScale = 0.6f;
    public float fadeRate = 6f;

    private float phase;
    private float strength;

    protected internal override void Start() => playerMotor ??= PlayerRegistry.Of(Runtime).Motor;

    protected internal override void Update()
    {
        float dt = Time.Delta;
        bool walking = playerMotor is { isMoving: true, isJumping: false };
        float scale = 1f;
        if (playerMotor != null)
        {
            scale = playerMotor.isSprinting ? sprintScale : playerMotor.isCrouched || playerMotor.isProne ? crouchScale : 1f;
        }
        strength = MathX.MoveTowards(strength, walking ? scale : 0f, fadeRate * dt);
        if (walking)
        {
            phase += dt * stepsPerSecond * scale * MathF.PI;
        }
        float side = MathF.Sin(phase);
        float step = MathF.Abs(MathF.Cos(phase));
        cameraPositionOffset = new Vector3(side * bobPositionAmount.X, -step * bobPositionAmount.Y, 0f) * strength;
        cameraAngleOffset = new Vector3(side * bobAngleAmount.X, (step - 0.5f) * bobAngleAmount.Y, side * bobAngleAmount.Z) * strength;
    }
}
