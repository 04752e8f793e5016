using Raylib_cs;

namespace Game.Desktop.Input;

/// <summary>
/// Controls named by the game's buttons ("AddAmmo"): a button's hotkey is a row of the bindings table, so
/// its key is bound in that one place. Names are looked up once each.
/// </summary>
public sealed class Hotkeys(Bindings bindings, IInputDevices devices)
{
    private readonly Dictionary<string, Control?> controls = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string?> labels = new(StringComparer.Ordinal);

    /// <summary>The control a name stands for; null for a name that is no control, which then never fires.</summary>
    public static Control? Parse(string name) =>
        Enum.TryParse<Control>(name, ignoreCase: false, out var control) && Enum.IsDefined(control) && !int.TryParse(name, out _)
            ? control
            : null;

    public bool Pressed(string name)
    {
        if (Find(name) is not { } control)
        {
            return false;
        }
        var row = bindings[control];
        return (row.Key is { } key && devices.IsKeyPressed(key)) || (row.SecondKey is { } second && devices.IsKeyPressed(second))
            || (row.Pad is { } pad && devices.HasGamepad && devices.IsPadPressed(pad));
    }

    /// <summary>What the key cap on the button shows: the bound key's name, or null when no key is bound.</summary>
    public string? Label(string name)
    {
        if (!labels.TryGetValue(name, out var label))
        {
            label = Find(name) is { } control && bindings[control].Key is { } key ? KeyName(key) : null;
            labels[name] = label;
        }
        return label;
    }

    /// <summary>Forgets the key caps shown so far, after the player rebound a control.</summary>
    public void Forget() => labels.Clear();

    private Control? Find(string name)
    {
        if (!controls.TryGetValue(name, out var control))
        {
            control = Parse(name);
            controls[name] = control;
        }
        return control;
    }

    internal static string KeyName(KeyboardKey key) => key switch
    {
        >= KeyboardKey.Zero and <= KeyboardKey.Nine => ((int)(key - KeyboardKey.Zero)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        // "LeftShift" reads as "Left Shift".
        _ => string.Concat(key.ToString().Select((c, i) => i > 0 && char.IsUpper(c) ? " " + c : c.ToString())),
    };
}
