using System.Numerics;
using Game.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Transform = Game.Platform.Transform;

namespace Game.Desktop.Audio;

/// <summary>
/// Plays the engine's voices on the sound device with distance roll-off and stereo pan from the listener.
/// Each clip is uploaded once; voices of the same clip that overlap get aliases sharing its samples. A voice
/// is retained while its sound is on the device, past the engine's end for it while an advert holds it paused.
/// With no device it stays silent and says so once.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private const int MaxVoicesPerClip = 8;
    private readonly Dictionary<AudioClip, List<Sound>> sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioVoice, Sound> playing = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioVoice> finished = [];
    private readonly GameLog log;
    private readonly AudioSystem mixer;
    private Vector3 listener;
    private Vector3 right = Vector3.UnitX;
    private bool held;

    public RaylibAudioOutput(GameLog log, AudioSystem mixer)
    {
        this.log = log;
        this.mixer = mixer;
        // Raylib's own warning and the audio libraries' stderr lines would only repeat the line below.
        SetTraceLogLevel(TraceLogLevel.Error);
        IsReady = QuietNativeOutput.Run(() =>
        {
            InitAudioDevice();
            return IsAudioDeviceReady();
        });
        SetTraceLogLevel(TraceLogLevel.Warning);
        log.Info(IsReady ? "Audio device ready" : "No audio device: the game runs silent");
    }

    public bool IsReady { get; }

    /// <summary>Voices started on the device since start-up.</summary>
    public int VoicesPlayed { get; private set; }

    public void Play(AudioVoice voice)
    {
        if (!IsReady || voice.Clip.Samples == null)
        {
            return;
        }
        var sound = FreeSound(voice.Clip);
        if (sound is not { } s)
        {
            return;
        }
        Apply(s, voice);
        SetSoundPitch(s, voice.Pitch);
        PlaySound(s);
        voice.Retain();
        playing[voice] = s;
        VoicesPlayed++;
    }

    public void Stop(AudioVoice voice)
    {
        if (playing.Remove(voice, out var sound))
        {
            StopSound(sound);
            voice.Release();
        }
    }

    /// <summary>A flat sound not placed in the world, such as a UI click, at the interface volume.</summary>
    public void PlayFlat(AudioClip clip, float volume)
    {
        if (IsReady && clip.Samples != null && FreeSound(clip) is { } s)
        {
            SetSoundVolume(s, volume * mixer.GroupVolume(AudioGroup.Interface));
            SetSoundPan(s, 0.5f);
            PlaySound(s);
            VoicesPlayed++;
        }
    }

    /// <summary>While an advert covers the game its sounds wait where they are, as a phone's do, and go on after.</summary>
    public void Hold(bool hold)
    {
        if (hold == held)
        {
            return;
        }
        held = hold;
        foreach (var sound in playing.Values)
        {
            if (hold)
            {
                PauseSound(sound);
            }
            else
            {
                ResumeSound(sound);
            }
        }
    }

    /// <summary>Follows the listener, moving sources and the volume options, restarts loops and lets finished voices go.</summary>
    public void Update(Transform? listenerTransform)
    {
        if (held)
        {
            // A paused sound reads as not playing: it must not be taken for finished.
            return;
        }
        if (listenerTransform != null && !listenerTransform.SceneObject.IsDestroyed)
        {
            listener = listenerTransform.Position;
            right = listenerTransform.Right;
        }
        finished.Clear();
        foreach (var (voice, sound) in playing)
        {
            if (IsSoundPlaying(sound))
            {
                Apply(sound, voice);
            }
            else if (voice.Loop && !voice.Stopped)
            {
                PlaySound(sound);
            }
            else
            {
                finished.Add(voice);
            }
        }
        foreach (var voice in finished)
        {
            playing.Remove(voice);
            voice.Release();
        }
    }

    private void Apply(Sound sound, AudioVoice voice)
    {
        var mix = SpatialMix.For(voice, listener, right);
        SetSoundVolume(sound, mix.Volume * mixer.GroupVolume(voice.Group));
        // Raylib weighs the left channel by the pan value: 1 is fully left, 0 fully right.
        SetSoundPan(sound, 0.5f - 0.5f * mix.Pan);
    }

    private Sound? FreeSound(AudioClip clip)
    {
        if (!sounds.TryGetValue(clip, out var list))
        {
            var first = Load(clip);
            if (first is not { } loaded)
            {
                return null;
            }
            list = [loaded];
            sounds[clip] = list;
        }
        foreach (var s in list)
        {
            if (!IsSoundPlaying(s))
            {
                return s;
            }
        }
        if (list.Count < MaxVoicesPerClip)
        {
            var alias = LoadSoundAlias(list[0]);
            list.Add(alias);
            return alias;
        }
        // Every copy sounds: they give way in turn.
        var steal = list[VoicesPlayed % list.Count];
        StopSound(steal);
        foreach (var (voice, sound) in playing)
        {
            if (sound.Stream.Buffer == steal.Stream.Buffer)
            {
                playing.Remove(voice);
                voice.Release();
                break;
            }
        }
        return steal;
    }

    private Sound? Load(AudioClip clip)
    {
        var samples = clip.Samples!;
        if (samples.Length == 0 || clip.SampleRate <= 0)
        {
            return null;
        }
        var data = (short*)MemAlloc((uint)(samples.Length * sizeof(short)));
        for (int i = 0; i < samples.Length; i++)
        {
            data[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        }
        var wave = new Wave
        {
            SampleCount = (uint)samples.Length,
            SampleRate = (uint)clip.SampleRate,
            SampleSize = 16,
            Channels = 1,
            Data = data,
        };
        var sound = LoadSoundFromWave(wave);
        UnloadWave(wave);
        if (!IsSoundValid(sound))
        {
            log.Error($"Clip '{clip.Name}' could not be loaded on the audio device");
            return null;
        }
        return sound;
    }

    public void Dispose()
    {
        foreach (var list in sounds.Values)
        {
            for (int i = list.Count - 1; i >= 1; i--)
            {
                UnloadSoundAlias(list[i]);
            }
            UnloadSound(list[0]);
        }
        sounds.Clear();
        foreach (var voice in playing.Keys)
        {
            voice.Release();
        }
        playing.Clear();
        if (IsReady)
        {
            CloseAudioDevice();
        }
    }
}
