using System.Runtime.InteropServices;

namespace Game.Desktop.Audio;

/// <summary>
/// Runs native start-up code with the process's stderr pointed at the null device. Without a sound card the
/// audio libraries print some thirty lines of their own there; the game says the one thing that matters itself.
/// </summary>
internal static partial class QuietNativeOutput
{
    private const int StandardError = 2;
    private const int WriteOnly = 1;

    public static T Run<T>(Func<T> work)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD() && !OperatingSystem.IsMacOS())
        {
            return work();
        }
        int saved = Dup(StandardError);
        int quiet = saved < 0 ? -1 : Open("/dev/null", WriteOnly);
        if (quiet < 0 || Dup2(quiet, StandardError) < 0)
        {
            Close(quiet);
            Close(saved);
            return work();
        }
        try
        {
            return work();
        }
        finally
        {
            Dup2(saved, StandardError);
            Close(saved);
            Close(quiet);
        }
    }

    private static void Close(int fd)
    {
        if (fd >= 0)
        {
            _ = CloseFd(fd);
        }
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int CloseFd(int fd);
}
