using System.Numerics;

namespace Game.Platform;

/// <summary>
/// The warm light a muzzle flash throws on what is near it while it shows, fading with the flash: the host adds it
/// to the lamps of moving things and to the baked scenery within <see cref="Range"/>, with the falloff of
/// <see cref="Falling"/>.
/// </summary>
public readonly record struct FlashLight(Vector3 Position, float Range, Vector3 Color)
{
    public const float Reach = 6f;

    /// <summary>Lit from a little ahead of the barrel, so the flash lights the scene and not the gun that fires it.</summary>
    public const float Ahead = 1f;

    private static readonly Vector3 Warm = new(3f, 2.2f, 1.2f);

    /// <summary>The light of a muzzle flash at <paramref name="now"/>; false for other effects and for a flash that is over.</summary>
    public static bool Of(in Effect effect, float now, out FlashLight light)
    {
        float strength = 1f - effect.Age(now);
        if (effect.Kind != EffectKind.MuzzleFlash || strength <= 0f)
        {
            light = default;
            return false;
        }
        light = new FlashLight(effect.From + effect.Normal * Ahead, Reach, Warm * strength);
        return true;
    }

    /// <summary>How much of <see cref="Color"/> falls on a surface at <paramref name="point"/> facing <paramref name="normal"/>: gone at the range, none from behind.</summary>
    public float Falling(Vector3 point, Vector3 normal)
    {
        var towards = Position - point;
        float distance = towards.Length();
        float fall = MathX.Clamp01(1f - distance / Range);
        return distance < 1e-4f ? fall * fall : fall * fall * MathF.Max(0f, Vector3.Dot(Vector3.Normalize(normal), towards / distance));
    }

    /// <summary>Whether any of a sphere lies within reach.</summary>
    public bool Reaches(Vector3 centre, float radius) => Vector3.DistanceSquared(centre, Position) < (Range + radius) * (Range + radius);
}
