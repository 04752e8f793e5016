using System.Numerics;

namespace Game.Platform;

public enum EffectKind
{
    MuzzleFlash,
    Tracer,
    Impact,
}

/// <summary>A short-lived visual: where it is, which way it faces, when it ends.</summary>
public readonly record struct Effect(EffectKind Kind, Vector3 From, Vector3 To, Vector3 Normal, float StartTime, float Duration, Color Color)
{
    /// <summary>0 when it appears, 1 when it is gone.</summary>
    public float Age(float now) => Duration <= 0f ? 1f : MathX.Clamp01((now - StartTime) / Duration);
}

/// <summary>Muzzle flashes, tracers and impact marks that weapons spawn and the renderer draws until they expire.</summary>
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
