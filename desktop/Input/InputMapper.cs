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
    public bool Pressed(Control control) => Pressed(control, withMouse: true);

    private bool Pressed(Control control, bool withMouse)
    {
        var b = Bindings[control];
        return (b.Key is { } key && devices.IsKeyPressed(key))
            || (withMouse && b.Mouse is { } mouse && devices.IsMousePressed(mouse))
            || (b.Pad is { } pad && devices.HasGamepad && devices.IsPadPressed(pad));
    }

    public bool Held(Control control) => Held(control, withMouse: true);

    private bool Held(Control control, bool withMouse)
    {
        var b = Bindings[control];
        return (b.Key is { } key && devices.IsKeyDown(key))
            || (withMouse && b.Mouse is { } mouse && devices.IsMouseDown(mouse))
            || (b.Pad is { } pad && devices.HasGamepad && devices.IsPadDown(pad));
    }

    /// <param name="mouseLook">False while the cursor is free (menus) or on the frame it is captured.</param>
    /// <param name="mouseButtons">False while the cursor is free: its clicks are for the menus, not the trigger.</param>
    public void Fill(InputState state, VirtualAxes axes, float delta, bool mouseLook, bool mouseButtons = true)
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

        state.fireHeld = Held(Control.Fire, mouseButtons);
        state.aimHeld = Held(Control.Aim, mouseButtons);
        state.grenadeHeld = Held(Control.Grenade, mouseButtons);
        state.sprintHeld = Held(Control.Sprint, mouseButtons);
        state.leanLeftHeld = Held(Control.LeanLeft, mouseButtons);
        state.leanRightHeld = Held(Control.LeanRight, mouseButtons);
        state.viewToggleHeld = Held(Control.ViewToggle, mouseButtons);

        state.firePressed |= Pressed(Control.Fire, mouseButtons);
        state.reloadPressed |= Pressed(Control.Reload, mouseButtons);
        state.meleePressed |= Pressed(Control.Melee, mouseButtons);
        state.usePressed |= Pressed(Control.Use, mouseButtons);
        state.jumpPressed |= Pressed(Control.Jump, mouseButtons);
        state.crouchPressed |= Pressed(Control.Crouch, mouseButtons);
        state.pronePressed |= Pressed(Control.Prone, mouseButtons);
        state.viewTogglePressed |= Pressed(Control.ViewToggle, mouseButtons);
        state.pausePressed |= Pressed(Control.Pause, mouseButtons);
        state.moveFollowersPressed |= Pressed(Control.OrderFollowers, mouseButtons);

        float wheel = devices.Wheel;
        axes.Set(VirtualAxes.MouseScrollWheel, wheel);
        state.weaponWheel += wheel;
        state.nextWeaponPressed |= Pressed(Control.NextWeapon, mouseButtons);
        state.previousWeaponPressed |= Pressed(Control.PreviousWeapon, mouseButtons);
        for (int slot = 0; slot < WeaponSlots.Length; slot++)
        {
            if (Pressed(WeaponSlots[slot], mouseButtons))
            {
                state.selectWeaponSlot = slot;
            }
        }
    }

    /// <summary>Lets go of every control: for frames in which something else has the input.</summary>
    public static void Release(InputState state, VirtualAxes axes)
    {
        state.ReleaseAll();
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
