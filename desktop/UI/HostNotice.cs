using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Game.Desktop.UI;

/// <summary>
/// A short line from the host at the bottom of the screen, over everything else: where a screenshot went, a
/// link or a save that failed, a gamepad that came or went. It stays a few seconds, then fades; a newer line
/// takes its place.
/// </summary>
internal sealed class HostNotice
{
    public const double ShownSeconds = 4.0;
    private const double FadeSeconds = 0.5;
    private static readonly Color Strip = new(12, 14, 18, 220);

    private string text = "";
    private double shownAt = double.NegativeInfinity;

    public string Text => text;

    public void Show(string line, double now)
    {
        text = line;
        shownAt = now;
    }

    public bool IsShowing(double now) => now - shownAt < ShownSeconds;

    public void Draw(UiFont font, int width, int height, double now)
    {
        double age = now - shownAt;
        if (age >= ShownSeconds || text.Length == 0)
        {
            return;
        }
        float fade = (float)Math.Clamp((ShownSeconds - age) / FadeSeconds, 0.0, 1.0);
        float unit = HudUnit.Of(width, height);
        float size = 22f * unit;
        // A long path shrinks to fit the window rather than running off its edges.
        var measured = font.Measure(text, size);
        float room = width - 60f * unit;
        if (measured.X > room)
        {
            size *= room / measured.X;
            measured = font.Measure(text, size);
        }
        float pad = 12f * unit;
        var at = new Vector2((width - measured.X) * 0.5f, height - 160f * unit);
        DrawRectangleRounded(new Rectangle(at.X - pad, at.Y - pad * 0.6f, measured.X + pad * 2f, measured.Y + pad * 1.2f), 0.3f, 6, Fade(Strip, fade));
        font.Draw(text, at, size, Fade(Color.White, fade));
    }
}
