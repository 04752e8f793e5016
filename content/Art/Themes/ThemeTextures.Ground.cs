using System.Numerics;
using Game.Platform;

namespace Game.Content.Art.Themes;

/// <summary>Ground surfaces: 256 pixels to a tile that the ground material spreads over several metres.</summary>
internal static partial class ThemeTextures
{
    private const int GroundSize = 256;

    private static Func<Texture>[] GroundPainters => [DesertGround, SnowGround, ForestGround, UrbanGround, NightGround, IndustrialGround];

    /// <summary>Wind-rippled sand: ripples that bend with the dunes, lit from one side, with scattered grit and pebbles.</summary>
    private static Texture DesertGround() => Paint("Desert sand", GroundSize, (x, y) =>
    {
        const int s = GroundSize;
        float dune = PixelCanvas.Grain(x, y, s, 4, 1001);
        float bend = PixelCanvas.Grain(x, y, s, 2, 1002);
        float phase = MathF.Tau * ((14f * y + 3f * x) / s + bend * 1.5f);
        // A ripple's lee side is steeper and darker than its windward slope.
        float ripple = MathF.Sin(phase) + 0.35f * MathF.Sin(2f * phase);
        float grit = PixelCanvas.Hash(x, y, s, 1003);
        var pebble = Stones(x, y, s, 24, 1004);
        bool stone = pebble.Near < 0.09f && PixelCanvas.Hash(pebble.Cell, 0, s * s, 1005) > 0.6f;
        float v = 0.86f + (dune - 0.5f) * 0.22f + ripple * 0.045f + (grit - 0.5f) * 0.08f;
        var sand = Rgb(0.86f, 0.72f, 0.5f) * v;
        return stone ? Rgb(0.55f, 0.47f, 0.38f) * (0.8f + grit * 0.3f) : sand;
    });

    /// <summary>
    /// Packed snow: drifts with blue hollows, wind-carved ridges lit from one side, streaks, tracks of trodden snow and
    /// grit poking through. Kept below white, so under a bright sun the drifts still show.
    /// </summary>
    private static Texture SnowGround() => Paint("Snow", GroundSize, (x, y) =>
    {
        const int s = GroundSize;
        float drift = PixelCanvas.Grain(x, y, s, 4, 1101);
        float streak = Stretched(x, y, s, 4, 16, 1102);
        float fine = PixelCanvas.Hash(x, y, s, 1103);
        float bend = PixelCanvas.Grain(x, y, s, 2, 1104);
        float hollow = Smooth(0.55f, 0.2f, drift);
        float phase = MathF.Tau * ((6f * y + 2f * x) / s + bend * 1.2f);
        float ridge = MathF.Sin(phase) + 0.4f * MathF.Sin(2f * phase);
        var snow = Vector3.Lerp(Rgb(0.76f, 0.79f, 0.85f), Rgb(0.52f, 0.6f, 0.77f), hollow * 0.85f);
        snow *= 0.93f + ridge * 0.05f + (streak - 0.5f) * 0.16f + (fine - 0.5f) * 0.06f;
        var grit = Stones(x, y, s, 28, 1105);
        if (grit.Near < 0.07f && PixelCanvas.Hash(grit.Cell, 0, s * s, 1106) > 0.7f)
        {
            return Rgb(0.36f, 0.34f, 0.33f) * (0.8f + fine * 0.3f);
        }
        return fine > 0.997f ? Rgb(0.97f, 0.98f, 1f) : snow;
    });

    /// <summary>A forest floor: grass and moss, patches of bare earth, and fallen leaves in autumn colours.</summary>
    private static Texture ForestGround() => Paint("Forest floor", GroundSize, (x, y) =>
    {
        const int s = GroundSize;
        float patch = PixelCanvas.Grain(x, y, s, 4, 1201);
        float blade = PixelCanvas.Hash(x, y, s, 1202);
        float clump = PixelCanvas.Grain(x, y, s, 32, 1203);
        var grass = Vector3.Lerp(Rgb(0.25f, 0.4f, 0.14f), Rgb(0.38f, 0.5f, 0.18f), clump) * (0.8f + (blade - 0.5f) * 0.35f);
        var earth = Rgb(0.36f, 0.27f, 0.18f) * (0.85f + (blade - 0.5f) * 0.2f);
        var floor = Vector3.Lerp(grass, earth, Smooth(0.58f, 0.68f, patch));
        var leaf = Stones(x, y, s, 20, 1204);
        if (leaf.Near < 0.16f && PixelCanvas.Hash(leaf.Cell, 1, s * s, 1205) > 0.45f)
        {
            float hue = PixelCanvas.Hash(leaf.Cell, 2, s * s, 1206);
            var colour = hue < 0.4f ? Rgb(0.62f, 0.3f, 0.1f) : hue < 0.75f ? Rgb(0.7f, 0.52f, 0.14f) : Rgb(0.45f, 0.2f, 0.1f);
            return colour * (1f - leaf.Near * 2f);
        }
        return floor;
    });

    /// <summary>Granite setts laid in courses with dark joints, each stone its own shade and a little worn on top.</summary>
    private static Texture UrbanGround() => Paint("Cobbles", GroundSize, (x, y) =>
    {
        const int s = GroundSize;
        const int course = 32;
        const int perCourse = 6;
        int row = y / course;
        float along = Wrap(x + row % 2 * 21 + row * 7, s) * perCourse / (float)s;
        int column = (int)along;
        float u = (along - column) * s / perCourse;
        int v = y % course;
        float edge = MathF.Min(MathF.Min(u, s / (float)perCourse - 1f - u), MathF.Min(v, course - 1 - v));
        float tone = 0.8f + PixelCanvas.Hash(column, row, s, 1301) * 0.35f;
        float grain = PixelCanvas.Grain(x, y, s, 32, 1302);
        if (edge < 2f)
        {
            return Rgb(0.17f, 0.16f, 0.15f) * (0.9f + grain * 0.2f);
        }
        float dome = Smooth(0f, 6f, edge);
        float warm = PixelCanvas.Hash(column, row, s, 1303);
        var granite = Vector3.Lerp(Rgb(0.46f, 0.46f, 0.47f), Rgb(0.52f, 0.47f, 0.42f), warm);
        return granite * tone * (0.8f + dome * 0.2f + (grain - 0.5f) * 0.25f);
    });

    /// <summary>Wet tarmac at night: dark grit, puddles with a cold sheen, and a worn white parking line.</summary>
    private static Texture NightGround() => Paint("Wet tarmac", GroundSize, (x, y) =>
    {
        const int s = GroundSize;
        float grit = PixelCanvas.Hash(x, y, s, 1401);
        float patch = PixelCanvas.Grain(x, y, s, 4, 1402);
        float puddle = Smooth(0.6f, 0.66f, PixelCanvas.Grain(x, y, s, 2, 1403));
        var tar = Rgb(0.13f, 0.13f, 0.15f) * (0.9f + (patch - 0.5f) * 0.4f) + Rgb(0.05f, 0.05f, 0.05f) * (grit > 0.9f ? 1f : 0f);
        var wet = Rgb(0.07f, 0.09f, 0.13f) + Rgb(0.04f, 0.06f, 0.1f) * Stretched(x, y, s, 4, 16, 1404);
        var ground = Vector3.Lerp(tar, wet, puddle);
        bool line = Math.Abs(x - s / 2) < 5 && PixelCanvas.Grain(x, y, s, 16, 1405) > 0.35f;
        return line ? Vector3.Lerp(ground, Rgb(0.72f, 0.72f, 0.68f), 0.8f - puddle * 0.4f) : ground;
    });

    /// <summary>A factory floor: sealed concrete slabs with joints, oil stains and a yellow safety line.</summary>
    private static Texture IndustrialGround() => Paint("Factory floor", GroundSize, (x, y) =>
    {
        const int s = GroundSize;
        float grain = PixelCanvas.Grain(x, y, s, 16, 1501);
        float cloud = PixelCanvas.Grain(x, y, s, 4, 1502);
        bool joint = x % 128 < 2 || y % 128 < 2;
        float oil = Smooth(0.64f, 0.74f, PixelCanvas.Grain(x, y, s, 4, 1503));
        var concrete = Rgb(0.5f, 0.52f, 0.5f) * (0.92f + (grain - 0.5f) * 0.16f + (cloud - 0.5f) * 0.12f);
        concrete = Vector3.Lerp(concrete, Rgb(0.2f, 0.2f, 0.19f), oil * 0.7f);
        int fromLine = Math.Abs(y - 64);
        if (fromLine < 7)
        {
            float worn = PixelCanvas.Grain(x, y, s, 32, 1504);
            return worn > 0.3f ? Rgb(0.85f, 0.68f, 0.1f) * (0.9f + grain * 0.15f) : concrete;
        }
        return joint ? concrete * 0.6f : concrete;
    });
}
