using System.Numerics;

namespace Game.Platform.Kit;

/// <summary>
/// One weapon of the player's inventory, on its own object under the weapon holder; it runs while in hand.
/// Guns fire hit-scan shots with spread from the view, a magazine at a time; a weapon without a magazine
/// (the knife) swings instead. Every weapon can bash with the melee control.
/// </summary>
public sealed class HeldWeapon : Component
{
    public string weaponName = "";

    /// <summary>The silhouette the first-person view draws for this weapon.</summary>
    public GunShape viewShape = GunShape.Rifle;

    /// <summary>The player has this weapon in this mission.</summary>
    public bool carried = true;

    public float damage = 25f;
    public float fireInterval = 0.1f;
    public bool automatic = true;
    public int pellets = 1;
    public float range = 200f;
    public float force = 2f;
    public int hitMask = ~0;

    public int bulletsPerMag = 30;
    public int bulletsLeft = 30;
    public int ammo = 90;
    public float reloadTime = 1.8f;

    /// <summary>Half-angle of the shot cone in degrees: from the hip, aiming, and extra while moving.</summary>
    public float spread = 2.5f;
    public float aimSpread = 0.5f;
    public float moveSpread = 1.5f;
    public float recoilKick = 1.2f;

    public bool isSilenced;
    public bool scopeInFirstPerson;
    public float zoomFov = 45f;
    public float readyDuration = 0.5f;

    /// <summary>Seconds from the swing to the blow; 0 for guns, whose bash lands at once.</summary>
    public float meleeDelay;
    public float meleeDamage = 30f;
    public float meleeRange = 1.6f;
    public float meleeInterval = 0.6f;

    public AudioClip? fireSound;
    public AudioClip? emptySound;
    public AudioClip? reloadSound;

    public float lastShotTime = -10f;

    /// <summary>Game time a shot or blow of this weapon last landed on something that takes damage.</summary>
    public float lastHitTime = -10f;
    public float lastReleaseTime = -10f;
    public float lastMeleeTime = -10f;
    public bool reloading;

    private WeaponInventory? inventory;
    private AudioSource? audioSource;
    private bool fireWasHeld;
    private readonly List<RayHit> hitBuffer = [];

    /// <summary>A weapon without a magazine only swings.</summary>
    public bool IsMelee => bulletsPerMag <= 0;

    protected internal override void Awake()
    {
        inventory = GetInParent<WeaponInventory>();
        audioSource = Get<AudioSource>() ?? SceneObject.Add<AudioSource>();
    }

    protected internal override void OnDisable()
    {
        // Putting the weapon away cancels a reload; its routine ended with the object.
        reloading = false;
        fireWasHeld = false;
    }

    protected internal override void Update()
    {
        var input = inventory?.Input;
        if (inventory == null || input == null || inventory.currentWeapon != this || inventory.Vitals is { isDead: true })
        {
            return;
        }
        bool firePressed = input.fireHeld && !fireWasHeld;
        if (fireWasHeld && !input.fireHeld)
        {
            lastReleaseTime = Time.Now;
        }
        fireWasHeld = input.fireHeld;

        if (!inventory.Ready || inventory.offhandThrowing)
        {
            return;
        }
        if (input.meleePressed)
        {
            TrySwing();
        }
        else if (input.fireHeld && (automatic || firePressed || IsMelee))
        {
            if (IsMelee)
            {
                TrySwing();
            }
            else
            {
                TryFire(firePressed);
            }
        }
        if (input.reloadPressed)
        {
            StartReload();
        }
    }

    /// <summary>One trigger pull: a shot when the interval has passed, a click and a reload when the magazine is empty.</summary>
    public bool TryFire(bool pressedThisFrame)
    {
        if (reloading || Time.Now < lastShotTime + fireInterval)
        {
            return false;
        }
        if (bulletsLeft <= 0)
        {
            if (pressedThisFrame)
            {
                audioSource?.PlayOneShot(emptySound);
                StartReload();
            }
            return false;
        }
        bulletsLeft--;
        lastShotTime = Time.Now;
        audioSource?.PlayOneShot(fireSound);
        var origin = inventory!.AimOrigin;
        Runtime.Effects.MuzzleFlash(Transform.Position, origin.Forward);
        float cone = CurrentSpread();
        for (int i = 0; i < Math.Max(1, pellets); i++)
        {
            var direction = Shots.Scatter(origin.Forward, origin.Right, origin.Up, cone, Random);
            if (Shots.Fire(this, origin.Position, direction, range, hitMask, inventory.playerObject, damage, force, DamageKind.Bullet, hitBuffer, Transform.Position) == ShotResult.Damaged)
            {
                lastHitTime = Time.Now;
            }
        }
        inventory.Look?.AddRecoil(recoilKick, Random.Range(-recoilKick, recoilKick) * 0.3f);
        if (bulletsLeft == 0)
        {
            StartReload();
        }
        return true;
    }

    /// <summary>A knife stroke or a bash with the gun: the blow lands after <see cref="meleeDelay"/>.</summary>
    public bool TrySwing()
    {
        if (reloading || Time.Now < lastMeleeTime + meleeInterval)
        {
            return false;
        }
        lastMeleeTime = Time.Now;
        if (IsMelee)
        {
            lastShotTime = Time.Now;
        }
        StartRoutine(Swing());
        return true;
    }

    private IEnumerator<Wait> Swing()
    {
        if (meleeDelay > 0f)
        {
            yield return Wait.Seconds(meleeDelay);
        }
        var origin = inventory!.AimOrigin;
        if (Shots.Fire(this, origin.Position, origin.Forward, meleeRange, hitMask, inventory.playerObject, IsMelee ? damage : meleeDamage, force, DamageKind.Melee, hitBuffer, null) == ShotResult.Damaged)
        {
            lastHitTime = Time.Now;
        }
    }

    public bool StartReload()
    {
        if (reloading || IsMelee || ammo <= 0 || bulletsLeft >= bulletsPerMag || !IsActiveAndEnabled)
        {
            return false;
        }
        reloading = true;
        audioSource?.PlayOneShot(reloadSound);
        StartRoutine(Reload());
        return true;
    }

    private IEnumerator<Wait> Reload()
    {
        yield return Wait.Seconds(reloadTime);
        int taken = Math.Min(bulletsPerMag - bulletsLeft, ammo);
        bulletsLeft += taken;
        ammo -= taken;
        reloading = false;
    }

    private float CurrentSpread()
    {
        float cone = inventory!.Vitals is { aimZoomed: true } ? aimSpread : spread;
        if (inventory.Motor is { } motor)
        {
            if (motor.isMoving)
            {
                cone += moveSpread;
            }
            if (motor.isCrouched || motor.isProne)
            {
                cone *= 0.75f;
            }
        }
        return cone;
    }
}
