using System.Numerics;

namespace Game.Platform.Kit;

/// <summary>
/// An NPC's hit points. A hit turns a badly hurt NPC on its attacker, a knife from behind counts many times
/// over, and death stops the NPC, takes it off the roster and its spawn zone, and leaves its body: as a ragdoll
/// (counted as a kill through the kill hook) when the body has more than one rigid-body part.
/// </summary>
public sealed class DamageReceiver : Component, IDamageable
{
    public float hitPoints = 100f;

    /// <summary>Blows with the knife that land while the player stands behind the NPC count this many times.</summary>
    public float backstabMultiplier = 6f;

    /// <summary>Seconds the body stays in the scene after death.</summary>
    public float bodyStayTime = 20f;
    public float deathForce = 3f;

    /// <summary>Fraction of the starting hit points below which a hit turns the NPC on its attacker.</summary>
    public float retaliateBelow = 0.65f;

    /// <summary>Degrees between a blow and the soldier's facing within which it counts as from behind.</summary>
    public const float BackstabAngle = 60f;

    public List<Rigidbody> bodyParts = [];
    public bool ragdollActive;
    public bool dead;

    /// <summary>Who dealt the killing blow, when known; scoring tools read it.</summary>
    public SceneObject? killedBy;

    private float initialHitPoints;
    private NpcBrain? brain;

    public float InitialHitPoints => initialHitPoints;

    protected internal override void Awake()
    {
        initialHitPoints = hitPoints;
        brain = Get<NpcBrain>();
        if (bodyParts.Count == 0)
        {
            bodyParts.AddRange(SceneObject.GetAllInChildren<Rigidbody>(includeInactive: true));
        }
    }

    public void ApplyDamage(DamageInfo hit)
    {
        if (!hit.IsValid(Log, this) || hitPoints <= 0f)
        {
            return;
        }
        var attacker = hit.LiveAttacker;
        float amount = hit.Amount;
        brain?.OnDamaged(attacker, hit.Kind, badlyHurt: hitPoints < retaliateBelow * initialHitPoints);
        if (hit.Kind == DamageKind.Melee && attacker?.Get<PlayerMotor>() != null && PlayerIsBehind(hit))
        {
            amount *= backstabMultiplier;
        }
        hitPoints -= amount;
        if (hitPoints > 0f)
        {
            return;
        }
        hitPoints = 0f;
        Die(hit);
    }

    /// <summary>The brain knows where the player is; a soldier without one is stabbed in the back when the blow travels his way.</summary>
    private bool PlayerIsBehind(DamageInfo hit)
    {
        if (brain != null)
        {
            return brain.playerIsBehind;
        }
        var blow = new Vector3(hit.Direction.X, 0f, hit.Direction.Z);
        var facing = new Vector3(Transform.Forward.X, 0f, Transform.Forward.Z);
        return blow.LengthSquared() > 1e-6f && facing.LengthSquared() > 1e-6f && MathX.Angle(blow, facing) < BackstabAngle;
    }

    private void Die(DamageInfo hit)
    {
        dead = true;
        killedBy = hit.LiveAttacker;
        if (Get<NpcGun>() is { } gun)
        {
            gun.StopAllRoutines();
            gun.Enabled = false;
        }
        if (Get<NavAgent>() is { } agent)
        {
            agent.IsStopped = true;
            agent.Enabled = false;
        }
        if (brain != null)
        {
            brain.StopAllRoutines();
            brain.Enabled = false;
            NpcRoster.Find(Runtime)?.Unregister(brain);
            if (brain.spawned && brain.spawnZone != null)
            {
                brain.spawnZone.npcs.Remove(brain);
            }
        }

        if (bodyParts.Count > 1)
        {
            if (ragdollActive)
            {
                return;
            }
            KitHooks.Raise(KitHooks.Of(Runtime).KilledWithRagdoll, this, Log, nameof(KitHooks.KilledWithRagdoll));
            SwitchToRagdoll(hit);
            RemoveBody(bodyStayTime);
        }
        else
        {
            RemoveBody(0f);
        }
    }

    /// <summary>Hands the body from its animation to physics and gives the killing blow's push to the part it struck.</summary>
    public void SwitchToRagdoll(DamageInfo hit)
    {
        ragdollActive = true;
        if (GetInChildren<Animator>() is { } animator)
        {
            animator.Enabled = false;
        }
        // From here the parts lead the figure's pose, and the gun leaves his hands.
        if (GetInChildren<SoldierFigure>() is { } figure)
        {
            if (figure.Get<SoldierPose>() is { Posed: true } pose)
            {
                DropGun(figure.Gun, pose.Local(SoldierBone.Gun) * pose.Root, hit);
            }
            figure.IsRagdoll = true;
        }
        // The standing capsule gives way to the limbs' own colliders.
        foreach (var collider in SceneObject.GetAll<Collider>())
        {
            if (collider.Get<Rigidbody>() == null)
            {
                collider.Enabled = false;
            }
        }
        Rigidbody? struck = null;
        float nearest = float.PositiveInfinity;
        foreach (var part in bodyParts)
        {
            part.IsKinematic = false;
            float distance = System.Numerics.Vector3.DistanceSquared(part.Transform.Position, hit.Point);
            if (distance < nearest)
            {
                nearest = distance;
                struck = part;
            }
        }
        struck?.AddImpulseAtPosition(hit.Direction * deathForce, hit.Point);
    }

    /// <summary>
    /// The gun falls on its own from where the hands held it. It hangs under the body, so it goes when the body
    /// goes; bodies pass through each other, so it drops through the limbs to the ground beside them.
    /// </summary>
    private void DropGun(GunShape shape, in System.Numerics.Matrix4x4 held, DamageInfo hit)
    {
        System.Numerics.Matrix4x4.Decompose(held, out _, out var rotation, out var position);
        var gun = SceneObject.Scene!.Create("Dropped Gun", Transform);
        gun.Layer = SceneObject.Layer;
        gun.Transform.SetPositionAndRotation(position, rotation);
        gun.Add<LooseGun>(g => g.Shape = shape);
        var (center, size) = LooseGun.Bounds(shape);
        gun.Add<BoxCollider>(c =>
        {
            c.Center = center;
            c.Size = size;
        });
        var body = gun.Add<Rigidbody>(b =>
        {
            b.Mass = 3.5f;
            b.Drag = 0.1f;
            b.AngularDrag = 1f;
        });
        body.AddImpulse(hit.Direction * (deathForce * 0.3f));
    }

    private void RemoveBody(float delay)
    {
        bool recycle = brain is { recycleNpcObjOnDeath: true };
        if (!recycle)
        {
            Runtime.Destroy(SceneObject, delay);
        }
        else if (delay <= 0f)
        {
            SceneObject.SetActive(false);
        }
        else
        {
            StartRoutine(DeactivateAfter(delay));
        }
    }

    private IEnumerator<Wait> DeactivateAfter(float delay)
    {
        yield return Wait.Seconds(delay);
        SceneObject.SetActive(false);
    }
}
