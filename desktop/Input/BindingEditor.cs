/*
 * Edits the table that maps controls to keys, mouse buttons and pad buttons, and keeps it in step
 * with the stored option texts. Construction loads the stored rows over the table. After that,
 * Capture only marks a control and slot as waiting, and a later Poll takes the press, changes the
 * table, stores the affected rows and sets Notice. Poll must run each frame for a capture to end.
 * Store and Load share one text layout, so a change to either must be matched in the other.
 */
using Game.Platform;
using Raylib_cs;

namespace Game.Desktop.Input;

/// <summary>
/// The bindings table as the options screen edits it: a capture takes the next key, mouse button or gamepad
/// button, swaps it with the control that had it, and stores both rows under the options prefix
/// ("Options.Bind.Crouch" = "key|mouse|pad|second key|second mouse", "-" for none, empty for the default row).
/// Stored rows are read back at start; a row that cannot be read goes back to its default with one log line.
/// </summary>
public sealed class BindingEditor : IControlBindings
{
    private const string None = "-";
    /// <summary>
    /// Null is left out because it stands for no key. The array's order matters: when two keys go
    /// down in the same frame, Pressed returns the one listed first.
    /// </summary>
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
        // These names are the strings callers pass back to Describe, Inputs, Input and Capture,
        // where Parse turns them into controls again.
        Controls = [.. bindings.Rows.Select(r => r.Control.ToString())];
        foreach (var row in Bindings.Default.Rows)
        {
            Load(row, log);
        }
    }

    public IReadOnlyList<string> Controls { get; }

    /// <summary>
    /// Null while no capture waits; Poll and RestoreDefaults clear it.
    /// </summary>
    public string? Capturing { get; private set; }

    public string Notice { get; private set; } = "";

    public string Describe(string control) => bindings[Parse(control)].Description;

    /// <summary>
    /// Joins the filled slots in the order first, second, pad and drops empty ones: a row with only
    /// the left mouse button and the right trigger reads "Left mouse button / Right trigger".
    /// </summary>
    public string Inputs(string control)
    {
        var parts = new[] { Input(control, BindingSlot.First), Input(control, BindingSlot.Second), Input(control, BindingSlot.Pad) }.Where(p => p != None).ToList();
        return parts.Count == 0 ? None : string.Join(" / ", parts);
    }

    public string Input(string control, BindingSlot slot)
    {
        var row = bindings[Parse(control)];
        return slot switch
        {
            BindingSlot.First => Describe(row.Key, row.Mouse),
            BindingSlot.Second => Describe(row.SecondKey, row.SecondMouse),
            _ => row.Pad is { } pad ? PadName(pad) : None,
        };
    }

    /// <summary>
    /// Has meaning only while Capturing is set, since ending a capture leaves the old slot here.
    /// </summary>
    public BindingSlot CapturingSlot { get; private set; }

    public void Capture(string control, BindingSlot slot = BindingSlot.First)
    {
        // Called only for its exception, so an unknown name fails here and not in a later Poll.
        Parse(control);
        Capturing = control;
        CapturingSlot = slot;
    }

    private static string Describe(KeyboardKey? key, MouseButton? mouse)
    {
        var parts = new List<string>(2);
        if (key is { } k)
        {
            parts.Add(Hotkeys.KeyName(k));
        }
        if (mouse is { } m)
        {
            parts.Add(m + " mouse button");
        }
        return parts.Count == 0 ? None : string.Join(" / ", parts);
    }

    /// <summary>While a capture waits: Escape cancels it, any other press binds. Call once a frame, before the UI.</summary>
    public void Poll(IInputDevices devices)
    {
        if (Capturing is not { } name)
        {
            return;
        }
        var control = Parse(name);
        // Must come before Pressed, whose key list includes Escape and would bind it.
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
        // The slot is narrowed to first or second: a capture begun on the pad slot is passed on as
        // First, whatever kind of input was pressed.
        var swapped = bindings.Rebind(control, input, CapturingSlot == BindingSlot.Second ? BindingSlot.Second : BindingSlot.First);
        Store(control);
        Notice = bindings[control].Description + ": " + Inputs(name);
        if (swapped is { } other)
        {
            // A swap changes two rows, so the other control is stored too; otherwise the next
            // start would load its old row.
            Store(other);
            Notice += "; it was on " + bindings[other].Description + ", which now takes " + Inputs(other.ToString());
        }
        // Runs last, so the callback finds the table, the stored texts and Notice already up to
        // date.
        rebound();
    }

    public void RestoreDefaults()
    {
        foreach (var row in Bindings.Default.Rows)
        {
            bindings.Set(row);
            // Empty text makes Load return early at the next start, so no copy of the default is
            // stored.
            options.SetText(Key(row.Control), "");
        }
        Capturing = null;
        Notice = "Every key is back to its default";
        rebound();
    }

    /// <summary>
    /// Returns at most one input per call, trying keys, then mouse buttons, then pad buttons; null
    /// when nothing was pressed.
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
        var row = bindings[control];
        // Fire on the left mouse button and right trigger alone would be stored as
        // "-|Left|RightTrigger2|-|-".
        options.SetText(Key(control), Name(row.Key) + "|" + Name(row.Mouse) + "|" + Name(row.Pad) + "|" + Name(row.SecondKey) + "|" + Name(row.SecondMouse));
    }

    private void Load(Binding fallback, GameLog log)
    {
        string key = Key(fallback.Control);
        if (options.GetText(key) is not { Length: > 0 } text)
        {
            return;
        }
        var parts = text.Split('|');
        // Rows stored before the second slot have three parts; their second slot is the default's.
        if (parts.Length is 3 or 5 && Read<KeyboardKey>(parts[0], out var k) && Read<MouseButton>(parts[1], out var m) && Read<GamepadButton>(parts[2], out var p))
        {
            // Parts not stored, such as the description, come from the default row. With three
            // parts, as in "W|-|-", the second slot does too.
            var row = fallback with { Key = k, Mouse = m, Pad = p };
            if (parts.Length == 3)
            {
                bindings.Set(row);
                return;
            }
            if (Read<KeyboardKey>(parts[3], out var k2) && Read<MouseButton>(parts[4], out var m2))
            {
                bindings.Set(row with { SecondKey = k2, SecondMouse = m2 });
                return;
            }
        }
        log.Error($"Option {PlayerOptions.Prefix}{key} holds \"{LogText.Escape(text)}\", not a binding: reset to the default");
        // Clearing the text keeps the same error from being logged again at the next start.
        options.SetText(key, "");
    }

    /// <summary>
    /// The result tells whether the text was readable, not whether an input is bound: "-" gives
    /// true with a null value, while empty or unknown text gives false.
    /// </summary>
    private static bool Read<T>(string text, out T? value) where T : struct, Enum
    {
        value = null;
        if (text == None)
        {
            return true;
        }
        // Enum.TryParse also accepts numbers, so "65" would pass as the key A; the int check turns
        // such text away and only names are read.
        if (Enum.TryParse<T>(text, ignoreCase: false, out var parsed) && Enum.IsDefined(parsed) && !int.TryParse(text, out _))
        {
            value = parsed;
            return true;
        }
        return false;
    }

    private static string Name<T>(T? value) where T : struct, Enum => value?.ToString() ?? None;

    private static string Key(Control control) => "Bind." + control;

    /// <summary>
    /// Throws on an unknown name, so callers must pass one that Hotkeys.Parse knows.
    /// </summary>
    private static Control Parse(string control) =>
        Hotkeys.Parse(control) ?? throw new ArgumentException($"'{control}' is no control of the bindings table.", nameof(control));

    /// <summary>A pad button as players read it: the face buttons and Back and Start say "Pad", so A is never the key A.</summary>
    private static string PadName(GamepadButton button) => button switch
    {
        GamepadButton.LeftFaceUp => "D-pad up",
        GamepadButton.LeftFaceRight => "D-pad right",
        GamepadButton.LeftFaceDown => "D-pad down",
        GamepadButton.LeftFaceLeft => "D-pad left",
        GamepadButton.RightFaceUp => "Pad Y",
        GamepadButton.RightFaceRight => "Pad B",
        GamepadButton.RightFaceDown => "Pad A",
        GamepadButton.RightFaceLeft => "Pad X",
        GamepadButton.LeftTrigger1 => "Left bumper",
        GamepadButton.LeftTrigger2 => "Left trigger",
        GamepadButton.RightTrigger1 => "Right bumper",
        GamepadButton.RightTrigger2 => "Right trigger",
        GamepadButton.MiddleLeft => "Pad Back",
        GamepadButton.MiddleRight => "Pad Start",
        GamepadButton.LeftThumb => "Left stick click",
        GamepadButton.RightThumb => "Right stick click",
        _ => "Pad " + button,
    };
}
