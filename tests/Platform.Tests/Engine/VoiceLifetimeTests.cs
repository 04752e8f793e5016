/*
 * Checks the reuse of audio voices by swapping the runtime's output for a VoiceLog, which lists
 * the very voice objects it is handed. Tests play short clips, run the game past their end, play
 * again and compare voices by identity to see whether one was reused. A voice is free once its
 * clip has ended for the engine and no output retains it. The log also passes each call to a
 * RecordingAudioOutput, whose entries must outlast that reuse. The last test uses a weak reference
 * to see whether a destroyed scene can be collected.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Game.Platform.Tests.Engine;

/// <summary>Voices are reused: a later sound never shows through what an earlier one left behind, and none keeps a scene alive.</summary>
public sealed class VoiceLifetimeTests : IDisposable
{
    private readonly Harness game = new();
    private readonly VoiceLog output = new();

    public VoiceLifetimeTests() => game.Runtime.Audio.Output = output;

    public void Dispose() => game.Dispose();

    /// <summary>Sees the voices themselves, and keeps the ones it is told to as the device does until its sound ends.</summary>
    private sealed class VoiceLog(bool retains = false) : IAudioOutput
    {
        public List<AudioVoice> Played { get; } = [];
        public List<AudioVoice> Stopped { get; } = [];
        /// <summary>
        /// Keeps its own record of each sound, whereas Played and Stopped hold live voices whose
        /// contents change when they are reused.
        /// </summary>
        public RecordingAudioOutput Recorder { get; } = new();

        public void Play(AudioVoice voice)
        {
            Played.Add(voice);
            Recorder.Play(voice);
            // Taking a hold keeps the engine from reusing the voice until Release, even when the
            // clip's time is up.
            if (retains)
            {
                voice.Retain();
            }
        }

        public void Stop(AudioVoice voice)
        {
            Stopped.Add(voice);
            Recorder.Stop(voice);
            voice.Release();
        }

        /// <summary>The device's sounds have all played out.</summary>
        public void LetGo()
        {
            foreach (var voice in Played)
            {
                voice.Release();
            }
        }
    }

    private static AudioClip Clip(string name, float seconds = 0.1f) => new(name, seconds);

    [Fact]
    public void A_voice_carries_the_next_sound_once_its_own_has_played_out_and_only_then()
    {
        game.Runtime.Audio.PlayClipAtPoint(Clip("first"), Vector3.Zero);
        game.Runtime.Audio.PlayClipAtPoint(Clip("beside it"), Vector3.Zero);
        Assert.NotSame(output.Played[0], output.Played[1]);
        // Both clips last 0.1 s, so after 0.2 s either voice may carry the third sound; the test
        // does not care which.
        game.Run(0.2);

        game.Runtime.Audio.PlayClipAtPoint(Clip("later"), Vector3.Zero);
        Assert.Contains(output.Played[2], output.Played[..2]);
    }

    [Fact]
    public void A_voice_the_output_still_holds_is_not_given_to_another_sound_until_it_lets_go()
    {
        var device = new VoiceLog(retains: true);
        game.Runtime.Audio.Output = device;
        game.Runtime.Audio.PlayClipAtPoint(Clip("shot"), Vector3.Zero);
        var first = device.Played[0];
        // Past the clip's end for the engine, as while an advert keeps it paused on the device.
        game.Run(0.2);

        // The second sound gets another voice because the device still holds the first, whose clip
        // must therefore still read "shot".
        game.Runtime.Audio.PlayClipAtPoint(Clip("second"), Vector3.Zero);
        Assert.NotSame(first, device.Played[1]);
        Assert.Equal("shot", first.Clip.Name);

        // No game time passes after "second" starts, so its voice is still busy and the released
        // one is the voice to be reused.
        first.Release();
        game.Runtime.Audio.PlayClipAtPoint(Clip("third"), Vector3.Zero);
        Assert.Same(first, device.Played[2]);
    }

    [Fact]
    public void A_source_whose_voice_went_to_another_sound_neither_reports_nor_stops_that_sound()
    {
        AudioSource shooter = null!, radio = null!;
        game.Build("S", s =>
        {
            shooter = s.Create("Shooter").Add<AudioSource>(a => a.Clip = Clip("shot"));
            radio = s.Create("Radio").Add<AudioSource>(a =>
            {
                a.Clip = Clip("music", 1f);
                a.Loop = true;
            });
        });
        shooter.Play();
        game.Run(0.2);
        // The one-shot lands on the voice that carried the shooter's own clip. IsPlaying and Stop
        // concern only what Play started, so the shooter must not take "reload" for its old
        // "shot".
        shooter.PlayOneShot(Clip("reload", 1f));
        Assert.Same(output.Played[0], output.Played[1]);
        Assert.False(shooter.IsPlaying);
        shooter.Stop();
        Assert.Empty(output.Stopped);

        // Outlasts the 1 s "reload", which frees the voice for the radio. The shooter has now used
        // that voice twice, and neither Stop nor StopAll may reach the music on it.
        game.Run(1.1);
        radio.Play();
        Assert.Same(output.Played[0], output.Played[2]);
        shooter.Stop();
        shooter.StopAll();
        Assert.True(radio.IsPlaying);
        Assert.Empty(output.Stopped);

        radio.Stop();
        Assert.False(radio.IsPlaying);
        // Proves that Stopped stayed empty because the shooter had nothing to stop: the owner's
        // own Stop does reach the output, once.
        Assert.Equal(["music"], output.Stopped.Select(v => v.Clip.Name));
    }

    [Fact]
    public void A_copy_of_a_playing_source_does_not_report_or_stop_its_original_sound()
    {
        AudioSource alarm = null!;
        game.Build("S", s => alarm = s.Create("Alarm").Add<AudioSource>(a =>
        {
            a.Clip = Clip("siren", 1f);
            a.Loop = true;
        }));
        alarm.Play();

        // Instantiates a live object whose source is sounding. The copy takes over the settings
        // but must not take over the hold on the voice, or its Stop would silence the original.
        var copy = game.Runtime.Instantiate(alarm.SceneObject).Get<AudioSource>()!;
        Assert.False(copy.IsPlaying);
        copy.Stop();
        Assert.True(alarm.IsPlaying);
        Assert.Empty(output.Stopped);
    }

    [Fact]
    public void What_the_recorder_kept_of_a_sound_stays_true_after_its_voice_carries_another()
    {
        AudioSource soldier = null!;
        game.Build("S", s => soldier = s.Create("Soldier").Add<AudioSource>(a =>
        {
            a.Volume = 0.5f;
            a.Pitch = 0.9f;
            a.SpatialBlend = 1f;
        }));
        soldier.Transform.Position = new Vector3(3f, 0f, 4f);
        soldier.PlayOneShot(Clip("taunt"));
        game.Run(0.2);

        // Moves the soldier and plays a blast that differs in place, volume and group, so an entry
        // that read through to the reused voice or to the soldier's transform would show wrong
        // values.
        soldier.Transform.Position = new Vector3(-8f, 0f, 1f);
        game.Runtime.Audio.PlayClipAtPoint(Clip("blast", 1f), new Vector3(20f, 0f, 0f), 0.8f, AudioGroup.Voices);
        Assert.Same(output.Played[0], output.Played[1]);

        var taunt = output.Recorder.Played[0];
        Assert.Equal(("taunt", 0.5f, 0.9f, 1f, AudioGroup.Effects), (taunt.Clip.Name, taunt.Volume, taunt.Pitch, taunt.SpatialBlend, taunt.Group));
        Assert.Same(soldier, taunt.Source);
        Assert.Equal(new Vector3(3f, 0f, 4f), taunt.Position);
        // Zero because the shot was played before the game had run at all.
        Assert.Equal(0.0, taunt.StartedAt);
        Assert.Equal(2, output.Recorder.VoicesPlayed);
    }

    /// <summary>
    /// Public because the public theory method takes it as a parameter.
    /// </summary>
    public enum Output
    {
        Discarding,
        Recording,
        Device,
    }

    [Theory]
    [InlineData(Output.Discarding)]
    [InlineData(Output.Recording)]
    [InlineData(Output.Device)]
    public void The_voices_of_a_destroyed_scene_do_not_keep_it_alive(Output kind)
    {
        // Created for each case so that LetGo can be called without a check; if another output was
        // chosen, its list is empty and the call does nothing.
        var device = new VoiceLog(retains: true);
        game.Runtime.Audio.Output = kind switch
        {
            Output.Discarding => new VoiceLog(),
            Output.Recording => new RecordingAudioOutput(),
            _ => device,
        };
        // The soldier is handled only in the helper, so no local of this method can keep him
        // reachable during the collection.
        var scene = PlayInScene(game);
        game.Build("Next", _ => { });
        device.LetGo();
        // The recorder lets go of what a destroyed source played as the next sound comes in.
        game.Runtime.Audio.PlayClipAtPoint(Clip("next"), Vector3.Zero);
        game.Step();

        // An object with a finalizer outlives the first collection; the second one reclaims it
        // after its finalizer has run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(scene.TryGetTarget(out _), "the destroyed scene's soldier is still kept");
    }

    /// <summary>
    /// A soldier whose two shots have played out and whose voice line still sounds when his scene goes: one voice
    /// carries the next sound, the other waits for one.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference<SceneObject> PlayInScene(Harness game)
    {
        // Found after the build: a builder that kept him would keep him alive itself.
        game.Build("Yard", s => s.Create("Soldier").Add<AudioSource>(a => a.Clip = new AudioClip("line", 5f)));
        var soldier = game.Find("Soldier").Get<AudioSource>()!;
        // Two shots at the same moment need two voices. Both end within the 0.2 s, and the 5 s
        // line then takes one of them, which leaves the other idle but already used.
        soldier.PlayOneShot(Clip("shot"));
        soldier.PlayOneShot(Clip("shot"));
        game.Run(0.2);
        soldier.Play();
        // Lets the caller ask whether the object still exists without keeping it alive.
        return new WeakReference<SceneObject>(soldier.SceneObject);
    }
}
