/*
 * Paints six kinds of crate face, each computed pixel by pixel from its coordinates. Every painter
 * hands Paint a function that layers base material, frame and markings, often returning early
 * where one layer hides the rest. BoxPainters offers them as delegates, so reading the list paints
 * nothing by itself. The noise calls take different seeds, which keeps the patterns of one face
 * from lining up with each other.
 */
using System.Numerics;
using Game.Platform;

namespace Game.Content.Art.Themes;

/// <summary>Box surfaces: one tile to a one-metre face of a crate.</summary>
internal static partial class ThemeTextures
{
    private const int BoxSize = 128;
    /// <summary>
    /// Width in pixels of the border on all four sides; columns and rows 12 to 115 lie inside it.
    /// </summary>
    private const int Frame = 12;

    private static Func<Texture>[] BoxPainters => [DesertBox, SnowBox, ForestBox, UrbanBox, NightBox, IndustrialBox];

    private static bool OnFrame(int x, int y) => x < Frame || y < Frame || x >= BoxSize - Frame || y >= BoxSize - Frame;

    /// <summary>A sun-bleached crate: pale boards in a frame, iron corner plates.</summary>
    private static Texture DesertBox() => Paint("Bleached crate", BoxSize, (x, y) =>
    {
        const int s = BoxSize;
        var (tone, seam, _) = Boards(x, y, s, 26, 4001);
        bool frame = OnFrame(x, y);
        bool corner = (x < 22 || x >= s - 22) && (y < 22 || y >= s - 22);
        if (corner)
        {
            // The remainder by 112 folds the far corner onto the near one: x = 7 to 9 and x = 119
            // to 121 both pass, and y works alike, so one test gives each plate a bolt three
            // pixels wide.
            bool bolt = (x % (s - 16) - 8) is >= -1 and <= 1 && (y % (s - 16) - 8) is >= -1 and <= 1;
            return bolt ? Rgb(0.2f, 0.2f, 0.2f) : Rgb(0.42f, 0.4f, 0.38f) * (0.9f + PixelCanvas.Hash(x, y, s, 4002) * 0.15f);
        }
        var wood = Rgb(0.8f, 0.7f, 0.54f) * tone;
        // Columns and rows 11 and 116 are the frame's innermost pixels; darkening them draws a
        // shadow line where the frame meets the boards. Seams are left out on the frame.
        return frame ? wood * 1.05f * (x is Frame - 1 or BoxSize - Frame || y is Frame - 1 or BoxSize - Frame ? 0.6f : 1f) : wood * (1f - seam);
    });

    /// <summary>A white steel supply box with ribs, a red band and frost on its lower edge.</summary>
    private static Texture SnowBox() => Paint("Supply box", BoxSize, (x, y) =>
    {
        const int s = BoxSize;
        float grain = PixelCanvas.Grain(x, y, s, 16, 4101);
        var steel = Rgb(0.82f, 0.84f, 0.86f) * (0.94f + (grain - 0.5f) * 0.1f);
        if (y is >= 52 and < 76)
        {
            steel = Rgb(0.7f, 0.14f, 0.12f) * (0.95f + (grain - 0.5f) * 0.1f);
            // Two overlapping bars make the cross: one 12 wide and 16 high, the other 24 wide and
            // 8 high, both centred in the band.
            bool cross = x is >= 58 and < 70 && y is >= 56 and < 72 || x is >= 52 and < 76 && y is >= 60 and < 68;
            steel = cross ? Rgb(0.95f, 0.95f, 0.95f) : steel;
        }
        int v = y % 40;
        // Every 40 rows a bright line is followed three rows later by a dark one, which reads as a
        // raised rib. Rows 58 and 61 fall within the red band, and the rib shades it as well.
        float rib = v == 18 ? 1.15f : v == 21 ? 0.7f : 1f;
        bool edge = OnFrame(x, y) && (x is 0 or BoxSize - 1 || y is 0 or BoxSize - 1);
        // Grain moves the row used for the frost by up to 20, so its boundary is ragged instead of
        // a straight line.
        float frost = Smooth(108f, 136f, y + PixelCanvas.Grain(x, y, s, 16, 4102) * 20f);
        var box = steel * rib * (edge ? 0.6f : 1f);
        return Vector3.Lerp(box, Rgb(0.92f, 0.95f, 1f), frost * 0.8f);
    });

    /// <summary>A dark wooden crate with a diagonal brace, moss creeping in from the corners.</summary>
    private static Texture ForestBox() => Paint("Mossy crate", BoxSize, (x, y) =>
    {
        const int s = BoxSize;
        var (tone, seam, _) = Boards(x, y, s, 26, 4201);
        bool frame = OnFrame(x, y);
        // The brace follows the diagonal x = y and is 17 pixels wide along a row. Its outermost
        // pixels, at a difference of 8, are darkened below, except where it crosses the frame.
        bool brace = Math.Abs(x - y) < 9;
        var wood = Rgb(0.4f, 0.28f, 0.17f) * tone;
        var face = frame || brace ? wood * 1.15f : wood * (1f - seam);
        if (brace && Math.Abs(x - y) == 8 && !frame)
        {
            face *= 0.55f;
        }
        // The second term depends on the distance to the nearest edge and adds to the grain, so
        // moss is favoured along the whole border and not only in the corners.
        float moss = PixelCanvas.Grain(x, y, s, 8, 4202) + Smooth(40f, 0f, MathF.Min(MathF.Min(x, s - x), MathF.Min(y, s - y))) * 0.25f;
        var green = Rgb(0.24f, 0.36f, 0.12f) * (0.8f + PixelCanvas.Hash(x, y, s, 4203) * 0.3f);
        return Vector3.Lerp(face, green, Smooth(0.7f, 0.8f, moss));
    });

    /// <summary>A cardboard box: kraft board, a strip of tape down the middle and printed this-way-up arrows.</summary>
    private static Texture UrbanBox() => Paint("Cardboard", BoxSize, (x, y) =>
    {
        const int s = BoxSize;
        float flute = y % 4 == 0 ? 0.97f : 1f;
        float grain = PixelCanvas.Grain(x, y, s, 16, 4301);
        var board = Rgb(0.7f, 0.53f, 0.34f) * flute * (0.94f + (grain - 0.5f) * 0.12f);
        // The tape returns before arrows and creases are considered, so it runs unbroken from top
        // to bottom.
        if (x is >= 56 and < 72)
        {
            float shine = 1.05f + Stretched(x, y, s, 2, 16, 4302) * 0.1f;
            return Rgb(0.78f, 0.66f, 0.46f) * shine * (x is 56 or 71 ? 0.85f : 1f);
        }
        foreach (int left in new[] { 16, 34 })
        {
            // Column offset from the arrow's centre, which is x = 21 for the first arrow and x =
            // 39 for the second.
            int ax = x - left - 5;
            // The head grows by one pixel on each side per row, from 1 wide at row 14 to 15 wide
            // at row 21, so the arrow points towards row 0. The stem below is 3 wide.
            bool head = y is >= 14 and < 22 && Math.Abs(ax) <= y - 14;
            bool stem = y is >= 22 and < 34 && Math.Abs(ax) <= 1;
            if (head || stem)
            {
                return Rgb(0.12f, 0.1f, 0.09f);
            }
        }
        bool crease = x is 0 or BoxSize - 1 || y is 0 or BoxSize - 1;
        return crease ? board * 0.7f : board;
    });

    /// <summary>An olive ammunition crate with stencilled markings and steel corners.</summary>
    private static Texture NightBox() => Paint("Ammo crate", BoxSize, (x, y) =>
    {
        const int s = BoxSize;
        var (tone, seam, _) = Boards(x, y, s, 32, 4401);
        // Only half of the boards' variation in tone is kept, as paint would even out the wood.
        var olive = Rgb(0.28f, 0.31f, 0.17f) * (0.9f + (tone - 1f) * 0.5f);
        bool frame = OnFrame(x, y);
        bool corner = (x < 18 || x >= s - 18) && (y < 18 || y >= s - 18);
        if (corner)
        {
            return Rgb(0.32f, 0.33f, 0.34f) * (0.9f + PixelCanvas.Hash(x, y, s, 4402) * 0.2f);
        }
        // Blocky glyphs in two rows, as a stencil would leave them, with a little paint missing.
        int gx = x - 24;
        int gy = y - 44;
        bool inRows = gx is >= 0 and < 80 && (gy is >= 0 and < 14 || gy is >= 22 and < 30);
        if (inRows)
        {
            // Each row holds eight glyphs in cells ten pixels wide; strokes use the first seven
            // columns and the other three form the gap.
            int glyph = gx / 10;
            int cx = gx % 10;
            int row = gy < 14 ? 0 : 1;
            int cy = row == 0 ? gy : gy - 22;
            int height = row == 0 ? 14 : 8;
            // The hash depends on glyph and row but not on the pixel, so all pixels of one glyph
            // agree on its shape. Only the three lowest bits are used.
            uint shape = (uint)(PixelCanvas.Hash(glyph, row, s, 4403) * 0xFFFF);
            // Top and bottom strokes are always there; bit 1 adds the left stroke, bit 2 the right
            // and bit 4 the middle. Low bits of 5 therefore give left and middle, a shape like an
            // E.
            bool bar = cx < 7 && (cy < 2 || cy >= height - 2 || (cx < 2 && (shape & 1) != 0) || (cx >= 5 && (shape & 2) != 0) || (Math.Abs(cy - height / 2) < 1 && (shape & 4) != 0));
            // About 15% of the stroke pixels fail this test and fall through to the olive paint,
            // which gives the worn look.
            if (bar && PixelCanvas.Hash(x, y, s, 4404) > 0.15f)
            {
                return Rgb(0.85f, 0.78f, 0.3f);
            }
        }
        return frame ? olive * 1.1f : olive * (1f - seam * 0.8f);
    });

    /// <summary>A diamond-plate steel box with a yellow-painted frame worn back to the metal.</summary>
    private static Texture IndustrialBox() => Paint("Tread plate box", BoxSize, (x, y) =>
    {
        const int s = BoxSize;
        float grain = PixelCanvas.Grain(x, y, s, 16, 4501);
        if (OnFrame(x, y))
        {
            float worn = PixelCanvas.Grain(x, y, s, 32, 4502);
            return worn < 0.3f ? Rgb(0.55f, 0.56f, 0.58f) : Rgb(0.88f, 0.7f, 0.1f) * (0.9f + (grain - 0.5f) * 0.2f);
        }
        // Raised lozenges on a staggered grid, lit from the upper left.
        int cell = 16;
        int row = y / cell;
        // Odd rows shift by 8 pixels, half a cell. The added 0.5 centres the range, so u and v run
        // from -7.5 to 7.5. Eight cells of 16 fill the 128 pixels exactly, so the pattern also
        // meets at the tile's edges.
        float u = (x + row % 2 * cell / 2) % cell - cell / 2f + 0.5f;
        float v = y % cell - cell / 2f + 0.5f;
        // Multiplying by 0.7071 turns the axes by 45 degrees without changing lengths, so the
        // ridge, 11 long and 3.2 wide, lies diagonally.
        float rx = (u + v) * 0.7071f;
        float ry = (u - v) * 0.7071f;
        bool ridge = MathF.Abs(rx) < 5.5f && MathF.Abs(ry) < 1.6f;
        // The sign of ry splits the ridge along its length into a bright and a dark half, which
        // makes it look raised.
        float light = ridge ? (ry < 0f ? 1.25f : 0.8f) : 1f;
        return Rgb(0.5f, 0.52f, 0.55f) * light * (0.92f + (grain - 0.5f) * 0.18f);
    });
}
