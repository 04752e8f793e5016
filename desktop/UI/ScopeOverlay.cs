using System.Numerics;
using Game.Platform;
using Game.Platform.Kit;
using Raylib_cs;
using static Raylib_cs.Raylib;
using GameCamera = Game.Platform.Camera;
using RColor = Raylib_cs.Color;

namespace Game.Desktop.UI;

/// <summary>
/// The view through a rifle scope while the player aims one: a round field in a black surround, a duplex
/// reticle, and a slow drift of the whole tube with the weapon's sway and the shooter's breathing.
/// </summary>
internal static class ScopeOverlay
{
    private const float FieldRadius = 0.44f;
    private const float BreathDegrees = 0.12f;
    private static readonly RColor Black = new(0, 0, 0, 255);
    private static readonly RColor Ink = new(8, 8, 8, 235);

    /// <summary>Whether the scope's view is drawn this frame.</summary>
    public static bool Shows(Runtime runtime) => runtime.FindFirst<WeaponViewModel>() is { LooksThroughScope: true };

    public static void Draw(Runtime runtime, int width, int height)
    {
        if (runtime.FindFirst<WeaponViewModel>() is not { LooksThroughScope: true } model)
        {
            return;
        }
        float fov = GameCamera.Main(runtime)?.FieldOfView ?? 60f;
        float pixelsPerDegree = height / fov;
        float t = runtime.Time.Now;
        // The crosshair of the tube stays the point of aim; the tube itself drifts a little around it.
        var breath = new Vector2(MathF.Sin(t * 0.9f), MathF.Sin(t * 1.7f + 1f) * 0.6f) * BreathDegrees;
        var drift = (new Vector2(model.Sway.Y, model.Sway.X) * 0.5f + breath) * pixelsPerDegree;
        var center = new Vector2(width * 0.5f, height * 0.5f) + drift;
        float r = height * FieldRadius;

        Surround(center, r, width, height);
        // The tube's edge darkens towards the rim.
        DrawRing(center, r * 0.9f, r + 1f, 0f, 360f, 96, new RColor(0, 0, 0, 110));
        DrawRing(center, r * 0.97f, r + 1f, 0f, 360f, 96, new RColor(0, 0, 0, 200));
        Reticle(center, r, height / 720f);
    }

    /// <summary>Black everywhere outside the circle: four bands around its square and a ring over the square's corners.</summary>
    private static void Surround(Vector2 c, float r, int width, int height)
    {
        int left = (int)MathF.Floor(c.X - r);
        int right = (int)MathF.Ceiling(c.X + r);
        int top = (int)MathF.Floor(c.Y - r);
        int bottom = (int)MathF.Ceiling(c.Y + r);
        DrawRectangle(0, 0, width, Math.Max(0, top), Black);
        DrawRectangle(0, bottom, width, Math.Max(0, height - bottom), Black);
        DrawRectangle(0, top, Math.Max(0, left), bottom - top, Black);
        DrawRectangle(right, top, Math.Max(0, width - right), bottom - top, Black);
        DrawRing(c, r, r * 1.45f, 0f, 360f, 96, Black);
    }

    /// <summary>Heavy posts from the rim that thin to fine lines near the centre, so the target is never covered.</summary>
    private static void Reticle(Vector2 c, float r, float u)
    {
        float fine = MathF.Max(1f, 1.2f * u);
        float heavy = MathF.Max(3f, 5f * u);
        float inner = r * 0.28f;
        foreach (var d in (ReadOnlySpan<Vector2>)[new(1, 0), new(-1, 0), new(0, 1), new(0, -1)])
        {
            DrawLineEx(c + d * inner, c + d * r, heavy, Ink);
            DrawLineEx(c, c + d * inner, fine, Ink);
        }
        // Hold-over marks below the centre for long shots.
        for (int i = 1; i <= 3; i++)
        {
            float y = c.Y + inner * 0.25f * i;
            float half = inner * (i == 2 ? 0.14f : 0.08f);
            DrawLineEx(new Vector2(c.X - half, y), new Vector2(c.X + half, y), fine, Ink);
        }
        DrawCircleV(c, MathF.Max(1.5f, 1.8f * u), new RColor(200, 30, 20, 255));
    }
}
