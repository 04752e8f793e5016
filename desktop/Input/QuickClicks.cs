using System.Runtime.InteropServices;

namespace Game.Desktop.Input;

/// <summary>
/// Counts left-button presses straight from the X server's raw input events. Raylib reads the buttons as
/// states once a frame, so a press and its release that arrive in the same frame (a touchpad tap, a click
/// from a tool) leave no trace there; the raw event stream still has them. Where there is no X server with
/// the input extension (Windows, macOS, Wayland alone) it counts nothing.
/// </summary>
internal sealed partial class QuickClicks : IDisposable
{
    private const int GenericEvent = 35;
    private const int XIAllMasterDevices = 1;
    private const int XIRawButtonPress = 15;
    private const int LeftButton = 1;

    // Offsets in the 64-bit layouts of XGenericEventCookie and XIRawEvent.
    private const int CookieExtension = 32;
    private const int CookieEventType = 36;
    private const int CookieData = 48;
    private const int RawDetail = 56;
    private const int EventSize = 192;

    private IntPtr display;
    private IntPtr eventBuffer;
    private readonly int inputOpcode;

    public QuickClicks()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return;
        }
        try
        {
            display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                return;
            }
            int major = 2, minor = 2;
            if (XQueryExtension(display, "XInputExtension", out inputOpcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                Close();
                return;
            }
            var mask = new byte[4];
            mask[XIRawButtonPress >> 3] |= 1 << (XIRawButtonPress & 7);
            var handle = GCHandle.Alloc(mask, GCHandleType.Pinned);
            try
            {
                var selection = new EventMask { DeviceId = XIAllMasterDevices, MaskLength = mask.Length, Mask = handle.AddrOfPinnedObject() };
                XISelectEvents(display, XDefaultRootWindow(display), ref selection, 1);
            }
            finally
            {
                handle.Free();
            }
            XFlush(display);
            eventBuffer = Marshal.AllocHGlobal(EventSize);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Close();
        }
    }

    public bool Listening => eventBuffer != IntPtr.Zero;

    /// <summary>Left-button presses since the last call, anywhere on the X screen.</summary>
    public int TakePresses()
    {
        if (!Listening)
        {
            return 0;
        }
        int presses = 0;
        while (XPending(display) > 0)
        {
            XNextEvent(display, eventBuffer);
            if (Marshal.ReadInt32(eventBuffer) != GenericEvent || Marshal.ReadInt32(eventBuffer, CookieExtension) != inputOpcode
                || XGetEventData(display, eventBuffer) == 0)
            {
                continue;
            }
            if (Marshal.ReadInt32(eventBuffer, CookieEventType) == XIRawButtonPress
                && Marshal.ReadInt32(Marshal.ReadIntPtr(eventBuffer, CookieData), RawDetail) == LeftButton)
            {
                presses++;
            }
            XFreeEventData(display, eventBuffer);
        }
        return presses;
    }

    /// <summary>
    /// The frame's button edges with the clicks that came and went inside it: a raw press that the frame's
    /// states show neither as a press nor as held is a whole click, pressed and released at once.
    /// </summary>
    public static (bool Pressed, bool Released) WithQuickClicks(bool pressed, bool released, bool down, int rawPresses) =>
        rawPresses > 0 && !pressed && !down ? (true, true) : (pressed, released);

    public void Dispose() => Close();

    private void Close()
    {
        if (eventBuffer != IntPtr.Zero)
        {
            Marshal.FreeHGlobal(eventBuffer);
            eventBuffer = IntPtr.Zero;
        }
        if (display != IntPtr.Zero)
        {
            XCloseDisplay(display);
            display = IntPtr.Zero;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public IntPtr Mask;
    }

    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";

    [LibraryImport(X11)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    [LibraryImport(X11)]
    private static partial IntPtr XDefaultRootWindow(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XPending(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XNextEvent(IntPtr display, IntPtr eventReturn);

    [LibraryImport(X11)]
    private static partial int XGetEventData(IntPtr display, IntPtr cookie);

    [LibraryImport(X11)]
    private static partial void XFreeEventData(IntPtr display, IntPtr cookie);

    [LibraryImport(X11)]
    private static partial int XFlush(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(Xi)]
    private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [LibraryImport(Xi)]
    private static partial int XISelectEvents(IntPtr display, IntPtr window, ref EventMask masks, int count);
}
