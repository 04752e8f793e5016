namespace Game.Platform.Kit;

/// <summary>
/// What a weapon is, as the gun catalogue describes it: the same for every copy of it and never changed in
/// play. A <see cref="HeldWeapon"/> carries one of these and keeps its own magazine, reserve and timing.
/// A gun without a magazine is a knife: it swings instead of firing.
/// </summary>
public sealed record Gun
{
    public string Name { get; init; } = "";

    /// <summary>Its place in the player's inventory: 0 the knife, 1 the sidearm, n + 1 gun n of the shop.</summary>
    public int Slot { get; init; }

    /// <summary>The silhouette the first-person view and the soldiers draw for it.</summary>
    public GunShape ViewShape { get; init; } = GunShape.Rifle;

    public float Damage { get; init; } = 25f;

    /// <summary>Least seconds between two shots.</summary>
    public float FireInterval { get; init; } = 0.1f;
    public bool Automatic { get; init; } = true;
    public int Pellets { get; init; } = 1;
    public float Range { get; init; } = 200f;

    /// <summary>Push a hit gives a loose rigid body.</summary>
    public float Force { get; init; } = 2f;

    public int Magazine { get; init; } = 30;

    /// <summary>Rounds carried beside the magazine when the gun is handed out.</summary>
    public int Reserve { get; init; } = 90;
    public float ReloadTime { get; init; } = 1.8f;

    /// <summary>Half-angle of the shot cone in degrees: from the hip, aiming, and extra while moving.</summary>
    public float Spread { get; init; } = 2.5f;
    public float AimSpread { get; init; } = 0.5f;
    public float MoveSpread { get; init; } = 1.5f;
    public float RecoilKick { get; init; } = 1.2f;

    /// <summary>Field of view in degrees while aiming.</summary>
    public float ZoomFov { get; init; } = 45f;

    /// <summary>Aims through a scope, so aiming in third person goes to first person.</summary>
    public bool ScopeInFirstPerson { get; init; }

    /// <summary>Seconds after a switch until it fires.</summary>
    public float ReadyDuration { get; init; } = 0.5f;

    /// <summary>Seconds from the swing to the blow; 0 for guns, whose bash lands at once.</summary>
    public float MeleeDelay { get; init; }
    public float MeleeDamage { get; init; } = 30f;

    /// <summary>Reach of a blow from the eye: far enough for a soldier who stands an arm and a step away.</summary>
    public float MeleeRange { get; init; } = 2f;
    public float MeleeInterval { get; init; } = 0.6f;

    /// <summary>Cash the shop asks for it; 0 for what is never sold.</summary>
    public int Price { get; init; }

    public bool IsMelee => Magazine <= 0;
}
