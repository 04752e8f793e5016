namespace Game.Platform;

/// <summary>
/// Surface of a mesh. Materials are shared: every renderer that uses one shows a change of its texture or
/// colour at once.
/// </summary>
public sealed class Material
{
    public Material(string name, Color color, Texture? mainTexture = null)
    {
        Name = name;
        Color = color;
        MainTexture = mainTexture;
    }

    public string Name { get; }
    public Color Color { get; set; }
    public Texture? MainTexture { get; set; }

    /// <summary>Texture repeats per world unit along the surface; 1 stretches it once over each face.</summary>
    public float TextureScale { get; set; } = 1f;

    /// <summary>Lit by nothing: glows in its own colour (muzzle flashes, screens, lamps).</summary>
    public bool Unlit { get; set; }

    public override string ToString() => Name;
}
