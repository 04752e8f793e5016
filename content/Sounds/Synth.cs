namespace Game.Content.Sounds;

/// <summary>Small building blocks for sounds made in code: noise, tones and envelopes into a sample buffer.</summary>
internal sealed class Synth
{
    public const int SampleRate = 22050;
    private uint noiseState;

    public Synth(float seconds, uint seed)
    {
        Samples = new float[(int)(seconds * SampleRate)];
        noiseState = seed;
    }

    public float[] Samples { get; }

    public static float TimeOf(int i) => i / (float)SampleRate;

    /// <summary>White noise in [-1, 1].</summary>
    public float Noise()
    {
        noiseState ^= noiseState << 13;
        noiseState ^= noiseState >> 17;
        noiseState ^= noiseState << 5;
        return noiseState / (float)uint.MaxValue * 2f - 1f;
    }

    /// <summary>Noise through a one-pole low-pass: a lower <paramref name="cutoff"/> (0..1) gives a duller thump.</summary>
    public void AddFilteredNoise(float volume, float cutoff, float decay, float start = 0f)
    {
        float low = 0f;
        for (int i = (int)(start * SampleRate); i < Samples.Length; i++)
        {
            low += (Noise() - low) * cutoff;
            Samples[i] += low * volume * Envelope(TimeOf(i) - start, decay);
        }
    }

    /// <summary>A sine whose pitch slides from <paramref name="fromHz"/> to <paramref name="toHz"/> over the sound.</summary>
    public void AddSweep(float volume, float fromHz, float toHz, float decay, float start = 0f)
    {
        float phase = 0f;
        int begin = (int)(start * SampleRate);
        for (int i = begin; i < Samples.Length; i++)
        {
            float t = (i - begin) / (float)(Samples.Length - begin);
            phase += 2f * MathF.PI * (fromHz + (toHz - fromHz) * t) / SampleRate;
            Samples[i] += MathF.Sin(phase) * volume * Envelope(TimeOf(i) - start, decay);
        }
    }

    /// <summary>Scales the buffer so its loudest sample reaches <paramref name="peak"/>.</summary>
    public float[] Normalized(float peak = 0.9f)
    {
        float max = 0f;
        foreach (float s in Samples)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }
        if (max > 0f)
        {
            for (int i = 0; i < Samples.Length; i++)
            {
                Samples[i] *= peak / max;
            }
        }
        return Samples;
    }

    /// <summary>A 2 ms attack, then exponential decay with time constant <paramref name="decay"/>.</summary>
    private static float Envelope(float t, float decay) => t < 0f ? 0f : MathF.Min(1f, t / 0.002f) * MathF.Exp(-t / decay);
}
