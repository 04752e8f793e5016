using Game.Desktop.CommandLine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Game.Desktop.Host;

/// <summary>Opens the window the options ask for and keeps the cursor as the game wants it.</summary>
internal sealed class WindowSettings
{
    private bool? locked;
    private bool? visible;

    public const string Title = "Outpost Strike";

    /// <summary>True on the frame the cursor was just captured; its mouse delta is a jump, not a movement.</summary>
    public bool JustCaptured { get; private set; }

    public static bool Open(HostOptions options)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (options.BenchFrames == null)
        {
            flags |= ConfigFlags.VSyncHint;
        }
        SetConfigFlags(flags);
        InitWindow(options.Width, options.Height, Title);
        if (!IsWindowReady())
        {
            return false;
        }
        if (options.Fullscreen)
        {
            int monitor = GetCurrentMonitor();
            SetWindowSize(GetMonitorWidth(monitor), GetMonitorHeight(monitor));
            ToggleFullscreen();
        }
        // Escape belongs to the game (pause), not to Raylib's quit.
        SetExitKey(KeyboardKey.Null);
        if (options.BenchFrames == null)
        {
            int refresh = GetMonitorRefreshRate(GetCurrentMonitor());
            SetTargetFPS(refresh > 0 ? refresh : 60);
        }
        return true;
    }

    public void ApplyCursor(bool wantLocked, bool wantVisible)
    {
        JustCaptured = false;
        if (locked != wantLocked)
        {
            if (wantLocked)
            {
                DisableCursor();
                JustCaptured = true;
            }
            else
            {
                EnableCursor();
            }
            locked = wantLocked;
            visible = null;
        }
        if (!wantLocked && visible != wantVisible)
        {
            if (wantVisible)
            {
                ShowCursor();
            }
            else
            {
                HideCursor();
            }
            visible = wantVisible;
        }
    }
}
