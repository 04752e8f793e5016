/*
 * Turns a local center, radius and height into a world-space capsule. The setters store values
 * unchecked and call ShapeChanged to mark the cached shape stale; TryBuildShape applies the
 * transform and rejects unusable sizes or positions.
 */
using System.Numerics;

namespace Game.Platform;

/// <summary>A capsule along its object's local y axis; Height is the full length, caps included.</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;
    private float height = 2f;

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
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

    public float Height
    {
        get => height;
        set
        {
            height = value;
            ShapeChanged();
        }
    }

    internal override bool TryBuildShape(out WorldShape world, out string problem)
    {
        var scale = Transform.LossyScale;
        // The cross-section stays round, so the larger sideways scale wins: 0.5 at scale (1, 1, 3)
        // gives 1.5.
        float r = radius * MaxAbs(scale.X, scale.Z);
        float h = height * MathF.Abs(scale.Y);
        var c = Transform.TransformPoint(center);
        // The half segment excludes the caps: height 2 and radius 0.5 give 0.5.
        world = WorldShape.Capsule(c, Transform.Up, h * 0.5f - r, r);
        // Negated comparisons also catch NaN, which a plain r <= 0 would let through.
        if (!(r > 0f) || !(h > 0f) || !float.IsFinite(r) || !float.IsFinite(h))
        {
            problem = Describe($"has radius {radius} and height {height} at scale {scale}, which are not positive");
            return false;
        }
        if (!MathX.IsFinite(c))
        {
            problem = Describe($"is at the non-finite position {c}");
            return false;
        }
        problem = "";
        return true;
    }
}
