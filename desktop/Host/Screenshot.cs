using Game.Platform;
using static Raylib_cs.Raylib;

namespace Game.Desktop.Host;

/// <summary>Writes what has been drawn this frame as a PNG at a full path.</summary>
internal static class Screenshot
{
    /// <summary>The path with "-n" before its extension.</summary>
    public static string Numbered(string path, int n) =>
        Path.Combine(Path.GetDirectoryName(path) ?? "", $"{Path.GetFileNameWithoutExtension(path)}-{n}{Path.GetExtension(path)}");

    /// <summary>
    /// A new file in the folder named by the local date and time ("outpost-strike-2027-01-01_12-30-05.png"), with
    /// "-2", "-3" ... for more presses within the same second.
    /// </summary>
    public static string InFolder(string folder, DateTime now)
    {
        string stem = "outpost-strike-" + now.ToString("yyyy-MM-dd_HH-mm-ss", System.Globalization.CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, stem + ".png");
        for (int n = 2; File.Exists(path); n++)
        {
            path = Path.Combine(folder, $"{stem}-{n}.png");
        }
        return path;
    }

    /// <summary>Writes the shot and logs where it went, or why it could not; null when written, otherwise why not.</summary>
    public static string? Take(string path, GameLog log)
    {
        string shown = LogText.Escape(path);
        if (Write(path) is { } problem)
        {
            log.Error($"Could not write the screenshot {shown}: {LogText.Escape(problem)}");
            return problem;
        }
        log.Info($"Screenshot written to {shown}");
        return null;
    }

    /// <summary>Null when written; otherwise why not, in a few words.</summary>
    private static string? Write(string path)
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        string full = Path.GetFullPath(path);
        try
        {
            string? folder = Path.GetDirectoryName(full);
            if (folder != null)
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
        var image = LoadImageFromScreen();
        bool written = ExportImage(image, full);
        UnloadImage(image);
        return written ? null : "the image could not be written there";
    }
}
