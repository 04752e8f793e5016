/*
 * Makes the yard's materials as the object is constructed, one instance per property, so blocks
 * given the same property share one material and a change to it shows on them all. YardScene
 * creates one set per build and hands it to its helpers.
 */
using Game.Content.Art;
using Game.Platform;

namespace Game.Content.Scenes.TestYard;

/// <summary>The shared surfaces of the yard; every wall of brick uses the one brick material.</summary>
internal sealed class YardMaterials
{
    public Material Concrete { get; } = new("Concrete", Color.White, YardTextures.Concrete()) { TextureScale = 0.25f };
    public Material Brick { get; } = new("Brick", Color.White, YardTextures.Brick()) { TextureScale = 0.5f };
    public Material Crate { get; } = new("Crate", Color.White, YardTextures.Crate()) { TextureScale = 1f };
    public Material Metal { get; } = new("Metal", new Color(0.75f, 0.8f, 0.85f), YardTextures.Metal()) { TextureScale = 0.5f };
    /// <summary>
    /// Uses the same texture method as Metal; only tint and scale set the two apart.
    /// </summary>
    public Material Container { get; } = new("Container", new Color(0.35f, 0.5f, 0.62f), YardTextures.Metal()) { TextureScale = 0.4f };
    public Material Grass { get; } = new("Grass", Color.White, YardTextures.Grass()) { TextureScale = 0.2f };
    public Material Sand { get; } = new("Sand", Color.White, YardTextures.Sand()) { TextureScale = 0.25f };
    public Material Post { get; } = new("Post", new Color(0.2f, 0.21f, 0.23f));
    public Material Target { get; } = new("Target", new Color(0.85f, 0.2f, 0.15f));
    /// <summary>
    /// Lamps that do not flicker share this one; a flickering lamp copies its colour into its own
    /// material.
    /// </summary>
    public Material Bulb { get; } = new("Bulb", new Color(1f, 0.85f, 0.55f)) { Unlit = true };
}
