using System.Numerics;
using Game.Platform;

namespace Game.Desktop.Audio;

/// <summary>How loud a voice is and where it sits left to right, heard from the listener.</summary>
public readonly record struct Mix(float Volume, float Pan);

/// <summary>Distance roll-off and stereo pan of a voice relative to a listener.</summary>
public static class SpatialMix
{
    /// <param name="right">The listener's right direction; pan is -1 fully left, 1 fully right.</param>
    public static Mix For(AudioVoice voice, Vector3 listener, Vector3 right) =>
        For(voice.Position, voice.Volume, voice.SpatialBlend, voice.MinDistance, voice.MaxDistance, voice.Rolloff, listener, right);

    public static Mix For(Vector3 position, float volume, float spatialBlend, float minDistance, float maxDistance, AudioRolloff rolloff, Vector3 listener, Vector3 right)
    {
        float blend = MathX.Clamp01(spatialBlend);
        var offset = position - listener;
        float distance = offset.Length();
        float gain = Rolloff(distance, MathF.Max(0.01f, minDistance), MathF.Max(minDistance, maxDistance), rolloff);
        float pan = distance > 1e-4f && right.LengthSquared() > 1e-8f ? Vector3.Dot(offset / distance, Vector3.Normalize(right)) : 0f;
        return new Mix(MathF.Max(0f, volume) * MathX.Lerp(1f, gain, blend), Math.Clamp(pan * blend, -1f, 1f));
    }

    /// <summary>Full volume inside the minimum distance, silent from the maximum on.</summary>
    public static float Rolloff(float distance, float min, float max, AudioRolloff rolloff)
    {
        if (distance <= min)
        {
            return 1f;
        }
        if (distance >= max)
        {
            return 0f;
        }
        return rolloff == AudioRolloff.Linear
            ? 1f - (distance - min) / (max - min)
            // Inverse distance, eased to zero over the last tenth so far sounds do not cut off with a step.
            : min / distance * MathX.Clamp01((max - distance) / (0.1f * max));
    }
}
