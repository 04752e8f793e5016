using System.Numerics;

namespace Game.Platform;

public enum EffectKind
{
    MuzzleFlash,
    Tracer,
    Impact,

    /// <summary>A puff of blood or dust where a shot or blow struck someone.</summary>
    HitPuff,

    /// <summary>A blast: a flash and a ball of fire and smoke as wide as <see cref="Effect.Normal"/>'s x.</summary>
    Explosion,

    /// <summary>A puff of the struck surface's colour blown out along the normal: sand, snow, earth.</summary>
    Dust,

    /// <summary>A smaller puff with chips of the surface flying out: stone, concrete, brick, wood.</summary>
    Chips,

    /// <summary>Bright short streaks glancing off metal about the normal.</summary>
    Sparks,
}

/// <summary>A short-lived visual: where it is, which way it faces, when it ends.</summary>
public readonly record struct Effect(EffectKind Kind, Vector3 From, Vector3 To, Vector3 Normal, float StartTime, float Duration, Color Color)
{
    /// <summary>0 when it appears, 1 when it is gone.</summary>
    public float Age(float now) => Duration <= 0f ? 1f : MathX.Clamp01((now - StartTime) / Duration);
}

/// <summary>Muzzle flashes, tracers, impact marks, hit puffs and blasts that weapons spawn and the renderer draws until they expire.</summary>
public sealed class EffectsBuffer
{
    public const int Capacity = 512;

    /// <summary>Casings on show at once; a new one takes the oldest's place, so a long fight costs no more.</summary>
    public const int CasingCapacity = 64;

    public const float DustSeconds = 0.7f;
    public const float ChipsSeconds = 0.5f;
    public const float SparksSeconds = 0.22f;

    private readonly Clock clock;
    private readonly List<Effect> effects = new(Capacity);
    private readonly Casing[] casings = new Casing[CasingCapacity];
    private int casingCount;
    private int nextCasing;

    internal EffectsBuffer(Clock clock) => this.clock = clock;

    public IReadOnlyList<Effect> Active => effects;

    /// <summary>The casings thrown so far, the newest <see cref="CasingCapacity"/>, in no order; <see cref="Casing.Gone"/> tells the ones to skip.</summary>
    public ReadOnlySpan<Casing> Casings => casings.AsSpan(0, casingCount);

    /// <summary>A spent case thrown from <paramref name="port"/> at <paramref name="velocity"/>, to fall on the ground at height <paramref name="ground"/>.</summary>
    public void Casing(Vector3 port, Vector3 velocity, float ground, float length)
    {
        casings[nextCasing] = new Casing(port, velocity, ground, length, clock.Now);
        nextCasing = (nextCasing + 1) % CasingCapacity;
        casingCount = Math.Max(casingCount, nextCasing == 0 ? CasingCapacity : nextCasing);
    }

    public void MuzzleFlash(Vector3 position, Vector3 direction, float duration = 0.05f) =>
        Add(new Effect(EffectKind.MuzzleFlash, position, position + direction, direction, clock.Now, duration, new Color(1f, 0.85f, 0.45f)));

    public void Tracer(Vector3 from, Vector3 to, float duration = 0.08f) =>
        Add(new Effect(EffectKind.Tracer, from, to, Vector3.Zero, clock.Now, duration, new Color(1f, 0.9f, 0.6f)));

    public void Impact(Vector3 point, Vector3 normal, float duration = 6f) =>
        Add(new Effect(EffectKind.Impact, point, point, normal, clock.Now, duration, new Color(0.12f, 0.11f, 0.1f)));

    /// <summary>A shot's mark on scenery and the burst of what the surface is made of, in the surface's colour.</summary>
    /// <param name="burst"><see cref="EffectKind.Dust"/>, <see cref="EffectKind.Chips"/> or <see cref="EffectKind.Sparks"/>.</param>
    public void Impact(Vector3 point, Vector3 normal, EffectKind burst, Color surface)
    {
        if (burst is not (EffectKind.Dust or EffectKind.Chips or EffectKind.Sparks))
        {
            throw new ArgumentOutOfRangeException(nameof(burst), burst, "An impact bursts into dust, chips or sparks.");
        }
        Impact(point, normal);
        float duration = burst == EffectKind.Sparks ? SparksSeconds : burst == EffectKind.Dust ? DustSeconds : ChipsSeconds;
        Add(new Effect(burst, point, point + normal, normal, clock.Now, duration, surface));
    }

    public void Puff(Vector3 point, Vector3 outward, float duration = 0.35f) =>
        Add(new Effect(EffectKind.HitPuff, point, point + outward * 0.3f, outward, clock.Now, duration, new Color(0.55f, 0.06f, 0.05f)));

    public void Explosion(Vector3 center, float radius, float duration = 1.6f) =>
        Add(new Effect(EffectKind.Explosion, center, center, new Vector3(radius, 0f, 0f), clock.Now, duration, new Color(1f, 0.7f, 0.3f)));

    private void Add(Effect effect)
    {
        // Oldest first out when the buffer is full: a long fight keeps its newest marks.
        if (effects.Count == Capacity)
        {
            effects.RemoveAt(0);
        }
        effects.Add(effect);
    }

    internal void Expire()
    {
        float now = clock.Now;
        for (int i = effects.Count - 1; i >= 0; i--)
        {
            if (now >= effects[i].StartTime + effects[i].Duration)
            {
                effects.RemoveAt(i);
            }
        }
    }
}
