namespace Game.Platform;

/// <summary>A frame input a recording can keep step by step and set again on replay.</summary>
public interface IRecordedInput : IFrameInput
{
    /// <summary>Every control as it stands, in one line of text that <see cref="Restore"/> reads back exactly.</summary>
    string Capture();

    /// <summary>Sets every control from a line of <see cref="Capture"/>; false when the line is not one.</summary>
    bool Restore(string line);
}
