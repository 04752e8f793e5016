namespace Game.Platform;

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
