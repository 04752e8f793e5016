using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Game.Desktop.Ads;

/// <summary>Filled shapes the key art is made of, with the winding Raylib wants taken care of.</summary>
internal static class Shapes
{
    /// <summary>A triangle in any order: Raylib culls the ones whose corners run the other way round.</summary>
    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0f)
        {
            (b, c) = (c, b);
        }
        DrawTriangle(a, b, c, color);
    }

    public static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color)
    {
        Triangle(a, b, c, color);
        Triangle(a, c, d, color);
    }

    /// <summary>Everything below a skyline of heights (one per column step) down to <paramref name="bottom"/>.</summary>
    public static void FillBelow(ReadOnlySpan<Vector2> line, float bottom, Color color)
    {
        for (int i = 0; i + 1 < line.Length; i++)
        {
            Quad(line[i], line[i + 1], new Vector2(line[i + 1].X, bottom), new Vector2(line[i].X, bottom), color);
        }
    }

    /// <summary>A five-pointed star, as the store's rating shows.</summary>
    public static void Star(Vector2 center, float radius, Color color)
    {
        Span<Vector2> points = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float r = i % 2 == 0 ? radius : radius * 0.45f;
            float angle = -MathF.PI / 2f + i * MathF.PI / 5f;
            points[i] = center + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
        }
        for (int i = 0; i < 10; i++)
        {
            Triangle(center, points[i], points[(i + 1) % 10], color);
        }
    }

    public static Color Mix(Color a, Color b, float t) => new(
        (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));
}
