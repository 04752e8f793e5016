namespace Game.Platform;

/// <summary>The mixer group a sound plays in; each has its own volume option.</summary>
public enum AudioGroup
{
    Effects,
    Voices,
    Interface,
}

public enum AudioRolloff
{
    Logarithmic,
    Linear,
}

/// <summary>A sound emitter on a scene object; its 3D settings shape how the host plays it.</summary>
public sealed class AudioSource : Component
{
    private VoiceHandle playing;

    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public float Pitch { get; set; } = 1f;

    /// <summary>0 plays flat (2D), 1 fully positional (3D).</summary>
    public float SpatialBlend { get; set; }
    public float DopplerLevel { get; set; } = 1f;
    public bool BypassEffects { get; set; }
    public bool BypassListenerEffects { get; set; }
    public bool BypassReverbZones { get; set; }
    public float MinDistance { get; set; } = 1f;
    public float MaxDistance { get; set; } = 500f;
    public AudioRolloff Rolloff { get; set; } = AudioRolloff.Logarithmic;
    public bool PlayOnAwake { get; set; }
    public bool Loop { get; set; }
    public bool Mute { get; set; }
    public AudioGroup Group { get; set; }

    /// <summary>Who speaks this source's voice lines, as the subtitles name them.</summary>
    public string? Speaker { get; set; }

    /// <summary>Whether its sounds get captions; off for the player's own gun and feet, which he knows.</summary>
    public bool Captioned { get; set; } = true;

    /// <summary>True while the clip started by <see cref="Play"/> still sounds.</summary>
    public bool IsPlaying => Current is { } voice && Audio.IsSounding(voice);

    /// <summary>The voice of the clip <see cref="Play"/> started, while it carries that sound; a copied source's handle is its original's, not its own.</summary>
    private AudioVoice? Current => playing.Voice is { } voice && voice.Source == this ? voice : null;

    public void Play()
    {
        Stop();
        if (Clip != null)
        {
            playing = Audio.Start(this, Clip, 1f, Loop);
        }
    }

    /// <summary>Plays a clip over whatever this source already plays, at a volume scale.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip != null)
        {
            Audio.Start(this, clip, volumeScale, loop: false);
        }
    }

    /// <summary>Silences everything this source plays, its one-shots too.</summary>
    public void StopAll()
    {
        Stop();
        Audio.StopAllOf(this);
    }

    public void Stop()
    {
        if (Current is { } voice)
        {
            Audio.StopVoice(voice);
        }
        playing = default;
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        StopAll();
    }
}
