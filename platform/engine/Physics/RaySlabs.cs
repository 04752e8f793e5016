using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Game.Platform;

/// <summary>
/// A ray set up once for slab tests against four boxes at a time, each box grown by the cast's radius. The
/// test uses the processor's own min and max; nothing here is NaN, since inverses are finite and a tree's
/// boxes are finite or, for unused lanes, at +infinity.
/// </summary>
internal readonly struct RaySlabs
{
    private readonly Vector128<float> inverseX, inverseY, inverseZ;
    private readonly Vector128<float> lowX, lowY, lowZ;
    private readonly Vector128<float> highX, highY, highZ;

    public RaySlabs(Vector3 origin, Vector3 direction, float inflate)
    {
        inverseX = Vector128.Create(Inverse(direction.X));
        inverseY = Vector128.Create(Inverse(direction.Y));
        inverseZ = Vector128.Create(Inverse(direction.Z));
        // (min - r) - o and (max + r) - o with the radius folded into the origin.
        lowX = Vector128.Create(origin.X + inflate);
        lowY = Vector128.Create(origin.Y + inflate);
        lowZ = Vector128.Create(origin.Z + inflate);
        highX = Vector128.Create(origin.X - inflate);
        highY = Vector128.Create(origin.Y - inflate);
        highZ = Vector128.Create(origin.Z - inflate);
    }

    /// <summary>One bit per box the ray meets within <paramref name="maxDistance"/>; entry is 0 from inside.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public uint Enters(
        Vector128<float> minX, Vector128<float> minY, Vector128<float> minZ,
        Vector128<float> maxX, Vector128<float> maxY, Vector128<float> maxZ,
        float maxDistance, out Vector128<float> entry)
    {
        var x1 = (minX - lowX) * inverseX;
        var x2 = (maxX - highX) * inverseX;
        var y1 = (minY - lowY) * inverseY;
        var y2 = (maxY - highY) * inverseY;
        var z1 = (minZ - lowZ) * inverseZ;
        var z2 = (maxZ - highZ) * inverseZ;
        var near = Vector128.MaxNative(
            Vector128.MaxNative(Vector128.MinNative(x1, x2), Vector128.MinNative(y1, y2)),
            Vector128.MaxNative(Vector128.MinNative(z1, z2), Vector128<float>.Zero));
        var far = Vector128.MinNative(
            Vector128.MinNative(Vector128.MaxNative(x1, x2), Vector128.MaxNative(y1, y2)),
            Vector128.MinNative(Vector128.MaxNative(z1, z2), Vector128.Create(maxDistance)));
        entry = near;
        return Vector128.LessThanOrEqual(near, far).ExtractMostSignificantBits();
    }

    // A direction with no part along an axis gets a huge finite inverse, so 0 * inverse never makes NaN.
    private static float Inverse(float d) => 1f / (d == 0f ? 1e-20f : d);
}
