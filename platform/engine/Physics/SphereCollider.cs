/*
 * Builds a world-space sphere from a local center and radius, and calls ShapeChanged whenever
 * either is set.
 */
using System.Numerics;

namespace Game.Platform;

/// <summary>A sphere; its radius follows the largest scale of its object.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;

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

    internal override bool TryBuildShape(out WorldShape world, out string problem)
    {
        var scale = Transform.LossyScale;
        // Absolute values let a mirrored scale work: radius 0.5 at scale (1, 2, -3) gives 1.5.
        float r = radius * MathF.Max(MaxAbs(scale.X, scale.Y), MathF.Abs(scale.Z));
        var c = Transform.TransformPoint(center);
        world = WorldShape.Sphere(c, r);
        // The negated comparison also catches NaN, which r <= 0f would let through. world is
        // already filled in, so callers must check the result before using it.
        if (!(r > 0f) || !float.IsFinite(r))
        {
            problem = Describe($"has radius {radius} at scale {scale}, which is not positive");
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
