namespace Game.Platform;

/// <summary>An RGBA8 image made in code; <see cref="Version"/> moves when its pixels change.</summary>
public sealed class Texture
{
    public Texture(string name, int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"Texture '{name}' needs {width} x {height} x 4 bytes, got {rgba.Length}.", nameof(rgba));
        }
        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    public int Version { get; private set; }

    /// <summary>Call after changing <see cref="Pixels"/>, so the host uploads them again.</summary>
    public void MarkChanged() => Version++;

    public override string ToString() => Name;
}
