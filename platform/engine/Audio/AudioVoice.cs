using System.Numerics;

namespace Game.Platform;

/// <summary>
/// One sounding clip: where it plays from and how loud; the host mirrors it on the sound device.
/// Voices are reused: once the engine is done with one (stopped or at its clip's end) and the output has let go
/// of it, the next sound plays on it. An output that reads a voice after <see cref="IAudioOutput.Play"/> returns
/// keeps it with <see cref="Retain"/> and lets go with <see cref="Release"/>.
/// </summary>
public sealed class AudioVoice
{
    private readonly AudioSystem owner;
    private bool retained;
    private bool ended;

    internal AudioVoice(AudioSystem owner) => this.owner = owner;

    public AudioClip Clip { get; private set; } = null!;
    public AudioGroup Group { get; private set; }

    /// <summary>The emitting source; null for a one-shot at a point.</summary>
    public AudioSource? Source { get; private set; }
    public Vector3 FixedPosition { get; private set; }
    public float Volume { get; private set; }
    public float Pitch { get; private set; }
    public bool Loop { get; private set; }
    public double StartedAt { get; private set; }
    public bool Stopped { get; internal set; }

    /// <summary>Counts the sounds this voice has carried; a handle taken for one sound no longer matches the next.</summary>
    internal int Generation { get; private set; }

    public Vector3 Position => Source is { IsDestroyed: false } ? Source.Transform.Position : FixedPosition;
    public float SpatialBlend => Source?.SpatialBlend ?? 1f;
    public float MaxDistance => Source?.MaxDistance ?? 50f;
    public float MinDistance => Source?.MinDistance ?? 1f;
    public AudioRolloff Rolloff => Source?.Rolloff ?? AudioRolloff.Linear;

    /// <summary>The output goes on reading this voice after Play: no other sound is put on it until <see cref="Release"/>.</summary>
    public void Retain()
    {
        if (ended)
        {
            throw new InvalidOperationException($"Voice of '{Clip.Name}' has ended and cannot be kept.");
        }
        retained = true;
    }

    /// <summary>The output is done with this voice; once the engine is too, it carries the next sound.</summary>
    public void Release()
    {
        if (!retained)
        {
            return;
        }
        retained = false;
        if (ended)
        {
            owner.Recycle(this);
        }
    }

    internal void Begin(AudioClip clip, AudioSource? source, Vector3 position, float volume, float pitch, bool loop, double startedAt, AudioGroup group)
    {
        Clip = clip;
        Source = source;
        FixedPosition = position;
        Volume = volume;
        Pitch = pitch;
        Loop = loop;
        StartedAt = startedAt;
        Group = group;
        Stopped = false;
        ended = false;
    }

    /// <summary>The engine is done with the voice: stopped, or its clip has played out.</summary>
    internal void End()
    {
        if (ended)
        {
            return;
        }
        ended = true;
        if (!retained)
        {
            owner.Recycle(this);
        }
    }

    /// <summary>Lets go of the source, so a voice waiting for its next sound keeps no scene alive.</summary>
    internal void Clear()
    {
        Source = null;
        Generation++;
    }
}

/// <summary>The voice a sound started on, for as long as that voice still carries it.</summary>
internal readonly struct VoiceHandle(AudioVoice voice)
{
    private readonly int generation = voice.Generation;

    public AudioVoice? Voice => voice != null && voice.Generation == generation ? voice : null;
}
