namespace Game.Platform;

/// <summary>
/// A component the host fills with input before a frame. Its presses last that one frame: the runtime clears
/// them at the end of the step, so neither the host nor a test has to remember to.
/// </summary>
public interface IFrameInput
{
    void ClearPresses();
}
