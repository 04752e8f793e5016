using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Game.Platform;

/// <summary>
/// A ray set up once for slab tests against many boxes, each box grown by the cast's radius. The test runs
/// on all three axes at once with the processor's own min and max; nothing here can be NaN, since inverses
/// are finite and boxes in a tree are finite.
/// </summary>
internal readonly struct RaySlabs
{
    private readonly Vector128<float> inverse;
    private readonly Vector128<float> lowOrigin;
    private readonly Vector128<float> highOrigin;

    public RaySlabs(Vector3 origin, Vector3 direction, float inflate)
    {
        // The unused fourth lane stays 0, so it adds an entry of 0 and takes no part in the exit.
        inverse = Vector128.Create(Inverse(direction.X), Inverse(direction.Y), Inverse(direction.Z), 0f);
        // (min - r) - o and (max + r) - o with the radius folded into the origin.
        lowOrigin = Vector128.Create(origin.X + inflate, origin.Y + inflate, origin.Z + inflate, 0f);
        highOrigin = Vector128.Create(origin.X - inflate, origin.Y - inflate, origin.Z - inflate, 0f);
    }

    /// <summary>True when the ray meets the box within <paramref name="maxDistance"/>; entry is 0 from inside.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Enters(Vector3 min, Vector3 max, float maxDistance, out float entry)
    {
        var t1 = (Vector128.Create(min.X, min.Y, min.Z, 0f) - lowOrigin) * inverse;
        var t2 = (Vector128.Create(max.X, max.Y, max.Z, 0f) - highOrigin) * inverse;
        var near = Vector128.MaxNative(Vector128.MinNative(t1, t2), Vector128<float>.Zero);
        var far = Vector128.MaxNative(t1, t2).WithElement(3, maxDistance);
        near = Vector128.MaxNative(near, Vector128.Shuffle(near, Vector128.Create(2, 3, 0, 1)));
        far = Vector128.MinNative(far, Vector128.Shuffle(far, Vector128.Create(2, 3, 0, 1)));
        near = Vector128.MaxNative(near, Vector128.Shuffle(near, Vector128.Create(1, 0, 3, 2)));
        far = Vector128.MinNative(far, Vector128.Shuffle(far, Vector128.Create(1, 0, 3, 2)));
        entry = near.ToScalar();
        return entry <= far.ToScalar();
    }

    // A direction with no part along an axis gets a huge finite inverse, so 0 * inverse never makes NaN.
    private static float Inverse(float d) => 1f / (d == 0f ? 1e-20f : d);
}
