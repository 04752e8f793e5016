using System.Numerics;
using Game.Platform;

namespace Game.Content.Art.Themes;

/// <summary>
/// The six looks a level's four shared surfaces take: desert, snow, forest, urban, night and industrial, one
/// texture of each per surface in that order. Each is painted once per run, the first time a mission asks.
/// </summary>
internal static partial class ThemeTextures
{
    public static readonly string[] Names = ["Desert", "Snow", "Forest", "Urban", "Night", "Industrial"];

    public static readonly Lazy<Texture>[] Ground = Set(GroundPainters, "ground");
    public static readonly Lazy<Texture>[] Wall = Set(WallPainters, "wall");
    public static readonly Lazy<Texture>[] Door = Set(DoorPainters, "door");
    public static readonly Lazy<Texture>[] Box = Set(BoxPainters, "box");

    /// <summary>Paints every texture not painted yet, side by side: a mission's first load would otherwise wait on each in turn.</summary>
    public static void PaintAll() =>
        Parallel.ForEach([.. Ground, .. Wall, .. Door, .. Box], texture => _ = texture.Value);

    private static Lazy<Texture>[] Set(Func<Texture>[] painters, string surface)
    {
        if (painters.Length != Names.Length)
        {
            throw new InvalidOperationException($"There are {painters.Length} {surface} painters for {Names.Length} themes.");
        }
        return [.. painters.Select(p => new Lazy<Texture>(p))];
    }

    private static Texture Paint(string name, int size, Func<int, int, Vector3> paint)
    {
        var canvas = new PixelCanvas(size);
        canvas.Fill((x, y) =>
        {
            var c = paint(x, y);
            return (c.X, c.Y, c.Z);
        });
        return canvas.ToTexture(name);
    }

    private static Vector3 Rgb(float r, float g, float b) => new(r, g, b);

    private static float Smooth(float edge0, float edge1, float v)
    {
        float t = Math.Clamp((v - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Value noise with <paramref name="cellsX"/> by <paramref name="cellsY"/> cells across the texture, wrapping on both axes.</summary>
    private static float Stretched(int x, int y, int size, int cellsX, int cellsY, int seed)
    {
        float u = x * (float)cellsX / size;
        float v = y * (float)cellsY / size;
        int x0 = (int)MathF.Floor(u);
        int y0 = (int)MathF.Floor(v);
        float fx = u - x0;
        float fy = v - y0;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        float a = Lattice(x0, y0, cellsX, cellsY, seed);
        float b = Lattice(x0 + 1, y0, cellsX, cellsY, seed);
        float c = Lattice(x0, y0 + 1, cellsX, cellsY, seed);
        float d = Lattice(x0 + 1, y0 + 1, cellsX, cellsY, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    private static float Lattice(int x, int y, int cellsX, int cellsY, int seed) =>
        PixelCanvas.Hash(Wrap(x, cellsX), Wrap(y, cellsY), 1 << 16, seed);

    private static int Wrap(int v, int period) => ((v % period) + period) % period;

    /// <summary>
    /// One random point in each of <paramref name="cells"/> by <paramref name="cells"/> cells that wrap: the distances
    /// (in cells) to the nearest point and the next, the nearest point's cell and the pixel's offset from that point.
    /// </summary>
    private static (float Near, float Next, int Cell, Vector2 Offset) Stones(int x, int y, int size, int cells, int seed)
    {
        var at = new Vector2((x + 0.5f) * cells / size, (y + 0.5f) * cells / size);
        int ix = (int)MathF.Floor(at.X);
        int iy = (int)MathF.Floor(at.Y);
        float near = float.MaxValue;
        float next = float.MaxValue;
        int cell = 0;
        var offset = Vector2.Zero;
        for (int dy = -1; dy <= 1; dy++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                int gx = Wrap(ix + dx, cells);
                int gy = Wrap(iy + dy, cells);
                var point = new Vector2(ix + dx + 0.15f + 0.7f * PixelCanvas.Hash(gx, gy, cells, seed),
                    iy + dy + 0.15f + 0.7f * PixelCanvas.Hash(gx, gy, cells, seed + 1));
                float d = Vector2.Distance(at, point);
                if (d < near)
                {
                    next = near;
                    near = d;
                    cell = gy * cells + gx;
                    offset = at - point;
                }
                else if (d < next)
                {
                    next = d;
                }
            }
        }
        return (near, next, cell, offset);
    }

    /// <summary>Boards running along x, each <paramref name="board"/> pixels high, with their own tone, grain and dark seams.</summary>
    private static (float Tone, float Seam, int Row) Boards(int x, int y, int size, int board, int seed)
    {
        int row = y / board;
        float tone = 0.85f + PixelCanvas.Hash(row, 0, size, seed) * 0.3f;
        float grain = Stretched(x, y, size, 4, size / 2, seed + 1) * 0.6f + Stretched(x, y, size, 16, size / 3, seed + 2) * 0.4f;
        int inRow = y % board;
        float seam = inRow == 0 ? 0.45f : inRow == board - 1 ? 0.2f : 0f;
        return (tone * (0.85f + (grain - 0.5f) * 0.35f), seam, row);
    }
}
