using System.Numerics;

namespace Game.Platform.Kit;

public enum Stance
{
    Standing,
    Crouching,
    Prone,
}

/// <summary>
/// The player's movement on a character capsule: walk, sprint, crouch and prone (standing up only where the
/// headroom allows), jump, falling with the fall distance and fall damage, and leaning out around cover. The
/// player's origin is at his feet; the eye height and the lean point are measured from there.
/// </summary>
public sealed class PlayerMotor : Component, IPlayerDeathListener
{
    public float walkSpeed = 4f;
    public float sprintSpeed = 6.5f;
    public float crouchSpeed = 2f;
    public float proneSpeed = 0.9f;
    public float groundAcceleration = 14f;
    public float airAcceleration = 3f;
    public float jumpSpeed = 5.2f;
    public float gravity = 20f;

    public float standHeight = 1.8f;
    public float crouchHeight = 1.2f;
    public float proneHeight = 0.6f;
    public float standEyeHeight = 1.6f;
    public float crouchEyeHeight = 1.0f;
    public float proneEyeHeight = 0.35f;
    public float standSmoothTime = 0.12f;
    public float crouchSmoothTime = 0.18f;
    public float proneSmoothTime = 0.3f;

    public float leanDistance = 0.45f;
    public float leanSpeed = 5f;

    /// <summary>Falls longer than this hurt, by <see cref="fallDamagePerUnit"/> for every unit beyond it.</summary>
    public float safeFallDistance = 4f;
    public float fallDamagePerUnit = 12f;
    public int collisionMask = ~0;

    // The collider other components target and ignore; the lean point moves with the head.
    public CharacterController? bodyCapsule;
    public SceneObject? leanPoint;
    public Collider? leanCollider;
    public SceneObject? rootObject;

    /// <summary>Lean in [-1, 1], right positive; the view rolls by it.</summary>
    public float leanRoll;
    /// <summary>Sideways displacement of the head along the player's right axis, kept clear of walls.</summary>
    public float leanOffset;
    public float eyeHeight = 1.6f;
    public float eyeHeightSmoothTime = 0.12f;
    public float strafeInput;

    public Stance stance;
    public bool isCrouched;
    public bool isProne;
    public bool isSprinting;
    public bool isMoving;
    public bool isJumping;
    public bool isGrounded;
    public bool isSwimming;
    public float fallDistance;
    public float lastFallDistance;
    public float lastLandTime = -10f;
    public float lastDropTime = -10f;
    public Vector3 velocity;
    public bool controlsLocked;

    private InputState? input;
    private PlayerVitals? vitals;
    private float fallTopY;
    private float headHeight;
    private float headVelocity;
    private readonly List<RayHit> hitBuffer = [];

    /// <summary>Height above the origin of the body point NPCs aim at.</summary>
    public float BodyAimHeight => 0.25f * (bodyCapsule?.Height ?? standHeight);

    public Vector3 EyePoint => Transform.Position + Vector3.UnitY * headHeight;

    protected internal override void Awake()
    {
        input = Get<InputState>();
        vitals = Get<PlayerVitals>();
        bodyCapsule ??= Get<CharacterController>();
        rootObject ??= Transform.Parent?.SceneObject;
        if (leanPoint == null)
        {
            leanPoint = SceneObject.Scene!.Create("Lean Point", Transform);
        }
        leanCollider ??= leanPoint.Get<Collider>();
        headHeight = standEyeHeight;
        bodyCapsule?.TryResize(standHeight);
        ApplyStance(Stance.Standing);
    }

    public void OnPlayerDeath(PlayerVitals dead)
    {
        controlsLocked = true;
        isSprinting = false;
        leanRoll = 0f;
        eyeHeight = proneEyeHeight;
        eyeHeightSmoothTime = proneSmoothTime;
    }

    protected internal override void Update()
    {
        float dt = Time.Delta;
        if (dt <= 0f || bodyCapsule == null)
        {
            return;
        }
        bool control = input != null && !controlsLocked;
        float x = control ? Axis(input!.moveAxisX) : 0f;
        float y = control ? Axis(input!.moveAxisY) : 0f;
        bool roseWithJump = control && ChangeStance(input!);

        isSprinting = control && input!.sprintHeld && stance == Stance.Standing && y > 0.1f && !input.aimHeld && !input.fireHeld
            && (isGrounded || isSprinting);
        float speed = stance switch
        {
            Stance.Crouching => crouchSpeed,
            Stance.Prone => proneSpeed,
            _ => isSprinting ? sprintSpeed : walkSpeed,
        };
        var wish = Transform.Right * x + Transform.Forward * y;
        wish.Y = 0f;
        if (wish.LengthSquared() > 1f)
        {
            wish = Vector3.Normalize(wish);
        }
        var horizontal = new Vector3(velocity.X, 0f, velocity.Z);
        horizontal = MathX.MoveTowards(horizontal, wish * speed, (isGrounded ? groundAcceleration : airAcceleration) * speed * dt);

        float vertical = velocity.Y;
        if (isGrounded && vertical < 0f)
        {
            vertical = -2f;
        }
        if (control && input!.jumpPressed && !roseWithJump && isGrounded && stance == Stance.Standing)
        {
            vertical = jumpSpeed;
            isJumping = true;
        }
        vertical -= gravity * dt;
        velocity = new Vector3(horizontal.X, vertical, horizontal.Z);

        bool wasGrounded = isGrounded;
        var before = Transform.Position;
        bodyCapsule.Move(velocity * dt);
        var moved = (Transform.Position - before) / dt;
        // Walls and ceilings take the speed they stopped.
        velocity = new Vector3(moved.X, isGrounded && velocity.Y < 0f ? velocity.Y : MathF.Min(velocity.Y, moved.Y + 0.01f), moved.Z);
        isGrounded = bodyCapsule.IsGrounded;
        TrackFall(wasGrounded);

        strafeInput = x;
        isMoving = isGrounded && new Vector2(moved.X, moved.Z).Length() > 0.1f;
        Lean(control, dt);
        headHeight = MathX.SmoothDamp(headHeight, eyeHeight, ref headVelocity, eyeHeightSmoothTime, dt);
        leanPoint!.Transform.LocalPosition = new Vector3(leanOffset, headHeight, 0f);
    }

    /// <summary>Applies this frame's stance controls; true when the jump press was spent on getting up.</summary>
    private bool ChangeStance(InputState controls)
    {
        if (controls.crouchPressed)
        {
            TrySetStance(stance == Stance.Crouching ? Stance.Standing : Stance.Crouching);
        }
        if (controls.pronePressed)
        {
            if (stance == Stance.Prone)
            {
                if (!TrySetStance(Stance.Standing))
                {
                    TrySetStance(Stance.Crouching);
                }
            }
            else if (isGrounded)
            {
                TrySetStance(Stance.Prone);
            }
        }
        if (controls.jumpPressed && stance != Stance.Standing)
        {
            // Jump gets the player up one stance, as far as the headroom lets him.
            TrySetStance(stance == Stance.Prone ? Stance.Crouching : Stance.Standing);
            return true;
        }
        return false;
    }

    /// <summary>Changes stance; growing taller needs free space above the head.</summary>
    public bool TrySetStance(Stance next)
    {
        if (next == stance)
        {
            return true;
        }
        // The capsule refuses to grow into a ceiling, so standing up needs room above the head.
        if (bodyCapsule != null && !bodyCapsule.TryResize(HeightOf(next)))
        {
            return false;
        }
        ApplyStance(next);
        return true;
    }

    private void ApplyStance(Stance next)
    {
        stance = next;
        isCrouched = next == Stance.Crouching;
        isProne = next == Stance.Prone;
        (eyeHeight, eyeHeightSmoothTime) = next switch
        {
            Stance.Crouching => (crouchEyeHeight, crouchSmoothTime),
            Stance.Prone => (proneEyeHeight, proneSmoothTime),
            _ => (standEyeHeight, standSmoothTime),
        };
    }

    private float HeightOf(Stance s) => s switch
    {
        Stance.Crouching => crouchHeight,
        Stance.Prone => proneHeight,
        _ => standHeight,
    };

    private void TrackFall(bool wasGrounded)
    {
        float height = Transform.Position.Y;
        if (!isGrounded)
        {
            if (wasGrounded)
            {
                fallTopY = height;
            }
            fallTopY = MathF.Max(fallTopY, height);
            fallDistance = fallTopY - height;
            return;
        }
        if (!wasGrounded)
        {
            lastFallDistance = MathF.Max(fallDistance, fallTopY - height);
            fallDistance = lastFallDistance;
            lastLandTime = Time.Now;
            isJumping = false;
            if (fallDistance > safeFallDistance && vitals != null)
            {
                vitals.ApplyDamage(new DamageInfo((fallDistance - safeFallDistance) * fallDamagePerUnit, Transform.Position, -Vector3.UnitY, null, DamageKind.Fall));
            }
        }
        fallDistance = 0f;
    }

    private void Lean(bool control, float dt)
    {
        float wanted = 0f;
        if (control && !isSprinting && stance != Stance.Prone && isGrounded)
        {
            wanted = (input!.leanRightHeld ? 1f : 0f) - (input.leanLeftHeld ? 1f : 0f);
        }
        leanRoll = MathX.MoveTowards(leanRoll, wanted, leanSpeed * dt);
        float reach = leanRoll * leanDistance;
        if (reach != 0f)
        {
            // The head stops short of walls, so leaning never looks through them.
            var head = EyePoint;
            var side = Transform.Right * MathF.Sign(reach);
            float clearance = 0.25f;
            if (Shots.Nearest(Physics, head, side, MathF.Abs(reach) + clearance, collisionMask, SceneObject, hitBuffer, out var hit))
            {
                reach = MathF.Sign(reach) * MathF.Max(0f, hit.Distance - clearance);
            }
        }
        leanOffset = reach;
    }

    private static float Axis(float value) => float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
}
