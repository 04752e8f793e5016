using Raylib_cs;

namespace Game.Desktop.Host;

/// <summary>
/// Raylib's core writes screenshot000.png, screenshot001.png ... into the folder the game started in on every
/// F12 press, and offers no switch to turn that off. It reacts to a press only (down now, up a frame before), so
/// keeping its F12 state held down means it never sees one. The game's own F12 still arrives, through the queue of
/// pressed keys, which this does not touch.
/// </summary>
internal static unsafe class NativeScreenshotKey
{
    private const uint KeyDownEvent = 2;

    /// <summary>Once a frame, any time before the frame ends.</summary>
    public static void HoldDown()
    {
        var held = new AutomationEvent { Type = KeyDownEvent };
        held.Params[0] = (int)KeyboardKey.F12;
        Raylib.PlayAutomationEvent(held);
    }
}
