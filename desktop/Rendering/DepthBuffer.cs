using System.Runtime.InteropServices;

namespace Game.Desktop.Rendering;

/// <summary>
/// Clears only the depth buffer, so the first-person gun draws over the world without poking through walls.
/// Raylib's own clear also wipes the colour, so this calls the system's OpenGL library directly.
/// </summary>
internal static class DepthBuffer
{
    private const uint DepthBufferBit = 0x100;
    private static readonly Lazy<ClearFunction?> Clear = new(Load);

    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    private delegate void ClearFunction(uint mask);

    /// <summary>False where no OpenGL library could be found; the gun is then drawn in the world's depth.</summary>
    public static bool Available => Clear.Value != null;

    public static void ClearDepth() => Clear.Value?.Invoke(DepthBufferBit);

    private static ClearFunction? Load()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (string name in names)
        {
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glClear", out var clear))
            {
                return Marshal.GetDelegateForFunctionPointer<ClearFunction>(clear);
            }
        }
        return null;
    }
}
