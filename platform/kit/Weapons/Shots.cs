using System.Numerics;

namespace Game.Platform.Kit;

/// <summary>Hit-scan shots and reach rays shared by the player's weapons, the NPC guns and the use control.</summary>
public static class Shots
{
    /// <summary>Tag of surfaces that take no impact mark.</summary>
    public const string NoHitMarkTag = "NoHitMark";

    /// <summary>
    /// The nearest hit along a ray that is not part of <paramref name="shooter"/>'s own hierarchy; the shooter
    /// stands inside its own colliders, so its own hits are passed over. Triggers never stop a ray.
    /// </summary>
    public static bool Nearest(PhysicsWorld physics, Vector3 origin, Vector3 direction, float range, int mask, SceneObject? shooter,
        List<RayHit> buffer, out RayHit nearest)
    {
        nearest = default;
        buffer.Clear();
        physics.RaycastAll(origin, direction, range, mask, buffer);
        bool found = false;
        float best = float.PositiveInfinity;
        foreach (var hit in buffer)
        {
            if (hit.Collider is not { IsTrigger: false } collider || hit.Distance >= best || (shooter != null && collider.Transform.IsChildOf(shooter.Transform)))
            {
                continue;
            }
            best = hit.Distance;
            nearest = hit;
            found = true;
        }
        return found;
    }

    /// <summary>A direction inside a cone of <paramref name="halfAngle"/> degrees around <paramref name="forward"/>, spread evenly over its disc.</summary>
    public static Vector3 Scatter(Vector3 forward, Vector3 right, Vector3 up, float halfAngle, GameRandom random)
    {
        if (halfAngle <= 0f)
        {
            return forward;
        }
        float radius = MathF.Tan(halfAngle * MathX.Deg2Rad) * MathF.Sqrt(random.Value());
        float turn = random.Value() * 2f * MathF.PI;
        return Vector3.Normalize(forward + right * (radius * MathF.Cos(turn)) + up * (radius * MathF.Sin(turn)));
    }

    /// <summary>
    /// Fires one ray: damages what it hits (through the damageable on the hit object or its parents), pushes loose
    /// bodies, and leaves a tracer from the muzzle and an impact mark on scenery.
    /// </summary>
    public static ShotResult Fire(Component source, Vector3 origin, Vector3 direction, float range, int mask, SceneObject? shooter,
        float damage, float force, DamageKind kind, List<RayHit> buffer, Vector3? muzzle)
    {
        var runtime = source.Runtime;
        bool hitSomething = Nearest(runtime.Physics, origin, direction, range, mask, shooter, buffer, out var hit);
        var end = hitSomething ? hit.Point : origin + direction * range;
        if (muzzle is { } from)
        {
            runtime.Effects.Tracer(from, end);
        }
        return hitSomething ? Land(runtime, hit, direction, shooter, damage, force, kind) : ShotResult.Missed;
    }

    /// <summary>How far below a gun's ejection port the ground its casing falls on is looked for.</summary>
    private const float CasingGroundProbe = 3f;

    /// <summary>Half the thickness of a casing: its middle lies this far above the ground.</summary>
    private const float CasingRadius = 0.006f;

    /// <summary>How far below the port the ground where a case comes down is looked for: off a roof, down to the yard.</summary>
    private const float CasingDropProbe = 12f;

    /// <summary>
    /// Throws a spent case out of the ejection port of a gun facing <paramref name="forward"/>: out to the right,
    /// up and a little back, a touch different each time. It falls on the ground found below the port, or a
    /// probe's depth below it with none; where it comes down off that ground's edge (a roof, a tower's deck), it
    /// falls on to whatever lies under that spot.
    /// </summary>
    public static void Eject(Runtime runtime, Vector3 port, Vector3 forward, Vector3 right, Vector3 up, GunShape gun, SceneObject? shooter,
        List<RayHit> buffer, int round)
    {
        // The golden ratio spreads the rounds of a burst evenly without drawing on the game's random numbers.
        float vary = round * 0.618034f % 1f;
        var velocity = right * (1.6f + 0.8f * vary) + up * (1.4f + 0.6f * (1f - vary)) - forward * (0.2f + 0.4f * vary);
        float ground = Nearest(runtime.Physics, port, -Vector3.UnitY, CasingGroundProbe, ~0, shooter, buffer, out var below)
            ? below.Point.Y
            : port.Y - CasingGroundProbe;
        var landing = new Casing(port, velocity, ground + CasingRadius, 1f, 0f).FirstLanding;
        var over = new Vector3(landing.X, port.Y, landing.Z);
        if (Nearest(runtime.Physics, over, -Vector3.UnitY, CasingDropProbe, ~0, shooter, buffer, out var under) && under.Point.Y < ground)
        {
            ground = under.Point.Y;
        }
        runtime.Effects.Casing(port, velocity, ground + CasingRadius, GunShapes.CasingLength(gun));
    }

    /// <summary>Rays of a blow: the aim line first, then a ring around it, so a swing need not be aimed to the inch.</summary>
    private static readonly (float Right, float Up)[] StrikeFan =
        [(0f, 0f), (1f, 0f), (-1f, 0f), (0f, 1f), (0f, -1f), (0.7f, 0.7f), (-0.7f, 0.7f), (0.7f, -0.7f), (-0.7f, -0.7f)];

    /// <summary>
    /// A blow within <paramref name="reach"/> in front of the view: the nearest thing that takes damage inside a
    /// narrow cone of <paramref name="halfAngle"/> degrees is struck; with none, the wall or floor on the aim line.
    /// </summary>
    public static ShotResult Strike(Component source, Transform view, float reach, float halfAngle, int mask, SceneObject? shooter,
        float damage, float force, List<RayHit> buffer)
    {
        var runtime = source.Runtime;
        float spread = MathF.Tan(halfAngle * MathX.Deg2Rad);
        RayHit best = default;
        Vector3 bestDirection = view.Forward;
        bool found = false;
        bool bestHurts = false;
        foreach (var (right, up) in StrikeFan)
        {
            var direction = Vector3.Normalize(view.Forward + (view.Right * right + view.Up * up) * spread);
            if (!Nearest(runtime.Physics, view.Position, direction, reach, mask, shooter, buffer, out var hit))
            {
                continue;
            }
            bool hurts = hit.Collider!.SceneObject.GetInParent<IDamageable>() != null;
            // Only the aim line may strike scenery; the ring looks for someone to hit.
            if ((hurts && (!bestHurts || hit.Distance < best.Distance)) || (!found && right == 0f && up == 0f))
            {
                best = hit;
                bestDirection = direction;
                bestHurts = hurts;
                found = true;
            }
        }
        return found ? Land(runtime, best, bestDirection, shooter, damage, force, DamageKind.Melee) : ShotResult.Missed;
    }

    private static ShotResult Land(Runtime runtime, in RayHit hit, Vector3 direction, SceneObject? shooter, float damage, float force, DamageKind kind)
    {
        var target = hit.Collider!.SceneObject;
        var damageable = target.GetInParent<IDamageable>();
        bool wasDown = IsDown(damageable);
        damageable?.ApplyDamage(new DamageInfo(damage, hit.Point, direction, shooter, kind));
        if (target.Get<Rigidbody>() is { IsKinematic: false } body)
        {
            body.AddImpulseAtPosition(direction * force, hit.Point);
        }
        if (damageable == null)
        {
            if (!target.CompareTag(NoHitMarkTag))
            {
                var material = hit.Collider.Get<MeshRenderer>()?.Material;
                runtime.Effects.Impact(hit.Point, hit.Normal, ImpactSurfaces.Of(material), ImpactSurfaces.ColorOf(material));
            }
            return ShotResult.Scenery;
        }
        runtime.Effects.Puff(hit.Point, -direction);
        if (wasDown)
        {
            return ShotResult.Body;
        }
        return IsDown(damageable) ? ShotResult.Killed : ShotResult.Damaged;
    }

    private static bool IsDown(IDamageable? target) => target is DamageReceiver { dead: true } or PlayerVitals { isDead: true };
}

public enum ShotResult
{
    Missed,
    Scenery,

    /// <summary>The shot landed on something that takes damage: a soldier, the player.</summary>
    Damaged,

    /// <summary>The shot landed and brought its target down.</summary>
    Killed,

    /// <summary>The shot landed on someone already down: it pushes the body but is no hit.</summary>
    Body,
}
