using System.Numerics;
using Game.Platform;
using Raylib_cs;

namespace Game.Desktop.Input;

/// <summary>The raw devices as the input mapper reads them; Raylib in the game, a script in tests.</summary>
public interface IInputDevices
{
    bool IsKeyDown(KeyboardKey key);
    bool IsKeyPressed(KeyboardKey key);
    bool IsMouseDown(MouseButton button);
    bool IsMousePressed(MouseButton button);
    Vector2 MouseDelta { get; }
    float Wheel { get; }
    bool HasGamepad { get; }
    bool IsPadDown(GamepadButton button);
    bool IsPadPressed(GamepadButton button);
    float PadAxis(GamepadAxis axis);
}

/// <summary>
/// Keyboard, mouse and every connected gamepad through Raylib: a button counts on any pad, and each stick reads
/// from the pad pushed furthest, so a second pad plugged in works without choosing it anywhere.
/// </summary>
internal sealed class RaylibDevices : IInputDevices
{
    /// <summary>The native library's number of gamepad slots.</summary>
    private const int PadSlots = 4;

    private readonly HashSet<KeyboardKey> tapped = [];
    private readonly bool[] present = new bool[PadSlots];
    private readonly List<string> changes = [];

    /// <summary>
    /// Collects this frame's key presses from Raylib's queue: a tap that goes down and up between two
    /// frames never shows as down, but it is queued. Notes pads plugged in or out since the last frame.
    /// </summary>
    public void BeginFrame()
    {
        tapped.Clear();
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            tapped.Add((KeyboardKey)key);
        }
        changes.Clear();
        HasGamepad = false;
        for (int pad = 0; pad < PadSlots; pad++)
        {
            bool now = Raylib.IsGamepadAvailable(pad);
            HasGamepad |= now;
            if (now != present[pad])
            {
                present[pad] = now;
                changes.Add(now ? $"Gamepad {pad + 1} connected: {LogText.Escape(Raylib.GetGamepadName_(pad))}" : $"Gamepad {pad + 1} disconnected");
            }
        }
    }

    /// <summary>The pads that came or went at the last <see cref="BeginFrame"/>, one line each.</summary>
    public IReadOnlyList<string> PadChanges() => changes;

    public bool IsKeyDown(KeyboardKey key) => Raylib.IsKeyDown(key);
    public bool IsKeyPressed(KeyboardKey key) => Raylib.IsKeyPressed(key) || tapped.Contains(key);
    public bool IsMouseDown(MouseButton button) => Raylib.IsMouseButtonDown(button);
    public bool IsMousePressed(MouseButton button) => Raylib.IsMouseButtonPressed(button);
    public Vector2 MouseDelta => Raylib.GetMouseDelta();
    public float Wheel => Raylib.GetMouseWheelMove();
    public bool HasGamepad { get; private set; }

    public bool IsPadDown(GamepadButton button)
    {
        for (int pad = 0; pad < PadSlots; pad++)
        {
            if (present[pad] && Raylib.IsGamepadButtonDown(pad, button))
            {
                return true;
            }
        }
        return false;
    }

    public bool IsPadPressed(GamepadButton button)
    {
        for (int pad = 0; pad < PadSlots; pad++)
        {
            if (present[pad] && Raylib.IsGamepadButtonPressed(pad, button))
            {
                return true;
            }
        }
        return false;
    }

    public float PadAxis(GamepadAxis axis)
    {
        // Both axes of a stick come from one pad, the one whose stick is pushed furthest.
        var (x, y) = axis is GamepadAxis.LeftX or GamepadAxis.LeftY ? (GamepadAxis.LeftX, GamepadAxis.LeftY)
            : axis is GamepadAxis.RightX or GamepadAxis.RightY ? (GamepadAxis.RightX, GamepadAxis.RightY)
            : (axis, axis);
        float best = 0f;
        float value = 0f;
        for (int pad = 0; pad < PadSlots; pad++)
        {
            if (!present[pad])
            {
                continue;
            }
            float push = new Vector2(Raylib.GetGamepadAxisMovement(pad, x), Raylib.GetGamepadAxisMovement(pad, y)).LengthSquared();
            if (push > best)
            {
                best = push;
                value = Raylib.GetGamepadAxisMovement(pad, axis);
            }
        }
        return value;
    }
}
