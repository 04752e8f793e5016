using Raylib_cs;

namespace Game.Desktop.Input;

/// <summary>Keys named by the game's buttons ("B", "Enter"), looked up once per name.</summary>
public sealed class Hotkeys(IInputDevices devices)
{
    private readonly Dictionary<string, KeyboardKey?> keys = new(StringComparer.Ordinal);

    /// <summary>The key a name stands for; null for a name that is no key, which then never fires.</summary>
    public static KeyboardKey? Parse(string name) =>
        Enum.TryParse<KeyboardKey>(name, ignoreCase: true, out var key) && Enum.IsDefined(key) && key != KeyboardKey.Null && !int.TryParse(name, out _)
            ? key
            : null;

    public bool Pressed(string name)
    {
        if (!keys.TryGetValue(name, out var key))
        {
            key = Parse(name);
            keys[name] = key;
        }
        return key is { } k && devices.IsKeyPressed(k);
    }
}
