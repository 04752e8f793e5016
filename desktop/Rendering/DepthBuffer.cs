using System.Runtime.InteropServices;

namespace Game.Desktop.Rendering;

/// <summary>
/// Sets the share of the depth buffer that draws write to, so the first-person gun can own its nearest sliver:
/// drawn first there, it hides the world pixels behind it before they are shaded and never pokes into walls.
/// Raylib does not offer this, so it calls the system's OpenGL library directly; where none is found the calls
/// do nothing and the gun shares the world's depth.
/// </summary>
internal static class DepthBuffer
{
    /// <summary>The sliver of the depth range the gun draws in; the world keeps the rest.</summary>
    public const double GunShare = 0.002;

    private static readonly Lazy<RangeFunction?> SetRange = new(Load);

    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    private delegate void RangeFunction(double near, double far);

    /// <summary>Draws from now on go to the gun's sliver of the depth range.</summary>
    public static void Gun() => Range(0.0, GunShare);

    /// <summary>Draws from now on go behind the gun's sliver.</summary>
    public static void World() => Range(GunShare, 1.0);

    /// <summary>Draws from now on go to <paramref name="near"/>..<paramref name="far"/> of the depth range.</summary>
    public static void Range(double near, double far) => SetRange.Value?.Invoke(near, far);

    private static RangeFunction? Load()
    {
        nint range = SystemGl.Export("glDepthRange");
        return range == 0 ? null : Marshal.GetDelegateForFunctionPointer<RangeFunction>(range);
    }
}
