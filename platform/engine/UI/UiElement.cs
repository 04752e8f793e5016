using System.Numerics;

namespace Game.Platform;

/// <summary>A rectangle on screen in the canvas's reference units, x to the right and y downwards.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= Right && p.Y >= Y && p.Y <= Bottom;
}

/// <summary>
/// Places a UI object inside its parent's rectangle. Anchors are fractions of the parent (0,0 top left);
/// where both anchors of an axis meet, <see cref="Size"/> is the size on that axis, otherwise the amount
/// added to the stretched span. <see cref="Position"/> moves the pivot away from the anchors.
/// </summary>
public class UiElement : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 Position { get; set; }
    public Vector2 Size { get; set; } = new(100f, 40f);

    /// <summary>Centred at a point of the parent with a fixed size.</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        Position = position;
        Size = size;
    }

    /// <summary>Fills the parent, inset by <paramref name="margin"/> on every side.</summary>
    public void Stretch(float margin = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        Position = Vector2.Zero;
        Size = new Vector2(-2f * margin, -2f * margin);
    }

    /// <summary>The rectangle in reference units of the canvas this element lies on.</summary>
    public UiRect Rect
    {
        get
        {
            var parentElement = Transform.Parent?.SceneObject.Get<UiElement>();
            var parent = parentElement?.Rect ?? Canvas?.ReferenceRect ?? new UiRect(0, 0, Canvas.DefaultWidth, Canvas.DefaultHeight);
            float minX = parent.X + AnchorMin.X * parent.Width + Position.X - Pivot.X * Size.X;
            float maxX = parent.X + AnchorMax.X * parent.Width + Position.X + (1f - Pivot.X) * Size.X;
            float minY = parent.Y + AnchorMin.Y * parent.Height + Position.Y - Pivot.Y * Size.Y;
            float maxY = parent.Y + AnchorMax.Y * parent.Height + Position.Y + (1f - Pivot.Y) * Size.Y;
            return new UiRect(minX, minY, MathF.Max(0f, maxX - minX), MathF.Max(0f, maxY - minY));
        }
    }

    public Canvas? Canvas => GetInParent<Canvas>();
}
