/*
 * Draws the mission HUD from HudModel, which Draw looks up afresh on each call. Draw works out the
 * unit, the clock, the centre and the palette once and hands them to one helper per element,
 * painting back to front so the low-health edges lie beneath the markers and panels. Fades and
 * pulses are computed from the current time and the times stored in the model, so no animation
 * state lives here. What the fields keep between frames is cached text and the fitted weapon name,
 * which spare formatting and measuring while values hold steady.
 */
using System.Numerics;
using Game.Desktop.Rendering;
using Game.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;
using GameCamera = Game.Platform.Camera;
using RColor = Raylib_cs.Color;

namespace Game.Desktop.UI;

/// <summary>
/// The mission HUD from the HUD model: crosshair, hit and kill markers, health and ammunition panels, the
/// weapon name, the grenade count, "Reloading", a short hint under the crosshair, and red markers pointing
/// towards where recent hits came from. Sizes follow the mission canvases' unit.
/// </summary>
internal sealed class HudRenderer(TextCache text)
{
    private readonly UiFont font = text.Font;
    private const string ReloadingText = "RELOADING";
    private static readonly RColor PanelColor = new(12, 14, 18, 170);
    private static readonly RColor Accent = new(242, 158, 46, 255);
    /// <summary>
    /// A NumberText remembers a single value, so every figure has its own; two figures sharing one
    /// would format again on each call.
    /// </summary>
    private readonly NumberText health = new();
    private readonly NumberText magazine = new();
    private readonly NumberText reserve = new("/ ");
    private readonly UpperText weapon = new();
    private readonly NumberText grenades = new();
    /// <summary>
    /// Kept in a field so that fitting a name doesn't create a new delegate each time.
    /// </summary>
    private readonly Func<string, float, float> measure = (name, size) => text.Font.Measure(name, size).X;
    /// <summary>
    /// The name, room and size that produced fit; Name fits again when any of them differs.
    /// </summary>
    private string? fittedName;
    private float fittedWidth;
    private float fittedSize;
    private NameFit fit;

    /// <summary>Whether the HUD draws anything this frame.</summary>
    public static bool Shows(Runtime runtime) => runtime.FindFirst<HudModel>() != null;

    public void Draw(Runtime runtime, int width, int height)
    {
        var hud = runtime.FindFirst<HudModel>();
        if (hud == null)
        {
            return;
        }
        float u = HudUnit.Of(width, height);
        float now = runtime.Time.Now;
        var center = new Vector2(width * 0.5f, height * 0.5f);
        var palette = HudPalette.From(runtime.Options);
        LowHealth(hud, width, height);
        DamageMarkers(hud, GameCamera.Main(runtime), center, now, u, palette.Damage);
        SpottedMarks(hud, GameCamera.Main(runtime), width, height, u, palette.Damage);
        if (hud.CrosshairVisible)
        {
            Crosshair(center, u * palette.CrosshairScale, palette.Crosshair);
        }
        HitMarker(hud, center, now, u, palette);
        Reloading(hud, center, now, u);
        Hint(hud, center, now, u);
        Health(hud, height, u);
        Ammo(hud, width, height, u);
    }

    private static void Crosshair(Vector2 c, float u, RColor ink)
    {
        float gap = 6f * u;
        float length = 9f * u;
        // At least 2 pixels thick, so the crosshair stays visible in a small window. The dark line
        // is 2 pixels wider, which leaves a 1 pixel rim on either side against bright scenery.
        float thick = MathF.Max(2f, 2f * u);
        var shade = new RColor(0, 0, 0, 140);
        foreach (var d in (ReadOnlySpan<Vector2>)[new(1, 0), new(-1, 0), new(0, 1), new(0, -1)])
        {
            DrawLineEx(c + d * gap, c + d * (gap + length), thick + 2f, shade);
            DrawLineEx(c + d * gap, c + d * (gap + length), thick, ink);
        }
        DrawCircleV(c, thick * 0.6f, ink);
    }

    /// <summary>Ticks for a hit; larger ones in the kill colour that stay longer for a kill.</summary>
    private static void HitMarker(HudModel hud, Vector2 c, float now, float u, HudPalette palette)
    {
        float sinceKill = now - hud.KillMarkerTime;
        // A running kill marker wins over a hit marker, whose time is then not looked at. The
        // lower bound rejects marker times that lie ahead of the clock.
        bool kill = sinceKill >= 0f && sinceKill < HudModel.KillMarkerSeconds;
        float since = kill ? sinceKill : now - hud.HitMarkerTime;
        float length = kill ? HudModel.KillMarkerSeconds : HudModel.HitMarkerSeconds;
        if (!(since >= 0f && since < length))
        {
            return;
        }
        float fade = 1f - since / length;
        // The ticks drift outwards as they fade: the inner end moves from 8 units at the start to
        // 12 at the end, and the outer end keeps its distance from it.
        float inner = (8f + 4f * (1f - fade)) * u;
        float outer = inner + (kill ? 14f : 9f) * u;
        var color = HudPalette.Faded(kill ? palette.Kill : palette.HitMarker, fade);
        foreach (var d in (ReadOnlySpan<Vector2>)[new(1, 1), new(-1, 1), new(1, -1), new(-1, -1)])
        {
            // Without this the diagonals would have length 1.41 and stretch both the gap and the
            // ticks.
            var n = Vector2.Normalize(d);
            DrawLineEx(c + n * inner, c + n * outer, MathF.Max(2f, (kill ? 3.5f : 2.5f) * u), color);
        }
    }

    /// <summary>"RELOADING" just under the crosshair, where the eyes are, pulsing while the reload lasts.</summary>
    private void Reloading(HudModel hud, Vector2 c, float now, float u)
    {
        if (!hud.Reloading)
        {
            return;
        }
        float size = 18f * u;
        var span = font.Measure(ReloadingText, size);
        // Swings between 85 and 255, so the word never vanishes and the cast to byte can't
        // overflow. One pulse takes 2π/8, about 0.8 seconds.
        int alpha = (int)(170 + 85 * MathF.Sin(now * 8f));
        font.Draw(ReloadingText, new Vector2(c.X - span.X * 0.5f, c.Y + 30f * u), size, new RColor(Accent.R, Accent.G, Accent.B, (byte)alpha));
    }

    /// <summary>A line of feedback under the crosshair that fades out at the end of its time.</summary>
    private void Hint(HudModel hud, Vector2 c, float now, float u)
    {
        if (!hud.HintVisible(now))
        {
            return;
        }
        float left = hud.HintTime + HudModel.HintSeconds - now;
        // Full strength until the last 0.4 seconds, then a straight fade: with 0.2 seconds left
        // alpha is 127. The strip and the shadow below scale from it, so all three go together.
        int alpha = (int)(255 * MathX.Clamp01(left / 0.4f));
        float size = 22f * u;
        var span = font.Measure(hud.Hint, size);
        var at = new Vector2(c.X - span.X * 0.5f, c.Y + 70f * u);
        // On a dark strip, so the white words read over snow or a bright sky.
        float pad = 8f * u;
        DrawRectangleRounded(new Rectangle(at.X - pad * 1.5f, at.Y - pad * 0.5f, span.X + pad * 3f, span.Y + pad), 0.4f, 6, new RColor(0, 0, 0, (int)(alpha * 0.6f)));
        font.Draw(hud.Hint, at + new Vector2(1.5f * u, 1.5f * u), size, new RColor(0, 0, 0, (int)(alpha * 0.7f)));
        font.Draw(hud.Hint, at, size, new RColor(255, 255, 255, alpha));
    }

    /// <summary>A small red "!" over each soldier who has spotted the player, where he stands on the screen.</summary>
    private void SpottedMarks(HudModel hud, GameCamera? camera, int width, int height, float u, RColor ink)
    {
        if (camera == null || hud.Spotters.Count == 0)
        {
            return;
        }
        var eye = camera.Transform;
        // Undoes the camera's rotation, so the offsets below come out with X to the right, Y up
        // and Z forward.
        var back = Quaternion.Inverse(eye.DrawnRotation);
        // Pixels per unit of sideways offset at depth 1, from the vertical field of view. At 1080
        // pixels high and 60 degrees it is 540 / tan 30°, about 935, so a head 1 to the right at
        // depth 10 lands about 94 pixels right of the centre.
        float scale = height * 0.5f / MathF.Tan(camera.FieldOfView * 0.5f * MathX.Deg2Rad);
        float size = 26f * u;
        foreach (var head in hud.Spotters)
        {
            var p = Vector3.Transform(head - eye.DrawnPosition, back);
            // Skips heads behind the camera, which the division by depth would mirror onto the
            // screen, and those so near that it would blow up.
            if (p.Z < 0.5f)
            {
                continue;
            }
            // Y is subtracted because window coordinates grow downwards.
            var at = new Vector2(width * 0.5f + p.X / p.Z * scale, height * 0.5f - p.Y / p.Z * scale);
            var span = font.Measure("!", size);
            DrawCircleV(at, size * 0.55f, new RColor(0, 0, 0, 150));
            text.Draw("!", at - span * 0.5f, size, ink);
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
        // Heading about the vertical axis, 0 along +Z and growing towards +X. The angle to the
        // source is measured the same way, so their difference is the turn from the view, with
        // height ignored.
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
            // Angle 0 points up the screen, meaning straight ahead. Facing +Z with a hit from +X
            // gives a quarter turn and (1, 0), a wedge on the right; a hit from behind points
            // down.
            var dir = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
            var side = new Vector2(-dir.Y, dir.X);
            float radius = 120f * u;
            float alpha = 1f - since / HudModel.DamageIndicatorSeconds;
            var tip = c + dir * (radius + 26f * u);
            var left = c + dir * radius + side * 22f * u;
            var right = c + dir * radius - side * 22f * u;
            // Starts at 220 of 255 for an opaque ink and falls to nothing as the indicator's time
            // runs out.
            var color = HudPalette.Faded(ink, alpha * 220f / 255f);
            // Raylib culls triangles by winding, so the wedge is submitted in both corner orders
            // and shows whichever one is kept.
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
        // Grows from 0 at the 0.35 threshold to 150 at no health, so the red creeps in without a
        // jump; at 0.175 it is 75.
        byte a = (byte)(150 * (1f - f / 0.35f));
        var red = new RColor(170, 0, 0, (int)a);
        var clear = new RColor(170, 0, 0, 0);
        // A fifth of the height serves the side bands too, so all four are equally thick in a wide
        // window.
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
        // The limits belong to the lower colour: exactly half health is already amber, and exactly
        // a quarter is red.
        var barColor = f > 0.5f ? new RColor(110, 200, 90, 255) : f > 0.25f ? new RColor(235, 180, 50, 255) : new RColor(225, 60, 45, 255);
        DrawRectangleRec(new Rectangle(cross.X - 11f * u, cross.Y - 4f * u, 22f * u, 8f * u), barColor);
        DrawRectangleRec(new Rectangle(cross.X - 4f * u, cross.Y - 11f * u, 8f * u, 22f * u), barColor);
        // Rounds up, so 0.3 health reads 1 and 0 appears only when none is left. The cap keeps
        // huge values within the range of int before the cast.
        string value = health.For(hud.Health > 0f ? (int)MathF.Ceiling(MathF.Min(hud.Health, 1e9f)) : 0);
        text.Draw(value, new Vector2(panel.X + 52f * u, panel.Y + 13f * u), 34f * u, RColor.White);
        var track = new Rectangle(panel.X + 124f * u, panel.Y + 25f * u, 156f * u, 11f * u);
        DrawRectangleRounded(track, 1f, 6, new RColor(255, 255, 255, 40));
        if (f > 0f)
        {
            // Never narrower than the bar is high, so the rounded ends keep their shape: at 2% the
            // fill would be about 3 units wide but is drawn 11.
            DrawRectangleRounded(track with { Width = MathF.Max(track.Height, track.Width * f) }, 1f, 6, barColor);
        }
    }

    /// <summary>Where the ammunition panel lies in the window, in pixels.</summary>
    public static Rectangle AmmoPanel(int width, int height)
    {
        float u = HudUnit.Of(width, height);
        // Mirrors the health panel: 324 units less the 300 of width leaves the same 24 unit
        // margin, here at the right edge.
        return new Rectangle(width - 324f * u, height - 84f * u, 300f * u, 60f * u);
    }

    private void Ammo(HudModel hud, int width, int height, float u)
    {
        var panel = AmmoPanel(width, height);
        DrawRectangleRounded(panel, 0.25f, 8, PanelColor);
        // The row is laid out from right to left: reserve, then magazine, then the name in
        // whatever is left. Wider counts therefore narrow the name's room, and a weapon without
        // ammunition gives it the full width.
        float right = panel.X + panel.Width - 18f * u;
        float nameRight = right;
        if (hud.ShowsAmmo)
        {
            string mag = magazine.For(hud.AmmoInMagazine);
            string spare = reserve.For(hud.AmmoReserve);
            float magSize = 40f * u;
            float reserveSize = 22f * u;
            var reserveSpan = font.Measure(spare, reserveSize);
            var magSpan = font.Measure(mag, magSize);
            text.Draw(spare, new Vector2(right - reserveSpan.X, panel.Y + 26f * u), reserveSize, new RColor(255, 255, 255, 170));
            var magColor = hud.AmmoInMagazine == 0 ? new RColor(230, 70, 50, 255) : RColor.White;
            float magLeft = right - reserveSpan.X - 8f * u - magSpan.X;
            text.Draw(mag, new Vector2(magLeft, panel.Y + 9f * u), magSize, magColor);
            nameRight = magLeft - 12f * u;
        }
        if (hud.WeaponName.Length > 0)
        {
            // UpperText returns the same string object until its source changes, which Name relies
            // on to recognise a name it has already fitted.
            Name(weapon.For(hud.WeaponName), panel, nameRight, u);
        }
        GrenadeCount(hud, panel, u);
    }

    /// <summary>The weapon's name in the room left of the count: smaller or on two lines when it is long.</summary>
    private void Name(string name, Rectangle panel, float right, float u)
    {
        float left = panel.X + 18f * u;
        float room = right - left;
        float size = 20f * u;
        // Fitting may measure the text dozens of times, so it runs only when an input changes. The
        // room changes with the width of the counts, for instance when the magazine drops from 10
        // to 9.
        if (!ReferenceEquals(name, fittedName) || room != fittedWidth || size != fittedSize)
        {
            (fittedName, fittedWidth, fittedSize) = (name, room, size);
            fit = NameFit.Of(name, room, size, measure);
        }
        if (!fit.Wrapped)
        {
            text.Draw(fit.First, new Vector2(left, panel.Y + (panel.Height - fit.Size) * 0.5f), fit.Size, Accent);
            return;
        }
        float gap = 2f * u;
        // Centres both lines and the gap between them as one block in the panel.
        float top = panel.Y + (panel.Height - 2f * fit.Size - gap) * 0.5f;
        text.Draw(fit.First, new Vector2(left, top), fit.Size, Accent);
        text.Draw(fit.Second, new Vector2(left, top + fit.Size + gap), fit.Size, Accent);
    }

    /// <summary>Over the ammunition panel, at its left: the grenades left.</summary>
    private void GrenadeCount(HudModel hud, Rectangle panel, float u)
    {
        float y = panel.Y - 30f * u;
        // A negative count hides the chip altogether, while zero still shows it, greyed out.
        if (hud.Grenades >= 0)
        {
            var chip = new Rectangle(panel.X, y, 64f * u, 24f * u);
            DrawRectangleRounded(chip, 0.4f, 6, PanelColor);
            var ball = new Vector2(chip.X + 14f * u, chip.Y + 13f * u);
            var olive = hud.Grenades > 0 ? new RColor(120, 140, 80, 255) : new RColor(90, 90, 90, 255);
            DrawCircleV(ball, 7f * u, olive);
            DrawRectangleRec(new Rectangle(ball.X - 2f * u, ball.Y - 11f * u, 6f * u, 4f * u), olive);
            text.Draw(grenades.For(hud.Grenades), new Vector2(chip.X + 28f * u, chip.Y + 3f * u), 18f * u, RColor.White);
        }
    }
}
