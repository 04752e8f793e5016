/*
 * Synthesises the button click once, when the static field is initialised: Tick fills a sample
 * buffer, which the clip plays at the same rate.
 */
using Game.Platform;

namespace Game.Content.Scenes;

/// <summary>Sounds made in code.</summary>
internal static class Sounds
{
    private const int SampleRate = 22050;

    /// <summary>A short, soft tick for buttons.</summary>
    public static readonly AudioClip Click = new("click", Tick(0.04f, 1800f), SampleRate);

    private static float[] Tick(float seconds, float frequency)
    {
        var samples = new float[(int)(seconds * SampleRate)];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)SampleRate;
            // Squared below, so the tick dies away smoothly and ends near zero, without a jump.
            float fade = 1f - i / (float)samples.Length;
            samples[i] = 0.5f * fade * fade * MathF.Sin(2f * MathF.PI * frequency * t);
        }
        return samples;
    }
}
