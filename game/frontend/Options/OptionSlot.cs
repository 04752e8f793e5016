using Game.Platform;

namespace Game.Frontend;

/// <summary>The widgets of one line of the options screen, built by the scene and filled by the screen.</summary>
/// <param name="Keys">The two keyboard-and-mouse cells of a binding's line, shown on the keys page only.</param>
public sealed record OptionSlot(Button Row, Label Name, Label Value, Slider Bar, Button Less, Button More, OptionCell[] Keys);

/// <summary>A clickable cell of a line, with its text.</summary>
public sealed record OptionCell(Button Button, Label Text);
