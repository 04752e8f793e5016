/*
 * Paints six 128-pixel surfaces from arithmetic on pixel coordinates. Each method makes its own
 * canvas, fills it with a function that turns x and y into red, green and blue, then converts it
 * to a named texture. Nothing is cached here, so a second call paints the surface again. The
 * methods share only the size and can be called in any order.
 */
using Game.Platform;

namespace Game.Content.Art;

/// <summary>The surfaces of the yard, painted in code so the repository ships no image files.</summary>
public static class YardTextures
{
    private const int Size = 128;

    public static Texture Concrete()
    {
        var canvas = new PixelCanvas(Size);
        canvas.Fill((x, y) =>
        {
            float grain = PixelCanvas.Grain(x, y, Size, 8, 11);
            float speck = PixelCanvas.Hash(x, y, Size, 12) > 0.97f ? -0.08f : 0f;
            // Seams fall at 0 and 64; as 64 divides the size, the slabs stay even when the texture
            // repeats.
            bool seam = x % 64 == 0 || y % 64 == 0;
            float v = 0.52f + (grain - 0.5f) * 0.18f + speck - (seam ? 0.12f : 0f);
            return (v, v * 0.99f, v * 0.96f);
        });
        return canvas.ToTexture("Concrete");
    }

    public static Texture Brick()
    {
        var canvas = new PixelCanvas(Size);
        const int rowHeight = 16;
        const int brickWidth = 32;
        canvas.Fill((x, y) =>
        {
            int row = y / rowHeight;
            // Odd rows slide by half a brick: in row 1, x = 16 becomes 32, so mortar covers x = 16
            // and 17 there.
            int shifted = x + (row % 2) * (brickWidth / 2);
            bool mortar = y % rowHeight < 2 || shifted % brickWidth < 2;
            float grain = PixelCanvas.Grain(x, y, Size, 16, 21);
            if (mortar)
            {
                float m = 0.62f + (grain - 0.5f) * 0.1f;
                return (m, m * 0.97f, m * 0.9f);
            }
            // Hashing the brick's column and row, not the pixel, gives a whole brick one tone.
            float tone = 0.85f + PixelCanvas.Hash(shifted / brickWidth, row, Size, 22) * 0.3f;
            return (0.55f * tone + (grain - 0.5f) * 0.12f, 0.27f * tone + (grain - 0.5f) * 0.06f, 0.2f * tone);
        });
        return canvas.ToTexture("Brick");
    }

    public static Texture Crate()
    {
        var canvas = new PixelCanvas(Size);
        const int border = 12;
        canvas.Fill((x, y) =>
        {
            // The noise moves 15 times faster down than across, which draws it out into grain
            // along x.
            float grain = PixelCanvas.Noise(x * 0.06f, y * 0.9f, Size, 31);
            bool frame = x < border || y < border || x >= Size - border || y >= Size - border;
            bool brace = Math.Abs(x - y) < border * 0.7f;
            // Row 0 belongs to the frame, leaving gaps at y = 29, 58 and 87.
            bool plankGap = !frame && !brace && y % 29 == 0;
            float v = (frame || brace ? 0.78f : 0.62f) + (grain - 0.5f) * 0.2f - (plankGap ? 0.25f : 0f);
            // The remainder by 116 folds the far border onto the near one: x passes at 5 to 7 and
            // 121 to 123, likewise y, giving one 3 by 3 nail per corner.
            bool nail = frame && (x % (Size - border) - border / 2 is >= -1 and <= 1) && (y % (Size - border) - border / 2 is >= -1 and <= 1);
            return nail ? (0.25f, 0.25f, 0.25f) : (0.72f * v, 0.5f * v, 0.28f * v);
        });
        return canvas.ToTexture("Crate");
    }

    public static Texture Metal()
    {
        var canvas = new PixelCanvas(Size);
        canvas.Fill((x, y) =>
        {
            float brushed = PixelCanvas.Noise(x * 0.03f, y * 0.6f, Size, 41);
            bool rib = y % 32 is 0 or 1;
            // Row 6 lies clear of the rib in rows 0 and 1, so their highlights never add up.
            bool rivet = y % 32 == 6 && x % 16 is 7 or 8;
            float v = 0.45f + (brushed - 0.5f) * 0.12f + (rib ? 0.12f : 0f) + (rivet ? 0.2f : 0f);
            return (v * 0.92f, v * 0.96f, v);
        });
        return canvas.ToTexture("Metal");
    }

    public static Texture Grass()
    {
        var canvas = new PixelCanvas(Size);
        canvas.Fill((x, y) =>
        {
            float patch = PixelCanvas.Grain(x, y, Size, 4, 51);
            float blade = PixelCanvas.Hash(x, y, Size, 52);
            // One brightness scales all three channels, so patches and blades vary in shade but
            // keep their hue.
            float v = 0.75f + (patch - 0.5f) * 0.4f + (blade - 0.5f) * 0.25f;
            return (0.28f * v, 0.45f * v, 0.16f * v);
        });
        return canvas.ToTexture("Grass");
    }

    public static Texture Sand()
    {
        var canvas = new PixelCanvas(Size);
        canvas.Fill((x, y) =>
        {
            float dune = PixelCanvas.Grain(x, y, Size, 4, 61);
            float grit = PixelCanvas.Hash(x, y, Size, 62);
            float v = 0.8f + (dune - 0.5f) * 0.25f + (grit - 0.5f) * 0.12f;
            return (0.78f * v, 0.68f * v, 0.5f * v);
        });
        return canvas.ToTexture("Sand");
    }
}
