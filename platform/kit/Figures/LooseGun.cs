using System.Numerics;

namespace Game.Platform.Kit;

/// <summary>
/// A gun lying loose in the world, such as the one a fallen soldier lets go: the host draws it in its shape at
/// its object's pose, with the grip at the origin and the barrel along +z.
/// </summary>
public sealed class LooseGun : Component
{
    public GunShape Shape { get; set; } = GunShape.Rifle;

    /// <summary>The box a gun of this shape fills, in the gun's frame: what it rests on the ground with.</summary>
    public static (Vector3 Center, Vector3 Size) Bounds(GunShape shape) => shape switch
    {
        GunShape.Pistol => (new(0f, 0.02f, 0.07f), new(0.04f, 0.15f, 0.2f)),
        GunShape.Smg => (new(0f, -0.04f, 0.05f), new(0.06f, 0.26f, 0.6f)),
        GunShape.Shotgun => (new(0f, 0.0f, 0.15f), new(0.07f, 0.2f, 1.06f)),
        GunShape.Sniper => (new(0f, 0.0f, 0.25f), new(0.07f, 0.26f, 1.3f)),
        GunShape.BattleRifle => (new(0f, -0.02f, 0.24f), new(0.075f, 0.3f, 1.1f)),
        GunShape.MachineGun => (new(-0.01f, -0.01f, 0.33f), new(0.12f, 0.3f, 1.18f)),
        _ => (new(0f, -0.02f, 0.13f), new(0.07f, 0.27f, 0.94f)),
    };
}
