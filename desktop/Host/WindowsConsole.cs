using System.Runtime.InteropServices;

namespace Game.Desktop.Host;

/// <summary>
/// On Windows the game is a windowed program, which has no console of its own: started from a terminal, its
/// lines (--help, --version, a refused option) go to that terminal's console.
/// </summary>
internal static partial class WindowsConsole
{
    private const int ParentProcess = -1;

    public static void AttachToParent() => AttachConsole(ParentProcess);

    [LibraryImport("kernel32.dll")]
    private static partial int AttachConsole(int processId);
}
