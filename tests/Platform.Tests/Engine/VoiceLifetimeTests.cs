using System.Numerics;
using System.Runtime.CompilerServices;

namespace Game.Platform.Tests.Engine;

public sealed class VoiceLifetimeTests
{
    private sealed class DiscardingOutput : IAudioOutput
    {
        public void Play(AudioVoice voice)
        {
        }

        public void Stop(AudioVoice voice)
        {
        }
    }

    [Fact]
    public void Finished_one_shots_are_let_go_in_a_run_that_never_asks_for_its_voices()
    {
        string folder = Path.Combine(Path.GetTempPath(), "outpost-voices-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var runtime = new Runtime(new RuntimeOptions { SettingsDirectory = folder, LogDirectory = "", AudioOutput = new DiscardingOutput() });
            var shot = new AudioClip("shot", 0.1f);
            var first = PlayOnce(runtime, shot);
            for (int frame = 0; frame < 600; frame++)
            {
                runtime.Audio.PlayClipAtPoint(shot, Vector3.Zero);
                runtime.Step(1f / 60f);
            }

            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();

            Assert.False(first.TryGetTarget(out _), "the first shot's voice is still kept ten seconds after it ended");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference<AudioVoice> PlayOnce(Runtime runtime, AudioClip clip) =>
        new(runtime.Audio.PlayClipAtPoint(clip, Vector3.Zero)!);
}
