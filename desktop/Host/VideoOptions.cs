using Game.Desktop.CommandLine;
using Game.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Game.Desktop.Host;

/// <summary>
/// Applies the video options to the window as they change: windowed, borderless or fullscreen, the window size,
/// vertical sync and the frame-rate cap. The command line's size or fullscreen wins for its run; a benchmark run
/// keeps its window and draws as fast as it can whatever the options say.
/// </summary>
internal sealed class VideoOptions(PlayerOptions options, HostOptions command)
{
    public const int Windowed = 0;
    public const int Borderless = 1;
    public const int Fullscreen = 2;
    private static readonly int[] Caps = [30, 60, 120, 0];

    private int mode = -1;
    private int width;
    private int height;
    private int vsync = -1;
    private int cap = -1;
    private int vsyncCapped = -1;

    /// <summary>The size the window opens at: the stored one unless the command line named one.</summary>
    public static HostOptions Opening(HostOptions command, PlayerOptions options) =>
        command.SizeGiven || command.Fullscreen
            ? command
            : command with { Width = options.Get(PlayerOptions.WindowWidth), Height = options.Get(PlayerOptions.WindowHeight) };

    /// <summary>Sizes a window can take on this monitor, for the options screen: common ones that fit, and the monitor's own.</summary>
    public static List<(int Width, int Height)> Sizes()
    {
        int monitor = GetCurrentMonitor();
        int mw = GetMonitorWidth(monitor);
        int mh = GetMonitorHeight(monitor);
        (int, int)[] common = [(1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440), (3840, 2160)];
        var sizes = common.Where(s => mw <= 0 || (s.Item1 <= mw && s.Item2 <= mh)).ToList();
        if (mw > 0 && mh > 0 && !sizes.Contains((mw, mh)))
        {
            sizes.Add((mw, mh));
        }
        return sizes;
    }

    /// <summary>At start, after the window opened at <see cref="Opening"/>'s size.</summary>
    public void Begin()
    {
        width = options.Get(PlayerOptions.WindowWidth);
        height = options.Get(PlayerOptions.WindowHeight);
        // The command line's window stands until the player picks another; otherwise the stored mode applies now.
        mode = command.Fullscreen || command.SizeGiven ? options.Get(PlayerOptions.WindowMode) : Windowed;
        Update();
    }

    /// <summary>Once a frame: compares with what was applied and changes only what differs.</summary>
    public void Update()
    {
        int wantMode = options.Get(PlayerOptions.WindowMode);
        int wantWidth = options.Get(PlayerOptions.WindowWidth);
        int wantHeight = options.Get(PlayerOptions.WindowHeight);
        if (wantMode != mode || wantWidth != width || wantHeight != height)
        {
            ApplyWindow(wantMode, wantWidth, wantHeight);
        }
        if (command.BenchFrames != null)
        {
            return;
        }
        int wantVsync = options.Get(PlayerOptions.VSync);
        if (wantVsync != vsync)
        {
            if (wantVsync != 0)
            {
                SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                ClearWindowState(ConfigFlags.VSyncHint);
            }
            vsync = wantVsync;
        }
        int wantCap = options.Get(PlayerOptions.FrameCap);
        if (wantCap != cap || wantVsync != vsyncCapped)
        {
            // Uncapped with vertical sync keeps to the monitor's rate, also where a driver ignores the sync.
            int refresh = GetMonitorRefreshRate(GetCurrentMonitor());
            SetTargetFPS(Caps[wantCap] > 0 ? Caps[wantCap] : wantVsync != 0 ? (refresh > 0 ? refresh : 60) : 0);
            cap = wantCap;
            vsyncCapped = wantVsync;
        }
    }

    private void ApplyWindow(int wantMode, int wantWidth, int wantHeight)
    {
        // Back to a plain window first: each mode is reached from there.
        if (IsWindowFullscreen())
        {
            ToggleFullscreen();
        }
        if (IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            ToggleBorderlessWindowed();
        }
        int monitor = GetCurrentMonitor();
        switch (wantMode)
        {
            case Fullscreen:
                SetWindowSize(GetMonitorWidth(monitor), GetMonitorHeight(monitor));
                ToggleFullscreen();
                break;
            case Borderless:
                ToggleBorderlessWindowed();
                break;
            default:
                SetWindowSize(wantWidth, wantHeight);
                break;
        }
        mode = wantMode;
        width = wantWidth;
        height = wantHeight;
    }
}
