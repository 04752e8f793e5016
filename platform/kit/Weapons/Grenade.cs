using System.Numerics;

namespace Game.Platform.Kit;

/// <summary>
/// A thrown hand grenade: flies as a loose body, bursts when its fuse runs out and hurts everything within
/// its radius, less with distance. Blast damage never turns an NPC on the thrower.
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

    public void Throw(Vector3 launchVelocity)
    {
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
        Runtime.Effects.MuzzleFlash(center, Vector3.UnitY, 0.25f);
        Audio.PlayClipAtPoint(blastSound, center);
        overlaps.Clear();
        Physics.OverlapSphere(center, radius, blastMask, overlaps);
        var hurt = new HashSet<IDamageable>();
        foreach (var collider in overlaps)
        {
            var offset = collider.Transform.Position - center;
            float share = 1f - MathX.Clamp01(offset.Length() / radius);
            var direction = offset.LengthSquared() > 1e-6f ? Vector3.Normalize(offset) : Vector3.UnitY;
            if (collider.SceneObject.GetInParent<IDamageable>() is { } target && hurt.Add(target))
            {
                target.ApplyDamage(new DamageInfo(damage * share, collider.Transform.Position, direction, thrower, DamageKind.Explosion));
            }
            if (collider.Get<Rigidbody>() is { IsKinematic: false } body && collider.SceneObject != SceneObject)
            {
                body.AddImpulseAtPosition(direction * force * share, center);
            }
        }
        Runtime.Destroy(SceneObject);
    }
}
