namespace Game.Platform.Kit;

/// <summary>
/// An NPC's weapon. <see cref="Fire"/> starts a burst that the gun finishes on its own while the brain's target
/// stays valid, one shot per fire interval, aimed from the NPC's eyes at the brain's last known target point
/// with the gun's inaccuracy. An empty magazine reloads; no shot leaves the gun while it reloads. The chosen
/// difficulty scales the damage and the inaccuracy as each shot leaves, so the designer values stay as set.
/// </summary>
public sealed class NpcGun : Component
{
    public float fireInterval = 0.15f;
    public int burstSize = 3;
    public int magazineSize = 24;
    public int bulletsLeft = 24;
    public float reloadTime = 2.5f;

    /// <summary>Half-angle of the shot cone, degrees.</summary>
    public float inaccuracy = 3f;
    public float damage = 8f;
    public float range = 120f;
    public float force = 2f;
    public int hitMask = ~0;
    public Transform? muzzle;

    public AudioClip? fireSound;
    public AudioClip? reloadSound;

    public float lastShotTime = -10f;
    public bool reloading;

    private NpcBrain? brain;
    private AudioSource? audioSource;
    private Routine? burst;
    private readonly List<RayHit> hitBuffer = [];

    protected internal override void Awake()
    {
        brain = Get<NpcBrain>();
        audioSource = Get<AudioSource>();
    }

    /// <summary>One shot now and the rest of the burst after it; nothing while reloading or before the interval has passed.</summary>
    public bool Fire()
    {
        if (reloading || brain == null || !IsActiveAndEnabled || Time.Now < lastShotTime + fireInterval)
        {
            return false;
        }
        StopRoutine(burst);
        if (!Shoot())
        {
            return false;
        }
        if (burstSize > 1)
        {
            burst = StartRoutine(Burst());
        }
        return true;
    }

    private IEnumerator<Wait> Burst()
    {
        for (int shot = 1; shot < burstSize; shot++)
        {
            yield return Wait.Seconds(fireInterval);
            if (reloading || !TargetStillValid() || !Shoot())
            {
                yield break;
            }
        }
    }

    /// <summary>The player's body or lean point (no NPC brain targeted), or an NPC whose brain is still enabled.</summary>
    private bool TargetStillValid() =>
        brain!.target is { } target && target.SceneObject.ActiveInHierarchy && (brain.TargetAIComponent == null || brain.TargetAIComponent.IsActiveAndEnabled);

    private bool Shoot()
    {
        if (bulletsLeft <= 0)
        {
            StartReload();
            return false;
        }
        bulletsLeft--;
        lastShotTime = Time.Now;
        var eyes = brain!.EyePoint;
        var aim = brain.lastVisibleTargetPosition - eyes;
        var forward = aim.LengthSquared() > 1e-8f ? System.Numerics.Vector3.Normalize(aim) : Transform.Forward;
        var look = MathX.LookRotation(forward);
        var difficulty = Options.Factors;
        var direction = Shots.Scatter(forward, System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitX, look),
            System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitY, look), difficulty.ScaleInaccuracy(inaccuracy), Random);
        var flashAt = muzzle?.Position ?? eyes;
        Runtime.Effects.MuzzleFlash(flashAt, forward);
        audioSource?.PlayOneShot(fireSound);
        Shots.Fire(this, eyes, direction, range, hitMask, SceneObject, difficulty.ScaleDamage(damage), force, DamageKind.Bullet, hitBuffer, flashAt);
        if (bulletsLeft == 0)
        {
            StartReload();
        }
        return true;
    }

    private void StartReload()
    {
        if (reloading)
        {
            return;
        }
        reloading = true;
        audioSource?.PlayOneShot(reloadSound);
        StartRoutine(Reload());
    }

    private IEnumerator<Wait> Reload()
    {
        yield return Wait.Seconds(reloadTime);
        bulletsLeft = magazineSize;
        reloading = false;
    }
}
