using System.Globalization;
using System.Numerics;
using Game.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Raylib_cs.Color;

namespace Game.Desktop.UI;

/// <summary>
/// The F3 panel: frame time, frames per second and what the last frame cost to draw. It sits at the left
/// under the level's name, where the HUD shows nothing, and scales with the window like the HUD.
/// </summary>
internal sealed class DebugOverlay(TextCache text)
{
    private readonly UiFont font = text.Font;
    /// <summary>Top of the panel in the mission canvas's units: below the "Level N" label.</summary>
    public const float Top = 72f;

    public const int LineCount = 3;

    /// <summary>Where the panel of figures lies in the window, in pixels.</summary>
    public static Rectangle Panel(int width, int height)
    {
        float u = HudUnit.Of(width, height);
        return new Rectangle(24f * u, Top * u, 330f * u, (16f + 24f * LineCount) * u);
    }

    /// <summary>Frames the figures average over: long enough to read, short enough to follow a change.</summary>
    public const int AveragedFrames = 30;

    private readonly float[] recent = new float[AveragedFrames];
    private int recorded;

    /// <summary>The rate and the frame time from the same frames, so one is always a thousand over the other.</summary>
    public static string FrameLine(float averageMs) =>
        string.Create(CultureInfo.InvariantCulture, $"{(averageMs > 0f ? MathF.Round(1000f / averageMs) : 0f):0} FPS  {averageMs:0.0} ms");

    public void Draw(float frameMs, int drawCalls, int instances, int width, int height)
    {
        recent[recorded++ % AveragedFrames] = frameMs;
        int count = Math.Min(recorded, AveragedFrames);
        float sum = 0f;
        for (int i = 0; i < count; i++)
        {
            sum += recent[i];
        }
        float u = HudUnit.Of(width, height);
        string[] lines =
        [
            FrameLine(sum / count),
            string.Create(CultureInfo.InvariantCulture, $"{drawCalls} draw calls, {instances} instances"),
            string.Create(CultureInfo.InvariantCulture, $"{GetScreenWidth()}x{GetScreenHeight()}"),
        ];
        var panel = Panel(width, height);
        DrawRectangleRounded(panel, 0.15f, 6, new Color(0, 0, 0, 160));
        for (int i = 0; i < lines.Length; i++)
        {
            text.Draw(lines[i], new Vector2(panel.X + 10f * u, panel.Y + (8f + 24f * i) * u), 20f * u, i == 0 ? new Color(140, 255, 140, 255) : Color.White);
        }
        Legend(panel, u);
    }

    /// <summary>What the gizmo colours mean, under the figures.</summary>
    private void Legend(Rectangle panel, float u)
    {
        (string Name, Game.Platform.Color Color)[] keys =
        [
            ("solid", WorldGizmos.SolidColor),
            ("trigger", WorldGizmos.TriggerColor),
            ("body", WorldGizmos.BodyColor),
            ("player", WorldGizmos.CharacterColor),
            ("walkable", WorldGizmos.WalkableColor),
        ];
        float x = panel.X;
        float y = panel.Y + panel.Height + 6f * u;
        foreach (var (name, color) in keys)
        {
            var ink = new Color((byte)(color.R * 255), (byte)(color.G * 255), (byte)(color.B * 255), (byte)255);
            DrawRectangleRec(new Rectangle(x, y + 4f * u, 10f * u, 10f * u), ink);
            text.Draw(name, new Vector2(x + 14f * u, y), 16f * u, Color.White);
            x += (22f + font.Measure(name, 16f * u).X / u) * u;
        }
    }
}
