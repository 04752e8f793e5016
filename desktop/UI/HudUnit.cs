using Game.Platform;

namespace Game.Desktop.UI;

/// <summary>
/// Pixels per unit of the mission's canvases at a window size: they blend fitting the width and the height
/// evenly. The HUD and the F3 panel drawn beside the canvases use the same unit, so at any aspect ratio they
/// keep their places next to the canvases' labels and buttons.
/// </summary>
internal static class HudUnit
{
    public static float Of(int width, int height) => MathF.Sqrt(width / Canvas.DefaultWidth * (height / Canvas.DefaultHeight));
}
