using System.Numerics;
using Game.Platform;

namespace Game.Content.Art.Themes;

/// <summary>
/// Door surfaces: one tile to a door's height, the top of the door at the top of the image. A door shows the
/// middle of the tile's width, so every design keeps its features there and runs freely to the sides.
/// </summary>
internal static partial class ThemeTextures
{
    private const int DoorSize = 128;

    private static Func<Texture>[] DoorPainters => [DesertDoor, SnowDoor, ForestDoor, UrbanDoor, NightDoor, IndustrialDoor];

    /// <summary>Upright planks in peeling turquoise paint, two battens with iron studs.</summary>
    private static Texture DesertDoor() => Paint("Turquoise door", DoorSize, (x, y) =>
    {
        const int s = DoorSize;
        int plank = x / 16;
        float tone = 0.85f + PixelCanvas.Hash(plank, 0, s, 3001) * 0.25f;
        float grain = Stretched(x, y, s, 64, 6, 3002);
        bool batten = y is >= 18 and < 30 or >= 98 and < 110;
        bool gap = x % 16 == 0 && !batten;
        bool stud = batten && x % 16 is 7 or 8 && (y - 18) % 80 is >= 5 and < 7;
        var wood = Rgb(0.55f, 0.42f, 0.3f) * (0.8f + (grain - 0.5f) * 0.4f);
        var paint = (batten ? Rgb(0.16f, 0.5f, 0.52f) : Rgb(0.2f, 0.6f, 0.62f)) * tone;
        float peel = PixelCanvas.Grain(x, y, s, 8, 3003);
        var surface = peel > 0.63f ? wood : paint * (0.9f + (grain - 0.5f) * 0.2f);
        return stud ? Rgb(0.18f, 0.17f, 0.16f) : gap ? surface * 0.45f : surface;
    });

    /// <summary>Dark stained planks on iron straps, frost climbing from the sill.</summary>
    private static Texture SnowDoor() => Paint("Frosted door", DoorSize, (x, y) =>
    {
        const int s = DoorSize;
        int plank = x / 21;
        float tone = 0.85f + PixelCanvas.Hash(plank, 0, s, 3101) * 0.25f;
        float grain = Stretched(x, y, s, 64, 5, 3102);
        bool strap = y is >= 22 and < 30 or >= 96 and < 104;
        var door = strap ? Rgb(0.16f, 0.16f, 0.17f) : Rgb(0.3f, 0.19f, 0.12f) * tone * (0.8f + (grain - 0.5f) * 0.45f);
        if (!strap && x % 21 == 0)
        {
            door *= 0.4f;
        }
        float rime = PixelCanvas.Grain(x, y, s, 16, 3103);
        float frost = Smooth(100f, 136f, y + rime * 24f) + Smooth(10f, 0f, y + rime * 8f) * 0.6f;
        return Vector3.Lerp(door, Rgb(0.85f, 0.9f, 0.96f), Math.Clamp(frost, 0f, 0.9f));
    });

    /// <summary>Green-painted planks on a Z brace.</summary>
    private static Texture ForestDoor() => Paint("Green door", DoorSize, (x, y) =>
    {
        const int s = DoorSize;
        float grain = Stretched(x, y, s, 64, 6, 3201);
        float tone = 0.88f + PixelCanvas.Hash(x / 16, 0, s, 3202) * 0.2f;
        bool batten = y is >= 16 and < 27 or >= 101 and < 112;
        float braceAt = 101f - x * 74f / s;
        bool brace = MathF.Abs(y - braceAt) < 6f && !batten;
        bool edge = batten && (y is 16 or 26 or 101 or 111) || brace && MathF.Abs(y - braceAt) > 5f;
        var green = Rgb(0.2f, 0.38f, 0.22f) * tone * (0.85f + (grain - 0.5f) * 0.3f);
        if (batten || brace)
        {
            return edge ? green * 0.55f : green * 1.12f;
        }
        return x % 16 == 0 ? green * 0.45f : green;
    });

    /// <summary>A maroon steel door: two sunk panels, a push bar and a brushed kick plate.</summary>
    private static Texture UrbanDoor() => Paint("Steel door", DoorSize, (x, y) =>
    {
        const int s = DoorSize;
        float grain = PixelCanvas.Grain(x, y, s, 16, 3301);
        var paint = Rgb(0.42f, 0.12f, 0.12f) * (0.95f + (grain - 0.5f) * 0.12f);
        if (y >= 112)
        {
            return Rgb(0.6f, 0.6f, 0.62f) * (0.9f + Stretched(x, y, s, 64, 2, 3302) * 0.2f) * (y == 112 ? 0.6f : 1f);
        }
        if (x is >= 38 and < 90 && y is >= 60 and < 66)
        {
            return Rgb(0.7f, 0.7f, 0.72f) * (y == 60 ? 1.15f : 0.95f);
        }
        foreach (var (top, bottom) in new[] { (12, 52), (74, 106) })
        {
            if (x is >= 40 and < 88 && y >= top && y < bottom)
            {
                bool lit = x == 40 || y == top;
                bool shade = x == 87 || y == bottom - 1;
                return lit ? paint * 0.6f : shade ? paint * 1.3f : paint * 0.92f;
            }
        }
        return paint;
    });

    /// <summary>A roller shutter: ribbed slats of grey steel with rust and grime gathering low down.</summary>
    private static Texture NightDoor() => Paint("Roller shutter", DoorSize, (x, y) =>
    {
        const int s = DoorSize;
        int v = y % 8;
        float rib = v == 0 ? 0.55f : v == 1 ? 1.2f : v == 7 ? 0.75f : 1f;
        float grime = Smooth(60f, 128f, y) * 0.35f;
        float rust = Smooth(0.6f, 0.72f, PixelCanvas.Grain(x, y, s, 8, 3401));
        var steel = Rgb(0.43f, 0.43f, 0.43f) * (0.92f + Stretched(x, y, s, 32, 16, 3402) * 0.15f);
        var slat = Vector3.Lerp(steel, Rgb(0.42f, 0.23f, 0.12f), rust) * rib;
        return slat * (1f - grime);
    });

    /// <summary>Blue-grey steel with rivet rows, a wired-glass window and a band of hazard stripes at the foot.</summary>
    private static Texture IndustrialDoor() => Paint("Hazard door", DoorSize, (x, y) =>
    {
        const int s = DoorSize;
        float grain = PixelCanvas.Grain(x, y, s, 16, 3501);
        var plate = Rgb(0.27f, 0.4f, 0.54f) * (0.92f + (grain - 0.5f) * 0.15f);
        if (y is >= 98 and < 122)
        {
            bool yellow = Wrap(x + y, 16) < 8;
            float worn = PixelCanvas.Grain(x, y, s, 32, 3502);
            return worn < 0.25f ? plate : yellow ? Rgb(0.9f, 0.72f, 0.08f) : Rgb(0.08f, 0.08f, 0.08f);
        }
        if (x is >= 48 and < 80 && y is >= 16 and < 46)
        {
            bool frame = x is 48 or 79 || y is 16 or 45;
            bool wire = (x - 48) % 8 == 0 || (y - 16) % 8 == 0;
            float sheen = Smooth(0f, 30f, 46 - y + (x - 48) * 0.5f);
            return frame ? Rgb(0.15f, 0.15f, 0.16f) : wire ? Rgb(0.3f, 0.32f, 0.34f) : Rgb(0.12f, 0.2f, 0.28f) + Rgb(0.15f, 0.18f, 0.2f) * sheen;
        }
        bool rivet = x % 56 is 36 or 37 && y % 12 is 5 or 6;
        return rivet ? plate * 1.35f : plate;
    });
}
