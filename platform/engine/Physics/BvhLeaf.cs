using System.Numerics;
using System.Runtime.CompilerServices;

namespace Game.Platform;

/// <summary>
/// What a cast needs of a collider, kept in the tree beside its leaf so a miss never reads the collider: a box
/// around the shape in the box's own frame (the box itself for box colliders, the world box for round shapes),
/// its layer bit and trigger flag. Copied when the tree is built or refitted and when the collider's flags change.
/// A box's copy is exact, so a ray cast against a box never reads the collider.
/// </summary>
internal struct BvhLeaf
{
    // Float error of the rotation stays well inside this, so the test never turns away a hit the exact one finds.
    private const float Margin = 1e-4f;

    /// <summary>
    /// World-to-local rotation by columns: a world vector v is <c>ToLocalX * v.X + ToLocalY * v.Y + ToLocalZ * v.Z</c>
    /// locally, which takes multiplies and adds where dot products would be slow.
    /// </summary>
    public Vector3 ToLocalX, ToLocalY, ToLocalZ;
    public Vector3 Center;
    public Vector3 HalfExtents;
    public int LayerBit;
    public bool IsTrigger;
    public bool IsBox;

    public static BvhLeaf Of(Collider c)
    {
        var leaf = new BvhLeaf { LayerBit = 1 << c.SceneObject.Layer, IsTrigger = c.IsTrigger };
        ref readonly var shape = ref c.shape;
        if (shape.Kind == ShapeKind.Box)
        {
            var x = Vector3.Transform(Vector3.UnitX, shape.Rotation);
            var y = Vector3.Transform(Vector3.UnitY, shape.Rotation);
            var z = Vector3.Transform(Vector3.UnitZ, shape.Rotation);
            leaf.ToLocalX = new Vector3(x.X, y.X, z.X);
            leaf.ToLocalY = new Vector3(x.Y, y.Y, z.Y);
            leaf.ToLocalZ = new Vector3(x.Z, y.Z, z.Z);
            leaf.Center = shape.Center;
            leaf.HalfExtents = shape.HalfExtents;
            leaf.IsBox = true;
        }
        else
        {
            leaf.ToLocalX = Vector3.UnitX;
            leaf.ToLocalY = Vector3.UnitY;
            leaf.ToLocalZ = Vector3.UnitZ;
            leaf.Center = c.bounds.Center;
            leaf.HalfExtents = c.bounds.Size * 0.5f;
        }
        return leaf;
    }

    public readonly bool Accepts(int mask, bool includeTriggers) => (LayerBit & mask) != 0 && (includeTriggers || !IsTrigger);

    /// <summary>
    /// Whether a ray, or a sphere of <paramref name="inflate"/> swept along it, can reach the shape within
    /// <paramref name="maxDistance"/>; a pass is only a candidate for the exact test.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly bool Reaches(Vector3 origin, Vector3 direction, float inflate, float maxDistance)
    {
        var o = ToLocal(origin - Center);
        var d = ToLocal(direction);
        // Axes the ray runs along get a huge finite inverse, so nothing below is NaN.
        var tiny = Vector3.LessThan(Vector3.Abs(d), new Vector3(1e-12f));
        var inverse = Vector3.One / Vector3.ConditionalSelect(tiny, new Vector3(1e-20f), d);
        var h = HalfExtents + new Vector3(Margin + inflate);
        var t1 = (-h - o) * inverse;
        var t2 = (h - o) * inverse;
        var near = Vector3.Min(t1, t2);
        var far = Vector3.Max(t1, t2);
        float enter = MathF.Max(MathF.Max(near.X, near.Y), MathF.Max(near.Z, 0f));
        float exit = MathF.Min(MathF.Min(far.X, far.Y), MathF.Min(far.Z, maxDistance));
        return enter <= exit;
    }

    /// <summary>
    /// The exact ray cast against a box leaf, the same slab test as the box collider's own: a ray starting inside
    /// hits at 0 facing back along itself, and an axis the ray runs parallel to only needs the origin between its faces.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly bool RaycastBox(Vector3 origin, Vector3 direction, float maxDistance, out float t, out Vector3 normal)
    {
        var o = ToLocal(origin - Center);
        var d = ToLocal(direction);
        var parallel = Vector3.LessThan(Vector3.Abs(d), new Vector3(1e-12f));
        var inverse = Vector3.One / Vector3.ConditionalSelect(parallel, Vector3.One, d);
        var t1 = (-HalfExtents - o) * inverse;
        var t2 = (HalfExtents - o) * inverse;
        var between = Vector3.GreaterThanOrEqual(o, -HalfExtents) & Vector3.LessThanOrEqual(o, HalfExtents);
        var inside = Vector3.ConditionalSelect(between, new Vector3(float.NegativeInfinity), new Vector3(float.PositiveInfinity));
        var near = Vector3.ConditionalSelect(parallel, inside, Vector3.Min(t1, t2));
        var far = Vector3.ConditionalSelect(parallel, -inside, Vector3.Max(t1, t2));
        float enter = MathF.Max(MathF.Max(near.X, near.Y), near.Z);
        float exit = MathF.Min(MathF.Min(far.X, far.Y), far.Z);
        t = 0f;
        normal = default;
        if (enter > exit || exit < 0f)
        {
            return false;
        }
        if (enter <= 0f)
        {
            normal = -direction;
            return true;
        }
        if (enter > maxDistance)
        {
            return false;
        }
        t = enter;
        // The first axis whose faces the ray enters last, as the collider's own test picks it.
        // A local axis in world space is a row of the world-to-local rotation.
        if (near.X == enter)
        {
            normal = new Vector3(ToLocalX.X, ToLocalY.X, ToLocalZ.X);
            normal = d.X > 0f ? -normal : normal;
        }
        else if (near.Y == enter)
        {
            normal = new Vector3(ToLocalX.Y, ToLocalY.Y, ToLocalZ.Y);
            normal = d.Y > 0f ? -normal : normal;
        }
        else
        {
            normal = new Vector3(ToLocalX.Z, ToLocalY.Z, ToLocalZ.Z);
            normal = d.Z > 0f ? -normal : normal;
        }
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private readonly Vector3 ToLocal(Vector3 v) => ToLocalX * v.X + ToLocalY * v.Y + ToLocalZ * v.Z;
}
