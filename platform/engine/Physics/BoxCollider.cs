/*
 * Turns a local centre and size into a world box for physics, using the object's position,
 * rotation and scale. Setting either property calls ShapeChanged, and TryBuildShape works from the
 * values held when it runs, rejecting a box it cannot use with a message.
 */
using System.Numerics;

namespace Game.Platform;

/// <summary>A box oriented and scaled by its object's transform.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            ShapeChanged();
        }
    }

    public Vector3 Size
    {
        get => size;
        set
        {
            size = value;
            ShapeChanged();
        }
    }

    internal override bool TryBuildShape(out WorldShape world, out string problem)
    {
        // A mirrored object has negative scale, and the absolute value keeps its box valid.
        var scale = Vector3.Abs(Transform.LossyScale);
        var half = size * scale * 0.5f;
        var c = Transform.TransformPoint(center);
        world = WorldShape.Box(c, Transform.Rotation, half);
        // Written as a negated test so that NaN, which fails every comparison, is rejected along
        // with zero and negative sizes.
        if (!(half.X > 0f && half.Y > 0f && half.Z > 0f) || !MathX.IsFinite(half))
        {
            problem = Describe($"has size {size} at scale {Transform.LossyScale}, which is not positive");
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
