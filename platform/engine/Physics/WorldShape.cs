/*
 * Holds a box, sphere or capsule in world space as one struct, which the distance and cast code
 * reads by Kind. The factory methods fill in the fields their kind uses and leave the rest at
 * zero, so Kind must be checked before reading sizes.
 */
using System.Numerics;

namespace Game.Platform;

/// <summary>
/// Some switches treat any other value as a capsule, others as a box, so a new kind needs a case in
/// each.
/// </summary>
internal enum ShapeKind : byte
{
    Box,
    Sphere,
    Capsule,
}

/// <summary>A collider's shape placed in the world, cached until its transform or size changes.</summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 Center;
    public Quaternion Rotation;
    /// <summary>
    /// The conjugate equals the inverse only for a unit quaternion, so Box must be given a
    /// normalized rotation.
    /// </summary>
    public Quaternion Inverse;
    public Vector3 HalfExtents;
    public Vector3 Axis;
    /// <summary>
    /// Half the length of the core only; the round ends add Radius beyond it.
    /// </summary>
    public float HalfSegment;
    public float Radius;

    public readonly Vector3 SegmentA => Center - Axis * HalfSegment;
    public readonly Vector3 SegmentB => Center + Axis * HalfSegment;

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents) => new()
    {
        Kind = ShapeKind.Box,
        Center = center,
        Rotation = rotation,
        Inverse = Quaternion.Conjugate(rotation),
        HalfExtents = halfExtents,
    };

    public static WorldShape Sphere(Vector3 center, float radius) => new()
    {
        Kind = ShapeKind.Sphere,
        Center = center,
        Rotation = Quaternion.Identity,
        Inverse = Quaternion.Identity,
        Radius = radius,
    };

    public static WorldShape Capsule(Vector3 center, Vector3 axis, float halfSegment, float radius)
    {
        // A capsule without length becomes a sphere, so its Kind reads Sphere.
        if (halfSegment <= 0f)
        {
            return Sphere(center, radius);
        }
        return new()
        {
            Kind = ShapeKind.Capsule,
            Center = center,
            Rotation = Quaternion.Identity,
            Inverse = Quaternion.Identity,
            Axis = axis,
            HalfSegment = halfSegment,
            Radius = radius,
        };
    }

    public readonly Aabb Bounds()
    {
        switch (Kind)
        {
            case ShapeKind.Box:
                // Summing absolute matrix entries gives the farthest reach on each world axis.
                // Half extents (1,2,3) turned a quarter about Z become (2,1,3).
                var m = Matrix4x4.CreateFromQuaternion(Rotation);
                var e = new Vector3(
                    MathF.Abs(m.M11) * HalfExtents.X + MathF.Abs(m.M21) * HalfExtents.Y + MathF.Abs(m.M31) * HalfExtents.Z,
                    MathF.Abs(m.M12) * HalfExtents.X + MathF.Abs(m.M22) * HalfExtents.Y + MathF.Abs(m.M32) * HalfExtents.Z,
                    MathF.Abs(m.M13) * HalfExtents.X + MathF.Abs(m.M23) * HalfExtents.Y + MathF.Abs(m.M33) * HalfExtents.Z);
                return Aabb.Around(Center, e);
            case ShapeKind.Sphere:
                return Aabb.Around(Center, new Vector3(Radius));
            default:
                var r = new Vector3(Radius);
                var a = SegmentA;
                var b = SegmentB;
                return new Aabb(Vector3.Min(a, b) - r, Vector3.Max(a, b) + r);
        }
    }
}
