using Game.Platform;
using Raylib_cs;

namespace Game.Desktop.Input;

/// <summary>
/// One control's inputs: any of them works. The first keyboard-and-mouse slot (key, mouse button or both), a
/// second slot of one key or mouse button, and a gamepad button. Null means that slot has nothing for it.
/// </summary>
public sealed record Binding(Control Control, string Description, KeyboardKey? Key, MouseButton? Mouse = null, GamepadButton? Pad = null,
    KeyboardKey? SecondKey = null, MouseButton? SecondMouse = null);

/// <summary>
/// The one table of what each key, mouse button and gamepad button does. Mouse movement and the right
/// stick look around, the left stick moves, and the mouse wheel switches weapons in first person and zooms the
/// orbiting camera in third person.
/// </summary>
public sealed class Bindings
{
    private readonly Dictionary<Control, Binding> table;

    public Bindings(IEnumerable<Binding> rows)
    {
        table = [];
        foreach (var row in rows)
        {
            if (!table.TryAdd(row.Control, row))
            {
                throw new ArgumentException($"Control {row.Control} is bound twice.", nameof(rows));
            }
        }
    }

    public static Bindings Default { get; } = new(
    [
        new(Control.MoveForward, "Move forward", KeyboardKey.W),
        new(Control.MoveBack, "Move back", KeyboardKey.S),
        new(Control.MoveLeft, "Strafe left", KeyboardKey.A),
        new(Control.MoveRight, "Strafe right", KeyboardKey.D),
        new(Control.Fire, "Fire", null, MouseButton.Left, GamepadButton.RightTrigger2),
        new(Control.Aim, "Aim down the sights", null, MouseButton.Right, GamepadButton.LeftTrigger2),
        new(Control.Reload, "Reload", KeyboardKey.R, null, GamepadButton.RightFaceLeft),
        new(Control.Jump, "Jump", KeyboardKey.Space, null, GamepadButton.RightFaceDown),
        new(Control.Crouch, "Crouch", KeyboardKey.C, null, GamepadButton.RightFaceRight, KeyboardKey.LeftControl),
        new(Control.Prone, "Go prone", KeyboardKey.Z, null, GamepadButton.LeftFaceDown),
        new(Control.Sprint, "Sprint", KeyboardKey.LeftShift, null, GamepadButton.LeftThumb),
        new(Control.LeanLeft, "Lean left", KeyboardKey.Q, null, GamepadButton.LeftTrigger1),
        new(Control.LeanRight, "Lean right", KeyboardKey.E, null, GamepadButton.RightTrigger1),
        new(Control.Use, "Use", KeyboardKey.F, null, GamepadButton.LeftFaceUp),
        new(Control.OrderFollowers, "Order followers", KeyboardKey.T, null, GamepadButton.LeftFaceLeft),
        new(Control.ViewToggle, "Toggle view (hold to orbit)", KeyboardKey.V, null, GamepadButton.RightThumb),
        new(Control.Grenade, "Grenade", KeyboardKey.G, null, GamepadButton.LeftFaceRight),
        new(Control.Melee, "Melee", KeyboardKey.X, MouseButton.Middle),
        new(Control.NextWeapon, "Next weapon", null, null, GamepadButton.RightFaceUp),
        new(Control.PreviousWeapon, "Previous weapon", null),
        new(Control.Weapon1, "Weapon 1", KeyboardKey.One),
        new(Control.Weapon2, "Weapon 2", KeyboardKey.Two),
        new(Control.Weapon3, "Weapon 3", KeyboardKey.Three),
        new(Control.Weapon4, "Weapon 4", KeyboardKey.Four),
        new(Control.Weapon5, "Weapon 5", KeyboardKey.Five),
        new(Control.Weapon6, "Weapon 6", KeyboardKey.Six),
        new(Control.Weapon7, "Weapon 7", KeyboardKey.Seven),
        new(Control.Weapon8, "Weapon 8", KeyboardKey.Eight),
        new(Control.AddAmmo, "Add ammunition (the on-screen \"+ Ammo\" button)", KeyboardKey.B),
        new(Control.ChangeGun, "Switch to the next owned shop gun (the on-screen \"Switch gun\" button)", KeyboardKey.Tab),
        new(Control.Pause, "Pause", KeyboardKey.Escape, null, GamepadButton.MiddleRight),
        new(Control.DebugOverlay, "Debug overlay", KeyboardKey.F3),
        // The menus: the same pad buttons mean other things in play, where the menu controls are not read.
        new(Control.MenuUp, "Menu: focus up", KeyboardKey.Up, null, GamepadButton.LeftFaceUp),
        new(Control.MenuDown, "Menu: focus down", KeyboardKey.Down, null, GamepadButton.LeftFaceDown),
        new(Control.MenuLeft, "Menu: focus left", KeyboardKey.Left, null, GamepadButton.LeftFaceLeft),
        new(Control.MenuRight, "Menu: focus right", KeyboardKey.Right, null, GamepadButton.LeftFaceRight),
        new(Control.MenuConfirm, "Menu: press the button in focus", KeyboardKey.Enter, null, GamepadButton.RightFaceDown),
        new(Control.MenuBack, "Menu: back", KeyboardKey.Escape, null, GamepadButton.RightFaceRight),
        new(Control.Screenshot, "Screenshot (into the pictures folder)", KeyboardKey.F12),
        new(Control.ToggleFullscreen, "Fullscreen on and off (also Alt+Enter)", KeyboardKey.F11),
    ]);

    public IEnumerable<Binding> Rows => table.Values;

    public Binding this[Control control] => table[control];

    public static bool IsMenu(Control control) => control is Control.MenuUp or Control.MenuDown or Control.MenuLeft
        or Control.MenuRight or Control.MenuConfirm or Control.MenuBack;

    /// <summary>A table of its own with the same rows, for a player to change.</summary>
    public Bindings Copy() => new(Rows);

    /// <summary>Rebinds one control, as a settings screen would.</summary>
    public void Set(Binding binding) => table[binding.Control] = binding;

    /// <summary>
    /// Binds a key or a mouse button to one of a control's two keyboard-and-mouse slots (replacing what that slot
    /// held), or a gamepad button to its pad slot. A control that had the input already takes this control's old
    /// input of that slot in exchange, so nothing is lost and no input does two things; that control is returned,
    /// null when there was none. Within one control the two slots swap. The menu controls work only where the
    /// game's do not, so an input shared between the two kinds is no conflict.
    /// </summary>
    public Control? Rebind(Control control, BindingInput input, BindingSlot slot = BindingSlot.First)
    {
        var row = table[control];
        var taken = table.Values.FirstOrDefault(r => r.Control != control && IsMenu(r.Control) == IsMenu(control) && input.IsOn(r));
        if (input.Pad != null)
        {
            if (taken != null)
            {
                table[taken.Control] = taken with { Pad = row.Pad };
            }
            table[control] = row with { Pad = input.Pad };
            return taken?.Control;
        }
        var (oldKey, oldMouse) = slot == BindingSlot.First ? (row.Key, row.Mouse) : (row.SecondKey, row.SecondMouse);
        if (taken != null)
        {
            table[taken.Control] = Put(taken, input.IsInSecond(taken) ? BindingSlot.Second : BindingSlot.First, oldKey, oldMouse);
        }
        var other = slot == BindingSlot.First ? BindingSlot.Second : BindingSlot.First;
        if (other == BindingSlot.Second ? input.IsInSecond(row) : input.IsInFirst(row))
        {
            row = Put(row, other, oldKey, oldMouse);
        }
        table[control] = Put(row, slot, input.Key, input.Mouse);
        return taken?.Control;
    }

    private static Binding Put(Binding row, BindingSlot slot, KeyboardKey? key, MouseButton? mouse) =>
        slot == BindingSlot.First ? row with { Key = key, Mouse = mouse } : row with { SecondKey = key, SecondMouse = mouse };
}

/// <summary>One key, mouse button or gamepad button, as a player presses it to rebind a control.</summary>
public readonly record struct BindingInput(KeyboardKey? Key = null, MouseButton? Mouse = null, GamepadButton? Pad = null)
{
    public bool IsOn(Binding row) => IsInFirst(row) || IsInSecond(row) || (Pad != null && row.Pad == Pad);

    public bool IsInFirst(Binding row) => (Key != null && row.Key == Key) || (Mouse != null && row.Mouse == Mouse);

    public bool IsInSecond(Binding row) => (Key != null && row.SecondKey == Key) || (Mouse != null && row.SecondMouse == Mouse);
}
