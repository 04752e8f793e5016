using System.Numerics;

namespace Game.Platform;

/// <summary>
/// A light rigid body: gravity, drag, impulses and contact with friction against colliders that are not
/// bodies (kinematic bodies count as scenery). Its shape is the first solid collider on its own object and
/// its center of mass is the object's position. Bodies pass through each other and through character
/// controllers; joined parts are held by <see cref="RagdollJoint"/>. A body at rest falls asleep and wakes
/// on a push or when its velocity is set.
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private Vector3 velocity;
    private Vector3 angularVelocity;
    private bool isKinematic;

    internal Vector3 force;

    /// <summary>Velocity that only moves the body out of an error within one substep; it is not kept.</summary>
    internal Vector3 pushLinear;
    internal Vector3 pushAngular;
    internal Vector3 invInertia;
    internal float restTime;
    internal int island;

    /// <summary>Where this body's contacts of the last substep it was simulated in lie, to carry their impulses over.</summary>
    internal int contactSubstep = -1;
    internal int contactFirst;
    internal int contactCount;

    /// <summary>The colliders a sleeping body lies on, with their pose and shape as they were when it fell asleep.</summary>
    internal List<(Collider Collider, int Pose, int Shape)>? supports;
    internal bool awake = true;
    internal Collider? collider;

    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                Log.Error($"Rigidbody on '{Name}' cannot take the mass {value}; it keeps {mass}.");
                return;
            }
            mass = value;
        }
    }

    public Vector3 Velocity
    {
        get => velocity;
        set
        {
            if (MathX.IsFinite(value))
            {
                velocity = value;
                WakeUp();
            }
        }
    }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => angularVelocity;
        set
        {
            if (MathX.IsFinite(value))
            {
                angularVelocity = value;
                WakeUp();
            }
        }
    }

    public bool UseGravity { get; set; } = true;

    /// <summary>Kinematic bodies are moved by their transform only and act as scenery for other bodies.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic && !value)
            {
                // Let go, it may be pushed before the next step: it needs its shape and inertia now.
                isKinematic = false;
                RefreshShape();
            }
            isKinematic = value;
        }
    }

    /// <summary>Share of linear velocity lost per second.</summary>
    public float Drag { get; set; }

    public float AngularDrag { get; set; } = 0.05f;

    /// <summary>Coulomb friction against scenery.</summary>
    public float Friction { get; set; } = 0.6f;

    /// <summary>Share of the speed into a surface that comes back out of it: 0 stops dead, 1 bounces fully.</summary>
    public float Bounciness { get; set; }

    public bool IsSleeping => !awake;

    /// <summary>A force applied through the next physics step.</summary>
    public void AddForce(Vector3 f)
    {
        if (MathX.IsFinite(f))
        {
            force += f;
            WakeUp();
        }
    }

    /// <summary>An instant change of momentum at the center of mass.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (MathX.IsFinite(impulse))
        {
            velocity += impulse / mass;
            WakeUp();
        }
    }

    /// <summary>An instant change of momentum at a world point, which also spins the body.</summary>
    public void AddImpulseAtPosition(Vector3 impulse, Vector3 point)
    {
        if (!MathX.IsFinite(impulse) || !MathX.IsFinite(point))
        {
            return;
        }
        velocity += impulse / mass;
        angularVelocity += ApplyInverseInertia(Vector3.Cross(point - Transform.Position, impulse));
        WakeUp();
    }

    public void WakeUp()
    {
        if (!awake)
        {
            Physics.bodyWoken = true;
        }
        awake = true;
        restTime = 0f;
    }

    public void Sleep()
    {
        awake = false;
        velocity = Vector3.Zero;
        angularVelocity = Vector3.Zero;
        supports?.Clear();
    }

    internal void KeepSupport(Collider c)
    {
        foreach (var kept in supports!)
        {
            if (kept.Collider == c)
            {
                return;
            }
        }
        supports.Add((c, c.Transform.Version, c.ShapeVersion));
    }

    /// <summary>Whether anything the body fell asleep on has moved, changed shape or left the world since.</summary>
    internal bool SupportChanged()
    {
        if (supports == null)
        {
            return false;
        }
        foreach (var (c, pose, shape) in supports)
        {
            if (!c.live || c.Transform.Version != pose || c.ShapeVersion != shape || c.body is { IsKinematic: false })
            {
                return true;
            }
        }
        return false;
    }

    internal float InverseMass => IsKinematic ? 0f : 1f / mass;

    internal ref Vector3 LinearRef => ref velocity;

    internal ref Vector3 AngularRef => ref angularVelocity;

    /// <summary>
    /// Twice the kinetic energy per unit mass: the square of the speed of a typical point of the body. A thin limb
    /// turning slowly about its own length barely moves; a crate turning as fast sweeps its corners far.
    /// </summary>
    internal float RestingSpeedSquared()
    {
        var local = Vector3.Transform(angularVelocity, Quaternion.Conjugate(Transform.Rotation));
        return velocity.LengthSquared() + Vector3.Dot(local * local, Vector3.One / (invInertia * mass));
    }

    internal Vector3 ApplyInverseInertia(Vector3 w)
    {
        if (IsKinematic)
        {
            return Vector3.Zero;
        }
        var q = Transform.Rotation;
        var local = Vector3.Transform(w, Quaternion.Conjugate(q)) * invInertia;
        return Vector3.Transform(local, q);
    }

    /// <summary>Finds the shape and works out the inertia of a solid of that shape.</summary>
    internal void RefreshShape()
    {
        collider = null;
        // Run every frame for a free body: indexed, as a foreach over the list's interface would box its enumerator.
        var components = SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider candidate and not CharacterController && !candidate.IsTrigger && candidate.live)
            {
                collider = candidate;
                break;
            }
        }
        var scale = Vector3.Abs(Transform.LossyScale);
        Vector3 inertia;
        switch (collider)
        {
            case BoxCollider box:
                var s = box.Size * scale;
                inertia = mass / 12f * new Vector3(s.Y * s.Y + s.Z * s.Z, s.X * s.X + s.Z * s.Z, s.X * s.X + s.Y * s.Y);
                break;
            case CapsuleCollider capsule:
                float r = capsule.Radius * MathF.Max(scale.X, scale.Z);
                float h = capsule.Height * scale.Y;
                float side = mass * (3f * r * r + h * h) / 12f;
                inertia = new Vector3(side, mass * r * r * 0.5f, side);
                break;
            case SphereCollider sphere:
                float sr = sphere.Radius * MathF.Max(MathF.Max(scale.X, scale.Y), scale.Z);
                inertia = new Vector3(0.4f * mass * sr * sr);
                break;
            default:
                inertia = new Vector3(0.4f * mass * 0.25f);
                break;
        }
        inertia = Vector3.Max(inertia, new Vector3(1e-6f));
        invInertia = Vector3.One / inertia;
    }

    protected internal override void OnEnable() => Physics.AddBody(this);

    protected internal override void OnDisable() => Physics.RemoveBody(this);
}
