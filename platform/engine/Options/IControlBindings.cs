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

    /// <summary>What is bound now, for the screen: "C / Left Control / Pad B", "-" for nothing.</summary>
    string Inputs(string control);

    /// <summary>What one slot holds, for the screen's cells: "C", "Left Control", "Pad B"; "-" for nothing.</summary>
    string Input(string control, BindingSlot slot);

    /// <summary>
    /// The next key or mouse button pressed binds to that keyboard slot of the control, a gamepad button to its pad
    /// slot; Escape cancels.
    /// </summary>
    void Capture(string control, BindingSlot slot = BindingSlot.First);

    /// <summary>The control waiting for its press; null when none is.</summary>
    string? Capturing { get; }

    /// <summary>The slot the waiting control's press goes to.</summary>
    BindingSlot CapturingSlot { get; }

    /// <summary>What the last capture did, such as the conflict it resolved by swapping; empty before any.</summary>
    string Notice { get; }

    void RestoreDefaults();
}

/// <summary>A control's inputs: two keyboard-and-mouse slots (the first may hold a key and a mouse button) and a gamepad button.</summary>
public enum BindingSlot
{
    First,
    Second,
    Pad,
}
