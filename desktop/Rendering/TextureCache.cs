using Raylib_cs;
using static Raylib_cs.Raylib;
using GameTexture = Game.Platform.Texture;

namespace Game.Desktop.Rendering;

/// <summary>GPU copies of the game's textures, uploaded once and again whenever a texture's pixels change.</summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<GameTexture, (Texture2D Gpu, int Version, bool Opaque)> uploaded = new(ReferenceEqualityComparer.Instance);

    public TextureCache()
    {
        var white = GenImageColor(1, 1, Color.White);
        White = LoadTextureFromImage(white);
        UnloadImage(white);
    }

    public Texture2D White { get; }

    public Texture2D Get(GameTexture? texture) => Get(texture, out _);

    /// <param name="opaque">True when no pixel of the texture lets anything show through.</param>
    public Texture2D Get(GameTexture? texture, out bool opaque)
    {
        if (texture == null)
        {
            opaque = true;
            return White;
        }
        if (uploaded.TryGetValue(texture, out var entry))
        {
            if (entry.Version == texture.Version)
            {
                opaque = entry.Opaque;
                return entry.Gpu;
            }
            UnloadTexture(entry.Gpu);
        }
        var gpu = Upload(texture);
        opaque = IsOpaque(texture.Pixels);
        uploaded[texture] = (gpu, texture.Version, opaque);
        return gpu;
    }

    private static bool IsOpaque(byte[] rgba)
    {
        for (int i = 3; i < rgba.Length; i += 4)
        {
            if (rgba[i] != 255)
            {
                return false;
            }
        }
        return true;
    }

    private static Texture2D Upload(GameTexture texture)
    {
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            // The image borrows the managed pixels only for the upload, which copies them to the GPU.
            var gpu = LoadTextureFromImage(image);
            GenTextureMipmaps(&gpu);
            // Bilinear within the nearest mip level: software GL reads half the texels of trilinear, which cost about a
            // tenth of a frame, and the painted textures show no seam between levels.
            SetTextureFilter(gpu, TextureFilter.Bilinear);
            SetTextureWrap(gpu, TextureWrap.Repeat);
            return gpu;
        }
    }

    public void Dispose()
    {
        foreach (var (gpu, _, _) in uploaded.Values)
        {
            UnloadTexture(gpu);
        }
        uploaded.Clear();
        UnloadTexture(White);
    }
}
