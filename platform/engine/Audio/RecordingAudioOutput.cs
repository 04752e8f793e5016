using System.Numerics;

namespace Game.Platform;

/// <summary>A voice as the recorder saw it when it was played or stopped; later sounds on the same voice leave it as it was.</summary>
public readonly record struct RecordedVoice(
    AudioClip Clip,
    AudioGroup Group,
    AudioSource? Source,
    Vector3 Position,
    float Volume,
    float Pitch,
    float SpatialBlend,
    bool Loop,
    double StartedAt)
{
    internal static RecordedVoice Of(AudioVoice voice) =>
        new(voice.Clip, voice.Group, voice.Source, voice.Position, voice.Volume, voice.Pitch, voice.SpatialBlend, voice.Loop, voice.StartedAt);
}

/// <summary>
/// Remembers what would have played, for tests and headless runs. It keeps copies, never the voices, so every
/// voice is free for the next sound as soon as the engine is done with it. A record keeps its source and through
/// it a whole scene alive, so records whose source has been destroyed are let go as the next one arrives, played
/// or stopped. At most <see cref="MaxKept"/> of each are kept: when a list is full its older half goes at once,
/// so a long fight does not move the whole list for every sound.
/// </summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    public const int MaxKept = 1024;
    private readonly List<RecordedVoice> played = [];
    private readonly List<RecordedVoice> stopped = [];

    public IReadOnlyList<RecordedVoice> Played => played;
    public IReadOnlyList<RecordedVoice> StoppedVoices => stopped;

    /// <summary>Voices played since start-up, also those no longer kept.</summary>
    public int VoicesPlayed { get; private set; }

    public void Play(AudioVoice voice)
    {
        Keep(played, voice);
        VoicesPlayed++;
    }

    public void Stop(AudioVoice voice) => Keep(stopped, voice);

    public int CountOf(string clipName) => played.Count(v => v.Clip.Name == clipName);

    private void Keep(List<RecordedVoice> list, AudioVoice voice)
    {
        // Both lists: a scene's sources are stopped as it goes, and the stops would keep it otherwise.
        played.RemoveAll(static v => v.Source is { IsDestroyed: true });
        stopped.RemoveAll(static v => v.Source is { IsDestroyed: true });
        if (list.Count >= MaxKept)
        {
            list.RemoveRange(0, MaxKept / 2);
        }
        list.Add(RecordedVoice.Of(voice));
    }
}
