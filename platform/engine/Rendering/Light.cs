namespace Game.Platform;

/// <summary>A point light: colour, intensity and range. Intensity 0 or disabled means dark.</summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 10f;

    /// <summary>Dims or blinks on its own: a light bake keeps its light apart, to scale by the intensity of the moment.</summary>
    public bool Varies { get; set; }
}
