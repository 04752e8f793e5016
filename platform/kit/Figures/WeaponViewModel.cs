using System.Numerics;

namespace Game.Platform.Kit;

/// <summary>
/// The first-person gun, drawn in front of the main camera over the world. The kit fills it each frame; the
/// host only reads it. Offsets are in metres in the camera's frame (x right, y up, z forward), angles in
/// degrees.
/// </summary>
public sealed class WeaponViewModel : Component
{
    /// <summary>The gun is drawn with a narrower view than the world, as shooters do, so it is not stretched at the edges.</summary>
    public const float FieldOfView = 68f;

    private const float RecoilBack = 0.07f;
    private const float RecoilPitch = 9f;
    private static readonly Vector3 KnifeHold = new(0.05f, 0.01f, -0.12f);
    private static readonly Vector3 KnifeTilt = new(-12f, -12f, -55f);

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

    /// <summary>The gun's frame in the camera's as it is drawn: aim, sway, bob and recoil, a swing, a reload or a throw.</summary>
    public Matrix4x4 GunFrame()
    {
        float recoil = MathX.Clamp01(Recoil) * KickScale;
        var (moveBy, turnBy) = Blade ? KnifeSwing(Swing, SwingStrikeAt) : Bash(Swing);
        if (Blade)
        {
            // Held low and close in a fist, the blade forward and turned flat.
            moveBy += KnifeHold;
            turnBy += KnifeTilt;
        }
        var (dipBy, tiltBy) = ReloadDip(Reload);
        // While the other hand throws a grenade, the gun drops out of the way and comes back up.
        float lowered = Throw > 0f && Throw < 1f ? MathF.Sin(MathF.PI * Throw) : 0f;
        dipBy += new Vector3(0.05f, -0.18f, -0.05f) * lowered;
        tiltBy += new Vector3(30f, 15f, 20f) * lowered;
        var offset = CurrentOffset + new Vector3(0f, recoil * 0.012f, -recoil * RecoilBack) + moveBy + dipBy;
        float roll = Bob.X * 120f * (1f - AimBlend);
        var turn = new Vector3(Sway.X - recoil * RecoilPitch, Sway.Y - 4f * (1f - AimBlend), roll) + turnBy + tiltBy;
        return Matrix4x4.CreateFromQuaternion(MathX.Euler(turn)) * Matrix4x4.CreateTranslation(offset);
    }

    /// <summary>
    /// A knife stroke: drawn back and up to the right until the blow, then slashed across to the lower left
    /// and brought back to the hip. Returns the offset in metres and the turn in degrees (pitch, yaw, roll).
    /// </summary>
    private static (Vector3 Move, Vector3 Turn) KnifeSwing(float progress, float strikeAt)
    {
        if (!(progress > 0f && progress < 1f))
        {
            return (Vector3.Zero, Vector3.Zero);
        }
        var back = (new Vector3(0.06f, 0.06f, -0.06f), new Vector3(-25f, 30f, -35f));
        var through = (new Vector3(-0.22f, -0.06f, 0.12f), new Vector3(20f, -45f, 40f));
        float windUp = MathF.Max(strikeAt, 0.05f);
        if (progress < windUp)
        {
            float t = Ease(progress / windUp);
            return (back.Item1 * t, back.Item2 * t);
        }
        float slash = MathX.Clamp01((progress - windUp) / 0.25f);
        float home = MathX.Clamp01((progress - windUp - 0.25f) / MathF.Max(0.05f, 0.75f - windUp));
        var move = Vector3.Lerp(back.Item1, through.Item1, Ease(slash));
        var turn = Vector3.Lerp(back.Item2, through.Item2, Ease(slash));
        return (Vector3.Lerp(move, Vector3.Zero, Ease(home)), Vector3.Lerp(turn, Vector3.Zero, Ease(home)));
    }

    /// <summary>A bash with the gun: a short thrust forward with the muzzle tipped down.</summary>
    private static (Vector3 Move, Vector3 Turn) Bash(float progress)
    {
        float k = progress > 0f && progress < 1f ? MathF.Sin(MathF.PI * progress) : 0f;
        return (new Vector3(-0.04f, 0.02f, 0.14f) * k, new Vector3(18f, -10f, -25f) * k);
    }

    /// <summary>The gun dips and tilts over while the magazine is changed, and comes back up as it ends.</summary>
    private static (Vector3 Move, Vector3 Turn) ReloadDip(float progress)
    {
        if (!(progress > 0f && progress < 1f))
        {
            return (Vector3.Zero, Vector3.Zero);
        }
        // In fast, held low for most of the reload, back up at the end.
        float k = Ease(MathX.Clamp01(progress / 0.2f)) * Ease(MathX.Clamp01((1f - progress) / 0.2f));
        float shake = MathF.Sin(progress * MathF.PI * 6f) * 0.5f * (progress > 0.35f && progress < 0.65f ? 1f : 0f);
        return (new Vector3(-0.04f, -0.1f - 0.01f * shake, -0.05f) * k, new Vector3(22f + 4f * shake, 10f, 35f) * k);
    }

    private static float Ease(float t) => t * t * (3f - 2f * t);

    /// <summary>
    /// The world point that shows where <paramref name="inGun"/>, a point of the gun's frame, is drawn: the gun is
    /// drawn with <see cref="FieldOfView"/>, the world with <paramref name="worldFieldOfView"/>, so the point keeps
    /// its depth before <paramref name="camera"/> and moves across the view until both land on the same pixel.
    /// </summary>
    public Vector3 SeenInWorld(Vector3 inGun, Transform camera, float worldFieldOfView)
    {
        var inCamera = Vector3.Transform(inGun, GunFrame());
        float widen = MathF.Tan(worldFieldOfView * 0.5f * MathX.Deg2Rad) / MathF.Tan(FieldOfView * 0.5f * MathX.Deg2Rad);
        return camera.Position + Vector3.Transform(new Vector3(inCamera.X * widen, inCamera.Y * widen, inCamera.Z), camera.Rotation);
    }
}
