/*
 * Lets a player rebind controls and keeps the result across runs. The constructor lays stored rows
 * over the table it is given; from then on Capture names a control and Poll, called each frame,
 * waits for the press that binds it. Bindings.Rebind makes the swap in memory, Store writes the
 * changed rows to the options, and the callback runs last, when table, options and Notice already
 * agree. The table is changed in place, so pass a Copy of Bindings.Default: the shared default
 * rows are what Load and RestoreDefaults fall back on.
 */
using Game.Platform;
using Raylib_cs;

namespace Game.Desktop.Input;

/// <summary>
/// The bindings table as the options screen edits it: a capture takes the next key, mouse button or gamepad
/// button, swaps it with the control that had it, and stores both rows under the options prefix
/// ("Options.Bind.Fire" = "key|mouse|pad", "-" for none, empty for the default row). Stored rows are read back
/// at start; a row that cannot be read goes back to its default with one log line.
/// </summary>
public sealed class BindingEditor : IControlBindings
{
    /// <summary>
    /// Marks an empty slot in stored rows as well as on screen, so changing it makes rows already
    /// stored with it unreadable.
    /// </summary>
    private const string None = "-";
    private static readonly KeyboardKey[] AllKeys = [.. Enum.GetValues<KeyboardKey>().Where(k => k != KeyboardKey.Null)];
    private static readonly MouseButton[] AllMouseButtons = Enum.GetValues<MouseButton>();
    private static readonly GamepadButton[] AllPadButtons = [.. Enum.GetValues<GamepadButton>().Where(b => b != GamepadButton.Unknown)];

    private readonly Bindings bindings;
    private readonly PlayerOptions options;
    private readonly Action rebound;

    /// <param name="rebound">Runs after every change of the table, for whoever shows bound keys.</param>
    public BindingEditor(Bindings bindings, PlayerOptions options, GameLog log, Action rebound)
    {
        this.bindings = bindings;
        this.options = options;
        this.rebound = rebound;
        Controls = [.. bindings.Rows.Select(r => r.Control.ToString())];
        foreach (var row in Bindings.Default.Rows)
        {
            Load(row, log);
        }
    }

    public IReadOnlyList<string> Controls { get; }

    /// <summary>
    /// Null when no capture waits; Capture sets it, and a bind, Escape or RestoreDefaults clears
    /// it.
    /// </summary>
    public string? Capturing { get; private set; }

    public string Notice { get; private set; } = "";

    public string Describe(string control) => bindings[Parse(control)].Description;

    public string Inputs(string control)
    {
        // Fire by default gives "Left mouse button / Right trigger".
        var row = bindings[Parse(control)];
        var parts = new List<string>(3);
        if (row.Key is { } key)
        {
            parts.Add(Hotkeys.KeyName(key));
        }
        if (row.Mouse is { } mouse)
        {
            parts.Add(mouse + " mouse button");
        }
        if (row.Pad is { } pad)
        {
            parts.Add(PadName(pad));
        }
        return parts.Count == 0 ? None : string.Join(" / ", parts);
    }

    public void Capture(string control)
    {
        // Called only for its exception: an unknown name fails here, not a frame later in Poll.
        Parse(control);
        Capturing = control;
    }

    /// <summary>While a capture waits: Escape cancels it, any other press binds. Call once a frame, before the UI.</summary>
    public void Poll(IInputDevices devices)
    {
        if (Capturing is not { } name)
        {
            return;
        }
        var control = Parse(name);
        // Tested before Pressed, whose key list includes Escape and would otherwise bind it.
        if (devices.IsKeyPressed(KeyboardKey.Escape))
        {
            Capturing = null;
            Notice = bindings[control].Description + " keeps " + Inputs(name);
            return;
        }
        if (Pressed(devices) is not { } input)
        {
            return;
        }
        Capturing = null;
        // Binding Reload to F on the default table hands R to Use, which had F; the stored rows
        // become "F|-|RightFaceLeft" and "R|-|LeftFaceUp".
        var swapped = bindings.Rebind(control, input);
        Store(control);
        Notice = bindings[control].Description + ": " + Inputs(name);
        if (swapped is { } other)
        {
            // The other row changed too; left unstored, it would come back at the next start with
            // the input it just gave up.
            Store(other);
            Notice += "; it was on " + bindings[other].Description + ", which now takes " + Inputs(other.ToString());
        }
        rebound();
    }

    public void RestoreDefaults()
    {
        foreach (var row in Bindings.Default.Rows)
        {
            bindings.Set(row);
            // Load takes empty text for no stored row, so the default holds at the next start as
            // well.
            options.SetText(Key(row.Control), "");
        }
        Capturing = null;
        Notice = "Every key is back to its default";
        rebound();
    }

    /// <summary>
    /// Gives one input even when several go down in the same frame: keys win over mouse buttons,
    /// and those over the gamepad.
    /// </summary>
    private static BindingInput? Pressed(IInputDevices devices)
    {
        foreach (var key in AllKeys)
        {
            if (devices.IsKeyPressed(key))
            {
                return new BindingInput(Key: key);
            }
        }
        foreach (var button in AllMouseButtons)
        {
            if (devices.IsMousePressed(button))
            {
                return new BindingInput(Mouse: button);
            }
        }
        if (devices.HasGamepad)
        {
            foreach (var button in AllPadButtons)
            {
                if (devices.IsPadPressed(button))
                {
                    return new BindingInput(Pad: button);
                }
            }
        }
        return null;
    }

    private void Store(Control control)
    {
        // Reads the row from the table, so call it after the change.
        var row = bindings[control];
        options.SetText(Key(control), Name(row.Key) + "|" + Name(row.Mouse) + "|" + Name(row.Pad));
    }

    private void Load(Binding fallback, GameLog log)
    {
        string key = Key(fallback.Control);
        if (options.GetText(key) is not { Length: > 0 } text)
        {
            return;
        }
        var parts = text.Split('|');
        // The order must match Store. The table is touched only when all three parts can be read.
        if (parts.Length == 3 && Read<KeyboardKey>(parts[0], out var k) && Read<MouseButton>(parts[1], out var m) && Read<GamepadButton>(parts[2], out var p))
        {
            bindings.Set(fallback with { Key = k, Mouse = m, Pad = p });
            return;
        }
        log.Error($"Option {PlayerOptions.Prefix}{key} holds \"{LogText.Escape(text)}\", not a binding: reset to the default");
        // Cleared so that the same error is not logged at each start.
        options.SetText(key, "");
    }

    /// <summary>
    /// True with a null value means an empty slot; false means unreadable text.
    /// </summary>
    private static bool Read<T>(string text, out T? value) where T : struct, Enum
    {
        value = null;
        if (text == None)
        {
            return true;
        }
        // TryParse also accepts digits, so "65" would pass as the A key without the int test.
        if (Enum.TryParse<T>(text, ignoreCase: false, out var parsed) && Enum.IsDefined(parsed) && !int.TryParse(text, out _))
        {
            value = parsed;
            return true;
        }
        return false;
    }

    private static string Name<T>(T? value) where T : struct, Enum => value?.ToString() ?? None;

    /// <summary>
    /// Built from the enum name, so renaming a Control member loses its stored row.
    /// </summary>
    private static string Key(Control control) => "Bind." + control;

    private static Control Parse(string control) =>
        Hotkeys.Parse(control) ?? throw new ArgumentException($"'{control}' is no control of the bindings table.", nameof(control));

    /// <summary>
    /// For display only; stored rows keep the enum names.
    /// </summary>
    private static string PadName(GamepadButton button) => button switch
    {
        GamepadButton.LeftFaceUp => "D-pad up",
        GamepadButton.LeftFaceRight => "D-pad right",
        GamepadButton.LeftFaceDown => "D-pad down",
        GamepadButton.LeftFaceLeft => "D-pad left",
        GamepadButton.RightFaceUp => "Y",
        GamepadButton.RightFaceRight => "B",
        GamepadButton.RightFaceDown => "A",
        GamepadButton.RightFaceLeft => "X",
        GamepadButton.LeftTrigger1 => "Left bumper",
        GamepadButton.LeftTrigger2 => "Left trigger",
        GamepadButton.RightTrigger1 => "Right bumper",
        GamepadButton.RightTrigger2 => "Right trigger",
        GamepadButton.MiddleLeft => "Back",
        GamepadButton.MiddleRight => "Start",
        GamepadButton.LeftThumb => "Left stick click",
        GamepadButton.RightThumb => "Right stick click",
        _ => button.ToString(),
    };
}
