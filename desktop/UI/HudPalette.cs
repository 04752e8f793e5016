using Game.Platform;
using RColor = Raylib_cs.Color;

namespace Game.Desktop.UI;

/// <summary>
/// The HUD's colours and crosshair size from the accessibility options. The colour-blind-safe palette swaps the
/// red damage wedges, the white hit marker and the red kill marker for blue, yellow and orange, which stay apart
/// under every common form of colour blindness.
/// </summary>
internal readonly record struct HudPalette(RColor Crosshair, float CrosshairScale, RColor HitMarker, RColor Kill, RColor Damage)
{
    private static readonly RColor[] Crosshairs =
    [
        new(255, 255, 255, 230),
        new(80, 240, 90, 230),
        new(250, 230, 60, 230),
        new(70, 230, 240, 230),
        new(245, 80, 235, 230),
    ];

    public static HudPalette From(PlayerOptions options)
    {
        bool safe = options.IsOn(PlayerOptions.SafePalette);
        return new HudPalette(
            Crosshairs[options.Get(PlayerOptions.CrosshairColour)],
            options.Fraction(PlayerOptions.CrosshairSize),
            safe ? new RColor(240, 228, 66, 255) : new RColor(255, 255, 255, 255),
            safe ? new RColor(230, 159, 0, 255) : new RColor(235, 40, 30, 255),
            safe ? new RColor(0, 114, 178, 255) : new RColor(220, 30, 25, 255));
    }

    /// <summary>A colour at a share of its own opacity, for fading markers.</summary>
    public static RColor Faded(RColor color, float share) => color with { A = (byte)Math.Clamp(color.A * share, 0f, 255f) };
}
