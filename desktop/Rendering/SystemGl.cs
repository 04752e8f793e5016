using System.Runtime.InteropServices;

namespace Game.Desktop.Rendering;

/// <summary>The system's OpenGL library, for the few calls Raylib does not offer.</summary>
internal static class SystemGl
{
    private static readonly nint Library = Load();

    /// <summary>The entry point of <paramref name="name"/>, or zero where there is no library or no such entry.</summary>
    public static nint Export(string name) => Library != 0 && NativeLibrary.TryGetExport(Library, name, out var entry) ? entry : 0;

    private static nint Load()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (string name in names)
        {
            if (NativeLibrary.TryLoad(name, out var library))
            {
                return library;
            }
        }
        return 0;
    }
}
