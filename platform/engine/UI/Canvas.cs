namespace Game.Platform;

/// <summary>
/// Root of a UI: laid out at a reference resolution and scaled to the window, blending between fitting
/// the width and the height so that layouts hold at any aspect ratio.
/// </summary>
public sealed class Canvas : Component
{
    public const float DefaultWidth = 1280f;
    public const float DefaultHeight = 720f;

    public float ReferenceWidth { get; set; } = DefaultWidth;
    public float ReferenceHeight { get; set; } = DefaultHeight;

    /// <summary>0 scales with the width, 1 with the height, in between blends the two.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Canvases draw in ascending order; higher ones lie on top.</summary>
    public int SortOrder { get; set; }

    /// <summary>The window size the host last laid this canvas out for.</summary>
    public float ScreenWidth { get; private set; } = DefaultWidth;
    public float ScreenHeight { get; private set; } = DefaultHeight;

    /// <summary>Pixels per reference unit for the last screen size.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>The whole screen in reference units.</summary>
    public UiRect ReferenceRect => new(0f, 0f, ScreenWidth / Scale, ScreenHeight / Scale);

    public void Resize(float screenWidth, float screenHeight)
    {
        if (!(screenWidth > 0f) || !(screenHeight > 0f))
        {
            return;
        }
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
        float logWidth = MathF.Log2(screenWidth / ReferenceWidth);
        float logHeight = MathF.Log2(screenHeight / ReferenceHeight);
        Scale = MathF.Pow(2f, logWidth + (logHeight - logWidth) * MathX.Clamp01(MatchWidthOrHeight));
    }

    /// <summary>A rectangle in reference units as window pixels.</summary>
    public UiRect ToScreen(UiRect r) => new(r.X * Scale, r.Y * Scale, r.Width * Scale, r.Height * Scale);
}
