using System.Numerics;
using Game.Platform.Ads;
using Raylib_cs;

namespace Game.Desktop.Ads;

/// <summary>
/// Where the parts of an advert sit on a window of a given size: the full-screen card's close button,
/// install button, title panel and reward bar, and the banner strip. Sizes follow a 1280x720 reference.
/// </summary>
internal readonly record struct AdLayout(int Width, int Height)
{
    public float Unit => MathF.Min(Width / 1280f, Height / 720f);

    public Rectangle Screen => new(0, 0, Width, Height);

    public Rectangle Close
    {
        get
        {
            float size = 56f * Unit;
            return new Rectangle(Width - size - 24f * Unit, 24f * Unit, size, size);
        }
    }

    /// <summary>The strip along the bottom with the title's icon, name, line and the install button.</summary>
    public Rectangle InfoPanel => new(0, Height - 150f * Unit, Width, 150f * Unit);

    public Rectangle Install
    {
        get
        {
            var panel = InfoPanel;
            float w = 250f * Unit;
            float h = 74f * Unit;
            return new Rectangle(panel.X + panel.Width - w - 40f * Unit, panel.Y + (panel.Height - h) * 0.5f, w, h);
        }
    }

    /// <summary>The rewarded countdown, at the top centre.</summary>
    public Rectangle RewardBar
    {
        get
        {
            float w = 420f * Unit;
            return new Rectangle((Width - w) * 0.5f, 24f * Unit, w, 56f * Unit);
        }
    }

    /// <summary>A banner: a 728x90 leaderboard strip at the top or bottom centre, never wider than the window.</summary>
    public Rectangle Banner(BannerPosition position)
    {
        float w = MathF.Min(Width, 728f * Unit);
        float h = w * 90f / 728f;
        float y = position == BannerPosition.TopCenter ? 0f : Height - h;
        return new Rectangle((Width - w) * 0.5f, y, w, h);
    }

    public static bool Contains(Rectangle r, Vector2 p) => p.X >= r.X && p.X < r.X + r.Width && p.Y >= r.Y && p.Y < r.Y + r.Height;
}
