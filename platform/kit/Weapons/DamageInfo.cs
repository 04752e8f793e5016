using System.Numerics;

namespace Game.Platform.Kit;

public enum DamageKind
{
    Bullet,
    Melee,
    Explosion,
    Fall,
}

/// <summary>One hit: how much, where, which way it travelled, who dealt it (null when unknown) and what kind.</summary>
public readonly record struct DamageInfo(float Amount, Vector3 Point, Vector3 Direction, SceneObject? Attacker, DamageKind Kind = DamageKind.Bullet)
{
    /// <summary>The attacker, unless it is unknown or its object is already gone.</summary>
    public SceneObject? LiveAttacker => Attacker is { IsDestroyed: false } attacker ? attacker : null;

    /// <summary>False, with an error line naming the receiver, for an amount that is not a number, infinite or below 0.</summary>
    public bool IsValid(GameLog log, Component receiver)
    {
        if (float.IsFinite(Amount) && Amount >= 0f)
        {
            return true;
        }
        log.Error($"{receiver.GetType().Name} '{receiver.Name}': damage {Amount} from '{Attacker?.Name ?? "unknown"}' refused; it must be a finite value of 0 or more.");
        return false;
    }
}
