/*
 * Records a small scene's run, then replays it in a second game and compares what both saw. Game()
 * builds the same scene from the same seed each time, and its Witness turns every step into a line
 * of text, so two runs can be compared as lists of strings. Other tests cover refusals: a replay
 * that starts from a different state, and a path that holds no regular file. Recordings go through
 * a temporary folder that is removed after each case.
 */
using Game.Platform.Kit;
using Game.Platform.Touch;

namespace Game.Platform.Tests.Engine;

/// <summary>What a recording keeps of a run, and what a replay hands back to the game, step for step.</summary>
public sealed class RecordingTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("outpost-recording-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>Notes every step's controls as the game saw them, and the clicks of its button.</summary>
    private sealed class Witness : Component
    {
        public InputState input = null!;
        public readonly List<string> seen = [];

        /// <summary>
        /// The frame number is part of each line, so a replay that is shifted by a step fails even
        /// if its controls are right.
        /// </summary>
        protected internal override void Update() =>
            seen.Add($"{Time.FrameCount} {input.Capture()} wheel {Runtime.Axes.Get(VirtualAxes.MouseScrollWheel)}");
    }

    /// <summary>
    /// Takes one step before returning, so the witness already holds a line from before any
    /// recording starts. The caller owns the harness and must dispose it.
    /// </summary>
    private static (Harness Game, Witness Witness) Game()
    {
        var game = new Harness(seed: 5);
        Witness witness = null!;
        game.Build("S", s =>
        {
            var player = s.Create("Player");
            var input = player.Add<InputState>();
            witness = player.Add<Witness>(w => w.input = input);
            s.Create("Fire Button").Add<Button>().Clicked += () => witness.seen.Add($"{game.Time.FrameCount} click");
        });
        game.Step();
        return (game, witness);
    }

    [Fact]
    public void A_replay_hands_every_step_the_controls_wheel_and_clicks_it_had_at_any_frame_rate()
    {
        var (first, original) = Game();
        using (first)
        {
            first.Settings.SetInt("Mode", 2);
            first.Runtime.Options.Set(PlayerOptions.DifficultyLevel, 2);
            first.Runtime.Options.Set(PlayerOptions.FrameCap, 0);
            var recorder = first.Record(new Dictionary<string, string> { ["scene"] = "S" });
            original.input.moveAxisY = 1f;
            original.input.jumpPressed = true;
            first.Runtime.Axes.Set(VirtualAxes.MouseScrollWheel, 0.5f);
            first.Step();
            first.Press("Fire Button");
            original.input.lookDeltaX = 1.25f;
            // The frame length changes in mid-run while the game's steps keep their own pace: two
            // frames of 1/30 s make 4 steps, and ten of 1/144 s, about 0.069 s, make 4 more at 60
            // steps a second.
            first.FrameLength = 1f / 30f;
            first.Step(2);
            original.input.moveAxisY = 0f;
            first.FrameLength = 1f / 144f;
            first.Step(10);
            recorder.Finish("the end").Save(Path.Combine(folder, "run.rec"));
        }
        var recording = Recording.Load(Path.Combine(folder, "run.rec"));
        Assert.Equal(("the end", 1 + 4 + 4), (recording.End, recording.Steps.Count));
        // The game's own keys are kept, and of the options only those that change how it plays.
        Assert.Contains(new Recording.StoredValue("Mode", 2, null), recording.Settings);
        Assert.Contains(new Recording.StoredValue(PlayerOptions.DifficultyLevel.Key, 2, null), recording.Settings);
        Assert.DoesNotContain(recording.Settings, v => v.Key == PlayerOptions.FrameCap.Key);

        var (second, replayed) = Game();
        using (second)
        {
            // Settings go back before the replay begins, so the game plays at the recorded
            // difficulty.
            Replayer.RestoreSettings(recording, second.Settings);
            int before = replayed.seen.Count;
            // A frame rate the recording never used, to show that the replay follows steps and not
            // frames.
            second.FrameLength = 1f / 240f;
            second.Replay(recording);
            // Both sides leave out what Game() noted before the recording or the replay began.
            Assert.Equal(original.seen.Skip(1), replayed.seen.Skip(before));
            Assert.Equal(2, second.Runtime.Options.Get(PlayerOptions.DifficultyLevel));
        }
    }

    [Fact]
    public void A_replay_starts_only_where_its_recording_started()
    {
        var (first, _) = Game();
        Recording recording;
        using (first)
        {
            var recorder = first.Record();
            first.Step(3);
            recording = recorder.Finish("");
        }
        var (second, _) = Game();
        using (second)
        {
            // One extra step moves this game past the point where the recording began, and the
            // Replayer's constructor refuses it.
            second.Step();
            Assert.Throws<InvalidOperationException>(() => new Replayer(second.Runtime, recording));
        }
        using var otherSeed = new Harness(seed: 6);
        Assert.Throws<InvalidOperationException>(() => otherSeed.Replay(recording));
    }

    [SkippableTheory]
    [InlineData("device")]
    [InlineData("link to a device")]
    [InlineData("fifo")]
    [InlineData("missing")]
    public void A_replay_file_that_is_not_a_regular_file_is_refused_in_one_line_without_reading_it(string kind)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "uses Linux's devices and named pipes");
        string path = Path.Combine(folder, "run.rec");
        // "missing" has no case of its own: the path stays as it is and names nothing.
        switch (kind)
        {
            case "device":
                path = "/dev/zero";
                break;
            case "link to a device":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "fifo":
                // 0x180 is octal 600, read and write for the owner; C# has no octal literals.
                // mkfifo returns 0 on success.
                Assert.Equal(0, MakeFifo(path, 0x180));
                break;
        }
        // Reading /dev/zero never ends, and opening a pipe that has no writer blocks, so a Load
        // that tried either would hang here instead of throwing.
        var refused = Assert.Throws<RecordingRefused>(() => Recording.Load(path));
        Assert.DoesNotContain('\n', refused.Message);
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo(string path, uint mode);
}
