using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Game.Desktop.Rendering;

/// <summary>
/// Where the 3D pass draws: straight into the window, or into an offscreen image at a fraction of the
/// window's resolution that is then scaled up, when filling pixels is what limits the frame rate.
/// </summary>
internal sealed class WorldTarget(float scale) : IDisposable
{
    private RenderTexture2D target;
    private bool loaded;

    public float Scale { get; } = Math.Clamp(scale, 0.25f, 1f);
    public int Width { get; private set; }
    public int Height { get; private set; }

    public void Begin(int windowWidth, int windowHeight)
    {
        Width = Math.Max(1, (int)(windowWidth * Scale));
        Height = Math.Max(1, (int)(windowHeight * Scale));
        if (Scale >= 1f)
        {
            return;
        }
        if (!loaded || target.Texture.Width != Width || target.Texture.Height != Height)
        {
            if (loaded)
            {
                UnloadRenderTexture(target);
            }
            target = LoadRenderTexture(Width, Height);
            SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            loaded = true;
        }
        BeginTextureMode(target);
    }

    public void End(int windowWidth, int windowHeight)
    {
        if (Scale >= 1f)
        {
            return;
        }
        EndTextureMode();
        // Render textures are stored upside down; a negative source height flips them back.
        DrawTexturePro(target.Texture, new Rectangle(0, 0, Width, -Height), new Rectangle(0, 0, windowWidth, windowHeight), Vector2.Zero, 0f, Color.White);
    }

    public void Dispose()
    {
        if (loaded)
        {
            UnloadRenderTexture(target);
            loaded = false;
        }
    }
}
