namespace Game.Platform.Kit;

/// <summary>
/// A soldier drawn as an articulated low-poly figure standing on its object's position, facing its forward.
/// The <see cref="SoldierPose"/> on the same object poses it from the <see cref="Animator"/>: integer parameter
/// <see cref="AnimStateParameter"/> picks idle (0), walk (1), run (2) or attack (3), bool parameter
/// <see cref="CrouchParameter"/> crouches, and the <see cref="AttackTrigger"/> trigger kicks the gun back for
/// <see cref="RecoilSeconds"/>; the host draws the pose's bones. Once the body has gone to ragdoll the pose
/// follows the fallen parts, so he is drawn in his own colours wherever physics lays him.
/// </summary>
public sealed class SoldierFigure : Component
{
    public const string AnimStateParameter = "AnimState";
    public const string AttackTrigger = "Attack";

    /// <summary>Bool parameter: the soldier crouches, whatever the state.</summary>
    public const string CrouchParameter = "Crouch";

    public const int Idle = 0;
    public const int Walk = 1;
    public const int Run = 2;
    public const int Attack = 3;
    public const float RecoilSeconds = 0.12f;

    public Color Uniform { get; set; } = new(0.33f, 0.38f, 0.24f);
    public Color Gear { get; set; } = new(0.22f, 0.24f, 0.18f);
    public Color Skin { get; set; } = new(0.85f, 0.66f, 0.52f);
    public Color Helmet { get; set; } = new(0.28f, 0.32f, 0.2f);
    public Color Boots { get; set; } = new(0.12f, 0.1f, 0.09f);

    public GunShape Gun { get; set; } = GunShape.Rifle;

    /// <summary>Standing height in metres; the figure scales to it.</summary>
    public float Height { get; set; } = 1.8f;

    /// <summary>The gun held up at the shoulder whatever the legs do, as a player aims in third person.</summary>
    public bool RaisedGun { get; set; }

    /// <summary>Degrees the raised gun and the head pitch from level, down positive, to aim where the player looks.</summary>
    public float AimPitch { get; set; }

    /// <summary>True once the body lies as ragdoll parts; the pose then follows them and the gun is no longer in his hands.</summary>
    public bool IsRagdoll { get; set; }
}
