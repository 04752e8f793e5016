using System.Numerics;

namespace Game.Platform.Kit;

/// <summary>
/// One weapon of the player's inventory, on its own object under the weapon holder; it runs while in hand.
/// Guns fire hit-scan shots with spread from the view, a magazine at a time; a weapon without a magazine
/// (the knife) swings instead. Every weapon can bash with the melee control.
/// </summary>
public sealed class HeldWeapon : Component
{
    /// <summary>What this weapon is: the catalogue's entry, the same for every copy.</summary>
    public Gun gun { get; private set; } = new();

    /// <summary>The player has this weapon in this mission.</summary>
    public bool carried = true;

    public int hitMask = ~0;

    /// <summary>Rounds in the magazine and in reserve.</summary>
    public int bulletsLeft;
    public int ammo;

    public bool isSilenced;

    public bool scopeInFirstPerson => gun.ScopeInFirstPerson;
    public float readyDuration => gun.ReadyDuration;
    public float meleeDelay => gun.MeleeDelay;

    /// <summary>Half-angle in degrees of the cone a blow searches, so a swing need not be aimed to the inch.</summary>
    public const float MeleeConeDegrees = 8f;

    public AudioClip? fireSound;
    public AudioClip? emptySound;
    public AudioClip? reloadSound;
    public AudioClip? swingSound;

    /// <summary>Played to the player when his shot or blow lands on someone.</summary>
    public AudioClip? hitSound;

    public float lastShotTime = -10f;

    /// <summary>Game time a shot or blow of this weapon last landed on something that takes damage.</summary>
    public float lastHitTime = -10f;

    /// <summary>Game time a shot or blow of this weapon last brought someone down.</summary>
    public float lastKillTime = -10f;
    public float lastReleaseTime = -10f;
    public float lastMeleeTime = -10f;
    public float reloadStartTime = -10f;
    public bool reloading;

    private WeaponInventory? inventory;
    private AudioSource? audioSource;
    private bool fireWasHeld;
    private readonly List<RayHit> hitBuffer = [];
    private SoldierPose? body;
    private WeaponViewModel? viewModel;
    private Camera? camera;

    /// <summary>A weapon without a magazine only swings.</summary>
    public bool IsMelee => gun.IsMelee;

    /// <summary>Hands out a gun with a full magazine and its reserve.</summary>
    public HeldWeapon Arm(Gun armed)
    {
        gun = armed;
        bulletsLeft = armed.Magazine;
        ammo = armed.Reserve;
        return this;
    }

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
        else if (input.fireHeld && (gun.Automatic || firePressed || IsMelee))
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
        if (reloading || Time.Now < lastShotTime + gun.FireInterval)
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
        var drawn = DrawnGun(origin);
        Runtime.Effects.MuzzleFlash(drawn.Muzzle, origin.Forward);
        float cone = CurrentSpread();
        bool landed = false;
        for (int i = 0; i < Math.Max(1, gun.Pellets); i++)
        {
            var direction = Shots.Scatter(origin.Forward, origin.Right, origin.Up, cone, Random);
            landed |= Landed(Shots.Fire(this, origin.Position, direction, gun.Range, hitMask, inventory.playerObject, gun.Damage, gun.Force, DamageKind.Bullet, hitBuffer, drawn.Muzzle));
        }
        Shots.Eject(Runtime, drawn.Port, drawn.Forward, drawn.Right, drawn.Up, gun.ViewShape, inventory.playerObject, hitBuffer, inventory.shotsFired);
        inventory.shotsFired++;
        if (landed)
        {
            inventory.shotsLanded++;
        }
        inventory.Look?.AddRecoil(gun.RecoilKick, Random.Range(-gun.RecoilKick, gun.RecoilKick) * 0.3f);
        if (bulletsLeft == 0)
        {
            StartReload();
        }
        return true;
    }

    /// <summary>
    /// The end of the barrel and the ejection port of the gun as the player sees it, and the gun's axes: in third
    /// person those of the gun in his figure's hands; else those of the first-person gun, drawn with its own field of
    /// view, carried into the world where they show on the screen, so the tracer leaves the barrel he sees.
    /// </summary>
    private (Vector3 Muzzle, Vector3 Port, Vector3 Forward, Vector3 Right, Vector3 Up) DrawnGun(Transform origin)
    {
        var shape = gun.ViewShape;
        if (inventory!.Look is { thirdPersonMode: true })
        {
            body ??= inventory.playerObject?.GetInChildren<SoldierPose>(includeInactive: true);
            if (body is { Posed: true })
            {
                var frame = body.Local(SoldierBone.Gun) * body.Root;
                return (Vector3.Transform(GunShapes.Muzzle(shape), frame), Vector3.Transform(GunShapes.EjectionPort(shape), frame),
                    Axis(Vector3.UnitZ, frame), Axis(Vector3.UnitX, frame), Axis(Vector3.UnitY, frame));
            }
        }
        viewModel ??= Runtime.FindFirst<WeaponViewModel>();
        camera ??= Camera.Main(Runtime);
        if (viewModel == null || camera == null)
        {
            return (Transform.Position, Transform.Position, origin.Forward, origin.Right, origin.Up);
        }
        var eye = camera.Transform;
        return (viewModel.SeenInWorld(GunShapes.Muzzle(shape), eye, camera.FieldOfView), viewModel.SeenInWorld(GunShapes.EjectionPort(shape), eye, camera.FieldOfView),
            eye.Forward, eye.Right, eye.Up);
    }

    private static Vector3 Axis(Vector3 local, in Matrix4x4 frame) => Vector3.Normalize(Vector3.TransformNormal(local, frame));

    /// <summary>A knife stroke or a bash with the gun: the blow lands after <see cref="meleeDelay"/>.</summary>
    public bool TrySwing()
    {
        if (reloading || Time.Now < lastMeleeTime + gun.MeleeInterval)
        {
            return false;
        }
        lastMeleeTime = Time.Now;
        if (IsMelee)
        {
            lastShotTime = Time.Now;
        }
        audioSource?.PlayOneShot(swingSound);
        StartRoutine(Swing());
        return true;
    }

    private IEnumerator<Wait> Swing()
    {
        if (meleeDelay > 0f)
        {
            yield return Wait.Seconds(meleeDelay);
        }
        Landed(Shots.Strike(this, inventory!.AimOrigin, gun.MeleeRange, MeleeConeDegrees, hitMask, inventory.playerObject, IsMelee ? gun.Damage : gun.MeleeDamage, gun.Force, hitBuffer));
    }

    /// <returns>True when it landed on someone standing.</returns>
    private bool Landed(ShotResult result)
    {
        if (result is not (ShotResult.Damaged or ShotResult.Killed))
        {
            return false;
        }
        // Pellets of one shot that land together sound as one hit.
        if (lastHitTime < Time.Now)
        {
            audioSource?.PlayOneShot(hitSound);
        }
        lastHitTime = Time.Now;
        if (result == ShotResult.Killed)
        {
            lastKillTime = Time.Now;
        }
        return true;
    }

    public bool StartReload()
    {
        if (reloading || IsMelee || ammo <= 0 || bulletsLeft >= gun.Magazine || !IsActiveAndEnabled)
        {
            return false;
        }
        reloading = true;
        reloadStartTime = Time.Now;
        audioSource?.PlayOneShot(reloadSound);
        StartRoutine(Reload());
        return true;
    }

    private IEnumerator<Wait> Reload()
    {
        yield return Wait.Seconds(gun.ReloadTime);
        int taken = Math.Min(gun.Magazine - bulletsLeft, ammo);
        bulletsLeft += taken;
        ammo -= taken;
        reloading = false;
    }

    private float CurrentSpread()
    {
        float cone = inventory!.Vitals is { aimZoomed: true } ? gun.AimSpread : gun.Spread;
        if (inventory.Motor is { } motor)
        {
            if (motor.isMoving)
            {
                cone += gun.MoveSpread;
            }
            if (motor.isCrouched || motor.isProne)
            {
                cone *= 0.75f;
            }
        }
        return cone;
    }
}
