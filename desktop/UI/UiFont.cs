using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Game.Desktop.UI;

/// <summary>
/// The UI's typeface: DejaVu Sans Bold, carried inside the executable (its licence allows that, and is in
/// UI/Fonts beside it), rasterised large and mipmapped so it stays smooth at any size. Raylib's built-in pixel
/// font stands in only if the embedded one cannot be loaded.
/// </summary>
internal sealed unsafe class UiFont : IDisposable
{
    private const int AtlasSize = 64;
    private const string Resource = "ui-font.ttf";

    /// <summary>
    /// True only for a font loaded here; the default font belongs to Raylib and must not be
    /// unloaded.
    /// </summary>
    private readonly bool owned;

    public UiFont()
    {
        using var stream = typeof(UiFont).Assembly.GetManifestResourceStream(Resource);
        if (stream != null)
        {
            var bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            // Latin-1 and Latin Extended-A: the game's texts, the degree sign and names players type.
            var font = LoadFontFromMemory(".ttf", bytes, AtlasSize, null!, 352);
            if (font.Texture.Id != 0)
            {
                GenTextureMipmaps(&font.Texture);
                SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                Font = font;
                Source = "DejaVu Sans Bold (embedded)";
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
