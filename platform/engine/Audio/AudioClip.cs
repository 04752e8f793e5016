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

    /// <summary>For a sound that is no voice line: beyond this many metres from the listener its caption does not show.</summary>
    public float CaptionRange { get; init; } = float.PositiveInfinity;

    /// <summary>The same sound with a caption, for sounds the captions should name.</summary>
    public AudioClip WithCaption(string caption, float range = float.PositiveInfinity) =>
        Samples is { } samples ? new AudioClip(Name, samples, SampleRate) { Caption = caption, CaptionRange = range }
        : new AudioClip(Name, Length) { Caption = caption, CaptionRange = range };

    public override string ToString() => Name;
}
