using System.Numerics;
using Game.Platform;

namespace Game.Content.Art.Themes;

/// <summary>Wall surfaces: 256 pixels to a tile of about two metres.</summary>
internal static partial class ThemeTextures
{
    private const int WallSize = 256;

    private static Func<Texture>[] WallPainters => [DesertWall, SnowWall, ForestWall, UrbanWall, NightWall, IndustrialWall];

    /// <summary>Sandstone blocks under a mud render that has flaked away in places.</summary>
    private static Texture DesertWall() => Paint("Sandstone", WallSize, (x, y) =>
    {
        const int s = WallSize;
        const int course = 32;
        const int block = 64;
        int row = y / course;
        int u = (x + row % 2 * (block / 2)) % block;
        int v = y % course;
        bool joint = u < 3 || v < 3;
        float grain = PixelCanvas.Grain(x, y, s, 32, 2001);
        float tone = 0.9f + PixelCanvas.Hash((x + row % 2 * (block / 2)) % s / block, row, s, 2002) * 0.18f;
        var stone = joint ? Rgb(0.55f, 0.44f, 0.32f) : Rgb(0.8f, 0.64f, 0.44f) * tone * (0.9f + (grain - 0.5f) * 0.25f);
        // The render has flaked off in a few ragged patches; a thin shadow rims them, and the stone laid bare
        // is darker for the dust in it.
        float render = PixelCanvas.Grain(x, y, s, 4, 2003) + (PixelCanvas.Grain(x, y, s, 64, 2004) - 0.5f) * 0.18f;
        if (render > 0.33f)
        {
            float trowel = Stretched(x, y, s, 16, 64, 2005);
            var mud = Rgb(0.86f, 0.76f, 0.6f) * (0.94f + (grain - 0.5f) * 0.1f + (trowel - 0.5f) * 0.07f);
            return mud * (0.78f + Smooth(0.33f, 0.36f, render) * 0.22f);
        }
        stone *= 0.85f;
        return stone;
    });

    /// <summary>Grey fieldstone, each stone capped with snow along its top.</summary>
    private static Texture SnowWall() => Paint("Frosted stone", WallSize, (x, y) =>
    {
        const int s = WallSize;
        var stone = Stones(x, y, s, 7, 2101);
        float gap = stone.Next - stone.Near;
        float grain = PixelCanvas.Grain(x, y, s, 32, 2102);
        if (gap < 0.06f)
        {
            return Rgb(0.22f, 0.23f, 0.26f);
        }
        float tone = 0.8f + PixelCanvas.Hash(stone.Cell, 0, s * s, 2103) * 0.3f;
        var rock = Rgb(0.36f, 0.38f, 0.42f) * tone * (0.85f + (grain - 0.5f) * 0.3f) * (0.8f + Smooth(0.06f, 0.25f, gap) * 0.2f);
        // The top of a stone is where its offset from the middle points up (image y runs down).
        float cap = Smooth(-0.1f, -0.2f, stone.Offset.Y + (PixelCanvas.Grain(x, y, s, 32, 2105) - 0.5f) * 0.15f) * Smooth(0.06f, 0.1f, gap);
        float frost = PixelCanvas.Hash(x, y, s, 2104) * 0.06f;
        return Vector3.Lerp(rock, Rgb(0.9f, 0.93f, 0.97f) + Rgb(frost, frost, frost), cap);
    });

    /// <summary>Round logs laid one on another, with bark-dark ends of the grain and pale chinking between them.</summary>
    private static Texture ForestWall() => Paint("Logs", WallSize, (x, y) =>
    {
        const int s = WallSize;
        const int log = 32;
        int v = y % log;
        float across = (v + 0.5f) / log * 2f - 1f;
        float round = MathF.Sqrt(MathF.Max(0f, 1f - across * across));
        if (MathF.Abs(across) > 0.86f)
        {
            float chink = PixelCanvas.Hash(x, y, s, 2201);
            return Rgb(0.66f, 0.6f, 0.5f) * (0.8f + chink * 0.2f) * (MathF.Abs(across) > 0.95f ? 0.75f : 1f);
        }
        var (tone, _, row) = Boards(x, y, s, log, 2202);
        float knot = Smooth(0.86f, 0.9f, PixelCanvas.Grain(x, y, s, 8, 2203 + row));
        // Lit from above: the upper side of a log is brighter than the under side.
        float light = 0.25f + round * 0.7f + (across < 0f ? 0.12f : -0.05f) * round;
        var wood = Rgb(0.52f, 0.34f, 0.2f) * tone * light;
        return wood * (1f - knot * 0.35f);
    });

    /// <summary>Red brick with varied, sooted bricks and recessed mortar.</summary>
    private static Texture UrbanWall() => Paint("Red brick", WallSize, (x, y) =>
    {
        const int s = WallSize;
        const int course = 16;
        const int perCourse = 5;
        int row = y / course;
        float along = Wrap(x + row % 2 * 26 + row % 3 * 5, s) * perCourse / (float)s;
        int column = (int)along;
        float u = (along - column) * s / perCourse;
        int v = y % course;
        float grain = PixelCanvas.Grain(x, y, s, 32, 2301);
        if (v < 3 || u < 3f)
        {
            return Rgb(0.58f, 0.56f, 0.52f) * (0.8f + grain * 0.25f);
        }
        float pick = PixelCanvas.Hash(column, row, s, 2302);
        float soot = PixelCanvas.Grain(x, y, s, 4, 2303);
        var red = pick < 0.15f ? Rgb(0.36f, 0.16f, 0.12f) : pick < 0.3f ? Rgb(0.66f, 0.36f, 0.24f) : Rgb(0.56f, 0.24f, 0.17f);
        float top = v < 5 ? 1.1f : 1f;
        return red * top * (0.85f + (grain - 0.5f) * 0.3f) * (1f - Smooth(0.55f, 0.75f, soot) * 0.35f);
    });

    /// <summary>Cast concrete panels: seams, form-tie holes and rain streaks, a cold grey under lamps.</summary>
    private static Texture NightWall() => Paint("Concrete panels", WallSize, (x, y) =>
    {
        const int s = WallSize;
        float grain = PixelCanvas.Grain(x, y, s, 16, 2401);
        float cloud = PixelCanvas.Grain(x, y, s, 4, 2402);
        float streak = Stretched(x, y, s, 32, 2, 2403);
        var wall = Rgb(0.38f, 0.39f, 0.42f) * (0.9f + (grain - 0.5f) * 0.15f + (cloud - 0.5f) * 0.15f);
        wall *= 1f - Smooth(0.55f, 0.8f, streak) * 0.25f;
        bool seam = x % 128 < 2 || y % 128 < 2;
        int hx = x % 64 - 32;
        int hy = y % 64 - 32;
        bool tie = hx * hx + hy * hy < 9;
        return seam || tie ? wall * 0.55f : wall;
    });

    /// <summary>Corrugated cladding painted teal, rust bleeding down from its bolts.</summary>
    private static Texture IndustrialWall() => Paint("Cladding", WallSize, (x, y) =>
    {
        const int s = WallSize;
        float ridge = MathF.Sin(x * MathF.Tau / 16f);
        float light = 0.78f + ridge * 0.18f;
        float rust = Stretched(x, y, s, 32, 3, 2501) * 0.7f + PixelCanvas.Grain(x, y, s, 8, 2502) * 0.3f;
        float bleed = Smooth(0.62f, 0.76f, rust);
        var paint = Rgb(0.22f, 0.44f, 0.48f) * light;
        var iron = Rgb(0.45f, 0.24f, 0.12f) * light * (0.8f + PixelCanvas.Hash(x, y, s, 2503) * 0.3f);
        var sheet = Vector3.Lerp(paint, iron, bleed);
        bool lap = y % 128 < 3;
        int bx = x % 32 - 8;
        int by = y % 128 - 8;
        bool bolt = bx * bx + by * by < 6;
        return bolt ? Rgb(0.62f, 0.64f, 0.66f) : lap ? sheet * 0.5f : sheet;
    });
}
