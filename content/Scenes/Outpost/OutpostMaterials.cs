/*
 * Maps surface names to materials that are built on demand. The static table holds one maker per
 * name, and the indexer runs a maker the first time its name is requested, then keeps the result
 * in this instance's own cache. Names lets a caller check a name before asking for it. The lamp
 * bulb stands outside the table, so it cannot be looked up by name.
 */
using Game.Platform;

namespace Game.Content.Scenes.Outpost;

/// <summary>The surfaces a level file may name, made once per scene build and shared by every piece that uses them.</summary>
internal sealed class OutpostMaterials
{
    /// <summary>
    /// Each entry is a function, so filling the table creates no material and reads no texture. A
    /// repeated key would silently replace the earlier entry, because the initialiser assigns
    /// through the indexer.
    /// </summary>
    private static readonly Dictionary<string, Func<Material>> Makers = new()
    {
        ["sand"] = () => Textured("Sand", Color.White, OutpostTextures.Sand, 0.2f),
        ["grass"] = () => Textured("Grass", Color.White, OutpostTextures.Grass, 0.2f),
        ["rock"] = () => Textured("Rock", Color.White, OutpostTextures.Rock, 0.15f),
        ["concrete"] = () => Textured("Concrete", Color.White, OutpostTextures.Concrete, 0.25f),
        ["asphalt"] = () => Textured("Asphalt", Color.White, OutpostTextures.Asphalt, 0.2f),
        ["brick"] = () => Textured("Brick", Color.White, OutpostTextures.Brick, 0.5f),
        ["plaster"] = () => Textured("Plaster", Color.White, OutpostTextures.Plaster, 0.3f),
        ["planks"] = () => Textured("Planks", Color.White, OutpostTextures.Planks, 0.5f),
        ["roof"] = () => Textured("Roof", new Color(0.75f, 0.78f, 0.8f), OutpostTextures.Corrugated, 0.5f),
        ["metal"] = () => Textured("Metal", new Color(0.75f, 0.8f, 0.85f), OutpostTextures.Metal, 0.5f),
        ["container"] = () => Textured("Container", new Color(0.35f, 0.5f, 0.62f), OutpostTextures.Corrugated, 0.4f),
        ["container-red"] = () => Textured("Red container", new Color(0.7f, 0.3f, 0.22f), OutpostTextures.Corrugated, 0.4f),
        ["crate"] = () => Textured("Crate", Color.White, OutpostTextures.Crate, 1f),
        ["sandbags"] = () => Textured("Sandbags", Color.White, OutpostTextures.Sandbags, 0.8f),
        ["post"] = () => new Material("Post", new Color(0.2f, 0.21f, 0.23f)),
        // The four surfaces that follow the level's theme; until a theme is put on them they show the outpost's own look.
        [Ground] = () => Textured("Ground", Color.White, OutpostTextures.Concrete, 0.25f),
        [Wall] = () => Textured("Wall", Color.White, OutpostTextures.Plaster, 0.5f),
        [Door] = () => Textured("Door", Color.White, OutpostTextures.Planks, 0.45f),
        [Box] = () => Textured("Box", Color.White, OutpostTextures.Crate, 1f),
    };

    public const string Ground = "ground";
    public const string Wall = "wall";
    public const string Door = "door";
    public const string Box = "box";

    private readonly Dictionary<string, Material> made = [];

    public static IReadOnlyCollection<string> Names => Makers.Keys;

    /// <summary>
    /// Steady lamps share this instance; flickering and blinking ones take only its colour for a
    /// material of their own.
    /// </summary>
    public Material Bulb { get; } = new("Bulb", new Color(1f, 0.85f, 0.55f)) { Unlit = true };

    public Material this[string name]
    {
        get
        {
            if (!made.TryGetValue(name, out var material))
            {
                // A name without a maker throws KeyNotFoundException here, before anything is
                // cached.
                material = Makers[name]();
                made[name] = material;
            }
            // Later requests for "sand" get this same object, so changing it alters every piece
            // that uses it.
            return material;
        }
    }

    /// <summary>
    /// Reading Value is what forces the lazy texture, so surfaces nobody requests do not cause
    /// theirs to be made.
    /// </summary>
    private static Material Textured(string name, Color tint, Lazy<Texture> texture, float scale) =>
        new(name, tint, texture.Value) { TextureScale = scale };
}
