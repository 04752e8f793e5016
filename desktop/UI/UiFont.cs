/*
 * Loads the one font the UI measures and draws with, and frees it again. The constructor takes the
 * first candidate that yields a texture and falls back to Raylib's default font, so Font is set
 * either way. It uploads textures, so the Raylib window has to be open before it runs. Measure and
 * Draw share Spacing, which keeps measured widths equal to drawn ones.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Game.Desktop.UI;

/// <summary>
/// The UI's typeface: a bold sans-serif from the system, rasterised large and mipmapped so it stays smooth at
/// any size, or Raylib's built-in pixel font where the system has none.
/// </summary>
internal sealed unsafe class UiFont : IDisposable
{
    private const int AtlasSize = 64;

    /// <summary>
    /// Tried from top to bottom, and the first that loads wins, so order is preference.
    /// </summary>
    private static readonly string[] Candidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "C:\\Windows\\Fonts\\segoeuib.ttf",
        "C:\\Windows\\Fonts\\arialbd.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
    ];

    /// <summary>
    /// True only for a font loaded here; the default font belongs to Raylib and must not be
    /// unloaded.
    /// </summary>
    private readonly bool owned;

    public UiFont()
    {
        foreach (string path in Candidates)
        {
            if (!File.Exists(path))
            {
                continue;
            }
            // Without a code point list Raylib takes 250 in a row from 32, so 32 to 281.
            var font = LoadFontEx(path, AtlasSize, null, 250);
            if (font.Texture.Id != 0)
            {
                // Passed by pointer because the mipmap count is written back, and the trilinear
                // filter set next relies on it.
                GenTextureMipmaps(&font.Texture);
                SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                Font = font;
                Source = path;
                owned = true;
                return;
            }
        }
        Font = GetFontDefault();
        Source = "built-in";
    }

    public Font Font { get; }
    public string Source { get; }

    public Vector2 Measure(string text, float size) => MeasureTextEx(Font, text, size, Spacing(size));

    public void Draw(string text, Vector2 at, float size, Color color) =>
        DrawTextEx(Font, text, new Vector2(MathF.Round(at.X), MathF.Round(at.Y)), size, Spacing(size), color);

    private float Spacing(float size) => owned ? size * 0.02f : size * 0.1f;

    public void Dispose()
    {
        if (owned)
        {
            UnloadFont(Font);
        }
    }
}
