using static Raylib_cs.Raylib;

namespace Game.Desktop.Host;

/// <summary>Writes what has been drawn this frame as a PNG at a full path.</summary>
internal static class Screenshot
{
    /// <summary>The path with "-n" before its extension.</summary>
    public static string Numbered(string path, int n) =>
        Path.Combine(Path.GetDirectoryName(path) ?? "", $"{Path.GetFileNameWithoutExtension(path)}-{n}{Path.GetExtension(path)}");

    /// <summary>Null when written; otherwise why not, in a few words.</summary>
    public static string? Write(string path)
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
