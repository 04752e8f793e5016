namespace Game.Platform;

/// <summary>
/// The host's table of what each key, mouse button and gamepad button does, as the options screen edits it.
/// Controls are named as the host names them ("Fire"); a capture takes the next press of any device.
/// </summary>
public interface IControlBindings
{
    /// <summary>Every control, in the order of the host's table.</summary>
    IReadOnlyList<string> Controls { get; }

    string Describe(string control);

    /// <summary>What is bound now, for the screen: "R / X (left face)", "-" for nothing.</summary>
    string Inputs(string control);

    /// <summary>The next key or button pressed binds to the control; Escape cancels.</summary>
    void Capture(string control);

    /// <summary>The control waiting for its press; null when none is.</summary>
    string? Capturing { get; }

    /// <summary>What the last capture did, such as the conflict it resolved by swapping; empty before any.</summary>
    string Notice { get; }

    void RestoreDefaults();
}
