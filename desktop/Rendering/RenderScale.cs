using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Game.Desktop.Rendering;

/// <summary>
/// Draws the 3D pass at a share of the window's pixels into a texture of its own and scales it up over the
/// window, so a slow machine can trade sharpness for speed; the HUD and the UI are drawn after it, crisp.
/// At 100% the world goes straight to the window as before.
/// </summary>
internal sealed class RenderScale : IDisposable
{
    private RenderTexture2D target;
    private bool loaded;

    /// <summary>Runs <paramref name="draw"/> with the size to draw at, into the scaled texture when the share is below 1.</summary>
    public void Draw(float share, int width, int height, Action<int, int> draw)
    {
        if (share >= 1f)
        {
            draw(width, height);
            return;
        }
        int w = Math.Max(1, (int)MathF.Round(width * share));
        int h = Math.Max(1, (int)MathF.Round(height * share));
        if (!loaded || target.Texture.Width != w || target.Texture.Height != h)
        {
            Release();
            target = LoadRenderTexture(w, h);
            SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            loaded = true;
        }
        BeginTextureMode(target);
        draw(w, h);
        EndTextureMode();
        // Render textures are stored bottom up: a negative source height flips them the right way.
        DrawTexturePro(target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, width, height), System.Numerics.Vector2.Zero, 0f, Color.White);
    }

    private void Release()
    {
        if (loaded)
        {
            UnloadRenderTexture(target);
            loaded = false;
        }
    }

    public void Dispose() => Release();
}
