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
    private readonly Clock clock;
    private readonly List<Effect> effects = new(Capacity);

    internal EffectsBuffer(Clock clock) => this.clock = clock;

    public IReadOnlyList<Effect> Active => effects;

    public void MuzzleFlash(Vector3 position, Vector3 direction, float duration = 0.05f) =>
        Add(new Effect(EffectKind.MuzzleFlash, position, position + direction, direction, clock.Now, duration, new Color(1f, 0.85f, 0.45f)));

    public void Tracer(Vector3 from, Vector3 to, float duration = 0.08f) =>
        Add(new Effect(EffectKind.Tracer, from, to, Vector3.Zero, clock.Now, duration, new Color(1f, 0.9f, 0.6f)));

    public void Impact(Vector3 point, Vector3 normal, float duration = 6f) =>
        Add(new Effect(EffectKind.Impact, point, point, normal, clock.Now, duration, new Color(0.12f, 0.11f, 0.1f)));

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
