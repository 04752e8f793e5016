using System.Numerics;
using Game.Platform.Kit;
using Game.Platform.Touch;
using Raylib_cs;

namespace Game.Desktop.Input;

/// <summary>
/// Fills the player's <see cref="InputState"/> and the virtual axes from the devices, through the bindings.
/// Presses are added to what the state already holds and the host clears them after the frame; held
/// controls and axes are set fresh each frame. Look deltas are degrees: x to the right, y upwards.
/// </summary>
public sealed class InputMapper(Bindings bindings, IInputDevices devices)
{
    /// <summary>Degrees of turn per pixel of mouse travel, before the game's own sensitivity.</summary>
    public const float MouseDegreesPerPixel = 0.1f;

    /// <summary>Degrees per second of turn with a stick fully over.</summary>
    public const float StickDegreesPerSecond = 180f;

    public const float StickDeadZone = 0.15f;

    private static readonly Control[] WeaponSlots =
        [Control.Weapon1, Control.Weapon2, Control.Weapon3, Control.Weapon4, Control.Weapon5, Control.Weapon6, Control.Weapon7, Control.Weapon8];

    public Bindings Bindings { get; } = bindings;

    /// <summary>True on the frame a control went down on any of its inputs.</summary>
    public bool Pressed(Control control)
    {
        var b = Bindings[control];
        return (b.Key is { } key && devices.IsKeyPressed(key))
            || (b.Mouse is { } mouse && devices.IsMousePressed(mouse))
            || (b.Pad is { } pad && devices.HasGamepad && devices.IsPadPressed(pad));
    }

    public bool Held(Control control)
    {
        var b = Bindings[control];
        return (b.Key is { } key && devices.IsKeyDown(key))
            || (b.Mouse is { } mouse && devices.IsMouseDown(mouse))
            || (b.Pad is { } pad && devices.HasGamepad && devices.IsPadDown(pad));
    }

    /// <param name="mouseLook">False while the cursor is free (menus) or on the frame it is captured.</param>
    public void Fill(InputState state, VirtualAxes axes, float delta, bool mouseLook)
    {
        var move = new Vector2(Axis(Control.MoveRight, Control.MoveLeft), Axis(Control.MoveForward, Control.MoveBack));
        var look = Vector2.Zero;
        if (mouseLook)
        {
            var mouse = devices.MouseDelta;
            look += new Vector2(mouse.X, -mouse.Y) * MouseDegreesPerPixel;
        }
        if (devices.HasGamepad)
        {
            move += Stick(GamepadAxis.LeftX, GamepadAxis.LeftY) * new Vector2(1f, -1f);
            look += Stick(GamepadAxis.RightX, GamepadAxis.RightY) * new Vector2(1f, -1f) * StickDegreesPerSecond * delta;
        }
        state.moveAxisX = Math.Clamp(move.X, -1f, 1f);
        state.moveAxisY = Math.Clamp(move.Y, -1f, 1f);
        state.lookDeltaX += look.X;
        state.lookDeltaY += look.Y;

        state.fireHeld = Held(Control.Fire);
        state.aimHeld = Held(Control.Aim);
        state.grenadeHeld = Held(Control.Grenade);
        state.sprintHeld = Held(Control.Sprint);
        state.leanLeftHeld = Held(Control.LeanLeft);
        state.leanRightHeld = Held(Control.LeanRight);
        state.viewToggleHeld = Held(Control.ViewToggle);

        state.firePressed |= Pressed(Control.Fire);
        state.reloadPressed |= Pressed(Control.Reload);
        state.meleePressed |= Pressed(Control.Melee);
        state.usePressed |= Pressed(Control.Use);
        state.jumpPressed |= Pressed(Control.Jump);
        state.crouchPressed |= Pressed(Control.Crouch);
        state.pronePressed |= Pressed(Control.Prone);
        state.viewTogglePressed |= Pressed(Control.ViewToggle);
        state.pausePressed |= Pressed(Control.Pause);
        state.moveFollowersPressed |= Pressed(Control.OrderFollowers);

        float wheel = devices.Wheel;
        axes.Set(VirtualAxes.MouseScrollWheel, wheel);
        state.nextWeaponPressed |= Pressed(Control.NextWeapon) || wheel < 0f;
        state.previousWeaponPressed |= Pressed(Control.PreviousWeapon) || wheel > 0f;
        for (int slot = 0; slot < WeaponSlots.Length; slot++)
        {
            if (Pressed(WeaponSlots[slot]))
            {
                state.selectWeaponSlot = slot;
            }
        }
    }

    /// <summary>Lets go of every control: for frames in which something else has the input.</summary>
    public static void Release(InputState state, VirtualAxes axes)
    {
        state.ClearPresses();
        state.moveAxisX = 0f;
        state.moveAxisY = 0f;
        state.fireHeld = false;
        state.aimHeld = false;
        state.grenadeHeld = false;
        state.sprintHeld = false;
        state.leanLeftHeld = false;
        state.leanRightHeld = false;
        state.viewToggleHeld = false;
        axes.Set(VirtualAxes.MouseScrollWheel, 0f);
    }

    private float Axis(Control positive, Control negative) => (Held(positive) ? 1f : 0f) - (Held(negative) ? 1f : 0f);

    private Vector2 Stick(GamepadAxis x, GamepadAxis y)
    {
        var v = new Vector2(devices.PadAxis(x), devices.PadAxis(y));
        float length = v.Length();
        return length < StickDeadZone ? Vector2.Zero : v * ((length - StickDeadZone) / (1f - StickDeadZone) / length);
    }
}
