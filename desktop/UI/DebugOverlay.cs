using System.Globalization;
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Game.Desktop.UI;

/// <summary>The F3 panel: frame time, frames per second and what the last frame cost to draw.</summary>
internal sealed class DebugOverlay(UiFont font)
{
    public void Draw(float frameMs, int drawCalls, int instances)
    {
        string[] lines =
        [
            string.Create(CultureInfo.InvariantCulture, $"{GetFPS()} FPS  {frameMs:0.0} ms"),
            string.Create(CultureInfo.InvariantCulture, $"{drawCalls} draw calls, {instances} instances"),
            string.Create(CultureInfo.InvariantCulture, $"{GetScreenWidth()}x{GetScreenHeight()}"),
        ];
        DrawRectangleRounded(new Rectangle(8, 8, 330, 16 + 24 * lines.Length), 0.15f, 6, new Color(0, 0, 0, 160));
        for (int i = 0; i < lines.Length; i++)
        {
            font.Draw(lines[i], new Vector2(18, 16 + 24 * i), 20f, i == 0 ? new Color(140, 255, 140, 255) : Color.White);
        }
    }
}
