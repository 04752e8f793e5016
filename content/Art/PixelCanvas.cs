/*
 * Holds a square pixel buffer that painting code fills and then turns into a Texture, and supplies
 * the noise for it. Fill asks a function for the colour of each pixel and stores it through Set.
 * The noise functions are static and depend only on their arguments: Grain layers Noise, and Noise
 * blends values from Hash.
 */
using Game.Platform;

namespace Game.Content.Art;

/// <summary>An RGBA image being painted in code, with tileable value noise for surface grain.</summary>
internal sealed class PixelCanvas
{
    private readonly byte[] rgba;

    public PixelCanvas(int size)
    {
        Size = size;
        rgba = new byte[size * size * 4];
    }

    public int Size { get; }

    public void Set(int x, int y, float r, float g, float b)
    {
        // The double remainder wraps negative coordinates too: with a size of 128, x = -1 lands on
        // column 127. Each pixel takes four bytes, row by row.
        int i = (((y % Size) + Size) % Size * Size + (((x % Size) + Size) % Size)) * 4;
        rgba[i] = ToByte(r);
        rgba[i + 1] = ToByte(g);
        rgba[i + 2] = ToByte(b);
        rgba[i + 3] = 255;
    }

    public void Fill(Func<int, int, (float R, float G, float B)> paint)
    {
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                var (r, g, b) = paint(x, y);
                Set(x, y, r, g, b);
            }
        }
    }

    public Texture ToTexture(string name) => new(name, Size, Size, rgba);

    /// <summary>Smooth noise in [0, 1] that wraps every <paramref name="period"/> pixels, so textures tile.</summary>
    public static float Noise(float x, float y, int period, int seed)
    {
        // Coordinates and period are in lattice cells here; Grain scales pixels to cells before
        // calling.
        int x0 = (int)MathF.Floor(x);
        int y0 = (int)MathF.Floor(y);
        float fx = x - x0;
        float fy = y - y0;
        // This easing has zero slope at 0 and 1, which hides creases along the lattice lines.
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        float a = Hash(x0, y0, period, seed);
        float b = Hash(x0 + 1, y0, period, seed);
        float c = Hash(x0, y0 + 1, period, seed);
        float d = Hash(x0 + 1, y0 + 1, period, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>Several octaves of <see cref="Noise"/> over a texture of <paramref name="size"/> pixels.</summary>
    public static float Grain(int x, int y, int size, int cells, int seed)
    {
        float sum = 0f;
        float weight = 0.5f;
        for (int octave = 0; octave < 4; octave++)
        {
            float scale = (float)cells / size;
            sum += weight * Noise(x * scale, y * scale, cells, seed + octave * 31);
            // Scale and period double together, so each octave still repeats after exactly size
            // pixels.
            cells *= 2;
            weight *= 0.5f;
        }
        // The four weights, 0.5 + 0.25 + 0.125 + 0.0625, add up to 0.9375, so dividing restores
        // the 0 to 1 range.
        return sum / 0.9375f;
    }

    public static float Hash(int x, int y, int period, int seed)
    {
        x = ((x % period) + period) % period;
        y = ((y % period) + period) % period;
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        // The low 24 bits are divided by their largest value, so both 0 and 1 can occur.
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }

    /// <summary>
    /// Adding 0.5 rounds to nearest, so 0.5 becomes 128; colours brightened past 1 are clamped to
    /// 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
