using System.Numerics;

namespace Game.Platform.Kit;

/// <summary>
/// An NPC's weapon. <see cref="Fire"/> starts a burst that the gun finishes on its own while the brain's target
/// stays valid, one shot per fire interval, aimed from the NPC's eyes at the brain's last known target point
/// with the gun's inaccuracy. An empty magazine reloads; no shot leaves the gun while it reloads. A round leaves
/// only while the lines from the eyes and from the muzzle to the aim point, and to where the target is now, are
/// clear of scenery; a burst whose line is cut off stops there. The chosen difficulty scales the damage and the
/// inaccuracy of the player's enemies as each shot leaves, so the designer values stay as set.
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

    /// <summary>Farther from the player than this, a soldier's spent cases are not thrown: nobody would see them fall.</summary>
    public const float CasingReach = 30f;

    public AudioClip? fireSound;
    public AudioClip? reloadSound;

    public float lastShotTime = -10f;
    public bool reloading;

    private NpcBrain? brain;
    private AudioSource? audioSource;
    private SoldierPose? pose;
    private SoldierFigure? figure;
    private int roundsFired;
    private Routine burst;
    private BurstRoutine? burstRoutine;
    private ReloadRoutine? reloadRoutine;
    private readonly List<RayHit> hitBuffer = [];

    protected internal override void Awake()
    {
        brain = Get<NpcBrain>();
        audioSource = Get<AudioSource>();
        pose = GetInChildren<SoldierPose>(includeInactive: true);
        figure = GetInChildren<SoldierFigure>(includeInactive: true);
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

    /// <summary>The rest of the burst: one more shot every <see cref="fireInterval"/> while the target stays valid.</summary>
    private IEnumerator<Wait> Burst()
    {
        // A copied gun starts with its original's; the burst before this one was stopped above.
        if (burstRoutine == null || burstRoutine.Owner != this || burstRoutine.InUse)
        {
            burstRoutine = new BurstRoutine(this);
        }
        return burstRoutine.Begin();
    }

    /// <summary>Step 1 waits for the second shot; step n fires shot n of the burst.</summary>
    private Wait? BurstStep(int step)
    {
        if (step > 1 && (reloading || !TargetStillValid() || !Shoot()))
        {
            return null;
        }
        return step < burstSize ? Wait.Seconds(fireInterval) : null;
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
        var eyes = brain!.EyePoint;
        // The flash and the tracer leave the gun in his hands; the round itself flies from his eyes along his aim.
        var flashAt = muzzle?.Position ?? (pose is { Posed: true } ? pose.Muzzle : eyes);
        // The decision to fire was taken up to a pass ago; a wall that has come between since takes the round,
        // on its own way or on the tracer's.
        if (!ClearToTarget(eyes) || (flashAt != eyes && !ClearToTarget(flashAt)))
        {
            return false;
        }
        bulletsLeft--;
        lastShotTime = Time.Now;
        var aim = brain.lastVisibleTargetPosition - eyes;
        var forward = aim.LengthSquared() > 1e-8f ? System.Numerics.Vector3.Normalize(aim) : Transform.Forward;
        var look = MathX.LookRotation(forward);
        var difficulty = brain.Difficulty;
        var direction = Shots.Scatter(forward, System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitX, look),
            System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitY, look), difficulty.ScaleInaccuracy(inaccuracy), Random);
        Runtime.Effects.MuzzleFlash(flashAt, forward);
        audioSource?.PlayOneShot(fireSound);
        Shots.Fire(this, eyes, direction, range, hitMask, SceneObject, difficulty.ScaleDamage(damage), force, DamageKind.Bullet, hitBuffer, flashAt);
        EjectNearPlayer();
        if (bulletsLeft == 0)
        {
            StartReload();
        }
        return true;
    }

    /// <summary>A spent case out of the gun in his hands, when the player is near enough to see it fall.</summary>
    private void EjectNearPlayer()
    {
        if (pose is not { Posed: true } || PlayerRegistry.Of(Runtime).Motor is not { } player
            || Vector3.DistanceSquared(player.Transform.Position, Transform.Position) > CasingReach * CasingReach)
        {
            return;
        }
        var frame = pose.Local(SoldierBone.Gun) * pose.Root;
        var shape = figure?.Gun ?? GunShape.Rifle;
        Shots.Eject(Runtime, Vector3.Transform(GunShapes.EjectionPort(shape), frame), Axis(Vector3.UnitZ, frame), Axis(Vector3.UnitX, frame),
            Axis(Vector3.UnitY, frame), shape, SceneObject, hitBuffer, roundsFired++);
    }

    private static Vector3 Axis(Vector3 local, in Matrix4x4 frame) => Vector3.Normalize(Vector3.TransformNormal(local, frame));

    /// <summary>Clear lines from <paramref name="from"/> to the aim point and to where the target stands now.</summary>
    private bool ClearToTarget(System.Numerics.Vector3 from) =>
        LineClear(from, brain!.lastVisibleTargetPosition) && (brain.target is not { } target || LineClear(from, AimPointOf(target)));

    private System.Numerics.Vector3 AimPointOf(Transform target) => target.Position + target.Up * brain!.targetEyeHeight;

    /// <summary>
    /// True when no scenery lies on the line: the walls, floors and doors of the level. Soldiers, the player,
    /// loose bodies and the gun's own NPC do not count; who stands in the way takes the round.
    /// </summary>
    private bool LineClear(System.Numerics.Vector3 from, System.Numerics.Vector3 to)
    {
        var line = to - from;
        float length = line.Length();
        if (!(length > 1e-4f))
        {
            return true;
        }
        hitBuffer.Clear();
        Physics.RaycastAll(from, line / length, length, hitMask, hitBuffer);
        foreach (var hit in hitBuffer)
        {
            if (hit.Collider is { IsTrigger: false } collider && IsScenery(collider))
            {
                return false;
            }
        }
        return true;
    }

    private bool IsScenery(Collider collider) =>
        collider.AttachedRigidbody == null && collider is not CharacterController && !collider.Transform.IsChildOf(Transform)
        && collider.SceneObject.GetInParent<IDamageable>() == null;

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
        if (reloadRoutine == null || reloadRoutine.Owner != this || reloadRoutine.InUse)
        {
            reloadRoutine = new ReloadRoutine(this);
        }
        return reloadRoutine.Begin();
    }

    private Wait? ReloadStep(int step)
    {
        if (step == 1)
        {
            return Wait.Seconds(reloadTime);
        }
        bulletsLeft = magazineSize;
        reloading = false;
        return null;
    }

    // A gun fires a burst every few seconds in a fight and reloads every few bursts: one of each serves them all.
    private sealed class BurstRoutine(NpcGun gun) : ReusableRoutine(gun)
    {
        public IEnumerator<Wait> Begin() => Take();

        protected override Wait? Step(int step) => gun.BurstStep(step);
    }

    private sealed class ReloadRoutine(NpcGun gun) : ReusableRoutine(gun)
    {
        public IEnumerator<Wait> Begin() => Take();

        protected override Wait? Step(int step) => gun.ReloadStep(step);
    }
}
