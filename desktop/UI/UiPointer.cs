using System.Numerics;
using Game.Platform;

namespace Game.Desktop.UI;

/// <summary>
/// Turns the pointer into button states: the topmost interactable button under it is hovered, pressing
/// holds it, and releasing over the same button clicks it. Nothing is hovered while the cursor is captured.
/// A button with a hotkey also clicks when its key goes down, captured cursor or not.
/// </summary>
internal sealed class UiPointer
{
    private readonly List<Button> buttons = [];
    private readonly List<Button> hotkeyed = [];
    private Button? held;

    public void Update(List<Canvas> canvases, Vector2 pointer, bool down, bool pressed, bool released, bool captured, Func<string, bool>? hotkeyPressed = null)
    {
        buttons.Clear();
        foreach (var canvas in canvases)
        {
            Collect(canvas.Transform);
        }
        Button? hovered = null;
        if (!captured)
        {
            // Later buttons draw on top, so the last one under the pointer takes it.
            for (int i = buttons.Count - 1; i >= 0 && hovered == null; i--)
            {
                var b = buttons[i];
                var canvas = b.Canvas;
                if (b.Interactable && canvas != null && b.Rect.Contains(pointer / canvas.Scale))
                {
                    hovered = b;
                }
            }
        }
        if (pressed)
        {
            held = hovered;
        }
        foreach (var b in buttons)
        {
            b.IsHovered = b == hovered;
            b.IsPressed = b == held && b == hovered && down;
        }
        if (released)
        {
            var clicked = held != null && held == hovered ? held : null;
            held = null;
            if (clicked != null)
            {
                clicked.IsPressed = false;
                clicked.Click();
            }
        }
        if (hotkeyPressed != null)
        {
            // Gathered first: a click may hide or show panels, and so change the list being walked.
            hotkeyed.Clear();
            foreach (var b in buttons)
            {
                if (b.Hotkey != null && b.Interactable && hotkeyPressed(b.Hotkey))
                {
                    hotkeyed.Add(b);
                }
            }
            foreach (var b in hotkeyed)
            {
                b.Click();
            }
        }
    }

    private void Collect(Transform node)
    {
        if (!node.SceneObject.ActiveInHierarchy)
        {
            return;
        }
        if (node.SceneObject.Get<Button>() is { Enabled: true } button)
        {
            buttons.Add(button);
        }
        for (int i = 0; i < node.ChildCount; i++)
        {
            Collect(node.GetChild(i));
        }
    }
}
