/*
 * Holds a box as its two corners and answers the geometric questions of the broad phase and the
 * tree builder: joining, growing, overlap, containment and area. It is an immutable value, so
 * joining or growing gives a new box.
 */
using System.Numerics;

namespace Game.Platform;

/// <summary>An axis-aligned box in world space, the broad phase's unit of space.</summary>
public readonly record struct Aabb(Vector3 Min, Vector3 Max)
{
    /// <summary>
    /// Inverted infinite corners make this the neutral start for Union: the first real box joined
    /// replaces both corners.
    /// </summary>
    public static readonly Aabb Empty = new(new Vector3(float.PositiveInfinity), new Vector3(float.NegativeInfinity));

    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;
    public bool IsEmpty => Min.X > Max.X;

    public static Aabb Around(Vector3 center, Vector3 halfExtents) => new(center - halfExtents, center + halfExtents);

    public Aabb Union(Aabb other) => new(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    public Aabb Expanded(float margin) => new(Min - new Vector3(margin), Max + new Vector3(margin));

    /// <summary>
    /// Bounds are inclusive, so boxes that share just a face, edge or corner overlap.
    /// </summary>
    public bool Overlaps(Aabb other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X &&
        Min.Y <= other.Max.Y && Max.Y >= other.Min.Y &&
        Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;

    public bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    /// <summary>Half the surface area, the cost measure of the tree builder.</summary>
    internal float HalfArea
    {
        get
        {
            // A box of 1 by 2 by 3 gives 2 + 6 + 3 = 11.
            var d = Max - Min;
            return d.X * d.Y + d.Y * d.Z + d.Z * d.X;
        }
    }
}
