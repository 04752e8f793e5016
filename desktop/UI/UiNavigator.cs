using System.Numerics;
using Game.Platform;

namespace Game.Desktop.UI;

/// <summary>This frame's menu keys: a focus move (x right, y down, zero for none), confirm and back.</summary>
internal readonly record struct MenuKeys(Vector2 Move, bool Confirm, bool ConfirmHeld, bool Back);

/// <summary>
/// Keyboard and gamepad navigation of the buttons on top: the interactable buttons of the highest canvas that
/// has any (a dialog over its screen). A move key puts the focus on the screen's default button, then on the
/// nearest button that way; confirm clicks it, back clicks the screen's back button. The focus shows as the
/// hover look; it lets go when the mouse moves, and hides while the cursor is captured or an advert shows.
/// </summary>
internal sealed class UiNavigator
{
    private const float PointerSlack = 2f;

    private readonly List<Button> layer = [];
    private Button? focused;
    private Vector2 lastPointer;
    private bool keyboard;

    public Button? Focused => focused;

    public void Update(List<Canvas> canvases, Vector2 pointer, bool captured, MenuKeys keys)
    {
        if (Vector2.Distance(pointer, lastPointer) > PointerSlack)
        {
            keyboard = false;
        }
        lastPointer = pointer;
        CollectTopLayer(canvases);
        if (captured)
        {
            // Play or an advert: no focus, but a player on the keys keeps them for the screen that follows.
            focused = null;
            return;
        }
        bool steering = keyboard;
        if (keys.Move != Vector2.Zero || keys.Confirm || keys.Back)
        {
            keyboard = true;
        }
        if (!keyboard)
        {
            focused = null;
            return;
        }
        if (focused == null || !layer.Contains(focused))
        {
            focused = DefaultButton();
            if (!steering)
            {
                // The key that takes over from the mouse only shows where the focus is.
                keys = keys with { Move = Vector2.Zero, Confirm = false };
            }
        }
        if (focused != null && keys.Move.Y == 0f && keys.Move.X != 0f && focused.Steps)
        {
            // Left and right change a value the focused button holds (an options line) rather than move on.
            focused.Step((int)keys.Move.X);
        }
        else if (focused != null && keys.Move != Vector2.Zero)
        {
            focused = Nearest(focused, keys.Move) ?? focused;
        }
        foreach (var b in layer)
        {
            // The keys own the look while they steer: a pointer resting on another button shows no hover.
            b.IsHovered = false;
        }
        if (focused != null)
        {
            focused.IsHovered = true;
            focused.IsPressed = keys.ConfirmHeld;
        }
        if (keys.Confirm && focused != null)
        {
            focused.IsPressed = false;
            focused.Click();
        }
        else if (keys.Back && Find(ButtonRole.Back) is { } back)
        {
            back.Click();
        }
    }

    private void CollectTopLayer(List<Canvas> canvases)
    {
        layer.Clear();
        // Canvases come in drawing order, so the last one with a button lies on top.
        for (int i = canvases.Count - 1; i >= 0 && layer.Count == 0; i--)
        {
            Collect(canvases[i].Transform);
        }
    }

    private void Collect(Transform node)
    {
        if (!node.SceneObject.ActiveInHierarchy)
        {
            return;
        }
        // The arrows on a line that steps are for the pointer: the keys step the line itself.
        if (node.SceneObject.Get<Button>() is { Enabled: true, Interactable: true } button
            && node.Parent?.SceneObject.Get<Button>() is not { Steps: true })
        {
            layer.Add(button);
        }
        for (int i = 0; i < node.ChildCount; i++)
        {
            Collect(node.GetChild(i));
        }
    }

    private Button? Find(ButtonRole role)
    {
        foreach (var b in layer)
        {
            if (b.Role == role)
            {
                return b;
            }
        }
        return null;
    }

    /// <summary>The screen's default button, else the first in reading order.</summary>
    private Button? DefaultButton()
    {
        if (Find(ButtonRole.Default) is { } chosen)
        {
            return chosen;
        }
        Button? first = null;
        foreach (var b in layer)
        {
            var c = b.Rect.Center;
            if (first == null || c.Y < first.Rect.Center.Y - 1f || (MathF.Abs(c.Y - first.Rect.Center.Y) <= 1f && c.X < first.Rect.Center.X))
            {
                first = b;
            }
        }
        return first;
    }

    /// <summary>
    /// The button that lies most nearly in the direction, the sideways gap counting double. Only a button that
    /// starts past this one's centre counts, so a wide line under a row of tabs is below each tab, never beside it.
    /// </summary>
    private Button? Nearest(Button from, Vector2 direction)
    {
        var start = from.Rect;
        var origin = start.Center;
        var along = Vector2.Normalize(direction);
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (var b in layer)
        {
            var r = b.Rect;
            bool beyond = direction.X > 0f ? r.X > origin.X
                : direction.X < 0f ? r.Right < origin.X
                : direction.Y > 0f ? r.Y > origin.Y
                : r.Bottom < origin.Y;
            var to = r.Center - origin;
            float forward = Vector2.Dot(to, along);
            if (b == from || !beyond || forward <= 1f)
            {
                continue;
            }
            // Across the move the gap between the two counts, zero where they overlap: a wide line is straight below.
            float sideways = direction.X != 0f
                ? MathF.Max(0f, MathF.Max(r.Y - start.Bottom, start.Y - r.Bottom))
                : MathF.Max(0f, MathF.Max(r.X - start.Right, start.X - r.Right));
            // Between overlapping ones the best lined up wins.
            float offset = MathF.Abs(to.X * along.Y - to.Y * along.X);
            float score = forward + 2f * sideways + 0.1f * offset;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        return best;
    }
}
