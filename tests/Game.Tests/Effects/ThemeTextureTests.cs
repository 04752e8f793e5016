/*
 * Judges the theme textures by their pixels: each theme must differ visibly from the others on a
 * surface, and grounds and walls must tile. Set maps a theory's set name to the array of lazy
 * textures, whose Value yields the texture. Mean reduces a texture to one colour for the first
 * check, while Step compares neighbouring lines of pixels for the second.
 */
using System.Numerics;
using Game.Content.Art.Themes;
using Game.Platform;

namespace Game.Game.Tests.Effects;

public sealed class ThemeTextureTests
{
    public static TheoryData<string> Sets => ["Ground", "Wall", "Door", "Box"];

    /// <summary>
    /// Any name other than the first three gets the box set.
    /// </summary>
    private static Lazy<Texture>[] Set(string name) => name switch
    {
        "Ground" => ThemeTextures.Ground,
        "Wall" => ThemeTextures.Wall,
        "Door" => ThemeTextures.Door,
        _ => ThemeTextures.Box,
    };

    private static Vector3 Pixel(Texture t, int x, int y)
    {
        // Four bytes per pixel, row after row: in a texture 64 wide, pixel (3, 2) starts at (2 ×
        // 64 + 3) × 4 = 524. The fourth byte is not read.
        int i = (y * t.Width + x) * 4;
        return new Vector3(t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2]) / 255f;
    }

    private static Vector3 Mean(Texture t)
    {
        var sum = Vector3.Zero;
        for (int y = 0; y < t.Height; y++)
        {
            for (int x = 0; x < t.Width; x++)
            {
                sum += Pixel(t, x, y);
            }
        }
        return sum / (t.Width * t.Height);
    }

    /// <summary>How much a line of pixels differs from the next one on average, the last line compared with the first.</summary>
    private static float Step(Texture t, bool columns, int line)
    {
        int next = (line + 1) % (columns ? t.Width : t.Height);
        int length = columns ? t.Height : t.Width;
        float sum = 0f;
        for (int k = 0; k < length; k++)
        {
            var a = columns ? Pixel(t, line, k) : Pixel(t, k, line);
            var b = columns ? Pixel(t, next, k) : Pixel(t, k, next);
            sum += Vector3.Distance(a, b);
        }
        return sum / length;
    }

    [Theory]
    [MemberData(nameof(Sets))]
    public void Every_theme_has_its_own_look_for_each_surface(string set)
    {
        var means = Set(set).Select(t => Mean(t.Value)).ToArray();

        Assert.Equal(ThemeTextures.Names.Length, means.Length);
        for (int a = 0; a < means.Length; a++)
        {
            // Starting at a + 1 compares each pair once and no theme with itself.
            for (int b = a + 1; b < means.Length; b++)
            {
                // Colours run from 0 to 1 per channel, so 0.04 is about 10 of 255 levels if a
                // single channel differs.
                Assert.True(Vector3.Distance(means[a], means[b]) > 0.04f,
                    $"{set}: {ThemeTextures.Names[a]} and {ThemeTextures.Names[b]} look alike ({means[a]} and {means[b]})");
            }
        }
    }

    [Theory]
    [InlineData("Ground")]
    [InlineData("Wall")]
    public void Grounds_and_walls_wrap_without_a_seam(string set)
    {
        foreach (var (texture, theme) in Set(set).Select((t, i) => (t.Value, ThemeTextures.Names[i])))
        {
            foreach (bool columns in new[] { true, false })
            {
                int last = (columns ? texture.Width : texture.Height) - 1;
                // A joint or a course may fall on the edge, so the seam is held to the largest step inside, not the usual one.
                float inside = Enumerable.Range(0, last).Max(line => Step(texture, columns, line));
                float seam = Step(texture, columns, last);
                Assert.True(seam <= inside * 1.05f, $"{set} {theme}: the {(columns ? "right" : "bottom")} edge steps {seam} into the opposite one, lines inside at most {inside}");
            }
        }
    }
}
