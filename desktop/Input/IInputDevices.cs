using System.Numerics;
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

/// <summary>Keyboard, mouse and the first gamepad through Raylib.</summary>
internal sealed class RaylibDevices : IInputDevices
{
    private readonly HashSet<KeyboardKey> tapped = [];

    /// <summary>
    /// Collects this frame's key presses from Raylib's queue: a tap that goes down and up between two
    /// frames never shows as down, but it is queued.
    /// </summary>
    public void BeginFrame()
    {
        tapped.Clear();
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            tapped.Add((KeyboardKey)key);
        }
    }

    public bool IsKeyDown(KeyboardKey key) => Raylib.IsKeyDown(key);
    public bool IsKeyPressed(KeyboardKey key) => Raylib.IsKeyPressed(key) || tapped.Contains(key);
    public bool IsMouseDown(MouseButton button) => Raylib.IsMouseButtonDown(button);
    public bool IsMousePressed(MouseButton button) => Raylib.IsMouseButtonPressed(button);
    public Vector2 MouseDelta => Raylib.GetMouseDelta();
    public float Wheel => Raylib.GetMouseWheelMove();
    public bool HasGamepad => Raylib.IsGamepadAvailable(0);
    public bool IsPadDown(GamepadButton button) => Raylib.IsGamepadButtonDown(0, button);
    public bool IsPadPressed(GamepadButton button) => Raylib.IsGamepadButtonPressed(0, button);
    public float PadAxis(GamepadAxis axis) => Raylib.GetGamepadAxisMovement(0, axis);
}
