using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Game.Platform;

/// <summary>
/// A ray set up once for slab tests against four boxes at a time, each box grown by the cast's radius. The
/// ray's signs tell which face of each slab it enters, so a test reads only the entry and exit faces and needs
/// no min and max to sort them. Nothing here is NaN, since inverses are finite and a tree's boxes are finite
/// or, for unused lanes, at +infinity.
/// </summary>
internal readonly struct RaySlabs
{
    private readonly Vector128<float> inverseX, inverseY, inverseZ;
    // -(o -+ r) * inverse for the entry and exit faces, so a face's distance is one multiply-add.
    private readonly Vector128<float> enterX, enterY, enterZ;
    private readonly Vector128<float> exitX, exitY, exitZ;

    public RaySlabs(Vector3 origin, Vector3 direction, float inflate)
    {
        var inverse = new Vector3(Inverse(direction.X), Inverse(direction.Y), Inverse(direction.Z));
        inverseX = Vector128.Create(inverse.X);
        inverseY = Vector128.Create(inverse.Y);
        inverseZ = Vector128.Create(inverse.Z);
        // A min face grows to min - r, a max face to max + r; the ray enters through the min face along a positive axis.
        var lowShift = -(origin + new Vector3(inflate)) * inverse;
        var highShift = -(origin - new Vector3(inflate)) * inverse;
        enterX = Vector128.Create(direction.X < 0f ? highShift.X : lowShift.X);
        enterY = Vector128.Create(direction.Y < 0f ? highShift.Y : lowShift.Y);
        enterZ = Vector128.Create(direction.Z < 0f ? highShift.Z : lowShift.Z);
        exitX = Vector128.Create(direction.X < 0f ? lowShift.X : highShift.X);
        exitY = Vector128.Create(direction.Y < 0f ? lowShift.Y : highShift.Y);
        exitZ = Vector128.Create(direction.Z < 0f ? lowShift.Z : highShift.Z);
    }

    /// <summary>
    /// One bit per box the ray meets within <paramref name="maxDistance"/>; entry is 0 from inside. The faces are
    /// given by the caller as the ones the ray enters and leaves through along each axis.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public uint Enters(
        Vector128<float> enterFaceX, Vector128<float> enterFaceY, Vector128<float> enterFaceZ,
        Vector128<float> exitFaceX, Vector128<float> exitFaceY, Vector128<float> exitFaceZ,
        float maxDistance, out Vector128<float> entry)
    {
        var near = Vector128.MaxNative(
            Vector128.MaxNative(Vector128.MultiplyAddEstimate(enterFaceX, inverseX, enterX), Vector128.MultiplyAddEstimate(enterFaceY, inverseY, enterY)),
            Vector128.MaxNative(Vector128.MultiplyAddEstimate(enterFaceZ, inverseZ, enterZ), Vector128<float>.Zero));
        var far = Vector128.MinNative(
            Vector128.MinNative(Vector128.MultiplyAddEstimate(exitFaceX, inverseX, exitX), Vector128.MultiplyAddEstimate(exitFaceY, inverseY, exitY)),
            Vector128.MinNative(Vector128.MultiplyAddEstimate(exitFaceZ, inverseZ, exitZ), Vector128.Create(maxDistance)));
        entry = near;
        return Vector128.LessThanOrEqual(near, far).ExtractMostSignificantBits();
    }

    // A direction with no part along an axis gets a huge finite inverse, so 0 * inverse never makes NaN.
    private static float Inverse(float d) => 1f / (d == 0f ? 1e-20f : d);
}
