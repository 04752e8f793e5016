using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Game.Desktop.Rendering;

/// <summary>Soft round sprites made at start-up: a glow for flashes, sparks and the sun, a dark blob for shadows.</summary>
internal sealed class Glows : IDisposable
{
    public Glows()
    {
        Glow = Radial(new Color(255, 255, 255, 255), new Color(255, 255, 255, 0));
        Blob = Radial(new Color(0, 0, 0, 150), new Color(0, 0, 0, 0));
    }

    public Texture2D Glow { get; }
    public Texture2D Blob { get; }

    private static Texture2D Radial(Color inner, Color outer)
    {
        var image = GenImageGradientRadial(64, 64, 0.1f, inner, outer);
        var texture = LoadTextureFromImage(image);
        UnloadImage(image);
        SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    public void Dispose()
    {
        UnloadTexture(Glow);
        UnloadTexture(Blob);
    }
}
