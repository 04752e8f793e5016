using System.Numerics;
using Game.Desktop.Rendering;
using Game.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;
using GameCamera = Game.Platform.Camera;
using RColor = Raylib_cs.Color;

namespace Game.Desktop.UI;

/// <summary>
/// The mission HUD from the HUD model: crosshair, hit marker, health and ammunition panels, the weapon
/// name, and red markers pointing towards where recent hits came from. Sizes follow the window height.
/// </summary>
internal sealed class HudRenderer(UiFont font)
{
    private static readonly RColor PanelColor = new(12, 14, 18, 170);
    private static readonly RColor Accent = new(242, 158, 46, 255);
    private readonly NumberText health = new();
    private readonly NumberText magazine = new();
    private readonly NumberText reserve = new("/ ");
    private readonly UpperText weapon = new();

    public void Draw(Runtime runtime, int width, int height)
    {
        var hud = runtime.FindFirst<HudModel>();
        if (hud == null)
        {
            return;
        }
        float u = height / 720f;
        float now = runtime.Time.Now;
        var center = new Vector2(width * 0.5f, height * 0.5f);
        var palette = HudPalette.From(runtime.Options);
        LowHealth(hud, width, height);
        DamageMarkers(hud, GameCamera.Main(runtime), center, now, u, palette.Damage);
        if (hud.CrosshairVisible)
        {
            Crosshair(center, u * palette.CrosshairScale, palette.Crosshair);
        }
        HitMarker(hud, center, now, u, palette.HitMarker);
        Health(hud, height, u);
        Ammo(hud, width, height, u);
    }

    private static void Crosshair(Vector2 c, float u, RColor ink)
    {
        float gap = 6f * u;
        float length = 9f * u;
        float thick = MathF.Max(2f, 2f * u);
        var shade = new RColor(0, 0, 0, 140);
        foreach (var d in (ReadOnlySpan<Vector2>)[new(1, 0), new(-1, 0), new(0, 1), new(0, -1)])
        {
            DrawLineEx(c + d * gap, c + d * (gap + length), thick + 2f, shade);
            DrawLineEx(c + d * gap, c + d * (gap + length), thick, ink);
        }
        DrawCircleV(c, thick * 0.6f, ink);
    }

    private static void HitMarker(HudModel hud, Vector2 c, float now, float u, RColor ink)
    {
        float since = now - hud.HitMarkerTime;
        if (!(since >= 0f && since < HudModel.HitMarkerSeconds))
        {
            return;
        }
        float fade = 1f - since / HudModel.HitMarkerSeconds;
        float inner = (8f + 4f * (1f - fade)) * u;
        float outer = inner + 9f * u;
        var color = HudPalette.Faded(ink, fade);
        foreach (var d in (ReadOnlySpan<Vector2>)[new(1, 1), new(-1, 1), new(1, -1), new(-1, -1)])
        {
            var n = Vector2.Normalize(d);
            DrawLineEx(c + n * inner, c + n * outer, MathF.Max(2f, 2.5f * u), color);
        }
    }

    /// <summary>A red wedge around the crosshair for each recent hit, turned towards its source as seen from above.</summary>
    private static void DamageMarkers(HudModel hud, GameCamera? camera, Vector2 c, float now, float u, RColor ink)
    {
        if (camera == null)
        {
            return;
        }
        var forward = camera.Transform.Forward;
        float facing = MathF.Atan2(forward.X, forward.Z);
        foreach (var hit in hud.DamageIndicators)
        {
            float since = now - hit.Time;
            if (!(since >= 0f && since < HudModel.DamageIndicatorSeconds))
            {
                continue;
            }
            var to = hit.From - camera.Transform.Position;
            float angle = MathF.Atan2(to.X, to.Z) - facing;
            var dir = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
            var side = new Vector2(-dir.Y, dir.X);
            float radius = 120f * u;
            float alpha = 1f - since / HudModel.DamageIndicatorSeconds;
            var tip = c + dir * (radius + 26f * u);
            var left = c + dir * radius + side * 22f * u;
            var right = c + dir * radius - side * 22f * u;
            var color = HudPalette.Faded(ink, alpha * 220f / 255f);
            DrawTriangle(tip, left, right, color);
            DrawTriangle(tip, right, left, color);
        }
    }

    private static void LowHealth(HudModel hud, int width, int height)
    {
        float f = hud.HealthFraction;
        if (f >= 0.35f)
        {
            return;
        }
        byte a = (byte)(150 * (1f - f / 0.35f));
        var red = new RColor(170, 0, 0, (int)a);
        var clear = new RColor(170, 0, 0, 0);
        int edge = height / 5;
        DrawRectangleGradientV(0, 0, width, edge, red, clear);
        DrawRectangleGradientV(0, height - edge, width, edge, clear, red);
        DrawRectangleGradientH(0, 0, edge, height, red, clear);
        DrawRectangleGradientH(width - edge, 0, edge, height, clear, red);
    }

    private void Health(HudModel hud, int height, float u)
    {
        var panel = new Rectangle(24f * u, height - 84f * u, 300f * u, 60f * u);
        DrawRectangleRounded(panel, 0.25f, 8, PanelColor);
        float f = hud.HealthFraction;
        var cross = new Vector2(panel.X + 30f * u, panel.Y + panel.Height * 0.5f);
        var barColor = f > 0.5f ? new RColor(110, 200, 90, 255) : f > 0.25f ? new RColor(235, 180, 50, 255) : new RColor(225, 60, 45, 255);
        DrawRectangleRec(new Rectangle(cross.X - 11f * u, cross.Y - 4f * u, 22f * u, 8f * u), barColor);
        DrawRectangleRec(new Rectangle(cross.X - 4f * u, cross.Y - 11f * u, 8f * u, 22f * u), barColor);
        string value = health.For(hud.Health > 0f ? (int)MathF.Ceiling(MathF.Min(hud.Health, 1e9f)) : 0);
        font.Draw(value, new Vector2(panel.X + 52f * u, panel.Y + 13f * u), 34f * u, RColor.White);
        var track = new Rectangle(panel.X + 124f * u, panel.Y + 25f * u, 156f * u, 11f * u);
        DrawRectangleRounded(track, 1f, 6, new RColor(255, 255, 255, 40));
        if (f > 0f)
        {
            DrawRectangleRounded(track with { Width = MathF.Max(track.Height, track.Width * f) }, 1f, 6, barColor);
        }
    }

    private void Ammo(HudModel hud, int width, int height, float u)
    {
        var panel = new Rectangle(width - 324f * u, height - 84f * u, 300f * u, 60f * u);
        DrawRectangleRounded(panel, 0.25f, 8, PanelColor);
        string mag = magazine.For(hud.AmmoInMagazine);
        string spare = reserve.For(hud.AmmoReserve);
        float magSize = 40f * u;
        float reserveSize = 22f * u;
        var reserveSpan = font.Measure(spare, reserveSize);
        var magSpan = font.Measure(mag, magSize);
        float right = panel.X + panel.Width - 18f * u;
        font.Draw(spare, new Vector2(right - reserveSpan.X, panel.Y + 26f * u), reserveSize, new RColor(255, 255, 255, 170));
        var magColor = hud.AmmoInMagazine == 0 ? new RColor(230, 70, 50, 255) : RColor.White;
        font.Draw(mag, new Vector2(right - reserveSpan.X - 8f * u - magSpan.X, panel.Y + 9f * u), magSize, magColor);
        if (hud.WeaponName.Length > 0)
        {
            font.Draw(weapon.For(hud.WeaponName), new Vector2(panel.X + 18f * u, panel.Y + 21f * u), 20f * u, Accent);
        }
    }
}
