namespace Game.Platform;

/// <summary>A sound: mono samples at a sample rate, or only a length where no samples were made.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float lengthSeconds)
    {
        if (!float.IsFinite(lengthSeconds) || lengthSeconds < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(lengthSeconds), lengthSeconds, $"Clip '{name}' needs a length of 0 or more seconds.");
        }
        Name = name;
        Length = lengthSeconds;
    }

    public AudioClip(string name, float[] samples, int sampleRate)
        : this(name, sampleRate > 0 ? samples.Length / (float)sampleRate : 0f)
    {
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float Length { get; }
    public float[]? Samples { get; }
    public int SampleRate { get; }

    /// <summary>The words of a voice line, shown as a subtitle while it sounds; null for sounds without words.</summary>
    public string? Caption { get; init; }

    public override string ToString() => Name;
}
