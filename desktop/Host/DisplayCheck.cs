using System.Runtime.InteropServices;

namespace Game.Desktop.Host;

/// <summary>
/// Asks the system, before the window library does, whether this game can draw here: an X display to open a
/// window on (the window library has no Wayland support of its own, so Wayland needs XWayland) and an OpenGL
/// 3.3 core context from its driver. The window library crashes the process on either failure, so this asks
/// first and names what is missing.
/// </summary>
internal static unsafe class DisplayCheck
{
    /// <summary>Null when the game can draw; otherwise one line naming what is missing and what to install.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            // Windows and macOS always have a desktop to draw on; their drivers are not probed here.
            return null;
        }
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display to draw on (DISPLAY is not set): start the game from a desktop session, or under a virtual one with xvfb-run (package xvfb)"
                : "no X display (DISPLAY is not set): on Wayland the game needs XWayland (package xwayland) running in the session";
        }
        return ProbeGl(display);
    }

    private static string? ProbeGl(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            return "the X11 client library libX11.so.6 is missing: install libx11-6";
        }
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl))
        {
            return "the OpenGL library libGL.so.1 is missing: install libgl1 and a driver (libgl1-mesa-dri for Mesa)";
        }
        var api = new Api(x11, gl);
        nint connection = api.OpenDisplay(null);
        if (connection == 0)
        {
            return $"cannot open the X display '{Game.Platform.LogText.Escape(display)}': is the X server running, and may this user connect to it?";
        }
        // A refused context comes back as an X error, whose default handler would end the process.
        errors = 0;
        var previous = api.SetErrorHandler((void*)(delegate* unmanaged<nint, nint, int>)&CountError);
        try
        {
            return ProbeContext(api, connection);
        }
        finally
        {
            api.Sync(connection, 0);
            api.SetErrorHandler(previous);
            api.CloseDisplay(connection);
        }
    }

    // GLX attribute names and values.
    private const int RenderType = 0x8011, RgbaBit = 0x1, DrawableType = 0x8010, WindowBit = 0x1, DoubleBuffer = 5;
    private const int MajorVersion = 0x2091, MinorVersion = 0x2092, ProfileMask = 0x9126, CoreProfile = 0x1;

    private static string? ProbeContext(Api api, nint connection)
    {
        int* wanted = stackalloc int[] { RenderType, RgbaBit, DrawableType, WindowBit, DoubleBuffer, 1, 0 };
        int count = 0;
        nint* configs = api.ChooseFbConfig(connection, api.DefaultScreen(connection), wanted, &count);
        if (configs == null || count == 0)
        {
            return "the OpenGL driver offers no double-buffered colour window here: install a driver (libgl1-mesa-dri for Mesa)";
        }
        nint config = configs[0];
        api.Free(configs);
        nint createAddress;
        fixed (byte* name = "glXCreateContextAttribsARB\0"u8)
        {
            createAddress = api.GetProcAddress(name);
        }
        if (createAddress == 0)
        {
            return "the OpenGL driver cannot make versioned contexts (no GLX_ARB_create_context): the game needs OpenGL 3.3; install a newer driver (libgl1-mesa-dri for Mesa)";
        }
        var create = (delegate* unmanaged<nint, nint, nint, int, int*, nint>)createAddress;
        int* version = stackalloc int[] { MajorVersion, 3, MinorVersion, 3, ProfileMask, CoreProfile, 0 };
        nint context = create(connection, config, 0, 1, version);
        api.Sync(connection, 0);
        if (context == 0 || errors > 0)
        {
            return "the OpenGL driver gives no OpenGL 3.3 core context, which the game needs: install a driver that supports it (libgl1-mesa-dri for Mesa; its software renderer will do)";
        }
        api.DestroyContext(connection, context);
        return null;
    }

    private static int errors;

    [UnmanagedCallersOnly]
    private static int CountError(nint display, nint error)
    {
        errors++;
        return 0;
    }

    /// <summary>The few X11 and GLX entry points the probe calls, looked up in the libraries loaded for it.</summary>
    private readonly struct Api(nint x11, nint gl)
    {
        private readonly delegate* unmanaged<byte*, nint> openDisplay = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        private readonly delegate* unmanaged<nint, int> closeDisplay = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        private readonly delegate* unmanaged<nint, int> defaultScreen = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XDefaultScreen");
        private readonly delegate* unmanaged<nint, int, int> sync = (delegate* unmanaged<nint, int, int>)NativeLibrary.GetExport(x11, "XSync");
        private readonly delegate* unmanaged<void*, int> free = (delegate* unmanaged<void*, int>)NativeLibrary.GetExport(x11, "XFree");
        private readonly delegate* unmanaged<void*, void*> setErrorHandler = (delegate* unmanaged<void*, void*>)NativeLibrary.GetExport(x11, "XSetErrorHandler");
        private readonly delegate* unmanaged<nint, int, int*, int*, nint*> chooseFbConfig = (delegate* unmanaged<nint, int, int*, int*, nint*>)NativeLibrary.GetExport(gl, "glXChooseFBConfig");
        private readonly delegate* unmanaged<byte*, nint> getProcAddress = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(gl, "glXGetProcAddressARB");
        private readonly delegate* unmanaged<nint, nint, void> destroyContext = (delegate* unmanaged<nint, nint, void>)NativeLibrary.GetExport(gl, "glXDestroyContext");

        public nint OpenDisplay(byte* name) => openDisplay(name);
        public int CloseDisplay(nint display) => closeDisplay(display);
        public int DefaultScreen(nint display) => defaultScreen(display);
        public int Sync(nint display, int discard) => sync(display, discard);
        public int Free(void* data) => free(data);
        public void* SetErrorHandler(void* handler) => setErrorHandler(handler);
        public nint* ChooseFbConfig(nint display, int screen, int* attributes, int* count) => chooseFbConfig(display, screen, attributes, count);
        public nint GetProcAddress(byte* name) => getProcAddress(name);
        public void DestroyContext(nint display, nint context) => destroyContext(display, context);
    }
}
