using System.Numerics;

namespace Game.Platform;

/// <summary>
/// The player's upright capsule, moved by <see cref="Move"/>: it rises by the step offset, slides along
/// what it meets, and settles back down, so it climbs steps up to <see cref="StepOffset"/> and slopes up to
/// <see cref="SlopeLimit"/> and stops at walls. Gravity is the caller's: pass it in the motion.
/// It blocks against solid colliders except those of its own hierarchy, those of non-kinematic rigid bodies
/// and those ignored against it. Queries and triggers see it as a capsule collider.
/// </summary>
public sealed class CharacterController : Collider
{
    private const int ResolveIterations = 4;
    private readonly List<Collider> nearby = [];
    private float height = 2f;
    private float radius = 0.5f;
    private Vector3 center;

    public float Height
    {
        get => height;
        set
        {
            height = value;
            ShapeChanged();
        }
    }

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            ShapeChanged();
        }
    }

    /// <summary>Offset of the capsule's middle from the object's position, in world axes.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            ShapeChanged();
        }
    }

    public float StepOffset { get; set; } = 0.3f;

    /// <summary>Steepest walkable ground, in degrees from level.</summary>
    public float SlopeLimit { get; set; } = 45f;

    /// <summary>Contacts closer than this count as touching, for the grounded test.</summary>
    public float SkinWidth { get; set; } = 0.08f;

    public bool IsGrounded { get; private set; }

    /// <summary>Displacement of the last move over that frame's delta.</summary>
    public Vector3 Velocity { get; private set; }

    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>Moves by sweep and slide; returns where the capsule touched something.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!MathX.IsFinite(motion))
        {
            Log.Error($"CharacterController on '{Name}' was asked to move by {motion}; the move is skipped.");
            return CollisionFlags.None;
        }
        if (!live)
        {
            return CollisionFlags.None;
        }
        Physics.Sync(this);
        if (!valid)
        {
            return CollisionFlags.None;
        }
        var start = Transform.Position;
        var pos = start;
        var flags = CollisionFlags.None;
        float step = IsGrounded ? MathF.Max(0f, MathF.Min(StepOffset, height)) : 0f;
        float rise = MathF.Max(0f, motion.Y);
        float fall = MathF.Max(0f, -motion.Y);

        if (rise + step > 0f)
        {
            pos = Sweep(pos, new Vector3(0f, rise + step, 0f), Pass.Up, ref flags);
        }
        float raisedStep = Math.Clamp(pos.Y - start.Y - rise, 0f, step);
        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        if (horizontal.LengthSquared() > 0f)
        {
            pos = Sweep(pos, horizontal, Pass.Side, ref flags);
        }
        pos = Sweep(pos, new Vector3(0f, -(raisedStep + fall), 0f), Pass.Down, ref flags);

        Transform.Position = pos;
        Physics.Sync(this);
        float dt = Time.Delta;
        Velocity = dt > 0f ? (pos - start) / dt : Vector3.Zero;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        CollisionFlags = flags;
        return flags;
    }

    /// <summary>
    /// Changes the height keeping the capsule's bottom in place, as crouching and lying down do. Growing is
    /// refused, and nothing changes, when the taller capsule would reach into something.
    /// </summary>
    public bool TryResize(float newHeight)
    {
        if (!(newHeight > 0f) || !float.IsFinite(newHeight))
        {
            Log.Error($"CharacterController on '{Name}' cannot take the height {newHeight}; it must be positive.");
            return false;
        }
        float grow = newHeight - height;
        var newCenter = center + new Vector3(0f, grow * 0.5f, 0f);
        if (grow > 0f && live)
        {
            var middle = Transform.Position + newCenter;
            float half = MathF.Max(0f, newHeight * 0.5f - radius);
            if (Blocked(middle - Vector3.UnitY * half, middle + Vector3.UnitY * half, radius - 0.01f))
            {
                return false;
            }
        }
        height = newHeight;
        center = newCenter;
        ShapeChanged();
        return true;
    }

    internal override bool TryBuildShape(out WorldShape world, out string problem)
    {
        var middle = Transform.Position + center;
        world = WorldShape.Capsule(middle, Vector3.UnitY, height * 0.5f - radius, radius);
        if (!(radius > 0f) || !(height > 0f) || !float.IsFinite(radius) || !float.IsFinite(height))
        {
            problem = Describe($"has radius {radius} and height {height}, which are not positive");
            return false;
        }
        if (!MathX.IsFinite(middle))
        {
            problem = Describe($"is at the non-finite position {middle}");
            return false;
        }
        problem = "";
        return true;
    }

    private enum Pass
    {
        Up,
        Side,
        Down,
    }

    private Vector3 Sweep(Vector3 pos, Vector3 delta, Pass pass, ref CollisionFlags flags)
    {
        float length = delta.Length();
        int pieces = Math.Clamp((int)MathF.Ceiling(length / (radius * 0.5f)), 1, 64);
        var piece = delta / pieces;
        for (int i = 0; i < pieces; i++)
        {
            pos = Resolve(pos + piece, pass, ref flags);
        }
        return pos;
    }

    /// <summary>Pushes the capsule out of whatever it overlaps; ground too steep to stand on pushes sideways only, so it is never climbed.</summary>
    private Vector3 Resolve(Vector3 pos, Pass pass, ref CollisionFlags flags)
    {
        float half = MathF.Max(0f, height * 0.5f - radius);
        float walkable = MathF.Cos(Math.Clamp(SlopeLimit, 0f, 90f) * MathX.Deg2Rad);
        float skin = MathF.Max(0f, SkinWidth);
        Gather(pos, half, skin);
        for (int iteration = 0; iteration < ResolveIterations; iteration++)
        {
            bool pushed = false;
            var middle = pos + center;
            var a = middle - Vector3.UnitY * half;
            var b = middle + Vector3.UnitY * half;
            for (int i = 0; i < nearby.Count; i++)
            {
                ref var shape = ref nearby[i].shape;
                float distance = ShapeDistance.SegmentSignedDistance(shape, a, b, out var normal, out var core) - radius;
                if (distance >= skin)
                {
                    continue;
                }
                bool ground = normal.Y >= walkable || pass == Pass.Down && normal.Y > 0.1f && OnWalkableEdge(shape, core - normal * (radius + distance), normal, walkable);
                if (ground && pass == Pass.Down)
                {
                    flags |= CollisionFlags.Below;
                }
                else if (normal.Y < -0.5f && distance < 0f)
                {
                    flags |= CollisionFlags.Above;
                }
                else if (!ground && distance < 0f)
                {
                    flags |= CollisionFlags.Sides;
                }
                if (distance >= 0f)
                {
                    continue;
                }
                var push = normal * -distance;
                if (pass != Pass.Up && !ground)
                {
                    var flat = new Vector3(normal.X, 0f, normal.Z);
                    float flatLength = flat.Length();
                    push = flatLength > 1e-3f ? flat / flatLength * MathF.Min(-distance / flatLength, radius) : Vector3.Zero;
                }
                pos += push;
                middle = pos + center;
                a = middle - Vector3.UnitY * half;
                b = middle + Vector3.UnitY * half;
                pushed = true;
            }
            if (!pushed)
            {
                break;
            }
        }
        return pos;
    }

    /// <summary>Landing on the rim of a walkable top: the round bottom meets the edge at a steep angle, yet the surface beside it is level.</summary>
    private static bool OnWalkableEdge(in WorldShape shape, Vector3 contact, Vector3 normal, float walkable)
    {
        var inward = new Vector3(-normal.X, 0f, -normal.Z);
        float length = inward.Length();
        if (length < 1e-4f)
        {
            return false;
        }
        var origin = contact + inward / length * 0.02f + Vector3.UnitY * 0.1f;
        return ShapeCast.Raycast(shape, origin, -Vector3.UnitY, 0.2f, out float t, out var surface) && t > 0f && surface.Y >= walkable;
    }

    private void Gather(Vector3 pos, float half, float skin)
    {
        var middle = pos + center;
        var extent = new Vector3(radius + skin, half + radius + skin, radius + skin);
        Physics.Collect(Aabb.Around(middle, extent), this, nearby);
    }

    private bool Blocked(Vector3 a, Vector3 b, float r)
    {
        Physics.Collect(new Aabb(Vector3.Min(a, b) - new Vector3(r), Vector3.Max(a, b) + new Vector3(r)), this, nearby);
        foreach (var other in nearby)
        {
            if (ShapeDistance.SegmentSignedDistance(other.shape, a, b, out _, out _) < r)
            {
                return true;
            }
        }
        return false;
    }

    internal bool BlocksAgainst(Collider other) =>
        !other.IsTrigger && !other.Transform.IsChildOf(Transform) && !(other.body is { IsKinematic: false }) && !PhysicsWorld.IsIgnored(this, other);
}
