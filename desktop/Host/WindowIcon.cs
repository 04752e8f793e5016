using static Raylib_cs.Raylib;

namespace Game.Desktop.Host;

/// <summary>Gives the window the game's icon, carried inside the executable, for the title bar, the task bar and Alt+Tab.</summary>
internal static class WindowIcon
{
    private const string Resource = "window-icon.png";

    public static void Apply()
    {
        using var stream = typeof(WindowIcon).Assembly.GetManifestResourceStream(Resource);
        if (stream == null)
        {
            return;
        }
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        var image = LoadImageFromMemory(".png", bytes);
        // The window system copies the pixels.
        SetWindowIcon(image);
        UnloadImage(image);
    }
}
