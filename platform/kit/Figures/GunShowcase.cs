namespace Game.Platform.Kit;

/// <summary>
/// A gun shown on a menu: the host draws its model inside this element's rectangle, turning about its
/// upright axis at <see cref="TurnSpeed"/> degrees per second of real time.
/// </summary>
public sealed class GunShowcase : UiElement
{
    public GunShape Gun { get; set; } = GunShape.Rifle;
    public float TurnSpeed { get; set; } = 45f;
}
