using System.Numerics;
using Game.Platform;
using Game.Platform.Kit;
using Game.Platform.Touch;
using Raylib_cs;

namespace Game.Desktop.Input;

/// <summary>
/// Fills the player's <see cref="InputState"/> and the virtual axes from the devices, through the bindings.
/// Presses are added to what the state already holds and the host clears them after the frame; held
/// controls and axes are set fresh each frame. Look deltas are degrees: x to the right, y upwards. The player's
/// options scale the look (mouse, stick, down the sights), invert it, set the stick's dead zone and turn aim and
/// sprint from held into toggled and crouch from toggled into held; without options the defaults apply.
/// </summary>
public sealed class InputMapper(Bindings bindings, IInputDevices devices, PlayerOptions? options = null)
{
    /// <summary>Degrees of turn per pixel (count) of mouse travel, before the game's own sensitivity.</summary>
    public const float MouseDegreesPerPixel = PlayerOptions.MouseDegreesPerCount;

    /// <summary>Degrees per second of turn with a stick fully over.</summary>
    public const float StickDegreesPerSecond = 180f;

    private static readonly Control[] WeaponSlots =
        [Control.Weapon1, Control.Weapon2, Control.Weapon3, Control.Weapon4, Control.Weapon5, Control.Weapon6, Control.Weapon7, Control.Weapon8];

    public Bindings Bindings { get; } = bindings;

    private bool aimToggled;
    private bool sprintToggled;
    private bool crouchWasDown;

    /// <summary>True on the frame a control went down on any of its inputs.</summary>
    public bool Pressed(Control control) => Pressed(control, withMouse: true);

    private bool Pressed(Control control, bool withMouse)
    {
        var b = Bindings[control];
        return (b.Key is { } key && devices.IsKeyPressed(key))
            || (b.SecondKey is { } second && devices.IsKeyPressed(second))
            || (withMouse && b.Mouse is { } mouse && devices.IsMousePressed(mouse))
            || (withMouse && b.SecondMouse is { } secondMouse && devices.IsMousePressed(secondMouse))
            || (b.Pad is { } pad && devices.HasGamepad && devices.IsPadPressed(pad));
    }

    public bool Held(Control control) => Held(control, withMouse: true);

    private bool Held(Control control, bool withMouse)
    {
        var b = Bindings[control];
        return (b.Key is { } key && devices.IsKeyDown(key))
            || (b.SecondKey is { } second && devices.IsKeyDown(second))
            || (withMouse && b.Mouse is { } mouse && devices.IsMouseDown(mouse))
            || (withMouse && b.SecondMouse is { } secondMouse && devices.IsMouseDown(secondMouse))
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
            look += new Vector2(mouse.X, -mouse.Y) * MouseDegreesPerPixel * Share(PlayerOptions.MouseSensitivity);
        }
        if (devices.HasGamepad)
        {
            float deadZone = Share(PlayerOptions.PadDeadZone);
            move += Stick(GamepadAxis.LeftX, GamepadAxis.LeftY, deadZone) * new Vector2(1f, -1f);
            look += Stick(GamepadAxis.RightX, GamepadAxis.RightY, deadZone) * new Vector2(1f, -1f) * StickDegreesPerSecond * delta
                * Share(PlayerOptions.PadSensitivity);
        }
        if (!mouseButtons)
        {
            // Out of play (menus, pause) a toggled aim or sprint lets go, as a held one would.
            aimToggled = false;
            sprintToggled = false;
        }
        bool aiming = Toggled(PlayerOptions.ToggleAim, Control.Aim, ref aimToggled, mouseButtons);
        if (aiming)
        {
            look *= Share(PlayerOptions.AimSensitivity);
        }
        if (options?.IsOn(PlayerOptions.InvertY) == true)
        {
            look.Y = -look.Y;
        }
        state.moveAxisX = Math.Clamp(move.X, -1f, 1f);
        state.moveAxisY = Math.Clamp(move.Y, -1f, 1f);
        state.lookDeltaX += look.X;
        state.lookDeltaY += look.Y;

        state.fireHeld = Held(Control.Fire, mouseButtons);
        state.aimHeld = aiming;
        state.grenadeHeld = Held(Control.Grenade, mouseButtons);
        bool sprinting = Toggled(PlayerOptions.ToggleSprint, Control.Sprint, ref sprintToggled, mouseButtons);
        // A toggled sprint ends with the forward run, as it would when the key is let go.
        sprintToggled &= state.moveAxisY > 0f;
        state.sprintHeld = sprinting;
        state.leanLeftHeld = Held(Control.LeanLeft, mouseButtons);
        state.leanRightHeld = Held(Control.LeanRight, mouseButtons);
        state.viewToggleHeld = Held(Control.ViewToggle, mouseButtons);

        state.firePressed |= Pressed(Control.Fire, mouseButtons);
        state.reloadPressed |= Pressed(Control.Reload, mouseButtons);
        state.meleePressed |= Pressed(Control.Melee, mouseButtons);
        state.usePressed |= Pressed(Control.Use, mouseButtons);
        state.jumpPressed |= Pressed(Control.Jump, mouseButtons);
        state.crouchPressed |= Pressed(Control.Crouch, mouseButtons);
        bool crouchDown = Held(Control.Crouch, mouseButtons);
        if (options?.IsOn(PlayerOptions.ToggleCrouch) == false && crouchWasDown && !crouchDown)
        {
            // Held crouch: the kit's crouch toggles, so letting go toggles back up.
            state.crouchPressed = true;
        }
        crouchWasDown = crouchDown;
        state.pronePressed |= Pressed(Control.Prone, mouseButtons);
        state.viewTogglePressed |= Pressed(Control.ViewToggle, mouseButtons);
        state.pausePressed |= Pressed(Control.Pause, mouseButtons);
        state.moveFollowersPressed |= Pressed(Control.OrderFollowers, mouseButtons);

        float wheel = devices.Wheel;
        // Added up until a step takes it: a frame drawn between steps keeps its notches for the next.
        axes.Set(VirtualAxes.MouseScrollWheel, axes.Get(VirtualAxes.MouseScrollWheel) + wheel);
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

    private float Share(OptionSetting setting) => (options?.Get(setting) ?? setting.Default) / 100f;

    /// <summary>A held control, or one whose presses switch it on and off when the option asks for a toggle.</summary>
    private bool Toggled(OptionSetting toggle, Control control, ref bool on, bool withMouse)
    {
        if (options?.IsOn(toggle) != true)
        {
            return Held(control, withMouse);
        }
        if (Pressed(control, withMouse))
        {
            on = !on;
        }
        return on;
    }

    private Vector2 Stick(GamepadAxis x, GamepadAxis y, float deadZone)
    {
        var v = new Vector2(devices.PadAxis(x), devices.PadAxis(y));
        float length = v.Length();
        return length < deadZone || length <= 0f ? Vector2.Zero : v * ((length - deadZone) / (1f - deadZone) / length);
    }
}
