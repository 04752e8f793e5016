using System.Numerics;

namespace Game.Platform.Kit;

/// <summary>
/// The first-person gun, drawn in front of the main camera over the world. The kit fills it each frame; the
/// host only reads it. Offsets are in metres in the camera's frame (x right, y up, z forward), angles in
/// degrees.
/// </summary>
public sealed class WeaponViewModel : Component
{
    public GunShape Gun { get; set; } = GunShape.Rifle;
    public bool Visible { get; set; } = true;

    /// <summary>The player looks through the gun's scope: the host draws the scope's view, with <see cref="Sway"/>, and not the gun.</summary>
    public bool LooksThroughScope { get; set; }

    /// <summary>A blade in the hand instead of <see cref="Gun"/>: the weapon only swings.</summary>
    public bool Blade { get; set; }

    /// <summary>Hip position of the gun relative to the camera.</summary>
    public Vector3 HipOffset { get; set; } = new(0.2f, -0.22f, 0.62f);

    /// <summary>
    /// Position while aiming down the sights, blended in by <see cref="AimBlend"/>: the gun's sight line on the view's
    /// axis, the pistol held out at arm's length.
    /// </summary>
    public Vector3 AimOffset => new(0f, -GunShapes.SightLine(Gun), Gun == GunShape.Pistol ? 0.5f : 0.42f);

    /// <summary>0 at the hip, 1 fully aimed.</summary>
    public float AimBlend { get; set; }

    /// <summary>Lag of the gun behind the look direction (pitch, yaw) in degrees.</summary>
    public Vector2 Sway { get; set; }

    /// <summary>Walking bob as an offset in metres.</summary>
    public Vector3 Bob { get; set; }

    /// <summary>Kick of the last shot: 0 at rest, 1 at the moment of firing.</summary>
    public float Recoil { get; set; }

    /// <summary>How hard the gun in hand kicks and flashes against an ordinary rifle's 1: more for a shotgun or a sniper rifle.</summary>
    public float KickScale { get; set; } = 1f;

    /// <summary>Downward dip after landing from a jump, in metres.</summary>
    public float LandingDip { get; set; }

    /// <summary>Progress of a melee swing from 0 to 1; 0 when none is under way.</summary>
    public float Swing { get; set; }

    /// <summary>Share of the swing at which the blow lands.</summary>
    public float SwingStrikeAt { get; set; } = 0.4f;

    /// <summary>Progress of an off-hand grenade throw from 0 to 1, the gun lowered out of the way; 0 when none.</summary>
    public float Throw { get; set; }

    /// <summary>Progress of a reload from 0 to 1; 0 when none is under way.</summary>
    public float Reload { get; set; }

    /// <summary>True for the frames a muzzle flash shows at the barrel.</summary>
    public bool MuzzleFlash { get; set; }

    /// <summary>The camera-frame offset for the current aim blend, bob and dip.</summary>
    public Vector3 CurrentOffset => Vector3.Lerp(HipOffset, AimOffset, MathX.Clamp01(AimBlend)) + Bob + new Vector3(0f, -LandingDip, 0f);
}
