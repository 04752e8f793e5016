using static Raylib_cs.Raylib;

namespace Game.Desktop.Host;

/// <summary>Writes what has been drawn this frame as a PNG at a full path.</summary>
internal static class Screenshot
{
    public static bool Write(string path)
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        string full = Path.GetFullPath(path);
        string? folder = Path.GetDirectoryName(full);
        if (folder != null)
        {
            Directory.CreateDirectory(folder);
        }
        var image = LoadImageFromScreen();
        bool written = ExportImage(image, full);
        UnloadImage(image);
        return written;
    }
}
