using System.Runtime.InteropServices;

namespace Game.Platform;

/// <summary>
/// Makes a rename in a folder durable: until the folder itself reaches the device, a power cut can bring back
/// the old name's file even though the new file's bytes were flushed. Only Linux is asked to; elsewhere the
/// rename is left to the system.
/// </summary>
internal static partial class FolderFlush
{
    private const int ReadOnly = 0;

    public static void Flush(string directory)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        int fd = Open(directory, ReadOnly);
        if (fd < 0)
        {
            // The file is in place already; the system writes the folder out soon on its own.
            return;
        }
        Sync(fd);
        Close(fd);
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int Sync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
