namespace Game.Platform.Touch;

/// <summary>
/// Named float axes for this frame ("Mouse Scroll Wheel", on-screen sticks). The host sets them from the
/// mouse wheel or a touch pinch before each frame, and the runtime puts them back to 0 when the frame ends;
/// absent axes read 0.
/// </summary>
public sealed class VirtualAxes
{
    public const string MouseScrollWheel = "Mouse Scroll Wheel";

    private readonly Dictionary<string, float> values = new(StringComparer.Ordinal);

    public float Get(string name) => values.TryGetValue(name, out var v) ? v : 0f;

    public void Set(string name, float value) => values[name] = float.IsFinite(value) ? value : 0f;

    /// <summary>Puts every axis back to 0; the runtime does so at the end of each frame.</summary>
    public void Reset()
    {
        foreach (var key in values.Keys)
        {
            values[key] = 0f;
        }
    }
}
