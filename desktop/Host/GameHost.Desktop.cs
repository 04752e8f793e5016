using Game.Desktop.Input;
using Game.Desktop.UI;
using Game.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Game.Desktop.Host;

// What players expect of a desktop game beyond the frame: fullscreen keys, the focus, screenshots where they
// look for them, gamepads coming and going, the window's icon and short lines about what went wrong.
internal sealed partial class GameHost
{
    private readonly HostNotice notice = new();
    private bool saveFailingShown;

    /// <summary>Once the window is open.</summary>
    private void StartDesktop()
    {
        WindowIcon.Apply();
        foreach (string line in GamepadMappings.Load(AppContext.BaseDirectory, Environment.GetEnvironmentVariable(GamepadMappings.Variable)))
        {
            runtime.Log.Info(line);
        }
        runtime.App.Told += line => notice.Show(line, GetTime());
    }

    /// <summary>Each frame, with the input: nothing here reaches the game but through its options and services.</summary>
    private void DesktopInput(bool capturing)
    {
        // Raylib's own screenshot key would write into the working folder beside the game's shot.
        NativeScreenshotKey.HoldDown();
        runtime.App.Focused = IsWindowFocused();
        if (!capturing && (input.Pressed(Control.ToggleFullscreen) || (AltHeld && devices.IsKeyPressed(KeyboardKey.Enter))))
        {
            bool windowed = runtime.Options.Get(PlayerOptions.WindowMode) == VideoOptions.Windowed;
            runtime.Options.Set(PlayerOptions.WindowMode, windowed ? VideoOptions.Fullscreen : VideoOptions.Windowed);
            runtime.Log.Info(windowed ? "Fullscreen on" : "Fullscreen off: back to a window");
        }
        var changes = devices.PadChanges();
        for (int i = 0; i < changes.Count; i++)
        {
            runtime.Log.Info(changes[i]);
            notice.Show(changes[i], GetTime());
        }
        bool failing = runtime.Settings.SaveFailing;
        if (failing && !saveFailingShown)
        {
            notice.Show("Progress could not be saved; the game keeps trying (the log says why)", GetTime());
        }
        saveFailingShown = failing;
    }

    /// <summary>Alt+Enter is the fullscreen key, not the menu's confirm.</summary>
    private bool AltHeld => devices.IsKeyDown(KeyboardKey.LeftAlt) || devices.IsKeyDown(KeyboardKey.RightAlt);

    /// <summary>
    /// A shot on demand: into the pictures folder, one file per press named by the date and time; beside
    /// <c>--screenshot FILE</c> as FILE-1.png, FILE-2.png ... when the run names one, for catching a moment while
    /// driving the game with xdotool.
    /// </summary>
    private void SnapOnDemand()
    {
        if (!snapRequested)
        {
            return;
        }
        snapRequested = false;
        string path = options.ScreenshotPath != null
            ? Screenshot.Numbered(options.ScreenshotPath, ++snaps)
            : Screenshot.InFolder(UserFolders.Pictures, DateTime.Now);
        string? problem = Screenshot.Take(path, runtime.Log);
        notice.Show(problem != null ? $"Could not save the screenshot: {problem}" : "Screenshot saved to " + Shortened(path), GetTime());
    }

    private void DrawNotice(int width, int height) => notice.Draw(font!, width, height, GetTime());

    /// <summary>The home folder as "~", as players read paths.</summary>
    private static string Shortened(string path)
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return !OperatingSystem.IsWindows() && home.Length > 1 && path.StartsWith(home + Path.DirectorySeparatorChar, StringComparison.Ordinal)
            ? "~" + path[home.Length..]
            : path;
    }
}
