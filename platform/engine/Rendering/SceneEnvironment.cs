/*
 * Each Scene creates its own instance, so a newly built scene starts from these defaults and not
 * from what the last one set. Only the default SunDirection is normalised; a value assigned later
 * is stored as given.
 */
using System.Numerics;

namespace Game.Platform;

/// <summary>A scene's sky, sun, ambient light and fog.</summary>
public sealed class SceneEnvironment
{
    public Color SkyTop { get; set; } = new(0.36f, 0.55f, 0.80f);
    public Color SkyHorizon { get; set; } = new(0.78f, 0.84f, 0.90f);
    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));
    public Color SunColor { get; set; } = new(1f, 0.95f, 0.85f);
    public float SunIntensity { get; set; } = 1f;
    public Color Ambient { get; set; } = new(0.35f, 0.38f, 0.45f);
    public Color FogColor { get; set; } = new(0.75f, 0.80f, 0.86f);
    public float FogStart { get; set; } = 30f;
    public float FogEnd { get; set; } = 140f;
}
