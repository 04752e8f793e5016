using System.Numerics;

namespace Game.Platform;

/// <summary>A voice line that sounds now: who speaks and what.</summary>
public readonly record struct Subtitle(string Speaker, string Text);

/// <summary>
/// Where voices go: the sound device in the host, a recorder in tests. A voice is the output's to read during
/// these calls; to read it later the output retains it (<see cref="AudioVoice.Retain"/>) until it lets go.
/// </summary>
public interface IAudioOutput
{
    void Play(AudioVoice voice);
    void Stop(AudioVoice voice);
}

/// <summary>
/// Keeps the voices that sound now. Lengths are counted in unscaled time: sound goes on while the game is
/// paused, as it does on a device. A fight starts a sound every frame or two, so voices the engine and the
/// output are done with wait in a pool for the next one rather than go to the collector.
/// </summary>
public sealed class AudioSystem
{
    private readonly Runtime runtime;
    private readonly List<AudioVoice> voices = [];
    private readonly Stack<AudioVoice> spare = new();
    private readonly List<Subtitle> subtitles = [];

    /// <summary>How long a sound's caption stays after the sound began, so a single shot can be read.</summary>
    public const float SoundCaptionSeconds = 1.5f;

    // Sound captions on screen and until when; and each caption's text for each side, made once.
    private readonly List<(string Text, float Until)> soundCaptions = [];
    private readonly Dictionary<(string Caption, int Side), string> sided = [];
    private static readonly string[] Sides = ["ahead", "right", "behind", "left"];

    internal AudioSystem(Runtime runtime, IAudioOutput output)
    {
        this.runtime = runtime;
        Output = output;
    }

    public IAudioOutput Output { get; set; }

    /// <summary>The camera's transform as the listener; the host sets it from the main camera.</summary>
    public Transform? Listener { get; set; }

    /// <summary>The voices that sound now. Each goes on to carry a later sound once done: read them, do not keep them.</summary>
    public IReadOnlyList<AudioVoice> Voices
    {
        get
        {
            Prune();
            return voices;
        }
    }

    /// <summary>A one-shot clip at a point in the world, not tied to any object.</summary>
    public void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f, AudioGroup group = AudioGroup.Effects)
    {
        if (clip != null)
        {
            Play(clip, null, position, volume, 1f, loop: false, group);
        }
    }

    internal VoiceHandle Start(AudioSource source, AudioClip clip, float volumeScale, bool loop) =>
        Play(clip, source, source.Transform.Position, source.Mute ? 0f : source.Volume * volumeScale,
            source.Pitch <= 0f ? 1f : source.Pitch, loop, source.Group);

    private VoiceHandle Play(AudioClip clip, AudioSource? source, Vector3 position, float volume, float pitch, bool loop, AudioGroup group)
    {
        if (spare.Count == 0)
        {
            Prune();
        }
        var voice = spare.Count > 0 ? spare.Pop() : new AudioVoice(this);
        voice.Begin(clip, source, position, volume, pitch, loop, runtime.Time.UnscaledNow, group);
        voices.Add(voice);
        var handle = new VoiceHandle(voice);
        Output.Play(voice);
        return handle;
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
    /// reach is not heard, so not shown), oldest first, while the subtitles option is on; then, while the sound
    /// captions option is on, the captions of other sounds ("[Gunfire, left]"). The list is kept and refilled on
    /// each read.
    /// </summary>
    public IReadOnlyList<Subtitle> Subtitles
    {
        get
        {
            subtitles.Clear();
            foreach (var voice in voices)
            {
                if (runtime.Options.IsOn(PlayerOptions.Subtitles) && voice.Group == AudioGroup.Voices && voice.Clip.Caption is { } caption
                    && IsSounding(voice) && InEarshot(voice))
                {
                    subtitles.Add(new Subtitle(voice.Source?.Speaker ?? "", caption));
                }
            }
            if (runtime.Options.IsOn(PlayerOptions.SoundCaptions))
            {
                AddSoundCaptions();
            }
            return subtitles;
        }
    }

    /// <summary>"[Gunfire, left]": the sounds beyond voices that sound now within their caption's range, held a moment.</summary>
    private void AddSoundCaptions()
    {
        float now = runtime.Time.UnscaledNow;
        foreach (var voice in voices)
        {
            if (voice.Group == AudioGroup.Voices || voice.Clip.Caption is not { } caption || voice.Source is { Captioned: false }
                || !IsSounding(voice) || !InEarshot(voice) || Side(voice.Position, voice.Clip.CaptionRange) is not { } side)
            {
                continue;
            }
            string text = SidedCaption(caption, side);
            int at = 0;
            while (at < soundCaptions.Count && !ReferenceEquals(soundCaptions[at].Text, text))
            {
                at++;
            }
            // Held for a moment after the sound, so a single shot can be read.
            if (at < soundCaptions.Count)
            {
                soundCaptions[at] = (text, now + SoundCaptionSeconds);
            }
            else
            {
                soundCaptions.Add((text, now + SoundCaptionSeconds));
            }
        }
        for (int i = soundCaptions.Count - 1; i >= 0; i--)
        {
            if (soundCaptions[i].Until <= now)
            {
                soundCaptions.RemoveAt(i);
            }
        }
        foreach (var (text, _) in soundCaptions)
        {
            subtitles.Add(new Subtitle("", text));
        }
    }

    /// <summary>Which way a sound lies from the listener (0 ahead, 1 right, 2 behind, 3 left); null beyond the range or at the listener.</summary>
    private int? Side(Vector3 position, float range)
    {
        if (Listener is not { SceneObject.IsDestroyed: false } listener)
        {
            return null;
        }
        var to = position - listener.Position;
        float distance = to.Length();
        if (distance > range || distance < 1f)
        {
            return null;
        }
        float angle = MathF.Atan2(Vector3.Dot(to, listener.Right), Vector3.Dot(to, listener.Forward)) * 180f / MathF.PI;
        return angle switch
        {
            >= -45f and <= 45f => 0,
            > 45f and < 135f => 1,
            <= -45f and > -135f => 3,
            _ => 2,
        };
    }

    private string SidedCaption(string caption, int side)
    {
        if (!sided.TryGetValue((caption, side), out var text))
        {
            text = "[" + caption + ", " + Sides[side] + "]";
            sided[(caption, side)] = text;
        }
        return text;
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
        voice.End();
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

    /// <summary>Called once the engine and the output are both done with a voice.</summary>
    internal void Recycle(AudioVoice voice)
    {
        voice.Clear();
        spare.Push(voice);
    }

    /// <summary>Ends the voices whose clips have played out; a voice the output has let go of is ready at once.</summary>
    private void Prune()
    {
        int kept = 0;
        for (int i = 0; i < voices.Count; i++)
        {
            var voice = voices[i];
            if (IsSounding(voice))
            {
                voices[kept++] = voice;
            }
            else
            {
                voice.End();
            }
        }
        voices.RemoveRange(kept, voices.Count - kept);
    }
}
