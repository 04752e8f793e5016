using Game.Platform;

namespace Game.Frontend;

/// <summary>The widgets of one line of the options screen, built by the scene and filled by the screen.</summary>
public sealed record OptionSlot(Button Row, Label Name, Label Value, Slider Bar, Button Less, Button More);
