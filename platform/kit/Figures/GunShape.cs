namespace Game.Platform.Kit;

/// <summary>The silhouette a gun is drawn with, in a soldier's hands and in first person.</summary>
public enum GunShape
{
    Pistol,
    Smg,
    Rifle,
    Shotgun,
    Sniper,
    BattleRifle,
    MachineGun,
}

/// <summary>What the game needs to know of a gun's drawn shape.</summary>
public static class GunShapes
{
    /// <summary>
    /// Where the barrel of the drawn gun ends, in the gun's frame (grip at the origin, +z along the barrel, metres):
    /// the point a soldier's muzzle flash and tracer start from. The host's models end their barrels here.
    /// </summary>
    public static System.Numerics.Vector3 Muzzle(GunShape gun) => gun switch
    {
        GunShape.Pistol => new(0f, 0.055f, 0.165f),
        GunShape.Smg => new(0f, 0.04f, 0.34f),
        GunShape.Shotgun => new(0f, 0.05f, 0.68f),
        GunShape.Sniper => new(0f, 0.035f, 0.9f),
        GunShape.BattleRifle => new(0f, 0.04f, 0.78f),
        GunShape.MachineGun => new(0f, 0.04f, 0.91f),
        _ => new(0f, 0.04f, 0.6f),
    };

    /// <summary>Where the spent cases leave the drawn gun, in the gun's frame: the right side of the receiver.</summary>
    public static System.Numerics.Vector3 EjectionPort(GunShape gun) => gun switch
    {
        GunShape.Pistol => new(0.02f, 0.065f, 0.06f),
        GunShape.Smg => new(0.03f, 0.05f, 0.1f),
        GunShape.Shotgun => new(0.035f, 0.05f, 0.12f),
        _ => new(0.035f, 0.05f, 0.12f),
    };

    /// <summary>How long a spent case of the gun's round is, in metres.</summary>
    public static float CasingLength(GunShape gun) => gun switch
    {
        GunShape.Pistol or GunShape.Smg => 0.02f,
        GunShape.Shotgun => 0.06f,
        GunShape.Sniper or GunShape.BattleRifle or GunShape.MachineGun => 0.05f,
        _ => 0.04f,
    };

    /// <summary>
    /// Height above the grip of the line through the gun's sights, in the gun's frame: aiming puts this line
    /// through the eye along the view, so the tip of the front sight sits where the rounds go.
    /// </summary>
    public static float SightLine(GunShape gun) => gun switch
    {
        GunShape.Pistol => 0.09f,
        GunShape.Smg => 0.1f,
        GunShape.Shotgun => 0.085f,
        _ => 0.115f,
    };
}
