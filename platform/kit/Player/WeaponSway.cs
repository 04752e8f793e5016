/*
 * Each frame turns look movement and steps into a target offset, eases the stored offsets toward
 * it and places the object at its rest position plus the result. Awake must record that rest
 * position before Update first overwrites it. PlayerPresenter reads the same eased offsets for the
 * drawn gun's bob.
 */
using System.Numerics;

namespace Game.Platform.Kit;

/// <summary>
/// Sways the weapon holder against the look and bobs it with the steps, easing back to rest; the camera switches
/// it off in third person and clears the offsets when it comes back.
/// </summary>
public sealed class WeaponSway : Component
{
    public float weaponRaise;
    public float weaponSide;
    public float swayAmount = 0.004f;
    public float maxSway = 0.06f;
    public float bobAmount = 0.015f;
    public float smoothRate = 8f;

    private Vector3 restPosition;
    private float bobPhase;
    private WeaponInventory? inventory;
    private AimController? aim;

    protected internal override void Awake() => restPosition = Transform.LocalPosition;

    protected internal override void Start()
    {
        inventory = Get<WeaponInventory>();
        aim = inventory?.playerObject?.Get<AimController>();
    }

    protected internal override void Update()
    {
        var input = inventory?.Input;
        var motor = inventory?.Motor;
        float dt = Time.Delta;
        float side = 0f;
        float raise = 0f;
        if (input != null)
        {
            // A look delta of 10 gives -0.04; 20 would give -0.08 and is held at -0.06.
            side = Math.Clamp(-SafeDelta(input.lookDeltaX) * swayAmount, -maxSway, maxSway);
            raise = Math.Clamp(-SafeDelta(input.lookDeltaY) * swayAmount, -maxSway, maxSway);
        }
        if (motor is { isMoving: true })
        {
            bobPhase += dt * (motor.isSprinting ? 11f : 7f);
            side += MathF.Sin(bobPhase) * bobAmount;
            raise -= MathF.Abs(MathF.Cos(bobPhase)) * bobAmount;
        }
        // The clamp keeps frames longer than 0.125 s from overshooting the target.
        float ease = MathX.Clamp01(smoothRate * dt);
        weaponSide += (side - weaponSide) * ease;
        weaponRaise += (raise - weaponRaise) * ease;

        // Full aim leaves 30% of the sway; the landing dip is not reduced.
        float steadiness = 1f - 0.7f * (aim?.aimAmount ?? 0f);
        float dip = aim?.landingDip ?? 0f;
        Transform.LocalPosition = restPosition + new Vector3(weaponSide * steadiness, weaponRaise * steadiness - dip, 0f);
    }

    /// <summary>
    /// A NaN would pass through Math.Clamp and stay in the eased offsets for good.
    /// </summary>
    private static float SafeDelta(float value) => float.IsFinite(value) ? value : 0f;
}
