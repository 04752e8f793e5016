using System.Numerics;

namespace Game.Platform.Kit;

/// <summary>
/// A thrown hand grenade: flies as a loose body, bursts when its fuse runs out and hurts everything within
/// its radius, less with distance. Blast damage never turns an NPC on the thrower, but its burst is heard: a
/// player's grenade leaves the time and place on his weapon inventory.
/// </summary>
public sealed class Grenade : Component
{
    public float fuseTime = 3f;
    public float radius = 6f;
    public float damage = 150f;
    public float force = 8f;
    public int blastMask = ~0;
    public AudioClip? blastSound;
    public SceneObject? thrower;

    private readonly List<Collider> overlaps = [];
    private readonly Dictionary<IDamageable, (float Distance, Collider Part)> nearest = [];

    public void Throw(Vector3 launchVelocity)
    {
        // Without a rigidbody the launch is skipped, yet the fuse still burns.
        if (Get<Rigidbody>() is { } body)
        {
            body.IsKinematic = false;
            body.Velocity = launchVelocity;
        }
        StartRoutine(Fuse());
    }

    private IEnumerator<Wait> Fuse()
    {
        yield return Wait.Seconds(fuseTime);
        Explode();
    }

    public void Explode()
    {
        var center = Transform.Position;
        Runtime.Effects.Explosion(center, radius);
        Audio.PlayClipAtPoint(blastSound, center);
        if (thrower?.Get<PlayerVitals>()?.weaponObject?.GetInChildren<WeaponInventory>(includeInactive: true) is { } inventory)
        {
            inventory.lastBlastTime = Time.Now;
            inventory.lastBlastPoint = center;
        }
        overlaps.Clear();
        Physics.OverlapSphere(center, radius, blastMask, overlaps);
        // Each target takes the blast once, by its part nearest the centre.
        nearest.Clear();
        foreach (var collider in overlaps)
        {
            if (collider.SceneObject.GetInParent<IDamageable>() is { } target)
            {
                float distance = Vector3.Distance(collider.ClosestPoint(center), center);
                if (!nearest.TryGetValue(target, out var known) || distance < known.Distance)
                {
                    nearest[target] = (distance, collider);
                }
            }
            if (collider.Get<Rigidbody>() is { IsKinematic: false } body && collider.SceneObject != SceneObject)
            {
                var offset = collider.Transform.Position - center;
                float share = 1f - MathX.Clamp01(offset.Length() / radius);
                body.AddImpulseAtPosition(Away(offset) * force * share, center);
            }
        }
        foreach (var (target, (distance, collider)) in nearest)
        {
            float share = 1f - MathX.Clamp01(distance / radius);
            var at = collider.Transform.Position;
            target.ApplyDamage(new DamageInfo(damage * share, at, Away(at - center), thrower, DamageKind.Explosion));
        }
        Runtime.Destroy(SceneObject);
    }

    /// <summary>
    /// Normalizing a zero offset would give NaN, so anything within 0.001 of the centre is sent
    /// straight up.
    /// </summary>
    private static Vector3 Away(Vector3 offset) => offset.LengthSquared() > 1e-6f ? Vector3.Normalize(offset) : Vector3.UnitY;
}
