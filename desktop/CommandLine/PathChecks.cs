using Game.Platform;

namespace Game.Desktop.CommandLine;

/// <summary>
/// Checks the folders and files the options name before the game starts, so a target that cannot be
/// written is refused in one line at once rather than failing at the first save or after the last frame.
/// The folders are created here, as the game would create them later anyway.
/// </summary>
public static class PathChecks
{
    /// <summary>The one-line reason the options' paths cannot be used, or null.</summary>
    public static string? Check(HostOptions options)
    {
        if (options.SettingsDirectory is { } settings && WritableFolder(settings) is { } settingsProblem)
        {
            return $"--settings-dir: cannot keep the saved progress in '{LogText.Clip(settings)}': {settingsProblem}";
        }
        if (options.RecordPath is { } record && (Directory.Exists(record) ? "it is a folder" : WritableFolder(Path.GetDirectoryName(Path.GetFullPath(record))!)) is { } recordProblem)
        {
            return $"--record: cannot write '{LogText.Clip(record)}': {recordProblem}";
        }
        if (options.ScreenshotPath is { } shot && ScreenshotProblem(shot) is { } shotProblem)
        {
            return $"--screenshot: cannot write '{LogText.Clip(shot)}': {shotProblem}";
        }
        return null;
    }

    private static string? ScreenshotProblem(string path)
    {
        string full = Path.GetFullPath(path);
        if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            return "the file name must end in .png";
        }
        if (Directory.Exists(full))
        {
            return "it is a folder";
        }
        int nameBytes = System.Text.Encoding.UTF8.GetByteCount(Path.GetFileName(full));
        if (nameBytes > MaxNameBytes)
        {
            return $"the file name is {nameBytes} bytes long, and a file name holds at most {MaxNameBytes}";
        }
        return WritableFolder(Path.GetDirectoryName(full) ?? full);
    }

    /// <summary>What the folder systems of Linux, Windows and macOS allow in one name.</summary>
    private const int MaxNameBytes = 255;

    /// <summary>Why a symbolic link cannot be followed to a folder (a loop, or too many links on the way), or null.</summary>
    private static string? LinkProblem(string link)
    {
        try
        {
            new DirectoryInfo(link).ResolveLinkTarget(returnFinalTarget: true);
            return null;
        }
        catch (IOException e)
        {
            return $"'{LogText.Clip(link)}' is a symbolic link that cannot be followed: {LogText.Clip(e.Message)}";
        }
    }

    /// <summary>Creates the folder if need be and writes a scratch file into it; the reason when either fails.</summary>
    private static string? WritableFolder(string folder)
    {
        try
        {
            if (new DirectoryInfo(folder).LinkTarget != null && LinkProblem(folder) is { } link)
            {
                return link;
            }
            if (File.Exists(folder))
            {
                return $"'{LogText.Clip(folder)}' is a file, not a folder";
            }
            Directory.CreateDirectory(folder);
            string probe = Path.Combine(folder, $".write-check-{Guid.NewGuid():N}");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return LogText.Clip(e.Message);
        }
    }
}
