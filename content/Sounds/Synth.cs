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

    /// <summary>
    /// A held tone from <paramref name="start"/> for <paramref name="length"/> seconds, gliding from
    /// <paramref name="fromHz"/> to <paramref name="toHz"/>, with soft ends; <paramref name="edge"/> (0..1) adds
    /// odd harmonics for a harder, horn-like sound.
    /// </summary>
    public void AddTone(float volume, float fromHz, float toHz, float start, float length, float edge = 0f)
    {
        float phase = 0f;
        int begin = (int)(start * SampleRate);
        int end = Math.Min(Samples.Length, (int)((start + length) * SampleRate));
        for (int i = begin; i < end; i++)
        {
            float t = (i - begin) / (float)SampleRate;
            float hz = fromHz + (toHz - fromHz) * t / length;
            phase += 2f * MathF.PI * hz / SampleRate;
            float wave = MathF.Sin(phase) + edge * (MathF.Sin(3f * phase) / 3f + MathF.Sin(5f * phase) / 5f);
            float ends = MathF.Min(1f, MathF.Min(t, length - t) / 0.01f);
            Samples[i] += wave * volume * ends;
        }
    }

    /// <summary>
    /// A creak: the stick and slip of a dry hinge, a train of short knocks whose rate glides from
    /// <paramref name="fromHz"/> to <paramref name="toHz"/> over <paramref name="length"/> seconds.
    /// </summary>
    public void AddCreak(float volume, float fromHz, float toHz, float start, float length)
    {
        int begin = (int)(start * SampleRate);
        int end = Math.Min(Samples.Length, (int)((start + length) * SampleRate));
        float cycle = 1f;
        float ring = 0f;
        for (int i = begin; i < end; i++)
        {
            float t = (i - begin) / (float)SampleRate;
            float rate = fromHz + (toHz - fromHz) * t / length;
            // The rate wobbles as the door's weight shifts on the hinge.
            cycle += rate * (1f + 0.25f * MathF.Sin(t * 23f)) / SampleRate;
            if (cycle >= 1f)
            {
                cycle -= 1f;
                ring = 1f;
            }
            ring *= 0.992f;
            float swell = MathF.Sin(MathF.PI * t / length);
            Samples[i] += (MathF.Sin(t * 2f * MathF.PI * 1150f) * 0.6f + Noise() * 0.4f) * ring * volume * swell;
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
