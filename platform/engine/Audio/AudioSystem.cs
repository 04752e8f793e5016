using System.Numerics;

namespace Game.Platform;

/// <summary>One sounding clip: where it plays from and how loud; the host mirrors it on the sound device.</summary>
public sealed class AudioVoice
{
    internal AudioVoice(AudioClip clip, AudioSource? source, Vector3 position, float volume, float pitch, bool loop, double startedAt, AudioGroup group)
    {
        Group = group;
        Clip = clip;
        Source = source;
        FixedPosition = position;
        Volume = volume;
        Pitch = pitch;
        Loop = loop;
        StartedAt = startedAt;
    }

    public AudioClip Clip { get; }
    public AudioGroup Group { get; }

    /// <summary>The emitting source; null for a one-shot at a point.</summary>
    public AudioSource? Source { get; }
    public Vector3 FixedPosition { get; }
    public float Volume { get; }
    public float Pitch { get; }
    public bool Loop { get; }
    public double StartedAt { get; }
    public bool Stopped { get; internal set; }

    public Vector3 Position => Source is { IsDestroyed: false } ? Source.Transform.Position : FixedPosition;
    public float SpatialBlend => Source?.SpatialBlend ?? 1f;
    public float MaxDistance => Source?.MaxDistance ?? 50f;
    public float MinDistance => Source?.MinDistance ?? 1f;
    public AudioRolloff Rolloff => Source?.Rolloff ?? AudioRolloff.Linear;
}

/// <summary>A voice line that sounds now: who speaks and what.</summary>
public readonly record struct Subtitle(string Speaker, string Text);

/// <summary>Where voices go: the sound device in the host, a recorder in tests.</summary>
public interface IAudioOutput
{
    void Play(AudioVoice voice);
    void Stop(AudioVoice voice);
}

/// <summary>
/// Remembers what would have played, for tests and headless runs. A voice keeps its source and through it
/// a whole scene alive, so voices whose source has been destroyed are let go as the next voice arrives,
/// and only the latest <see cref="MaxKept"/> voices are kept in all.
/// </summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    public const int MaxKept = 1024;
    private readonly List<AudioVoice> played = [];
    private readonly List<AudioVoice> stopped = [];

    public IReadOnlyList<AudioVoice> Played => played;
    public IReadOnlyList<AudioVoice> StoppedVoices => stopped;

    public void Play(AudioVoice voice) => Keep(played, voice);
    public void Stop(AudioVoice voice) => Keep(stopped, voice);

    public int CountOf(string clipName) => played.Count(v => v.Clip.Name == clipName);

    private static void Keep(List<AudioVoice> list, AudioVoice voice)
    {
        list.RemoveAll(v => v.Source is { IsDestroyed: true });
        if (list.Count >= MaxKept)
        {
            list.RemoveRange(0, list.Count - MaxKept + 1);
        }
        list.Add(voice);
    }
}

/// <summary>
/// Keeps the voices that sound now. Lengths are counted in unscaled time: sound goes on while the game is
/// paused, as it does on a device.
/// </summary>
public sealed class AudioSystem
{
    /// <summary>Voices kept before the finished ones are cleared out, so a run that never reads them stays small.</summary>
    private const int PruneAt = 256;
    private readonly Runtime runtime;
    private readonly List<AudioVoice> voices = [];
    private readonly Predicate<AudioVoice> finished;
    private readonly List<Subtitle> subtitles = [];

    internal AudioSystem(Runtime runtime, IAudioOutput output)
    {
        this.runtime = runtime;
        Output = output;
        finished = v => !IsSounding(v);
    }

    public IAudioOutput Output { get; set; }

    /// <summary>The camera's transform as the listener; the host sets it from the main camera.</summary>
    public Transform? Listener { get; set; }

    public IReadOnlyList<AudioVoice> Voices
    {
        get
        {
            Prune();
            return voices;
        }
    }

    /// <summary>A one-shot clip at a point in the world, not tied to any object.</summary>
    public AudioVoice? PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f, AudioGroup group = AudioGroup.Effects)
    {
        if (clip == null)
        {
            return null;
        }
        var voice = new AudioVoice(clip, null, position, volume, 1f, loop: false, runtime.Time.UnscaledNow, group);
        Add(voice);
        Output.Play(voice);
        return voice;
    }

    internal AudioVoice Start(AudioSource source, AudioClip clip, float volumeScale, bool loop)
    {
        var voice = new AudioVoice(clip, source, source.Transform.Position, source.Mute ? 0f : source.Volume * volumeScale,
            source.Pitch <= 0f ? 1f : source.Pitch, loop, runtime.Time.UnscaledNow, source.Group);
        Add(voice);
        Output.Play(voice);
        return voice;
    }

    /// <summary>The volume options' share for a group: master times the group's own, 0 to 1.</summary>
    public float GroupVolume(AudioGroup group) => runtime.Options.Fraction(PlayerOptions.MasterVolume) * runtime.Options.Fraction(group switch
    {
        AudioGroup.Voices => PlayerOptions.VoicesVolume,
        AudioGroup.Interface => PlayerOptions.InterfaceVolume,
        _ => PlayerOptions.EffectsVolume,
    });

    /// <summary>
    /// The voice lines that sound now within earshot of the listener (a positional line beyond its source's
    /// reach is not heard, so not shown), oldest first, while the subtitles option is on; empty when it is off.
    /// The list is kept and refilled on each read.
    /// </summary>
    public IReadOnlyList<Subtitle> Subtitles
    {
        get
        {
            subtitles.Clear();
            if (!runtime.Options.IsOn(PlayerOptions.Subtitles))
            {
                return subtitles;
            }
            foreach (var voice in voices)
            {
                if (voice.Group == AudioGroup.Voices && voice.Clip.Caption is { } caption && IsSounding(voice) && InEarshot(voice))
                {
                    subtitles.Add(new Subtitle(voice.Source?.Speaker ?? "", caption));
                }
            }
            return subtitles;
        }
    }

    private bool InEarshot(AudioVoice voice) =>
        Listener is not { SceneObject.IsDestroyed: false } listener || voice.SpatialBlend <= 0f
        || Vector3.Distance(listener.Position, voice.Position) <= voice.MaxDistance;

    internal bool IsSounding(AudioVoice voice) =>
        !voice.Stopped && (voice.Loop || runtime.Time.UnscaledNow < voice.StartedAt + voice.Clip.Length / voice.Pitch);

    internal void StopVoice(AudioVoice voice)
    {
        if (voice.Stopped)
        {
            return;
        }
        voice.Stopped = true;
        voices.Remove(voice);
        Output.Stop(voice);
    }

    internal void StopAllOf(AudioSource source)
    {
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            if (voices[i].Source == source)
            {
                StopVoice(voices[i]);
            }
        }
    }

    private void Add(AudioVoice voice)
    {
        if (voices.Count >= PruneAt)
        {
            Prune();
        }
        voices.Add(voice);
    }

    private void Prune() => voices.RemoveAll(finished);
}
