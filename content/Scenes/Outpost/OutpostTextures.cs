/*
 * Paints square surfaces pixel by pixel and offers them through lazy static fields, so reading a
 * field's Value for the first time runs its painter and later reads return the same Texture. Half
 * of the fields wrap painters borrowed from YardTextures, the rest use the private methods here.
 * Each private painter creates its own PixelCanvas, fills it with a function from pixel position
 * to red, green and blue, and converts it to a named texture. The painters share nothing but Size,
 * so they can run in any order.
 */
using Game.Content.Art;
using Game.Platform;

namespace Game.Content.Scenes.Outpost;

/// <summary>
/// Surfaces of the outposts painted in code, beside the yard's. Each is painted once per run: the mission
/// scene is rebuilt on every restart and the host keeps a GPU copy per texture.
/// </summary>
internal static class OutpostTextures
{
    /// <summary>
    /// Planks and corrugated ridges repeat every 16 and 8 pixels, which divide 128 evenly, so their
    /// patterns meet at the left and right edges. Another size should keep that.
    /// </summary>
    private const int Size = 128;

    public static readonly Lazy<Texture> Concrete = new(YardTextures.Concrete);
    public static readonly Lazy<Texture> Brick = new(YardTextures.Brick);
    public static readonly Lazy<Texture> Crate = new(YardTextures.Crate);
    public static readonly Lazy<Texture> Metal = new(YardTextures.Metal);
    public static readonly Lazy<Texture> Grass = new(YardTextures.Grass);
    public static readonly Lazy<Texture> Sand = new(YardTextures.Sand);
    public static readonly Lazy<Texture> Rock = new(PaintRock);
    public static readonly Lazy<Texture> Plaster = new(PaintPlaster);
    public static readonly Lazy<Texture> Planks = new(PaintPlanks);
    public static readonly Lazy<Texture> Corrugated = new(PaintCorrugated);
    public static readonly Lazy<Texture> Sandbags = new(PaintSandbags);
    public static readonly Lazy<Texture> Asphalt = new(PaintAsphalt);

    /// <summary>Layered stone with dark cracks.</summary>
    private static Texture PaintRock()
    {
        var canvas = new PixelCanvas(Size);
        canvas.Fill((x, y) =>
        {
            // The y factor is six times the x factor, so the value changes faster vertically and
            // forms bands lying across the texture.
            float strata = PixelCanvas.Noise(x * 0.02f, y * 0.12f, Size, 71);
            float grain = PixelCanvas.Grain(x, y, Size, 8, 72);
            // Only noise between 0.485 and 0.515 counts as a crack, which leaves thin lines along
            // the middle contour instead of filled patches.
            float crack = MathF.Abs(PixelCanvas.Noise(x * 0.08f, y * 0.05f, Size, 73) - 0.5f) < 0.015f ? -0.18f : 0f;
            float v = 0.5f + (strata - 0.5f) * 0.22f + (grain - 0.5f) * 0.2f + crack;
            return (v * 0.98f, v * 0.9f, v * 0.8f);
        });
        return canvas.ToTexture("Rock");
    }

    /// <summary>Lime-washed render with blotches and a few chips showing the brick.</summary>
    private static Texture PaintPlaster()
    {
        var canvas = new PixelCanvas(Size);
        canvas.Fill((x, y) =>
        {
            float blotch = PixelCanvas.Grain(x, y, Size, 4, 81);
            float fine = PixelCanvas.Hash(x, y, Size, 82);
            float worn = PixelCanvas.Noise(x * 0.07f, y * 0.05f, Size, 83);
            // Rain has washed darker streaks down the render.
            float streak = PixelCanvas.Noise(x * 0.25f, y * 0.01f, Size, 84) > 0.7f ? -0.05f : 0f;
            // A chip returns one flat colour early, so blotches and streaks never tint it.
            if (worn > 0.95f)
            {
                return (0.7f, 0.62f, 0.52f);
            }
            float v = 0.8f + (blotch - 0.5f) * 0.16f + (fine - 0.5f) * 0.05f + streak;
            return (v, v * 0.93f, v * 0.82f);
        });
        return canvas.ToTexture("Plaster");
    }

    /// <summary>Weathered vertical boards with dark gaps.</summary>
    private static Texture PaintPlanks()
    {
        var canvas = new PixelCanvas(Size);
        const int board = 16;
        canvas.Fill((x, y) =>
        {
            // Integer division gives pixels 0 to 15 column 0 and 16 to 31 column 1. The tone below
            // hashes the column alone, so a whole board shares one shade.
            int column = x / board;
            float tone = 0.85f + PixelCanvas.Hash(column, 0, Size, 91) * 0.3f;
            float grain = PixelCanvas.Noise(x * 0.5f, y * 0.04f, Size, 92);
            bool gap = x % board == 0;
            bool knot = PixelCanvas.Noise(x * 0.2f, y * 0.2f, Size, 93) > 0.9f;
            // Gap and knot are subtracted after the tone is applied, so they darken light and dark
            // boards equally. With grain 0.5 and tone 1, plain wood is 0.5 and a gap 0.2.
            float v = (0.5f + (grain - 0.5f) * 0.2f) * tone - (gap ? 0.3f : 0f) - (knot ? 0.12f : 0f);
            return (0.7f * v, 0.52f * v, 0.34f * v);
        });
        return canvas.ToTexture("Planks");
    }

    /// <summary>Corrugated sheet with ridges and rust streaks running down.</summary>
    private static Texture PaintCorrugated()
    {
        var canvas = new PixelCanvas(Size);
        canvas.Fill((x, y) =>
        {
            // One sine period spans 8 pixels, making 16 ridges: x = 2 is a crest at 1, x = 6 a
            // trough at 0.
            float ridge = 0.5f + 0.5f * MathF.Sin(x * MathF.Tau / 8f);
            float rust = PixelCanvas.Noise(x * 0.3f, y * 0.02f, Size, 101);
            float v = 0.42f + ridge * 0.18f;
            // Rust grows from zero at the threshold, so streaks fade in without a hard edge. Noise
            // of 0.82 gives 0.32, which adds 0.112 to red and takes 0.032 from blue.
            float r = rust > 0.62f ? (rust - 0.62f) * 1.6f : 0f;
            return (v + r * 0.35f, v * 0.98f + r * 0.12f, v * 1.02f - r * 0.1f);
        });
        return canvas.ToTexture("Corrugated");
    }

    /// <summary>Rows of filled bags, offset like brickwork, with soft shading at their seams.</summary>
    private static Texture PaintSandbags()
    {
        var canvas = new PixelCanvas(Size);
        const int rowHeight = 21;
        const int bagWidth = 43;
        canvas.Fill((x, y) =>
        {
            int row = y / rowHeight;
            // Odd rows shift by 21 pixels, half a bag in integer division, so their seams fall
            // near the middle of the bags above and below.
            int shifted = (x + row % 2 * (bagWidth / 2)) % bagWidth;
            float u = shifted / (float)bagWidth * 2f - 1f;
            float w = y % rowHeight / (float)rowHeight * 2f - 1f;
            // The fourth power keeps a bag flat along its length and drops it sharply at the ends.
            // The centre gives 1, while a corner gives 1 - 1 - 0.8 and is clamped to 0.
            float bulge = MathF.Max(0f, 1f - u * u * u * u - w * w * 0.8f);
            float weave = PixelCanvas.Hash(x, y, Size, 111) * 0.06f;
            float v = 0.35f + bulge * 0.35f + weave;
            return (v * 0.95f, v * 0.86f, v * 0.64f);
        });
        return canvas.ToTexture("Sandbags");
    }

    /// <summary>Dark tarmac with grit and faded patches.</summary>
    private static Texture PaintAsphalt()
    {
        var canvas = new PixelCanvas(Size);
        canvas.Fill((x, y) =>
        {
            float patch = PixelCanvas.Grain(x, y, Size, 4, 121);
            float grit = PixelCanvas.Hash(x, y, Size, 122);
            float v = 0.22f + (patch - 0.5f) * 0.08f + (grit > 0.9f ? 0.1f : 0f);
            return (v, v, v * 1.04f);
        });
        return canvas.ToTexture("Asphalt");
    }
}
