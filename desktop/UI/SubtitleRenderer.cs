using System.Numerics;
using Game.Platform;
using Game.Platform.Kit;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Game.Desktop.UI;

/// <summary>
/// The voice lines that sound now, at the bottom of the screen over a dark strip: who speaks in the accent colour,
/// then what is said. The subtitle size option picks the text height; nothing shows while subtitles are off.
/// </summary>
internal sealed class SubtitleRenderer(TextCache cache)
{
    private readonly UiFont font = cache.Font;
    private static readonly float[] Sizes = [22f, 30f, 40f];
    private static readonly RColor Strip = new(0, 0, 0, 170);
    private static readonly RColor Speaker = new(242, 158, 46, 255);
    private readonly Dictionary<Subtitle, (string Speaker, string Text)> texts = [];

    /// <summary>The lines to show: none once the player has fallen, so no soldier's words hang over the death view and the fail panel.</summary>
    public static IReadOnlyList<Subtitle> Lines(Runtime runtime) =>
        runtime.FindFirst<PlayerVitals>() is { isDead: true } ? [] : runtime.Audio.Subtitles;

    public void Draw(Runtime runtime, int width, int height)
    {
        var lines = Lines(runtime);
        if (lines.Count == 0)
        {
            return;
        }
        float u = height / 720f;
        float size = Sizes[runtime.Options.Get(PlayerOptions.SubtitleSize)] * u;
        float gap = size * 0.3f;
        // Above the HUD's health and ammunition panels.
        float y = height - 110f * u - lines.Count * (size + gap);
        foreach (var line in lines)
        {
            var (speaker, text) = Texts(line);
            var speakerSpan = font.Measure(speaker, size);
            var textSpan = font.Measure(text, size);
            float total = speakerSpan.X + textSpan.X;
            float x = (width - total) * 0.5f;
            DrawRectangleRounded(new Raylib_cs.Rectangle(x - gap * 2f, y - gap * 0.5f, total + gap * 4f, size + gap), 0.3f, 6, Strip);
            cache.Draw(speaker, new Vector2(x, y), size, Speaker);
            cache.Draw(text, new Vector2(x + speakerSpan.X, y), size, RColor.White);
            y += size + gap;
        }
    }

    /// <summary>Built once per line, so a line on screen costs no text each frame.</summary>
    private (string Speaker, string Text) Texts(Subtitle line)
    {
        if (!texts.TryGetValue(line, out var made))
        {
            made = (line.Speaker.Length > 0 ? line.Speaker + ": " : "", line.Text);
            texts[line] = made;
        }
        return made;
    }
}
